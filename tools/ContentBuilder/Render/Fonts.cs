/*
 * Makes fonts from two typefaces, regular and bold, each loaded on first use and then shared by
 * every font. Lazy lets one thread load while others wait, which matters because examinations
 * render in parallel. The caller disposes the font.
 */
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>DejaVu Sans from the system fonts, with the platform default as a fallback.</summary>
public static class Fonts
{
    private static readonly Lazy<SKTypeface> Regular = new(() => Load("DejaVuSans.ttf", SKFontStyle.Normal));
    private static readonly Lazy<SKTypeface> Bold = new(() => Load("DejaVuSans-Bold.ttf", SKFontStyle.Bold));

    public static SKFont Make(float size, bool bold = false) =>
        new(bold ? Bold.Value : Regular.Value, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    private static SKTypeface Load(string file, SKFontStyle style)
    {
        foreach (string dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF" })
        {
            string path = Path.Combine(dir, file);
            // A file that exists but cannot be read as a typeface gives null, and the search goes
            // on.
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face)
            {
                return face;
            }
        }

        return SKTypeface.FromFamilyName("DejaVu Sans", style) ?? SKTypeface.Default;
    }
}
