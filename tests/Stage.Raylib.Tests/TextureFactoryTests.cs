/*
 * Drives the factory and its textures through creation, loading and release, and reads the results
 * from CPU memory. Encoded bytes go in through LoadImage, which uses a decoder, and decoded pixels
 * through SetPixels. Tests cast to RaylibTexture where they need Pixels or TryGetGpu. Each test
 * makes its own factory, so live counts start at zero; the shared PNG is only read.
 */
using Stage.Drawing;

namespace Stage.Raylib.Tests;

/// <summary>The texture factory's CPU side, in the test host, where no window may ever open.</summary>
public sealed class TextureFactoryTests
{
    /// <summary>
    /// RGBA order: an opaque red pixel, then a blue one with alpha 128. The differing alphas let
    /// the mip test check that alpha is averaged too.
    /// </summary>
    private static readonly byte[] TwoByOne = PngBytes.Encode(2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);

    [Fact]
    public void LiveCountFollowsCreateAndRelease()
    {
        var factory = new RaylibTextureFactory();
        var a = factory.Create(4, 4);
        var b = factory.Create(8, 2);
        Assert.Equal(2, factory.LiveCount);
        a.Release();
        a.Release(); // twice is once
        Assert.Equal(1, factory.LiveCount);
        Assert.True(a.IsReleased);
        b.Release();
        Assert.Equal(0, factory.LiveCount);
    }

    [Fact]
    public void LoadImageDecodesAndKeepsThePixelsOnTheCpuWithTheirMipChain()
    {
        var texture = (RaylibTexture)new RaylibTextureFactory().Create(1, 1);
        Assert.True(texture.LoadImage(TwoByOne));
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        // the 2 × 1 picture, then its 1 × 1 level: made by the decode, so the window thread only uploads
        Assert.Equal(2, texture.Pixels.Levels);
        // The first eight bytes are level 0, the last four level 1. Halves round up: red (255 + 0)
        // / 2 = 127.5 gives 128, alpha (255 + 128) / 2 = 191.5 gives 192.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128, 128, 0, 128, 192 }, texture.Pixels.Rgba);
    }

    [Fact]
    public void SetPixelsKeepsACopyAndTheSizeOutlivesTheRelease()
    {
        var texture = (RaylibTexture)new RaylibTextureFactory().Create(1, 1);
        var image = new DecodedImage(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        texture.SetPixels(image);
        // Writes to the caller's array after the hand-over; a texture sharing that array would
        // show 99 below.
        image.Rgba[0] = 99;
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, texture.Pixels.Rgba);
        texture.Release();
        Assert.Equal((2, 1), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0, 1, 2, 3 })]   // a PNG signature and nothing behind it
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void BytesThatDoNotDecodeLeaveTheTextureAsItWas(byte[] bytes)
    {
        var texture = new RaylibTextureFactory().Create(3, 2);
        Assert.False(texture.LoadImage(bytes));
        Assert.Equal((3, 2), (texture.Width, texture.Height));
    }

    [Fact]
    public void TheEnginesDecoderIsUsedWhenGiven()
    {
        var decoder = new CountingDecoder();
        var texture = new RaylibTextureFactory(decoder).Create(1, 1);
        Assert.True(texture.LoadImage(TwoByOne));
        Assert.Equal(1, decoder.Calls);
        // The PNG is 2 × 1, so 5 × 5 can only have come from the given decoder.
        Assert.Equal((5, 5), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(RaylibTextureFactory.MaxSide + 1, 4)]
    public void ImpossibleSizesAreRefused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RaylibTextureFactory().Create(w, h));

    [Fact]
    public void WithoutAWindowUploadFailsCleanlyAndReleaseStillWorks()
    {
        // raylib would end the process on a GPU call without a window; the guard turns it into an exception
        var factory = new RaylibTextureFactory();
        var texture = (RaylibTexture)factory.Create(2, 2);
        Assert.Throws<InvalidOperationException>(() => texture.TryGetGpu(out _));
        texture.Release();
        Assert.Equal(0, factory.LiveCount);
        // The same call threw before the release; a released texture answers false instead, even
        // without a window.
        Assert.False(texture.TryGetGpu(out _));
    }

    private sealed class CountingDecoder : IImageDecoder
    {
        public int Calls;

        public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
        {
            Calls++;
            // Ignores the input and returns 100 zero bytes, four for each of 25 pixels.
            return new DecodedImage(5, 5, new byte[5 * 5 * 4]);
        }
    }
}
