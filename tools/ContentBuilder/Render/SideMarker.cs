using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// The lead R or L marker of a radiograph: on a frontal view "R" on the patient's right; on a lateral of the head or
/// the trunk the side nearest the receptor, on the anterior side; on any view of one limb (or one shoulder or hip)
/// the side of that limb, which is the right in every model. It sits in a corner of the field, where it covers the
/// least anatomy, never under the screens' caption at the lower left nor the illustration mark at the lower right.
/// </summary>
public sealed record SideMarker(string Letter, SKPoint At)
{
    public const float Size = 40;

    public static SideMarker Place(ExamScene s, XrayImage x, byte[] gray)
    {
        Camera cam = x.Camera;
        double across = s.PatientLeft.Dot(cam.Right);
        string letter;
        bool onLeft;
        if (Math.Abs(across) > 0.35)
        {
            letter = "R";
            onLeft = across > 0;
        }
        else
        {
            letter = OneLimb(s.Pose) ? "R" : s.PatientLeft.Z < 0 ? "L" : "R";
            onLeft = s.PatientFront.Dot(cam.Right) < 0;
        }

        float left = x.Field.Min(p => p.X), right = x.Field.Max(p => p.X), top = x.Field.Min(p => p.Y), bottom = x.Field.Max(p => p.Y);
        float cx = onLeft ? left + 46 : right - 46;
        var spots = new List<SKPoint> { new(cx, top + 48) };
        var low = new SKPoint(cx, bottom - 44);
        SKRect mark = Render.Draw.IllustrationBox();
        mark.Inflate(Size * 0.7f, Size * 0.7f);
        // the lower corner too, unless the illustration mark is there, or it is the lower left, where the program's
        // screens lay the picture's caption ("Radiograph") over the picture
        if (!onLeft && !mark.Contains(low)) spots.Add(low);

        SKPoint best = spots.OrderBy(p => Mean(gray, p)).First();
        return new SideMarker(letter, best);
    }

    /// <summary>Whether the examination shows one limb or one side's girdle: the limb models and the trunk's unilateral views are of the right side.</summary>
    public static bool OneLimb(ExamPose pose) =>
        pose.Family is Family.Hand or Family.Elbow or Family.Knee or Family.Foot
        || (pose.Family == Family.Shoulder && !pose.Bilateral && pose.Focus != "acjoints")
        || (pose.Family == Family.Pelvis && pose.Focus == "hip");

    public void Draw(SKCanvas c)
    {
        float w = Render.Draw.Measure(Letter, Size, true);
        using var outline = new SKPaint { Color = new SKColor(0, 0, 0, 170), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        float x = At.X - w / 2, y = At.Y + Size * 0.36f;
        Render.Draw.TextOutline(c, Letter, x, y, Size, outline);
        Render.Draw.Text(c, Letter, x, y, Size, new SKColor(250, 250, 246), bold: true);
    }

    private static double Mean(byte[] gray, SKPoint p)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)p.Y - 30; y < p.Y + 30; y += 3)
        {
            for (int x = (int)p.X - 30; x < p.X + 30; x += 3)
            {
                if (x >= 0 && y >= 0 && x < Views.Width && y < Views.Height)
                {
                    sum += gray[y * Views.Width + x];
                    n++;
                }
            }
        }

        return n == 0 ? 0 : sum / n;
    }
}
