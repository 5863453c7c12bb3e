/*
 * Drives a complete slot machine through rounds, mode changes, line switches and queued events,
 * and checks the state, the wallet and the callbacks. Apart from the last-win test, each test
 * builds a SmallMachine, gives it strips, starts it and then pushes time forward by calling
 * Update, directly or through Run and RunUntil. Time is simulated, so results depend on the number
 * of frames and not on the speed of the computer. Strips filled with one symbol make the outcome
 * certain wherever the reels stop. Anything that changes a mode or its swaps is set before Start.
 */
using Coinhall.Game.Reelwright;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Tests.Reelwright;

public sealed class MachineTests
{
    [Fact]
    public void A_round_debits_the_cost_pays_each_hit_in_line_order_and_returns_to_idle()
    {
        // With A on all the strips, the three lines each hold a chain of three, so the round has
        // exactly three hits whatever the stop positions.
        var m = new SmallMachine().Fill(m0 => m0.A);
        var s = m.Slot;
        var order = new List<Line>();
        var frames = new List<int>();
        var frame = 0;
        // A hit may carry no line, but these strips hold no scatter, so the hits here come from
        // lines. The frame number is stored with each hit to measure the gap between
        // presentations.
        s.callbacks.onProcessHit += h => { order.Add(h.line!); frames.Add(frame); };
        m.Start();
        s.lineManager.EnableAllLines();
        s.SetBet(10);
        // The cost is 5 per line times 3 enabled lines times a bet of 10, which is 150.
        Assert.Equal(150, s.gameInfo.roundCost);

        s.Play();
        Assert.Equal(CustomSlot.State.SpinStarting, s.state);
        // The debit is made inside Play, before any Update, so it is already the latest wallet
        // change here.
        Assert.Equal(-150, m.Wallet.Changes[^1]);
        s.Play(); // refused while starting
        Assert.Single(m.Wallet.Changes);
        while (!s.isIdle)
        {
            s.Update(SmallMachine.Frame);
            frame++;
        }
        // Lines are paid by their order value and not from top to bottom: order 0 lies on row 1,
        // order 1 on row 0 and order 2 on row 2.
        Assert.Equal([0, 1, 2], order.Select(l => l.order));
        // Each hit is presented alone: the next one waits for the previous presentation (1 s with no effects).
        Assert.True(frames[1] - frames[0] >= 55 && frames[2] - frames[1] >= 55);
        // Three A in a chain pay 4, times the bet of 10 gives 40 per line, so the wallet ends at
        // 1000 - 150 + 120 = 970.
        Assert.Equal(1000 - 150 + 3 * 40, m.Wallet.Coins);
        Assert.Equal(-150 + 120, s.gameInfo.roundBalance);
        Assert.Equal(3, s.gameInfo.roundHits);
    }

    /// <summary>
    /// Play means different things by spin mode. In the default mode here it does nothing while the
    /// reels spin, and they stop on their own, from left to right, spaced by the mode's
    /// spinStopDelay of 0.2 s.
    /// </summary>
    [Fact]
    public void An_auto_stop_spin_ignores_play_and_stops_the_reels_in_order()
    {
        var m = new SmallMachine().Fill(x => x.B).Start();
        var s = m.Slot;
        var stops = new List<(int reel, float at)>();
        var t = 0f;
        // The callback reads t when it fires, and t is raised only after Update returns, so both
        // stops of a pair are stamped the same way and their difference stays comparable.
        s.callbacks.onReelStop += i => stops.Add((i.reel.index, t));
        s.Play();
        while (s.state != CustomSlot.State.Spinning) { s.Update(SmallMachine.Frame); t += SmallMachine.Frame; }
        s.Play();
        Assert.Equal(CustomSlot.State.Spinning, s.state);
        while (s.state != CustomSlot.State.Result) { s.Update(SmallMachine.Frame); t += SmallMachine.Frame; }
        Assert.Equal([0, 1, 2], stops.Select(x => x.reel));
        // The range allows about one frame (0.017 s) either side of 0.2 s, because a stop can only
        // happen on an update.
        Assert.InRange(stops[1].at - stops[0].at, 0.18f, 0.22f);
        Assert.InRange(stops[2].at - stops[1].at, 0.18f, 0.22f);
    }

