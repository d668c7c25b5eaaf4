using System.Numerics;

using Stage.Primitives;
using Stage.Tree;

namespace Stage.Layout;

/// <summary>Conversions between screen pixels and a rectangle's own space, and the smoothing that scrolling uses.</summary>
internal static class WidgetMath
{
    /// <summary>A screen point in a rectangle's own space (relative to its pivot), through its possibly turned plane.</summary>
    public static bool ScreenToLocal(LayoutRect rect, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(rect.LocalToWorld, out var inv)) return false;
        var origin = Vector3.Transform(new Vector3(screen, 0), inv);
        var dir = Vector3.TransformNormal(Vector3.UnitZ, inv);
        if (MathF.Abs(dir.Z) > 1e-6f) origin -= dir * (origin.Z / dir.Z);
        local = new Vector2(origin.X, origin.Y);
        return true;
    }

    /// <summary>A movement in screen pixels as a movement in a rectangle's own space.</summary>
    public static Vector2 ScreenVectorToLocal(LayoutRect? rect, Vector2 screen)
    {
        if (rect is null) return screen;
        if (!Matrix4x4.Invert(rect.LocalToWorld, out var inv)) return screen;
        var v = Vector3.TransformNormal(new Vector3(screen, 0), inv);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>A movement in one rectangle's space as a movement in another's (null stands for the world).</summary>
    public static Vector2 VectorBetween(LayoutRect? from, LayoutRect? to, Vector2 v)
    {
        var world = from is null ? new Vector3(v, 0) : Vector3.TransformNormal(new Vector3(v, 0), from.LocalToWorld);
        if (to is null) return new Vector2(world.X, world.Y);
        if (!Matrix4x4.Invert(to.LocalToWorld, out var inv)) return new Vector2(world.X, world.Y);
        var local = Vector3.TransformNormal(world, inv);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Bounds of a rectangle's corners seen in another rectangle's own space.</summary>
    public static RectF BoundsIn(LayoutRect rect, LayoutRect space)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        Matrix4x4.Invert(space.LocalToWorld, out var inv);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3(c[i], 0), inv);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A critically damped spring towards a target (the usual game-engine smooth damp).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // never overshoot the target
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = deltaTime > 0 ? (output - target) / deltaTime : 0f;
        }
        return output;
    }
}
