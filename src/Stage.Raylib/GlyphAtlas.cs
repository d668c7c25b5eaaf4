using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// The glyphs of one face at one pixel size, rasterised into one texture. It holds exactly the codepoints asked for
/// so far (plus printable ASCII) and is rebuilt, once per frame at most, when new ones appear. The built-in font of
/// the window (used when no font file was found) is borrowed from raylib as it is and never rebuilt.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // raylib's built-in font: a 10-pixel cell whose baseline lies two pixels above its bottom
    private const float BuiltInAscentShare = 0.8f;

    private readonly FontFile? _file;
    private readonly HashSet<int> _requested = new();
    private readonly HashSet<int> _pending = new();
    private readonly Dictionary<int, int> _index = new();
    private RlFont _font;
    private bool _owned;

    public GlyphAtlas(FontFile file, int size)
    {
        _file = file;
        Size = size;
        for (int c = 32; c < 127; c++) _pending.Add(c);
    }

    private GlyphAtlas(RlFont borrowed)
    {
        _font = borrowed;
        Size = Math.Max(1, borrowed.BaseSize);
        IndexGlyphs();
    }

    /// <summary>raylib's built-in font; needs the window.</summary>
    public static GlyphAtlas BuiltIn()
    {
        WindowGuard.EnsureWindow("The built-in font");
        return new GlyphAtlas(GetFontDefault());
    }

    public int Size { get; }
    public int AscentPixels => _file?.AscentPixels(Size) ?? (int)MathF.Round(Size * BuiltInAscentShare);
    public long LastUsedFrame { get; set; }
    public bool NeedsBuild => _pending.Count > 0;
    public RlFont Font => _font;

    /// <summary>Notes a codepoint to draw; the next build adds it unless it was asked for before.</summary>
    public void Request(int codepoint)
    {
        if (_file is null || _requested.Contains(codepoint)) return;
        _pending.Add(codepoint);
    }

    public bool TryGetGlyph(int codepoint, out int index) => _index.TryGetValue(codepoint, out index);

    public void Build()
    {
        if (_file is null) return;
        WindowGuard.EnsureWindow("Building a glyph atlas");
        foreach (var c in _pending) _requested.Add(c);
        _pending.Clear();
        var codepoints = new int[_requested.Count];
        _requested.CopyTo(codepoints);
        Array.Sort(codepoints);

        var font = LoadFontFromMemory(_file.FileType, _file.Data, Size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            // keep the old atlas: an empty one would blank every label of this size
            if (font.Texture.Id != 0 || font.Glyphs != null) UnloadFont(font);
            return;
        }
        Unload();
        _font = font;
        _owned = true;
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        _index.Clear();
        // a codepoint that the face lacks is left out of the atlas; it stays requested so it is not asked for again
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }

    private void Unload()
    {
        if (_owned && WindowGuard.HasWindow) UnloadFont(_font);
        _owned = false;
        _font = default;
        _index.Clear();
    }

    public void Dispose()
    {
        if (_owned) Unload();
    }
}
