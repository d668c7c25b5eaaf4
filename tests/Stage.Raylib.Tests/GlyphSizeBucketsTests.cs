/*
 * Pins how GlyphSizeBuckets maps a wanted text size to the size its glyphs are rasterised at, and
 * the scale that makes up the difference. Zero, negative and NaN sizes give 0, while a tiny
 * positive size still gives 1.
 */
namespace Stage.Raylib.Tests;

public sealed class GlyphSizeBucketsTests
{
    [Theory]
    [InlineData(16f, 16)]
    [InlineData(15.98f, 16)]     // small text: the nearest whole size, drawn 1:1
    [InlineData(16.3f, 16)]
    [InlineData(16.6f, 17)]
    [InlineData(0.4f, 1)]
    [InlineData(48f, 48)]
    [InlineData(49f, 52)]        // large text: the next bucket up, so it is only ever scaled down
    [InlineData(100f, 104)]
    [InlineData(300f, 304)]
    [InlineData(5000f, GlyphSizeBuckets.Largest)]
    [InlineData(0f, 0)]
    [InlineData(-3f, 0)]
    [InlineData(float.NaN, 0)]
    public void SizesMapToBuckets(float size, int bucket) => Assert.Equal(bucket, GlyphSizeBuckets.For(size));

    [Theory]
    [InlineData(14.6f, 15, 1f)]
    [InlineData(49f, 52, 49f / 52f)]
    public void SmallTextIsDrawnUnscaledLargeTextFromTheBucketAbove(float size, int bucket, float scale)
    {
        Assert.Equal(bucket, GlyphSizeBuckets.For(size));
        Assert.Equal(scale, GlyphSizeBuckets.DrawScale(size, bucket), 4);
    }

    /// <summary>
    /// Takes 400 sizes from 60 to 99.9 and counts the distinct buckets; 11 is how many multiples of
    /// 4 lie between 60 and 100 inclusive.
    /// </summary>
    [Fact]
    public void AnAnimatedSizeReusesAFewAtlases()
    {
        var buckets = Enumerable.Range(0, 400).Select(i => GlyphSizeBuckets.For(60f + i * 0.1f)).Distinct().Count();
        Assert.True(buckets <= 11, $"{buckets} atlases for a size growing from 60 to 100");
    }
}
