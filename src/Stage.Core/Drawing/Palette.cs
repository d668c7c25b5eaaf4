using Stage.Primitives;

namespace Stage.Drawing;

/// <summary>
/// The colours of the two themes. Scenes and code write the light theme's colours; for the dark theme the scene
/// renderer maps each colour as it records it, by what it paints: a surface (fills and the view's
/// background) that is light turns dark, ink (text, icons, outlines) that is dark turns light, and what is already
/// dark as a surface or light as ink (an accent button, the white text on it, a dark overlay) stays as it is, so
/// contrast holds either way. Hue and alpha are kept; pictures (textures) are never recoloured. The named roles are
/// the light colours the screens are made of: new code that paints with them, or with any light colour, gets the
/// dark theme without further work.
/// </summary>
public static class Palette
{
    /// <summary>Cards, panels and dialogs.</summary>
    public static readonly Color Surface = Hex(0xFFFFFF);

    /// <summary>The page behind the cards.</summary>
    public static readonly Color Page = Hex(0xF3F5F8);

    /// <summary>A chosen entry's or a soft button's fill.</summary>
    public static readonly Color SurfaceChosen = Hex(0xE3EDF8);

    /// <summary>Lines between entries and the edges of fields.</summary>
    public static readonly Color Divider = Hex(0xDDE3EA);

    /// <summary>Body text and headings.</summary>
    public static readonly Color Ink = Hex(0x1F2A37);

    /// <summary>Secondary text: captions, hints.</summary>
    public static readonly Color InkMuted = Hex(0x5B6776);

    /// <summary>Buttons, links and what is chosen; as a fill it carries white text in both themes.</summary>
    public static readonly Color Accent = Hex(0x2E6FB7);

    /// <summary>Text on the accent.</summary>
    public static readonly Color OnAccent = Hex(0xFFFFFF);

    /// <summary>The dimming behind a dialog.</summary>
    public static readonly Color Backdrop = new(0x1F / 255f, 0x2A / 255f, 0x37 / 255f, 0xB0 / 255f);

    // neutral greys turn into a slightly blue dark rather than a flat one
    private const float NeutralHue = 213f / 360f, NeutralSaturation = 0.16f, NeutralBelow = 0.04f;

    /// <summary>A colour as the dark theme paints it on a surface.</summary>
    public static Color DarkSurface(Color color)
    {
        var (h, s, l) = ToHsl(color);
        if (l <= 0.5f) return color;
        if (s < NeutralBelow) (h, s) = (NeutralHue, NeutralSaturation);
        return FromHsl(h, MathF.Min(s, 0.45f), 0.12f + (1f - l) * 0.75f, color.A);
    }

    /// <summary>A colour as the dark theme paints it as ink.</summary>
    public static Color DarkInk(Color color)
    {
        var (h, s, l) = ToHsl(color);
        if (l >= 0.5f) return color;
        return FromHsl(h, s, 0.93f - l * 0.6f, color.A);
    }

    /// <summary>The colour a theme paints for a light colour used as a surface.</summary>
    public static Color Surfaced(Theme theme, Color light) => theme == Theme.Dark ? DarkSurface(light) : light;

    /// <summary>The colour a theme paints for a light colour used as ink.</summary>
    public static Color Inked(Theme theme, Color light) => theme == Theme.Dark ? DarkInk(light) : light;

    /// <summary>Relative luminance (0 black to 1 white), as contrast ratios are reckoned.</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 (equal) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    private static (float H, float S, float L) ToHsl(Color c)
    {
        float r = Math.Clamp(c.R, 0f, 1f), g = Math.Clamp(c.G, 0f, 1f), b = Math.Clamp(c.B, 0f, 1f);
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float l = (max + min) / 2f, d = max - min;
        if (d <= 1e-6f) return (0f, 0f, l);
        float s = l > 0.5f ? d / (2f - max - min) : d / (max + min);
        float h = max == r ? (g - b) / d + (g < b ? 6f : 0f) : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
        return (h / 6f, s, l);
    }

    private static Color FromHsl(float h, float s, float l, float a)
    {
        if (s <= 0f) return new Color(l, l, l, a);
        float q = l < 0.5f ? l * (1f + s) : l + s - l * s, p = 2f * l - q;
        return new Color(Channel(p, q, h + 1f / 3f), Channel(p, q, h), Channel(p, q, h - 1f / 3f), a);
    }

    private static float Channel(float p, float q, float t)
    {
        if (t < 0f) t += 1f;
        if (t > 1f) t -= 1f;
        if (t < 1f / 6f) return p + (q - p) * 6f * t;
        if (t < 0.5f) return q;
        if (t < 2f / 3f) return p + (q - p) * (2f / 3f - t) * 6f;
        return p;
    }
}
