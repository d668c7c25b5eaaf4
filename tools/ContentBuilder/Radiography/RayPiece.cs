using ContentBuilder.Geometry;

namespace ContentBuilder.Radiography;

/// <summary>One solid as a ray meets it: its shape, its attenuation relative to water and its layer.</summary>
public readonly record struct RayPiece(Solid Shape, double Mu, int Layer);
