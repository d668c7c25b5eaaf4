using Praxilon.Components;
using Praxilon.Practice;
using Stage.Headless;
using Stage.Headless.Scripting;
using Stage.Platform;
using Stage.Raylib;
using Stage.Scenes;

namespace Praxilon.Desktop;

/// <summary>Starts the program from its command line: picks the backend, loads the first scene, runs the frames.</summary>
public static class App
{
    /// <summary>Set to 1, the way to the first frame is written to the error output with the time of each step.</summary>
    public const string StartTraceVariable = "PRAXILON_START_TRACE";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (Environment.GetEnvironmentVariable(StartTraceVariable) == "1") StartTrace.TurnOn(errors);
        StartTrace.Mark("main");
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"Praxilon: {error}");
            errors.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(Options.Usage);
            return 0;
        }
        // the display's answer comes while the script is read and the engine made
        if (Host.OpensWindow(options)) RaylibBackend.CheckDisplayAhead();

        List<ScriptStep>? steps = null;
        if (options.Script is not null)
        {
            string text;
            try { text = File.ReadAllText(options.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Praxilon: cannot read the script {options.Script}: {e.Message}");
                return 2;
            }
            steps = ScriptParser.Parse(text, out var problem);
            if (problem is not null)
            {
                errors.WriteLine($"Praxilon: {problem}");
                return 2;
            }
        }

        var log = new PlatformLog();
        // an export or import prints its summary alone on the output, for scripts; the log goes to the error output
        log.AddSink(new ConsoleLogSink(options.HasDataCommand ? errors : output));
        var paths = HostPaths.Defaults(options.DataDir, options.AssetDir, options.ConfigDir);
        using var host = Host.Create(options, paths, log);
        if (host is null) return 1;
        var engine = host.Engine;

        if (options.CheckContent) return ContentCheckCommand.Run(engine, output);
        if (options.Seed is { } seed) PracticeRequest.Of(engine).Seed = seed;
        if (options.ExportPdf is not null) return ExportPdfCommand.Run(engine, options, output, errors);
        RemoveStaleTemporaries(paths, log);
        if (options.HasDataCommand) return DataCommand.Run(engine, options, output, errors);
        // development only: stand for a notched phone's safe area
        if (options.SimulateDevice is { } device) SafeAreaController.SimulateDevice(Enum.Parse<SimDevice>(device));

        StartTrace.Mark("host ready");
        if (!engine.Scenes.LoadNow(options.Scene))
        {
            errors.WriteLine($"Praxilon: cannot open the scene \"{options.Scene}\"");
            return 1;
        }

        StartTrace.Mark($"scene {options.Scene} loaded");
        var actions = new ScriptActions(new TestDriver(engine), output);
        if (steps is not null)
        {
            var failure = ScriptRunner.Run(steps, actions);
            if (failure is not null)
            {
                errors.WriteLine($"Praxilon: {failure}");
                return 2;
            }
        }
        if (!actions.QuitAsked) host.RunUntilDone(options.Frames, options.Seconds, startFrame: engine.Time.FrameCount);
        if (options.Screenshot is not null && !host.Backend.SaveScreenshot(options.Screenshot)) return 1;
        return 0;
    }

    /// <summary>
    /// A write that a crash or a power cut stopped before its rename leaves its temporary file in the data or config
    /// folder; the ones older than this run go before it writes its own.
    /// </summary>
    private static void RemoveStaleTemporaries(HostPaths paths, PlatformLog log)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var started = self.StartTime.ToUniversalTime();
        AtomicFile.RemoveStaleTemporaries(paths.DataDir, started, log);
        AtomicFile.RemoveStaleTemporaries(paths.ConfigDir, started, log);
    }
}
