using Praxilon.Content;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Praxilon.Tests.Data;
using Stage.Headless;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;
using Stage.Tree;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The real scenes on a headless engine over temporary folders: a small content database the test writes, optional
/// pictures, the test driver and a log the test reads.
/// </summary>
public sealed class ScreenHost : AppTestStage
{
    /// <summary>
    /// With withPictures null, all rows get pictures. A row it rejects is still in the database but
    /// has no files, and overlaysToo set to false leaves out just the optional kinds.
    /// </summary>
    public ScreenHost(IEnumerable<Row> rows, Func<Row, bool>? withPictures = null, bool overlaysToo = true)
        : base(AppStage.Headless("praxilon-screens-") with { SceneDir = AppStage.ShippedScenes, Deferred = true })
    {
        var list = rows.ToList();
        ContentDb.Create(Path.Combine(AssetDir, "test.db"), list.Select(r => r.Insert()).ToArray());
        foreach (var row in list.Where(withPictures ?? (_ => true)))
            WritePictures(row, overlaysToo);
        Driver = new TestDriver(Engine);
    }

    public TestDriver Driver { get; private set; }

    /// <summary>The settings file as a user's earlier run (or a damaged disk) left it, before the program reads it.</summary>
    public void WriteSettings(string json)
    {
        Directory.CreateDirectory(ConfigDir);
        File.WriteAllText(Path.Combine(ConfigDir, "settings.json"), json);
    }

    /// <summary>Ends the program as its host does and starts it again on the same folders, with a new driver.</summary>
    public ScreenHost RestartProgram()
    {
        AppComponents.Shutdown(Engine);
        Restart();
        Driver = new TestDriver(Engine);
        return this;
    }

    public HomeSceneManager Home => HomeSceneManager.Instance() ?? throw new InvalidOperationException("no home screen");
    public InfoSceneManager Info => InfoSceneManager.Instance() ?? throw new InvalidOperationException("no detail screen");

    /// <summary>Opens the home screen and lets it start.</summary>
    public ScreenHost OpenHome(Action<Scene>? beforeStart = null)
    {
        // beforeStart runs between loading and the first driven frames, so a test can alter the
        // scene before those two frames run.
        var home = LoadNow("Home");
        beforeStart?.Invoke(home);
        Driver.Frames(2);
        return this;
    }

    /// <summary>The sample catalogue's home screen opened in a view of this size, a few frames on.</summary>
    public static ScreenHost OpenSized(int width, int height)
    {
        var host = new ScreenHost(Sample());
        host.Resize(width, height);
        host.OpenHome();
        host.Driver.Frames(3);
        return host;
    }

    /// <summary>The view the backend gives the screen from now on, a few frames on so that the screens reflow.</summary>
    public void Resize(int width, int height)
    {
        Engine.Services.Require<Stage.Headless.HeadlessBackend>().ViewSize = (width, height);
        Driver.Frames(3);
    }

    /// <summary>Presses the go button and lets the detail screen show its first item.</summary>
    public ScreenHost OpenInfo()
    {
        Driver.Tap("GoBtn");
        Driver.Frames(3);
        // The log goes into the failure message, since a scene that did not load usually leaves
        // its reason there.
        Assert.True(Engine.Scenes.IsLoaded("Info"), Log.Dump());
        return this;
    }

    private void WritePictures(Row row, bool overlaysToo)
    {
        string folder = Regions.FolderOf(row.Class1);
        foreach (var kind in PictureKinds.All)
        {
            if (!overlaysToo && kind.Optional) continue;
            var full = Path.Combine(AssetDir, kind.PathOf(folder, row.Code));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var file = File.Create(full);
            // Four RGBA pixels, two by two: red, green, blue and white, all opaque.
            PngWriter.Write(file, 2, 2, new byte[] { 200, 10, 10, 255, 10, 200, 10, 255, 10, 10, 200, 255, 255, 255, 255, 255 });
        }
    }

    /// <summary>One english row.</summary>
    public sealed record Row(int Seq, string Class1, string Class2, string Class3, int Subs = 1, string? Code = null, int KVp = 70, float MAs = 2.5f, string Keyword = "k", string Ir = "ir", string Sid = "sid")
    {
        public string Code { get; init; } = Code ?? "C" + Seq;

        public string Insert() =>
            $"INSERT INTO english ({ContentDb.RowColumns}) VALUES ({Seq}, '{Code}', '{Q(Class1)}', '{Q(Class2)}', '{Q(Class3)}', 'region {Seq}', 'pathology', '{Q(Ir)}', '{Q(Sid)}', 'central', 'resp', 'position', 'collimation', 'evaluation', {KVp}, {MAs.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 'tip', '{Q(Keyword)}', {Subs})";

        private static string Q(string s) => s.Replace("'", "''");
    }

    /// <summary>A small catalogue over three regions, in seq order, with a premium item.</summary>
    public static Row[] Sample() => new Row[]
    {
        new(10, "Head", "Skull", "Skull PA"),
        new(20, "Head", "Skull", "Skull Lateral"),
        new(30, "Head", "Sinuses", "Sinuses Waters", Subs: 0),
        new(40, "Vertebral Column", "Cervical Spine", "C-Spine AP"),
        new(50, "Vertebral Column", "Cervical Spine", "C-Spine Lateral"),
        new(60, "Torso", "Chest", "Chest PA"),
        new(70, "Torso", "Chest", "Chest Lateral"),
        new(80, "Torso", "Abdomen", "Abdomen AP", KVp: 75, MAs: 10f),
    };
}
