namespace Coinhall.Game.Rewards.MiniGames;

/// <summary>What the board tells the game it serves of each pick; the reel machine's bonus implements it.</summary>
public interface IPickBonus
{
    /// <returns>The coins the pick paid, for the chest to show.</returns>
    int ClickBonus();
}

/// <summary>
/// The treasure-hunt pick game: a board of closed chests, one opened per pick. Each opening draws a reward or
/// nothing, shows the chest full or empty, and after a delay tells the game it serves of the pick. A chest
/// opens once, and the board takes no more picks than it allows, however fast the taps come.
/// </summary>
public sealed class TreasureHunt : MiniGame
{
    public required Transform _Slots;

    /// <summary>How many chests a board uses; -1 all found.</summary>
    public int _InitialSlots = -1;

    /// <summary>How many rewards a board can hold; -1 no limit.</summary>
    public int _MaxRewardsPerGame = -1;

    /// <summary>Picks a board takes; -1 as many as it has chests.</summary>
    public int _MaxPicks = -1;

    public List<TreasureHunt_Slot> mSlots = [];
    public TreasureHunt_Slot? mCurrentSlot;

    private int _picksTaken;

    public override void ApplyLayout()
    {
        base.ApplyLayout();
        var found = new List<TreasureHunt_Slot>();
        _Slots.GameObject.GetComponentsInChildren(found, includeInactive: true);
        mSlots = [.. found];
        FilterSlots(_InitialSlots < 0 ? found.Count : Math.Min(_InitialSlots, found.Count));
        _picksTaken = 0;
        foreach (var s in found)
        {
            var kept = mSlots.Contains(s);
            s.GameObject.SetActive(kept);
            if (kept) s.Reset();
        }
    }

    public override void FilterRewards()
    {
        if (_MaxRewardsPerGame >= 0 && mRewards.Count > _MaxRewardsPerGame) mRewards.RemoveRange(_MaxRewardsPerGame, mRewards.Count - _MaxRewardsPerGame);
    }

    public void FilterSlots(int numSlots)
    {
        if (mSlots.Count > numSlots) mSlots.RemoveRange(numSlots, mSlots.Count - numSlots);
    }

    public override int NumChoices() => mSlots.Count;

    public override bool CanPlayAnotherRound() => mSlots.Count > 0;

    /// <summary>A tap on a chest. An open chest, or any chest once the board's picks are used, takes no pick.</summary>
    public void OnSlotSelected(TreasureHunt_Slot slot)
    {
        if (!mSlots.Contains(slot) || (_MaxPicks >= 0 && _picksTaken >= _MaxPicks)) return;
        mCurrentSlot = slot;
        TryPlayingRound();
    }

    public int PicksLeft => _MaxPicks < 0 ? mSlots.Count : Math.Max(0, _MaxPicks - _picksTaken);

    public override void StartRound()
    {
        if (mCurrentSlot == null) return;
        mSlots.Remove(mCurrentSlot);
        _picksTaken++;
        var reward = GetRandomReward();
        mCurrentSlot.Open(_Controller, reward);
        mCurrentSlot = null;
    }
}

/// <summary>One chest of the board: closed, open and empty, or open and full.</summary>
public sealed class TreasureHunt_Slot : Component
{
    /// <summary>A chest holding a prize has been opened since the board was last laid out.</summary>
    public static bool isReward { get => Singletons.State<Board>().RewardOpened; set => Singletons.State<Board>().RewardOpened = value; }

    private sealed class Board
    {
        public bool RewardOpened;
    }

    public GameObject? _ClosedState, _OpenState_Empty, _OpenState_Full;

    public SceneEvent _OnReset { get; } = new();
    public SceneEvent _OnOpenEmpty { get; } = new();
    public SceneEvent _OnOpenFull { get; } = new();

    /// <summary>Raised after the reward step with what the pick paid.</summary>
    public SceneEvent<int> _OnPaid { get; } = new();

    /// <summary>Seconds from opening to the reward step; below 0 it never comes.</summary>
    public float _TimeCollectReward;

    /// <summary>Seconds after the reward step before the controller hears the next round may come.</summary>
    public float _TimeNewRound;

    public MiniGame_Reward? mReward;

    public bool IsOpen => _ClosedState != null && !_ClosedState.ActiveSelf;

    public void Reset()
    {
        mReward = null;
        _ClosedState?.SetActive(true);
        _OpenState_Empty?.SetActive(false);
        _OpenState_Full?.SetActive(false);
        _OnReset.Invoke();
        isReward = false;
    }

    public void Open(MiniGame_Controller? controller, MiniGame_Reward? reward)
    {
        mReward = reward;
        _ClosedState?.SetActive(false);
        (reward != null ? _OpenState_Empty : _OpenState_Full)?.SetActive(false);
        (reward != null ? _OpenState_Full : _OpenState_Empty)?.SetActive(true);
        if (reward != null)
        {
            if (_OnOpenFull.SceneListenerCount > 0)
            {
                _OnOpenFull.Invoke();
                isReward = true;
            }
        }
        else if (_OnOpenEmpty.SceneListenerCount > 0) _OnOpenEmpty.Invoke();
        StartRoutine(DelayedOpen(controller));
    }

    private IEnumerator<Wait?> DelayedOpen(MiniGame_Controller? controller)
    {
        if (_TimeCollectReward > 0) yield return Wait.Seconds(_TimeCollectReward);
        if (_TimeCollectReward >= 0) OpenReward(controller);
        if (_TimeNewRound > 0) yield return Wait.Seconds(_TimeNewRound);
        if (_TimeNewRound >= 0 && Alive(controller)) controller!.OnReadyForNextRound();
    }

    public void OpenReward(MiniGame_Controller? controller)
    {
        if (Engine.FindObjectOfType<IPickBonus>() is { } game) _OnPaid.Invoke(game.ClickBonus());
        if (mReward == null) return;
        mReward.Execute(Alive(controller) ? controller!._Game : null, Transform);
        mReward = null;
    }
}
