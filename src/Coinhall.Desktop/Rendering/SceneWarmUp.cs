using System.Diagnostics;
using Coinhall.Desktop.Host;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Rendering;

/// <summary>
/// Keeps art from popping in when a scene opens. The scene is drawn once into a scratch list with
/// the texture cache collecting, which starts every picture it asks for at once, in parallel; the
/// window then holds the previous frame until they are all uploaded, or until the cap passes. A
/// second look after the scene's first frame catches art chosen when its objects start.
/// </summary>
internal sealed class SceneWarmUp
{
    public static readonly TimeSpan Cap = TimeSpan.FromSeconds(2);

    private readonly EngineContext _engine;
    private readonly TextureCache _cache;
    private readonly ILogger _log;
    private readonly DrawList _scratch = new();
    private TextureCache.Collected? _waiting;
    private long _started, _deadline;
    private bool _lookAgain;

    public SceneWarmUp(EngineContext engine, TextureCache cache, ILogger log)
    {
        _engine = engine;
        _cache = cache;
        _log = log;
    }

    /// <summary>True while the window should show the previous frame and leave the game paused.</summary>
    public bool Holding => _waiting != null;

    /// <summary>A scene has just been built (or the game has just started).</summary>
    public void SceneOpened()
    {
        _started = Stopwatch.GetTimestamp();
        _deadline = _started + (long)(Cap.TotalSeconds * Stopwatch.Frequency);
        _lookAgain = true;
        Collect();
    }

    /// <summary>After each game step: the first frame after an opening is looked at once more.</summary>
    public void AfterStep()
    {
        if (!_lookAgain) return;
        _lookAgain = false;
        if (Stopwatch.GetTimestamp() < _deadline) Collect();
    }

    /// <summary>Uploads what is done; returns whether the window must keep holding.</summary>
    public bool StillHolding()
    {
        if (_waiting == null) return false;
        _cache.PumpUploads();
        var now = Stopwatch.GetTimestamp();
        if (!_waiting.IsReady && now < _deadline) return true;
        var ms = (now - _started) * 1000 / Stopwatch.Frequency;
        // Checked first: the call boxes its arguments even when debug lines are off.
        if (_waiting.IsReady) { if (_log.IsEnabled(LogLevel.Debug)) _log.LogDebug("Scene art ready after {Ms} ms", ms); }
        else _log.LogWarning("Scene art still drawing after {Ms} ms; showing the scene anyway", ms);
        _waiting = null;
        // The drawing's scratch memory is free now; the next burst is the next scene's.
        NativeHeap.TrimSoon();
        return false;
    }

    private void Collect()
    {
        _cache.BeginCollect();
        try
        {
            _engine.Draw(_scratch, _cache);
        }
        finally
        {
            var collected = _cache.EndCollect();
            if (collected.Count > 0 && !collected.IsReady)
            {
                _waiting = collected;
                if (_log.IsEnabled(LogLevel.Debug)) _log.LogDebug("Waiting for {Count} pictures of {Scene}", collected.Count, _engine.Scenes.Active.Name);
            }
        }
    }
}
