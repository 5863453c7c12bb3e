/*
 * Builds the lobby's reward row and the prize-wheel pop-up as one tree under the canvas root.
 * Build makes the shared reward pop-up before the two timed medallions, because both are given its
 * link, and then the wheel with its opener. BuildWheel lays out the sectors, joins each sector's
 * reward event to a payout method by index and leaves the wheel hidden. Opening and closing are
 * not bound here: Build returns the opener, the close button and the spinner, and HomeScene binds
 * them once its HomePopup exists.
 */
using Coinhall.Game.Rewards.Daily;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Rewards.Timers;
using Coinhall.Game.Rewards.Wheel;
using Coinhall.Game.Scenes.Shared;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Scenes.Home;

/// <summary>
/// The hall's rewards, on the carpet between the two plaques: the daily claim, the prize wheel's medallion
/// and the six-hour reward; the wheel itself opens over the hall.
/// </summary>
public static class HomeRewards
{
    private const float RowY = 2; // the medallions clear the door plates above
    private const float Spread = 200;
    private static readonly Vector2 WheelSize = new(470, 470);
    /// <summary>
    /// Measured from the middle of the wheel's panel and shared by the glow, the disc, the pointer
    /// and the prize plate, so a change here moves them together.
    /// </summary>
    private static readonly Vector2 WheelAt = new(0, 22);
    private static readonly Vector2 PrizePlateSize = new(330, 130);

    /// <summary>How long the stopped wheel shows what it won before the coins move.</summary>
    private const float PrizeShowSeconds = 1.4f;

    /// <summary>Builds the rewards; the lobby's panel controller shows and closes the wheel it returns.</summary>
    public static Wheel Build(Transform root)
    {
        var popupHolder = Ui.Fill(root, "Rewards");
        var row = Ui.Node(popupHolder, "RewardRow", Ui.Bottom, new Vector2(0, RowY), new Vector2(560, 168));
        row.Pivot = new Vector2(0.5f, 0);
        var wheelLayer = Ui.Fill(popupHolder, "WheelLayer");
        var popup = RewardWidgets.Popup(popupHolder);

        DailyClaim(row, popup);
        SixHour(row, popup);
        // This medallion has no countdown, so its status label is dropped and the plate that would
        // hold it is switched off.
        var (wheelButton, _) = RewardWidgets.Medallion(row, "WheelButton", "lobby/wheel_button.svg", "PRIZE WHEEL", Ui.Center, new Vector2(0, 0));
        wheelButton.Transform.Parent!.Find("Plate")!.GameObject.SetActive(false);
        var wheel = BuildWheel(wheelLayer);
        // Done last, once the wheel's layer is filled, so that the reward pop-up made earlier
        // comes out above it.
        RewardWidgets.Raise(popup);
        return new Wheel(wheel.Obj, wheelButton, wheel.Close, wheel.Spinner);
    }

    /// <summary>The wheel's pop-up, the medallion that opens it and its close button.</summary>
    public sealed record Wheel(GameObject SpinObj, Button Open, Button Close, PrizeWheel Spinner);

    private static void DailyClaim(Transform row, RewardPopupLink popup)
    {
        var (button, status) = RewardWidgets.Medallion(row, "DailyClaim", "rewards/daily_claim.svg", "DAILY CLAIM", Ui.Center,
            new Vector2(-Spread, 0));
        var fill = Ui.Image(button.Transform, "Fill", Art.Glow, Ui.Center, Vector2.Zero, new Vector2(112, 112));
        // A radial fill covers a share of the circle equal to FillAmount; at 0 the dark shade over
        // the medallion does not show. DailyReward receives it as its progress picture.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.Color = ColorF.Hex("#1C0626").WithAlpha(0.55f);
        fill.FillAmount = 0;
        var daily = button.GameObject.Add(new DailyReward
        {
            timeLabel = status,
            timerButton = button,
            _progress = fill,
            popup = popup,
            dailyRewardBtn = button.GameObject,
        });
        button.OnClick.AddListener(daily.rewardClicked);
    }

