using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;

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
/// rest is the sector paid, at any frame rate.
/// </summary>
public sealed class PrizeWheel : MiniGame
{
    public required Button SpinNormalBtn;
    public required Transform _Wheel;
    public required Transform _Selector;
    public float _Rotation_MinCycles = 3f, _Rotation_MaxCycles = 5f;
    public float _Rotation_MinTime = 5f, _Rotation_MaxTime = 6.5f;
    public float _SpeedUpTime = 0.35f, _Friction = 4f;
    public float _SettleTime = 0.9f;
    public float _SelectorMaxAngle = 28f;

    public SceneEvent _OnStartSpinning { get; } = new();
    public SceneEvent<int> _OnFinishSpinning { get; } = new();

    public bool mIsPlaying;
    public int mForceReward = -1;

    /// <summary>A spin started and not yet paid: the wheel cannot be left meanwhile.</summary>
    public bool Unpaid { get; private set; }

    /// <summary>The wheel's turn in degrees, the way <see cref="WheelRules"/> reads it.</summary>
    public float Angle { get; private set; }

    public int LastTarget { get; private set; } = -1;

    private int _currentKnot = int.MinValue;

    public override void FilterRewards() => mRewards.RemoveAll(r => !r.GameObject.ActiveSelf);

    public override void ApplyLayout()
    {
        base.ApplyLayout();
        mForceReward = -1;
        SetAngle(Angle);
    }

    /// <summary>The spin button: one ticket, then a round.</summary>
    public void StartSpinning()
    {
        var store = Engine.Preferences;
        var t = store.GetInt(PrefKeys.Tickets) - 1;
        if (t < 0 || mIsPlaying || Unpaid) return;
        SpinNormalBtn.Interactable = false;
        store.SetInt(PrefKeys.Tickets, t);
        store.Save();
        SoundController.Sound?.SpinningSound();
        mForceReward = -1;
        Unpaid = true;
        TryPlayingRound();
    }

    public override void StartRound()
    {
        _OnStartSpinning.Invoke();
        var weights = new float[mRewards.Count];
        for (var i = 0; i < weights.Length; i++) weights[i] = mRewards[i].Probability;
        var target = mForceReward >= 0 && mForceReward < weights.Length ? mForceReward : WheelRules.Pick(weights, Random.Value);
        var sector = ((PrizeWheel_Reward)mRewards[target]).Index;
        var landing = WheelRules.Landing(sector, Random.Value);
        var cycles = (int)MathF.Ceiling(Random.Range(_Rotation_MinCycles, _Rotation_MaxCycles));
        var seconds = Random.Range(_Rotation_MinTime, _Rotation_MaxTime);
        // The run past the mark stays inside the sector, so settling back never crosses a peg.
        var past = (WheelRules.StartEdge(sector) + WheelRules.Slice - WheelRules.PegReach - landing + 360f) % 360f * Random.Range(0.3f, 0.8f);
        mForceReward = -1;
        StartRoutine(DoPlay(target, landing, cycles, seconds, past));
    }

    private IEnumerator<Wait?> DoPlay(int target, float landing, int cycles, float seconds, float past)
    {
        if (mIsPlaying) yield break;
        mIsPlaying = true;
        LastTarget = target;
        var from = Angle;
        var end = from + WheelRules.Wrap(landing + past - WheelRules.Wrap(from)) + 360f * cycles;
        var start = Time.Now;
        while (true)
        {
            var t = (Time.Now - start) / seconds;
            SetAngle(t >= 1 ? end : from + WheelRules.Progress(t, _SpeedUpTime / seconds, _Friction) * (end - from));
            if (t >= 1) break;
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

        SpinNormalBtn.Interactable = true;
        mIsPlaying = false;
        _OnFinishSpinning.Invoke(target);
        var under = WheelRules.SectorAt(Angle);
        var paid = mRewards.Find(r => ((PrizeWheel_Reward)r).Index == under) ?? mRewards[target];
        Unpaid = false;
        paid.Execute(this, null);
    }

    public void StopPlay() => mIsPlaying = false;

    /// <summary>Turns the wheel and bends the pointer against the nearest peg; a peg newly met clicks.</summary>
    private void SetAngle(float angle)
    {
        Angle = angle;
        // A counter-clockwise turn brings the clockwise-numbered sectors under the pointer in order.
        _Wheel.LocalAngle = WheelRules.Wrap(angle);
        var offset = WheelRules.PegOffset(angle);
        var touching = Math.Abs(offset) < WheelRules.PegReach;
        var knot = touching ? (int)MathF.Floor((angle - WheelRules.StartEdge(0) + WheelRules.Slice / 2) / WheelRules.Slice) : int.MinValue;
        if (touching && knot != _currentKnot && mIsPlaying) SoundController.Sound?.Click();
        _currentKnot = knot;
        // The peg pushes the pointer aside while it passes; beyond its reach the pointer springs upright.
        var bend = touching ? (1 - Math.Abs(offset) / WheelRules.PegReach) * _SelectorMaxAngle * (offset >= 0 ? 1 : -1) : 0;
        var current = _Selector.LocalAngle;
        if (current > 180) current -= 360;
        _Selector.LocalAngle = touching ? bend : current * 0.6f;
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

    /// <summary>The handler of sector <paramref name="n"/> − 1 (SpinResult1 to SpinResult10).</summary>
    public void SpinResult(int n)
    {
        var coins = WheelRules.Prizes[n - 1];
        if (coins > 0)
        {
            SoundController.Sound?.VideoPoker_Win();
            Shell.Wallet.DataManager.Instance?.AddCoins(coins);
        }
        else SoundController.Sound?.VideoPoker_Lose();
        Engine.Log.Debug(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Paid?.Invoke(coins);
    }
}
