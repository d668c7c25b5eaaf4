/*
 * Maps a time fraction to an eased fraction with pure functions that keep no state. Evaluate
 * answers both ends itself, so the curve formulas only see t strictly between 0 and 1. Many out
 * curves are the in curve mirrored, 1 - f(1 - t), and in-out curves join two halves that meet at
 * 0.5.
 */
namespace Stage.Animation;

/// <summary>
/// The easing curves (Penner's equations): the eased fraction of the way at time fraction t in [0, 1].
/// Every curve gives 0 at 0 and 1 at 1 exactly; the back curves overshoot by 1.70158 (in-out by 1.70158 × 1.525).
/// An unknown number eases linearly.
/// </summary>
public static class Easing
{
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(EaseType type, float t)
    {
        // NaN would fail both range comparisons and reach the curves, so it is caught here. The
        // exponential curves also rely on these guards: EaseInExpo at 0 would give 2^-10, about
        // 0.001.
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // EaseInOutQuad, for example, gives 2 × 0.0625 = 0.125 at t = 0.25 and 1 - 0.25 / 2 =
        // 0.875 at t = 0.75.
        return type switch
        {
            EaseType.EaseOutQuad => 1f - (1f - t) * (1f - t),
            EaseType.EaseInQuad => t * t,
            EaseType.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f,
            EaseType.EaseInCubic => t * t * t,
            EaseType.EaseOutCubic => 1f - Cube(1f - t),
            EaseType.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            EaseType.EaseInQuart => Sq(t * t),
            EaseType.EaseOutQuart => 1f - Sq(Sq(1f - t)),
            EaseType.EaseInOutQuart => t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f,
            EaseType.EaseInQuint => Sq(t * t) * t,
            EaseType.EaseOutQuint => 1f - Sq(Sq(1f - t)) * (1f - t),
            EaseType.EaseInOutQuint => t < 0.5f ? 16f * Sq(t * t) * t : 1f - Sq(Sq(-2f * t + 2f)) * (-2f * t + 2f) / 2f,
            EaseType.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            EaseType.EaseInExpo => MathF.Pow(2f, 10f * t - 10f),
            EaseType.EaseOutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseType.EaseInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            EaseType.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.EaseOutCirc => MathF.Sqrt(1f - Sq(t - 1f)),
            EaseType.EaseInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f
                : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f,
            EaseType.EaseInBounce => 1f - OutBounce(1f - t),
            EaseType.EaseOutBounce => OutBounce(t),
            EaseType.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            EaseType.EaseInBack => InBack(t, BackOvershoot),
            EaseType.EaseOutBack => 1f - InBack(1f - t, BackOvershoot),
            EaseType.EaseInOutBack => InOutBack(t),
            _ => t,
        };
    }

    /// <summary>
    /// The cast is unchecked, so a number with no curve falls to the default arm and returns t.
    /// </summary>
    public static float Evaluate(int type, float t) => Evaluate((EaseType)type, t);

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Negative while t &lt; s / (s + 1), about 0.63 for BackOvershoot: t = 0.5 gives about -0.088.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InOutBack(float t)
    {
        const float s = BackOvershoot * 1.525f;
        float u = t * 2f;
        if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
        // Shifts u from [1, 2) to [-1, 0) for the second half; at u = -1 the formula gives 0.5,
        // where the first half ends.
        u -= 2f;
        return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
    }

    /// <summary>
    /// Four parabolas of equal steepness, each reaching 1 where the next begins. Their low points
    /// rise from 0 to 0.75, 0.9375 and 0.984375, so the bounces shrink.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Subtracting 1.5 / d centres t on this arc's low point: t = 0.5 becomes about -0.045 and
        // gives about 0.766.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
