/*
 * Paints an examination's position pictures from a scene and a camera, back to front, since later
 * drawing covers earlier. Render draws support and body in the order the viewpoint needs, then
 * either the light field or the beam cone, tube head and central ray. Texts come last, because
 * FreeSpace measures the finished drawing to find what lies under them: titles have fixed places,
 * while Captions searches for room for the SID and angle. TubeHead and Ray return the positions
 * from which that search starts. RenderBodyForRadiograph reuses Support and Body with the
 * radiograph's camera and adds no beam or titles.
 */
using ContentBuilder.Geometry;
using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>The position pictures: the part on the receptor, the tube, the beam and the central ray.</summary>
public static class PositionRenderer
{
    /// <param name="captions">When given, every caption's box and the drawn pixels it found under it are added.</param>
    public static SKBitmap Render(ExamScene s, ViewKind kind, int scale = 1, List<Caption>? captions = null)
    {
        Camera cam = Views.For(s, kind);
        (SKBitmap bmp, SKCanvas canvas) = Views.NewPicture(scale);
        using SKCanvas c = canvas;
        c.Clear(SKColors.White);
        Draw.Background(c);
        if (Views.BehindReceptor(s, cam))
        {
            // the receptor stands between the viewer and the patient: drawn over the body, see-through
            Body(c, s, cam);
            using var seeThrough = new SKPaint { Color = SKColors.White.WithAlpha(105) };
            // The layer gathers the whole support and blends it once at 105/255, about 41%, on
            // Restore. Fading the boxes one by one would let them show through each other.
            c.SaveLayer(seeThrough);
            Support(c, s, cam);
            c.Restore();
        }
        else
        {
            Support(c, s, cam);
            Body(c, s, cam);
        }

        SKRect tube = SKRect.Empty;
        SKPoint? angleAt = null;
        // The beam view leaves tube empty and angleAt null, which is why it must skip Captions
        // further down.
        if (kind == ViewKind.Beam)
        {
            LightField(c, s, cam);
        }
        else
        {
            BeamCone(c, s, cam);
            tube = TubeHead(c, s, cam);
            angleAt = Ray(c, s, cam, kind == ViewKind.Side);
        }

        string name = kind switch
        {
            ViewKind.Front => "Front view",
            ViewKind.Side => "Side view",
            ViewKind.Perspective => "Perspective view",
            _ => "Beam view: light field and centring",
        };
        // The drawing must have reached the bitmap before FreeSpace examines its pixels.
        c.Flush();
        var space = new FreeSpace(bmp, scale);
        string picture = kind.ToString();
        void Fixed(string text, SKRect box)
        {
            // Counted before Take, so the box's own reservation cannot enter its count.
            int covered = space.Busy(box);
            captions?.Add(new Caption(picture, text, box, covered, Placed: false));
            space.Take(box);
            if (covered > 0)
            {
                // over the drawing the fixed texts stand on a plate of the background
                using var plate = new SKPaint { Color = Palette.BackgroundTop.WithAlpha(215), IsAntialias = true };
                c.DrawRoundRect(box, 6, 6, plate);
            }
        }

        // The subtitle follows the measured title with a 14 pixel gap: a title 150 pixels wide
        // puts it at 190.
        float subtitle = 26 + Draw.Measure(name, 21, true) + 14;
        Fixed(name, Draw.TextBox(name, 26, 40, 21, bold: true));
        Fixed(s.Row.Class3, Draw.TextBox(s.Row.Class3, subtitle, 40, 19, bold: false));
        string? note = kind == ViewKind.Front ? RollNote(s.Pose) : null;
        if (note != null)
        {
            Fixed(note, Draw.TextBox(note, 26, 72, 18, bold: false));
        }

        Fixed("Illustration", Draw.IllustrationBox());
        // The fixed texts are written only after their boxes have been measured and their plates
        // drawn. Otherwise the plate of one could cover the text of another, and the text itself
        // would count as covered drawing.
        Draw.Text(c, name, 26, 40, 21, Palette.Ink, bold: true);
        Draw.Text(c, s.Row.Class3, subtitle, 40, 19, Palette.SoftInk);
        if (note != null)
        {
            Draw.Text(c, note, 26, 72, 18, Palette.SoftInk);
        }

        Draw.IllustrationMark(c, dark: false);
        if (kind != ViewKind.Beam)
        {
            c.Flush();
            Captions(c, space, s, tube, angleAt, picture, captions);
        }

        return bmp;
    }

