using Stage.Platform;
using Stage.Primitives;
using Stage.Tests.Widgets;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Core.Tests.Robustness;

/// <summary>Texts no keyboard should send, typed into a field: the field keeps working and every frame draws.</summary>
public sealed class HostileTypingTests
{
    // by index: the test runner's case names would turn lone surrogates into replacement characters
    private static readonly string[] Typed =
    {
        "\uD800",             // a high surrogate alone
        "\uDC00",             // a low surrogate alone
        "\uD800\uD83D\uDE00", // a lone high surrogate before a whole pair
        "a\uD83D",            // a pair cut in half at the end
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Lone_surrogates_in_a_field_never_stop_the_drawing(int which)
    {
        string typed = Typed[which];
        using var w = new UiWorld();
        w.LoadCanvas(Box("Name", 100, 1000, 600, 80,
            Img + """, { "type": "InputField", "TextComponent": { "ref": "Canvas/Name/Text" } }""",
            Box("Text", 10, 10, 580, 60, """{ "type": "TextWidget", "FontSize": 32 }""")));
        var field = w.Get<InputField>("Name");
        w.Driver.Tap("Name");

        w.Driver.Type(typed);
        foreach (var key in new[] { Key.Left, Key.Right, Key.Home, Key.End, Key.Backspace })
            w.Driver.Key(key);
        w.Driver.Type("ok");
        w.Driver.Frames(40); // the caret blinks on and off

        Assert.Empty(w.Log.Texts(LogLevel.Error));
        Assert.EndsWith("ok", field.Text);
    }
}
