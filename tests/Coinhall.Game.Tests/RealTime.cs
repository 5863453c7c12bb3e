namespace Coinhall.Game.Tests;

/// <summary>
/// Tests that wait on the wall clock (a real socket, a writer thread, a timeout) run while no other test does, so
/// the time they measure is their own and not that of a busy thread pool.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
