namespace Coinhall.Engine;

/// <summary>
/// An object template: a typed builder that makes a fresh, fully set-up copy each time it is
/// instantiated. Scenes keep templates in fields just as they keep objects.
/// </summary>
public sealed class Template
{
    private readonly Func<EngineContext, Transform?, GameObject> _build;

    public Template(string name, Func<EngineContext, Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(EngineContext engine, Transform? parent)
    {
        engine.Lifecycle.Suspend();
        try
        {
            var go = _build(engine, parent);
            if (parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent);
            return go;
        }
        finally
        {
            engine.Lifecycle.Resume();
        }
    }
}
