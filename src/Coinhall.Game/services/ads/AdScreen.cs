/*
 * Plays one full-screen ad or expanded banner at a time, and separately warms up pictures for
 * later ads. Present and PresentExpanded record who is on screen and share Open; Update runs the
 * reward countdown, and CloseNow clears the state and tells the ad or banner. While something is
 * shown, either _ad or _banner is set, and _onReward is set only while a reward is still owed.
 * Preload only schedules its work, which Update then carries out.
 */
using Coinhall.Engine.Tweens;
using Coinhall.Game.Services.Ads.Motion;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Services.Ads;

/// <summary>
/// Where full-screen advertisements play: over everything, taking all input, with a close button from
/// the first frame. It lives on a persistent object, so an ad stays up through a scene change and after
/// the manager released the ad object. A rewarded ad counts down and grants only at the end.
/// </summary>
internal sealed class AdScreen : Component
{
    private const float OpenSeconds = 0.3f;
    private const float PreloadSeconds = 2f;
    /// <summary>
    /// About one step in 255: too faint to notice, yet not zero.
    /// </summary>
    private const float PreloadAlpha = 0.004f;
    private const int PreloadDelayFrames = 2;

    public required GameObject Root;
    public required CanvasGroup Group;
    public required Image Creative;
    public required Label Title;
    public required Label Tagline;
    public required GameObject Countdown;
    public required Label CountdownText;
    public required Button Close;
    public required Image PreloadImage;
    public required AdMotion Motion;
    public required AdMotion PreloadMotion;

    private static readonly string[] CountdownTexts = MakeCountdownTexts();
    public const string RewardEarnedText = "REWARD EARNED";

    private HouseFullScreenAd? _ad;
    private HouseBanner? _banner;
    private Action<AdReward>? _onReward;
    private double _rewardAt;
    /// <summary>
    /// The number now lettered on the countdown; -1 matches no real second, so the next
    /// ShowSecondsLeft is sure to write.
    /// </summary>
    private int _shownSecond = -1;
    private double _preloadUntil;
    /// <summary>
    /// The frame from which the preload picture is switched on; 0 means none is waiting.
    /// </summary>
    private long _preloadFromFrame;

    public bool IsShowing => Root.ActiveSelf;

    /// <summary>The full-screen ad on screen, if one is.</summary>
    public HouseFullScreenAd? Current => _ad;

    private static string[] MakeCountdownTexts()
    {
        // Five seconds give six texts, for 5 down to 0, made once so that the countdown builds no
        // strings while it runs.
        var n = (int)MathF.Ceiling(AdConfig.RewardedSeconds);
        var texts = new string[n + 1];
        for (var i = 0; i <= n; i++) texts[i] = $"REWARD IN {i}";
        return texts;
    }

    protected override void Awake() => Close.OnClick.AddListener(CloseNow);

    public bool Present(HouseFullScreenAd ad, Action<AdReward>? onReward)
    {
        // A refusal changes nothing: the ad on screen keeps its callback and countdown, and the
        // caller learns from false that its own ad was not shown.
        if (IsShowing) return false;
        _ad = ad;
        _onReward = onReward;
        // The callback alone decides whether there is a countdown; without one the ad plays with
        // the counter hidden.
        Open(ad.Creative, counting: onReward != null);
        return true;
    }

    public bool PresentExpanded(HouseBanner banner)
    {
        // A banner without a creative has no picture or text to expand, so it is turned down like
        // a second ad.
        if (IsShowing || banner.Creative == null) return false;
        _banner = banner;
        Open(banner.Creative, counting: false);
        return true;
    }

    private void Open(HouseCreative creative, bool counting)
    {
        Creative.Sprite = Sprite.Svg(creative.Art);
        Motion.Play(creative);
        Title.Text = creative.Title;
        Tagline.Text = creative.Tagline;
        Countdown.SetActive(counting);
        if (counting)
        {
            _rewardAt = Time.UnscaledTimeSinceStart + AdConfig.RewardedSeconds;
            _shownSecond = -1;
            // Written before the root is shown, or the label would still carry the last ad's text,
            // such as the earned message.
            ShowSecondsLeft();
        }
        // Typing into a field behind the ad stops: the ad has all the input now.
        Engine.Events.SetFocus(null);
        Root.SetActive(true);
        // An ad closed during its fade may leave that tween running, and it would fight the new
        // fade from 0. The picture's scale is treated alike below.
        Engine.Tweens.KillAll(Group);
        Group.Alpha = 0;
        Group.FadeTo(1, OpenSeconds).RunUnscaled();
        Engine.Tweens.KillAll(Creative.Transform);
        Creative.Transform.LocalScale = new Vector3(1.06f);
        Creative.Transform.ScaleTo(1f, OpenSeconds * 2, EaseType.OutQuad).RunUnscaled();
    }

