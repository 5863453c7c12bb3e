/*
 * Shows the coin total beside a name field and an amount field, and answers the confirm button
 * with one of two notices; it only reads the wallet and never changes it. WalletForm.Build creates
 * the pop-up hidden, fills the component's required fields and binds the buttons, then returns the
 * component so that a caller can open it. From there Open shows the form, CreateAName picks the
 * notice, OKEtryCobalagi dismisses it and Close hides the form. Both notices are children of the
 * panel, so they disappear with it but keep their own active state, which Open resets.
 */
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Rewards.Tickets;

/// <summary>
/// The wallet form: the coin total, a name for the wallet and an amount. Whatever is typed, its answer
/// says plainly that coins have no cash value: nothing can be cashed out or sent, and nothing changes.
/// </summary>
#pragma warning disable CS8981 // the form's name in the game's vocabulary
public sealed class wallet : Component
#pragma warning restore CS8981
{
    /// <summary>
    /// The body label of the panelsaldo notice; Build gives it NoCashValueText.
    /// </summary>
    public required Label SaldoTidakcukup;
    /// <summary>
    /// The body label of the panelwalet notice; Build gives it NameMissingText.
    /// </summary>
    public required Label Pleaseinputwallet;
    public required NumberField inputFieldWallet;
    /// <summary>
    /// CreateAName doesn't read this field, so the amount typed has no effect on the answer.
    /// </summary>
    public required NumberField inputFieldamount;
    public required Label CoinText;
    public float Coin;
    /// <summary>
    /// Shown when the name is empty.
    /// </summary>
    public required GameObject panelwalet;
    /// <summary>
    /// Shown when there is a name, whatever the amount.
    /// </summary>
    public required GameObject panelsaldo;

    /// <summary>The whole pop-up, shown by <see cref="Open"/>.</summary>
    public required GameObject Root;

    public const string NameMissingText = "Please type a name for your wallet first.";

    public const string NoCashValueText =
        "Coins are for play in Coinhall only. They have no cash value and can't be cashed out, sent or exchanged.";

    protected override void Start() => ShowCoins();

    /// <summary>
    /// Polled every frame, so a total that changes while the form is open shows without any event
    /// to subscribe to.
    /// </summary>
    protected override void Update() => ShowCoins();

    /// <summary>
    /// Shows 0 while there is no DataManager.
    /// </summary>
    private void ShowCoins() => CoinText.SetNumber(DataManager.Instance?.Coins ?? 0);

    /// <summary>The confirm button: without a name, ask for one; with any name, say what coins are.</summary>
    public void CreateAName()
    {
        SoundController.Sound?.ClickBtn();
        // Only the length counts: "" asks for a name, while a Text of "a" or of a single space
        // passes as one. The two calls below use opposite values, so exactly one notice is up
        // afterwards.
        var named = inputFieldWallet.Text.Length > 0;
        panelwalet.SetActive(!named);
        panelsaldo.SetActive(named);
    }

    /// <summary>
    /// Both OK buttons and Open call this; it hides both notices, so no caller needs to know which
    /// one was showing.
    /// </summary>
    public void OKEtryCobalagi()
    {
        panelwalet.SetActive(false);
        panelsaldo.SetActive(false);
    }

    public void Open()
    {
        SoundController.Sound?.PopupShow();
        // Close leaves the notices as they are, so without this a form closed under a notice would
        // open again with it still up.
        OKEtryCobalagi();
        Root.SetActive(true);
    }

    public void Close()
    {
        SoundController.Sound?.CloseBtn();
        // Editing ends while the fields are still active, before hiding the root takes them away.
        inputFieldWallet.EndEdit();
        inputFieldamount.EndEdit();
        Root.SetActive(false);
    }
}

