namespace Coinhall.Engine.Graphics.Raster;

/// <summary>Premultiplied RGBA pixels, one uint each with red in the low byte, rows top to bottom.</summary>
public sealed record RgbaImage(int Width, int Height, uint[] Pixels);
