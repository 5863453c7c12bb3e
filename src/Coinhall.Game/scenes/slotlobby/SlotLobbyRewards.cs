/*
 * Builds the reward controls of the arcade's top bar in one pass and hands each control to the
 * component that runs it. Build makes a layer and the shared popup first, because both coin
 * medallions need the popup's link, then places the medallions, then the trophy with its sliding
 * panel, and raises the popup last. Positions are chained to the right from the trophy. The class
 * itself keeps only constants and the achievement list; after Build returns, clicks go to the
 * components added to the layer and to the panel's view.
 */
using Coinhall.Game.Rewards.Achievements;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Rewards.Timers;
using Coinhall.Game.Scenes.Shared;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Scenes.SlotLobby;

/// <summary>
/// The arcade's rewards, all in the top bar so the cabinets stand clear: the achievements behind the trophy,
/// with the red badge of rewards waiting, then the free-coin button and the timed event beside it.
/// </summary>
public static class SlotLobbyRewards
{
    /// <summary>The bar's medallions: a little smaller than its round buttons, so both fit before the title.</summary>
    private const float BarMedallion = 60, BarGap = 10, PairGap = 6;
    private const float BadgeSize = 28, BadgeInside = 8;
    private static readonly Vector2 PanelSize = new(820, 600);
    /// <summary>
    /// The texts start 100 from the row's left edge, so they end at 350. The coin is anchored 322
    /// from the right of a 720 wide row, at 398, which leaves little room for a larger width.
    /// </summary>
    private const float TextWidth = 250;
    // The list's window ends above the frame's bottom rail, so no row shows through it.
    private static readonly Vector2 ListAt = new(0, -20), ListSize = new(740, 450);

    /// <summary>A dozen and more over the four play counters, in rising steps.</summary>
    public static readonly IReadOnlyList<Achievement> List =
    [
        new("First spin", "spins", PrefKeys.SpinTimes, 500, 1),
        new("Warming up", "spins", PrefKeys.SpinTimes, 2_000, 25),
        new("Regular", "spins", PrefKeys.SpinTimes, 5_000, 100),
        new("Reel master", "spins", PrefKeys.SpinTimes, 20_000, 500),
        new("Arcade legend", "spins", PrefKeys.SpinTimes, 100_000, 2_500),
        new("Lucky scatter", "free-spin rounds", PrefKeys.ScatterGames, 1_500, 1),
        new("Scatter hunter", "free-spin rounds", PrefKeys.ScatterGames, 8_000, 10),
        new("Scatter king", "free-spin rounds", PrefKeys.ScatterGames, 40_000, 50),
        new("Treasure seeker", "bonus games", PrefKeys.BonusGames, 2_000, 1),
        new("Chest opener", "bonus games", PrefKeys.BonusGames, 10_000, 10),
        new("Treasure master", "bonus games", PrefKeys.BonusGames, 50_000, 50),
        new("Daily visitor", "daily claims", PrefKeys.MisteryBox, 1_000, 1),
        new("Faithful guest", "daily claims", PrefKeys.MisteryBox, 5_000, 7),
        new("Hall regular", "daily claims", PrefKeys.MisteryBox, 25_000, 30),
    ];

    /// <summary>
    /// The caller supplies the trophy's place, and the rest follows from it. With trophyAt.X = 240
    /// and trophySize = 64, the free-coin button lands at 240 + 64 + 10 = 314 and the timed event
    /// at 314 + 60 + 6 = 380. The carousel is only passed on to the achievement manager.
    /// </summary>
    public static void Build(Transform root, Component carousel, Vector2 trophyAt, float trophySize)
    {
        var layer = Ui.Fill(root, "Rewards");
        var popup = RewardWidgets.Popup(layer);
        var free = trophyAt + new Vector2(trophySize + BarGap, 0);
        FreeCoins(layer, popup, free);
        TimedEvent(layer, popup, free + new Vector2(BarMedallion + PairGap, 0));
        AchievementsPanel(layer, carousel, trophyAt, trophySize);
        // Has to stay the last step, so that the popup is raised above the medallions and the
        // achievement panel, which are made after it.
        RewardWidgets.Raise(popup);
    }

