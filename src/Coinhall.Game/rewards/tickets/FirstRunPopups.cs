/*
 * Builds three lobby pop-ups in code, each hidden, and wires their buttons to the scripts that run
 * them. Build makes the notice, the welcome pop-up and the rate pop-up, then puts the three
 * scripts on a separate holder object and links them, and only then binds the clicks, since the
 * handlers are methods of those scripts. Each pop-up carries a PopIn, which replays its entrance
 * whenever the object is set active, so showing one takes no more than SetActive(true). The
 * returned record hands the scripts to the caller.
 */
using System.Globalization;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>The main lobby's first-run pop-ups: the welcome gift, the notice of what it added, then the rate pop-up.</summary>
public sealed record FirstRunPopups(WelecomeBonus Welcome, rateSekaliTayang Rate, PeriksaBonus Bonus)
{
    // The welcome gift opens as the intro's curtains draw apart.
    private const float WelcomeDelay = 1.6f;
    /// <summary>
    /// With PopIn's default 0.35 seconds, the rate panel starts to grow at 0.25 and is full size at
    /// 0.60; its fade takes 0.6 of that time and ends at 0.46.
    /// </summary>
    private const float RateDelay = 0.25f;

    /// <summary>
    /// Builds the pop-ups on the lobby canvas, over everything built before; call it after the lobby's
    /// other objects. <paramref name="rateGame"/> opens the store's rating page; the pop-up closes after it.
    /// </summary>
    public static FirstRunPopups Build(Transform canvasRoot, Action? rateGame = null)
    {
        var bonus = BonusNotice(canvasRoot);
        var welcomePopup = WelcomePopup(canvasRoot, out var collect);
        var ratePopup = RatePopup(canvasRoot, out var rateNow, out var later, out var close);

        // The scripts sit on their own object because the pop-up roots are switched off; hiding a
        // pop-up must not switch off the script that runs it.
        var holder = Ui.Fill(canvasRoot, "FirstRun").GameObject;
        // Bonus stays null until the PeriksaBonus below exists, so the link must be made before a
        // click can reach the welcome script.
        var welcome = holder.Add(new WelecomeBonus { Welcome = welcomePopup, Bonus = null });
        var periksa = holder.Add(new PeriksaBonus { bonusObject = bonus });
        welcome.Bonus = periksa;
        // After takes the two pop-ups that come before the rate pop-up, so both have to be built
        // by now.
        var rate = holder.Add(new rateSekaliTayang { imgRate = ratePopup, After = [welcomePopup, bonus] });

        collect.OnClick.AddListener(welcome.WelcomeBonus);
        // The rating page opens first and the pop-up's own handler runs second. With no rateGame
        // only the second step happens, which makes RATE act like LATER and the close button.
        rateNow.OnClick.AddListener(() =>
        {
            rateGame?.Invoke();
            rate.WelcomeBonus();
        });
        later.OnClick.AddListener(rate.WelcomeBonus);
        close.OnClick.AddListener(rate.WelcomeBonus);
        return new FirstRunPopups(welcome, rate, periksa);
    }

