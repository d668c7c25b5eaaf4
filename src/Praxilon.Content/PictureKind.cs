namespace Praxilon.Content;

/// <summary>
/// One picture of an examination's detail screen: the asset folder it lies in, below the region folder, and the
/// suffix after the examination's code. An optional picture may be absent; every other one is expected.
/// </summary>
public sealed record PictureKind(string Name, string Folder, string Suffix, bool Optional)
{
    /// <summary>The picture's path relative to the asset folder.</summary>
    public string PathOf(string regionFolder, string code) => string.Concat(Folder, "/", regionFolder, "/", code + Suffix);

    /// <summary>
    /// The path of the picture's large copy (<see cref="PictureKinds.LargeWidth"/> × <see cref="PictureKinds.LargeHeight"/>),
    /// which the picture viewer shows where it exists: the kind's folder below <see cref="PictureKinds.LargeFolder"/>
    /// in place of "Images", so "Images/xray/Torso/C60.jpg" has "Images/large/xray/Torso/C60.jpg".
    /// </summary>
    public string LargePathOf(string regionFolder, string code) =>
        string.Concat(PictureKinds.LargeFolder, "/", LargeSubfolder, "/", regionFolder, "/", code + Suffix);

    private string LargeSubfolder => Folder.StartsWith(PictureKinds.ImageRoot + "/", StringComparison.Ordinal)
        ? Folder[(PictureKinds.ImageRoot.Length + 1)..]
        : Folder;
}
