using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// A structure of the radiograph: its name as the texts give it, the anchor pixel a label points at (a landmark
/// inside the structure, projected through the radiograph's camera), its projection as runs of pixels per row,
/// and the mean brightness of the radiograph over that mask. Reference structures are kept for checks, not labelled.
/// </summary>
public sealed record Structure(string Name, string Part, SKPointI Anchor, IReadOnlyList<MaskRun> Mask, double Brightness, bool Reference)
{
    public bool Contains(int x, int y) => Mask.Any(r => r.Y == y && x >= r.X0 && x <= r.X1);
}

/// <summary>Pixels X0..X1 (inclusive) of row Y.</summary>
public readonly record struct MaskRun(int Y, int X0, int X1);
