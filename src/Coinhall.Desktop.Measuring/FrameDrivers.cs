using Coinhall.Engine;
using Coinhall.Game.Scenes;
using Coinhall.Game.Shell;

namespace Coinhall.Desktop.Measuring;

/// <summary>
/// The drivers a measuring run can name. Idle leaves the scene alone; the others are the busiest cases of the
/// arcade's machines (<see cref="SlotCatalogue"/>), one that keeps pressing a spin button, say.
/// </summary>
internal static class FrameDrivers
{
    public const string Idle = "idle";

    private static readonly Dictionary<string, Func<IFrameDriver>> ByName = new(
        SlotCatalogue.Machines.SelectMany(m => m.Busiest).Select(c => KeyValuePair.Create(c.Name, c.Driver))
            .Prepend(KeyValuePair.Create<string, Func<IFrameDriver>>(Idle, () => new IdleDriver())));

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static IFrameDriver Create(string name) =>
        ByName.TryGetValue(name, out var make) ? make() : throw new ArgumentException($"No frame driver named \"{name}\"", nameof(name));

    private sealed class IdleDriver : IFrameDriver
    {
        public void BeforeStep(EngineContext engine) { }
    }
}