    /// <summary>
    /// The component sits on the shared layer and not on the button, because it holds the button's
    /// own object as a field and must not depend on that object staying active.
    /// </summary>
    private static void FreeCoins(Transform layer, RewardPopupLink popup, Vector2 at)
    {
        var (button, status) = RewardWidgets.BarMedallion(layer, "FreeCoins", "rewards/free_coins.svg", at, BarMedallion);
        var count = RewardWidgets.Badge(button.Transform, out _, BadgeSize, BadgeInside);
        var ui = layer.GameObject.Add(new FreeCoinRewardUI { dailyRewardBtn = button.GameObject, dailyRewardBtnText = status, CountNumAds = count, popup = popup });
        button.OnClick.AddListener(ui.FreeCoinWatchAds);
    }

    private static void TimedEvent(Transform layer, RewardPopupLink popup, Vector2 at)
    {
        var (button, status) = RewardWidgets.BarMedallion(layer, "TimedEvent", "rewards/timed_event.svg", at, BarMedallion);
        var count = RewardWidgets.Badge(button.Transform, out _, BadgeSize, BadgeInside);
        // timerButton and dailyRewardBtn are one and the same medallion, once as a Button and once
        // as its object, so whatever the component does through either field shows on that single
        // control.
        var ev = layer.GameObject.Add(new DailyEvent { timerButton = button, timeLabel = status, CountNumAds = count, popup = popup, dailyRewardBtn = button.GameObject });
        button.OnClick.AddListener(ev.FreeCoinWatchAds);
    }

    /// <summary>
    /// The parts depend on each other, which fixes the order: the manager needs the badge and the
    /// view, Achievements needs the manager, the animator needs a method of Achievements, and only
    /// then can the manager receive its animator and the trophy its click.
    /// </summary>
    private static void AchievementsPanel(Transform layer, Component carousel, Vector2 trophyAt, float trophySize)
    {
        var trophy = Ui.IconButton(layer, "AchievementButton", "trophy", Ui.TopLeft, trophyAt, trophySize, () => { });
        // The button is created with an empty action because the manager does not exist yet. The
        // real listener is added at the end of the method.
        trophy.OnClick.RemoveAll();
        var badgeCount = RewardWidgets.Badge(trophy.Transform, out var badge, BadgeSize, BadgeInside);
        // Starts hidden, so no red badge shows until the manager, which holds it as RedCircle,
        // switches it on.
        badge.SetActive(false);

        // The panel slides up over a shade like the arcade's others; its own component switches it off once gone.
        var holder = Ui.Fill(layer, "AchievementHolder");
        var view = Ui.Fill(holder, "AchievementPanel");
        var shade = Ui.Blocker(view, "AchievementShade", Palette.Dim);
        var panel = Ui.Panel(view, "Board", "ACHIEVEMENTS", PanelSize, () => { }, out var back);
        // The close button leaves here without a listener and goes to Achievements as btn_Back.
        back.OnClick.RemoveAll();
        var scroll = Ui.Image(panel, "View", null, Ui.Center, ListAt, ListSize, raycast: true);
        // Invisible, yet raycast stays on, so a drag that begins in a gap between rows still
        // reaches the scroll area.
        scroll.Color = ColorF.Clear;
        scroll.GameObject.AddComponent<RectMask>();
        var content = Ui.Node(scroll.Transform, "Content", Ui.Top, Vector2.Zero, new Vector2(740, 0));
        // With the pivot on the top edge, any height given to the content extends downwards and
        // the top of the list stays put. The height is 0 here because there are no rows yet.
        content.Pivot = new Vector2(0.5f, 1);
        scroll.GameObject.Add(new ScrollRect { Content = content, Viewport = scroll.Rect });

        // The board starts switched off; the slide-in clip switches the view on at its time 0.
        view.GameObject.SetActive(false);
        // Added to the layer, which stays active while the panel is shut, so the badge does not
        // depend on the view being open. It shares List with the panel's component, so both work
        // from the same goals.
        var manager = layer.GameObject.Add(new AchievemenManager
        {
            RedCircle = badge,
            panel_Achi = view.GameObject,
            Text_Achi = badgeCount,
            achi = List,
            _listPosition = carousel,
        });
        // Lives on the view and is therefore switched off with it. AchievementItem receives the
        // Row method itself, so the component makes its rows by calling it with a parent.
        var achievements = view.GameObject.Add(new Achievements
        {
            btn_Back = back,
            panel_AchiScroll = content,
            AchievementItem = Row,
            achi = List,
            _achievementManager = manager,
        });
        // Passing ASetActiveFalse means the slide-out clip does not switch the view off by itself:
        // at its end, after 0.3 seconds, it calls this method instead.
        manager.AchievementAni = SlotLobbyAnimations.SlidingPanel(holder, view.GameObject, shade, panel, AchievemenManager.AchiOn,
            AchievemenManager.AchiOff, achievements.ASetActiveFalse);
        trophy.OnClick.AddListener(manager.ShowAchievement);
    }

