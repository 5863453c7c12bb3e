using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.VideoPoker;

/// <summary>The stage of the table.</summary>
public enum StageDealAndDraw
{
    none = 0,
    deal = 1,
    draw = 2,
    inprocess = 3,
    end = 4,
}

/// <summary>
/// The table's stage machine for one hand: the stake is debited and five cards dealt, the player holds some,
/// the rest are drawn, and the hand is ranked and paid; then every card turns face down for the next hand.
/// Each card turns in two halves, the new face going on at the middle of the turn.
/// </summary>
public sealed class RotateCard : Component
{
    public const string Welcome = "WELCOME -TAP DEAL TO START!";
    public const string HoldAndDraw = "TAP CARD TO HOLD AND DRAW TO SHOW RESULT!";
    public const string GoodLuck = "SHOW RESULT- GOOD LUCK!";
    public const string NextTime = "YOU WILL LUCKY IN NEXT TIME!!!";

    public static RotateCard? rotateCard => Singletons.Get<RotateCard>();

    public required GameObject DealBtn;
    public required GameObject DrawBtn;
    public required GameObject finger;
    public required GameObject txtTabDraw;
    public required GameObject overlayBet;
    public float time = 0.3f;
    public float timeDelay = 0.05f;
    public EaseType easeTypeGoTo = EaseType.InBack;
    public required Animator[] holds;
    public StageDealAndDraw st = StageDealAndDraw.deal;
    public required Label TutText;
    public required Button BetButton;

    private static readonly Vector3 Edge = new(0, 90, 0);
    private bool _resetting;

    private PlayingCardView[] Cards => RewadControl.reward!.Cards;

    protected override void Awake() => Singletons.Set(this);

    protected override void Start() => TutText.Text = Welcome;

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    protected override void Update() => BetButton.Interactable = st == StageDealAndDraw.deal;

    /// <summary>The Deal and Draw buttons: deals in the deal stage, draws in the draw stage.</summary>
    public void Draw()
    {
        Engine.Log.Debug(st.ToString());
        // A bet panel left open, or caught unfolding, folds before the cards come: the bet is settled now.
        if (st == StageDealAndDraw.deal) SliderScript.sliderScipt?.Fold();
        if (st == StageDealAndDraw.deal) Deal();
        else if (st == StageDealAndDraw.draw) DrawCards();
    }

    public void Show_Bar() => SliderScript.sliderScipt?.ClickBet();

    private void Deal()
    {
        var reward = RewadControl.reward!;
        var coins = DataManager.Instance?.Coins ?? 0;
        if (coins <= 0)
        {
            finger.SetActive(true);
            Common.common?.overlayMoney.SetActive(true);
            reward.Bet = 1;
            return;
        }
        // The stake is fixed here and is what the hand pays on: whole, never negative, never above the wallet.
        var stake = BetRules.Stake(reward.Bet, coins);
        reward.Bet = stake;
        reward.stake = stake;
        DataManager.Instance!.RemoveCoins(stake, LedgerReason.Stake);

        TutText.Text = HoldAndDraw;
        DealBtn.SetActive(false);
        DrawBtn.SetActive(true);
        txtTabDraw.SetActive(false);
        foreach (var card in Cards) card.ShowBack();
        overlayBet.SetActive(true);
        Common.holdList.Clear();
        Common.cardsOut.Refill();
        reward.txtMoney.SetNumber(DataManager.Instance.Coins);

        st = StageDealAndDraw.inprocess;
        StartRoutine(ChangeStage(StageDealAndDraw.draw));
        for (var i = 0; i < Cards.Length; i++) StartRoutine(DelayRotation(Cards[i], i));
    }

    private void DrawCards()
    {
        TutText.Text = GoodLuck;
        DealBtn.SetActive(true);
        DrawBtn.SetActive(false);
        var k = 0;
        foreach (var card in Cards)
        {
            if (Common.holdList.Contains(Number(card))) continue;
            card.ShowBack();
            StartRoutine(DelayRotation2(card, k));
            k++;
        }
        st = StageDealAndDraw.inprocess;
        StartRoutine(EndRotation());
    }

