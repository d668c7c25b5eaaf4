using System.Numerics;

using Stage.Drawing;
using Stage.Platform;
using Stage.Text;

namespace Stage.Raylib;

/// <summary>
/// Draws laid-out glyphs from atlases built from the font set's files: one atlas per face and pixel size, holding the
/// codepoints that the frames have used. Each glyph goes exactly where the layout put its pen; raylib's own text
/// layout is never used, so the window draws what the headless layout measured.
/// </summary>
internal sealed unsafe class GlyphAtlasCache : IDisposable
{
    private const int ReplacementCharacter = 0xFFFD;
    private const float SyntheticSlant = 0.2f;
    private const int EvictEveryFrames = 300;
    private const int KeepUnusedFrames = 600;

    private readonly PlatformLog _log;
    private readonly Dictionary<(int Face, int Size), GlyphAtlas> _atlases = new();
    private readonly List<(int Face, int Size)> _evicted = new();
    private readonly Dictionary<int, FontFile?> _files = new();
    private IFontSet? _fonts;
    private long _frame;
    private bool _warnedNoFonts;

    // the last atlas looked up: glyphs of a run share face and size
    private (int Face, int Size) _lastKey = (-1, -1);
    private GlyphAtlas? _lastAtlas;

    private readonly List<GlyphAtlas> _building = new();
    private readonly Action<int> _rasterise;

    // the faces read ahead, on the pool, when a font set arrives: what they read, or why not
    private readonly Dictionary<int, Task<(FontFile? File, string? Error)>> _reading = new();

    // text that nearly every screen shows: its faces are read before the first frame asks for them
    private static readonly FontStyle[] s_readAheadStyles = [FontStyle.Normal, FontStyle.Bold];

    public GlyphAtlasCache(PlatformLog log)
    {
        _log = log;
        _rasterise = i => _building[i].Rasterise();
    }

    public IFontSet? Fonts
    {
        get => _fonts;
        set
        {
            if (ReferenceEquals(value, _fonts)) return;
            DisposeAtlases();
            _files.Clear();
            _reading.Clear();
            _fonts = value;
            _warnedNoFonts = false;
            ReadAhead();
        }
    }

    public int AtlasCount => _atlases.Count;

    /// <summary>Before drawing: notes every codepoint the frame needs and rebuilds the atlases that lack some.</summary>
    public void Prepare(DrawList list)
    {
        _frame++;
        var commands = list.Commands;
        var glyphs = list.Glyphs;
        for (int c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            if (command.Kind != DrawCommandKind.Glyphs || command.GlyphCount <= 0) continue;
            int end = Math.Min(glyphs.Count, command.GlyphStart + command.GlyphCount);
            for (int i = Math.Max(0, command.GlyphStart); i < end; i++)
            {
                var g = glyphs[i];
                if (!Resolve(g, out int face, out int codepoint) || face < 0) continue;
                var atlas = AtlasFor(face, GlyphSizeBuckets.For(g.Size));
                if (atlas is null) continue;
                atlas.LastUsedFrame = _frame;
                atlas.Request(codepoint);
            }
        }
        BuildNeeded();
        if (_frame % EvictEveryFrames == 0) Evict();
    }

    /// <summary>
    /// Builds every atlas that lacks codepoints. Several at once (the first frame of a screen needs one for each face
    /// and size it shows) are rasterised side by side on the pool, and uploaded here one by one.
    /// </summary>
    private void BuildNeeded()
    {
        _building.Clear();
        foreach (var atlas in _atlases.Values)
            if (atlas.NeedsBuild && atlas.BeginBuild()) _building.Add(atlas);
        if (_building.Count == 0) return;
        if (_building.Count == 1) _building[0].Rasterise();
        else Parallel.For(0, _building.Count, _rasterise);
        foreach (var atlas in _building) atlas.EndBuild();
        _building.Clear();
    }

    public void Draw(in DrawCommand command, List<DrawGlyph> glyphs, in ViewFit view)
    {
        int end = Math.Min(glyphs.Count, command.GlyphStart + command.GlyphCount);
        for (int i = Math.Max(0, command.GlyphStart); i < end; i++)
        {
            var g = glyphs[i];
            if (g.Color.A <= 0 || !Resolve(g, out int face, out int codepoint)) continue;
            if (face < 0)
            {
                MissingBox(g, view);
                continue;
            }
            var atlas = AtlasFor(face, GlyphSizeBuckets.For(g.Size));
            if (atlas is null || !atlas.TryGetGlyph(codepoint, out int index)) continue;
            var style = _fonts!.Faces[face].Style;
            bool slant = g.Italic && (style & FontStyle.Italic) == 0;
            bool embolden = g.Bold && (style & FontStyle.Bold) == 0;
            DrawGlyph(atlas, index, g, view, slant);
            // a face set without a bold file still shows bold: the glyph again, a hair to the right
            if (embolden) DrawGlyph(atlas, index, g with { Baseline = g.Baseline + new Vector2(MathF.Max(1f, g.Size / 28f), 0) }, view, slant);
        }
    }

