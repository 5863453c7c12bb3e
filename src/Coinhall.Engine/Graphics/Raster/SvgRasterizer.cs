using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Coinhall.Engine.Graphics.Raster;

/// <summary>
/// Turns SVG files into pixels. Each file is parsed once into a recorded picture, which is immutable
/// and so can be played back at any size from any number of threads at once. Parsing different
/// files runs in parallel; two callers asking for the same file share one parse.
/// </summary>
public sealed class SvgRasterizer
{
    /// <summary>The largest side rendered; beyond it a texture costs more memory than it shows.</summary>
    public const int MaxSide = 4096;

    private readonly ConcurrentDictionary<string, Lazy<Parsed>> _files = new(StringComparer.Ordinal);

    /// <summary>How many files were parsed (failed parses included), for checking that each is read once.</summary>
    public int ParseCount => _parseCount;

    private int _parseCount;

    /// <summary>Parses the files in parallel, so later renders only draw.</summary>
    public void WarmUp(IEnumerable<string> paths) =>
        Parallel.ForEach(paths.Distinct(StringComparer.Ordinal), path => _ = Get(path));

    /// <summary>The picture's own size (its view box), or null when the file cannot be read as SVG.</summary>
    public SKSize? NativeSize(string path) => Get(path).Picture is { } p ? p.CullRect.Size : null;

    /// <summary>
    /// Renders the whole picture stretched to <paramref name="width"/> × <paramref name="height"/> pixels,
    /// antialiased, premultiplied. Null when the file cannot be read as SVG.
    /// </summary>
    public RgbaImage? Render(string path, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} is outside 1..{MaxSide}");
        if (Get(path).Picture is not { } picture) return null;

        var bounds = picture.CullRect;
        var pixels = new uint[width * height];
        // Drawn in Skia's own byte order, in which its blitters and gradients run about twice as fast as in RGBA.
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (uint* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                    ?? throw new InvalidOperationException($"No drawing surface for {width}×{height}");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                if (bounds.Width > 0 && bounds.Height > 0)
                {
                    canvas.Scale(width / bounds.Width, height / bounds.Height);
                    canvas.Translate(-bounds.Left, -bounds.Top);
                }
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        // Bgra8888 is the byte order B, G, R, A: read as a little-endian uint, blue is the low byte.
        if (!BitConverter.IsLittleEndian)
            for (var i = 0; i < pixels.Length; i++) pixels[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(pixels[i]);
        RgbaImage.SwapRedAndBlue(pixels);
        return new RgbaImage(width, height, pixels);
    }

    // One spelling a file: "art/a.svg" and "art\\a.svg" are the same picture on Windows.
    private Parsed Get(string path) =>
        _files.GetOrAdd(Path.GetFullPath(path), p => new Lazy<Parsed>(() => Parse(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private Parsed Parse(string path)
    {
        Interlocked.Increment(ref _parseCount);
        try
        {
            // The parser's document model is many times the size of the picture it records, so only the picture
            // is kept: a recording that plays the parser's picture holds it by reference, and the parser goes.
            using var svg = new SKSvg();
            if (svg.Load(path) is not { } parsed) return new Parsed(null);
            using var recorder = new SKPictureRecorder();
            recorder.BeginRecording(parsed.CullRect).DrawPicture(parsed);
            return new Parsed(recorder.EndRecording());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException or ArgumentException)
        {
            return new Parsed(null);
        }
    }

    private sealed record Parsed(SKPicture? Picture);
}
