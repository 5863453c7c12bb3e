using System.Globalization;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>
/// The five ticket packs of a lobby shop, as cards in a row: tickets and a price in coins. A pack the
/// player can't afford has its button greyed. Buying goes through the ads manager's pack operations.
/// </summary>
public sealed class TicketShop : Component
{
    // Layout inside the shop panel's content (800×520), between its coin counter and its note.
    private static readonly Vector2 CardSize = new(138, 248);
    private const float CardSpacing = 148;
    private const float RowY = -36;

    public required Button[] Buttons;

    protected override void Update()
    {
        var coins = DataManager.Instance?.Coins ?? 0;
        for (var i = 0; i < Buttons.Length; i++) Buttons[i].Interactable = TicketPacks.Affordable(TicketPacks.All[i], coins);
    }

    /// <summary>
    /// Lays out the cards in <paramref name="shopContent"/> and binds each to its pack; returns the buttons
    /// in pack order (1, 5, 10, 25, 50), named "Pack1" to "Pack50", for binding beside them.
    /// </summary>
    public static Button[] Build(Transform shopContent)
    {
        var row = Ui.Node(shopContent, "TicketPacks", Ui.Center, new Vector2(0, RowY), new Vector2(CardSpacing * 5, CardSize.Y));
        var buy = new Action[]
        {
            () => GoogleAdmobController.instance?.tambahTiket1(),
            () => GoogleAdmobController.instance?.tambahTiket5(),
            () => GoogleAdmobController.instance?.tambahTiket10(),
            () => GoogleAdmobController.instance?.tambahTiket25(),
            () => GoogleAdmobController.instance?.tambahTiket50(),
        };
        var buttons = new Button[TicketPacks.All.Count];
        for (var i = 0; i < buttons.Length; i++)
            buttons[i] = Card(row, TicketPacks.All[i], i, (i - (buttons.Length - 1) / 2f) * CardSpacing, buy[i]);
        row.GameObject.Add(new TicketShop { Buttons = buttons });
        return buttons;
    }

    private static Button Card(Transform row, TicketPack pack, int index, float x, Action buy)
    {
        var count = pack.Tickets.ToString(CultureInfo.InvariantCulture);
        var card = Ui.Image(row, "Card" + count, Art.Notice, Ui.Center, new Vector2(x, 0), CardSize, sliced: true);
        card.SliceScale = 0.42f;

        // Bigger packs glow brighter and stack more tickets.
        var glow = Ui.Image(card.Transform, "Glow", Art.Glow, Ui.Top, new Vector2(0, 6), new Vector2(150, 130));
        glow.Color = Palette.Gold.WithAlpha(0.25f + 0.12f * index);
        var stack = Math.Min(index + 1, 3);
        for (var s = 0; s < stack; s++)
        {
            var t = Ui.Image(card.Transform, "Ticket" + s, Art.Ticket, Ui.Top, new Vector2((s - (stack - 1) / 2f) * 12, -26 - s * 7),
                new Vector2(100, 72));
            t.PreserveAspect = true;
        }
        Ui.Label(card.Transform, "Count", "×" + count, TextStyles.Title with { FontSize = 40 }, Ui.Center, new Vector2(0, -8),
            new Vector2(120, 48));
        Ui.Label(card.Transform, "Unit", pack.Tickets == 1 ? "TICKET" : "TICKETS", TextStyles.Caption with { FontSize = 17 }, Ui.Center,
            new Vector2(0, -40), new Vector2(120, 22));

        var button = Ui.PillButton(card.Transform, "Pack" + count, "gold", pack.Coins.ToString("N0", CultureInfo.InvariantCulture), Ui.Bottom,
            new Vector2(0, 12), new Vector2(126, 54), buy, TextStyles.ButtonLabel with { FontSize = 21, MinFontSize = 10 });
        var label = button.Transform.Find("Label")!.As<RectTransform>();
        label.AnchoredPosition = new Vector2(13, 2);
        label.SizeDelta = new Vector2(82, 36);
        var coin = Ui.Image(button.Transform, "Coin", Art.Coin, new Vector2(0, 0.5f), new Vector2(8, 1), new Vector2(32, 32));
        coin.Rect.Pivot = new Vector2(0, 0.5f);
        return button;
    }
}
