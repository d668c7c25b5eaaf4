using ContentBuilder.Radiography;

namespace ContentBuilder.Render;

/// <summary>
/// Turns the line integrals into what a digital radiograph shows: the detected intensity I = I0 · e^(−∫μ ds), a
/// heel effect along the tube axis and quantum grain on I, then the log of I through an S-shaped window, dense
/// bright, and a touch of blur for the focal spot and the detector.
/// </summary>
public static class XrayDevelop
{
    /// <summary>
    /// Quanta per pixel reaching the detector through the middle of the part: the automatic exposure raises the
    /// beam for thick parts, so the grain stays about as fine on a lateral hip as on a hand.
    /// </summary>
    private const double Quanta = 400;

    /// <summary>Intensity lost toward the anode end (the top of the picture) relative to the cathode end.</summary>
    private const double Heel = 0.12;

    /// <summary>
    /// The developed picture and the window it was developed through. A larger cast of the same examination is
    /// developed through the screen picture's window, so both sizes show the same densities.
    /// </summary>
    public static Developed Gray(XrayImage x, uint seed, Developed? like = null)
    {
        int w = x.Width, h = x.Height, scale = x.Scale;
        var log = new float[w * h];
        uint state = seed | 1;
        // the quanta of one screen pixel spread over the pixels a larger picture has in its place, so its grain
        // is finer per area, as a detector with smaller pixels at the same dose gives
        double quanta = Quanta / scale / Math.Exp(-Attenuation.WaterPerCm * MedianBodyLine(x));
        bool any = false;
        for (int y = 0; y < h; y++)
        {
            double heel = 1 - Heel * (1 - (double)y / h);
            for (int px = 0; px < w; px++)
            {
                int i = y * w + px;
                if (!x.InField[i])
                {
                    continue;
                }

                double intensity = Math.Exp(-Attenuation.WaterPerCm * x.Line[i]) * heel;
                // behind very thick parts the detector's own floor, not the quanta, sets the grain
                intensity += Math.Min(Math.Sqrt(intensity / quanta), 0.06 * intensity) * Gauss(ref state);
                log[i] = (float)-Math.Log(Math.Max(intensity, 1e-7));
                any = true;
            }
        }

        var gray = new byte[w * h];
        if (!any)
        {
            return new Developed(gray, 0, 1);
        }

        Equalize(log, x.InField, w, h, TrendRadius * scale);
        float lo, span;
        if (like != null)
        {
            (lo, span) = (like.Low, like.Span);
        }
        else
        {
            var samples = new List<float>(w * h / 4);
            for (int i = 0; i < log.Length; i += 4)
            {
                if (x.InField[i])
                {
                    samples.Add(log[i]);
                }
            }

            samples.Sort();
            lo = samples[(int)(samples.Count * 0.004)];
            span = Math.Max(samples[(int)(samples.Count * 0.998)] - lo, 0.5f);
        }

        var curve = new byte[1024];
        for (int k = 0; k < curve.Length; k++)
        {
            curve[k] = (byte)Math.Round(8 + 240 * Characteristic(k / (curve.Length - 1.0)));
        }

        // the focal spot's and the detector's blur cover the same width of the part at either size
        var soft = Blur(log, x.InField, w, h);
        for (int k = 1; k < scale; k++)
        {
            soft = Blur(soft, x.InField, w, h);
        }

        for (int i = 0; i < gray.Length; i++)
        {
            if (x.InField[i])
            {
                double t = Math.Clamp((soft[i] - lo) / span, 0, 1);
                gray[i] = curve[(int)(t * (curve.Length - 1))];
            }
        }

        return new Developed(gray, lo, span);
    }

    /// <summary>Share of the broad trend taken out, as a digital system's processing does to show bone through thick soft tissue.</summary>
    private const float Flatten = 0.55f;

    private const int TrendRadius = 48;

    /// <summary>Subtracts part of a wide local mean (over the field) so thick and thin parts share one window.</summary>
    private static void Equalize(float[] log, bool[] inside, int w, int h, int radius)
    {
        var sum = new double[(w + 1) * (h + 1)];
        var count = new int[(w + 1) * (h + 1)];
        for (int y = 0; y < h; y++)
        {
            double rowSum = 0;
            int rowCount = 0;
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (inside[i])
                {
                    rowSum += log[i];
                    rowCount++;
                }

                sum[(y + 1) * (w + 1) + x + 1] = sum[y * (w + 1) + x + 1] + rowSum;
                count[(y + 1) * (w + 1) + x + 1] = count[y * (w + 1) + x + 1] + rowCount;
            }
        }

        double total = 0;
        int n = 0;
        for (int i = 0; i < log.Length; i++)
        {
            if (inside[i])
            {
                total += log[i];
                n++;
            }
        }

        double mean = n == 0 ? 0 : total / n;
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Max(0, y - radius), y1 = Math.Min(h, y + radius + 1);
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (!inside[i])
                {
                    continue;
                }

                int x0 = Math.Max(0, x - radius), x1 = Math.Min(w, x + radius + 1);
                double s = sum[y1 * (w + 1) + x1] - sum[y0 * (w + 1) + x1] - sum[y1 * (w + 1) + x0] + sum[y0 * (w + 1) + x0];
                int c = count[y1 * (w + 1) + x1] - count[y0 * (w + 1) + x1] - count[y1 * (w + 1) + x0] + count[y0 * (w + 1) + x0];
                log[i] -= (float)(Flatten * (s / Math.Max(c, 1) - mean));
            }
        }
    }

    /// <summary>The median line integral over the pixels whose ray crosses the body.</summary>
    private static double MedianBodyLine(XrayImage x)
    {
        var body = new List<float>();
        for (int i = 0; i < x.Line.Length; i += 7)
        {
            if (x.InField[i] && x.Line[i] > 0.5f)
            {
                body.Add(x.Line[i]);
            }
        }

        if (body.Count == 0)
        {
            return 0;
        }

        body.Sort();
        return body[body.Count / 2];
    }

    /// <summary>A film-like S curve over the window, 0 → 0 and 1 → 1, steepest a little below the middle.</summary>
    private static double Characteristic(double t)
    {
        static double S(double v) => Math.Tanh(2.6 * (v - 0.42));
        return (S(t) - S(0)) / (S(1) - S(0));
    }

    private static float[] Blur(float[] v, bool[] inside, int w, int h)
    {
        var o = new float[v.Length];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (!inside[i])
                {
                    continue;
                }

                float sum = v[i] * 4, wsum = 4;
                foreach ((int dx, int dy) in Neighbours)
                {
                    int xx = x + dx, yy = y + dy;
                    if (xx >= 0 && yy >= 0 && xx < w && yy < h && inside[yy * w + xx])
                    {
                        sum += v[yy * w + xx];
                        wsum += 1;
                    }
                }

                o[i] = sum / wsum;
            }
        }

        return o;
    }

    private static readonly (int, int)[] Neighbours = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    private static double Gauss(ref uint state)
    {
        // the sum of four uniforms is close enough to normal for grain
        double sum = 0;
        for (int k = 0; k < 4; k++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            sum += (state & 0xFFFFFF) / (double)0x1000000;
        }

        return (sum - 2) * 1.732;
    }
}

/// <summary>A developed picture, one byte per pixel (dense bright, meaningful inside the field only), and its window on the log intensity.</summary>
public sealed record Developed(byte[] Gray, float Low, float Span);
