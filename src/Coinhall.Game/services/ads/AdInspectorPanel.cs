using Coinhall.Engine.Tweens;
using Coinhall.Game.Scenes.Widgets;

namespace Coinhall.Game.Services.Ads;

/// <summary>The ad inspector: a panel listing what each format is doing, for checking the ads by eye.</summary>
internal sealed class AdInspectorPanel : Component
{
    private static readonly AdFormat[] Formats = [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen];
    private static readonly string[] FormatNames = ["BANNER", "INTERSTITIAL", "REWARDED", "APP OPEN"];

    public required GameObject Root;
    public required Transform Panel;
    public required Label[] States;
    public required Button Close;

    private readonly string?[] _shown = new string?[Formats.Length];
    private HouseAdService? _service;
    private Action<AdError?>? _onClosed;

    public bool IsOpen => Root.ActiveSelf;

    protected override void Awake() => Close.OnClick.AddListener(CloseNow);

    public void Open(HouseAdService service, Action<AdError?> onClosed)
    {
        _service = service;
        _onClosed = onClosed;
        Array.Clear(_shown);
        Refresh();
        Root.SetActive(true);
        Engine.Tweens.KillAll(Panel);
        Panel.LocalScale = new Vector3(0.7f);
        Panel.ScaleTo(1f, 0.3f, EaseType.OutBack).RunUnscaled();
    }

    public void CloseNow()
    {
        if (!IsOpen) return;
        Root.SetActive(false);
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
            if (ReferenceEquals(text, _shown[i])) continue;
            _shown[i] = text;
            States[i].Text = text;
        }
    }

    /// <summary>The text a row shows now, for tests.</summary>
    internal string StateOf(AdFormat format) => States[Array.IndexOf(Formats, format)].Text;

    public static AdInspectorPanel Build(Transform canvas)
    {
        var root = Ui.Fill(canvas, "AdInspector");
        Ui.Blocker(root, "InspectorShade", Palette.Dim);
        var panel = Ui.Panel(root, "InspectorPanel", "AD INSPECTOR", new Vector2(760, 520), () => { }, out var close);
        close.OnClick.RemoveAll();
        var states = new Label[Formats.Length];
        for (var i = 0; i < Formats.Length; i++)
        {
            var y = -110 - i * 72;
            var row = Ui.Image(panel, "Row" + FormatNames[i], Art.CounterPill, Ui.Top, new Vector2(0, y), new Vector2(600, 60), sliced: true);
            row.SliceScale = 0.75f;
            Ui.Label(row.Transform, "Format", FormatNames[i], TextStyles.ButtonLabel with { FontSize = 24, Align = TextAlign.Left },
                new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(260, 40)).Rect.Pivot = new Vector2(0, 0.5f);
            states[i] = Ui.Label(row.Transform, "State", "", TextStyles.Counter with { FontSize = 24, Color = Palette.Gold, Align = TextAlign.Right },
                new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(260, 40));
            states[i].Rect.Pivot = new Vector2(1, 0.5f);
        }
        Ui.Label(panel, "Note", "House advertisements for Coinhall's own games. Nothing is sent anywhere and nothing is tracked.",
            TextStyles.Body with { FontSize = 21 }, Ui.Bottom, new Vector2(0, 34), new Vector2(620, 60));
        root.GameObject.SetActive(false);
        return canvas.GameObject.Add(new AdInspectorPanel { Root = root.GameObject, Panel = panel, States = states, Close = close });
    }
}
