using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>
/// The whole trunk from the head to the knees, origin at the level of the iliac crests on the midline, with the
/// spine, ribs, shoulder girdle, pelvis and hips, and the organs and air spaces that shape a radiograph.
/// </summary>
public static partial class TrunkModel
{
    public static BodyModel Build(ExamPose pose)
    {
        string f = pose.Focus;
        var rig = new Rig();

        // head and neck come from the head model, set on top of the trunk
        // C7 sits a disc above T1
        BodyModel head = HeadModel.Build(pose).Moved(new Pose3(M3.Identity, P(0, 65.2, -1.0)));
        foreach (Solid s in head.Solids)
        {
            rig.Model.Solids.Add(s.Tissue == Tissue.Skin ? s.With(focus: f == "cspine" && s.Centre.Y < 62) : s);
        }

        rig.Model.Landmarks.AddRange(head.Landmarks);

        // the skin of the trunk is one swept body from the perineum to the root of the neck, cut at the iliac crests
        // and the lower ribs only so that the part examined can be picked out on the position pictures
        IReadOnlyList<Loft> trunk = Loft.Through(TrunkSections).Cut(-1.5, 20);
        // the pelvis with stations twice as close: a station's section holds to the next one, and where the buttocks
        // round off into the thighs the coarser steps would show on a lateral's skin line. It reaches a little past
        // the cut, so that it overlaps the piece above rather than leaving a gap between their stations
        SkinPart(rig, Loft.Through(TrunkSections, 0.25).Cut(-1.0)[0], f is "pelvis" or "sacrum" or "hip");
        SkinPart(rig, trunk[1], f is "abdomen" or "lspine" or "spine");
        SkinPart(rig, trunk[2], f is "chest" or "ribs" or "sternum" or "tspine");
        Shoulders(rig, pose, f is "acjoints" or "clavicle");

        double[] thoracic = Spine(rig, f == "lspine");
        Ribs(rig, thoracic);
        Girdle(rig, pose);
        Pelvis(rig);
        Organs(rig, pose);
        Arms(rig, pose);
        Legs(rig, pose);

        // a text names a centring and then what it is measured from ("centred at T7, 8-10 cm below the jugular
        // notch"; "8-10 cm posterior to the ASIS"): the longest key wins, so these keys carry their context
        rig.Mark("centred at t7|t7|inferior scapular angle|thorax", P(0, 30, 0));
        // the lateral thoracic spine's narrow field takes the bodies and the spinous processes behind them
        rig.Mark("in the posterior half of the thorax", P(0, 30, -5.5));
        rig.Mark("mid-sternum|middle of the sternum", P(0, 35.5, 8.5));
        rig.Mark("lungs|lung fields|lung", P(-7.6, 31, -0.8), "lung");
        rig.Mark("t2-t3", P(0, 41.5, 2));
        rig.Mark("sternoclavicular|sc joint|medial clavicles", P(-2.4, 44.6, 5.3));
        rig.Mark("jugular notch", P(0, 44.5, 6));
        rig.Mark("t1, about 2.5 cm (1 in) above the jugular notch", P(0, 45.5, -4.8));
        // the swimmer's names the bodies from C5 to T3: its label points at T1, in the middle of them
        rig.Mark("c5 to t3", P(0, 45.1, -4.8), "thoracic vertebral bodies");
        rig.Mark("heart", P(3.4, 25.8, 2.8), "heart");
        rig.Mark("mediastinum|great vessels", P(0, 36, 0.5), "mediastinum");
        rig.Mark("trachea", P(0, 40, -1.8), "trachea");
        rig.Mark("diaphragm|hemidiaphragm|domes", P(-5, 20.5, 0), "dome");
        rig.Mark("apices|apical|lung apices", P(-7, 43, 0));
        rig.Mark("costophrenic", P(-12, 19, -2));
        rig.Mark("retrosternal|sternum|breastbone|manubrium", P(0, 34, 8.7));
        rig.Mark("xiphoid|lower costal margin|midway between the xiphoid", P(-6, 20, 6));
        rig.Mark("upper ribs|ribs|rib", P(-11, 34, 0), "ribs");
        rig.Mark("lower ribs", P(-11, 17, -2), "ribs");
        rig.Mark("axillary|lateral rib margin", P(-12, 30, 0), "ribs");
        rig.Mark("iliac crest|l4|lumbar spine|lumbar", P(0, 0, -3));
        rig.Mark("5 cm (2 in) above the iliac crest", P(0, 5, -3));
        rig.Mark("mid-coronal plane about 5 cm (2 in) above the iliac crest", P(0, 5, -0.5));
        rig.Mark("bowel|abdomen", P(7.5, 18.5, 1), "bowel");
        rig.Mark("asis|level of the asis", Pelvic(0, -3, 2));
        rig.Mark("distal and 5 cm medial to the asis|medial to the asis", Pelvic(-7.5, -8, 1.5));
        rig.Mark("symphysis", Pelvic(0, -14.9, 4.5), "pubic symphysis");
        rig.Mark("pubis|pubic|pubic rami", Pelvic(-5.78, -13.5, 2.27), "pubic rami");
        rig.Mark("obturator", Pelvic(-5.3, -15.7, 2.1), "obturator foramen");
        rig.Mark("pelvic ring|pelvic inlet|inlet", Pelvic(-6.4, -8.6, -2.0), "pelvic brim");
        rig.Mark("midway between the asis level and the symphysis|below the asis|below the level of the asis", Pelvic(0, -8.5, 0));
        rig.Mark("posterior to the asis|sacrum|sacral", SacralPlate.Point(P(0, -3.35, 0.68)));
        rig.Mark("sacral foramina", SacralPlate.Point(P(-1.75, -3.15, -0.65)), "sacral foramina");
        rig.Mark("sacroiliac|si joint|si joints", PelvisPlace.Point(SacroiliacBend(-1)), "sacroiliac joints");
        // the posterior oblique turns the right side down: the joint farther from the receptor is the left
        rig.Mark("si joint farther from the ir", PelvisPlace.Point(SacroiliacBend(1)), "sacroiliac joints");
        rig.Mark("2.5 cm (1 in) medial to the upside asis", Pelvic(10.2, -3.6, 3.9));
        rig.Mark("midway between the symphysis pubis and the level of the asis", Pelvic(0, -9, -2));
        rig.Mark("5 cm (2 in) above the symphysis", Pelvic(0, -10, 0));
        rig.Mark("2.5 cm above the symphysis", Pelvic(0, -12.4, 1));
        // where the angled ray enters the skin in front
        rig.Mark("below the upper border of the symphysis", P(0, -17.8, 8.1));
        rig.Mark("coccyx|coccygeal", SacralPlate.Point(P(0, -9.71, 2.77)));
        rig.Mark("acetabul", Pelvic(-8.5, -11, 0), "acetabulum");
        rig.Mark("femoral neck|femoral head|hip|hips", P(-10.5, -12.5, 0) + HipShift);
        rig.Mark("trochanter", P(-14, -15, 0) + HipShift);
        rig.Mark("iliac wing|ilium|pelvic", Pelvic(-9, -3.6, -1), "ilium");
        // in the bodies of T10 and T7, so that labels naming them find them
        rig.Mark("c7 to the iliac crests|c7 to the sacrum|whole thoracic spine|whole thoracic", P(0, 22, -5.4));
        rig.Mark("scoliosis", P(0, 22, -5.4));
        rig.Mark("thoracic spine|t1 to t12|t4 to t12", P(0, 30, -6));
        rig.Mark("mid-clavicle|clavicle|whole clavicle", P(-9, 45.4, 2.4));
        rig.Mark("scapula", P(-10.3, 36, -4.9));

        BodyModel m = rig.Model;
        m.DefaultCentre = P(0, 25, 0);
        return m;
    }

