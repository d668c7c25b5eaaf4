using System.Runtime.InteropServices;
using System.Text;

namespace Praxilon.Bench;

/// <summary>
/// The floor under any catalogue read: the rows of the english table walked with SQLite's own C functions in a tight
/// loop (unmanaged function pointers into the same library the program loads, no marshalling), every text's bytes
/// reached and none turned into a string, every number read. What a C program over the same engine would do.
/// </summary>
public static unsafe class SqliteCLoop
{
    private const int SqliteOk = 0, SqliteRow = 100, OpenReadOnly = 0x1;

    private static readonly IntPtr Library = NativeLibrary.Load("e_sqlite3", typeof(SQLitePCL.SQLite3Provider_e_sqlite3).Assembly, null);
    private static readonly delegate* unmanaged[Cdecl]<byte*, IntPtr*, int, byte*, int> Open = (delegate* unmanaged[Cdecl]<byte*, IntPtr*, int, byte*, int>)Export("sqlite3_open_v2");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int> Close = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("sqlite3_close_v2");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int, IntPtr*, byte**, int> Prepare = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, IntPtr*, byte**, int>)Export("sqlite3_prepare_v2");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int> Step = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("sqlite3_step");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int> Finalize = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("sqlite3_finalize");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int> ColumnCount = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("sqlite3_column_count");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> ColumnType = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Export("sqlite3_column_type");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, byte*> ColumnText = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)Export("sqlite3_column_text");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> ColumnBytes = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Export("sqlite3_column_bytes");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> ColumnInt = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Export("sqlite3_column_int");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, double> ColumnDouble = (delegate* unmanaged[Cdecl]<IntPtr, int, double>)Export("sqlite3_column_double");

    private static IntPtr Export(string name) => NativeLibrary.GetExport(Library, name);

    /// <summary>Reads every row; gives the rows and a sum over what was read, so that nothing is left unread.</summary>
    public static (int Rows, long Sum) ReadAll(string databaseFile)
    {
        IntPtr db, stmt;
        var path = Encoding.UTF8.GetBytes(databaseFile + "\0");
        var sql = "SELECT * FROM english\0"u8;
        fixed (byte* p = path)
            if (Open(p, &db, OpenReadOnly, null) != SqliteOk) throw new IOException("cannot open " + databaseFile);
        try
        {
            fixed (byte* s = sql)
                if (Prepare(db, s, -1, &stmt, null) != SqliteOk) throw new IOException("cannot read the english table of " + databaseFile);
            int rows = 0;
            long sum = 0;
            int columns = ColumnCount(stmt);
            while (Step(stmt) == SqliteRow)
            {
                rows++;
                for (int c = 0; c < columns; c++)
                {
                    switch (ColumnType(stmt, c))
                    {
                        case 1: sum += ColumnInt(stmt, c); break;
                        case 2: sum += (long)ColumnDouble(stmt, c); break;
                        case 3:
                            byte* text = ColumnText(stmt, c);
                            int length = ColumnBytes(stmt, c);
                            if (length > 0) sum += text[0] + text[length - 1] + length;
                            break;
                    }
                }
            }
            Finalize(stmt);
            return (rows, sum);
        }
        finally
        {
            Close(db);
        }
    }
}
