/*
 * Writes a content database with one named fault, runs the home screen on it and compares the item
 * count and error lines with what that fault allows. Arrange prepares the files and returns the
 * expected Outcome, so it has to run before OpenHome. Two further tests reuse its cases to look
 * closer at pictures outside the asset folder and at rows with equal seq values.
 */
using Praxilon.Tests.Data;
using Stage.Headless;
using Stage.Scenes;
using Stage.Widgets;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// Damaged and extreme content databases: the home screen always starts, the screens stay usable, every error line
/// says what is wrong, nothing outside the data folder is written and no user file is lost.
/// </summary>
public sealed class ContentFaultTests
{
    /// <summary>
    /// The phrase has 32 characters, so 3200 repeats give 102,400, which are cut to exactly
    /// 100,000.
    /// </summary>
    private static readonly string LongText = string.Concat(Enumerable.Repeat("Lateral projection, 10° caudal. ", 3200))[..100_000];

    /// <summary>What one damage does: the catalogue it leaves and the error lines it may log.</summary>
    private sealed record Outcome(int Items, params string[] ErrorsContaining);

    /// <summary>
    /// Prepares the files for one fault and returns what the program must make of them. An Outcome
    /// without error texts means that no error line at all is allowed.
    /// </summary>
    private static Outcome Arrange(string fault, FaultHost host)
    {
        switch (fault)
        {
            case "zero-byte copy":
                FaultDb.Good(host.PackagedDb);
                Directory.CreateDirectory(host.DataDir);
                File.WriteAllBytes(host.CopiedDb, Array.Empty<byte>());
                // The packaged database is good, so all 8 items must still appear; the error has
                // to name the damaged copy.
                return new Outcome(8, host.CopiedDb);
            case "random-bytes copy":
                FaultDb.Good(host.PackagedDb);
                Directory.CreateDirectory(host.DataDir);
                File.WriteAllBytes(host.CopiedDb, RandomBytes(50_000));
                return new Outcome(8, host.CopiedDb);
            case "truncated copy":
                ContentDb.Create(host.PackagedDb, FaultDb.Generated(5000, "i", "'C' || i", "'Head'", "'Group ' || (i / 100)", "'Exam ' || i", "'text ' || i"));
                Directory.CreateDirectory(host.DataDir);
                var whole = File.ReadAllBytes(host.PackagedDb);
                // Only the first half of the bytes is kept, yet 5000 items are expected: a partly
                // readable copy must not yield a shortened catalogue.
                File.WriteAllBytes(host.CopiedDb, whole[..(whole.Length / 2)]);
                return new Outcome(5000, host.CopiedDb);
            case "copy without english":
                FaultDb.Good(host.PackagedDb);
                // This copy is a valid database that merely lacks the english table, so being able
                // to open the file is not enough to accept it.
                FaultDb.Raw(host.CopiedDb, "CREATE TABLE count_log (class3 TEXT, count INTEGER)");
                return new Outcome(8, host.CopiedDb);
            case "no package":
                // Neither a package nor a copy is written here, so the catalogue is empty and the
                // errors must mention both the asset folder and LoadDB().
                return new Outcome(0, host.AssetDir, "LoadDB() ");
            case "package without english":
                FaultDb.Raw(host.PackagedDb, "CREATE TABLE count_log (class3 TEXT, count INTEGER)");
                return new Outcome(0, host.PackagedDb, "LoadDB() ");
            case "package of random bytes":
                File.WriteAllBytes(host.PackagedDb, RandomBytes(4096));
                return new Outcome(0, host.PackagedDb, "LoadDB() ");
            case "missing columns":
                // The table has no class3, tip or keyword column, but its two rows must still be
                // listed, and without an error line.
                FaultDb.Raw(host.PackagedDb,
                    "CREATE TABLE english (seq INTEGER PRIMARY KEY, code TEXT, class1 TEXT, class2 TEXT, region TEXT)",
                    "INSERT INTO english VALUES (1, 'C1', 'Head', 'Skull', 'r1')",
                    "INSERT INTO english VALUES (2, 'C2', 'Torso', 'Chest', 'r2')");
                return new Outcome(2);
            case "NULL in every column":
                // a NULL group name reads as the empty text: both rows share one group listed with an empty name
                FaultDb.Raw(host.PackagedDb, FaultDb.LooseEnglish, "INSERT INTO english DEFAULT VALUES", "INSERT INTO english DEFAULT VALUES");
                return new Outcome(2);
            case "NULL in every column but the group name":
                FaultDb.Raw(host.PackagedDb, FaultDb.LooseEnglish,
                    "INSERT INTO english (class2) VALUES ('Skull')", "INSERT INTO english (class2) VALUES ('Skull')", "INSERT INTO english (class2) VALUES ('Chest')");
                return new Outcome(3);
            case "100,000 rows":
                // The division drops the remainder, so rows 1000 to 1999 share 'Group 1', while i
                // % 5 spreads neighbouring rows over the five class1 values.
                ContentDb.Create(host.PackagedDb, FaultDb.Generated(100_000, "i", "'C' || i",
                    "CASE i % 5 WHEN 0 THEN 'Head' WHEN 1 THEN 'Vertebral Column' WHEN 2 THEN 'Torso' WHEN 3 THEN 'Upper Extremity' ELSE 'Lower Extremity' END",
                    "'Group ' || (i / 1000)", "'Exam ' || i", "'text ' || i"));
                return new Outcome(100_000);
            case "100,000-character texts":
                // Doubling apostrophes keeps the SQL literal valid if LongText ever contains one.
                string q = "'" + LongText.Replace("'", "''") + "'";
                ContentDb.Create(host.PackagedDb, FaultDb.Generated(2, "i", "'C' || i", q, q, q, "'short'"),
                    $"UPDATE english SET tip = {q}, keyword = {q}, region = {q}");
                return new Outcome(2);
            case "right-to-left and CJK texts":
                ContentDb.Create(host.PackagedDb,
                    new Row(1, "الرأس Head", "الجمجمة", "صورة أمامية خلفية") { Code = "ar1" }.Insert(),
                    new Row(2, "頭部", "頭蓋骨", "頭蓋骨 正面像 撮影") { Code = "ja1" }.Insert(),
                    new Row(3, "Torso 흉부", "흉부", "흉부 후전면 촬영 ") { Code = "ko1" }.Insert(),
                    new Row(4, "Upper Extremity", "ראש עברית", "胸部正位片 מבט") { Code = "he1" }.Insert());
                return new Outcome(4);
            case "empty group name in the first row":
                ContentDb.Create(host.PackagedDb, new Row(1, "Head", "", "Nameless").Insert(), new Row(2, "Head", "Skull", "Skull PA").Insert());
                return new Outcome(2);
            case "duplicate seq":
                // Uses the loose table because seq as a primary key, as in the "missing columns"
                // case, would reject the repeated 10. The row with seq 5 is inserted third, so the
                // sort has to move it to the front.
                FaultDb.Raw(host.PackagedDb, FaultDb.LooseEnglish,
                    new Row(10, "Head", "Skull", "Skull PA").Insert(), new Row(10, "Head", "Skull", "Skull Lateral").Insert(),
                    new Row(5, "Torso", "Chest", "Chest PA").Insert(), new Row(10, "Head", "Sinuses", "Waters").Insert());
                return new Outcome(4);
            case "codes that climb out or are absolute":
                // One code climbs with relative steps; the other is a rooted path, for which
                // Path.Combine discards the folder in front of it.
                ContentDb.Create(host.PackagedDb,
                    new Row(1, "Head", "Skull", "Climber") { Code = "../../../../home/secret" }.Insert(),
                    new Row(2, "Head", "Skull", "Absolute") { Code = Path.Combine(host.OutsideDir, "secret") }.Insert());
                // the pictures the codes point at exist, outside the asset folder
                foreach (var suffix in new[] { "", "_1", "_2", "_3", "_4" })
                    WritePng(Path.Combine(host.OutsideDir, "secret" + suffix + ".jpg"));
                WritePng(Path.Combine(host.OutsideDir, "secret.png"));
                return new Outcome(2, "refused path outside the asset folder: Images/");
            default:
                // A fault name without a case fails its test here instead of running with no
                // damage arranged.
                throw new ArgumentOutOfRangeException(nameof(fault));
        }
    }

