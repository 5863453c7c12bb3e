using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.VideoPoker;

/// <summary>A guess of the double-up gamble, and the kind of a drawn card.</summary>
public enum kindChose
{
    none = 0,
    black = 1,
    red = 2,
    spade = 3,
    heart = 4,
    club = 5,
    diamond = 6,
}

/// <summary>The double-up arithmetic: a correct colour doubles the amount in play and a correct suit quadruples it.</summary>
public static class GambleRules
{
    public const int MaxCards = 5;

    public static bool IsColour(kindChose guess) => guess is kindChose.black or kindChose.red;

    public static bool Matches(kindChose guess, Suit suit) => guess switch
    {
        kindChose.black => suit is Suit.Spades or Suit.Clubs,
        kindChose.red => suit is Suit.Diamonds or Suit.Hearts,
        kindChose.spade => suit == Suit.Spades,
        kindChose.heart => suit == Suit.Hearts,
        kindChose.club => suit == Suit.Clubs,
        kindChose.diamond => suit == Suit.Diamonds,
        _ => false,
    };

    /// <summary>The amount in play after a correct guess; it stops at the 32-bit limit.</summary>
    public static int AfterWin(int amount, kindChose guess) => CoinMath.Multiply(amount, IsColour(guess) ? 2 : 4);
}
