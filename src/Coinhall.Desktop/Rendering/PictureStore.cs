using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Coinhall.Engine.Graphics.Raster;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Rendering;

/// <summary>
/// Pictures already drawn, kept in the user's cache folder so a later start shows its art without drawing it
/// again. A drawing is filed under its picture's content (not only its name, so changed art is drawn anew)
/// and its pixel size. Each file carries its size, the picture it came from and a checksum of its pixels;
/// one that does not agree in every part is drawn anew and replaced. Files are written whole or not at all
/// (a temporary file renamed over the old), and a folder that cannot be written only means drawing each time.
/// </summary>
internal sealed class PictureStore
{
    /// <summary>Names the folder in place of the usual one (a scratch folder for tests and measuring runs).</summary>
    public const string FolderVariable = "COINHALL_CACHE_DIR";

    // Raised whenever the drawing itself changes (the rasteriser, its byte order), so old files are not used.
    private const int Format = 1;
    private static ReadOnlySpan<byte> Magic => "CHPX"u8;
    private const int SourceHashBytes = 16;
    private const int HeaderBytes = 4 + 4 + 4 + 4 + SourceHashBytes + SHA256.HashSizeInBytes;

    private readonly string _folder;
    private readonly ILogger _log;
    private int _unwritable;

    public PictureStore(string folder, ILogger log)
    {
        _folder = folder;
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>
    /// The folder: <see cref="FolderVariable"/> when set, else a "cache" folder in the data folder the command
    /// line named, else the user's cache folder (XDG_CACHE_HOME, or ~/.cache) with the game's own folder in it.
    /// </summary>
    public static string FolderFor(string? dataDir, Func<string, string?> environment, string home)
    {
        if (environment(FolderVariable) is { Length: > 0 } named) return named;
        if (dataDir != null) return Path.Combine(dataDir, "cache");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Coinhall", "Cache");
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Coinhall");
        // XDG counts a relative XDG_CACHE_HOME as unset.
        var xdg = environment("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "coinhall");
    }

    /// <summary>Where a drawing of a picture at a size is filed, and what its file must say of it.</summary>
    public readonly record struct Entry(string File, byte[] Source, int Width, int Height);

    /// <summary>The entry for the picture at <paramref name="path"/> drawn at the size; null when the picture cannot be read.</summary>
    public Entry? EntryFor(string path, int width, int height)
    {
        byte[] content;
        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var source = SHA256.HashData(content).AsSpan(0, SourceHashBytes).ToArray();
        return new Entry(Path.Combine(_folder, $"{Convert.ToHexStringLower(source)}-{width}x{height}.pixels"), source, width, height);
    }

    /// <summary>The stored drawing, or null when there is none or it is damaged in any way.</summary>
    public RgbaImage? Load(Entry entry)
    {
        try
        {
            using var file = new FileStream(entry.File, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            var pixelBytes = 4L * entry.Width * entry.Height;
            if (file.Length != HeaderBytes + pixelBytes) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != Format
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != entry.Width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != entry.Height
                || !header.Slice(16, SourceHashBytes).SequenceEqual(entry.Source))
                return null;
            var pixels = new uint[entry.Width * entry.Height];
            var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
            file.ReadExactly(bytes);
            Span<byte> sum = stackalloc byte[SHA256.HashSizeInBytes];
            SHA256.HashData(bytes, sum);
            if (!sum.SequenceEqual(header[(16 + SourceHashBytes)..])) return null;
            if (!BitConverter.IsLittleEndian)
                for (var i = 0; i < pixels.Length; i++) pixels[i] = BinaryPrimitives.ReverseEndianness(pixels[i]);
            Touch(entry.File);
            return new RgbaImage(entry.Width, entry.Height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Files a fresh drawing, replacing whatever was there; does nothing once the folder has refused a write.</summary>
    public void Save(Entry entry, RgbaImage image)
    {
        if (Volatile.Read(ref _unwritable) != 0 || image.Width != entry.Width || image.Height != entry.Height) return;
        var temporary = $"{entry.File}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            var pixels = image.Pixels;
            if (!BitConverter.IsLittleEndian)
            {
                pixels = (uint[])pixels.Clone();
                for (var i = 0; i < pixels.Length; i++) pixels[i] = BinaryPrimitives.ReverseEndianness(pixels[i]);
            }
            var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], Format);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], entry.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], entry.Height);
            entry.Source.CopyTo(header[16..]);
            SHA256.HashData(bytes, header[(16 + SourceHashBytes)..]);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(header);
                file.Write(bytes);
            }
            File.Move(temporary, entry.File, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (Interlocked.Exchange(ref _unwritable, 1) == 0)
                _log.LogDebug("Drawn pictures are not kept: the cache folder {Folder} cannot be written ({Reason})", _folder, e.Message);
        }
    }

    /// <summary>What the folder may hold: about every room's pictures at two window sizes.</summary>
    public const long DefaultCapBytes = 256L << 20;

    /// <summary>
    /// Keeps the folder within <paramref name="capBytes"/>: the drawings used longest ago go first (a start that
    /// takes one marks it used), and a half-written file older than <paramref name="staleAfter"/>, left by a game
    /// that was killed while it wrote, goes too. A folder that cannot be read or changed is left as it is.
    /// </summary>
    public void Prune(long capBytes, TimeSpan staleAfter, DateTime nowUtc)
    {
        try
        {
            var folder = new DirectoryInfo(_folder);
            if (!folder.Exists) return;
            foreach (var half in folder.EnumerateFiles("*.tmp"))
            {
                if (nowUtc - half.LastWriteTimeUtc > staleAfter) TryDelete(half.FullName);
            }
            var kept = folder.EnumerateFiles("*.pixels").OrderByDescending(f => f.LastWriteTimeUtc).ToList();
            var total = 0L;
            foreach (var file in kept)
            {
                total += file.Length;
                if (total > capBytes) TryDelete(file.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogDebug("The cache folder {Folder} was not tidied ({Reason})", _folder, e.Message);
        }
    }

    private static void Touch(string file)
    {
        try
        {
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
