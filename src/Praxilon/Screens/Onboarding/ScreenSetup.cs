using Stage.Frame;
using Stage.Primitives;
using Stage.Tree;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// Asks for a scene's orientation and frame rate when its object is created, so a scene reached from a screen of the
/// other orientation (home after the landscape mode selection) turns the display back. Portrait allows both portrait
/// ways, landscape both landscape ways, automatic rotation all four.
/// </summary>
public class ScreenSetup : Component
{
    public ScreenOrientation Orientation = ScreenOrientation.Portrait;

    public int TargetFrameRate = 60;

    protected override void OnCreated()
    {
        var pScreen = Engine.Screen;
        switch (Orientation)
        {
            case ScreenOrientation.LandscapeLeft:
            case ScreenOrientation.LandscapeRight:
                DisplaySettings.Landscape(pScreen, TargetFrameRate);
                pScreen.Orientation = Orientation;
                break;
            case ScreenOrientation.AutoRotation:
                pScreen.TargetFrameRate = TargetFrameRate;
                pScreen.Orientation = ScreenOrientation.AutoRotation;
                pScreen.AutorotateToPortrait = true;
                pScreen.AutorotateToPortraitUpsideDown = true;
                pScreen.AutorotateToLandscapeLeft = true;
                pScreen.AutorotateToLandscapeRight = true;
                break;
            default:
                DisplaySettings.Portrait(pScreen, TargetFrameRate);
                pScreen.Orientation = Orientation;
                break;
        }
    }
}
