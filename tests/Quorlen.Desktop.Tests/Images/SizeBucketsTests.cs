/*
 * Checks how a drawn size is rounded up to a shared bucket, and how an SVG's raster size is built
 * from that bucket and the picture's own proportions.
 */
using Quorlen.Engine.Desktop.Images;

namespace Quorlen.Desktop.Tests.Images;

public class SizeBucketsTests
{
    [Fact]
    public void A_bucket_is_never_smaller_than_asked_and_at_most_a_fifth_larger()
    {
        // Steps of 3 percent sample the whole range between the two limits, where no clamping
        // hides the result.
        for (float px = 8.5f; px < 2048; px *= 1.03f)
        {
            int b = SizeBuckets.For(px);
            Assert.True(b >= px, $"{px} -> {b}");
            // The extra pixel allows for rounding up to a whole number: 10 may give at most 13.
            Assert.True(b <= px * 1.2f + 1, $"{px} -> {b}");
        }
    }

    [Fact]
    public void Nearby_sizes_share_a_few_buckets()
    {
        // Covers 100 to 200 inclusive, 101 sizes in all.
        var buckets = Enumerable.Range(100, 101).Select(px => SizeBuckets.For(px)).Distinct().Count();

        Assert.InRange(buckets, 2, 6);
    }

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-5f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(5000f, 2048)]
    public void Sizes_out_of_range_are_clamped(float px, int expected) => Assert.Equal(expected, SizeBuckets.For(px));

    [Theory]
    [InlineData(100, 50, 90, 45)]
    [InlineData(20, 40, 100, 200)]
    [InlineData(64, 64, 30, 90)] // drawn stretched: the raster follows the larger drawn side, the picture's own shape
    public void A_raster_keeps_the_pictures_shape_and_reaches_the_larger_drawn_side(float nw, float nh, float pw, float ph)
    {
        var (w, h) = SvgImage.RasterSize(nw, nh, pw, ph);

        // The 64 by 64 picture drawn at 30 by 90 takes the bucket for 90 on both sides, since its
        // own shape is square.
        Assert.Equal(SizeBuckets.For(MathF.Max(pw, ph)), Math.Max(w, h));
        // The other side follows the picture's shape, to the pixel.
        Assert.True(nw >= nh ? Math.Abs(h - w * nh / nw) <= 1 : Math.Abs(w - h * nw / nh) <= 1, $"{w} x {h}");
    }
}
