using Coinhall.Engine.Graphics;
using Coinhall.Engine.Physics;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Slots;

/// <summary>Gem Falls opened in a headless game with real physics, with each drop and refill scripted tile by tile.</summary>
internal sealed class Gems
{
    public const int Stake = 100; // 5 a line on 20 lines

    public Gems(int coins = 10_000_000, double frameSeconds = 1 / 60.0, Action<MemoryPreferences>? setup = null)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        setup?.Invoke(store);
        Game = new TestGame(store, SceneNames.GemFalls);
        Host.FrameSeconds = frameSeconds;
        Machine = Game.Engine.FindObjectOfType<DropSlots>()!;
        Settle(); // the opening drop lands and pays nothing
    }

    public TestGame Game { get; }
    public DropSlots Machine { get; }
    public Coinhall.Engine.Platform.HeadlessHost Host => Game.Host;
    public GameRandom Random => Game.Engine.Random;
    public int Coins => DataManager.Instance!.Coins;
    public int Pref(string key) => Game.Store.GetInt(key);
    public bool Busy => Machine.dropping || Machine.generatingSymbols || Machine.spinning;

    public static int Id(string name) => GemFallsRules.Symbols().FindIndex(s => s.Name == name);

    /// <summary>A grid that pays nothing: the first two columns share no tile.</summary>
    public static readonly string[] Blank =
    [
        "Ruby     Opal   Ruby     Opal   Ruby",
        "Sapphire Mask   Sapphire Mask   Sapphire",
        "Emerald  Quartz Emerald  Quartz Emerald",
    ];

    /// <summary>A grid of four scarabs that pays no line: eight free spins.</summary>
    public static readonly string[] FourScarabs =
    [
        "Scarab   Opal   Scarab   Opal   Scarab",
        "Sapphire Mask   Sapphire Mask   Sapphire",
        "Emerald  Quartz Emerald  Quartz Scarab",
    ];

    /// <summary>Queues the draws of the next drop so the grid shows <paramref name="rows"/> (top, middle, bottom).</summary>
    public void ScriptDrop(params string[] rows)
    {
        var face = Face(rows);
        for (var c = 0; c < 5; c++)
            for (var s = 0; s < 3; s++) Draw(face[3 * c + 2 - s]);
    }

    /// <summary>Queues the draws of new tiles in the order a refill makes them: column by column, bottom up.</summary>
    public void ScriptNew(params string[] names)
    {
        foreach (var n in names) Draw(Id(n));
    }

    private void Draw(int id)
    {
        Random.ScriptInt(id, 0, Machine.iconInfo.Count);
        Random.Script(0);
    }

    /// <summary>Presses spin and lets the round run to its end.</summary>
    public void Spin()
    {
        Host.Click("SpinButton");
        Assert.True(Machine.dropping);
        Settle();
    }

    /// <summary>Steps until no round runs, within two minutes of game time.</summary>
    public void Settle(double limit = 120) => Host.WaitUntil(() => !Busy, "the round to end", limit);

    /// <summary>
    /// The grid at rest, by face index: every tile stands in its cell, shows its own picture, and the ids are the
    /// ones evaluated last.
    /// </summary>
    public int[] Resting()
    {
        Host.Wait(0.5); // the last fall settles
        var shown = new int[15];
        var doorY = Game.Engine.Find("TrapDoor1")!.Transform.Position.Y;
        for (var c = 0; c < 5; c++)
            for (var s = 0; s < 3; s++)
            {
                var cell = Machine.reelInfo[c].slotOrder[s];
                Assert.True(Coinhall.Engine.EngineObject.Alive(cell.sprite), $"column {c} cell {s} is empty");
                var go = cell.sprite!;
                Assert.Same(Machine.iconInfo[cell.ID].sprite, go.Require<SpriteRenderer>().Sprite);
                var p = go.Transform.Position;
                Assert.InRange(p.Y, doorY + s * cell.size.Y - 0.06f, doorY + s * cell.size.Y + 0.06f);
                Assert.InRange(p.X, DropSlots.SpawnPosition(c, s, cell.size, doorY).X - 0.01f, DropSlots.SpawnPosition(c, s, cell.size, doorY).X + 0.01f);
                Assert.True(go.Require<Rigidbody2D>().Velocity.Length() < 0.05f);
                shown[3 * c + 2 - s] = cell.ID;
            }
        Assert.Equal(shown, Machine.faceIcons);
        return shown;
    }

    public static int[] Face(params string[] rows)
    {
        var face = new int[15];
        for (var k = 0; k < 3; k++)
        {
            var names = rows[k].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var c = 0; c < 5; c++) face[3 * c + k] = Id(names[c]);
        }
        return face;
    }

    public string Display(string well) =>
        Game.Engine.Find(well)!.Transform.Find("Value")!.GameObject.Require<Coinhall.Engine.UI.Label>().Text;

    /// <summary>Tiles shown now, each with its body.</summary>
    public int Tiles => Machine.currentSymbolBundle!.Transform.Children.Count(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<Rigidbody2D>() != null);

    /// <summary>Tile objects made so far, shown or kept hidden for reuse.</summary>
    public int TileObjects => Machine.currentSymbolBundle!.Transform.Children.Count(t => t.GameObject.GetComponent<Rigidbody2D>() != null);
}
