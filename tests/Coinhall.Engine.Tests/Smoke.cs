/*
 * Steps a new engine once by a sixtieth of a second; not throwing is the pass.
 */
namespace Coinhall.Engine.Tests;

public class Smoke
{
    [Fact]
    public void Engine_runs_a_frame() => new EngineContext().Step(1 / 60.0);
}
