using Coinhall.Engine.Platform.Share;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Shell.Links;

/// <summary>
/// The persistent layer over every scene where the game leaves itself: the share chooser, which the
/// platform's bridge fills with its options, and the short notices of the link buttons. The chooser
/// takes every click behind it and closes with its own button.
/// </summary>
public sealed class LinksOverlay : Component, IShareChooserView
{
    public const int SortingOrder = 1000;
    private const float PopSeconds = 0.28f;
    private const float DropSeconds = 0.12f;

    public static readonly LinkNoticeText Copied = new("COPIED", "The message is on the clipboard, ready to paste.");
    public static readonly LinkNoticeText NotCopied = new("NOT COPIED", "The clipboard could not be reached.");
    public static readonly LinkNoticeText NoMail = new("NO MAIL", "No mail program could be opened.");

    public static LinksOverlay? Instance => Singletons.Get<LinksOverlay>();

    public required GameObject Chooser;
    public required Transform ChooserPanel;
    public required Label ChooserTitle;
    public required Label Preview;
    public required Button Copy;
    public required Button Email;
    public required GameObject Notice;
    public required Label NoticeTitle;
    public required Label NoticeText;

    private IReadOnlyList<ShareOption> _options = [];
    private bool _closing;

    public bool ChooserOpen => Chooser.ActiveSelf && !_closing;

    protected override void Awake()
    {
        if (!Persistent.Claim(this)) return;
        PlatformShare.Of(Engine).ChooserView = this;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Singletons.Release(this);
        var share = PlatformShare.Of(Engine);
        if (share.ChooserView == this) share.ChooserView = null;
    }

    public void Show(ShareChooser chooser, IReadOnlyList<ShareOption> options)
    {
        _options = options;
        _closing = false;
        ChooserTitle.Text = chooser.Title;
        Preview.Text = chooser.Request.Text;
        Copy.GameObject.SetActive(Find(ShareTarget.Copy) != null);
        Email.GameObject.SetActive(Find(ShareTarget.Email) != null);
        Engine.Tweens.KillAll(Notice.Transform);
        Notice.SetActive(false);
        Chooser.SetActive(true);
        Engine.Tweens.KillAll(ChooserPanel);
        ChooserPanel.LocalScale = new Vector3(0.6f);
        ChooserPanel.ScaleTo(1f, PopSeconds, EaseType.OutBack);
        SoundController.Sound?.PopupShow();
    }

    public void PickCopy() => Pick(ShareTarget.Copy);

    public void PickEmail() => Pick(ShareTarget.Email);

    public void CloseChooser()
    {
        if (!ChooserOpen) return;
        SoundController.Sound?.CloseBtn();
        Drop();
    }

    private void Pick(ShareTarget target)
    {
        if (!ChooserOpen || Find(target) is not { } option) return;
        SoundController.Sound?.ClickBtn();
        var sent = option.Send();
        Drop();
        if (target == ShareTarget.Copy) ShowNotice(sent ? Copied : NotCopied);
        else if (!sent) ShowNotice(NoMail);
    }

    private ShareOption? Find(ShareTarget target)
    {
        foreach (var o in _options)
            if (o.Target == target) return o;
        return null;
    }

    // The options go with the chooser, so a stale button can never send an old text.
    private void Drop()
    {
        _closing = true;
        _options = [];
        Engine.Tweens.KillAll(ChooserPanel);
        ChooserPanel.ScaleTo(0.7f, DropSeconds, EaseType.InQuad).WhenCompleted(() =>
        {
            if (_closing) Chooser.SetActive(false);
        });
    }

    public void ShowNotice(LinkNoticeText text)
    {
        NoticeTitle.Text = text.Title;
        NoticeText.Text = text.Text;
        // Shown again from the start, even over one still on screen.
        Engine.Tweens.KillAll(Notice.Transform);
        Notice.SetActive(false);
        Notice.SetActive(true);
    }

    // ---- the layer, built once for the whole run ----

    public const string MessageHeading = "YOUR MESSAGE";
    public const string CopyCaption = "Paste it anywhere";
    public const string EmailCaption = "In a new e-mail";

    private static readonly Vector2 PanelSize = new(800, 540);
    private static readonly Vector2 NoteSize = new(640, 180);
    private static readonly Vector2 ChoiceSize = new(280, 100);
    private const float ChoiceX = 160;
    private static readonly Vector2 NoticeSize = new(600, 240);

