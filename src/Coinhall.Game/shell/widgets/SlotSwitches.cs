using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Shell.Widgets;

/// <summary>The slot-side music and sound switches of a machine's top bar, each showing its state by its icon.</summary>
public static class SlotSwitches
{
    public static void Build(Transform hud, Vector2 musicAt, Vector2 soundAt, SwitchLook? look = null)
    {
        look ??= SwitchLook.House;
        var music = Ui.IconButton(hud, "MusicSwitch", look.Face, look.Glyph("music_on"), Ui.Center, musicAt, 48, () => { });
        var sound = Ui.IconButton(hud, "SoundSwitch", look.Face, look.Glyph("sound_on"), Ui.Center, soundAt, 48, () => { });
        var spare = Ui.Image(hud, "SwitchSpare", null, Ui.Center, Vector2.Zero, Vector2.One);
        spare.GameObject.SetActive(false);
        var musicIcon = music.Transform.Find("Icon")!.GameObject.Require<Image>();
        var soundIcon = sound.Transform.Find("Icon")!.GameObject.Require<Image>();
        var musicSettings = music.GameObject.Add(new Settings
        {
            buttonClickSprite = [look.Glyph("music_off"), look.Glyph("music_on")],
            buttonMusicGame = musicIcon,
            buttonMusicBackground = spare,
        });
        var soundSettings = sound.GameObject.Add(new Settings
        {
            buttonClickSprite = [look.Glyph("sound_off"), look.Glyph("sound_on")],
            buttonMusicGame = spare,
            buttonMusicBackground = soundIcon,
        });
        music.OnClick.RemoveAll();
        music.OnClick.AddListener(musicSettings.ButtonMusicClicked);
        sound.OnClick.RemoveAll();
        sound.OnClick.AddListener(soundSettings.ButtonBackgroundMusicClicked);
    }
}

/// <summary>A room's round top-bar buttons: the face behind the glyph, and each glyph by name (music_on, sound_off, quit...).</summary>
public sealed record SwitchLook(Sprite Face, Func<string, Sprite> Glyph)
{
    public static SwitchLook House { get; } = new(Art.Round("purple"), Art.Icon);
}
