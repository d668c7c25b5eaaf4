using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;

namespace ContentBuilder.Models;

/// <summary>Picks and articulates the model of an examination's family.</summary>
public static class ModelFactory
{
    public static BodyModel Build(ExamPose pose)
    {
        BodyModel m = pose.Family switch
        {
            Family.Head => HeadModel.Build(pose),
            Family.Hand or Family.Elbow => UpperLimb.Build(pose),
            Family.Knee or Family.Foot => LowerLimb.Build(pose),
            _ => TrunkModel.Build(pose),
        };

        if (pose.Family == Family.Foot && pose.AnklePlantarFlex < 0 && m.Directions.TryGetValue("sole", out V3 sole))
        {
            // sole flat on the receptor: tip the whole leg so the sole faces down
            double alpha = Math.Atan2(sole.Z, sole.Y) * 180 / Math.PI;
            pose.Pitch = -90 - alpha;
        }

        if (pose.ReceptorOnShins)
        {
            // the receptor rests on the shins a hand's breadth below the knee; the legs beyond it are left out
            var trimmed = new BodyModel { DefaultCentre = m.DefaultCentre };
            trimmed.Solids.AddRange(m.Solids.Where(s => s.Centre.Y > -12));
            trimmed.Landmarks.AddRange(m.Landmarks);
            foreach ((string k, V3 d) in m.Directions)
            {
                trimmed.Directions[k] = d;
            }

            m = trimmed;
        }

        if (pose.Pitch == -90 && pose.Family == Family.Shoulder)
        {
            // only the shoulder region matters when the receptor rests on the top of the shoulder, against the
            // side of the neck: the neck and the head beyond it are left out, so the receptor lies on the shoulder
            var trimmed = new BodyModel { DefaultCentre = m.DefaultCentre };
            foreach (Solid s in m.Solids.Where(s => s.Centre.Y > 26 && s.Centre.Y < 51))
            {
                if (s.Sweep is not { } chest)
                {
                    trimmed.Solids.Add(s);
                    continue;
                }

                // the beam runs along the chest wall and over the shoulder's slope beside the neck: the trunk's
                // skin thickens from its surface inward in steps, so its edge fades rather than cuts off
                const int shells = 8;
                trimmed.Solids.Add(s.With(mu: 1.0 / shells, layer: Attenuation.SkinLayer - shells));
                for (int i = 1; i < shells; i++)
                {
                    trimmed.Solids.Add(Solid.Lofted(Tissue.Organ, chest.Shrunk(0.45 * i)).With(mu: (i + 1.0) / shells, layer: Attenuation.SkinLayer - shells + i));
                }
            }

            trimmed.Landmarks.AddRange(m.Landmarks);
            foreach ((string k, V3 d) in m.Directions)
            {
                trimmed.Directions[k] = d;
            }

            m = trimmed;
        }

        return m;
    }
}
