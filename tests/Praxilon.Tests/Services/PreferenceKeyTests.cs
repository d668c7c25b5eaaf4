/*
 * Checks where TUtil gets the key for stored preferences: from the environment variable, from the
 * key file in the config folder, or from a new random key written there on first use. Each test
 * prepares one of these sources, triggers the lookup through Encrypt, SetFirstStart or
 * GetFirstStart, and then finds out which key was used by decrypting the stored text itself with
 * DecryptWith. The found key is kept in static state tied to the current engine, while a key put
 * into m_sKey stays until ResetPreferenceKey. Faulty sources must raise InvalidOperationException
 * and leave the files untouched.
 */
using System.Security.Cryptography;
using System.Text;

using Praxilon.Platform;
using Stage.Frame;
using Stage.Platform;
using Stage.Primitives;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Services;

public sealed class PreferenceKeyTests : IDisposable
{
    /// <summary>
    /// Both keys are 32 ASCII characters, hence 32 bytes, the size of an AES-256 key. They differ,
    /// so a decrypted value tells which source was used.
    /// </summary>
    private const string EnvironmentKey = "EnvironmentKey0123456789abcdefgh";
    private const string FileKey = "FileKey0123456789abcdefghijklmno";
    private readonly ServiceTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Decrypts a stored value outside the store, to tell which key text wrote it.</summary>
    private static string DecryptWith(string key, string stored)
    {
        // The stored form is Base64 over a 16-byte IV followed by the cipher blocks. Under a wrong
        // key the padding check nearly always throws, which fails the calling test.
        byte[] bytes = Convert.FromBase64String(stored);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Encoding.UTF8.GetString(aes.DecryptCbc(bytes.AsSpan(16), bytes.AsSpan(0, 16), PaddingMode.PKCS7));
    }

    /// <summary>
    /// Written for the owner only, because a key file that others can read adds a warning and would
    /// disturb tests that expect none.
    /// </summary>
    private void WriteKeyFile(string text)
    {
        Directory.CreateDirectory(_host.ConfigDir);
        AtomicFile.WriteAllText(_host.KeyFile, text, ownerOnly: true);
    }

    /// <summary>
    /// Searches lines of every level, since a key must not show up even in an informational one.
    /// </summary>
    private bool KeyIsLogged(string key) => _host.Log.Entries.Any(e => e.Text.Contains(key, StringComparison.Ordinal));

    [Fact]
    public void The_environment_key_wins_over_the_key_file()
    {
        WriteKeyFile(FileKey);
        // The variable belongs to the whole process, so this test must not overlap with one that
        // expects the key file to be used.
        Environment.SetEnvironmentVariable(ServiceTestHost.PreferenceKeyEnvironment, EnvironmentKey);

        Assert.Equal("y", DecryptWith(EnvironmentKey, TUtil.Encrypt("y")));
        Assert.Equal(FileKey, File.ReadAllText(_host.KeyFile));
        Assert.False(KeyIsLogged(EnvironmentKey));
    }

