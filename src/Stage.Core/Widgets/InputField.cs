using System.Numerics;

using Stage.Drawing;
using Stage.Events;
using Stage.Frame;
using Stage.Input;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Text;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// A one-line text entry. A tap focuses it (so does <see cref="Select"/> or <see cref="ActivateInputField"/> from
/// code); while focused it takes the typed text at the caret, Backspace and Delete, the arrow keys, Home and End,
/// and Enter, which submits and ends the editing. A focused field draws a blinking caret. The text is shown in
/// <see cref="TextComponent"/> (read as plain text) and <see cref="Placeholder"/> shows while it is empty.
/// <see cref="OnValueChanged"/> hears every change of the text, by typing or by code. A field ready for typing keeps
/// its keys: only Tab, Escape, Up, Down, Page Up, Page Down, the function keys and shortcuts with Control or Alt go on
/// to the screen. With <see cref="MultiLine"/> Enter starts a new line instead of submitting, and the caret follows
/// the wrapped lines.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, IKeyHandler
{
    private string _text = "";
    private int _caret;
    private double _blinkStart;
    private InputCaret? _caretGraphic;

    public TextWidget? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Width of the caret in the text's units.</summary>
    public float CaretWidth { get; set; } = 3f;

    public Color CaretColor { get; set; } = new(0.2f, 0.22f, 0.25f, 1f);

    /// <summary>Enter (or a typed line break) puts a new line into the text; editing ends only when the focus goes.</summary>
    public bool MultiLine { get; set; }

    public WidgetEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed; given the text.</summary>
    public WidgetEvent<string> OnSubmit { get; } = new();

    /// <summary>Editing ended (Enter, a tap elsewhere, focus moved away); given the text.</summary>
    public WidgetEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetTextFromCode(value, notify: true);
    }

    /// <summary>Ready for typing: it takes the keys and draws its caret.</summary>
    [NotSceneData] public bool IsFocused { get; private set; }

    /// <summary>Where typed text goes, as an index into <see cref="Text"/>.</summary>
    [NotSceneData]
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); RestartBlink(); }
    }

    public void SetTextWithoutNotify(string value) => SetTextFromCode(value, notify: false);

    // a text given by code while nobody types puts the caret at its end, so a long one shows its end (a file's name)
    private void SetTextFromCode(string? value, bool notify)
    {
        SetText(value, notify);
        if (!IsFocused) _caret = _text.Length;
    }

    private long _activatedFrame = -1;
    private bool _submitting, _keepEditing;

    /// <summary>Selects the field and gives it the focus; nothing when it is not interactable.</summary>
    public override void Select()
    {
        if (!IsInteractable) return;
        base.Select();
        ActivateInputField();
    }

    /// <summary>Gives the field the input focus, caret at the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable) return;
        var events = EventSystem.Of(Engine);
        if (events.Selected != Object) events.SetSelected(Object);
        if (_submitting) _keepEditing = true;
        if (IsFocused) return;
        IsFocused = true;
        _activatedFrame = Engine.Time.FrameCount;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Ends the editing: the focus goes, <see cref="OnEndEdit"/> hears the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text, Object?.Engine?.Log);
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        if (TextComponent is { } text)
        {
            // what the user types is shown as it is, tags included
            text.RichText = false;
            _caretGraphic = FindOrMakeCaret(text);
        }
        Show();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        DeactivateInputField();
    }

    // the press only shows; the focus comes with the tap, so a drag that starts on the field does not take it
    protected override bool SelectsOnPress => false;

    public void OnPointerClick(PointerEventData eventData) => Select();

    public override void OnSelect(PointerEventData eventData) => ActivateInputField();

    public override void OnDeselect(PointerEventData eventData) => DeactivateInputField();

    public void OnKey(KeyEventData eventData)
    {
        if (!IsFocused || eventData.HasCommandModifier) return;
        switch (eventData.Key)
        {
            // a field of several lines moves its caret between them
            case Key.Up or Key.Down when MultiLine:
                break;
            case Key.Tab or Key.Escape or Key.Up or Key.Down or Key.PageUp or Key.PageDown:
            case >= Key.F1 and <= Key.F12:
                return;
        }
        // the characters and the editing keys are the field's; OnUpdateSelected acts on them
        eventData.Use();
    }

    public void OnUpdateSelected(PointerEventData eventData)
    {
        if (!IsFocused) return;
        if (!IsInteractable) { DeactivateInputField(); return; }
        var input = eventData.Input;
        var typed = input.Typed;
        bool typedLineBreak = false;
        for (int i = 0; i < typed.Count && IsFocused; i++)
        {
            char c = typed[i];
            if (c is '\n' or '\r')
            {
                if (!MultiLine) { Submit(); return; }
                // a "\r\n" pair is one line break
                if (c == '\n' && i > 0 && typed[i - 1] == '\r') continue;
                Insert("\n");
                typedLineBreak = true;
                continue;
            }
            if (char.IsControl(c)) continue;
            // a character outside the basic plane comes as two units: it goes in whole or not at all
            if (char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
            {
                Insert(string.Concat(c, typed[++i]));
                continue;
            }
            Insert(c.ToString());
        }
        // the Enter that pressed a button which focused this field is that button's, not a submit of the field
        if (input.WasPressed(Key.Enter) && Engine.Time.FrameCount != _activatedFrame)
        {
            if (!MultiLine) { Submit(); return; }
            // a backend may give the Enter key as a typed line break too: one new line for the two
            if (!typedLineBreak) Insert("\n");
        }
        HandleEditKey(input, Key.Backspace);
        HandleEditKey(input, Key.Delete);
        HandleEditKey(input, Key.Left);
        HandleEditKey(input, Key.Right);
        if (MultiLine && input.WasPressed(Key.Up)) CaretPosition = LineAbove(_caret);
        if (MultiLine && input.WasPressed(Key.Down)) CaretPosition = LineBelow(_caret);
        if (input.WasPressed(Key.Home)) CaretPosition = 0;
        if (input.WasPressed(Key.End)) CaretPosition = _text.Length;
    }

    // a held key comes again as a repeated press of the input
    private void HandleEditKey(InputState input, Key key)
    {
        if (!input.WasPressed(key)) return;
        switch (key)
        {
            case Key.Backspace:
                if (_caret > 0)
                {
                    int from = PreviousBoundary(_caret);
                    _caret = from;
                    SetText(_text.Remove(from, BoundaryLength(from)), notify: true);
                }
                break;
            case Key.Delete:
                if (_caret < _text.Length) SetText(_text.Remove(_caret, BoundaryLength(_caret)), notify: true);
                break;
            case Key.Left:
                if (_caret > 0) CaretPosition = PreviousBoundary(_caret);
                break;
            case Key.Right:
                if (_caret < _text.Length) CaretPosition = _caret + BoundaryLength(_caret);
                break;
        }
        RestartBlink();
    }

    // Up and Down keep the caret's column on the line above or below, or go to the line's end when it is shorter
    private int LineAbove(int index)
    {
        int start = LineStart(index);
        if (start == 0) return 0;
        int above = LineStart(start - 1);
        return Math.Min(above + (index - start), start - 1);
    }

    private int LineBelow(int index)
    {
        int next = _text.IndexOf('\n', index);
        if (next < 0) return _text.Length;
        int end = _text.IndexOf('\n', next + 1);
        if (end < 0) end = _text.Length;
        return Math.Min(next + 1 + (index - LineStart(index)), end);
    }

    private int LineStart(int index) => index == 0 ? 0 : _text.LastIndexOf('\n', index - 1) + 1;

    // a character outside the basic plane is two UTF-16 units: the caret never stands between them
    private int PreviousBoundary(int index) =>
        index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;

    private int BoundaryLength(int index) =>
        index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? 2 : 1;

    private void Insert(string unit)
    {
        if (CharacterLimit > 0 && _text.Length + unit.Length > CharacterLimit) return;
        int at = Math.Clamp(_caret, 0, _text.Length);
        _caret = at + unit.Length;
        SetText(_text.Insert(at, unit), notify: true);
        RestartBlink();
    }

    private void Submit()
    {
        _submitting = true;
        _keepEditing = false;
        try
        {
            OnSubmit.Invoke(_text, Object?.Engine?.Log);
        }
        finally
        {
            _submitting = false;
        }
        // a handler that refused the text and selected the field again keeps it open for typing
        if (!_keepEditing) DeactivateInputField();
        _keepEditing = false;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            // cut before a pair that the limit would split, never between its two units
            int cut = CharacterLimit;
            if (char.IsHighSurrogate(value[cut - 1]) && char.IsLowSurrogate(value[cut])) cut--;
            value = value[..cut];
        }
        if (value == _text) { Show(); return; }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Show();
        if (notify) OnValueChanged.Invoke(_text, Object?.Engine?.Log);
    }

    private void Show()
    {
        if (TextComponent is { IsLive: true } text) text.Text = _text;
        if (Placeholder is { IsLive: true } placeholder) placeholder.Enabled = _text.Length == 0;
    }

    // a one-line text wider than its box slides left so that the caret stays in view; the text's own spot is kept
    private float _scroll;
    private Vector2 _textHome;
    private bool _homeKnown;
    private (string Text, int Caret, float Width, float Size) _scrollKey;

    protected internal override void OnLateUpdate()
    {
        if (TextComponent is not { IsLive: true } text) return;
        float width = text.Rect.Rect.Width;
        var key = (_text, _caret, width, text.ShownFontSize);
        if (key == _scrollKey) return;
        _scrollKey = key;
        float wanted = Slides(text) ? ScrollFor(Measure(Metrics(), text, _text.Length), Measure(Metrics(), text, _caret), width) : 0f;
        if (wanted == _scroll) return;
        if (!_homeKnown) { _textHome = text.Rect.AnchoredPosition; _homeKnown = true; }
        _scroll = wanted;
        text.Rect.AnchoredPosition = new Vector2(_textHome.X - wanted, _textHome.Y);
    }

    private bool Slides(TextWidget text) =>
        !MultiLine && !text.Wrap && text.Alignment is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft;

    /// <summary>How far the text slides left: no more than the caret needs to be in the box, none when it fits.</summary>
    private float ScrollFor(float textWidth, float caretX, float boxWidth)
    {
        float room = boxWidth - CaretWidth;
        if (textWidth <= room || room <= 0) return 0f;
        float scroll = _scroll;
        if (caretX - scroll > room) scroll = caretX - room;
        if (caretX - scroll < 0) scroll = caretX;
        return Math.Clamp(scroll, 0f, textWidth - room);
    }

    private void RestartBlink()
    {
        if (Object?.Engine is { } engine) _blinkStart = engine.Time.TimeAsDouble;
    }

    /// <summary>The caret is drawn this frame: the field is focused and the blink is in its visible half.</summary>
    internal bool IsCaretShown
    {
        get
        {
            if (!IsFocused || !IsActiveAndEnabled) return false;
            if (CaretBlinkRate <= 0) return true;
            double phase = (Engine.Time.TimeAsDouble - _blinkStart) * CaretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    /// <summary>The caret's bar in the text's own space (which is also the caret object's).</summary>
    internal bool TryGetCaretRect(out RectF local)
    {
        local = default;
        if (TextComponent is not { IsLive: true } text) return false;
        var metrics = Metrics();
        var r = text.Rect.Rect;
        if (MultiLine) return TryGetMultiLineCaretRect(text, metrics, r, out local);
        float size = text.ShownFontSize;
        var layout = text.GetLayout(r.Width);
        float prefix = Measure(metrics, text, _caret);
        float left, top, height;
        if (layout.Lines.Count > 0 && _text.Length > 0)
        {
            var line = layout.Lines[0];
            left = line.Left;
            top = layout.VerticalOffset(r.Height) + line.Top;
            height = line.Height;
        }
        else
        {
            height = metrics.LineHeight(size) * text.LineSpacing;
            left = text.Alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.Width / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.Width,
                _ => 0f,
            };
            top = TextLayout.VerticalOffset(text.Alignment, r.Height, height);
        }
        float x = r.X + left + prefix - CaretWidth / 2;
        float yTop = r.YMax - top;
        local = new RectF(x, yTop - height, CaretWidth, height);
        return true;
    }

    // the text before the caret, laid out with a mark after it: the mark stands where the caret is, on its wrapped line
    private const char CaretMark = 'x';
    private TextLayoutResult? _caretLayout;
    private (string Text, int Caret, float Width, float Size) _caretLayoutKey;

    private bool TryGetMultiLineCaretRect(TextWidget text, IFontMetrics metrics, RectF r, out RectF local)
    {
        local = default;
        var key = (_text, _caret, r.Width, text.ShownFontSize);
        if (_caretLayout is null || key != _caretLayoutKey)
        {
            var settings = new TextSettings(text.ShownFontSize, text.Color, TextAnchor.UpperLeft, text.Wrap, text.LineSpacing, false, text.FontStyle);
            _caretLayout ??= new TextLayoutResult();
            TextLayout.Layout(string.Concat(_text.AsSpan(0, Math.Clamp(_caret, 0, _text.Length)), CaretMark.ToString()), settings, r.Width, metrics, _caretLayout);
            _caretLayoutKey = key;
        }
        if (_caretLayout.Glyphs.Count == 0 || _caretLayout.Lines.Count == 0) return false;
        var mark = _caretLayout.Glyphs[^1];
        var line = _caretLayout.Lines[^1];
        float top = text.GetLayout(r.Width).VerticalOffset(r.Height) + line.Top;
        local = new RectF(r.X + mark.X - CaretWidth / 2, r.YMax - top - line.Height, CaretWidth, line.Height);
        return true;
    }

    private float Measure(IFontMetrics metrics, TextWidget text, int count)
    {
        float width = 0, size = text.ShownFontSize;
        int previous = -1;
        for (int i = 0; i < count && i < _text.Length; i++)
        {
            int cp = _text[i];
            // a lone surrogate (typed or pasted) measures as the replacement character, as the layout draws it
            if (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1])) { cp = char.ConvertToUtf32(_text[i], _text[i + 1]); i++; }
            else if (char.IsSurrogate(_text[i])) cp = CharClasses.Replacement;
            if (previous >= 0) width += metrics.Kerning(previous, cp, text.FontStyle, size);
            width += metrics.Glyph(cp, text.FontStyle, size).Advance;
            previous = cp;
        }
        return width;
    }

    private IFontMetrics Metrics()
    {
        var engine = Object?.Engine;
        return engine?.Services.Get<IFontMetrics>() ?? engine?.Services.Get<IFontSet>() ?? (IFontMetrics)new FixedFontMetrics();
    }

    private InputCaret FindOrMakeCaret(TextWidget text)
    {
        foreach (var child in text.Object.Children)
            if (child.GetComponent<InputCaret>() is { } existing)
            {
                existing.Field = this;
                return existing;
            }
        var obj = new SceneObject("Caret");
        obj.SetParent(text.Object);
        var r = obj.Rect;
        // the caret's space is the text's own: same rectangle, same pivot
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        r.Pivot = text.Rect.Pivot;
        r.AnchoredPosition = Vector2.Zero;
        var caret = obj.AddComponent<InputCaret>();
        caret.RaycastTarget = false;
        caret.Field = this;
        return caret;
    }
}