    /// <summary>A character that no face can draw, not even as the replacement mark: an empty box, half the size wide.</summary>
    private static void MissingBox(in DrawGlyph g, in ViewFit view)
    {
        var pen = view.ToScreen(g.Baseline);
        float w = g.Size * 0.4f, h = g.Size * 0.7f;
        var box = new RlRect(pen.X + g.Size * 0.05f, pen.Y - h, w, h);
        Raylib_cs.Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, g.Size / 16f), ColorConvert.ToRaylib(g.Color));
    }

    private static void DrawGlyph(GlyphAtlas atlas, int index, in DrawGlyph g, in ViewFit view, bool slant)
    {
        var font = atlas.Font;
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        float pad = font.GlyphPadding;
        float scale = GlyphSizeBuckets.DrawScale(g.Size, atlas.Size);
        var pen = view.ToScreen(g.Baseline);
        // drawn 1:1, a glyph on whole pixels keeps the rasteriser's sharp edges
        if (MathF.Abs(scale - 1f) < 0.001f) pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));

        float x0 = pen.X + (info.OffsetX - pad) * scale;
        float y0 = pen.Y + (info.OffsetY - pad - atlas.AscentPixels) * scale;
        float w = (rec.Width + 2 * pad) * scale;
        float h = (rec.Height + 2 * pad) * scale;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
        float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;

        float k = slant ? SyntheticSlant : 0f;
        float topShift = (pen.Y - y0) * k, bottomShift = (pen.Y - (y0 + h)) * k;
        QuadPainter.Textured(font.Texture.Id,
            new Vector2(x0 + topShift, y0), new Vector2(x0 + bottomShift, y0 + h),
            new Vector2(x0 + w + bottomShift, y0 + h), new Vector2(x0 + w + topShift, y0),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0),
            ColorConvert.ToRaylib(g.Color));
    }

    /// <summary>
    /// The face and codepoint that draw a glyph. A glyph that no face has shows the replacement mark from the face the
    /// set names for it; face -1 when none has the mark either.
    /// </summary>
    private bool Resolve(in DrawGlyph g, out int face, out int codepoint)
    {
        face = g.Face;
        codepoint = g.Codepoint;
        if (codepoint < 32 || g.Size <= 0) return false;
        var fonts = _fonts;
        if (fonts is null || fonts.Faces.Count == 0)
        {
            if (!_warnedNoFonts) _log.Warning("Text is not drawn: the window backend has no font set");
            _warnedNoFonts = true;
            return false;
        }
        if (face < 0 || face >= fonts.Faces.Count)
        {
            var style = (g.Bold ? FontStyle.Bold : FontStyle.Normal) | (g.Italic ? FontStyle.Italic : FontStyle.Normal);
            face = fonts.Glyph(ReplacementCharacter, style, g.Size).Face;
            codepoint = ReplacementCharacter;
            if (face >= fonts.Faces.Count) face = -1;
        }
        return true;
    }

    private GlyphAtlas? AtlasFor(int face, int size)
    {
        if (size <= 0) return null;
        bool builtIn = _fonts!.Faces[face].IsBuiltIn;
        // the built-in font exists at one size only and is scaled to every other
        var key = (face, builtIn ? 0 : size);
        if (key == _lastKey) return _lastAtlas;
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            if (builtIn) atlas = GlyphAtlas.BuiltIn();
            else
            {
                var file = FileFor(face);
                if (file is null) return null;
                atlas = new GlyphAtlas(file, size);
            }
            _atlases[key] = atlas;
        }
        _lastKey = key;
        _lastAtlas = atlas;
        return atlas;
    }

    /// <summary>
    /// Starts reading the files of the faces that plain and bold Latin text come from, on the pool: the set's first
    /// frame with text then finds them read. What goes wrong is said where the face is first wanted, as without this.
    /// </summary>
    private void ReadAhead()
    {
        if (_fonts is not { Faces.Count: > 0 } fonts) return;
        foreach (var style in s_readAheadStyles)
        {
            int face = fonts.Glyph('a', style, 16f).Face;
            if (face < 0 || face >= fonts.Faces.Count || fonts.Faces[face].IsBuiltIn || _reading.ContainsKey(face)) continue;
            _reading[face] = Task.Run(() =>
            {
                var read = FontFile.TryRead(fonts, face, out var error);
                return (read, error);
            });
        }
    }

    private FontFile? FileFor(int face)
    {
        if (_files.TryGetValue(face, out var file)) return file;
        string? error;
        if (_reading.Remove(face, out var reading)) (file, error) = reading.GetAwaiter().GetResult();
        else file = FontFile.TryRead(_fonts!, face, out error);
        if (file is null) _log.Warning($"Font face {face} cannot be read ({_fonts!.Faces[face].Path}): {error}");
        _files[face] = file; // tried once: a missing file is not read again every frame
        return file;
    }

    private void Evict()
    {
        _evicted.Clear();
        foreach (var (key, atlas) in _atlases)
            if (_frame - atlas.LastUsedFrame > KeepUnusedFrames) _evicted.Add(key);
        foreach (var key in _evicted)
        {
            _atlases[key].Dispose();
            _atlases.Remove(key);
        }
        _lastKey = (-1, -1);
        _lastAtlas = null;
    }

    private void DisposeAtlases()
    {
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
        _lastKey = (-1, -1);
        _lastAtlas = null;
    }

    public void Dispose() => DisposeAtlases();
}
