using System.Numerics;
using System.Text.RegularExpressions;
using Coinhall.Engine;
using Coinhall.Engine.Input;
using Coinhall.Engine.Platform;
using Coinhall.Engine.Storage;
using Coinhall.Game;
using Coinhall.Game.Blackjack;
using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Rewards.Wheel;
using Coinhall.Game.Scenes;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Services.Network;
using Coinhall.Game.Shell;
using Coinhall.Game.Slots;
using Coinhall.Game.ThemedSlot;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Bench.Soak;

/// <summary>
/// One stretch of seeded play without a window: a monkey clicks, double-clicks, drags, types, resizes,
/// stalls, goes offline, quits and restarts over the whole game, from wallets empty to nearly full, and
/// every frame checks the log, the wallet against its ledger and the music; every few minutes it must
/// find its way back to the main lobby. The same seed and length play the same stretch, frame for frame.
/// </summary>
public sealed partial class SoakWorker
{
    /// <summary>Game time between checks that the main lobby can still be reached.</summary>
    public const double HomeEverySeconds = 10 * 60;

    /// <summary>How long the way home may take: a round or a bonus may have to end first.</summary>
    public const double HomeWithinSeconds = 5 * 60;

    /// <summary>A stall: the machine slept or the window was dragged; the device clock jumps with it.</summary>
    public const double StallSeconds = 5 * 60;

    /// <summary>Features are looked for every few frames: each lasts longer than that.</summary>
    public const int FeatureEveryFrames = 4;

    private static readonly int[] FrameRates = [60, 60, 30, 15];

    private static readonly (int W, int H)[] Sizes =
    [
        (1280, 720), (1024, 768), (1920, 1080), (2560, 1080), (1680, 720), (800, 600), (1366, 768),
        (1280, 1024), (3440, 1440), (640, 480), (1917, 911), (1000, 999), (720, 1280), (300, 200),
    ];

    private static readonly int[] StartCoins = [0, 1, 10_000_000, int.MaxValue - 1, int.MaxValue - 999];
    private static readonly int[] StartTickets = [0, 1, 4, 50, 1_000];

    // Half the players start in the hall; the rest where --scene would put them, the reel machines twice as often,
    // since tickets keep the hall's players from them for long stretches.
    private static readonly string[] StartScenes =
    [
        SceneNames.SlotLobby, .. SlotCatalogue.Machines.SelectMany(m => new[] { m.Scene, m.Scene }),
        SceneNames.VideoPoker, SceneNames.Blackjack,
    ];

