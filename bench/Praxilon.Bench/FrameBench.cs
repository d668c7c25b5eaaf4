using BenchmarkDotNet.Attributes;
using Praxilon.Components;
using Stage.Scenes;

namespace Praxilon.Bench;

/// <summary>
/// Headless frames: the detail screen while every fade of the scene runs, and the idle home screen, against a frame
/// of an engine with nothing loaded. Time and bytes are per frame.
/// </summary>
[BenchmarkCategory("Frame")]
public class FrameBench
{
    // a 0.25 s fade lasts 15 frames; restarting every 14 keeps every measured frame inside a running fade
    private const int FadeFrames = 14;

    private BenchWorld _home = null!;
    private BenchWorld _detail = null!;
    private BenchWorld _empty = null!;
    private readonly List<TFade> _fades = new();

    [GlobalSetup]
    public void Setup()
    {
        _empty = new BenchWorld();
        _empty.Engine.Frames(10);
        _home = new BenchWorld().OpenHome();
        _home.Engine.Frames(60);
        _detail = new BenchWorld().OpenHome();
        _detail.OpenInfo(BenchWorld.RichestItem(_detail.Home.m_pListItem).code);
        var list = new List<TFade>();
        foreach (var root in _detail.Engine.Scenes.Get("Info")!.Roots) root.GetComponentsInChildren(list);
        _fades.AddRange(list);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _home.Dispose();
        _detail.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true, Description = "reference: a frame of an engine with nothing loaded")]
    public void EmptyFrame() => _empty.Engine.Frame();

    [Benchmark(Description = "idle home screen frame")]
    public void IdleHomeFrame() => _home.Engine.Frame();

    [Benchmark(OperationsPerInvoke = FadeFrames, Description = "detail screen frame while every fade runs")]
    public void FadingDetailFrame()
    {
        var engine = _detail.Engine;
        for (int i = 0; i < _fades.Count; i++) _fades[i].FadeIn(0.25f, 1f, false);
        for (int i = 0; i < FadeFrames; i++) engine.Frame();
    }

    /// <summary>How many fades run in the fading frames (for the table).</summary>
    public int FadeCount => _fades.Count;
}
