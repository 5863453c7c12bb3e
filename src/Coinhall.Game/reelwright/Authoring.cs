namespace Coinhall.Game.Reelwright;

/// <summary>The grid sizes of a machine's window, reels and rows, in layout units.</summary>
public sealed record SlotLayout(Vector2 ReelCell, Vector2 ReelSpacing, Vector2 RowCell, Vector2 Window, Vector2 GridPosition, int TotalRows, int HolderCount);

/// <summary>Lays out the reel and row grids of a machine from the symbol size, spacing and window padding.</summary>
public sealed class SlotLayouter
{
    public const string TooFewSymbols = "[Error] Symbols per reel must be higher than total rows(including hidden rows).";

    public Vector2 sizeSymbol = new(150, 150);
    public Vector2 spacingSymbol;
    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 paddingMainScreen;
    public bool linkLineManagerTransformToMainScreen = true;

    /// <summary>The layout, or null with <see cref="TooFewSymbols"/> when the strips are shorter than the rows.</summary>
    public SlotLayout? Refresh(SlotConfig config, out string? error)
    {
        error = null;
        if (config.symbolsPerReel < config.totalRows)
        {
            error = TooFewSymbols;
            return null;
        }
        var cellW = sizeSymbol.X + spacingSymbol.X;
        var cellH = sizeSymbol.Y + spacingSymbol.Y;
        var window = new Vector2(cellW * config.reelLength + paddingMainScreen.X + paddingMainScreen.Y, cellH * config.rows + paddingMainScreen.Z + paddingMainScreen.W);
        var grid = new Vector2(paddingMainScreen.X, cellH * config.hiddenTopRows - paddingMainScreen.Z);
        return new SlotLayout(sizeSymbol, spacingSymbol, new Vector2(cellW * config.reelLength, cellH), window, grid, config.totalRows, config.totalRows - 1);
    }
}

/// <summary>Rebuilding a machine's grids from its configuration.</summary>
public static class SlotLayouterExtensions
{
    /// <summary>
    /// Validates the machine, then rebuilds its rows and reels (holders laid out afresh, one row below the top)
    /// keeping every strip, and lets the lines find their paths again. Nothing changes when the strips are
    /// shorter than the rows; <paramref name="error"/> then says so.
    /// </summary>
    public static SlotLayout? Refresh(this SlotLayouter layouter, CustomSlot slot, out string? error)
    {
        slot.Validate();
        var layout = layouter.Refresh(slot.config, out error);
        if (layout is null) return null;
        var map = slot.symbolManager.GetSymbolMap();
        slot.rows = new Row[slot.config.totalRows];
        for (var i = 0; i < slot.rows.Length; i++) slot.rows[i] = new Row(slot, i);
        slot.reels = new Reel[slot.config.reelLength];
        for (var i = 0; i < slot.reels.Length; i++) slot.reels[i] = new Reel(slot, i);
        slot.symbolManager.ApplySymbolMap(map, null);
        slot.lineManager.OnRefreshLayout();
        slot.Validate();
        return layout;
    }
}

/// <summary>One row of a pay table: the symbol and its chain/pay cells, or one text for a symbol that pays in another way.</summary>
public sealed record PayTableRow(Symbol Symbol, IReadOnlyList<(int chain, int pay)> Cells, string? Text);

/// <summary>Builds the pay table from the symbol definitions.</summary>
public sealed class PayTableGen
{
    public sealed class Settting
    {
        public string textForFreeSpin = "Free Spin";
        public string textForBonus = "Bonus";
        public string textForCustom = "Custom";
    }

    public Settting setting = new();

    public List<PayTableRow> Generate(CustomSlot slot)
    {
        slot.Validate();
        var rows = new List<PayTableRow>();
        foreach (var s in slot.symbolManager.symbols) rows.Add(Init(s, slot));
        return rows;
    }

    public PayTableRow Init(Symbol symbol, CustomSlot slot)
    {
        if (symbol.payType != Symbol.PayType.Normal)
        {
            var text = symbol.payType switch
            {
                Symbol.PayType.FreesSpin => setting.textForFreeSpin,
                Symbol.PayType.Bonus => setting.textForBonus,
                _ => setting.textForCustom,
            };
            return new PayTableRow(symbol, [], text);
        }
        var cells = new List<(int, int)>();
        var table = symbol.pays ?? [];
        for (var n = 1; n <= slot.reels.Length && n <= table.Length; n++)
            if (symbol.GetPayAmount(n) != 0) cells.Add((n, symbol.GetPayAmount(n)));
        return new PayTableRow(symbol, cells, null);
    }
}

/// <summary>One screen the demo menu can switch to.</summary>
public sealed class DemoCanvas
{
    public required GameObject canvas;
}

/// <summary>
/// The demo menu: a small panel that switches the game's language and which of its screens is shown. The
/// language belongs to the game, so the menu asks <see cref="toggleLanguage"/>, which answers whether it is now Japanese.
/// </summary>
public sealed class DemoMenu : Component
{
    public required DemoCanvas[] list;
    public DemoCanvas? current;
    public required GameObject menu;
    public Image? imageLanguage;
    public Sprite? spriteEN, spriteJP;
    public required Func<bool> toggleLanguage;

    protected override void Awake()
    {
        current = list.LastOrDefault(d => d.canvas.ActiveSelf);
        menu.SetActive(false);
    }

    public void ToggleMenu() => menu.SetActive(!menu.ActiveSelf);

    public void ToggleLanguage()
    {
        var jp = toggleLanguage();
        if (imageLanguage is not null) imageLanguage.Sprite = jp ? spriteJP : spriteEN;
    }

    public void SwitchSlot(int index)
    {
        if (index < 0 || index >= list.Length) return;
        if (!ReferenceEquals(list[index], current))
        {
            current?.canvas.SetActive(false);
            current = list[index];
            current.canvas.SetActive(true);
        }
        menu.SetActive(false);
    }
}
