using System.Globalization;

using Stage.Frame;
using Stage.Primitives;
using Stage.Tree;

namespace Praxilon.Components;

/// <summary>
/// Keeps a panel inside the screen's safe area by setting its anchors; checks every frame and refits when the
/// safe area, the screen size or the orientation changes.
/// </summary>
public class SafeAreaController : Component
{
    /// <summary>
    /// The device whose safe area is simulated. Only the development command line sets it (there is no other
    /// development environment on a desktop), so a normal run always uses the screen's own safe area.
    /// </summary>
    public static SimDevice Sim { get; private set; } = SimDevice.None;

    /// <summary>Turns the simulation on for every panel (or off with <see cref="SimDevice.None"/>).</summary>
    public static void SimulateDevice(SimDevice eDevice) => Sim = eDevice;

    // normalised safe areas from the lower left: entry 0 portrait, entry 1 landscape
    public readonly RectF[] NSA_iPhoneX =
    {
        new(0f, 0.04187192f, 1f, 0.9039409f),
        new(0.054187194f, 0.056f, 0.89162564f, 0.944f),
    };

    public readonly RectF[] NSA_iPhoneXsMax =
    {
        new(0f, 0.03794643f, 1f, 0.9129464f),
        new(0.04910714f, 0.050724637f, 0.90178573f, 0.9492754f),
    };

    public readonly RectF[] NSA_Pixel3XL_LSL =
    {
        new(0f, 0f, 1f, 0.94222975f),
        new(0f, 0f, 0.94222975f, 1f),
    };

    public readonly RectF[] NSA_Pixel3XL_LSR =
    {
        new(0f, 0f, 1f, 0.94222975f),
        new(0.05777027f, 0f, 0.94222975f, 1f),
    };

    public LayoutRect? Panel { get; private set; }

    /// <summary>The safe area last applied, before the conform adjustments.</summary>
    public RectF LastSafeArea { get; private set; }

    // (0, 0) at first, so the first refresh always applies
    public (int X, int Y) LastScreenSize { get; private set; }

    public ScreenOrientation LastOrientation { get; private set; } = ScreenOrientation.AutoRotation;

    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;

    protected override void OnCreated()
    {
        Panel = Object.Rect;
        if (Panel is null)
        {
            Engine.Log.Error("Cannot apply safe area - no RectTransform found on " + Object.Name);
            Object.Destroy();
            return;
        }
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    public void Refresh()
    {
        var pScreen = Engine.Screen;
        var r = GetSafeArea();
        if (r == LastSafeArea && pScreen.Width == LastScreenSize.X && pScreen.Height == LastScreenSize.Y
            && pScreen.Orientation == LastOrientation)
        {
            return;
        }
        LastScreenSize = (pScreen.Width, pScreen.Height);
        LastOrientation = pScreen.Orientation;
        ApplySafeArea(r);
    }

    public RectF GetSafeArea()
    {
        var pScreen = Engine.Screen;
        var safeArea = pScreen.SafeArea;
        if (Sim == SimDevice.None) return safeArea;

        var nsa = Sim switch
        {
            SimDevice.iPhoneX => NSA_iPhoneX,
            SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
            SimDevice.Pixel3XL_LSL => NSA_Pixel3XL_LSL,
            _ => NSA_Pixel3XL_LSR,
        };
        // a square screen counts as landscape
        var n = pScreen.Height > pScreen.Width ? nsa[0] : nsa[1];
        float w = pScreen.Width, h = pScreen.Height;
        return new RectF(n.X * w, n.Y * h, n.Width * w, n.Height * h);
    }

    public void ApplySafeArea(RectF r)
    {
        LastSafeArea = r;
        var pScreen = Engine.Screen;
        float w = pScreen.Width, h = pScreen.Height;
        if (!ConformX) r = r with { X = 0, Width = w };
        if (!ConformY) r = r with { Y = 0, Height = h };

        Panel!.AnchorMin = new System.Numerics.Vector2(r.X / w, r.Y / h);
        Panel.AnchorMax = new System.Numerics.Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);

        if (Logging)
        {
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                Object.Name, r.X, r.Y, r.Width, r.Height, pScreen.Width, pScreen.Height));
        }
    }
}
