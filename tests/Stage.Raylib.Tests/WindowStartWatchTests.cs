/*
 * Feeds log lines to a WindowStartWatch and checks which of them count as a failed window start.
 * No window is opened: the exit action is injected, so the tests can record the exit code instead
 * of ending the test process. Most cases go through Start, whose exit action throws to cut the
 * flow off as a real exit would. The last test uses an action that returns, to see what the watch
 * does when it hears more lines.
 */
using Stage.Platform;

namespace Stage.Raylib.Tests;

public sealed class WindowStartWatchTests
{
    /// <summary>Stands for the process ending: like a real exit, it keeps raylib from going on.</summary>
    private sealed class Ended : Exception;

    /// <summary>
    /// A window library that writes these lines while it makes the window and then, as raylib does whatever they
    /// said, goes on into its GL set-up.
    /// </summary>
    private static (int? ExitCode, bool WentOn, IReadOnlyList<string> Errors) Start(params string[] raylibLines)
    {
        var sink = new MemoryLogSink();
        var log = new PlatformLog();
        log.AddSink(sink);
        int? exitCode = null;
        // The code is stored before the throw, because the exception carries nothing and the catch
        // below only swallows it.
        var watch = new WindowStartWatch(log, "Run it without a window instead.", code =>
        {
            exitCode = code;
            throw new Ended();
        });
        bool wentOn = false;
        try
        {
            // The exception leaves this loop at the line that triggered the exit, so later lines
            // go unheard and wentOn stays false.
            foreach (var line in raylibLines) watch.Hear(line);
            wentOn = true;
        }
        catch (Ended)
        {
        }
        return (exitCode, wentOn, sink.Texts(LogLevel.Error).ToList());
    }

    /// <summary>
    /// The first string is the expected cause and the rest are the lines heard. The cause is the
    /// text after "Description: ", or the whole line where GLFW gives no description, as in the
    /// second row.
    /// </summary>
    [Theory]
    [InlineData("X11: Failed to open display :99",
        "GLFW: Error: 65550 Description: X11: Failed to open display :99", "GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW")]
    [InlineData("GLX: Failed to create context: GLXBadFBConfig",
        "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLX: Failed to find a suitable GLXFBConfig",
        "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig")]
    [InlineData("X11: Failed to create window", "GLFW: Error: 65544 Description: X11: Failed to create window")]
    [InlineData("GLX: Failed to create window", "GLFW: Error: 65544 Description: GLX: Failed to create window")]
    [InlineData("WGL: Failed to make context current",
        "GLFW: Error: 65546 Description: WGL: Failed to make context current", "PLATFORM: Failed to initialize graphics device")]
    public void AReportedStartFailureEndsTheProcessWithOneLineBeforeRaylibGoesOn(string cause, params string[] raylibLines)
    {
        var (exitCode, wentOn, errors) = Start(raylibLines);

        Assert.NotNull(exitCode);
        Assert.NotEqual(0, exitCode);
        Assert.False(wentOn, "the window library went on after the failure");
        // Some rows hold two failure lines, yet just one error may be logged, and it names the
        // first.
        var line = Assert.Single(errors);
        Assert.StartsWith($"Cannot open the window: raylib could not make it ({cause}). ", line);
        Assert.Contains("try again", line);
        Assert.EndsWith(" Run it without a window instead.", line);
    }

    /// <summary>
    /// The first row has the same error number, 65544, as the failed window creation above, so the
    /// number alone cannot decide. The last row has a fatal description but no valid number, and
    /// must not count either.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65544 Description: Linux: Failed to query input device: Permission denied")]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable")]
    [InlineData("GLFW: Error: 65548 Description: X11: The platform does not support setting the window position")]
    [InlineData("GLFW: Error: 65538 Description: Cannot set swap interval without a current OpenGL or OpenGL ES context")]
    [InlineData("GLFW: Failed to get monitor")]
    [InlineData("GLFW: Error: not a number Description: X11: Failed to create window")]
    public void AWarningTheWindowSurvivesLetsTheStartGoOn(string raylibLine)
    {
        // The added line also says "Failed to", which shows that this wording alone does not end
        // the start.
        var (exitCode, wentOn, errors) = Start(raylibLine, "TEXTURE: Failed to load texture");

        Assert.Null(exitCode);
        Assert.True(wentOn);
        Assert.Empty(errors);
    }

    [Fact]
    public void WithoutAdviceTheLineStillSaysWhatToTry()
    {
        var sink = new MemoryLogSink();
        var log = new PlatformLog();
        log.AddSink(sink);
        var exits = new List<int>();
        // Unlike the action in Start, exits.Add returns, so the watch stays alive to hear the
        // second line.
        var watch = new WindowStartWatch(log, advice: null, exits.Add);

        // an exit that returned (it never does) must not make a second line out of raylib's own report
        watch.Hear("GLFW: Error: 65550 Description: X11: Failed to open display :7");
        watch.Hear("GLFW: Failed to initialize GLFW");

        // The second line is fatal when heard alone, so a single exit here proves that the watch
        // acts only once.
        Assert.Equal([WindowStartWatch.ExitCode], exits);
        var line = Assert.Single(sink.Texts(LogLevel.Error));
        Assert.EndsWith("offers OpenGL 3.3, then try again.", line);
    }
}
