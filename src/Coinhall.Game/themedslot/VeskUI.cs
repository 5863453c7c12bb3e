using System.Globalization;
using Coinhall.Engine.Storage;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Reelwright;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.ThemedSlot;

/// <summary>
/// The night market's screen on the framework's base interface: sounds, banners, particles, speech
/// balloons, floating amounts, free-spin colours and the play counters. The money label follows the
/// wallet, and the last credit is kept under "LastWinll" for the machine's greeting.
/// </summary>
public sealed class VeskUI : BaseSlotGameUI
{
    public sealed class Colors
    {
        public ColorF freeSpinBG = ColorF.Hex("#7A5CFF");
        public ColorF freeSpinBGSlot = ColorF.Hex("#B8A0FF");
    }

    public required Vesk vesk;

    /// <summary>The market's track; the scene takes it from the slot catalogue.</summary>
    public required SlotTrack music;
    public Colors colors = new();
    public Image? background, backgroundSlot;
    public Button? buttonPlay;
    public GameObject? payTable;
    public Label? lastWin;
    public Button? autoSpinButton;

    /// <summary>The bet and line steppers, which the machine takes only while it is idle, as it takes play.</summary>
    public Button[] stakeButtons = [];
    public GameObject? autoSpinStop;

    /// <summary>Where a holder is drawn, in the local space of this interface's parent.</summary>
    public required Func<SymbolHolder, Vector2> holderPosition;

    /// <summary>
    /// A balloon for a charm's talk beside the cabinet, on the left (0) or the right (1), level with its holder:
    /// out there it covers neither the reels nor the figures of the top bar, the floating win or the deck.
    /// </summary>
    public required Func<SymbolHolder, int, VeskEffectBalloon> talkBalloon;

    // The balloon showing on each side of the cabinet, if any.
    private readonly VeskEffectBalloon?[] _talking = new VeskEffectBalloon?[2];

    private int? _shownCoins;

    private static IPreferences Store(Component c) => c.Engine.Preferences;

    public override void Initialize()
    {
        base.Initialize();
        slot.callbacks.onAddBalance += OnAddBalance;
        vesk.bonusGame.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Formatted only when the total changes, so an idle screen allocates nothing.
        var coins = DataManager.Instance?.Coins ?? slot.wallet.Coins;
        if (textMoney is not null && coins != _shownCoins)
        {
            _shownCoins = coins;
            textMoney.Text = N0(coins);
        }
        if (lastWin is not null) lastWin.Text = slot.LastWin;
        // The machine takes play only while it is idle and nothing is being shown (the intro, a spin, a hit, a
        // transition, free spins playing out), so the button says so rather than swallowing the press.
        if (buttonPlay is not null) buttonPlay.Interactable = slot.isIdle;
        foreach (var b in stakeButtons) b.Interactable = slot.isIdle;
        if (autoSpinButton is not null)
        {
            autoSpinButton.Interactable = slot.AutoSpinInteractable;
            // The stop control shows while paid auto-play is on; free spins always play out by themselves.
            autoSpinButton.GameObject.SetActive(!slot.autoPlaying);
            autoSpinStop?.SetActive(slot.autoPlaying);
        }
    }

    public override void OnActivated()
    {
        if (!slot.debug.skipIntro)
        {
            FXSound.PlayOnce(FXSound.THIS?.Intro3);
            vesk.assets.tweens.tsIntro1.Play();
        }
        Invoke(PlayMusic, 0.1f);
    }

    public void PlayMusic() => Music.THIS?.Loop((int)music);

    public override void OnReelStart(ReelInfo info)
    {
        Add(PrefKeys.SpinTimes);
        base.OnReelStart(info);
        if (!info.isFirstReel) return;
        FXSound.PlayOnce(FXSound.THIS?.Spin3);
        FXSound.PlayOnce(FXSound.THIS?.SpinLoop3);
    }

    public override void OnReelStop(ReelInfo info)
    {
        FXSound.PlayOnce(FXSound.THIS?.ReelStop3);
        if (info.isLastReel) FXSound.PlayOnce(FXSound.THIS?.Spin3);
    }

    public override void OnRoundComplete()
    {
        if (slot.gameInfo.roundHits == 0) FXSound.PlayOnce(FXSound.THIS?.Lose3);
    }

    public override void OnProcessHit(HitInfo info)
    {
        base.OnProcessHit(info);
        if (info.hitHolders.Count > 0)
        {
            var holder = info.hitHolders[Random.Range(0, info.hitHolders.Count)];
            if (holder.symbol is VeskSymbol charm) Talk(holder, charm, charm.GetRandomTalk(Random.Range));
        }
        foreach (var h in info.hitHolders)
        {
            var holder = h;
            info.sequence?.Join(0, () => ShowWinAnimation(info, holder));
        }
    }

