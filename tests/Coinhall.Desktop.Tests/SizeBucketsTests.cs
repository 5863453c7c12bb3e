/*
 * Checks how SizeBuckets rounds a requested size up to one of a limited set of drawing sizes. Of
 * picks the bucket number for a picture's native size and a request, or null when there is nothing
 * to show, and Pixels turns that number into whole pixels.
 */
using System.Numerics;
using Coinhall.Desktop.Rendering;

namespace Coinhall.Desktop.Tests;

public class SizeBucketsTests
{
    private static readonly Vector2 Native = new(300, 200);

    [Fact]
    public void A_bucket_is_never_smaller_than_asked_and_at_most_a_step_larger()
    {
        for (var w = 2f; w < 3000; w *= 1.037f)
        {
            var asked = new Vector2(w, w * 2 / 3);
            var (pw, ph) = SizeBuckets.Pixels(Native, SizeBuckets.Of(Native, asked)!.Value);

            Assert.True(pw >= asked.X - 0.01f && ph >= asked.Y - 0.01f, $"{pw}x{ph} for {asked}");
            Assert.True(pw <= Math.Ceiling(asked.X * SizeBuckets.Step) + 1, $"{pw}x{ph} for {asked}");
            // At small sizes, rounding to whole pixels distorts the 3:2 shape, so the ratio is
            // checked from a width of 30 up.
            if (pw >= 30) Assert.Equal(1.5, (double)pw / ph, 1);
        }
    }

    [Fact]
    public void Sizes_close_together_share_a_bucket_and_growing_never_lowers_it()
    {
        Assert.Equal(SizeBuckets.Of(Native, new(560, 373)), SizeBuckets.Of(Native, new(585, 390)));
        var last = int.MinValue;
        for (var w = 1f; w < 20000; w *= 1.01f)
        {
            var k = SizeBuckets.Of(Native, new(w, 1))!.Value;
            Assert.True(k >= last);
            last = k;
        }
    }

    [Fact]
    public void Huge_requests_stop_at_the_cap_and_nothing_shows_for_nothing()
    {
        var (w, h) = SizeBuckets.Pixels(Native, SizeBuckets.Of(Native, new(50000, 1))!.Value);

        // The longer side stops at 4096, and the height follows the native shape: 4096 × 200 / 300
        // is 2730.67, rounded to 2731.
        Assert.Equal((4096, 2731), (w, h));
        Assert.Equal(SizeBuckets.Of(Native, new(50000, 1)), SizeBuckets.Of(Native, new(9000, 1)));
        Assert.Null(SizeBuckets.Of(Native, Vector2.Zero));
        Assert.Null(SizeBuckets.Of(Native, new(float.NaN, 10)));
        Assert.Null(SizeBuckets.Of(Vector2.Zero, new(10, 10)));
        Assert.Equal((1, 1), SizeBuckets.Pixels(Native, SizeBuckets.Of(Native, new(0.001f, 0.001f))!.Value));
    }
}
