using System.Runtime.InteropServices;

namespace Coinhall.Desktop.Host;

/// <summary>
/// Keeps the C heap from holding on to memory the game has let go. Art is drawn on many pool threads at
/// once; glibc gives each its own arena and keeps what a drawing freed for that thread to reuse, so a
/// burst of drawing leaves hundreds of megabytes resident that nothing uses. Two arenas are plenty for a
/// handful of drawings at a time, and after each burst the free pages go back to the system. Elsewhere
/// (another C library, another system) both calls do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const string GlibcLibrary = "libc.so.6";
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    private const int Arenas = 2;

    private static int _busy;
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Caps the arenas; call first thing, before threads start drawing.</summary>
    public static void LimitArenas()
    {
        if (_missing) return;
        try
        {
            _ = mallopt(ArenaMaxOption, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    /// <summary>Hands the free pages back on a pool thread, one trim at a time; never blocks or allocates.</summary>
    public static void TrimSoon()
    {
        if (_missing || Interlocked.Exchange(ref _busy, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(Trimmer.Instance, preferLocal: false);
    }

    // One work item for every trim, so asking for one costs nothing on the frame.
    private sealed class Trimmer : IThreadPoolWorkItem
    {
        public static readonly Trimmer Instance = new();

        public void Execute()
        {
            try
            {
                _ = malloc_trim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _missing = true;
            }
            finally
            {
                Volatile.Write(ref _busy, 0);
            }
        }
    }

    [LibraryImport(GlibcLibrary)]
    private static partial int mallopt(int option, int value);

    [LibraryImport(GlibcLibrary)]
    private static partial int malloc_trim(nuint pad);
}
