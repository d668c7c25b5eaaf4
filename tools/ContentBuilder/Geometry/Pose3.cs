namespace ContentBuilder.Geometry;

/// <summary>A rigid placement: rotate, then move.</summary>
public readonly record struct Pose3(M3 Rotation, V3 Offset)
{
    public static readonly Pose3 Identity = new(M3.Identity, V3.Zero);

    public V3 Point(V3 p) => Rotation * p + Offset;

    public V3 Direction(V3 d) => Rotation * d;

    /// <summary>This placement applied after <paramref name="inner"/>.</summary>
    public Pose3 Then(Pose3 outer) => new(outer.Rotation * Rotation, outer.Rotation * Offset + outer.Offset);

    /// <summary>A turn about a pivot point.</summary>
    public static Pose3 Around(V3 pivot, M3 r) => new(r, pivot - r * pivot);
}
