using Praxilon.Data;
using Praxilon.Data.Reading;

namespace Praxilon.Catalogue;

/// <summary>
/// The catalogue read from the content database into items, on whichever thread asks: the items in database order
/// (the group list's order) and in seq order (the catalogue's), or why the read failed. It touches no screen, so the
/// home screen runs it on a worker thread while its scene loads.
/// </summary>
public sealed class CatalogueRead
{
    private CatalogueRead(List<TItem> byRow, List<TItem> bySeq, Exception? failure)
    {
        ByRow = byRow;
        BySeq = bySeq;
        Failure = failure;
    }

    /// <summary>The items in the database's row order.</summary>
    public List<TItem> ByRow { get; }

    /// <summary>The same items by seq; equal seq values keep database order.</summary>
    public List<TItem> BySeq { get; }

    /// <summary>What stopped the read (the items before it are kept), or null.</summary>
    public Exception? Failure { get; }

    /// <summary>
    /// Opens test.db (copied from the package first if missing) and reads its english rows; a damaged copy in the
    /// data folder is put aside and copied again from the package, once. Raises nothing.
    /// </summary>
    public static CatalogueRead Run()
    {
        var byRow = new List<TItem>();
        Exception? failure = null;
        try
        {
            // inside the handling: a data folder that is a file, or a folder or pipe in the database's place, fails here
            TDB.Instance().Load("test.db");
            List<english> rows;
            try
            {
                rows = TDB.Instance().GetCatalogueRows();
            }
            catch (Exception e) when (e is SQLite.SQLiteException or DamagedContentException)
            {
                if (!TDB.Instance().RestoreDamagedCopy("test.db", e)) throw;
                rows = TDB.Instance().GetCatalogueRows();
            }
            var texts = new TextPool();
            byRow.Capacity = rows.Count;
            for (int i = 0; i < rows.Count; i++) byRow.Add(TItem.FromRow(rows[i], texts));
        }
        catch (Exception e)
        {
            // the rows made before a failure stay in the catalogue
            failure = e;
        }
        // a stable sort keeps database order among equal seq values
        var bySeq = byRow.OrderBy(static p => p.seq).ToList();
        return new CatalogueRead(byRow, bySeq, failure);
    }
}