    /// <summary>
    /// A charm says its line in a balloon on its side of the cabinet (the middle reel's takes whichever side is
    /// free). A side holds one balloon at a time and a line shows once at a time, so a charm whose side is
    /// talking, or who would repeat what is being said, stays quiet.
    /// </summary>
    public void Talk(SymbolHolder holder, VeskSymbol charm, string line)
    {
        static bool Showing(VeskEffectBalloon? b) => b is not null && EngineObject.Alive(b.GameObject);
        foreach (var b in _talking)
            if (Showing(b) && b!.said == line) return;
        var twice = 2 * holder.reel.index + 1;
        var reels = slot.reels.Length;
        var side = twice < reels ? 0 : twice > reels ? 1 : Showing(_talking[0]) ? 1 : 0;
        if (Showing(_talking[side])) return;
        var balloon = talkBalloon(holder, side);
        balloon.Play(line, 0, charm.InEnglish(line));
        _talking[side] = balloon;
    }

    public void ShowWinAnimation(HitInfo info, SymbolHolder holder)
    {
        var symbol = info.hitSymbol!;
        var t = vesk.assets.tweens;
        if (symbol.payType != Symbol.PayType.Normal)
        {
            FXSound.PlayOnce(FXSound.THIS?.WinSpecial);
            if (symbol.payType == Symbol.PayType.FreesSpin)
            {
                t.tsWinSpecial.SetText(Lang.Get("Free Spin!", "フリースピン！")).Play();
                Add(PrefKeys.ScatterGames);
            }
            else
            {
                t.tsWinSpecial.SetText(Lang.Get("BONUS!", "ボーナス！")).Play();
                Add(PrefKeys.BonusGames);
            }
            return;
        }
        var c = info.hitChains;
        if (vesk.assets.particlePrize is { } prize)
        {
            var p = holderPosition(holder);
            prize.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
            prize.Emit(PrizeParticles(c));
        }
        FXSound.PlayOnce(c <= 3 ? FXSound.THIS?.WinSmall : c == 4 ? FXSound.THIS?.WinMedium : FXSound.THIS?.WinSpecial);
        // One banner for the run, above the reels, however many charms it holds.
        if (c >= 4 && ReferenceEquals(holder, info.hitHolders[0]))
        {
            var run = c.ToString(CultureInfo.InvariantCulture);
            t.tsWin.SetText(run + "-IN-A-ROW!", run + "連続！", RunBannerFontSize(c)).Play();
        }
    }

    /// <summary>The run's banner grows with the run: 48 for four, 60 for five; it fits the strip above the reels.</summary>
    public static int RunBannerFontSize(int chains) => 12 * chains;

    /// <summary>How far a floating amount may start from its place, either way on each axis.</summary>
    public const float MoneyJitter = 10;

    /// <summary>Particles for a run: (c − 2)³ + 1, so 3 gives 2, 4 gives 9, 5 gives 28.</summary>
    public static int PrizeParticles(int chains) => (int)Math.Pow(chains - 2, 3) + 1;

    public void OnAddBalance(BalanceInfo info)
    {
        if (info.amount == 0) return;
        if (info.amount < 0)
        {
            FXSound.PlayOnce(FXSound.THIS?.Pay3);
            vesk.assets.particlePay?.Emit(3);
        }
        else
        {
            Store(this).SetInt(PrefKeys.LastWinThemed, info.amount);
            Store(this).Save();
            FXSound.PlayOnce(info.hitInfo is { hitChains: > 3 } ? FXSound.THIS?.EarnBig : FXSound.THIS?.EarnSmall);
        }
        var run = info.hitInfo is { } h ? h.hitChains.ToString(CultureInfo.InvariantCulture) : null;
        var money = vesk.assets.effectMoney(Transform).SetText(info.amount, run is null ? "" : run + Lang.Get(" IN A ROW!", " 連続！"),
            Random.Range(-MoneyJitter, MoneyJitter), Random.Range(-MoneyJitter, MoneyJitter));
        money.textHint.FallbackText = run is null ? null : run + " IN A ROW!";
        money.Play(100, 2);
    }

    public override void ToggleFreeSpin(bool enable)
    {
        base.ToggleFreeSpin(enable);
        var fx = vesk.assets.particleFreeSpin;
        if (enable)
        {
            fx?.Play();
            background?.ColorTo(colors.freeSpinBG, 0.6f);
            backgroundSlot?.ColorTo(colors.freeSpinBGSlot, 0.6f);
        }
        else
        {
            fx?.Stop();
            background?.ColorTo(ColorF.White, 2f);
            backgroundSlot?.ColorTo(ColorF.White, 2f);
        }
    }

    public override bool SetBet(int index)
    {
        var ok = base.SetBet(index);
        FXSound.PlayOnce(ok ? FXSound.THIS?.Bet3 : FXSound.THIS?.Beep3);
        return ok;
    }

    public override bool EnableNextLine() => Beep(base.EnableNextLine());

    public override bool DisableCurrentLine() => Beep(base.DisableCurrentLine());

    private static bool Beep(bool changed)
    {
        FXSound.PlayOnce(changed ? FXSound.THIS?.Bet3 : FXSound.THIS?.Beep3);
        return changed;
    }

    public void TogglePayTable()
    {
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        payTable?.SetActive(!payTable.ActiveSelf);
    }

    /// <summary>The shop is opened by its own button; this one does nothing.</summary>
    public void ToggleShop() { }

    private void Add(string key)
    {
        var store = Store(this);
        store.SetInt(key, CoinMath.Add(store.GetInt(key), 1));
    }
}
