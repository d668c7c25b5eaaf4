/*
 * Follows the user's star, own values and note from the "Info" screen into the store and back to
 * the labels, and checks that user texts appear literally. The first test puts Refusing around the
 * in-memory store, so the screen meets a rejected value as well as accepted ones. The hostile-text
 * theory fills the store directly, reads back what it kept, and compares that with the widgets in
 * the narrow and the wide layout. The last two tests call MyDataSceneManager.CleanSetName without
 * a host.
 */
using Praxilon.Screens.Detail;
using Praxilon.Screens.MyData;
using Praxilon.UserData;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.MyData;

/// <summary>The user's own layer on the detail screen: star, own values beside the reference, the note; user texts as text.</summary>
public sealed class OwnLayerTests
{
    /// <summary>The in-memory store, refusing what the user's file would refuse.</summary>
    private sealed class Refusing(MemoryUserData inner) : IUserData
    {
        /// <summary>
        /// Handlers are attached to the inner store itself. That store makes the changes, so its
        /// event reaches the screens although they only know the wrapper.
        /// </summary>
        public event Action? Changed { add => inner.Changed += value; remove => inner.Changed -= value; }
        public bool IsFavourite(string code) => inner.IsFavourite(code);
        public void SetFavourite(string code, bool favourite) => inner.SetFavourite(code, favourite);
        public IReadOnlyList<string> Favourites() => inner.Favourites();
        public IReadOnlyList<StudySet> Sets() => inner.Sets();
        public StudySet? Set(long id) => inner.Set(id);
        public StudySet CreateSet(string name) => inner.CreateSet(name);
        public void RenameSet(long id, string name) => inner.RenameSet(id, name);
        public void SetCodes(long id, IReadOnlyList<string> codes) => inner.SetCodes(id, codes);
        public void DeleteSet(long id) => inner.DeleteSet(id);
        public bool UndoDeleteSet() => inner.UndoDeleteSet();
        public string? OwnValue(string code, string parameter) => inner.OwnValue(code, parameter);
        public IReadOnlyDictionary<string, string> OwnValues(string code) => inner.OwnValues(code);
        /// <summary>
        /// Only a non-empty "Kvp" text that does not parse as an integer is refused: "seventy" is,
        /// "72" goes on to the inner store. A null or empty text also passes, so that clearing a
        /// value still works.
        /// </summary>
        public EditResult SetOwnValue(string code, string parameter, string? text) =>
            parameter == "Kvp" && text is { Length: > 0 } t && !int.TryParse(t, out _) ? EditResult.Refused("kVp is a whole number, e.g. 70.") : inner.SetOwnValue(code, parameter, text);
        public string? Note(string code) => inner.Note(code);
        public EditResult SetNote(string code, string? text) => inner.SetNote(code, text);
        public IReadOnlyList<string> AnnotatedCodes() => inner.AnnotatedCodes();
        public IReadOnlyList<RecentEntry> Recent() => inner.Recent();
        public void Opened(string code, DateTime whenUtc) => inner.Opened(code, whenUtc);
        public PracticeCard? Card(string questionKey) => inner.Card(questionKey);
        public IReadOnlyList<PracticeCard> Cards() => inner.Cards();
        public void SaveCard(PracticeCard card) => inner.SaveCard(card);
        public IReadOnlyList<DateOnly> StudyDays() => inner.StudyDays();
        public void MarkStudyDay(DateOnly day) => inner.MarkStudyDay(day);
    }

    // the parameter panel's rows lie below the fold: the keyboard reaches them as the user's Tab would
    private static void Press(Praxilon.Tests.Screens.ScreenHost host, string name)
    {
        host.Driver.Events.SetSelected(host.Find(name));
        host.Driver.Key(Key.Enter);
    }

    /// <summary>
    /// Reads the text of the "Label" child, since the named object is the button and has its
    /// wording one level down.
    /// </summary>
    private static string Label(Praxilon.Tests.Screens.ScreenHost host, string name) =>
        host.Find(name).FindChild("Label")!.GetComponent<TextWidget>()!.Text;

