namespace Praxilon.Practice;

/// <summary>One possible option: its text, its number when the field is a number, and whether it comes from the same region.</summary>
public readonly record struct OptionCandidate(string Text, double? Number = null, bool Near = false);
