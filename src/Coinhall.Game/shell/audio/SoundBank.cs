using Coinhall.Engine.Audio.Synth;

namespace Coinhall.Game.Shell.Audio;

/// <summary>The lobby and table cues, in the order the players index them.</summary>
public enum LobbyCue
{
    ClickBtn, VideoPoker_DealOrDrawCard, VideoPoker_Lose, VideoPoker_MoreCoin, PopupShow, VideoPoker_Win,
    BlackJack_Start, OpenGift, CloseBtn, BlackJack_Win, DisactiveButtonSound, OpenGiftEnd, CallBackSuccess,
    SpinningSound, In, Out, CameraSound, Intro, EarnSmall, EarnBig, Pay, Spin, SpinLoop, ReelStop, Click,
    WinSmall, WinMedium, WinBig, Lose, Bet, Impact, Beep, Bonus, WinSpecial, SpinBonus, SpinLoopFast,
}

/// <summary>The slot-side effect clips, in the order the slot scenes index them.</summary>
public enum SlotClip
{
    none, Spin, ReelStop, Scatter, BonusWorld, BonusStart, BonusAmbience, BonusPick, BonusResult, CoinPush,
    ButtonClick, ButtonBuy, Hit, Spin2, Scatter2, Drop, Line, Win2, Explosion, Intro3, Spin3, SpinLoop3,
    ReelStop3, Lose3, Beep3, Bet3, WinSmall, WinMedium, WinBig, WinSpecial, Pay3, EarnSmall, EarnBig, Bonus,
    SpinBonus, Impact, Camera, CallBackSuccess, OpenGift, OpenGift1, Click2, CountCoins, AchievementPopup,
}

/// <summary>The lobby and table music, one loop a room.</summary>
public enum LobbyTrack
{
    BG_Home, BG_VideoPoker, BG_BlackJack, BG_SlotMachine,
}

/// <summary>The slot-side music: the slot lobby, Gem Falls, the night market (also the classic bonus), an extra, Golden Bells.</summary>
public enum SlotTrack
{
    BG_SlotLobby, BG_GemFalls, BG_NightMarket, BG_Evening, BG_GoldenBells,
}

/// <summary>
/// Every clip of the game, synthesised from the definitions under assets/sound. Clips are immutable, so one
/// bank serves the whole process: built on first use, its cues rendered then in parallel, its music on
/// background tasks when first played (or all at once by <see cref="WarmUp"/>). A name shared by the lobby
/// and the slots is one clip.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<Bank> Instance = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Where the definitions are read from: beside the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "sound");

    /// <summary>Indexed by <see cref="LobbyCue"/>. Shared: do not write to it.</summary>
    public static AudioClip[] LobbyCues => Instance.Value.LobbyCues;

    /// <summary>Indexed by <see cref="SlotClip"/>. Shared: do not write to it.</summary>
    public static AudioClip[] SlotClips => Instance.Value.SlotClips;

    /// <summary>Indexed by <see cref="LobbyTrack"/>. Shared: do not write to it.</summary>
    public static AudioClip[] LobbyMusic => Instance.Value.LobbyMusic;

    /// <summary>Indexed by <see cref="SlotTrack"/>. Shared: do not write to it.</summary>
    public static AudioClip[] SlotMusic => Instance.Value.SlotMusic;

    public static IEnumerable<AudioClip> All => Instance.Value.ByName.Values;

    public static AudioClip Get(LobbyCue cue) => LobbyCues[(int)cue];

    public static AudioClip Get(SlotClip clip) => SlotClips[(int)clip];

    public static AudioClip Get(LobbyTrack track) => LobbyMusic[(int)track];

    public static AudioClip Get(SlotTrack track) => SlotMusic[(int)track];

    public static AudioClip Get(string name) =>
        TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    public static bool TryGet(string name, out AudioClip clip) => Instance.Value.ByName.TryGetValue(name, out clip!);

    /// <summary>Builds the bank and renders all its music, off the caller's thread; the host awaits it at start.</summary>
    public static Task WarmUp() => Task.Run(() => AudioClip.WarmUp(All));

    private sealed record Bank(AudioClip[] LobbyCues, AudioClip[] SlotClips, AudioClip[] LobbyMusic, AudioClip[] SlotMusic,
        Dictionary<string, AudioClip> ByName);

    private static Bank Build()
    {
        var library = SoundLibrary.Load(Folder);
        var cueNames = Enum.GetNames<LobbyCue>().Concat(Enum.GetNames<SlotClip>()).Distinct().ToArray();
        var cues = new AudioClip[cueNames.Length];
        Parallel.For(0, cueNames.Length, i => cues[i] = library.CreateCue(cueNames[i]));
        var byName = new Dictionary<string, AudioClip>();
        for (var i = 0; i < cueNames.Length; i++) byName[cueNames[i]] = cues[i];
        foreach (var song in Enum.GetNames<LobbyTrack>().Concat(Enum.GetNames<SlotTrack>()))
            byName[song] = library.CreateSong(song);

        AudioClip[] Table<T>() where T : struct, Enum => Enum.GetNames<T>().Select(n => byName[n]).ToArray();
        return new Bank(Table<LobbyCue>(), Table<SlotClip>(), Table<LobbyTrack>(), Table<SlotTrack>(), byName);
    }
}
