/*
 * Holds the sound switches of both halves of the game, which use separate keys with opposite
 * meanings: 1 is on for the slot side and muted for the lobby and tables. Settings flips a slot
 * key, saves it, sets the matching source's volume and redraws its icons from the store.
 * SoundMusicButtonControll applies the lobby keys when it starts, then changes key, icon and
 * player together on each press. It takes its icons from ButtonActionController, which must be
 * registered first.
 */
namespace Coinhall.Game.Shell.Audio;

/// <summary>
/// The slot-side settings panel: switches the slot-side music and effects on "Music" and "Sound"
/// (1 = on, anything else off), sets the sources' volume at once and saves.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>Index 0 the icon for off, 1 for on.</summary>
    public required Sprite[] buttonClickSprite;
    public required Image buttonMusicGame;
    /// <summary>
    /// Despite its name, this icon shows the state of the effects key, SlotSound.
    /// </summary>
    public required Image buttonMusicBackground;

    protected override void Start() => Refresh();

    /// <summary>
    /// Reads both icons back from the store, so they show what was stored; any value but 1 gives
    /// the off icon.
    /// </summary>
    private void Refresh()
    {
        var store = Engine.Preferences;
        buttonMusicGame.Sprite = buttonClickSprite[store.GetInt(PrefKeys.SlotMusic) == 1 ? 1 : 0];
        buttonMusicBackground.Sprite = buttonClickSprite[store.GetInt(PrefKeys.SlotSound) == 1 ? 1 : 0];
    }

    public void ButtonMusicClicked()
    {
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        var value = Flip(PrefKeys.SlotMusic);
        if (Alive(Music.THIS)) Music.THIS!.musicAudioSource.Volume = value;
        Refresh();
    }

    /// <summary>
    /// Switches the effects, not the music: it flips SlotSound and sets the volume of FXSound.
    /// </summary>
    public void ButtonBackgroundMusicClicked()
    {
        FXSound.PlayOnce(FXSound.THIS?.ButtonClick);
        var value = Flip(PrefKeys.SlotSound);
        if (Alive(FXSound.THIS)) FXSound.THIS!.fxSound.Volume = value;
        Refresh();
    }

    /// <summary>
    /// Returns the new value, which the callers use directly as a volume of 0 or 1. A stored 1
    /// becomes 0, and anything else, such as 5, becomes 1.
    /// </summary>
    private int Flip(string key)
    {
        var store = Engine.Preferences;
        var value = store.GetInt(key) == 1 ? 0 : 1;
        store.SetInt(key, value);
        store.Save();
        return value;
    }

    public void Disable() => GameObject.SetActive(false);
}

/// <summary>
/// The lobby and table switches on "MUSIC" and "SOUND" (1 = muted). They mute the players at once
/// and show the state with the icons held by the persistent <see cref="ButtonActionController"/>.
/// </summary>
public sealed class SoundMusicButtonControll : Component
{
    /// <summary>
    /// Kept in shared state rather than in the component, so all instances see one value: 1 after
    /// turning on, 0 after turning off. It is not written to the preferences here.
    /// </summary>
    public static int VibrateStateInt { get => Singletons.State<Vibration>().State; set => Singletons.State<Vibration>().State = value; }

    private sealed class Vibration
    {
        public int State;
    }

    public required Image Sound;
    public required Image Music;

    /// <summary>
    /// Throws when no ButtonActionController is registered, so Start and both switches depend on
    /// one.
    /// </summary>
    private static Sprite[] Icons => ButtonActionController.Click!.ButtonSprite;

