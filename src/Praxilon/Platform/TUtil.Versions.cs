using Stage.Platform;

namespace Praxilon.Platform;

public partial class TUtil
{
    /// <summary>The content database version assumed when no version file can be read.</summary>
    public const string DB_VERSION = "1.0.0";

    /// <summary>The application version assumed when no version file can be read.</summary>
    public const string APP_VERSION = "1.0.1";

    private const string DB_VERSION_FILE = "db.txt";
    private const string APP_VERSION_FILE = "app.txt";

    public static string GetDBVersion() => ReadVersion(DB_VERSION_FILE, DB_VERSION);

    public static void SetDBVersion(string sVersion) => WriteVersion(DB_VERSION_FILE, sVersion);

    public static string GetAppVersion() => ReadVersion(APP_VERSION_FILE, APP_VERSION);

    public static void SetAppVersion(string sVersion) => WriteVersion(APP_VERSION_FILE, sVersion);

    /// <summary>
    /// The package's asset folder is read-only on a user's machine, so the setters write to the data folder and a
    /// version file there takes the place of the packaged one; without it the packaged file is read.
    /// </summary>
    private static string? FindVersionFile(string sFileName)
    {
        var pPaths = RunningEngine.Paths;
        string sWritten = Path.Combine(pPaths.DataDir, sFileName);
        if (File.Exists(sWritten)) return sWritten;
        string sPackaged = Path.Combine(pPaths.AssetDir, sFileName);
        return File.Exists(sPackaged) ? sPackaged : null;
    }

    /// <summary>The most bytes a version file may have: its first line is a version number.</summary>
    private const long VERSION_FILE_LIMIT = 64 << 10;

    private static string ReadVersion(string sFileName, string sDefault)
    {
        string? sPath = FindVersionFile(sFileName);
        if (sPath is null) return sDefault;
        var pBytes = BoundedFile.TryReadAll(sPath, VERSION_FILE_LIMIT, RunningEngine.Log, "the version file");
        if (pBytes is null) return sDefault;
        // the version is the first line exactly as written: no trimming, no parsing
        using var pReader = new StreamReader(new MemoryStream(pBytes, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        string? sFirst = pReader.ReadLine();
        return string.IsNullOrEmpty(sFirst) ? sDefault : sFirst;
    }

    private static void WriteVersion(string sFileName, string sVersion)
    {
        // the whole file is the given text, with no line end added
        AtomicFile.WriteAllText(Path.Combine(RunningEngine.Paths.DataDir, sFileName), sVersion ?? "");
    }
}
