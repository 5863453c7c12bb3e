/*
 * Builds a static page in a single call: the shared objects and camera, a shaded backdrop, then a
 * panel with a row of cards made from Sections, a closing line and a button. It keeps no state and
 * records no choice. Both the panel's own close button and the large button run the local Back,
 * which returns to the home scene.
 */
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Scenes.Consent;

/// <summary>The privacy page, reached from settings: what the game's ads are and what it keeps, and a way back to the hall.</summary>
public static class ConsentScene
{
    private static readonly Vector2 PanelSize = new(1010, 620);
    private static readonly Vector2 CardSize = new(300, 336);
    /// <summary>
    /// A 300-wide card plus a gap of 22. Three cards span 2 × 322 + 300 = 944 of the panel's 1010,
    /// so a fourth would not fit.
    /// </summary>
    private const float CardStep = 322;
    /// <summary>
    /// The cards end at 96 + 336 = 432, 188 above the panel's bottom and 12 above the closing
    /// line's top at 142 + 34 = 176.
    /// </summary>
    private const float CardsTop = -96;
    private const float BadgeSize = 118;

    /// <summary>The page's points, each a card: its badge, its heading and its plain words.</summary>
    public static readonly (string Badge, string Heading, string Text)[] Sections =
    [
        ("ads/page_ads.svg", "OUR OWN ADS", "The only ads you will see are for our own games: the slots, video poker and blackjack."),
        ("ads/page_untracked.svg", "NOTHING TRACKED", "No profile of you is made, and nothing about you is sent anywhere."),
        ("ads/page_saved.svg", "KEPT HERE", "Your coins, tickets and settings are saved on this computer and nowhere else."),
    ];

    public const string Closing = "There is nothing to agree to.";

    public static void Build(EngineContext engine)
    {
        void Back()
        {
            // Without a sound controller the click is skipped and the page still closes.
            SoundController.Sound?.ClickBtn();
            engine.Scenes.Load(SceneNames.Home);
        }

        PersistentObjects.Place(engine);
        engine.CreateObject("Camera").AddComponent<Camera>(c => c.Background = Palette.PlumDark);
        var canvas = Ui.Canvas(engine, "ConsentCanvas").Transform;
        Ui.Backdrop(canvas, Sprite.Svg("lobby/backdrop.svg"));
        Ui.Blocker(canvas, "Shade", Palette.Dim.WithAlpha(0.45f));

        var panel = Ui.Panel(canvas, "PrivacyPanel", "PRIVACY", PanelSize, Back, out _);
        panel.GameObject.AddComponent<ScaleIn>(s => s.From = 0.8f);
        for (var i = 0; i < Sections.Length; i++)
        {
            // Offsets are counted from the middle card, so the row stays centred for any count:
            // three cards stand at -322, 0 and 322, two would stand at -161 and 161.
            var (badge, heading, text) = Sections[i];
            PageCard.Stacked(panel, $"Section{i + 1}", badge, heading, text, Ui.Top,
                new Vector2((i - (Sections.Length - 1) / 2f) * CardStep, CardsTop), CardSize, BadgeSize);
        }
        Ui.Label(panel, "Closing", Closing, TextStyles.Caption with { FontSize = 24, Color = Palette.Gold }, Ui.Bottom,
            new Vector2(0, 142), new Vector2(700, 34));
        Ui.PillButton(panel, "Back", "green", "BACK TO THE HALL", Ui.Bottom, new Vector2(0, 48), new Vector2(380, 82), Back);
    }
}
