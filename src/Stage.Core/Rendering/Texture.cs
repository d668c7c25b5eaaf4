namespace Stage;

/// <summary>A picture that a backend can draw. Released explicitly by whoever owns it.</summary>
public abstract class Texture : IStageAsset
{
    public abstract int Width { get; }
    public abstract int Height { get; }
    public bool IsReleased { get; private set; }

    /// <summary>Replaces the pixels with a decoded picture. False (texture unchanged) when the bytes do not decode.</summary>
    public abstract bool LoadImage(ReadOnlySpan<byte> encoded);

    /// <summary>Replaces the pixels with an already decoded picture.</summary>
    public abstract void SetPixels(DecodedImage image);

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        OnRelease();
    }

    protected abstract void OnRelease();
}
