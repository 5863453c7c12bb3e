using System.Globalization;

namespace Coinhall.Game.Shell;

/// <summary>What every reel machine's message strip says on arrival and after a win.</summary>
public static class SlotMessages
{
    public const string Welcome = "WELCOME TO SLOT MACHINE!";
    public const string WelcomeBack = " WELCOME BACK!!!";

    /// <summary>On arrival: a welcome, or a welcome back once the machine's stored last win is a coin or more.</summary>
    public static string Arrival(long lastWin) => lastWin >= 1 ? WelcomeBack : Welcome;

    /// <summary>The last win in grouped digits.</summary>
    public static string LastWin(long amount) => "YOUR LAST WIN: " + amount.ToString("N0", CultureInfo.InvariantCulture);
}
