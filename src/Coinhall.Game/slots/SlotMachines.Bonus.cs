using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Slots;

/// <summary>
/// The three-pick bonus: announced at the fifth stop, played on the treasure-hunt board, each pick credited
/// as it is made, and the reels, decoration and music brought back after the third. The board tells the
/// machine of each pick through <see cref="ClickBonus"/>; a pick outside a running bonus, or past the third,
/// pays nothing.
/// </summary>
public sealed partial class SlotMachines
{
    private const float AnnounceSeconds = 3.1f;

    public int picks;
    public double bonusWinnings;
    public float fadeValue = 1;
    public GameObject? CanvasBonus;
    public BonusInfo bonusInfo = new();

    /// <summary>Plays one of the bonus screen's motions ("ShowBonusWord", "BonusStart", "BonusEnd"); the scene supplies them.</summary>
    public Action<string>? BonusAnimation;

    private void Fade(float dt)
    {
        foreach (var sr in bonusInfo.fadeObjects)
        {
            var a = sr.Color.A;
            if (a == fadeValue) continue;
            sr.Color = sr.Color with { A = ReelStrips.MoveTowards(a, fadeValue, dt) };
        }
    }

    public void BonusFade() => StartRoutine(BonusRoutine());

    private IEnumerator<Wait?> BonusRoutine()
    {
        Engine.Log.Debug("__________________________________________________________________BONUS STARTED");
        FXSound.PlayOnce(FXSound.THIS?.BonusWorld);
        inBonusGame = true;
        scatterObject?.SetActive(false);
        if (bonusInfo.bonusAmountText != null) bonusInfo.bonusAmountText.Text = Amounts.Plain(tempBonusState);
        bonusInfo.bonusInfoParent?.SetActive(true);
        BonusAnimation?.Invoke("ShowBonusWord");
        yield return Wait.Seconds(AnnounceSeconds);

        tempBonusState = 0;
        SetWinEffects(false);
        coinShower?.Stop();
        foreach (var line in linesInfo.lineInfo) line.lineParent?.SetActive(false);
        fadeValue = 0;
        foreach (var r in reelInfo) r.reel?.SetActive(false);
        FXSound.PlayOnce(FXSound.THIS?.BonusStart);
        BonusAnimation?.Invoke("BonusStart");
        Music.THIS?.Loop((int)GoldenBellsRules.BonusTrack);
        SetBonusItems(true);
        CanvasBonus?.SetActive(true);
        var store = Engine.Preferences;
        store.SetInt(PrefKeys.BonusGames, store.GetInt(PrefKeys.BonusGames) + 1);
    }

    private void SetBonusItems(bool on)
    {
        foreach (var item in bonusInfo.bonusItemInfo) item.@object?.SetActive(on);
    }

    /// <summary>
    /// One pick of the board. Once the board has shown a prize, each pick draws its amount (the stake
    /// divided by 1 to 9 plus a drawn share of it); before that it pays what is held, nothing in a fresh bonus.
    /// </summary>
    /// <returns>The coins the pick pays.</returns>
    public int ClickBonus()
    {
        if (!inBonusGame || picks <= 0) return 0;
        FXSound.PlayOnce(FXSound.THIS?.BonusPick);
        if (TreasureHunt_Slot.isReward)
        {
            SetWinEffects(true);
            bonusWinnings = GoldenBellsRules.DrawPickAmount((long)Stake, Random);
        }
        picks--;
        if (bonusInfo.bonusAmountText != null) bonusInfo.bonusAmountText.Text = Amounts.Plain(picks);
        var amount = CoinMath.Clamp((long)Math.Floor(bonusWinnings));
        CheckPicks(amount);
        return amount;
    }

    public void CheckPicks(int amount) => StartRoutine(CreditPick(amount));

    private IEnumerator<Wait?> CreditPick(int amount)
    {
        if (picks == 0)
        {
            yield return Wait.Seconds(1);
            EndBonusGame();
        }
        Wallet?.AddCoins(amount, LedgerReason.Win);
        totalPayout += amount;
        roundPayout += amount;
    }

    public void EndBonusGame() => StartRoutine(EndRoutine());

    private IEnumerator<Wait?> EndRoutine()
    {
        picks = 0;
        bonusInfo.bonusInfoParent?.SetActive(false);
        SetBonusItems(false);
        yield return Wait.Seconds(2);

        // The reels are back the moment the board closes, under the banner and the WIN display with what the bonus paid.
        BonusAnimation?.Invoke("BonusEnd");
        FXSound.PlayOnce(FXSound.THIS?.BonusResult);
        CanvasBonus?.SetActive(false);
        inBonusGame = false;
        foreach (var r in reelInfo) r.reel?.SetActive(true);
        bonusWinnings = 0;
        fadeValue = 1;
        SetWinEffects(true);
        UpdateText();
        Music.THIS?.Loop((int)GoldenBellsRules.AfterBonusTrack);
    }
}
