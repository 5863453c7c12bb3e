using System.Globalization;
using Coinhall.Game.Odds;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Slots;
using Coinhall.Game.Slots.Odds;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Scenes;

/// <summary>
/// One machine of the slot arcade: its number (its scene is "SlotMachine_" and the number), the title on its
/// cabinet and curtain, the cabinet's picture, the track it plays, how its scene is built, and its rules played
/// bare for <c>./bench odds</c>.
/// </summary>
public sealed record SlotMachineEntry(int Number, string Title, string CabinetArt, SlotTrack Track, SceneBuilder Build,
    Func<IOddsModel> Odds)
{
    public string Scene => SceneNames.SlotMachinePrefix + Number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The machines of the arcade, in cabinet order, numbered from 1. The game's registration and playable scenes,
/// the arcade's cabinets and curtain titles, each machine scene's music and the odds benchmark all read this
/// list, so a machine is added by one entry here and its own scene folder.
/// </summary>
public static class SlotCatalogue
{
    public static IReadOnlyList<SlotMachineEntry> Machines { get; } =
    [
        new(1, "GOLDEN BELLS", "slotlobby/cabinet_goldenbells.svg", SlotTrack.BG_GoldenBells,
            GoldenBells.GoldenBellsScene.Build, () => new GoldenBellsOdds()),
        new(2, "GEM FALLS", "slotlobby/cabinet_gemfalls.svg", SlotTrack.BG_GemFalls,
            GemFalls.GemFallsScene.Build, () => new GemFallsOdds()),
        new(3, "OLVESSA'S NIGHT MARKET", "slotlobby/cabinet_nightmarket.svg", SlotTrack.BG_NightMarket,
            NightMarket.NightMarketScene.Build, () => new NightMarketOddsModel()),
    ];

    /// <summary>The machine of scene <paramref name="scene"/>; throws for a scene that is not a machine.</summary>
    public static SlotMachineEntry Of(string scene) =>
        Machines.FirstOrDefault(m => m.Scene == scene) ?? throw new ArgumentException($"No machine has the scene \"{scene}\"", nameof(scene));
}
