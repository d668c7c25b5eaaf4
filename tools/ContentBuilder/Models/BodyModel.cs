using ContentBuilder.Geometry;

namespace ContentBuilder.Models;

/// <summary>
/// A body part built from solids in its own frame (x toward the patient's left, y toward the head or the proximal
/// end, z anterior), with named landmarks and the directions that beam angles refer to.
/// </summary>
public sealed class BodyModel
{
    public List<Solid> Solids { get; } = [];

    public List<Landmark> Landmarks { get; } = [];

    /// <summary>Directions named by the central-ray texts: "cranial", "heel", "elbow", "shoulder", "medial".</summary>
    public Dictionary<string, V3> Directions { get; } = new() { ["cranial"] = V3.UnitY, ["medial"] = V3.UnitX };

    public V3 DefaultCentre { get; set; }

    public BodyModel Moved(Pose3 p)
    {
        var m = new BodyModel { DefaultCentre = p.Point(DefaultCentre) };
        m.Solids.AddRange(Solids.Select(s => s.Moved(p)));
        m.Landmarks.AddRange(Landmarks.Select(l => l with { Point = p.Point(l.Point) }));
        foreach ((string k, V3 d) in Directions)
        {
            m.Directions[k] = p.Direction(d);
        }

        return m;
    }

    public BodyModel Mirrored()
    {
        var m = new BodyModel { DefaultCentre = DefaultCentre.MirrorX() };
        m.Solids.AddRange(Solids.Select(s => s.Mirrored()));
        m.Landmarks.AddRange(Landmarks.Select(l => l with { Point = l.Point.MirrorX() }));
        foreach ((string k, V3 d) in Directions)
        {
            m.Directions[k] = d.MirrorX();
        }

        return m;
    }

    public void Add(BodyModel other)
    {
        Solids.AddRange(other.Solids);
        Landmarks.AddRange(other.Landmarks);
    }

    /// <summary>The landmark that the text names most specifically, or none.</summary>
    public Landmark? Find(string text)
    {
        string lower = text.ToLowerInvariant();
        Landmark? best = null;
        int bestLen = 0;
        foreach (Landmark l in Landmarks)
        {
            int n = l.MatchLength(lower);
            if (n > bestLen)
            {
                best = l;
                bestLen = n;
            }
        }

        return best;
    }
}