    /// <summary>Closes the ad on screen; a rewarded ad closed before its end grants nothing.</summary>
    public void CloseNow()
    {
        if (!IsShowing) return;
        Root.SetActive(false);
        Motion.Stop();
        // Everything is cleared and the root hidden before anyone is told. A listener that
        // presents another ad from its close event is therefore accepted, and its fresh state is
        // not wiped afterwards. Clearing _onReward is what stops Update from granting after an
        // early close.
        var ad = _ad;
        var banner = _banner;
        _ad = null;
        _banner = null;
        _onReward = null;
        ad?.ClosedByPlayer();
        banner?.Collapsed();
    }

    /// <summary>
    /// Draws the picture, unseen, while its load runs, so it is ready when shown. It starts a couple of frames
    /// later: loads are asked for as a scene opens, and an unseen picture must not hold up the scene's first frame.
    /// </summary>
    public void Preload(HouseCreative creative)
    {
        PreloadImage.Sprite = Sprite.Svg(creative.Art);
        PreloadImage.Alpha = PreloadAlpha;
        PreloadMotion.ShowSheet(creative, PreloadAlpha);
        // Hides a picture still up from an earlier call until the delay has passed. A second call
        // replaces the first one's picture and restarts the wait: asked on frame 100, it comes on
        // from frame 102.
        PreloadImage.GameObject.SetActive(false);
        _preloadFromFrame = Time.FrameCount + PreloadDelayFrames;
    }

    protected override void Update()
    {
        var now = Time.UnscaledTimeSinceStart;
        if (_preloadFromFrame > 0 && Time.FrameCount >= _preloadFromFrame)
        {
            _preloadFromFrame = 0;
            PreloadImage.GameObject.SetActive(true);
            // The two seconds count from the moment the picture is switched on, not from the call
            // to Preload.
            _preloadUntil = now + PreloadSeconds;
        }
        else if (PreloadImage.GameObject.ActiveSelf && now >= _preloadUntil) PreloadImage.GameObject.SetActive(false);
        // Past this point there is a reward still owed; plain ads, expanded banners and rewards
        // already granted stop here.
        if (_onReward == null) return;
        if (now < _rewardAt)
        {
            ShowSecondsLeft();
            return;
        }
        // Cleared before the call, so the next Update cannot grant again even though the ad stays
        // up until it is closed.
        var grant = _onReward;
        _onReward = null;
        CountdownText.Text = RewardEarnedText;
        grant(AdConfig.RewardedReward);
    }

    private void ShowSecondsLeft()
    {
        // Rounds up, so 5 shows at the start, 4 with 3.8 seconds left and 1 until the very end.
        // The clamp keeps the index inside the array should rounding in the subtraction give
        // slightly more than 5.
        var left = Math.Clamp((int)Math.Ceiling(_rewardAt - Time.UnscaledTimeSinceStart), 0, CountdownTexts.Length - 1);
        if (left == _shownSecond) return;
        _shownSecond = left;
        CountdownText.Text = CountdownTexts[left];
    }

    // ---- building ----

