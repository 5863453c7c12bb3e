using System.Collections.Concurrent;

namespace Coinhall.Engine;

/// <summary>
/// The one-of-a-kind objects of a run, keyed by type: the components a game reaches by a static name (its wallet,
/// its sound players, a scene's controller) and the run's loose state (<see cref="State{T}"/>). A game reads them
/// through static names, so they live here rather than on an engine, and every <see cref="EngineContext"/> clears
/// them when it starts: nothing of an earlier run is held by the next. The process runs one game at a time.
/// </summary>
public static class Singletons
{
    private static readonly ConcurrentDictionary<Type, object> Entries = new();

    /// <summary>The object registered for <typeparamref name="T"/>, as it was registered (it may since have been destroyed).</summary>
    public static T? Get<T>() where T : class => Entries.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Registers <paramref name="value"/> for <typeparamref name="T"/>; null forgets it.</summary>
    public static void Set<T>(T? value) where T : class
    {
        if (value == null) Entries.TryRemove(typeof(T), out _);
        else Entries[typeof(T)] = value;
    }

    /// <summary>Forgets <paramref name="value"/> if it is the one registered for <typeparamref name="T"/>.</summary>
    public static void Release<T>(T value) where T : class =>
        Entries.TryRemove(KeyValuePair.Create(typeof(T), (object)value));

    /// <summary>The run's one <typeparamref name="T"/>, made fresh on first use after each clear.</summary>
    public static T State<T>() where T : class, new() => (T)Entries.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Forgets every registered object and every state, letting go of a state that holds something; a starting engine calls it.</summary>
    public static void Clear()
    {
        foreach (var type in Entries.Keys)
        {
            if (Entries.TryRemove(type, out var value)) (value as IDisposable)?.Dispose();
        }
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
