using System.Diagnostics;
using System.Security.Cryptography;
using Coinhall.Desktop.Audio;
using Coinhall.Desktop.Host;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Coinhall.Engine.Platform.Share;
using Coinhall.Engine.Storage;
using Coinhall.Game;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop;

public static class Program
{
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    public static int Main(string[] args) => Run(args);

    /// <summary>Plays the game in its window; <paramref name="extra"/> are the hidden options of a host built on it.</summary>
    internal static int Run(string[] args, IHostOptions? extra = null)
    {
        NativeHeap.LimitArenas();
        switch (Prepare(args, Environment.GetEnvironmentVariable, Refusals.ForThisProcess(), extra))
        {
            case Start.Ready ready:
                if (ready.Preferences != null) WarmUpInBackground();
                using (var logging = HostLogging.Create(ready.Options.Verbose))
                {
                    var log = logging.CreateLogger("Coinhall");
                    return ready.Preferences is { } preferences
                        ? Play(ready.Options, preferences, log, ready.Refusals)
                        : ready.Options.Extras.Instead!(ready.Options, log, ready.Refusals);
                }
            case Start.Ended ended:
                return ended.Code;
            default:
                return ExitCodes.Failed;
        }
    }

    /// <summary>
    /// Everything before the window: the command line, the display and the data folder, each refused in one
    /// line. Nothing here opens a window, so a refusal never follows one.
    /// </summary>
    internal static Start Prepare(IReadOnlyList<string> args, Func<string, string?> environment, Refusals refusals, IHostOptions? extra = null)
    {
        switch (HostCommandLine.Parse(args, CoinhallGame.PlayableScenes, extra))
        {
            case CommandLineOutcome.Help help:
                Console.Out.Write(help.Text);
                return new Start.Ended(ExitCodes.Ok);
            case CommandLineOutcome.Error error:
                // Whoever typed the options is at a terminal or writing a script, and reads stderr.
                return new Start.Ended(refusals.WithoutBox().Refuse(error.Message, ExitCodes.Usage));
            case CommandLineOutcome.Run { Options: var options }:
                if (options.Extras.Watched) refusals = refusals.WithoutBox();
                if (DisplayCheck.Problem(environment) is { } problem) return new Start.Ended(refusals.Refuse(problem, ExitCodes.NoDisplay));
                if (options.Extras.Instead != null) return new Start.Ready(options, null, refusals);
                try
                {
                    return new Start.Ready(options, new FilePreferences(options.DataDir, CoinhallGame.PreferenceSchema), refusals);
                }
                catch (PreferencesInUseException e)
                {
                    return new Start.Ended(refusals.Refuse(e.Message, ExitCodes.InUse));
                }
                catch (DataFolderUnusableException e)
                {
                    return new Start.Ended(refusals.Refuse(e.Message, ExitCodes.Failed));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return new Start.Ended(refusals.Refuse($"The data folder cannot be used: {e.Message}", ExitCodes.Failed));
                }
            default:
                return new Start.Ended(ExitCodes.Failed);
        }
    }

