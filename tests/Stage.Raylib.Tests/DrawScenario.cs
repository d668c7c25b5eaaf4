using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;
using Stage.Text;

namespace Stage.Raylib.Tests;

/// <summary>
/// The picture the draw smoke test checks, in a 600 × 960 window (a 540 × 960 view between two 30-pixel bars).
/// Every element sits at a known place so the screenshot can be probed pixel by pixel.
/// </summary>
internal static class DrawScenario
{
    public const int WindowWidth = 600, WindowHeight = 960;
    public const int ViewWidth = 540, ViewHeight = 960;

    public static readonly Color Background = new(0.90f, 0.92f, 0.95f);
    public static readonly Color Red = new(0.85f, 0.10f, 0.10f);
    public static readonly Color Green = new(0.10f, 0.65f, 0.20f);
    public static readonly Color Blue = new(0.10f, 0.20f, 0.80f);
    public static readonly Color Yellow = new(0.95f, 0.85f, 0.10f);
    public static readonly Color Ink = new(0.05f, 0.05f, 0.10f);

    // world rectangles (y up) that the test probes
    public static readonly RectF RedBox = new(20, 20, 100, 100);
    public static readonly RectF RoundedBox = new(140, 20, 100, 100);
    public static readonly Vector2 DiamondCentre = new(320, 70);
    public static readonly RectF Picture = new(20, 160, 200, 200);
    public static readonly RectF HalfAlphaPicture = new(240, 160, 100, 100);
    public static readonly RectF TurnedPicture = new(380, 180, 100, 100);
    // a 64 × 64 picture whose mip levels are each one colour (red, green, blue, ...): drawn at a quarter of its size it
    // must show level 2 (blue), drawn at its size level 0 (red)
    public static readonly RectF QuarterSizeLevels = new(400, 300, 16, 16);
    public static readonly RectF FullSizeLevels = new(440, 300, 64, 64);
    // a second such picture drawn only at an eighth of its size: uploaded from its level 3 on (yellow)
    public static readonly RectF EighthSizeOnly = new(400, 340, 8, 8);
    public static readonly Vector2 TextBaseline = new(20, 420);
    public const float TextSize = 40f;
    public const string Word = "Praxilon";
    // Cyrillic from the same face; the Han character is in no face here and shows the replacement mark
    public const string Foreign = "Жд中";
    // the word again at another size in the same frame: the two atlases are made side by side
    public static readonly Vector2 SmallTextBaseline = new(300, 420);
    public const float SmallTextSize = 20f;
    public static readonly RectF Clip = new(20, 460, 100, 40);
    public static readonly RectF Stripes = new(20, 560, 300, 100);
    public static readonly RectF BlurArea = new(20, 560, 200, 100);
    public static readonly RectF CircleBox = new(360, 560, 80, 80);
    public static readonly RectF RingBox = new(450, 560, 80, 80);
    public static readonly RectF ChevronBox = new(360, 680, 80, 80);
    public static readonly RectF OutlineBox = new(450, 680, 80, 60);
    public const float OutlineWidth = 8, OutlineRadius = 20;

