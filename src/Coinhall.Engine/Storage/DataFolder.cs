namespace Coinhall.Engine.Storage;

/// <summary>Where the game keeps the player's files when the host names no folder (<c>--data-dir</c>).</summary>
public static class DataFolder
{
    /// <summary>The user's data folder for this platform, with the game's own folder in it.</summary>
    public static string GetDefault()
    {
        var platform = OperatingSystem.IsWindows() ? DataPlatform.Windows
            : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
            : DataPlatform.Unix;
        return Resolve(
            platform,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal static string Resolve(DataPlatform platform, Func<string, string?> environment, string home, string appData)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                return Path.Combine(appData, "Coinhall");
            case DataPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Coinhall");
            default:
                // XDG counts a relative XDG_DATA_HOME as unset.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "coinhall");
        }
    }
}

internal enum DataPlatform
{
    Unix,
    Windows,
    MacOS,
}
