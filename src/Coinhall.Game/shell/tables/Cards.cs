namespace Coinhall.Game.Shell.Tables;

/// <summary>The four suits, in the order their letters are looked for in a face's name.</summary>
public enum Suit
{
    Spades,
    Clubs,
    Diamonds,
    Hearts,
}

/// <summary>One of the 52 faces: rank 2 to 14 (11 jack, 12 queen, 13 king, 14 ace) and a suit.</summary>
public readonly record struct Card(int Rank, Suit Suit)
{
    public const int Jack = 11, Queen = 12, King = 13, Ace = 14;
    public const int DeckSize = 52;

    private static readonly string[] Names = BuildNames();

    /// <summary>0 to 51: suit by suit, twos to aces.</summary>
    public int Index => (int)Suit * 13 + Rank - 2;

    public static Card FromIndex(int index) => new(index % 13 + 2, (Suit)(index / 13));

    public bool IsRed => Suit is Suit.Diamonds or Suit.Hearts;

    /// <summary>The face's name: the rank in digits, a separator and the suit's letter, as "10_h" or "7_s".</summary>
    public string Name => Names[Index];

    public static char Letter(Suit suit) => "scdh"[(int)suit];

    /// <summary>
    /// Reads a face's name: four characters hold a two-digit rank and the suit at the end, any other length a
    /// one-digit rank and the suit at index 2. False for a name that holds no face.
    /// </summary>
    public static bool TryParse(string name, out Card card)
    {
        card = default;
        if (name.Length is not (3 or 4)) return false;
        var rankText = name.AsSpan(0, name.Length - 2);
        if (!int.TryParse(rankText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var rank)
            || rank is < 2 or > Ace) return false;
        var suit = "scdh".IndexOf(name[^1], StringComparison.Ordinal);
        if (suit < 0) return false;
        card = new Card(rank, (Suit)suit);
        return true;
    }

    private static string[] BuildNames()
    {
        var names = new string[DeckSize];
        for (var i = 0; i < DeckSize; i++)
        {
            var c = FromIndex(i);
            names[i] = c.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Letter(c.Suit);
        }
        return names;
    }

    public override string ToString() => Name;
}

/// <summary>
/// The faces not yet dealt in this hand. Every draw is uniform over all that remain, the last one included,
/// and a face once drawn does not come up again until the deck is refilled.
/// </summary>
public sealed class Deck
{
    private readonly int[] _faces = new int[Card.DeckSize];
    private int _count;

    public Deck() => Refill();

    public int Count => _count;

    /// <summary>Puts all 52 faces back.</summary>
    public void Refill()
    {
        for (var i = 0; i < _faces.Length; i++) _faces[i] = i;
        _count = _faces.Length;
    }

    /// <summary>Takes one face at random; an empty deck is refilled first, so a draw never fails.</summary>
    public Card Draw(GameRandom random)
    {
        if (_count == 0) Refill();
        var pick = random.Range(0, _count);
        var face = _faces[pick];
        _faces[pick] = _faces[--_count];
        _faces[_count] = face;
        return Card.FromIndex(face);
    }

    /// <summary>Takes a chosen face out of the deck; false when it was already drawn.</summary>
    public bool Remove(Card card)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_faces[i] != card.Index) continue;
            _faces[i] = _faces[--_count];
            _faces[_count] = card.Index;
            return true;
        }
        return false;
    }

    /// <summary>Whether the face is still in the deck.</summary>
    public bool Contains(Card card)
    {
        for (var i = 0; i < _count; i++)
            if (_faces[i] == card.Index) return true;
        return false;
    }

    /// <summary>The position in the deck of a face, for scripting a draw in tests; -1 when it was drawn.</summary>
    public int PositionOf(Card card)
    {
        for (var i = 0; i < _count; i++)
            if (_faces[i] == card.Index) return i;
        return -1;
    }
}
