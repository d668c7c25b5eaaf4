using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>Head, neck and shoulders; origin near the ear canals, face toward +z.</summary>
public static class HeadModel
{
    /// <summary>
    /// The sphenoid body with its air sinus, and above it the sella turcica: the pituitary fossa carved into the
    /// top, its thin bony floor over the sinus, the dorsum sellae behind and the clinoid processes.
    /// </summary>
    private static void SkullBase(Rig head)
    {
        head.BoneBall(P(0, 0.5, 1.3), 1.6, 1.6, 1.7, 0.9);
        // Count is read before the solid is added, because Tune and Name need it afterwards to
        // address that solid; read later, it would point past the sinus.
        int sinus = head.Count;
        head.Air(P(0, 0.05, 1.6), 1.2, 0.95, 1.2);
        head.Tune(sinus, layer: Attenuation.PocketLayer);
        head.Name(sinus, "sphenoid sinus");
        int fossa = head.Count;
        head.Organ(P(0, 1.75, 0.9), 0.55, 0.5, 0.55);
        // The fossa sits one layer above the sinus because the higher layer fills an overlap. It
        // spans y 1.25 to 2.25 and so opens through the top of the sphenoid body at y 2.1.
        head.Tune(fossa, mu: 1.0, layer: Attenuation.PocketLayer + 1);
        int sella = head.Count;
        // The floor of the fossa: with radius 0.18 around y 1.12 it covers 0.94 to 1.30, closing
        // the gap between the sinus top at 1.00 and the fossa bottom at 1.25.
        head.Bone(P(0, 1.12, 1.45), P(0, 1.12, 0.35), 0.18, 0.18, 1.2);
        head.Bone(P(0, 1.2, 0.2), P(0, 2.6, 0.15), 0.24, 0.2, 1.2);
        head.Bone(P(-0.95, 2.2, 1.7), P(-0.8, 2.3, 1.1), 0.2, 0.18, 1.1);
        head.Bone(P(0.95, 2.2, 1.7), P(0.8, 2.3, 1.1), 0.2, 0.18, 1.1);
        // The highest of the three layers, so these thin bones stay visible where they overlap the
        // sinus or the fossa.
        head.Tune(sella, layer: Attenuation.PocketLayer + 2);
        head.Name(sella, "sella");
    }

    private const double JawCortex = 2.9;

    /// <summary>
    /// A row of teeth along the dental arch, from the central incisors to the second molars, the crowns meeting at
    /// the occlusal plane: <paramref name="up"/> 1 for the upper row (roots up into the maxilla), −1 for the lower.
    /// </summary>
    private static void Teeth(Rig rig, int up)
    {
        const double occlusal = -5.45;
        (double x, double z, double width, double depth)[] row =
        [
            (0.42, 7.05, 0.3, 0.3), (1.15, 6.75, 0.28, 0.3), (1.8, 6.2, 0.34, 0.38), (2.4, 5.4, 0.34, 0.4),
            (2.85, 4.6, 0.34, 0.42), (3.3, 3.6, 0.5, 0.5), (3.7, 2.5, 0.48, 0.48),
        ];
        int first = rig.Count;
        foreach (int sx in new[] { -1, 1 })
        {
            foreach ((double x, double z, double width, double depth) in row)
            {
                rig.Organ(P(sx * x, occlusal + up * 0.95, z), width, 0.9, depth);
            }
        }

        // enamel and dentine are denser than any bone, and fill their sockets
        rig.Tune(first, mu: 3.0, layer: Attenuation.PocketLayer + 3);
        rig.Name(first, "teeth");
    }

    /// <summary>A turn whose x axis is along <paramref name="x"/> and y axis as near <paramref name="y"/> as is square to it.</summary>
    private static M3 Axes(V3 x, V3 y)
    {
        V3 xx = x.Normalized();
        V3 yy = (y - xx * y.Dot(xx)).Normalized();
        V3 zz = xx.Cross(yy);
        return new M3(new V3(xx.X, yy.X, zz.X), new V3(xx.Y, yy.Y, zz.Y), new V3(xx.Z, yy.Z, zz.Z));
    }

