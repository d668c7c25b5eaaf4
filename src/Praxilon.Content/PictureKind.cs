namespace Praxilon.Content;

/// <summary>
/// One picture of an examination's detail screen: the asset folder it lies in, below the region folder, and the
/// suffix after the examination's code. An optional picture may be absent; every other one is expected.
/// </summary>
public sealed record PictureKind(string Name, string Folder, string Suffix, bool Optional)
{
    /// <summary>The picture's path relative to the asset folder.</summary>
    public string PathOf(string regionFolder, string code) => string.Concat(Folder, "/", regionFolder, "/", code + Suffix);
}
