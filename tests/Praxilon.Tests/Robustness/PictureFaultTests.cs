using Praxilon.Tests.Data;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Widgets;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// Damaged pictures on the detail screen: each is named in an error line (or, if absent, shown as absent), no picture
/// claims more memory than its header is allowed, the screen stays usable, and no texture outlives the screen.
/// </summary>
public sealed class PictureFaultTests : IDisposable
{
    private readonly FaultHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Two examinations, the first with one fault in each of its pictures; the paths that must be reported.</summary>
    private string[] WriteDamagedPictures()
    {
        ContentDb.Create(_host.PackagedDb, new Row(1, "Head", "Skull", "Skull PA").Insert(), new Row(2, "Head", "Skull", "Skull Lateral").Insert());
        return HostileContent.WriteDamagedPictures(_host.AssetDir, "Head", "C1");
    }

    private RawImage View(string name) => _host.Engine.Scenes.Find(name)!.GetComponent<RawImage>()!;

    [LinuxFact]
    public void Damaged_pictures_are_reported_by_name_and_the_detail_screen_stays_usable()
    {
        string[] mustBeReported = WriteDamagedPictures();
        _host.OpenHome();
        _host.Driver.Tap("GoBtn");
        _host.Driver.Frames(3);

        Assert.Empty(_host.Escaped);
        foreach (var error in _host.Errors)
            Assert.True(error.Contains("Images/") && (error.Contains("cannot decode") || error.Contains("cannot read")), $"unexpected error line: {error}");
        foreach (var path in mustBeReported) Assert.Contains(_host.Errors, e => e.Contains(path, StringComparison.Ordinal));

        // refused pictures keep the 1 × 1 texture, whatever their header claims
        Assert.Equal((1, 1), (View("ImageSide").Texture!.Width, View("ImageSide").Texture!.Height));
        Assert.Equal((1, 1), (View("ImageLabel").Texture!.Width, View("ImageLabel").Texture!.Height));
        Assert.Equal((1, 1), (View("ImageArrow").Texture!.Width, View("ImageArrow").Texture!.Height));
        Assert.Null(View("ImagePerspective").Texture);
        Assert.Null(View("ImageBeam").Texture);
        Assert.True(View("ImageXray").Texture!.Width > 1);

        foreach (var name in new[] { "ImageView1", "ImageView2", "ImageView3", "PostInfoButton", "PreInfoButton" })
        {
            _host.Driver.Tap(name);
            _host.Driver.Frames(20);
        }
        _host.Driver.Drag("SliderAlpha", -300, 0);
        Assert.Empty(_host.Escaped);

        _host.Driver.Tap("BackBtn");
        _host.Driver.Frames(3);
        Assert.Equal(0, _host.Textures.LiveCount);
    }

    [LinuxFact]
    public void Opening_the_detail_screen_again_and_again_over_damaged_pictures_leaks_no_texture()
    {
        WriteDamagedPictures();
        _host.OpenHome();
        for (int i = 0; i < 15; i++)
        {
            _host.Driver.Tap("GoBtn");
            _host.Driver.Frames(3);
            _host.Driver.Tap("PostInfoButton");
            _host.Driver.Tap("PreInfoButton");
            Assert.InRange(_host.Textures.LiveCount, 1, 9);
            _host.Driver.Key(Key.Escape);
            _host.Driver.Frames(3);
            Assert.Equal(0, _host.Textures.LiveCount);
        }
        Assert.Empty(_host.Escaped);
    }
}
