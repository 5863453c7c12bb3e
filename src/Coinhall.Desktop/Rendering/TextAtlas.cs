using Coinhall.Engine;

namespace Coinhall.Desktop.Rendering;

/// <summary>
/// Shared pages for small texts. Every label in a texture of its own makes every label a draw call of its
/// own, and drawing without a GPU pays dearly for each; labels sharing a page are drawn together. A page is
/// cut into shelves, each as tall as the texts it holds (rounded up), filled left to right; a freed place goes
/// back to its shelf for the next text. One page that nothing uses any more is kept for the next texts, so
/// labels coming and going do not make and release pages; any more are released.
/// </summary>
internal sealed class TextAtlas
{
    public const int PageSize = 1024;

    /// <summary>The largest text kept in a page; larger ones get a texture of their own.</summary>
    public const int MaxWidth = 512, MaxHeight = 128;

    // A transparent pixel round every text, so filtering at its edge never picks up a neighbour.
    private const int Pad = 1;
    private const int ShelfStep = 8;

    private readonly ITextureDevice _device;
    private readonly List<Page> _pages = new();
    private uint[] _scratch = [];

    public TextAtlas(ITextureDevice device) => _device = device;

    public int Pages => _pages.Count;

    public long Bytes => (long)_pages.Count * PageSize * PageSize * 4;

    public static bool Fits(int width, int height) => width <= MaxWidth && height <= MaxHeight;

    /// <summary>A place for a text of this size, on a new page if need be.</summary>
    public Slot Allocate(int width, int height)
    {
        var w = width + 2 * Pad;
        var h = height + 2 * Pad;
        var shelfHeight = (h + ShelfStep - 1) / ShelfStep * ShelfStep;
        foreach (var page in _pages)
            if (page.TryPlace(w, shelfHeight, out var slot, width, height)) return slot;
        var fresh = new Page(_device.Create(PageSize, PageSize));
        _pages.Add(fresh);
        if (!fresh.TryPlace(w, shelfHeight, out var placed, width, height))
            throw new InvalidOperationException($"A {width}×{height} text does not fit an empty page");
        return placed;
    }

    /// <summary>Fills the slot with the text's pixels (width × height, rows top to bottom) and its clear border.</summary>
    public void Upload(Slot slot, uint[] pixels)
    {
        int w = slot.Width + 2 * Pad, h = slot.Height + 2 * Pad;
        if (_scratch.Length < w * h) _scratch = new uint[Math.Max(w * h, _scratch.Length * 2)];
        var span = _scratch.AsSpan(0, w * h);
        span.Clear();
        for (var y = 0; y < slot.Height; y++)
            pixels.AsSpan(y * slot.Width, slot.Width).CopyTo(span.Slice((y + Pad) * w + Pad, slot.Width));
        _device.UploadRegion(slot.Page.Native, slot.X, slot.Shelf.Y, w, h, _scratch);
    }

    public void Free(Slot slot)
    {
        var page = slot.Page;
        if (!page.Free(slot)) return;
        page.Reset();
        foreach (var other in _pages)
        {
            if (other == page || !other.Empty) continue;
            _device.Destroy(page.Native);
            _pages.Remove(page);
            return;
        }
    }

    public void Clear()
    {
        foreach (var page in _pages) _device.Destroy(page.Native);
        _pages.Clear();
    }

    /// <summary>A text's place: its page, shelf and left edge (of the padded box), and the text's own size.</summary>
    internal readonly record struct Slot(Page Page, Shelf Shelf, int X, int Width, int Height)
    {
        public object Native => Page.Native;

        /// <summary>Where the text itself lies in the page, in texture coordinates.</summary>
        public RectF Uv => new((X + Pad) / (float)PageSize, (Shelf.Y + Pad) / (float)PageSize, Width / (float)PageSize, Height / (float)PageSize);

        public int PaddedWidth => Width + 2 * Pad;
    }

    internal sealed class Shelf(int y, int height)
    {
        public readonly int Y = y;
        public readonly int Height = height;

        // Free runs of the shelf, left to right, none touching another; room for a few, so freeing
        // places as texts change does not allocate.
        public readonly List<(int X, int Width)> FreeRuns = new(16) { (0, PageSize) };

        public bool Empty => FreeRuns.Count == 1 && FreeRuns[0].Width == PageSize;

        public int? Take(int width)
        {
            for (var i = 0; i < FreeRuns.Count; i++)
            {
                var (x, w) = FreeRuns[i];
                if (w < width) continue;
                if (w == width) FreeRuns.RemoveAt(i);
                else FreeRuns[i] = (x + width, w - width);
                return x;
            }
            return null;
        }

        public void Give(int x, int width)
        {
            var i = 0;
            while (i < FreeRuns.Count && FreeRuns[i].X < x) i++;
            FreeRuns.Insert(i, (x, width));
            // Joined with the run after it, then with the run before.
            if (i + 1 < FreeRuns.Count && FreeRuns[i].X + FreeRuns[i].Width == FreeRuns[i + 1].X)
            {
                FreeRuns[i] = (FreeRuns[i].X, FreeRuns[i].Width + FreeRuns[i + 1].Width);
                FreeRuns.RemoveAt(i + 1);
            }
            if (i > 0 && FreeRuns[i - 1].X + FreeRuns[i - 1].Width == FreeRuns[i].X)
            {
                FreeRuns[i - 1] = (FreeRuns[i - 1].X, FreeRuns[i - 1].Width + FreeRuns[i].Width);
                FreeRuns.RemoveAt(i);
            }
        }
    }

    internal sealed class Page(object native)
    {
        public readonly object Native = native;
        private readonly List<Shelf> _shelves = new();
        private int _top;
        private int _used;

        public bool TryPlace(int width, int shelfHeight, out Slot slot, int textWidth, int textHeight)
        {
            slot = default;
            // A shelf of exactly this height first, then an emptied one tall enough, then a new one.
            Shelf? chosen = null;
            int? x = null;
            foreach (var s in _shelves)
                if (s.Height == shelfHeight && (x = s.Take(width)) != null) { chosen = s; break; }
            if (chosen == null)
                foreach (var s in _shelves)
                    if (s.Empty && s.Height >= shelfHeight && s.Height <= shelfHeight * 2 && (x = s.Take(width)) != null) { chosen = s; break; }
            if (chosen == null)
            {
                if (_top + shelfHeight > PageSize) return false;
                chosen = new Shelf(_top, shelfHeight);
                _top += shelfHeight;
                _shelves.Add(chosen);
                x = chosen.Take(width);
            }
            _used++;
            slot = new Slot(this, chosen, x!.Value, textWidth, textHeight);
            return true;
        }

        public bool Empty => _used == 0;

        /// <summary>Forgets the shelves of a page that holds nothing, so any heights fit it again.</summary>
        public void Reset()
        {
            _shelves.Clear();
            _top = 0;
        }

        /// <summary>Gives the slot's place back; true when the page now holds nothing.</summary>
        public bool Free(Slot slot)
        {
            slot.Shelf.Give(slot.X, slot.PaddedWidth);
            return --_used == 0;
        }
    }
}
