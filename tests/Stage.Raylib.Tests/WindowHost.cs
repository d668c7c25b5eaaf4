using System.Diagnostics;

namespace Stage.Raylib.Tests;

/// <summary>
/// Starts <see cref="WindowChild"/> in its own process under a virtual X server (xvfb-run), so that a GPU fault
/// ends the child and not the test host. Without xvfb-run, a desktop session (DISPLAY) serves for the drawing tests.
/// </summary>
internal static class WindowHost
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public static readonly string? XvfbRun = FindOnPath("xvfb-run");
    public static readonly string? Xdotool = FindOnPath("xdotool");
    private static readonly bool HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? WindowSkipReason =>
        OperatingSystem.IsLinux() && (XvfbRun is not null || HasDisplay)
            ? null
            : "no X server can be started: install xvfb (xvfb-run) or run inside a desktop session";

    /// <summary>Scripted input needs its own X server: xdotool would otherwise move the user's own mouse.</summary>
    public static string? InputSkipReason =>
        WindowSkipReason ?? (XvfbRun is null ? "scripted input needs xvfb-run" : Xdotool is null ? "scripted input needs xdotool" : null);

    private static readonly Dictionary<string, string> NoVariables = new();

    private const string DefaultScreen = "1280x1024";

    public static ChildResult Run(params string[] args) => RunWithEnvironment(NoVariables, args);

    /// <summary>Runs the child with these variables added to its environment.</summary>
    public static ChildResult RunWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunOn(DefaultScreen, environment, args);

    /// <summary>Runs the child on a virtual screen of this size ("1920x1080"), where a virtual server is started.</summary>
    public static ChildResult RunOnScreen(string screen, params string[] args) => RunOn(screen, NoVariables, args);

    private static ChildResult RunOn(string screen, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        // a virtual server that a loaded machine has not quite brought up can refuse the window once; that is the
        // test bench, not the program, so such a start is tried again (at most twice)
        var result = Start(XvfbRun, null, environment, args, screen);
        for (int i = 0; i < 2 && XvfbRun is not null && RefusedByServer(result); i++)
            result = Start(XvfbRun, null, environment, args, screen);
        return result;
    }

    // raylib says so on the child's error stream, the child's own report on its output
    private static bool RefusedByServer(ChildResult result) =>
        (result.Output + result.Errors).Contains("Failed to open display", StringComparison.Ordinal);

    /// <summary>Runs the child pointed at an X display where no server listens.</summary>
    public static ChildResult RunWithUnreachableDisplay(params string[] args) => Start(null, ":65000", NoVariables, args, DefaultScreen);

    private static ChildResult Start(string? xvfbRun, string? display, IReadOnlyDictionary<string, string> environment, string[] args, string screen)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        string self = typeof(WindowChild).Assembly.Location;
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null) start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        if (xvfbRun is not null)
        {
            start.FileName = xvfbRun;
            // -a alone starts every search at :99, and a server still shutting down there makes the next one fail to
            // open it: each run starts its search at a display number of its own
            string first = Random.Shared.Next(200, 6000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", first, "-s", $"-screen 0 {screen}x24", dotnet, self }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = dotnet;
            start.ArgumentList.Add(self);
        }
        foreach (var a in args) start.ArgumentList.Add(a);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the window child did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return new ChildResult(-1, stdout.Result, "timed out\n" + stderr.Result);
        }
        child.WaitForExit();
        return new ChildResult(child.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

internal sealed record ChildResult(int ExitCode, string Output, string Errors)
{
    public IEnumerable<string[]> Facts(string name) =>
        Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length > 0 && f[0] == name);

    public override string ToString() => $"exit {ExitCode}\n--- output\n{Output}\n--- errors\n{Errors}";
}

/// <summary>A test that opens a window in a child process; skipped, with the reason, where no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowHost.WindowSkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A window test that needs the virtual X server itself (its software GL), not any desktop session.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (WindowHost.WindowSkipReason is { } reason) Skip = reason;
        else if (WindowHost.XvfbRun is null) Skip = "needs xvfb-run";
    }
}

/// <summary>A window test that also scripts the mouse and keyboard.</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        if (WindowHost.InputSkipReason is { } reason) Skip = reason;
    }
}
