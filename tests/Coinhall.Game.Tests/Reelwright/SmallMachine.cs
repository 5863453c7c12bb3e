/*
 * Supplies a small slot machine with known prices, pays and timings, and a wallet that records
 * what it is asked to do. A test builds the machine, gives it strips with Fill or SetStrips, calls
 * Start and then moves time on with Run, RunUntil or PlayRound. Fill and Start return the machine,
 * so the calls can be chained.
 */
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.Tests.Reelwright;

internal sealed class FakeWallet(int coins) : ISlotWallet
{
    public int Coins { get; private set; } = coins;
    public List<int> Changes { get; } = [];

    /// <summary>
    /// The sum is made in long, so it cannot wrap before it is clamped. Changes keeps the amount
    /// asked for, even if clamping applied less, and nothing stops the balance from going below
    /// zero.
    /// </summary>
    public void AddCoins(int amount)
    {
        Changes.Add(amount);
        Coins = (int)Math.Clamp((long)Coins + amount, int.MinValue, int.MaxValue);
    }
}

/// <summary>A three-reel, three-row machine with three straight lines, fast timings and strips chosen by each test.</summary>
internal sealed class SmallMachine
{
    /// <summary>
    /// Pays are listed by chain length, so a full chain of three takes the third entry: 4 for A, 8
    /// for B and 20 for W. For S that entry counts free spins and not coins.
    /// </summary>
    public readonly Symbol A = new() { name = "A", _pays = "0,0,4" };
    public readonly Symbol B = new() { name = "B", _pays = "0,2,8" };
    public readonly Symbol W = new() { name = "W", _pays = "0,0,20", matchType = Symbol.MatchType.Wild };
    public readonly Symbol S = new() { name = "S", _pays = "0,0,3", matchType = Symbol.MatchType.Scatter, payType = Symbol.PayType.FreesSpin };
    public readonly FakeWallet Wallet;
    public readonly CustomSlot Slot;
    public const float Frame = 1f / 60;

    public SmallMachine(int coins = 1000, int symbolsPerReel = 6, Action<CustomSlot>? setup = null)
    {
        Wallet = new FakeWallet(coins);
        var config = new SlotConfig { reelLength = 3, rows = 3, hiddenTopRows = 1, hiddenBottomRows = 1, symbolsPerReel = symbolsPerReel };
        // The order differs from the rows on purpose of the checks: the middle row is paid first,
        // then the top, then the bottom.
        Line[] lines = [new() { order = 0, row = 1 }, new() { order = 1, row = 0 }, new() { order = 2, row = 2 }];
        Slot = new CustomSlot("small", config, [A, B, W, S], lines, Wallet, rowHeight: 100);
        Slot.skin.defaultSymbol = A;
        foreach (var m in new[] { Slot.modes.defaultMode, Slot.modes.freeSpinMode, Slot.modes.bonusMode })
        {
            m.costPerLine = 5;
            m.spinStartDelay = 0.1f;
            m.spinStopDelay = 0.2f;
            m.autoStopTime = 0.5f;
            m.reelAccelerateTime = 0.2f;
            m.reelStopTime = 0.3f;
            m.reelMaxSpeed = 1000;
        }
        // Runs last, so a test can override the values set above while the machine is not yet
        // active.
        setup?.Invoke(Slot);
    }

    /// <summary>Every reel shows one symbol everywhere.</summary>
    public SmallMachine Fill(params Symbol[] perReel)
    {
        Slot.SetStrips([.. perReel.Select(s => (IReadOnlyList<Symbol>)Enumerable.Repeat(s, Slot.config.symbolsPerReel).ToArray())]);
        return this;
    }

    /// <summary>
    /// Hands the machine to the function, so a test can name one of its symbols inside the same
    /// expression that creates it.
    /// </summary>
    public SmallMachine Fill(Func<SmallMachine, Symbol> one)
    {
        var s = one(this);
        return Fill(s, s, s);
    }

    public SmallMachine Start()
    {
        Slot.Activate();
        // A few frames pass before the test goes on, so it does not start on the very moment of
        // activation.
        Run(0.05f);
        return this;
    }

    public void Run(float seconds)
    {
        // Time moves in whole frames, so the run may last slightly longer than asked; zero seconds
        // runs no frame.
        for (var t = 0f; t < seconds; t += Frame) Slot.Update(Frame);
    }

    /// <summary>Runs until the predicate holds; returns the seconds it took.</summary>
    public float RunUntil(Func<bool> done, float limit = 30)
    {
        var t = 0f;
        // The predicate is tested before the first update, so a condition that already holds
        // returns 0 and moves nothing. The limit counts simulated seconds.
        while (!done())
        {
            Slot.Update(Frame);
            t += Frame;
            if (t > limit) throw new TimeoutException("the machine never got there");
        }
        return t;
    }

    /// <summary>Plays one round to its end and returns to idle.</summary>
    public void PlayRound()
    {
        Slot.Play();
        // Waiting for the stopping phase first proves that a round began. If Play were refused,
        // waiting for idle alone would succeed at once, while this wait times out. The spin has to
        // stop by itself, as nothing here presses Play again.
        RunUntil(() => Slot.state == CustomSlot.State.SpinStopping);
        RunUntil(() => Slot.isIdle);
    }
}
