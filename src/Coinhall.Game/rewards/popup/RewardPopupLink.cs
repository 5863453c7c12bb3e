using Coinhall.Engine.Storage;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Rewards.Popup;

/// <summary>
/// How every reward button opens the pop-up: show it and its background, hand it the amount, hear once
/// when it has gone. Only one reward shows at a time; a button asks <see cref="Busy"/> before it spends
/// its claim, and a refused ask plays the refusal cue.
/// </summary>
public sealed class RewardPopupLink
{
    public required RewardUIController rewardUI;
    public required GameObject rewardUIBG;

    public bool Busy => rewardUI.Showing;

    /// <summary>A uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Draw(GameRandom random, int min, int max) => random.Range(min, max + 1);

    /// <summary>A drawn payout brought down to a multiple of 5, as every reward button pays.</summary>
    public static int InFives(int coins) => coins / 5 * 5;

    /// <summary>False (and the refusal cue) when another reward is still showing.</summary>
    public bool Refuse()
    {
        if (!Busy) return false;
        SoundController.Sound?.DisactiveButtonSound();
        return true;
    }

    public void ShowRewardUI(int reward, Action? closed = null) => Show(reward, owed: false, closed);

    private void Show(int reward, bool owed, Action? closed)
    {
        rewardUI.GameObject.SetActive(true);
        rewardUIBG.SetActive(true);
        rewardUI.Reward(reward, owed);
        void OnRewardUIClosed()
        {
            RewardUIController.RewardUIClosed -= OnRewardUIClosed;
            closed?.Invoke();
        }
        RewardUIController.RewardUIClosed += OnRewardUIClosed;
    }

    /// <summary>
    /// A reward that an ad has just earned, while the ad is still on screen: owed from now on, so it is credited even
    /// if the game closes before the ad does. <see cref="PayAfterAd"/> shows it once the ad has gone.
    /// </summary>
    public static int EarnedByAd(IPreferences store, int amount)
    {
        RewardUIController.Owed.Record(store, amount);
        return amount;
    }

    /// <summary>
    /// Pays a reward that an ad earned for <paramref name="button"/> (<see cref="EarnedByAd"/>), once the ad has closed:
    /// through the pop-up while the button still shows and no other reward is up, straight to the wallet otherwise (its
    /// lobby has gone meanwhile). <paramref name="showing"/> runs just before the pop-up opens, <paramref name="closed"/>
    /// once it has gone.
    /// </summary>
    public void PayAfterAd(Component button, IPreferences store, int amount, Action? showing = null, Action? closed = null)
    {
        if (!EngineObject.Alive(button) || !button.GameObject.ActiveInHierarchy || Busy)
        {
            RewardUIController.Owed.Settle(store);
            return;
        }
        showing?.Invoke();
        Show(amount, owed: true, closed);
    }

    public void HideRewardUI()
    {
        if (rewardUI.isRewarding) return; // the background stays with the pop-up it covers
        rewardUIBG.SetActive(false);
        rewardUI.Close();
    }
}
