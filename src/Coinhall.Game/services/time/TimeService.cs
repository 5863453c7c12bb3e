using Coinhall.Engine.Platform.Web;
using Coinhall.Game.Services.Network;

namespace Coinhall.Game.Services.Time;

/// <summary>
/// Where the time comes from. By default a built-in endpoint answers inside the game from the device
/// clock, through the same requests and answers as a real server, and the game counts as always
/// reachable. Given an address (--time-url), requests go over HTTP and reachability follows the system.
/// </summary>
public static class TimeService
{
    public const string TimePath = "/TimeSpan.php";

    /// <summary>A host name reserved for private use: it can never lead to anyone's server.</summary>
    public const string BuiltInHost = "coinhall.internal";

    public const string BuiltInUrl = "http://" + BuiltInHost + TimePath;

    /// <summary>What the front page of a time host says; any page that answers will do for the check.</summary>
    public const string FrontPage = "Coinhall time";

    private sealed class Endpoint
    {
        public string? Url;
    }

    private static string? _timeUrl { get => Singletons.State<Endpoint>().Url; set => Singletons.State<Endpoint>().Url = value; }

    /// <summary>The endpoint for this run, null for the built-in one; called once as the game starts.</summary>
    public static void Configure(string? timeUrl)
    {
        _timeUrl = timeUrl;
        Reachability.Use(timeUrl != null && Uri.TryCreate(timeUrl, UriKind.Absolute, out var address)
            ? new SystemReachability(address.Host)
            : AlwaysReachable.Instance);
    }

    /// <summary>Places the persistent time service; a copy placed by a later scene removes itself.</summary>
    public static void Place(EngineContext engine) =>
        engine.CreateObject("TimeManager").AddComponent<TimeManager>(t => t._url = _timeUrl ?? BuiltInUrl);

    /// <summary>A client for the time service: answered inside the game for the built-in host, over HTTP otherwise.</summary>
    public static WebClient Open(EngineContext engine, string url, WebLimits? limits = null)
    {
        var builtIn = Uri.TryCreate(url, UriKind.Absolute, out var address)
            && string.Equals(address.Host, BuiltInHost, StringComparison.OrdinalIgnoreCase);
        IWebTransport transport = builtIn ? BuiltInEndpoints(engine.WallClock) : new HttpTransport(limits);
        var time = engine.Time;
        return new WebClient(transport, () => time.UnscaledTimeSinceStart);
    }

    /// <summary>The endpoints the time server offers: the time, and a front page for the connectivity check.</summary>
    public static LocalEndpoints BuiltInEndpoints(TimeProvider clock) =>
        new LocalEndpoints()
            .Map(TimePath, () => TimeAnswer.Format(clock.GetLocalNow()))
            .Map("/", () => FrontPage);

    /// <summary>The connectivity check asks the time endpoint's own host for its front page.</summary>
    public static string CheckAddress(string timeUrl) =>
        Uri.TryCreate(timeUrl, UriKind.Absolute, out var address) ? address.GetLeftPart(UriPartial.Authority) + "/" : timeUrl;
}
