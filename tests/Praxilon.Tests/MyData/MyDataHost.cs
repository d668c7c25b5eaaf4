using Praxilon.Screens.MyData;
using Praxilon.Tests.Screens;
using Praxilon.UserData;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Widgets;

namespace Praxilon.Tests.MyData;

/// <summary>The real home and "My department" screens over the small sample catalogue and an in-memory user store.</summary>
internal static class MyDataHost
{
    public static ScreenHost Open(MemoryUserData? mine = null, (int Width, int Height)? view = null, string? notice = null)
    {
        var host = new ScreenHost(ScreenHost.Sample());
        UserDataService.Of(host.Engine).Use(mine ?? new MemoryUserData(), notice);
        // the file dialog never opens in the user's own documents folder during a test
        string documents = Directory.CreateDirectory(Path.Combine(host.DataDir, "documents")).FullName;
        Praxilon.Components.FileDialogs.Of(host.Engine).DefaultFolder = () => documents;
        if (view is { } size)
        {
            host.Engine.Services.Require<Stage.Headless.HeadlessBackend>().ViewSize = size;
            host.Driver.Frames(3);
        }
        host.OpenHome();
        host.Driver.Frames(3);
        return host;
    }

    public static string Documents(this ScreenHost host) => Path.Combine(host.DataDir, "documents");

    public static IUserData Mine(this ScreenHost host) => UserDataService.Of(host.Engine).Current;

    public static MyDataSceneManager MyData(this ScreenHost host) => host.Get<MyDataSceneManager>("MyData");

    /// <summary>Taps a home entry and lets the screen start.</summary>
    public static MyDataSceneManager OpenMyData(this ScreenHost host, string entry = "FavouritesEntry")
    {
        host.Driver.Tap(entry);
        host.Driver.Frames(2);
        Assert.True(host.Engine.Scenes.IsLoaded("MyData"), host.Log.Dump());
        return host.MyData();
    }

    /// <summary>Taps a child of an examination entry ("" for the entry itself).</summary>
    public static void TapEntry(this ScreenHost host, int i, string child = "")
    {
        var entry = host.MyData().ExamEntries[i];
        var target = child.Length == 0 ? entry : entry.FindChild(child)!;
        Assert.Null(host.Driver.WhyNotTappable(target));
        host.Driver.TapAt(host.Driver.CenterOf(target));
    }

    /// <summary>The name texts of the examination entries shown, in order.</summary>
    public static string[] ShownNames(this ScreenHost host) =>
        host.MyData().ExamEntries.Take(host.MyData().ShownCodes.Count)
            .Select(e => e.FindChild("Name")!.GetComponent<TextWidget>()!.Text).ToArray();
}
