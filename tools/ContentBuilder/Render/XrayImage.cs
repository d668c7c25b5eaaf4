using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// The cast radiograph of one examination at one size: per pixel the attenuation line integral (in μ of water · cm)
/// and whether the pixel lies in the light field, with the camera it was cast through and the field's corners on it.
/// </summary>
public sealed record XrayImage(Camera Camera, SKPoint[] Field, float[] Line, bool[] InField, int Width, int Height)
{
    /// <summary>How many times the screen size the picture is.</summary>
    public int Scale => Width / Views.Width;
}