    /// <summary>The captions in the drawing, each put where nothing else is drawn: the SID beside the tube, the angle beside the ray.</summary>
    private static void Captions(SKCanvas c, FreeSpace space, ExamScene s, SKRect tube, SKPoint? angleAt, string picture, List<Caption>? captions)
    {
        string sid = "SID " + ShortSid(s.Row.Sid);
        SKRect box = space.Place(sid, 18, false, FreeSpace.Around(tube, sid, 18, false));
        // LastBusy belongs to the latest Place call, so it is read before the angle's caption is
        // placed.
        captions?.Add(new Caption(picture, sid, box, space.LastBusy, Placed: true));
        // Turns the padded box back into a text origin: 6 pixels in from the left and 8.4 above
        // the bottom, so a bottom of 200 gives a baseline at 191.6.
        Draw.Text(c, sid, box.Left + 6, box.Bottom - 18 * 0.3f - 3, 18, Palette.SoftInk);
        if (angleAt is not { } at)
        {
            return;
        }

        string text = s.Pose.AngleText;
        float tw = Draw.Measure(text, 20, true);
        // Ray returns a left edge and baseline, so the text's rectangle reaches 20 pixels up from
        // that point.
        var near = new SKRect(at.X, at.Y - 20, at.X + tw, at.Y);
        // The spot suggested by Ray is put ahead of the places around it. Only the side view
        // supplies one, so the angle is captioned there alone.
        box = space.Place(text, 20, true, FreeSpace.Around(near, text, 20, true).Prepend(at), pad: 8);
        captions?.Add(new Caption(picture, text, box, space.LastBusy, Placed: true));
        using var back = new SKPaint { Color = new SKColor(255, 255, 255, 200), IsAntialias = true };
        c.DrawRoundRect(box, 7, 7, back);
        Draw.Text(c, text, box.Left + 8, box.Bottom - 20 * 0.3f - 4, 20, Palette.Ray, bold: true);
    }

    /// <summary>The same body as the radiograph, seen from the tube, so the two blend in register.</summary>
    public static SKBitmap RenderBodyForRadiograph(ExamScene s, int scale = 1)
    {
        Camera cam = Views.For(s, ViewKind.Radiograph);
        (SKBitmap bmp, SKCanvas canvas) = Views.NewPicture(scale);
        using SKCanvas c = canvas;
        Draw.Background(c);
        // Seen from the tube, the support lies behind the body, so it goes first without the
        // BehindReceptor test that Render makes.
        Support(c, s, cam);
        Body(c, s, cam);
        Draw.IllustrationMark(c, dark: false);
        return bmp;
    }

    /// <summary>
    /// There is no depth buffer, so the drawing order alone decides which solid hides another.
    /// </summary>
    public static void Body(SKCanvas c, ExamScene s, Camera cam)
    {
        // the trunk covers the tops of the thighs: what lies below its lower end is drawn first, then the rest from
        // the far side to the near
        Loft? trunk = s.Skin.Select(x => x.Sweep).OfType<Loft>().MinBy(l => l.Stations[0].Y);
        // Only solids without a sweep can count as below, judged by the side of the trunk's first
        // station their centre lies on. The trunk is the Loft whose first station has the smallest
        // Y; if Skin has none, this is false throughout and depth alone sets the order.
        bool Below(Solid x) => trunk != null && x.Sweep == null && (x.Centre - trunk.CentreOf(trunk.Stations[0])).Dot(trunk.E2) < 0;
        // Descending order puts true before false, so the solids below the trunk come first. The
        // sort is stable, so solids at equal depth keep their order in Skin.
        foreach (Solid solid in s.Skin.OrderByDescending(Below).ThenByDescending(x => cam.Depth(x.Centre)))
        {
            Draw.SkinSolid(c, Projected.Of(solid, cam), solid.Focus);
        }
    }

