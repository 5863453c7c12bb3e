using Coinhall.Engine.Storage;
namespace Coinhall.Game.Shell.Widgets;

/// <summary>
/// Tells the player when the save was damaged at start (and what was loaded instead), and while saving
/// fails; play goes on either way. It lives for the whole run, over every scene.
/// </summary>
public sealed class StoreNotice : Component
{
    public required GameObject Banner;
    public required Label Message;

    private IStoreHealth? _health;
    private string? _shownSaveProblem;
    private bool _loadProblemDismissed;

    public static void Place(EngineContext engine)
    {
        var canvas = Ui.Canvas(engine, "StoreNotice", sortingOrder: 950);
        var banner = Ui.Image(canvas.Transform, "StoreProblem", Art.Notice, Ui.Top, new Vector2(0, -96), new Vector2(720, 150),
            sliced: true, raycast: true);
        banner.SliceScale = 0.6f;
        var message = Ui.Label(banner.Transform, "Text", "", TextStyles.Body with { FontSize = 20 }, Ui.Center, new Vector2(-60, 0),
            new Vector2(540, 110));
        var ok = Ui.PillButton(banner.Transform, "StoreOk", "gold", "OK", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(110, 56), () => { });
        banner.GameObject.SetActive(false);
        var notice = canvas.GameObject.Add(new StoreNotice { Banner = banner.GameObject, Message = message });
        ok.OnClick.RemoveAll();
        ok.OnClick.AddListener(notice.Dismiss);
    }

    protected override void Awake()
    {
        // Every first scene places one; the one that survives from earlier is kept.
        if (!Persistent.Claim(this)) return;
        _health = Engine.Preferences as IStoreHealth;
    }

    protected override void Update()
    {
        if (_health == null) return;
        var save = _health.SaveProblem;
        if (!ReferenceEquals(save, _shownSaveProblem))
        {
            _shownSaveProblem = save;
            if (save != null) Show(save);
            else if (_loadProblemDismissed || _health.LoadProblem == null) Banner.SetActive(false);
        }
        if (!_loadProblemDismissed && _health.LoadProblem is { } load && !Banner.ActiveSelf && save == null) Show(load);
    }

    private void Show(string text)
    {
        Message.Text = text;
        Banner.SetActive(true);
    }

    public void Dismiss()
    {
        _loadProblemDismissed = true;
        Banner.SetActive(false);
    }
}
