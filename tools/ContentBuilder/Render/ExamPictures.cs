using ContentBuilder.Data;
using ContentBuilder.Models;
using ContentBuilder.Scene;
using Praxilon.Content;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>Every picture of one examination, keyed by its asset path.</summary>
public static class ExamPictures
{
    /// <summary>How each picture kind of the detail screen is drawn.</summary>
    private static readonly Dictionary<PictureKind, Func<ExamScene, SKBitmap>> Painters = new()
    {
        [PictureKinds.Front] = s => PositionRenderer.Render(s, ViewKind.Front),
        [PictureKinds.Side] = s => PositionRenderer.Render(s, ViewKind.Side),
        [PictureKinds.Arrow] = OverlayRenderer.Arrow,
        [PictureKinds.Perspective] = s => PositionRenderer.Render(s, ViewKind.Perspective),
        [PictureKinds.Beam] = s => PositionRenderer.Render(s, ViewKind.Beam),
        [PictureKinds.BlendBody] = PositionRenderer.RenderBodyForRadiograph,
        [PictureKinds.BlendBeam] = s => XrayRenderer.Render(s, withBeam: true),
        [PictureKinds.Radiograph] = s => XrayRenderer.Render(s, withBeam: false),
        [PictureKinds.Label] = OverlayRenderer.Labels,
    };

    public static ExamScene SceneOf(ExamRow row)
    {
        ExamPose pose = PoseParser.Parse(row);
        BodyModel model = ModelFactory.Build(pose);
        return ExamScene.Build(row, pose, model);
    }

    public static IEnumerable<(string Path, SKBitmap Picture)> Render(ExamRow row)
    {
        ExamScene s = SceneOf(row);
        foreach (PictureKind kind in PictureKinds.All)
        {
            if (!AssetPaths.Has(row, kind))
            {
                continue;
            }

            Func<ExamScene, SKBitmap> paint = Painters.TryGetValue(kind, out var p)
                ? p
                : throw new InvalidOperationException($"no painter for the {kind.Name} picture");
            yield return (AssetPaths.Of(row, kind), paint(s));
        }
    }
}
