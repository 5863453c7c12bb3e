using Coinhall.Engine.Storage;

namespace Coinhall.Game.Shell;

/// <summary>Every preference key the game stores, in one place. Keys are case-sensitive: "Music" and "MUSIC" are two keys.</summary>
public static class PrefKeys
{
    public const string Coins = "CoinsGame";
    public const string FluxCoins = "CoinsFluxGame";
    public const string FreeAdNumber = "FreeAdNumber";
    public const string FirstTimePlay = "FirstTimePlay";

    /// <summary>Slot-side music volume, 1 = on.</summary>
    public const string SlotMusic = "Music";

    /// <summary>Slot-side effect volume, 1 = on.</summary>
    public const string SlotSound = "Sound";

    /// <summary>Lobby and table music mute, 1 = muted.</summary>
    public const string LobbyMusicMuted = "MUSIC";

    /// <summary>Lobby and table sound mute, 1 = muted.</summary>
    public const string LobbySoundMuted = "SOUND";

    public const string Tickets = "Tiket";

    /// <summary>
    /// Present once the welcome gift has been collected. Older saves wrote it when the welcome first showed; such
    /// a save reads as collected, as it always has.
    /// </summary>
    public const string FirstTime = "FirstTime";

    /// <summary>Present once the rate pop-up has been shown.</summary>
    public const string FirstTimeRate = "FirstTimerate";

    /// <summary>Left by the welcome gift: the next run shows no rate pop-up, and takes the key away.</summary>
    public const string RateWaitsARun = "FirstTimerateWait";

    public const string LastWinSlot = "LastWinSlot";
    public const string LastWin = "LastWin";
    public const string LastWinThemed = "LastWinll";
    public const string SpinTimes = "SpinTimes";
    public const string ScatterGames = "ScatterGames";
    public const string BonusGames = "BonusGames";

    /// <summary>Daily claims made; a play counter the achievements may watch.</summary>
    public const string MisteryBox = "MisteryBox";

    /// <summary>Set when the daily claim first starts; nothing depends on it.</summary>
    public const string FirstTimeDaily = "FIRSTTIME";

    /// <summary>The daily claim's server time of day of the last claim, "Standby" until it is known, empty before any.</summary>
    public const string DailyTimer = "_timer";

    /// <summary>The daily claim's server date number of the last claim.</summary>
    public const string DailyDate = "_date";

    /// <summary>Next instant of the six-hour reward and of the free-coin controller, in the stored tick form.</summary>
    public const string NextFreeRewardTime = "Quorvel_NEXT_FREE_REWARD_TIME";
    public const string NextDailyRewardTime = "Quorvel_NEXT_DAILY_REWARD_TIME";

    /// <summary>Coins owed and not yet credited: a reward claimed whose pop-up is still counting, a prize wheel still turning.</summary>
    public const string RewardOwed = "RewardOwed";

    /// <summary>"Achi" and an achievement's index: 1 once its reward was claimed.</summary>
    public const string AchievementPrefix = "Achi";

    /// <summary>What each key above holds. The store counts a saved value of another type as damage to the file.</summary>
    public static readonly IReadOnlyDictionary<string, PreferenceType> Types = new Dictionary<string, PreferenceType>(StringComparer.Ordinal)
    {
        [Coins] = PreferenceType.Integer,
        [FluxCoins] = PreferenceType.Integer,
        [FreeAdNumber] = PreferenceType.Integer,
        [FirstTimePlay] = PreferenceType.Integer,
        [SlotMusic] = PreferenceType.Integer,
        [SlotSound] = PreferenceType.Integer,
        [LobbyMusicMuted] = PreferenceType.Integer,
        [LobbySoundMuted] = PreferenceType.Integer,
        [Tickets] = PreferenceType.Integer,
        [FirstTime] = PreferenceType.Integer,
        [FirstTimeRate] = PreferenceType.Integer,
        [RateWaitsARun] = PreferenceType.Integer,
        [LastWinSlot] = PreferenceType.Integer,
        [LastWin] = PreferenceType.Integer,
        [LastWinThemed] = PreferenceType.Integer,
        [SpinTimes] = PreferenceType.Integer,
        [ScatterGames] = PreferenceType.Integer,
        [BonusGames] = PreferenceType.Integer,
        [MisteryBox] = PreferenceType.Integer,
        [FirstTimeDaily] = PreferenceType.Integer,
        [DailyTimer] = PreferenceType.Text,
        [DailyDate] = PreferenceType.Integer,
        [NextFreeRewardTime] = PreferenceType.Text,
        [NextDailyRewardTime] = PreferenceType.Text,
        [RewardOwed] = PreferenceType.Integer,
    };
}

/// <summary>Every scene name, in one place.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Home = "HomeScene";
    public const string SlotLobby = "SlotMachine_0";
    public const string SlotMachinePrefix = "SlotMachine_";

    // The machines' scenes, named from their numbers in the slot catalogue; these names are for the code that
    // means one machine in particular.
    public const string GoldenBells = SlotMachinePrefix + "1";
    public const string GemFalls = SlotMachinePrefix + "2";
    public const string NightMarket = SlotMachinePrefix + "3";
    public const string VideoPoker = "JackOrBetter";
    public const string Blackjack = "Blackjack";
    public const string Consent = "Consent";
}
