using System.Globalization;
using System.Numerics;

using Stage.Events;
using Stage.Frame;
using Stage.Headless;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tree;

namespace Stage.Tests.Widgets;

/// <summary>A headless engine with scenes given as JSON text, a driver and a log to read.</summary>
internal sealed class UiWorld : TestStage
{
    private readonly MemoryScenes _scenes;

    public UiWorld() : base(new StageSetup("stage-ui-") { Made = StageFolders.All })
    {
        Engine.Components.Register<ClickRecorder>();
        Engine.Components.Register<DragRecorder>();
        Engine.Components.Register<KeyRecorder>();
        _scenes = new MemoryScenes(Engine);
        Driver = new TestDriver(Engine);
    }

    public TestDriver Driver { get; }
    public EventSystem Events => EventSystem.Of(Engine);

    /// <summary>Loads a scene of root objects and runs one frame so that everything has started.</summary>
    public void Load(string name, string json, LoadMode mode = LoadMode.Single)
    {
        _scenes.Set(name, json);
        LoadNow(name, mode);
        Engine.Frame();
    }

    /// <summary>Loads one scene with a 1080 × 1920 canvas (scale 1, so canvas units are screen pixels) around the objects.</summary>
    public void LoadCanvas(params string[] objects) => Load("Test", Scene(Canvas(objects)));

    public SceneObject Obj(string name) => Find(name);

    // ---------------------------------------------------------------- scene text

    public static string Scene(params string[] roots) => SceneText.Of(roots);

    public static string Canvas(params string[] children) =>
        $$"""{ "name": "Canvas", "rect": { "size": [1080, 1920] }, "components": [ { "type": "Canvas" } ], "children": [ {{string.Join(",", children)}} ] }""";

    /// <summary>An object placed by its lower-left corner in its parent's rectangle.</summary>
    public static string Box(string name, float x, float y, float w, float h, string components = "", string children = "", bool active = true) =>
        $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}},
          "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "position": [{{F(x)}}, {{F(y)}}], "size": [{{F(w)}}, {{F(h)}}] },
          "components": [ {{components}} ], "children": [ {{children}} ] }
        """;

    public const string Img = """{ "type": "Image" }""";

    public static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    public static Vector2 Centre(SceneObject obj) => obj.Rect.WorldRect.Center;
}
