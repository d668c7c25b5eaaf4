using ContentBuilder.Data;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// Review pictures of the chosen examinations: one sheet per region (the file's name with the region after a dash),
/// each examination a cell with its front view under the arrow and its radiograph under the labels, small enough
/// that a whole region is seen at once, and the side, perspective and beam views beside them when asked.
/// </summary>
public static class ContactSheet
{
    private const int Head = 26, Gap = 8;

    /// <summary>The tiles of one cell, left to right, each with the overlay laid over it on screen.</summary>
    private static readonly (PictureKind Picture, PictureKind? Overlay)[] Brief =
    [
        (PictureKinds.Front, PictureKinds.Arrow), (PictureKinds.Radiograph, PictureKinds.Label),
    ];

    private static readonly (PictureKind Picture, PictureKind? Overlay)[] Full =
    [
        (PictureKinds.Front, PictureKinds.Arrow), (PictureKinds.Side, null), (PictureKinds.Perspective, null),
        (PictureKinds.Beam, null), (PictureKinds.BlendBeam, null), (PictureKinds.Radiograph, PictureKinds.Label),
    ];

    /// <summary>The files written: one per region that has a chosen examination.</summary>
    public static IReadOnlyList<string> Write(string path, IReadOnlyList<(ExamRow Row, Dictionary<string, SKBitmap> Pictures)> exams, bool full = false)
    {
        var written = new List<string>();
        foreach (var region in exams.GroupBy(e => Regions.FolderOf(e.Row.Class1)))
        {
            string file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $"{Path.GetFileNameWithoutExtension(path)}-{region.Key}.png");
            // a few examinations chosen for a closer look get larger tiles, one alone its pictures' own size
            bool one = region.Count() == 1, few = region.Count() <= 6;
            Page(file, region.ToList(), full ? Full : Brief, full || one ? 1 : few ? 2 : 4, full ? (few ? 420 : 280) : one ? Views.Width : few ? 480 : 256);
            written.Add(file);
        }

        return written;
    }

    private static void Page(string file, List<(ExamRow Row, Dictionary<string, SKBitmap> Pictures)> exams, (PictureKind Picture, PictureKind? Overlay)[] tiles, int cols, int tileWidth)
    {
        int tileHeight = tileWidth * Views.Height / Views.Width;
        int cellWidth = tiles.Length * (tileWidth + 2) + Gap;
        int cellHeight = Head + tileHeight + Gap;
        int rows = (exams.Count + cols - 1) / cols;
        using var sheet = new SKBitmap(cols * cellWidth + Gap, rows * cellHeight + Gap, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(new SKColor(0x2A, 0x31, 0x3B));
            using var smooth = new SKPaint { IsAntialias = true };
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            for (int i = 0; i < exams.Count; i++)
            {
                (ExamRow row, Dictionary<string, SKBitmap> pics) = exams[i];
                float left = Gap + i % cols * cellWidth, top = Gap + i / cols * cellHeight;
                Draw.Text(c, $"{row.Code}  {row.Class3}", left, top + 18, 15, SKColors.White, bold: true);
                for (int k = 0; k < tiles.Length; k++)
                {
                    var rect = new SKRect(left + k * (tileWidth + 2), top + Head, left + k * (tileWidth + 2) + tileWidth, top + Head + tileHeight);
                    using SKImage img = SKImage.FromBitmap(pics[AssetPaths.Of(row, tiles[k].Picture)]);
                    c.DrawImage(img, rect, sampling, smooth);
                    string? overlay = tiles[k].Overlay is { } kind ? AssetPaths.Of(row, kind) : null;
                    if (overlay != null && pics.TryGetValue(overlay, out SKBitmap? o))
                    {
                        using SKImage oi = SKImage.FromBitmap(o);
                        c.DrawImage(oi, rect, sampling, smooth);
                    }
                }
            }
        }

        using SKData data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
