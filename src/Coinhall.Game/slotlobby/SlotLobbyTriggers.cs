using Coinhall.Engine.Animation;
using Coinhall.Game.Shell;

namespace Coinhall.Game.SlotLobby;

/// <summary>The animator triggers of the arcade, hashed once.</summary>
public static class SlotLobbyTriggers
{
    public static readonly AnimatorKey ShopOn = new("ShopOn");
    public static readonly AnimatorKey ShopOff = new("ShopOff");
    public static readonly AnimatorKey SettingOn = new("SettingOn");
    public static readonly AnimatorKey SettingOff = new("SettingOff");
    public static readonly AnimatorKey LoadingOut = new("LoadingOut");
    public static readonly AnimatorKey Start = new("Start");

    internal static readonly AnimatorKey[] All = [ShopOn, ShopOff, SettingOn, SettingOff, LoadingOut, Start];

    /// <summary>Back to the animator's first state with no trigger pending, as when the scene opened.</summary>
    public static void Rebind(Animator animator)
    {
        foreach (var t in All) animator.ResetTrigger(t);
        if (animator.DefaultState is { } first) animator.Play(first);
    }
}
