using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>
/// The organs of the abdomen as a plain radiograph shows them: soft tissue against the fat around it. The kidneys
/// lie in their perirenal fat, the psoas muscles in the retroperitoneal fat beside the lumbar spine, the bladder in
/// the perivesical fat above the symphysis, and the spleen's tip in fat below the left dome; the liver fills the
/// right upper quadrant down to its lower edge. In the trunk's frame: x toward the patient's left, y up with the
/// iliac crests at 0 (L1 at about 12.7, T12 at 16.3, L3 at 4.9), z forward.
/// </summary>
public static class AbdomenOrgans
{
    // the fat around an organ lies under the organ's own layer, so the organ keeps its outline and the fat shows
    // only around it; the kidneys' fat lies over the liver, which the right kidney's upper pole presses into
    private const int FatUnder = Attenuation.OrganLayer - 1;
    private const int KidneyFat = Attenuation.OrganLayer + 1;
    private const int Kidney = Attenuation.OrganLayer + 2;
    private const int Sinus = Attenuation.OrganLayer + 3;

    private const double Liver = 1.06;

    /// <summary>The structures of the abdomen's organs and the bowel's gas.</summary>
    public static readonly IReadOnlySet<string> Parts = new HashSet<string>(StringComparer.Ordinal) { "liver", "spleen", "kidney", "psoas", "bladder", "bowel", "aorta" };

    /// <summary>
    /// The organs whose outline only a frontal projection shows: a lateral lays the psoas muscles and the kidneys
    /// over the lumbar bodies, where a label on them would seem to name the bone.
    /// </summary>
    public static readonly IReadOnlySet<string> FrontalOnly = new HashSet<string>(StringComparer.Ordinal) { "kidney", "psoas" };

    public static void Build(Rig rig)
    {
        UpperOrgans(rig);
        Kidneys(rig);
        Psoas(rig);
        Bladder(rig);
        Aorta(rig);

        rig.Mark("kidney|ureter", P(7.3, 10.4, -5.6), "kidney");
        rig.Mark("bladder", P(-3.4, -11.6, 1.8), "bladder");
        // "abdominal organs" on a plain film is the liver's shadow, the largest of them: the label says so
        rig.Mark("abdominal organs|liver", P(-10.5, 7.5, 0.5), "liver", "Liver");
        rig.Mark("spleen", P(10.6, 11.0, -4.0), "spleen");
        // on the muscle's lateral margin at L4, where the fat outlines it
        rig.Mark("psoas", P(6.3, 3.0, -3.1), "psoas");
        // what a lateral shows in front of the lumbar bodies: the aorta, where its calcification is looked for
        rig.Mark("prevertebral", P(1.4, 8.0, -0.6), "aorta", "Prevertebral region");
    }

    /// <summary>
    /// The domes: the upper parts of the liver on the right and of the spleen and stomach on the left, under the
    /// lungs' bases; below the right one the liver's lobe reaches down the flank, its lower edge rising toward the
    /// midline, and below the left one the spleen's tip.
    /// </summary>
    private static void UpperOrgans(Rig rig)
    {
        // the liver is denser than the mixed soft tissue and fat of the bowel around it; its lobe lies in a
        // little fat, so its lower edge shows
        M3 lobe = M3.RotZ(-25);
        int at = rig.Count;
        rig.Organ(P(-7.5, 11.2, 0.5), 8.0, 7.6, 8.0, 1, lobe);
        rig.Tune(at, mu: Attenuation.Fat, layer: FatUnder);

        at = rig.Count;
        rig.Organ(P(-5, 15.2, 0), 9.6, 7.0, 8.6);
        rig.Tune(at, mu: Liver);
        rig.Organ(P(6.5, 15.8, -1.0), 6.2, 5.4, 6.4);
        rig.Name(at, "dome");

        at = rig.Count;
        rig.Organ(P(-7.5, 11.2, 0.5), 7.0, 6.6, 7.0, 1, lobe);
        rig.Tune(at, mu: Liver);
        rig.Name(at, "liver");

        // the spleen runs along the tenth rib: upper pole behind and toward the spine, the tip down and out
        M3 spleen = M3.RotZ(30);
        at = rig.Count;
        rig.Organ(P(9.0, 13.6, -4.0), 3.4, 6.6, 4.0, 1, spleen);
        rig.Tune(at, mu: Attenuation.Fat, layer: FatUnder);
        at = rig.Count;
        rig.Organ(P(9.0, 13.6, -4.0), 2.3, 5.4, 3.0, 1, spleen);
        rig.Tune(at, layer: Attenuation.OrganLayer + 1);
        rig.Name(at, "spleen");
    }

