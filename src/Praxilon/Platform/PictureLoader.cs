using Praxilon.Content;
using Stage.Drawing;

namespace Praxilon.Platform;

/// <summary>
/// Turns several asset pictures into textures as one <see cref="TUtil.GetPathTexture"/> call per path in turn would,
/// only faster: the files are read and decoded on worker threads, and on the main thread, in path order, the read
/// failures are logged and the textures made and filled. Unlike that call, a read or decode that throws something
/// other than an I/O error is logged and gives no texture.
/// </summary>
public static class PictureLoader
{
    /// <summary>
    /// Starts reading and decoding every path; the caller takes the textures one at a time, in path order. The
    /// pictures share the <paramref name="limits"/> (a detail screen's when none are given).
    /// </summary>
    public static PictureBatch Start(IReadOnlyList<string> paths, bool bDecode, PictureLimits? limits = null)
    {
        var batch = new PictureBatch(AppEngine.Require("PictureLoader"), paths, bDecode, limits);
        // the factory's decoding and the package reader are both safe to call from several threads at once
        PictureWorkers.Run(batch.Work, HelpersFor(paths.Count));
        return batch;
    }

    /// <summary>Makes the picture threads a detail screen's set will use, so that its first start makes none.</summary>
    public static void StartThreads() => PictureWorkers.EnsureThreads(HelpersFor(PictureKinds.All.Count));

    private static int HelpersFor(int iPictures) => Math.Min(iPictures - 1, Environment.ProcessorCount - 1);

    /// <summary>One texture (owned by the caller) or none (file absent, refused or faulty) per path, in path order.</summary>
    public static Texture?[] Load(IReadOnlyList<string> paths, bool bDecode, PictureLimits? limits = null)
    {
        var batch = Start(paths, bDecode, limits);
        var textures = new Texture?[batch.Count];
        for (int i = 0; i < textures.Length; i++) textures[i] = batch.Take(i);
        return textures;
    }
}
