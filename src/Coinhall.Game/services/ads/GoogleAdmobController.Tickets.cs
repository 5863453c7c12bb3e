using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Services.Ads;

/// <summary>
/// The tickets the ads manager hands out: the packs the shops sell and the rewarded ad's grant. The rewards layer
/// keeps the packs' prices and the ticket count; the persistent objects' placement gives the manager its desk.
/// </summary>
public interface ITicketDesk
{
    /// <summary>
    /// Sells the pack of <paramref name="tickets"/> if the wallet covers its price, writing the count on the
    /// purchase pop-up <paramref name="popup"/>; false, changing nothing, when the wallet is short.
    /// </summary>
    bool Sell(int tickets, GameObject popup);

    /// <summary>Adds <paramref name="tickets"/> free, as a reward.</summary>
    void Grant(int tickets);
}

// The ticket packs live on the ads manager because it outlives every scene, so both lobbies' shops bind the same operations.
public sealed partial class GoogleAdmobController
{
    /// <summary>The purchase-success pop-up.</summary>
    public required GameObject Sukses;

    /// <summary>Seconds the purchase-success pop-up stays up.</summary>
    public float duration = 1.2f;

    /// <summary>Where the tickets come from.</summary>
    public required ITicketDesk Tickets;

    /// <summary>What a rewarded advertisement watched to its end is worth.</summary>
    public const int RewardedTickets = 2;

    public void tambahTiket1() => BuyPack(1);

    public void tambahTiket5() => BuyPack(5);

    public void tambahTiket10() => BuyPack(10);

    public void tambahTiket25() => BuyPack(25);

    public void tambahTiket50() => BuyPack(50);

    /// <summary>The rewarded advertisement's grant.</summary>
    public void tambahTiket2() => Tickets.Grant(RewardedTickets);

    /// <summary>Shows the pop-up; each purchase schedules its own hide, and the earliest one closes it.</summary>
    public void Suksespay()
    {
        Sukses.SetActive(true);
        SoundController.Sound?.CallBackSuccess();
        Invoke(DisableGameObject, duration);
    }

    public void DisableGameObject() => Sukses.SetActive(false);

    // Short of coins, nothing happens; the shop greys such a pack's button.
    private void BuyPack(int tickets)
    {
        if (Tickets.Sell(tickets, Sukses)) Suksespay();
    }
}
