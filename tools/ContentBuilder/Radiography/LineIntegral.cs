namespace ContentBuilder.Radiography;

/// <summary>
/// The attenuation line integral of one ray, ∫ μ ds, from the chords of the pieces it crosses: along the ray each
/// stretch counts once, with the μ of the highest layer that covers it.
/// </summary>
public sealed class LineIntegral
{
    private readonly List<(double Enter, double Leave, double Mu, int Layer)> _hits = new(64);
    private readonly List<double> _edges = new(128);

    public void Clear() => _hits.Clear();

    public void Add(double enter, double leave, double mu, int layer)
    {
        if (leave > enter)
        {
            _hits.Add((enter, leave, mu, layer));
        }
    }

    /// <summary>In units of (μ of water) · cm.</summary>
    public double Total()
    {
        if (_hits.Count == 0)
        {
            return 0;
        }

        if (_hits.Count == 1)
        {
            return (_hits[0].Leave - _hits[0].Enter) * _hits[0].Mu;
        }

        _edges.Clear();
        foreach (var h in _hits)
        {
            _edges.Add(h.Enter);
            _edges.Add(h.Leave);
        }

        _edges.Sort();
        double sum = 0;
        for (int i = 0; i + 1 < _edges.Count; i++)
        {
            double a = _edges[i], b = _edges[i + 1];
            if (b - a < 1e-9)
            {
                continue;
            }

            double mid = (a + b) / 2, mu = 0;
            int best = int.MinValue;
            foreach (var h in _hits)
            {
                if (h.Layer > best && h.Enter <= mid && mid < h.Leave)
                {
                    best = h.Layer;
                    mu = h.Mu;
                }
            }

            if (best != int.MinValue)
            {
                sum += (b - a) * mu;
            }
        }

        return sum;
    }
}