/// <summary>Builds the wallet form as a pop-up, hidden; a settings button can open it with <see cref="wallet.Open"/>.</summary>
public static class WalletForm
{
    public static wallet Build(Transform canvasRoot)
    {
        var root = Ui.Fill(canvasRoot, "WalletForm");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        Ui.Blocker(root, "WalletShade", Palette.Dim);
        var panel = Ui.Panel(root, "WalletPanel", "MY WALLET", new Vector2(760, 540), () => { }, out var close);
        // Drops the placeholder action; the real handler needs the form, which is created further
        // down.
        close.OnClick.RemoveAll();

        var coins = Ui.Counter(panel, "WalletCoins", Art.Coin, Ui.Top, new Vector2(0, -92), new Vector2(340, 62));
        var name = Field(panel, "WalletName", "WALLET NAME", "Type a name", -178, ContentType.Standard, 24);
        var amount = Field(panel, "WalletAmount", "AMOUNT", "Coins", -258, ContentType.IntegerNumber, 10);
        Ui.Label(panel, "Note", "Coins have no cash value: they are for play only.", TextStyles.Body with { FontSize = 21, Color = Palette.Gold },
            Ui.Bottom, new Vector2(0, 118), new Vector2(620, 36));
        var confirm = Ui.PillButton(panel, "WalletConfirm", "green", "CONFIRM", Ui.Bottom, new Vector2(0, 32), new Vector2(260, 78), () => { });
        confirm.OnClick.RemoveAll();

        // Built after the fields and the confirm button, so that the notices lie over them.
        var nameNotice = Notice(panel, "WalletNameNotice", "NAME YOUR WALLET", wallet.NameMissingText, out var nameText, out var ok1);
        var valueNotice = Notice(panel, "WalletValueNotice", "NO CASH VALUE", wallet.NoCashValueText, out var valueText, out var ok2);

        root.GameObject.Add(new PopIn { Group = group, Panel = panel });
        var form = root.GameObject.Add(new wallet
        {
            SaldoTidakcukup = valueText,
            Pleaseinputwallet = nameText,
            inputFieldWallet = name,
            inputFieldamount = amount,
            CoinText = coins,
            panelwalet = nameNotice,
            panelsaldo = valueNotice,
            Root = root.GameObject,
        });
        // Bound last, because the handlers belong to the form and the form needs the finished
        // labels, fields and notices.
        confirm.OnClick.AddListener(form.CreateAName);
        ok1.OnClick.AddListener(form.OKEtryCobalagi);
        ok2.OnClick.AddListener(form.OKEtryCobalagi);
        close.OnClick.AddListener(form.Close);
        root.GameObject.SetActive(false);
        return form;
    }

    /// <summary>
    /// Builds one captioned row; y places caption and box together. The rows at -178 and -258 are
    /// 80 apart, which leaves 22 between their 58-high boxes.
    /// </summary>
    private static NumberField Field(Transform panel, string name, string caption, string hint, float y, ContentType type, int limit)
    {
        // With its pivot at the right, the caption ends at x -120 however wide it is; the 380-wide
        // box centred on 80 starts at -110, 10 further on.
        Ui.Label(panel, name + "Caption", caption, TextStyles.Caption with { FontSize = 20, Align = TextAlign.Left }, Ui.Top,
            new Vector2(-120, y + 4), new Vector2(160, 30)).Rect.Pivot = new Vector2(1, 1);
        var box = Ui.Image(panel, name, Art.CounterPill, Ui.Top, new Vector2(80, y + 14), new Vector2(380, 58), sliced: true, raycast: true);
        box.SliceScale = 0.72f;
        var text = Ui.Label(box.Transform, "Text", "", TextStyles.Counter with { FontSize = 26, Align = TextAlign.Left }, Ui.Center,
            new Vector2(0, 0), new Vector2(330, 42));
        // Same place and size as the text label, so the hint stands where the typed text will
        // appear.
        var placeholder = Ui.Label(box.Transform, "Placeholder", hint, TextStyles.Counter with { FontSize = 24, Align = TextAlign.Left, Color = Palette.Lilac.WithAlpha(0.6f) },
            Ui.Center, new Vector2(0, 0), new Vector2(330, 42));
        // The 330-wide text centred in the 380-wide box starts 25 from its left edge, so 24 puts
        // the caret at the start of the text.
        var caret = Ui.Image(box.Transform, "Caret", null, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(3, 32));
        caret.Color = Palette.Gold;
        return box.GameObject.Add(new NumberField
        {
            TextLabel = text,
            Placeholder = placeholder,
            Caret = caret,
            ContentType = type,
            CharacterLimit = limit,
        });
    }

    /// <summary>
    /// Builds a hidden notice with its own shade over the form. The label and button go out to the
    /// caller, which binds OK once the form exists.
    /// </summary>
    private static GameObject Notice(Transform panel, string name, string title, string text, out Label body, out Button ok)
    {
        var root = Ui.Fill(panel, name);
        Ui.Blocker(root, "Shade", Palette.Dim);
        var notice = Ui.Image(root, "Plate", Art.Notice, Ui.Center, Vector2.Zero, new Vector2(600, 280), sliced: true, raycast: true);
        notice.SliceScale = 0.8f;
        Ui.Label(notice.Transform, "Title", title, TextStyles.PanelTitle with { FontSize = 34 }, Ui.Top, new Vector2(0, -28), new Vector2(520, 48));
        body = Ui.Label(notice.Transform, "Text", text, TextStyles.Body with { FontSize = 22 }, Ui.Center, new Vector2(0, 6), new Vector2(520, 90));
        ok = Ui.PillButton(notice.Transform, "Ok", "gold", "OK", Ui.Bottom, new Vector2(0, 24), new Vector2(170, 64), () => { });
        ok.OnClick.RemoveAll();
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
