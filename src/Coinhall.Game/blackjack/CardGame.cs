using Coinhall.Engine.Input;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Blackjack;

/// <summary>The state of the table.</summary>
public enum GameState
{
    Invalid = 0,
    Started = 1,
    PlayerBusted = 2,
    Resolving = 3,
    DealerWins = 4,
    PlayerWins = 5,
    NobodyWins = 6,
}

/// <summary>
/// Runs a hand of one player against the dealer: the deal of two cards each, face up, the player's hits,
/// the stand with the dealer's rule, and the settlement. The stake leaves the wallet with the deal and is saved
/// at once; the settlement pays back the stake and the win, or the stake alone on a push. F1, F2 and F3 press
/// deal, hit and stand, when those could be pressed.
/// </summary>
public sealed class CardGame : Component
{
    public const float FlyTime = 0.5f;
    public const float DealTime = 0.35f;
    public const float DealerDrawTime = 0.525f;

    public required GameObject finger;
    public required GameObject overlayMoney;
    public required CardDeck Deck;
    public required ResultPanel Results;
    public required Button BetBtn;
    public required Button StayBtn;
    public required Button _HitBtn;
    public required Button _ResetBtn;

    /// <summary>The start button's glue, which F1 presses before the first hand.</summary>
    public UIAnimation? Menu;

    public readonly List<Card> m_dealer = new();
    public readonly List<Card> m_player = new();
    public GameState m_state;

    private readonly List<int> _patterns = new(12);
    private int _handBet;

    /// <summary>What the hand on the table was dealt for: the stake taken at its deal.</summary>
    public int HandBet => _handBet;

    /// <summary>Raised when a hand is settled, with its outcome and what the hand won or lost.</summary>
    public event Action<Outcome, int>? Settled;

    /// <summary>The start or deal button could be pressed: no hand is in play.</summary>
    public bool CanDeal => !InPlay;

    /// <summary>A hand is out and not yet settled: its stake is on the table.</summary>
    public bool InPlay => m_state is GameState.Started or GameState.Resolving;

    public bool IsSettled => m_state is GameState.PlayerBusted or GameState.DealerWins or GameState.PlayerWins or GameState.NobodyWins;

    private static int Coins => DataManager.Instance?.Coins ?? 0;

    protected override void Start()
    {
        Results.ShowMessage("");
        m_state = GameState.Invalid;
        Deck.Initialize();
    }

    protected override void Update()
    {
        BetBtn.Interactable = CanDeal;
        StayBtn.Interactable = _HitBtn.Interactable = m_state == GameState.Started;
        _ResetBtn.Interactable = IsSettled;

        var input = Engine.Input;
        if (input.GetKeyDown(Key.F1)) PressDealKey();
        else if (input.GetKeyDown(Key.F2)) OnHitMe();
        else if (input.GetKeyDown(Key.F3)) StartRoutine(OnStop());
    }

    // F1 is the start button before the first hand and the deal button after, with their checks.
    private void PressDealKey()
    {
        if (m_state == GameState.Invalid && Menu != null) Menu.StartAnimation();
        else if (IsSettled) ResetBtn();
    }

    /// <summary>The deal button: refuses without coins, folds the bet panel, then deals for the bet it shows.</summary>
    public void ResetBtn()
    {
        if (!CanDeal) return;
        if (Coins < 1)
        {
            finger.SetActive(true);
            overlayMoney.SetActive(true);
            return;
        }
        var panel = SliderScriptBJ._sliderScipt;
        panel?.Fold();
        var bet = panel?.StakeForDeal() ?? 1;
        Engine.Log.Debug("Bet: " + bet);
        SoundController.Sound?.BlackJack_Start();
        StartRoutine(OnReset(bet));
    }

    public void HitBtn()
    {
        SoundController.Sound?.VideoPoker_DealOrDrawCard();
        OnHitMe();
    }

    public void StopBtn()
    {
        SoundController.Sound?.ClickBtn();
        StartRoutine(OnStop());
    }

    /// <summary>
    /// The deal: the stake leaves the wallet and a save is asked for, so a hand cut short by closing or killing
    /// the game is lost rather than dodged; then a fresh, shuffled deck, two cards to the dealer and two to the player.
    /// </summary>
    public IEnumerator<Wait?> OnReset(int bet)
    {
        if (InPlay) yield break;
        m_state = GameState.Resolving;
        _handBet = BetRules.Stake(bet, Coins);
        DataManager.Instance?.RemoveCoins(_handBet, LedgerReason.Stake);
        Engine.Preferences.Save();
        Results.ShowMessage("");
        Clear();
        Deck.Shuffle();
        HitDealer();
        yield return Wait.Seconds(DealTime);
        HitDealer();
        yield return Wait.Seconds(DealTime);
        HitPlayer();
        yield return Wait.Seconds(DealTime);
        HitPlayer();
        m_state = GameState.Started;
    }

