using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>The organs and air spaces of the chest and abdomen.</summary>
public static partial class TrunkModel
{
    private static void Organs(Rig rig, ExamPose pose)
    {
        // the lungs reach down behind the domes: the liver and the spleen cut their bases into domes, and the
        // lateral corners they leave are the costophrenic angles
        int at = rig.Count;
        foreach (int sx in new[] { -1, 1 })
        {
            rig.Air(P(sx * 7.6, 28.5, -0.8), 6.4, 15, 7.4);
        }

        rig.Tune(at, mu: 0.22, layer: Attenuation.LungLayer);
        rig.Name(at, "lung");

        at = rig.Count;
        rig.Organ(P(3.4, 25.8, 2.8), 7.2, 5.6, 5.2, 1, M3.RotZ(-24));
        rig.Tune(at, mu: 1.06);
        rig.Name(at, "heart");

        at = rig.Count;
        rig.Organ(P(0, 36.5, 0.5), 2.9, 8, 3.4);
        rig.Organ(P(2.2, 36.5, -0.8), 1.6, 1.6, 1.6);
        rig.Name(at, "mediastinum");

        AbdomenOrgans.Build(rig);

        at = rig.Count;
        rig.AirTube(P(0, 50, 2.5), P(0, 35, 1.5), 1.0, 0.9);
        rig.Name(at, "trachea");

        BowelGas.Build(rig, pose);
    }
}
