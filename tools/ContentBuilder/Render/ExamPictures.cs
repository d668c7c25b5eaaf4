using ContentBuilder.Data;
using ContentBuilder.Models;
using ContentBuilder.Scene;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>Every picture of one examination, keyed by its asset path, and its landmark table.</summary>
public static class ExamPictures
{
    /// <summary>
    /// How each picture kind of the detail screen is drawn, from the one posed scene and its radiograph, at a scale
    /// of the screen size (1 for the screens, 2 for the large copy the picture viewer shows).
    /// </summary>
    private static readonly Dictionary<PictureKind, Func<ExamDrawing, int, SKBitmap>> Painters = new()
    {
        [PictureKinds.Front] = (d, k) => PositionRenderer.Render(d.Scene, ViewKind.Front, k, d.CaptionsAt(k)),
        [PictureKinds.Side] = (d, k) => PositionRenderer.Render(d.Scene, ViewKind.Side, k, d.CaptionsAt(k)),
        [PictureKinds.Arrow] = (d, k) => OverlayRenderer.Arrow(d.Scene, k),
        [PictureKinds.Perspective] = (d, k) => PositionRenderer.Render(d.Scene, ViewKind.Perspective, k, d.CaptionsAt(k)),
        [PictureKinds.Beam] = (d, k) => PositionRenderer.Render(d.Scene, ViewKind.Beam, k, d.CaptionsAt(k)),
        [PictureKinds.BlendBody] = (d, k) => PositionRenderer.RenderBodyForRadiograph(d.Scene, k),
        [PictureKinds.BlendBeam] = (d, k) => XrayRenderer.Render(d.Xray, withBeam: true, k),
        [PictureKinds.Radiograph] = (d, k) => XrayRenderer.Render(d.Xray, withBeam: false, k),
        [PictureKinds.Label] = (d, k) => OverlayRenderer.Labels(d.Labels, k),
    };

    public static ExamScene SceneOf(ExamRow row)
    {
        ExamPose pose = PoseParser.Parse(row);
        BodyModel model = ModelFactory.Build(pose);
        return ExamScene.Build(row, pose, model);
    }

    public static ExamOutput Render(ExamRow row)
    {
        ExamScene s = SceneOf(row);
        Radiograph xray = Radiograph.Of(s);
        List<Structure> structures = LabelPlan.Of(xray);
        var drawing = new ExamDrawing(s, xray, structures, LabelLayout.Of(structures, xray.Marker.At));
        (string, string)? digits = LabelPlan.DigitAxis(xray, structures);
        var pictures = new List<(string, Func<SKBitmap>)>();
        int largeScale = PictureKinds.LargeWidth / Views.Width;
        foreach (PictureKind kind in PictureKinds.All)
        {
            if (!AssetPaths.Has(row, kind))
            {
                continue;
            }

            Func<ExamDrawing, int, SKBitmap> paint = Painters.TryGetValue(kind, out var p)
                ? p
                : throw new InvalidOperationException($"no painter for the {kind.Name} picture");
            pictures.Add((AssetPaths.Of(row, kind), () => paint(drawing, 1)));
            pictures.Add((AssetPaths.LargeOf(row, kind), () => paint(drawing, largeScale)));
        }

        string table = LandmarkTables.PathOf(Regions.FolderOf(row.Class1), row.Code);
        // the table holds the captions of the screen pictures, so it is written once they are drawn
        return new ExamOutput(pictures, table, () => LandmarkTable.Json(xray, drawing.Structures, drawing.Labels, digits, drawing.Captions));
    }

    private sealed record ExamDrawing(ExamScene Scene, Radiograph Xray, List<Structure> Structures, List<PlacedLabel> Labels)
    {
        /// <summary>The captions of the screen-size position pictures, in the order drawn.</summary>
        public List<Caption> Captions { get; } = [];

        public List<Caption>? CaptionsAt(int scale) => scale == 1 ? Captions : null;
    }
}

/// <summary>
/// The pictures of one examination by asset path, each drawn when asked (a large copy holds 12 MB of pixels, so
/// they are drawn and written one at a time), and its landmark table's path and bytes, asked for once the
/// pictures are drawn.
/// </summary>
public sealed record ExamOutput(IReadOnlyList<(string Path, Func<SKBitmap> Paint)> Pictures, string TablePath, Func<byte[]> Table);
