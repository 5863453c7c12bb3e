using Coinhall.Engine.Storage;

namespace Coinhall.Game.Shell.Wallet;

/// <summary>
/// The one persistent wallet: the coin total, the flux counter that the reel machines drive, the
/// count of free-coin ads left and the first-play flag. Every coin change of every game goes through
/// its add and remove operations, which name their reason, write the key at once, tell the
/// <see cref="WalletLedger"/> and raise the matching event. It does
/// not save the store; the callers that must, save it.
/// </summary>
public sealed class DataManager : Component
{
    public static DataManager? Instance => Singletons.Get<DataManager>();

    public static event Action<int> CheckTutorialUpdated { add => Raised.CheckTutorial += value; remove => Raised.CheckTutorial -= value; }
    public static event Action<int> CoinsUpdated { add => Raised.Coins += value; remove => Raised.Coins -= value; }
    public static event Action<int> CoinsFluxUpdated { add => Raised.Flux += value; remove => Raised.Flux -= value; }
    public static event Action<int> FreeAdsNumberUpdated { add => Raised.FreeAds += value; remove => Raised.FreeAds -= value; }

    /// <summary>The events' handlers, kept for one run: a new run starts with none of the last one's.</summary>
    private sealed class Handlers
    {
        public Action<int>? CheckTutorial, Coins, Flux, FreeAds;
    }

    private static Handlers Raised => Singletons.State<Handlers>();

    // Scene values, in the order the scene sets them.
    internal int initialCheckTutorial;
    internal int _checkfirsttime;
    internal int initialCoins = 10_000_000;
    internal int _initCoin;
    internal int _fluxCoin;
    internal int initialFreeADS = 10;
    internal int _freeadsnumber;

    public int CheckTutorial => _checkfirsttime;
    public int Coins => _initCoin;
    public int FluxCoins => _fluxCoin;
    public int FreeAdNumber => _freeadsnumber;

    private IPreferences Store => Engine.Preferences;

    protected override void Awake()
    {
        Persistent.Claim(this);
        // The test reads the registered wallet's flag as it is in memory: before the first load it
        // still holds the scene's value. The slot-side volumes are seeded only while absent, so a
        // player's choice survives a restart.
        if (Instance!._checkfirsttime <= 0)
        {
            if (!Store.HasKey(PrefKeys.SlotMusic)) Store.SetInt(PrefKeys.SlotMusic, 1);
            if (!Store.HasKey(PrefKeys.SlotSound)) Store.SetInt(PrefKeys.SlotSound, 1);
        }
    }

    protected override void Start()
    {
        if (Instance != this) return;
        ResetCheckFirsTime();
        ResetCoins();
        ResetFluxCoins();
        ResetFreeAds();
    }

    public void ResetCheckFirsTime() => _checkfirsttime = Store.GetInt(PrefKeys.FirstTimePlay, initialCheckTutorial);

    public void ResetCoins() => _initCoin = Store.GetInt(PrefKeys.Coins, initialCoins);

    public void ResetFreeAds() => _freeadsnumber = Store.GetInt(PrefKeys.FreeAdNumber, initialFreeADS);

    /// <summary>Stores the stored total (0 when none) as the flux value, then takes the in-memory total.</summary>
    public void ResetFluxCoins()
    {
        Store.SetInt(PrefKeys.FluxCoins, Store.GetInt(PrefKeys.Coins, 0));
        _fluxCoin = _initCoin;
    }

    public void AddCoins(int amount, LedgerReason reason) => SetCoins(CoinMath.Add(_initCoin, amount), reason);

    /// <summary>A debit below zero is kept: callers test <see cref="Coins"/> first where they must.</summary>
    public void RemoveCoins(int amount, LedgerReason reason) => SetCoins(CoinMath.Subtract(_initCoin, amount), reason);

    public void AddCoins10(int amount, LedgerReason reason) => SetCoins(CoinMath.Add(CoinMath.Add(_initCoin, amount), 10), reason);

    public void AddFluxCoins(int amount)
    {
        _fluxCoin = CoinMath.Add(_fluxCoin, amount);
        Store.SetInt(PrefKeys.FluxCoins, _fluxCoin);
        Raised.Flux?.Invoke(_fluxCoin);
    }

    public void AddFreeAdNumber(int amount) => SetFreeAds(CoinMath.Add(_freeadsnumber, amount));

    public void RemoveFreeAdNumber(int amount) => SetFreeAds(CoinMath.Subtract(_freeadsnumber, amount));

    public void AddCheckFirsTime(int amount) => SetFirstPlay(CoinMath.Add(_checkfirsttime, amount));

    public void RemoveCheckFirsTime(int amount) => SetFirstPlay(CoinMath.Subtract(_checkfirsttime, amount));

    private void SetCoins(int value, LedgerReason reason)
    {
        var before = _initCoin;
        _initCoin = value;
        Store.SetInt(PrefKeys.Coins, value);
        WalletLedger.Record(Purse.Coins, reason, before, value);
        Raised.Coins?.Invoke(value);
    }

    private void SetFreeAds(int value)
    {
        _freeadsnumber = value;
        Store.SetInt(PrefKeys.FreeAdNumber, value);
        Raised.FreeAds?.Invoke(value);
    }

    private void SetFirstPlay(int value)
    {
        _checkfirsttime = value;
        Store.SetInt(PrefKeys.FirstTimePlay, value);
        Raised.CheckTutorial?.Invoke(value);
    }
}
