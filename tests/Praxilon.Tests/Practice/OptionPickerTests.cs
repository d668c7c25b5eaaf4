/*
 * Checks how answer options are chosen, how wrong beam angles are derived from a right one, and
 * how question keys turn into text and back. Each test hands its inputs straight to static methods
 * and shares no state with the others. The picking tests pass in a seeded Random, so their results
 * repeat, and where the order is not the point they compare sorted lists.
 */
using Praxilon.Practice;

namespace Praxilon.Tests.Practice;

/// <summary>The options of a multiple-choice question: up to four, one right, none of the same meaning.</summary>
public sealed class OptionPickerTests
{
    /// <summary>
    /// The number is null, so a candidate made here can be told from another by its text alone.
    /// </summary>
    private static OptionCandidate T(string text, bool near = false) => new(text, null, near);

    /// <summary>
    /// The text is written in the invariant culture, so 23.6 reads "23.6" and matches the expected
    /// options under a comma-decimal locale too.
    /// </summary>
    private static OptionCandidate N(double number, bool near = false) => new(number.ToString(System.Globalization.CultureInfo.InvariantCulture), number, near);

    /// <summary>
    /// Worked numbers: 15 % of 80 is 12, so 85, 90 and 70 are too close while 100 and 60 stay, the
    /// second 100 being a repeat. For 20 the limit is 3: 17 is exactly on it and stays, 19 is
    /// dropped. A blank text is no option.
    /// </summary>
    public static TheoryData<string, OptionCandidate, OptionCandidate[], string[]> Cases => new()
    {
        // name, right, candidates, the options expected in any order
        { "texts equal but for case, spacing and a full stop count once", T("Suspend respiration"),
          [T("suspend  respiration."), T("Shallow breathing"), T("Shallow breathing"), T("Expiration")],
          ["Suspend respiration", "Shallow breathing", "Expiration"] },
        { "kVp within 15 % of the right one or of each other are left out", N(80),
          [N(85), N(90), N(70), N(100), N(60), N(100)],
          ["80", "100", "60"] },
        { "mAs 15 % apart exactly is far enough", N(20), [N(17), N(23.6), N(19)], ["20", "17", "23.6"] },
        { "a tiny catalogue gives fewer options, never a repeat", T("A"), [T("A"), T("a"), T(" ")], ["A"] },
        { "no candidates at all gives the right one alone", T("A"), [], ["A"] },
        { "the same region fills up before the others", T("Right"),
          [T("far 1"), T("near 1", true), T("far 2"), T("near 2", true), T("far 3"), T("near 3", true)],
          ["Right", "near 1", "near 2", "near 3"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_distinct_options_with_the_right_one_among_them(string name, OptionCandidate right, OptionCandidate[] candidates, string[] expected)
    {
        var (options, index) = OptionPicker.Pick(right, candidates, new Random(5));
        // Both sides are sorted because the right option may land in any place; the returned index
        // is checked on its own.
        Assert.True(expected.Order().SequenceEqual(options.Order()), $"{name}: {string.Join(" | ", options)}");
        Assert.Equal(right.Text, options[index]);
    }

    [Fact]
    public void Many_candidates_give_four_options_in_the_seeds_order_every_time()
    {
        var candidates = Enumerable.Range(1, 30).Select(i => T("option " + i)).ToArray();
        // Each call gets a new Random of the same seed, since a shared one would have moved on
        // after the first pick.
        var first = OptionPicker.Pick(T("right"), candidates, new Random(42));
        var again = OptionPicker.Pick(T("right"), candidates, new Random(42));
        Assert.Equal(4, first.Options.Count);
        Assert.Equal(4, first.Options.Distinct().Count());
        Assert.Equal(first.Options, again.Options);
        Assert.Equal(first.Right, again.Right);
        // the right option does not always stand in the same place
        var places = Enumerable.Range(0, 20).Select(s => OptionPicker.Pick(T("right"), candidates, new Random(s)).Right).Distinct();
        Assert.True(places.Count() > 1);
    }

    /// <summary>
    /// The order counts here: direction turned, angle raised by ten degrees (both ends of a range,
    /// 15-20 to 25-30), then perpendicular. A clause without an angle gets three fixed ones.
    /// </summary>
    [Theory]
    [InlineData("15° caudad to the OML", new[] { "15° cephalad to the OML", "25° caudad to the OML", "Perpendicular to the IR" })]
    [InlineData("15-20° cephalad", new[] { "15-20° caudad", "25-30° cephalad", "Perpendicular to the IR" })]
    [InlineData("Horizontal and perpendicular", new[] { "15° caudad", "15° cephalad", "30° caudad" })]
    public void Wrong_beam_angles_turn_the_direction_and_change_the_angle(string clause, string[] expected)
    {
        Assert.Equal(expected, BeamAngle.Variants(clause));
    }

    /// <summary>
    /// The text is cut at the first comma; without one it stays whole, and blanks give an empty
    /// string, not null.
    /// </summary>
    [Theory]
    [InlineData("15° caudad to the OML, exiting at the nasion", "15° caudad to the OML")]
    [InlineData("Perpendicular", "Perpendicular")]
    [InlineData("  ", "")]
    public void The_beam_angle_is_the_central_rays_first_clause(string central, string expected) =>
        Assert.Equal(expected, BeamAngle.Of(central));

    /// <summary>
    /// A field may hold a slash itself, as "Radius / ulna" does, so only the first two slashes
    /// separate the parts.
    /// </summary>
    [Theory]
    [InlineData("recall/CHEST_PA/Kvp", QuestionKind.Recall, "CHEST_PA", "Kvp")]
    [InlineData("find/HAND_PA/Radius / ulna", QuestionKind.FindStructure, "HAND_PA", "Radius / ulna")]
    public void Keys_read_back_what_they_write(string text, QuestionKind kind, string code, string field)
    {
        var key = QuestionKey.Parse(text);
        Assert.Equal(new QuestionKey(kind, code, field), key);
        Assert.Equal(text, key!.Value.ToString());
    }

    /// <summary>
    /// A missing part, an empty field, an unknown kind and an empty kind each give null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("recall")]
    [InlineData("recall/CHEST_PA/")]
    [InlineData("quiz/CHEST_PA/Kvp")]
    [InlineData("/CHEST_PA/Kvp")]
    public void Keys_this_program_did_not_write_are_refused(string text) => Assert.Null(QuestionKey.Parse(text));
}
