/*
 * Measures what a frame costs when only one picture is drawn. Create sets SDL's hints and builds
 * the window, and LoadContent makes the renderer and texture cache once the graphics device
 * exists. Each Update then follows the window's size, tells the probe a frame has started and,
 * once the probe is done, writes its report and exits. Each Draw builds and renders the draw list,
 * timed separately, and leaves two flags that the next Update and the probe's settling test read.
 */
using Coinhall.Desktop.Rendering;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using GameTime = Microsoft.Xna.Framework.GameTime;
using Vector2 = System.Numerics.Vector2;

namespace Coinhall.Desktop.Host;

/// <summary>
/// The yardstick of a measuring run: the game's window, texture cache and renderer drawing one
/// full-window picture (the lobby's backdrop, rasterised once) and nothing else, with no game behind it.
/// </summary>
internal sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    public const string Picture = "lobby/backdrop.svg";

    private readonly FrameProbe _probe;
    private readonly WindowSettings _settings;
    private readonly SvgRasterizer _svg;
    private readonly ShutdownSignals _signals;
    private readonly ILogger _log;
    // An engine with no scene, only for the screen's size and drawn area, as the game's frames have them.
    private readonly EngineContext _screen = new();
    private readonly DrawList _frame = new();
    private readonly SvgSource _picture = SvgSource.Get(Picture);
    private TextureCache? _textures;
    private DrawListRenderer? _renderer;
    private bool _pictureReady;
    private bool _drawn;

    public static BareWindow Create(HostOptions options, FrameProbe probe, ShutdownSignals signals, ILogger log)
    {
        // Must come before the constructor, whose base class starts SDL; some hints are read only
        // then.
        Sdl.SetStartupHints();
        return new BareWindow(options, probe, signals, log);
    }

    private BareWindow(HostOptions options, FrameProbe probe, ShutdownSignals signals, ILogger log)
    {
        _probe = probe;
        _signals = signals;
        _log = log;
        _svg = new SvgRasterizer();
        _settings = new WindowSettings(this, new GraphicsDeviceManager(this), options.Width, options.Height, log);
        // With no fixed step and no sleep when unfocused, frames run unpaced, so the probe does
        // not time a limiter.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void Initialize()
    {
        _settings.Apply();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _renderer = new DrawListRenderer(GraphicsDevice);
        _textures = new TextureCache(new GpuTextureDevice(GraphicsDevice), _svg, TextRasterizer.Render, _log);
        _probe.SettledWhen(() => _pictureReady && _textures.Pending == 0);
        FollowWindowSize();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_signals.Requested)
        {
            Exit();
            return;
        }
        // Both flags describe the previous Draw, as Update runs first.
        FollowWindowSize();
        // Shown once the picture is in, as the game's first frame is shown once its art is.
        _probe.FrameStarted(shown: _drawn && _pictureReady);
        if (!_probe.Done) return;
        _probe.Write(_probe.Report(FrameReport.BareCase, _frame));
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        _textures!.BeginFrame();
        var logic = _probe.BeginLogic();
        var screen = _screen.Screen;
        _frame.Begin(screen, _textures);
        var vp = screen.Viewport;
        var texture = _frame.Resolve(_picture, new Vector2(vp.W, vp.H));
        // Null until the texture is in, so early frames draw no quad. Corners run bottom left, top
        // left, top right, bottom right: a 1280x720 viewport at 0,0 gives (0,720), (0,0),
        // (1280,0), (1280,720).
        if (texture is { } t)
            _frame.Quad(t.Native, new(vp.X, vp.Y + vp.H), new(vp.X, vp.Y), new(vp.X + vp.W, vp.Y), new(vp.X + vp.W, vp.Y + vp.H), t.Uv, 0xFFFFFFFF);
        _frame.End();
        _probe.EndLogic(logic);
        var render = _probe.BeginRender();
        _renderer!.Render(_frame);
        _probe.EndRender(render);
        // Set anew each frame, so it drops back to false whenever the cache has no texture to
        // give.
        _pictureReady = texture != null;
        _drawn = true;
        base.Draw(gameTime);
    }

    private void FollowWindowSize()
    {
        // Null means an unchanged or non-positive size, and the screen keeps its last one.
        if (_settings.Sync() is null) return;
        _screen.Screen.Resize(_settings.PixelWidth, _settings.PixelHeight);
        _screen.Step(0);
    }

    protected override void UnloadContent()
    {
        // Null if the window closes before LoadContent ran.
        _textures?.Dispose();
        _renderer?.Dispose();
        base.UnloadContent();
    }
}
