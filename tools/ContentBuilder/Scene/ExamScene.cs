using System.Globalization;
using System.Text.RegularExpressions;

using ContentBuilder.Data;
using ContentBuilder.Geometry;
using ContentBuilder.Models;

namespace ContentBuilder.Scene;

/// <summary>
/// One examination set up in the receptor's frame: the receptor's top surface is z = 0 with +z toward the tube and
/// +y toward the patient's head (or the proximal end of a limb).
/// </summary>
public sealed partial class ExamScene
{
    private ExamScene(ExamRow row, ExamPose pose, BodyModel body)
    {
        Row = row;
        Pose = pose;
        Body = body;
    }

    public ExamRow Row { get; }

    public ExamPose Pose { get; }

    public BodyModel Body { get; }

    /// <summary>Unit direction of the central ray, from the tube toward the receptor.</summary>
    public V3 Beam { get; private set; }

    /// <summary>The point inside the part that the central ray is aimed through.</summary>
    public V3 Target { get; private set; }

    /// <summary>Where the central ray meets the receptor.</summary>
    public V3 Hit { get; private set; }

    /// <summary>Where the central ray enters the skin.</summary>
    public V3 Entry { get; private set; }

    public V3 Tube { get; private set; }

    /// <summary>The way up in the room, in the receptor's frame.</summary>
    public V3 Up { get; private set; } = V3.UnitZ;

    /// <summary>Source-to-image distance in cm: the largest figure of the text's first range.</summary>
    public double Sid { get; private set; } = 100;

    /// <summary>The patient's left, in the receptor's frame.</summary>
    public V3 PatientLeft { get; private set; } = V3.UnitX;

    /// <summary>The patient's anterior, in the receptor's frame.</summary>
    public V3 PatientFront { get; private set; } = V3.UnitZ;

    public double IrWidth { get; private set; }

    public double IrHeight { get; private set; }

    public double FieldWidth { get; private set; }

    public double FieldHeight { get; private set; }

    public IEnumerable<Solid> Skin => Body.Solids.Where(s => s.Tissue == Tissue.Skin);

    public V3[] FieldCorners()
    {
        double w = FieldWidth / 2, h = FieldHeight / 2;
        return [Hit + new V3(-w, -h, 0), Hit + new V3(w, -h, 0), Hit + new V3(w, h, 0), Hit + new V3(-w, h, 0)];
    }

    /// <summary>The skin that spaces the two limbs of a bilateral view: the part examined's, or all of it when none is marked.</summary>
    public static List<Solid> SpacingSkin(IEnumerable<Solid> solids)
    {
        List<Solid> skin = solids.Where(s => s.Tissue == Tissue.Skin && s.Focus).ToList();
        return skin.Count > 0 ? skin : solids.Where(s => s.Tissue == Tissue.Skin).ToList();
    }

