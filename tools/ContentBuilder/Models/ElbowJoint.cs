using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>
/// The elbow's bones about the trochlea's axis: the distal humerus swept from the shaft into its two columns, the
/// thin plate between the olecranon and coronoid fossae, the columns flaring to the epicondyles, and the trochlea
/// and capitulum as one spool about the axis; and the ulna's trochlear notch hollowed to the spool's shape, so the
/// forearm turning about the axis keeps the joint space at every flexion.
/// </summary>
/// <remarks>
/// The humerus's frame: origin on the axis between the trochlea and the capitulum, x medial (along the axis),
/// y up the shaft, z forward. The whole distal humerus stands above the notch's hollow, which would otherwise carve
/// the trochlea.
/// </remarks>
public static class ElbowJoint
{
    /// <summary>The joint space between the trochlea and the trochlear notch, and the capitulum and the radial head (cm).</summary>
    public const double Space = 0.2;

    /// <summary>The layer of the distal humerus: above the notch's hollow.</summary>
    public const int HumerusLayer = Attenuation.PocketLayer + 2;

    /// <summary>How far the shaft's axis lies behind the trochlea's: the condyles are angled forward of the shaft.</summary>
    public const double ShaftBehind = 0.8;

    /// <summary>
    /// The spool along the axis (local y of the loft, lateral to medial): centre forward (Cx) and up (Cz), radii
    /// forward (A) and up (B). The capitulum a ball laterally, the capitulotrochlear groove, the trochlea's lateral
    /// ridge, its groove, and its medial lip, larger and a little lower.
    /// </summary>
    private static readonly Section[] Condyle =
    [
        new(-2.0, 0.2, 0.05, 0.4, 0.4),
        new(-1.7, 0.15, 0.02, 0.82, 0.82),
        new(-1.0, 0.12, 0, 1.05, 1.05),
        new(-0.45, 0.08, 0, 0.95, 0.95),
        new(-0.12, 0, 0, 0.8, 0.8),
        new(0.25, 0, 0, 1.0, 1.0),
        new(0.9, 0, 0, 0.82, 0.82),
        new(1.55, 0, -0.12, 1.2, 1.2),
        new(1.95, 0, -0.05, 0.8, 0.8),
    ];

    /// <summary>Where the capitulum's piece of the spool ends and the trochlea's begins (cm medial of the origin).</summary>
    private const double Groove = -0.12;

    /// <summary>
    /// The medial column from inside the trochlea's medial end (so its flat end does not show), flaring to the
    /// medial epicondyle and narrowing up into the shaft: Cx medial, Cz forward.
    /// </summary>
    private static readonly Section[] MedialColumn =
    [
        new(-0.3, 1.45, -0.15, 0.5, 0.6),
        new(0.5, 1.9, -0.35, 0.85, 0.75),
        new(1.4, 2.1, -0.5, 1.05, 0.65),
        new(2.4, 1.7, -0.65, 0.7, 0.6),
        new(3.9, 1.0, -0.75, 0.45, 0.55),
    ];

    /// <summary>The lateral column from behind the capitulum, flaring less to the lateral epicondyle.</summary>
    private static readonly Section[] LateralColumn =
    [
        new(-0.3, -1.3, 0, 0.5, 0.6),
        new(0.5, -1.6, -0.2, 0.75, 0.75),
        new(1.4, -1.75, -0.45, 0.8, 0.62),
        new(2.4, -1.5, -0.6, 0.6, 0.6),
        new(3.9, -1.0, -0.75, 0.45, 0.55),
    ];

