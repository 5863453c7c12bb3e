using Coinhall.Desktop.Input;
using Coinhall.Desktop.Rendering;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Coinhall.Desktop.Host;

/// <summary>
/// The game's window: steps the engine at its frame rate, draws its draw list, and leaves input,
/// textures, sizing and warm-up to their own classes.
/// </summary>
internal sealed class CoinhallWindow : Microsoft.Xna.Framework.Game
{
    private static readonly TimeSpan MinimisedFrame = TimeSpan.FromMilliseconds(100);

    private readonly EngineContext _engine;
    private readonly ILogger _log;
    private readonly WindowSettings _settings;
    private readonly SdlInputBridge _input;
    private readonly SvgRasterizer _svg;
    private readonly ShutdownSignals _signals;
    private readonly TestHooks? _hooks;
    private readonly Action _afterFrame;
    private readonly DrawList _frame = new();
    private readonly FrameStats _stats;
    private readonly FrameProbe? _probe;
    private readonly StartProbe? _start;
    private readonly IFrameDriver? _driver;
    private TextureCache? _textures;
    private DrawListRenderer? _renderer;
    private SceneWarmUp? _warmUp;
    private WindowIcon? _icon;
    private int _frameRate;
    private bool _sceneOpened;
    private bool _minimised;
    private bool _drawn;
    private bool _drewLast;

    /// <summary>Makes the window; SDL's hints are set first, as some are read only when SDL starts.</summary>
    /// <param name="measure">A measuring run's probes; <see cref="Measuring.Driver"/> plays a run that is not timed frame by frame.</param>
    public static CoinhallWindow Create(EngineContext engine, HostOptions options, SvgRasterizer svg, ShutdownSignals signals,
        Action afterFrame, TestHooks? hooks, ILogger log, Measuring? measure = null)
    {
        Sdl.SetStartupHints();
        return new CoinhallWindow(engine, options, svg, signals, afterFrame, hooks, log, measure ?? new Measuring());
    }

    /// <summary>What a measuring run hands the window: at most one of the probes, or a driver alone.</summary>
    public sealed record Measuring(FrameProbe? Frames = null, StartProbe? Start = null, IFrameDriver? Driver = null);

    private CoinhallWindow(EngineContext engine, HostOptions options, SvgRasterizer svg, ShutdownSignals signals,
        Action afterFrame, TestHooks? hooks, ILogger log, Measuring measure)
    {
        var probe = measure.Frames;
        _start = measure.Start;
        _driver = measure.Driver;
        _engine = engine;
        _log = log;
        _svg = svg;
        _signals = signals;
        _hooks = hooks;
        _afterFrame = afterFrame;
        var graphics = new GraphicsDeviceManager(this);
        _settings = new WindowSettings(this, graphics, options.Width, options.Height, log);
        _input = new SdlInputBridge(engine.Input, log);
        _stats = new FrameStats(log);
        IsFixedTimeStep = true;
        SetFrameRate(engine.Time.TargetFrameRate);
        engine.Scenes.Loaded += _ => _sceneOpened = true;
        if (probe != null) _driver = FrameDrivers.Create(probe.Options.Driver);
        if (probe != null || _start != null)
        {
            // Measuring costs, not the frame rate: no limiter, and no nap when the window lacks focus.
            _probe = probe;
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }
    }

    protected override void Initialize()
    {
        _settings.Apply();
        _input.Install();
        base.Initialize();
    }

    /// <summary>Raised once the window and its graphics are up.</summary>
    public event Action? Started;

    /// <summary>Raised once the first scene's first frame is on screen.</summary>
    public event Action? Shown;

    protected override void LoadContent()
    {
        Started?.Invoke();
        _renderer = new DrawListRenderer(GraphicsDevice);
        _textures = new TextureCache(new GpuTextureDevice(GraphicsDevice), _svg, TextRasterizer.Render, _log);
        _warmUp = new SceneWarmUp(_engine, _textures, _log);
        _icon = new WindowIcon(_svg, Path.Combine(SvgSource.ArtRoot, "common", "icon.svg"), _log);
        FollowWindowSize();
        _warmUp.SceneOpened();
        _probe?.SettledWhen(() => _textures.Pending == 0);
        if (_start != null) _start.TextureBytes = () => _textures.BytesResident;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_probe != null && MeasuredEnough()) return;
        if (_start != null && StartMeasured()) return;
        _icon!.TrySet(Window.Handle);
        if (_signals.Requested || _engine.QuitRequested)
        {
            Exit();
            return;
        }
        if (_input.TakeFullscreenToggle()) _settings.ToggleFullScreen();
        FollowWindowSize();

        var minimised = _settings.IsMinimised;
        if (minimised != _minimised)
        {
            _minimised = minimised;
            TargetElapsedTime = minimised ? MinimisedFrame : TimeSpan.FromSeconds(1.0 / _frameRate);
            _engine.SetForeground(!minimised);
        }
        else if (!minimised && _engine.Time.TargetFrameRate != _frameRate) SetFrameRate(_engine.Time.TargetFrameRate);

        // While a scene's art is still drawing, the game waits and the last frame stays up.
        if (!_warmUp!.StillHolding()) Step(gameTime);
        if (_warmUp.Holding || _minimised) SuppressDraw();
        _afterFrame();
    }

    private void Step(GameTime gameTime)
    {
        if (_drawn) _driver?.BeforeStep(_engine);
        _start?.BeforeStep(_engine);
        var logic = _probe?.BeginLogic() ?? default;
        _engine.Step(gameTime.ElapsedGameTime.TotalSeconds);
        _probe?.EndLogic(logic);
        _hooks?.AfterStep(_engine);
        _warmUp!.AfterStep();
        if (_sceneOpened)
        {
            _sceneOpened = false;
            _warmUp.SceneOpened();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var started = _stats.BeginDraw();
        _textures!.BeginFrame();
        var logic = _probe?.BeginLogic() ?? default;
        _engine.Draw(_frame, _textures);
        _probe?.EndLogic(logic);
        var render = _probe?.BeginRender() ?? 0;
        _renderer!.Render(_frame);
        _probe?.EndRender(render);
        _stats.EndDraw(started, _frame);
        _drawn = true;
        _drewLast = true;
        _hooks?.FrameDrawn();
        base.Draw(gameTime);
        if (Shown is { } shown)
        {
            Shown = null;
            shown();
        }
    }

    // A measuring run: counts the frame, and once there are enough writes the report and closes.
    private bool MeasuredEnough()
    {
        _probe!.FrameStarted(shown: _drawn && !_warmUp!.Holding);
        if (!_probe.Done) return false;
        _probe.Write(_probe.Report(_engine.Scenes.Active.Name, _frame));
        Exit();
        return true;
    }

    // A start-up run: hands the probe each presented frame, and once it is done writes the report and closes.
    private bool StartMeasured()
    {
        _start!.FrameStarted(_drewLast, _engine);
        _drewLast = false;
        if (!_start.Done) return false;
        _start.Write();
        Exit();
        return true;
    }

    private void FollowWindowSize()
    {
        if (_settings.Sync() is not { } mapping) return;
        _input.SetMapping(mapping);
        _engine.Screen.Resize(_settings.PixelWidth, _settings.PixelHeight);
    }

    private void SetFrameRate(int fps)
    {
        _frameRate = Math.Clamp(fps, 10, 240);
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / _frameRate);
    }

    protected override void UnloadContent()
    {
        _textures?.Dispose();
        _renderer?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _input.Dispose();
        base.Dispose(disposing);
    }
}
