using System.Numerics;

namespace Coinhall.Desktop.Rendering;

/// <summary>
/// The sizes art is rasterised at: scales of the picture's own size in steps of 12 %, rounded up, so a
/// picture growing smoothly (a pop-up scaling in, a window being resized) makes a handful of textures
/// rather than one a frame, and each is at most 12 % larger than shown. The aspect is always the
/// picture's own, so nothing is stretched.
/// </summary>
internal static class SizeBuckets
{
    public const double Step = 1.12;
    public const int MaxSide = 4096;

    private static readonly double LogStep = Math.Log(Step);

    /// <summary>The bucket for showing a picture of <paramref name="native"/> size at <paramref name="requested"/> pixels, or null when nothing would show.</summary>
    public static int? Of(Vector2 native, Vector2 requested)
    {
        if (!(native.X > 0 && native.Y > 0 && requested.X > 0 && requested.Y > 0)) return null;
        if (!float.IsFinite(requested.X) || !float.IsFinite(requested.Y)) return null;
        var scale = Math.Max(requested.X / (double)native.X, requested.Y / (double)native.Y);
        // The small slack keeps an exact step (1.12² shown at 1.12²) in its own bucket despite rounding.
        var k = (int)Math.Ceiling(Math.Log(scale) / LogStep - 1e-6);
        return Math.Clamp(k, Smallest(native), Largest(native));
    }

    /// <summary>The pixel size of bucket <paramref name="k"/>: at least the scale asked for, at most <see cref="MaxSide"/> on the longer side.</summary>
    public static (int Width, int Height) Pixels(Vector2 native, int k)
    {
        var scale = Math.Pow(Step, k);
        var w = native.X * scale;
        var h = native.Y * scale;
        var longer = Math.Max(w, h);
        if (longer > MaxSide)
        {
            w *= MaxSide / longer;
            h *= MaxSide / longer;
        }
        return (Side(w), Side(h));
    }

    // The first bucket that reaches the cap; every larger request shares it.
    private static int Largest(Vector2 native) =>
        (int)Math.Ceiling(Math.Log(MaxSide / (double)Math.Max(native.X, native.Y)) / LogStep - 1e-6);

    // Below this every bucket would be one pixel.
    private static int Smallest(Vector2 native) =>
        (int)Math.Floor(Math.Log(1 / (double)Math.Max(native.X, native.Y)) / LogStep);

    private static int Side(double pixels) => (int)Math.Clamp(Math.Ceiling(pixels - 1e-3), 1, MaxSide);
}
