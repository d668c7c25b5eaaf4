using Praxilon.Content;

namespace ContentBuilder.Data;

/// <summary>Where the detail screen looks for each picture of an examination, relative to the asset folder.</summary>
public static class AssetPaths
{
    public static string Of(ExamRow r, PictureKind kind) => kind.PathOf(Regions.FolderOf(r.Class1), r.Code);

    /// <summary>The path of the picture's large copy, which the picture viewer shows.</summary>
    public static string LargeOf(ExamRow r, PictureKind kind) => kind.LargePathOf(Regions.FolderOf(r.Class1), r.Code);

    public static readonly string[] SplashSprites =
        ["Images/splash/LogoCircle.dat", "Images/splash/LogoFan.dat", "Images/splash/LogoText.dat"];

    /// <summary>
    /// Whether the examination has a picture of the kind: every examination has every picture, the arrow and the
    /// label overlays included (the detail screen still copes with an overlay that is missing).
    /// </summary>
    public static bool Has(ExamRow r, PictureKind kind) => true;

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
