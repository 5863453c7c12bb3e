using System.Numerics;
using Coinhall.Engine.Graphics;

namespace Coinhall.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Its rectangle is the reference size (1280×720) grown along
/// one axis to the window's ratio, so a layout made for 16:9 always fits and anchors to the edges
/// use the extra room. Canvases draw over the world, in order of <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public Vector2 ReferenceSize { get; set; } = DefaultReference;

    public int SortingOrder { get; set; }

    internal override bool WantsUpdate => false;

    private int _screenVersion = -1;

    protected internal override void Awake()
    {
        if (Transform is not RectTransform) throw new InvalidOperationException("A canvas needs a rectangle transform");
        Refresh();
    }

    protected internal override void OnEnable() => Engine.Canvases.Add(this);

    protected internal override void OnDisable() => Engine.Canvases.Remove(this);

    public RectTransform Rect => (RectTransform)Transform;

    /// <summary>The canvas's size in its own units for the current window.</summary>
    public Vector2 LogicalSize
    {
        get
        {
            var aspect = Engine.Screen.Aspect;
            var refAspect = ReferenceSize.X / ReferenceSize.Y;
            return aspect >= refAspect
                ? new Vector2(ReferenceSize.Y * aspect, ReferenceSize.Y)
                : new Vector2(ReferenceSize.X, ReferenceSize.X / aspect);
        }
    }

    public float Scale => Engine.Screen.Viewport.H / LogicalSize.Y;

    internal void Refresh()
    {
        if (_screenVersion == Engine.Screen.Version) return;
        _screenVersion = Engine.Screen.Version;
        Rect.RootSize = LogicalSize;
        Rect.LocalPosition = Vector3.Zero;
        Transform.Touch();
    }

    /// <summary>Canvas space (origin at the middle, y up) to window pixels.</summary>
    public Matrix4x4 ToPixels
    {
        get
        {
            Refresh();
            var vp = Engine.Screen.Viewport;
            var s = Scale;
            return Matrix4x4.CreateScale(s, -s, 1) * Matrix4x4.CreateTranslation(vp.X + vp.W / 2, vp.Y + vp.H / 2, 0);
        }
    }

    public Vector2 PixelToCanvas(Vector2 pixel)
    {
        var vp = Engine.Screen.Viewport;
        var s = Scale;
        return new Vector2((pixel.X - (vp.X + vp.W / 2)) / s, -(pixel.Y - (vp.Y + vp.H / 2)) / s);
    }
}

/// <summary>Fades a subtree and can take it out of hit-testing.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    internal override bool WantsUpdate => false;

    /// <summary>Whether no group above <paramref name="t"/> has turned interaction off.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}

/// <summary>Clips its subtree to its own rectangle.</summary>
public sealed class RectMask : Component
{
    internal override bool WantsUpdate => false;
}
