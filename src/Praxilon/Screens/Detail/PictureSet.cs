using Praxilon.Content;
using Praxilon.Platform;
using Stage.Drawing;

namespace Praxilon.Screens.Detail;

/// <summary>The pictures of one examination, read in the order the detail screen shows them.</summary>
internal sealed class PictureSet
{
    private readonly Texture?[] _textures;

    private PictureSet(Texture?[] textures) => _textures = textures;

    public Texture? this[PictureKind kind] => _textures[PictureKinds.IndexOf(kind)];

    public Texture? Front => this[PictureKinds.Front];
    public Texture? Side => this[PictureKinds.Side];
    public Texture? Arrow => this[PictureKinds.Arrow];
    public Texture? Perspective => this[PictureKinds.Perspective];
    public Texture? Beam => this[PictureKinds.Beam];
    public Texture? Blend0 => this[PictureKinds.BlendBody];
    public Texture? Blend1 => this[PictureKinds.BlendBeam];
    public Texture? Xray => this[PictureKinds.Radiograph];
    public Texture? Label => this[PictureKinds.Label];

    /// <summary>The asset paths, in reading order (<see cref="PictureKinds.All"/>).</summary>
    public static string[] Paths(string sFolder, string sCode) => PictureKinds.PathsOf(sFolder, sCode);

    /// <summary>
    /// Reads and decodes every picture at once (each as <see cref="TUtil.GetPathTexture"/> would, none descrambled);
    /// returns when all are ready, so the caller applies them in its own order within the same frame.
    /// </summary>
    public static PictureSet Load(string sFolder, string sCode) => new(PictureLoader.Load(Paths(sFolder, sCode), bDecode: false));
}