    /// <summary>
    /// Draws what carries the patient, then the receptor. The vectors given to Draw.Box are half
    /// extents: the receptor fills Z from -1.6 to 0, and the upright stand and the flat table both
    /// end at -1.6, so they touch its back without cutting into it.
    /// </summary>
    private static void Support(SKCanvas c, ExamScene s, Camera cam)
    {
        V3 h = s.Hit;
        if (s.Pose.Erect)
        {
            Draw.Box(c, cam, new V3(h.X, h.Y - 25, -4.2), new V3(s.IrWidth / 2 + 5, 0, 0), new V3(0, s.IrHeight / 2 + 40, 0), new V3(0, 0, 2.6), Palette.Table);
        }
        else if (Math.Abs(s.Up.Z) < 0.7)
        {
            // lying on a table beside an upright receptor, for a horizontal beam
            // the table runs along the patient, who may lie turned on it for a beam across the body
            V3 u = s.Up;
            // The body's lowest extent along Up sets the table's height. The centre goes 3.6 below
            // it with a half thickness of 3.4, so for an Up within the receptor plane a low of -12
            // puts the top at -12.2, just clear of the skin. Min throws if Skin is empty.
            double low = s.Skin.Min(x => x.MinAlong(u));
            V3 along = s.PatientFront.Cross(s.PatientLeft);
            // Removing the part along Up keeps the table level even if the patient's axis is
            // tilted. That axis must not be parallel to Up, or nothing is left to normalise.
            along = (along - u * along.Dot(u)).Normalized();
            V3 across = u.Cross(along).Normalized();
            // The shift of 30 in Z matches the half width, so when across runs along Z the table
            // spans 0 to 60 and starts at the receptor's front instead of passing through it.
            Draw.Box(c, cam, new V3(h.X, h.Y, 0) + u * (low - 3.6 - new V3(h.X, h.Y, 0).Dot(u)) + V3.UnitZ * 30, u * 3.4, along * 120, across * 30, Palette.Table);
        }
        else
        {
            Draw.Box(c, cam, new V3(h.X, h.Y, -5.2), new V3(34, 0, 0), new V3(0, 140, 0), new V3(0, 0, 3.6), Palette.Table);
        }

        Draw.Box(c, cam, new V3(h.X, h.Y, -0.8), new V3(s.IrWidth / 2, 0, 0), new V3(0, s.IrHeight / 2, 0), new V3(0, 0, 0.8), Palette.Receptor);
        SKPoint label = cam.Map(new V3(h.X + s.IrWidth / 2, h.Y - s.IrHeight / 2, -0.8));
        // The mark is left out when the receptor's corner falls outside the picture or too near
        // its right or bottom edge for the text.
        if (label.X > 0 && label.X < Views.Width - 40 && label.Y > 0 && label.Y < Views.Height - 20)
        {
            Draw.Text(c, "IR", label.X + 8, label.Y + 18, 18, Palette.Ink, bold: true);
        }
    }

    private static void BeamCone(SKCanvas c, ExamScene s, Camera cam)
    {
        // Ray starts at the same 3.5 along the beam, so cone and central ray leave from one point.
        // The tube's front box ends 1.4 along the beam, which leaves this point just outside it.
        V3 apex = s.Tube + s.Beam * 3.5;
        V3[] field = s.FieldCorners();
        // The hull of the mapped corners and apex is the cone's silhouette from any camera.
        // Filling it once keeps the tint even, where separate translucent faces would overlap and
        // darken.
        List<SKPoint> hull = Draw.Hull(field.Select(cam.Map).Append(cam.Map(apex)));
        using var path = new SKPath();
        path.AddPoly(hull.ToArray(), true);
        using var fill = new SKPaint { Color = Palette.Beam.WithAlpha(58), IsAntialias = true };
        c.DrawPath(path, fill);
        using var edge = new SKPaint { Color = Palette.Beam.WithAlpha(190), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f };
        SKPoint a = cam.Map(apex);
        foreach (V3 f in field)
        {
            c.DrawLine(a, cam.Map(f), edge);
        }

        using var rect = new SKPath();
        rect.AddPoly(field.Select(cam.Map).ToArray(), true);
        edge.StrokeWidth = 2.2f;
        c.DrawPath(rect, edge);
    }

