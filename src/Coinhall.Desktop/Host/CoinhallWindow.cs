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
internal sealed class CoinhallWindow : Microsoft.Xna.Framework.Game, IHostWindow
{
    private static readonly TimeSpan MinimisedFrame = TimeSpan.FromMilliseconds(100);

    private readonly Func<EngineContext> _join;
    private EngineContext? _engine;
    private readonly ILogger _log;
    private readonly WindowSettings _settings;
    private SdlInputBridge? _input;
    private readonly SvgRasterizer _svg;
    private readonly ShutdownSignals _signals;
    private readonly IHostExtension[] _extensions;
    private readonly Action _afterFrame;
    private readonly DrawList _frame = new();
    private readonly FrameStats _stats;
    private readonly PictureStore _pictures;
    private TextureCache? _textures;
    private DrawListRenderer? _renderer;
    private SceneWarmUp? _warmUp;
    private WindowIcon? _icon;
    private int _frameRate;
    private bool _sceneOpened;
    private bool _minimised;
    private bool _drawn;
    private bool _drewLast;
    private bool _closing;

    /// <summary>Makes the window; SDL's hints are set first, as some are read only when SDL starts.</summary>
    /// <param name="join">
    /// Gives the game once it has started: the game starts while the window and its graphics open, and the
    /// window waits for it only once they are up.
    /// </param>
    /// <param name="extensions">What the host adds to the run, called in this order at each hook; none for the player's window.</param>
    public static CoinhallWindow Create(Func<EngineContext> join, HostOptions options, SvgRasterizer svg, ShutdownSignals signals,
        Action afterFrame, ILogger log, IReadOnlyList<IHostExtension> extensions)
    {
        Sdl.SetStartupHints();
        return new CoinhallWindow(join, options, svg, signals, afterFrame, log, extensions);
    }

    private CoinhallWindow(Func<EngineContext> join, HostOptions options, SvgRasterizer svg, ShutdownSignals signals,
        Action afterFrame, ILogger log, IReadOnlyList<IHostExtension> extensions)
    {
        _join = join;
        _log = log;
        _svg = svg;
        _signals = signals;
        _extensions = [.. extensions];
        _afterFrame = afterFrame;
        var graphics = new GraphicsDeviceManager(this);
        _settings = new WindowSettings(this, graphics, options.Width, options.Height, log);
        _stats = new FrameStats(log);
        _pictures = new PictureStore(PictureStore.FolderFor(options.DataDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), log);
        // Tidied off the first frame's path; what this start draws is filed after it, so it is never the one let go.
        _ = Task.Run(() => _pictures.Prune(PictureStore.DefaultCapBytes, TimeSpan.FromMinutes(10), DateTime.UtcNow));
        IsFixedTimeStep = true;
        if (_extensions.Any(e => e.Unpaced))
        {
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }
    }

    public EngineContext Engine => _engine ?? throw new InvalidOperationException("The game has not started yet");
    public DrawList Frame => _frame;
    public bool Drawn => _drawn;
    public bool Showing => _drawn && !_warmUp!.Holding;
    public bool DrewLast => _drewLast;
    public int TexturesPending => _textures!.Pending;
    public long TextureBytes => _textures!.BytesResident;

    public void Close() => _closing = true;

    protected override void Initialize()
    {
        var engine = _engine = _join();
        _input = new SdlInputBridge(engine.Input, _log);
        SetFrameRate(engine.Time.TargetFrameRate);
        engine.Scenes.Loaded += _ => _sceneOpened = true;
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
        _textures = new TextureCache(new GpuTextureDevice(GraphicsDevice), _svg, TextRasterizer.Render, _log, pictures: _pictures);
        _warmUp = new SceneWarmUp(Engine, _textures, _log);
        _icon = new WindowIcon(_svg, Path.Combine(SvgSource.ArtRoot, "common", "icon.svg"), _log);
        FollowWindowSize();
        _warmUp.SceneOpened();
        foreach (var e in _extensions) e.WindowStarted(this);
    }

    protected override void Update(GameTime gameTime)
    {
        foreach (var e in _extensions) e.BeforeUpdate(this);
        _drewLast = false;
        if (_closing)
        {
            Exit();
            return;
        }
        _icon!.TrySet(Window.Handle);
        if (_signals.Requested || Engine.QuitRequested)
        {
            Exit();
            return;
        }
        if (_input!.TakeFullscreenToggle()) _settings.ToggleFullScreen();
        FollowWindowSize();

        var minimised = _settings.IsMinimised;
        if (minimised != _minimised)
        {
            _minimised = minimised;
            TargetElapsedTime = minimised ? MinimisedFrame : TimeSpan.FromSeconds(1.0 / _frameRate);
            Engine.SetForeground(!minimised);
        }
        else if (!minimised && Engine.Time.TargetFrameRate != _frameRate) SetFrameRate(Engine.Time.TargetFrameRate);

        // While a scene's art is still drawing, the game waits and the last frame stays up.
        if (!_warmUp!.StillHolding()) Step(gameTime);
        if (_warmUp.Holding || _minimised) SuppressDraw();
        _afterFrame();
    }

    private void Step(GameTime gameTime)
    {
        foreach (var e in _extensions) e.BeforeStep(this);
        Engine.Step(gameTime.ElapsedGameTime.TotalSeconds);
        foreach (var e in _extensions) e.AfterStep(this);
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
        foreach (var e in _extensions) e.BeforeDraw(this);
        Engine.Draw(_frame, _textures);
        foreach (var e in _extensions) e.BeforeRender(this);
        _renderer!.Render(_frame);
        foreach (var e in _extensions) e.AfterDraw(this);
        _stats.EndDraw(started, _frame);
        _drawn = true;
        _drewLast = true;
        base.Draw(gameTime);
        if (Shown is { } shown)
        {
            Shown = null;
            shown();
        }
    }

    private void FollowWindowSize()
    {
        if (_settings.Sync() is not { } mapping) return;
        _input!.SetMapping(mapping);
        Engine.Screen.Resize(_settings.PixelWidth, _settings.PixelHeight);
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
        if (disposing) _input?.Dispose();
        base.Dispose(disposing);
    }
}
