using System.Numerics;

using Stage.Tree;

namespace Praxilon.Tests.Widgets;

public sealed class RotateObjectTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private LayoutRect Load(string rotation = "[0, 0, 0]") =>
        _host.Load($$"""
            { "name": "Spinner", "rect": { "rotation": {{rotation}} },
              "components": [ { "type": "RotateObject", "rotation": [0, 90, 0] } ] }
            """).Find("Spinner")!.Rect;

    private static Vector3 Turn(LayoutRect rect, Vector3 v) => Vector3.Transform(v, LayoutRect.FromEuler(rect.LocalEulerAngles));

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-3f);
        Assert.Equal(expected.Y, actual.Y, 1e-3f);
        Assert.Equal(expected.Z, actual.Z, 1e-3f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void Turns_a_quarter_about_the_vertical_axis_per_second_at_any_frame_rate(int fps)
    {
        _host.Clock.Step = 1.0 / fps;
        var rect = Load();
        _host.Frames(fps);

        Assert.Equal(90f, rect.LocalEulerAngles.Y, 0.01f);
        Near(-Vector3.UnitZ, Turn(rect, Vector3.UnitX));
    }

    [Fact]
    public void Turns_about_the_worlds_axes_not_its_own()
    {
        // already turned a quarter about z: its own y axis is the world's -x
        var rect = Load("[0, 0, 90]");
        _host.Frames(60);

        // about the world's y the image of x (world y) stays put; about its own y it would have gone to -z
        Near(Vector3.UnitY, Turn(rect, Vector3.UnitX));
        Near(Vector3.UnitZ, Turn(rect, Vector3.UnitY));
    }
}
