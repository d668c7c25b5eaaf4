using Stage.Frame;

namespace Stage.Drawing;

/// <summary>Makes textures from picture files of the package asset folder through the engine's texture factory.</summary>
public static class AssetTextures
{
    /// <summary>
    /// A new texture holding the decoded picture at <paramref name="assetPath"/>, owned by the caller; null when the
    /// engine has no texture factory, the file is absent, or it does not decode (the last two are logged).
    /// </summary>
    public static Texture? Load(Engine engine, string assetPath)
    {
        var factory = engine.Services.Get<ITextureFactory>();
        if (factory is null)
        {
            engine.Log.Error($"Cannot load {assetPath}: no texture factory registered");
            return null;
        }
        var bytes = engine.Package.ReadAllBytes(assetPath);
        if (bytes is null)
        {
            engine.Log.Error($"Cannot load {assetPath}: no such asset file");
            return null;
        }
        var texture = factory.Create(1, 1);
        if (!texture.LoadImage(bytes))
        {
            texture.Release();
            engine.Log.Error($"Cannot load {assetPath}: the file is not a picture that can be decoded");
            return null;
        }
        return texture;
    }
}
