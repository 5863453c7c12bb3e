using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Services.Network;

/// <summary>
/// Builds the offline guard and its panel into a scene: a shade that takes every click, the house
/// panel with the offline badge and message, TRY AGAIN (reloads the scene) while offline and PLAY
/// (closes the panel) once the network is back.
/// </summary>
public static class OfflineGuard
{
    public const string PanelName = "OfflinePanel";
    public const string MessageName = "OfflineMessage";
    public const string TryAgainName = "OfflineTryAgain";
    public const string PlayName = "OfflinePlay";

    public const string Message = "No connection. Play is paused until the network is back.";
    public const string BackMessage = "The connection is back. Press PLAY to carry on.";

    private static readonly Vector2 CardSize = new(640, 440);
    private static readonly Vector2 ButtonSize = new(300, 86);
    private const float ButtonY = 52;
    private const float BadgeSize = 132;

    /// <param name="canvasRoot">The scene's canvas; the guard draws above everything else on it.</param>
    /// <param name="sceneBuildIndex">The scene TRY AGAIN loads; by default the scene being built.</param>
    public static network3 Place(Transform canvasRoot, int? sceneBuildIndex = null)
    {
        var engine = canvasRoot.GameObject.Engine;
        var reload = sceneBuildIndex ?? BuildIndexOf(engine.Scenes, engine.Scenes.Active.Name);
        var root = Ui.Fill(canvasRoot, "OfflineGuard");

        var pannel = Ui.Fill(root, PanelName);
        var shade = Ui.Blocker(pannel, "OfflineShade", Palette.Dim);
        var card = Ui.Image(pannel, "OfflineCard", Art.Panel, Ui.Center, Vector2.Zero, CardSize, sliced: true, raycast: true);
        card.SliceScale = 0.8f;
        var ribbon = Ui.Image(card.Transform, "Title", Art.PanelTitle, Ui.Top, new Vector2(0, 46), new Vector2(460, 98));
        ribbon.Rect.Pivot = new Vector2(0.5f, 1f);
        Ui.Label(ribbon.Transform, "Text", "NETWORK", TextStyles.PanelTitle, Ui.Center, new Vector2(0, 4), new Vector2(380, 60));

        var message = Ui.Node(card.Transform, MessageName, Ui.Center, new Vector2(0, 34), new Vector2(560, 250));
        var badge = Ui.Image(message, "Badge", Art.Round("purple"), Ui.Top, Vector2.Zero, new Vector2(BadgeSize));
        var icon = Ui.Image(badge.Transform, "Icon", Art.Icon("offline"), Ui.Center, new Vector2(0, 2), new Vector2(BadgeSize * 0.62f));
        icon.PreserveAspect = true;
        var text = Ui.Label(message, "Text", Message, TextStyles.Body with { FontSize = 28 }, Ui.Bottom, new Vector2(0, 8), new Vector2(540, 96));

        network3? guard = null;
        var tryAgain = Ui.PillButton(card.Transform, TryAgainName, "gold", "TRY AGAIN", Ui.Bottom, new Vector2(0, ButtonY), ButtonSize,
            () => guard!.TryAgain(reload));
        var play = Ui.PillButton(card.Transform, PlayName, "green", "PLAY", Ui.Bottom, new Vector2(0, ButtonY), ButtonSize, () =>
        {
            SoundController.Sound?.ClickBtn();
            pannel.GameObject.SetActive(false);
            message.GameObject.SetActive(false);
        });

        pannel.GameObject.Add(new PanelEntrance { shade = shade, card = card.Transform });
        message.GameObject.Add(new PanelWording { play = play.GameObject, text = text, icon = icon });
        message.GameObject.SetActive(false);
        tryAgain.GameObject.SetActive(false);
        play.GameObject.SetActive(false);
        pannel.GameObject.SetActive(false);

        guard = root.GameObject.Add(new network3
        {
            connectionErrorText = message.GameObject,
            tryAgainButton = tryAgain.GameObject,
            playButton = play.GameObject,
            Networkpannel = pannel.GameObject,
            panel = root.GameObject,
            bringToFrontOnStart = true,
        });
        return guard;
    }

    /// <summary>A scene's place in the build order, as <see cref="SceneManager.Load(int)"/> takes it.</summary>
    public static int BuildIndexOf(SceneManager scenes, string name)
    {
        var names = scenes.Names;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        throw new ArgumentException($"No scene named \"{name}\"", nameof(name));
    }

    /// <summary>Words the panel for what the guard shows: offline beside TRY AGAIN, back online beside PLAY.</summary>
    private sealed class PanelWording : Component
    {
        public required GameObject play;
        public required Label text;
        public required Image icon;

        private bool? _online;

        protected override void LateUpdate()
        {
            var online = play.ActiveSelf;
            if (online == _online) return;
            _online = online;
            text.Text = online ? BackMessage : Message;
            icon.Sprite = Art.Icon(online ? "online" : "offline");
        }
    }

    /// <summary>The shade fades in and the card springs up; on unscaled time, since the guard has stopped game time.</summary>
    private sealed class PanelEntrance : Component
    {
        private const float Seconds = 0.3f;

        public required Image shade;
        public required Transform card;

        private float _shadeAlpha;

        protected override void Awake() => _shadeAlpha = shade.Color.A;

        protected override void OnEnable()
        {
            shade.Color = shade.Color.WithAlpha(0);
            shade.FadeTo(_shadeAlpha, Seconds).RunUnscaled();
            card.LocalScale = new Vector3(0.7f);
            card.ScaleTo(1f, Seconds, EaseType.OutBack).RunUnscaled();
        }
    }
}
