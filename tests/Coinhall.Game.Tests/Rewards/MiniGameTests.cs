/*
 * Checks the mini-games without their graphics: which rewards take part in the draw, when a round
 * may start, how practice currency is spent, and the curve that settles the prize wheel. Make
 * builds a small scene with a game, its controller and named rewards, and steps it until the game
 * is laid out. The wheel tests need no scene, as they call the curve function directly.
 */
using Coinhall.Engine.Platform;
using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Rewards.Wheel;

namespace Coinhall.Game.Tests.Rewards;

/// <summary>The mini-games' core on a bare board: the draw list, the session gate and the practice currency.</summary>
public class MiniGameTests
{
    private sealed record Board(EngineContext Engine, MiniGame Game, MiniGame_Controller Controller);

    private static Board Make(params (string Name, float Weight)[] rewards)
    {
        var e = new EngineContext();
        var host = new HeadlessHost(e);
        var root = e.CreateUI("Game");
        var holder = e.CreateUI("Rewards", root.Transform);
        // The rewards are placed under the holder before the game is added, because the game sets
        // itself up on being enabled and reads them from there.
        foreach (var (name, weight) in rewards) e.CreateUI(name, holder.Transform).Add(new MiniGame_Reward { Probability = weight });
        var game = root.Add(new MiniGame { _Rewards = holder.Transform, _SetupGameOnEnable = true });
        var controller = root.Add(new MiniGame_Controller { _Game = game });
        game._Controller = controller;
        // The game and the controller refer to each other by now, and stepping the host lets the
        // set-up take place before a test reads the draw list.
        host.Step(2);
        return new Board(e, game, controller);
    }

    private static string[] Names(MiniGame game) => [.. game.mRewards.Select(r => r.GameObject.Name)];

    /// <summary>
    /// The draw list holds rewards with a weight above zero. Setting a weight by name changes the
    /// list at once, adding at the end or removing, while an unknown name throws and leaves the
    /// list untouched.
    /// </summary>
    [Fact]
    public void A_weight_set_by_name_puts_a_reward_into_the_draw_at_the_end_or_takes_it_out()
    {
        var b = Make(("A", 1), ("B", 0), ("C", 2));
        Assert.Equal(["A", "C"], Names(b.Game)); // weight 0 is left out at layout

        b.Game.SetRewardPriority("B", 3);
        Assert.Equal(["A", "C", "B"], Names(b.Game));
        b.Game.SetRewardPriority("A", 0);
        Assert.Equal(["C", "B"], Names(b.Game));
        Assert.Throws<ArgumentException>(() => b.Game.SetRewardPriority("D", 1));
        Assert.Equal(["C", "B"], Names(b.Game));

        b.Game.SetupGame(); // a new layout reads the weights the scene now holds
        // The new weights were also written to the rewards themselves: A stays out and B stays in
        // after the new layout, which goes back to scene order.
        Assert.Equal(["B", "C"], Names(b.Game));
    }

    /// <summary>
    /// The controller decides whether a round may go on, so the started event fires only between
    /// StartGame and StopGame. The counter staying at 1 at the end shows that stopping closes the
    /// gate again.
    /// </summary>
    [Fact]
    public void An_idle_session_cancels_every_round_and_a_playing_one_lets_it_run()
    {
        var b = Make(("A", 1));
        var started = 0;
        b.Controller._OnRoundStarted.AddSceneListener(() => started++);
        b.Game.TryPlayingRound();
        Assert.Equal(0, started);
        b.Controller.StartGame();
        b.Game.TryPlayingRound();
        Assert.Equal(1, started);
        b.Controller.StopGame();
        b.Game.TryPlayingRound();
        Assert.Equal(1, started);
    }

    /// <summary>
    /// A price of 25 is paid in full or not at all: holding exactly 25 is enough, while 24 is
    /// refused and left untouched. A negative balance is kept as it is and not raised to zero.
    /// </summary>
    [Theory]
    [InlineData(25, true, 0)]
    [InlineData(24, false, 24)]
    [InlineData(-1, false, -1)]
    public void The_practice_currency_pays_only_what_it_holds(int held, bool paid, int left)
    {
        var b = Make(("A", 1));
        b.Controller.AddCurrency(held);
        // Starts as null, so a callback that is not called before the check fails both the paid
        // and the refused cases.
        bool? result = null;
        b.Controller.TestConsumeCurrency(25, r => result = r);
        Assert.Equal(paid, result);
        Assert.Equal(left, b.Controller.CurrencyAmount);
        b.Controller.AddTestCurrency();
        Assert.Equal(left + 25, b.Controller.CurrencyAmount);
    }

    /// <summary>
    /// At t = 0 the result is the start angle and at t = 1 the mark exactly as it was passed in, so
    /// 350 to 10 ends on 10 and not on 370. Equal start and mark give no movement.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 20f, 0f, 0f, 0f)]
    [InlineData(0f, 350f, 10f, 0f, 350f)] // the start itself, before any turn
    [InlineData(1f, 350f, 10f, 0f, 10f)]
    public void The_spring_back_starts_where_it_is_let_go_and_rests_exactly_on_its_mark(float t, float a, float b, float amplitude, float expected) =>
        Assert.Equal(expected, PrizeWheel.GetElasticOut(t, a, b, amplitude, 0), 3);

    [Fact]
    public void The_spring_back_swings_past_its_mark_and_dies_away_the_short_way_round()
    {
        // From 350 to 10 degrees is 20 degrees forwards, not 340 back.
        var samples = Enumerable.Range(1, 99).Select(i => PrizeWheel.GetElasticOut(i / 100f, 350, 370, 0, 0) - 370).ToArray();
        // At least one sample must lie beyond 370, otherwise the curve would only glide to its
        // mark without swinging.
        Assert.Contains(samples, d => d > 1); // past the mark
        // The whole way is 20 degrees, so 21 leaves one degree to spare. Going round the long way
        // would give distances of up to 340 and fail.
        Assert.All(samples, d => Assert.InRange(d, -21, 21));
        Assert.InRange(Math.Abs(samples[^1]), 0, 0.1f);
        // The marks 370 and 10 are the same place on the wheel, so partway through both must give
        // the same angle.
        Assert.Equal(PrizeWheel.GetElasticOut(0.3f, 350, 370, 0, 0), PrizeWheel.GetElasticOut(0.3f, 350, 10, 0, 0), 3);
    }
}
