using System.Reflection;
using System.Runtime.InteropServices;

namespace Coinhall.Desktop;

/// <summary>
/// The few SDL2 calls the window makes itself, bound to the same SDL library the framework loaded
/// (one library, one event queue).
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Library = "SDL2";

    public const uint QuitEvent = 0x100;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint TextInput = 0x303;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    /// <summary>The mouse "device" of mouse events that SDL makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    public const uint WindowFullscreen = 0x1;
    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;
    public const uint WindowAllowHighDpi = 0x2000;

    public const int MouseWheelFlipped = 1;

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        foreach (var candidate in Candidates())
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    // The framework ships its SDL next to the program or under runtimes/<rid>/native; loading the same
    // file again returns the library already in the process.
    private static IEnumerable<string> Candidates()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var baseDir = AppContext.BaseDirectory;
        yield return Path.Combine(baseDir, file);
        yield return Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native", file);
        if (OperatingSystem.IsMacOS()) yield return Path.Combine(baseDir, "runtimes", "osx", "native", file);
        yield return file;
    }

    /// <summary>Hints read when SDL starts, so set before the window is made.</summary>
    public static void SetStartupHints()
    {
        // A touch arrives as finger events only; the mouse events SDL would also make from it are
        // dropped by the input bridge anyway, and a mouse never pretends to be a finger.
        SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        SetHint("SDL_MOUSE_TOUCH_EVENTS", "0");
        // Sharp on a scaled Windows desktop: the window is made in real pixels.
        SetHint("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
        // Without a display server SDL would fall through to a driver that draws nowhere, and the game
        // would run unseen; only a real display will do (unless the player names a driver).
        // Each is tried only when its server is named, which also spares the player a library's
        // complaints about a server that is not there.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            var drivers = new List<string>(2);
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) drivers.Add("x11");
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) drivers.Add("wayland");
            if (drivers.Count > 0) SetHint("SDL_VIDEODRIVER", string.Join(',', drivers));
        }
        // The name SDL gives the game where it names it (sound devices, screen-saver requests).
        SetHint("SDL_APP_NAME", "Coinhall");
        // A desktop compositor may keep running under a windowed game.
        SetHint("SDL_VIDEO_X11_NET_WM_BYPASS_COMPOSITOR", "0");
    }

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetClipboardText(string text);

    /// <summary>Puts a text on the system clipboard; false where there is none.</summary>
    public static bool SetClipboard(string text) => SetClipboardText(text) == 0;

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetHint(string name, string value);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowSize")]
    public static partial void GetWindowSize(IntPtr window, out int width, out int height);

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetDrawableSize")]
    public static partial void GetDrawableSize(IntPtr window, out int width, out int height);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    public static partial IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch,
        uint rMask, uint gMask, uint bMask, uint aMask);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    public static partial void SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Library, EntryPoint = "SDL_FreeSurface")]
    public static partial void FreeSurface(IntPtr surface);

    [LibraryImport(Library, EntryPoint = "SDL_StartTextInput")]
    public static partial void StartTextInput();

    private const uint MessageBoxError = 0x10;

    [LibraryImport(Library, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    /// <summary>
    /// A system message box with one button, owned by no window; SDL may show it before it starts. Blocks
    /// until it is closed; false when none could be shown.
    /// </summary>
    public static bool ShowErrorBox(string title, string message) => ShowSimpleMessageBox(MessageBoxError, title, message, IntPtr.Zero) == 0;

    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetErrorPointer();

    public static string GetError() => Marshal.PtrToStringUTF8(GetErrorPointer()) ?? "";
}

/// <summary>The SDL2 event union, with the fields of the events the window reads at their C offsets.</summary>
[StructLayout(LayoutKind.Explicit, Size = 56)]
internal unsafe struct SdlEvent
{
    [FieldOffset(0)] public uint Type;

    // Mouse motion and buttons: windowID @8, which @12.
    [FieldOffset(12)] public uint MouseWhich;
    [FieldOffset(16)] public byte Button;
    [FieldOffset(20)] public int ButtonX;
    [FieldOffset(24)] public int ButtonY;
    [FieldOffset(20)] public int MotionX;
    [FieldOffset(24)] public int MotionY;

    // Mouse wheel: x @16, y @20, direction @24, preciseX @28, preciseY @32.
    [FieldOffset(16)] public int WheelX;
    [FieldOffset(20)] public int WheelY;
    [FieldOffset(24)] public uint WheelDirection;
    [FieldOffset(32)] public float WheelPreciseY;
    [FieldOffset(36)] public int WheelMouseX;
    [FieldOffset(40)] public int WheelMouseY;

    // Touch finger: touchId @8 (64 bit), fingerId @16 (64 bit), x, y normalised @24, @28.
    [FieldOffset(16)] public long FingerId;
    [FieldOffset(24)] public float FingerX;
    [FieldOffset(28)] public float FingerY;

    // Keyboard: state @12, repeat @13, keysym { scancode @16, sym @20, mod @24 }.
    [FieldOffset(13)] public byte KeyRepeat;
    [FieldOffset(20)] public int KeySym;
    [FieldOffset(24)] public ushort KeyMod;

    // Text input: char text[32] @12, UTF-8, NUL-terminated.
    [FieldOffset(12)] public fixed byte Text[32];
}
