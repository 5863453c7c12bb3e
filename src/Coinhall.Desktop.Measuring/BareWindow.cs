using Coinhall.Desktop.Host;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Coinhall.Desktop.Measuring;

/// <summary>
/// The yardstick of a measuring run: a plain window of the graphics framework that makes one full-window
/// picture in memory as it loads (a gradient, filled pixel by pixel) and draws it every frame, with none of
/// the game's art, textures or renderer behind it. It is timed by the same probe as the game's window.
/// </summary>
internal sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly FrameProbe _probe;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ShutdownSignals _signals;
    private SpriteBatch? _batch;
    private Texture2D? _picture;
    private bool _drawn;

    /// <summary>Measures the bare window and gives the run's exit code.</summary>
    public static int Measure(HostOptions options, MeasureOptions measure, ILogger log, Refusals refusals)
    {
        var probe = new FrameProbe(measure);
        using var signals = new ShutdownSignals();
        try
        {
            using var window = new BareWindow(options, probe, signals);
            window.Run();
        }
        catch (Exception e)
        {
            log.LogCritical(e, "The bare window stopped");
            return ExitCodes.Failed;
        }
        return probe.Done ? ExitCodes.Ok : refusals.Refuse(FrameProbe.ClosedEarly, ExitCodes.Failed);
    }

    private BareWindow(HostOptions options, FrameProbe probe, ShutdownSignals signals)
    {
        _probe = probe;
        _signals = signals;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // As the game's window: no vsync, no multisampling, no depth buffer, the limiter off.
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        var pp = GraphicsDevice.PresentationParameters;
        _picture = new Texture2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        _picture.SetData(Gradient(pp.BackBufferWidth, pp.BackBufferHeight));
    }

    /// <summary>An opaque picture of the given size: red across, green down, blue along the diagonal.</summary>
    internal static uint[] Gradient(int width, int height)
    {
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            var g = (uint)(255 * y / Math.Max(1, height - 1));
            for (var x = 0; x < width; x++)
            {
                var r = (uint)(255 * x / Math.Max(1, width - 1));
                var b = (r + g) / 2;
                // Bytes R, G, B, A in memory, as the texture's colour format keeps them.
                pixels[y * width + x] = 0xFF000000u | b << 16 | g << 8 | r;
            }
        }
        return pixels;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_signals.Requested)
        {
            Exit();
            return;
        }
        _probe.FrameStarted(shown: _drawn);
        if (!_probe.Done) return;
        var pp = GraphicsDevice.PresentationParameters;
        _probe.Write(_probe.Report(FrameReport.BareCase, pp.BackBufferWidth, pp.BackBufferHeight, batches: 1, fill: 1));
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        var logic = _probe.BeginLogic();
        var viewport = GraphicsDevice.Viewport;
        _probe.EndLogic(logic);
        var render = _probe.BeginRender();
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        _batch.Draw(_picture!, new Rectangle(0, 0, viewport.Width, viewport.Height), Color.White);
        _batch.End();
        _probe.EndRender(render);
        _drawn = true;
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _picture?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
