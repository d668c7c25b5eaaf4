using Stage.Primitives;

namespace Stage.Drawing;

/// <summary>The drawing of one frame as commands: recorded by the scene walk, played by a backend, read by tests.</summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = new(256);
    public List<DrawGlyph> Glyphs { get; } = new(1024);

    /// <summary>Background colour of the view.</summary>
    public Color ClearColor { get; set; } = new(0.96f, 0.97f, 0.98f, 1f);

    /// <summary>The clip the scene walk is inside while graphics record themselves (the view when no mask applies).</summary>
    public RectF CurrentClip { get; set; }

    public void Clear()
    {
        Commands.Clear();
        Glyphs.Clear();
    }

    public void Add(in DrawCommand command) => Commands.Add(command);
}
