namespace Praxilon.Search;

/// <summary>One examination found: its place in the catalogue list and how well it matched.</summary>
public readonly record struct SearchHit(int Index, SearchRank Rank);