    /// <summary>A hold button: holds the card named like <paramref name="btn"/>, or releases it.</summary>
    public void Hold(GameObject btn)
    {
        if (!int.TryParse(btn.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            || n is < 1 or > 5) return;
        var marker = holds[n - 1];
        if (Zoom.IsShown(marker.Transform))
        {
            marker.Play(Zoom.In);
            Common.holdList.Remove(n);
            SoundController.Sound?.Click();
            return;
        }
        // A card still face down cannot be held: it would stay face down through the draw.
        if (st != StageDealAndDraw.draw || !Cards[n - 1].IsFaceUp) return;
        marker.Play(Zoom.Out);
        SoundController.Sound?.Click();
        if (Common.holdList.Contains(n)) return;
        Common.holdList.Add(n);
        Engine.Log.Debug(" add = " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A new hand: every card turns face down and the table returns to the deal stage. Once per hand.</summary>
    public void Reset()
    {
        if (st != StageDealAndDraw.end || _resetting) return;
        _resetting = true;
        RewadControl.reward?.marks?.Clear();
        Common.holdList.Clear();
        foreach (var marker in holds)
            if (marker.Transform.LocalScale.X == 1f) marker.Play(Zoom.In);
        foreach (var card in Cards) RotateChangeCard(card);
        StartRoutine(ChangeStage(StageDealAndDraw.end));
    }

    public void FingerActive() => StartRoutine(ShowFinger());

    private IEnumerator<Wait?> ShowFinger()
    {
        yield return Wait.Seconds(1.2f);
        // Free coins taken meanwhile cover the bet: a shade pointing at a button that would not pay would hold the table.
        if (RewadControl.reward is { } reward && (DataManager.Instance?.Coins ?? 0) is var coins && coins > 0 && coins >= reward.Bet) yield break;
        finger.SetActive(true);
        Common.common?.overlayMoney.SetActive(true);
    }

    public IEnumerator<Wait?> ChangeStage(StageDealAndDraw stage)
    {
        yield return Wait.Seconds(2 * time);
        st = stage;
        if (stage != StageDealAndDraw.end) yield break;
        st = StageDealAndDraw.deal;
        _resetting = false;
        overlayBet.SetActive(false);
        StartRoutine(SHOWTABDRAWPLAY());
    }

    /// <summary>The deal's turn of card <paramref name="i"/>, staggered after the one before.</summary>
    public IEnumerator<Wait?> DelayRotation(PlayingCardView card, int i)
    {
        yield return Wait.Seconds(timeDelay * i);
        RotateChangeCard(card);
    }

    /// <summary>The draw's turn of the <paramref name="i"/>-th card not held, staggered after the one before.</summary>
    public IEnumerator<Wait?> DelayRotation2(PlayingCardView card, int i)
    {
        yield return Wait.Seconds(timeDelay * i);
        Rotate2(card);
    }

    public void RotateChangeCard(PlayingCardView card)
    {
        if (Common.holdList.Count > 0 && Common.holdList.Contains(Number(card)) && st != StageDealAndDraw.deal) return;
        Flip(card);
    }

    public void Rotate2(PlayingCardView card) => Flip(card);

    private void Flip(PlayingCardView card)
    {
        Engine.Tweens.KillAll(card.Transform);
        card.Transform.RotateTo(Edge, time, easeTypeGoTo).WhenCompleted(() => OnComplete(card));
    }

    /// <summary>The middle of a turn: a new face goes on (or the back, when the hand is over) and the card turns back.</summary>
    public void OnComplete(PlayingCardView card)
    {
        SoundController.Sound?.VideoPoker_DealOrDrawCard();
        if (st == StageDealAndDraw.end) card.ShowBack();
        else if (!Common.holdList.Contains(Number(card))) card.Show(Common.cardsOut.Draw(Random));
        card.Transform.RotateTo(Vector3.Zero, time, easeTypeGoTo);
    }

    public void OnComplete2(PlayingCardView card) => OnComplete(card);

    public IEnumerator<Wait?> EndRotation()
    {
        yield return Wait.Seconds(timeDelay * (5 - Common.holdList.Count) + 1);
        st = StageDealAndDraw.end;
        var reward = RewadControl.reward!;
        reward.Result();
        // A win names its hand; only a hand that paid nothing gets the consolation.
        TutText.Text = reward.rewardRule == RewardRulee.NONE ? NextTime : PayTable.Name(reward.rewardRule) + "!";
    }

    public IEnumerator<Wait?> SHOWTABDRAWPLAY()
    {
        yield return Wait.Seconds(4);
        if (st == StageDealAndDraw.deal && (DataManager.Instance?.Coins ?? 0) > 0) txtTabDraw.SetActive(true);
    }

    private static int Number(PlayingCardView card) => card.GameObject.Name[0] - '0';
}
