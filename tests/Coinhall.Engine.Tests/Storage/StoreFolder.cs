using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Coinhall.Engine.Storage;

namespace Coinhall.Engine.Tests.Storage;

/// <summary>A fresh data folder per test, the names of the store's files in it, and a polling wait.</summary>
internal sealed class StoreFolder : IDisposable
{
    /// <summary>Nothing is written unless the test flushes or asks for a save; retries come quickly.</summary>
    public static readonly PreferenceTimings FlushOnly = new(TimeSpan.FromHours(1), TimeSpan.FromMilliseconds(20));

    public static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);

    private readonly List<FilePreferences> _opened = new();

    public StoreFolder(string? subfolder = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "coinhall-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Dir = subfolder == null ? Root : Path.Combine(Root, subfolder);
    }

    public string Root { get; }
    public string Dir { get; }

    public string Main => PathOf("preferences.json");
    public string Backup => PathOf("preferences.json.bak");
    public string Temp => PathOf("preferences.json.tmp");
    public string BackupTemp => PathOf("preferences.json.bak.tmp");

    public string PathOf(string name) => Path.Combine(Dir, name);

    public FilePreferences Open(PreferenceTimings? timings = null, PreferenceSchema? schema = null)
    {
        var store = new FilePreferences(Dir, timings ?? FlushOnly, schema);
        _opened.Add(store);
        return store;
    }

    public void Write(string name, string text) => File.WriteAllText(PathOf(name), text, new UTF8Encoding(false));

    public JsonElement ReadMain() => ReadJson(Main);

    public static JsonElement ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }

    /// <summary>Polls until the condition holds, running <paramref name="eachTurn"/> (a frame, say) every turn.</summary>
    public static async Task Until(Func<bool> condition, Action? eachTurn = null)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            eachTurn?.Invoke();
            if (condition()) return;
            Assert.True(waited.Elapsed < Generous, "the condition never held");
            await Task.Delay(10);
        }
    }

    public void Dispose()
    {
        foreach (var store in _opened) store.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A test that broke the folder on purpose may leave it; the temp folder is cleaned anyway.
        }
    }
}
