/*
 * Lays the bitmaps of the chosen examinations out as a grid in one PNG, a headed row for each
 * examination and a column for each entry of Tiles. Write looks each bitmap up by its asset path,
 * scales it into its cell and draws the overlay into the same rectangle, so both stay aligned. The
 * bitmaps remain the caller's and must not be disposed before Write returns.
 */
using ContentBuilder.Data;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>One review picture with every picture of the chosen examinations, overlays laid over their views.</summary>
public static class ContactSheet
{
    private const int TW = 320, TH = 240, Head = 34, Gap = 8;

    /// <summary>The tiles of a sheet row, left to right, each with the overlay laid over it on screen.</summary>
    private static readonly (PictureKind Picture, PictureKind? Overlay)[] Tiles =
    [
        (PictureKinds.Front, PictureKinds.Arrow), (PictureKinds.Side, null), (PictureKinds.Perspective, null),
        (PictureKinds.Beam, null), (PictureKinds.BlendBody, null), (PictureKinds.BlendBeam, null),
        (PictureKinds.Radiograph, PictureKinds.Label),
    ];

    public static void Write(string path, IReadOnlyList<(ExamRow Row, Dictionary<string, SKBitmap> Pictures)> exams)
    {
        // Has to equal the length of Tiles: the width comes from this number, but the drawing loop
        // runs over Tiles.
        int cols = 7;
        int width = cols * (TW + Gap) + Gap;
        // Three examinations give 3 * (240 + 34 + 8) + 8 = 854 pixels.
        int height = exams.Count * (TH + Head + Gap) + Gap;
        using var sheet = new SKBitmap(width, Math.Max(height, 1), SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(new SKColor(0x2A, 0x31, 0x3B));
            using var smooth = new SKPaint { IsAntialias = true };
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            for (int i = 0; i < exams.Count; i++)
            {
                (ExamRow row, Dictionary<string, SKBitmap> pics) = exams[i];
                float top = Gap + i * (TH + Head + Gap);
                Draw.Text(c, $"{row.Code}  ·  {row.Class3}  ·  {row.Class2}", Gap, top + 24, 20, SKColors.White, bold: true);
                for (int k = 0; k < Tiles.Length; k++)
                {
                    // Tile 1 runs from 8 + 328 = 336 to 656. Its picture must be in the
                    // dictionary, or the lookup throws; a missing overlay is skipped.
                    var rect = new SKRect(Gap + k * (TW + Gap), top + Head, Gap + k * (TW + Gap) + TW, top + Head + TH);
                    using SKImage img = SKImage.FromBitmap(pics[AssetPaths.Of(row, Tiles[k].Picture)]);
                    c.DrawImage(img, rect, sampling, smooth);
                    string? overlay = Tiles[k].Overlay is { } kind ? AssetPaths.Of(row, kind) : null;
                    if (overlay != null && pics.TryGetValue(overlay, out SKBitmap? o))
                    {
                        using SKImage oi = SKImage.FromBitmap(o);
                        c.DrawImage(oi, rect, sampling, smooth);
                    }
                }
            }
        }

        using SKData data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        // The target folder must already exist, as it is not created here.
        File.WriteAllBytes(path, data.ToArray());
    }
}
