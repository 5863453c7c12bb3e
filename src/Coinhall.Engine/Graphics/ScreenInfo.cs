namespace Coinhall.Engine;

/// <summary>
/// The window's size in pixels and the part of it the game draws in. Between 4:3 and 21:9 the game
/// fills the whole window; beyond that range it keeps the nearest ratio and leaves bars.
/// </summary>
public sealed class ScreenInfo
{
    public const float MinAspect = 4f / 3f;
    public const float MaxAspect = 21f / 9f;

    private int _pendingW = 1280, _pendingH = 720;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The drawn area in window pixels.</summary>
    public RectF Viewport { get; private set; } = new(0, 0, 1280, 720);

    public float Aspect => Viewport.W / Math.Max(1f, Viewport.H);

    /// <summary>Bumped on every size change, so layouts can tell.</summary>
    public int Version { get; private set; }

    public event Action? Resized;

    /// <summary>The host's new window size; takes effect at the start of the next frame.</summary>
    public void Resize(int width, int height)
    {
        _pendingW = Math.Max(1, width);
        _pendingH = Math.Max(1, height);
    }

    internal void ApplyPending()
    {
        if (_pendingW == Width && _pendingH == Height && Version > 0) return;
        Width = _pendingW;
        Height = _pendingH;
        var aspect = (float)Width / Height;
        if (aspect > MaxAspect)
        {
            var w = Height * MaxAspect;
            Viewport = new RectF(MathF.Round((Width - w) / 2), 0, MathF.Round(w), Height);
        }
        else if (aspect < MinAspect)
        {
            var h = Width / MinAspect;
            Viewport = new RectF(0, MathF.Round((Height - h) / 2), Width, MathF.Round(h));
        }
        else Viewport = new RectF(0, 0, Width, Height);
        Version++;
        Resized?.Invoke();
    }
}
