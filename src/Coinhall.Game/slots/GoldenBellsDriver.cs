using Coinhall.Engine;
using Coinhall.Engine.Input;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Slots;

/// <summary>
/// Golden Bells at its busiest, for measuring: spinning without pause, presenting a win between spins, with
/// the pay table open, and on the bonus board.
/// </summary>
public sealed class GoldenBellsDriver(GoldenBellsDriver.Mode mode) : IFrameDriver
{
    public enum Mode { Spin, Win, PayTable, Bonus }

    public const string Spin = "bells-spin", Win = "bells-win", PayTable = "bells-paytable", Bonus = "bells-bonus";

    private const double ShowWinSeconds = 3;
    private bool _started;
    private double _stoppedAt = double.MinValue;
    private bool _wasSpinning;
    private SlotMachines? _machine;

    public void BeforeStep(EngineContext engine)
    {
        // Looked up once: a search of the scene every frame would be measured as the machine's.
        if ((_machine ??= engine.FindObjectOfType<SlotMachines>()) is not { } m) return;
        var now = engine.Time.TimeSinceStart;
        if (_wasSpinning && !m.spinning) _stoppedAt = now;
        _wasSpinning = m.spinning;
        switch (mode)
        {
            case Mode.Spin when !m.spinning && !m.inBonusGame:
                m.Spin(m.Stake);
                break;
            case Mode.Win when !m.spinning && !m.inBonusGame && now - _stoppedAt > ShowWinSeconds:
                ScriptWindow(engine, m, "Cherry", "Lemon", "Orange");
                m.Spin(m.Stake);
                break;
            case Mode.PayTable when !_started:
                _started = true;
                m.PayTable();
                break;
            case Mode.Bonus when !_started:
                _started = true;
                // The pointer rests off the board, as a player's does while deciding.
                engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, new System.Numerics.Vector2(4, 4)));
                ScriptWindow(engine, m, "Chest", "Plum", "Chest");
                m.Spin(m.Stake);
                break;
        }
    }

    /// <summary>Queues the draws that rest the reels on three rows of one symbol each.</summary>
    private static void ScriptWindow(EngineContext engine, SlotMachines m, string top, string middle, string bottom)
    {
        int Id(string name) => m.iconInfo.FindIndex(s => s.Name == name);
        int[] rows = [Id(top), Id(middle), Id(bottom)];
        for (var r = 0; r < ReelStrips.ReelCount; r++)
        {
            var len = ReelStrips.Length(m.iconsPerReel, m.iconsPerReelDifference, r);
            for (var i = 0; i < len; i++)
            {
                var id = i >= len - 3 ? rows[len - 1 - i] : (i + r) % 6;
                // In the bonus window only reels one, three and five show chests.
                if (id == Id("Chest") && r % 2 == 1) id = Id("Bar");
                SymbolDraw.Script(engine.Random, id, m.iconInfo.Count);
            }
        }
    }
}
