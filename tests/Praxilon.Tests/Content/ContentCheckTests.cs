/*
 * Runs the content check on asset folders built for the purpose, and once on the shipped assets,
 * and compares the problems it lists. A test folder holds a test.db made by ContentDb plus picture
 * files made by Touch. Tests either call ContentCheck.Run for the list itself or App.Run with
 * --check-content for the exit code and printed report. Counts are exact, so an extra finding
 * fails a test just as a missing one does.
 */
using Praxilon.Catalogue;
using Praxilon.Desktop;
using Praxilon.Tests.Data;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Content;

public sealed class ContentCheckTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("praxilon-check-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up does not fail the test; other exceptions still do.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The seven pictures the check asks for per examination, with {0} standing for its code. The
    /// Head folder matches the class1 value of the rows inserted below.
    /// </summary>
    private static readonly string[] Required = { "Images/position/Head/{0}_2.jpg", "Images/position/Head/{0}_3.jpg", "Images/position/Head/{0}_4.jpg",
        "Images/position/Head/{0}.jpg", "Images/position/Head/{0}_1.jpg", "Images/beams_xray/Head/{0}.jpg", "Images/xray/Head/{0}.jpg" };

    /// <summary>
    /// Creates the parent folders and a one-byte file. That is enough for the check, which reports
    /// no problem with such files when their names are expected.
    /// </summary>
    private void Touch(string relative)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, new byte[] { 1 });
    }

    [Fact]
    public void The_shipped_content_is_complete()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Assert.Empty(ContentCheck.Run(assets));
    }

    [Fact]
    public void Missing_and_unused_pictures_and_unsafe_codes_are_listed_and_fail_the_check()
    {
        // One row per case: C1 is complete, C2 will lack a picture, and the third has a code that
        // would lead out of the asset folder.
        ContentDb.Create(Path.Combine(_root, "test.db"),
            "INSERT INTO english (seq, code, class1, class2, class3) VALUES (1, 'C1', 'Head', 'Skull', 'Complete')",
            "INSERT INTO english (seq, code, class1, class2, class3) VALUES (2, 'C2', 'Head', 'Skull', 'Lacks its radiograph')",
            "INSERT INTO english (seq, code, class1, class2, class3) VALUES (3, '../../etc/x', 'Head', 'Skull', 'Escapes')");
        foreach (var p in Required) Touch(string.Format(p, "C1"));
        // Leaves out only Images/xray/Head/C2.jpg; Images/beams_xray does not start with
        // "Images/xray", so that picture is still made.
        foreach (var p in Required.Where(p => !p.StartsWith("Images/xray"))) Touch(string.Format(p, "C2"));
        // An arrow picture is optional: C1 has one and C2 has none, and neither is reported. The
        // OLD label below matches no row and is.
        Touch("Images/arrow/Head/C1.png");
        Touch("Images/label/Head/OLD.png");

        var problems = ContentCheck.Run(_root);
        // The unsafe code counts once; its absent pictures are not listed as well.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("missing picture") && p.Contains("Images/xray/Head/C2.jpg"));
        Assert.Contains(problems, p => p.Contains("no examination asks for") && p.Contains("Images/label/Head/OLD.png"));
        Assert.Contains(problems, p => p.Contains("unsafe code") && p.Contains("../../etc/x"));

        var output = new StringWriter();
        // The data and config folders are placed under the test's own folder, so the run does not
        // use the user's.
        int code = App.Run(new[] { "--check-content", "--asset-dir", _root, "--data-dir", Path.Combine(_root, "d"), "--config-dir", Path.Combine(_root, "c") }, output, new StringWriter());
        Assert.Equal(1, code);
        Assert.Contains("3 problem(s)", output.ToString());
    }

    /// <summary>
    /// A starting point without problems, so whatever a test adds afterwards accounts for every
    /// line reported.
    /// </summary>
    private void OneCompleteExam()
    {
        ContentDb.Create(Path.Combine(_root, "test.db"), "INSERT INTO english (seq, code, class1, class2, class3) VALUES (1, 'C1', 'Head', 'Skull', 'Complete')");
        foreach (var p in Required) Touch(string.Format(p, "C1"));
    }

    [LinuxFact]
    public void Links_out_of_the_asset_folder_are_reported_not_followed_and_unreadable_folders_are_reported()
    {
        if (!OperatingSystem.IsLinux()) return;
        OneCompleteExam();
        // A sibling of the asset folder, not a child, so a link to it really leads out. Dispose
        // does not cover it, which is why the finally block deletes it.
        string outside = _root + "-outside";
        Directory.CreateDirectory(outside);
        string everything = Path.Combine(_root, "Images/xray/Head/everything"), locked = Path.Combine(_root, "Images/arrow/Head/locked");
        File.WriteAllText(Path.Combine(outside, "notes.txt"), "a user's own file");
        try
        {
            File.CreateSymbolicLink(everything, "/");
            Directory.CreateDirectory(Path.Combine(_root, "Images/label/Head"));
            File.CreateSymbolicLink(Path.Combine(_root, "Images/label/Head/outside"), outside);
            Touch("Images/arrow/Head/locked/C9.png");
            // With no permission bits an ordinary user cannot list the folder, but root still can;
            // hence the check runs through AsUnprivileged below.
            File.SetUnixFileMode(locked, UnixFileMode.None);

            List<string> problems = [];
            // A walk that followed the link to / would cross the whole file system, so the time
            // limit turns that into a failed assertion.
            Assert.True(SpecialFiles.EndsWithin(TimeSpan.FromSeconds(30),
                () => problems = SpecialFiles.AsUnprivileged(() => ContentCheck.Run(_root)), out var error), "the check walked out of the asset folder");
            Assert.Null(error);

            // Two links and one locked folder; C9.png inside the locked folder is not reported as
            // unused, since it cannot be seen.
            Assert.Equal(3, problems.Count);
            Assert.Contains("link out of the asset folder, not followed: Images/xray/Head/everything -> /", problems);
            Assert.Contains($"link out of the asset folder, not followed: Images/label/Head/outside -> {outside}", problems);
            Assert.Contains(problems, p => p.StartsWith("unreadable folder Images/arrow/Head/locked: ", StringComparison.Ordinal));
        }
        finally
        {
            // the folder's removal must neither follow the link to / nor stop at the locked folder
            File.Delete(everything);
            // Gives the owner access again, without which the recursive delete in Dispose could
            // not empty this folder.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void Names_are_printed_with_their_control_characters_escaped()
    {
        OneCompleteExam();
        // a name that would clear the terminal and forge a report line of its own
        Touch("Images/label/Head/evil\u001b[2J\ncontent is complete.png");

        var output = new StringWriter();
        int code = App.Run(["--check-content", "--asset-dir", _root, "--data-dir", Path.Combine(_root, "d"), "--config-dir", Path.Combine(_root, "c")], output, new StringWriter());

        Assert.Equal(1, code);
        string text = output.ToString();
        Assert.DoesNotContain('\u001b', text);
        Assert.Equal(
        [
            "picture no examination asks for: Images/label/Head/evil\\u001B[2J\\u000Acontent is complete.png",
            $"1 problem(s) in {_root}",
        ], text.TrimEnd('\n').Split('\n'));
    }
}
