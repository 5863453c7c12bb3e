namespace Coinhall.Game.Services.Ads.Motion;

/// <summary>
/// A banner emblem's motion. The emblem is drawn again over itself in layers (its medallion, the motif, the shine
/// on its glass), so the motif can move while the medallion stays put; the sheet holds every emblem's layers.
/// </summary>
internal abstract class EmblemMotion(int medallion) : CreativeMotion
{
    private static readonly MotionSheet Parts = new("ads/emblem_motion.svg", 664, 176);
    private static readonly Vector2 Middle = new(50, 50);
    private const float CellSide = 80, CellTop = 96, CellInset = 10;

    /// <summary>The motifs' cells on the sheet, left to right below the medallions.</summary>
    protected enum Cells
    {
        Bell,
        Gem,
        Lantern,
        Card,
        CardBack,
        Chip,
        ChipStack,
        Glow,
    }

    public override MotionSheet Sheet => Parts;

    protected abstract void ComposeMotif();

    protected sealed override void Compose()
    {
        Part("Medallion", new RectF(medallion * 96, 0, 96, 96), new Vector2(48, 48), Middle);
        ComposeMotif();
        Part("Shine", new RectF(480, 0, 96, 96), new Vector2(48, 48), Middle);
    }

    /// <summary>A motif's layer, turning on <paramref name="pivot"/> of its cell (the cell's middle is the emblem's).</summary>
    protected Image Motif(string name, Cells cell, Vector2? pivot = null, float alpha = 1)
    {
        var p = pivot ?? new Vector2(CellSide / 2);
        return Part(name, Cell(cell), p, p + new Vector2(CellInset), alpha: alpha);
    }

    protected Sprite MotifFace(Cells cell) => Face(Cell(cell));

    /// <summary>A small star at <paramref name="at"/> on the emblem.</summary>
    protected Image Sparkle(Vector2 at) => Part("Sparkle", new RectF(640, 96, 24, 24), new Vector2(12, 12), at, alpha: 0);

    private static RectF Cell(Cells cell) => new((int)cell * CellSide, CellTop, CellSide, CellSide);
}
