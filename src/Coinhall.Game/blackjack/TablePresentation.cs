using Coinhall.Engine.Animation;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Blackjack;

/// <summary>The result panel: one of three pictures, who took the hand, and what it did to the wallet.</summary>
public sealed class ResultPanel : Component
{
    public required GameObject InfoPanelObj;
    public required GameObject PlayerWinObj;
    public required GameObject PlayerLoseObj;
    public required GameObject NoWinObj;
    public required Label Amount;
    public Animator? Pop;

    /// <summary>"Dealer", "Player" or "Nobody" shows that picture; any other text hides the panel.</summary>
    public void ShowMessage(string msg)
    {
        var known = msg is "Dealer" or "Player" or "Nobody";
        InfoPanelObj.SetActive(known);
        PlayerWinObj.SetActive(msg == "Player");
        PlayerLoseObj.SetActive(msg == "Dealer");
        NoWinObj.SetActive(msg == "Nobody");
        if (known) Pop?.Play(Zoom.Out);
    }

    public void Show(Outcome outcome, int change)
    {
        Amount.Text = outcome switch
        {
            Outcome.PlayerWins => "+" + BetRules.Text(change),
            Outcome.DealerWins => "−" + BetRules.Text(-(long)change),
            _ => "BET KEPT",
        };
        ShowMessage(outcome switch
        {
            Outcome.PlayerWins => "Player",
            Outcome.DealerWins => "Dealer",
            _ => "Nobody",
        });
    }
}

/// <summary>The soft shadow a card casts on the cloth, turning and flying with it.</summary>
public static class CardShadow
{
    private static readonly Vector3 Offset = new(0.07f, -0.1f, 0.05f); // a little below-right, just behind

    public static Sprite Picture => Sprite.Svg("blackjack/card_shadow.svg", new Vector2(0.5f), new Vector2(2.2f, 3f));

    public static Transform Add(GameObject card)
    {
        var go = card.Engine.CreateObject("Shadow", card.Transform);
        go.Transform.LocalPosition = Offset;
        go.AddComponent<SpriteRenderer>(s => s.Sprite = Picture);
        return go.Transform;
    }

    /// <summary>
    /// The shadow of a card lifted by <paramref name="lift"/> and turned by <paramref name="degrees"/> about
    /// its upright axis: as narrow as the card looks, and further off and fainter-sized the higher it flies.
    /// </summary>
    public static void Follow(Transform shadow, float lift, float degrees)
    {
        var radians = degrees * 0.017453292f;
        var width = MathF.Max(MathF.Abs(MathF.Cos(radians)), 0.08f);
        // The card's turn would swing the offset round with it (and in front of a back-up card): undo it.
        var unturn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -radians);
        shadow.LocalPosition = Vector3.Transform(Offset + new Vector3(0.25f * lift, -0.3f * lift, 0), unturn);
        shadow.LocalScale = new Vector3(width, 1, 1) * (1 - 0.06f * lift);
    }

    public static void Rest(Transform shadow)
    {
        shadow.LocalPosition = Offset;
        shadow.LocalScale = Vector3.One;
    }
}

/// <summary>The totals of both hands, lettered beside them on the cloth while cards are out.</summary>
public sealed class HandTotals : Component
{
    public required CardGame Game;
    public required TextSource Dealer;
    public required TextSource Player;
    public required TextStyle Style;
    public required Vector2 Box;

    private int _dealer = -1, _player = -1;

    protected override void Update()
    {
        // A card counts once it has landed face up, so a total never gives away a card still face down.
        var d = Landed(Game.m_dealer) ? Game.GetDealerScore() : 0;
        var p = Landed(Game.m_player) ? Game.GetPlayerScore() : 0;
        if (d == _dealer && p == _player) return;
        _dealer = d;
        _player = p;
        Dealer.Set(d == 0 ? "" : Totals[Math.Min(d, Totals.Length - 1)], Style, Box);
        Player.Set(p == 0 ? "" : Totals[Math.Min(p, Totals.Length - 1)], Style, Box);
    }

    private static bool Landed(List<Card> hand)
    {
        if (hand.Count == 0) return false;
        foreach (var c in hand)
            if (c.m_flying) return false;
        return true;
    }

    // Made once, so showing a total allocates nothing.
    private static readonly string[] Totals = Enumerable.Range(0, 32).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
