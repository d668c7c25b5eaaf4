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
            // the whole patient lies on the table with the receptor on edge against the top of the shoulder: the
            // head is tilted away from it, and it and the neck lie beyond the receptor's plane, where a ray no
            // longer goes, so only their skin is kept (no sella or sinus of theirs is in the field's table)
            var posed = new BodyModel { DefaultCentre = m.DefaultCentre };
            Pose3 away = Pose3.Around(new V3(0, 50, -2), M3.RotZ(-15));
            foreach (Solid s in m.Solids)
            {
                if (s.Centre.Y > 50)
                {
                    if (s.Tissue == Tissue.Skin)
                    {
                        posed.Solids.Add(s.Moved(away));
                    }
                }
                else if (s.Sweep is { } chest && s.Centre.Y > 26)
                {
                    // the beam runs along the chest wall and over the shoulder's slope beside the neck: the chest's
                    // skin thickens from its surface inward in steps, so its edge fades rather than cuts off
                    const int shells = 8;
                    posed.Solids.Add(s.With(mu: 1.0 / shells, layer: Attenuation.SkinLayer - shells));
                    for (int i = 1; i < shells; i++)
                    {
                        posed.Solids.Add(Solid.Lofted(Tissue.Organ, chest.Shrunk(0.45 * i)).With(mu: (i + 1.0) / shells, layer: Attenuation.SkinLayer - shells + i));
                    }
                }
                else
                {
                    posed.Solids.Add(s);
                }
            }

            posed.Landmarks.AddRange(m.Landmarks);
            // the receptor's face: the highest skin over the right shoulder
            double top = m.Solids.Where(s => s.Tissue == Tissue.Skin && s.Centre.Y <= 50 && s.Centre.X < -3).Max(s => s.MaxAlong(V3.UnitY));
            posed.Landmarks.Add(new Landmark([Landmark.ReceptorFace], new V3(-16, top, 0), null, null));
            foreach ((string k, V3 d) in m.Directions)
            {
                posed.Directions[k] = d;
            }

            m = posed;
        }

        return m;
    }
}
