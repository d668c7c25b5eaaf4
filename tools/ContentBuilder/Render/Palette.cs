/*
 * Holds the colours that the renderers draw with, so a change here shows in each picture using
 * that colour. They are opaque except LabelBack, whose fourth byte lets the radiograph show
 * through a label; renderers get other transparencies with WithAlpha.
 */
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>The calm colours every picture shares.</summary>
public static class Palette
{
    public static readonly SKColor BackgroundTop = new(0xF1, 0xF4, 0xF8);
    public static readonly SKColor BackgroundBottom = new(0xDC, 0xE3, 0xEB);
    public static readonly SKColor Body = new(0xD9, 0xDF, 0xE6);
    public static readonly SKColor BodyFocus = new(0xB3, 0xCB, 0xE4);
    public static readonly SKColor BodyLine = new(0x86, 0x96, 0xA9);
    public static readonly SKColor Receptor = new(0x4A, 0x5A, 0x70);
    public static readonly SKColor Table = new(0xBE, 0xC7, 0xD1);
    public static readonly SKColor Tube = new(0x8D, 0x9A, 0xAA);
    public static readonly SKColor Beam = new(0xF3, 0xC9, 0x6B);
    public static readonly SKColor Ray = new(0xD8, 0x6B, 0x3A);
    public static readonly SKColor Ink = new(0x2F, 0x3B, 0x4A);
    public static readonly SKColor SoftInk = new(0x60, 0x70, 0x83);
    public static readonly SKColor LabelBack = new(0x1D, 0x2A, 0x3A, 0xD8);
    public static readonly SKColor LabelLine = new(0xA8, 0xCB, 0xEB);
    public static readonly SKColor Arrow = new(0xE3, 0x85, 0x3F);

    /// <summary>
    /// Blends each channel, alpha included, from a at t = 0 to b at t = 1, cutting off fractions:
    /// Tube's red 141 mixed a quarter towards white is 169.5, stored as 169. Nothing clamps t, so
    /// callers keep it within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
