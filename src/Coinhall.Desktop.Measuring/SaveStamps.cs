using System.Text.Json;
using Coinhall.Engine;
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Desktop.Measuring;

/// <summary>A run that is killed while it plays, asked for with the hidden --measure-saves option (./bench kill).</summary>
internal sealed record SaveWatchOptions
{
    /// <summary>Where the run says what it loaded, once it plays.</summary>
    public required string StatusPath { get; init; }

    public string Driver { get; init; } = FrameDrivers.Idle;
}

/// <summary>What a watched run loaded and showed at start; written as JSON for the bench to read.</summary>
internal sealed record SaveWatchStatus
{
    public int ProcessId { get; init; }

    /// <summary>The stamp the loaded save carried, or null when it had none (the very first start).</summary>
    public string? LoadedStamp { get; init; }

    /// <summary>When the game began to play on what it loaded, in Unix milliseconds.</summary>
    public long PlayingSinceUnixMs { get; init; }

    /// <summary>The wallet's total once it had started, before the driver played.</summary>
    public int WalletCoins { get; init; }

    public string? LoadProblem { get; init; }

    /// <summary>Whether the store's notice showed in any frame up to now.</summary>
    public bool BannerShown { get; init; }

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
}

/// <summary>
/// The store as a watched run sees it: the real file store, and at the end of every frame, just before the
/// frame's changes are committed, a wall-clock stamp and a check that binds the wallet's total and the key
/// count to it. A save read back after a kill then shows how old it is and whether it holds one whole frame.
/// <paramref name="coins"/> gives the total the check binds; by default the wallet's, or the stored coins before
/// a wallet exists.
/// </summary>
internal sealed class SaveStamps(FilePreferences store, TimeProvider clock, Func<int>? coins = null) : IPreferences, IStoreHealth
{
    private readonly Func<int> _coins = coins ?? (() => DataManager.Instance is { } wallet ? wallet.Coins : store.GetInt(PrefKeys.Coins));

    /// <summary>Milliseconds since the Unix epoch, as text: an int key cannot hold it.</summary>
    public const string StampKey = "MeasureStamp";

    /// <summary>"coins keys": the wallet's total and the number of keys in the store, this key included.</summary>
    public const string CheckKey = "MeasureCheck";

    public string? LoadedStamp { get; } = store.HasKey(StampKey) ? store.GetString(StampKey) : null;

    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public void SetString(string key, string value) => store.SetString(key, value);
    public bool HasKey(string key) => store.HasKey(key);
    public void DeleteKey(string key) => store.DeleteKey(key);
    public void Save() => store.Save();

    public string? LoadProblem => store.LoadProblem;
    public string? SaveProblem => store.SaveProblem;

    public void EndFrame()
    {
        var total = _coins();
        store.SetString(StampKey, clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!store.HasKey(CheckKey)) store.SetString(CheckKey, "");
        store.SetString(CheckKey, Check(total, store.Count));
        store.EndFrame();
    }

    public static string Check(int coins, int keys) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{coins} {keys}");

    /// <summary>
    /// Reads a save file as the bench finds it after a kill: null when the bytes are one flat object of whole
    /// numbers and text whose check agrees with its coins and key count, else what is wrong with them.
    /// </summary>
    public static string? Read(byte[] bytes, out StampedSave? save)
    {
        save = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return $"the save does not parse ({e.Message})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the save is not one object";
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!keys.Add(p.Name)) return $"the save has {p.Name} twice";
                var whole = p.Value.ValueKind == JsonValueKind.String || (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _));
                if (!whole) return $"the save's {p.Name} is neither a whole number nor text";
            }
            if (!root.TryGetProperty(StampKey, out var stamp) || stamp.ValueKind != JsonValueKind.String
                || !root.TryGetProperty(CheckKey, out var check) || check.ValueKind != JsonValueKind.String)
                return "the save carries no stamp";
            var coins = root.TryGetProperty(PrefKeys.Coins, out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt32() : 0;
            var expected = Check(coins, keys.Count);
            if (check.GetString() != expected) return $"the save's check is \"{check.GetString()}\" but its coins and keys make \"{expected}\"";
            save = new StampedSave(stamp.GetString()!, coins, keys);
            return null;
        }
    }
}

/// <summary>A stamped save as read from its file.</summary>
internal sealed record StampedSave(string Stamp, int Coins, IReadOnlySet<string> Keys)
{
    /// <summary>
    /// How old this save is at a kill, in milliseconds: since its stamp, or, while it is still the save the killed
    /// run loaded (killed before its first write), since that run began to play, as until then it held all there was.
    /// </summary>
    public double AgeAt(long killedAtUnixMs, SaveWatchStatus run)
    {
        if (!long.TryParse(Stamp, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var stamp)) return double.NaN;
        return killedAtUnixMs - (Stamp == run.LoadedStamp ? Math.Max(stamp, run.PlayingSinceUnixMs) : stamp);
    }
}

/// <summary>
/// Plays a watched run with the named frame driver; before the driver's first move it writes what the game
/// loaded and whether the store's notice showed, so the bench can compare them with the file it read.
/// </summary>
internal sealed class SaveWatchDriver(SaveWatchOptions options, SaveStamps store, TimeProvider clock) : IFrameDriver
{
    private readonly IFrameDriver _driver = FrameDrivers.Create(options.Driver);
    private bool _written;
    private bool _bannerShown;

    public void BeforeStep(EngineContext engine)
    {
        _bannerShown |= BannerUp(engine);
        if (!_written && DataManager.Instance is { } wallet)
        {
            _written = true;
            var status = new SaveWatchStatus
            {
                ProcessId = Environment.ProcessId,
                PlayingSinceUnixMs = clock.GetUtcNow().ToUnixTimeMilliseconds(),
                LoadedStamp = store.LoadedStamp,
                WalletCoins = wallet.Coins,
                LoadProblem = store.LoadProblem,
                BannerShown = _bannerShown,
            };
            var path = options.StatusPath;
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(status, SaveWatchStatus.Json));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        _driver.BeforeStep(engine);
    }

    private static bool BannerUp(EngineContext engine)
    {
        foreach (var root in engine.Scenes.Persistent.RootObjects)
            if (root.GetComponent<StoreNotice>() is { } notice && notice.Banner.ActiveSelf) return true;
        return false;
    }
}