    private static readonly string[] Rubbish =
    [
        "-5", "0", "00000", "99999999999999", "2147483648", "-2147483648", "abc", "1e9", "12.5", "½", "٣", " 7 ", "\u00a0", "🙂", "1,000", "--", "+3",
    ];

    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace, Key.Delete, Key.Tab,
        Key.F1, Key.F2, Key.F3, Key.D1, Key.D5, Key.D9, Key.Minus, Key.Home, Key.End,
    ];

    // The controls that lead out of a scene.
    [GeneratedRegex("home|back|lobby|arcade|exit|return", RegexOptions.IgnoreCase)]
    private static partial Regex ExitName();

    // The controls that clear the way out: close a pop-up, stop autoplay, end a hand, dismiss a notice.
    [GeneratedRegex("close|overlay|autostop|^stop|stand|ok\\b|cancel|^no\\b|offlineplay|collect|continue|done|skip|decline", RegexOptions.IgnoreCase)]
    private static partial Regex ClearName();

    // The controls that open the panel holding the way out.
    [GeneratedRegex("options|menu|settings", RegexOptions.IgnoreCase)]
    private static partial Regex OpenerName();

    // The controls that play: spins, deals, doors, cabinets, rewards and picks. The monkey favours them, so rounds get played.
    [GeneratedRegex("spin|deal|draw|start|hit|stand|door|machine|free|claim|collect|gift|face|wheel|pack|item|auto|accept|chest|^[1-5]$|bet|red|black|heart|spade|club|diamond|pick|card", RegexOptions.IgnoreCase)]
    private static partial Regex PlayName();

    private readonly bool _trace;
    private readonly double _seconds;
    private readonly GameRandom _rng;
    private readonly SoakReport _report;
    private readonly WalletAudit _audit;
    private readonly GrowthWatch _growth = new();
    private readonly Network _network = new();
    private readonly SoakClock _clock;

    private MemoryPreferences _store = new();
    private EngineContext _engine = null!;
    private HeadlessHost _host = null!;
    private int _width = 1280, _height = 720;
    private double _frameSeconds = 1 / 60.0;
    private double _played, _episodeEnds, _nextHomeCheck, _homeDeadline = double.NaN, _nextSample;
    private string _scene = "";
    private int _errorsSeen;
    private string? _problem;
    private readonly Dictionary<string, bool> _edges = new(StringComparer.Ordinal);
    private readonly List<Component> _components = new();

    /// <param name="trace">Print every monkey step, and the active objects at a lobby out of reach, to standard error.</param>
    public SoakWorker(int slice, ulong seed, double gameSeconds, bool trace = false)
    {
        _trace = trace;
        _seconds = gameSeconds;
        _rng = new GameRandom(seed);
        _report = new SoakReport { Slice = slice, Seed = seed };
        _audit = new WalletAudit(_report);
        _clock = new SoakClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddMinutes(_rng.Range(0, 365 * 24 * 60)));
    }

    public SoakReport Run()
    {
        NewPlayer();
        while (_played < _seconds && _problem == null)
        {
            if (_played >= _episodeEnds) NewPlayer();
            Act();
            _report.Steps++;
            if (_engine.QuitRequested)
            {
                _report.Count("leaving", "quit through the game");
                _engine.NotifyClosing();
                Relaunch();
            }
        }
        _problem ??= _growth.Growth();
        _report.GameSeconds = _played;
        if (_problem != null)
            _report.Failure ??= new SoakFailure(_problem, _report.Frames, _report.Steps, _scene);
        return _report;
    }

    // ---- players and launches ----

    /// <summary>A new player on a store of their own: an empty wallet, one coin, the starting ten million or nearly the 32-bit limit.</summary>
    private void NewPlayer()
    {
        _store = new MemoryPreferences();
        var coins = Pick(StartCoins);
        if (coins != 10_000_000 || _rng.Value < 0.5f) _store.SetInt(PrefKeys.Coins, coins);
        _store.SetInt(PrefKeys.Tickets, Pick(StartTickets));
        if (_rng.Value < 0.7f)
        {
            // A returning player; the others see the welcome gift first.
            _store.SetInt(PrefKeys.FirstTime, 1);
            _store.SetInt(PrefKeys.FirstTimeRate, 1);
        }
        _report.Count("players", $"starting with {coins:N0} coins");
        _episodeEnds = _played + _rng.Range(10 * 60, 45 * 60);
        Launch(_rng.Value < 0.5f ? SceneNames.Home : Pick(StartScenes));
    }

    private void Relaunch()
    {
        _report.Count("leaving", "relaunched on the same store");
        Launch(null);
    }

    private void Launch(string? scene)
    {
        _frameSeconds = 1.0 / Pick(FrameRates);
        _audit.Begin(_store);
        _engine = CoinhallGame.Start(new GameStartOptions
        {
            Preferences = _store,
            StartScene = scene,
            Seed = _rng.NextULong(),
            WallClock = _clock,
            Ledger = _audit.Record,
        });
        // The offline guard reads the game's one reachability; the monkey holds its switch.
        _network.IsReachable = true;
        Reachability.Use(_network);
        _errorsSeen = 0;
        _scene = "";
        _engine.FrameEnded += AfterFrame;
        _host = new HeadlessHost(_engine, _width, _height, _frameSeconds);
        _host.Step();
    }

    // ---- every frame ----

    private void AfterFrame()
    {
        var dt = _host?.FrameSeconds ?? _frameSeconds;
        _played += dt;
        _clock.Advance(dt);
        _report.Frames++;
        var active = _engine.Scenes.Active.Name;
        _audit.Scene = active;
        if (active != _scene)
        {
            _scene = active;
            _nextSample = _played + 5;
            _report.Count("scene visits", active);
        }
        _report.Count("game seconds by scene", active, (long)Math.Round(dt * 1000));
        if (_played >= _nextSample)
        {
            _growth.Sample(_engine);
            _nextSample = _played + 60;
        }
        if (_engine.Log.Errors.Count > _errorsSeen) Fail("an error was logged: " + _engine.Log.Errors[_errorsSeen]);
        _errorsSeen = _engine.Log.Errors.Count;
        _audit.Check(_store);
        if (_audit.Problem != null) Fail(_audit.Problem);
        if (_engine.Audio.AudibleLoopingSources() > 1) Fail($"{_engine.Audio.AudibleLoopingSources()} music tracks audible at once");
        WatchFeatures();
    }

    /// <summary>Counts each feature once as it comes up.</summary>
    private void WatchFeatures()
    {
        if (_report.Frames % FeatureEveryFrames != 0) return;
        _components.Clear();
        foreach (var root in _engine.Scenes.Active.RootObjects) root.GetComponentsInChildren(_components);
        foreach (var root in _engine.Scenes.Persistent.RootObjects) root.GetComponentsInChildren(_components);
        foreach (var c in _components)
        {
            switch (c)
            {
                case SlotMachines m:
                    Edge("Golden Bells: spins", m.spinning);
                    Edge("Golden Bells: free spins won", m.scattersLeft > 0);
                    Edge("Golden Bells: bonus games", m.inBonusGame);
                    break;
                case DropSlots m:
                    Edge("Gem Falls: spins", m.spinning);
                    Edge("Gem Falls: free spins won", m.scattersLeft > 0);
                    break;
                case Vesk v when v.slot.gameInfo != null:
                    Edge("Night Market: free spins won", v.slot.gameInfo.freeSpins > 0);
                    Edge("Night Market: bonus games", v.slot.currentMode == v.slot.modes.bonusMode);
                    break;
                case PrizeWheel w:
                    Edge("prize wheel: spins", w.mIsPlaying);
                    break;
                case MiniGame_Controller g:
                    Edge("mini-game rounds (treasure-hunt picks)", g.mIsPlaying);
                    break;
                case RewardUIController r:
                    Edge("reward pop-ups", r.rewardUIBG.ActiveInHierarchy);
                    break;
                case DoubleUp d:
                    Edge("video poker: double-up gambles", d.doubleUpPanel.ActiveInHierarchy);
                    break;
                case CardGame g:
                    Edge("blackjack: hands dealt", g.m_state == GameState.Started);
                    break;
            }
        }
        if (GoogleAdmobController.instance?.Service is HouseAdService house) Edge("full-screen ads shown", house.ShowingFullScreen);
        Edge("offline panel shown", _engine.Find(OfflineGuard.PanelName) != null);
    }

    private void Edge(string feature, bool now)
    {
        if (now && !_edges.GetValueOrDefault(feature)) _report.Count("features", feature);
        _edges[feature] = now;
    }

    private void Fail(string what)
    {
        if (_problem != null) return;
        _problem = what;
        _report.Failure = new SoakFailure(what, _report.Frames, _report.Steps, _engine.Scenes.Active.Name);
    }

    // ---- the monkey ----

    private void Act()
    {
        if (!double.IsNaN(_homeDeadline))
        {
            GoHome();
            return;
        }
        if (_played >= _nextHomeCheck && _played > 0)
        {
            _nextHomeCheck = _played + HomeEverySeconds;
            if (_scene != SceneNames.Home)
            {
                _homeDeadline = _played + HomeWithinSeconds;
                GoHome();
                return;
            }
        }
        var roll = _rng.Value;
        var targets = Targets.Find(_host);
        Trace($"roll {roll:0.000}");
        if (roll < 0.45f && targets.Count > 0) Click(Favoured(targets));
        else if (roll < 0.50f && targets.Count > 0) DoubleClick(Favoured(targets));
        else if (roll < 0.56f) ClickAt("random pixel", RandomPixel());
        else if (roll < 0.61f) Drag(targets);
        else if (roll < 0.65f) PressKey();
        else if (roll < 0.67f) TypeRubbish(targets);
        else if (roll < 0.68f) Wheel();
        else if (roll < 0.90f) _host.Wait(_rng.Range(0.1f, 4f));
        else if (roll < 0.92f) _host.Wait(_rng.Range(10f, 90f));
        else if (roll < 0.922f) Stall();
        else if (roll < 0.94f) Resize();
        else if (roll < 0.95f) ToggleNetwork();
        else if (roll < 0.955f) LeaveNow();
        else _host.Wait(_rng.Range(0.5f, 2f));
        if (!_network.IsReachable && _rng.Value < 0.1f) ToggleNetwork();
    }

    private void Trace(string what)
    {
        if (_trace) Console.Error.WriteLine($"{_report.Steps} f{_report.Frames} t{_played:0.0} {_scene}: {what}");
    }

    private void Click(Target t)
    {
        Trace("click " + t.Name);
        _report.Count("pressed in " + _scene, t.Name);
        ClickAt(null, t.Pixel);
        if (t.Kind == TargetKind.Field && _rng.Value < 0.7f) TypeInto();
    }

    private void ClickAt(string? what, Vector2 pixel)
    {
        if (what != null) _report.Count("monkey", what);
        _host.ClickAt(pixel);
    }

    private void DoubleClick(Target t)
    {
        _report.Count("monkey", "double click");
        _report.Count("pressed in " + _scene, t.Name);
        var input = _engine.Input;
        input.Enqueue(new InputEvent(InputKind.PointerMove, t.Pixel));
        input.Enqueue(new InputEvent(InputKind.PointerDown, t.Pixel));
        input.Enqueue(new InputEvent(InputKind.PointerUp, t.Pixel));
        _host.Step();
        input.Enqueue(new InputEvent(InputKind.PointerDown, t.Pixel));
        input.Enqueue(new InputEvent(InputKind.PointerUp, t.Pixel));
        _host.Step(2);
    }

    private void Drag(List<Target> targets)
    {
        _report.Count("monkey", "drag");
        var drags = targets.Where(t => t.Kind == TargetKind.Drag).ToArray();
        var from = drags.Length > 0 && _rng.Value < 0.8f ? Pick(drags).Pixel : RandomPixel();
        var to = from + new Vector2(_rng.Range(-600f, 600f), _rng.Range(-200f, 200f));
        _host.Drag(from, to, _rng.Range(1, 20));
    }

    private void PressKey()
    {
        var key = Pick(Keys);
        _report.Count("monkey", "key " + key);
        _host.Key(key);
    }

    private void TypeRubbish(List<Target> targets)
    {
        var fields = targets.Where(t => t.Kind == TargetKind.Field).ToArray();
        if (fields.Length == 0)
        {
            _host.Type(Pick(Rubbish)); // nothing has the keys: the text goes nowhere
            return;
        }
        Click(Pick(fields));
        TypeInto();
    }

    private void TypeInto()
    {
        _report.Count("monkey", "rubbish typed into a number field");
        for (var i = _rng.Range(0, 12); i > 0; i--) _host.Key(Key.Backspace);
        _host.Type(Pick(Rubbish));
        _host.Key(_rng.Value < 0.6f ? Key.Enter : Key.Escape);
    }

    private void Wheel()
    {
        _report.Count("monkey", "wheel");
        _engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, RandomPixel()));
        _engine.Input.Enqueue(new InputEvent(InputKind.Wheel, Vector2.Zero, WheelDelta: _rng.Range(-3f, 3f)));
        _host.Step();
    }

    /// <summary>One long frame, with the device clock jumping by as much.</summary>
    private void Stall()
    {
        _report.Count("monkey", "stall of five minutes");
        _host.FrameSeconds = StallSeconds;
        _host.Step();
        _host.FrameSeconds = _frameSeconds;
    }

    private void Resize()
    {
        (_width, _height) = _rng.Value < 0.3f ? (_rng.Range(200, 4000), _rng.Range(200, 2200)) : Pick(Sizes);
        _report.Count("monkey", "resize");
        _host.Resize(_width, _height);
    }

    private void ToggleNetwork()
    {
        _network.IsReachable = !_network.IsReachable;
        _report.Count("monkey", _network.IsReachable ? "network back" : "network gone");
        _host.Step();
    }

    /// <summary>Leaves at once, in the middle of whatever runs: a crash, or a close through the window.</summary>
    private void LeaveNow()
    {
        if (_rng.Value < 0.5f)
        {
            _report.Count("leaving", "window closed");
            _engine.NotifyClosing();
        }
        else _report.Count("leaving", "killed");
        Relaunch();
    }

    /// <summary>
    /// Heads for the main lobby by what leads out, waiting out rounds and picking where a bonus asks to;
    /// a lobby not reached in time is a state with no way back.
    /// </summary>
    private void GoHome()
    {
        if (_scene == SceneNames.Home && _engine.Scenes.PendingLoad == null)
        {
            _report.Count("way home", "found");
            _report.Count("way home", "seconds taken", (long)(_played - (_homeDeadline - HomeWithinSeconds)));
            _homeDeadline = double.NaN;
            return;
        }
        if (_played > _homeDeadline)
        {
            var names = string.Join(", ", Targets.Find(_host).Select(t => t.Name).Distinct());
            var middle = _engine.Events.Raycast(new Vector2(_width / 2f, _height / 2f), out _);
            Fail($"no way back to the main lobby from {_scene} within {HomeWithinSeconds:0} s; pressable now: [{names}]; "
                + $"the middle of the window is {(middle == null ? "bare" : PathOf(middle.Transform))}");
            if (_trace) DumpTree();
            return;
        }
        if (!_network.IsReachable) ToggleNetwork();
        var targets = Targets.Find(_host);
        Target[] Named(Regex name) => targets.Where(t => name.IsMatch(t.Name)).ToArray();
        var (exits, clears, openers) = (Named(ExitName()), Named(ClearName()), Named(OpenerName()));
        var roll = _rng.Value;
        // Mostly the way out itself; else what clears it or opens it; and time for a round to end.
        if (exits.Length > 0 && roll < 0.5f) Click(Pick(exits));
        else if (clears.Length > 0 && roll < 0.7f) Click(Pick(clears));
        else if (openers.Length > 0 && roll < 0.8f) Click(Pick(openers));
        else if (targets.Count > 0 && roll < 0.85f) Click(Pick(targets));
        else _host.Wait(_rng.Range(0.5f, 3f));
    }

    /// <summary>A target drawn by weight: what plays four times as often as the rest, what leads out half as often.</summary>
    private Target Favoured(List<Target> targets)
    {
        static float Weight(Target t) => PlayName().IsMatch(t.Name) || t.Kind == TargetKind.WorldButton ? 4f : ExitName().IsMatch(t.Name) ? 0.5f : 1f;
        var total = 0f;
        foreach (var t in targets) total += Weight(t);
        var x = _rng.Range(0f, total);
        foreach (var t in targets)
        {
            x -= Weight(t);
            if (x <= 0) return t;
        }
        return targets[^1];
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>Every active object under the scenes, with its components and its pixel.</summary>
    private void DumpTree()
    {
        void Walk(Transform t, int depth)
        {
            if (!t.GameObject.ActiveSelf) return;
            var comps = string.Join(",", t.GameObject.Components.Select(c => c.GetType().Name + (c is Engine.UI.Button b ? $"[{b.IsInteractable()}]" : "")));
            var px = "";
            if (t is RectTransform) { try { px = _host.PixelOf(t.GameObject).ToString(); } catch (InvalidOperationException) { } }
            Console.Error.WriteLine(new string(' ', depth * 2) + t.GameObject.Name + " " + comps + " " + px);
            foreach (var c in t.Children) Walk(c, depth + 1);
        }
        foreach (var r in _engine.Scenes.Active.RootObjects) Walk(r.Transform, 0);
        foreach (var r in _engine.Scenes.Persistent.RootObjects) Walk(r.Transform, 0);
    }

    private Vector2 RandomPixel() => new(_rng.Range(0f, _width - 1), _rng.Range(0f, _height - 1));

    private T Pick<T>(IReadOnlyList<T> items) => items[_rng.Range(0, items.Count)];

    private sealed class Network : IReachability
    {
        public bool IsReachable { get; set; } = true;
    }
}

/// <summary>The device clock of a stretch: it moves with the frames played and jumps with a stall, in UTC.</summary>
internal sealed class SoakClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(double seconds) => _now = _now.AddSeconds(seconds);
}
