using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>
/// Where a texture's pixels come from. The engine only names sources; the host's texture provider
/// rasterises them at the size they are shown at, off the frame, and caches the result.
/// </summary>
public abstract class TextureSource
{
    /// <summary>The size the source was drawn at (an SVG's view box), in its own units.</summary>
    public abstract Vector2 NativeSize { get; }

    /// <summary>Changes whenever the pixels would change, so cached textures can tell they are stale.</summary>
    public int Version { get; protected set; }
}

/// <summary>An SVG file of the game's art, by its path below the art folder (e.g. "lobby/door_poker.svg").</summary>
public sealed class SvgSource : TextureSource
{
    private static readonly Dictionary<string, SvgSource> Cache = new(StringComparer.Ordinal);
    private static readonly Lock CacheLock = new();

    private SvgSource(string path, Vector2 size)
    {
        Path = path;
        NativeSize = size;
    }

    public string Path { get; }

    public override Vector2 NativeSize { get; }

    /// <summary>The art folder; the host sets it at start-up.</summary>
    public static string ArtRoot { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "art");

    public string FullPath => System.IO.Path.Combine(ArtRoot, Path);

    public static SvgSource Get(string path)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(path, out var s)) return s;
            s = new SvgSource(path, ReadViewBox(System.IO.Path.Combine(ArtRoot, path)));
            Cache[path] = s;
            return s;
        }
    }

    public static IReadOnlyCollection<SvgSource> All
    {
        get { lock (CacheLock) return Cache.Values.ToArray(); }
    }

    // Only the header is read here; the full parse happens in the host, off the frame.
    private static Vector2 ReadViewBox(string file)
    {
        try
        {
            using var reader = new StreamReader(file);
            var buffer = new char[4096];
            var n = reader.ReadBlock(buffer, 0, buffer.Length);
            var head = new string(buffer, 0, n);
            var i = head.IndexOf("viewBox=\"", StringComparison.Ordinal);
            if (i >= 0)
            {
                var end = head.IndexOf('"', i + 9);
                var parts = head[(i + 9)..end].Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4)
                    return new Vector2(float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture),
                        float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        catch (IOException)
        {
        }
        return new Vector2(100, 100);
    }
}

/// <summary>Pixels made by code (a white pixel, a generated atlas), in premultiplied RGBA.</summary>
public sealed class BitmapSource : TextureSource
{
    public BitmapSource(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }
    public override Vector2 NativeSize => new(Width, Height);

    public void Changed() => Version++;

    public static readonly BitmapSource White = new(1, 1, [0xFFFFFFFF]);
}

/// <summary>A resolved texture: the host's native handle and where the source lies in it.</summary>
public readonly record struct TextureHandle(object Native, RectF Uv, int PixelWidth, int PixelHeight);

/// <summary>Turns sources into textures; the headless host resolves every one to a dummy.</summary>
public interface ITextureProvider
{
    /// <summary>
    /// The texture for <paramref name="source"/> as shown at about <paramref name="pixelSize"/> pixels,
    /// or null while it is not ready (it is then skipped this frame).
    /// </summary>
    TextureHandle? Resolve(TextureSource source, Vector2 pixelSize);
}

public sealed class NullTextureProvider : ITextureProvider
{
    public static readonly NullTextureProvider Instance = new();
    private static readonly object Dummy = new();

    public TextureHandle? Resolve(TextureSource source, Vector2 pixelSize) =>
        new TextureHandle(Dummy, new RectF(0, 0, 1, 1), (int)pixelSize.X, (int)pixelSize.Y);
}
