namespace Praxilon.Content;

/// <summary>
/// One of the acquisition parameters the detail screen lists: its short name (the screen's objects are named after
/// it), the caption shown above it, and the english column its text comes from.
/// </summary>
public sealed record ExamParameter(string Name, string Caption, string Column);
