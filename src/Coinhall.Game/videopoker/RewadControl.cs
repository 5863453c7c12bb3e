using Coinhall.Engine.Animation;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.VideoPoker;

/// <summary>
/// Ranks and pays a finished hand, shows the win or loss banner, blinks the paid row and offers the gamble;
/// it also keeps the table's bet label, money label and the bet buttons. A hand is paid on the stake the
/// deal debited, whatever the bet label says by then.
/// </summary>
public sealed class RewadControl : Component
{
    public const string Blink = "blink";

    public static RewadControl? reward => Singletons.Get<RewadControl>();

    public required ParticleSystem moneyEffect;
    public required Transform parentCards;
    public required PlayingCardView[] Cards;
    public required Label txtShowBet;
    public required Label txtMoney;
    public required Label txtWin;
    public required Label txtLose;
    public required Animator[] animatorKindReward;
    public required Animator doubleUpAnimator;
    public required Animator winAnimator;
    public required Animator loseAnimator;
    /// <summary>Marks the cards that made the hand, or shades them after a loss.</summary>
    public HandMarks? marks;

    /// <summary>Places the win banner for a paid row, or for the gamble's wins when given -1.</summary>
    public Action<int>? placeWinBanner;

    public RewardRulee rewardRule = RewardRulee.NONE;
    public int moneyShow;
    public int valueRewardOri;

    /// <summary>What the deal of this hand debited.</summary>
    public int stake;

    private readonly Card[] _hand = new Card[5];
    private readonly List<int> _ranks = new(5);
    private readonly List<char> _suits = new(5);
    private int _paidRow = -1;

    private static int Coins => DataManager.Instance?.Coins ?? 0;

    /// <summary>The bet as the bet label holds it; the label only ever holds plain whole digits.</summary>
    public int Bet
    {
        get => BetRules.TryRead(txtShowBet.Text, out var v) ? (int)Math.Clamp(v, 0, int.MaxValue) : 0;
        set => txtShowBet.SetNumber(Math.Max(0, value));
    }

