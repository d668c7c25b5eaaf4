namespace Praxilon.Content;

/// <summary>The pictures of a detail screen, in the order the screen reads them.</summary>
public static class PictureKinds
{
    /// <summary>The folder every picture folder lies in.</summary>
    public const string ImageRoot = "Images";

    /// <summary>The folder of the large copies, which repeats the picture folders below it (<see cref="PictureKind.LargePathOf"/>).</summary>
    public const string LargeFolder = ImageRoot + "/large";

    /// <summary>The size of a large copy, twice that of the pictures the screens show (1024 × 768).</summary>
    public const int LargeWidth = 2048, LargeHeight = 1536;

    public static readonly PictureKind Front = new("front", "Images/position", "_2.jpg", Optional: false);
    public static readonly PictureKind Side = new("side", "Images/position", "_3.jpg", Optional: false);
    public static readonly PictureKind Arrow = new("arrow", "Images/arrow", ".png", Optional: true);
    public static readonly PictureKind Perspective = new("perspective", "Images/position", "_4.jpg", Optional: false);
    public static readonly PictureKind Beam = new("beam", "Images/position", ".jpg", Optional: false);
    public static readonly PictureKind BlendBody = new("blend body", "Images/position", "_1.jpg", Optional: false);
    public static readonly PictureKind BlendBeam = new("blend beam", "Images/beams_xray", ".jpg", Optional: false);
    public static readonly PictureKind Radiograph = new("radiograph", "Images/xray", ".jpg", Optional: false);
    public static readonly PictureKind Label = new("label", "Images/label", ".png", Optional: true);

    // declared after the kinds: static fields are set in the order they are written
    private static readonly PictureKind[] Ordered = [Front, Side, Arrow, Perspective, Beam, BlendBody, BlendBeam, Radiograph, Label];

    /// <summary>Every kind, in reading order.</summary>
    public static IReadOnlyList<PictureKind> All => Ordered;

    /// <summary>The picture folders, each once, in the order the kinds first name them.</summary>
    public static readonly IReadOnlyList<string> Folders = Ordered.Select(k => k.Folder).Distinct().ToArray();

    /// <summary>Where a kind stands in <see cref="All"/>.</summary>
    public static int IndexOf(PictureKind kind) => Array.IndexOf(Ordered, kind);

    /// <summary>Every picture path of one examination, in reading order.</summary>
    public static string[] PathsOf(string regionFolder, string code) => Array.ConvertAll(Ordered, k => k.PathOf(regionFolder, code));
}
