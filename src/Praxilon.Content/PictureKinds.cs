namespace Praxilon.Content;

/// <summary>The pictures of a detail screen, in the order the screen reads them.</summary>
public static class PictureKinds
{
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
