using System.Globalization;
using System.Text;
using Coinhall.Desktop.Host;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Input;
using Coinhall.Engine.UI;

namespace Coinhall.Desktop.Measuring;

/// <summary>
/// What the tests that drive the real window need to know, written to the data folder. Only on when
/// COINHALL_TEST_HOOKS=1:
/// <list type="bullet">
/// <item>the counts of input the frames received, whenever they change and at exit, so a test can tell that every click arrived;</item>
/// <item>each scene entered, with the wall time and how far the sound output had got, so a recording can be cut by room;</item>
/// <item>answers to a query file: the active scene, the errors logged, the looping sounds heard (clip and volume), and for each named object where it shows,
/// how large and how opaque it shows, whether a click there reaches it, whether it takes clicks, and its text, so a test clicks where the game draws.</item>
/// </list>
/// </summary>
internal sealed class TestHooks : IHostExtension
{
    public const string Variable = "COINHALL_TEST_HOOKS";
    public const string CountsFile = "test-input-counts.txt";
    public const string ScenesFile = "test-scenes.txt";
    public const string QueryFile = "test-query.txt";
    public const string AnswerFile = "test-answer.txt";

    private readonly string _folder;
    private readonly string _query;
    private int _pointerDown, _pointerUp, _keyDown, _text;
    private long _framesDrawn;

    private TestHooks(string folder)
    {
        _folder = folder;
        _query = Path.Combine(folder, QueryFile);
    }

    /// <summary>Whether the environment asks for the hooks: a test drives the window and reads its stderr.</summary>
    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) == "1";

    public static TestHooks? FromEnvironment(string dataFolder) => Wanted ? new TestHooks(dataFolder) : null;

    private Func<long> _soundFrames = () => 0;

    /// <summary>Notes the scene the engine is in, and from now on each scene it enters.</summary>
    public void GameStarted(HostGame game)
    {
        _soundFrames = game.SoundFrames;
        Entered(game.Engine.Scenes.Active);
        game.Engine.Scenes.Loaded += Entered;
    }

    private void Entered(Scene scene) =>
        File.AppendAllText(Path.Combine(_folder, ScenesFile), string.Create(CultureInfo.InvariantCulture,
            $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} {_soundFrames()} {scene.Name}\n"));

    public void AfterStep(IHostWindow window)
    {
        var engine = window.Engine;
        if (File.Exists(_query)) Answer(engine);
        var input = engine.Input;
        if (input.FrameEvents.Count == 0) return;
        foreach (var e in input.FrameEvents)
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown when !e.IsTouch && e.Button == 0: _pointerDown++; break;
                case InputKind.PointerUp when !e.IsTouch && e.Button == 0: _pointerUp++; break;
                case InputKind.KeyDown: _keyDown++; break;
                case InputKind.Text: _text++; break;
            }
        }
        Write();
    }

    public void AfterDraw(IHostWindow window) => _framesDrawn++;

    public void Closed() => Write();

    private void Write()
    {
        var lines = new[]
        {
            $"pointer-down={_pointerDown}", $"pointer-up={_pointerUp}", $"key-down={_keyDown}", $"text={_text}",
            string.Create(CultureInfo.InvariantCulture, $"frames-drawn={_framesDrawn}"),
        };
        Replace(CountsFile, string.Join('\n', lines) + "\n");
    }

    // The query's first line is its number, echoed so the asker knows the answer is fresh; each further
    // line names an object (or a path, "Parent/Child"). An answer line: name, then "absent", or "x y width height opacity reaches takes-clicks text".
    private void Answer(EngineContext engine)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(_query);
            File.Delete(_query);
        }
        catch (IOException)
        {
            return; // still being written; the next frame reads it
        }
        if (lines.Length == 0) return;
        var answer = new StringBuilder();
        answer.Append(CultureInfo.InvariantCulture, $"{lines[0]}\nscene {engine.Scenes.Active.Name}\nerrors {engine.Log.Errors.Count}\nloops");
        foreach (var (clip, volume) in engine.Audio.AudibleLoops()) answer.Append(CultureInfo.InvariantCulture, $" {clip}:{volume:F2}");
        answer.Append('\n');
        foreach (var name in lines.Skip(1).Where(l => l.Length > 0))
        {
            answer.Append(name).Append(' ');
            if (Find(engine, name) is not { } go)
            {
                answer.Append("absent\n");
                continue;
            }
            var at = ScreenProbe.PixelOf(engine, go);
            var size = ScreenProbe.SizeOf(go);
            var reaches = ScreenProbe.Reaches(engine, go, at);
            answer.Append(CultureInfo.InvariantCulture,
                $"{at.X:F0} {at.Y:F0} {size.X:F0} {size.Y:F0} {ScreenProbe.Opacity(go):F2} {(reaches ? 1 : 0)} {(TakesClicks(go) ? 1 : 0)} ");
            answer.Append((go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>())?.Text.ReplaceLineEndings(" ") ?? "").Append('\n');
        }
        foreach (var error in engine.Log.Errors) answer.Append("error ").Append(error.ReplaceLineEndings(" | ")).Append('\n');
        Replace(AnswerFile, answer.ToString());
    }

    // "Cost/Value" is the object Value somewhere under the active object Cost, for names used more than once.
    private static GameObject? Find(EngineContext engine, string path)
    {
        var names = path.Split('/');
        var go = engine.Find(names[0]);
        foreach (var name in names.Skip(1))
            go = go?.FindChild(name) is { ActiveInHierarchy: true } child ? child : null;
        return go;
    }

    // A UI button by its own state; a world button by its tint, as the machines darken what they refuse.
    private static bool TakesClicks(GameObject go) =>
        go.GetComponent<Button>() is { } button ? button.IsInteractable()
        : go.GetComponent<SpriteRenderer>() is not { } sprite || sprite.Color.R > 0.9f;

    // Replaced whole, so a reader never sees half a file.
    private void Replace(string file, string text)
    {
        var path = Path.Combine(_folder, file);
        File.WriteAllText(path + ".tmp", text);
        File.Move(path + ".tmp", path, overwrite: true);
    }
}
