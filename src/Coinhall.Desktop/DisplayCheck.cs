namespace Coinhall.Desktop;

/// <summary>Tells, before any window library starts, that there is no screen to open a window on.</summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can open, or null when there may be a display.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "Coinhall needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set.";
    }
}