    [Fact]
    public void Star_own_value_and_note_go_to_the_store_show_as_ours_and_clearing_gives_the_reference_back()
    {
        var mine = new MemoryUserData();
        // The var pattern matches whatever Sample returns, so the first branch is the one taken;
        // the pattern only gives the rows a name inside the expression.
        using var host = Praxilon.Tests.Screens.ScreenHost.Sample() is var rows ? new Praxilon.Tests.Screens.ScreenHost(rows) : null!;
        // The store is put in place before the home screen opens, so the screens start on the
        // wrapper and not on another store.
        UserDataService.Of(host.Engine).Use(new Refusing(mine));
        host.OpenHome().OpenInfo();
        // The code is read from the item shown, so the test holds for whichever examination
        // OpenInfo opens.
        string code = host.Info.m_pItem!.code;

        host.Driver.Key(Key.S);
        Assert.True(mine.IsFavourite(code));
        Assert.Equal(InfoSceneManager.StarOn, Label(host, "StarBtn"));

        // a refused value keeps the dialog open with the text as typed and says why; nothing is kept
        Press(host, "OwnValueKvp");
        host.Driver.Type("seventy");
        host.Driver.Key(Key.Enter);
        Assert.True(host.Find("OwnValueDialog").ActiveSelf);
        Assert.Equal("kVp is a whole number, e.g. 70.", host.Get<TextWidget>("OwnValueMessage").Text);
        Assert.Null(mine.OwnValue(code, "Kvp"));
        // The refused text is still in the field, so its seven letters are deleted before 72 is
        // typed; otherwise the field would hold both.
        for (int i = 0; i < "seventy".Length; i++) host.Driver.Key(Key.Backspace);
        host.Driver.Type("72");
        host.Driver.Key(Key.Enter);
        Assert.False(host.Find("OwnValueDialog").ActiveSelf);
        Assert.Equal("72", mine.OwnValue(code, "Kvp"));
        Assert.Equal(InfoSceneManager.OwnPrefix + "72", Label(host, "OwnValueKvp"));
        // the reference stays where it was, above the user's value
        Assert.Equal(host.Info.m_pItem!.desc[9] ?? "", host.Get<TextWidget>("TextKvpDesc").Text);

        Press(host, "OwnValueKvp");
        host.Driver.Tap("OwnValueClear");
        // Clearing leaves null in the store, not an empty string, and the label returns to its
        // wording for no value.
        Assert.Null(mine.OwnValue(code, "Kvp"));
        Assert.Equal(InfoSceneManager.NoOwnValue, Label(host, "OwnValueKvp"));

        // the note takes several lines: Enter starts a new one, Save keeps it
        Press(host, "EditNoteBtn");
        host.Driver.Type("Use the small focus.");
        host.Driver.Key(Key.Enter);
        host.Driver.Type("Ask about pregnancy.");
        host.Driver.Tap("NoteSave");
        // Enter became a line break here, while in the own value dialog it confirms. That is why
        // the note is saved by its button.
        Assert.Equal("Use the small focus.\nAsk about pregnancy.", mine.Note(code));
        Assert.Equal(mine.Note(code), host.Get<TextWidget>("OwnNoteText").Text);

        // Escape closes the dialog, and only the dialog
        Press(host, "EditNoteBtn");
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.False(host.Find("NoteDialog").ActiveSelf);
        // The same key would leave the detail screen if the dialog did not use it up first.
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Each of the four texts comes once with false for the narrow layout and once with true for
    /// the wide one, which makes eight cases.
    /// </summary>
    public static TheoryData<string, bool> HostileTexts()
    {
        var data = new TheoryData<string, bool>();
        // In turn: markup with an unbalanced bracket, 100,000 characters (10 times 10,000),
        // surrogate halves without a partner around one whole pair, and marks that change the
        // writing direction.
        string[] texts =
        [
            "<b>bold</b> <color=#FF0000>red</color> <size=90>big</size> <<i></i>",
            string.Concat(Enumerable.Repeat("long note ", 10_000)),
            "half \uD800 a pair \uD83D\uDE00 the other half \uDFFF",
            "\u202Ereversed\u202C and \u200Fright-to-left\u200E marks \u05E9\u05DC\u05D5\u05DD",
        ];
        foreach (var text in texts)
        {
            data.Add(text, false);
            data.Add(text, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Hostile_user_texts_are_shown_as_the_text_they_are_in_both_layouts(string text, bool wide)
    {
        // what the store keeps of the text (its rules may refuse or mend it) is what the screens show, as text
        var mine = new MemoryUserData();
        // Null stands for a refused note, and the screen is then expected to show NoNote. The test
        // therefore does not fix which texts the store accepts.
        string? note = mine.SetNote("C10", text).Ok ? mine.Note("C10") : null;
        string? own = mine.SetOwnValue("C10", "Position", text).Ok ? mine.OwnValue("C10", "Position") : null;
        var set = mine.CreateSet(text);
        mine.SetCodes(set.Id, ["C10"]);
        // The name is read back from the store, because the store may have changed it while
        // keeping it.
        string setName = mine.Set(set.Id)!.Name;
        using var host = MyDataHost.Open(mine, view: wide ? (1600, 900) : (1080, 1920));
        Assert.Equal(wide, Praxilon.Components.Workspace.Of(host.Engine).IsWide);
        // The wide layout has the detail panel next to the catalogue without this step; the narrow
        // one has to open it.
        if (!wide) host.OpenInfo();
        host.Driver.Frames(2);
        Assert.Equal("C10", host.Info.m_pItem!.code);

        var noteText = host.Get<TextWidget>("OwnNoteText");
        // Assert.True with the two lengths in its message keeps a failure readable, where a
        // comparison would deal in texts of up to 100,000 characters.
        Assert.True((note ?? InfoSceneManager.NoNote) == noteText.Text, $"a note of {note?.Length} shown as {noteText.Text.Length} characters");
        // Equal text is not enough: with rich text on, the widget would hold the same string but
        // draw the tags as formatting.
        Assert.False(noteText.RichText);
        var ownLabel = host.Find("OwnValuePosition").FindChild("Label")!.GetComponent<TextWidget>()!;
        Assert.True((own is null ? InfoSceneManager.NoOwnValue : InfoSceneManager.OwnPrefix + own) == ownLabel.Text,
            $"a value of {own?.Length} shown as {ownLabel.Text.Length} characters");
        Assert.False(ownLabel.RichText);

        // the set's name, on the sets page and the set's own
        if (!wide)
        {
            // In the narrow layout the detail screen was opened over the home screen, so it is
            // left first to make the home entry reachable for the tap.
            host.Driver.Key(Key.Escape);
            host.Driver.Frames(3);
        }
        var screen = host.OpenMyData("StudySetsEntry");
        var name = host.Find("SetEntry_0").FindChild("Name")!.GetComponent<TextWidget>()!;
        Assert.Equal(setName, name.Text);
        Assert.False(name.RichText);
        host.Driver.Tap("SetEntry_0");
        // On the set's own page the name is the caption, a different widget from the entry checked
        // before.
        Assert.Equal(setName, screen.CaptionText);
        host.Driver.Frames(2);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Tabs and line breaks between words become blanks, while control characters at the ends
    /// disappear. In the second case trimming alone would stop at the bell character, which is not
    /// white space. The third case leaves nothing, which counts as a blank name.
    /// </summary>
    [Theory]
    [InlineData("Spine\texam\nweek\r", "Spine exam week")]
    [InlineData("  \u0007bell\u0000 ", "bell")]
    [InlineData("\n\t ", "")]
    public void A_set_name_is_one_line_without_control_characters(string typed, string kept) =>
        Assert.Equal(kept, MyDataSceneManager.CleanSetName(typed));

    [Fact]
    public void A_long_set_name_is_cut_at_the_limit_and_never_between_the_halves_of_a_character()
    {
        // The emoji takes two chars, and its first half falls exactly on the last place allowed.
        // Cutting at the limit would keep that half alone.
        string name = new string('a', MyDataSceneManager.SetNameLimit - 1) + "\uD83D\uDE00tail";
        string kept = MyDataSceneManager.CleanSetName(name);
        // One char shorter than the limit: the whole pair is dropped, so the name ends in the last
        // "a".
        Assert.Equal(MyDataSceneManager.SetNameLimit - 1, kept.Length);
        Assert.False(char.IsHighSurrogate(kept[^1]));
    }
}