    protected override void Awake()
    {
        Singletons.Set(this);
        Bet = 1;
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    protected override void Update() => txtMoney.SetNumber(Coins);

    /// <summary>Reads the five faces, ranks them and pays.</summary>
    public void Result()
    {
        _ranks.Clear();
        _suits.Clear();
        foreach (var view in Cards)
        {
            if (view.Current is not { } card) continue;
            _ranks.Add(card.Rank);
            _suits.Add(Card.Letter(card.Suit));
        }
        CheckReward(_ranks, _suits);
        if (rewardRule != RewardRulee.NONE) marks?.ShowWin(HandEvaluator.Scoring(_hand, rewardRule));
        else if (_ranks.Count == _hand.Length) marks?.ShowLoss();
        CalculateMoney();
    }

    /// <summary>Ranks a hand given as its five ranks (2 to 14) and suit letters ("s", "c", "d", "h"); anything else ranks nothing.</summary>
    public void CheckReward(IReadOnlyList<int> listNumber, IReadOnlyList<char> kind)
    {
        rewardRule = RewardRulee.NONE;
        if (listNumber.Count != _hand.Length || kind.Count != _hand.Length) return;
        for (var i = 0; i < _hand.Length; i++)
        {
            var suit = "scdh".IndexOf(kind[i], StringComparison.Ordinal);
            if (suit < 0 || listNumber[i] is < 2 or > Card.Ace) return;
            _hand[i] = new Card(listNumber[i], (Suit)suit);
        }
        rewardRule = HandEvaluator.Rank(_hand);
        Engine.Log.Debug(rewardRule == RewardRulee.NONE ? "no paying hand" : PayTable.Name(rewardRule));
    }

    public void CalculateMoney()
    {
        if (rewardRule != RewardRulee.NONE)
        {
            OpenNotifyDouble(PayTable.Name(rewardRule), stake, PayTable.Row(rewardRule));
            return;
        }
        ShowWin("", loseAnimator);
        SoundController.Sound?.VideoPoker_Lose();
        StartRoutine(DelayResetLose(1));
        if (Coins <= 0)
        {
            RotateCard.rotateCard?.FingerActive();
            Bet = 1;
        }
        if (Bet > Coins && Coins > 0) Bet = Coins;
    }

    /// <summary>Pays a win: stake × the row's base pay, stopping at the 32-bit limit.</summary>
    public void OpenNotifyDouble(string strNameReward, int value, int index)
    {
        var win = CoinMath.Multiply(value, Common.common!.valueOri[index]);
        moneyShow = CoinMath.Add(moneyShow, win);
        animatorKindReward[index].Play(Blink);
        _paidRow = index;
        DoubleUp.doubleUp?.SetStake(win);
        valueRewardOri = win;
        Common.common.overlay.SetActive(true);
        ShowWin(strNameReward + "\n$" + BetRules.Text(win), winAnimator, offer: true);
        SoundController.Sound?.VideoPoker_Win();
        DataManager.Instance?.AddCoins(win, LedgerReason.Win);
    }

    public void ShowWin(string str, Animator anim, bool offer = false)
    {
        var label = anim == loseAnimator ? txtLose : txtWin;
        label.Text = str;
        // The loss banner of a hand has no words: its sound, the shaded cards and the line below them tell of it.
        if (anim == loseAnimator) anim.GameObject.FindChild("Ribbon")?.SetActive(str.Length > 0);
        else placeWinBanner?.Invoke(offer ? _paidRow : -1);
        anim.Play(Zoom.Out);
        StartRoutine(OffWin(anim, offer));
    }

    public IEnumerator<Wait?> OffWin(Animator anim, bool offer)
    {
        yield return Wait.Seconds(1);
        anim.Play(Zoom.In);
        yield return Wait.Seconds(0.3f);
        if (offer && DoubleUp.doubleUp is { } gamble && !gamble.doubleUpPanel.ActiveSelf) gamble.Offer();
    }

    /// <summary>Settles the labels after a declined gamble.</summary>
    public void ShowScore()
    {
        txtMoney.SetNumber(Coins);
        rewardRule = RewardRulee.NONE;
        if (moneyShow == 0) RotateCard.rotateCard?.FingerActive();
        if (Bet > Coins) Bet = Coins;
    }

    public IEnumerator<Wait?> DelayResetLose(float time)
    {
        yield return Wait.Seconds(time);
        RotateCard.rotateCard?.Reset();
    }

    // ---- bet buttons ----

    private static bool Dealing => RotateCard.rotateCard?.st == StageDealAndDraw.deal;

    public void UpBet()
    {
        if (Dealing) Bet = BetRules.Clamp((long)Bet + 1, Coins);
    }

    public void DownBet()
    {
        if (Dealing) Bet = BetRules.Clamp((long)Bet - 1, Coins);
    }

    public void MaxBet()
    {
        if (Dealing) Bet = Coins <= 0 ? 1 : Coins;
    }

    public void ValueChangeCheck() => Bet = BetRules.Clamp(Bet, Coins);

    /// <summary>The free coins would pay now: between hands, with a wallet that cannot cover the bet.</summary>
    public bool FreeCoinsPay => Dealing && (Coins <= 0 || Coins < Bet);

    /// <summary>The free-coins button: 50 to 99 coins when the wallet cannot cover the bet. False when it gave nothing.</summary>
    public bool GetMoreCoin()
    {
        if (!FreeCoinsPay) return false;
        DataManager.Instance?.AddCoins(Random.Range(50, 100), LedgerReason.Reward);
        RotateCard.rotateCard?.finger.SetActive(false);
        Common.common?.overlayMoney.SetActive(false);
        SoundController.Sound?.VideoPoker_MoreCoin();
        moneyEffect.Play();
        return true;
    }
}
