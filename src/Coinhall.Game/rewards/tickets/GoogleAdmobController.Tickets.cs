using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Services.Ads;

// The ticket packs live on the ads manager because it outlives every scene, so both lobbies' shops bind the same operations.
public sealed partial class GoogleAdmobController
{
    /// <summary>The purchase-success pop-up.</summary>
    public required GameObject Sukses;

    /// <summary>Seconds the purchase-success pop-up stays up.</summary>
    public float duration = 1.2f;

    public void tambahTiket1() => BuyPack(TicketPacks.One);

    public void tambahTiket5() => BuyPack(TicketPacks.Five);

    public void tambahTiket10() => BuyPack(TicketPacks.Ten);

    public void tambahTiket25() => BuyPack(TicketPacks.TwentyFive);

    public void tambahTiket50() => BuyPack(TicketPacks.Fifty);

    public const int RewardedTickets = TicketPacks.RewardedGrant;

    /// <summary>The rewarded advertisement's grant.</summary>
    public void tambahTiket2() => TicketLedger.Add(Engine.Preferences, TicketPacks.RewardedGrant, LedgerReason.Reward);

    /// <summary>Shows the pop-up; each purchase schedules its own hide, and the earliest one closes it.</summary>
    public void Suksespay()
    {
        Sukses.SetActive(true);
        SoundController.Sound?.CallBackSuccess();
        Invoke(DisableGameObject, duration);
    }

    public void DisableGameObject() => Sukses.SetActive(false);

    // Short of coins, nothing happens; the shop greys such a pack's button.
    private void BuyPack(TicketPack pack)
    {
        var wallet = DataManager.Instance;
        if (wallet == null || !TicketPacks.Affordable(pack, wallet.Coins)) return;
        wallet.AddCoins(-pack.Coins, LedgerReason.Price);
        TicketLedger.Add(Engine.Preferences, pack.Tickets, LedgerReason.Purchase);
        Sukses.GetComponent<SuccessPopup>()?.ShowTickets(pack.Tickets);
        Suksespay();
    }
}
