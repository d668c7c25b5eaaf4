using System.Runtime.InteropServices;

namespace Praxilon.Data.Reading;

/// <summary>
/// The column entry points of the SQLite library the ORM loaded, to be called directly; none when that library
/// cannot be found or is not the one the ORM reports.
/// </summary>
internal sealed unsafe class SqliteEntryPoints
{
    public delegate* unmanaged[Cdecl]<IntPtr, int, byte*> Text;
    public delegate* unmanaged[Cdecl]<IntPtr, int, int> Int;
    public delegate* unmanaged[Cdecl]<IntPtr, int, double> Double;

    public static SqliteEntryPoints? Find()
    {
        try
        {
            // resolved the way the provider's own imports are, so it is the library already loaded
            var library = NativeLibrary.Load("e_sqlite3", typeof(SQLitePCL.SQLite3Provider_e_sqlite3).Assembly, null);
            var version = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(library, "sqlite3_libversion_number");
            if (version() != SQLitePCL.raw.sqlite3_libversion_number()) return null;
            return new SqliteEntryPoints
            {
                Text = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)NativeLibrary.GetExport(library, "sqlite3_column_text"),
                Int = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(library, "sqlite3_column_int"),
                Double = (delegate* unmanaged[Cdecl]<IntPtr, int, double>)NativeLibrary.GetExport(library, "sqlite3_column_double"),
            };
        }
        catch (Exception)
        {
            // whatever stops the lookup (no such library, an old one without these entry points, a provider not
            // set up yet) only means the slower calls: a type that failed to initialise could read nothing at all
            return null;
        }
    }
}
