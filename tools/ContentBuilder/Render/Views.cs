using ContentBuilder.Geometry;
using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>The camera of each picture. Pictures that are laid over each other share one camera.</summary>
public static class Views
{
    public const int Width = 1024;
    public const int Height = 768;

    /// <summary>
    /// A blank picture <paramref name="scale"/> times the screen size and a canvas on it that draws in the screen
    /// size's coordinates, so every picture is laid out once and only its pixels grow.
    /// </summary>
    public static (SKBitmap Bitmap, SKCanvas Canvas) NewPicture(int scale)
    {
        var bmp = new SKBitmap(Width * scale, Height * scale, SKColorType.Rgba8888, SKAlphaType.Premul);
        var canvas = new SKCanvas(bmp);
        canvas.Scale(scale);
        return (bmp, canvas);
    }

    public static Camera For(ExamScene s, ViewKind kind)
    {
        bool erect = s.Pose.Erect;
        bool sideways = !erect && Math.Abs(s.Up.Z) < 0.7;
        V3 up = s.Up;
        // a level beam across the body looks along the receptor's length from the side, the receptor's y taken
        // before the part was spun on it; one along the body (the receptor on edge above the shoulder, the front
        // up) is seen across it, from the patient's right
        V3 along = s.Pose.Spin == 0 && Math.Abs(up.Y) > 0.7 ? V3.UnitX : M3.RotZ(s.Pose.Spin) * V3.UnitY;
        Camera cam = sideways ? kind switch
        {
            ViewKind.Front => new Camera(-up * 0.94 - V3.UnitZ * 0.34, V3.UnitZ),
            ViewKind.Side => new Camera(along, up),
            ViewKind.Perspective => new Camera(-up * 0.5 + along * 0.55 - V3.UnitZ * 0.65, up),
            ViewKind.Beam => new Camera(new V3(0, 0, -1), V3.UnitY),
            _ => new Camera(s.Beam, V3.UnitY),
        } : kind switch
        {
            ViewKind.Front => erect
                ? new Camera(ErectFront(s), V3.UnitY)
                : new Camera(new V3(0, 0.95, -0.31), V3.UnitZ),
            ViewKind.Side => erect ? new Camera(new V3(-1, 0, 0), V3.UnitY) : new Camera(new V3(-1, 0, 0), V3.UnitZ),
            ViewKind.Perspective => erect
                ? new Camera(new V3(-0.72, -0.36, -0.6), V3.UnitY)
                : new Camera(new V3(-0.6, 0.5, -0.62), V3.UnitZ),
            ViewKind.Beam => new Camera(new V3(0, 0, -1), V3.UnitY),
            _ => new Camera(s.Beam, V3.UnitY),
        };

        V3[] field = s.FieldCorners();
        if (kind == ViewKind.Radiograph)
        {
            // a small field (the nasal bones' 5 cm) is shown enlarged to fill the picture, as a viewer would
            return RadiographCamera(s).Fit(field, new SKRect(28, 28, Width - 28, Height - 28), maxScale: 150);
        }

        if (kind == ViewKind.Beam)
        {
            return cam.Fit(Grow(field, s.Hit, 1.3), new SKRect(30, 60, Width - 30, Height - 40));
        }

        var pts = new List<V3>(Grow(field, s.Hit, 1.12)) { s.Tube - s.Beam * 6, s.Entry };
        double top = s.Skin.Max(x => x.MaxAlong(V3.UnitZ));
        pts.Add(s.Hit + new V3(0, 0, Math.Min(top, 45)));
        pts.Add(s.Hit + new V3(0, 0, -8));
        if (erect && kind == ViewKind.Front)
        {
            // the patient's front around the field, not only the beam
            V3 front = new(s.PatientFront.X, 0, s.PatientFront.Z);
            double reach = s.Skin.Max(x => x.MaxAlong(front.Length < 0.3 ? V3.UnitZ : front.Normalized()));
            pts.AddRange([s.Hit + new V3(0, 32, 0), s.Hit + new V3(0, -32, 0), s.Hit + new V3(-26, 0, reach), s.Hit + new V3(26, 0, reach)]);
        }
        return cam.Fit(pts, new SKRect(70, 70, Width - 70, Height - 50));
    }

    /// <summary>
    /// An upright patient is seen from in front at eye level, a little from the side and from above, so the
    /// patient's front, the receptor and the tube are all in the picture.
    /// </summary>
    private static V3 ErectFront(ExamScene s)
    {
        V3 front = new(s.PatientFront.X, 0, s.PatientFront.Z);
        front = front.Length < 0.3 ? V3.UnitZ : front.Normalized();
        V3 side = V3.UnitY.Cross(front).Normalized();
        return (-front * 0.82 + side * 0.5 - V3.UnitY * 0.22).Normalized();
    }

    /// <summary>Whether a camera looks at the receptor from behind it, through the receptor at the patient.</summary>
    public static bool BehindReceptor(ExamScene s, Camera cam) => s.Pose.Erect && cam.Forward.Z > 0.2;

    /// <summary>The groups whose radiographs are shown with the digits pointing up.</summary>
    private static readonly HashSet<string> DigitsUpGroups = new(StringComparer.Ordinal) { "Fingers", "Thumb", "Hand", "Wrist", "Toes", "Foot" };

    /// <summary>
    /// The focal spot at the SID above the receptor, along the central ray. The picture shows the receptor as if the
    /// viewer faced the patient in the anatomical position: the patient's right on the viewer's left, whether the
    /// beam went AP or PA, and hands and feet with the digits up.
    /// </summary>
    private static Camera RadiographCamera(ExamScene s)
    {
        V3 source = s.Hit - s.Beam * s.Sid;
        V3 across = s.Beam.Cross(V3.UnitY);
        across = new V3(across.X, across.Y, 0).Normalized();
        if (across.Length < 0.5)
        {
            across = V3.UnitX;
        }

        V3 up = V3.UnitZ.Cross(across);
        if (s.PatientLeft.Dot(across) < -0.35)
        {
            across = -across;
        }

        if (DigitsUpGroups.Contains(s.Row.Class2) && s.Body.Directions.TryGetValue("digits", out V3 digits))
        {
            // the way the digits run on the picture, through the focal spot: a hand raised toward the tube
            // (the carpal canal) shows its fingers where their shadows fall, not where they point
            var probe = new Camera(source, s.Beam, across, up);
            V3 shown = probe.OnReceptor(s.Target + digits * 6) - probe.OnReceptor(s.Target);
            if (shown.Dot(up) < -0.3 * shown.Length)
            {
                up = -up;
            }
        }

        if (s.Pose.FrontUp)
        {
            // a tangential patella is read with the patellae above their grooves, as the tube sees them
            var probe = new Camera(source, s.Beam, across, up);
            if ((probe.OnReceptor(s.Target + s.PatientFront * 6) - probe.OnReceptor(s.Target)).Dot(up) < 0)
            {
                up = -up;
            }
        }

        return new Camera(source, s.Beam, across, up);
    }

    private static IEnumerable<V3> Grow(V3[] corners, V3 centre, double k) => corners.Select(c => centre + (c - centre) * k);
}
