using ContentBuilder.Geometry;

namespace ContentBuilder.Radiography;

/// <summary>
/// Linear attenuation of the tissue classes relative to water (about 0.2 per cm at 60–70 keV), and how each solid
/// becomes the pieces a ray meets: a bone is a cortical shell around cancellous bone (or marrow, or the brain
/// inside the vault), everything else one piece.
/// </summary>
public static class Attenuation
{
    public const double WaterPerCm = 0.2;

    public const double Soft = 1.0;
    /// <summary>Fat attenuates a tenth less than soft tissue: the fat around an organ is what outlines it.</summary>
    public const double Fat = 0.9;
    public const double Organ = 1.04;
    public const double Gas = 0.0;
    public const double Cortex = 2.3;
    public const double Cancellous = 1.45;
    public const double Marrow = 1.1;

    // where solids overlap the higher layer fills the overlap: organs push the lung aside, gas and bone cut
    // through soft tissue, a bone's inside replaces its own cortex, and pockets (sinuses, the pituitary fossa)
    // are carved out of the bone around them
    public const int SkinLayer = 10;
    public const int LungLayer = 20;
    public const int OrganLayer = 30;
    public const int GasLayer = 40;
    public const int VaultLayer = 45;
    public const int BoneLayer = 50;
    public const int PocketLayer = 60;

    public static IEnumerable<RayPiece> PiecesOf(Solid s)
    {
        switch (s.Tissue)
        {
            case Tissue.Skin:
                yield return new RayPiece(s, s.Mu ?? Soft, s.Layer ?? SkinLayer);
                break;
            case Tissue.Organ:
                yield return new RayPiece(s, s.Mu ?? Organ, s.Layer ?? OrganLayer);
                break;
            case Tissue.Air:
                yield return new RayPiece(s, s.Mu ?? Gas, s.Layer ?? GasLayer);
                break;
            default:
                foreach (RayPiece p in Bone(s))
                {
                    yield return p;
                }

                break;
        }
    }

    private static IEnumerable<RayPiece> Bone(Solid s)
    {
        // thin bones drawn with a low weight (ribs, the scapular blade) stay fainter than a femur
        double weight = Math.Clamp(0.45 + 0.55 * s.Density, 0.35, 1.2);
        double Dense(double mu) => Soft + (mu - Soft) * weight;
        double smallest = s.IsCapsule ? Math.Min(s.RadiusA, s.RadiusB) : Math.Min(s.S1, Math.Min(s.S2, s.S3));
        int layer = s.Layer ?? (s.Look == BoneLook.Shell ? VaultLayer : BoneLayer);
        (double wall, double inner) = s.Look switch
        {
            BoneLook.Cortical => (Math.Max(0.08, 0.3 * smallest), Marrow),
            BoneLook.Shell => (Math.Max(0.12, 0.09 * smallest), Soft),
            _ => (Math.Max(0.06, 0.14 * smallest), Cancellous),
        };
        yield return new RayPiece(s, s.Mu ?? Dense(Cortex), layer);
        yield return new RayPiece(s.Shrunk(wall), s.Look == BoneLook.Shell ? inner : Dense(inner), layer + 1);
    }
}
