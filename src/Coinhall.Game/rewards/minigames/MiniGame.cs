namespace Coinhall.Game.Rewards.MiniGames;

/// <summary>
/// The base of the reward mini-games: collects weighted rewards from a part of the scene, draws them by
/// weight, and asks its session controller whether a round may be played.
/// </summary>
public class MiniGame : Component
{
    public MiniGame_Controller? _Controller;
    public required Transform _Rewards;

    /// <summary>Lay the game out whenever it becomes active.</summary>
    public bool _SetupGameOnEnable;

    public SceneEvent _OnStart { get; } = new();

    public List<MiniGame_Reward> mRewards = [];

    protected override void OnEnable()
    {
        if (_SetupGameOnEnable) Invoke(SetupGame, 0);
    }

    public void SetupGame()
    {
        ApplyLayout();
        _OnStart.Invoke();
    }

    /// <summary>Rebuilds the rewards that can be drawn from the scene, forgetting those drawn before.</summary>
    public virtual void ApplyLayout()
    {
        var found = new List<MiniGame_Reward>();
        _Rewards.GameObject.GetComponentsInChildren(found, includeInactive: true);
        mRewards = [.. found];
        FilterRewards();
        foreach (var r in found) r.Hide();
        mRewards.RemoveAll(r => r.Probability <= 0);
    }

    public virtual void FilterRewards() { }

    public virtual bool CanPlayAnotherRound() => true;

    public void TryPlayingRound()
    {
        if (Alive(_Controller)) _Controller!.ValidateRound();
        else StartRound();
    }

    public virtual void StartRound() { }

    public virtual void CancelRound() { }

    public virtual int NumChoices() => 0;

    /// <summary>A reward by weight, taken out of the draw; none for an empty choice.</summary>
    public MiniGame_Reward? GetRandomReward()
    {
        if (mRewards.Count == 0) return null;
        Span<float> weights = stackalloc float[mRewards.Count];
        for (var i = 0; i < weights.Length; i++) weights[i] = mRewards[i].Probability;
        var k = RewardDraw.Pick(weights, Math.Max(0, NumChoices() - mRewards.Count), Random);
        if (k < 0) return null;
        var reward = mRewards[k];
        mRewards.RemoveAt(k);
        return reward;
    }

    /// <summary>
    /// Sets the draw weight of the reward whose object bears <paramref name="RewardName"/> (the first of that
    /// name): a positive weight puts it back in the draw at the end, 0 or less takes it out.
    /// </summary>
    public void SetRewardPriority(string RewardName, float Probability)
    {
        var reward = mRewards.Find(r => r.GameObject.Name == RewardName);
        if (reward == null)
        {
            var all = new List<MiniGame_Reward>();
            _Rewards.GameObject.GetComponentsInChildren(all, includeInactive: true);
            reward = all.Find(r => r.GameObject.Name == RewardName)
                ?? throw new ArgumentException($"No reward is named {RewardName}", nameof(RewardName));
        }
        reward.Probability = Probability;
        var listed = mRewards.Contains(reward);
        if (Probability > 0 && !listed) mRewards.Add(reward);
        else if (Probability <= 0 && listed) mRewards.Remove(reward);
    }

    public void ActivateObject(GameObject go) => go.SetActive(true);

    public void DeactivateObject(GameObject go) => go.SetActive(false);
}

/// <summary>Starts and stops a mini-game's session, letting rounds run only while it plays.</summary>
public class MiniGame_Controller : Component
{
    public required MiniGame _Game;
    public bool _StartGameOnEnable;
    public float _TimeBeforeStartRound;

    public SceneEvent _OnStartPlaying { get; } = new();
    public SceneEvent _OnRoundStarted { get; } = new();
    public SceneEvent _OnGameOver { get; } = new();
    public KavroEventString _OnUpdateFreeRounds { get; } = new();
    public KavroEventString _OnUpdateRoundCost { get; } = new();

    public bool mIsPlaying;

    /// <summary>A practice currency for trying a game out; it never touches the coin wallet.</summary>
    public int CurrencyAmount;

    protected override void OnEnable()
    {
        if (_StartGameOnEnable) Invoke(StartGame, 0);
    }

    public void StartGame()
    {
        mIsPlaying = true;
        _Game.SetupGame();
        _OnStartPlaying.Invoke();
        if (_TimeBeforeStartRound > 0) Invoke(OnReadyForNextRound, _TimeBeforeStartRound);
    }

    public void OnReadyForNextRound() { }

    public virtual void StopGame()
    {
        mIsPlaying = false;
        _OnGameOver.Invoke();
    }

    public virtual void ResetGame()
    {
        StopGame();
        StartGame();
    }

    public void ValidateRound()
    {
        if (mIsPlaying) AllowRound();
        else _Game.CancelRound();
    }

    public void AllowRound()
    {
        _OnRoundStarted.Invoke();
        _Game.StartRound();
    }

    public void DenyRound() => _Game.CancelRound();

    /// <summary>Does nothing: the kit leaves paying for a round to the game it serves.</summary>
    public void TryConsumeCurrency(int Amount) { }

    /// <summary>Pays <paramref name="Amount"/> from the practice currency if it covers it, and says whether it did.</summary>
    public void TestConsumeCurrency(int Amount, Action<bool> result)
    {
        if (CurrencyAmount >= Amount)
        {
            CurrencyAmount -= Amount;
            result(true);
        }
        else result(false);
    }

    public void AddCurrency(int Amount) => CurrencyAmount += Amount;

    public void AddTestCurrency() => AddCurrency(25);
}

/// <summary>One reward of a mini-game: a draw weight and the event raised when it is granted.</summary>
public class MiniGame_Reward : Component
{
    public float Probability = 1f;

    /// <summary>When shown, move to the position of what granted it.</summary>
    public bool _AttachToCaller = true;

    /// <summary>Granting this reward ends the session.</summary>
    public bool _EndGame;

    public KavroEventTreasureHunt _OnRewarded { get; } = new();

    public void Execute(MiniGame? game, Transform? parent)
    {
        Show(parent);
        if (Alive(game) && Alive(game!._Controller) && _EndGame) game._Controller!.StopGame();
        _OnRewarded.Invoke(this);
    }

    public virtual void Show(Transform? parent)
    {
        GameObject.SetActive(true);
        if (_AttachToCaller && parent != null) Transform.Position = parent.Position;
    }

    public virtual void Hide() => GameObject.SetActive(false);
}
