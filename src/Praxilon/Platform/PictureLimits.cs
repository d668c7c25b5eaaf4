using System.Globalization;
using Stage.Drawing;

namespace Praxilon.Platform;

/// <summary>
/// The most one set of pictures decoded at once may cost: the bytes of one file, and the pixels of all its pictures
/// together (16-bit pictures weigh twice: <see cref="PictureClaim.Weight"/>). Both are checked against the file and
/// its header before a picture is read whole or decoded, because the pictures of a set are decoded at once, each on
/// its own thread. <paramref name="Whose"/> names the set in the refusal line.
/// </summary>
public sealed record PictureLimits(long FileBytes, long Pixels, string Whose)
{
    /// <summary>
    /// The nine pictures of a detail screen. The shipped ones are 1024 × 768 (7.1 megapixels for all nine) and under
    /// 400 KB a file: both limits are more than five times that.
    /// </summary>
    public static readonly PictureLimits Screen = new(16L << 20, 40_000_000, "a screen's pictures may have together");

    /// <summary>
    /// The picture viewer's large copies (2048 × 1536, four layers: 12.6 megapixels), counted while they are on
    /// their way; a large copy shown is the viewer's texture, and its pixels are no longer held.
    /// </summary>
    public static readonly PictureLimits Viewer = new(32L << 20, 64_000_000, "the viewer's large pictures on their way may have together");

    /// <summary>The line for a picture refused for its pixels; it is shown as the empty 1 × 1 picture.</summary>
    internal string PixelRefusal(string path, PictureClaim claim, long left) =>
        string.Create(CultureInfo.InvariantCulture,
            $"TUtil: cannot decode {path}: it claims {claim.Width} x {claim.Height} pixels{(claim.BytesPerChannel > 1 ? " at 16 bits a channel" : "")}, "
            + $"more than the {Megapixels(left)} megapixels left of the {Megapixels(Pixels)} {Whose}");

    private static string Megapixels(long pixels) => (pixels / 1e6).ToString("0.#", CultureInfo.InvariantCulture);
}
