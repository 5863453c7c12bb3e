using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Rendering;

/// <summary>
/// The window's textures. Art is rasterised on the thread pool at a size bucket and uploaded on the
/// main thread a few a frame; until a bucket is ready the nearest ready size of that picture stands
/// in, so a frame never waits for art. Texts are small and drawn at once at their exact size, most
/// of them into shared pages (<see cref="TextAtlas"/>) so labels draw together; bitmaps are uploaded
/// as they are. Textures unused for a minute, or beyond the memory cap, are released, least recently
/// used first, and a destroyed label's text at once.
/// </summary>
internal sealed class TextureCache : ITextureProvider, IDisposable
{
    public const long DefaultMemoryCap = 768L * 1024 * 1024;

    /// <summary>How long a texture may go unused before it is released.</summary>
    public static readonly TimeSpan DefaultIdleTime = TimeSpan.FromMinutes(1);

    private static readonly TimeSpan IdleSweep = TimeSpan.FromSeconds(1);

    private const int MaxTextsPerSource = 3;
    private static readonly RectF WholeTexture = new(0, 0, 1, 1);

    private readonly ITextureDevice _device;
    private readonly SvgRasterizer _svg;
    private readonly Func<TextSource, int, int, RgbaImage?> _renderText;
    private readonly ILogger _log;
    private readonly long _memoryCap;
    private readonly TimeSpan _idleTime;
    private readonly Func<TimeSpan> _clock;
    private readonly PictureStore? _pictures;
    private TimeSpan _now, _lastSweep;

    private readonly Dictionary<SvgSource, SvgFamily> _svgs = new();
    private readonly Dictionary<TextSource, List<Entry>> _texts = new();
    private readonly Dictionary<BitmapSource, Entry> _bitmaps = new();
    private readonly List<Entry> _resident = new();
    private readonly ConcurrentQueue<Finished> _finished = new();
    private readonly HashSet<SvgEntry> _collected = new();
    private readonly TextAtlas _atlas;
    private bool _collecting;
    private int _running;
    private int _textFailures;

    public TextureCache(ITextureDevice device, SvgRasterizer svg, Func<TextSource, int, int, RgbaImage?> renderText, ILogger log,
        long memoryCap = DefaultMemoryCap, TimeSpan? idleTime = null, Func<TimeSpan>? clock = null, PictureStore? pictures = null)
    {
        _pictures = pictures;
        _device = device;
        _svg = svg;
        _renderText = renderText;
        _log = log;
        _memoryCap = memoryCap;
        _idleTime = idleTime ?? DefaultIdleTime;
        // Time rather than frames: at a high frame rate a count of frames would pass in seconds.
        var started = Stopwatch.GetTimestamp();
        _clock = clock ?? (() => Stopwatch.GetElapsedTime(started));
        _now = _lastSweep = _clock();
        _atlas = new TextAtlas(device);
    }

    /// <summary>Counts the frames, for least-recently-used order.</summary>
    public long Frame { get; private set; }

    /// <summary>What the textures take: the pictures', bitmaps' and large texts' own, and the text pages.</summary>
    public long BytesResident => _ownBytes + _atlas.Bytes;

    /// <summary>Pages of small texts in use.</summary>
    public int TextPages => _atlas.Pages;

    private long _ownBytes;

    public int TexturesResident => _resident.Count;

    /// <summary>Rasterisations started and not yet uploaded.</summary>
    public int Pending => _running + _finished.Count;

    /// <summary>Rasterisations still running on the thread pool.</summary>
    public int Rasterising => Volatile.Read(ref _running);

    /// <summary>Starts a frame: releases what has gone unused and uploads a few finished rasterisations.</summary>
    public void BeginFrame(int maxUploads = 6, long maxUploadBytes = 24L * 1024 * 1024)
    {
        Frame++;
        _now = _clock();
        Evict();
        PumpUploads(maxUploads, maxUploadBytes);
    }

    /// <summary>Uploads finished rasterisations, up to the given budget (at least one when any is waiting).</summary>
    public void PumpUploads(int maxCount = int.MaxValue, long maxBytes = long.MaxValue)
    {
        var count = 0;
        long bytes = 0;
        while (count < maxCount && bytes < maxBytes && _finished.TryDequeue(out var done))
        {
            var entry = done.Entry;
            if (done.Image is not { } image)
            {
                entry.State = SvgState.Failed;
                if (!entry.Family.Broken)
                {
                    entry.Family.Broken = true;
                    _log.LogWarning("Could not draw {Path}: {Reason}", entry.Family.Source.Path, done.Error?.Message ?? "not a readable SVG");
                }
                continue;
            }
            entry.Native = _device.Create(image.Width, image.Height);
            _device.Upload(entry.Native, image.Pixels);
            entry.Width = image.Width;
            entry.Height = image.Height;
            entry.State = SvgState.Ready;
            Admit(entry);
            count++;
            bytes += entry.Bytes;
        }
    }

