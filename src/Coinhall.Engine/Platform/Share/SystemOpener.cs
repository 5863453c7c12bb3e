using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Coinhall.Engine.Platform.Share;

/// <summary>
/// The program each desktop opens addresses with, started directly with the address as its one
/// argument: no shell ever reads the address, so nothing in it can run as a command.
/// </summary>
public static class SystemOpener
{
    public static string ProgramFor(OSPlatform platform) =>
        platform == OSPlatform.Windows ? "explorer.exe"
        : platform == OSPlatform.OSX ? "/usr/bin/open"
        : "xdg-open";

    public static OSPlatform Current =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OperatingSystem.IsFreeBSD() ? OSPlatform.FreeBSD
        : OSPlatform.Linux;

    public static ProcessStartInfo StartInfo(string url, OSPlatform platform)
    {
        var info = new ProcessStartInfo(ProgramFor(platform))
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Starts the opener and lets it run on its own; the game never waits for it.</summary>
    public static void Start(ProcessStartInfo info) => Process.Start(info)?.Dispose();
}