    /// <summary>
    /// The shaft down to the metaphysis, flattened front to back and flaring between the columns, its lower edge the
    /// arch over the fossae; round and wider toward the neck at <paramref name="top"/> cm up.
    /// </summary>
    private static Section[] Shaft(double top) =>
    [
        new(2.5, 0.05, -0.5, 0.35, 0.2),
        new(3.3, 0.05, -0.6, 1.6, 0.5),
        new(4.3, 0, -0.75, 1.9, 0.75),
        new(6.0, 0, -ShaftBehind, 1.5, 0.95),
        new(8.0, 0, -ShaftBehind, 1.25, 1.1),
        new(10, 0, -ShaftBehind, 1.18, 1.15),
        new(top - 4, 0, -0.45, 1.25, 1.25),
        new(top, 0, -0.3, 1.4, 1.4),
    ];

    /// <summary>The olecranon and coronoid fossae share one thin plate of bone between the columns.</summary>
    public static readonly V3 Fossae = P(0.15, 2.3, -0.35);

    /// <summary>The lateral column above its epicondyle, where a label names the distal humerus.</summary>
    public static readonly V3 LateralColumnMark = P(-1.5, 2.4, -0.6);

    public static readonly V3 Capitulum = P(-1.0, -0.1, 0.4);

    public static readonly V3 Trochlea = P(1.0, -0.35, 0.1);

    /// <summary>The epicondyles, inside the columns' flares: each names its flare, not a bump of its own.</summary>
    public static readonly V3 MedialEpicondyle = P(2.45, 1.4, -0.5);

    public static readonly V3 LateralEpicondyle = P(-1.95, 1.35, -0.45);

    /// <summary>The anterior fat pad, in front of the coronoid fossa; the posterior lies in the olecranon fossa.</summary>
    public static readonly V3 FrontFatPad = P(0.2, 2.1, 0.5);

    /// <summary>
    /// A turn whose columns are the given axes, so that it takes the frame's local x, y, z to them; a left arm's
    /// frame is a mirror image and the lofts and balls are built in it all the same.
    /// </summary>
    public static M3 Frame(V3 x, V3 y, V3 z) =>
        new(new V3(x.X, y.X, z.X), new V3(x.Y, y.Y, z.Y), new V3(x.Z, y.Z, z.Z));

