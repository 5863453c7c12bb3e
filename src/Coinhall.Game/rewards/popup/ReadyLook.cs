using Coinhall.Engine.Animation;

namespace Coinhall.Game.Rewards.Popup;

/// <summary>
/// The reward buttons' two looks, on the animator of the button's object: "activate" while a reward can be
/// taken, "deactivate" while it cannot. Booleans rather than triggers, since the buttons state their look
/// every frame and a trigger would stay pending in the state that already shows it.
/// </summary>
public static class ReadyLook
{
    public static readonly AnimatorKey Activate = new("activate"), Deactivate = new("deactivate");

    public static void Set(Animator? dailyRewardAnimator, bool ready)
    {
        if (dailyRewardAnimator == null) return;
        dailyRewardAnimator.SetBool(Activate, ready);
        dailyRewardAnimator.SetBool(Deactivate, !ready);
    }
}
