namespace Coinhall.Engine;

/// <summary>A colour as four floats, red, green, blue and alpha, from 0 to 1.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    /// <summary>From a hex text such as "#FFD24A" or "FFD24A80".</summary>
    public static ColorF Hex(string hex)
    {
        var s = hex.TrimStart('#');
        var v = Convert.ToUInt32(s, 16);
        return s.Length == 8
            ? new ColorF(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f)
            : new ColorF(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public ColorF WithAlpha(float a) => this with { A = a };

    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Packed as premultiplied RGBA bytes, red in the low byte.</summary>
    public uint ToPremultipliedRgba()
    {
        var a = Math.Clamp(A, 0, 1);
        var r = (uint)(Math.Clamp(R, 0, 1) * a * 255f + 0.5f);
        var g = (uint)(Math.Clamp(G, 0, 1) * a * 255f + 0.5f);
        var b = (uint)(Math.Clamp(B, 0, 1) * a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | ((uint)(a * 255f + 0.5f) << 24);
    }
}
