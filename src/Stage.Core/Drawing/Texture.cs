using Stage.Scenes;

namespace Stage.Drawing;

/// <summary>A picture that a backend can draw. Released explicitly by whoever owns it.</summary>
public abstract class Texture : IStageAsset
{
    public abstract int Width { get; }
    public abstract int Height { get; }
    public bool IsReleased { get; private set; }

    /// <summary>Replaces the pixels with a decoded picture. False (texture unchanged) when the bytes do not decode.</summary>
    public abstract bool LoadImage(ReadOnlySpan<byte> encoded);

    /// <summary>Replaces the pixels with a copy of an already decoded picture; the picture stays the caller's.</summary>
    public abstract void SetPixels(DecodedImage image);

    /// <summary>
    /// Replaces the pixels with an already decoded picture that the texture takes as its own, without a copy: the
    /// caller must not use the picture afterwards (its pixel array may be handed to the next picture).
    /// </summary>
    public virtual void TakePixels(DecodedImage image) => SetPixels(image);

    /// <summary>
    /// Gives the texture a way to make its pixels again (the picture's file read and decoded once more; called on a
    /// worker thread, null when that fails). A texture that draws from a copy of its own (a GPU's) may then let go of
    /// its pixels once that copy holds what its draws need, and read them again when a draw needs more. Set after the
    /// pixels; a texture that draws from its pixels keeps them and ignores this.
    /// </summary>
    public virtual void SetReread(Func<DecodedImage?> reread) { }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        OnRelease();
    }

    protected abstract void OnRelease();
}
