namespace Coinhall.Game.Shell.Helpers;

/// <summary>
/// The screen's aspect ratio as the layouts compare it: width / height × 100 in single precision,
/// rounded half to even, divided by 100. Each ratio constant is the float nearest its printed value.
/// </summary>
public static class AspectRatio
{
    public static float Of(int width, int height)
    {
        var v = (float)width / height * 100f;
        return MathF.Round(v, MidpointRounding.ToEven) / 100f;
    }

    /// <summary>The orthographic size for a ratio; the first matching row wins.</summary>
    public static float CameraSize(float r)
    {
        if (r > 2.1f && r < 2.3f) return 14.54f;
        // This row compares in double precision, so 2.09 passes and 2.01 does not.
        if ((double)r > 2.01 && (double)r < 2.09) return 14.54f;
        if (r == 1.78f) return 14.3f;
        if (r == 1.71f) return 14.97f;
        if (r == 1.67f) return 14.67f;
        if (r == 1.6f) return 15.1f;
        if (r == 1.5f) return 16.4f;
        if (r == 1.33f) return 18.01f;
        return 15.01f;
    }
}

/// <summary>Sets its camera's orthographic size from the screen's ratio, once, when it starts.</summary>
public sealed class AspectCamera : Component
{
    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        cam.OrthographicSize = AspectRatio.CameraSize(AspectRatio.Of(Engine.Screen.Width, Engine.Screen.Height));
    }
}
