namespace Coinhall.Game.Blackjack;

/// <summary>One kind of card: the shapes it is drawn with and its pip pattern, which is also its blackjack value code.</summary>
public sealed class CardDef
{
    public CardDef(CardAtlas? atlas, CardStock? stock, string text, string symbol, int pattern)
    {
        Atlas = atlas;
        Stock = stock;
        Text = text;
        Symbol = symbol;
        Pattern = pattern;
    }

    public CardAtlas? Atlas;
    public CardStock? Stock;

    /// <summary>Shape id of the rank index.</summary>
    public string Text;

    /// <summary>Shape id of the suit symbol, and the suit's name.</summary>
    public string Symbol;

    /// <summary>Pips 1..10 (1 the ace); 0 for none, the court cards.</summary>
    public int Pattern;

    /// <summary>Shape id of a court picture; none for pip cards.</summary>
    public string? Image;

    /// <summary>The picture once over the whole face rather than twice, upright above and turned below.</summary>
    public bool FullImage;

    public override string ToString() => Text + " " + Symbol;
}

/// <summary>Holds one hand-made card definition in a scene.</summary>
public sealed class CardDefinition : Component
{
    public CardDef? Data;

}

/// <summary>A deck: its composition, and the cards still to deal with the top one last.</summary>
public class CardDeck : Component
{
    public sealed class DeckItem
    {
        public int Count = 1;
        public CardDef? Card;
    }

    public DeckItem[] m_itemList = [];
    public readonly List<CardDef> m_cards = new(52);


    /// <summary>Builds the composition; a plain deck holds nothing.</summary>
    public virtual void Initialize() { }

    /// <summary>Refills the deck in composition order.</summary>
    public void Reset()
    {
        m_cards.Clear();
        foreach (var item in m_itemList)
            for (var i = 0; i < item.Count; i++)
                if (item.Card != null) m_cards.Add(item.Card);
    }

    public void Shuffle() => Deck.Shuffle(m_cards, Random);

    /// <summary>Takes the top card; none when the deck is empty.</summary>
    public CardDef? Pop()
    {
        if (m_cards.Count == 0) return null;
        var card = m_cards[^1];
        m_cards.RemoveAt(m_cards.Count - 1);
        return card;
    }
}

/// <summary>The standard 52: hearts, spades, diamonds, clubs, each ace to king.</summary>
public sealed class DeckStandard : CardDeck
{
    public static readonly (string Symbol, string Prefix)[] Suits =
        [("Heart", "H-"), ("Spade", "S-"), ("Diamond", "D-"), ("Club", "C-")];

    public static readonly (string Text, int Pattern, string? Picture)[] Ranks =
    [
        ("A", 1, null), ("2", 2, null), ("3", 3, null), ("4", 4, null), ("5", 5, null), ("6", 6, null), ("7", 7, null),
        ("8", 8, null), ("9", 9, null), ("10", 10, null), ("J", 0, "Jack"), ("Q", 0, "Queen"), ("K", 0, "King"),
    ];

    public CardAtlas? Atlas;
    public CardStock? Stock;

    public override void Initialize()
    {
        var items = new List<DeckItem>(52);
        foreach (var (symbol, prefix) in Suits)
            foreach (var (text, pattern, picture) in Ranks)
                items.Add(new DeckItem
                {
                    Card = new CardDef(Atlas, Stock, text, symbol, pattern) { Image = picture == null ? null : prefix + picture },
                });
        m_itemList = items.ToArray();
    }
}

/// <summary>Shuffling, apart from any component so it can be measured.</summary>
public static class Deck
{
    /// <summary>
    /// A uniform shuffle: each place from the top down takes a card drawn from those not yet placed, so
    /// every order is equally likely. (Swapping each place with any place of the whole list favours
    /// some orders.)
    /// </summary>
    public static void Shuffle<T>(IList<T> cards, GameRandom random)
    {
        for (var i = cards.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            if (j != i) (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }
}