    /// <summary>
    /// Unlike the daily claim, whose component sits on its own button, this one is added to the
    /// row, so switching the button off leaves the object that carries the component active.
    /// </summary>
    private static void SixHour(Transform row, RewardPopupLink popup)
    {
        var (button, status) = RewardWidgets.Medallion(row, "SixHour", "rewards/six_hour.svg", "EVERY 6 HOURS", Ui.Center, new Vector2(Spread, 0));
        var ui = row.GameObject.Add(new DailyRewardUI { dailyRewardBtn = button.GameObject, dailyRewardBtnText = status, popup = popup });
        button.OnClick.AddListener(ui.GrabDailyReward);
    }

    private static (GameObject Obj, Button Close, PrizeWheel Spinner) BuildWheel(Transform layer)
    {
        var bg = Ui.Blocker(layer, "SpinObj", Palette.Dim);
        // The empty action only fills the parameter; the listeners on this close button are
        // cleared below, and HomeScene adds the one that counts.
        var panel = Ui.Panel(bg.Transform, "WheelPanel", "PRIZE WHEEL", new Vector2(760, 640), () => { }, out var close);
        panel.AnchoredPosition = new Vector2(0, -20);
        var glow = Ui.Image(panel, "Glow", Art.Glow, Ui.Center, WheelAt, WheelSize * 1.3f);
        glow.Color = Palette.Gold.WithAlpha(0.4f);
        var disc = Ui.Image(panel, "Wheel", Sprite.Svg("rewards/wheel.svg"), Ui.Center, WheelAt, WheelSize);
        // Under the labels, so the prize it lights stays legible.
        var lit = Ui.Image(disc.Transform, "WheelLit", Sprite.Svg("rewards/wheel_lit.svg"), Ui.Center, Vector2.Zero, WheelSize);
        var sectors = Ui.Fill(disc.Transform, "Sectors");
        for (var i = 0; i < WheelRules.Sectors; i++)
        {
            // Sector i sits clockwise from the top; its label reads outwards from the hub.
            var clockwise = i * WheelRules.Slice * MathF.PI / 180f;
            // Sine gives x and cosine gives y because the angle runs clockwise from the top:
            // sector 0 lands at (0, 150), and a sector at 90 degrees at (150, 0).
            var at = new Vector2(MathF.Sin(clockwise), MathF.Cos(clockwise)) * 150;
            var prize = WheelRules.Prizes[i];
            var label = Ui.Label(sectors, $"Sector{i + 1}", prize > 0 ? prize.ToString("n0", System.Globalization.CultureInfo.InvariantCulture) : "TRY AGAIN",
                (prize > 0 ? TextStyles.Plate : TextStyles.Caption) with { FontSize = prize > 0 ? 30 : 20 }, Ui.Center, at, new Vector2(150, 40));
            // Reads along the spoke, turned half round on the left so that no label stands upside down.
            var along = WheelRules.Wrap(90 - i * WheelRules.Slice + 180) - 180;
            // With a slice of 36 degrees, sector 1 gives 54 and is kept, while sector 7 gives 90 -
            // 252 = -162, which is past a quarter turn and becomes 18.
            label.Transform.LocalAngle = Math.Abs(along) > 90 ? along + 180 : along;
            // Index ties the sector to its payout below, so it must stay equal to the sector's
            // place in Prizes and Weights.
            label.GameObject.Add(new PrizeWheel_Reward { Index = i, Probability = WheelRules.Weights[i], _AttachToCaller = false });
        }
        var pointer = Ui.Image(panel, "Pointer", Sprite.Svg("rewards/pointer.svg"), Ui.Center, WheelAt + new Vector2(0, WheelSize.Y / 2 + 26),
            new Vector2(56, 84));
        // With the pivot 0.74 of the way up an 84-unit picture, about 62 units hang below the
        // anchored point. That point is 26 above the rim, so the tip reaches some 36 units into
        // the disc.
        pointer.Rect.Pivot = new Vector2(0.5f, 0.74f);
        var show = PrizePlate(panel, lit);

        // This button and the advertisement button below overlap at the foot of the panel, and
        // SpinWheelController is given both. The ticket picture is a child of this one, so it
        // hides with it.
        var spin = Ui.PillButton(panel, "SpinButton", "gold", "SPIN  ×1", Ui.Bottom, new Vector2(-60, 30), new Vector2(260, 78), () => { });
        var ticket = Ui.Image(spin.Transform, "Ticket", Art.Ticket, Ui.Right, new Vector2(56, 0), new Vector2(70, 50));
        ticket.PreserveAspect = true;
        var watch = Ui.PillButton(panel, "WatchForTickets", "green", "WATCH AN AD: +2", Ui.Bottom, new Vector2(0, 30), new Vector2(330, 78),
            () => GoogleAdmobController.instance?.ShowRewardedAd3());
        watch.GameObject.Add(new VideoButton { Button = watch });
        var wheel = bg.GameObject.Add(new PrizeWheel
        {
            SpinNormalBtn = spin,
            _Wheel = disc.Transform,
            _PrizeShow = show,
            _TimeCollectReward = PrizeShowSeconds,
            _Selector = pointer.Transform,
            _Rewards = sectors,
            _SetupGameOnEnable = true,
            // The pegs click with the lobby's click, a little louder or softer each time.
            _Sounds_KnotCollision = [SoundController.Sound?.SoundClips[(int)LobbyCue.Click]],
        });
        // The clip is picked when the wheel is built and is null if no SoundController existed
        // then, hence the check before it is played.
        wheel._PlayKnotSound.AddSceneListener(knot =>
        {
            if (knot.Clip != null) SoundController.Sound?.audiosource.PlayOneShot(knot.Clip, knot.Volume);
        });
        var payouts = bg.GameObject.Add(new SpinWheelController { SpinNormal = spin.GameObject, SpinAfterWatchAds = watch.GameObject });
        var found = new List<PrizeWheel_Reward>();
        sectors.GameObject.GetComponentsInChildren(found, includeInactive: true);
        // Order matters: index 0 calls SpinResult1 and index 9 calls SpinResult10. A sector with
        // an index above 9 would throw here, while the lobby is being built, so more sectors need
        // more entries.
        Action[] results = [payouts.SpinResult1, payouts.SpinResult2, payouts.SpinResult3, payouts.SpinResult4, payouts.SpinResult5,
            payouts.SpinResult6, payouts.SpinResult7, payouts.SpinResult8, payouts.SpinResult9, payouts.SpinResult10];
        foreach (var r in found)
        {
            var result = results[r.Index];
            r._OnRewarded.AddSceneListener(_ => result());
        }
        spin.OnClick.AddListener(wheel.StartSpinning);
        // Clears the empty action, so the close button does nothing until HomeScene.BindWheel
        // gives it a listener.
        close.OnClick.RemoveAll();
        bg.GameObject.SetActive(false);
        return (bg.GameObject, close, wheel);
    }

