using Stage.Drawing;
using Stage.Frame;

namespace Stage.Tests.Shared;

/// <summary>The folders of a test's engine that exist before it starts; the others are made by whoever first writes there.</summary>
[Flags]
public enum StageFolders
{
    None = 0,
    Data = 1,
    Assets = 2,
    Config = 4,
    Scenes = 8,
    All = Data | Assets | Config | Scenes,
}

/// <summary>How a <see cref="TestStage"/> makes its engine.</summary>
/// <param name="Prefix">The start of the temporary root's name, which tells whose folder a leftover one is.</param>
public sealed record StageSetup(string Prefix)
{
    /// <summary>
    /// The headless host (backend, fonts, layout, drawing, input, the platform's widgets); false for a bare engine on a
    /// manual clock, which has only the frame, the scenes and the platform services.
    /// </summary>
    public bool Headless { get; init; } = true;

    /// <summary>The headless backend's picture decoder; without one every picture stays empty.</summary>
    public IImageDecoder? Decoder { get; init; }

    /// <summary>The root's folders made before the engine starts.</summary>
    public StageFolders Made { get; init; }

    /// <summary>Folders used instead of the root's own: the shipped assets or scenes, a folder nothing can be written to.</summary>
    public string? AssetDir { get; init; }

    public string? ConfigDir { get; init; }

    public string? SceneDir { get; init; }

    /// <summary>Makes the engine on first use instead of at once, so that a test can fill or damage the folders first.</summary>
    public bool Deferred { get; init; }

    /// <summary>Runs on each new engine once the log listens: the component types and services a host adds.</summary>
    public Action<Engine>? Install { get; init; }
}