    /// <summary>
    /// Makes one row with empty texts, and the returned AchiementItem carries the parts that
    /// change. Rows are made at the top centre of the content with the pivot on their upper edge,
    /// so a row's y is the position of its top.
    /// </summary>
    private static AchiementItem Row(Transform content)
    {
        var plate = Ui.Image(content, "Row", Art.Notice, Ui.Top, Vector2.Zero, new Vector2(720, 104), sliced: true);
        plate.SliceScale = 0.5f;
        plate.Rect.Pivot = new Vector2(0.5f, 1);
        // Larger than the 720 by 104 plate, so the glow reaches 20 units past each side and 23
        // above and below.
        var border = Ui.Image(plate.Transform, "Border", Art.Glow, Ui.Center, Vector2.Zero, new Vector2(760, 150));
        border.Color = Palette.Gold.WithAlpha(0.45f);
        var icon = Ui.Image(plate.Transform, "Icon", Art.Icon("trophy"), Ui.Left, new Vector2(20, 0), new Vector2(74, 74));
        icon.Rect.Pivot = new Vector2(0, 0.5f);
        icon.PreserveAspect = true;
        // Left-aligned, and ending short of the reward's coin.
        var name = Ui.Label(plate.Transform, "Name", "", TextStyles.Plate with { FontSize = 26, Align = TextAlign.Left }, Ui.Left,
            new Vector2(100, 16), new Vector2(TextWidth, 34));
        name.Rect.Pivot = new Vector2(0, 0.5f);
        var info = Ui.Label(plate.Transform, "Info", "", TextStyles.Body with { FontSize = 19, Align = TextAlign.Left }, Ui.Left,
            new Vector2(100, -20), new Vector2(TextWidth, 28));
        info.Rect.Pivot = new Vector2(0, 0.5f);
        var coin = Ui.Image(plate.Transform, "Coin", Art.Coin, Ui.Right, new Vector2(-322, 0), new Vector2(40, 40));
        // From just past the coin to the claim button; a large reward shrinks to fit.
        var money = Ui.Label(plate.Transform, "Money", "", TextStyles.Counter with { FontSize = 24, Align = TextAlign.Left }, Ui.Right,
            new Vector2(-238, 0), new Vector2(76, 34));
        var claim = Ui.PillButton(plate.Transform, "Claim", "green", "CLAIM", Ui.Right, new Vector2(-86, 0), new Vector2(150, 58), () => { });
        claim.OnClick.RemoveAll();
        // Shares the claim button's anchor point, 86 from the right, as does the coin burst below.
        // Tick and button would overlap if both were shown.
        var done = Ui.Image(plate.Transform, "Done", Sprite.Svg("ads/success_tick.svg"), Ui.Right, new Vector2(-86, 0), new Vector2(70, 70));
        done.PreserveAspect = true;
        var burst = Ui.Node(plate.Transform, "Coins", Ui.Right, new Vector2(-86, 0), new Vector2(10, 10)).GameObject.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Art.Coin;
            // Without looping, each play throws its 18 coins once and then ends.
            p.Looping = false;
            p.BurstOnPlay = 18;
            p.Lifetime = new RangeF(0.6f, 1.0f);
            p.StartSpeed = new RangeF(200, 420);
            p.Spread = 180;
            p.Gravity = new Vector2(0, -800);
            p.StartSize = new RangeF(20, 32);
        });
        // The coin picture is the same in every row, so the item gets no reference to it.
        _ = coin;
        return plate.GameObject.Add(new AchiementItem
        {
            text_infor = info,
            text_Money = money,
            text_Name = name,
            btn_Money = claim,
            DoneAchi = done.GameObject,
            BorderAchi = border.GameObject,
            CoinsPar = burst,
            Emblem = icon,
        });
    }
}
