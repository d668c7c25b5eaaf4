namespace Stage.Drawing;

/// <summary>The two looks of every screen: as the scenes are written (light), or recoloured to dark.</summary>
public enum Theme
{
    Light,
    Dark,
}
