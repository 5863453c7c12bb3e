using System.Runtime.InteropServices;
using Coinhall.Engine.Graphics.Raster;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Host;

/// <summary>The window's icon, drawn from the game's own art off the main thread and set once it is ready.</summary>
internal sealed class WindowIcon
{
    public const int Size = 256;

    private readonly Task<RgbaImage?>? _drawing;
    private readonly ILogger _log;
    private bool _done;

    public WindowIcon(SvgRasterizer rasterizer, string path, ILogger log)
    {
        _log = log;
        if (!File.Exists(path))
        {
            log.LogDebug("No window icon at {Path}", path);
            _done = true;
            return;
        }
        _drawing = Task.Run(() => rasterizer.Render(path, Size, Size));
    }

    /// <summary>Called each frame on the main thread; sets the icon the first time it is ready.</summary>
    public void TrySet(IntPtr window)
    {
        if (_done || _drawing is not { IsCompleted: true } drawing) return;
        _done = true;
        if (drawing.IsFaulted || drawing.Result is not { } image)
        {
            _log.LogWarning("The window icon could not be drawn: {Reason}", drawing.Exception?.InnerException?.Message ?? "not a readable SVG");
            return;
        }
        var straight = Unpremultiply(image.Pixels);
        var handle = GCHandle.Alloc(straight, GCHandleType.Pinned);
        try
        {
            // Masks for bytes R, G, B, A in memory order on a little-endian machine.
            var surface = Sdl.CreateRgbSurfaceFrom(handle.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4,
                0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero)
            {
                _log.LogWarning("The window icon could not be set: {Error}", Sdl.GetError());
                return;
            }
            Sdl.SetWindowIcon(window, surface); // SDL copies the pixels
            Sdl.FreeSurface(surface);
            _log.LogDebug("Window icon set");
        }
        finally
        {
            handle.Free();
        }
    }

    // Window systems take icons with straight alpha.
    internal static uint[] Unpremultiply(uint[] premultiplied)
    {
        var result = new uint[premultiplied.Length];
        for (var i = 0; i < premultiplied.Length; i++)
        {
            var p = premultiplied[i];
            var a = p >> 24;
            if (a == 0) continue;
            if (a == 255) { result[i] = p; continue; }
            uint Channel(int shift) => Math.Min(255u, (((p >> shift) & 0xFF) * 255 + a / 2) / a) << shift;
            result[i] = Channel(0) | Channel(8) | Channel(16) | (a << 24);
        }
        return result;
    }
}
