/*
 * Pins which bytes the scramble changes, which table entry each one uses and that it undoes
 * itself, then the length and independence of the tables.
 */
using Praxilon.Content;

namespace Praxilon.Tests.Content;

public sealed class ImageScrambleTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(555)]
    [InlineData(1000)]
    public void Only_even_positions_up_to_554_change_and_a_second_pass_restores(int length)
    {
        byte[] original = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        byte[] table = ImageScramble.CreateTable();
        byte[] bytes = (byte[])original.Clone();

        ImageScramble.Apply(bytes, table);
        for (int i = 0; i < length; i++)
        {
            // For even positions i & 6 cycles through 0, 2, 4, 6, so position 10 uses table[2].
            // Length 555 ends exactly on the last position that changes.
            byte expected = i % 2 == 0 && i <= 554 ? (byte)(original[i] ^ table[i & 6]) : original[i];
            Assert.Equal(expected, bytes[i]);
        }

        ImageScramble.Apply(bytes, table);
        Assert.Equal(original, bytes);
    }

    [Fact]
    public void Each_table_is_new_and_the_used_entries_change_bytes()
    {
        byte[] a = ImageScramble.CreateTable();
        // If CreateTable handed out one shared array, this change would show in b too.
        a[0] ^= 0xFF;
        byte[] b = ImageScramble.CreateTable();
        Assert.NotEqual(a[0], b[0]);
        Assert.Equal(8, b.Length);
        Assert.All(new[] { 0, 2, 4, 6 }, i => Assert.NotEqual(0, b[i]));
    }
}
