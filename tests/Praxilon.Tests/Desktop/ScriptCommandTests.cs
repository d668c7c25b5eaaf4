/*
 * Runs App.Run inside the test process with a script file and compares the exit code, the output
 * and the error text. Mistakes fall into two groups: a malformed line is refused before anything
 * starts, and a well-formed step that cannot be carried out stops the run when its turn comes.
 * Messages of the second group repeat the step after the line number. Both groups end with code 2,
 * a finished script with 0.
 */
using Praxilon.Desktop;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Desktop;

/// <summary>The command line's --script on the headless program: the steps the README lists and what a bad one says.</summary>
public sealed class ScriptCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the script to the temporary folder and starts the program on the Home scene. The data
    /// and configuration folders lie there too, so a run does not touch the user's own. The errors
    /// lose their trailing line break to match the expected messages, while the output stays raw so
    /// that the check for no output is strict.
    /// </summary>
    private (int Code, string Output, string Errors) Run(string script)
    {
        string file = _folder.File("steps.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = App.Run(new[] { "--headless", "--scene", "Home", "--script", file,
            "--data-dir", _folder.File("d"), "--config-dir", _folder.File("c") }, output, errors);
        return (code, output.ToString(), errors.ToString().TrimEnd());
    }

    /// <summary>
    /// Lines count from 1, and step names are case-sensitive, so TAP is unknown. The cases also pin
    /// the limits: wait refuses -1, frames refuses 1.5, resize refuses 0 and 20000 because its
    /// range is 1 to 16384, and dump and quit refuse any argument.
    /// </summary>
    [Theory]
    [InlineData("frames 2\njump", "script line 2: unknown step \"jump\"")]
    [InlineData("TAP Home", "script line 1: unknown step \"TAP\"")]
    [InlineData("wait x", "script line 1: wait takes a number of seconds")]
    [InlineData("wait -1", "script line 1: wait takes a number of seconds")]
    [InlineData("frames 1.5", "script line 1: frames takes a whole number")]
    [InlineData("tap", "script line 1: tap takes an object name or path")]
    [InlineData("drag A 1", "script line 1: drag takes an object, DX and DY")]
    [InlineData("drag A 1 y", "script line 1: drag takes an object, DX and DY in pixels")]
    [InlineData("key a b", "script line 1: key takes one key name")]
    [InlineData("key shift+", "script line 1: key takes a key name, or ctrl, shift or alt and a key joined by + (ctrl+f)")]
    [InlineData("key super+f", "script line 1: key takes a key name, or ctrl, shift or alt and a key joined by + (ctrl+f)")]
    [InlineData("resize 800", "script line 1: resize takes a width and a height in points, whole numbers from 1 to 16384")]
    [InlineData("resize 800 0", "script line 1: resize takes a width and a height in points, whole numbers from 1 to 16384")]
    [InlineData("resize 20000 600", "script line 1: resize takes a width and a height in points, whole numbers from 1 to 16384")]
    [InlineData("wheel 2", "script line 1: wheel takes an object and an amount, or DX and DY")]
    [InlineData("screenshot", "script line 1: screenshot takes a file")]
    [InlineData("dump now", "script line 1: dump takes nothing")]
    [InlineData("quit 1", "script line 1: quit takes nothing")]
    public void A_line_that_is_not_a_step_stops_the_program_before_it_starts(string script, string error)
    {
        var (code, output, errors) = Run(script);

        Assert.Equal(2, code);
        Assert.Equal("Praxilon: " + error, errors);
        Assert.Equal("", output);
    }

    /// <summary>
    /// These lines have the right shape, and the object, key or path is tried only when the step
    /// runs. Enum.TryParse in .NET accepts 5, 999, -1 and A,B as values, so those cases pin that a
    /// key must be given by its name; None is refused as well. Nobody can create a folder under
    /// /proc on Linux, which makes the screenshot fail for any user.
    /// </summary>
    [Theory]
    [InlineData("frames 2\ntap Missing Thing",
        "script line 2: tap Missing Thing: Tap(\"Missing Thing\"): no object \"Missing Thing\" in the loaded scenes (loaded: Home)")]
    [InlineData("key NoSuchKey",
        "script line 1: key NoSuchKey: unknown key \"NoSuchKey\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)")]
    [InlineData("key ctrl+NoSuchKey",
        "script line 1: key ctrl+NoSuchKey: unknown key \"NoSuchKey\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)")]
    [InlineData("key 5", "script line 1: key 5: unknown key \"5\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)")]
    [InlineData("key 999", "script line 1: key 999: unknown key \"999\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)")]
    [InlineData("key -1", "script line 1: key -1: unknown key \"-1\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)")]
    [InlineData("key A,B", "script line 1: key A,B: unknown key \"A,B\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)")]
    [InlineData("key None", "script line 1: key None: unknown key \"None\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)")]
    [InlineData("frames 2\nscreenshot /proc/no-such-folder/shot.png",
        "script line 2: screenshot /proc/no-such-folder/shot.png: cannot save a screenshot to /proc/no-such-folder/shot.png")]
    public void A_step_that_cannot_be_done_stops_the_run_saying_which_and_why(string script, string error)
    {
        var (code, _, errors) = Run(script);

        Assert.Equal(2, code);
        Assert.Equal("Praxilon: " + error, errors);
    }

    [Fact]
    public void The_steps_run_in_order_and_quit_ends_the_run()
    {
        // The test does not create the shots folder, so the screenshot step has to make it.
        string shot = Path.Combine(_folder.Path, "shots", "home.png");
        // Covers a comment line and a comment behind a step. The last tap names no existing object
        // and would end the run with code 2, so the code 0 below shows that quit stopped the
        // script before it.
        var (code, output, errors) = Run($"""
            # the second region, then its list
            frames 2
            tap Togglevertebral   # by name
            wait 0.5
            key Tab
            screenshot {shot}
            dump
            quit
            tap No Such Thing
            """);

        Assert.Equal((0, ""), (code, errors));
        Assert.True(File.Exists(shot));
        // The toggle is listed as on, so the tap had taken effect by the time dump wrote the tree.
        Assert.Contains(output.Split('\n'), line => line.StartsWith("Home/HomeUI/SafePanel/RegionBar/Togglevertebral [active]") && line.EndsWith("Toggle{on}"));
    }
}
