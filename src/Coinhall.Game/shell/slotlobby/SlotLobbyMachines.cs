using Coinhall.Engine.Animation;

namespace Coinhall.Game.Shell.SlotLobby;

/// <summary>The three machines of the arcade, numbered as their scenes are ("SlotMachine_" and the number).</summary>
public static class SlotLobbyMachines
{
    public const int Count = 3;

    /// <summary>Indexed by machine number - 1.</summary>
    public static readonly string[] Titles = ["GOLDEN BELLS", "GEM FALLS", "OLVESSA'S NIGHT MARKET"];

    public static string Title(int number) => number is >= 1 and <= Count ? Titles[number - 1] : "";
}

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
