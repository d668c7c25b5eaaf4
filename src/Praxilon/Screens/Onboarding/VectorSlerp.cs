using System.Numerics;

namespace Praxilon.Screens.Onboarding;

/// <summary>Spherical interpolation of vectors: the direction turns by angle, the length changes linearly.</summary>
internal static class VectorSlerp
{
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float fLenA = a.Length(), fLenB = b.Length();
        // a zero vector has no direction to turn from or to
        if (fLenA < 1e-12f || fLenB < 1e-12f) return Vector3.Lerp(a, b, t);
        var pDirA = a / fLenA;
        var pDirB = b / fLenB;
        float fDot = Math.Clamp(Vector3.Dot(pDirA, pDirB), -1f, 1f);
        float fLength = fLenA + (fLenB - fLenA) * t;
        if (fDot > 0.9999f) return Vector3.Normalize(Vector3.Lerp(pDirA, pDirB, t)) * fLength;

        var pOrtho = pDirB - pDirA * fDot;
        if (pOrtho.LengthSquared() < 1e-12f)
        {
            // opposite directions: any axis at right angles to a will do
            pOrtho = Vector3.Cross(pDirA, MathF.Abs(pDirA.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        pOrtho = Vector3.Normalize(pOrtho);
        float fAngle = MathF.Acos(fDot) * t;
        return (pDirA * MathF.Cos(fAngle) + pOrtho * MathF.Sin(fAngle)) * fLength;
    }
}
