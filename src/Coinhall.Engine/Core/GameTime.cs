namespace Coinhall.Engine;

/// <summary>The engine clock. Game time is scaled by <see cref="TimeScale"/>; a long stall counts as one short frame.</summary>
public sealed class GameTime
{
    /// <summary>The longest frame the game logic is told about; a stall beyond it (a drag of the window, a debugger) is cut to this.</summary>
    public const float MaxDeltaTime = 0.1f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeSinceStart { get; private set; }
    public double UnscaledTimeSinceStart { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Frames a second the window aims for; the game may lower it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game time as a float, for tweens and animations.</summary>
    public float Now => (float)TimeSinceStart;

    internal void Advance(double rawSeconds)
    {
        var d = (float)Math.Clamp(rawSeconds, 0, MaxDeltaTime);
        UnscaledDeltaTime = d;
        DeltaTime = d * _timeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += d;
        FrameCount++;
    }
}
