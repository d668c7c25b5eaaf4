using Stage.Platform;
using Stage.Primitives;

namespace Praxilon.Screens.Onboarding;

/// <summary>The two display set-ups the screens ask for: portrait or landscape, at a frame rate.</summary>
internal static class DisplaySettings
{
    /// <summary>Portrait, turning only between the two portrait ways.</summary>
    public static void Portrait(Screen pScreen, int iFrameRate = 60)
    {
        pScreen.TargetFrameRate = iFrameRate;
        pScreen.Orientation = ScreenOrientation.Portrait;
        pScreen.AutorotateToPortrait = true;
        pScreen.AutorotateToPortraitUpsideDown = true;
        pScreen.AutorotateToLandscapeLeft = false;
        pScreen.AutorotateToLandscapeRight = false;
    }

    /// <summary>Landscape left, turning only between the two landscape ways.</summary>
    public static void Landscape(Screen pScreen, int iFrameRate = 60)
    {
        pScreen.TargetFrameRate = iFrameRate;
        pScreen.Orientation = ScreenOrientation.LandscapeLeft;
        pScreen.AutorotateToPortrait = false;
        pScreen.AutorotateToPortraitUpsideDown = false;
        pScreen.AutorotateToLandscapeLeft = true;
        pScreen.AutorotateToLandscapeRight = true;
    }
}
