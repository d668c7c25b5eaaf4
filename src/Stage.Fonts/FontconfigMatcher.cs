using System.Runtime.InteropServices;

namespace Stage.Fonts;

/// <summary>
/// Matches font patterns with the system's fontconfig library in this process, as fc-match does (the pattern parsed,
/// the configuration's and the default substitutions applied, the best font chosen), without a process a pattern.
/// Null when the library cannot be loaded or its configuration cannot be read; the caller then runs fc-match.
/// fontconfig is not safe to call from several threads, so one call does all its patterns under one lock.
/// </summary>
internal static class FontconfigMatcher
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0, ResultMatch = 0;
    private static readonly Lock Gate = new();

    public static (string Path, int Index)?[]? Match(IReadOnlyList<string> patterns)
    {
        if (!OperatingSystem.IsLinux()) return null;
        lock (Gate)
        {
            IntPtr config;
            try
            {
                config = FcInitLoadConfigAndFonts();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return null;
            }
            if (config == IntPtr.Zero) return null;
            try
            {
                var results = new (string, int)?[patterns.Count];
                for (int i = 0; i < patterns.Count; i++) results[i] = MatchOne(config, patterns[i]);
                return results;
            }
            finally
            {
                FcConfigDestroy(config);
            }
        }
    }

    private static (string, int)? MatchOne(IntPtr config, string text)
    {
        IntPtr pattern = FcNameParse(text);
        if (pattern == IntPtr.Zero) return null;
        try
        {
            if (FcConfigSubstitute(config, pattern, MatchPattern) == 0) return null;
            FcDefaultSubstitute(pattern);
            IntPtr font = FcFontMatch(config, pattern, out int result);
            if (font == IntPtr.Zero) return null;
            try
            {
                if (result != ResultMatch || FcPatternGetString(font, "file", 0, out IntPtr file) != ResultMatch) return null;
                string? path = Marshal.PtrToStringUTF8(file);
                if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
                int index = FcPatternGetInteger(font, "index", 0, out int i) == ResultMatch ? i : 0;
                return (path, index);
            }
            finally
            {
                FcPatternDestroy(font);
            }
        }
        finally
        {
            FcPatternDestroy(pattern);
        }
    }

    [DllImport(Library)] private static extern IntPtr FcInitLoadConfigAndFonts();
    [DllImport(Library)] private static extern void FcConfigDestroy(IntPtr config);
    [DllImport(Library)] private static extern IntPtr FcNameParse([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Library)] private static extern int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);
    [DllImport(Library)] private static extern void FcDefaultSubstitute(IntPtr pattern);
    [DllImport(Library)] private static extern IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);
    [DllImport(Library)] private static extern int FcPatternGetString(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out IntPtr value);
    [DllImport(Library)] private static extern int FcPatternGetInteger(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out int value);
    [DllImport(Library)] private static extern void FcPatternDestroy(IntPtr pattern);
}
