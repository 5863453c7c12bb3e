/*
 * Plays rounds on a machine whose time advances only through Update. StartRound makes the machine
 * Idle, StartSpin queues the reel starts and perhaps a timed stop, StopSpin or StopReel leads
 * through Outro to Result, and ProcessResult settles the hits before closing the round. Three
 * things decide what may happen next: state, the event queue with currentEvent, and the delayed
 * actions, which run even while the queue is busy. Load strips with SetStrips before Activate,
 * which validates them and creates gameInfo.
 */
using Coinhall.Game.Shell;

namespace Coinhall.Game.Reelwright;

/// <summary>
/// The machine: runs the round state machine, starts and stops the spin, evaluates and pays the hits one
/// at a time, and serialises every timed presentation through a first-in-first-out queue of events.
/// While an event runs or waits the machine is locked and refuses play, bet and line requests. It draws
/// no random numbers: the result is whatever the strips show when the timed stops fire. It runs on its
/// own clock (<see cref="Update"/>), so a whole machine can be played without a window.
/// </summary>
public sealed class CustomSlot
{
    /// <summary>
    /// A round runs through these in order from Idle to Result, then passes through NotStarted,
    /// where the machine rests if rounds do not start automatically.
    /// </summary>
    public enum State { NotStarted = 0, Idle = 1, SpinStarting = 2, Spinning = 3, SpinStopping = 4, Result = 5 }

    public const string GoodLuck = "!!!! GOOD LUCK !!!!";

    public readonly string name;
    public readonly SlotConfig config;
    public readonly ISlotWallet wallet;
    public readonly Func<int> readLastWin;
    public readonly Callbacks callbacks = new();
    public readonly SkinManager skin = new();
    public readonly LineManager lineManager;
    public readonly SymbolManager symbolManager;
    public readonly SlotModeManager modes;
    public readonly SlotEffectManager effects;
    public readonly SlotDebug debug = new();
    public Reel[] reels = [];
    public Row[] rows = [];
    public bool isInitialized;
    /// <summary>
    /// The next reel that StopReel will stop, and the first one StopSpin will; StartSpin resets it
    /// to 0.
    /// </summary>
    public int currentReelIndex;
    public readonly Queue<SlotEvent> events = new();
    public int countchaneText;
    /// <summary>
    /// Null until the first Activate, so methods that touch money, counters or rounds must not be
    /// called before then.
    /// </summary>
    public GameInfo gameInfo = null!;
    public State state = State.NotStarted;
    public SlotEvent? currentEvent;
    public int checkClickAutoPlay;

    /// <summary>The machine whose round cost governs the auto-play controls; normally itself.</summary>
    public CustomSlot slot;

    /// <summary>The row height in layout units (the symbol height plus its spacing).</summary>
    public readonly float rowHeight;

    public string LastWin { get; private set; } = "";
    public bool AutoSpinInteractable { get; private set; }
    public bool AutoSpinShown { get; set; } = true;

    /// <summary>Asked in idle frames whether function key F1..F12 went down this frame.</summary>
    public Func<int, bool>? functionKeyDown;

    /// <summary>Raised when a reel's strip was replaced, so its holders show the new pictures.</summary>
    public Action<Reel>? HoldersRefreshed;

    /// <summary>
    /// Due times are absolute values of _clock, not remaining seconds.
    /// </summary>
    private readonly List<(float at, Action action)> _delayed = [];
    private readonly List<Symbol> _definitions;
    private readonly List<Line> _lines;
    private float _clock;

    public CustomSlot(string name, SlotConfig config, IEnumerable<Symbol> symbols, IEnumerable<Line> lines, ISlotWallet wallet, Func<int>? readLastWin = null, float rowHeight = 150f)
    {
        this.rowHeight = rowHeight;
        this.name = name;
        this.config = config;
        this.wallet = wallet;
        this.readLastWin = readLastWin ?? (static () => 0);
        _definitions = [.. symbols];
        _lines = [.. lines];
        slot = this;
        // The managers receive this machine while reels and rows are still empty arrays and
        // gameInfo is null, so their constructors cannot rely on them.
        lineManager = new LineManager(this);
        symbolManager = new SymbolManager(this);
        modes = new SlotModeManager(this);
        effects = new SlotEffectManager(this);
        // The layout is checked before the reel and row arrays are sized from it.
        CheckConfig();
        reels = new Reel[config.reelLength];
        rows = new Row[config.totalRows];
        for (var i = 0; i < rows.Length; i++) rows[i] = new Row(this, i);
        for (var i = 0; i < reels.Length; i++) reels[i] = new Reel(this, i);
        countchaneText = 0;
        LastWin = SlotMessages.Arrival(this.readLastWin());
    }

