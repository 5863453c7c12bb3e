using Coinhall.Engine.Input;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Reelwright;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.ThemedSlot;

/// <summary>
/// The night market's controller: the spin gate (no debt), the bonus game's trigger, the scene's fade-in,
/// and the clock of both machines. It also moves each starting reel to a random place on its strip, so
/// the machines, which draw no numbers themselves, give uniform and independent results.
/// </summary>
public sealed class Vesk : Component
{
    public sealed class Assets
    {
        public sealed class Tweens
        {
            public required TweenSprite BonusTxt, tsIntro1, tsWin, tsWinSpecial;
        }

        public required Tweens tweens;
        public ParticleSystem? particlePay, particlePrize, particleFreeSpin;
        public required Func<Transform, VeskEffectMoney> effectMoney;
        public required Func<Transform, VeskEffectBalloon> effectBalloon;
    }

    public sealed class OlvessaSlotSetting
    {
        public bool allowDebt = true;
    }

    public required CustomSlot slot;
    public required Assets assets;
    public OlvessaSlotSetting setting = new();
    public VeskUI? ui;
    public required VeskBonusGame bonusGame;
    public float transitionTime = 3;
    public CanvasGroup? cg;
    public GameObject? mold;

    protected override void Awake()
    {
        slot.callbacks.onProcessHit += OnProcessHit;
        Shuffle(slot);
        Shuffle(bonusGame.bonusSlot);
        Initialize();
    }

    /// <summary>Each reel that starts takes its next symbols from a random place of its strip.</summary>
    private void Shuffle(CustomSlot machine) =>
        machine.callbacks.onReelStart += info => info.reel.lastSymbol = Random.Range(0, info.reel.symbols.Length);

    /// <summary>The window opens on a random stretch of each strip, as it would after a spin.</summary>
    private void Scatter(CustomSlot machine)
    {
        foreach (var reel in machine.reels)
        {
            var n = reel.symbols.Length;
            var p = Random.Range(0, n);
            for (var k = 0; k < reel.holders.Count; k++) reel.holders[k].symbolIndex = ((p - k) % n + n) % n;
            reel.lastSymbol = p;
        }
    }

    public void Initialize()
    {
        mold?.SetActive(false);
        Scatter(slot);
        Scatter(bonusGame.bonusSlot);
        if (slot.debug.skipIntro || cg is null) return;
        cg.Alpha = 0;
        cg.FadeTo(1, transitionTime * 0.5f).WithDelay(transitionTime * 0.5f);
    }

    public void Play()
    {
        if (slot.state == CustomSlot.State.Idle && !setting.allowDebt && CanNotPay())
        {
            FXSound.PlayOnce(FXSound.THIS?.Beep3);
            return;
        }
        slot.Play();
    }

    private bool CanNotPay() => slot.wallet.Coins < slot.gameInfo.roundCost;

    public void OnProcessHit(HitInfo info)
    {
        if (info.hitSymbol?.payType == Symbol.PayType.Custom) QueueBonusGame();
    }

    public void QueueBonusGame() => slot.AddEvent(new SlotEvent { onActivate = bonusGame.Activate });

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        slot.Update(dt);
        bonusGame.bonusSlot.Update(dt);
        if (!slot.debug.useDebugKeys) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.D1)) assets.tweens.BonusTxt.Play(0);
        if (input.GetKeyDown(Key.D2)) assets.tweens.tsWinSpecial.Play(0);
        if (input.GetKeyDown(Key.D3)) assets.tweens.tsIntro1.Play(0);
        if (input.GetKeyDown(Key.F10)) QueueBonusGame();
    }
}

/// <summary>
/// The bonus game: a second machine that plays one free round inside one event of the main machine and
/// pays its prize to the main machine, as the main round's paid cost times the prize.
/// </summary>
public sealed class VeskBonusGame : Component
{
    public required CustomSlot bonusSlot;
    public required Vesk vesk;
    public SlotEvent? slotEvent;

    public Vesk.Assets assets => vesk.assets;

    protected override void Awake()
    {
        var c = bonusSlot.callbacks;
        c.onNewSymbolAppear += OnNewSymbolAppear;
        c.onActivated += OnActivated;
        c.onProcessHit += OnProcessHit;
        c.onRoundComplete += OnRoundComplete;
        c.onDeactivated += OnDeactivated;
    }

    public void Activate(SlotEvent e)
    {
        assets.tweens.BonusTxt.Play();
        FXSound.PlayOnce(FXSound.THIS?.Bonus);
        slotEvent = e;
        GameObject.SetActive(true);
        // Each bonus game comes in by the machine's own transition; it queues no round of its own, so activating again is safe.
        bonusSlot.Activate();
    }

    public void OnActivated()
    {
        // The round is also played outright, so a wallet below zero cannot hold the bonus machine still.
        bonusSlot.AddEvent(Util.Sequence(0, () =>
        {
            bonusSlot.StartRound();
            bonusSlot.Play();
        }));
    }

    public void OnNewSymbolAppear() => FXSound.PlayOnce(FXSound.THIS?.SpinBonus);

    public void OnProcessHit(HitInfo info)
    {
        var prize = info.hitSymbol!;
        assets.tweens.tsWinSpecial.SetText(prize.name + "!", ((prize as VeskSymbol)?.nameJP ?? prize.name) + "!", 150).Play();
        // A bonus game reached in a free round still pays on the stake that round stands for.
        var main = vesk.slot.gameInfo;
        main.AddBalance(SlotMath.Multiply(main.paidRoundCost, info.payout), null);
    }

    public void OnRoundComplete() => bonusSlot.Deactivate(false);

    public void OnDeactivated()
    {
        GameObject.SetActive(false);
        slotEvent?.Deactivate();
        slotEvent = null;
    }
}
