namespace Praxilon.Data.Reading;

/// <summary>
/// The bounds of one read of the content: far above real content (a few hundred rows, no text beyond a few KB), far
/// below what would exhaust memory. A database beyond them is treated as damaged.
/// </summary>
internal static class ReadLimits
{
    /// <summary>The most rows one table read takes.</summary>
    public const int MaxRows = 1_000_000;

    /// <summary>The most UTF-8 bytes of one text.</summary>
    public const int MaxTextBytes = 256 << 10;

    /// <summary>The most UTF-8 bytes of all the texts of one table read together.</summary>
    public const long MaxTotalTextBytes = 512L << 20;

    /// <summary>
    /// The most bytes SQLite itself makes of one value or one row (its length limit on the connection): a stored
    /// or computed value beyond it fails the read before it reaches memory of ours.
    /// </summary>
    public const int MaxSqliteValueBytes = 4 << 20;
}
