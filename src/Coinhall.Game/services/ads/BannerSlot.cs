using Coinhall.Engine.Tweens;
using Coinhall.Game.Services.Ads.Motion;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Services.Ads;

/// <summary>
/// Where a scene draws the house banner: over its own picture, and under its curtain and the shades of its panels,
/// which the scene builds after this place. A scene without one shows the banner on the banner canvas, above it.
/// </summary>
public sealed class BannerPlace : Component
{
    public static BannerPlace Build(Transform canvas) => Ui.Fill(canvas, "BannerPlace").GameObject.AddComponent<BannerPlace>();
}

/// <summary>
/// The banner: 320×50 canvas units at the bottom (or top) centre, drawn in the scene's <see cref="BannerPlace"/> or on a
/// canvas of its own. It waits on its own canvas while the scenes change, so it goes with none of them, and it never
/// advertises the game of the scene it shows in.
/// </summary>
internal sealed class BannerSlot : Component
{
    private const float SlideSeconds = 0.35f;

    public required RectTransform Frame;

    /// <summary>The banner canvas.</summary>
    public required Transform Home;
    public required Image Emblem;
    public required Label Title;
    public required Label Tagline;
    public required Button Button;
    public required BannerMotion Motion;

    private HouseBanner? _current;
    private HouseCreative? _shown;

    public HouseBanner? Current => _current;

    protected override void Awake()
    {
        Button.OnClick.AddListener(() => _current?.Expand());
        Engine.Scenes.Unloading += Leave;
        Engine.Scenes.Loaded += Enter;
        Enter(Engine.Scenes.Active);
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.Unloading -= Leave;
        Engine.Scenes.Loaded -= Enter;
    }

    private void Leave(Scene scene) => Frame.SetParent(Home);

    private void Enter(Scene scene)
    {
        Frame.SetParent(Engine.FindObjectOfType<BannerPlace>()?.Transform ?? Home);
        if (_current == null) return;
        var was = _shown;
        // A scene that is the advertised game's own letters another game, whose motion then plays.
        if (Letter(_current) != was) Motion.Play(_shown!);
    }

    private HouseCreative Letter(HouseBanner banner)
    {
        var creative = banner.Outside(Engine.Scenes.Active.Name);
        Emblem.Sprite = Sprite.Svg(creative.Emblem);
        Title.Text = creative.Title;
        Title.Style = Title.Style with { GradientBottom = creative.Accent };
        Tagline.Text = creative.Tagline;
        return _shown = creative;
    }

    public void Show(HouseBanner banner)
    {
        _current = banner;
        var creative = Letter(banner);
        var top = banner.Position == AdPosition.Top;
        var anchor = top ? Ui.Top : Ui.Bottom;
        Frame.Place(anchor, Vector2.Zero, new Vector2(banner.Size.Width, banner.Size.Height));
        Frame.GameObject.SetActive(true);
        // Slides in from its edge rather than popping in.
        Engine.Tweens.KillAll(Frame);
        Frame.AnchoredPosition = new Vector2(0, top ? banner.Size.Height : -banner.Size.Height);
        Frame.AnchoredMoveTo(Vector2.Zero, SlideSeconds, EaseType.OutBack).RunUnscaled();
        Motion.Play(creative);
    }

    public void Remove(HouseBanner banner)
    {
        if (_current != banner) return;
        _current = null;
        _shown = null;
        Motion.Stop();
        Engine.Tweens.KillAll(Frame);
        Frame.GameObject.SetActive(false);
    }

    public static BannerSlot Build(Transform canvas)
    {
        var frame = Ui.Image(canvas, "AdBanner", Sprite.Svg("ads/banner_frame.svg"), Ui.Bottom, Vector2.Zero,
            new Vector2(AdSize.Banner.Width, AdSize.Banner.Height), raycast: true);
        var button = frame.GameObject.AddComponent<Button>(b => b.HoverScale = 1.03f);
        var emblem = Ui.Image(frame.Transform, "BannerEmblem", null, new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(46, 46));
        emblem.PreserveAspect = true;
        emblem.Rect.Pivot = new Vector2(0, 0.5f);
        var title = Ui.Label(frame.Transform, "BannerTitle", "", TextStyles.Plate with { FontSize = 17, MinFontSize = 8, Align = TextAlign.Left },
            new Vector2(0, 1), new Vector2(56, -5), new Vector2(180, 22));
        var tagline = Ui.Label(frame.Transform, "BannerTagline", "", TextStyles.Caption with { FontSize = 10.5f, MinFontSize = 6, Color = Palette.Cream, Align = TextAlign.Left },
            new Vector2(0, 0), new Vector2(56, 6), new Vector2(186, 18));
        // A caption, not a button: pressing the banner opens the advertisement and nothing more.
        var where = Ui.Label(frame.Transform, "BannerWhere", "IN THE HALL", TextStyles.Caption with { FontSize = 10, MinFontSize = 6, Color = Palette.Gold },
            new Vector2(1, 0.5f), new Vector2(-8, -4), new Vector2(62, 26));
        where.RaycastTarget = false;
        var tag = Ui.Label(frame.Transform, "BannerAdTag", "AD", TextStyles.Caption with { FontSize = 9, Color = Palette.Gold },
            Ui.TopRight, new Vector2(-10, -3), new Vector2(20, 11));
        tag.RaycastTarget = false;
        var motion = BannerMotion.Over(emblem, frame.Transform);
        motion.MakeAll();
        frame.GameObject.SetActive(false);
        return canvas.GameObject.Add(new BannerSlot { Frame = frame.Rect, Home = canvas, Emblem = emblem, Title = title, Tagline = tagline, Button = button, Motion = motion });
    }
}
