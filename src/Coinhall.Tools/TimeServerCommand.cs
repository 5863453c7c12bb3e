/*
 * Builds the time-server command: two options with parsers of their own and an action that runs a
 * TimeServer until the command is cancelled. The parsers turn a bad value into a parse error, so
 * the action sees only values they accepted. When the server can't listen, one line goes to stderr
 * and the exit code is 1; a normal stop gives 0. The printed address comes from the running server
 * and not from the options, because port 0 becomes a real port only once it listens.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Coinhall.Game.Services.Time;

namespace Coinhall.Tools;

/// <summary><c>time-server</c>: serves the time endpoint, for a clock the player can't move.</summary>
internal static class TimeServerCommand
{
    public const int DefaultPort = 8080;

    public static Command Create()
    {
        var port = new Option<int>("--port")
        {
            Description = "Port to listen on; 0 picks a free one",
            HelpName = "N",
            DefaultValueFactory = _ => DefaultPort,
            CustomParser = ParsePort,
        };
        var host = new Option<IPAddress>("--host")
        {
            Description = "Address to listen on: 127.0.0.1 serves this machine only, 0.0.0.0 every network",
            HelpName = "ADDRESS",
            DefaultValueFactory = _ => IPAddress.Loopback,
            CustomParser = ParseAddress,
        };
        var command = new Command("time-server", $"Serve the date and time of this machine at {TimeService.TimePath}") { port, host };
        command.SetAction(async (result, stop) =>
        {
            TimeServer server;
            try
            {
                server = TimeServer.Start(result.GetValue(host)!, result.GetValue(port), TimeProvider.System);
            }
            catch (SocketException e)
            {
                Console.Error.WriteLine($"time-server: cannot listen on {result.GetValue(host)} port {result.GetValue(port)}: {e.Message}");
                return 1;
            }
            // Ties the server to the rest of the action, so it is stopped when the wait below ends
            // or anything before it throws.
            await using var running = server;
            var url = string.Create(CultureInfo.InvariantCulture, $"http://{Host(server.EndPoint)}{TimeService.TimePath}");
            Console.Out.WriteLine($"Serving the time at {url} (Ctrl+C stops).");
            Console.Out.WriteLine($"Play against it: ./play --time-url {url}");
            await server.RunUntil(stop);
            return 0;
        });
        return command;
    }

    // Listening everywhere includes this machine; the address to show is the one a player here can use.
    private static string Host(IPEndPoint endPoint)
    {
        var address = endPoint.Address.Equals(IPAddress.Any) ? IPAddress.Loopback
            : endPoint.Address.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback
            : endPoint.Address;
        return new IPEndPoint(address, endPoint.Port).ToString(); // [::1]:8080 for IPv6, as a URL writes it
    }

    private static int ParsePort(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // NumberStyles.None allows digits only, so "-1", "+80" and " 80" already fail to parse and
        // just the upper bound is left to check: 65535 passes, 65536 does not.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= IPEndPoint.MaxPort) return value;
        r.AddError($"--port takes a number from 0 to {IPEndPoint.MaxPort}, not \"{text}\".");
        // The added error keeps the action from running, so this 0 is never taken as "pick a free
        // port".
        return 0;
    }

    private static IPAddress ParseAddress(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // IPAddress.TryParse reads addresses and does not resolve names, so this one name needs a
        // case of its own.
        if (text == "localhost") return IPAddress.Loopback;
        if (IPAddress.TryParse(text, out var address)) return address;
        r.AddError($"--host takes an IP address such as 127.0.0.1 or 0.0.0.0, not \"{text}\".");
        return IPAddress.Loopback;
    }
}
