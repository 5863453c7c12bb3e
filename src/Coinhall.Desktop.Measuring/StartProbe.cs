using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Coinhall.Engine;
using Coinhall.Engine.Storage;
using Coinhall.Game.Scenes;
using Coinhall.Game.Shell;

namespace Coinhall.Desktop.Measuring;

/// <summary>A start-up run, asked for with the hidden --measure-start options (./bench start).</summary>
internal sealed record StartOptions
{
    public required string ReportPath { get; init; }

    /// <summary>Rounds of every scene change a player makes; with none and no legs the run closes at its first frame.</summary>
    public int TourRounds { get; init; }

    /// <summary>After the tour: each scene played by a frame driver for a while, from its first frame on.</summary>
    public IReadOnlyList<StartLeg> Legs { get; init; } = [];
}

/// <summary>A scene played by a frame driver for some seconds, counted from its first frame.</summary>
internal sealed record StartLeg(string Scene, string Driver, double Seconds)
{
    public string Spec => string.Create(CultureInfo.InvariantCulture, $"{Scene},{Driver},{Seconds:R}");

    public static StartLeg? Parse(string spec)
    {
        var parts = spec.Split(',');
        return parts.Length == 3 && double.TryParse(parts[2], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 600
            ? new StartLeg(parts[0], parts[1], s)
            : null;
    }
}

/// <summary>What a start-up run found; written as JSON for the bench to read.</summary>
internal sealed record StartReport
{
    /// <summary>From the launch of the process to the first scene's first frame presented.</summary>
    public double FirstFrameMs { get; init; }

    public required string FirstScene { get; init; }
    public List<SceneChange> Changes { get; init; } = [];
    public List<MemorySample> Memory { get; init; } = [];
    public List<FramePool> Pools { get; init; } = [];

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
}

/// <param name="Ms">From the request to the new scene's first frame presented.</param>
/// <param name="BuildMs">Of that: from the request until the new scene was built and woken; the rest is its art and first frame.</param>
internal sealed record SceneChange(int Round, string From, string To, double Ms, double BuildMs);

/// <param name="GcHeap">Managed heap after a full collection.</param>
/// <param name="TextureBytes">What the window's texture cache holds.</param>
internal sealed record MemorySample(int Round, long WorkingSet, long PrivateBytes, long GcHeap, long TextureBytes);

/// <summary>
/// The frames of one scene under one driver, from its first frame on. <paramref name="Phase"/> is
/// <see cref="StartProbe.Tour"/> (every visit of the tour, each from the scene's first frame) or <see cref="StartProbe.Leg"/>.
/// <paramref name="Saves"/> counts the store's writes while these frames ran.
/// </summary>
internal sealed record FramePool(string Phase, string Scene, string Driver, int Frames, double P99Ms, double MaxMs, int Saves);

/// <summary>
/// Runs a start-up measurement inside the window: notes when the first scene's first frame is up; then, for
/// the tour, asks for every scene change a player makes (Home and each room, the slot arcade and each machine)
/// round after round, timing each from the request to the new scene's first frame and reading the memory after
/// each round; then plays each leg. Every frame drawn from a scene's first frame on is kept with its scene, and
/// the store is changed four times a second, so saves fall among the frames measured.
/// </summary>
internal sealed class StartProbe
{
    public const string Tour = "tour", Leg = "leg";
    public const string PokeKey = "MeasurePoke";

    /// <summary>One round of the tour, from the main lobby back to it: into the arcade and each of its machines, then each table.</summary>
    public static readonly string[] Round =
    [
        SceneNames.SlotLobby, .. SlotCatalogue.Machines.SelectMany(m => new[] { m.Scene, SceneNames.SlotLobby }),
        SceneNames.Home, SceneNames.VideoPoker, SceneNames.Home, SceneNames.Blackjack, SceneNames.Home,
    ];

    private const double VisitSeconds = 0.4, PokeSeconds = 0.25;

    private sealed record Step(string Scene, string Driver, double Seconds, string Phase, int Round, bool LastOfRound);

    private sealed class Pool(string phase, string scene, string driver)
    {
        public readonly List<double> Ms = new();
        public int Saves;
        public FramePool Report()
        {
            var sorted = Ms.ToArray();
            Array.Sort(sorted);
            return new FramePool(phase, scene, driver, sorted.Length, FrameProbe.Percentile(sorted, 0.99), sorted.Length > 0 ? sorted[^1] : 0, Saves);
        }
    }

    private readonly StartOptions _options;
    private readonly Func<long> _now;
    private readonly List<Step> _plan = new();
    private readonly Dictionary<(string, string, string), Pool> _pools = new();
    private readonly List<Pool> _order = new();
    private readonly List<SceneChange> _changes = new();
    private readonly List<MemorySample> _memory = new();
    private readonly List<Func<bool>> _settledWhen = new();
    private int _next;
    private Step? _current;
    private Pool? _pool;
    private IFrameDriver? _driver;
    private double _firstFrameMs;
    private string _firstScene = "";
    private long _last, _stepStart, _requestAt, _builtAt, _lastPoke;
    private bool _listening;
    private int _awaitLoads = -1, _savesAtStart, _pokes;
    private string _from = "";
    private bool _skipSpan;

