using System.Globalization;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Scenes.Shared;

/// <summary>
/// What the two reel machines' pay tables share: the shaded pop-up with its panel, the paying symbols in order
/// of their top pay with their pays, and the pictures of the twenty lines. Each machine lays them out its own way.
/// </summary>
internal static class ReelPayTable
{
    /// <summary>The pop-up on a canvas of its own over a shade, hidden; it scales in and out from its panel.</summary>
    public static RectTransform Panel(EngineContext engine, Vector2 size, out GameObject root, out Button close, out Action<bool> motion)
    {
        var canvas = Ui.Canvas(engine, "PayTableCanvas", sortingOrder: 20);
        var fill = Ui.Fill(canvas.Transform, "PayTable");
        Ui.Blocker(fill, "Shade", Palette.Dim);
        var panel = Ui.Panel(fill, "PayTablePanel", "PAY TABLE", size, () => { }, out close);
        root = fill.GameObject;
        root.SetActive(false);
        motion = PopupMotion.Scale(engine, root, panel);
        return panel;
    }

    /// <summary>The symbols a line pays for, the wild among them, the highest five of a kind first.</summary>
    public static List<IconInfo> Paying(IEnumerable<IconInfo> table) =>
        table.Where(s => s.iconType is IconInfo.IconType.Normal or IconInfo.IconType.Wild).OrderByDescending(s => s.xFive).ToList();

    /// <summary>A symbol's pays for five, four and three alike, one to a line of text.</summary>
    public static string Pays(IconInfo s) => string.Create(CultureInfo.InvariantCulture, $"5   ×{s.xFive:0.##}\n4   ×{s.xFour:0.##}\n3   ×{s.xThree:0.##}");

    /// <summary>The lines' pictures five to a row from <paramref name="topLeft"/>, each numbered in the gap before it.</summary>
    public static void Lines(Transform panel, int count, Vector2 topLeft, Vector2 step, Vector2 box)
    {
        for (var k = 0; k < count; k++)
        {
            var x = topLeft.X + k % 5 * step.X;
            var y = topLeft.Y - k / 5 * step.Y;
            Ui.Image(panel, $"PayLine{k + 1}", Sprite.Svg($"goldenbells/line_{k + 1:00}.svg"), Ui.Center, new Vector2(x + 12, y), box);
            Ui.Label(panel, $"PayLineNumber{k + 1}", (k + 1).ToString(CultureInfo.InvariantCulture), TextStyles.Caption with { FontSize = 14 },
                Ui.Center, new Vector2(x - 35, y), new Vector2(18, 20));
        }
    }
}
