namespace Stage;

/// <summary>Makes the backend's textures; textures are made on the main thread only.</summary>
public interface ITextureFactory
{
    Texture Create(int width, int height);

    /// <summary>Textures made and not yet released.</summary>
    int LiveCount { get; }
}
