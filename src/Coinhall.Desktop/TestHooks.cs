using System.Globalization;
using Coinhall.Engine.Input;

namespace Coinhall.Desktop;

/// <summary>
/// Counts of what the engine's frames received, written to the data folder whenever they change and at
/// exit, so the tests that drive the real window can tell that every click arrived. Only on when
/// COINHALL_TEST_HOOKS=1.
/// </summary>
internal sealed class TestHooks
{
    public const string Variable = "COINHALL_TEST_HOOKS";
    public const string CountsFile = "test-input-counts.txt";

    private readonly string _folder;
    private int _pointerDown, _pointerUp, _keyDown, _text;
    private long _framesDrawn;

    private TestHooks(string folder) => _folder = folder;

    public static TestHooks? FromEnvironment(string dataFolder) =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new TestHooks(dataFolder) : null;

    public void AfterStep(InputSystem input)
    {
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

    public void FrameDrawn() => _framesDrawn++;

    public void Write()
    {
        var lines = new[]
        {
            $"pointer-down={_pointerDown}", $"pointer-up={_pointerUp}", $"key-down={_keyDown}", $"text={_text}",
            string.Create(CultureInfo.InvariantCulture, $"frames-drawn={_framesDrawn}"),
        };
        // Replaced whole, so a reader never sees half a file.
        var path = Path.Combine(_folder, CountsFile);
        File.WriteAllLines(path + ".tmp", lines);
        File.Move(path + ".tmp", path, overwrite: true);
    }
}
