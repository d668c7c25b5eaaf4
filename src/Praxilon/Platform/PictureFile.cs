using System.Buffers;

using Praxilon.Content;
using Stage.Drawing;
using Stage.Platform;

namespace Praxilon.Platform;

/// <summary>
/// What reading one picture file gave: its bytes (descrambled when asked), the first <see cref="Length"/> of a buffer
/// lent by the shared array pool, which <see cref="Return"/> hands back once the bytes are decoded; or, without bytes,
/// a line saying why it could not be read (<see cref="Failure"/>) or why it was refused (<see cref="Refusal"/>: a file
/// beyond its limit, a header claiming more pixels than were left for it); neither when the file is absent.
/// </summary>
internal readonly record struct PictureRead(byte[]? Buffer, int Length, string? Failure, string? Refusal)
{
    public bool HasBytes => Buffer is not null;

    public ReadOnlySpan<byte> Bytes => Buffer is null ? default : Buffer.AsSpan(0, Length);

    /// <summary>Hands the buffer back to the pool; the bytes may not be used afterwards.</summary>
    public void Return()
    {
        if (Buffer is not null) ArrayPool<byte>.Shared.Return(Buffer);
    }
}

/// <summary>
/// Reads an asset picture header first: the file is opened once (a regular file only, within the file limit), its
/// start is read and its header asked how many pixels it claims, and only a picture that the caller admits is read
/// whole. A file whose start is no picture header is not read past its start: it will not decode either way.
/// The bytes are read into buffers of the shared array pool: a file's bytes live only until they are decoded, and a
/// new array for each would be a large object left for the next full collection, so that resident memory grew with
/// every screen of pictures the user stepped through.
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
        if (full is null) return new PictureRead(null, 0, $"PackageReader: refused path outside the asset folder: {relativePath}", null);
        using var stream = BoundedFile.OpenRegular(full, out var failure);
        if (stream is null) return new PictureRead(null, 0, failure is null ? null : Failed(relativePath, failure), null);
        var bytes = new Bytes(null, 0);
        try
        {
            // the size the file gives is a hint only: a file of the kernel's may say 0 and still fail or give bytes
            long size = stream.Length;
            if (size > fileLimit) return Refused(relativePath, TooLarge(size, fileLimit));
            // the start, and one byte more when there is more
            bytes = ReadUpTo(stream, bytes, Math.Min(fileLimit, HeaderBytes));
            if (bytes.Length > fileLimit) return Refused(relativePath, TooLarge(null, fileLimit));
            bool more = bytes.Length > HeaderBytes;

            var status = HeaderOf(bytes.Span, bDecode, out var claim);
            if (status == PictureHeaderStatus.Incomplete && more)
            {
                // a JPEG whose frame header lies behind more metadata than usual: its size needs more of the file
                bytes = ReadUpTo(stream, bytes, fileLimit);
                if (bytes.Length > fileLimit) return Refused(relativePath, TooLarge(null, fileLimit));
                more = false;
                status = HeaderOf(bytes.Span, bDecode, out claim);
            }
            if (admit(status == PictureHeaderStatus.Found ? claim : null) is { } refusal) return new PictureRead(null, 0, null, refusal);
            // a start that is no picture header is all the decoder needs to tell that it does not decode
            if (status == PictureHeaderStatus.Found && more)
            {
                bytes = ReadUpTo(stream, bytes, fileLimit);
                if (bytes.Length > fileLimit) return Refused(relativePath, TooLarge(null, fileLimit));
            }
            if (bDecode && bytes.Length > 0) ImageScramble.Apply(bytes.Span, ImageScramble.CreateTable());
            var read = new PictureRead(bytes.Buffer, bytes.Length, null, null);
            bytes = default;
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unreadable(relativePath, e.Message);
        }
        finally
        {
            // every way out but the bytes handed to the caller gives the buffer back
            bytes.Return();
        }
    }

    private static PictureRead Refused(string relativePath, string why) => new(null, 0, null, Failed(relativePath, why));
    private static PictureRead Unreadable(string relativePath, string why) => new(null, 0, Failed(relativePath, why), null);

    private static PictureHeaderStatus HeaderOf(ReadOnlySpan<byte> start, bool bDecode, out PictureClaim claim)
    {
        if (!bDecode) return PictureHeader.Read(start, out claim);
        // a scrambled file's header is readable once its first bytes are descrambled; the file's bytes stay as read
        var copy = start[..Math.Min(start.Length, ImageScramble.LastPosition + 1)].ToArray();
        ImageScramble.Apply(copy, ImageScramble.CreateTable());
        var joined = copy.Length == start.Length ? copy : [.. copy, .. start[copy.Length..]];
        return PictureHeader.Read(joined, out claim);
    }

    /// <summary>
    /// The bytes at hand followed by the stream's next ones, up to <paramref name="limit"/> bytes in all and one byte
    /// more when the stream holds more (so a caller tells "exactly the limit" from "beyond it"). The stream's length
    /// sizes the first buffer; the read never trusts it further than that. A buffer outgrown goes back to the pool.
    /// </summary>
    private static Bytes ReadUpTo(Stream stream, Bytes start, long limit)
    {
        int got = start.Length;
        long hint = Math.Clamp(stream.Length, got, limit);
        // the pool's buffers may be longer than asked: the read stops at the length asked, as an exact array did
        int room = (int)Math.Max(hint, got);
        var buffer = start.Buffer is { } b && b.Length >= room ? b : Grown(start.Buffer, got, room);
        try
        {
            Span<byte> probe = stackalloc byte[1];
            while (true)
            {
                if (got == room)
                {
                    // a file as long as it said it was ends here: one byte's read tells, before any buffer grows
                    if (got > limit || stream.Read(probe) == 0) break;
                    room = (int)Math.Min(limit + 1, Math.Max(4096L, 2L * room));
                    if (buffer.Length < room)
                    {
                        var bigger = Grown(buffer, got, room);
                        if (!ReferenceEquals(buffer, start.Buffer)) ArrayPool<byte>.Shared.Return(buffer);
                        buffer = bigger;
                    }
                    buffer[got++] = probe[0];
                    continue;
                }
                int n = stream.Read(buffer, got, room - got);
                if (n == 0) break;
                got += n;
            }
        }
        catch
        {
            // the caller gives back the buffer it handed in; one made here goes back here
            if (!ReferenceEquals(buffer, start.Buffer)) ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
        if (start.Buffer is { } old && !ReferenceEquals(old, buffer)) ArrayPool<byte>.Shared.Return(old);
        return new Bytes(buffer, got);
    }

    /// <summary>A buffer from the pool of at least <paramref name="length"/> bytes holding the first <paramref name="keep"/> of <paramref name="from"/>.</summary>
    private static byte[] Grown(byte[]? from, int keep, int length)
    {
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(1, length));
        from?.AsSpan(0, keep).CopyTo(bigger);
        return bigger;
    }

    /// <summary>The first <see cref="Length"/> bytes of a buffer from the shared pool (none yet: a null buffer).</summary>
    private readonly record struct Bytes(byte[]? Buffer, int Length)
    {
        public Span<byte> Span => Buffer is null ? default : Buffer.AsSpan(0, Length);

        public void Return()
        {
            if (Buffer is not null) ArrayPool<byte>.Shared.Return(Buffer);
        }
    }

    private static string Failed(string relativePath, string why) => $"PackageReader: cannot read {relativePath}: {why}";

    private static string TooLarge(long? size, long limit) =>
        size is { } s
            ? $"it is {BoundedFile.SizeText(s)} long, more than the {BoundedFile.SizeText(limit)} a picture may have"
            : $"it holds more than the {BoundedFile.SizeText(limit)} a picture may have";
}
