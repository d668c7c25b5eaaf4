namespace Praxilon.Content;

/// <summary>
/// The light obfuscation that scrambled sprite files carry: the bytes at even positions 0 to 554 are combined by
/// exclusive-or with an eight-byte table, so applying it twice gives the original bytes back. It keeps casual tools
/// from opening the files; it is not a secret and protects nothing.
/// </summary>
public static class ImageScramble
{
    /// <summary>The last position that is changed; everything after it is the image's own bytes.</summary>
    public const int LastPosition = 554;

    /// <summary>A new table on every call, so no caller can change the values another one uses.</summary>
    public static byte[] CreateTable() => [0x5A, 0xC3, 0x1E, 0x97, 0x64, 0x2B, 0xB8, 0xF1];

    /// <summary>Scrambles or descrambles <paramref name="bytes"/> in place (the step undoes itself).</summary>
    public static void Apply(Span<byte> bytes, byte[] table)
    {
        int end = Math.Min(bytes.Length - 1, LastPosition);
        for (int i = 0; i <= end; i += 2)
        {
            bytes[i] ^= table[i & 6];
        }
    }
}