    /// <summary>The humerus in the frame at <paramref name="axis"/> up to <paramref name="shaftTop"/> cm along the shaft, under the head; the fat pads with it.</summary>
    public static void DistalHumerus(Rig rig, V3 axis, M3 frame, double shaftTop)
    {
        var pose = new Pose3(frame, axis);
        int first = rig.Count;
        // the spool's loft runs along x: its own x forward and z up
        IReadOnlyList<Loft> spool = Loft.Through(Condyle, 0.15).Moved(new Pose3(frame * Frame(V3.UnitZ, V3.UnitX, V3.UnitY), axis)).Cut(Groove);
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, spool[0]).With(look: BoneLook.Dense, part: "capitulum"));
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, spool[1]).With(look: BoneLook.Dense, part: "trochlea"));
        foreach (Section[] column in new[] { MedialColumn, LateralColumn })
        {
            rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, Loft.Through(column, 0.4).Moved(pose)).With(look: BoneLook.Dense, part: "distal humerus"));
        }

        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, Loft.Through(Shaft(shaftTop), 0.4).Moved(pose)).With(look: BoneLook.Cortical, part: "humerus"));
        // seen from the front the plate is the fossae's lucency above the trochlea; edge-on, on the lateral, it
        // is the waist of the hourglass between the columns' cortices and the trochlea's ring
        rig.Part = "distal humerus";
        rig.BoneBall(pose.Point(Fossae), 1.0, 1.1, 0.16, 0.8, frame);
        rig.Part = "medial epicondyle";
        rig.BoneBall(pose.Point(MedialEpicondyle), 0.5, 0.45, 0.3, 1.0, frame);
        rig.Part = "lateral epicondyle";
        rig.BoneBall(pose.Point(LateralEpicondyle), 0.35, 0.4, 0.3, 1.0, frame);
        rig.Part = null;
        rig.Tune(first, layer: HumerusLayer);

        // the fat pads lie in front of the coronoid fossa and in the olecranon fossa: fat in soft tissue
        int pads = rig.Count;
        rig.Organ(pose.Point(FrontFatPad), 1.3, 0.8, 0.35, 1.0, frame);
        rig.Organ(pose.Point(P(0.2, 2.5, -1.15)), 0.9, 0.6, 0.3, 1.0, frame);
        rig.Tune(pads, mu: Attenuation.Fat);
        rig.Name(pads, "fat pads");
    }

    /// <summary>
    /// The ulna's proximal end in the forearm's frame at the axis (x medial, y up the forearm toward the elbow, z
    /// forward when the arm is straight), joined to the shaft at <paramref name="shaftTop"/>: the body under the
    /// notch, the coronoid in front, the olecranon behind rising over the trochlea, and the notch hollowed out of
    /// them about the axis.
    /// </summary>
    public static void ProximalUlna(Rig rig, V3 axis, M3 forearm)
    {
        V3 R(double x, double y, double z) => axis + forearm * P(x, y, z);
        rig.Part = "ulna";
        rig.BoneBall(R(0.9, -1.45, -0.4), 0.72, 0.85, 0.85, 1.0, forearm);
        rig.Part = "coronoid process";
        rig.Bone(R(0.9, -1.4, 0.25), R(0.85, -0.8, 1.15), 0.6, 0.36);
        rig.Part = "olecranon";
        rig.Bone(R(0.85, -1.2, -1.25), R(0.8, 1.1, -1.2), 0.75, 0.6);
        // its beak hooks forward over the back of the trochlea
        rig.BoneBall(R(0.8, 1.35, -0.95), 0.55, 0.42, 0.5, 1.0, forearm);
        rig.Part = null;
        // the notch: the trochlea's part of the spool grown by the joint space, round about the axis
        Section[] notch = Condyle.Where(s => s.Y >= 0.25).Select(s => s with { Cx = 0, Cz = 0, A = s.A + Space, B = s.B + Space }).Prepend(new Section(0, 0, 0, 0.8 + Space, 0.8 + Space)).ToArray();
        int hollow = rig.Count;
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Organ, Loft.Through(notch, 0.15).Moved(new Pose3(forearm * Frame(V3.UnitZ, V3.UnitX, V3.UnitY), axis))));
        rig.Tune(hollow, mu: Attenuation.Soft, layer: Attenuation.PocketLayer);
    }

    /// <summary>The radial head's half-height: a short disc whose flat top faces the capitulum.</summary>
    private const double HeadHalf = 0.42;

    /// <summary>The radial head's centre in the forearm's frame at the axis, under the capitulum across the joint space.</summary>
    public static readonly V3 RadialHeadCentre = P(-0.8, -(1.05 + Space + HeadHalf), 0.4);

    /// <summary>The radial neck and head up the forearm from the neck's foot (local y from the head's centre): round, the rims eased.</summary>
    private static readonly Section[] RadialHeadSections =
    [
        new(-1.6, 0, 0, 0.55, 0.55),
        new(-0.9, 0, 0, 0.6, 0.6),
        new(-0.5, 0, 0, 0.88, 0.88),
        new(-0.3, 0, 0, 0.95, 0.95),
        new(HeadHalf - 0.12, 0, 0, 0.95, 0.95),
        new(HeadHalf, 0, 0, 0.86, 0.86),
    ];

    /// <summary>The radial head on its neck in the forearm's frame at the axis.</summary>
    public static void RadialHead(Rig rig, V3 axis, M3 forearm) =>
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, Loft.Through(RadialHeadSections, 0.1).Moved(new Pose3(forearm, axis + forearm * RadialHeadCentre)))
            .With(look: BoneLook.Dense, part: "radial head"));

    /// <summary>The joint named on the ulna's articular surface under the trochlea.</summary>
    public static readonly V3 Joint = P(0.9, -1.2, 0);

    public static readonly V3 Coronoid = P(0.85, -0.9, 1.05);

    public static readonly V3 Olecranon = P(0.85, 0.6, -1.5);
}
