namespace Praxilon.Data.Reading;

/// <summary>
/// Column reads of one prepared statement, row after row. The ORM's calls go through a provider interface and take
/// and release the statement's safe handle on each call, which over a large table (nineteen columns a row) costs as
/// much as SQLite's own work; the same entry points of the SQLite library the ORM loaded are called directly instead.
/// Where that library cannot be found, or is not the one the ORM reports, the ORM's calls are used.
/// </summary>
internal sealed unsafe class StatementColumns : IDisposable
{
    private static readonly SqliteEntryPoints? Direct = SqliteEntryPoints.Find();

    /// <summary>Whether the library's entry points were found, so that reads go to them directly.</summary>
    public static bool CanReadDirectly => Direct is not null;

    private readonly SQLitePCL.sqlite3_stmt _stmt;
    private readonly IntPtr _handle;
    private bool _referenced;

    public StatementColumns(SQLitePCL.sqlite3_stmt stmt, bool direct = true)
    {
        _stmt = stmt;
        if (!direct || Direct is null) return;
        // the handle stays valid while this reference is held, whatever else happens to the safe handle
        stmt.DangerousAddRef(ref _referenced);
        if (_referenced) _handle = stmt.DangerousGetHandle();
    }

    private bool IsDirect => _referenced;

    public int Int(int index) => IsDirect ? Direct!.Int(_handle, index) : SQLitePCL.raw.sqlite3_column_int(_stmt, index);

    public double Double(int index) => IsDirect ? Direct!.Double(_handle, index) : SQLitePCL.raw.sqlite3_column_double(_stmt, index);

    /// <summary>The column as zero-terminated UTF-8 owned by SQLite until the next step; null for a NULL.</summary>
    public byte* Text(int index)
    {
        if (IsDirect) return Direct!.Text(_handle, index);
        var text = SQLitePCL.raw.sqlite3_column_text(_stmt, index);
        // the text lives in SQLite's memory, which the collector never moves
        fixed (byte* p = text) return p;
    }

    public void Dispose()
    {
        if (!_referenced) return;
        _referenced = false;
        _stmt.DangerousRelease();
    }
}
