using System.Text;

using Stage.Platform;
using Stage.Text;

namespace Stage.Fonts;

/// <summary>
/// The program's font set: a main family in four styles plus fallback faces for scripts the family lacks, with
/// metrics read from the font files themselves, so that text lays out identically with and without a window.
/// Sizes follow raylib's convention: at size S a face's ascender-to-descender height is S pixels, so glyphs that
/// raylib rasterises from <see cref="FontFaceInfo.Path"/> at size S fit these metrics exactly.
/// A character that no face has takes the replacement mark's metrics and face -1. All members are safe to call
/// from several threads at once.
/// </summary>
public sealed class FontLibrary : IFontSet
{
    public const string DefaultFamily = "DejaVu Sans";

    // scripts the main family may lack, each with a character fontconfig can match against
    private static readonly (string Script, int Sample)[] FallbackScripts =
    {
        ("Han", 0x4E2D), ("Kana", 0x3042), ("Hangul", 0xD55C), ("Arabic", 0x0627), ("Hebrew", 0x05D0),
        ("Devanagari", 0x0915), ("Bengali", 0x0995), ("Tamil", 0x0B95), ("Thai", 0x0E01), ("Ethiopic", 0x1200),
    };

    // without any font file: the built-in font of the window, measured roughly
    private const float ApproximateAdvance = 0.6f, ApproximateLineHeight = 1.2f, ApproximateAscent = 0.85f;

    private readonly FontFace[] _faces;
    private readonly GlyphCache[] _caches = new GlyphCache[4];
    private readonly float _lineHeight, _ascent;

    private FontLibrary(IReadOnlyList<FontFaceInfo> infos, FontFace[] faces)
    {
        _faces = faces;
        IsApproximate = faces.Length == 0;
        if (IsApproximate)
        {
            Faces = new[] { new FontFaceInfo("", FontStyle.Normal) };
            _lineHeight = ApproximateLineHeight;
            _ascent = ApproximateAscent;
            for (int s = 0; s < 4; s++) _caches[s] = new GlyphCache(ResolveBuiltIn, new GlyphEntry(ApproximateAdvance, -1, 0));
            return;
        }

        Faces = infos.ToArray();
        for (int s = 0; s < 4; s++)
        {
            int[] chain = Chain(infos, (FontStyle)s);
            var missing = new GlyphEntry(ReplacementAdvance(chain), -1, 0);
            _caches[s] = new GlyphCache(codepoint => Resolve(chain, codepoint, missing), missing);
        }
        var main = faces[Chain(infos, FontStyle.Normal)[0]];
        _lineHeight = (main.Ascender - main.Descender + main.LineGap) * main.PerSize;
        _ascent = (main.Ascender + main.LineGap * 0.5f) * main.PerSize;
    }

    public IReadOnlyList<FontFaceInfo> Faces { get; }

    /// <summary>No font file was found: <see cref="Faces"/> holds only the built-in font and the metrics are a fixed approximation.</summary>
    public bool IsApproximate { get; }

    /// <summary>
    /// Finds <paramref name="family"/> in its four styles and fallback faces through fontconfig. Faces that are
    /// missing or unreadable are skipped with a warning; with no usable file at all the set falls back to the
    /// built-in font (<see cref="IsApproximate"/>).
    /// </summary>
    public static FontLibrary Load(PlatformLog log, string family = DefaultFamily)
    {
        ArgumentNullException.ThrowIfNull(log);
        var patterns = new List<string>
        {
            $"{family}:weight=regular:slant=roman",
            $"{family}:weight=bold:slant=roman",
            $"{family}:weight=regular:slant=italic",
            $"{family}:weight=bold:slant=italic",
        };
        foreach (var (_, sample) in FallbackScripts) patterns.Add($"sans-serif:charset={sample:x}");
        // in this process where the library is there (a process a pattern costs a start several times that)
        string? problem = null;
        var found = FontconfigMatcher.Match(patterns) ?? FontLocator.Match(patterns, out problem);
        if (problem is not null) log.Warning($"Fonts: {problem}");

        if (found[0] is null)
        {
            // without fontconfig, look for the default family's files by name
            string[] names = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf" };
            for (int s = 0; s < 4; s++)
                if (FontLocator.FindByName(names[s]) is { } path) found[s] = (path, 0);
        }

        var loader = new FaceLoader(log);
        for (int s = 0; s < 4; s++)
            if (found[s] is { } match) loader.Add(match.Path, match.Index, (FontStyle)s, sample: -1);
        for (int f = 0; f < FallbackScripts.Length; f++)
            if (found[4 + f] is { } match) loader.Add(match.Path, match.Index, FontStyle.Normal, FallbackScripts[f].Sample);

        var library = new FontLibrary(loader.Infos, loader.Faces.ToArray());
        library.Report(log);
        return library;
    }

