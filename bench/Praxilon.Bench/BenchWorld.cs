using Praxilon.Catalogue;
using Praxilon.Content;
using Praxilon.Platform;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Stage.Drawing;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Raylib;
using Stage.Scenes;

namespace Praxilon.Bench;

/// <summary>
/// The real program on a headless engine: the shipped content (or a generated database), the scenes beside the
/// benchmark, and temporary data and config folders that are removed again.
/// </summary>
public sealed class BenchWorld : IDisposable
{
    private readonly string _root;

    public BenchWorld(string? databaseFile = null)
    {
        _root = Directory.CreateTempSubdirectory("praxilon-bench-").FullName;
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // a database already in the data folder is used as it is, so a generated one needs no copy
        if (databaseFile is not null) File.Copy(databaseFile, Path.Combine(data, "test.db"));
        var paths = new HostPaths(data, AssetDir, Path.Combine(_root, "config"), SceneDir);
        Log = new TroubleSink();
        Engine = HeadlessHost.Create(paths, decoder: new RaylibImageDecoder());
        Engine.Log.AddSink(Log);
        AppComponents.Install(Engine);
        Textures = Engine.Services.Require<HeadlessBackend>().TextureFactory;
    }

    public static string AssetDir => Path.Combine(AppContext.BaseDirectory, "assets");
    public static string SceneDir => Path.Combine(AppContext.BaseDirectory, "scenes");

    public Engine Engine { get; }
    public TroubleSink Log { get; }
    public HeadlessTextureFactory Textures { get; }

    public HomeSceneManager Home => HomeSceneManager.Instance() ?? throw new InvalidOperationException("no home screen: " + LastLines());
    public InfoSceneManager Info => InfoSceneManager.Instance() ?? throw new InvalidOperationException("no detail screen: " + LastLines());

    /// <summary>Opens the home screen and lets it settle (its check mark fades in over 0.25 s).</summary>
    public BenchWorld OpenHome()
    {
        AppEngine.Current = Engine;
        if (!Engine.Scenes.LoadNow("Home")) throw new InvalidOperationException("Home did not load: " + LastLines());
        Engine.Frames(30);
        return this;
    }

    /// <summary>Opens the detail screen on the chosen examination and lets its fades end.</summary>
    public BenchWorld OpenInfo(string? code = null)
    {
        AppEngine.Current = Engine;
        if (code is not null) Home.m_pItemClass3 = Home.m_pListItem.First(i => i.code == code);
        Engine.Scenes.Load("Info", LoadMode.Additive);
        Engine.Frames(30);
        _ = Info;
        return this;
    }

    /// <summary>The examination of the shipped content with the most picture files (all nine where one has them).</summary>
    public static TItem RichestItem(IEnumerable<TItem> items) =>
        items.OrderByDescending(i => PictureFiles(i).Count(File.Exists)).ThenBy(i => i.seq).First();

    /// <summary>The nine picture files of an examination, in the order the detail screen reads them.</summary>
    public static IEnumerable<string> PictureFiles(TItem item) =>
        PictureKinds.PathsOf(EClass1Names.NameOf(item.m_eClass1), item.code).Select(path => Path.Combine(AssetDir, path));

    private string LastLines() => string.Join(" | ", Log.Texts().TakeLast(5));

    public void Dispose()
    {
        Engine.Services.Get<IBackend>()?.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
