/*
 * Turns fontconfig patterns, or plain file names, into paths of font files on disk. Match starts
 * one fc-match process per pattern, then collects them in a second loop under one shared deadline,
 * and Parse turns each output into a path and a collection index. Results keep the position of
 * their pattern, so callers can look them up by pattern index. FindByName does not depend on
 * fc-match and walks the font folders itself.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Stage.Fonts;

/// <summary>Finds font files through fontconfig's fc-match, run directly (no shell) with one pattern per process.</summary>
internal static class FontLocator
{
    /// <summary>
    /// One budget for a whole Match call, not for each process.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The best match for each pattern, in order; null where fc-match gave nothing. Returns null for all when
    /// fc-match cannot be run. The processes run side by side, since each takes a few milliseconds.
    /// </summary>
    public static (string Path, int Index)?[] Match(IReadOnlyList<string> patterns, out string? problem)
    {
        problem = null;
        var results = new (string, int)?[patterns.Count];
        var running = new List<(int Slot, Process Process, Task<string> Output)>();
        try
        {
            for (int i = 0; i < patterns.Count; i++)
            {
                var start = new ProcessStartInfo("fc-match")
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    CreateNoWindow = true,
                };
                start.ArgumentList.Add("-f");
                start.ArgumentList.Add("%{index}|%{file}");
                start.ArgumentList.Add(patterns[i]);
                var process = Process.Start(start);
                if (process is null) continue;
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginErrorReadLine();
                // Both pipes are drained while the process runs, stderr into an empty handler,
                // because a child blocks once a pipe it writes to is full.
                running.Add((i, process, process.StandardOutput.ReadToEndAsync()));
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // A failed start ends the launching loop, but processes already in the list are still
            // collected below, so the result can be partly filled.
            problem = $"fc-match could not be run: {e.Message}";
        }

        var deadline = DateTime.UtcNow + Timeout;
        foreach (var (slot, process, output) in running)
        {
            using (process)
            {
                var left = deadline - DateTime.UtcNow;
                // Exit alone is not enough, since the reader task may still be finishing. With the
                // budget used up the wait is zero, which still accepts a process that has already
                // exited.
                if (!process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero) || !output.Wait(TimeSpan.FromSeconds(1)))
                {
                    try { process.Kill(); } catch (InvalidOperationException) { }
                    problem ??= "fc-match did not answer in time";
                    continue;
                }
                if (process.ExitCode == 0) results[slot] = Parse(output.Result);
            }
        }
        return results;
    }

    private static (string, int)? Parse(string output)
    {
        // Splits at the first bar, so "2|/fonts/a.ttc" gives index 2 and any later bar stays part
        // of the path.
        int bar = output.IndexOf('|');
        if (bar < 0) return null;
        string path = output[(bar + 1)..].Trim();
        if (path.Length == 0 || !File.Exists(path)) return null;
        // An index that does not parse leaves 0, the first face of the file.
        int.TryParse(output.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out int index);
        return (path, index);
    }

    /// <summary>
    /// Without fontconfig: looks for the named files in the usual font folders (XDG data folders and the user's own).
    /// </summary>
    public static string? FindByName(string fileName)
    {
        // List order is search priority: the user's folders come before the system ones.
        var roots = new List<string>();
        string? home = Environment.GetEnvironmentVariable("HOME");
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) roots.Add(Path.Combine(dataHome, "fonts"));
        else if (!string.IsNullOrEmpty(home)) roots.Add(Path.Combine(home, ".local", "share", "fonts"));
        if (!string.IsNullOrEmpty(home)) roots.Add(Path.Combine(home, ".fonts"));
        string dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS") is { Length: > 0 } dirs ? dirs : "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries)) roots.Add(Path.Combine(dir, "fonts"));

        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 };
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                // Returns on the first hit; the catches below let an unreadable root pass and the
                // next one be tried.
                foreach (var file in Directory.EnumerateFiles(root, fileName, options)) return file;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
