using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>
/// Plays a house creative's motion over one picture of an ad. It stands on a stage of the picture's own size,
/// laid over the picture as the picture is drawn (covering its rectangle, or fitted inside it), so each part sits
/// on what it moves whatever the window's shape. The motions are made per creative the first time each shows.
/// </summary>
internal sealed class AdMotion : Component
{
    /// <summary>The node of the picture's size that the parts stand on.</summary>
    public required RectTransform Stage;

    /// <summary>The picture's size in its own units.</summary>
    public required Vector2 PictureSize;

    /// <summary>Whether the picture covers its rectangle (a full-screen ad) rather than fitting inside it (an emblem).</summary>
    public required bool Cover;

    /// <summary>The motion for a creative over this picture, or null for none.</summary>
    public required Func<HouseCreative, CreativeMotion?> Make;

    private readonly Dictionary<string, CreativeMotion?> _made = new(StringComparer.Ordinal);
    private Image? _sheet;

    /// <summary>The motion on screen, if one is.</summary>
    public CreativeMotion? Current { get; private set; }

    public void Play(HouseCreative creative)
    {
        Stop();
        Fit();
        Current = MotionOf(creative);
        Current?.Play(Stage);
    }

    public void Stop()
    {
        Current?.Stop();
        Current = null;
    }

    /// <summary>
    /// Draws the whole sheet of a creative's parts where and at the scale they show, at <paramref name="alpha"/>,
    /// so its texture is ready before the ad is; for the unseen picture that warms a full-screen ad.
    /// </summary>
    public void ShowSheet(HouseCreative creative, float alpha)
    {
        Fit();
        if (MotionOf(creative)?.Sheet is not { } sheet)
        {
            _sheet?.GameObject.SetActive(false);
            return;
        }
        _sheet ??= Ui.Image(Stage, "Sheet", null, Ui.TopLeft, Vector2.Zero, Vector2.One);
        _sheet.Sprite = sheet.Whole;
        _sheet.Rect.SizeDelta = sheet.Size;
        _sheet.Alpha = alpha;
        _sheet.GameObject.SetActive(true);
    }

    private CreativeMotion? MotionOf(HouseCreative creative)
    {
        if (!_made.TryGetValue(creative.Id, out var motion)) _made[creative.Id] = motion = Make(creative);
        return motion;
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Stage.Parent is not RectTransform picture) return;
        var size = picture.Size;
        var kx = size.X / PictureSize.X;
        var ky = size.Y / PictureSize.Y;
        var k = Cover ? MathF.Max(kx, ky) : MathF.Min(kx, ky);
        var scale = new Vector3(k, k, 1);
        if (Stage.LocalScale != scale) Stage.LocalScale = scale;
    }

    /// <summary>Puts a stage over <paramref name="picture"/>, drawn after it and after what it already holds.</summary>
    public static AdMotion Over(Transform picture, Vector2 pictureSize, bool cover, Func<HouseCreative, CreativeMotion?> make)
    {
        var stage = Ui.Node(picture, "MotionStage", Ui.Center, Vector2.Zero, pictureSize);
        return stage.GameObject.Add(new AdMotion { Stage = stage, PictureSize = pictureSize, Cover = cover, Make = make });
    }
}
