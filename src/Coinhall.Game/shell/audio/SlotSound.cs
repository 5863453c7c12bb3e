namespace Coinhall.Game.Shell.Audio;

/// <summary>
/// The slot-side effect player: one source and 43 named clips that the slot scenes play as
/// one-shots on it. Its volume follows the "Sound" key, read when it wakes.
/// </summary>
public sealed class FXSound : Component
{
    public static FXSound? THIS => Singletons.Get<FXSound>();

    public AudioSource fxSound = null!;

    public AudioClip? none, Spin, ReelStop, Scatter, BonusWorld, BonusStart, BonusAmbience, BonusPick, BonusResult,
        CoinPush, ButtonClick, ButtonBuy, Hit, Spin2, Scatter2, Drop, Line, Win2, Explosion, Intro3, Spin3, SpinLoop3,
        ReelStop3, Lose3, Beep3, Bet3, WinSmall, WinMedium, WinBig, WinSpecial, Pay3, EarnSmall, EarnBig, Bonus,
        SpinBonus, Impact, Camera, CallBackSuccess, OpenGift, OpenGift1, Click2, CountCoins, AchievementPopup;

    /// <summary>The clip fields in declaration order, so a scene can fill them from a table.</summary>
    public void Assign(IReadOnlyList<AudioClip?> clips)
    {
        AudioClip? At(int i) => i < clips.Count ? clips[i] : null;
        (none, Spin, ReelStop, Scatter, BonusWorld, BonusStart, BonusAmbience, BonusPick, BonusResult) =
            (At(0), At(1), At(2), At(3), At(4), At(5), At(6), At(7), At(8));
        (CoinPush, ButtonClick, ButtonBuy, Hit, Spin2, Scatter2, Drop, Line, Win2, Explosion) =
            (At(9), At(10), At(11), At(12), At(13), At(14), At(15), At(16), At(17), At(18));
        (Intro3, Spin3, SpinLoop3, ReelStop3, Lose3, Beep3, Bet3, WinSmall, WinMedium, WinBig) =
            (At(19), At(20), At(21), At(22), At(23), At(24), At(25), At(26), At(27), At(28));
        (WinSpecial, Pay3, EarnSmall, EarnBig, Bonus, SpinBonus, Impact, Camera, CallBackSuccess, OpenGift) =
            (At(29), At(30), At(31), At(32), At(33), At(34), At(35), At(36), At(37), At(38));
        (OpenGift1, Click2, CountCoins, AchievementPopup) = (At(39), At(40), At(41), At(42));
    }

    protected override void Awake()
    {
        // A copy sets only its own source, so the registered player's volume is not read again.
        fxSound = GetComponent<AudioSource>()!;
        Persistent.Claim(this);
        fxSound.Volume = Math.Clamp(Engine.Preferences.GetInt(PrefKeys.SlotSound, 0), 0, 1);
    }

    /// <summary>Plays a clip once on the effect source; for callers that hold a clip field.</summary>
    public static void PlayOnce(AudioClip? clip)
    {
        if (Alive(THIS) && clip != null) THIS!.fxSound.PlayOneShot(clip);
    }
}

/// <summary>The slot-side music player: one source and the slot scenes' loops. Its volume follows "Music".</summary>
public sealed class Music : Component
{
    public static Music? THIS => Singletons.Get<Music>();

    public AudioSource musicAudioSource = null!;
    public required AudioClip?[] music;

    protected override void Awake()
    {
        musicAudioSource = GetComponent<AudioSource>()!;
        Persistent.Claim(this);
        musicAudioSource.Volume = Math.Clamp(Engine.Preferences.GetInt(PrefKeys.SlotMusic, 0), 0, 1);
    }

    /// <summary>What every slot scene does with it: stop, loop the clip at <paramref name="index"/>, play.</summary>
    public void Loop(int index)
    {
        musicAudioSource.Stop();
        musicAudioSource.Loop = true;
        musicAudioSource.Clip = index < music.Length ? music[index] : null;
        musicAudioSource.Play();
    }
}
