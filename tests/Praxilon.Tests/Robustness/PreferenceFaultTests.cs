/*
 * Damages the settings file, the key file or the config folder, runs the splash again, and checks
 * the scene it routes to, the errors logged and what is left on disk. The tests drive a FaultHost:
 * RunSplash gives the scenes routed to, and Restart stands between two starts, so that the later
 * one depends on what the earlier one left in the files. Intro is the route while no finished
 * first start can be read back, Home the route once one can.
 */
using Praxilon.Platform;
using Stage.Platform;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// Starts of the program over damaged settings, key files and config folders: the splash always routes, the errors
/// name the file concerned and never the key, what could not be read is never overwritten, and a start that can
/// store the flag again is followed by a start that goes home.
/// </summary>
public sealed class PreferenceFaultTests
{
    private static string SettingsFile(FaultHost host) => Path.Combine(host.ConfigDir, "settings.json");
    private static string KeyFile(FaultHost host) => Path.Combine(host.ConfigDir, "prefs.key");

    /// <summary>Stores the flag as a first start would, then leaves the key to be found again.</summary>
    private static void StoreFlag(FaultHost host)
    {
        Assert.Equal(["Intro"], host.RunSplash());
        host.Restart();
    }

    private static string KeyText(FaultHost host) => File.Exists(KeyFile(host)) ? File.ReadAllText(KeyFile(host)) : "no key file";

    /// <summary>
    /// The second start shows whether the first could store the flag again. After torn JSON or a
    /// missing key it could, so the route is Home. An unreadable file or a key of the wrong length
    /// stays in the way, so nothing is stored and Intro comes again.
    /// </summary>
    [LinuxTheory]
    [InlineData("settings file that is not JSON", "Home")]
    [InlineData("settings file that cannot be read", "Intro")]
    [InlineData("key file gone while a flag is stored", "Home")]
    [InlineData("key file that cannot be read", "Intro")]
    [InlineData("key file of the wrong length", "Intro")]
    public void Every_start_routes_and_what_cannot_be_read_is_kept(string fault, string secondStart)
    {
        using var host = new FaultHost();
        StoreFlag(host);
        // Read before the fault, because some cases delete or replace the key file, and the log is
        // searched below for the key that was in use.
        string key = KeyText(host);
        string concerned;
        switch (fault)
        {
            case "settings file that is not JSON":
                File.WriteAllText(SettingsFile(host), "{ \"FirstStart\": \"torn");
                concerned = SettingsFile(host);
                break;
            case "settings file that cannot be read":
                File.Delete(SettingsFile(host));
                Permissions.MakeUnreadableFile(SettingsFile(host), "{}"u8.ToArray());
                concerned = SettingsFile(host);
                break;
            case "key file gone while a flag is stored":
                File.Delete(KeyFile(host));
                // With the key file gone, the error is expected to name the flag that can no
                // longer be read, not a path.
                concerned = "first-start flag";
                break;
            case "key file that cannot be read":
                File.Delete(KeyFile(host));
                Permissions.MakeUnreadableFile(KeyFile(host), "x"u8.ToArray());
                concerned = KeyFile(host);
                break;
            default:
                File.WriteAllText(KeyFile(host), "too-short-to-be-a-key");
                concerned = KeyFile(host);
                break;
        }
        host.Log.Clear();
        // Taken after the fault, so that the damaged file itself is the state that both starts
        // must preserve.
        host.Snapshot();

        Assert.Equal(["Intro"], host.RunSplash());
        host.Restart();
        Assert.Equal([secondStart], host.RunSplash());

        Assert.Empty(host.Escaped);
        Assert.NotEmpty(host.Errors);
        Assert.Contains(host.Errors, e => e.Contains(concerned, StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Texts(), t => t.Contains(key, StringComparison.Ordinal));
        host.AssertNothingLostOrWrittenOutside();
    }

    [LinuxFact]
    public void A_read_only_config_folder_shows_the_introduction_each_time_and_nothing_breaks()
    {
        // Declared first and so disposed last: the read-only folder made under its Root outlives
        // the host that uses it.
        using var scratch = new FaultHost();
        using var host = new FaultHost(configDir: Permissions.ReadOnlyFolder(scratch.Root));

        for (int start = 0; start < 2; start++)
        {
            host.Restart();
            Assert.Equal(["Intro"], host.RunSplash());
        }

        Assert.Empty(host.Escaped);
        Assert.Contains(host.Errors, e => e.Contains(KeyFile(host), StringComparison.Ordinal) && e.Contains("cannot be created"));
        Assert.False(File.Exists(KeyFile(host)));
        Assert.False(File.Exists(SettingsFile(host)));
    }

    [Fact]
    public void A_flag_write_stopped_between_writing_and_renaming_leaves_the_previous_settings()
    {
        using var host = new FaultHost();
        host.Engine.Settings.SetString("WebURL", "https://example.org/atlas");
        // The stored "n" still routes to Intro, so the next splash has a flag to write, and the
        // file already holds two values that a torn write could lose.
        TUtil.SetString("FirstStart", "n");
        byte[] before = File.ReadAllBytes(SettingsFile(host));
        host.Restart();
        AtomicFile.BeforeRename = path => throw new IOException("power cut while writing " + path);
        try
        {
            Assert.Equal(["Intro"], host.RunSplash());
        }
        finally
        {
            // The hook is static, so leaving it set would make later writes in other tests throw
            // too.
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal(before, File.ReadAllBytes(SettingsFile(host)));
        // Exactly these two names: the stopped write may leave no temporary file behind.
        Assert.Equal(["prefs.key", "settings.json"], Directory.GetFiles(host.ConfigDir).Select(Path.GetFileName).Order());
        Assert.Contains(host.Errors, e => e.Contains("power cut"));

        // the next start reads the previous state whole and routes from it
        host.Restart();
        Assert.Equal("n", TUtil.GetFirstStart());
        Assert.Equal("https://example.org/atlas", host.Engine.Settings.GetString("WebURL"));
        Assert.Equal(["Intro"], host.RunSplash());
        host.Restart();
        Assert.Equal(["Home"], host.RunSplash());
    }
}
