namespace Praxilon.Tests.Content;

/// <summary>Where the built assets and the repository's content table are, seen from the test run.</summary>
internal static class ContentPaths
{
    public static string AssetDir => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "content", "exams.tsv")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new DirectoryNotFoundException("no content/exams.tsv above the test folder");
        }
    }

    /// <summary>The builder that the desktop build has just built, in the same configuration as these tests.</summary>
    public static string BuilderDll
    {
        get
        {
            string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            string tfm = new DirectoryInfo(AppContext.BaseDirectory).Name;
            return Path.Combine(RepoRoot, "tools", "ContentBuilder", "bin", config, tfm, "ContentBuilder.dll");
        }
    }

    public static string[][] ContentRows() =>
        File.ReadAllLines(Path.Combine(RepoRoot, "content", "exams.tsv")).Skip(1).Where(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
}
