using System.Text.RegularExpressions;

using Praxilon.Content;
using Praxilon.Data;
using SQLite;

namespace Praxilon.Catalogue;

/// <summary>
/// Checks the shipped content against itself: examinations missing a picture, pictures no examination asks for,
/// and codes that cannot make a safe file name.
/// </summary>
public static partial class ContentCheck
{
    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex SafeCode();

    /// <summary>One line per problem found; empty when the content is whole.</summary>
    public static List<string> Run(string sAssetDir)
    {
        var pProblems = new List<string>();
        string sDb = Path.Combine(sAssetDir, "test.db");
        if (!File.Exists(sDb))
        {
            pProblems.Add($"missing database: {sDb}");
            return pProblems;
        }
        List<english> pRows;
        try
        {
            using var pConnection = new SQLiteConnection(new SQLiteConnectionString(sDb, SQLiteOpenFlags.ReadOnly, storeDateTimeAsTicks: false));
            pRows = pConnection.Table<english>().ToList();
        }
        catch (SQLiteException e)
        {
            pProblems.Add($"unreadable database {sDb}: {e.Message}");
            return pProblems;
        }

        var pExpected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pRow in pRows)
        {
            if (string.IsNullOrEmpty(pRow.code) || !SafeCode().IsMatch(pRow.code))
            {
                pProblems.Add($"unsafe code \"{pRow.code}\" (seq {pRow.seq}, {pRow.class3}): codes may hold only A-Z, a-z, 0-9 and _");
                continue;
            }
            string sFolder = Regions.FolderOf(pRow.class1);
            foreach (var pKind in PictureKinds.All)
            {
                string sPath = pKind.PathOf(sFolder, pRow.code);
                pExpected.Add(sPath);
                if (!pKind.Optional && !File.Exists(Path.Combine(sAssetDir, sPath)))
                    pProblems.Add($"missing picture for {pRow.class3} ({pRow.code}): {sPath}");
            }
        }

        foreach (var sFolder in PictureKinds.Folders)
        {
            string sFull = Path.Combine(sAssetDir, sFolder);
            if (!Directory.Exists(sFull)) continue;
            foreach (var sFile in Directory.EnumerateFiles(sFull, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string sRelative = Path.GetRelativePath(sAssetDir, sFile).Replace('\\', '/');
                if (!pExpected.Contains(sRelative)) pProblems.Add($"picture no examination asks for: {sRelative}");
            }
        }
        return pProblems;
    }
}
