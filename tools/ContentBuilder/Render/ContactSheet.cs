using ContentBuilder.Data;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>One review picture with every picture of the chosen examinations, overlays laid over their views.</summary>
public static class ContactSheet
{
    private const int TW = 320, TH = 240, Head = 34, Gap = 8;

    public static void Write(string path, IReadOnlyList<(ExamRow Row, Dictionary<string, SKBitmap> Pictures)> exams)
    {
        int cols = 7;
        int width = cols * (TW + Gap) + Gap;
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
                string[] order =
                [
                    AssetPaths.Front(row), AssetPaths.Side(row), AssetPaths.Perspective(row), AssetPaths.Beam(row),
                    AssetPaths.BlendBody(row), AssetPaths.BlendBeam(row), AssetPaths.Xray(row),
                ];
                for (int k = 0; k < order.Length; k++)
                {
                    var rect = new SKRect(Gap + k * (TW + Gap), top + Head, Gap + k * (TW + Gap) + TW, top + Head + TH);
                    using SKImage img = SKImage.FromBitmap(pics[order[k]]);
                    c.DrawImage(img, rect, sampling, smooth);
                    string? overlay = k == 0 ? AssetPaths.Arrow(row) : k == 6 ? AssetPaths.Label(row) : null;
                    if (overlay != null && pics.TryGetValue(overlay, out SKBitmap? o))
                    {
                        using SKImage oi = SKImage.FromBitmap(o);
                        c.DrawImage(oi, rect, sampling, smooth);
                    }
                }
            }
        }

        using SKData data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
