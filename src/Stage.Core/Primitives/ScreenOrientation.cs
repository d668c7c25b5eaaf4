namespace Stage.Primitives;

/// <summary>Screen orientations, numbered as scene data and saved states expect.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
