/*
 * Drives input fields in a headless engine with simulated taps, keys and typing, then reads back
 * text, focus, events and draw commands. Each test builds its own world through FieldWorld and
 * disposes it, so no selection or text carries over. Input goes through w.Driver, while calls such
 * as Select or a set of Text stand for application code; several tests mix the two to check that
 * they agree. The last two tests inspect the backend's latest frame, so frames must have run after
 * a change before its drawing can be judged.
 */
using Stage.Drawing;
using Stage.Headless;
using Stage.Primitives;
using Stage.Text;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class InputFieldTests
{
    /// <summary>
    /// The text in extra is pasted right after the last property of the InputField's JSON, so it
    /// must begin with a comma, as in , "CharacterLimit": 5. It applies to both Name and Mail. The
    /// text in more is a complete extra child of the canvas.
    /// </summary>
    private static UiWorld FieldWorld(string extra = "", string? more = null)
    {
        var w = new UiWorld();
        string Field(string name, float y) => Box(name, 100, y, 600, 80,
            Img + $$""", { "type": "InputField", "TextComponent": { "ref": "Canvas/{{name}}/Text" }, "Placeholder": { "ref": "Canvas/{{name}}/Placeholder" } {{extra}} }""",
            Box("Text", 10, 10, 580, 60, """{ "type": "TextWidget", "FontSize": 32 }""") + "," +
            Box("Placeholder", 10, 10, 580, 60, """{ "type": "TextWidget", "Text": "Name", "FontSize": 32 }"""));
        // The three boxes must not overlap, or a tap could land on the wrong one: Elsewhere ends
        // at y 400, Mail covers 800 to 880 and Name 1000 to 1080.
        string[] objects = [Field("Name", 1000), Field("Mail", 800), Box("Elsewhere", 100, 100, 300, 300, Img)];
        w.LoadCanvas(more is null ? objects : [.. objects, more]);
        return w;
    }

    [Fact]
    public void A_tap_focuses_and_typing_backspace_and_enter_edit_the_text()
    {
        using var w = FieldWorld();
        var field = w.Get<InputField>("Name");
        var changes = new List<string>();
        var submitted = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submitted.Add);

        // Nothing has the focus yet, so these characters must reach no field; the list of changes
        // at the end has no trace of them either.
        w.Driver.Type("ignored");
        Assert.Equal("", field.Text);
        w.Driver.Tap("Name");
        Assert.True(field.IsFocused);
        w.Driver.Type("Ann");
        w.Driver.Key(Key.Backspace);
        w.Driver.Type("a\u00e9");
        Assert.Equal("Anaé", field.Text);
        Assert.Equal("Anaé", w.Get<TextWidget>("Canvas/Name/Text").Text);
        Assert.False(w.Get<TextWidget>("Canvas/Name/Placeholder").Enabled);

        w.Driver.Key(Key.Enter);
        Assert.False(field.IsFocused);
        w.Driver.Type("x");

        Assert.Equal(new[] { "A", "An", "Ann", "An", "Ana", "Anaé" }, changes);
        Assert.Equal(new[] { "Anaé" }, submitted);
    }

    [Fact]
    public void A_submit_handler_that_refuses_keeps_the_field_editing_and_the_enter_of_a_button_that_focused_it_is_not_a_submit()
    {
        using var w = FieldWorld(more: Box("Open", 500, 100, 300, 100, Img + """, { "type": "Button" }"""));
        var field = w.Get<InputField>("Name");
        var submitted = new List<string>();
        // a handler that wants a number: anything else is refused, and the field stays open for the correction
        field.OnSubmit.AddListener(text =>
        {
            submitted.Add(text);
            // Select runs while Enter is still being handled, so the focus it asks for has to
            // outlast the end of editing that a submit normally brings.
            if (!int.TryParse(text, out _)) field.Select();
        });

        w.Driver.Tap("Name");
        w.Driver.Type("x");
        w.Driver.Key(Key.Enter);
        Assert.True(field.IsFocused);
        // Removes the refused "x". The next submit then gives "7" and not "x7", which also shows
        // that the text and caret survived the refusal.
        w.Driver.Key(Key.Backspace);
        w.Driver.Type("7");
        w.Driver.Key(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["x", "7"], submitted);

        // Enter on a button that opens the field: the press is the button's
        var open = w.Get<Button>("Open");
        open.OnClick.AddListener(field.Select);
        w.Driver.Events.SetSelected(open.Object);
        w.Driver.Key(Key.Enter);
        Assert.True(field.IsFocused);
        // The field still holds "7", so an Enter that leaked through to it would have added a
        // third entry.
        Assert.Equal(2, submitted.Count);
    }

    [Fact]
    public void The_character_limit_never_splits_a_character_of_two_units()
    {
        using var w = FieldWorld(""", "CharacterLimit": 5""");
        var field = w.Get<InputField>("Name");
        w.Driver.Tap("Name");

        // one unit is left: the two units of the emoji do not fit, and neither goes in alone
        w.Driver.Type("abcd\U0001F600");
        Assert.Equal("abcd", field.Text);
        // Back to "abc": three units plus the two of the emoji make exactly the limit of 5.
        w.Driver.Key(Key.Backspace);
        w.Driver.Type("\U0001F600");
        Assert.Equal("abc\U0001F600", field.Text);
        // The caret counts UTF-16 units, so it stands at 5 after four visible characters.
        Assert.Equal(5, field.CaretPosition);

        // a text set from code is cut before the pair, not between its units
        field.Text = "abcd\U0001F600x";
        // A plain cut at 5 would keep the first half of the pair. The cut moves back to 4, and the
        // "x" behind the pair is not pulled forward to fill the free unit.
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void The_caret_moves_with_the_arrow_keys_and_a_tap_elsewhere_ends_the_editing()
    {
        using var w = FieldWorld(""", "CharacterLimit": 4""");
        var field = w.Get<InputField>("Name");
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        w.Driver.Tap("Name");
        w.Driver.Type("ac");
        // Puts the caret between "a" and "c". With two units free, "b" and "x" go in there, and
        // "y" and "z" are dropped.
        w.Driver.Key(Key.Left);
        w.Driver.Type("bxyz");   // past the limit the rest is dropped
        Assert.Equal("abxc", field.Text);
        w.Driver.Key(Key.Home);
        w.Driver.Key(Key.Delete);
        Assert.Equal("bxc", field.Text);
        field.Text = "";
        Assert.True(w.Get<TextWidget>("Canvas/Name/Placeholder").Enabled);

        w.Driver.Tap("Elsewhere");
        Assert.False(field.IsFocused);
        // A single entry: setting Text from code did not end the editing, only the tap did, and it
        // passes on the text of that moment.
        Assert.Equal(new[] { "" }, ended);

        // a drag that starts on the field is no tap: the focus stays away
        w.Driver.Drag("Name", 0, -300);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Focus_moves_between_fields_from_code_and_skips_a_field_that_is_not_interactable()
    {
        using var w = FieldWorld();
        var (name, mail) = (w.Get<InputField>("Name"), w.Get<InputField>("Mail"));

        name.Select();
        Assert.True(name.IsFocused);
        mail.ActivateInputField();
        Assert.True(mail.IsFocused);
        Assert.False(name.IsFocused);
        // The focus of a field and the selection of the event system go together, so moving one
        // must move the other.
        Assert.Equal(w.Obj("Mail"), w.Events.Selected);

        name.Interactable = false;
        name.Select();
        w.Driver.Tap("Name");
        Assert.False(name.IsFocused);
        // the press on the field that cannot take the focus still takes it away from the other
        Assert.False(mail.IsFocused);
        Assert.Null(w.Events.Selected);
        w.Driver.Type("z");
        Assert.Equal("", name.Text);
    }

    [Fact]
    public void A_focused_field_draws_a_blinking_caret_after_its_text()
    {
        using var w = FieldWorld(""", "CaretBlinkRate": 1""");
        var backend = w.Engine.Services.Require<HeadlessBackend>();
        // The cast to a nullable type matters: DrawCommand is a struct, so without it a frame with
        // no caret would give a default command instead of null.
        DrawCommand? Caret() => backend.LastFrame.Commands.Where(c => c.Source?.Name == "Caret").Cast<DrawCommand?>().FirstOrDefault();

        Assert.Null(Caret());
        w.Driver.Tap("Name");
        w.Driver.Type("abc");
        var caret = Caret();
        Assert.NotNull(caret);
        // the caret stands where the next character goes
        w.Driver.Type("d");
        var glyphs = backend.LastFrame.Glyphs;
        // Indices 0 to 2 hold "abc". Checking for 'd' makes sure the next line compares with this
        // field's glyph and not with one of another text.
        Assert.Equal('d', glyphs[3].Codepoint);
        Assert.Equal(glyphs[3].Baseline.X, caret!.Value.Bounds.Center.X, 0);
        Assert.True(Caret()!.Value.Bounds.Center.X > caret.Value.Bounds.Center.X);

        w.Driver.Frames(35);   // 0.6 s after the last key: the second half of a blink
        Assert.Null(Caret());
        // About 1.1 s after the last key, which is the first half of the second blink, so the
        // caret shows again.
        w.Driver.Frames(30);
        Assert.NotNull(Caret());
    }

    [Fact]
    public void A_long_line_slides_so_the_caret_stays_in_the_box_and_a_text_from_code_shows_its_end()
    {
        using var w = FieldWorld(""", "CaretBlinkRate": 0""");
        var text = w.Get<TextWidget>("Canvas/Name/Text");
        // Without wrapping a long text can only run out sideways, and the left alignment makes
        // text that has not slid start at box.X, which the checks below rely on.
        text.Wrap = false;
        text.Alignment = TextAnchor.MiddleLeft;
        var backend = w.Engine.Services.Require<HeadlessBackend>();
        var field = w.Get<InputField>("Name");
        // the text's box on the screen: its glyphs are judged against it
        w.Driver.Frames(1);
        var box = text.Rect.WorldRect;
        // First throws when no caret is drawn, so call this only while the field is focused.
        DrawCommand Caret() => backend.LastFrame.Commands.First(c => c.Source?.Name == "Caret");
        // A frame keeps the glyphs of all texts in one list; the command's start and count pick
        // out those of this field.
        List<DrawGlyph> Shown()
        {
            var frame = backend.LastFrame;
            var c = frame.Commands.First(c => c.Source == text.Object && c.Kind == DrawCommandKind.Glyphs);
            return frame.Glyphs.Skip(c.GlyphStart).Take(c.GlyphCount).ToList();
        }

        w.Driver.Tap("Name");
        string longText = string.Concat(Enumerable.Repeat("folder/", 12)) + "Chest handout.pdf";
        w.Driver.Type(longText);
        w.Driver.Frames(2);
        Assert.InRange(Caret().Bounds.Center.X, box.X, box.XMax);
        Assert.True(Shown()[0].Baseline.X < box.X, "the start slid out of the box");

        w.Driver.Key(Key.Home);
        w.Driver.Frames(2);
        Assert.InRange(Caret().Bounds.Center.X, box.X, box.XMax);
        // With the caret at the start the slide must go back to nothing, not just far enough to
        // show the caret.
        Assert.Equal(box.X, Shown()[0].Baseline.X, 1);

        // given by code while nobody types: the end, with the file's name, is what shows
        w.Driver.Key(Key.Enter);
        field.Text = string.Concat(Enumerable.Repeat("other/", 15)) + "Knee.pdf";
        w.Driver.Frames(2);
        var last = Shown()[^1];
        Assert.InRange(last.Baseline.X, box.X, box.XMax);

        // a short text sits where it always did
        field.Text = "a.pdf";
        w.Driver.Frames(2);
        // A slide left over from the long text would put this glyph to the left of the box.
        Assert.Equal(box.X, Shown()[0].Baseline.X, 1);
    }
}
