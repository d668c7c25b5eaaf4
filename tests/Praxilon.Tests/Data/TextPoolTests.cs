/*
 * Checks that TextPool decodes UTF-8 exactly as Encoding.UTF8 does while handing out one string
 * object for equal texts, and that reading a table through TDB gains that sharing. The first two
 * tests call the pool directly, the last two go through GetAllEN. Sharing shows only by reference,
 * hence Assert.Same beside the checks on content.
 */
using System.Text;

using Praxilon.Data.Reading;

namespace Praxilon.Tests.Data;

public sealed class TextPoolTests
{
    [Theory]
    [InlineData(new byte[] { (byte)'P', (byte)'A' }, "PA")]
    [InlineData(new byte[] { 0xC3, 0xA9, 0x20, 0xE6, 0x97, 0xA5 }, "é 日")]
    [InlineData(new byte[] { 0xF0, 0x9F, 0xA6, 0xB4 }, "\U0001F9B4")]
    // a broken sequence decodes as a plain decode does: with a replacement mark
    [InlineData(new byte[] { (byte)'a', 0xC3, (byte)'b' }, "a\uFFFDb")]
    [InlineData(new byte[] { }, "")]
    public void Texts_decode_as_a_plain_UTF8_decode(byte[] utf8, string expected)
    {
        Assert.Equal(expected, new TextPool().Get(utf8));
        // A second new pool makes this a fresh decode, not a string remembered from the line
        // above.
        Assert.Equal(Encoding.UTF8.GetString(utf8), new TextPool().Get(utf8));
    }

    [Fact]
    public void Equal_texts_share_one_string_and_long_texts_still_come_out_whole()
    {
        var pool = new TextPool();
        var a = pool.Get("100 cm"u8);
        var b = pool.Get("100 cm"u8);
        Assert.Same(a, b);
        // The overload for characters finds the string that was pooled from bytes, so both
        // overloads must look in the same store.
        Assert.Same(a, pool.Get("100 cm".AsSpan()));
        Assert.NotSame(a, pool.Get("100 cm "u8));

        // 55 characters repeated 80 times give 4400 bytes. Only the content is checked, so a long
        // text need not be shared.
        var paragraph = string.Concat(Enumerable.Repeat("Suspend respiration after the second full inspiration. ", 80));
        Assert.Equal(paragraph, pool.Get(Encoding.UTF8.GetBytes(paragraph)));
    }

    [Fact]
    public void A_table_read_shares_the_texts_its_rows_repeat()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(1, "Skull PA"), ContentDb.EnglishRow(2, "Skull lateral"));

        var rows = host.LoadedTdb().GetAllEN();

        Assert.Equal(new[] { "Skull PA", "Skull lateral" }, rows.Select(r => r.class3));
        // Assert.Equal would pass for two separate copies as well; only the reference check shows
        // the pooling.
        Assert.Same(rows[0].sid, rows[1].sid);
        Assert.Same(rows[0].evaluation, rows[1].evaluation);
    }

    [Fact]
    public void A_column_of_texts_that_never_repeat_reads_the_same_once_it_is_no_longer_pooled()
    {
        using var host = new DataTestHost();
        // past a thousand rows a column of unique names is decoded plainly; the repeated columns stay shared
        ContentDb.Create(host.PackagedDb, Enumerable.Range(1, 1500).Select(i => ContentDb.EnglishRow(i, $"Exam {i} ü")).ToArray());

        var rows = host.LoadedTdb().GetAllEN();

        // The ü takes two bytes in UTF-8, so a slip in the plain decoding of the later rows would
        // show up here.
        Assert.Equal(Enumerable.Range(1, 1500).Select(i => $"Exam {i} ü"), rows.Select(r => r.class3));
        // The first and last rows lie on either side of the thousandth, so giving up the pool for
        // one column must not end it for the others.
        Assert.Same(rows[0].sid, rows[1499].sid);
    }
}
