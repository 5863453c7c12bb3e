using Coinhall.Game.Scenes.Shared;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Scenes.GemFalls;

/// <summary>The machine's pop-ups: the free-spin plaque and the pay table.</summary>
public sealed partial class GemFallsScene
{
    private static readonly Vector2 PayTableSize = new(1180, 600);

    // The paying tiles fill the left half five to a row, their rules below them; the scarab, the idol and the
    // twenty lines fill the right. Everything stays above the panel's bottom rail.
    private const float PayLeft = -490, PayStep = 122, PayTop = 190, PayRowStep = 186;
    private const float RulesTop = -142, RulesStep = 31, RulesLeft = -540;
    private const float RuleIconX = 160, RuleTextX = 380;
    private const float LineGridLeft = 130, LineGridTop = -36;
    private static readonly Vector2 LineGridStep = new(92, 56);
    private static readonly Vector2 LineBoxSize = new(66, 38);

    /// <summary>How a round plays, a short line each, read top to bottom under the pays.</summary>
    private static readonly (string Name, string Text)[] PlayRules =
    [
        ("LinesRule", "Lines pay from the leftmost column: 3, 4 or 5 alike in a row."),
        ("BurstRule", "Each win bursts; the tiles above fall and new ones drop in."),
        ("FallsRule", "Every fall pays again, until one wins nothing."),
        ("PaysNote", "Wins are multiples of the bet per line."),
    ];

    private Button? _payTableClose;

    private GameObject FreeSpinPanel(out Label count)
    {
        // A carved plaque hung from the arch's keystone, the spins left on its teal gem; it scales in when the spins begin.
        var panel = Ui.Image(_hud, "FreeSpins", Sprite.Svg("gemfalls/plaque.svg"), Ui.Center, new Vector2(0, 264), new Vector2(360, 72));
        Ui.Label(panel.Transform, "Text", "FREE SPINS", TextStyles.Title with { FontSize = 32, Color = ColorF.Hex("#FFC24A") }, Ui.Center,
            new Vector2(-28, 1), new Vector2(236, 44));
        count = Ui.Label(panel.Transform, "Count", "0", TextStyles.Badge with { FontSize = 28 }, Ui.Center,
            new Vector2(126, 1), new Vector2(40, 34));
        panel.GameObject.AddComponent<ScaleIn>();
        return panel.GameObject;
    }

    /// <summary>The pay table, built from the symbol table: every paying tile with its multipliers, how the falls play, the scarab and idol, and the lines.</summary>
    private GameObject PayTablePanel(out Action<bool> motion)
    {
        var panel = ReelPayTable.Panel(_e, PayTableSize, out var root, out var close, out motion);
        _payTableClose = close;
        var paying = ReelPayTable.Paying(GemFallsRules.Symbols());
        for (var n = 0; n < paying.Count; n++)
        {
            var s = paying[n];
            var x = PayLeft + n % 5 * PayStep;
            var y = PayTop - n / 5 * PayRowStep;
            Ui.Image(panel, "Pay" + s.Name, TileArt(s.Name), Ui.Center, new Vector2(x, y), new Vector2(90, 90));
            Ui.Label(panel, "Pays" + s.Name, ReelPayTable.Pays(s), TextStyles.Body with { FontSize = 17, Wrap = false, LineSpacing = 1.0f },
                Ui.Center, new Vector2(x, y - 86), new Vector2(118, 62));
        }
        var bullet = Sprite.Svg("gemfalls/shard.svg");
        for (var k = 0; k < PlayRules.Length; k++)
        {
            var (name, text) = PlayRules[k];
            var y = RulesTop - k * RulesStep;
            Ui.Image(panel, name + "Mark", bullet, Ui.Center, new Vector2(RulesLeft + 8, y), new Vector2(16, 16));
            Ui.Label(panel, name, text, TextStyles.Body with { FontSize = 18, Wrap = false, Align = TextAlign.Left }, Ui.Center,
                new Vector2(RulesLeft + 24 + 300, y), new Vector2(600, 26));
        }
        Rule(panel, "Scarab", "4, 5 or 6 anywhere win 8, 15 or 24 FREE SPINS when the falls end", 186);
        Rule(panel, "Idol", "stands for every tile but the scarab and pays as itself", 86);
        ReelPayTable.Lines(panel, GemFallsRules.PayLines, new Vector2(LineGridLeft, LineGridTop), LineGridStep, LineBoxSize);
        return root;
    }

    private static Sprite TileArt(string name) => Sprite.Svg($"gemfalls/tile_{name.ToLowerInvariant()}.svg");

    private static void Rule(Transform panel, string symbol, string text, float y)
    {
        Ui.Image(panel, "Rule" + symbol, TileArt(symbol), Ui.Center, new Vector2(RuleIconX, y), new Vector2(86, 86));
        Ui.Label(panel, "RuleText" + symbol, text, TextStyles.Body with { FontSize = 19, Align = TextAlign.Left }, Ui.Center,
            new Vector2(RuleTextX, y), new Vector2(330, 80));
    }
}
