using Coinhall.Game.Shell;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Tests.ThemedSlot;

/// <summary>Waits on what the Night Market shows of itself.</summary>
internal static class Market
{
    /// <summary>Lets the market open and play its intro out: its curtain gone, the machine taking play and nothing moving.</summary>
    public static void WaitForIntro(this TestGame game)
    {
        game.WaitForScene(SceneNames.NightMarket);
        game.Host.WaitUntil(() => game.Engine.FindObjectOfType<Vesk>()!.slot.isIdle && game.Engine.Tweens.Count == 0,
            "the market's intro to end", 5);
    }

    /// <summary>Lets the options board slide to where it rests, open or shut.</summary>
    public static void WaitForOptions(this TestGame game)
    {
        var board = game.Engine.FindObjectOfType<SlotSettingUI>()!.Transform.Find("Panel")!;
        game.Host.WaitUntil(() => !game.Engine.Tweens.IsTweening(board), "the options to slide", 2);
    }

    /// <summary>Lets the shop, just asked for, land: its stall and keeper dropped in and the market's jolt over.</summary>
    public static void WaitForShop(this TestGame game)
    {
        var shop = game.Engine.FindObjectOfType<VeskShop>()!;
        bool Moving(Transform? t) => t is not null && game.Engine.Tweens.IsTweening(t);
        game.Host.WaitUntil(() => shop.GameObject.ActiveSelf && !Moving(shop.window) && !Moving(shop.mascot) && !Moving(shop.view),
            "the shop to land", 3);
    }
}
