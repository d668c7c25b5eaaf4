using Praxilon.Screens.Home;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// The real scenes on a headless engine over temporary folders that a test damages at will: the package asset folder,
/// the data folder, the config folder and a "home" folder beside them standing for the rest of the user's disk.
/// <see cref="Snapshot"/> and <see cref="AssertNothingLostOrWrittenOutside"/> prove that a run wrote only into the data
/// and config folders and that every file that was there before still exists (moved aside counts, deleted does not).
/// </summary>
public sealed class FaultHost : AppTestStage
{
    private Dictionary<string, string>? _before;
    private TestDriver? _driver;

    /// <param name="assetDir">A package folder to read instead of an empty one of the host's own.</param>
    /// <param name="configDir">A config folder to use instead of one of the host's own.</param>
    public FaultHost(string? assetDir = null, string? configDir = null)
        // the preference key comes from the config folder's key file, as on a user's machine
        : base(AppStage.Headless("praxilon-faults-") with
        {
            AssetDir = assetDir, ConfigDir = configDir, SceneDir = AppStage.ShippedScenes, Made = StageFolders.Assets, Deferred = true,
        })
    {
        Directory.CreateDirectory(OutsideDir);
        File.WriteAllText(Path.Combine(OutsideDir, "notes.txt"), "a user's own file");
    }

    public string OutsideDir => Path.Combine(Root, "home");
    public string PackagedDb => Path.Combine(AssetDir, "test.db");
    public string CopiedDb => Path.Combine(DataDir, "test.db");

    /// <summary>The driver of the running engine: a new one after a restart.</summary>
    public TestDriver Driver => _driver is { } driver && driver.Engine == Engine ? driver : _driver = new TestDriver(Engine);

    /// <summary>Error lines that say a frame call or a sequence threw: the program's own code let an exception escape.</summary>
    public IReadOnlyList<string> Escaped => Errors.Where(IsEscapedException).ToList();

    public static bool IsEscapedException(string errorLine) =>
        errorLine.Contains(" failed: ", StringComparison.Ordinal) && errorLine.Contains("Exception", StringComparison.Ordinal);

    /// <summary>Runs the splash until it routes; the scenes loaded then.</summary>
    public string[] RunSplash()
    {
        LoadNow("Splash");
        for (int i = 0; i < 400 && Engine.Scenes.IsLoaded("Splash"); i++) Engine.Frame();
        Engine.Frame();
        return Engine.Scenes.Loaded.Select(s => s.Name).ToArray();
    }

    /// <summary>Opens the home screen and lets it start; the load itself must never throw.</summary>
    public FaultHost OpenHome()
    {
        LoadNow("Home");
        Driver.Frames(2);
        return this;
    }

    public HomeSceneManager Home => HomeSceneManager.Instance() ?? throw new InvalidOperationException("no home screen");

    /// <summary>
    /// Uses the screens the way a person would: every region, every listed group, the detail screen with its steps,
    /// views, slider and drop-down, and back; whatever the catalogue holds.
    /// </summary>
    public void UseEveryControl()
    {
        UseSearch();
        bool opened = false;
        foreach (var region in new[] { "Togglehead", "Togglevertebral", "Toggletorso", "Toggleupper", "Togglelower" })
        {
            Driver.Tap(region);
            var entries = Engine.Scenes.Find("SelectClass2")!.FindChild("Viewport/Content")!.Children
                .Where(c => c.ActiveSelf && c.Name.StartsWith("ItemDepth2_", StringComparison.Ordinal)).Take(3).ToList();
            foreach (var entry in entries)
                if (Driver.WhyNotTappable(entry) is null) Driver.TapAt(Driver.CenterOf(entry));
            // a region without groups opens the previous choice again: once is enough
            if (entries.Count == 0 && opened) continue;
            Driver.Tap("GoBtn");
            Driver.Frames(3);
            if (!Engine.Scenes.IsLoaded("Info")) continue;
            opened = true;
            foreach (var name in new[] { "PostInfoButton", "PostInfoButton", "PreInfoButton", "ImageView1", "ImageView3", "Class1ToggleBtn" })
                TapIfTappable(name);
            TapIfTappable("ToggleTorso");
            Driver.Frames(5);
            TapIfTappable("BackBtn");
            Driver.Frames(3);
            Assert.False(Engine.Scenes.IsLoaded("Info"), "the back button must close the detail screen");
        }
    }

    /// <summary>Searches with plain, foreign and hostile texts, opens the first result when there is one, and clears.</summary>
    private void UseSearch()
    {
        if (Engine.Scenes.Find("SearchInput") is null) return;
        foreach (var query in new[] { "e", "Skull", "頭", "الرأس", "'; DROP TABLE english; --", "%_*", "\uD800x", new string('a', 500) })
        {
            TapIfTappable("SearchInput");
            Driver.Type(query);
            Driver.Key(Key.Down);
            Driver.Key(Key.Enter);
            Driver.Frames(3);
            if (Engine.Scenes.IsLoaded("Info"))
            {
                Driver.Key(Key.Escape);
                Driver.Frames(3);
            }
            Driver.Key(Key.Escape);
        }
    }

    private void TapIfTappable(string name)
    {
        var obj = Engine.Scenes.Find(name);
        if (obj is not null && Driver.WhyNotTappable(obj) is null) Driver.Tap(name);
    }

    /// <summary>Remembers every file under the root with a hash of its content.</summary>
    public void Snapshot() => _before = HashTree();

    /// <summary>
    /// Nothing outside the data and config folders changed, and every file of those two folders is still there: at its
    /// place (the program may update its own database and settings) or moved aside with the same content.
    /// </summary>
    public void AssertNothingLostOrWrittenOutside()
    {
        Assert.NotNull(_before);
        var after = HashTree();
        foreach (var (path, hash) in _before!)
        {
            if (IsWritable(path)) Assert.True(after.ContainsKey(path) || after.ContainsValue(hash), $"{path} was deleted");
            else Assert.True(after.TryGetValue(path, out var now) && now == hash, $"{path} changed or vanished");
        }
        foreach (var path in after.Keys.Where(p => !_before.ContainsKey(p)))
            Assert.True(IsWritable(path), $"{path} was written outside the data and config folders");
    }

    private bool IsWritable(string path) =>
        path.StartsWith(DataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || path.StartsWith(ConfigDir + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private Dictionary<string, string> HashTree()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            // a named pipe or a device has no content to compare, and reading one would wait or never end
            if (FileFacts.Of(file) is { Type: not FileType.Regular } special)
            {
                map[file] = special.TypeName;
                continue;
            }
            try
            {
                map[file] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                map[file] = "unreadable";
            }
        }
        return map;
    }
}