    /// <summary>
    /// Beans from T12 to L3, the right a little lower under the liver, their long axes leaning in at the top along
    /// the psoas, each with the fat of its sinus at the hilum and a shell of perirenal fat around it.
    /// </summary>
    private static void Kidneys(Rig rig)
    {
        int fat = rig.Count;
        var kidneys = new List<(V3 Centre, M3 Turn, int Side)>();
        foreach (int sx in new[] { -1, 1 })
        {
            V3 c = P(sx * 6.0, sx > 0 ? 10.0 : 8.6, -5.6);
            M3 turn = M3.RotZ(sx * 16);
            kidneys.Add((c, turn, sx));
            rig.Organ(c, 4.9, 8.0, 4.4, 1, turn);
        }

        rig.Tune(fat, mu: Attenuation.Fat, layer: KidneyFat);

        // each kidney an ellipsoid with a flat disc through its middle, so that it keeps its thickness out to the
        // border and its outline is sharp against the fat, as a radiograph shows it
        int at = rig.Count;
        foreach ((V3 c, M3 turn, _) in kidneys)
        {
            rig.Organ(c, 2.7, 5.6, 2.4, 1, turn);
            rig.Model.Solids.Add(Solid.Cylinder(Tissue.Organ, c, turn * M3.RotX(90), 2.6, 1.2, 5.45));
        }

        rig.Tune(at, mu: 1.1, layer: Kidney);
        rig.Name(at, "kidney");

        // the renal sinus: fat in the notch of the bean's medial side
        int sinus = rig.Count;
        foreach ((V3 c, M3 turn, int sx) in kidneys)
        {
            rig.Organ(c + turn * P(-sx * 2.5, -0.2, 0.3), 1.2, 1.9, 1.3, 1, turn);
        }

        rig.Tune(sinus, mu: Attenuation.Fat, layer: Sinus);
    }

    /// <summary>The psoas muscles from the sides of T12 and L1 down and out over the pelvic brim, sheathed in fat.</summary>
    private static void Psoas(Rig rig)
    {
        foreach (bool sheath in new[] { true, false })
        {
            int at = rig.Count;
            foreach (int sx in new[] { -1, 1 })
            {
                double grow = sheath ? 1.5 : 0;
                rig.Model.Solids.Add(Solid.Capsule(Tissue.Organ, P(sx * 3.0, 14.0, -4.2), P(sx * 6.6, -7.5, -2.0), 1.3 + grow, 2.9 + grow));
            }

            if (sheath)
            {
                rig.Tune(at, mu: Attenuation.Fat, layer: FatUnder);
            }
            else
            {
                // muscle, a little denser than the mixed tissue of the bowel
                rig.Tune(at, mu: 1.16);
                rig.Name(at, "psoas");
            }
        }
    }

    /// <summary>The bladder, moderately full, its base on the pelvic floor behind the symphysis, in its fat.</summary>
    private static void Bladder(Rig rig)
    {
        int at = rig.Count;
        rig.Organ(P(0, -10.4, 1.8), 6.0, 4.4, 4.6);
        rig.Tune(at, mu: Attenuation.Fat, layer: FatUnder);
        at = rig.Count;
        rig.Organ(P(0, -10.4, 1.8), 4.8, 3.2, 3.4);
        rig.Tune(at, mu: 1.02);
        rig.Name(at, "bladder");
    }

    /// <summary>
    /// The abdominal aorta in front of the lumbar bodies and a little left of the midline, from the diaphragm's
    /// hiatus at T12 to its bifurcation at L4.
    /// </summary>
    private static void Aorta(Rig rig)
    {
        int at = rig.Count;
        rig.Model.Solids.Add(Solid.Capsule(Tissue.Organ, P(0.8, 17.0, -0.4), P(1.6, 1.8, -0.9), 1.2, 1.0));
        rig.Name(at, "aorta");
    }
}