    private static int Play(HostOptions options, FilePreferences preferences, ILogger log, Refusals refusals)
    {
        var code = ExitCodes.Ok;
        var extensions = options.Extras.Extensions(preferences);
        IPreferences store = preferences;
        foreach (var e in extensions) store = e.Store(store);
        using var signals = new ShutdownSignals();
        AudioOutput? audio = null;
        CoinhallWindow? window = null;
        var stage = Stage.StartingGame;
        Task<EngineContext>? starting = null;
        try
        {
            if (preferences.LoadProblem is { } loadProblem) log.LogWarning("{Problem}", loadProblem);
            var seed = options.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong)));
            log.LogDebug("Data in {Folder}, seed {Seed}", preferences.DataDirectory, seed);
            // The game starts on the thread pool while the window and its graphics open on this thread.
            starting = Task.Run(() => CoinhallGame.Start(new GameStartOptions
            {
                StartScene = options.Scene,
                Seed = seed,
                Preferences = store,
                Log = new EngineLog(log),
                WallClock = TimeProvider.System,
                TimeUrl = options.TimeUrl,
                DebugKeys = options.DebugKeys,
            }));
            var svg = new SvgRasterizer();
            // Once the first scene shows, the rest of the art is parsed one picture at a time on a spare
            // thread, so later scenes only have to be drawn.
            var parsing = new Thread(() => ParseAllArt(svg, log)) { IsBackground = true, Name = "Art parsing" };
            EngineContext Join()
            {
                stage = Stage.StartingGame;
                var engine = starting!.GetAwaiter().GetResult();
                // Made on the thread pool; what the window and its extensions do between frames reads this game.
                engine.MakeCurrent();
                var game = new HostGame(engine, () => parsing.ThreadState.HasFlag(System.Threading.ThreadState.Stopped), () => audio?.FramesPlayed ?? 0);
                foreach (var e in extensions) e.GameStarted(game);
                PlatformShare.Of(engine).Install(new DesktopShareBridge(Sdl.SetClipboard, engine.Log));
                stage = Stage.OpeningWindow;
                return engine;
            }
            stage = Stage.OpeningWindow;
            // Sound starts once the window is up, so a machine that cannot show the game is told just that.
            window = CoinhallWindow.Create(Join, options, svg, signals, () => audio?.Pump(), log, extensions);
            window.Started += () =>
            {
                stage = Stage.Running;
                audio = new AudioOutput(window.Engine.Audio, log);
            };
            window.Shown += parsing.Start;
            window.Run();
            window.Engine.NotifyClosing();
            if (extensions.Select(e => e.Unfinished()).FirstOrDefault(u => u != null) is { } unfinished)
                code = refusals.Refuse(unfinished, ExitCodes.Failed);
        }
        catch (Exception e) when (stage == Stage.OpeningWindow)
        {
            log.LogDebug(e, "The window did not open{SdlReason}", SdlReason());
            code = refusals.Refuse($"Coinhall could not open its window{DisplayName()}: {e.Message}", ExitCodes.NoDisplay);
        }
        catch (Exception e)
        {
            log.LogCritical(e, stage == Stage.StartingGame ? "The game could not start" : "The game stopped");
            code = ExitCodes.Failed;
        }
        finally
        {
            window?.Dispose();
            audio?.Dispose();
            // A window that failed to open may leave the game still starting; it is let finish before its store closes.
            try
            {
                starting?.Wait();
            }
            catch (AggregateException)
            {
            }
            foreach (var e in extensions) e.Closed();
            if (!preferences.Flush(FlushTimeout)) log.LogWarning("The last preferences could not be saved in time");
            preferences.Dispose();
        }
        return code;
    }

    /// <summary>
    /// Starts, on the thread pool, what the first frame will wait for and needs nothing of the window: the sound
    /// bank (the persistent objects take its clips as they are placed) and the house typeface with the code that
    /// lays out and draws text. The game's start then finds them ready or nearly so.
    /// </summary>
    private static void WarmUpInBackground()
    {
        _ = Task.Run(() => Game.Shell.Audio.SoundBank.LobbyCues);
        _ = Task.Run(() => TextRasterizer.Render("0", new TextStyle(), new System.Numerics.Vector2(32, 32), 16, 16));
    }

    private static void ParseAllArt(SvgRasterizer svg, ILogger log)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            var files = Directory.GetFiles(SvgSource.ArtRoot, "*.svg", SearchOption.AllDirectories);
            foreach (var file in files) svg.WarmUp([file]);
            log.LogDebug("Parsed {Count} pictures in {Ms:F0} ms", files.Length, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            NativeHeap.TrimSoon();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The art folder {Folder} cannot be read: {Reason}", SvgSource.ArtRoot, e.Message);
        }
    }

    private enum Stage
    {
        StartingGame,
        OpeningWindow,
        Running,
    }

    private static string DisplayName() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x11 ? $" on display {x11}"
        : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } wayland ? $" on display {wayland}"
        : "";

    private static string SdlReason()
    {
        try
        {
            return Sdl.GetError() is { Length: > 0 } error ? $" ({error})" : "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return " (the SDL library could not be loaded)";
        }
    }
}

/// <summary>What the start comes to before any window.</summary>
internal abstract record Start
{
    /// <summary>Help was shown or the start refused; the process ends with this code.</summary>
    public sealed record Ended(int Code) : Start;

    /// <param name="Preferences">The store, opened and locked; null for a run that takes the game's place and keeps nothing.</param>
    public sealed record Ready(HostOptions Options, FilePreferences? Preferences, Refusals Refusals) : Start;
}

internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;
    public const int NoDisplay = 3;
    public const int InUse = 4;
}
