namespace Coinhall.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object reads as absent:
/// <c>if (obj)</c> and <see cref="Alive"/> are false once it is gone, even though
/// C# references to it remain.
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    public bool IsDestroyed { get; internal set; }

    public static bool Alive(EngineObject? obj) => obj is { IsDestroyed: false };

    public static implicit operator bool(EngineObject? obj) => obj is { IsDestroyed: false };

    public override string ToString() => $"{GetType().Name}({Name})";
}
