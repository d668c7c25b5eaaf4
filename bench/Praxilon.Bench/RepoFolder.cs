namespace Praxilon.Bench;

/// <summary>The repository the benchmark was built from: the folder above the output that holds Praxilon.sln.</summary>
public static class RepoFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Praxilon.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