    /// <summary>The plate over the hub that says what the stopped wheel won, with the reward pop-up's coin burst.</summary>
    private static WheelPrizeShow PrizePlate(RectTransform panel, Image lit)
    {
        var plate = Ui.Image(panel, "WheelPrize", Art.Notice, Ui.Center, WheelAt, PrizePlateSize, sliced: true);
        plate.SliceScale = 0.6f;
        var win = Ui.Fill(plate.Transform, "Win");
        Ui.Label(win, "Caption", "YOU WIN", TextStyles.Plate with { FontSize = 26 }, Ui.Top, new Vector2(0, -16), new Vector2(260, 32));
        var coin = Ui.Image(win, "Coin", Art.Coin, Ui.Center, new Vector2(-112, -16), new Vector2(58, 58));
        coin.PreserveAspect = true;
        var amount = Ui.Label(win, "Amount", "0", TextStyles.Title with { FontSize = 52 }, Ui.Center, new Vector2(30, -16), new Vector2(220, 62));
        // Shares the plate with the "Win" group and covers the same area, so just one of the two
        // should be active at a time; WheelPrizeShow gets both objects.
        var none = Ui.Fill(plate.Transform, "NoPrize");
        Ui.Label(none, "Title", "NO PRIZE", TextStyles.Title with { FontSize = 46 }, Ui.Center, new Vector2(0, 14), new Vector2(290, 56));
        Ui.Label(none, "Text", "THIS TIME", TextStyles.Plate with { FontSize = 24 }, Ui.Center, new Vector2(0, -34), new Vector2(260, 30));
        var burst = RewardWidgets.CoinBurst(plate.Transform, Vector2.Zero);
        // Added to the panel and not to the plate, so hiding the plate does not deactivate the
        // object that carries this component.
        return panel.GameObject.Add(new WheelPrizeShow
        {
            Lit = lit,
            Plate = plate.Transform,
            Win = win.GameObject,
            Amount = amount,
            NoPrize = none.GameObject,
            Burst = burst,
        });
    }
}
