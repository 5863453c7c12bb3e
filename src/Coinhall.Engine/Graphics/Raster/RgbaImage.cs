using System.Numerics;
using System.Runtime.InteropServices;

namespace Coinhall.Engine.Graphics.Raster;

/// <summary>Premultiplied RGBA pixels, one uint each with red in the low byte, rows top to bottom.</summary>
public sealed record RgbaImage(int Width, int Height, uint[] Pixels)
{
    /// <summary>
    /// Turns pixels drawn in Skia's own byte order (blue in the low byte), which its blitters fill many times
    /// faster than RGBA, into this image's order, in place.
    /// </summary>
    internal static void SwapRedAndBlue(Span<uint> pixels)
    {
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
        var keep = new Vector<uint>(0xFF00FF00);
        var low = new Vector<uint>(0xFF);
        for (var i = 0; i < vectors.Length; i++)
        {
            var v = vectors[i];
            vectors[i] = (v & keep) | ((v >> 16) & low) | ((v & low) << 16);
        }
        for (var i = vectors.Length * Vector<uint>.Count; i < pixels.Length; i++)
        {
            var v = pixels[i];
            pixels[i] = (v & 0xFF00FF00) | ((v >> 16) & 0xFF) | ((v & 0xFF) << 16);
        }
    }
}
