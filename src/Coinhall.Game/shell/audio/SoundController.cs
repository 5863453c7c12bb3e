/*
 * Plays the sounds and music of the lobby and tables from clip arrays addressed by fixed
 * positions. Each public cue or track method passes its number to a private helper, Play or
 * PlayTrack, which checks the array length before touching the audio source. Cues overlap as
 * one-shots, while a track replaces the source's clip. Muting acts on the source, so methods need
 * not check it. ButtonSound connects scene buttons to the click cue through the static
 * SoundController.Sound.
 */
namespace Coinhall.Game.Shell.Audio;

/// <summary>
/// The lobby and table sound player: one method per cue, each a one-shot of the clip at its index
/// that overlaps whatever plays. The toggles mute it; it stores nothing itself.
/// </summary>
public sealed class SoundController : Component
{
    public static SoundController? Sound => Singletons.Get<SoundController>();

    public required AudioClip?[] SoundClips;
    public required AudioSource audiosource;

    protected override void Awake() => Persistent.Claim(this);

    /// <summary>
    /// The numbers passed here follow the order of LobbyCue, so SpinLoop is 22 in both places.
    /// Inserting or moving a clip means changing the enum, the array and these methods together.
    /// </summary>
    private void Play(int index)
    {
        // An index past the end or an empty slot plays nothing, so a short or partly filled array
        // is accepted.
        if (index < SoundClips.Length && SoundClips[index] is { } clip) audiosource.PlayOneShot(clip);
    }

    public void SoundON() => audiosource.Mute = false;
    public void SoundOFF() => audiosource.Mute = true;

    public void ClickBtn() => Play(0);
    public void VideoPoker_DealOrDrawCard() => Play(1);
    public void VideoPoker_Lose() => Play(2);
    public void VideoPoker_MoreCoin() => Play(3);
    public void PopupShow() => Play(4);
    public void VideoPoker_Win() => Play(5);
    public void BlackJack_Start() => Play(6);
    public void OpenGift() => Play(7);
    public void CloseBtn() => Play(8);
    public void BlackJack_Win() => Play(9);
    public void DisactiveButtonSound() => Play(10);
    public void OpenGiftEnd() => Play(11);
    public void CallBackSuccess() => Play(12);
    public void SpinningSound() => Play(13);
    public void In() => Play(14);
    public void Out() => Play(15);
    public void CameraSound() => Play(16);
    public void Intro() => Play(17);
    public void EarnSmall() => Play(18);
    public void EarnBig() => Play(19);
    public void Pay() => Play(20);
    public void Spin() => Play(21);
    public void SpinLoop() => Play(22);
    public void ReelStop() => Play(23);
    public void Click() => Play(24);
    public void WinSmall() => Play(25);
    public void WinMedium() => Play(26);
    public void WinBig() => Play(27);
    public void Lose() => Play(28);
    public void Bet() => Play(29);
    public void Impact() => Play(30);
    public void Beep() => Play(31);
    public void Bonus() => Play(32);
    public void WinSpecial() => Play(33);
    public void SpinBonus() => Play(34);
    public void SpinLoopFast() => Play(35);
}

/// <summary>The lobby and table music player: one of four tracks, restarted from the beginning on each call.</summary>
public sealed class MusicController : Component
{
    public static MusicController? Music => Singletons.Get<MusicController>();

    public required AudioClip?[] MusicClips;
    public required AudioSource audiosource;

    protected override void Awake() => Persistent.Claim(this);

    /// <summary>
    /// The numbers follow LobbyTrack, from 0 for BG_Home to 3 for BG_SlotMachine.
    /// </summary>
    private void PlayTrack(int index)
    {
        // Past the end of the array the current track is left as it is; a null entry within it
        // still replaces the clip.
        if (index >= MusicClips.Length) return;
        audiosource.Clip = MusicClips[index];
        audiosource.Play();
    }

    public void BG_Home() => PlayTrack(0);
    public void BG_VideoPoker() => PlayTrack(1);
    public void BG_BlackJack() => PlayTrack(2);
    public void BG_SlotMachine() => PlayTrack(3);

    public void MusicON() => audiosource.Mute = false;
    public void MusicOFF() => audiosource.Mute = true;
}

/// <summary>Gives every button active in the loaded scenes, when it starts, the lobby click.</summary>
public sealed class ButtonSound : Component
{
    protected override void Start()
    {
        // The search happens once, so a button that is inactive now or created later gets no click
        // from this component.
        foreach (var button in Engine.FindObjectsOfType<Button>())
            if (button.GameObject.ActiveInHierarchy) button.OnClick.AddListener(PlaySoundButtonOnClick);
    }

    /// <summary>
    /// Looks the player up at each press rather than keeping a reference, and stays silent when
    /// there is none.
    /// </summary>
    public void PlaySoundButtonOnClick() => SoundController.Sound?.ClickBtn();
}