    public static AdScreen Build(Transform canvas)
    {
        // Made before the screen's root, and with the same stretch, cover and motion set-up as the
        // real creative. It takes no raycasts, so the unseen picture cannot swallow clicks meant
        // for the scene.
        var preload = canvas.GameObject.Engine.CreateUI("AdPreload", canvas).Rect.Stretch().GameObject.AddComponent<Image>(i =>
        {
            i.Cover = true;
            i.RaycastTarget = false;
        });
        var preloadMotion = AdMotion.Over(preload.Transform, CreativeMotions.PictureSize, cover: true, CreativeMotions.ForPicture);
        preload.GameObject.SetActive(false);

        var root = Ui.Fill(canvas, "AdScreen");
        // The shade hangs on the root, outside the fading frame, so it is at full strength at once
        // while the ad fades in over it.
        Ui.Blocker(root, "AdShade", new ColorF(0.02f, 0f, 0.04f, 0.96f));
        var frame = Ui.Fill(root, "AdFrame");
        var group = frame.GameObject.AddComponent<CanvasGroup>();
        var creative = frame.GameObject.Engine.CreateUI("AdCreative", frame).Rect.Stretch().GameObject.AddComponent<Image>(i =>
        {
            i.Cover = true;
            i.RaycastTarget = false;
        });
        var motion = AdMotion.Over(creative.Transform, CreativeMotions.PictureSize, cover: true, CreativeMotions.ForPicture);

        var band = Ui.Image(frame, "AdCopyBand", Sprite.Svg("ads/copy_band.svg"), Ui.Bottom, Vector2.Zero, new Vector2(0, 250));
        // Anchored from the left to the right edge, the band's width of 0 means no difference from
        // the frame's width; only the 250 height is absolute.
        band.Rect.AnchorMin = Vector2.Zero;
        band.Rect.AnchorMax = new Vector2(1, 0);
        band.Rect.Pivot = new Vector2(0.5f, 0);
        var title = Ui.Label(frame, "AdTitle", "", TextStyles.Title with { FontSize = 74 }, Ui.Bottom, new Vector2(0, 128), new Vector2(1100, 92));
        var tagline = Ui.Label(frame, "AdTagline", "", TextStyles.Body with { FontSize = 30, Wrap = false }, Ui.Bottom, new Vector2(0, 86),
            new Vector2(1080, 42));
        // Lettered on the band rather than on a button: the advertisement tells where the game is and takes no one there.
        var cta = Ui.Label(frame, "AdCallToAction", HouseCreatives.CallToAction, TextStyles.Plate with { FontSize = 28 },
            Ui.Bottom, new Vector2(0, 30), new Vector2(420, 40));
        cta.RaycastTarget = false;

        var badge = Ui.Image(frame, "AdBadge", Art.CounterPill, Ui.TopLeft, new Vector2(24, -24), new Vector2(86, 44), sliced: true);
        badge.SliceScale = 0.55f;
        Ui.Label(badge.Transform, "Label", "AD", TextStyles.Counter with { FontSize = 24, Color = Palette.Gold }, Ui.Center, Vector2.Zero,
            new Vector2(70, 34));

        var countdown = Ui.Image(frame, "AdCountdown", Art.CounterPill, Ui.Top, new Vector2(0, -24), new Vector2(330, 58), sliced: true);
        countdown.SliceScale = 0.7f;
        var ticket = Ui.Image(countdown.Transform, "Icon", Art.Ticket, new Vector2(0, 0.5f), new Vector2(-18, 0), new Vector2(76, 64));
        ticket.PreserveAspect = true;
        // With anchor and pivot both at the left middle, the ticket sticks out 18 beyond the
        // pill's left end; the text is moved 26 to the right to leave it room.
        ticket.Rect.Pivot = new Vector2(0, 0.5f);
        var countdownText = Ui.Label(countdown.Transform, "Value", "", TextStyles.Counter with { FontSize = 26 }, Ui.Center,
            new Vector2(26, 0), new Vector2(240, 44));

        var close = Ui.IconButton(frame, "AdClose", "close", Ui.TopRight, new Vector2(-24, -20), 78, () => { }, "red");
        // Leaves the button without handlers until Awake attaches CloseNow.
        close.OnClick.RemoveAll();

        root.GameObject.SetActive(false);
        // Sits on the canvas's object rather than the hidden root, so Update can run preloads
        // while no ad is showing.
        return canvas.GameObject.Add(new AdScreen
        {
            Root = root.GameObject,
            Group = group,
            Creative = creative,
            Title = title,
            Tagline = tagline,
            Countdown = countdown.GameObject,
            CountdownText = countdownText,
            Close = close,
            PreloadImage = preload,
            Motion = motion,
            PreloadMotion = preloadMotion,
        });
    }
}
