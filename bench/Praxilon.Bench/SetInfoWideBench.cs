using BenchmarkDotNet.Attributes;
using Praxilon.Catalogue;
using Praxilon.Platform;
using Praxilon.Screens.Detail;
using Stage.Headless;
using Stage.Scenes;

namespace Praxilon.Bench;

/// <summary>
/// The same show as <see cref="SetInfoBench"/> in the wide layout of a 1920 × 1080 view: the detail screen beside the
/// catalogue, its objects re-arranged, the exposure strip and the two columns of parameters written and laid out, the
/// catalogue's list marking the examination.
/// </summary>
[BenchmarkCategory("SetInfo")]
public class SetInfoWideBench
{
    private BenchWorld _world = null!;
    private TItem _item = null!;
    private InfoSceneManager _info = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld();
        _world.Engine.Services.Require<HeadlessBackend>().ViewSize = (1920, 1080);
        _world.OpenHome();
        _item = BenchWorld.RichestItem(_world.Home.m_pListItem);
        _world.Home.m_pItemClass3 = _item;
        _world.Engine.Frames(30);
        _info = _world.Engine.Scenes.Get("Info")?.Roots[0].GetComponent<InfoSceneManager>()
            ?? throw new InvalidOperationException("the wide layout opened no detail screen");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "SetInfo beside the catalogue (1920 x 1080)")]
    public void SetInfoWide()
    {
        AppEngine.Current = _world.Engine;
        _info.SetInfo(_item);
    }
}
