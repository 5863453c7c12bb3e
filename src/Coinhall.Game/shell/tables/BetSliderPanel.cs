using Coinhall.Engine.Animation;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Shell.Tables;

/// <summary>
/// The tables' bet panel: a slider that picks the bet as a share of the wallet and a field where the bet can
/// be typed. It unfolds upwards ("down up") and folds away ("up down"); it is closed while its height is 0.
/// </summary>
public sealed record BetSliderPanel(RectTransform Panel, Slider Slider, NumberField Input, Animator Animator)
{
    public static readonly Vector2 Size = new(460, 170);

    /// <summary>Closed means folded flat; the table lets a bet stand only once it is fully open or closed.</summary>
    public bool IsClosed => Panel.LocalScale.Y == 0;

    public bool IsOpen => Panel.LocalScale.Y > 0.9f;

    public void Open() => Animator.Play(Zoom.DownUp);

    public void Close() => Animator.Play(Zoom.UpDown);

    /// <summary>
    /// Builds the folded panel; its bottom edge sits at <paramref name="position"/>. It is a house notice plate
    /// unless the table gives its own <paramref name="plate"/>.
    /// </summary>
    public static BetSliderPanel Build(Transform parent, string name, Vector2 anchor, Vector2 position, Sprite? plate = null)
    {
        var panel = Ui.Image(parent, name, plate ?? Art.Notice, anchor, position, Size, sliced: true, raycast: true);
        panel.SliceScale = 0.5f;
        panel.Rect.Pivot = new Vector2(0.5f, 0f);
        Ui.Label(panel.Transform, "Title", "YOUR BET", TextStyles.Caption with { Color = Palette.Gold, FontSize = 22 }, Ui.Top,
            new Vector2(0, -16), new Vector2(300, 28));

        var track = Ui.Image(panel.Transform, "Track", Art.CounterPill, Ui.Center, new Vector2(0, 8), new Vector2(360, 26), sliced: true, raycast: true);
        track.SliceScale = 0.3f;
        var fillArea = Ui.Fill(track.Transform, "FillArea");
        fillArea.Stretch(6, 6, 6, 6);
        // The slider sets the fill's anchors along the track; across it the fill takes the whole area.
        var fill = Ui.Image(fillArea, "Fill", Art.Pill("gold"), Ui.BottomLeft, Vector2.Zero, Vector2.Zero, sliced: true);
        fill.Rect.Stretch();
        fill.SliceScale = 0.14f;
        var handleArea = Ui.Fill(track.Transform, "HandleArea");
        handleArea.Stretch(14, 0, 14, 0);
        var handle = Ui.Image(handleArea, "Handle", Art.Coin, Ui.Center, Vector2.Zero, new Vector2(44, 44), raycast: true);
        handle.PreserveAspect = true;
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.Rect;
            s.HandleRect = handle.Rect;
        });

        var box = Ui.Image(panel.Transform, "BetField", Art.CounterPill, Ui.Bottom, new Vector2(0, 18), new Vector2(240, 48), sliced: true, raycast: true);
        box.SliceScale = 0.6f;
        var text = Ui.Label(box.Transform, "Text", "1", TextStyles.Counter with { FontSize = 26 }, Ui.Center, Vector2.Zero, new Vector2(210, 40));
        var hint = Ui.Label(box.Transform, "Placeholder", "type a bet", TextStyles.Caption with { FontSize = 18 }, Ui.Center, Vector2.Zero,
            new Vector2(210, 40));
        var caret = Ui.Image(box.Transform, "Caret", null, Ui.Center, Vector2.Zero, new Vector2(3, 30));
        caret.Color = Palette.Gold;
        var input = box.GameObject.Add(new NumberField { TextLabel = text, Placeholder = hint, Caret = caret });
        BetField.Setup(input);

        var animator = Zoom.Add(panel.GameObject, Zoom.DownUp, Zoom.UpDown, vertical: true);
        return new BetSliderPanel(panel.Rect, slider, input, animator);
    }
}
