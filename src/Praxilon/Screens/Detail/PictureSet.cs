using Praxilon.Platform;
using Stage.Drawing;

namespace Praxilon.Screens.Detail;

/// <summary>The nine pictures of one examination, read in the order the detail screen shows them.</summary>
internal sealed class PictureSet
{
    public Texture? Front, Side, Arrow, Perspective, Beam, Blend0, Blend1, Xray, Label;

    /// <summary>The asset paths, in reading order: front, side, arrow, perspective, beam, blend 0, blend 1, radiograph, label.</summary>
    public static string[] Paths(string sFolder, string sCode)
    {
        string Join(string prefix, string suffix) => prefix + sFolder + "/" + sCode + suffix;
        return new[]
        {
            Join("Images/position/", "_2.jpg"),
            Join("Images/position/", "_3.jpg"),
            Join("Images/arrow/", ".png"),
            Join("Images/position/", "_4.jpg"),
            Join("Images/position/", ".jpg"),
            Join("Images/position/", "_1.jpg"),
            Join("Images/beams_xray/", ".jpg"),
            Join("Images/xray/", ".jpg"),
            Join("Images/label/", ".png"),
        };
    }

    /// <summary>
    /// Reads and decodes the nine pictures at once (each as <see cref="TUtil.GetPathTexture"/> would, none
    /// descrambled); returns when all are ready, so the caller applies them in its own order within the same frame.
    /// </summary>
    public static PictureSet Load(string sFolder, string sCode)
    {
        var t = PictureLoader.Load(Paths(sFolder, sCode), bDecode: false);
        return new PictureSet
        {
            Front = t[0], Side = t[1], Arrow = t[2], Perspective = t[3], Beam = t[4],
            Blend0 = t[5], Blend1 = t[6], Xray = t[7], Label = t[8],
        };
    }
}
