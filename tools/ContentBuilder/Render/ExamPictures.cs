using ContentBuilder.Data;
using ContentBuilder.Models;
using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>Every picture of one examination, keyed by its asset path.</summary>
public static class ExamPictures
{
    public static ExamScene SceneOf(ExamRow row)
    {
        ExamPose pose = PoseParser.Parse(row);
        BodyModel model = ModelFactory.Build(pose);
        return ExamScene.Build(row, pose, model);
    }

    public static IEnumerable<(string Path, SKBitmap Picture)> Render(ExamRow row)
    {
        ExamScene s = SceneOf(row);
        yield return (AssetPaths.Front(row), PositionRenderer.Render(s, ViewKind.Front));
        yield return (AssetPaths.Side(row), PositionRenderer.Render(s, ViewKind.Side));
        yield return (AssetPaths.Perspective(row), PositionRenderer.Render(s, ViewKind.Perspective));
        yield return (AssetPaths.Beam(row), PositionRenderer.Render(s, ViewKind.Beam));
        yield return (AssetPaths.BlendBody(row), PositionRenderer.RenderBodyForRadiograph(s));
        yield return (AssetPaths.BlendBeam(row), XrayRenderer.Render(s, withBeam: true));
        yield return (AssetPaths.Xray(row), XrayRenderer.Render(s, withBeam: false));
        if (AssetPaths.HasArrow(row))
        {
            yield return (AssetPaths.Arrow(row), OverlayRenderer.Arrow(s));
        }

        if (AssetPaths.HasLabel(row))
        {
            yield return (AssetPaths.Label(row), OverlayRenderer.Labels(s));
        }
    }
}