    public static ExamScene Build(ExamRow row, ExamPose pose, BodyModel local)
    {
        M3 turn = M3.RotZ(pose.Spin) * M3.RotY(pose.Roll) * M3.RotX(pose.Pitch) * M3.RotZ(pose.Yaw);
        BodyModel body = local.Moved(new Pose3(turn, V3.Zero));
        if (pose.Bilateral)
        {
            // every limb model is of the right side: it goes on the patient's right with its medial side toward
            // the midline, and its mirror image is the left limb. The part examined sets the spacing (the knees
            // side by side, not the thighs at the hips)
            List<Solid> skin = SpacingSkin(body.Solids);
            double low = skin.Min(s => s.MinAlong(V3.UnitX)), high = skin.Max(s => s.MaxAlong(V3.UnitX));
            double gap = pose.BilateralGap / 2;
            double shift = (turn * V3.UnitX).X >= 0 ? -high - gap : -low + gap;
            BodyModel a = body.Moved(new Pose3(M3.Identity, new V3(shift, 0, 0)));
            BodyModel mirror = a.Mirrored();
            a.Add(mirror);
            a.DefaultCentre = new V3(0, body.DefaultCentre.Y, body.DefaultCentre.Z);
            foreach ((string k, V3 d) in body.Directions)
            {
                a.Directions[k] = d;
            }

            body = a;
        }

        double floor = pose.ReceptorAtExit ? ExitBelow(body, body.Find(row.Central)?.Point ?? body.DefaultCentre)
            : body.Landmarks.FirstOrDefault(l => l.Keys.Contains(Landmark.ReceptorFace)) is { } face ? face.Point.Z
            : body.Solids.Where(s => s.Tissue == Tissue.Skin).Min(s => s.MinAlong(V3.UnitZ));
        body = body.Moved(new Pose3(M3.Identity, new V3(0, 0, -floor + 0.3)));

        var scene = new ExamScene(row, pose, body);
        scene.Up = pose.Erect ? V3.UnitY : pose.HorizontalBeam ? (turn * pose.LocalUp).Normalized() : V3.UnitZ;
        V3 target = body.Find(row.Central)?.Point ?? body.DefaultCentre;
        if (pose.Bilateral)
        {
            target = new V3(0, target.Y, target.Z);
        }

        scene.Target = target;
        V3 toward = body.Directions.GetValueOrDefault(pose.BeamToward, V3.UnitY);
        toward = new V3(toward.X, toward.Y, 0);
        toward = toward.Length < 1e-6 ? V3.UnitY : toward.Normalized();
        double b = pose.BeamAngle * Math.PI / 180;
        scene.Beam = (new V3(0, 0, -Math.Cos(b)) + toward * Math.Sin(b)).Normalized();
        scene.Hit = target + scene.Beam * (target.Z / -scene.Beam.Z);

        scene.Sid = SidOf(row.Sid);
        scene.PatientLeft = turn * V3.UnitX;
        scene.PatientFront = turn * V3.UnitZ;
        (double w, double h) = ReceptorSize(row.IrSize);
        if (row.IrSize.Contains("lengthwise to the foot", StringComparison.OrdinalIgnoreCase)
            && body.Directions.TryGetValue("digits", out V3 digits) && Math.Abs(digits.X) > Math.Abs(digits.Y))
        {
            // a lateral foot lies across the table: the receptor's long side runs with the foot
            (w, h) = (h, w);
        }

        scene.IrWidth = w;
        scene.IrHeight = h;
        scene.FieldWidth = w * 0.86;
        scene.FieldHeight = h * 0.86;
        if (FieldOfPart(row, pose) is (double fw, double fh))
        {
            scene.FieldWidth = Math.Min(scene.FieldWidth, fw);
            scene.FieldHeight = Math.Min(scene.FieldHeight, fh);
        }

        if (IncludesBothJoints().IsMatch(row.Collimation))
        {
            // a long bone and both its joints (the leg, the forearm) take the receptor's length, a finger's breadth to spare
            scene.FieldHeight = h - 1;
        }

        if (row.Collimation.Contains("both legs included", StringComparison.OrdinalIgnoreCase))
        {
            // both legs side by side take the whole long receptor, a finger's breadth to spare: the hips with their
            // trochanters and the pelvis above the joints included
            scene.FieldWidth = w - 1;
            scene.FieldHeight = h - 1;
        }

        if (row.Collimation.EndsWith("and shoulders", StringComparison.OrdinalIgnoreCase))
        {
            // both AC joints and the shoulders beyond them take the receptor's width, a finger's breadth to spare
            scene.FieldWidth = w - 1;
        }

        if (row.Collimation.Contains("including at least the knee joint", StringComparison.OrdinalIgnoreCase) && body.Find("femorotibial") is { } knee)
        {
            // centred to the mid-femur, the field is moved toward the knee until it takes in the joint
            double missing = scene.Hit.Y - scene.FieldHeight / 2 - (knee.Point.Y - 5);
            if (missing > 0)
            {
                scene.Target -= V3.UnitY * missing;
                scene.Hit -= V3.UnitY * missing;
            }
        }

        double top = body.Solids.Where(s => s.Tissue == Tissue.Skin).Max(s => s.MaxAlong(V3.UnitZ));
        double reach = Math.Max(38, Math.Min(top, 40) * 1.5 + 24);
        scene.Tube = scene.Hit - scene.Beam * reach;
        scene.Entry = scene.FindEntry(reach);
        return scene;
    }

