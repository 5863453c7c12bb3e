using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.VideoPoker;

/// <summary>
/// The double-up gamble offered after a win. Accepting puts the win back in play; each card drawn from all
/// 52 settles a guess: a correct colour doubles the amount in play, a correct suit quadruples it, a wrong
/// guess loses it. Take pays the amount in play. Every offer is answered once, and every gamble ends with
/// one close of the panel and one reset of the table.
/// </summary>
public sealed class DoubleUp : Component
{
    public const string YouLose = "You lose";

    /// <summary>The guess waiting for the next card.</summary>
    public static kindChose kindChose { get => Guesses.Made; private set => Guesses.Made = value; }

    /// <summary>The guess when the last card matched it, else none.</summary>
    public static kindChose result { get => Guesses.Matched; private set => Guesses.Matched = value; }

    private sealed class GuessState
    {
        public kindChose Made, Matched;
    }

    private static GuessState Guesses => Singletons.State<GuessState>();

    public static DoubleUp? doubleUp => Singletons.Get<DoubleUp>();

    public required GameObject doubleUpPanel;
    public required GameObject effectCard;
    public required GameObject[] helpBlinkArr;
    public required ParticleSystem particle;
    public required Image[] cardDoubleUp;
    public required PlayingCardView imgOpenDoubleUp;
    public required GameObject DoubleUpImgObj;
    public required Label txtTake;
    public required Label txtX2;
    public required Label txtX4;
    /// <summary>The rings that mark the guess made, one per guess in the order black, red, spade, heart, club, diamond.</summary>
    public required GameObject[] pickMarks;
    public int count;
    public int sumDoubleWin;
    public bool losed;
    public bool selected;

    private bool _offered;
    private bool _closing;
    private bool _cardUp;
    private int _stake;

