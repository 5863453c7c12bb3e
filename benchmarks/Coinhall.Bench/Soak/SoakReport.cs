namespace Coinhall.Bench.Soak;

/// <summary>Where a stretch went wrong: what was seen, at which frame and monkey step, in which scene.</summary>
public sealed record SoakFailure(string What, long Frame, long Step, string Scene);

/// <summary>What one stretch of play saw: how long it played, how often it reached each thing, and its first failure.</summary>
public sealed class SoakReport
{
    public int Slice { get; set; }
    public ulong Seed { get; set; }
    public double GameSeconds { get; set; }
    public long Frames { get; set; }
    public long Steps { get; set; }

    /// <summary>Counters by "section|name": scene visits, rounds, features, buttons pressed, ledger reasons.</summary>
    public Dictionary<string, long> Counts { get; set; } = new(StringComparer.Ordinal);

    public SoakFailure? Failure { get; set; }

    public void Count(string section, string name, long by = 1)
    {
        var key = section + "|" + name;
        Counts[key] = Counts.GetValueOrDefault(key) + by;
    }

    public void Add(SoakReport other)
    {
        GameSeconds += other.GameSeconds;
        Frames += other.Frames;
        Steps += other.Steps;
        foreach (var (k, v) in other.Counts) Counts[k] = Counts.GetValueOrDefault(k) + v;
    }
}