    [Theory]
    [InlineData("zero-byte copy")]
    [InlineData("random-bytes copy")]
    [InlineData("truncated copy")]
    [InlineData("copy without english")]
    [InlineData("no package")]
    [InlineData("package without english")]
    [InlineData("package of random bytes")]
    [InlineData("missing columns")]
    [InlineData("NULL in every column")]
    [InlineData("NULL in every column but the group name")]
    [InlineData("100,000 rows")]
    [InlineData("100,000-character texts")]
    [InlineData("right-to-left and CJK texts")]
    [InlineData("empty group name in the first row")]
    [InlineData("duplicate seq")]
    [InlineData("codes that climb out or are absolute")]
    public void Damaged_or_extreme_content_leaves_a_working_program(string fault)
    {
        using var host = new FaultHost();
        var expected = Arrange(fault, host);
        // Comes after Arrange, so the files of the fault itself are in place, and before the
        // program has run.
        host.Snapshot();

        host.OpenHome();
        Assert.Equal(expected.Items, host.Home.GetItemList().Count);
        host.UseEveryControl();

        Assert.Empty(host.Escaped);
        // The check runs both ways: each logged error must match an expected text, and each
        // expected text must occur in some error. Either loop alone would let an unexpected or a
        // missing message through.
        foreach (var error in host.Errors)
            Assert.True(expected.ErrorsContaining.Any(e => error.Contains(e, StringComparison.Ordinal)), $"unexpected error line: {error}");
        foreach (var e in expected.ErrorsContaining)
            Assert.Contains(host.Errors, line => line.Contains(e, StringComparison.Ordinal));
        // the catalogue is always in seq order, equal seq values in database order
        var items = host.Home.GetItemList();
        for (int i = 1; i < items.Count; i++) Assert.True(items[i - 1].seq <= items[i].seq);
        host.AssertNothingLostOrWrittenOutside();
    }