    public static DrawList Build(RaylibBackend backend, IFontSet? fonts)
    {
        var list = new DrawList { ClearColor = Background };
        Fill(list, RedBox, Red);
        Fill(list, RoundedBox, Green, radius: 30);
        // a diamond: a square turned by 45 degrees
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Fill, Color = Blue,
            C0 = DiamondCentre + new Vector2(0, -50), C1 = DiamondCentre + new Vector2(-50, 0),
            C2 = DiamondCentre + new Vector2(0, 50), C3 = DiamondCentre + new Vector2(50, 0),
        });

        var quadrants = Quadrants(backend.Textures);
        Image(list, quadrants, Picture, Color.White);
        Image(list, quadrants, HalfAlphaPicture, Color.White.WithAlpha(0.5f));
        // turned a quarter to the left: the picture's top left (red) ends at the lower left
        var t = TurnedPicture;
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Texture, Texture = quadrants, Color = Color.White, Uv = new RectF(0, 0, 1, 1),
            C0 = new Vector2(t.XMax, t.Y), C1 = new Vector2(t.X, t.Y), C2 = new Vector2(t.X, t.YMax), C3 = new Vector2(t.XMax, t.YMax),
        });

        var levels = LevelColours(backend.Textures);
        Image(list, levels, QuarterSizeLevels, Color.White);
        Image(list, levels, FullSizeLevels, Color.White);
        Image(list, LevelColours(backend.Textures), EighthSizeOnly, Color.White);

        if (fonts is not null)
        {
            Label(list, fonts, TextBaseline, TextSize, Word + " " + Foreign);
            Label(list, fonts, SmallTextBaseline, SmallTextSize, Word);
        }

        list.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Clip = Clip });
        Fill(list, new RectF(0, 440, ViewWidth, 100), Yellow);
        list.Add(new DrawCommand { Kind = DrawCommandKind.PopClip });

        // black and white stripes, a red band on top and a green one below; the left part is blurred
        for (float x = Stripes.X; x < Stripes.XMax; x += 8) Fill(list, new RectF(x, Stripes.Y, 4, Stripes.Height), Color.Black);
        Fill(list, new RectF(Stripes.X, Stripes.YMax - 20, Stripes.Width, 20), Red);
        Fill(list, new RectF(Stripes.X, Stripes.Y, Stripes.Width, 20), Green);
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Blur, Color = Color.White, Thickness = 12,
            C0 = new Vector2(BlurArea.X, BlurArea.Y), C1 = new Vector2(BlurArea.X, BlurArea.YMax),
            C2 = new Vector2(BlurArea.XMax, BlurArea.YMax), C3 = new Vector2(BlurArea.XMax, BlurArea.Y),
        });

        Shape(list, CircleBox, ShapeKind.Circle, Blue, 0);
        Shape(list, RingBox, ShapeKind.Ring, Blue, 10);
        Shape(list, ChevronBox, ShapeKind.ChevronRight, Ink, 8);
        var o = OutlineBox;
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Outline, Color = Blue, Thickness = OutlineWidth, CornerRadius = OutlineRadius,
            C0 = new Vector2(o.X, o.Y), C1 = new Vector2(o.X, o.YMax), C2 = new Vector2(o.XMax, o.YMax), C3 = new Vector2(o.XMax, o.Y),
        });
        float x0 = 20;
        foreach (var kind in new[] { ShapeKind.Check, ShapeKind.ChevronLeft, ShapeKind.ChevronDown, ShapeKind.ChevronUp,
                     ShapeKind.Close, ShapeKind.Plus, ShapeKind.Search, ShapeKind.Hand })
        {
            Shape(list, new RectF(x0, 800, 56, 56), kind, Ink.WithAlpha(0.6f), 6);
            x0 += 64;
        }
        return list;
    }

    private static void Label(DrawList list, IFontSet fonts, Vector2 baseline, float size, string text)
    {
        int start = list.Glyphs.Count;
        float x = baseline.X;
        foreach (var c in text)
        {
            var g = fonts.Glyph(c, FontStyle.Normal, size);
            list.Glyphs.Add(new DrawGlyph { Codepoint = c, Face = g.Face, Baseline = new Vector2(x, baseline.Y), Size = size, Color = Ink });
            x += g.Advance;
        }
        list.Add(new DrawCommand { Kind = DrawCommandKind.Glyphs, GlyphStart = start, GlyphCount = list.Glyphs.Count - start });
    }

    /// <summary>Pixels of a side (a power of two, 64 unless told) with a whole mip chain made by hand, each level one colour of its own.</summary>
    internal static Texture LevelColours(ITextureFactory factory, int side = 64)
    {
        var texture = factory.Create(1, 1);
        texture.TakePixels(LevelColourPixels(side));
        return texture;
    }

    /// <summary>The levels' colours: red, green, blue, yellow, ink, white, black, then the same again.</summary>
    internal static DecodedImage LevelColourPixels(int side = 64)
    {
        Color[] colours = [Red, Green, Blue, Yellow, Ink, Color.White, Color.Black];
        int levels = MipChain.LevelsFor(side, side);
        var rgba = new byte[MipChain.Length(side, side, levels)];
        for (int level = 0, at = 0, width = side; level < levels; level++, width /= 2)
        {
            var c = colours[level % colours.Length];
            for (int p = 0; p < width * width; p++, at += 4)
            {
                rgba[at] = (byte)(c.R * 255); rgba[at + 1] = (byte)(c.G * 255); rgba[at + 2] = (byte)(c.B * 255); rgba[at + 3] = 255;
            }
        }
        return new DecodedImage(side, side, rgba, levels);
    }

    /// <summary>4 × 4 pixels: red top left, green top right, blue bottom left, white bottom right; loaded from PNG bytes.</summary>
    private static Texture Quadrants(ITextureFactory factory)
    {
        var rgba = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
        {
            var c = (x < 2, y < 2) switch
            {
                (true, true) => Red,
                (false, true) => Green,
                (true, false) => Blue,
                _ => Color.White,
            };
            // Rows run from the top, 4 bytes a pixel: pixel (3, 1) starts at (1 * 4 + 3) * 4 = 28.
            int i = (y * 4 + x) * 4;
            // The cast truncates, so Red's 0.85 * 255 = 216.75 is stored as 216; a probe against
            // the colour constant must allow for that.
            rgba[i] = (byte)(c.R * 255); rgba[i + 1] = (byte)(c.G * 255); rgba[i + 2] = (byte)(c.B * 255); rgba[i + 3] = 255;
        }
        var texture = factory.Create(1, 1);
        // Stops here, since a picture that failed to decode would otherwise show up later as
        // puzzling wrong pixels.
        if (!texture.LoadImage(PngBytes.Encode(4, 4, rgba))) throw new InvalidOperationException("the test picture did not decode");
        return texture;
    }

    private static void Fill(DrawList list, RectF r, Color color, float radius = 0) => list.Add(new DrawCommand
    {
        Kind = DrawCommandKind.Fill, Color = color, CornerRadius = radius,
        C0 = new Vector2(r.X, r.Y), C1 = new Vector2(r.X, r.YMax), C2 = new Vector2(r.XMax, r.YMax), C3 = new Vector2(r.XMax, r.Y),
    });

    private static void Image(DrawList list, Texture texture, RectF r, Color tint) => list.Add(new DrawCommand
    {
        Kind = DrawCommandKind.Texture, Texture = texture, Color = tint, Uv = new RectF(0, 0, 1, 1),
        C0 = new Vector2(r.X, r.Y), C1 = new Vector2(r.X, r.YMax), C2 = new Vector2(r.XMax, r.YMax), C3 = new Vector2(r.XMax, r.Y),
    });

    private static void Shape(DrawList list, RectF r, ShapeKind kind, Color color, float thickness) => list.Add(new DrawCommand
    {
        Kind = DrawCommandKind.Shape, Shape = kind, Color = color, Thickness = thickness,
        C0 = new Vector2(r.X, r.Y), C1 = new Vector2(r.X, r.YMax), C2 = new Vector2(r.XMax, r.YMax), C3 = new Vector2(r.XMax, r.Y),
    });
}
