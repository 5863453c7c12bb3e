using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Wheel;

/// <summary>One sector of the wheel: its reward event reaches the payout handler bound to it.</summary>
public sealed class PrizeWheel_Reward : MiniGame_Reward
{
    public int Index;

    // A sector keeps the active state the scene gives it.
    public override void Show(Transform? parent) { }

    public override void Hide() { }
}

/// <summary>
/// The prize wheel: a ticket a spin. The target sector is drawn by weight before the wheel moves; the wheel
/// turns whole turns plus the way to a point inside it, speeding up for a moment and then crawling, runs a
/// little past, and settles back. Pegs on the sector edges bend the pointer and click as they pass it. The
/// motion is a function of elapsed time that ends exactly on its mark, so the sector under the pointer at
/// rest is the sector paid, at any frame rate. Once it stops, the sector that won is lit and its prize shown
/// (<see cref="_PrizeShow"/>) for <see cref="_TimeCollectReward"/> seconds before the payout moves the coins. The prize
/// drawn is written down as owed (<see cref="RewardUIController.Owed"/>) in the frame the spin starts, so a game closed
/// or killed mid-spin, a wheel closed while its prize shows, or a spin cut short, still credits it once.
/// </summary>
public sealed class PrizeWheel : MiniGame
{
    public required Button SpinNormalBtn;
    public required Transform _Wheel;
    public required Transform _Selector;

    /// <summary>The pointer's spring-back once a peg lets it go: its length, and the ease's amplitude and period (0 for the usual).</summary>
    public float _SelectorElasticDuration = 1f, _SelectorElasticAmplitud, _SelectorElasticPeriod;

    /// <summary>Clips for a peg passing the pointer, and the range of volumes they play at.</summary>
    public List<AudioClip?> _Sounds_KnotCollision = [];
    public float _Sound_KnotCollision_MinVolume = 0.2f, _Sound_KnotCollision_MaxVolume = 1f;
    public KavroEventAudioClip _PlayKnotSound { get; } = new();

    /// <summary>Land on the middle of the sector drawn instead of a random point in it.</summary>
    public bool _CenterOnElement;

    public float _Rotation_MinCycles = 3f, _Rotation_MaxCycles = 5f;
    public float _Rotation_MinTime = 5f, _Rotation_MaxTime = 6.5f;
    public float _SpeedUpTime = 0.35f, _Friction = 4f;
    public float _SettleTime = 0.9f;
    public float _SelectorMaxAngle = 28f;

    public SceneEvent _OnStartSpinning { get; } = new();
    public KavroEventInt _OnFinishSpinning { get; } = new();

    /// <summary>Seconds from the wheel's stop to the payout (below 0: no payout), and from the payout to the next round.</summary>
    public float _TimeCollectReward, _TimeNewRound;

    /// <summary>Shows the sector that won and its prize between the stop and the payout.</summary>
    public WheelPrizeShow? _PrizeShow;

    public bool mIsPlaying;
    public float mSelectorElasticStartTime, mSelectorElasticStartAngle;
    public int mForceReward = -1;

    /// <summary>A spin started and not yet paid.</summary>
    public bool Unpaid { get; private set; }

    /// <summary>The wheel is turning: it cannot be left meanwhile. Once it has stopped, leaving it pays the prize at once.</summary>
    public bool Turning => mIsPlaying;

    /// <summary>The wheel's turn in degrees, the way <see cref="WheelRules"/> reads it.</summary>
    public float Angle { get; private set; }

    public int LastTarget { get; private set; } = -1;

    private int _currentKnot = int.MinValue;

    // The coins this spin has written down as owed and not yet paid.
    private int _owed;

    // Counts the spins, so a payout that waited past its wheel being closed and spun again pays nothing.
    private int _spins;

    // The clicks' clips and volumes draw from their own numbers, so the sound never moves an outcome.
    private readonly GameRandom _looks = new(0x3e1);

    public override void FilterRewards() => mRewards.RemoveAll(r => !r.GameObject.ActiveSelf);

    public override void ApplyLayout()
    {
        base.ApplyLayout();
        mForceReward = -1;
        mSelectorElasticStartTime = -1000;
        mSelectorElasticStartAngle = 0;
        SetAngle(Angle);
        _PrizeShow?.Hide();
    }

    /// <summary>The spin button: one ticket, then a round.</summary>
    public void StartSpinning()
    {
        var store = Engine.Preferences;
        if (TicketLedger.Read(store) < 1 || mIsPlaying || Unpaid) return;
        SpinNormalBtn.Interactable = false;
        TicketLedger.Add(store, -1, LedgerReason.Price);
        SoundController.Sound?.SpinningSound();
        mForceReward = -1;
        Unpaid = true;
        TryPlayingRound();
    }

    /// <summary>A spin onto sector <paramref name="forceReward"/> (one outside the wheel pays the first), without a ticket.</summary>
    public void StartSpinning(int forceReward)
    {
        if (mIsPlaying || Unpaid) return;
        mForceReward = forceReward;
        Unpaid = true;
        TryPlayingRound();
    }

