using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the visible height
/// in world units; <see cref="MinHalfWidth"/>, when set, widens the view on narrow windows so the
/// design width always shows.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public float MinHalfWidth { get; set; }

    public ColorF Background { get; set; } = ColorF.Black;

    internal override bool WantsUpdate => false;

    protected internal override void OnEnable() => Engine.Cameras.Add(this);

    protected internal override void OnDisable() => Engine.Cameras.Remove(this);

    public float VisibleHalfHeight
    {
        get
        {
            var aspect = Engine.Screen.Aspect;
            return MinHalfWidth > 0 ? MathF.Max(OrthographicSize, MinHalfWidth / aspect) : OrthographicSize;
        }
    }

    public float PixelsPerUnit => Engine.Screen.Viewport.H / (2 * VisibleHalfHeight);

    /// <summary>World space to window pixels (y down).</summary>
    public Matrix4x4 WorldToPixels
    {
        get
        {
            var vp = Engine.Screen.Viewport;
            var ppu = PixelsPerUnit;
            var p = Transform.Position;
            return Matrix4x4.CreateTranslation(-p.X, -p.Y, 0) * Matrix4x4.CreateScale(ppu, -ppu, 1) *
                   Matrix4x4.CreateTranslation(vp.X + vp.W / 2, vp.Y + vp.H / 2, 0);
        }
    }

    public Vector2 ScreenToWorld(Vector2 pixel)
    {
        var vp = Engine.Screen.Viewport;
        var ppu = PixelsPerUnit;
        var p = Transform.Position;
        return new Vector2((pixel.X - (vp.X + vp.W / 2)) / ppu + p.X, -(pixel.Y - (vp.Y + vp.H / 2)) / ppu + p.Y);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToPixels);
        return new Vector2(v.X, v.Y);
    }
}

/// <summary>Anything drawn in world space by a camera, in order of sorting order, then depth (far first).</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    bool IsVisible { get; }
    Transform Transform { get; }
    void Draw(DrawList list, Matrix4x4 worldToPixels);
}
