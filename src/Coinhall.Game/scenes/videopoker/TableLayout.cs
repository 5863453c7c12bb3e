namespace Coinhall.Game.Scenes.VideoPoker;

/// <summary>
/// Fits the cabinet to the window's height. At 16:9 and wider the canvas is 720 units tall and the table stands
/// as built; a squarer window gives up to 240 units more, which go to a larger pay table, larger cards and the
/// gaps between them, so 4:3 reads as one composed cabinet rather than a band with empty room above and below.
/// It also places the win banner and the gamble offer: on the pay table's columns beside the lit row for a hand,
/// and the banner over the gamble panel for the gamble's wins.
/// </summary>
public sealed class TableLayout : Component
{
    // At full height (4:3) the pay table grows by PayGrowth and the cards by CardGrowth.
    private const float ExtraRoom = 240;
    private const float PayGrowth = 0.12f;
    private const float CardGrowth = 0.18f;
    private const float PayTop = -84;
    private const float PayHeight = 238;
    private const float CardHalfHeight = 118;
    private const float CardGap = 26;
    private const float CabinetHalfWidth = 560;
    private const float CabinetWidthGrowth = 60; // at 4:3, keeping its bulbs clear of the larger pay table
    private const float CabinetTopAbovePayTable = 20;
    private const float CabinetBottom = 92;
    private const float PayBannerScale = 0.8f;
    private static readonly Vector2 GambleBannerAt = new(0, -96);
    // The centre of the pay columns, right of the hand names.
    private const float PayColumnsCentre = 150;

    public required Canvas canvas;
    public required RectTransform payTable;
    public required RectTransform cards;
    public required RectTransform rings;
    public required RectTransform hint;
    public required RectTransform cabinet;
    public required RectTransform payGlow; // a child of the cabinet, at its top
    public required RectTransform banner;
    public required Transform bannerBody;
    public required RectTransform offer;
    public required RectTransform offerGlow;

    private int _screenVersion = -1;
    private float _payScale = 1;
    private float _payCentreY;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (_screenVersion != Engine.Screen.Version) Apply();
    }

    private void Apply()
    {
        _screenVersion = Engine.Screen.Version;
        var height = canvas.LogicalSize.Y;
        var t = Math.Clamp((height - 720) / ExtraRoom, 0, 1);
        var top = height / 2;

        _payScale = 1 + PayGrowth * t;
        var payTop = PayTop - 40 * t;
        payTable.AnchoredPosition = new Vector2(0, payTop);
        payTable.LocalScale = new Vector3(_payScale, _payScale, 1);
        var payBottom = top + payTop - PayHeight * _payScale;
        _payCentreY = top + payTop - PayHeight * _payScale / 2;

        var cardScale = 1 + CardGrowth * t;
        var cardY = payBottom - (CardGap + 48 * t) - CardHalfHeight * cardScale;
        foreach (var row in (ReadOnlySpan<RectTransform>)[cards, rings])
        {
            row.AnchoredPosition = new Vector2(0, cardY);
            row.LocalScale = new Vector3(cardScale, cardScale, 1);
        }
        hint.AnchoredPosition = new Vector2(0, cardY - CardHalfHeight * cardScale - 16 - 10 * t);

        var cabinetTop = top + payTop + CabinetTopAbovePayTable;
        var cabinetBottom = -top + CabinetBottom;
        cabinet.AnchoredPosition = new Vector2(0, (cabinetTop + cabinetBottom) / 2);
        cabinet.SizeDelta = new Vector2(2 * (CabinetHalfWidth + CabinetWidthGrowth * t), cabinetTop - cabinetBottom);
        payGlow.AnchoredPosition = new Vector2(0, -CabinetTopAbovePayTable - PayHeight * _payScale / 2);
        payGlow.LocalScale = payTable.LocalScale;

        // The gamble offer waits on the pay columns too, leaving the marked cards and the lit row's name in view.
        offer.AnchoredPosition = offerGlow.AnchoredPosition = new Vector2(PayColumnsCentre * _payScale, _payCentreY - 6);
    }

    /// <summary>Places the win banner for a paid pay-table row, or over the gamble panel when <paramref name="row"/> is -1.</summary>
    public void PlaceBanner(int row)
    {
        if (row < 0)
        {
            banner.AnchoredPosition = GambleBannerAt;
            bannerBody.LocalScale = Vector3.One;
            return;
        }
        var s = PayBannerScale * _payScale;
        banner.AnchoredPosition = new Vector2(PayColumnsCentre * _payScale, _payCentreY);
        bannerBody.LocalScale = new Vector3(s, s, 1);
    }
}
