using Praxilon.Content;
using Praxilon.Platform;
using Stage.Drawing;

namespace Praxilon.Screens.Detail;

/// <summary>
/// The pictures of one examination, all read and decoded at once, each made into a texture only when the screen takes
/// it: take them in the order the screen shows them (<see cref="PictureKinds.All"/>), each once, and show each before
/// taking the next, so no more than one new texture waits beside the ones it replaces.
/// </summary>
internal sealed class PictureSet
{
    private readonly PictureBatch _batch;

    private PictureSet(PictureBatch batch) => _batch = batch;

    /// <summary>A new texture owned by the caller, or none (absent, refused or faulty: as <see cref="TUtil.GetPathTexture"/>, none descrambled).</summary>
    public Texture? Take(PictureKind kind) => _batch.Take(PictureKinds.IndexOf(kind));

    /// <summary>Whether the picture of that kind is read and decoded, so that taking it does not wait.</summary>
    public bool IsReady(int iKind) => _batch.IsDone(iKind);

    /// <summary>The asset paths, in reading order (<see cref="PictureKinds.All"/>).</summary>
    public static string[] Paths(string sFolder, string sCode) => PictureKinds.PathsOf(sFolder, sCode);

    /// <summary>Starts reading and decoding every picture of the examination; nothing is a texture yet.</summary>
    public static PictureSet Start(string sFolder, string sCode) => new(PictureLoader.Start(Paths(sFolder, sCode), bDecode: false));
}
