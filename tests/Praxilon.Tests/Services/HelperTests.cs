/*
 * Tests the static helpers of TUtil: the check for a loaded scene, the choice of a hardware
 * address and the two logging calls. Each test gets its own ServiceTestHost, whose engine and log
 * supply the state that TUtil reads or writes.
 */
using Praxilon.Platform;
using Stage.Platform;
using Stage.Scenes;

namespace Praxilon.Tests.Services;

public sealed class HelperTests : IDisposable
{
    private readonly ServiceTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void IsScene_matches_loaded_scene_names_exactly()
    {
        // Every scene name yields an empty scene, so no files are needed.
        _host.Engine.Scenes.SceneSource = _ => """{ "objects": [] }""";
        Assert.False(TUtil.IsScene("Home"));

        _host.Engine.Scenes.LoadNow("Home");
        // Loaded additively, Info leaves Home in place, so both names must be found.
        _host.Engine.Scenes.LoadNow("Info", LoadMode.Additive);

        Assert.True(TUtil.IsScene("Home"));
        Assert.True(TUtil.IsScene("Info"));
        Assert.False(TUtil.IsScene("home"));
        Assert.False(TUtil.IsScene("INFO"));
        Assert.False(TUtil.IsScene("Hom"));
        Assert.False(TUtil.IsScene(""));
    }

    /// <summary>
    /// Each pair is an address and a speed. A later interface wins only if strictly faster; a speed
    /// of 0 can still be chosen, -1 cannot. No usable entry gives an empty string.
    /// </summary>
    public static TheoryData<(string, long)[], string> Interfaces() => new()
    {
        { [], "" },
        { [("00155D010203", 100), ("00155D0A0B0C", 100)], "00155D010203" },          // a tie keeps the first listed
        { [("00155D010203", 100), ("00155D0A0B0C", 1000)], "00155D0A0B0C" },
        { [("", 10_000_000_000), ("00155D010203", 10)], "00155D010203" },           // the fastest has no address
        { [("00155D01020", 1000), ("00155D010203", 10)], "00155D010203" },          // 11 characters are too short
        { [("00155D010203", -1)], "" },                                             // no speed never beats the start
        { [("00155D010203", 0)], "00155D010203" },
        { [("0000000000000000", 5), ("00155D010203", 5)], "0000000000000000" },     // longer addresses are fine
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void GetMacAddress_takes_the_first_fastest_interface_with_a_full_address((string, long)[] interfaces, string expected)
    {
        Assert.Equal(expected, TUtil.GetMacAddress(interfaces));
    }

    [Fact]
    public void GetMacAddress_reads_the_machine_without_failing()
    {
        string address = TUtil.GetMacAddress();
        // The result depends on the machine, so only its form is checked; empty is valid where no
        // interface qualifies.
        Assert.True(address.Length == 0 || address.Length >= 12);
        Assert.All(address, c => Assert.True(char.IsAsciiHexDigitUpper(c) || char.IsAsciiDigit(c)));
    }

    [Fact]
    public void Log_writes_information_and_errors_to_the_platform_log()
    {
        TUtil.Log("LoadDB() done");
        TUtil.LogError("TDB.Load() failed");
        // The whole log is compared, so order and level count and an extra entry fails the test.
        Assert.Equal(
            [(LogLevel.Info, "LoadDB() done"), (LogLevel.Error, "TDB.Load() failed")],
            _host.Log.Entries.Select(e => (e.Level, e.Text)));
    }
}
