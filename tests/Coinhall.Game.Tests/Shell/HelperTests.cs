/*
 * Checks how a screen size becomes a camera size and how text falls back when parsed as a number.
 * The ratio is rounded to two decimals first and the size follows from the rounded value, so
 * rounding decides which size a screen gets.
 */
using Coinhall.Game.Shell.Helpers;

namespace Coinhall.Game.Tests.Shell;

public class HelperTests
{
    /// <summary>
    /// Sizes don't rise steadily with the ratio: 2.09 gives 14.54, but 2.1 gives 15.01.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.78f, 14.3f)]
    [InlineData(2340, 1080, 2.17f, 14.54f)]
    [InlineData(2400, 1080, 2.22f, 14.54f)]
    [InlineData(2520, 1080, 2.33f, 15.01f)]
    [InlineData(1280, 800, 1.6f, 15.1f)]
    [InlineData(1024, 768, 1.33f, 18.01f)]
    [InlineData(2000, 1000, 2f, 15.01f)]
    [InlineData(2010, 1000, 2.01f, 15.01f)]
    [InlineData(2090, 1000, 2.09f, 14.54f)]
    [InlineData(2100, 1000, 2.1f, 15.01f)]
    [InlineData(2300, 1000, 2.3f, 15.01f)]
    public void Camera_size_follows_the_rounded_ratio(int w, int h, float ratio, float size)
    {
        var r = AspectRatio.Of(w, h);
        Assert.Equal(ratio, r);
        Assert.Equal(size, AspectRatio.CameraSize(r));
    }

    /// <summary>
    /// 2.125 lies midway and goes down to 2.12, while 2.135 goes up to 2.14.
    /// </summary>
    [Theory]
    [InlineData(2125, 1000, 2.12f)]
    [InlineData(2135, 1000, 2.14f)]
    public void Halves_round_to_the_even_neighbour(int w, int h, float ratio) => Assert.Equal(ratio, AspectRatio.Of(w, h));

    [Fact]
    public void Parse_helpers_fall_back_as_documented()
    {
        Assert.Equal(7, "abc".ParseInt(7));
        Assert.Equal(42, "42".ParseInt(7));
        // Unreadable text gives 0 here, while empty or null text gives null.
        Assert.Equal(0, "abc".ParseNullableInt());
        Assert.Null("".ParseNullableInt());
        Assert.Null(((string?)null).ParseNullableInt());
        Assert.Equal(-5, "-5".ParseNullableInt());
    }
}
