namespace ContentBuilder.Data;

/// <summary>Where the detail screen looks for each picture of an examination, relative to the asset folder.</summary>
public static class AssetPaths
{
    public static string RegionFolder(string class1) => class1;

    public static string Front(ExamRow r) => $"Images/position/{RegionFolder(r.Class1)}/{r.Code}_2.jpg";

    public static string Side(ExamRow r) => $"Images/position/{RegionFolder(r.Class1)}/{r.Code}_3.jpg";

    public static string Perspective(ExamRow r) => $"Images/position/{RegionFolder(r.Class1)}/{r.Code}_4.jpg";

    public static string Beam(ExamRow r) => $"Images/position/{RegionFolder(r.Class1)}/{r.Code}.jpg";

    public static string BlendBody(ExamRow r) => $"Images/position/{RegionFolder(r.Class1)}/{r.Code}_1.jpg";

    public static string BlendBeam(ExamRow r) => $"Images/beams_xray/{RegionFolder(r.Class1)}/{r.Code}.jpg";

    public static string Xray(ExamRow r) => $"Images/xray/{RegionFolder(r.Class1)}/{r.Code}.jpg";

    public static string Arrow(ExamRow r) => $"Images/arrow/{RegionFolder(r.Class1)}/{r.Code}.png";

    public static string Label(ExamRow r) => $"Images/label/{RegionFolder(r.Class1)}/{r.Code}.png";

    public static readonly string[] SplashSprites =
        ["Images/splash/LogoCircle.dat", "Images/splash/LogoFan.dat", "Images/splash/LogoText.dat"];

    /// <summary>
    /// The examinations that carry the optional overlays: about half, chosen by a stable hash of the code so that the
    /// choice survives reordering and never changes between builds.
    /// </summary>
    public static bool HasArrow(ExamRow r) => StableHash(r.Code + "#arrow") % 2 == 0;

    public static bool HasLabel(ExamRow r) => StableHash(r.Code + "#label") % 2 == 0;

    public static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s)
        {
            h = (h ^ c) * 16777619;
        }

        return h;
    }
}
