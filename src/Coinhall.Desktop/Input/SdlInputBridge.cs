using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Coinhall.Engine.Input;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Input;

/// <summary>
/// Hands every SDL input event to the engine's queue as SDL receives it. Polling the mouse state once
/// a frame misses a press and release that both happen between two frames (a quick tap or click);
/// an event watch sees each one.
/// </summary>
internal sealed unsafe class SdlInputBridge : IInputSink, IDisposable
{
    // The watch is a static function, so nothing the native side holds can be collected; it reaches
    // the bridge through this field.
    private static SdlInputBridge? _active;

    private readonly InputSystem _input;
    private readonly ILogger _log;
    private readonly SdlInputTranslator _translator = new();
    private volatile PointerMapping _mapping = PointerMapping.Identity;
    private int _fullscreenToggles;
    private bool _installed;

    public SdlInputBridge(InputSystem input, ILogger log)
    {
        _input = input;
        _log = log;
    }

    public void Install()
    {
        _active = this;
        Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
        Sdl.StartTextInput();
        _installed = true;
    }

    /// <summary>Called on the main thread whenever the window or its back buffer changes size.</summary>
    public void SetMapping(PointerMapping mapping) => _mapping = mapping;

    /// <summary>Whether Alt+Enter was pressed since the last call.</summary>
    public bool TakeFullscreenToggle() => Interlocked.Exchange(ref _fullscreenToggles, 0) > 0;

    public void Enqueue(in InputEvent e) => _input.Enqueue(e);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, SdlEvent* e)
    {
        if (_active is not { } bridge) return 1;
        try
        {
            if (bridge._translator.Translate(*e, bridge._mapping, bridge) == HostCommand.ToggleFullscreen)
                Interlocked.Increment(ref bridge._fullscreenToggles);
        }
        catch (Exception ex)
        {
            // An exception must not unwind into SDL.
            bridge._log.LogError(ex, "Input event {Type:X} could not be read", e->Type);
        }
        return 1;
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        Sdl.DelEventWatch(&OnEvent, IntPtr.Zero);
        if (ReferenceEquals(_active, this)) _active = null;
    }
}
