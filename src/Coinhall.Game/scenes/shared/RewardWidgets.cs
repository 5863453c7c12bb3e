using Coinhall.Engine.Animation;
using Coinhall.Game.Rewards.Popup;

using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Scenes.Shared;

/// <summary>The reward pop-up and the medallion buttons that open it, shared by both lobbies.</summary>
public static class RewardWidgets
{
    private static readonly Vector2 PopupSize = new(620, 470);
    private const float MedallionSize = 104;

    /// <summary>A medallion with its own picture, a caption saying what it is, and a status plate under it.</summary>
    public static (Button Button, Label Status) Medallion(Transform parent, string name, string art, string caption, Vector2 anchor,
        Vector2 position)
    {
        var root = Ui.Node(parent, name, anchor, position, new Vector2(150, 168));
        // Wide enough that its bright ring stands clear of the face.
        var glow = Ui.Image(root, "Glow", Art.Glow, Ui.Top, new Vector2(0, 96), new Vector2(300, 300));
        glow.Color = Palette.Gold.WithAlpha(0.3f);
        var face = Ui.Image(root, "Face", Sprite.Svg(art), Ui.Top, new Vector2(0, -2), new Vector2(MedallionSize), raycast: true);
        face.PreserveAspect = true;
        var button = face.GameObject.AddComponent<Button>(b => b.HoverScale = 1.07f);
        ReadyGlow(face.GameObject, glow, 0.3f, 1f);
        Ui.Label(root, "Caption", caption, TextStyles.Caption with { FontSize = 15, Color = Palette.Gold }, Ui.Bottom, new Vector2(0, 38),
            new Vector2(150, 20));
        var plate = Ui.Image(root, "Plate", Art.CounterPill, Ui.Bottom, new Vector2(0, 2), new Vector2(124, 34), sliced: true, raycast: true);
        plate.SliceScale = 0.42f;
        PressesThrough(plate, button);
        var status = Ui.Label(plate.Transform, "Status", "---", TextStyles.Counter with { FontSize = 18 }, Ui.Center, new Vector2(0, 1),
            new Vector2(112, 26));
        return (button, status);
    }

    /// <summary>
    /// A medallion sized to sit among the top bar's round buttons: its picture, and the status plate hanging
    /// under it. <paramref name="position"/> is its top-left corner under a top-left anchor.
    /// </summary>
    public static (Button Button, Label Status) BarMedallion(Transform parent, string name, string art, Vector2 position, float size)
    {
        var root = Ui.Node(parent, name, Ui.TopLeft, position, new Vector2(size, size + BarPlateHeight));
        var glow = Ui.Image(root, "Glow", Art.Glow, Ui.Top, new Vector2(0, size * 0.8f), new Vector2(size * 2.6f));
        glow.Color = Palette.Gold.WithAlpha(0);
        var face = Ui.Image(root, "Face", Sprite.Svg(art), Ui.Top, Vector2.Zero, new Vector2(size), raycast: true);
        face.PreserveAspect = true;
        var button = face.GameObject.AddComponent<Button>();
        ReadyGlow(face.GameObject, glow, 0, 0.9f);
        var plate = Ui.Image(root, "Plate", Art.CounterPill, Ui.Bottom, Vector2.Zero, new Vector2(size + 6, BarPlateHeight), sliced: true,
            raycast: true);
        plate.SliceScale = 0.3f;
        PressesThrough(plate, button);
        var status = Ui.Label(plate.Transform, "Status", "---", TextStyles.Counter with { FontSize = 13 }, Ui.Center, new Vector2(0, 1),
            new Vector2(size, 18));
        return (button, status);
    }

    /// <summary>
    /// The status plate reads "CLAIM" or "REWARD!" when the medallion can be taken, so a click on it presses the
    /// medallion, on the medallion's terms: nothing while it is greyed.
    /// </summary>
    private static void PressesThrough(Image plate, Button medallion) =>
        plate.GameObject.AddComponent<Button>(b =>
        {
            b.HoverScale = 1;
            b.PressScale = 1;
            b.OnClick.AddListener(medallion.Press);
        });

    private const float BarPlateHeight = 24;
    private const float GlowBeatSeconds = 1.4f;

    /// <summary>
    /// The medallion's look for its reward button: the glow behind it at <paramref name="rest"/> while nothing can
    /// be taken, and beating up to <paramref name="peak"/> while a reward waits.
    /// </summary>
    private static void ReadyGlow(GameObject button, Image glow, float rest, float peak)
    {
        var animator = button.AddComponent<Animator>();
        animator.AddState("Rest", new AnimationClip(0.1f, ClipWrap.ClampForever).Alpha(glow, FloatCurve.Constant(rest)));
        animator.AddState("Ready", new AnimationClip(GlowBeatSeconds, ClipWrap.Loop)
            .Alpha(glow, FloatCurve.Smooth((0, rest), (GlowBeatSeconds / 2, peak), (GlowBeatSeconds, rest))));
        animator.AddTransition("Rest", "Ready").WhenBool(ReadyLook.Activate);
        animator.AddTransition("Ready", "Rest").WhenBool(ReadyLook.Deactivate);
    }

