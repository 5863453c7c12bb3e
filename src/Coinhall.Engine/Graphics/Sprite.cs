using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>
/// A picture to draw: a texture source, the part of it used (in 0..1 of the source), a pivot, and the
/// nine-slice border in source units. In the world it is <see cref="WorldSize"/> units large.
/// </summary>
public sealed class Sprite
{
    public Sprite(TextureSource source, RectF? region = null)
    {
        Source = source;
        Region = region ?? new RectF(0, 0, 1, 1);
    }

    public TextureSource Source { get; }

    public RectF Region { get; }

    /// <summary>Pivot as a fraction of the sprite; (0.5, 0.5) the middle, (0, 0.5) the middle of the left edge.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f);

    /// <summary>Nine-slice border: left, bottom, right, top, in source units.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units when drawn by a sprite renderer; defaults to the source size / 100.</summary>
    public Vector2? WorldSizeOverride { get; init; }

    public string Name { get; init; } = "";

    public Vector2 NativeSize => Source.NativeSize * Region.Size;

    public Vector2 WorldSize => WorldSizeOverride ?? NativeSize / 100f;

    public bool HasBorder => Border != Vector4.Zero;

    public static Sprite Svg(string path) => new(SvgSource.Get(path)) { Name = path };

    public static Sprite Svg(string path, Vector4 border) => new(SvgSource.Get(path)) { Name = path, Border = border };

    public static Sprite Svg(string path, Vector2 pivot, Vector2? worldSize = null) =>
        new(SvgSource.Get(path)) { Name = path, Pivot = pivot, WorldSizeOverride = worldSize };

    public override string ToString() => Name;
}