    public void OnHitMe()
    {
        if (m_state != GameState.Started) return;
        HitPlayer();
        if (GetPlayerScore() <= Rules.Blackjack) return;
        m_state = GameState.PlayerBusted;
        Settle(Outcome.DealerWins);
    }

    /// <summary>The stand: the dealer draws by the house rule until the hand is decided.</summary>
    public IEnumerator<Wait?> OnStop()
    {
        if (m_state != GameState.Started) yield break;
        m_state = GameState.Resolving;
        var p = GetPlayerScore();
        while (true)
        {
            var d = GetDealerScore();
            Engine.Log.Debug($"Player={p}  Dealer={d}");
            if (TryFinalize(p, d)) yield break;
            Engine.Log.Debug("HitDealer");
            if (!HitDealer()) yield break; // a full deck never runs out within a hand
            yield return Wait.Seconds(DealerDrawTime);
        }
    }

    public bool TryFinalize(int playerScore, int dealer)
    {
        if (Rules.Settle(playerScore, m_player.Count, dealer, m_dealer.Count) is not { } outcome) return false;
        m_state = outcome switch
        {
            Outcome.PlayerWins => GameState.PlayerWins,
            Outcome.DealerWins => GameState.DealerWins,
            _ => GameState.NobodyWins,
        };
        Settle(outcome);
        return true;
    }

    // The stake went with the deal: a loss pays nothing back.
    private void Settle(Outcome outcome)
    {
        var change = Rules.Payout(outcome, _handBet);
        var wallet = DataManager.Instance;
        switch (outcome)
        {
            case Outcome.PlayerWins:
                wallet?.AddCoins(Rules.Returned(outcome, _handBet), LedgerReason.Win);
                SoundController.Sound?.BlackJack_Win();
                break;
            case Outcome.DealerWins:
                SoundController.Sound?.VideoPoker_Lose();
                break;
            default:
                wallet?.AddCoins(Rules.Returned(outcome, _handBet), LedgerReason.Refund);
                SoundController.Sound?.VideoPoker_Lose();
                break;
        }
        Results.Show(outcome, change);
        Settled?.Invoke(outcome, change);
    }

    public bool HitDealer() => Deal(m_dealer, DealerPlace);

    public bool HitPlayer() => Deal(m_player, PlayerPlace);

    /// <summary>Where the dealer's card n (counted from 0) lies: a row below the logo, each card a little nearer.</summary>
    public static Vector3 DealerPlace(int n) => new(1.75f * n - 1, 1.6f, -0.1f * n);

    /// <summary>
    /// Where the player's card n lies: a fan stepping down and to the right, starting right of the lower left
    /// corner, which the bet panel takes when it opens between hands.
    /// </summary>
    public static Vector3 PlayerPlace(int n) => new(1.2f * n + 0.4f, -3 - 0.15f * n, -0.1f * n);

    /// <summary>The mouth of the shoe, where every card starts its flight.</summary>
    public static Vector3 GetDeckPosition() => new(-6.3f, 0.1f, 0);

    private bool Deal(List<Card> hand, Func<int, Vector3> place)
    {
        if (Deck.Pop() is not { } def) return false;
        var go = Engine.CreateObject("Card", Deck.Transform);
        go.Transform.Position = GetDeckPosition();
        var card = go.Add(new Card { Definition = def });
        card.TryBuild();
        card.Shadow = CardShadow.Add(go);
        var n = hand.Count;
        hand.Add(card);
        card.SetFlyTarget(GetDeckPosition(), place(n), FlyTime);
        return true;
    }

    /// <summary>Takes every card off the table and refills the deck in order.</summary>
    public void Clear()
    {
        foreach (var c in m_dealer) Engine.Destroy(c.GameObject);
        foreach (var c in m_player) Engine.Destroy(c.GameObject);
        m_dealer.Clear();
        m_player.Clear();
        Deck.Reset();
    }

    public int GetDealerScore() => GetScore(m_dealer);

    public int GetPlayerScore() => GetScore(m_player);

    public int GetScore(List<Card> cards)
    {
        _patterns.Clear();
        foreach (var c in cards)
            if (c.Definition is { } d) _patterns.Add(d.Pattern);
        return Rules.Score(_patterns);
    }
}
