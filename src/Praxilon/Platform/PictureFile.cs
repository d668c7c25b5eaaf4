using Praxilon.Content;
using Stage.Drawing;
using Stage.Platform;

namespace Praxilon.Platform;

/// <summary>
/// What reading one picture file gave: its bytes (descrambled when asked); or, without bytes, a line saying why it
/// could not be read (<see cref="Failure"/>) or why it was refused (<see cref="Refusal"/>: a file beyond its limit, a
/// header claiming more pixels than were left for it); neither when the file is absent.
/// </summary>
internal readonly record struct PictureRead(byte[]? Bytes, string? Failure, string? Refusal);

/// <summary>
/// Reads an asset picture header first: the file is opened once (a regular file only, within the file limit), its
/// start is read and its header asked how many pixels it claims, and only a picture that the caller admits is read
/// whole. A file whose start is no picture header is not read past its start: it will not decode either way.
/// </summary>
internal static class PictureFile
{
    /// <summary>Enough for any PNG header and for a JPEG frame header behind its usual metadata.</summary>
    internal const int HeaderBytes = 64 * 1024;

    /// <summary>
    /// Reads the picture at <paramref name="relativePath"/>. <paramref name="admit"/> is called once for every file
    /// that opens, with its claim (null when the start is no picture header), and answers null to go on or the line
    /// that refuses it. Failure lines read as the package reader's.
    /// </summary>
    public static PictureRead Read(PackageReader package, string relativePath, long fileLimit, bool bDecode, Func<PictureClaim?, string?> admit)
    {
        var full = SafePath.Combine(package.AssetDir, relativePath);
        if (full is null) return new PictureRead(null, $"PackageReader: refused path outside the asset folder: {relativePath}", null);
        using var stream = BoundedFile.OpenRegular(full, out var failure);
        if (stream is null) return new PictureRead(null, failure is null ? null : Failed(relativePath, failure), null);
        try
        {
            // the size the file gives is a hint only: a file of the kernel's may say 0 and still fail or give bytes
            long size = stream.Length;
            if (size > fileLimit) return Refused(relativePath, TooLarge(size, fileLimit));
            // the start, and one byte more when there is more
            var bytes = ReadUpTo(stream, [], Math.Min(fileLimit, HeaderBytes));
            if (bytes.Length > fileLimit) return Refused(relativePath, TooLarge(null, fileLimit));
            bool more = bytes.Length > HeaderBytes;

            var status = HeaderOf(bytes, bDecode, out var claim);
            if (status == PictureHeaderStatus.Incomplete && more)
            {
                // a JPEG whose frame header lies behind more metadata than usual: its size needs more of the file
                bytes = ReadUpTo(stream, bytes, fileLimit);
                if (bytes.Length > fileLimit) return Refused(relativePath, TooLarge(null, fileLimit));
                more = false;
                status = HeaderOf(bytes, bDecode, out claim);
            }
            if (admit(status == PictureHeaderStatus.Found ? claim : null) is { } refusal) return new PictureRead(null, null, refusal);
            // a start that is no picture header is all the decoder needs to tell that it does not decode
            if (status == PictureHeaderStatus.Found && more)
            {
                bytes = ReadUpTo(stream, bytes, fileLimit);
                if (bytes.Length > fileLimit) return Refused(relativePath, TooLarge(null, fileLimit));
            }
            if (bDecode && bytes.Length > 0) ImageScramble.Apply(bytes, ImageScramble.CreateTable());
            return new PictureRead(bytes, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unreadable(relativePath, e.Message);
        }
    }

    private static PictureRead Refused(string relativePath, string why) => new(null, null, Failed(relativePath, why));
    private static PictureRead Unreadable(string relativePath, string why) => new(null, Failed(relativePath, why), null);

    private static PictureHeaderStatus HeaderOf(byte[] start, bool bDecode, out PictureClaim claim)
    {
        if (!bDecode) return PictureHeader.Read(start, out claim);
        // a scrambled file's header is readable once its first bytes are descrambled; the file's bytes stay as read
        var copy = start.AsSpan(0, Math.Min(start.Length, ImageScramble.LastPosition + 1)).ToArray();
        ImageScramble.Apply(copy, ImageScramble.CreateTable());
        var joined = copy.Length == start.Length ? copy : [.. copy, .. start.AsSpan(copy.Length)];
        return PictureHeader.Read(joined, out claim);
    }

    /// <summary>
    /// The bytes at hand followed by the stream's next ones, up to <paramref name="limit"/> bytes in all and one byte
    /// more when the stream holds more (so a caller tells "exactly the limit" from "beyond it"). The stream's length
    /// sizes the first buffer; the read never trusts it further than that.
    /// </summary>
    private static byte[] ReadUpTo(Stream stream, byte[] start, long limit)
    {
        int got = start.Length;
        long hint = Math.Clamp(stream.Length, got, limit);
        var buffer = new byte[Math.Max(hint, got)];
        start.CopyTo(buffer, 0);
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (got == buffer.Length)
            {
                // a file as long as it said it was ends here: one byte's read tells, before any buffer grows
                if (got > limit || stream.Read(probe) == 0) break;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1, Math.Max(4096L, 2L * buffer.Length)));
                buffer[got++] = probe[0];
                continue;
            }
            int n = stream.Read(buffer, got, buffer.Length - got);
            if (n == 0) break;
            got += n;
        }
        if (got != buffer.Length) Array.Resize(ref buffer, got);
        return buffer;
    }

    private static string Failed(string relativePath, string why) => $"PackageReader: cannot read {relativePath}: {why}";

    private static string TooLarge(long? size, long limit) =>
        size is { } s
            ? $"it is {BoundedFile.SizeText(s)} long, more than the {BoundedFile.SizeText(limit)} a picture may have"
            : $"it holds more than the {BoundedFile.SizeText(limit)} a picture may have";
}
