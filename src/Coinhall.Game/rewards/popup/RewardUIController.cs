using Coinhall.Engine.Animation;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Popup;

/// <summary>
/// The reward pop-up, the one place where the timed coin rewards are paid: a gift shakes for two seconds,
/// bursts, and a counter counts the coins up before they are credited. The amount is written down as owed
/// in the frame of the claim, so leaving the scene, closing the game or any other interruption still
/// credits it exactly once: when the count reaches it, when the pop-up goes away, or at the next start.
/// </summary>
public sealed class RewardUIController : Component
{
    public static event Action? RewardUIOpened { add => Raised.Opened += value; remove => Raised.Opened -= value; }
    public static event Action? RewardUIClosed { add => Raised.Closed += value; remove => Raised.Closed -= value; }

    /// <summary>The events' handlers, kept for one run.</summary>
    private sealed class Handlers
    {
        public Action? Opened, Closed;
    }

    private static Handlers Raised => Singletons.State<Handlers>();

    public required Transform animatedGiftBox;
    public required GameObject congratsText;
    public required GameObject sunburst;
    public required GameObject reward;
    public required GameObject coinIcon;
    public required Label rewardText;

    /// <summary>Play the reward display's "Reward" animation as the congratulation shows.</summary>
    public bool animateReward = true;

    public required GameObject rewardUIBG;
    public RewardBurstAnimation? burst;

    public bool isRewarding;

    public static readonly AnimatorKey RewardTrigger = new("Reward");

    // The shake and the burst draw from their own numbers, so showing a reward never moves an outcome.
    private readonly GameRandom _looks = new(0x6a11);

    /// <summary>Whether a reward is being shown: no other may be claimed meanwhile.</summary>
    public bool Showing => GameObject.ActiveInHierarchy;

    /// <summary>Counts <paramref name="rewardValue"/> up and credits it; <paramref name="owed"/> when it was written down as owed already.</summary>
    public void Reward(int rewardValue, bool owed = false)
    {
        if (isRewarding) return;
        if (!owed) Owed.Record(Engine.Preferences, rewardValue);
        StartRoutine(CRPlayRewardAnim(rewardValue));
    }

    public void Close()
    {
        if (isRewarding) return;
        Settle();
        GameObject.SetActive(false);
        Raised.Closed?.Invoke();
        SoundController.Sound?.ClickBtn();
        rewardUIBG.SetActive(false);
    }

    public IEnumerator<Wait?> CRPlayRewardAnim(int rewardValue)
    {
        Raised.Opened?.Invoke();
        isRewarding = true;
        congratsText.SetActive(false);
        reward.SetActive(false);
        sunburst.SetActive(false);
        coinIcon.SetActive(false);
        animatedGiftBox.GameObject.SetActive(true);
        animatedGiftBox.LocalScale = Vector3.One;

        var start = Time.Now;
        while (Time.Now - start < 2.0f)
        {
            animatedGiftBox.LocalAngle = _looks.Range(-10f, 10f);
            animatedGiftBox.LocalScale = new Vector3(_looks.Range(0.9f, 1.3f), _looks.Range(0.9f, 1.3f), 1);
            SoundController.Sound?.OpenGift();
            yield return Wait.Seconds(0.07f);
        }

        // The burst: the box swells towards the viewer and gives way to the counter.
        start = Time.Now;
        var s0 = animatedGiftBox.LocalScale;
        SoundController.Sound?.OpenGiftEnd();
        while (Time.Now - start < 0.15f)
        {
            var t = Math.Clamp((Time.Now - start) / 0.2f, 0f, 1f);
            animatedGiftBox.LocalScale = s0 + t * (new Vector3(2.2f) - s0);
            yield return null;
        }
        animatedGiftBox.GameObject.SetActive(false);
        animatedGiftBox.LocalAngle = 0;
        reward.SetActive(true);
        coinIcon.SetActive(true);

        // Counts up within about a second and a half, whatever the amount.
        var step = Math.Max(1, rewardValue / 90);
        for (var i = step; i < rewardValue; i += step)
        {
            rewardText.SetNumber(i, grouped: true);
            yield return null;
        }
        rewardText.SetNumber(Math.Max(0, rewardValue), grouped: true);

        Settle();
        yield return Wait.Seconds(0.2f);

        SoundController.Sound?.CallBackSuccess();
        congratsText.SetActive(true);
        sunburst.SetActive(true);
        burst?.ShowStartAnimation();
        if (animateReward) reward.GetComponent<Animator>()?.SetTrigger(RewardTrigger);
        yield return Wait.Seconds(1.0f);
        isRewarding = false;
        yield return Wait.Seconds(1.0f);
        if (!GameObject.ActiveSelf) yield break;
        GoesByItself(GameObject);
        GoesByItself(rewardUIBG);
        Close();
    }

    private static void GoesByItself(GameObject go)
    {
        var modals = new List<Modal>();
        go.GetComponentsInChildren(modals);
        foreach (var m in modals) m.GoesByItself();
    }

    // Whatever is still owed is credited the moment the pop-up can no longer count it up.
    protected override void OnDisable()
    {
        isRewarding = false;
        Settle();
    }

    private void Settle() => Owed.Settle(Engine.Preferences);

    /// <summary>
    /// Coins claimed or won but not yet credited (a reward counting up, a prize wheel still turning), kept in the
    /// store so they survive a closed or killed game.
    /// </summary>
    public static class Owed
    {
        public static void Record(IPreferences store, int amount)
        {
            if (amount > 0) store.SetInt(PrefKeys.RewardOwed, CoinMath.Add(store.GetInt(PrefKeys.RewardOwed), amount));
        }

        /// <summary>Credits what is owed, once; the credit and the cleared debt commit in the same frame.</summary>
        public static void Settle(IPreferences store) => Pay(store, int.MaxValue);

        /// <summary>
        /// Credits <paramref name="amount"/> of what is owed and clears that much, the rest staying owed. Whatever of it
        /// an earlier settling (the game closing, the next start) has credited already is not paid again.
        /// </summary>
        /// <returns>The coins credited now.</returns>
        public static int Pay(IPreferences store, int amount)
        {
            var owed = store.GetInt(PrefKeys.RewardOwed);
            var paid = Math.Min(owed, amount);
            if (paid <= 0 || DataManager.Instance is not { } wallet) return 0;
            if (paid == owed) store.DeleteKey(PrefKeys.RewardOwed);
            else store.SetInt(PrefKeys.RewardOwed, owed - paid);
            wallet.AddCoins(paid, LedgerReason.Reward);
            store.Save();
            return paid;
        }
    }
}

/// <summary>The burst behind the counted coins: a ring of coins thrown out and falling.</summary>
public sealed class RewardBurstAnimation : Component
{
    public ParticleSystem? BurstAnimator;

    public void ShowStartAnimation() => BurstAnimator?.Play();

    public void HideStartAnimation() => BurstAnimator?.Stop();
}

/// <summary>
/// Credits a reward still owed when the game closes while its pop-up counts; one owed from a game that was
/// killed instead is credited at the next start.
/// </summary>
public sealed class OwedRewardOnStart : Component
{
    protected override void Start()
    {
        SettleOwed();
        Engine.Closing += SettleOwed;
    }

    protected override void OnDestroy() => Engine.Closing -= SettleOwed;

    private void SettleOwed() => RewardUIController.Owed.Settle(Engine.Preferences);
}