    public TextureHandle? Resolve(TextureSource source, Vector2 pixelSize) => source switch
    {
        SvgSource svg => ResolveSvg(svg, pixelSize),
        TextSource text => ResolveText(text, pixelSize),
        BitmapSource bitmap => ResolveBitmap(bitmap),
        _ => null,
    };

    // ---- warm-up ----

    /// <summary>From now on, remembers each picture size asked for that is not ready yet.</summary>
    public void BeginCollect()
    {
        _collecting = true;
        _collected.Clear();
    }

    /// <summary>Stops collecting and returns what was asked for and is still being drawn.</summary>
    public Collected EndCollect()
    {
        _collecting = false;
        var set = new Collected([.. _collected]);
        _collected.Clear();
        return set;
    }

    /// <summary>Picture sizes a scene asked for during a collecting draw.</summary>
    public sealed class Collected
    {
        private readonly SvgEntry[] _entries;

        internal Collected(SvgEntry[] entries) => _entries = entries;

        public int Count => _entries.Length;

        /// <summary>Every one is uploaded (or has failed for good).</summary>
        public bool IsReady
        {
            get
            {
                foreach (var e in _entries)
                    if (e.State == SvgState.Pending) return false;
                return true;
            }
        }
    }

    // ---- art ----

    private TextureHandle? ResolveSvg(SvgSource source, Vector2 pixelSize)
    {
        if (SizeBuckets.Of(source.NativeSize, pixelSize) is not { } bucket) return null;
        if (!_svgs.TryGetValue(source, out var family)) _svgs[source] = family = new SvgFamily(source);
        if (family.Broken) return null;

        var exact = family.Find(bucket);
        if (exact == null)
        {
            exact = new SvgEntry(family, bucket);
            family.Entries.Add(exact);
            Start(exact);
        }
        if (exact.State == SvgState.Ready) return Use(exact);
        if (_collecting && exact.State == SvgState.Pending) _collected.Add(exact);
        return family.NearestReady(bucket) is { } stand_in ? Use(stand_in) : null;
    }

    private void Start(SvgEntry entry)
    {
        var (w, h) = SizeBuckets.Pixels(entry.Family.Source.NativeSize, entry.Bucket);
        var path = entry.Family.Source.FullPath;
        Interlocked.Increment(ref _running);
        _ = Task.Run(() =>
        {
            RgbaImage? image = null;
            Exception? error = null;
            PictureStore.Entry? stored = null;
            var drawn = false;
            try
            {
                // A drawing kept from an earlier start is used when it is whole; otherwise the picture is drawn.
                stored = _pictures?.EntryFor(path, w, h);
                if (stored is { } kept) image = _pictures!.Load(kept);
                if (image == null)
                {
                    image = _svg.Render(path, w, h);
                    drawn = true;
                }
            }
            catch (Exception e)
            {
                error = e;
            }
            _finished.Enqueue(new Finished(entry, image, error));
            Interlocked.Decrement(ref _running);
            // Kept once the frame has it, so the first start pays for the file only off its way.
            if (drawn && image != null && stored is { } fresh) _pictures!.Save(fresh, image);
        });
    }

    // ---- texts ----