    /// <summary>
    /// The trunk's cross-sections from the perineum up (height, centre across and front to back, half-width,
    /// half-depth): the widest at the hips and the chest, a waist above the iliac crests, the back deep enough over
    /// the spinous processes.
    /// </summary>
    private static readonly Section[] TrunkSections =
    [
        // below the hips the buttocks round off into the thighs rather than end in a shelf behind them: an
        // angled beam would draw the shelf's edge across the thighs
        new(-23.5, 0, 0.4, 4.0, 3.2),
        new(-20.5, 0, -0.2, 9.5, 6.3),
        new(-17.5, 0, -0.9, 13.2, 8.4),
        new(-14, 0, -1.6, 16.0, 10.3),
        new(-8, 0, -1.5, 16.3, 10.9),
        new(-2, 0, -1.2, 15.0, 11.0),
        new(4, 0, -0.9, 14.3, 11.3),
        new(11, 0, -0.6, 14.6, 11.4),
        new(18, 0, -0.4, 15.3, 11.3),
        new(26, 0, -0.3, 16.0, 11.0),
        new(33, 0, -0.4, 16.0, 10.8),
        new(39, 0, -0.6, 15.0, 10.0),
        new(43.5, 0, -0.8, 12.5, 8.5),
        new(46.5, 0, -0.5, 8.0, 6.0),
        // the root of the neck, inside the neck's own skin, so that the trunk's top shows no ledge
        new(48.8, 0, -3.6, 5.4, 4.4),
    ];

    private static void SkinPart(Rig rig, Loft part, bool focus) =>
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Skin, part).With(focus: focus));
}
