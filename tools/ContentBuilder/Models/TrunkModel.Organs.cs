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
        rig.AirTube(P(0, 46.5, -2.3), P(0, 35, -1.3), 1.0, 0.9);
        rig.Name(at, "trachea");

        at = rig.Count;
        rig.Air(P(7.5, 18.5, 1), 3.0, 2.0, 2.6);
        uint s = 12345;
        for (int i = 0; i < 9; i++)
        {
            s = s * 1103515245 + 12345;
            double x = ((s >> 8) % 200) / 10.0 - 10;
            s = s * 1103515245 + 12345;
            double y = ((s >> 8) % 180) / 10.0 - 8;
            rig.Air(P(x, y, 3), 1.6 + i % 3 * 0.5, 1.2 + i % 2 * 0.5, 1.5);
        }

        // a spine examination is made after the bowel has been emptied: the loops hold little gas, so the
        // vertebrae are not hidden behind dark pockets
        rig.Tune(at, mu: pose.HorizontalBeam ? 0.0 : pose.Family == Family.Spine ? 0.7 : 0.15);
        rig.Name(at, "bowel");
    }
}