    /// <summary>
    /// ManualStopOne takes one Play to start and then one per reel, while ManualStopAll takes one
    /// to start and one to stop all the reels. The mode is chosen through setup, so it is in place
    /// before the machine is activated.
    /// </summary>
    [Fact]
    public void Manual_stop_one_stops_a_reel_per_request_and_manual_stop_all_waits_for_play()
    {
        var one = new SmallMachine(setup: s => s.modes.defaultMode.spinMode = SlotMode.SpinMode.ManualStopOne).Fill(x => x.B).Start();
        one.Slot.Play();
        // Reaching Spinning is not enough, as the machine must also be unlocked before it takes a
        // stop request.
        one.RunUntil(() => one.Slot.isIdle == false && one.Slot.state == CustomSlot.State.Spinning && !one.Slot.isLocked);
        var stopped = 0;
        one.Slot.callbacks.onReelStop += _ => stopped++;
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(CustomSlot.State.Spinning, one.Slot.state);
            one.Slot.Play();
            // The count is checked with no Update in between, so the stop callback has to fire
            // inside Play itself. The state leaves Spinning only with the third request.
            Assert.Equal(i, stopped);
        }
        Assert.Equal(CustomSlot.State.SpinStopping, one.Slot.state);

        var all = new SmallMachine(setup: s => s.modes.defaultMode.spinMode = SlotMode.SpinMode.ManualStopAll).Fill(x => x.B).Start();
        all.Slot.Play();
        // Five seconds is ten times the autoStopTime of 0.5 s, so still spinning afterwards shows
        // that this mode ignores the timer.
        all.Run(5);
        Assert.Equal(CustomSlot.State.Spinning, all.Slot.state);
        all.Slot.Play();
        all.RunUntil(() => all.Slot.isIdle);
    }

    /// <summary>
    /// Three rounds are played on one machine, so each spin starts from where the last one landed
    /// and a small position error would add up and show.
    /// </summary>
    [Fact]
    public void Reels_land_on_whole_rows_and_show_consecutive_strip_entries()
    {
        var m = new SmallMachine(symbolsPerReel: 8);
        // The eight entries match symbolsPerReel. Symbols repeat in the strip, so the check below
        // compares strip indexes and not symbols.
        var strip = new[] { m.A, m.B, m.W, m.A, m.B, m.B, m.W, m.A };
        m.Slot.SetStrips([strip, strip, strip]);
        m.Start();
        for (var round = 0; round < 3; round++)
        {
            m.PlayRound();
            foreach (var r in m.Slot.reels)
            {
                // Rows are 100 high, so a holder that rests on a row has a y that divides by 100
                // with nothing left over.
                Assert.All(r.holders, h => Assert.Equal(0, h.y % 100));
                // The strip runs upwards through the window: each row shows the entry before the one above it.
                var top = m.Slot.rows[1].holders[r.index]!.symbolIndex;
                // Adding 8 after the remainder keeps the index from going negative at the strip's
                // start: with top = 0 and row = 1, -1 % 8 is -1, and (-1 + 8) % 8 gives 7.
                for (var row = 1; row < 3; row++)
                    Assert.Equal(((top - row) % 8 + 8) % 8, m.Slot.rows[1 + row].holders[r.index]!.symbolIndex);
            }
        }
    }

    /// <summary>
    /// The paid round shows only scatters and wins three free spins. In free spin mode S is swapped
    /// for B, which pays coins and wins no further spins, so the count runs down and the default
    /// mode returns.
    /// </summary>
    [Fact]
    public void Free_spins_switch_mode_with_swaps_play_free_and_count_down()
    {
        var m = new SmallMachine();
        var modeChanges = new List<(SlotMode from, SlotMode to)>();
        m.Slot.modes.freeSpinMode.costPerLine = 0;
        m.Slot.modes.freeSpinMode.forcePlay = true;
        m.Slot.modes.freeSpinMode.symbolSwaps.Add(new SymbolSwapper(m.S, m.B));
        m.Slot.callbacks.onSlotModeChange += i => modeChanges.Add((i.lastMode, m.Slot.currentMode));
        m.Fill(m.S, m.S, m.S).Start();
        m.Slot.lineManager.EnableAllLines();
        m.Slot.Play();
        m.RunUntil(() => m.Slot.currentMode == m.Slot.modes.freeSpinMode);
        Assert.Equal(3, m.Slot.gameInfo.freeSpins); // 9 scatters pay their last entry, 3
        Assert.Same(m.Slot.modes.freeSpinMode, m.Slot.currentMode);
        Assert.Same(m.B, m.Slot.reels[0].symbols[0]);
        // Taken after the paid round was debited, so the difference measured below comes from the
        // free spins alone.
        var coinsBefore = m.Wallet.Coins;
        // Free spins play out by themselves, cost nothing, and the swapped strips pay B on every line.
        m.RunUntil(() => m.Slot.currentMode == m.Slot.modes.defaultMode && m.Slot.isIdle, 60);
        Assert.Equal(0, m.Slot.gameInfo.freeSpins);
        // Three rounds times three lines times 8 for a chain of three B, at a bet of 1, adds 72
        // coins.
        Assert.Equal(coinsBefore + 3 * 3 * 8, m.Wallet.Coins);
        // The swap lasts only as long as the mode: the reels hold S again once the default mode is
        // back.
        Assert.Same(m.S, m.Slot.reels[0].symbols[0]);
        Assert.Equal(2, modeChanges.Count);
        Assert.Same(m.Slot.modes.defaultMode, modeChanges[0].from);
    }

    /// <summary>
    /// Free spins run on their own mode's forcePlay, which ending auto play must not clear. What
    /// ends is the paid play that would otherwise go on after the free spins.
    /// </summary>
    [Fact]
    public void Stopping_auto_play_during_free_spins_leaves_them_playing_and_ends_paid_auto_play()
    {
        var m = new SmallMachine();
        m.Slot.modes.freeSpinMode.costPerLine = 0;
        m.Slot.modes.freeSpinMode.forcePlay = true;
        m.Slot.modes.freeSpinMode.symbolSwaps.Add(new SymbolSwapper(m.S, m.B));
        m.Fill(m.S, m.S, m.S).Start();
        m.Slot.AutoPlayGame();
        m.RunUntil(() => m.Slot.currentMode == m.Slot.modes.freeSpinMode);
        m.Slot.DisactiveAutoPlayGame();
        Assert.True(m.Slot.modes.freeSpinMode.forcePlay);
        m.RunUntil(() => m.Slot.currentMode == m.Slot.modes.defaultMode && m.Slot.isIdle, 60);
        // The count is taken once the machine is idle in the default mode. Five more seconds
        // without a new round show that auto play is really over.
        var rounds = m.Slot.gameInfo.roundsCompleted;
        m.Run(5);
        Assert.Equal(rounds, m.Slot.gameInfo.roundsCompleted);
        Assert.Equal(CustomSlot.State.Idle, m.Slot.state);
    }

    /// <summary>
    /// One line at a bet of 1 costs 5, so 4 coins fall one short. Auto play is not cancelled by
    /// this: when the fifth coin arrives, play starts without another call to AutoPlayGame.
    /// </summary>
    [Fact]
    public void Auto_play_waits_while_the_wallet_cannot_pay_and_resumes_when_it_can()
    {
        var m = new SmallMachine(coins: 4).Fill(x => x.B).Start();
        m.Slot.AutoPlayGame();
        m.Run(1);
        Assert.False(m.Slot.modes.defaultMode.forcePlay);
        Assert.False(m.Slot.AutoSpinInteractable);
        Assert.Equal(CustomSlot.State.Idle, m.Slot.state);
        m.Wallet.AddCoins(1);
        m.Run(0.1f);
        // Either sign of a beginning round will do, since the machine may already be locked while
        // its state is still Idle.
        Assert.True(m.Slot.state != CustomSlot.State.Idle || m.Slot.isLocked);
    }

    /// <summary>
    /// The switch methods return whether they changed anything. The number of active lines stays
    /// between 1 and 3 here, and once a round has begun the switches return false and leave the
    /// lines as they were.
    /// </summary>
    [Fact]
    public void Line_switches_are_refused_while_busy_and_a_refused_switch_of_all_lines_changes_nothing()
    {
        var m = new SmallMachine().Fill(x => x.B).Start();
        var lm = m.Slot.lineManager;
        Assert.Equal(1, lm.activeLines);
        Assert.False(lm.DisableCurrentLine()); // line 0 stays on
        Assert.True(lm.EnableNextLine());
        Assert.True(lm.EnableNextLine());
        Assert.False(lm.EnableNextLine());
        Assert.True(lm.DisableAllLines());
        Assert.Equal(1, lm.activeLines);
        m.Slot.Play();
        Assert.False(lm.EnableAllLines());
        Assert.False(lm.EnableNextLine());
        Assert.Equal(1, lm.activeLines);
        Assert.Equal([true, false, false], lm.lines.Select(l => l.isLineEnabled));
    }

    /// <summary>
    /// An event made from a SlotEvent holds the queue until Deactivate is called, while one made
    /// from a plain action ends by itself once it has run.
    /// </summary>
    [Fact]
    public void Events_run_first_in_first_out_and_lock_the_machine_until_deactivated()
    {
        var m = new SmallMachine().Fill(x => x.B).Start();
        var log = new List<string>();
        var plain = new SlotEvent { onActivate = _ => log.Add("plain") };
        m.Slot.AddEvent(plain);
        m.Slot.AddEvent(() => log.Add("action"));
        m.Run(1);
        // A full second has passed and the second event has still not run, because the first is
        // active. The lock also makes Play do nothing, even though the state is Idle.
        Assert.Equal(["plain"], log);
        Assert.True(m.Slot.isLocked);
        m.Slot.Play();
        Assert.Equal(CustomSlot.State.Idle, m.Slot.state);
        plain.Deactivate();
        m.Run(0.1f);
        Assert.Equal(["plain", "action"], log);
        Assert.False(m.Slot.isLocked);
    }

    /// <summary>
    /// The machine gets the last credit through a function. Zero leads to the first-time greeting,
    /// any stored credit to the returning one, which gives way to the amount after the machine is
    /// activated and updated.
    /// </summary>
    [Fact]
    public void The_last_win_text_greets_then_shows_the_stored_last_credit()
    {
        var stored = 0;
        var wallet = new FakeWallet(100);
        var config = new SlotConfig { reelLength = 3, rows = 3, hiddenTopRows = 1, hiddenBottomRows = 1, symbolsPerReel = 6 };
        var a = new Symbol { _pays = "0,0,1" };
        // Each call builds a new machine over the same stored variable, so changing that variable
        // between calls acts like a later visit.
        CustomSlot Make() => new("t", config, [a], [new Line()], wallet, () => stored, 100);
        Assert.Equal(SlotMessages.Welcome, Make().LastWin);
        stored = 1234567;
        var s = Make();
        Assert.Equal(SlotMessages.WelcomeBack, s.LastWin);
        s.skin.defaultSymbol = a;
        s.Activate();
        s.Update(0.02f);
        s.Update(0.02f);
        Assert.Equal("YOUR LAST WIN: 1,234,567", s.LastWin);
    }
}
