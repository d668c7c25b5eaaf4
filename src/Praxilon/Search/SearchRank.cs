namespace Praxilon.Search;

/// <summary>
/// Where a query matched an examination, best first. Results are listed by rank, and within a rank in catalogue
/// order. A query of several words ranks by the weakest field that one of its words needed: an examination whose
/// name holds every word comes before one where a word was only found in a parameter text.
/// </summary>
public enum SearchRank : byte
{
    /// <summary>The name is the query, word for word.</summary>
    ExactName = 0,

    /// <summary>The name begins with the query (its last word may be unfinished).</summary>
    NamePrefix = 1,

    /// <summary>Every word begins a word of the name, not at its start.</summary>
    NameWord = 2,

    Keyword = 3,

    Group = 4,

    /// <summary>The region or one of the twelve parameter texts.</summary>
    Other = 5,

    /// <summary>Only the user's own note or own values: below every field of the reference.</summary>
    Own = 6,
}
