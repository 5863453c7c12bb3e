using System.Net;
using System.Net.NetworkInformation;

namespace Coinhall.Game.Services.Network;

/// <summary>Whether the game can reach the network, read by the offline guard every frame.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

/// <summary>The game's one source of reachability, chosen with the time service at start.</summary>
public static class Reachability
{
    public static IReachability Current => Chosen.Source;

    /// <summary>Replaces the source; one that watches the system is let go.</summary>
    public static void Use(IReachability source)
    {
        var chosen = Chosen;
        if (!ReferenceEquals(chosen.Source, source)) (chosen.Source as IDisposable)?.Dispose();
        chosen.Source = source;
    }

    /// <summary>The run's source; a run that ends lets a watching one go.</summary>
    private sealed class Choice : IDisposable
    {
        public IReachability Source = AlwaysReachable.Instance;

        public void Dispose() => (Source as IDisposable)?.Dispose();
    }

    private static Choice Chosen => Singletons.State<Choice>();
}

/// <summary>With the built-in services nothing lies beyond the machine, so a game without a network plays on.</summary>
public sealed class AlwaysReachable : IReachability
{
    public static readonly AlwaysReachable Instance = new();

    private AlwaysReachable() { }

    public bool IsReachable => true;
}

/// <summary>
/// Follows the operating system's network state for the host the game talks to: for a host on this
/// machine the loopback interface, else any other interface that is up. The first reading and every
/// change are read off the main thread and handed over through one field; until the first reading,
/// play goes on.
/// </summary>
public sealed class SystemReachability : IReachability, IDisposable
{
    private readonly Lock _gate = new();
    private readonly Func<bool> _read;
    private volatile bool _reachable = true;
    private bool _disposed;

    /// <param name="host">The host of the address the game asks, as a URL writes it.</param>
    public SystemReachability(string host)
    {
        _read = IsLoopback(host) ? LoopbackUp : NetworkInterface.GetIsNetworkAvailable;
        NetworkChange.NetworkAvailabilityChanged += OnChanged;
        NetworkChange.NetworkAddressChanged += OnChanged;
        _ = Task.Run(Refresh);
    }

    public bool IsReachable => _reachable;

    public static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    private static bool LoopbackUp()
    {
        foreach (var i in NetworkInterface.GetAllNetworkInterfaces())
            if (i.NetworkInterfaceType == NetworkInterfaceType.Loopback && i.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown)
                return true;
        return false;
    }

    // Either event may come alone (a loopback coming up only changes addresses); both are read afresh.
    private void OnChanged(object? sender, EventArgs e) => Refresh();

    private void Refresh()
    {
        // Reads one at a time, so the last to finish saw the latest state.
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _reachable = _read();
            }
            catch (NetworkInformationException)
            {
                // The system would not say; the last reading stands.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        NetworkChange.NetworkAvailabilityChanged -= OnChanged;
        NetworkChange.NetworkAddressChanged -= OnChanged;
    }
}