    private static GameObject WelcomePopup(Transform canvas, out Button collect)
    {
        var root = Ui.Fill(canvas, "Welcome");
        // The group sits on the root, so shade and panel fade together, while PopIn scales the
        // panel alone and the shade keeps covering the lobby.
        var group = root.GameObject.AddComponent<CanvasGroup>();
        Ui.Blocker(root, "WelcomeShade", Palette.Dim);
        var panel = Ui.Image(root, "WelcomePanel", Art.Panel, Ui.Center, new Vector2(0, -14), new Vector2(720, 540), sliced: true, raycast: true);
        panel.SliceScale = 0.8f;
        Ribbon(panel.Transform, "WELCOME!");

        var gift = Ui.Image(panel.Transform, "Gift", Sprite.Svg("ads/welcome_gift.svg"), Ui.Center, new Vector2(0, 84), new Vector2(380, 240));
        gift.PreserveAspect = true;
        var tickets = Ui.Counter(panel.Transform, "GiftTickets", Art.Ticket, Ui.Center, new Vector2(-140, -62), new Vector2(230, 56));
        // Read from the same constants as the notice's counters, so the two pop-ups can't show
        // different amounts.
        tickets.Text = WelecomeBonus.GiftTickets.ToString(CultureInfo.InvariantCulture);
        var coins = Ui.Counter(panel.Transform, "GiftCoins", Art.Coin, Ui.Center, new Vector2(150, -62), new Vector2(230, 56));
        coins.Text = WelecomeBonus.GiftCoins.ToString("N0", CultureInfo.InvariantCulture);
        Ui.Label(panel.Transform, "Text", "A gift to start your visit. Coins are for play only and have no cash value.",
            TextStyles.Body with { FontSize = 20 }, Ui.Center, new Vector2(0, -124), new Vector2(600, 56));
        collect = Ui.PillButton(panel.Transform, "WelcomeCollect", "green", "COLLECT", Ui.Bottom, new Vector2(0, 34), new Vector2(300, 80), () => { });
        // Clears the placeholder action; this has to come before Build adds the real handler, or
        // that would be removed too.
        collect.OnClick.RemoveAll();

        root.GameObject.Add(new PopIn { Group = group, Panel = panel.Transform, Delay = WelcomeDelay });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject RatePopup(Transform canvas, out Button rateNow, out Button later, out Button close)
    {
        var root = Ui.Fill(canvas, "RatePopup");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        Ui.Blocker(root, "RateShade", Palette.Dim);
        var panel = Ui.Panel(root, "RatePanel", "ENJOYING IT?", new Vector2(660, 470), () => { }, out close);
        close.OnClick.RemoveAll();
        var stars = Ui.Image(panel, "Stars", Sprite.Svg("ads/rate_stars.svg"), Ui.Top, new Vector2(0, -64), new Vector2(440, 140));
        stars.PreserveAspect = true;
        Ui.Label(panel, "Text", "If the hall brightens your day, a rating helps other players find it.", TextStyles.Body with { FontSize = 23 },
            Ui.Center, new Vector2(0, -34), new Vector2(540, 80));
        // The two centres are 260 apart and each button is 230 wide, which leaves a gap of 30
        // between them.
        rateNow = Ui.PillButton(panel, "RateNow", "gold", "RATE", Ui.Bottom, new Vector2(-130, 34), new Vector2(230, 78), () => { });
        later = Ui.PillButton(panel, "RateLater", "purple", "LATER", Ui.Bottom, new Vector2(130, 34), new Vector2(230, 78), () => { });
        rateNow.OnClick.RemoveAll();
        later.OnClick.RemoveAll();

        root.GameObject.Add(new PopIn { Group = group, Panel = panel, Delay = RateDelay });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject BonusNotice(Transform canvas)
    {
        var root = Ui.Node(canvas, "BonusNotice", Ui.Top, new Vector2(0, -26), new Vector2(540, 116));
        // The notice has no shade and no button, and lets clicks through to the lobby beneath it.
        var group = root.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var plate = Ui.Image(root, "Plate", Art.Notice, Ui.Center, Vector2.Zero, new Vector2(540, 116), sliced: true);
        plate.SliceScale = 0.55f;
        Ui.Label(plate.Transform, "Title", "WELCOME GIFT ADDED", TextStyles.PanelTitle with { FontSize = 28 }, Ui.Top, new Vector2(0, -14),
            new Vector2(440, 38));
        var tickets = Ui.Counter(plate.Transform, "BonusTickets", Art.Ticket, Ui.Bottom, new Vector2(-120, 14), new Vector2(200, 46));
        tickets.Text = "+" + WelecomeBonus.GiftTickets.ToString(CultureInfo.InvariantCulture);
        var coins = Ui.Counter(plate.Transform, "BonusCoins", Art.Coin, Ui.Bottom, new Vector2(130, 14), new Vector2(200, 46));
        coins.Text = "+" + WelecomeBonus.GiftCoins.ToString("N0", CultureInfo.InvariantCulture);
        // With no shade to hold still, the whole root is scaled; there is no delay, so it is full
        // size after 0.3 seconds.
        root.GameObject.Add(new PopIn { Group = group, Panel = root, Seconds = 0.3f });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void Ribbon(Transform panel, string title)
    {
        var ribbon = Ui.Image(panel, "Title", Art.PanelTitle, Ui.Top, new Vector2(0, 46), new Vector2(460, 98));
        // Hung by its top edge, the 98-high ribbon stands 46 above the panel's top and overlaps
        // the panel by the other 52.
        ribbon.Rect.Pivot = new Vector2(0.5f, 1f);
        Ui.Label(ribbon.Transform, "Text", title, TextStyles.PanelTitle, Ui.Center, new Vector2(0, 4), new Vector2(380, 60));
    }
}
