using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>The organs and air spaces of the chest and abdomen.</summary>
public static partial class TrunkModel
{
    /// <summary>Inflated lung: a fifth of the attenuation of soft tissue.</summary>
    private const double Lung = 0.22;

    private static void Organs(Rig rig, ExamPose pose)
    {
        // the lungs reach down behind the domes: the liver and the spleen cut their bases into domes, and the
        // lateral corners they leave are the costophrenic angles
        int at = rig.Count;
        foreach (int sx in new[] { -1, 1 })
        {
            rig.Air(P(sx * 7.6, 28.5, -0.8), 6.4, 15, 7.4);
        }

        rig.Tune(at, mu: Lung, layer: Attenuation.LungLayer);
        rig.Name(at, "lung");

        // the lungs' anterior edges reach in behind the sternum above the heart, where a lateral shows the
        // retrosternal clear space between the sternum and the great vessels
        at = rig.Count;
        foreach (int sx in new[] { -1, 1 })
        {
            rig.Air(P(sx * 5.0, 32.5, 4.4), 4.2, 9.5, 4.0);
        }

        rig.Tune(at, mu: Lung, layer: Attenuation.LungLayer);
        rig.Name(at, "retrosternal space");
        rig.Mark("retrosternal and retrocardiac|retrosternal space|retrosternal clear space", P(-2.0, 34.0, 7.2), "retrosternal space");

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
        rig.AirTube(P(0, 46.5, -2.3), P(0, 35, -1.3), 1.0, 0.9);
        rig.Name(at, "trachea");

        BowelGas.Build(rig, pose);
    }
}
