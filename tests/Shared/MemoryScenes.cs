using Stage.Frame;
using Stage.Scenes;

namespace Stage.Tests.Shared;

/// <summary>Scenes kept as JSON texts instead of files: the engine reads its scenes from here, and a name never given is missing.</summary>
internal sealed class MemoryScenes
{
    private readonly Dictionary<string, string> _texts = new();

    public MemoryScenes(Engine engine) => engine.Scenes.SceneSource = name => _texts.GetValueOrDefault(name);

    public void Set(string name, string json) => _texts[name] = json;
}
