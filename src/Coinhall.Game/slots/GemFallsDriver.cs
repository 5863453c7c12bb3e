using Coinhall.Engine;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Slots;

/// <summary>
/// Gem Falls at its busiest, for measuring: rounds without pause, rounds that always cascade (the first drop of
/// each pays a line of rubies, the tiles burst and the grid refills), and with the pay table open.
/// </summary>
public sealed class GemFallsDriver(GemFallsDriver.Mode mode) : IFrameDriver
{
    public enum Mode { Spin, Cascade, PayTable }

    public const string Spin = "gems-spin", Cascade = "gems-cascade", PayTable = "gems-paytable";

    private bool _started;
    private DropSlots? _machine;

    public void BeforeStep(EngineContext engine)
    {
        // Looked up once: a search of the scene every frame would be measured as the machine's.
        if ((_machine ??= engine.FindObjectOfType<DropSlots>()) is not { } m) return;
        switch (mode)
        {
            case Mode.Spin when m.CanSpin(m.Stake):
                m.Spin(m.Stake);
                break;
            case Mode.Cascade when m.CanSpin(m.Stake):
                ScriptDrop(engine, m);
                m.Spin(m.Stake);
                break;
            case Mode.PayTable when !_started:
                _started = true;
                m.PayTable();
                break;
        }
    }

    /// <summary>Queues the draws of the next drop: rubies along the middle row, a mixed grid around them.</summary>
    private static void ScriptDrop(EngineContext engine, DropSlots m)
    {
        int Id(string name) => m.iconInfo.FindIndex(s => s.Name == name);
        string[] rows = ["Opal", "Ruby", "Emerald"];
        string[] spare = ["Sapphire", "Quartz", "Mask"];
        for (var c = 0; c < DropSlots.Columns; c++)
            for (var s = 0; s < DropSlots.CellsPerColumn; s++)
            {
                // Cell 0 is a column's bottom; the draws run column by column, bottom up.
                var name = c % 2 == 0 ? rows[DropSlots.CellsPerColumn - 1 - s] : s == 1 ? "Ruby" : spare[(c + s) % spare.Length];
                SymbolDraw.Script(engine.Random, Id(name), m.iconInfo.Count);
            }
    }
}
