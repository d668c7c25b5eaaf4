using Stage.Primitives;

namespace Stage.Raylib;

internal static class ColorConvert
{
    public static RlColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRaylib(Color c, float extraAlpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * extraAlpha));

    /// <summary>The same hue, darker: the bars around the view stay calm and recede.</summary>
    public static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, 1f);

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
