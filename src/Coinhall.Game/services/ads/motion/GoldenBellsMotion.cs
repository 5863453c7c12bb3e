namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>Golden Bells' poster: the bell rings on its ribbon, the marquee's bulbs chase round the arch and stars flash.</summary>
internal sealed class GoldenBellsMotion : CreativeMotion
{
    private static readonly MotionSheet Parts = new("ads/motion_goldenbells.svg", 470, 370);

    private static readonly RectF Bell = new(0, 0, 340, 370);
    private static readonly RectF Bulb = new(340, 0, 60, 60);
    private static readonly RectF Star = new(400, 0, 64, 64);

    // The arch's bulbs, left to right, but for those the sevens stand in front of; and the poster's stars.
    private static readonly Vector2[] Bulbs =
    [
        new(345.6f, 190.0f), new(379.5f, 141.5f), new(421.5f, 99.5f), new(470.0f, 65.6f), new(523.7f, 40.5f),
        new(581.0f, 25.2f), new(640.0f, 20.0f), new(699.0f, 25.2f), new(756.3f, 40.5f), new(810.0f, 65.6f),
        new(858.5f, 99.5f), new(900.5f, 141.5f), new(934.4f, 190.0f),
    ];

    private static readonly Vector2[] Stars = [new(560, 170), new(905, 220), new(380, 200), new(760, 150), new(250, 120), new(1030, 120)];

    private readonly Image[] _bulbs = new Image[Bulbs.Length];
    private readonly Image[] _stars = new Image[Stars.Length];
    private Image _bell = null!;

    public override MotionSheet Sheet => Parts;

    protected override void Compose()
    {
        for (var i = 0; i < Bulbs.Length; i++) _bulbs[i] = Part("Bulb", Bulb, new Vector2(30, 30), Bulbs[i], alpha: 0);
        // It hangs from its crown, so that is where it turns.
        _bell = Part("Bell", Bell, new Vector2(170, 35), new Vector2(640, 140));
        for (var i = 0; i < Stars.Length; i++) _stars[i] = Part("Star", Star, new Vector2(32, 32), Stars[i], alpha: 0);
    }

    protected override void Animate()
    {
        Chase(_bulbs, 0.14f);
        Swing(_bell, 1.5f, (7, 0.32f), (-5.5f, 0.5f), (4, 0.44f), (-2.5f, 0.38f), (1.2f, 0.32f), (0, 0.28f));
        for (var i = 0; i < _stars.Length; i++) Twinkle(_stars[i], i * 0.45f, 2.7f + 0.2f * (i % 3));
    }
}

/// <summary>Golden Bells' emblem: its bell rings.</summary>
internal sealed class GoldenBellsEmblemMotion() : EmblemMotion(0)
{
    private Image _bell = null!;

    protected override void ComposeMotif() => _bell = Motif("Bell", Cells.Bell, new Vector2(40, 16));

    protected override void Animate() => Swing(_bell, 1.9f, (12, 0.28f), (-9, 0.42f), (6, 0.36f), (-3, 0.3f), (0, 0.24f));
}
