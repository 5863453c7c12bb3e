/*
 * Drives a pick board built from bare engine objects, without a scene of the real game. Make lays
 * out the slots, three prizes, the hunt and its controller, and a Picks component counts the
 * reports the board sends through IPickBonus. The tests select slots directly, script the draw
 * that decides between prize and empty, and move the host's clock to let the collect delay run
 * out. TreasureHunt_Slot.isReward is static, so it speaks for the whole board and not for one
 * slot.
 */
using Coinhall.Engine.Platform;
using Coinhall.Engine.UI;
using Coinhall.Game.Rewards.MiniGames;

namespace Coinhall.Game.Tests.Slots;

/// <summary>The pick board on its own, with a stand-in for the game it reports picks to.</summary>
public class TreasureHuntTests
{
    private sealed class Picks : Component, IPickBonus
    {
        public int Count;

        /// <summary>
        /// The answer depends on the flag at the moment the report arrives, which is after the
        /// collect delay and not when the slot opens.
        /// </summary>
        public int ClickBonus()
        {
            Count++;
            return TreasureHunt_Slot.isReward ? 10 : 0;
        }
    }

    private sealed record Board(EngineContext Engine, HeadlessHost Host, TreasureHunt Hunt, List<TreasureHunt_Slot> Slots, Picks Picks);

    private static Board Make(int slots = 9, int initial = -1, float collect = 0.5f, int maxPicks = -1)
    {
        var e = new EngineContext();
        var host = new HeadlessHost(e);
        var picks = e.CreateObject("Game").AddComponent<Picks>();
        var root = e.CreateUI("Board");
        var slotsRoot = e.CreateUI("Slots", root.Transform);
        var rewards = e.CreateUI("Rewards", root.Transform);
        var list = new List<TreasureHunt_Slot>();
        for (var i = 0; i < slots; i++)
        {
            var go = e.CreateUI($"Slot{i}", slotsRoot.Transform);
            var closed = e.CreateUI("Closed", go.Transform);
            var slot = go.Add(new TreasureHunt_Slot { _ClosedState = closed, _TimeCollectReward = collect });
            slot._OnOpenFull.AddSceneListener(() => { });
            list.Add(slot);
        }
        for (var i = 0; i < 3; i++) e.CreateUI($"Prize{i}", rewards.Transform).Add(new MiniGame_Reward());
        var hunt = root.Add(new TreasureHunt { _Rewards = rewards.Transform, _Slots = slotsRoot.Transform, _InitialSlots = initial, _MaxPicks = maxPicks });
        // Hunt and controller refer to each other, so the hunt is made first and the link back is
        // set once the controller exists.
        hunt._Controller = root.Add(new MiniGame_Controller { _Game = hunt, _StartGameOnEnable = true });
        host.Step(2);
        return new Board(e, host, hunt, list, picks);
    }

    [Fact]
    public void A_board_uses_its_first_slots_and_every_layout_closes_them_and_clears_the_flag()
    {
        var b = Make(initial: 4);
        Assert.Equal(4, b.Hunt.NumChoices());
        Assert.All(b.Slots.Take(4), s => Assert.True(s.GameObject.ActiveSelf));
        Assert.All(b.Slots.Skip(4), s => Assert.False(s.GameObject.ActiveSelf));

        b.Engine.Random.Script(0); // the first prize
        b.Hunt.OnSlotSelected(b.Slots[0]);
        Assert.True(TreasureHunt_Slot.isReward);
        Assert.True(b.Slots[0].IsOpen);
        b.Hunt._Controller!.ResetGame();
        Assert.False(TreasureHunt_Slot.isReward);
        Assert.All(b.Slots.Take(4), s => Assert.False(s.IsOpen));
    }

    [Fact]
    public void An_open_slot_and_picks_beyond_the_limit_are_not_taken_and_each_pick_is_reported_once_after_its_delay()
    {
        var b = Make(maxPicks: 3);
        // A 1 falls at the far end of the weights, among the empty choices, and a 0 on the first
        // prize. Three numbers are enough for five selections, because the repeated slot and the
        // fourth pick are turned away.
        b.Engine.Random.Script(1, 1, 0); // empty, empty, then a prize
        b.Hunt.OnSlotSelected(b.Slots[0]);
        b.Hunt.OnSlotSelected(b.Slots[0]);
        b.Hunt.OnSlotSelected(b.Slots[1]);
        Assert.Equal(0, b.Picks.Count);
        // Just past the delay of 0.5 seconds, so both picks have been reported, each once.
        b.Host.Wait(0.55);
        Assert.Equal(2, b.Picks.Count);
        Assert.False(TreasureHunt_Slot.isReward); // no prize has shown yet
        b.Hunt.OnSlotSelected(b.Slots[2]);
        b.Hunt.OnSlotSelected(b.Slots[3]);
        b.Host.Wait(0.6);
        Assert.Equal(3, b.Picks.Count);
        Assert.True(TreasureHunt_Slot.isReward);
        Assert.False(b.Slots[3].IsOpen);
        Assert.Equal(0, b.Engine.Random.ScriptedLeft);
    }

    [Fact]
    public void A_negative_collect_delay_opens_slots_but_never_reports_them()
    {
        var b = Make(collect: -1);
        b.Engine.Random.Script(0);
        b.Hunt.OnSlotSelected(b.Slots[4]);
        // Four times the usual delay, long enough for a late report to show up.
        b.Host.Wait(2);
        Assert.True(b.Slots[4].IsOpen);
        Assert.True(TreasureHunt_Slot.isReward);
        Assert.Equal(0, b.Picks.Count);
    }
}
