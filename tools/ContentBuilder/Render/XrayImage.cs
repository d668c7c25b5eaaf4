using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// The cast radiograph of one examination: per pixel the attenuation line integral (in μ of water · cm) and
/// whether the pixel lies in the light field, with the camera it was cast through.
/// </summary>
public sealed record XrayImage(Camera Camera, SKPoint[] Field, float[] Line, bool[] InField);
