using System.Numerics;
using Coinhall.Engine.Graphics;

namespace Coinhall.Engine.UI;

/// <summary>A visible element of a canvas, drawn in its rectangle.</summary>
public abstract class Graphic : Component
{
    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Whether pointer events stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    internal override bool WantsUpdate => false;

    public RectTransform Rect => (RectTransform)Transform;

    /// <summary>Opacity shortcut used by fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Draws the element; <paramref name="toPixels"/> carries its local space to window pixels.</summary>
    public abstract void Draw(DrawList list, Matrix4x4 toPixels, float alpha);

    /// <summary>Whether a canvas point hits the element; an image may refine this by its picture.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => Rect.ContainsWorldPoint(canvasPoint);
}
