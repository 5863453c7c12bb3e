using Coinhall.Game.Scenes.Widgets;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Scenes.Consent;

/// <summary>The privacy page, reached from settings: what the game's ads are and what it keeps, and a way back to the hall.</summary>
public static class ConsentScene
{
    private static readonly Vector2 PanelSize = new(940, 580);

    public const string Text =
        "Coinhall shows only its own advertisements, and only for its own games: Golden Bells, Gem Falls, " +
        "Olvessa's Night Market, video poker and blackjack.\n\n" +
        "It tracks nothing. There is no advertising identifier and no profile, and nothing is sent over the network.\n\n" +
        "Your coins, tickets and settings stay on this computer. There is nothing to agree to.";

    public static void Build(EngineContext engine)
    {
        void Back()
        {
            SoundController.Sound?.ClickBtn();
            engine.Scenes.Load(SceneNames.Home);
        }

        PersistentObjects.Place(engine);
        engine.CreateObject("Camera").AddComponent<Camera>(c => c.Background = Palette.PlumDark);
        var canvas = Ui.Canvas(engine, "ConsentCanvas").Transform;
        Ui.Backdrop(canvas, Sprite.Svg("lobby/backdrop.svg"));
        Ui.Blocker(canvas, "Shade", Palette.Dim.WithAlpha(0.45f));

        var panel = Ui.Panel(canvas, "PrivacyPanel", "PRIVACY", PanelSize, Back, out _);
        var shield = Ui.Image(panel, "Shield", Sprite.Svg("ads/privacy_shield.svg"), new Vector2(0, 0.5f), new Vector2(46, 24),
            new Vector2(220, 260));
        shield.PreserveAspect = true;
        Ui.Label(panel, "Text", Text, TextStyles.Body with { FontSize = 24, Align = TextAlign.Left, VAlign = TextVAlign.Middle },
            new Vector2(1, 0.5f), new Vector2(-56, 26), new Vector2(600, 360));
        Ui.PillButton(panel, "Back", "green", "BACK TO THE HALL", Ui.Bottom, new Vector2(0, 34), new Vector2(380, 82), Back);
    }
}
