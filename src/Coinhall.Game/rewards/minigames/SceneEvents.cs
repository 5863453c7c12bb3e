namespace Coinhall.Game.Rewards.MiniGames;

/// <summary>
/// A list of listeners raised with fixed arguments. Listeners the scene wires at build time count as the
/// scene's own (<see cref="SceneListenerCount"/>); those added later by code do not.
/// </summary>
public class SceneEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);

    public int SceneListenerCount { get; private set; }

    public void AddSceneListener(Action<T> a)
    {
        _listeners.Insert(SceneListenerCount, a);
        SceneListenerCount++;
    }

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void Invoke(T value)
    {
        var n = _listeners.Count;
        for (var i = 0; i < n && i < _listeners.Count; i++) _listeners[i](value);
    }
}

/// <summary>An event without arguments.</summary>
public sealed class SceneEvent : SceneEvent<ValueTuple>
{
    public void AddSceneListener(Action a) => AddSceneListener(_ => a());

    public void AddListener(Action a) => AddListener(_ => a());

    public void Invoke() => Invoke(default);
}

/// <summary>Raised with the reward that was granted.</summary>
public sealed class KavroEventTreasureHunt : SceneEvent<MiniGame_Reward>;

// The kit's other typed events, each a scene event with fixed argument types.
public sealed class KavroEventString : SceneEvent<string>;

public sealed class KavroEventInt : SceneEvent<int>;

public sealed class KavroEventFloat : SceneEvent<float>;

/// <summary>Raised with a clip and the volume to play it at.</summary>
public sealed class KavroEventAudioClip : SceneEvent<(AudioClip? Clip, float Volume)>;

public sealed class KavroEventTransform : SceneEvent<Transform>;

/// <summary>Raised with an amount and the callback that hears whether it was paid.</summary>
public sealed class KavroEventCurrencyCallbk : SceneEvent<(int Amount, Action<bool> Result)>;
