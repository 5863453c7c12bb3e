using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>
/// The purchase-success pop-up: a gold tick and the tickets just added, at the top of the screen.
/// It hides itself moments later and lets clicks through, so the next pack can be bought at once.
/// </summary>
public sealed class SuccessPopup : Component
{
    public required Label Amount;

    public void ShowTickets(int tickets) =>
        Amount.Text = "+" + tickets.ToString(System.Globalization.CultureInfo.InvariantCulture) + (tickets == 1 ? " TICKET" : " TICKETS");

    /// <summary>Builds the pop-up, hidden, on <paramref name="canvas"/>; returns its object.</summary>
    public static GameObject Build(Transform canvas)
    {
        var root = Ui.Node(canvas, "Sukses", Ui.Top, new Vector2(0, -28), new Vector2(560, 150));
        var group = root.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var plate = Ui.Image(root, "Plate", Art.Notice, Ui.Center, new Vector2(40, 0), new Vector2(470, 130), sliced: true);
        plate.SliceScale = 0.6f;
        var burst = Ui.Image(root, "Tick", Sprite.Svg("ads/success_tick.svg"), new Vector2(0, 0.5f), new Vector2(-10, 0), new Vector2(170, 170));
        burst.PreserveAspect = true;
        Ui.Label(plate.Transform, "Title", "PURCHASE COMPLETE", TextStyles.PanelTitle with { FontSize = 32 }, Ui.Top, new Vector2(40, -18),
            new Vector2(360, 44));
        var amount = Ui.Label(plate.Transform, "Amount", "", TextStyles.Plate with { FontSize = 30 }, Ui.Bottom, new Vector2(60, 20),
            new Vector2(300, 44));
        var ticket = Ui.Image(plate.Transform, "Icon", Art.Ticket, Ui.Bottom, new Vector2(-120, 16), new Vector2(70, 50));
        ticket.PreserveAspect = true;
        root.GameObject.Add(new PopIn { Group = group, Panel = root, Seconds = 0.3f });
        var popup = root.GameObject.Add(new SuccessPopup { Amount = amount });
        popup.ShowTickets(0);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
