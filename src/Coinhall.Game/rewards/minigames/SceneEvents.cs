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
