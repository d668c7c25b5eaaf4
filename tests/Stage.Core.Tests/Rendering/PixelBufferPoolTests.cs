using Stage.Core.Tests;
using Stage.Drawing;
using Stage.Headless;

namespace Stage.Tests.Rendering;

/// <summary>Pixel arrays handed back are given out again, and a texture never gives back what it does not own.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PixelBufferPoolTests
{
    // sizes no other test uses, so arrays kept by other tests never answer these
    private static DecodedImage Picture(int width, int height, byte fill)
    {
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, fill);
        return new DecodedImage(width, height, rgba);
    }

    [Fact]
    public void AReturnedArrayIsGivenOutAgainForItsLengthOnly()
    {
        var large = new byte[211 * 197 * 4];
        PixelBufferPool.Return(large);
        Assert.NotSame(large, PixelBufferPool.Rent(large.Length + 4));
        Assert.Same(large, PixelBufferPool.Rent(large.Length));
        Assert.NotSame(large, PixelBufferPool.Rent(large.Length));

        var small = new byte[PixelBufferPool.MinLength - 4];
        PixelBufferPool.Return(small);
        Assert.NotSame(small, PixelBufferPool.Rent(small.Length));
    }

    [Fact]
    public void AFullPoolMakesRoomWithTheArraysHandedBackLongestAgo()
    {
        // one screen's size fills the pool; then a picture of another size comes and goes (the viewer's large copy)
        var screen = Enumerable.Range(0, (int)(PixelBufferPool.MaxKeptBytes / (1009 * 211 * 4)) + 1).Select(_ => new byte[1009 * 211 * 4]).ToArray();
        foreach (var a in screen) PixelBufferPool.Return(a);
        var large = new byte[1013 * 409 * 4];
        PixelBufferPool.Return(large);

        Assert.Same(large, PixelBufferPool.Rent(large.Length));
        Assert.True(PixelBufferPool.KeptBytes <= PixelBufferPool.MaxKeptBytes);
        // the latest of the screen's arrays are still there, latest first; the first ones made room
        var back = new List<byte[]>();
        while (PixelBufferPool.Rent(screen[0].Length) is var next && screen.Contains(next)) back.Add(next);
        Assert.Same(screen[^1], back[0]);
        Assert.DoesNotContain(back, a => ReferenceEquals(a, screen[0]));
    }

    [Fact]
    public void AQuietPoolLetsItsArraysGo()
    {
        var kept = new byte[227 * 193 * 4];
        PixelBufferPool.Return(kept);
        Assert.True(PixelBufferPool.KeptBytes >= kept.Length);
        // nothing rented or handed back for a while: the pool empties itself (other tests may still be busy with it)
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (PixelBufferPool.KeptBytes > 0 && clock.Elapsed < PixelBufferPool.IdleRelease * 10) Thread.Sleep(50);
        Assert.Equal(0, PixelBufferPool.KeptBytes);
        Assert.True(clock.Elapsed >= PixelBufferPool.IdleRelease * 0.9, $"let go after {clock.Elapsed}");
        Assert.NotSame(kept, PixelBufferPool.Rent(kept.Length));

        // and at once when asked
        PixelBufferPool.Return(kept);
        PixelBufferPool.Release();
        Assert.Equal(0, PixelBufferPool.KeptBytes);
        Assert.NotSame(kept, PixelBufferPool.Rent(kept.Length));
    }

    [Fact]
    public void WithAWindowTheReleaseWaitsForAQuietFrame()
    {
        PixelBufferPool.WaitsForQuietFrames = true;
        try
        {
            var kept = new byte[229 * 191 * 4];
            PixelBufferPool.Return(kept);
            // a quiet frame before the pool's quiet spell lets nothing go
            PixelBufferPool.ReleaseIfDue();
            Assert.True(PixelBufferPool.KeptBytes >= kept.Length);
            Thread.Sleep(PixelBufferPool.IdleRelease * 2);
            // the spell has passed, but only a quiet frame releases
            Assert.True(PixelBufferPool.KeptBytes >= kept.Length);
            // (other tests' pictures may put it off for another spell)
            var clock = System.Diagnostics.Stopwatch.StartNew();
            do PixelBufferPool.ReleaseIfDue();
            while (PixelBufferPool.KeptBytes > 0 && clock.Elapsed < PixelBufferPool.IdleRelease * 10 && Sleep());
            Assert.Equal(0, PixelBufferPool.KeptBytes);
            Assert.NotSame(kept, PixelBufferPool.Rent(kept.Length));
        }
        finally
        {
            PixelBufferPool.WaitsForQuietFrames = false;
        }
    }

    private static bool Sleep()
    {
        Thread.Sleep(50);
        return true;
    }

    [Fact]
    public void SetPixelsCopiesAndTakePixelsKeeps()
    {
        var factory = new HeadlessTextureFactory(null);
        var copied = (HeadlessTexture)factory.Create(1, 1);
        var taken = (HeadlessTexture)factory.Create(1, 1);
        var a = Picture(223, 181, 10);
        var b = Picture(223, 181, 20);
        copied.SetPixels(a);
        taken.TakePixels(b);
        a.Rgba[0] = 99;
        Assert.Equal(10, copied.Rgba[0]);
        Assert.Equal((223, 181), (taken.Width, taken.Height));
        Assert.True(taken.Rgba.Overlaps(b.Rgba));

        // a picture the caller keeps is never handed to the next one, even after the texture lets go of its copy
        copied.Release();
        taken.Release();
        Assert.Equal(223, taken.Width);
        var next = PixelBufferPool.Rent(a.Rgba.Length);
        var after = PixelBufferPool.Rent(a.Rgba.Length);
        Assert.NotSame(a.Rgba, next);
        Assert.NotSame(a.Rgba, after);
        Assert.Contains(b.Rgba, new[] { next, after });
    }
}
