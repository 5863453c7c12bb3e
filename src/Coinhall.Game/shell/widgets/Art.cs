namespace Coinhall.Game.Shell.Widgets;

/// <summary>The shared house pictures, each made once.</summary>
public static class Art
{
    private static readonly Vector4 PillBorder = new(50, 30, 50, 30);

    public static Sprite Pill(string colour) => Sprite.Svg($"common/button_{colour}.svg", PillBorder);

    public static Sprite Round(string colour) => Sprite.Svg($"common/button_round_{colour}.svg");

    public static Sprite Icon(string name) => Sprite.Svg($"common/icon_{name}.svg");

    public static Sprite Panel => Sprite.Svg("common/panel.svg", new Vector4(90, 90, 90, 90));

    public static Sprite PanelTitle => Sprite.Svg("common/panel_title.svg");

    public static Sprite Notice => Sprite.Svg("common/notice.svg", new Vector4(60, 60, 60, 60));

    public static Sprite CounterPill => Sprite.Svg("common/pill_counter.svg", new Vector4(40, 20, 40, 20));

    public static Sprite Coin => Sprite.Svg("common/coin.svg");

    public static Sprite Ticket => Sprite.Svg("common/ticket.svg");

    public static Sprite ToggleOn => Sprite.Svg("common/toggle_on.svg");

    public static Sprite ToggleOff => Sprite.Svg("common/toggle_off.svg");

    public static Sprite DotOn => Sprite.Svg("common/dot_on.svg");

    public static Sprite DotOff => Sprite.Svg("common/dot_off.svg");

    public static Sprite Glow => Sprite.Svg("common/glow.svg");

    public static Sprite Sparkle => Sprite.Svg("common/sparkle.svg");
}

/// <summary>
/// The pictures a pop-up is made of: the panel, its title ribbon and the smaller notice plate. The house skin is
/// plum and gold; a room with a mood of its own passes its own skin.
/// </summary>
public sealed record PanelSkin(Sprite Panel, Sprite Title, Sprite Notice)
{
    public static PanelSkin House { get; } = new(Art.Panel, Art.PanelTitle, Art.Notice);
}