    public static BodyModel Build(ExamPose pose, bool withShoulders = true)
    {
        var head = new Rig { Focus = pose.Family == Family.Head };
        head.SkinBall(P(0, 3, -1), 7.4, 8.6, 9.6);
        head.SkinBall(P(0, -2.5, 3.8), 6.1, 6.8, 5.8);
        head.Skin(P(0, 1.8, 9.0), P(0, -2.3, 10.6), 0.8, 1.25);
        head.SkinBall(P(7.3, 0, -1), 1.0, 2.9, 1.8);
        head.SkinBall(P(-7.3, 0, -1), 1.0, 2.9, 1.8);

        // skull: vault, base, face
        head.Part = "cranial vault";
        head.BoneBall(P(0, 3.2, -1), 6.9, 8.1, 9.1, 1.0, look: BoneLook.Shell);
        head.Part = "sphenoid";
        SkullBase(head);
        foreach (int sx in new[] { -1, 1 })
        {
            head.Part = "orbit";
            head.BoneBall(P(sx * 3.2, 0.6, 6.3), 1.8, 1.7, 1.5, 1.3, look: BoneLook.Shell);
            int orbit = head.Count;
            head.Air(P(sx * 3.2, 0.6, 6.3), 1.5, 1.4, 1.2);
            head.Tune(orbit, mu: 0.9, layer: Attenuation.PocketLayer);
            int antrum = head.Count;
            head.Air(P(sx * 2.7, -2.6, 5.0), 1.6, 1.8, 1.9);
            head.Tune(antrum, layer: Attenuation.PocketLayer);
            head.Name(antrum, "maxillary sinus");
            head.Part = "petrous ridge";
            head.Bone(P(sx * 1.6, -0.4, -1.2), P(sx * 5.6, 0.4, -3.2), 0.9, 1.1, 1.1);
            head.Part = "zygomatic arch";
            head.Bone(P(sx * 5.4, -1.6, 3.8), P(sx * 6.4, -1.2, -1.2), 0.55, 0.55, 0.9);
            head.Part = "zygomatic bone";
            head.BoneBall(P(sx * 4.6, -1.0, 4.9), 1.3, 1.2, 1.2, 0.7);
            // the temporal bone's socket for the condyle, a dense roof over it, and the articular eminence in
            // front, onto which the condyle slides when the mouth opens
            head.Part = "temporomandibular fossa";
            head.BoneBall(P(sx * 5.05, -0.62, -0.5), 1.05, 0.3, 0.75, 1.2);
            head.Part = "articular eminence";
            head.BoneBall(P(sx * 5.1, -1.05, 0.75), 0.75, 0.45, 0.45, 1.1);
        }

        int sinus = head.Count;
        head.Air(P(0, 3.8, 7.4), 2.2, 1.1, 1.0);
        head.Tune(sinus, mu: 0.3);
        head.Name(sinus, "frontal sinus");
        int ethmoid = head.Count;
        head.Air(P(0, 0.4, 5.5), 1.2, 1.3, 2.0);
        head.Tune(ethmoid, mu: 0.35);
        head.Name(ethmoid, "ethmoid");
        head.Tune(sinus, layer: Attenuation.PocketLayer);
        // the nasal bones, a thin pair meeting at the bridge, and the anterior nasal spine below: small, so drawn
        // dense enough to hold against the nose's soft tissue on a lateral
        foreach (int sx in new[] { -1, 1 })
        {
            head.Model.Solids.Add(Solid.Capsule(Tissue.Bone, P(sx * 0.3, 1.5, 8.3), P(sx * 0.25, -0.8, 9.45), 0.3, 0.22)
                .With(density: 1.3, look: BoneLook.Dense, part: "nasal bones"));
        }

        head.Model.Solids.Add(Solid.Capsule(Tissue.Bone, P(0, -2.45, 8.0), P(0, -2.6, 9.1), 0.2, 0.1)
            .With(density: 1.2, look: BoneLook.Dense, part: "anterior nasal spine"));
        head.Part = "maxilla";
        head.BoneBall(P(0, -4.3, 5.3), 3.4, 1.4, 2.4, 0.6);
        head.Part = null;
        Teeth(head, 1);

        // mandible, hinged at the joints: each ramus a plate some 3 cm from front to back and the body a
        // curved bar about 2.7 cm high, both of thick cortical bone, so the rami and the lateral body stand out
        // on a PA while the central body and the symphysis lie over the cervical spine
        var jaw = new Rig { Focus = pose.Family == Family.Head };
        jaw.SkinBall(P(0, -7.3, 3.4), 5.5, 3.3, 4.7);
        const double cortical = 1.36;
        foreach (int sx in new[] { -1, 1 })
        {
            jaw.Part = "mandibular condyle";
            jaw.BoneBall(P(sx * 5.0, -1.4, -0.5), 0.95, 0.6, 0.55, cortical);
            jaw.Part = "mandibular ramus";
            V3 top = P(sx * 4.95, -1.9, -0.4), angle = P(sx * 4.55, -7.2, 0.2);
            jaw.BoneBall(V3.Lerp(top, angle, 0.5) + P(0, 0, 0.45), 0.42, 2.75, 1.45, cortical, Axes(P(sx, 0, 0), top - angle), BoneLook.Cortical);
            jaw.Part = "coronoid process";
            jaw.BoneBall(P(sx * 4.6, -3.0, 1.9), 0.3, 1.1, 0.45, cortical, Axes(P(sx, 0, 0), P(0, 1, 0.35)), BoneLook.Cortical);
            // the body curves from the angle to the chin, its lower border falling toward the symphysis
            jaw.Part = "mandibular body";
            V3[] line = [P(sx * 4.55, -6.5, 0.5), P(sx * 3.95, -7.05, 3.1), P(sx * 2.55, -7.6, 5.3), P(sx * 0.6, -8.05, 6.55)];
            for (int k = 0; k + 1 < line.Length; k++)
            {
                V3 along = line[k + 1] - line[k];
                jaw.BoneBall(V3.Lerp(line[k], line[k + 1], 0.5), along.Length * 0.62, 1.35, 0.58, cortical, Axes(along, V3.UnitY), BoneLook.Cortical);
            }
        }

        jaw.Part = "mandibular symphysis";
        jaw.BoneBall(P(0, -8.2, 6.5), 1.5, 1.55, 0.68, cortical, M3.RotX(-12), BoneLook.Cortical);
        jaw.Part = null;
        Teeth(jaw, -1);
        jaw.Part = null;
        // the mandible's cortex is as dense as a long bone's
        jaw.Tune(1, mu: JawCortex);
        BodyModel jawModel = jaw.Model;
        if (pose.MouthOpen)
        {
            jawModel = jawModel.Moved(Pose3.Around(P(0, -1.4, -0.5), M3.RotX(22)));
        }

        head.Model.Add(jawModel);

        head.Mark("vertex|cranial vault|vault|cranium|skull", P(0, 10.5, 0));
        head.Mark("frontal bone|frontal", P(0, 6.5, 7.5));
        head.Mark("frontal sinus|frontal and ethmoid|frontal and anterior ethmoid", P(0, 3.8, 7.4), "frontal sinus");
        head.Mark("ethmoid", P(0, 0.4, 5.5));
        head.Mark("sphenoid sinus|sphenoid", P(0, 0.05, 1.6), "sphenoid sinus");
        head.Mark("sphenoid wings|sphenoid wing", P(2.6, 1.0, 1.6), "sphenoid");
        // the foramina of the skull base and the nasal septum are not modelled: their words find no structure (not
        // the neck's "foramina" nor the nasal bones)
        head.Mark("foramina ovale|foramen ovale|spinosum|nasal septum", P(2.2, -0.4, 0.6), "unmodelled");
        head.Mark("maxillary sinus|maxillary|antrum", P(-2.7, -2.6, 5.0), "maxillary sinus");
        head.Mark("maxilla|maxillae", P(-1.6, -4.3, 5.6), "maxilla");
        head.Mark("orbit|orbits|orbital", P(3.2, 0.6, 6.3));
        head.Mark("downside orbit|optic", P(3.2, 0.6, 6.3));
        head.Mark("nasion", P(0, 1.6, 8.9));
        head.Mark("glabella", P(0, 3.0, 9.0));
        head.Mark("acanthion", P(0, -2.6, 9.3));
        head.Mark("junction of the lips|lips", P(0, -5.8, 8.3));
        head.Mark("nasal bone|nasal", P(0, 0.4, 9.2), "nasal bones");
        head.Mark("frontonasal suture|frontonasal", P(0, 1.45, 8.35), "nasal bones");
        head.Mark("anterior nasal spine", P(0, -2.55, 8.7), "anterior nasal spine");
        head.Mark("zygoma|zygomatic|cheek", P(5.0, -1.2, 3.0), "zygomatic bone");
        head.Mark("zygomatic arch|zygomatic arches", P(5.9, -1.4, 1.3), "zygomatic arch");
        head.Mark("dorsum sellae", P(0, 1.9, 0.18), "sella");
        head.Mark("clinoid", P(0.95, 2.25, 1.4), "sella");
        head.Mark("sella", P(0, 1.12, 0.9), "sella");
        head.Mark("petrous", P(4.0, 0, -2.4));
        head.Mark("occipital|foramen magnum", P(0, 1.5, -9));
        head.Mark("eam|above the eam", P(0, 4.5, -0.5));
        head.Mark("mandible|mandibular body|mandibular", P(4.25, -6.78, 1.8), "mandibular body");
        head.Mark("ramus|rami", P(4.75, -4.55, 0.35));
        head.Mark("condyl|tmj|temporomandibular|downside tmj", P(5.0, -1.4, -0.5));
        head.Mark("temporomandibular fossae|fossa", P(5.05, -0.55, -0.5), "temporomandibular fossa");
        head.Mark("articular eminence", P(5.1, -1.05, 0.75), "articular eminence");
        // elsewhere in the body a bare "symphysis" is the pubic one
        head.Mark(pose.Family == Family.Head ? "symphysis|mandibular symphysis" : "mandibular symphysis", P(0, -8.2, 6.5));
        head.Mark("mandibular angles|midway between the mandibular angles", P(0, -4, 1.5));
        head.Mark("midway between the arches", P(0, -3.5, 2.0));
        head.Mark("skull base|base", P(0, -1, -1), "sphenoid");
        head.Mark("midway between the outer canthus and the eam|outer canthus", P(5.5, 0.2, 3.0));

        BodyModel model = head.Model;
        model.DefaultCentre = P(0, 1, 0);
        var onNeck = Pose3.Around(P(0, -7, -2), M3.RotX(pose.HeadFlex));
        if (!withShoulders)
        {
            return model.Moved(onNeck);
        }

        // a head view tips the head on a straight neck; a neck view bends the neck itself, the head riding on it
        var neck = new Rig { Focus = pose.Family == Family.Spine && pose.Focus == "cspine" };
        bool neckBends = pose.Family != Family.Head;
        Pose3 onAtlas = CervicalSpine.Build(neck, neckBends ? pose.HeadFlex : 0);
        model = model.Moved(neckBends ? onAtlas : onNeck);
        model.Add(neck.Model);
        return model;
    }
}