    /// <summary>
    /// Covers only the queue. Staggered reel stops run through Delay and do not lock; during them
    /// the SpinStopping state is what makes Play do nothing.
    /// </summary>
    public bool isLocked => currentEvent is not null || events.Count > 0;

    public bool isIdle => !isLocked && state == State.Idle;

    public SlotMode currentMode => modes.current ?? modes.defaultMode;

    public IReadOnlyList<Symbol> definitions => _definitions;

    internal void ReorderDefinitions(IEnumerable<Symbol> order)
    {
        // Copied first because order may be a lazy query over _definitions itself, which Clear
        // would empty before it was read.
        var list = order.ToList();
        _definitions.Clear();
        _definitions.AddRange(list);
    }

    /// <summary>Loads the strips, one list of symbols per reel.</summary>
    public void SetStrips(IReadOnlyList<IReadOnlyList<Symbol>> strips)
    {
        if (strips.Count != reels.Length) throw new SlotConfigException($"Machine \"{name}\" needs {reels.Length} strips, got {strips.Count}");
        for (var i = 0; i < reels.Length; i++)
        {
            if (strips[i].Count != config.symbolsPerReel)
                throw new SlotConfigException($"Machine \"{name}\": strip {i + 1} holds {strips[i].Count} symbols, not {config.symbolsPerReel}");
            // Symbols are copied into the reels' existing arrays. Strips are checked one at a
            // time, so an exception for strip 3 leaves strips 1 and 2 already loaded.
            for (var j = 0; j < strips[i].Count; j++) reels[i].symbols[j] = strips[i][j];
        }
    }

    private void CheckConfig()
    {
        // Without a hidden row above the window the top visible row would have no holder at rest.
        if (config.hiddenTopRows < 1)
            throw new SlotConfigException($"Machine \"{name}\" needs at least one hidden row above the window (hiddenTopRows is {config.hiddenTopRows})");
        if (config.symbolsPerReel < config.totalRows)
            throw new SlotConfigException($"Machine \"{name}\": symbols per reel ({config.symbolsPerReel}) must be at least the total rows ({config.totalRows})");
        if (rowHeight <= 0) throw new SlotConfigException($"Machine \"{name}\" needs a positive row height");
    }

    // ---- activation ----

    /// <summary>Initialises once, then plays the in-transition, whose end completes the activation.</summary>
    public void Activate()
    {
        Initialize();
        // Play returns null when the transition is skipped, having already called
        // CompleteActivation; Run then has nothing to add.
        Run(effects.transitionIn.Play(this, false, CompleteActivation));
    }

    /// <summary>Plays the out-transition, then raises <c>onDeactivated</c>.</summary>
    public void Deactivate(bool destroy = false) =>
        Run(effects.transitionOut.Play(this, true, () => callbacks.onDeactivated?.Invoke()));

    private readonly List<SlotSequence> _beside = [];

    /// <summary>Runs a sequence beside the queue, on the machine's clock.</summary>
    private void Run(SlotSequence? seq)
    {
        if (seq is null) return;
        seq.Play();
        _beside.Add(seq);
    }