    [Fact]
    public void Pictures_outside_the_asset_folder_are_never_shown()
    {
        using var host = new FaultHost();
        Arrange("codes that climb out or are absolute", host);
        host.OpenHome();
        host.Driver.Tap("GoBtn");
        host.Driver.Frames(3);
        // The names only set the number of rounds, one for each of the two items; the tap at the
        // end of a round steps to the next item.
        foreach (var _ in new[] { "Climber", "Absolute" })
        {
            foreach (var view in new[] { "ImageFront", "ImageSide", "ImagePerspective", "ImageBeam", "ImageXray", "ImageArrow", "ImageLabel" })
                Assert.Null(host.Engine.Scenes.Find(view)!.GetComponent<RawImage>()!.Texture);
            host.Driver.Tap("PostInfoButton");
        }
        // Also catches a picture that was loaded but not assigned to a view.
        Assert.Equal(0, host.Textures.LiveCount);
    }

    [Fact]
    public void Duplicate_seq_keeps_database_order_and_the_detail_screen_steps_through_them()
    {
        using var host = new FaultHost();
        Arrange("duplicate seq", host);
        host.OpenHome();
        Assert.Equal(new[] { "Chest PA", "Skull PA", "Skull Lateral", "Waters" }, host.Home.GetItemList().Select(i => i.class3));
        host.Driver.Tap("GoBtn");
        host.Driver.Frames(3);
        // One step from Skull PA must reach Skull Lateral. Both have seq 10, so a step that looked
        // rows up by seq alone could not tell them apart.
        host.Driver.Tap("PostInfoButton");
        Assert.Equal("Skull Lateral", host.Engine.Scenes.Find("TextTitleClass3")!.GetComponent<RichTextLabel>()!.Text);
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Writes a 2 by 2 picture, four pixels of four bytes each, and creates the folder if needed.
    /// The data is PNG whatever the extension, including the .jpg names used above.
    /// </summary>
    internal static void WritePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        PngWriter.Write(file, 2, 2, new byte[] { 200, 10, 10, 255, 10, 200, 10, 255, 10, 10, 200, 255, 255, 255, 255, 255 });
    }
}
