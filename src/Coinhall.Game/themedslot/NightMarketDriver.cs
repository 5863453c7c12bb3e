using Coinhall.Engine;
using Coinhall.Engine.UI;
using Coinhall.Game.Shell;

namespace Coinhall.Game.ThemedSlot;

/// <summary>The night market at its busiest, for measuring: auto-play on every line, and the owl's shop open.</summary>
public sealed class NightMarketDriver(NightMarketDriver.Mode mode) : IFrameDriver
{
    public enum Mode { Spin, Shop }

    public const string Spin = "market-spin", Shop = "market-shop";

    private Vesk? _game;
    private bool _started;

    public void BeforeStep(EngineContext engine)
    {
        // Looked up once: a search of the scene every frame would be measured as the machine's.
        if ((_game ??= engine.FindObjectOfType<Vesk>()) is not { } g || !g.slot.isIdle || _started) return;
        _started = true;
        switch (mode)
        {
            case Mode.Spin:
                g.slot.lineManager.EnableAllLines();
                g.slot.AutoPlayGame();
                break;
            case Mode.Shop:
                // Opened by its own button in the top bar, as a player opens it.
                engine.Find("Shop")?.GetComponent<Button>()?.OnClick.Invoke();
                break;
        }
    }
}
