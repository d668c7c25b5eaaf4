namespace Stage.Text;

/// <summary>
/// Places characters on lines one by one, greedily: a character that would cross the wrap width moves the word
/// it belongs to (everything after the last break opportunity) to a new line, or, when the line holds nothing
/// but that word, starts a new line itself.
/// </summary>
internal ref struct LineBreaker
{
    // a line laid out at exactly its own measured width must not wrap because of rounding
    private const float Tolerance = 1e-3f;

    private readonly TextLayoutResult _result;
    private readonly List<LaidOutGlyph> _glyphs;
    private readonly IFontMetrics _metrics;
    private readonly float _wrapWidth;
    private readonly float _lineSpacing;

    private int _lineStart;
    private float _penX;
    private float _inkRight;           // right edge of the line without its trailing spaces
    private int _breakAt = -1;         // glyph index a wrap would move to the next line
    private float _breakInkRight;
    private float _spaceSize;          // largest size among the spaces of a line without glyphs
    private int _previous = -1;        // previous codepoint on this line, for kerning
    private TextStyleState _previousStyle;
    private bool _previousBreaksAnywhere;
    private float _top;

    public LineBreaker(TextLayoutResult result, IFontMetrics metrics, float wrapWidth, float lineSpacing)
    {
        _result = result;
        _glyphs = result.Glyphs;
        _metrics = metrics;
        _wrapWidth = wrapWidth;
        _lineSpacing = lineSpacing;
    }

    public void Add(int codepoint, in TextStyleState style)
    {
        if (CharClasses.IsLineBreak(codepoint)) EndLine(style.Size);
        else if (CharClasses.IsBreakingSpace(codepoint)) AddSpace(codepoint, style);
        else if (CharClasses.IsBreakOpportunity(codepoint)) MarkBreak();
        else if (!CharClasses.IsInvisible(codepoint)) AddGlyph(codepoint, style);
    }

    /// <summary>Closes the last line; a text always has at least one.</summary>
    public void Finish(float sizeInEffect)
    {
        EndLine(sizeInEffect);
        _result.Height = _top;
    }

    private void AddSpace(int codepoint, in TextStyleState style)
    {
        int shape = codepoint == '\t' ? ' ' : codepoint;
        float advance = _metrics.Glyph(shape, style.Style, style.Size).Advance;
        if (codepoint == '\t') advance *= 4;
        _penX += Kerning(shape, style) + advance;
        _breakAt = _glyphs.Count;
        _breakInkRight = _inkRight;
        _spaceSize = Math.Max(_spaceSize, style.Size);
        Remember(shape, style, breaksAnywhere: false);
    }

    private void MarkBreak()
    {
        if (_glyphs.Count == _lineStart) return;
        _breakAt = _glyphs.Count;
        _breakInkRight = _inkRight;
    }

    private void AddGlyph(int codepoint, in TextStyleState style)
    {
        var metrics = _metrics.Glyph(codepoint, style.Style, style.Size);
        int drawn = codepoint, face = metrics.Face;
        if (face < 0)
        {
            // no face has it: draw the replacement mark where the font set has one (face -1 asks for a box)
            drawn = CharClasses.Replacement;
            face = codepoint == CharClasses.Replacement ? -1 : _metrics.Glyph(CharClasses.Replacement, style.Style, style.Size).Face;
        }

        bool breaksAnywhere = CharClasses.BreaksAnywhere(codepoint);
        if ((breaksAnywhere || _previousBreaksAnywhere) && _glyphs.Count > _lineStart
            && !CharClasses.NoBreakBefore(codepoint) && !CharClasses.NoBreakAfter(_previous))
            MarkBreak();

        float kerning = Kerning(codepoint, style);
        while (_penX + kerning + metrics.Advance > _wrapWidth + Tolerance && _glyphs.Count > _lineStart)
        {
            if (_breakAt > _lineStart) WrapAt(_breakAt, _breakInkRight);
            else WrapAt(_glyphs.Count, _inkRight);
            if (_glyphs.Count == _lineStart) kerning = 0;
        }

        _glyphs.Add(new LaidOutGlyph(drawn, face, _penX + kerning, 0, style.Size, style.Color, style.Style));
        _penX += kerning + metrics.Advance;
        _inkRight = _penX;
        Remember(codepoint, style, breaksAnywhere);
    }

    private readonly float Kerning(int codepoint, in TextStyleState style) =>
        _previous >= 0 && _previousStyle.Size == style.Size && _previousStyle.Style == style.Style
            ? _metrics.Kerning(_previous, codepoint, style.Style, style.Size)
            : 0f;

    private void Remember(int codepoint, in TextStyleState style, bool breaksAnywhere)
    {
        _previous = codepoint;
        _previousStyle = style;
        _previousBreaksAnywhere = breaksAnywhere;
    }

    private void WrapAt(int at, float lineWidth)
    {
        CloseLine(at, lineWidth, 0);
        int count = _glyphs.Count;
        if (at < count)
        {
            float shift = _glyphs[at].X;
            for (int g = at; g < count; g++) _glyphs[g] = _glyphs[g] with { X = _glyphs[g].X - shift };
            _penX -= shift;
            _inkRight -= shift;
        }
        else
        {
            _penX = _inkRight = 0;
            _previous = -1;
        }
        _lineStart = at;
        _breakAt = -1;
        _spaceSize = 0;
    }

    private void EndLine(float sizeInEffect)
    {
        CloseLine(_glyphs.Count, _inkRight, sizeInEffect);
        _lineStart = _glyphs.Count;
        _penX = _inkRight = 0;
        _breakAt = -1;
        _spaceSize = 0;
        _previous = -1;
        _previousBreaksAnywhere = false;
    }

    private void CloseLine(int end, float width, float sizeIfEmpty)
    {
        // a line is as high as the largest size on it; a line without glyphs takes the size of its spaces or,
        // failing those, the size in effect where it ends
        float size = 0;
        for (int g = _lineStart; g < end; g++) size = Math.Max(size, _glyphs[g].Size);
        if (end == _lineStart) size = Math.Max(_spaceSize, sizeIfEmpty);

        float natural = _metrics.LineHeight(size);
        float height = natural * _lineSpacing;
        float baseline = _top + (height - natural) * 0.5f + _metrics.Ascent(size);
        for (int g = _lineStart; g < end; g++) _glyphs[g] = _glyphs[g] with { Baseline = baseline };

        _result.LineList.Add(new TextLine(_lineStart, end - _lineStart, 0, width, _top, height, baseline, size));
        _result.Width = Math.Max(_result.Width, width);
        _top += height;
    }
}
