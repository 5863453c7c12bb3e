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
/// cabinet and curtain, the cabinet's picture, the track it plays, how its scene is built, its rules played
/// bare for <c>./bench odds</c>, and the states <c>./bench frames</c> measures it in besides idle. An opening
/// that runs past the measuring warm-up (a curtain, an arrival, a title banner) before the machine waits on the
/// player gives its extra seconds in <paramref name="OpeningSeconds"/>.
/// </summary>
public sealed record SlotMachineEntry(int Number, string Title, string CabinetArt, SlotTrack Track, SceneBuilder Build,
    Func<IOddsModel> Odds, IReadOnlyList<BusiestCase> Busiest, double OpeningSeconds = 0)
{
    public string Scene => SceneNames.SlotMachinePrefix + Number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A machine at its busiest, for measuring: the frame driver that plays it, named by <paramref name="Name"/> (which
/// the measuring runs take and the bench's table shows), whether the machine plays in it (a round allocates as it
/// goes, so the bench allows it more), and the seconds of play beyond the measuring warm-up the driver takes to
/// reach the state measured.
/// </summary>
public sealed record BusiestCase(string Name, Func<IFrameDriver> Driver, bool Playing, double ExtraWarmUp = 0);

/// <summary>
/// The machines of the arcade, in cabinet order, numbered from 1. The game's registration and playable scenes,
/// the arcade's cabinets and curtain titles, each machine scene's music, the odds benchmark and the frame
/// measurements (their drivers and cases, the start-up tour, the soak's first scenes) all read this list, so a
/// machine is added by one entry here and its own scene folder.
/// </summary>
public static class SlotCatalogue
{
    public static IReadOnlyList<SlotMachineEntry> Machines { get; } =
    [
        new(1, "GOLDEN BELLS", "slotlobby/cabinet_goldenbells.svg", SlotTrack.BG_GoldenBells,
            GoldenBells.GoldenBellsScene.Build, () => new GoldenBellsOdds(),
            [
                new(GoldenBellsDriver.Spin, () => new GoldenBellsDriver(GoldenBellsDriver.Mode.Spin), Playing: true),
                new(GoldenBellsDriver.Win, () => new GoldenBellsDriver(GoldenBellsDriver.Mode.Win), Playing: true),
                new(GoldenBellsDriver.PayTable, () => new GoldenBellsDriver(GoldenBellsDriver.Mode.PayTable), Playing: false),
                // The board shows after a spin (2.5 s) and the announcement (3.1 s); then it waits on the player, as idle as the machine.
                new(GoldenBellsDriver.Bonus, () => new GoldenBellsDriver(GoldenBellsDriver.Mode.Bonus), Playing: false, ExtraWarmUp: 7),
            ]),
        new(2, "GEM FALLS", "slotlobby/cabinet_gemfalls.svg", SlotTrack.BG_GemFalls,
            GemFalls.GemFallsScene.Build, () => new GemFallsOdds(),
            [
                // Tiles are made for every drop and refill, so a round allocates.
                new(GemFallsDriver.Spin, () => new GemFallsDriver(GemFallsDriver.Mode.Spin), Playing: true),
                new(GemFallsDriver.Cascade, () => new GemFallsDriver(GemFallsDriver.Mode.Cascade), Playing: true),
                new(GemFallsDriver.PayTable, () => new GemFallsDriver(GemFallsDriver.Mode.PayTable), Playing: false),
            ]),
        // Its curtain, arrival, lit lines and title banner take about four seconds before it waits on the player.
        new(3, "OLVESSA'S NIGHT MARKET", "slotlobby/cabinet_nightmarket.svg", SlotTrack.BG_NightMarket,
            NightMarket.NightMarketScene.Build, () => new NightMarketOddsModel(),
            [
                // Auto-play on every line: spins, hits with their balloons and floating amounts, free spins and the back room.
                new(NightMarketDriver.Spin, () => new NightMarketDriver(NightMarketDriver.Mode.Spin), Playing: true),
                // The shop opens once the machine is ready (3 s) and the keeper's welcome has gone (5 s later); then it waits on the player.
                new(NightMarketDriver.Shop, () => new NightMarketDriver(NightMarketDriver.Mode.Shop), Playing: false, ExtraWarmUp: 6),
            ], OpeningSeconds: 2),
    ];

    /// <summary>The machine of scene <paramref name="scene"/>; throws for a scene that is not a machine.</summary>
    public static SlotMachineEntry Of(string scene) =>
        Machines.FirstOrDefault(m => m.Scene == scene) ?? throw new ArgumentException($"No machine has the scene \"{scene}\"", nameof(scene));
}
