using Coinhall.Desktop.Host;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Measuring;

/// <summary>
/// What the measuring options asked for: at most one of a frames run, a run to be killed while it plays and a
/// start-up run; the real-window tests' hooks join whichever it is when the environment asks for them.
/// </summary>
internal sealed class MeasuringRun(MeasureOptions? frames, SaveWatchOptions? saveWatch, StartOptions? start) : HostRun
{
    public MeasureOptions? Frames => frames;
    public SaveWatchOptions? SaveWatch => saveWatch;
    public StartOptions? Start => start;

    public override bool Watched => frames != null || saveWatch != null || start != null || TestHooks.Wanted;

    public override Func<HostOptions, ILogger, Refusals, int>? Instead =>
        frames is { Bare: true } ? (options, log, refusals) => BareWindow.Measure(options, frames, log, refusals) : null;

    public override IReadOnlyList<IHostExtension> Extensions(FilePreferences store)
    {
        var all = new List<IHostExtension>();
        if (TestHooks.FromEnvironment(store.DataDirectory) is { } hooks) all.Add(hooks);
        if (frames != null) all.Add(new FrameRun(new FrameProbe(frames)));
        // A run to be killed while it plays stamps every frame's commit, to show how old the save it leaves is.
        if (saveWatch != null) all.Add(new SaveWatchRun(saveWatch, store, TimeProvider.System));
        if (start != null) all.Add(new StartRun(new StartProbe(start)));
        return all;
    }
}

/// <summary>A frames run in the game's window: the probe times each frame while the named driver plays.</summary>
internal sealed class FrameRun(FrameProbe probe) : IHostExtension
{
    private readonly IFrameDriver _driver = FrameDrivers.Create(probe.Options.Driver);
    private (long Ticks, long Bytes) _logic;
    private long _render;

    public bool Unpaced => true;

    public void GameStarted(HostGame game) => probe.SettledWhen(game.ArtParsed);

    public void WindowStarted(IHostWindow window) => probe.SettledWhen(() => window.TexturesPending == 0);

    // Counts the frame, and once there are enough writes the report and closes.
    public void BeforeUpdate(IHostWindow window)
    {
        probe.FrameStarted(shown: window.Showing);
        if (!probe.Done) return;
        probe.Write(probe.Report(window.Engine.Scenes.Active.Name, window.Frame));
        window.Close();
    }

    public void BeforeStep(IHostWindow window)
    {
        if (window.Drawn) _driver.BeforeStep(window.Engine);
        _logic = probe.BeginLogic();
    }

    public void AfterStep(IHostWindow window) => probe.EndLogic(_logic);

    public void BeforeDraw(IHostWindow window) => _logic = probe.BeginLogic();

    public void BeforeRender(IHostWindow window)
    {
        probe.EndLogic(_logic);
        _render = probe.BeginRender();
    }

    public void AfterDraw(IHostWindow window) => probe.EndRender(_render);

    public string? Unfinished() => probe.Done ? null : FrameProbe.ClosedEarly;
}

/// <summary>A start-up run: hands the probe each presented frame, and once it is done writes the report and closes.</summary>
internal sealed class StartRun(StartProbe probe) : IHostExtension
{
    public bool Unpaced => true;

    public void GameStarted(HostGame game) => probe.SettledWhen(game.ArtParsed);

    public void WindowStarted(IHostWindow window) => probe.TextureBytes = () => window.TextureBytes;

    public void BeforeUpdate(IHostWindow window)
    {
        probe.FrameStarted(window.DrewLast, window.Engine);
        if (!probe.Done) return;
        probe.Write();
        window.Close();
    }

    public void BeforeStep(IHostWindow window) => probe.BeforeStep(window.Engine);

    public string? Unfinished() => probe.Done ? null : FrameProbe.ClosedEarly;
}

/// <summary>A run to be killed while it plays: the store stamped at every commit, played by the named driver.</summary>
internal sealed class SaveWatchRun : IHostExtension
{
    private readonly SaveStamps _stamped;
    private readonly SaveWatchDriver _driver;

    public SaveWatchRun(SaveWatchOptions options, FilePreferences store, TimeProvider clock)
    {
        _stamped = new SaveStamps(store, clock);
        _driver = new SaveWatchDriver(options, _stamped, clock);
    }

    public IPreferences Store(IPreferences store) => _stamped;

    public void BeforeStep(IHostWindow window)
    {
        if (window.Drawn) _driver.BeforeStep(window.Engine);
    }
}