    /// <summary>
    /// A set from given files. Each style tries the faces of its own style first, then (for bold italic) the bold
    /// and italic ones, then the normal ones, each in list order; the first normal face gives the line metrics.
    /// Files that cannot be read are skipped with a warning.
    /// </summary>
    public static FontLibrary FromFiles(PlatformLog log, IEnumerable<FontFaceInfo> faces)
    {
        ArgumentNullException.ThrowIfNull(log);
        var loader = new FaceLoader(log);
        foreach (var face in faces) loader.Add(face.Path, face.CollectionIndex, face.Style, sample: -1);
        var library = new FontLibrary(loader.Infos, loader.Faces.ToArray());
        if (library.IsApproximate) library.Report(log);
        return library;
    }

    public float LineHeight(float size) => _lineHeight * size;

    public float Ascent(float size) => _ascent * size;

    public GlyphMetrics Glyph(int codepoint, FontStyle style, float size)
    {
        var entry = _caches[(int)style & 3].Get(codepoint);
        return new GlyphMetrics(entry.Advance * size, entry.Face);
    }

    public float Kerning(int left, int right, FontStyle style, float size)
    {
        var cache = _caches[(int)style & 3];
        var a = cache.Get(left);
        if (a.Face < 0 || a.Face >= _faces.Length || !_faces[a.Face].HasKerning) return 0;
        var b = cache.Get(right);
        if (b.Face != a.Face) return 0;
        var face = _faces[a.Face];
        return face.Kerning(a.Glyph, b.Glyph) * face.PerSize * size;
    }

    /// <summary>The face that draws this codepoint in this style, -1 when none has it.</summary>
    public int FaceOf(int codepoint, FontStyle style) => _caches[(int)style & 3].Get(codepoint).Face;

    /// <summary>
    /// For building glyph atlases: the codepoints each face must hold (indexed like <see cref="Faces"/>, sorted)
    /// to draw these codepoints in every style, with the replacement mark wherever one is missing.
    /// </summary>
    public IReadOnlyList<int>[] CodepointsPerFace(IEnumerable<int> codepoints)
    {
        var sets = new SortedSet<int>[Faces.Count];
        for (int f = 0; f < sets.Length; f++) sets[f] = new SortedSet<int>();
        foreach (int codepoint in codepoints)
        {
            for (int s = 0; s < 4; s++)
            {
                int face = FaceOf(codepoint, (FontStyle)s), drawn = codepoint;
                if (face < 0) face = FaceOf(drawn = 0xFFFD, (FontStyle)s);
                if (face >= 0) sets[face].Add(drawn);
            }
        }
        return sets.Select(set => (IReadOnlyList<int>)set.ToArray()).ToArray();
    }

    /// <summary>The codepoints of these texts, per face (see <see cref="CodepointsPerFace(IEnumerable{int})"/>).</summary>
    public IReadOnlyList<int>[] CodepointsPerFace(IEnumerable<string> texts) =>
        CodepointsPerFace(texts.SelectMany(text => text.EnumerateRunes().Select(rune => rune.Value)));

    /// <summary>
    /// The bytes of a face as a font file of its own, for raylib's LoadFontFromMemory: a face inside a collection
    /// (.ttc), which raylib cannot open by path, is copied out into a standalone file.
    /// </summary>
    public byte[] LoadFaceData(int face)
    {
        var info = Faces[face];
        if (info.IsBuiltIn) throw new InvalidOperationException("the built-in font has no file");
        return SfntExtractor.Extract(info.Path, info.CollectionIndex);
    }