    protected override void Awake()
    {
        Singletons.Set(this);
        kindChose = kindChose.none;
        result = kindChose.none;
        DoubleUpImgObj.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    /// <summary>The win of the hand just paid: the stake of a gamble on it.</summary>
    public void SetStake(int win)
    {
        _stake = win;
        txtTake.SetNumber(win);
    }

    /// <summary>Shows the offer; it can then be accepted or declined once.</summary>
    public void Offer()
    {
        _offered = true;
        RewadControl.reward!.doubleUpAnimator.Play(Zoom.Out);
        DoubleUpImgObj.SetActive(true);
    }

    /// <summary>Accepts the offer: the win goes back into play and the panel opens.</summary>
    public void OpenDoubleUpPanel()
    {
        if (!_offered) return;
        _offered = false;
        var reward = RewadControl.reward!;
        reward.doubleUpAnimator.Play(Zoom.In);
        sumDoubleWin = _stake;
        ShowAmount();
        Common.common!.overlay.SetActive(false);
        count = 0;
        losed = false;
        selected = false;
        _closing = false;
        _cardUp = false;
        SetGuess(kindChose.none);
        foreach (var slot in cardDoubleUp) slot.GameObject.SetActive(false);
        imgOpenDoubleUp.ShowBack();
        doubleUpPanel.SetActive(true);
        SoundController.Sound?.PopupShow();
        StartRoutine(BlinkHelp());
        DataManager.Instance?.RemoveCoins(_stake, LedgerReason.Stake);
    }

    /// <summary>Declines the offer: the win stays in the wallet and the next hand begins.</summary>
    public void CloseDoubleUp()
    {
        if (!_offered) return;
        _offered = false;
        var reward = RewadControl.reward!;
        reward.doubleUpAnimator.Play(Zoom.In);
        reward.ShowScore();
        Common.common!.overlay.SetActive(false);
        SoundController.Sound?.ClickBtn();
        reward.StartRoutine(reward.DelayResetLose(1.1f));
        DoubleUpImgObj.SetActive(false);
    }

    public void Black() => Choose(kindChose.black);
    public void Red() => Choose(kindChose.red);
    public void Spade() => Choose(kindChose.spade);
    public void Heart() => Choose(kindChose.heart);
    public void Club() => Choose(kindChose.club);
    public void Diamond() => Choose(kindChose.diamond);

    private void Choose(kindChose guess)
    {
        if (!doubleUpPanel.ActiveSelf || losed || _closing || count >= GambleRules.MaxCards) return;
        SetGuess(guess);
        selected = true;
        effectCard.SetActive(true);
        foreach (var h in helpBlinkArr) h.SetActive(false);
        SoundController.Sound?.Click();
    }

    private void SetGuess(kindChose guess)
    {
        kindChose = guess;
        for (var i = 0; i < pickMarks.Length; i++) pickMarks[i].SetActive(i == (int)guess - 1);
    }

    public IEnumerator<Wait?> BlinkHelp()
    {
        yield return Wait.Seconds(4);
        if (selected || !doubleUpPanel.ActiveSelf || losed || _closing || count >= GambleRules.MaxCards) yield break;
        foreach (var h in helpBlinkArr) h.SetActive(true);
    }

    /// <summary>A tap on the card: draws a face from all 52 and settles the guess.</summary>
    public void OpenCard()
    {
        if (_cardUp || losed || _closing || !doubleUpPanel.ActiveSelf) return;
        if (count >= GambleRules.MaxCards || kindChose == kindChose.none) return;
        _cardUp = true;
        StartRoutine(DownCard());

        var card = Card.FromIndex(Random.Range(0, Card.DeckSize));
        effectCard.SetActive(false);
        imgOpenDoubleUp.Show(card);
        imgOpenDoubleUp.Transform.LocalScale = new Vector3(0.2f, 1, 1);
        imgOpenDoubleUp.Transform.ScaleTo(Vector3.One, 0.18f, EaseType.OutBack);
        var slot = cardDoubleUp[count];
        slot.Sprite = PlayingCardView.SuitSprite(card.Suit);
        slot.GameObject.SetActive(true);
        result = GambleRules.Matches(kindChose, card.Suit) ? kindChose : kindChose.none;
        Engine.Log.Debug(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        count++;

        var reward = RewadControl.reward!;
        if (result != kindChose.none)
        {
            sumDoubleWin = GambleRules.AfterWin(sumDoubleWin, kindChose);
            ShowAmount();
            reward.ShowWin("+" + BetRules.Text(sumDoubleWin) + "$", reward.winAnimator);
            SoundController.Sound?.VideoPoker_Win();
            selected = false;
            if (count < GambleRules.MaxCards) StartRoutine(BlinkHelp());
            particle.Play();
            SoundController.Sound?.VideoPoker_MoreCoin();
        }
        else
        {
            reward.ShowWin(YouLose, reward.loseAnimator);
            // The hand's win is gone with the gamble: the line no longer names the hand, it consoles as for a hand that paid nothing.
            if (RotateCard.rotateCard is { } table) table.TutText.Text = RotateCard.NextTime;
            losed = true;
            sumDoubleWin = 0;
            txtTake.Text = "0$";
            _closing = true;
            StartRoutine(CloseDoubleUpPanel(1.6f));
            SoundController.Sound?.VideoPoker_Lose();
        }
        SetGuess(kindChose.none);
        result = kindChose.none;
    }

    private void ShowAmount()
    {
        txtTake.SetNumber(sumDoubleWin);
        txtX2.SetNumber(CoinMath.Multiply(sumDoubleWin, 2));
        txtX4.SetNumber(CoinMath.Multiply(sumDoubleWin, 4));
    }

    public IEnumerator<Wait?> DownCard()
    {
        yield return Wait.Seconds(2.5f);
        imgOpenDoubleUp.ShowBack();
        _cardUp = false;
    }

    /// <summary>Pays the amount in play and closes the panel; once per gamble, and never after a loss.</summary>
    public void Take()
    {
        if (!doubleUpPanel.ActiveSelf || _closing || losed) return;
        _closing = true;
        StartRoutine(CloseDoubleUpPanel(0.2f));
        DoubleUpImgObj.SetActive(false);
        DataManager.Instance?.AddCoins(sumDoubleWin, LedgerReason.Win);
        SoundController.Sound?.VideoPoker_MoreCoin();
    }

    public IEnumerator<Wait?> CloseDoubleUpPanel(float time)
    {
        yield return Wait.Seconds(time);
        count = 0;
        foreach (var slot in cardDoubleUp) slot.GameObject.SetActive(false);
        foreach (var h in helpBlinkArr) h.SetActive(false);
        effectCard.SetActive(false);
        doubleUpPanel.SetActive(false);
        var reward = RewadControl.reward!;
        reward.txtMoney.SetNumber(DataManager.Instance?.Coins ?? 0);
        reward.rewardRule = RewardRulee.NONE;
        losed = false;
        selected = false;
        // A guess left unplayed does not carry over to the next gamble.
        SetGuess(kindChose.none);
        result = kindChose.none;
        reward.StartRoutine(reward.DelayResetLose(0.5f));
        DoubleUpImgObj.SetActive(false);
    }
}
