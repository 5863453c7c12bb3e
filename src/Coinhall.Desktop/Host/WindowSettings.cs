using Coinhall.Desktop.Input;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Coinhall.Desktop.Host;

/// <summary>
/// The window's size and mode: the size asked for, user resizing, full screen on the desktop's own mode,
/// and a back buffer in real pixels (on a HiDPI screen the window is measured in points and the
/// drawable has more pixels than that), which the game and the pointer mapping both follow.
/// </summary>
internal sealed class WindowSettings
{
    public const string Title = "Coinhall";

    private readonly XnaGame _game;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ILogger _log;
    private int _windowWidth, _windowHeight, _drawableWidth, _drawableHeight;
    private int _windowedWidth, _windowedHeight;
    private bool _followDrawable = true;

    public WindowSettings(XnaGame game, GraphicsDeviceManager graphics, int width, int height, ILogger log)
    {
        _game = game;
        _graphics = graphics;
        _log = log;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        // Full screen keeps the desktop's mode: no mode switch, no flicker, other windows undisturbed.
        graphics.HardwareModeSwitch = false;
        graphics.IsFullScreen = false;
        // Under a software renderer vsync means nothing and the fixed step paces the frames; on a real
        // display a fixed step without vsync keeps 60 as well.
        graphics.SynchronizeWithVerticalRetrace = false;
        graphics.PreferMultiSampling = false;
        graphics.PreferredDepthStencilFormat = Microsoft.Xna.Framework.Graphics.DepthFormat.None;
    }

    /// <summary>Once the window exists.</summary>
    public void Apply()
    {
        _game.Window.Title = Title;
        _game.Window.AllowUserResizing = true;
        _game.Window.AllowAltF4 = true;
        _game.IsMouseVisible = true;
        var flags = Sdl.GetWindowFlags(_game.Window.Handle);
        _log.LogDebug("Window flags {Flags:X}{HiDpi}", flags, (flags & Sdl.WindowAllowHighDpi) != 0 ? " (HiDPI aware)" : "");
    }

    public bool IsMinimised => (Sdl.GetWindowFlags(_game.Window.Handle) & (Sdl.WindowMinimized | Sdl.WindowHidden)) != 0;

    public void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            // Leaving full screen goes back to the size the player had.
            _windowedWidth = _windowWidth;
            _windowedHeight = _windowHeight;
        }
        else if (_windowedWidth > 0)
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        _graphics.IsFullScreen = !_graphics.IsFullScreen;
        _graphics.ApplyChanges();
        _log.LogDebug("Full screen {State}", _graphics.IsFullScreen ? "on" : "off");
    }

    /// <summary>
    /// Follows the window's size: the back buffer takes the drawable's pixels. Returns the new pointer
    /// mapping when something changed, else null.
    /// </summary>
    public PointerMapping? Sync()
    {
        var handle = _game.Window.Handle;
        Sdl.GetWindowSize(handle, out var ww, out var wh);
        Sdl.GetDrawableSize(handle, out var dw, out var dh);
        if (ww <= 0 || wh <= 0 || dw <= 0 || dh <= 0) return null;
        if (ww == _windowWidth && wh == _windowHeight && dw == _drawableWidth && dh == _drawableHeight) return null;
        _windowWidth = ww;
        _windowHeight = wh;
        _drawableWidth = dw;
        _drawableHeight = dh;

        // The framework sizes the back buffer to the window itself; on a HiDPI window the drawable has
        // more pixels than that. Should asking for them resize the window instead (points taken for
        // pixels), the window's own size is kept, as a growing window would be worse than a soft one.
        var pp = _game.GraphicsDevice.PresentationParameters;
        if (_followDrawable && (pp.BackBufferWidth != dw || pp.BackBufferHeight != dh))
        {
            ApplyBackBuffer(dw, dh);
            Sdl.GetWindowSize(handle, out var aw, out var ah);
            if (aw != ww || ah != wh)
            {
                _followDrawable = false;
                _log.LogWarning("The window cannot take a back buffer of {Width}x{Height} pixels; drawing at {WindowWidth}x{WindowHeight}", dw, dh, ww, wh);
                ApplyBackBuffer(ww, wh);
            }
        }
        pp = _game.GraphicsDevice.PresentationParameters;
        PixelWidth = pp.BackBufferWidth;
        PixelHeight = pp.BackBufferHeight;
        _log.LogDebug("Window {WindowWidth}x{WindowHeight} points, drawn at {PixelWidth}x{PixelHeight} pixels", ww, wh, PixelWidth, PixelHeight);
        return PointerMapping.From(ww, wh, PixelWidth, PixelHeight);
    }

    private void ApplyBackBuffer(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
    }

    /// <summary>The back buffer's size, which is the size the game draws at.</summary>
    public int PixelWidth { get; private set; }

    public int PixelHeight { get; private set; }
}