    /// <summary>Places the layer; a later copy (from a scene that can also be the first) removes itself.</summary>
    public static void Place(EngineContext engine)
    {
        var canvas = Ui.Canvas(engine, "LinksCanvas", SortingOrder);
        var root = canvas.Transform;

        var chooser = Ui.Fill(root, "ShareChooser");
        Ui.Blocker(chooser, "ShareBlocker", Palette.Dim);
        var panel = Ui.Panel(chooser, "ShareChooserPanel", TombolShare.ChooserTitle, PanelSize, () => { }, out var close);
        var title = panel.Find("Title")!.Find("Text")!.GameObject.Require<Label>();
        // The message as the friend will read it, on a sheet of note paper under its heading; the ways to send it below.
        Ui.Label(panel, "MessageHeading", MessageHeading, TextStyles.Plate with { FontSize = 26 }, Ui.Top, new Vector2(0, -84),
            new Vector2(400, 34));
        var note = Ui.Image(panel, "PreviewWell", Sprite.Svg("common/paper_note.svg"), Ui.Top, new Vector2(0, -124), NoteSize);
        var preview = Ui.Label(note.Transform, "Preview", "", NoteText, Ui.Center, new Vector2(0, 4), new Vector2(536, 128));
        var copy = Choice(panel, "ShareCopy", "gold", "copy", "COPY", CopyCaption, -ChoiceX);
        var email = Choice(panel, "ShareEmail", "purple", "mail", "E-MAIL", EmailCaption, ChoiceX);

        // The timer alone on the notice's own object, the card a child: switching an object off reaches
        // only its first component, and a timer that missed it would never pop in again.
        var notice = Ui.Node(root, "LinkNotice", Ui.Center, Vector2.Zero, NoticeSize);
        var hiding = notice.GameObject.AddComponent<SelfHidingNotice>();
        var card = Ui.Image(notice, "Card", Art.Notice, Ui.Center, Vector2.Zero, NoticeSize, sliced: true, raycast: true);
        card.SliceScale = 0.8f;
        var noticeTitle = Ui.Label(card.Transform, "Title", "", TextStyles.PanelTitle with { FontSize = 34 }, Ui.Top,
            new Vector2(0, -30), new Vector2(520, 50));
        var noticeText = Ui.Label(card.Transform, "Text", "", TextStyles.Body with { FontSize = 22 }, Ui.Center,
            new Vector2(0, 4), new Vector2(510, 44));
        var ok = Ui.PillButton(card.Transform, "Ok", "gold", "OK", Ui.Bottom, new Vector2(0, 26), new Vector2(170, 64), () => { });

        chooser.GameObject.SetActive(false);
        notice.GameObject.SetActive(false);

        var overlay = root.GameObject.Add(new LinksOverlay
        {
            Chooser = chooser.GameObject,
            ChooserPanel = panel,
            ChooserTitle = title,
            Preview = preview,
            Copy = copy,
            Email = email,
            Notice = notice.GameObject,
            NoticeTitle = noticeTitle,
            NoticeText = noticeText,
        });
        Bind(close, overlay.CloseChooser);
        Bind(copy, overlay.PickCopy);
        Bind(email, overlay.PickEmail);
        Bind(ok, hiding.Hide);
    }

    private static readonly TextStyle NoteText = TextStyles.Body with
    {
        FontSize = 23,
        MinFontSize = 12,
        Color = Palette.Plum,
        ShadowColor = ColorF.Clear,
    };

    /// <summary>A big pill with its picture at the left of its word, and under it a few words on what it does.</summary>
    private static Button Choice(Transform panel, string name, string colour, string icon, string text, string caption, float x)
    {
        Ui.Label(panel, name + "Caption", caption, TextStyles.Caption with { FontSize = 19 }, Ui.Bottom, new Vector2(x, 52),
            new Vector2(ChoiceSize.X, 28));
        var button = Ui.PillButton(panel, name, colour, text, Ui.Bottom, new Vector2(x, 86), ChoiceSize, () => { });
        var label = button.Transform.Find("Label")!.As<RectTransform>();
        label.AnchoredPosition += new Vector2(30, 0);
        label.SizeDelta = new Vector2(ChoiceSize.X - 150, label.SizeDelta.Y);
        var glyph = Ui.Image(button.Transform, "Icon", Art.Icon(icon), new Vector2(0, 0.5f), new Vector2(34, 3), new Vector2(60));
        glyph.Rect.Pivot = new Vector2(0, 0.5f);
        glyph.PreserveAspect = true;
        return button;
    }

    private static void Bind(Button button, Action action)
    {
        button.OnClick.RemoveAll();
        button.OnClick.AddListener(action);
    }
}
