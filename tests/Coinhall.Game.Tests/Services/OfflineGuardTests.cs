using Coinhall.Engine.UI;
using Coinhall.Game.Services.Network;
using Coinhall.Game.Shell.Audio;
using static Coinhall.Game.Services.Network.OfflineGuard;

namespace Coinhall.Game.Tests.Services;

public class OfflineGuardTests
{
    private sealed class Network : IReachability
    {
        public bool IsReachable { get; set; } = true;
    }

    private static (TestGame Game, Network Network) Lobby()
    {
        var game = new TestGame();
        var network = new Network();
        Reachability.Use(network);
        game.WaitForHall();
        return (game, network);
    }

    private static bool Shown(TestGame game, string name) => game.Engine.Find(name) != null;

    private static string Wording(TestGame game) => game.Host.Get(MessageName).FindChild("Text")!.Require<Label>().Text;

    /// <summary>The loudest sample of the next stretch of the mix, as the window's audio output would pull it.</summary>
    private static float Loudness(TestGame game)
    {
        var buffer = new float[8192];
        var loudest = 0f;
        for (var i = 0; i < 8; i++)
        {
            game.Engine.Audio.Mix(buffer);
            foreach (var s in buffer) loudest = Math.Max(loudest, Math.Abs(s));
        }
        return loudest;
    }

    [Fact]
    public async Task Going_offline_pauses_time_and_sound_behind_the_panel_and_coming_back_resumes_them()
    {
        var (game, network) = Lobby();
        Assert.False(Shown(game, PanelName));
        await MusicController.Music!.audiosource.Clip!.Prepare().WaitAsync(TimeSpan.FromSeconds(60)); // the track is synthesised first
        Assert.True(Loudness(game) > 0.01f, "the lobby music should be playing");

        network.IsReachable = false;
        game.Host.Step();
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(game.Engine.Audio.Paused);
        Assert.Equal(0f, Loudness(game));
        Assert.True(Shown(game, MessageName) && Shown(game, TryAgainName));
        Assert.False(Shown(game, PlayName));
        Assert.Equal(Message, Wording(game));
        game.Host.Wait(0.5); // the card springs up on real time, though game time stands still
        Assert.Equal(1f, game.Host.Get("OfflineCard").Transform.LocalScale.X, 2);
        game.Host.Click("QuitButton"); // the panel takes every click behind it
        game.Host.Wait(0.5);
        Assert.False(Shown(game, "Exit"));

        network.IsReachable = true;
        game.Host.Step();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(game.Engine.Audio.Paused);
        Assert.True(Loudness(game) > 0.01f);
        Assert.True(Shown(game, PanelName) && Shown(game, PlayName)); // the panel waits for the player
        Assert.Equal(BackMessage, Wording(game));
        Assert.False(Shown(game, TryAgainName));
        game.Host.Click(PlayName);
        Assert.False(Shown(game, PanelName));

        // A pause of game time made elsewhere is left alone; a stray pause of all sound is undone.
        game.Engine.Time.TimeScale = 0;
        game.Engine.Audio.Paused = true;
        game.Host.Step();
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.False(game.Engine.Audio.Paused);
        game.AssertNoErrors();
    }

    [Fact]
    public void Trying_again_while_offline_reloads_the_lobby_and_never_leaves_time_stopped_once_the_network_is_back()
    {
        var (game, network) = Lobby();
        network.IsReachable = false;
        game.Host.Step();
        var loads = game.Engine.Scenes.LoadCount;

        game.Host.Click(TryAgainName);
        game.Host.Step();
        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
        Assert.Equal(0f, game.Engine.Time.TimeScale); // still offline: the new lobby's guard holds the pause
        Assert.True(game.Engine.Audio.Paused);
        Assert.True(Shown(game, TryAgainName));

        // The network returns while the lobby loads again, before its new guard has seen a frame.
        game.Engine.Scenes.Loaded += _ => network.IsReachable = true;
        game.Host.Click(TryAgainName);
        Assert.Equal(loads + 2, game.Engine.Scenes.LoadCount);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(game.Engine.Audio.Paused);
        game.WaitForHall(); // the reloaded lobby's intro runs on
        game.AssertNoErrors();
    }
}
