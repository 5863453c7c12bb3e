using System.Text.RegularExpressions;

namespace Coinhall.Game.Tests;

/// <summary>
/// The game's folders stack in one order, each using only those below it: the shell (wallet, audio, the widget
/// kit) ← services ← rewards ← the frameworks the games stand on ← the games and the lobbies ← the scenes ← the
/// game's start. Two folders of one rank never know each other: a game never uses another game.
/// </summary>
public partial class LayeringTests
{
    /// <summary>Each namespace and its rank; a namespace not listed is a folder the order has no place for yet.</summary>
    private static readonly (string Namespace, int Rank)[] Order =
    [
        ("Coinhall.Engine", 0),
        ("Coinhall.Game.Shell", 1),
        ("Coinhall.Game.Services", 2),
        ("Coinhall.Game.Rewards", 3),
        ("Coinhall.Game.Odds", 4),
        ("Coinhall.Game.Reelwright", 4),
        ("Coinhall.Game.Slots", 5),
        ("Coinhall.Game.ThemedSlot", 5),
        ("Coinhall.Game.VideoPoker", 5),
        ("Coinhall.Game.Blackjack", 5),
        ("Coinhall.Game.Lobby", 5),
        ("Coinhall.Game.SlotLobby", 5),
        ("Coinhall.Game.Scenes", 6),
        (GameRoot, 7),
        // The window, its measuring rig and the authoring tools stand on the whole game.
        ("Coinhall.Desktop", 8),
        ("Coinhall.Tools", 8),
    ];

    [Fact]
    public void Every_reference_between_the_games_folders_runs_down_the_order()
    {
        var root = SourceRoot();
        var sources = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => (Path.GetRelativePath(root, f), File.ReadAllText(f)))
            .ToList();

        Assert.True(sources.Count > 300, $"found only {sources.Count} source files under {root}");
        var violations = Violations(sources);
        Assert.True(violations.Count == 0, string.Join('\n', violations));
    }

    public static TheoryData<string, string, bool> Fixtures => new()
    {
        // A lower folder calling up.
        { "namespace Coinhall.Game.Shell.Wallet;", "using Coinhall.Game.Rewards.Tickets;", false },
        { "namespace Coinhall.Game.Services.Ads;", "using Coinhall.Game.Rewards.Tickets;", false },
        { "namespace Coinhall.Game.Slots;", "using Coinhall.Game.Scenes.Shared;", false },
        { "namespace Coinhall.Game.Scenes;", "using Coinhall.Game;", false },
        { "namespace Coinhall.Engine.UI;", "using Coinhall.Game.Shell.Widgets;", false },
        // A game using another, or a framework its neighbour.
        { "namespace Coinhall.Game.Slots;", "using Coinhall.Game.VideoPoker;", false },
        { "namespace Coinhall.Game.Lobby;", "using Coinhall.Game.SlotLobby;", false },
        { "namespace Coinhall.Game.Reelwright;", "using Coinhall.Game.Odds;", false },
        // Every form of the directive counts.
        { "namespace Coinhall.Game.Shell;", "using static Coinhall.Game.Slots.BetTable;", false },
        { "namespace Coinhall.Game.Shell;", "using Table = Coinhall.Game.Slots.BetTable;", false },
        { "namespace Coinhall.Game.Shell;", "global using Coinhall.Game.Slots;", false },
        // A folder the order does not know.
        { "namespace Coinhall.Game.Casino;", "using Coinhall.Game.Shell;", false },
        { "namespace Coinhall.Game.Shell;", "using Coinhall.Game.Casino;", false },
        // Downwards, and within a folder.
        { "namespace Coinhall.Game.Rewards.Wheel;", "using Coinhall.Game.Shell.Wallet;", true },
        { "namespace Coinhall.Game.ThemedSlot;", "using Coinhall.Game.Reelwright;", true },
        { "namespace Coinhall.Game.Scenes.GoldenBells;", "using Coinhall.Game.Scenes.Shared;", true },
        { "namespace Coinhall.Game.Slots.Odds;", "using Coinhall.Game.Slots;", true },
        { "namespace Coinhall.Game;", "using Coinhall.Game.Scenes.Home;", true },
        { "namespace Coinhall.Desktop.Host;", "using Coinhall.Game.Shell;", true },
        { "namespace Coinhall.Game.Shell;", "using Coinhall.Engine.UI;", true },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_check_tells_a_reference_against_the_order(string namespaceLine, string usingLine, bool allowed)
    {
        var source = $"{usingLine}\n\n{namespaceLine}\n\npublic class Fixture {{ }}\n";
        Assert.Equal(allowed, Violations([("Fixture.cs", source)]).Count == 0);
    }

    private static List<string> Violations(IEnumerable<(string File, string Text)> sources)
    {
        var found = new List<string>();
        foreach (var (file, text) in sources)
        {
            if (NamespaceLine().Match(text) is not { Success: true } ns) continue;
            var own = Place(ns.Groups[1].Value);
            foreach (Match use in UsingLine().Matches(text))
            {
                var target = Place(use.Groups[1].Value);
                if (own is not { } from || target is not { } to)
                {
                    found.Add($"{file}: {use.Value.Trim()} ({(own is null ? ns.Groups[1].Value : use.Groups[1].Value)} has no place in the order)");
                    continue;
                }
                var sameFolder = from.Namespace == to.Namespace;
                if (!sameFolder && to.Rank >= from.Rank)
                    found.Add($"{file}: {use.Value.Trim()} runs from {from.Namespace} ({from.Rank}) to {to.Namespace} ({to.Rank})");
            }
        }
        return found;
    }

    /// <summary>
    /// The longest listed namespace that <paramref name="name"/> is or lies within; null when none is. The game's
    /// own root holds only the start, so a folder under it must be listed itself.
    /// </summary>
    private static (string Namespace, int Rank)? Place(string name)
    {
        foreach (var entry in Order.OrderByDescending(e => e.Namespace.Length))
        {
            if (name == entry.Namespace) return entry;
            if (entry.Namespace != GameRoot && name.StartsWith(entry.Namespace + ".", StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    private const string GameRoot = "Coinhall.Game";

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src");
            if (File.Exists(Path.Combine(dir.FullName, "Coinhall.slnx")) && Directory.Exists(src)) return src;
        }
        throw new InvalidOperationException("No src folder above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // Every using directive of the game's namespaces: plain, static, aliased or global.
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Coinhall\.Game(?:\.\w+)*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
