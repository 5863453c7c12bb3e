using System.Globalization;
using Coinhall.Engine.Animation;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Rewards.Achievements;

/// <summary>
/// An achievement: coins paid once when the counter under <see cref="key"/> reaches <see cref="totalProgress"/>. Its row
/// shows the title <see cref="infor1"/> and under it the progress, "3/25" and what is counted, <see cref="infor2"/>.
/// </summary>
public sealed record Achievement(string infor1, string infor2, string key, int money, int totalProgress);

/// <summary>
/// One row of the panel: title, progress, reward, and a claim button while the reward can be taken. A claim
/// pays once, is recorded under "Achi" and the index at once, and bursts coins.
/// </summary>
public sealed class AchiementItem : Component
{
    public required Label text_infor;
    public required Label text_Money;
    public required Label text_Name;
    public required Button btn_Money;
    public required GameObject DoneAchi;
    public required GameObject BorderAchi;
    public ParticleSystem? CoinsPar;

    /// <summary>The row's picture, which shows the emblem of the counter it watches.</summary>
    public Image? Emblem;

    public string KeyPlayerpref = "";
    public int TargetProgress, Money, Id;

    /// <summary>The yellow of the count in the progress line.</summary>
    public const string ProgressColour = "#FFE14D";

    public static string ClaimKey(int id) => PrefKeys.AchievementPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The emblem of a play counter: a spinning reel, a lucky star, a treasure chest, a gift; a trophy for any other.</summary>
    public static string EmblemArt(string key) => key switch
    {
        PrefKeys.SpinTimes => "rewards/emblem_spins.svg",
        PrefKeys.ScatterGames => "rewards/emblem_free_spins.svg",
        PrefKeys.BonusGames => "rewards/emblem_bonus.svg",
        PrefKeys.MisteryBox => "rewards/emblem_daily.svg",
        _ => "common/icon_trophy.svg",
    };

    protected override void Awake() => btn_Money.OnClick.AddListener(OnClickMoney);

    public void SetValueAchi(int id, string infor1, string infor2, string key, int progress, int money)
    {
        (KeyPlayerpref, TargetProgress, Money, Id) = (key, progress, money, id);
        if (Emblem != null) Emblem.Sprite = Sprite.Svg(EmblemArt(key));
        var store = Engine.Preferences;
        text_Money.Text = money.ToString("n0", CultureInfo.InvariantCulture);
        text_Name.Text = infor1;
        var value = Math.Min(store.GetInt(key), progress);
        // The title stands above on its own line, so the progress line leaves it out.
        text_infor.Text = string.Create(CultureInfo.InvariantCulture, $"<color={ProgressColour}>{value}/{progress}</color> {infor2}");
        var claimed = store.GetInt(ClaimKey(id)) == 1;
        var reached = store.GetInt(key) >= progress;
        btn_Money.GameObject.SetActive(reached && !claimed);
        btn_Money.Interactable = reached && !claimed;
        BorderAchi.SetActive(reached && !claimed);
        DoneAchi.SetActive(claimed);
    }

    public void OnClickMoney()
    {
        var store = Engine.Preferences;
        if (store.GetInt(ClaimKey(Id)) != 0 || store.GetInt(KeyPlayerpref) < TargetProgress) return;
        store.SetInt(ClaimKey(Id), 1);
        DataManager.Instance?.AddCoins(Money, LedgerReason.Reward);
        FXSound.PlayOnce(FXSound.THIS?.WinSmall);
        btn_Money.Interactable = false;
        BorderAchi.SetActive(false);
        DoneAchi.SetActive(true);
        CoinsPar?.Play();
        Invoke(DisActiveBtn, 3.0f);
    }

    public void DisActiveBtn() => btn_Money.GameObject.SetActive(false);
}

/// <summary>
/// The achievements panel: rows built once, claimable first, then those in progress, then those claimed.
/// </summary>
public sealed class Achievements : Component
{
    public required Button btn_Back;
    public required RectTransform panel_AchiScroll;
    public required Func<Transform, AchiementItem> AchievementItem;
    public required IReadOnlyList<Achievement> achi;
    public required AchievemenManager _achievementManager;
    public float RowHeight = 112;
    public int count;