    /// <summary>
    /// A line end is not part of the key: counted in, it would make 33 or 34 bytes and the file
    /// would be refused as damaged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void The_key_file_is_read_with_or_without_a_line_end(string lineEnd)
    {
        WriteKeyFile(FileKey + lineEnd);
        Assert.Equal("y", DecryptWith(FileKey, TUtil.Encrypt("y")));
        Assert.Empty(_host.Log.Texts(LogLevel.Error));
        Assert.Empty(_host.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void First_use_creates_an_owner_only_random_key_that_later_starts_reuse()
    {
        // Storing a non-empty value is what needs a key, so this call creates the file.
        TUtil.SetFirstStart("y");

        string key = File.ReadAllText(_host.KeyFile);
        Assert.Equal(32, key.Length);
        Assert.All(key, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_host.KeyFile));
        Assert.Equal("y", DecryptWith(key, _host.Engine.Settings.GetString("FirstStart")));
        Assert.False(KeyIsLogged(key));
        // The pattern also matches temporary names built around prefs.key, so a single hit means
        // the atomic write left nothing behind.
        Assert.Single(Directory.GetFiles(_host.ConfigDir, "*prefs.key*"));

        // the next start of the program finds the same key and the flag it wrote
        _host.Restart();
        Assert.Equal("y", TUtil.GetFirstStart());
        Assert.Equal(key, File.ReadAllText(_host.KeyFile));
    }

    [Fact]
    public void A_start_that_loses_the_race_to_create_the_key_uses_the_winners_key()
    {
        // the other start's key lands after ours is written and before ours is put in place
        AtomicFile.BeforeRename = _ => File.WriteAllText(_host.KeyFile, FileKey);
        // The hook is static and is cleared even on failure, or it would plant a key file during
        // later tests.
        try { TUtil.SetFirstStart("y"); }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Equal(FileKey, File.ReadAllText(_host.KeyFile));
        // The value must be encrypted under the key that is on disk, not the one this start
        // generated, or the next start could not read it.
        Assert.Equal("y", DecryptWith(FileKey, _host.Engine.Settings.GetString("FirstStart")));
        Assert.Single(Directory.GetFiles(_host.ConfigDir, "*prefs.key*"));
    }

    [Fact]
    public void Two_installations_get_different_keys()
    {
        // Called only for its side effect of creating the key file; the result does not matter.
        TUtil.Encrypt("y");
        string first = File.ReadAllText(_host.KeyFile);
        // Creating the second host makes its engine the current one, so the next Encrypt looks in
        // the other config folder.
        using var other = new ServiceTestHost();
        TUtil.Encrypt("y");
        Assert.NotEqual(first, File.ReadAllText(other.KeyFile));
    }

    [Fact]
    public void Reading_a_fresh_installation_needs_no_key_file()
    {
        // An absent value is returned as empty before a key is looked for, so reading alone
        // creates no file.
        Assert.Equal("", TUtil.GetFirstStart());
        Assert.False(File.Exists(_host.KeyFile));
    }

    /// <summary>
    /// The last case is exactly 32 bytes long, so it passes the length check and is caught by the
    /// check of its characters.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("tooShort0123", "is 12 bytes long instead of 32")]
    [InlineData("FileKey0123456789abcdefghijklmnoX", "is 33 bytes long instead of 32")]
    [InlineData("FileKey0123456789 bcdefghijklmno", "holds spaces or control characters")]
    public void A_damaged_key_file_is_reported_and_left_as_it_is(string content, string reason)
    {
        WriteKeyFile(content);
        // A readable marker in place of a real value; if the failing write got as far as the
        // settings, it would be overwritten.
        _host.Engine.Settings.SetString("FirstStart", "stored under the lost key");

        var error = Assert.Throws<InvalidOperationException>(() => TUtil.SetFirstStart("y"));
        // The marker is not valid Base64 either, yet the key error is the one raised, so a damaged
        // key is not mistaken for a damaged value.
        Assert.Throws<InvalidOperationException>(() => TUtil.GetFirstStart());

        Assert.Contains(reason, error.Message);
        Assert.Equal(content, File.ReadAllText(_host.KeyFile));
        Assert.Equal("stored under the lost key", _host.Engine.Settings.GetString("FirstStart"));
        // one error line for the run, however often the store is asked
        var logged = Assert.Single(_host.Log.Texts(LogLevel.Error));
        Assert.Contains(_host.KeyFile, logged);
        Assert.Contains(reason, logged);
    }

    [Fact]
    public void A_key_file_that_is_not_UTF8_is_damaged()
    {
        Directory.CreateDirectory(_host.ConfigDir);
        // 32 bytes is the right length, but 0xFF never occurs in UTF-8, so only strict decoding
        // notices the damage.
        byte[] bytes = Enumerable.Repeat((byte)0xFF, 32).ToArray();
        File.WriteAllBytes(_host.KeyFile, bytes);

        var error = Assert.Throws<InvalidOperationException>(() => TUtil.Encrypt("y"));

        Assert.Contains("cannot be read", error.Message);
        Assert.Equal(bytes, File.ReadAllBytes(_host.KeyFile));
    }

    [Fact]
    public void An_unreadable_key_file_is_damaged_and_kept()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return; // root reads every file
        WriteKeyFile(FileKey);
        File.SetUnixFileMode(_host.KeyFile, UnixFileMode.None);
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => TUtil.Encrypt("y"));
            Assert.Contains("cannot be read", error.Message);
        }
        finally
        {
            // Rights are given back even on failure, as the comparison below has to read the file.
            File.SetUnixFileMode(_host.KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(FileKey, File.ReadAllText(_host.KeyFile));
    }

    [Fact]
    public void A_key_file_that_others_can_read_works_with_a_warning()
    {
        if (OperatingSystem.IsWindows()) return;
        WriteKeyFile(FileKey);
        // Read access for others only warns and the key still works, unlike a foreign owner or a
        // folder that others can write to, which are refused.
        File.SetUnixFileMode(_host.KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        Assert.Equal("y", DecryptWith(FileKey, TUtil.Encrypt("y")));
        Assert.Contains(_host.Log.Texts(LogLevel.Warning), t => t.Contains("can be read by other users"));
    }

    [LinuxFact]
    public void A_key_file_of_another_user_is_refused_and_left_as_it_is()
    {
        // Asserted, so the test fails with a clear message if the file could not be set up,
        // instead of passing without checking anything.
        Assert.True(SpecialFiles.MakeOthersFile(_host.KeyFile, Encoding.ASCII.GetBytes(FileKey)), "no file of another user can be made here");
        byte[] before = File.ReadAllBytes(_host.KeyFile);

        var error = Assert.Throws<InvalidOperationException>(() => TUtil.Encrypt("y"));

        Assert.Contains("belongs to another user", error.Message);
        Assert.Contains(_host.KeyFile, Assert.Single(_host.Log.Texts(LogLevel.Error)));
        Assert.Equal(before, File.ReadAllBytes(_host.KeyFile));
    }

    [LinuxTheory]
    [InlineData(true)]  // with a key file in it
    [InlineData(false)] // before the first start made one
    public void A_config_folder_that_others_may_write_to_is_refused_for_the_key(bool withKey)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (withKey) WriteKeyFile(FileKey);
        Directory.CreateDirectory(_host.ConfigDir);
        // Opened up only after the key file is in place. Whoever may write to a folder can replace
        // files in it, so the file's own owner-only rights are not enough.
        File.SetUnixFileMode(_host.ConfigDir, (UnixFileMode)0x1FF); // rwxrwxrwx

        var error = Assert.Throws<InvalidOperationException>(() => TUtil.SetFirstStart("y"));

        Assert.Contains("can be written by other users", error.Message);
        Assert.Contains(_host.ConfigDir, Assert.Single(_host.Log.Texts(LogLevel.Error)));
        // With no key file at the start, none may be created in such a folder either.
        Assert.Equal(withKey, File.Exists(_host.KeyFile));
        Assert.Equal("", _host.Engine.Settings.GetString("FirstStart"));
    }

    [Fact]
    public void A_wrong_length_environment_key_is_reported_without_showing_it()
    {
        const string bad = "secret-but-too-short";
        // 20 characters instead of 32. The message names the variable but not its value, and no
        // key file is created as a fallback.
        Environment.SetEnvironmentVariable(ServiceTestHost.PreferenceKeyEnvironment, bad);

        var error = Assert.Throws<InvalidOperationException>(() => TUtil.Encrypt("y"));

        Assert.Contains("PRAXILON_PREFS_KEY", error.Message);
        Assert.DoesNotContain(bad, error.Message);
        Assert.False(KeyIsLogged(bad));
        Assert.False(File.Exists(_host.KeyFile));
    }

    [Fact]
    public void A_key_set_from_outside_is_used_for_every_engine_and_found_again_after_a_reset()
    {
        WriteKeyFile(FileKey);
        // A key set this way outranks the key file and survives the new engine that Restart
        // brings; only the reset below sends the lookup back to the file.
        TUtil.m_sKey = EnvironmentKey;
        _host.Restart();
        Assert.Equal("y", DecryptWith(EnvironmentKey, TUtil.Encrypt("y")));

        TUtil.ResetPreferenceKey();
        Assert.Equal("y", DecryptWith(FileKey, TUtil.Encrypt("y")));
    }

    [Fact]
    public void A_found_key_is_found_again_for_a_new_engine()
    {
        WriteKeyFile(FileKey);
        // Makes the first engine find and keep FileKey, which is the state the second engine must
        // not inherit.
        TUtil.Encrypt("y");

        // a second host on other folders, without a reset in between: the first host's key must not leak into it
        string otherConfig = Path.Combine(_host.Root, "other-config");
        Directory.CreateDirectory(otherConfig);
        // EnvironmentKey serves here as file content; the environment variable plays no part.
        AtomicFile.WriteAllText(Path.Combine(otherConfig, "prefs.key"), EnvironmentKey, ownerOnly: true);
        AppEngine.Install(new Engine(new ManualClock(), new HostPaths(_host.DataDir, _host.AssetDir, otherConfig, _host.Root)));

        Assert.Equal("y", DecryptWith(EnvironmentKey, TUtil.Encrypt("y")));
    }
}