    /// <summary>Draws the tube housing and returns the box it covers in the picture.</summary>
    private static SKRect TubeHead(SKCanvas c, ExamScene s, Camera cam)
    {
        V3 w = -s.Beam;
        // Takes world X without its part along the beam as the housing's long axis. A beam running
        // along X would leave no direction to normalise.
        V3 u = (V3.UnitX - w * V3.UnitX.Dot(w)).Normalized();
        V3 v = w.Cross(u).Normalized();
        Draw.Box(c, cam, s.Tube + w * 1.0, u * 4.6, v * 4.6, w * 2.4, Palette.Mix(Palette.Tube, SKColors.White, 0.25f));
        Draw.Box(c, cam, s.Tube + w * 7.5, u * 10, v * 5.6, w * 4.2, Palette.Tube);
        var corners = new List<SKPoint>();
        // These centres and half extents repeat the two Draw.Box calls above and must change with
        // them, or the SID caption would be placed around the wrong box. Eight corners of each box
        // are mapped, and the result is not clipped to the picture.
        foreach ((V3 centre, double a, double b, double h) in new[] { (s.Tube + w * 1.0, 4.6, 4.6, 2.4), (s.Tube + w * 7.5, 10.0, 5.6, 4.2) })
        {
            foreach (int i in new[] { -1, 1 })
            {
                foreach (int j in new[] { -1, 1 })
                {
                    foreach (int k in new[] { -1, 1 })
                    {
                        corners.Add(cam.Map(centre + u * (a * i) + v * (b * j) + w * (h * k)));
                    }
                }
            }
        }

        return new SKRect(corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
    }

    /// <summary>Draws the central ray (and on the side view its angle's arc); returns where the angle's caption would best start.</summary>
    private static SKPoint? Ray(SKCanvas c, ExamScene s, Camera cam, bool withAngle)
    {
        SKPoint a = cam.Map(s.Tube + s.Beam * 3.5), b = cam.Map(s.Hit), e = cam.Map(s.Entry);
        using var dash = SKPathEffect.CreateDash([14, 8], 0);
        using var line = new SKPaint { Color = Palette.Ray, StrokeWidth = 2.6f, IsAntialias = true, Style = SKPaintStyle.Stroke, PathEffect = dash };
        c.DrawLine(a, b, line);
        using var dot = new SKPaint { Color = Palette.Ray, IsAntialias = true };
        c.DrawCircle(b, 4.5f, dot);
        using var ring = new SKPaint { Color = SKColors.White, IsAntialias = true };
        // A white disc of radius 6.5 under the dot of 4.5 leaves a 2 pixel rim, which sets the
        // skin entry apart from the plain dot at the receptor.
        c.DrawCircle(e, 6.5f, ring);
        c.DrawCircle(e, 4.5f, dot);

        if (!withAngle)
        {
            return null;
        }

        // the angle is measured from the perpendicular to the receptor, where the ray meets it
        SKPoint up = cam.Map(s.Hit + new V3(0, 0, 1));
        var perp = new SKPoint(up.X - b.X, up.Y - b.Y);
        var back = new SKPoint(a.X - b.X, a.Y - b.Y);
        float pl = perp.Length, bl = back.Length;
        // A camera looking straight along either direction maps both of its points to one pixel.
        // There is then no angle to show, and the divisions below would fail.
        if (pl < 1e-3 || bl < 1e-3)
        {
            return null;
        }

        perp = new SKPoint(perp.X / pl, perp.Y / pl);
        back = new SKPoint(back.X / bl, back.Y / bl);
        // The arc's radius follows the ray's length in the picture up to a limit: a ray of 200
        // pixels gives 90, and from about 245 on it stays at 110.
        float r = Math.Min(110, bl * 0.45f);
        using var thin = new SKPaint { Color = Palette.SoftInk.WithAlpha(170), StrokeWidth = 1.5f, IsAntialias = true, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([6, 6], 0) };
        c.DrawLine(b, new SKPoint(b.X + perp.X * r * 1.5f, b.Y + perp.Y * r * 1.5f), thin);
        // Picture Y grows downwards, so these degrees run clockwise, as AddArc expects.
        float a0 = MathF.Atan2(perp.Y, perp.X) * 180 / MathF.PI;
        float a1 = MathF.Atan2(back.Y, back.X) * 180 / MathF.PI;
        float sweep = a1 - a0;
        // Brings the difference into -180 to 180 so the arc takes the short way round: from -170
        // to 170 the raw 340 becomes -20.
        while (sweep > 180)
        {
            sweep -= 360;
        }

        while (sweep < -180)
        {
            sweep += 360;
        }

        using var arc = new SKPaint { Color = Palette.Ray, StrokeWidth = 2.2f, IsAntialias = true, Style = SKPaintStyle.Stroke };
        // Within one degree of the perpendicular no arc is drawn, but the caption's position is
        // still returned.
        if (Math.Abs(sweep) > 1)
        {
            using var p = new SKPath();
            p.AddArc(new SKRect(b.X - r, b.Y - r, b.X + r, b.Y + r), a0, sweep);
            c.DrawPath(p, arc);
        }

        // The caption starts on the line that halves the angle, 18 pixels outside the arc.
        float mid = (a0 + sweep / 2) * MathF.PI / 180;
        float tx = b.X + MathF.Cos(mid) * (r + 18), ty = b.Y + MathF.Sin(mid) * (r + 18);
        string text = s.Pose.AngleText;
        float tw = Draw.Measure(text, 20, true);
        // When that line points left, the text is moved by its own width so that it ends at the
        // point instead of running back over the arc. The clamp keeps 16 pixels free at both
        // sides.
        tx = Math.Clamp(MathF.Cos(mid) >= 0 ? tx : tx - tw, 16, Views.Width - tw - 16);
        ty = Math.Clamp(ty, 96, Views.Height - 50);
        return new SKPoint(tx, ty);
    }

    private static void LightField(SKCanvas c, ExamScene s, Camera cam)
    {
        V3[] field = s.FieldCorners();
        using var path = new SKPath();
        path.AddPoly(field.Select(cam.Map).ToArray(), true);
        // Multiply tints what is already drawn and keeps the body's shading visible inside the
        // field.
        using var glow = new SKPaint { Color = Palette.Beam.WithAlpha(70), IsAntialias = true, BlendMode = SKBlendMode.Multiply };
        c.DrawPath(path, glow);
        using var edge = new SKPaint { Color = Palette.Beam, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        c.DrawPath(path, edge);
        Crosshair(c, s, cam, Palette.Ray);
    }

    public static void Crosshair(SKCanvas c, ExamScene s, Camera cam, SKColor colour)
    {
        SKPoint h = cam.Map(s.Hit);
        V3[] f = s.FieldCorners();
        using var line = new SKPaint { Color = colour.WithAlpha(210), StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([12, 7], 0) };
        // Joins the midpoints of opposite sides, which relies on FieldCorners giving the corners
        // in order around the field. The dot is mapped from Hit on its own and does not come from
        // where the lines cross.
        c.DrawLine(cam.Map(V3.Lerp(f[0], f[1], 0.5)), cam.Map(V3.Lerp(f[2], f[3], 0.5)), line);
        c.DrawLine(cam.Map(V3.Lerp(f[1], f[2], 0.5)), cam.Map(V3.Lerp(f[3], f[0], 0.5)), line);
        using var dot = new SKPaint { Color = colour, IsAntialias = true };
        c.DrawCircle(h, 5, dot);
    }

    private static string ShortSid(string sid)
    {
        // Keeps what stands before the first semicolon or bracket, so "100 cm (grid)" becomes "100
        // cm". A separator at the very start does not cut, since nothing would be left.
        int cut = sid.IndexOfAny([';', '(']);
        string text = (cut > 0 ? sid[..cut] : sid).Trim().TrimEnd(',');
        // "At least 100 cm" reads "SID at least 100 cm" after the abbreviation
        return text.Length > 1 && char.IsUpper(text[0]) && char.IsLower(text[1]) ? char.ToLowerInvariant(text[0]) + text[1..] : text;
    }

    private static string? RollNote(ExamPose p) => p.RotationText;
}
