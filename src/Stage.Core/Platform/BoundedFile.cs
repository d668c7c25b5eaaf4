using System.Globalization;

using Microsoft.Win32.SafeHandles;

namespace Stage.Platform;

/// <summary>
/// What one careful read gave: the bytes, or why there are none. Neither bytes nor a failure: nothing is there.
/// <see cref="Facts"/> are those of the file that was opened (not of whatever the path names a moment later).
/// </summary>
public readonly record struct FileRead(byte[]? Bytes, string? Failure, FileFacts? Facts)
{
    public bool Absent => Bytes is null && Failure is null;
}

/// <summary>
/// Reads whole files the careful way: each is opened once, links followed; anything but a regular file is refused
/// (a named pipe would block the read for ever, a device would give bytes without end) and so is a file larger
/// than the limit its caller gives for its kind. Opening never waits on a pipe. Safe to call from several threads.
/// </summary>
public static class BoundedFile
{
    /// <summary>All bytes of a file of at most <paramref name="limit"/> bytes; <paramref name="what"/> names its kind ("a picture").</summary>
    public static FileRead Read(string path, long limit, string what)
    {
        if (limit < 0 || limit > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(limit));
        using var handle = Open(path, out var facts, out var failure, out bool absent);
        if (handle is null) return new FileRead(null, absent ? null : failure, facts);
        try
        {
            return ReadWhole(handle, limit, what, facts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileRead(null, e.Message, facts);
        }
    }

    /// <summary>
    /// As <see cref="Read"/>, logging a refusal or failure as one error line naming the file and the reason; null
    /// when the file is absent (not logged) or could not be read.
    /// </summary>
    public static byte[]? TryReadAll(string path, long limit, PlatformLog log, string what)
    {
        var read = Read(path, limit, what);
        if (read.Failure is not null) log.Error($"cannot read {what} {path}: {read.Failure}");
        return read.Bytes;
    }

    /// <summary>
    /// A stream over a regular file, for reading it piece by piece; null when it is absent (no failure) or refused
    /// (the failure says why).
    /// </summary>
    public static FileStream? OpenRegular(string path, out string? failure)
    {
        var handle = Open(path, out _, out failure, out _);
        if (handle is null) return null;
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Why a file of that kind is refused, or null when it may be read.</summary>
    public static string? Refusal(FileFacts facts) =>
        facts.Type is FileType.Regular or FileType.Unknown ? null : $"it is {facts.TypeName}, not a regular file";

    /// <summary>A size for an error line: "64 MB", "1 KB", "12 bytes".</summary>
    public static string SizeText(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MB"),
        >= 1 << 10 when bytes % (1 << 10) == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes >> 10} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes:N0} bytes"),
    };

    private static SafeFileHandle? Open(string path, out FileFacts? facts, out string? failure, out bool absent)
    {
        facts = null;
        SafeFileHandle? handle;
        if (OperatingSystem.IsLinux())
        {
            handle = UnixFile.OpenForReading(path, out absent, out failure);
            if (handle is null)
            {
                // a socket cannot be opened at all: say what it is rather than the system's words
                if (!absent && UnixFile.Stat(path) is { } f && Refusal(f) is { } why) { facts = f; failure = why; }
                return null;
            }
            facts = UnixFile.Stat(handle);
        }
        else
        {
            handle = OpenPortable(path, out absent, out failure);
            if (handle is null) return null;
            facts = new FileFacts(FileType.Unknown, UnixFileMode.None, null, RandomAccess.GetLength(handle));
        }
        if (facts is { } known && Refusal(known) is { } refusal)
        {
            handle.Dispose();
            failure = refusal;
            return null;
        }
        return handle;
    }

    private static SafeFileHandle? OpenPortable(string path, out bool absent, out string? failure)
    {
        absent = false;
        failure = null;
        if (Directory.Exists(path))
        {
            failure = "it is a folder, not a regular file";
            return null;
        }
        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            absent = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    private static FileRead ReadWhole(SafeFileHandle handle, long limit, string what, FileFacts? facts)
    {
        long size = facts?.Size ?? 0;
        if (size > limit) return new FileRead(null, TooLarge(size, limit, what), facts);
        // the size is a hint only: the file may grow or shrink while it is read, and a device reports none
        var buffer = new byte[size];
        int total = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (total == buffer.Length)
            {
                if (RandomAccess.Read(handle, probe, total) == 0) break;
                if (total >= limit) return new FileRead(null, TooLarge(null, limit, what), facts);
                Array.Resize(ref buffer, (int)Math.Min(limit, Math.Max(4096L, 2L * buffer.Length)));
                buffer[total++] = probe[0];
                continue;
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return new FileRead(buffer, null, facts);
    }

    private static string TooLarge(long? size, long limit, string what) =>
        size is { } s
            ? $"it is {SizeText(s)} long, more than the {SizeText(limit)} {what} may have"
            : $"it holds more than the {SizeText(limit)} {what} may have";
}