    /// <summary>
    /// Brings icons and players in line with the stored keys, which also applies a change made by
    /// ButtonActionController, whose switches leave the players alone.
    /// </summary>
    protected override void Start()
    {
        var store = Engine.Preferences;
        if (store.GetInt(PrefKeys.LobbyMusicMuted) == 1)
        {
            Music.Sprite = Icons[1];
            MusicController.Music?.MusicOFF();
        }
        else
        {
            Music.Sprite = Icons[0];
            MusicController.Music?.MusicON();
        }
        if (store.GetInt(PrefKeys.LobbySoundMuted) == 1)
        {
            Sound.OverrideSprite = Icons[3];
            SoundController.Sound?.SoundOFF();
        }
        else
        {
            Sound.OverrideSprite = Icons[2];
            SoundController.Sound?.SoundON();
        }
    }

    public void BMusic()
    {
        var store = Engine.Preferences;
        if (store.GetInt(PrefKeys.LobbyMusicMuted) == 1)
        {
            Music.Sprite = Icons[0];
            store.SetInt(PrefKeys.LobbyMusicMuted, 0);
            MusicController.Music?.MusicON();
        }
        else
        {
            Music.Sprite = Icons[1];
            store.SetInt(PrefKeys.LobbyMusicMuted, 1);
            MusicController.Music?.MusicOFF();
        }
        // The click goes through the effect player, so muting the music does not silence it.
        SoundController.Sound?.ClickBtn();
    }

    public void BSound()
    {
        var store = Engine.Preferences;
        if (store.GetInt(PrefKeys.LobbySoundMuted) == 1)
        {
            store.SetInt(PrefKeys.LobbySoundMuted, 0);
            Sound.OverrideSprite = Icons[2];
            SoundController.Sound?.SoundON();
        }
        else
        {
            store.SetInt(PrefKeys.LobbySoundMuted, 1);
            Sound.OverrideSprite = Icons[3];
            SoundController.Sound?.SoundOFF();
        }
        // Played after the mute changes, so switching sound on is confirmed by a click and
        // switching it off is not.
        SoundController.Sound?.ClickBtn();
    }

    public void VibrateTurnOn()
    {
        SoundController.Sound?.ClickBtn();
        VibrateStateInt = 1;
        Engine.Log.Debug(VibrateStateInt + ": Vibrate On");
    }

    public void VibrateTurnOff()
    {
        SoundController.Sound?.ClickBtn();
        VibrateStateInt = 0;
        Engine.Log.Debug(VibrateStateInt + ": Vibrate Off");
    }
}

/// <summary>The persistent holder of the switch icons; its own switches only flip the keys.</summary>
public sealed class ButtonActionController : Component
{
    public static ButtonActionController? Click => Singletons.Get<ButtonActionController>();

    /// <summary>0 music on, 1 music off, 2 sound on, 3 sound off.</summary>
    public required Sprite[] ButtonSprite;

    protected override void Awake() => Persistent.Claim(this);

    /// <summary>
    /// Changes neither icon nor player; the image is accepted but ignored.
    /// </summary>
    public void BMusic(Image button)
    {
        _ = button;
        var store = Engine.Preferences;
        store.SetInt(PrefKeys.LobbyMusicMuted, store.GetInt(PrefKeys.LobbyMusicMuted) == 1 ? 0 : 1);
    }

    /// <summary>
    /// Unlike BMusic, this also updates the given image: a new value of 0 shows icon 2, sound on,
    /// and 1 shows icon 3.
    /// </summary>
    public void BSound(Image button)
    {
        var store = Engine.Preferences;
        var value = store.GetInt(PrefKeys.LobbySoundMuted) == 1 ? 0 : 1;
        store.SetInt(PrefKeys.LobbySoundMuted, value);
        button.OverrideSprite = ButtonSprite[value == 0 ? 2 : 3];
    }

    /// <summary>Loads <paramref name="screen"/> on the next frame.</summary>
    public Routine GotoScreen(string screen) => StartRoutine(Goto(screen));

    private IEnumerator<Wait?> Goto(string screen)
    {
        // Yields before loading, so the scene change does not happen inside the caller's own call.
        yield return Wait.Seconds(0);
        Engine.Scenes.Load(screen);
    }
}
