/*
 * Runs the headless game over a store whose health is set by hand, to check when the StoreProblem
 * notice shows and goes. A load problem is there from the start and stays on screen until StoreOk
 * is clicked. A save problem is set and cleared while the game runs, and the notice must follow
 * it, even across a scene load.
 */
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Tests.Widgets;

public class StoreNoticeTests
{
    /// <summary>
    /// Passes values through to a MemoryPreferences, so only the two problem texts are scripted.
    /// One object carries both interfaces, since the game is handed nothing but its Preferences.
    /// </summary>
    private sealed class TroubledStore : IPreferences, IStoreHealth
    {
        private readonly MemoryPreferences _inner = new();
        public string? LoadProblem { get; set; }
        public string? SaveProblem { get; set; }
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void Save() => _inner.Save();
        public void EndFrame() { }
    }

    [Fact]
    public void The_player_is_told_of_a_damaged_save_until_dismissed_and_of_saving_failures_while_they_last()
    {
        var store = new TroubledStore { LoadProblem = "The save was damaged; the last good copy was loaded." };
        var engine = CoinhallGame.Start(new GameStartOptions { Preferences = store });
        var game = new Engine.Platform.HeadlessHost(engine);
        game.Step(3);
        Assert.Equal(store.LoadProblem, engine.Find("StoreProblem")?.FindChild("Text")?.Require<Engine.UI.Label>().Text);

        game.WaitForScene(SceneNames.Home); // past the lobby's intro, whose shade takes clicks
        game.Click("StoreOk");
        // LoadProblem is still set here, so the notice must stay away because it was dismissed,
        // not because the store recovered.
        Assert.Null(engine.Find("StoreProblem"));

        store.SaveProblem = "Your progress can't be saved: the folder is not writable. Play goes on.";
        game.Step();
        Assert.NotNull(engine.Find("StoreProblem"));
        engine.Scenes.Load(Coinhall.Game.Shell.SceneNames.Home); // it stays over every scene
        game.Step(2);
        Assert.NotNull(engine.Find("StoreProblem"));
        store.SaveProblem = null;
        game.Step();
        Assert.Null(engine.Find("StoreProblem"));
        Assert.Empty(engine.Log.Errors);
    }
}
