using System.Diagnostics;

namespace Stage.Platform;

/// <summary>
/// Marks of the way from the process start to the first frame, written to the error output with the milliseconds
/// since the process started, when the host turns it on (PRAXILON_START_TRACE=1 for the program). Off, a mark costs
/// one test of a flag.
/// </summary>
public static class StartTrace
{
    private static bool s_on;
    private static DateTime s_processStart;
    private static TextWriter s_output = TextWriter.Null;

    public static bool IsOn => s_on;

    public static void TurnOn(TextWriter output)
    {
        using var self = Process.GetCurrentProcess();
        s_processStart = self.StartTime.ToUniversalTime();
        s_output = output;
        s_on = true;
    }

    public static void TurnOff() => s_on = false;

    public static void Mark(string what)
    {
        if (!s_on) return;
        double ms = (DateTime.UtcNow - s_processStart).TotalMilliseconds;
        s_output.WriteLine($"start +{ms,7:0.0} ms  {what}");
        s_output.Flush();
    }
}