    /// <summary>
    /// The light field, in cm across and along, when the collimation text closes it to a small part rather than
    /// the receptor: the one finger, the thumb, the wrist or the carpals, the elbow, the ankle without the forefoot,
    /// the toes.
    /// </summary>
    private static (double Width, double Height)? FieldOfPart(ExamRow row, ExamPose pose)
    {
        string c = row.Collimation.ToLowerInvariant();
        bool lateral = pose.Projection == "Lateral";
        if (c.StartsWith("to the finger", StringComparison.Ordinal))
        {
            return (7, 16);
        }

        if (c.EndsWith("to the mid-metacarpals", StringComparison.Ordinal))
        {
            return lateral ? (14, 18) : (11, 17);
        }

        if (c.EndsWith("to the proximal metatarsals", StringComparison.Ordinal) && !lateral)
        {
            // the upturned foot stands over the ankle; turned inward its forefoot leans out beside the malleoli,
            // so a field of the ankle's width with its bottom at the metatarsal bases leaves the forefoot out
            return (11, 15);
        }

        if (c.StartsWith("to the thumb", StringComparison.Ordinal))
        {
            return (10, 14);
        }

        if (c is "to the carpals" or "to the carpal area")
        {
            return (10, 11);
        }

        if (c.StartsWith("about 7.5 cm (3 in) above and below", StringComparison.Ordinal))
        {
            return (12, 17);
        }

        if (c == "to the whole mandible")
        {
            // the condyles to the chin and angle to angle, not the neck below it
            return (18, 15);
        }

        if (c == "to the humeral head and glenoid")
        {
            // the head, the glenoid with the coracoid in front and the acromion behind, not the chest beside them
            return (15, 12);
        }

        if (CrosswiseAbout().Match(c) is { Success: true } across)
        {
            // "crosswise about 10-12 cm": the field closed across to the larger figure, the receptor's length along
            double cm = double.Parse(across.Groups[2].Success ? across.Groups[2].Value : across.Groups[1].Value, CultureInfo.InvariantCulture);
            return (cm, double.MaxValue);
        }

        if (c == "to the calcaneus")
        {
            // the heel from the tuberosity to the subtalar joint, not the foot ahead of it
            return (10, 13);
        }

        if (c == "to the affected toe")
        {
            return (8, 10);
        }

        if (c == "to both patellae")
        {
            // the two knees side by side with the patellae over their trochlear grooves, not the thighs above
            return (30, 14);
        }

        if (c == "to the patella and patellofemoral joint")
        {
            return (12, 10);
        }

        if (c.StartsWith("to the toes", StringComparison.Ordinal))
        {
            return (13, 15);
        }

        if (AboutSize().Match(c) is { Success: true } size)
        {
            // "tight, about 10 x 12 cm around L5-S1": across, then along
            return (double.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture));
        }

        return null;
    }

    /// <summary>Receptor width (across the patient) and height (along), in cm, from the receptor text.</summary>
    public static (double Width, double Height) ReceptorSize(string text)
    {
        Match m = SizePattern().Match(text);
        double a = 24, b = 30;
        if (m.Success)
        {
            a = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            b = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }

        double shortSide = Math.Min(a, b), longSide = Math.Max(a, b);
        bool crosswise = text.Contains("crosswise", StringComparison.OrdinalIgnoreCase)
            && !text.Contains("crosswise for broad", StringComparison.OrdinalIgnoreCase)
            && !text.Contains("lengthwise for one", StringComparison.OrdinalIgnoreCase);
        return crosswise ? (longSide, shortSide) : (shortSide, longSide);
    }

    public static double SidOf(string text)
    {
        Match m = SidPattern().Match(text);
        if (!m.Success)
        {
            return 100;
        }

        string figure = m.Groups[2].Success ? m.Groups[2].Value : m.Groups[1].Value;
        return double.Parse(figure, CultureInfo.InvariantCulture);
    }

    /// <summary>The height at which a line straight down from the point leaves the skin.</summary>
    private static double ExitBelow(BodyModel body, V3 from)
    {
        Solid[] skin = body.Solids.Where(s => s.Tissue == Tissue.Skin).ToArray();
        double z = from.Z;
        while (z > from.Z - 200 && skin.Any(s => s.Contains(new V3(from.X, from.Y, z))))
        {
            z -= 0.2;
        }

        return z;
    }

    private V3 FindEntry(double reach)
    {
        Solid[] skin = Skin.ToArray();
        for (double t = 0; t < reach + 2; t += 0.2)
        {
            V3 p = Tube + Beam * t;
            if (skin.Any(s => s.Contains(p)))
            {
                return p;
            }
        }

        return Target;
    }

    [GeneratedRegex(@"about (\d+) x (\d+) cm")]
    private static partial Regex AboutSize();

    [GeneratedRegex(@"crosswise about (\d+)(?:-(\d+))? cm")]
    private static partial Regex CrosswiseAbout();

    [GeneratedRegex(@"including (?:both )?\w+ and \w+ joints", RegexOptions.IgnoreCase)]
    private static partial Regex IncludesBothJoints();

    [GeneratedRegex(@"(\d+)(?:-(\d+))?\s*cm")]
    private static partial Regex SidPattern();

    [GeneratedRegex(@"(\d+)\s*x\s*(\d+)\s*cm")]
    private static partial Regex SizePattern();
}
