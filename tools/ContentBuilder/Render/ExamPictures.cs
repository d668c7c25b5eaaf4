using ContentBuilder.Data;
using ContentBuilder.Models;
using ContentBuilder.Scene;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>Every picture of one examination, keyed by its asset path, and its landmark table.</summary>
public static class ExamPictures
{
    /// <summary>How each picture kind of the detail screen is drawn, from the one posed scene and its radiograph.</summary>
    private static readonly Dictionary<PictureKind, Func<ExamDrawing, SKBitmap>> Painters = new()
    {
        [PictureKinds.Front] = d => PositionRenderer.Render(d.Scene, ViewKind.Front),
        [PictureKinds.Side] = d => PositionRenderer.Render(d.Scene, ViewKind.Side),
        [PictureKinds.Arrow] = d => OverlayRenderer.Arrow(d.Scene),
        [PictureKinds.Perspective] = d => PositionRenderer.Render(d.Scene, ViewKind.Perspective),
        [PictureKinds.Beam] = d => PositionRenderer.Render(d.Scene, ViewKind.Beam),
        [PictureKinds.BlendBody] = d => PositionRenderer.RenderBodyForRadiograph(d.Scene),
        [PictureKinds.BlendBeam] = d => XrayRenderer.Render(d.Xray, withBeam: true),
        [PictureKinds.Radiograph] = d => XrayRenderer.Render(d.Xray, withBeam: false),
        [PictureKinds.Label] = d => OverlayRenderer.Labels(d.Labels),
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
        var drawing = new ExamDrawing(s, xray, structures, LabelLayout.Of(structures));
        var pictures = new List<(string, SKBitmap)>();
        foreach (PictureKind kind in PictureKinds.All)
        {
            if (!AssetPaths.Has(row, kind))
            {
                continue;
            }

            Func<ExamDrawing, SKBitmap> paint = Painters.TryGetValue(kind, out var p)
                ? p
                : throw new InvalidOperationException($"no painter for the {kind.Name} picture");
            pictures.Add((AssetPaths.Of(row, kind), paint(drawing)));
        }

        string table = LandmarkTables.PathOf(Regions.FolderOf(row.Class1), row.Code);
        return new ExamOutput(pictures, table, LandmarkTable.Json(xray, drawing.Structures, drawing.Labels));
    }

    private sealed record ExamDrawing(ExamScene Scene, Radiograph Xray, List<Structure> Structures, List<PlacedLabel> Labels);
}

/// <summary>The pictures of one examination by asset path, and its landmark table's path and bytes.</summary>
public sealed record ExamOutput(IReadOnlyList<(string Path, SKBitmap Picture)> Pictures, string TablePath, byte[] Table);
