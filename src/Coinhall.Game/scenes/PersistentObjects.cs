using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Scenes;

/// <summary>
/// The objects that live for the whole run: the wallet, both pairs of audio players, the switch icons, the
/// store notice, the links overlay, the time service, the ads manager with its ticket desk and the reward
/// timers. Every scene that can be the first one places them; later copies remove themselves.
/// </summary>
public static class PersistentObjects
{
    public static void Place(EngineContext engine)
    {
        engine.CreateObject("DataManager").AddComponent<DataManager>();

        var sound = engine.CreateObject("SoundController");
        var soundSource = sound.AddComponent<AudioSource>();
        sound.Add(new SoundController { SoundClips = SoundBank.LobbyCues, audiosource = soundSource });

        var music = engine.CreateObject("MusicController");
        var musicSource = music.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = MusicVolume;
        });
        music.Add(new MusicController { MusicClips = SoundBank.LobbyMusic, audiosource = musicSource });

        var icons = engine.CreateObject("ButtonActionController");
        icons.Add(new ButtonActionController
        {
            ButtonSprite = [Art.Icon("music_on"), Art.Icon("music_off"), Art.Icon("sound_on"), Art.Icon("sound_off")],
        });

        // The slot-side pair wakes after the wallet, which seeds their volume keys.
        var fx = engine.CreateObject("FXSound");
        fx.AddComponent<AudioSource>();
        fx.AddComponent<FXSound>(f => f.Assign(SoundBank.SlotClips));

        StoreNotice.Place(engine);
        Shell.Links.LinksOverlay.Place(engine);
        Services.Time.TimeService.Place(engine);
        PlaceAds(engine);
        Rewards.Timers.RewardTimerPlacement.Place(engine);

        var slotMusic = engine.CreateObject("Music");
        slotMusic.AddComponent<AudioSource>(s => s.Loop = true);
        slotMusic.Add(new Music { music = SoundBank.SlotMusic });
    }

    /// <summary>The ads manager, selling the rewards' ticket packs with their purchase pop-up.</summary>
    public static void PlaceAds(EngineContext engine) =>
        Services.Ads.Ads.Place(engine, new Rewards.Tickets.TicketDesk(engine), Rewards.Tickets.SuccessPopup.Build);

    /// <summary>Music sits under the effects in the mix.</summary>
    public const float MusicVolume = 1f;
}
