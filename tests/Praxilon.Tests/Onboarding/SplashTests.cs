using System.Security.Cryptography;

using Praxilon.Platform;
using Praxilon.Screens.Onboarding;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.Onboarding;

public sealed class SplashTests : IDisposable
{
    private readonly OnboardingHost _host = new();

    public void Dispose() => _host.Dispose();

    private string StoredFlag => _host.Engine.Settings.GetString("FirstStart");

    /// <summary>Runs the splash until it has asked for its next scene; returns the seconds from its start to the ask.</summary>
    private double RunSplash()
    {
        _host.Open("Splash");
        double started = _host.Engine.Time.TimeAsDouble;
        for (int i = 0; i < 400 && _host.Engine.Scenes.IsLoaded("Splash"); i++) _host.Engine.Frame();
        Assert.False(_host.Engine.Scenes.IsLoaded("Splash"), "the splash never routed");
        double waited = _host.Engine.Time.TimeAsDouble - started;
        _host.Engine.Frame();
        return waited;
    }

    [Fact]
    public void A_fresh_installation_goes_to_the_introduction_after_three_and_a_half_seconds_and_stores_the_flag()
    {
        _host.Open("Splash");
        var screen = _host.Engine.Screen;
        Assert.Equal((ScreenOrientation.Portrait, 60), (screen.Orientation, screen.TargetFrameRate));
        Assert.True(screen.AutorotateToPortrait && screen.AutorotateToPortraitUpsideDown);
        Assert.False(screen.AutorotateToLandscapeLeft || screen.AutorotateToLandscapeRight);

        // one frame short of 3.5 s after the start: still waiting, nothing written
        _host.Frames(209);
        Assert.True(_host.Engine.Scenes.IsLoaded("Splash"));
        Assert.False(_host.Engine.Settings.HasKey("FirstStart"));

        // the frame at 3.5 s routes: the splash goes at its end, the introduction comes with the next frame
        _host.Frames(1);
        Assert.False(_host.Engine.Scenes.IsLoaded("Splash"));
        _host.Frames(1);
        Assert.Equal(["Intro"], _host.LoadedScenes);
        Assert.Equal("y", TUtil.GetFirstStart());
        Assert.Contains("y", _host.Infos);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void The_wait_is_three_and_a_half_seconds_from_the_splash_start()
    {
        Assert.Equal(3.5, RunSplash(), 6);
    }

    [Fact]
    public void A_later_start_goes_home_and_leaves_the_flag_alone()
    {
        TUtil.SetFirstStart("y");
        string stored = StoredFlag;

        RunSplash();

        Assert.Equal(["Home"], _host.LoadedScenes);
        // a fresh IV on every write: an unchanged text means no write happened
        Assert.Equal(stored, StoredFlag);
        Assert.Contains("y", _host.Infos);
    }

    [Theory]
    [InlineData("y", "y", "Home", "Home")]
    [InlineData("n", "n", "Intro", "Intro")]
    // the flag changed after the build: the routing at the end still decides
    [InlineData("y", "n", "Home", "Intro")]
    public void The_next_screen_is_built_while_the_logo_shows_and_the_end_still_routes_by_the_flag(string before, string after, string prepared, string loaded)
    {
        TUtil.SetFirstStart(before);
        _host.Open("Splash");
        _host.Frames(70);
        Assert.True(_host.Engine.Scenes.IsPrepared(prepared));
        Assert.Equal(prepared == "Home", _host.Engine.Scenes.IsPrepared("Info"));
        Assert.Equal(["Splash"], _host.LoadedScenes);
        TUtil.SetFirstStart(after);

        _host.Frames(141);
        Assert.Equal([loaded], _host.LoadedScenes);
        Assert.False(_host.Engine.Scenes.IsPrepared(loaded));
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData("Y")]
    [InlineData("yes")]
    [InlineData(" y")]
    [InlineData("n")]
    public void Any_other_stored_text_counts_as_a_first_start(string flag)
    {
        TUtil.SetFirstStart(flag);

        RunSplash();

        Assert.Equal(["Intro"], _host.LoadedScenes);
        Assert.Equal("y", TUtil.GetFirstStart());
    }

    [Fact]
    public void After_clearing_the_store_the_next_start_is_a_first_start_again()
    {
        TUtil.SetFirstStart("y");
        TUtil.ClearString();

        RunSplash();

        Assert.Equal(["Intro"], _host.LoadedScenes);
    }

    public static TheoryData<string> UnreadableValues()
    {
        // written under another key with a random IV: about one such text in 200 still decrypts under the test key,
        // so a text that does is drawn again
        string otherKey;
        do
        {
            TUtil.m_sKey = "ZYXWVUTSRQPONMLKJIHGFEDCBAzyxwvu";
            try { otherKey = TUtil.Encrypt("y"); }
            finally { TUtil.ResetPreferenceKey(); }
        }
        while (DecryptsUnderTheTestKey(otherKey));
        return new TheoryData<string>
        {
            "not Base64 at all!",
            "AAAA",                                                  // Base64, but no IV and block
            // padding that does not check out: fixed bytes, since random ones pass the padding check about once in 200
            Convert.ToBase64String(FixedBytes(48)),
            otherKey,                                                // written under another key
        };
    }

    private static bool DecryptsUnderTheTestKey(string stored)
    {
        TUtil.m_sKey = OnboardingHost.TestKey;
        try { TUtil.Decrypt(stored); return true; }
        catch (Exception) { return false; }
        finally { TUtil.ResetPreferenceKey(); }
    }

    private static byte[] FixedBytes(int count)
    {
        var bytes = new byte[count];
        new Random(20261224).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void An_unreadable_flag_counts_as_a_first_start_is_logged_without_the_key_and_is_overwritten(string stored)
    {
        _host.Engine.Settings.SetString("FirstStart", stored);

        RunSplash();

        Assert.Equal(["Intro"], _host.LoadedScenes);
        Assert.Contains(_host.Errors, e => e.Contains("first-start flag", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Texts(), t => t.Contains(OnboardingHost.TestKey, StringComparison.Ordinal));
        Assert.Equal("y", TUtil.GetFirstStart());
    }

    [Fact]
    public void A_damaged_key_file_still_routes_to_the_introduction()
    {
        const string damaged = "short-and-secret";
        TUtil.SetFirstStart("y");
        TUtil.ResetPreferenceKey();
        File.WriteAllText(Path.Combine(_host.ConfigDir, "prefs.key"), damaged);

        RunSplash();

        Assert.Equal(["Intro"], _host.LoadedScenes);
        // neither the read nor the write could use the key: both are reported, and routing went on
        Assert.Contains(_host.Errors, e => e.Contains("cannot read the first-start flag", StringComparison.Ordinal));
        Assert.Contains(_host.Errors, e => e.Contains("cannot store the first-start flag", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Texts(), t => t.Contains(damaged, StringComparison.Ordinal));
    }

    [Fact]
    public void The_logo_images_are_found_by_name_and_their_pictures_come_from_the_scrambled_files()
    {
        var circle = new byte[] { 1, 2, 3 };
        string dir = Path.Combine(_host.AssetDir, "Images", "splash");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "LogoCircle.dat"), circle);

        _host.Open("Splash");

        var manager = _host.Get<SplashSceneManager>("Splash");
        Assert.Same(_host.Get<Image>("LogoCircle"), manager.m_pSplashCircle);
        Assert.Same(_host.Get<Image>("LogoFan"), manager.m_pSplashFan);
        Assert.Same(_host.Get<Image>("LogoText"), manager.m_pSplashText);
        // the circle's file is there: shown opaque, its stand-in hidden; the others are missing and stay invisible
        Assert.NotNull(manager.m_pSplashCircle!.Sprite);
        Assert.Equal(1f, manager.m_pSplashCircle.Color.A);
        Assert.False(_host.Find("LogoDisc").ActiveSelf);
        Assert.Null(manager.m_pSplashText!.Sprite);
        Assert.Equal(0f, manager.m_pSplashText.Color.A);
        Assert.True(_host.Find("NameText").ActiveSelf);

        var texture = manager.m_pSplashCircle.Sprite!.Texture;
        RunSplashFromHere();
        Assert.True(texture.IsReleased);
    }

    private void RunSplashFromHere()
    {
        for (int i = 0; i < 400 && _host.Engine.Scenes.IsLoaded("Splash"); i++) _host.Engine.Frame();
        _host.Engine.Frame();
    }

    [Fact]
    public void Without_any_logo_object_the_references_stay_empty_and_the_splash_still_routes()
    {
        _host.WriteScene("BareSplash", """{ "objects": [ { "name": "Bare", "components": [ { "type": "SplashSceneManager" } ] } ] }""");
        _host.Open("BareSplash");
        var manager = _host.Get<SplashSceneManager>("Bare");

        for (int i = 0; i < 400 && _host.Engine.Scenes.IsLoaded("BareSplash"); i++) _host.Engine.Frame();
        _host.Engine.Frame();

        Assert.Null(manager.m_pSplashCircle);
        Assert.Null(manager.m_pSplashFan);
        Assert.Null(manager.m_pSplashText);
        Assert.Equal(["Intro"], _host.LoadedScenes);
    }
}