    public override void StartRound()
    {
        _OnStartSpinning.Invoke();
        _PrizeShow?.Hide();
        _spins++;
        var target = mForceReward;
        GetRandomElement(ref target, out var landing);
        var sector = ((PrizeWheel_Reward)mRewards[target]).Index;
        if (_TimeCollectReward >= 0) Owe(WheelRules.Prizes[sector]);
        var cycles = (int)MathF.Ceiling(Random.Range(_Rotation_MinCycles, _Rotation_MaxCycles));
        var seconds = Random.Range(_Rotation_MinTime, _Rotation_MaxTime);
        // The run past the mark stays inside the sector, so settling back never crosses a peg.
        var past = (WheelRules.StartEdge(sector) + WheelRules.Slice - WheelRules.PegReach - landing + 360f) % 360f * Random.Range(0.3f, 0.8f);
        mForceReward = -1;
        StartRoutine(DoPlay(target, landing, cycles, seconds, past));
    }

    /// <summary>
    /// The sector to land on and the angle to land at. A forced index in <paramref name="ElementIdx"/> (0 or more)
    /// is taken as it is, or as the first sector when the wheel has no such sector; -1 draws by weight.
    /// </summary>
    public void GetRandomElement(ref int ElementIdx, out float Angle)
    {
        var forced = ElementIdx;
        if (forced >= 0) ElementIdx = forced < mRewards.Count ? forced : 0;
        else
        {
            var weights = new float[mRewards.Count];
            for (var i = 0; i < weights.Length; i++) weights[i] = mRewards[i].Probability;
            ElementIdx = WheelRules.Pick(weights, Random.Value);
        }
        Angle = WheelRules.Landing(((PrizeWheel_Reward)mRewards[ElementIdx]).Index, _CenterOnElement ? 0.5f : Random.Value);
    }

    private IEnumerator<Wait?> DoPlay(int target, float landing, int cycles, float seconds, float past)
    {
        if (mIsPlaying) yield break;
        mIsPlaying = true;
        LastTarget = target;
        var from = Angle;
        var end = from + WheelRules.Wrap(landing + past - WheelRules.Wrap(from)) + 360f * cycles;
        var start = Time.Now;
        while (!UpdateRotation(from, end - from, start, seconds, _SpeedUpTime))
        {
            yield return null;
            if (!mIsPlaying) yield break;
        }

        // The settle-back: an eased return to the mark.
        start = Time.Now;
        var rest = end - past;
        while (true)
        {
            var t = Math.Clamp((Time.Now - start) / _SettleTime, 0, 1);
            var e = 1 - (1 - t) * (1 - t) * (1 - t);
            SetAngle(t >= 1 ? rest : end - past * e);
            if (t >= 1) break;
            yield return null;
            if (!mIsPlaying) yield break;
        }
        Angle = WheelRules.Wrap(rest);
        SetAngle(Angle);

        mIsPlaying = false;
        _OnFinishSpinning.Invoke(target);
        if (_TimeCollectReward < 0)
        {
            SpinNormalBtn.Interactable = true;
            Unpaid = false;
            yield break;
        }
        var under = WheelRules.SectorAt(Angle);
        // What won shows first; the coins move only once it has been seen.
        _PrizeShow?.Show(under, WheelRules.Prizes[under]);
        var spin = _spins;
        if (_TimeCollectReward > 0) yield return Wait.Seconds(_TimeCollectReward);
        if (!Unpaid || spin != _spins) yield break; // closed meanwhile, which paid it
        var paid = mRewards.Find(r => ((PrizeWheel_Reward)r).Index == under) ?? mRewards[target];
        Unpaid = false;
        _owed = 0; // the payout handler takes it from the owed record
        SpinNormalBtn.Interactable = true;
        paid.Execute(this, null);
        if (_TimeNewRound < 0 || !Alive(_Controller)) yield break;
        if (_TimeNewRound > 0) yield return Wait.Seconds(_TimeNewRound);
        if (Alive(_Controller)) _Controller!.OnReadyForNextRound();
    }

    /// <summary>
    /// One frame of the turn: a speed-up over <paramref name="speedUpTime"/> seconds, then a long crawl, snapping
    /// onto the end once within half a degree. True when the turn has finished.
    /// </summary>
    public bool UpdateRotation(float initialAngle, float totalRotation, float initialTime, float totalTime, float speedUpTime)
    {
        var t = (Time.Now - initialTime) / totalTime;
        var p = WheelRules.Progress(t, speedUpTime / totalTime, _Friction);
        var a = initialAngle + p * totalRotation;
        var end = initialAngle + totalRotation;
        var snapped = Math.Abs(a - end) < 0.5f;
        SetAngle(snapped ? end : a);
        return snapped || p >= 1;
    }

    /// <summary>Stops a spin at its next frame without its payout show, crediting the prize drawn now; the spin button stays as it was.</summary>
    public void StopPlay()
    {
        mIsPlaying = false;
        Unpaid = false;
        PayOwed();
    }

    // Switching the wheel off (its scene left) ends the spin's routine: the prize drawn is credited now, and the
    // wheel is ready for a new spin should it show again.
    protected override void OnDisable()
    {
        if (!Unpaid && !mIsPlaying) return;
        (mIsPlaying, Unpaid) = (false, false);
        SpinNormalBtn.Interactable = true;
        PayOwed();
    }

