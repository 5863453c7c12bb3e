using Coinhall.Engine;

namespace Coinhall.Game.Shell;

/// <summary>
/// Plays a scene for a measuring run, as a player would: called before every game step once the scene has shown,
/// warm-up included, so whatever it sets going has had its first showing before the frames count.
/// </summary>
public interface IFrameDriver
{
    void BeforeStep(EngineContext engine);
}
