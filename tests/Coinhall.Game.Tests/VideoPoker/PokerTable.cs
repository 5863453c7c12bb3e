/*
 * Drives the video poker scene for the tests as a player would, by clicks and typing, while fixing
 * which cards come. A hand runs Deal, Hold, Draw, then WaitForOffer if it won, and WaitForNewHand
 * before the next Deal. The private deck mirrors the one in play, so a named card can be turned
 * into the random number that picks it. The properties read the scene's static objects afresh at
 * each call, so they follow the game as it steps.
 */
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Game.Tests.VideoPoker;

/// <summary>The video poker scene played through clicks, with the cards and gamble draws forced.</summary>
internal sealed class PokerTable
{
    /// <summary>
    /// Must lose the same cards in the same order as the game's deck, or the scripted positions
    /// would pick other faces.
    /// </summary>
    private readonly Deck _deck = new();

    /// <summary>
    /// The wallet is stored before the game is built. The frame length is set before the first
    /// step, so a test can run the table at a slow rate from the start.
    /// </summary>
    public PokerTable(int coins, double frameSeconds = 1 / 60.0)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        Game = new TestGame(store, SceneNames.VideoPoker);
        Host.FrameSeconds = frameSeconds;
        Host.Step();
    }

    public TestGame Game { get; }
    public Engine.Platform.HeadlessHost Host => Game.Host;
    public GameRandom Random => Game.Engine.Random;
    public int Coins => DataManager.Instance!.Coins;
    public StageDealAndDraw Stage => RotateCard.rotateCard!.st;
    public string Bet => RewadControl.reward!.txtShowBet.Text;
    public string Line => RotateCard.rotateCard!.TutText.Text;
    /// <summary>
    /// An entry is null while its card has no face, which is how WaitForNewHand knows the table was
    /// cleared.
    /// </summary>
    public Card?[] Shown => RewadControl.reward!.Cards.Select(c => c.Current).ToArray();

    /// <summary>Every card shows a face and has finished turning.</summary>
    private bool CardsAtRest => RewadControl.reward!.Cards.All(c => c.IsFaceUp && !Game.Engine.Tweens.IsTweening(c.Transform));

    /// <summary>
    /// Throws on an unreadable name, so a typing slip in a test fails at once.
    /// </summary>
    public static Card C(string name) => Card.TryParse(name, out var c) ? c : throw new ArgumentException(name);

    /// <summary>Forces the next faces the deal or draw takes, in the order the cards turn.</summary>
    public void Script(params string[] names)
    {
        foreach (var name in names)
        {
            var card = C(name);
            // The position is taken before the card is removed, because each removal shifts
            // positions and shrinks the range: a full deck scripts the first card out of 52 and
            // the second out of 51.
            Random.ScriptInt(_deck.PositionOf(card), 0, _deck.Count);
            Assert.True(_deck.Remove(card), $"{name} was dealt already");
        }
    }

    /// <summary>
    /// The panel has to be fully open before its field is clicked. Enter commits the text, and
    /// folding the panel again leaves the table ready for Deal.
    /// </summary>
    public void TypeBet(string text)
    {
        Host.Click("BetButton");
        Host.WaitUntil(() => SliderScript.sliderScipt!.Panel.IsOpen, "the bet panel to unfold");
        Host.Click("BetField");
        Host.Type(text);
        Host.Key(Engine.Input.Key.Enter);
        Host.Click("BetButton");
        Host.WaitUntil(() => SliderScript.sliderScipt!.Panel.IsClosed, "the bet panel to fold");
    }

    public void Deal(params string[] cards)
    {
        // Each hand starts from all 52 cards. Without this a card used in an earlier hand would
        // trip the check in Script.
        _deck.Refill();
        Script(cards);
        Host.Click("DealBtn");
        Host.WaitUntil(() => Stage == StageDealAndDraw.draw && CardsAtRest, "the cards to be dealt face up");
    }

    /// <summary>
    /// Positions run from 1 to 5, and each card's clickable object is named by its number.
    /// </summary>
    public void Hold(params int[] numbers)
    {
        foreach (var n in numbers) Host.Click(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Give one name for each card not held, from left to right. The deck is not refilled, so a
    /// card already dealt is refused.
    /// </summary>
    public void Draw(params string[] cards)
    {
        Script(cards);
        Host.Click("DrawBtn");
        Host.WaitUntil(() => Stage == StageDealAndDraw.end && CardsAtRest, "the draw to end the hand");
        var shown = Shown;
        Assert.All(shown, c => Assert.NotNull(c));
        // Five different faces prove that no replacement repeated a card on the table.
        Assert.Equal(5, shown.Distinct().Count());
    }

    /// <summary>Waits out the banner until the gamble offer shows.</summary>
    public void WaitForOffer()
    {
        Host.WaitUntil(() => Game.Engine.Find("GambleOffer") is { } offer && Zoom.IsShown(offer.Transform), "the gamble offer to show");
    }

    public void Guess(string button, string card)
    {
        Host.Click(button);
        // The number is scripted after the guess is chosen and just before the card opens. The
        // range is the full 52, so a gamble may show a card that the hand also used.
        Random.ScriptInt(C(card).Index, 0, 52);
        Host.Click("OpenCard");
    }

    /// <summary>Lets the gamble's drawn card show and turn its back again, ready for the next guess.</summary>
    public void WaitForCardDown() =>
        Host.WaitUntil(() => !DoubleUp.doubleUp!.imgOpenDoubleUp.IsFaceUp, "the gamble's card to turn its back", 3);

    /// <summary>
    /// Needs both the deal stage and five empty cards, since a Deal begun while old faces remain
    /// could mistake them for new ones.
    /// </summary>
    public void WaitForNewHand()
    {
        Host.WaitUntil(() => Stage == StageDealAndDraw.deal && Shown.All(c => c is null), "a new hand to be offered");
    }
}