    protected override void Awake() => btn_Back.OnClick.AddListener(OnClickBack);

    protected override void OnEnable()
    {
        if (count != 0) return;
        UpdateAchi();
        count = 1;
    }

    public void UpdateAchi()
    {
        var store = Engine.Preferences;
        var rows = 0;
        for (var pass = 0; pass < 3; pass++)
            for (var i = 0; i < achi.Count; i++)
            {
                var a = achi[i];
                var claimed = store.GetInt(AchiementItem.ClaimKey(i));
                var reached = store.GetInt(a.key) >= a.totalProgress;
                var take = pass switch
                {
                    0 => claimed == 0 && reached,
                    1 => claimed == 0 && !reached,
                    _ => claimed == 1,
                };
                if (take) Instantiate_itemAchi(i, rows++);
            }
        panel_AchiScroll.SizeDelta = new Vector2(panel_AchiScroll.SizeDelta.X, rows * RowHeight + 12);
    }

    public void Instantiate_itemAchi(int i, int row)
    {
        var item = AchievementItem(panel_AchiScroll);
        var a = achi[i];
        item.SetValueAchi(i, a.infor1, a.infor2, a.key, a.totalProgress, a.money);
        ((RectTransform)item.Transform).AnchoredPosition = new Vector2(0, -6 - row * RowHeight);
    }

    /// <summary>The panel's slide-out ends here.</summary>
    public void ASetActiveFalse() => GameObject.SetActive(false);

    public void OnClickBack()
    {
        _achievementManager.HideAchievement();
        _achievementManager.StartRoutine(_achievementManager.LoadDataGame());
    }
}

/// <summary>Shows and hides the panel and keeps the red badge with the number of rewards waiting.</summary>
public sealed class AchievemenManager : Component
{
    public required GameObject RedCircle;
    public required GameObject panel_Achi;
    public required Label Text_Achi;
    public required IReadOnlyList<Achievement> achi;

    /// <summary>The panel's show and hide, on "AchiOn" and "AchiOff"; without it the panel just appears and goes.</summary>
    public Animator? AchievementAni;

    public Component? _listPosition;

    public static readonly AnimatorKey AchiOn = new("AchiOn"), AchiOff = new("AchiOff");

    private bool Animated => AchievementAni != null && AchievementAni.GameObject.ActiveSelf;

    protected override void Start()
    {
        StartRoutine(LoadDataGame());
        if (AchievementAni?.DefaultState is { } first)
        {
            AchievementAni.ResetTrigger(AchiOn);
            AchievementAni.ResetTrigger(AchiOff);
            AchievementAni.Play(first);
        }
        if (_listPosition != null) _listPosition.Enabled = true;
    }

    public int Claimable()
    {
        var store = Engine.Preferences;
        var n = 0;
        for (var i = 0; i < achi.Count; i++)
            if (store.GetInt(AchiementItem.ClaimKey(i)) == 0 && store.GetInt(achi[i].key) >= achi[i].totalProgress) n++;
        return n;
    }

    /// <summary>The badge count, a second after it is asked for, so a claim's coins burst first.</summary>
    public IEnumerator<Wait?> LoadDataGame()
    {
        yield return Wait.Seconds(1.0f);
        var n = Claimable();
        RedCircle.SetActive(n > 0);
        Text_Achi.Text = n > 0 ? n.ToString(CultureInfo.InvariantCulture) : "";
    }

    public void LoadAchi() => StartRoutine(LoadDataGame());

    public void ShowAchievement()
    {
        FXSound.PlayOnce(FXSound.THIS?.AchievementPopup);
        panel_Achi.SetActive(true);
        if (_listPosition != null) _listPosition.Enabled = false;
        if (Animated) AchievementAni!.SetTrigger(AchiOn);
    }

    public void HideAchievement()
    {
        if (Animated) AchievementAni!.SetTrigger(AchiOff);
        else panel_Achi.SetActive(false);
        FXSound.PlayOnce(FXSound.THIS?.Click2);
        if (_listPosition != null) _listPosition.Enabled = true;
    }
}
