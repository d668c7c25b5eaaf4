using Stage.Drawing;

namespace Stage.Tests.Rendering;

/// <summary>
/// The chain a picture thread makes for the GPU: its levels must be laid out exactly as the upload reads them (a
/// wrong size shifts every later level), and each level must be the rounded box mean of the one above.
/// </summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1024, 768, 11)]
    [InlineData(5, 3, 3)]       // 5 × 3, 2 × 1, 1 × 1
    [InlineData(1, 9, 4)]       // 1 × 9, 1 × 4, 1 × 2, 1 × 1
    [InlineData(1, 1, 1)]
    public void A_whole_chain_reaches_one_pixel_and_its_buffer_holds_every_level(int width, int height, int levels)
    {
        var rgba = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(rgba);

        var chain = MipChain.Build(new DecodedImage(width, height, rgba));

        Assert.Equal(levels, chain.Levels);
        long expected = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Rgba.Length);
        Assert.True(chain.FullLevel.SequenceEqual(rgba));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_its_block_channel_by_channel()
    {
        // 3 × 2: the odd column is left out; channels that sum past 255 must not spill into their neighbours
        byte[] rgba =
        [
            255, 0, 10, 255,   255, 1, 20, 0,     7, 7, 7, 7,
            255, 2, 30, 255,   254, 2, 41, 0,     9, 9, 9, 9,
        ];

        var chain = MipChain.Build(new DecodedImage(3, 2, rgba));

        // each channel (sum + 2) / 4: 1021 / 4, 7 / 4, 103 / 4, 512 / 4
        Assert.Equal(new byte[] { 255, 1, 25, 128 }, chain.Rgba[24..]);
    }
}
