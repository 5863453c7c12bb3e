using System.Collections.Concurrent;

namespace Coinhall.Engine;

/// <summary>
/// The one-of-a-kind objects of a run, keyed by type: the components a game reaches by a static name (its wallet,
/// its sound players, a scene's controller) and the run's loose state (<see cref="State{T}"/>). A game reads them
/// through static names, so these read the registry of the engine current on the calling flow of execution
/// (<see cref="EngineContext.Current"/>): each engine has its own, made empty with it, so two games in one process
/// never see each other's, and nothing of an earlier run is held by the next.
/// </summary>
public static class Singletons
{
    /// <summary>The object registered for <typeparamref name="T"/>, as it was registered (it may since have been destroyed); null where no engine runs.</summary>
    public static T? Get<T>() where T : class => EngineContext.Current?.Singletons.Get<T>();

    /// <summary>Registers <paramref name="value"/> for <typeparamref name="T"/>; null forgets it.</summary>
    public static void Set<T>(T? value) where T : class => Registry().Set(value);

    /// <summary>Forgets <paramref name="value"/> if it is the one registered for <typeparamref name="T"/>.</summary>
    public static void Release<T>(T value) where T : class => EngineContext.Current?.Singletons.Release(value);

    /// <summary>The run's one <typeparamref name="T"/>, made fresh on first use in each engine.</summary>
    public static T State<T>() where T : class, new() => Registry().State<T>();

    private static SingletonRegistry Registry() =>
        EngineContext.Current?.Singletons
        ?? throw new InvalidOperationException("No engine runs on this flow of execution to hold the game's singletons");
}

/// <summary>One engine's singletons and run state; see <see cref="Singletons"/>.</summary>
internal sealed class SingletonRegistry
{
    // Concurrent, as the static names may be read on any thread the engine's flow of execution reaches.
    private readonly ConcurrentDictionary<Type, object> _entries = new();

    public T? Get<T>() where T : class => _entries.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void Set<T>(T? value) where T : class
    {
        if (value == null) _entries.TryRemove(typeof(T), out _);
        else _entries[typeof(T)] = value;
    }

    public void Release<T>(T value) where T : class => _entries.TryRemove(KeyValuePair.Create(typeof(T), (object)value));

    public T State<T>() where T : class, new() => (T)_entries.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Lets go of every state that holds something (a watch on the system); the engine calls it as its run ends.</summary>
    public void LetGo()
    {
        foreach (var value in _entries.Values) (value as IDisposable)?.Dispose();
    }
}

/// <summary>The wake of an object that lives for the whole run, one of its kind, and survives scene loads.</summary>
public static class Persistent
{
    /// <summary>
    /// Registers <paramref name="component"/> as the one <typeparamref name="T"/> and moves its object to the
    /// persistent scene; when a live one is registered already, destroys this later copy's object instead and
    /// returns false.
    /// </summary>
    public static bool Claim<T>(T component) where T : Component
    {
        var held = Singletons.Get<T>();
        if (EngineObject.Alive(held) && held != component)
        {
            component.Engine.Destroy(component.GameObject);
            return false;
        }
        Singletons.Set(component);
        component.Engine.DontDestroyOnLoad(component.GameObject);
        return true;
    }
}
