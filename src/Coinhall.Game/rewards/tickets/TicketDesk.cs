using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>The ads manager's tickets: the five packs at their prices, paid from the wallet, and free grants.</summary>
public sealed class TicketDesk(EngineContext engine) : ITicketDesk
{
    public bool Sell(int tickets, GameObject popup)
    {
        var pack = TicketPacks.All.Single(p => p.Tickets == tickets);
        var wallet = DataManager.Instance;
        if (wallet == null || !TicketPacks.Affordable(pack, wallet.Coins)) return false;
        wallet.AddCoins(-pack.Coins, LedgerReason.Price);
        TicketLedger.Add(engine.Preferences, pack.Tickets, LedgerReason.Purchase);
        popup.GetComponent<SuccessPopup>()?.ShowTickets(pack.Tickets);
        return true;
    }

    public void Grant(int tickets) => TicketLedger.Add(engine.Preferences, tickets, LedgerReason.Reward);
}
