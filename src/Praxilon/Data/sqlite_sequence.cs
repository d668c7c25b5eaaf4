namespace Praxilon.Data;

/// <summary>SQLite's own table of the last automatic key per table. Nothing reads it.</summary>
public class sqlite_sequence
{
    // SQLite stores the table name as text here; the record has always declared it as a number
    public int name { get; set; }
    public int seq { get; set; }
}
