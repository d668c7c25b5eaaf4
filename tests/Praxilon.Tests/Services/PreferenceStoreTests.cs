/*
 * Checks how TUtil encrypts, stores and reads back preference texts, with a key set directly in
 * m_sKey so that no key lookup takes part. A non-empty text becomes UTF-8, is encrypted with
 * AES-CBC under a fresh IV and is stored as Base64 of the IV and the blocks; empty text bypasses
 * the cipher in both directions. Tests go through TUtil for round trips and through the engine's
 * Settings to see or plant the raw stored text. Failed reads and writes must throw and leave the
 * stored value as it was.
 */
using System.Security.Cryptography;
using System.Text;

using Praxilon.Platform;

namespace Praxilon.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// 32 characters used as UTF-8 bytes. It would also pass as Base64, but that gives 24 bytes, a
    /// valid AES key of another size, so such a mix-up would bring a different key and no length
    /// error.
    /// </summary>
    private const string Key = "0123456789abcdefghijABCDEFGHIJ+/";
    private readonly ServiceTestHost _host = new();

    /// <summary>
    /// Field initialisers run first, so the host already exists when the static key is set.
    /// </summary>
    public PreferenceStoreTests() => TUtil.m_sKey = Key;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Empty_and_absent_texts_stay_empty_without_a_cipher()
    {
        // no key is needed for them: a broken key must not stop a fresh installation from reading ""
        TUtil.m_sKey = "not a valid AES key";
        Assert.Equal("", TUtil.Encrypt(""));
        Assert.Equal("", TUtil.Encrypt(null));
        Assert.Equal("", TUtil.Decrypt(""));
        Assert.Equal("", TUtil.Decrypt(null));

        TUtil.SetString("k", "");
        // HasKey tells a stored empty text from one never written; GetString returns "" for both.
        Assert.True(_host.Engine.Settings.HasKey("k"));
        Assert.Equal("", _host.Engine.Settings.GetString("k"));
        Assert.Equal("", TUtil.GetString("k"));
        Assert.Equal("", TUtil.GetString("never written"));
    }

    [Theory]
    [InlineData("y", 44)]                  // IV and one block
    [InlineData("0123456789ABCDEF", 64)]   // 16 bytes take a whole block of padding: 48 bytes
    [InlineData("0123456789ABCDE", 44)]
    public void Stored_value_is_the_IV_and_whole_blocks(string plain, int base64Length)
    {
        string stored = TUtil.Encrypt(plain);
        Assert.Equal(base64Length, stored.Length);
        int bytes = Convert.FromBase64String(stored).Length;
        // PKCS#7 adds 1 to 16 bytes: 15 bytes give 15 / 16 + 1 = 1 block, 32 bytes with the IV; 16
        // bytes give 2 blocks, 48 in all.
        Assert.Equal(16 + 16 * (Encoding.UTF8.GetByteCount(plain) / 16 + 1), bytes);
        Assert.DoesNotContain('\n', stored);
        if (plain == "y")
        {
            // 32 bytes are ten groups of three and two left over, so Base64 ends in one "=" at
            // index 43; 48 bytes divide evenly and need none.
            Assert.Equal('=', stored[43]);
            Assert.NotEqual('=', stored[42]);
        }
        else if (plain.Length == 16)
        {
            Assert.DoesNotContain('=', stored);
        }
    }

    [Fact]
    public void Every_write_takes_a_fresh_IV()
    {
        string first = TUtil.Encrypt("same text");
        string second = TUtil.Encrypt("same text");
        Assert.NotEqual(first, second);
        // The first 16 bytes are the IV. Comparing them alone shows that the IV itself changes,
        // and each text must still decrypt with its own.
        Assert.NotEqual(Convert.FromBase64String(first)[..16], Convert.FromBase64String(second)[..16]);
        Assert.Equal("same text", TUtil.Decrypt(first));
        Assert.Equal("same text", TUtil.Decrypt(second));
    }

    [Fact]
    public void Stored_value_decrypts_with_plain_AES_256_CBC_under_the_key_text()
    {
        // The tick takes three bytes in UTF-8 and the sharp s two, so the text is 17 bytes long
        // and spills into a second block.
        const string plain = "FirstStart ✓ ß";
        TUtil.SetString("probe", plain);
        byte[] stored = Convert.FromBase64String(_host.Engine.Settings.GetString("probe"));

        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        Assert.Equal(256, aes.KeySize);
        byte[] decrypted = aes.DecryptCbc(stored.AsSpan(16), stored.AsSpan(0, 16), PaddingMode.PKCS7);

        // no byte-order mark in front of the text
        Assert.Equal(Encoding.UTF8.GetBytes(plain), decrypted);
    }

    [Theory]
    [InlineData("はじめまして、放射線技師の皆さん")]
    [InlineData("방사선사를 위한 촬영 아틀라스")]
    [InlineData("أطلس التصوير الشعاعي")]
    [InlineData("😀 a pair of surrogates")]
    public void Texts_of_other_scripts_come_back_unchanged(string text)
    {
        TUtil.SetString("text", text);
        Assert.Equal(text, TUtil.GetString("text"));
    }

    /// <summary>
    /// Readers that detect encodings drop a leading U+FEFF. Here it has to survive, even where it
    /// is the whole text and losing it would leave an empty value.
    /// </summary>
    [Fact]
    public void A_leading_byte_order_mark_is_part_of_the_text_and_comes_back()
    {
        TUtil.SetString("bom", "\uFEFFvalue\uFEFF");
        Assert.Equal("\uFEFFvalue\uFEFF", TUtil.GetString("bom"));
        TUtil.SetString("bom", "\uFEFF");
        Assert.Equal("\uFEFF", TUtil.GetString("bom"));
    }

    [Theory]
    [InlineData("a", '\uD800', "")]    // a high surrogate at the end
    [InlineData("", '\uDC00', "b")]    // a lone low surrogate at the start
    public void Unpaired_surrogate_fails_and_leaves_the_stored_value(string before, char surrogate, string after)
    {
        // built here: an attribute text cannot carry a lone surrogate
        string text = before + surrogate + after;
        TUtil.SetString("k", "before");
        string stored = _host.Engine.Settings.GetString("k");

        // A replacing encoder would quietly store U+FFFD; a strict one throws an
        // EncoderFallbackException, which is an ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => TUtil.SetString("k", text));

        // Each write takes a new IV, so an unchanged raw text proves that nothing was written, not
        // even the same value again.
        Assert.Equal(stored, _host.Engine.Settings.GetString("k"));
        Assert.Equal("before", TUtil.GetString("k"));
    }

    /// <summary>
    /// A readable value needs at least 32 bytes, 16 of IV and then whole blocks of 16. The 37-byte
    /// case leaves 21 after the IV, one block and 5 bytes.
    /// </summary>
    public static TheoryData<string, Type> DamagedValues() => new()
    {
        { "not base64!", typeof(FormatException) },
        { "QUJD", typeof(CryptographicException) },                                 // 3 bytes, less than an IV
        { Convert.ToBase64String(new byte[16]), typeof(CryptographicException) },     // an IV and no block
        { Convert.ToBase64String(new byte[31]), typeof(CryptographicException) },     // a block cut short
        { Convert.ToBase64String(new byte[37]), typeof(CryptographicException) },     // bytes past the last block
        { BlockWithBadPadding(), typeof(CryptographicException) },
    };

    /// <summary>An IV and one whole block whose plain text ends in 0, which PKCS#7 padding never does.</summary>
    private static string BlockWithBadPadding()
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        byte[] iv = new byte[16];
        // Fifteen characters and the zero fill exactly one block, which PaddingMode.None requires.
        // Key and length are right, so only the padding check can reject the result.
        byte[] block = aes.EncryptCbc(Encoding.ASCII.GetBytes("fifteen chars..\0"), iv, PaddingMode.None);
        return Convert.ToBase64String(iv.Concat(block).ToArray());
    }

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_stored_value_raises_an_error_and_stays_stored(string stored, Type error)
    {
        // Planted directly in the settings, past the encryption.
        _host.Engine.Settings.SetString("k", stored);

        var thrown = Assert.ThrowsAny<Exception>(() => TUtil.GetString("k"));

        // Accepts subclasses too, as the platform may throw a more specific type.
        Assert.IsAssignableFrom(error, thrown);
        Assert.Equal(stored, _host.Engine.Settings.GetString("k"));
    }

    [Fact]
    public void A_value_written_under_another_key_does_not_read_as_the_original()
    {
        TUtil.SetString("k", "secret value");
        // Also 32 characters, so the cipher accepts it and the failure comes from the content, not
        // from the key length.
        TUtil.m_sKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
        // a wrong key nearly always breaks the padding; when it does not, the text is meaningless
        try { Assert.NotEqual("secret value", TUtil.GetString("k")); }
        catch (CryptographicException) { }
    }

    [Theory]
    [InlineData("short key")]
    [InlineData("")]
    public void A_key_of_a_length_AES_does_not_take_is_rejected(string key)
    {
        // A key set here is not measured like one from the key file; the cipher refuses it, hence
        // CryptographicException and not InvalidOperationException. AES takes 16, 24 or 32 bytes,
        // and "short key" has 9.
        TUtil.m_sKey = key;
        Assert.ThrowsAny<CryptographicException>(() => TUtil.Encrypt("y"));
    }

    [Fact]
    public void First_start_flag_is_empty_until_set_and_again_after_clearing()
    {
        Assert.Equal("", TUtil.GetFirstStart());
        TUtil.SetFirstStart("y");
        // The settings hold cipher text, so the flag is not readable there.
        Assert.NotEqual("y", _host.Engine.Settings.GetString("FirstStart"));
        Assert.Equal("y", TUtil.GetFirstStart());

        // survives a restart of the program
        _host.Restart();
        Assert.Equal("y", TUtil.GetFirstStart());

        _host.Engine.Settings.SetString("other", "plain");
        // Clears all settings, including the one written without TUtil, as the empty key list
        // below shows.
        TUtil.ClearString();
        Assert.Equal("", TUtil.GetFirstStart());
        Assert.Empty(_host.Engine.Settings.Keys);
    }
}