    private static int[] Chain(IReadOnlyList<FontFaceInfo> infos, FontStyle style)
    {
        var chain = new List<int>();
        void AddStyle(FontStyle wanted)
        {
            for (int f = 0; f < infos.Count; f++)
                if (infos[f].Style == wanted && !chain.Contains(f)) chain.Add(f);
        }
        AddStyle(style);
        if (style == (FontStyle.Bold | FontStyle.Italic)) { AddStyle(FontStyle.Bold); AddStyle(FontStyle.Italic); }
        AddStyle(FontStyle.Normal);
        // a set given without any normal face still needs somewhere to look
        for (int f = 0; f < infos.Count; f++) if (!chain.Contains(f)) chain.Add(f);
        return chain.ToArray();
    }

    private float ReplacementAdvance(int[] chain)
    {
        foreach (int f in chain)
        {
            int glyph = _faces[f].GlyphIndex(0xFFFD);
            if (glyph != 0) return _faces[f].Advance(glyph) * _faces[f].PerSize;
        }
        // no face has the mark: the window draws a box of half the size
        return 0.5f;
    }

    private GlyphEntry Resolve(int[] chain, int codepoint, GlyphEntry missing)
    {
        foreach (int f in chain)
        {
            var face = _faces[f];
            int glyph = face.GlyphIndex(codepoint);
            if (glyph != 0) return new GlyphEntry(face.Advance(glyph) * face.PerSize, f, glyph);
        }
        return missing;
    }

    // raylib's built-in font holds printable ASCII and Latin-1
    private static GlyphEntry ResolveBuiltIn(int codepoint) =>
        new(ApproximateAdvance, codepoint is (>= 0x20 and <= 0x7E) or (>= 0xA0 and <= 0xFF) ? 0 : -1, 0);

    private void Report(PlatformLog log)
    {
        if (IsApproximate)
        {
            log.Warning("Fonts: no font file found; text uses the built-in font with approximate metrics");
            return;
        }
        var text = new StringBuilder("Fonts:");
        for (int f = 0; f < Faces.Count; f++)
            text.Append(f == 0 ? " " : ", ").Append(Faces[f].Style).Append(' ').Append(Faces[f].Path)
                .Append(Faces[f].CollectionIndex != 0 ? $"#{Faces[f].CollectionIndex}" : "");
        log.Info(text.ToString());
    }

    /// <summary>Reads faces once each and keeps only fallbacks that add a script.</summary>
    private sealed class FaceLoader
    {
        private readonly PlatformLog _log;
        private readonly Dictionary<(string, int), FontFace?> _read = new();

        public FaceLoader(PlatformLog log) => _log = log;

        public List<FontFaceInfo> Infos { get; } = new();
        public List<FontFace> Faces { get; } = new();

        public void Add(string path, int index, FontStyle style, int sample)
        {
            var key = (path, index);
            if (!_read.TryGetValue(key, out var face))
            {
                face = TryRead(path, index);
                _read[key] = face;
            }
            if (face is null) return;

            bool known = Infos.Any(i => i.Path == path && i.CollectionIndex == index);
            if (sample < 0)
            {
                // a style the family lacks resolves to another style's file: that face already serves it
                if (known) return;
            }
            else if (known || face.GlyphIndex(sample) == 0 || Faces.Any(f => f.GlyphIndex(sample) != 0))
            {
                return;
            }
            Infos.Add(new FontFaceInfo(path, style) { CollectionIndex = index });
            Faces.Add(face);
        }

        private FontFace? TryRead(string path, int index)
        {
            try
            {
                return FontFace.Read(path, index);
            }
            // a damaged font file must never take the program down with it
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException
                                          or OverflowException or ArgumentException or IndexOutOfRangeException)
            {
                _log.Warning($"Fonts: cannot use {path}: {e.Message}");
                return null;
            }
        }
    }
}
