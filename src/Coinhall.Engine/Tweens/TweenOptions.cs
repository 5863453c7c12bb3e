namespace Coinhall.Engine.Tweens;

/// <summary>Fluent settings for any tween; each returns the tween itself, typed as it was.</summary>
public static class TweenOptions
{
    /// <summary>The ease of value tweens unless set; sequences, punches and shakes run linearly.</summary>
    public const EaseType DefaultEase = EaseType.OutQuad;

    public static T WithEase<T>(this T tween, EaseType ease) where T : Tween
    {
        tween.Easing = ease;
        return tween;
    }

    /// <summary>Waits this long before the first pass; the start value is read after the wait.</summary>
    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes, or forever with <see cref="Tween.Infinite"/>.</summary>
    public static T WithLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        tween.SetLoops(count, mode);
        return tween;
    }

    /// <summary>Runs on real time, so it keeps moving while the game's time scale is 0.</summary>
    public static T RunUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Ties the tween to an owner, usually the component that made it, so it dies with it (and its scene).</summary>
    public static T BoundTo<T>(this T tween, EngineObject owner) where T : Tween
    {
        tween.Owner = owner;
        return tween;
    }

    /// <summary>Called once, when the tween gets past its delay.</summary>
    public static T WhenStarted<T>(this T tween, Action action) where T : Tween
    {
        tween.AddStart(action);
        return tween;
    }

    /// <summary>Called every frame the tween changes what it shows.</summary>
    public static T WhenUpdated<T>(this T tween, Action action) where T : Tween
    {
        tween.AddUpdate(action);
        return tween;
    }

    /// <summary>Called when the tween reaches its end, or is completed early; never when it is killed or dropped.</summary>
    public static T WhenCompleted<T>(this T tween, Action action) where T : Tween
    {
        tween.AddComplete(action);
        return tween;
    }
}