    private TextureHandle? ResolveText(TextSource source, Vector2 pixelSize)
    {
        if (!(pixelSize.X >= 0.5f && pixelSize.Y >= 0.5f) || source.Text.Length == 0) return null;
        var w = (int)Math.Min(Math.Ceiling(pixelSize.X - 1e-3), SizeBuckets.MaxSide);
        var h = (int)Math.Min(Math.Ceiling(pixelSize.Y - 1e-3), SizeBuckets.MaxSide);
        var version = source.Version;

        if (!_texts.TryGetValue(source, out var list)) _texts[source] = list = new List<Entry>(1);
        foreach (var e in list)
            if (e.Version == version && e.Width == w && e.Height == h) return Use(e);

        if (RenderText(source, w, h) is not { } image) return null;

        // A label whose text changed reuses its texture when the size is the same: a counter ticking
        // up every frame then costs an upload, not a new texture. What this frame has already drawn
        // with is left alone until a later frame.
        Entry? target = null;
        foreach (var e in list)
            if (e.Width == w && e.Height == h && e.Version != version && e.LastUsed < Frame) { target = e; break; }
        if (target == null)
        {
            target = new Entry { Width = w, Height = h, Owner = source };
            if (TextAtlas.Fits(w, h))
            {
                var slot = _atlas.Allocate(w, h);
                target.Slot = slot;
                target.Native = slot.Native;
            }
            else target.Native = _device.Create(w, h);
            list.Add(target);
            Admit(target);
        }
        if (target.Slot is { } place) _atlas.Upload(place, image.Pixels);
        else _device.Upload(target.Native!, image.Pixels);
        target.Version = version;

        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e != target && e.LastUsed < Frame && (e.Version != version || list.Count > MaxTextsPerSource)) Release(e);
        }
        return Use(target);
    }

    private RgbaImage? RenderText(TextSource source, int w, int h)
    {
        try
        {
            return _renderText(source, w, h);
        }
        catch (Exception e)
        {
            // One bad label must not take the frame down; it shows as nothing.
            if (_textFailures++ == 0) _log.LogError(e, "Could not draw the text \"{Text}\"", source.Text);
            return null;
        }
    }

    // ---- bitmaps ----

    private TextureHandle? ResolveBitmap(BitmapSource source)
    {
        if (source.Width <= 0 || source.Height <= 0) return null;
        if (!_bitmaps.TryGetValue(source, out var entry))
        {
            entry = new Entry
            {
                Native = _device.Create(source.Width, source.Height),
                Width = source.Width,
                Height = source.Height,
                Version = source.Version,
                Owner = source,
            };
            _device.Upload(entry.Native, source.Pixels);
            _bitmaps[source] = entry;
            Admit(entry);
        }
        else if (entry.Version != source.Version)
        {
            _device.Upload(entry.Native!, source.Pixels);
            entry.Version = source.Version;
        }
        return Use(entry);
    }

    // ---- residency ----

    private TextureHandle Use(Entry e)
    {
        e.LastUsed = Frame;
        e.LastUsedAt = _now;
        return new TextureHandle(e.Native!, e.Slot?.Uv ?? WholeTexture, e.Width, e.Height);
    }

    private void Admit(Entry e)
    {
        e.LastUsed = Frame;
        e.LastUsedAt = _now;
        _resident.Add(e);
        _ownBytes += e.Bytes;
    }

    private void Evict()
    {
        // Idle textures go once a second; the cap is checked every frame.
        if (_now - _lastSweep >= IdleSweep)
        {
            _lastSweep = _now;
            // A destroyed label's text goes at once: every scene opening makes new labels, and their old
            // texts would otherwise fill pages for a minute.
            for (var i = _resident.Count - 1; i >= 0; i--)
                if (_now - _resident[i].LastUsedAt > _idleTime || _resident[i].Owner is TextSource { Retired: true }) Release(_resident[i]);
        }

        while (BytesResident > _memoryCap)
        {
            Entry? oldest = null;
            foreach (var e in _resident)
                if (e.LastUsed < Frame - 1 && (oldest == null || e.LastUsed < oldest.LastUsed)) oldest = e;
            if (oldest == null) break; // all of it is on screen
            Release(oldest);
        }
    }

    private void Release(Entry e)
    {
        if (e.Native == null) return;
        _ownBytes -= e.Bytes;
        if (e.Slot is { } slot) _atlas.Free(slot);
        else _device.Destroy(e.Native);
        e.Native = null;
        e.Slot = null;
        _resident.Remove(e);
        switch (e)
        {
            case SvgEntry s:
                s.Family.Entries.Remove(s);
                if (s.Family.Entries.Count == 0) _svgs.Remove(s.Family.Source);
                break;
            case { Owner: TextSource text } when _texts.TryGetValue(text, out var list):
                list.Remove(e);
                if (list.Count == 0) _texts.Remove(text);
                break;
            case { Owner: BitmapSource bitmap }:
                _bitmaps.Remove(bitmap);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var e in _resident) if (e.Native != null && e.Slot == null) _device.Destroy(e.Native);
        _atlas.Clear();
        _resident.Clear();
        _svgs.Clear();
        _texts.Clear();
        _bitmaps.Clear();
        _ownBytes = 0;
    }

    internal class Entry
    {
        public object? Native;

        /// <summary>The text or bitmap this was made from (pictures keep theirs in their family).</summary>
        public TextureSource? Owner;

        /// <summary>For a small text: its place in a shared page, which <see cref="Native"/> then is.</summary>
        public TextAtlas.Slot? Slot;

        public int Width, Height, Version;
        public long LastUsed;
        public TimeSpan LastUsedAt;

        /// <summary>What its own texture takes; a text in a page takes none of its own (the pages are counted apart).</summary>
        public long Bytes => Slot != null ? 0 : 4L * Width * Height;
    }

    internal enum SvgState : byte
    {
        Pending,
        Ready,
        Failed,
    }

    internal sealed class SvgEntry(SvgFamily family, int bucket) : Entry
    {
        public readonly SvgFamily Family = family;
        public readonly int Bucket = bucket;
        public SvgState State;
    }

    internal sealed class SvgFamily(SvgSource source)
    {
        public readonly SvgSource Source = source;
        public readonly List<SvgEntry> Entries = new(2);
        public bool Broken;

        public SvgEntry? Find(int bucket)
        {
            foreach (var e in Entries) if (e.Bucket == bucket) return e;
            return null;
        }

        /// <summary>The ready size closest to the one wanted, the larger on a tie (sharper beats blurrier).</summary>
        public SvgEntry? NearestReady(int bucket)
        {
            SvgEntry? best = null;
            foreach (var e in Entries)
            {
                if (e.State != SvgState.Ready) continue;
                if (best == null) { best = e; continue; }
                var d = Math.Abs(e.Bucket - bucket);
                var bd = Math.Abs(best.Bucket - bucket);
                if (d < bd || (d == bd && e.Bucket > best.Bucket)) best = e;
            }
            return best;
        }
    }

    private sealed record Finished(SvgEntry Entry, RgbaImage? Image, Exception? Error);
}
