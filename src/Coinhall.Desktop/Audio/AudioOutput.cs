using System.Buffers.Binary;
using Coinhall.Engine.Audio;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Coinhall.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through a MonoGame streaming voice: 44.1 kHz stereo 16-bit, kept a few short buffers
/// ahead of the speaker, topped up once a frame on the main thread. With no audio device it stays silent and
/// leaves the mixer alone, so the engine keeps sound time by itself.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>About 25 ms a buffer; three queued keep 50 to 75 ms ahead, enough to ride out a slow frame.</summary>
    private const int FramesPerBuffer = 1102;
    private const int QueuedBuffers = 3;

    private readonly AudioSystem _system;
    private readonly ILogger _log;
    private readonly float[] _mix = new float[FramesPerBuffer * 2];
    // SubmitBuffer may read later on some back ends, so each queued buffer has its own bytes.
    private readonly byte[][] _bytes = new byte[QueuedBuffers + 1][];
    private DynamicSoundEffectInstance? _voice;
    private int _next;
    private bool _silent;
    private bool _disposed;

    public AudioOutput(AudioSystem system, ILogger log)
    {
        _system = system;
        _log = log;
        for (var i = 0; i < _bytes.Length; i++) _bytes[i] = new byte[FramesPerBuffer * 4];
    }

    /// <summary>The sample frames handed to the device so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>Whether sound reaches a device; false once the device is missing or failed.</summary>
    public bool IsAudible => _voice != null && !_silent;

    /// <summary>Tops up the queue; the device is opened on the first call, from inside the game loop.</summary>
    public void Pump()
    {
        if (_disposed || _silent) return;
        try
        {
            if (_voice == null && !Open()) return;
            // Without a game loop nobody else retires played buffers.
            FrameworkDispatcher.Update();
            var voice = _voice!;
            while (voice.PendingBufferCount < QueuedBuffers)
            {
                _system.Mix(_mix);
                var bytes = _bytes[_next];
                for (var i = 0; i < _mix.Length; i++)
                {
                    var s = (short)Math.Clamp(_mix[i] * 32767f, -32767f, 32767f);
                    BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), s);
                }
                voice.SubmitBuffer(bytes, 0, bytes.Length);
                FramesPlayed += FramesPerBuffer;
                _next = (_next + 1) % _bytes.Length;
            }
            if (voice.State != SoundState.Playing) voice.Play();
        }
        catch (Exception e)
        {
            GoSilent("Sound output failed; playing on in silence", e);
        }
    }

    private bool Open()
    {
        if (NoDeviceToTry())
        {
            _silent = true;
            _log.LogDebug("No sound card or sound server; playing in silence");
            return false;
        }
        try
        {
            _voice = new DynamicSoundEffectInstance(AudioClip.SampleRate, AudioChannels.Stereo);
            return true;
        }
        catch (Exception e)
        {
            // NoAudioHardwareException, or OpenAL failing to load or open a device.
            GoSilent("No audio device; playing in silence", e);
            return false;
        }
    }

    // Trying to open a device on a machine with none makes the system's sound library print a screen of
    // errors to the console; where there is plainly nothing to open, don't try.
    private static bool NoDeviceToTry()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != null) return false;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        try
        {
            return File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return !Directory.Exists("/dev/snd");
        }
    }

    private void GoSilent(string why, Exception e)
    {
        _silent = true;
        _log.LogDebug("{Why}: {Error}", why, e.Message);
        Release();
    }

    private void Release()
    {
        var voice = _voice;
        _voice = null;
        if (voice == null) return;
        try
        {
            voice.Stop();
            voice.Dispose();
        }
        catch (Exception e)
        {
            _log.LogDebug("Closing the sound output: {Error}", e.Message);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Release();
    }
}
