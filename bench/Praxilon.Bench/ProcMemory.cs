namespace Praxilon.Bench;

/// <summary>
/// This process's memory as the system sees it (Linux): resident now (VmRSS) and the most it was resident (VmHWM,
/// which <see cref="ResetPeak"/> sets back to now). Elsewhere the working set stands in, and no peak is known.
/// </summary>
public static class ProcMemory
{
    public static long Resident() => Field("VmRSS:") ?? Environment.WorkingSet;

    public static long? Peak() => Field("VmHWM:");

    /// <summary>The resident pages no file backs (heaps, stacks, the GL driver's buffers); NaN where unknown.</summary>
    public static double Anonymous() => Field("RssAnon:") ?? double.NaN;

    /// <summary>Sets the peak back to what is resident now; false where the system cannot.</summary>
    public static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static long? Field(string name)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(name, StringComparison.Ordinal))
                    return long.Parse(line[name.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
