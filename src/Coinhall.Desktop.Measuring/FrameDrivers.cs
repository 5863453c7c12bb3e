using Coinhall.Engine;

namespace Coinhall.Desktop.Measuring;

/// <summary>
/// Plays a scene during a measuring run. Called before every game step once the scene has shown,
/// warm-up included, so whatever it sets going has had its first showing before the frames count.
/// </summary>
internal interface IFrameDriver
{
    void BeforeStep(EngineContext engine);
}

/// <summary>
/// The drivers a measuring run can name. Idle leaves the scene alone; a scene "at its busiest" gets a
/// driver here (one that keeps pressing its spin button, say) and a case in the frame benchmark.
/// </summary>
internal static class FrameDrivers
{
    public const string Idle = "idle";

    private static readonly Dictionary<string, Func<IFrameDriver>> ByName = new()
    {
        [Idle] = () => new IdleDriver(),
        [GoldenBellsDriver.Spin] = () => new GoldenBellsDriver(GoldenBellsDriver.Mode.Spin),
        [GoldenBellsDriver.Win] = () => new GoldenBellsDriver(GoldenBellsDriver.Mode.Win),
        [GoldenBellsDriver.PayTable] = () => new GoldenBellsDriver(GoldenBellsDriver.Mode.PayTable),
        [GoldenBellsDriver.Bonus] = () => new GoldenBellsDriver(GoldenBellsDriver.Mode.Bonus),
        [GemFallsDriver.Spin] = () => new GemFallsDriver(GemFallsDriver.Mode.Spin),
        [GemFallsDriver.Cascade] = () => new GemFallsDriver(GemFallsDriver.Mode.Cascade),
        [GemFallsDriver.PayTable] = () => new GemFallsDriver(GemFallsDriver.Mode.PayTable),
        [NightMarketDriver.Spin] = () => new NightMarketDriver(NightMarketDriver.Mode.Spin),
        [NightMarketDriver.Shop] = () => new NightMarketDriver(NightMarketDriver.Mode.Shop),
    };

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static IFrameDriver Create(string name) =>
        ByName.TryGetValue(name, out var make) ? make() : throw new ArgumentException($"No frame driver named \"{name}\"", nameof(name));

    /// <summary>Queues the next weighted draw of a machine's symbol table to come out as <paramref name="id"/>.</summary>
    public static void ScriptSymbol(EngineContext engine, int id, int tableSize)
    {
        engine.Random.ScriptInt(id, 0, tableSize);
        engine.Random.Script(0); // accepted at once
    }

    private sealed class IdleDriver : IFrameDriver
    {
        public void BeforeStep(EngineContext engine) { }
    }
}
