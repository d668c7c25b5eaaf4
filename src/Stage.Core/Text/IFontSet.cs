namespace Stage.Text;

/// <summary>The program's fonts: metrics for layout, and the files a window backend rasterises glyphs from.</summary>
public interface IFontSet : IFontMetrics
{
    IReadOnlyList<FontFaceInfo> Faces { get; }
}