    /// <summary>
    /// A small red badge with a number at the top right of <paramref name="on"/>; <paramref name="inside"/> pulls it
    /// in from the corner, for a button near the window's edge or a neighbour.
    /// </summary>
    public static Label Badge(Transform on, out GameObject badge, float size = 34, float inside = -4)
    {
        var dot = Ui.Image(on, "Badge", Art.Round("red"), Ui.TopRight, new Vector2(-inside, -inside), new Vector2(size, size));
        dot.Rect.Pivot = new Vector2(0.5f, 0.5f);
        badge = dot.GameObject;
        return Ui.Label(dot.Transform, "Count", "", TextStyles.Badge with { FontSize = size * 0.53f }, Ui.Center, new Vector2(0, 1),
            new Vector2(size - 4, size * 0.7f));
    }

    /// <summary>Puts the pop-up and its background over everything built beside them since.</summary>
    public static void Raise(RewardPopupLink popup)
    {
        popup.rewardUIBG.Transform.SetAsLastSibling();
        popup.rewardUI.Transform.SetAsLastSibling();
    }

    /// <summary>The counted coins swell once and settle on "Reward", as the congratulation comes up.</summary>
    private static void RewardPunch(Transform reward)
    {
        var animator = reward.GameObject.AddComponent<Animator>();
        animator.AddState("Rest", new AnimationClip(0));
        animator.AddState(RewardUIController.RewardTrigger.Name, new AnimationClip(0.35f)
            .LocalScale(reward, FloatCurve.Smooth((0, 1), (0.12f, 1.25f), (0.35f, 1))));
        animator.AddTransition("Rest", RewardUIController.RewardTrigger).OnTrigger(RewardUIController.RewardTrigger);
        animator.AddTransition(RewardUIController.RewardTrigger, "Rest").AtClipEnd();
    }

    /// <summary>The ring of coins thrown out and falling that a reward bursts with, at <paramref name="at"/> from the middle of <paramref name="parent"/>.</summary>
    public static RewardBurstAnimation CoinBurst(Transform parent, Vector2 at)
    {
        var burstObject = Ui.Node(parent, "Burst", Ui.Center, at, new Vector2(10, 10));
        var particles = burstObject.GameObject.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Art.Coin;
            p.Looping = false;
            p.BurstOnPlay = 28;
            p.Rate = 0;
            p.Lifetime = new RangeF(0.8f, 1.3f);
            p.StartSpeed = new RangeF(260, 520);
            p.Direction = 90;
            p.Spread = 180;
            p.Gravity = new Vector2(0, -900);
            p.StartSize = new RangeF(26, 40);
            p.RotationSpeed = new RangeF(-360, 360);
            p.EndColor = ColorF.White.WithAlpha(0);
        });
        return burstObject.GameObject.Add(new RewardBurstAnimation { BurstAnimator = particles });
    }

    /// <summary>The reward pop-up, hidden, over everything on <paramref name="canvas"/>.</summary>
    public static RewardPopupLink Popup(Transform canvas)
    {
        var bg = Ui.Blocker(canvas, "RewardBG", Palette.Dim).GameObject;
        var root = Ui.Node(canvas, "RewardUI", Ui.Center, Vector2.Zero, PopupSize);
        var panel = Ui.Panel(root, "Panel", "YOUR REWARD", PopupSize, () => { }, out var close);
        close.OnClick.RemoveAll();
        var sun = Ui.Image(panel, "Sunburst", Sprite.Svg("rewards/sunburst.svg"), Ui.Center, new Vector2(0, 40), new Vector2(380, 380));
        var gift = Ui.Image(panel, "Gift", Sprite.Svg("ads/welcome_gift.svg"), Ui.Center, new Vector2(0, 30), new Vector2(300, 190));
        gift.PreserveAspect = true;
        var reward = Ui.Node(panel, "Reward", Ui.Center, new Vector2(0, 30), new Vector2(360, 90));
        var coin = Ui.Image(reward, "Coin", Art.Coin, Ui.Left, new Vector2(10, 0), new Vector2(84, 84));
        coin.Rect.Pivot = new Vector2(0, 0.5f);
        var count = Ui.Label(reward, "Count", "0", TextStyles.Title with { FontSize = 64 }, Ui.Right, new Vector2(-10, 0), new Vector2(250, 80));
        count.Rect.Pivot = new Vector2(1, 0.5f);
        RewardPunch(reward);
        var congrats = Ui.Label(panel, "Congrats", "CONGRATULATIONS!", TextStyles.Plate with { FontSize = 34 }, Ui.Center, new Vector2(0, -58),
            new Vector2(460, 46));
        var burst = CoinBurst(panel, new Vector2(0, 30));
        var collect = Ui.PillButton(panel, "Collect", "green", "COLLECT", Ui.Bottom, new Vector2(0, 40), new Vector2(250, 76), () => { });
        collect.OnClick.RemoveAll();
        var ui = root.GameObject.Add(new RewardUIController
        {
            animatedGiftBox = gift.Transform,
            congratsText = congrats.GameObject,
            sunburst = sun.GameObject,
            reward = reward.GameObject,
            coinIcon = coin.GameObject,
            rewardText = count,
            rewardUIBG = bg,
            burst = burst,
        });
        var link = new RewardPopupLink { rewardUI = ui, rewardUIBG = bg };
        collect.OnClick.AddListener(link.HideRewardUI);
        close.OnClick.AddListener(link.HideRewardUI);
        root.GameObject.SetActive(false);
        bg.SetActive(false);
        return link;
    }
}
