using Stage.Drawing;

namespace Stage.Widgets;

/// <summary>
/// The blinking caret of an <see cref="InputField"/>: a thin bar drawn over the field's text, on a child of the
/// text's object that covers the text's rectangle exactly. Made by the field when it is created.
/// </summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field { get; set; }

    protected internal override void Populate(DrawList list)
    {
        if (Field is not { } field || !field.IsCaretShown) return;
        if (!field.TryGetCaretRect(out var local)) return;
        var command = GraphicQuad.Of(this, local, DrawCommandKind.Fill);
        command.Color = field.CaretColor;
        list.Add(command);
    }
}
