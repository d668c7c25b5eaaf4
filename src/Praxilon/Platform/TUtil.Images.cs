using System.Globalization;

using Praxilon.Content;
using Stage.Drawing;
using Stage.Platform;
using Stage.Widgets;

namespace Praxilon.Platform;

public partial class TUtil
{
    /// <summary>Prepares the reader of the package's asset folder.</summary>
    public static void Initialize()
    {
        // the engine opened its package reader on the asset folder when it started: nothing is left to prepare
        RunningEngine.Log.Info("StreamingAssets Init Seccess");
    }

    /// <summary>The asset folder's path joined with a file name; reads nothing.</summary>
    public string GetFilePath(string sFileName) =>
        // Join, unlike Combine, never drops the folder for a rooted name
        Path.Join(RunningEngine.Paths.AssetDir, sFileName);

    /// <summary>
    /// A new texture, owned by the caller, from an asset file read through the package reader (descrambled first
    /// when <paramref name="bDecode"/>); none when the file is absent or refused. Bytes that do not decode still
    /// give a texture, as does an empty file (1 × 1).
    /// </summary>
    public static Texture? GetPathTexture(string sFileName, bool bDecode)
    {
        var pBytes = RunningEngine.Package.ReadAllBytes(sFileName);
        return pBytes is null ? null : MakeTexture(pBytes, bDecode, sFileName);
    }

    /// <summary>The most bytes a sprite file may have: a splash logo or a screen's artwork, never a photograph.</summary>
    internal const long SPRITE_FILE_LIMIT = 16L << 20;

    /// <summary>
    /// A whole-texture sprite with its pivot at the centre, from the ".dat" file of an asset name (extension
    /// replaced, the name's spaces removed); none when the file is absent or its path would leave the asset folder.
    /// </summary>
    public static Sprite? GetPathSprite(string sFileName, bool bDecode)
    {
        var pEngine = RunningEngine;
        string sAssetDir = pEngine.Paths.AssetDir;
        int iDot = sFileName.LastIndexOf('.');
        string sStem = iDot >= 0 ? sFileName[..iDot] : sFileName;
        // the spaces go from the asset's name only: an asset folder installed under a path with spaces keeps them
        string sName = (sStem + ".dat").Replace(" ", "");
        string sPath = Path.Join(sAssetDir, sName);

        // the name without spaces must still name a file inside the asset folder
        string? sFull = SafePath.Combine(sAssetDir, sName);
        if (sFull is null)
        {
            pEngine.Log.Error($"TUtil.GetPathSprite() refused a path outside the asset folder: {sPath}");
            return null;
        }
        var pRead = BoundedFile.Read(sFull, SPRITE_FILE_LIMIT, "a sprite");
        if (pRead.Absent) return null;
        if (pRead.Bytes is not { } pBytes)
        {
            pEngine.Log.Error($"TUtil.GetPathSprite() cannot read {sPath}: {pRead.Failure}");
            return null;
        }
        return Sprite.Create(MakeTexture(pBytes, bDecode, sFileName));
    }

    /// <summary>Shows a texture on a raw image; with <paramref name="bDestroy"/> the texture shown until now is released.</summary>
    public static void SetImage(RawImage pImage, Texture? pTexture, bool bDestroy)
    {
        var pOld = pImage.Texture;
        // releasing the texture that is about to be shown again would leave the widget blank
        if (pOld is not null && bDestroy && !ReferenceEquals(pOld, pTexture)) pOld.Release();
        pImage.Texture = pTexture;
    }

    /// <summary>
    /// Shows a sprite on an image; with <paramref name="bDestroy"/> the texture of the sprite shown until now is
    /// released (the sprite object itself is not the widget's to release).
    /// </summary>
    public static void SetImage(Image pImage, Sprite? pSprite, bool bDestroy)
    {
        var pOld = pImage.Sprite;
        if (pOld is not null && bDestroy)
        {
            if (!ReferenceEquals(pOld.Texture, pSprite?.Texture)) pOld.Texture.Release();
            pImage.Sprite = null;
        }
        pImage.Sprite = pSprite;
    }

    /// <summary>"?p=" and two random numbers of seven digits, so a fetched address is never served from a cache.</summary>
    public static string CacheString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"?p={Random.Shared.Next(1000000, 8000000)}{Random.Shared.Next(1000000, 8000000)}");

    /// <summary>The error line for an asset picture that gives no pixels.</summary>
    internal static string UndecodableMessage(string sFileName) =>
        $"TUtil: cannot decode {sFileName}: not a whole PNG or JPEG, or larger than 64 megapixels";

    private static Texture MakeTexture(byte[] pBytes, bool bDecode, string sFileName)
    {
        if (bDecode && pBytes.Length > 0) ImageScramble.Apply(pBytes, ImageScramble.CreateTable());
        var pTexture = RunningEngine.Services.Require<ITextureFactory>().Create(1, 1);
        // bytes that do not decode still give the 1 × 1 texture; the log says which file it was
        if (pBytes.Length > 0 && !pTexture.LoadImage(pBytes))
            RunningEngine.Log.Error(UndecodableMessage(sFileName));
        return pTexture;
    }
}
