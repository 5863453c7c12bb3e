/*
 * Shows a page with one card per ad format and keeps each card's state line current while the page
 * is open. Build makes the page hidden; Open stores the service and the close callback, fills the
 * rows and pops the panel in; Update asks the service again, and CloseNow hides the page and
 * reports back. Formats, Kinds, States and _shown share one index, so a format added to one must
 * be added to the others at the same place.
 */
using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Services.Ads;

/// <summary>The ad inspector: a page of the house's own ads, each kind with what it is doing now.</summary>
internal sealed class AdInspectorPanel : Component
{
    private static readonly AdFormat[] Formats = [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen];

    public const string Title = "OUR ADS";

    public const string Lead = "We show only our own ads for our own games. Nothing is tracked, and nothing about you is sent anywhere.";

    /// <summary>Each format as a player meets it: its badge, its name and where it turns up, in the order of <see cref="Formats"/>.</summary>
    public static readonly (string Badge, string Name, string Where)[] Kinds =
    [
        ("ads/format_strip.svg", "BOTTOM STRIP", "A small strip along the foot of the slot machines."),
        ("ads/format_full.svg", "BETWEEN GAMES", "Now and then, full screen, as you leave a game."),
        ("ads/format_reward.svg", "GIFT VIDEOS", "Watch one to the end for free tickets or coins."),
        ("ads/format_return.svg", "WELCOME BACK", "Now and then, as you come back to the game."),
    ];

    private static readonly Vector2 PanelSize = new(960, 610);
    private static readonly Vector2 CardSize = new(424, 150);
    /// <summary>
    /// Card size plus a gap of 16 each way: 424 + 16 and 150 + 16.
    /// </summary>
    private static readonly Vector2 CardStep = new(440, 166);
    private const float CardsTop = -170;
    private const float BadgeSize = 108;

    private static readonly TextStyle Waiting = TextStyles.Counter with { FontSize = 20, Color = Palette.Lilac };
    private static readonly TextStyle Lit = Waiting with { Color = Palette.Gold };

    public required GameObject Root;
    public required Transform Panel;
    public required Label[] States;
    public required Button Close;
    public required Button Ok;

    /// <summary>
    /// The string instance last written to each row; null means the row has not been written since
    /// the page was opened.
    /// </summary>
    private readonly string?[] _shown = new string?[Formats.Length];
    private HouseAdService? _service;
    private Action<AdError?>? _onClosed;

    public bool IsOpen => Root.ActiveSelf;

    protected override void Awake()
    {
        Close.OnClick.AddListener(CloseNow);
        Ok.OnClick.AddListener(CloseNow);
    }

    public void Open(HouseAdService service, Action<AdError?> onClosed)
    {
        _service = service;
        _onClosed = onClosed;
        // Forgetting the old texts makes the Refresh below write each row anew, before the page
        // becomes visible.
        Array.Clear(_shown);
        Refresh();
        Root.SetActive(true);
        // A pop-in left from an earlier opening would go on changing the scale set on the next
        // line.
        Engine.Tweens.KillAll(Panel);
        Panel.LocalScale = new Vector3(0.7f);
        Panel.ScaleTo(1f, 0.3f, EaseType.OutBack).RunUnscaled();
    }

    public void CloseNow()
    {
        if (!IsOpen) return;
        Root.SetActive(false);
        // The callback is taken out and cleared before it runs, so it is called once, and a
        // callback that opens the page again keeps the new one it registers. Null reports that
        // there was no error.
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke(null);
    }

    protected override void Update()
    {
        if (IsOpen) Refresh();
    }

    private void Refresh()
    {
        if (_service == null) return;
        for (var i = 0; i < Formats.Length; i++)
        {
            var text = _service.Describe(Formats[i]);
            // Compares instances, not letters, which is cheap enough for each frame. An equal text
            // in a new string only causes a harmless rewrite of the label.
            if (ReferenceEquals(text, _shown[i])) continue;
            _shown[i] = text;
            States[i].Text = text;
            States[i].Style = StateStyle(text);
        }
    }

    // What can be seen now, or soon, is lit; the rest waits in a quieter colour.
    private static TextStyle StateStyle(string state) =>
        state is AdStateText.Ready or AdStateText.Showing ? Lit : Waiting;

    /// <summary>The text a row shows now, for tests.</summary>
    internal string StateOf(AdFormat format) => States[Array.IndexOf(Formats, format)].Text;

    public static AdInspectorPanel Build(Transform canvas)
    {
        // The component goes on the canvas's object and only this root is switched on and off, so
        // hiding the page does not disable the component itself.
        var root = Ui.Fill(canvas, "AdInspector");
        Ui.Blocker(root, "InspectorShade", Palette.Dim);
        var panel = Ui.Panel(root, "InspectorPanel", Title, PanelSize, () => { }, out var close);
        // Clears the handlers given at creation; Awake then attaches CloseNow to this button and
        // to OK.
        close.OnClick.RemoveAll();
        Ui.Label(panel, "Lead", Lead, TextStyles.Body with { FontSize = 22 }, Ui.Top, new Vector2(0, -92), new Vector2(820, 64));
        var states = new Label[Formats.Length];
        for (var i = 0; i < Formats.Length; i++)
        {
            var (badge, name, where) = Kinds[i];
            // Two columns, filled row by row, with i / 2 as whole-number division. Card 0 lands at
            // (-220, -170), card 1 at (220, -170) and card 3 at (220, -336).
            var position = new Vector2((i % 2 - 0.5f) * CardStep.X, CardsTop - i / 2 * CardStep.Y);
            var card = PageCard.Beside(panel, "Row" + Formats[i], badge, name, where, Ui.Top, position, CardSize, BadgeSize, out var column);
            // The column cancels out: offset plus width is 424 - 20 = 404 wherever the text column
            // begins. The label inside is 30 narrower than the pill.
            var pill = Ui.Image(card, "StatePill", Art.CounterPill, Ui.BottomLeft, new Vector2(column - 6, 16), new Vector2(CardSize.X - column - 14, 38),
                sliced: true);
            pill.SliceScale = 0.5f;
            states[i] = Ui.Label(pill.Transform, "State", "", Waiting, Ui.Center,
                Vector2.Zero, new Vector2(CardSize.X - column - 44, 30));
        }
        var ok = Ui.PillButton(panel, "Ok", "gold", "OK", Ui.Bottom, new Vector2(0, 40), new Vector2(200, 70), () => { });
        ok.OnClick.RemoveAll();
        root.GameObject.SetActive(false);
        return canvas.GameObject.Add(new AdInspectorPanel { Root = root.GameObject, Panel = panel, States = states, Close = close, Ok = ok });
    }
}