    private void Owe(int coins)
    {
        _owed = coins;
        RewardUIController.Owed.Record(Engine.Preferences, coins);
    }

    private void PayOwed()
    {
        if (_owed > 0) RewardUIController.Owed.Pay(Engine.Preferences, _owed);
        _owed = 0;
    }

    /// <summary>
    /// The spring-back ease from <paramref name="a"/> to <paramref name="b"/> degrees, the shortest way round: it
    /// swings past and back, dying away, and rests exactly on <paramref name="b"/> at <paramref name="t"/> = 1.
    /// </summary>
    public static float GetElasticOut(float t, float a, float b, float amplitude, float period)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        var c = WheelRules.Wrap(b - a);
        if (c > 180) c -= 360;
        var p = period == 0 ? 0.3f : period;
        float amp, s;
        if (amplitude == 0 || Math.Abs(c) > amplitude) (amp, s) = (c, p / 4);
        else (amp, s) = (amplitude, p / (2 * MathF.PI) * MathF.Asin(c / amplitude));
        return a + c + amp * MathF.Pow(2, -10 * t) * MathF.Sin((t - s) * 2 * MathF.PI / p);
    }

    /// <summary>Turns the wheel and bends the pointer against the nearest peg; a peg newly met clicks.</summary>
    private void SetAngle(float angle)
    {
        Angle = angle;
        // A counter-clockwise turn brings the clockwise-numbered sectors under the pointer in order.
        _Wheel.LocalAngle = WheelRules.Wrap(angle);
        var offset = WheelRules.PegOffset(angle);
        var touching = Math.Abs(offset) < WheelRules.PegReach;
        var knot = touching ? (int)MathF.Floor((angle - WheelRules.StartEdge(0) + WheelRules.Slice / 2) / WheelRules.Slice) : int.MinValue;
        if (touching && knot != _currentKnot && mIsPlaying) PlayKnotSound();
        _currentKnot = knot;
        if (touching)
        {
            // The peg pushes the pointer aside while it passes; the spring-back starts from wherever it let go.
            var bend = (1 - Math.Abs(offset) / WheelRules.PegReach) * _SelectorMaxAngle * (offset >= 0 ? 1 : -1);
            (mSelectorElasticStartTime, mSelectorElasticStartAngle) = (Time.Now, bend);
            _Selector.LocalAngle = bend;
            return;
        }
        var duration = _SelectorElasticDuration > 0 ? _SelectorElasticDuration : 0.01f;
        var back = Math.Clamp((Time.Now - mSelectorElasticStartTime) / duration, 0, 1);
        _Selector.LocalAngle = GetElasticOut(back, mSelectorElasticStartAngle, 0, _SelectorElasticAmplitud, _SelectorElasticPeriod);
    }

    private void PlayKnotSound()
    {
        var clip = _Sounds_KnotCollision.Count > 0 ? _Sounds_KnotCollision[_looks.Range(0, _Sounds_KnotCollision.Count)] : null;
        _PlayKnotSound.Invoke((clip, _looks.Range(_Sound_KnotCollision_MinVolume, _Sound_KnotCollision_MaxVolume)));
    }
}

/// <summary>
/// Beside the wheel: shows the spin button while a ticket is held and the offer to watch an ad for some
/// otherwise, and pays the sectors. Odd results pay coins with the win cue; even ones pay nothing.
/// </summary>
public sealed class SpinWheelController : Component
{
    public required GameObject SpinNormal;
    public required GameObject SpinAfterWatchAds;
    public Action<int>? Paid;

    protected override void Update()
    {
        var has = Engine.Preferences.GetInt(PrefKeys.Tickets) >= 1;
        if (SpinNormal.ActiveSelf != has) SpinNormal.SetActive(has);
        if (SpinAfterWatchAds.ActiveSelf == has) SpinAfterWatchAds.SetActive(!has);
    }

    // The payout handlers the sectors' reward events are bound to; the sector passed along is not needed.
    public void SpinResult1() => SpinResult(1);
    public void SpinResult2() => SpinResult(2);
    public void SpinResult3() => SpinResult(3);
    public void SpinResult4() => SpinResult(4);
    public void SpinResult5() => SpinResult(5);
    public void SpinResult6() => SpinResult(6);
    public void SpinResult7() => SpinResult(7);
    public void SpinResult8() => SpinResult(8);
    public void SpinResult9() => SpinResult(9);
    public void SpinResult10() => SpinResult(10);

    private void SpinResult(int n)
    {
        var coins = WheelRules.Prizes[n - 1];
        if (coins > 0)
        {
            SoundController.Sound?.VideoPoker_Win();
            // The wheel wrote the prize down as owed when it started; what the game's closing or the next start
            // has credited already is not paid twice.
            RewardUIController.Owed.Pay(Engine.Preferences, coins);
        }
        else SoundController.Sound?.VideoPoker_Lose();
        Engine.Log.Debug(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Paid?.Invoke(coins);
    }
}
