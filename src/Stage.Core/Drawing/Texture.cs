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

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        OnRelease();
    }

    protected abstract void OnRelease();
}