    /// <param name="now">The clock, in <see cref="Stopwatch"/> ticks; swapped for tests.</param>
    public StartProbe(StartOptions options, Func<long>? now = null)
    {
        _options = options;
        _now = now ?? Stopwatch.GetTimestamp;
        for (var r = 1; r <= options.TourRounds; r++)
            for (var i = 0; i < Round.Length; i++)
                _plan.Add(new Step(Round[i], FrameDrivers.Idle, VisitSeconds, Tour, r, i == Round.Length - 1));
        foreach (var leg in options.Legs) _plan.Add(new Step(leg.Scene, leg.Driver, leg.Seconds, Leg, 0, false));
    }

    public StartOptions Options => _options;

    /// <summary>The tour starts only once this (background work the window started, say) is true, as a player's first click comes after it.</summary>
    public void SettledWhen(Func<bool> condition) => _settledWhen.Add(condition);

    /// <summary>What the window's textures take, read with the memory; set by the window.</summary>
    public Func<long> TextureBytes { get; set; } = () => 0;

    public bool Done { get; private set; }

    /// <summary>At the top of every update; <paramref name="drew"/>: the last update drew a frame, now presented.</summary>
    public void FrameStarted(bool drew, EngineContext engine)
    {
        var now = _now();
        var scene = engine.Scenes.Active.Name;
        if (drew && _firstFrameMs == 0)
        {
            _firstFrameMs = LaunchClock.MillisecondsSinceLaunch();
            _firstScene = scene;
            if (_plan.Count == 0)
            {
                Done = true;
                return;
            }
            // The first scene is the tour's first visit.
            Begin(new Step(scene, FrameDrivers.Idle, VisitSeconds, Tour, 0, false), engine, now);
        }
        else if (drew && _awaitLoads >= 0 && engine.Scenes.LoadCount >= _awaitLoads)
        {
            _awaitLoads = -1;
            var step = _plan[_next - 1];
            _changes.Add(new SceneChange(step.Round, _from, step.Scene, Ms(now - _requestAt), Ms(_builtAt - _requestAt)));
            Begin(step, engine, now);
        }
        else if (drew && _pool != null && !_skipSpan)
        {
            _pool.Ms.Add(Ms(now - _last));
        }
        _skipSpan = false;
        _last = now;
    }

    /// <summary>Before each game step: plays the current step, and when it has run its time asks for the next scene.</summary>
    public void BeforeStep(EngineContext engine)
    {
        if (!_listening)
        {
            _listening = true;
            engine.Scenes.Loaded += _ => _builtAt = _now();
        }
        if (_current is not { } step || _awaitLoads >= 0 || Done) return;
        var now = _now();
        if (Ms(now - _stepStart) < step.Seconds * 1000 || (step.Round == 0 && step.Phase == Tour && !_settledWhen.TrueForAll(c => c())))
        {
            if (Ms(now - _lastPoke) >= PokeSeconds * 1000)
            {
                _lastPoke = now;
                engine.Preferences.SetInt(PokeKey, ++_pokes);
            }
            _driver!.BeforeStep(engine);
            return;
        }
        _pool!.Saves += Writes(engine) - _savesAtStart;
        _pool = null;
        _current = null;
        if (step.LastOfRound) SampleMemory(step.Round);
        if (_next == _plan.Count)
        {
            Done = true;
            return;
        }
        _from = engine.Scenes.Active.Name;
        _awaitLoads = engine.Scenes.LoadCount + 1;
        _requestAt = _now();
        engine.Scenes.Load(_plan[_next++].Scene);
    }

    private void Begin(Step step, EngineContext engine, long now)
    {
        _current = step;
        _stepStart = now;
        _lastPoke = now;
        _savesAtStart = Writes(engine);
        _driver = FrameDrivers.Create(step.Driver);
        var key = (step.Phase, step.Scene, step.Driver);
        if (!_pools.TryGetValue(key, out var pool))
        {
            _pools[key] = pool = new Pool(step.Phase, step.Scene, step.Driver);
            _order.Add(pool);
        }
        _pool = pool;
    }

    private void SampleMemory(int round)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        _memory.Add(new MemorySample(round, Environment.WorkingSet, self.PrivateMemorySize64, GC.GetTotalMemory(false), TextureBytes()));
        _skipSpan = true; // the collection is the bench's, not a frame's
    }

    /// <summary>What was found so far.</summary>
    public StartReport Report() => new()
    {
        FirstFrameMs = _firstFrameMs,
        FirstScene = _firstScene,
        Changes = _changes,
        Memory = _memory,
        Pools = [.. _order.Select(p => p.Report())],
    };

    /// <summary>Writes what was found; the window closes after.</summary>
    public void Write()
    {
        var path = _options.ReportPath;
        File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(Report(), StartReport.Json));
        File.Move(path + ".tmp", path, overwrite: true);
    }

    private static int Writes(EngineContext engine) => engine.Preferences is FilePreferences f ? f.WriteCount : 0;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
