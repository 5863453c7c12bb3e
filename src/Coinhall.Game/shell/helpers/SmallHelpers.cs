using System.Globalization;

namespace Coinhall.Game.Shell.Helpers;

/// <summary>Removes its object <see cref="delay"/> seconds of game time after it starts.</summary>
public sealed class DelayDestroy : Component
{
    public float delay;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator<Wait?> Run()
    {
        yield return Wait.Seconds(delay);
        Engine.Destroy(GameObject);
    }
}

/// <summary>Spins its object about its forward axis by a fixed step each frame.</summary>
public sealed class Effect : Component
{
    /// <summary>Degrees per frame.</summary>
    public float angle = 5f;

    protected override void Update() => Transform.LocalAngle += angle;
}

/// <summary>Restores normal game speed, whatever set it to 0.</summary>
public sealed class UnScaleTime : Component
{
    public void UnScaleTimeScale() => Time.TimeScale = 1f;
}

/// <summary>An empty placeholder some scenes carry.</summary>
public sealed class FixPositionBtn : Component
{
}

public static class IntegerExtensions
{
    /// <summary>The text as a 32-bit integer, or <paramref name="defaultIntValue"/> when it does not parse.</summary>
    public static int ParseInt(this string? value, int defaultIntValue) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : defaultIntValue;

    /// <summary>No value for an empty text; 0 for one that does not parse.</summary>
    public static int? ParseNullableInt(this string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