    private void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        // Takes the opening balance from the wallet. It comes before the modes and lines are set
        // up because mode and line handlers read their costs from gameInfo.
        gameInfo = new GameInfo(this);
        if (!config.advanced.skipStartupValidation) Validate();
        modes.Initialize();
        lineManager.SwitchAllLines(false, true, true);
    }

    public void Validate()
    {
        symbolManager.Validate(_definitions);
        lineManager.Validate(_lines);
        foreach (var r in reels) r.Validate();
    }

    private void CompleteActivation()
    {
        // The intro is queued ahead of StartRound, so the first round waits for it to finish.
        // onActivated does not wait: it is raised now, before either has run.
        if (!debug.skipIntro) effects.introAnimation.Play(this);
        // The state check keeps a second activation from starting another round over one in
        // progress.
        if (state == State.NotStarted && config.autoStartRound) AddEvent(StartRound);
        callbacks.onActivated?.Invoke();
    }

    // ---- the frame ----

    public void Update(float dt)
    {
        // The clock moves first so that delayed actions due this frame run now. These, the side
        // sequences and the reels advance on each call, whether or not the queue is locked.
        _clock += dt;
        RunDelayed();
        for (var i = 0; i < _beside.Count; i++)
        {
            _beside[i].Update(dt);
            if (_beside[i].IsComplete || _beside[i].IsKilled) _beside.RemoveAt(i--);
        }
        foreach (var r in reels) r.Update(dt);
        AutoPlayControls();

        if (currentEvent is not null)
        {
            currentEvent.Step(dt);
            // An unfinished event ends the frame here, so the state switch below is reached only
            // with an empty queue. That is what holds back the next hit, or the next spin, until a
            // presentation ends.
            if (!currentEvent.isDeactivated) return;
            currentEvent = null;
        }
        if (events.Count > 0)
        {
            currentEvent = events.Dequeue();
            currentEvent.Activate();
            // A newly activated event gets its first Step on the next frame.
            return;
        }
        switch (state)
        {
            case State.Result:
                ProcessResult();
                break;
            case State.Idle:
                // Zero lets StartSpin pick the mode's own stop time.
                if (currentMode.forcePlay) StartSpin(0);
                PollDebugKeys();
                break;
        }
    }

    /// <summary>
    /// The auto-play controls act on the default mode only: free spins and bonus rounds always play out,
    /// and stopping auto-play can never switch off a mode that must finish.
    /// </summary>
    private void AutoPlayControls()
    {
        if (gameInfo is null) return;
        var coins = wallet.Coins;
        var cost = slot.gameInfo.roundCost;
        // Checked each frame, so auto-play ends as soon as the wallet cannot cover a round. The
        // click count is kept, and a click made meanwhile takes effect once there are enough
        // coins.
        if (coins < cost)
        {
            AutoSpinInteractable = false;
            modes.defaultMode.forcePlay = false;
            AutoSpinShown = false;
        }
        else
        {
            AutoSpinInteractable = true;
            if (checkClickAutoPlay >= 1)
            {
                modes.defaultMode.forcePlay = true;
                checkClickAutoPlay = 0;
            }
        }
    }

    public bool autoPlaying => modes.defaultMode.forcePlay;

    public void AutoPlayGame()
    {
        checkClickAutoPlay++;
        modes.defaultMode.forcePlay = true;
    }

    public void DisactiveAutoPlayGame()
    {
        // Clearing the count matters as much as the flag: a click still counted would make
        // AutoPlayControls turn auto-play on again.
        checkClickAutoPlay = 0;
        modes.defaultMode.forcePlay = false;
    }

    private void RunDelayed()
    {
        for (var i = 0; i < _delayed.Count;)
        {
            // The small tolerance lets an action run on its intended frame despite rounding in the
            // summed clock.
            if (_delayed[i].at > _clock + 1e-6f)
            {
                i++;
                continue;
            }
            var a = _delayed[i].action;
            // Removed before it is called, since the action may add entries through Delay. The
            // index stays put because the next entry has moved into this place. Due actions run in
            // the order they were added, not by due time.
            _delayed.RemoveAt(i);
            a();
        }
    }

    public void Delay(float seconds, Action action) => _delayed.Add((_clock + seconds, action));

    // ---- round ----

    public void StartRound()
    {
        gameInfo.OnStartRound();
        // Idle must come before SwitchMode, which does nothing in other states. The cost check
        // below then uses the price of the mode just chosen.
        SwitchState(State.Idle);
        SwitchMode();
        lineManager.OnStartRound();
        callbacks.onRoundStart?.Invoke();
        if (currentMode.forcePlay)
        {
            // When StartRound runs as a queued event the machine is still locked and Play does
            // nothing; Update's Idle case starts the spin later. With too few coins the method
            // ends here and LastWin keeps its old text.
            if (wallet.Coins >= slot.gameInfo.roundCost) Play();
            else return;
        }
        countchaneText++;
        var last = readLastWin();
        if (last == 0) LastWin = GoodLuck;
        else if (last >= 1) LastWin = SlotMessages.LastWin(last);
    }

    public void Play()
    {
        // One button serves both starting and stopping. Presses during SpinStarting, SpinStopping
        // or Result are ignored, as are presses while spinning in AutoStop mode.
        if (isLocked) return;
        if (state == State.Idle) StartSpin(0);
        else if (state == State.Spinning)
        {
            if (currentMode.spinMode == SlotMode.SpinMode.ManualStopAll) StopSpin();
            else if (currentMode.spinMode == SlotMode.SpinMode.ManualStopOne) StopReel();
        }
    }

    public void StartSpin(float duration)
    {
        if (isLocked || state != State.Idle) return;
        SwitchState(State.SpinStarting);
        var mode = currentMode;
        // Zero means no explicit time: AutoStop supplies its own, while in other modes no stop is
        // queued and the reels turn until Play stops them.
        if (duration == 0 && mode.spinMode == SlotMode.SpinMode.AutoStop) duration = mode.autoStopTime + 0.1f;
        var d = debug.fastSpin ? 0 : mode.spinStartDelay;
        // Must precede OnStartSpin, since the number of active lines sets the cost taken there.
        if (debug.alwaysMaxLines) lineManager.SwitchAllLines(true, true, true);
        currentReelIndex = 0;
        var seq = new SlotSequence();
        foreach (var r in reels)
        {
            var reel = r;
            seq.Append(d, reel.Spin);
        }
        seq.Append(mode.reelAccelerateTime, () => SwitchState(State.Spinning));
        AddEvent(seq);
        gameInfo.OnStartSpin();
        // Queued behind the start sequence, so its time counts from the end of that. With five
        // reels, a start delay of 0.2, an acceleration of 0.5 and an autoStopTime of 2, starting
        // takes 1.5 s and StopSpin follows about 2.1 s later, at 3.6 s.
        if (duration > 0) AddEvent(duration, null, StopSpin);
    }

    public void StopSpin()
    {
        var s = debug.fastSpin ? 0 : currentMode.spinStopDelay;
        // Starting from currentReelIndex leaves out reels that StopReel has already stopped.
        var from = currentReelIndex;
        for (var i = from; i < reels.Length; i++)
        {
            var reel = reels[i];
            // With a delay of 0.3 and five reels the waits are 0, 0.3, 0.6, 0.9 and 1.2 s, and
            // Outro receives 1.5, which lies past the last stop.
            var wait = s * (i - from);
            if (wait <= 0) reel.Stop();
            else Delay(wait, reel.Stop);
        }
        Outro(s * (reels.Length - from));
    }

    public void StopReel()
    {
        if (currentReelIndex >= reels.Length) return;
        reels[currentReelIndex].Stop();
        currentReelIndex++;
        // The state stays Spinning until the last reel, so each further press of Play can stop the
        // next one.
        if (currentReelIndex == reels.Length) Outro(0);
    }

    private void Outro(float x)
    {
        // Result must not arrive before the last reel has come to rest, because the hits are read
        // from what the reels show. The wait therefore covers the staggering in x, the reel's own
        // stop time and a 0.1 s margin.
        Delay(currentMode.reelStopTime + x + 0.1f, () =>
        {
            callbacks.onRoundInterval?.Invoke();
            SwitchState(State.Result);
        });
        // Set at once, not after the delay, so another Play cannot stop the reels twice.
        SwitchState(State.SpinStopping);
    }

    private void ProcessResult()
    {
        foreach (var line in lineManager.lines)
        {
            // Settles at most one hit per call, lines before scatters. Update calls again once the
            // queue is empty, and isProcessed makes the search move on to the next hit.
            if (line.hitInfo is { isProcessed: false } h && h.ProcessHitCheck()) return;
        }
        foreach (var h in gameInfo.scatterHitInfos)
        {
            if (!h.isProcessed && h.ProcessHitCheck()) return;
        }
        // Uses up the free spin or bonus round while the mode it was played in is still current;
        // StartRound may switch modes afterwards.
        gameInfo.OnRoundComplete();
        SwitchState(State.NotStarted);
        callbacks.onRoundComplete?.Invoke();
        if (config.autoStartRound) StartRound();
    }

    public void ProcessHit(HitInfo hit)
    {
        var symbol = hit.hitSymbol!;
        // The payout's meaning depends on payType. For Normal it multiplies the bet, so a payout
        // of 25 at bet 10 pays 250; for the other two it is a number of rounds, whatever the bet.
        // The hit must have a symbol.
        hit.payout = symbol.GetPayAmount(hit.hitChains);
        gameInfo.AddHit();
        switch (symbol.payType)
        {
            case Symbol.PayType.Normal:
                gameInfo.AddBalance(SlotMath.Multiply(gameInfo.bet, hit.payout), hit);
                break;
            case Symbol.PayType.FreesSpin:
                AddFreeSpin(hit.payout);
                break;
            case Symbol.PayType.Bonus:
                AddBonus(hit.payout);
                break;
        }
        var seq = new SlotSequence();
        hit.sequence = seq;
        // Queued while still empty and filled below. The machine is thus already locked when
        // onProcessHit is raised, and events queued by handlers come after this hit's
        // presentation.
        AddEvent(seq);
        callbacks.onProcessHit?.Invoke(hit);
        var effect = effects.GetHitEffect(hit);
        if (effect is null)
        {
            // With no effect configured, a one-second pause still separates this hit from the
            // next.
            seq.Append(1f);
            return;
        }
        // The effects run together, each offset by its place in the chain: with a delay of 0.1 the
        // third holder starts 0.2 s after the first. Scatter hits have no line to animate.
        for (var i = 0; i < hit.holders.Length && i < hit.hitChains; i++) seq.Join(effect.Play(hit.holders[i], i));
        if (hit.line is not null) seq.Join(effects.lineHitEffect.Play(hit.line, effect.duration));
    }

    /// <summary>
    /// Negative amounts are expected, as OnRoundComplete passes -1 to use one up; the count stops
    /// at zero.
    /// </summary>
    public void AddFreeSpin(int amount) => gameInfo.freeSpins = Math.Max(0, SlotMath.Add(gameInfo.freeSpins, amount));

    public void AddBonus(int amount) => gameInfo.bonuses = Math.Max(0, SlotMath.Add(gameInfo.bonuses, amount));

    /// <summary>
    /// Takes the amount itself, not an index into a bet list, and checks neither lock nor state.
    /// </summary>
    public void SetBet(int amount) => gameInfo.bet = amount;

    public void SwitchState(State s)
    {
        // Stored before the callback, which carries no arguments, so handlers read the new value
        // from state.
        state = s;
        callbacks.onSlotStateChange?.Invoke();
    }

    public void SwitchMode()
    {
        if (state == State.Idle) modes.SwitchMode();
    }

    // ---- events ----

    public SlotEvent AddEvent(SlotEvent e)
    {
        events.Enqueue(e);
        return e;
    }

    public SlotEvent AddEvent(SlotSequence sequence) => AddEvent(new EventTweenSequence(sequence));

    public SlotEvent AddEvent(float duration, Action? onStart, Action? onComplete) => AddEvent(Util.Sequence(duration, onStart, onComplete));

    /// <summary>
    /// A zero-length event: the action runs when its turn in the queue comes, not during this call.
    /// </summary>
    public SlotEvent AddEvent(Action action) => AddEvent(Util.Sequence(0, action));

    // ---- holders ----

    public List<SymbolHolder> GetVisibleHolders()
    {
        var list = new List<SymbolHolder>();
        foreach (var row in rows)
        {
            if (row.isHiddenRow) continue;
            foreach (var h in row.holders)
                if (h is not null) list.Add(h);
        }
        return list;
    }

    public List<SymbolHolder> GetAllHolders() => [.. reels.SelectMany(r => r.holders)];

    /// <summary>The symbol shown in visible row <paramref name="row"/> (0 = top of the window) of a reel.</summary>
    public Symbol? SymbolAt(int reel, int row) => rows[config.hiddenTopRows + row].holders[reel]?.symbol;

    // ---- debug keys ----

    private void PollDebugKeys()
    {
        if (!debug.useDebugKeys || functionKeyDown is null) return;
        for (var f = 1; f <= 5; f++)
        {
            if (!functionKeyDown(f)) continue;
            var first = rows[config.hiddenTopRows].holders;
            // Previews the effect for a chain of f symbols on the top visible row. The hit is
            // never processed, so nothing is paid or counted.
            var hit = new HitInfo(this, null, first[0]?.symbol) { hitChains = f };
            var effect = effects.GetHitEffect(hit);
            if (effect is null) continue;
            var seq = new SlotSequence();
            for (var i = 0; i < Math.Max(1, f) && i < first.Length; i++)
                if (first[i] is { } h) seq.Join(effect.Play(h, i));
            AddEvent(seq);
        }
        if (functionKeyDown(6)) AddEvent(effects.IlluminateLines(2f, 10));
        if (functionKeyDown(11))
        {
            AddFreeSpin(3);
            // Applies the new spins at once instead of at the next round. It has no effect if a
            // forced spin has just taken the machine out of Idle this frame.
            SwitchMode();
        }
        if (functionKeyDown(12))
        {
            AddBonus(3);
            SwitchMode();
        }
    }
}
