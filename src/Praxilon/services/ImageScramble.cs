namespace Praxilon;

/// <summary>
/// The exclusive-or over the head of a scrambled picture file: the even positions 0 to 554 against the eight-byte
/// table (entry i AND 6). Applying it twice gives the original bytes back.
/// </summary>
public static class ImageScramble
{
    /// <summary>The last position that is ever changed.</summary>
    public const int LastPosition = 554;

    /// <summary>A fresh copy of the table, so no caller can change the one the next load uses.</summary>
    public static byte[] CreateTable() => new byte[] { 0x5A, 0xA5, 0x3C, 0xC3, 0x96, 0x69, 0x0F, 0xF0 };

    public static void Apply(Span<byte> bytes, byte[] table)
    {
        for (int i = 0; i <= LastPosition; i += 2)
        {
            if (i < bytes.Length) bytes[i] ^= table[i & 6];
        }
    }
}
