using Praxilon.Catalogue;
using Praxilon.Content;
using Stage.Scenes;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// A named pipe or a link to an endless device in place of a file the program reads: each is refused at once, with
/// an error line naming the file and why, and the program goes on; nothing waits on the pipe and nothing reads the
/// device (a plain read of /dev/zero allocates until memory runs out).
/// </summary>
public sealed class SpecialFileTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static void MakeSpecial(string path, string kind)
    {
        if (kind == "pipe") SpecialFiles.MakePipe(path);
        else SpecialFiles.LinkToDevice(path, kind);
    }

    private static string Reason(string kind) => kind == "pipe" ? "it is a named pipe, not a regular file" : "it is a character device, not a regular file";

    [LinuxTheory]
    [InlineData("picture", "pipe")]
    [InlineData("picture", "/dev/zero")]
    [InlineData("splash sprite", "pipe")]
    [InlineData("splash sprite", "/dev/urandom")]
    [InlineData("settings file", "pipe")]
    [InlineData("settings file", "/dev/zero")]
    [InlineData("key file", "pipe")]
    [InlineData("key file", "/dev/urandom")]
    [InlineData("packaged database", "pipe")]
    [InlineData("packaged database", "/dev/zero")]
    [InlineData("copied database", "/dev/zero")]
    public void A_special_file_in_place_of_a_file_the_program_reads_is_refused_at_once(string place, string kind)
    {
        using var host = new FaultHost();
        string named = "";
        bool ended = SpecialFiles.EndsWithin(Patience, () => named = Run(host, place, kind), out var error);

        Assert.True(ended, $"the program waited on the {kind} in place of the {place}:\n" + string.Join("\n", host.Log.Texts()));
        Assert.Null(error);
        Assert.Empty(host.Escaped);
        Assert.Contains(host.Errors, e => e.Contains(named, StringComparison.Ordinal) && e.Contains(Reason(kind), StringComparison.Ordinal));
    }

    /// <summary>Puts the special file in its place, runs what reads it; the path the error line must name.</summary>
    private static string Run(FaultHost host, string place, string kind)
    {
        switch (place)
        {
            case "picture":
            {
                FaultDb.Good(host.PackagedDb);
                host.OpenHome();
                var exam = host.Home.GetItemClass3()!;
                string front = PictureKinds.Front.PathOf(Regions.FolderOf(exam.class1), exam.code);
                MakeSpecial(Path.Combine(host.AssetDir, front), kind);
                host.Driver.Tap("GoBtn");
                host.Driver.Frames(3);
                Assert.True(host.Engine.Scenes.IsLoaded("Info"));
                return front;
            }
            case "splash sprite":
                MakeSpecial(Path.Combine(host.AssetDir, "Images/splash/LogoCircle.dat"), kind);
                host.RunSplash();
                return Path.Join(host.AssetDir, "Images/splash/LogoCircle.dat");
            case "settings file":
                MakeSpecial(Path.Combine(host.ConfigDir, "settings.json"), kind);
                Assert.Equal(["Intro"], host.RunSplash());
                return Path.Combine(host.ConfigDir, "settings.json");
            case "key file":
                MakeSpecial(Path.Combine(host.ConfigDir, "prefs.key"), kind);
                Assert.Equal(["Intro"], host.RunSplash());
                return Path.Combine(host.ConfigDir, "prefs.key");
            case "packaged database":
                MakeSpecial(host.PackagedDb, kind);
                host.OpenHome();
                Assert.Empty(host.Home.GetItemList());
                Assert.Equal([$"unreadable database {host.PackagedDb}: {Reason(kind)}"], ContentCheck.Run(host.AssetDir));
                return "test.db";
            default:
                FaultDb.Good(host.PackagedDb);
                MakeSpecial(host.CopiedDb, kind);
                host.OpenHome();
                Assert.Empty(host.Home.GetItemList());
                return host.CopiedDb;
        }
    }

    [LinuxFact]
    public void A_huge_damaged_copy_is_moved_aside_without_being_read()
    {
        using var host = new FaultHost();
        FaultDb.Good(host.PackagedDb);
        Directory.CreateDirectory(host.DataDir);
        // 3 GB that take no room on the disk: reading them whole would not even fit in one array
        using (var sparse = File.Create(host.CopiedDb)) sparse.SetLength(3L << 30);

        host.OpenHome();

        Assert.Equal(8, host.Home.GetItemList().Count);
        string aside = Assert.Single(Directory.GetFiles(host.DataDir, "test.db.damaged-*"));
        Assert.Equal(3L << 30, new FileInfo(aside).Length);
        Assert.Contains(host.Errors, e => e.Contains(aside, StringComparison.Ordinal) && e.Contains("copied again", StringComparison.Ordinal));
    }
}
