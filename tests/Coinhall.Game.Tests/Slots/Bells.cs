using Coinhall.Engine.Graphics;
using Coinhall.Engine.Storage;
using Coinhall.Engine.UI;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Slots;

/// <summary>Golden Bells opened in a headless game, with the window of the next spin scripted symbol by symbol.</summary>
internal sealed class Bells
{
    public const int Stake = 100; // the opening bet, 5 a line on 20 lines

    public Bells(int coins = 10_000_000, Action<MemoryPreferences>? setup = null)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        setup?.Invoke(store);
        Game = new TestGame(store, SceneNames.GoldenBells);
        Machine = Game.Engine.FindObjectOfType<SlotMachines>()!;
        Game.WaitForCurtain();
    }

    public TestGame Game { get; }
    public SlotMachines Machine { get; }
    public Coinhall.Engine.Platform.HeadlessHost Host => Game.Host;
    public GameRandom Random => Game.Engine.Random;
    public int Coins => DataManager.Instance!.Coins;
    public int Pref(string key) => Game.Store.GetInt(key);

    public static int Id(string name) => GoldenBellsRules.Symbols().FindIndex(s => s.Name == name);

    /// <summary>A window that pays nothing from either side: no two neighbouring reels share a symbol.</summary>
    public static readonly string[] Blank =
    [
        "Cherry Plum   Cherry Plum   Bell",
        "Lemon  Grapes Lemon  Grapes Bar",
        "Orange Melon  Orange Melon  Diamond",
    ];

    /// <summary>A window of three clovers that pays no line: three free spins.</summary>
    public static readonly string[] ThreeClovers =
    [
        "Clover Plum   Clover Plum   Clover",
        "Lemon  Grapes Lemon  Grapes Bar",
        "Orange Melon  Orange Melon  Diamond",
    ];

    /// <summary>
    /// Queues the draws that build the next strips so that the window rests showing <paramref name="rows"/>
    /// (top, middle, bottom; five names each). Every cell draws, the hidden ones included.
    /// </summary>
    public void Script(params string[] rows)
    {
        var face = Face(rows);
        var n = Machine.iconInfo.Count;
        for (var r = 0; r < 5; r++)
        {
            var len = Machine.iconsPerReel + r * Machine.iconsPerReelDifference;
            for (var i = 0; i < len; i++)
            {
                var id = i >= len - 3 ? face[3 * r + (len - 1 - i)] : Id("Bar");
                Random.ScriptInt(id, 0, n);
                Random.Script(0); // accepted at once
            }
        }
    }

    /// <summary>Presses the spin button and lets the reels run out and settle.</summary>
    public void Spin()
    {
        Host.Click("SpinButton");
        Assert.True(Machine.spinning);
        Rest();
    }

    /// <summary>Lets the running spin finish (it takes about 2.5 s) and its reels settle.</summary>
    public void Rest()
    {
        Host.WaitUntil(() => !Machine.spinning, "the reels to stop");
        Host.Wait(0.5);
    }

    /// <summary>Lets the announcement of a won bonus end and its board of chests come up.</summary>
    public void WaitForBoard() => Host.WaitUntil(() => Game.Engine.Find("CanvasBonus") is not null, "the bonus board to come up", 4);

    /// <summary>Lets the bonus, its picks taken, pay out and close its board.</summary>
    public void WaitForBoardToClose() =>
        Host.WaitUntil(() => !Machine.inBonusGame && Game.Engine.Find("CanvasBonus") is null, "the bonus board to close", 5);

    /// <summary>The symbols at rest, by face index, as drawn on the cells, checked against what was evaluated.</summary>
    public int[] Resting()
    {
        var shown = new int[15];
        for (var r = 0; r < 5; r++)
        {
            var strip = Machine.reelInfo[r].slotOrder;
            for (var k = 0; k < 3; k++)
            {
                var cell = strip[strip.Count - 1 - k];
                var sprite = cell.sprite!.Require<SpriteRenderer>().Sprite;
                var icon = Machine.iconInfo[cell.ID];
                Assert.True(sprite == icon.sprite || icon.spriteAnimation.Contains(sprite!), $"reel {r} row {k} shows another picture");
                shown[3 * r + k] = cell.ID;
            }
        }
        Assert.Equal(shown, Machine.faceIcons);
        return shown;
    }

    /// <summary>Symbol ids by face index (3 × reel + row) of a window written as three rows of five names.</summary>
    public static int[] Face(params string[] rows)
    {
        var face = new int[15];
        for (var k = 0; k < 3; k++)
        {
            var names = rows[k].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var r = 0; r < 5; r++) face[3 * r + k] = Id(names[r]);
        }
        return face;
    }

    public string Display(string well) => Game.Engine.Find(well)!.Transform.Find("Value")!.GameObject.Require<Label>().Text;
}
