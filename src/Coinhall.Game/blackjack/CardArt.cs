namespace Coinhall.Game.Blackjack;

/// <summary>
/// Where each shape of the card atlas lies in its picture (blackjack/card_atlas.svg, 2048 × 1024): the
/// court halves, the paper and the back in two rows of 256 × 200 cells, the suits in 256 squares, the
/// rank indices in 128 squares. The suits and court figures in it are the shared card art.
/// </summary>
public static class CardArt
{
    public const string Atlas = "blackjack/card_atlas.svg";
    public const string Paper = "Paper";
    public const string Back = "Back";
    public const float Width = 2048, Height = 1024;

    private static readonly string[] Courts = ["Jack", "Queen", "King"];

    public static CardShape[] Shapes()
    {
        var texture = SvgSource.Get(Atlas);
        var shapes = new List<CardShape>();
        CardShape Cell(string id, float x, float y, float w, float h) =>
            new() { Id = id, Image = texture, Min = new Vector2(x / Width, 1 - (y + h) / Height), Max = new Vector2((x + w) / Width, 1 - y / Height) };

        for (var s = 0; s < DeckStandard.Suits.Length; s++)
            for (var c = 0; c < Courts.Length; c++)
            {
                var i = s * Courts.Length + c;
                shapes.Add(Cell(DeckStandard.Suits[s].Prefix + Courts[c], i % 8 * 256 + 2, i / 8 * 208 + 2, 252, 200));
            }
        // Inset by a texel so the linear filter never reaches a neighbour.
        shapes.Add(Cell(Paper, 1024 + 8, 208 + 8, 236, 184));
        shapes.Add(Cell(Back, 1280 + 2, 210, 252, 200));
        for (var s = 0; s < DeckStandard.Suits.Length; s++) shapes.Add(Cell(DeckStandard.Suits[s].Symbol, s * 256, 416, 256, 256));
        for (var r = 0; r < DeckStandard.Ranks.Length; r++) shapes.Add(Cell(DeckStandard.Ranks[r].Text, r * 128, 680, 128, 128));
        return shapes.ToArray();
    }
}
