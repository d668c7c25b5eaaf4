using System.Security.Cryptography;
using System.Text;

using Stage.Frame;

namespace Praxilon.Platform;

public partial class TUtil
{
    private const string FIRST_START_KEY = "FirstStart";
    private const int IV_BYTES = 16;

    // writing refuses unpaired surrogates; reading turns malformed bytes into U+FFFD
    private static readonly UTF8Encoding s_pWriteEncoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding s_pReadEncoding = new(encoderShouldEmitUTF8Identifier: false);

    private static string? s_sKey;
    // the engine whose config the key (or the reason there is none) came from; null for a key set from outside
    private static Engine? s_pKeyEngine;
    private static string? s_sKeyError;

    /// <summary>
    /// The cipher key text of the preference store. Left null, the first use takes it from the environment variable
    /// PRAXILON_PREFS_KEY, else from "prefs.key" in the config folder, which is created when missing; a key found that
    /// way is found again for the next engine. A key set here is used as it is, for every engine.
    /// </summary>
    public static string? m_sKey
    {
        get => s_sKey;
        set
        {
            s_sKey = value;
            s_pKeyEngine = null;
            s_sKeyError = null;
        }
    }

    /// <summary>Forgets the key, so the next use finds it again for the engine then running.</summary>
    public static void ResetPreferenceKey() => m_sKey = null;

    /// <summary>Base64 of IV ‖ AES-CBC ciphertext of the UTF-8 text; "" for an empty text.</summary>
    public static string Encrypt(string? plainText)
    {
        if (string.IsNullOrEmpty(plainText)) return "";
        using var pAes = Aes.Create();
        pAes.Key = KeyBytes();
        // a fresh cipher object makes a random IV from the system's cryptographic source
        byte[] pIV = pAes.IV;
        using var pEncryptor = pAes.CreateEncryptor(pAes.Key, pIV);
        using var pBuffer = new MemoryStream();
        pBuffer.Write(pIV);
        using (var pCrypto = new CryptoStream(pBuffer, pEncryptor, CryptoStreamMode.Write, leaveOpen: true))
        using (var pWriter = new StreamWriter(pCrypto, s_pWriteEncoding))
        {
            pWriter.Write(plainText);
        }
        // only after the writer is closed does the final padded block reach the buffer
        return Convert.ToBase64String(pBuffer.GetBuffer(), 0, (int)pBuffer.Length);
    }

    /// <summary>The plain text of a stored value; "" for "". Raises an error for a value that is not one of ours.</summary>
    public static string Decrypt(string? cipherText)
    {
        if (string.IsNullOrEmpty(cipherText)) return "";
        using var pAes = Aes.Create();
        pAes.Key = KeyBytes();
        byte[] pBytes = Convert.FromBase64String(cipherText);
        // the cipher needs at least one whole block after the IV
        if (pBytes.Length < IV_BYTES * 2 || pBytes.Length % IV_BYTES != 0)
            throw new CryptographicException($"A stored value of {pBytes.Length} bytes is not an IV followed by whole cipher blocks.");
        using var pInput = new MemoryStream(pBytes, writable: false);
        byte[] pIV = new byte[IV_BYTES];
        pInput.ReadExactly(pIV);
        pAes.IV = pIV;
        using var pDecryptor = pAes.CreateDecryptor(pAes.Key, pIV);
        using var pCrypto = new CryptoStream(pInput, pDecryptor, CryptoStreamMode.Read);
        // the text comes back as it was stored: a leading U+FEFF is part of it, not a mark to drop
        using var pReader = new StreamReader(pCrypto, s_pReadEncoding, detectEncodingFromByteOrderMarks: false);
        return pReader.ReadToEnd();
    }

    /// <summary>Stores the encrypted value; when encryption fails the stored value stays as it was.</summary>
    public static void SetString(string sKey, string sValue)
    {
        string sStored = Encrypt(sValue);
        RunningEngine.Settings.SetString(sKey, sStored);
    }

    public static string GetString(string sKey) => Decrypt(RunningEngine.Settings.GetString(sKey));

    /// <summary>Deletes every key of the settings store, not only the ones written here.</summary>
    public static void ClearString() => RunningEngine.Settings.DeleteAll();

    public static string GetFirstStart() => GetString(FIRST_START_KEY);

    public static void SetFirstStart(string sFisrtStart) => SetString(FIRST_START_KEY, sFisrtStart);

    private static byte[] KeyBytes() => Encoding.UTF8.GetBytes(CurrentKey());

    private static string CurrentKey()
    {
        if (s_sKey is not null && s_pKeyEngine is null) return s_sKey;
        var pEngine = RunningEngine;
        if (s_pKeyEngine == pEngine)
        {
            if (s_sKey is not null) return s_sKey;
            // the reason was logged once when it was found
            if (s_sKeyError is not null) throw new InvalidOperationException(s_sKeyError);
        }
        s_sKey = null;
        s_sKeyError = null;
        s_pKeyEngine = pEngine;
        try
        {
            s_sKey = PreferenceKey.Resolve(pEngine.Paths, pEngine.Log);
            return s_sKey;
        }
        catch (InvalidOperationException e)
        {
            s_sKeyError = e.Message;
            throw;
        }
    }
}
