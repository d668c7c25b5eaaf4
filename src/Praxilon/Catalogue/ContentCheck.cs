using System.Text.RegularExpressions;

using Praxilon.Content;
using Praxilon.Data;
using Praxilon.Data.Reading;
using SQLite;
using Stage.Platform;

namespace Praxilon.Catalogue;

/// <summary>
/// Checks the shipped content against itself: examinations missing a picture, pictures no examination asks for,
/// and codes that cannot make a safe file name.
/// </summary>
public static partial class ContentCheck
{
    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex SafeCode();

    /// <summary>Whether a code makes a safe file name (A-Z, a-z, 0-9 and _ only): the files named after it may be read.</summary>
    public static bool IsSafeCode(string? code) => !string.IsNullOrEmpty(code) && SafeCode().IsMatch(code);

    /// <summary>One line per problem found; empty when the content is whole.</summary>
    public static List<string> Run(string sAssetDir)
    {
        var pProblems = new List<string>();
        string sDb = Path.Combine(sAssetDir, "test.db");
        // SQLite would wait for ever on a named pipe, and read a device without end
        if (FileFacts.Of(sDb) is not { } pDbFacts)
        {
            pProblems.Add($"missing database: {sDb}");
            return pProblems;
        }
        if (BoundedFile.Refusal(pDbFacts) is { } sNotAFile)
        {
            pProblems.Add($"unreadable database {sDb}: {sNotAFile}");
            return pProblems;
        }
        List<english> pRows;
        try
        {
            // The rows are read into a list, so the connection is closed before any picture is
            // looked at.
            using var pConnection = DatabaseFile.OpenReadOnly(sDb);
            pRows = EnglishReader.ReadAll(pConnection);
        }
        catch (Exception e) when (e is SQLiteException or DamagedContentException)
        {
            pProblems.Add($"unreadable database {sDb}: {e.Message}");
            return pProblems;
        }

        // Entries must have the form AssetFolderWalk returns, relative with "/" between folders.
        // The comparison is ordinal, so a file whose name differs only in case counts as not asked
        // for.
        var pExpected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pRow in pRows)
        {
            // The code becomes part of a path, so "../x" is refused before one is built. The
            // skipped row expects no pictures; any it has are reported by the second pass, unless
            // another row asks for them.
            if (string.IsNullOrEmpty(pRow.code) || !SafeCode().IsMatch(pRow.code))
            {
                pProblems.Add($"unsafe code \"{pRow.code}\" (seq {pRow.seq}, {pRow.class3}): codes may hold only A-Z, a-z, 0-9 and _");
                continue;
            }
            string sFolder = Regions.FolderOf(pRow.class1);
            foreach (var pKind in PictureKinds.All)
            {
                string sPath = pKind.PathOf(sFolder, pRow.code);
                // Added before the lookup and for optional kinds too, so an optional picture that
                // is present is not reported later.
                pExpected.Add(sPath);
                var pFacts = FileFacts.Of(Path.Combine(sAssetDir, sPath));
                if (pFacts is null)
                {
                    if (!pKind.Optional) pProblems.Add($"missing picture for {pRow.class3} ({pRow.code}): {sPath}");
                }
                else if (BoundedFile.Refusal(pFacts.Value) is { } sWhy)
                {
                    pProblems.Add($"unreadable picture for {pRow.class3} ({pRow.code}): {sPath}: {sWhy}");
                }
            }
        }

        foreach (var sFolder in PictureKinds.Folders)
        {
            // The walk adds its own findings, such as links not followed, to the same problem
            // list.
            foreach (var sRelative in AssetFolderWalk.Files(sAssetDir, sFolder, pProblems))
                if (!pExpected.Contains(sRelative)) pProblems.Add($"picture no examination asks for: {sRelative}");
        }
        return pProblems;
    }
}
