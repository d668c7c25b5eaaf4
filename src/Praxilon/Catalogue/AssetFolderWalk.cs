namespace Praxilon.Catalogue;

/// <summary>
/// The files under one folder of the package, found without ever leaving the asset folder: a link to a folder is not
/// followed (it could lead anywhere, or round in a circle), a link that points out of the asset folder is reported
/// instead of listed, and a folder that cannot be read is reported instead of ending the walk.
/// </summary>
internal static class AssetFolderWalk
{
    /// <summary>The files' paths relative to the asset folder, with "/" between folders, in ordinal order.</summary>
    public static List<string> Files(string sAssetDir, string sFolder, List<string> pProblems)
    {
        string sRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(sAssetDir));
        var pFiles = new List<string>();
        var pStart = new DirectoryInfo(Path.Combine(sRoot, sFolder));
        if (pStart.LinkTarget is not null) pProblems.Add($"link to a folder, not followed: {Relative(sRoot, pStart.FullName)}");
        else if (pStart.Exists) Walk(pStart, sRoot, pFiles, pProblems);
        pFiles.Sort(StringComparer.Ordinal);
        return pFiles;
    }

    private static void Walk(DirectoryInfo pFolder, string sRoot, List<string> pFiles, List<string> pProblems)
    {
        List<FileSystemInfo> pEntries;
        try
        {
            pEntries = pFolder.EnumerateFileSystemInfos().ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pProblems.Add($"unreadable folder {Relative(sRoot, pFolder.FullName)}: {e.Message}");
            return;
        }
        foreach (var pEntry in pEntries.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            string sRelative = Relative(sRoot, pEntry.FullName);
            if (pEntry.LinkTarget is { } sTarget)
            {
                string? sFinal = FinalTarget(pEntry);
                if (sFinal is null || !IsInside(sRoot, sFinal))
                    pProblems.Add($"link out of the asset folder, not followed: {sRelative} -> {sTarget}");
                else if (Directory.Exists(sFinal))
                    pProblems.Add($"link to a folder, not followed: {sRelative}");
                else
                    pFiles.Add(sRelative);
                continue;
            }
            if (pEntry is DirectoryInfo pSub) Walk(pSub, sRoot, pFiles, pProblems);
            else pFiles.Add(sRelative);
        }
    }

    /// <summary>Where a chain of links ends; null when it ends nowhere (a missing target, a circle).</summary>
    private static string? FinalTarget(FileSystemInfo pLink)
    {
        try
        {
            return pLink.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true } pTarget ? Path.GetFullPath(pTarget.FullName) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static bool IsInside(string sRoot, string sPath) =>
        sPath.StartsWith(sRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string Relative(string sRoot, string sPath) => Path.GetRelativePath(sRoot, sPath).Replace('\\', '/');
}
