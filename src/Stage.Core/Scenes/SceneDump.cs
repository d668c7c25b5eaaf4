using System.Globalization;
using System.Text;

using Stage.Frame;
using Stage.Tree;

namespace Stage.Scenes;

/// <summary>
/// Writes the object tree of the loaded scenes, one object a line: its path, active flag, world rectangle and
/// components (with the details a component gives, such as a text or an on-state).
/// </summary>
public static class SceneDump
{
    public static void Write(Engine engine, TextWriter output)
    {
        foreach (var scene in engine.Scenes.Loaded)
        {
            output.WriteLine($"scene {scene.Name}");
            foreach (var root in scene.Roots) WriteObject(root, output);
        }
    }

    private static void WriteObject(SceneObject obj, TextWriter output)
    {
        if (!obj.IsAlive) return;
        var sb = new StringBuilder();
        sb.Append(obj.Path);
        sb.Append(obj.ActiveInHierarchy ? " [active]" : obj.ActiveSelf ? " [inactive parent]" : " [inactive]");
        var r = obj.Rect.WorldRect;
        sb.Append(CultureInfo.InvariantCulture, $" rect=({F(r.X)}, {F(r.Y)}, {F(r.Width)}, {F(r.Height)})");
        foreach (var c in obj.Components)
        {
            sb.Append(' ').Append(c.GetType().Name);
            if (c is IDumpDetails d && d.DumpDetails is { Length: > 0 } details) sb.Append('{').Append(Escape(details)).Append('}');
        }
        output.WriteLine(sb.ToString());
        foreach (var child in obj.Children) WriteObject(child, output);
    }

    private static string F(float f) => MathF.Round(f, 1).ToString("0.#", CultureInfo.InvariantCulture);

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");
}
