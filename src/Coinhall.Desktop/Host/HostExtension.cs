using System.CommandLine;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Storage;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Host;

/// <summary>
/// Something a host built on this window adds to a run (timing its frames, playing a scene, answering a test's
/// questions) without the window knowing what it is. Every hook does nothing unless the extension says otherwise;
/// the player's own window runs with none.
/// </summary>
internal interface IHostExtension
{
    /// <summary>Frames are measured, not paced: no frame limiter, and no nap when the window lacks focus.</summary>
    bool Unpaced => false;

    /// <summary>The store the game is given; an extension may wrap the one the host opened.</summary>
    IPreferences Store(IPreferences store) => store;

    /// <summary>After start: the game is up, before its window opens.</summary>
    void GameStarted(HostGame game) { }

    /// <summary>After start: the window, its graphics and its textures are up.</summary>
    void WindowStarted(IHostWindow window) { }

    /// <summary>At the top of every window update; <see cref="IHostWindow.Close"/> ends the run here.</summary>
    void BeforeUpdate(IHostWindow window) { }

    /// <summary>Just before the engine's step.</summary>
    void BeforeStep(IHostWindow window) { }

    /// <summary>Just after the engine's step.</summary>
    void AfterStep(IHostWindow window) { }

    /// <summary>Before the engine builds the frame's draw list.</summary>
    void BeforeDraw(IHostWindow window) { }

    /// <summary>Between building the draw list and rendering it.</summary>
    void BeforeRender(IHostWindow window) { }

    /// <summary>After the frame is rendered, before it is presented.</summary>
    void AfterDraw(IHostWindow window) { }

    /// <summary>On closing, once the window has closed: what the run still lacked, or null when it has all it came for.</summary>
    string? Unfinished() => null;

    /// <summary>On closing, last of all, however the run ended.</summary>
    void Closed() { }
}

/// <summary>The game as the host runs it, for an extension.</summary>
/// <param name="ArtParsed">Whether the art has been parsed in the background since the first scene showed.</param>
/// <param name="SoundFrames">How many sample frames the sound output has handed on; zero while it has none.</param>
internal sealed record HostGame(EngineContext Engine, Func<bool> ArtParsed, Func<long> SoundFrames);

/// <summary>The window as an extension sees it.</summary>
internal interface IHostWindow
{
    EngineContext Engine { get; }

    /// <summary>The draw list of the last frame drawn.</summary>
    DrawList Frame { get; }

    /// <summary>A frame has been drawn since the window opened.</summary>
    bool Drawn { get; }

    /// <summary>A frame has been drawn and no scene's art is being waited for, so what shows is the scene whole.</summary>
    bool Showing { get; }

    /// <summary>The last update drew a frame, which is presented by now.</summary>
    bool DrewLast { get; }

    /// <summary>Pictures asked for and not yet uploaded.</summary>
    int TexturesPending { get; }

    /// <summary>What the window's textures take.</summary>
    long TextureBytes { get; }

    /// <summary>Ends the run: the window closes before this update goes any further.</summary>
    void Close();
}

/// <summary>Hidden options a host adds to the command line, and the run they ask for.</summary>
internal interface IHostOptions
{
    IEnumerable<Option> Options { get; }

    /// <summary>Null when the options given agree, else one line saying what is wrong.</summary>
    string? Problem(ParseResult result);

    HostRun Read(ParseResult result);
}

/// <summary>What a host's own options ask of a run.</summary>
internal class HostRun
{
    /// <summary>A program watches the run and reads stderr; it never closes a box.</summary>
    public virtual bool Watched => false;

    /// <summary>Runs instead of the game, keeping no store, and gives the exit code; null to play the game.</summary>
    public virtual Func<HostOptions, ILogger, Refusals, int>? Instead => null;

    /// <summary>The extensions of a game played on this store.</summary>
    public virtual IReadOnlyList<IHostExtension> Extensions(FilePreferences store) => [];
}
