/*
 * Exercises when TextureCache draws, shares, refills and releases textures, with FakeDevice
 * recording what a GPU would be asked to do. Art is rasterised on the thread pool and appears
 * after a later upload, so tests call Resolve, then Settle, then Resolve again; texts and bitmaps
 * are ready from the first Resolve. BeginFrame marks the frame boundary at which uploads and
 * releases happen. Time comes from _time, which NextFrame advances, so idle limits can be tested
 * without waiting. Small texts share pages of a TextAtlas, which one test also drives directly.
 */
using System.Numerics;
using Coinhall.Desktop.Rendering;
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Microsoft.Extensions.Logging.Abstractions;

namespace Coinhall.Desktop.Tests;

/// <summary>The texture cache's policy, against a stand-in for the GPU and real SVG rasterisation.</summary>
[Collection(ArtFolder.Name)]
public sealed class TextureCacheTests : IDisposable
{
    /// <summary>
    /// Stays in FakeDevice.Made after release, with Destroyed set, so that a late upload or a
    /// second release can be caught.
    /// </summary>
    private sealed class FakeTexture(int width, int height)
    {
        public readonly int Width = width, Height = height;
        public int Uploads;
        public bool Destroyed;
        public uint[]? Pixels;
    }

    private sealed class FakeDevice : ITextureDevice
    {
        public readonly List<FakeTexture> Made = new();

        public object Create(int width, int height)
        {
            var t = new FakeTexture(width, height);
            Made.Add(t);
            return t;
        }

        public void Upload(object texture, uint[] pixels)
        {
            var t = (FakeTexture)texture;
            Assert.False(t.Destroyed, "uploaded into a released texture");
            Assert.Equal(t.Width * t.Height, pixels.Length);
            t.Uploads++;
            // Keeps the given array itself and not a copy, so a later edit to that array shows
            // here without an upload. The Uploads count is what proves that one took place.
            t.Pixels = pixels;
        }

        public void UploadRegion(object texture, int x, int y, int width, int height, uint[] pixels)
        {
            var t = (FakeTexture)texture;
            Assert.False(t.Destroyed, "uploaded into a released texture");
            // The upper bound, texture width less region width, makes the whole region fit and not
            // just its corner.
            Assert.InRange(x, 0, t.Width - width);
            Assert.InRange(y, 0, t.Height - height);
            Assert.True(pixels.Length >= width * height);
            t.Uploads++;
            // Starts as zeros, so places that were not written read as clear. The test of the
            // border round each text relies on this.
            t.Pixels ??= new uint[t.Width * t.Height];
            // The source rows are width apart and the texture's rows t.Width apart, so the region
            // has to be copied row by row.
            for (var row = 0; row < height; row++) Array.Copy(pixels, row * width, t.Pixels, (y + row) * t.Width + x, width);
        }

        public void Destroy(object texture)
        {
            var t = (FakeTexture)texture;
            Assert.False(t.Destroyed, "released twice");
            t.Destroyed = true;
        }

        public int Live => Made.Count(t => !t.Destroyed);
    }

    private readonly FakeDevice _device = new();
    private readonly List<(string Text, int W, int H)> _textsDrawn = new();
    private readonly TextureCache _cache;

    public TextureCacheTests(ArtFolder art)
    {
        _ = art;
        // Tests that need another memory cap or idle time build a second cache, which shares
        // _device and _textsDrawn with this one.
        _cache = NewCache();
    }

    /// <summary>
    /// The cache reads this through the delegate passed in NewCache. Calling BeginFrame directly
    /// starts a frame while the clock stands still; NextFrame moves both.
    /// </summary>
    private TimeSpan _time;

    private TextureCache NewCache(long memoryCap = TextureCache.DefaultMemoryCap, TimeSpan? idleTime = null) =>
        new(_device, new SvgRasterizer(), DrawText, NullLogger.Instance, memoryCap, idleTime, () => _time);

    /// <summary>A frame at 60 a second.</summary>
    private void NextFrame(TextureCache cache)
    {
        _time += TimeSpan.FromSeconds(1 / 60.0);
        cache.BeginFrame();
    }

    private RgbaImage DrawText(TextSource source, int w, int h)
    {
        _textsDrawn.Add((source.Text, w, h));
        // Each drawing its own opaque colour, so a test can tell whose pixels are where.
        var pixels = new uint[w * h];
        // The text is added to the list before the count is read, so the first text drawn gets
        // 0xFF000001, the second 0xFF000002, and so on.
        Array.Fill(pixels, 0xFF000000u + (uint)_textsDrawn.Count);
        return new RgbaImage(w, h, pixels);
    }

    public void Dispose() => _cache.Dispose();

    private static FakeTexture? Tex(TextureHandle? handle) => handle?.Native as FakeTexture;

    /// <summary>Lets the thread pool finish every rasterisation, then uploads them all.</summary>
    private static void Settle(TextureCache cache)
    {
        var giveUp = DateTimeOffset.UtcNow.AddSeconds(60);
        // Pending has to reach zero for pictures that fail as well, since the test of a missing
        // picture settles the cache too.
        while (cache.Pending > 0)
        {
            cache.PumpUploads();
            Assert.True(DateTimeOffset.UtcNow < giveUp, "rasterisation never finished");
            Thread.Yield();
        }
    }

    [Fact]
    public void Art_is_drawn_off_the_frame_then_shared_by_every_size_in_its_bucket()
    {
        var square = SvgSource.Get(ArtFolder.Square);

        // The first request merely starts the work: it returns null and touches no device. The
        // texture is made when Settle pumps the uploads.
        Assert.Null(_cache.Resolve(square, new Vector2(100, 100)));
        Assert.Empty(_device.Made);
        Settle(_cache);

        var t = Tex(_cache.Resolve(square, new Vector2(100, 100)));
        Assert.NotNull(t);
        Assert.InRange(t.Width, 100, 112);
        Assert.Equal(t.Width, t.Height);
        // A few pixels less than the texture's own size still falls in the same bucket, so no
        // second texture may be made.
        Assert.Same(t, Tex(_cache.Resolve(square, new Vector2(t.Width - 3, t.Width - 5))));
        Assert.Single(_device.Made);
    }

    [Fact]
    public void A_picture_keeps_its_shape_whatever_rectangle_asks_for_it()
    {
        var wide = SvgSource.Get(ArtFolder.Wide); // 200×100
        _cache.Resolve(wide, new Vector2(150, 200));
        Settle(_cache);

        var t = Tex(_cache.Resolve(wide, new Vector2(150, 200)))!;

        // Filling 150 by 200 with a 2:1 picture is decided by the height: 200 high needs a width
        // of 400, so the picture covers more than the rectangle asks for.
        Assert.True(t.Height >= 200, $"{t.Width}x{t.Height} is too small for 150x200");
        Assert.Equal(2.0, (double)t.Width / t.Height, 2);
    }

    [Fact]
    public void While_a_new_size_draws_the_nearest_ready_size_stands_in()
    {
        var square = SvgSource.Get(ArtFolder.Square);
        _cache.Resolve(square, new Vector2(64, 64));
        _cache.Resolve(square, new Vector2(400, 400));
        Settle(_cache);
        var small = Tex(_cache.Resolve(square, new Vector2(64, 64)))!;
        var large = Tex(_cache.Resolve(square, new Vector2(400, 400)))!;

        // For 90 the ready size 64 is nearer than 400, and for 300 it is 400. Both calls also
        // start the missing size, which is why the Settle below brings in an exact one.
        Assert.Same(small, Tex(_cache.Resolve(square, new Vector2(90, 90))));
        Assert.Same(large, Tex(_cache.Resolve(square, new Vector2(300, 300))));
        Settle(_cache);
        var exact = Tex(_cache.Resolve(square, new Vector2(300, 300)))!;
        Assert.NotSame(large, exact);
        Assert.InRange(exact.Width, 300, 336);
    }

    [Fact]
    public void Uploads_per_frame_are_bounded()
    {
        // The requests run from 20 to 220 in steps of 40, far enough apart to need six drawings.
        // Waiting on Rasterising instead of calling Settle leaves them all finished but not
        // uploaded.
        for (var i = 0; i < 6; i++) _cache.Resolve(SvgSource.Get(ArtFolder.Square), new Vector2(20 + i * 40, 20 + i * 40));
        while (_cache.Rasterising > 0) Thread.Yield();

        _cache.BeginFrame(maxUploads: 2);

        Assert.Equal(2, _device.Made.Count);
    }

    [Fact]
    public void A_missing_picture_draws_nothing_and_is_not_tried_again()
    {
        var missing = SvgSource.Get("no/such/picture.svg");

        Assert.Null(_cache.Resolve(missing, new Vector2(50, 50)));
        Settle(_cache);
        Assert.Null(_cache.Resolve(missing, new Vector2(50, 50)));
        // Another size of the same missing picture must not start work either, so the failure is
        // remembered for the picture and not for one size.
        Assert.Null(_cache.Resolve(missing, new Vector2(500, 500)));
        Assert.Equal(0, _cache.Pending);
        Assert.Empty(_device.Made);
    }

    [Fact]
    public void A_text_is_drawn_at_once_at_its_exact_size_and_redrawn_only_when_it_changes()
    {
        var label = new TextSource();
        label.Set("100", new TextStyle(), new Vector2(80, 20));

        var first = _cache.Resolve(label, new Vector2(160.4f, 40))!.Value;
        // A width of 160.4 is rounded up to 161. Unlike art, a text has no buckets.
        Assert.Equal((161, 40), (first.PixelWidth, first.PixelHeight));
        Assert.Equal(first, _cache.Resolve(label, new Vector2(160.4f, 40)));
        Assert.Single(_textsDrawn);

        // A new frame has to begin before the text changes; within the same frame the old pixels
        // might still be needed, and a new place would be taken instead.
        _cache.BeginFrame();
        label.Set("101", new TextStyle(), new Vector2(80, 20));
        var second = _cache.Resolve(label, new Vector2(160.4f, 40))!.Value;

        // Same size: its place is refilled rather than replaced.
        Assert.Equal(first, second);
        Assert.Equal(2, Tex(second)!.Uploads);
        Assert.Equal(["100", "101"], _textsDrawn.Select(t => t.Text));
    }

    [Fact]
    public void A_stale_text_is_released_but_never_in_the_frame_that_drew_with_it()
    {
        var label = new TextSource();
        label.Set("A", new TextStyle(), new Vector2(10, 10));
        var old = _cache.Resolve(label, new Vector2(30, 30))!.Value;

        // No frame begins between A and B, so A's place may already be in use by this frame's
        // drawing and B must go elsewhere.
        label.Set("B", new TextStyle(), new Vector2(10, 10));
        var fresh = _cache.Resolve(label, new Vector2(30, 30))!.Value;
        Assert.NotEqual(old.Uv, fresh.Uv);
        Assert.Equal(2, _cache.TexturesResident);

        _cache.BeginFrame();
        label.Set("C", new TextStyle(), new Vector2(10, 10));
        var now = _cache.Resolve(label, new Vector2(30, 30))!.Value;

        // One of the two places is refilled with "C", the other given up.
        Assert.True(now.Uv == old.Uv || now.Uv == fresh.Uv);
        // TexturesResident counts places held by texts, whereas Live counts device textures. Both
        // places were on one page, so Live is 1 even though two texts were resident a moment ago.
        Assert.Equal(1, _cache.TexturesResident);
        Assert.Equal(1, _device.Live);
    }

    [Fact]
    public void A_bitmap_is_uploaded_once_and_again_after_it_changes()
    {
        var bitmap = new BitmapSource(2, 2, [1, 2, 3, 4]);

        // A bitmap keeps its own 2 by 2 pixels whatever size is asked for, so requests for 500 and
        // for 5 share one texture.
        var t = Tex(_cache.Resolve(bitmap, new Vector2(500, 500)))!;
        _cache.Resolve(bitmap, new Vector2(5, 5));
        Assert.Equal(1, t.Uploads);

        bitmap.Pixels[0] = 9;
        // Writing to Pixels is not enough for the cache to notice; Changed is the signal that
        // leads to the second upload.
        bitmap.Changed();
        Assert.Same(t, Tex(_cache.Resolve(bitmap, Vector2.One)));
        Assert.Equal(2, t.Uploads);
        Assert.Equal(9u, t.Pixels![0]);
    }

    [Fact]
    public void Over_the_memory_cap_the_least_recently_used_go_first_but_not_what_is_on_screen()
    {
        // Room for three bitmaps of 100 × 100 × 4 = 40,000 bytes, so the fourth goes over.
        using var cache = NewCache(memoryCap: 3 * 100 * 100 * 4);
        var bitmaps = Enumerable.Range(0, 4).Select(_ => new BitmapSource(100, 100, new uint[100 * 100])).ToArray();

        // The first bitmap stays on screen while the others come and go.
        var textures = new List<FakeTexture>();
        foreach (var bitmap in bitmaps)
        {
            cache.BeginFrame();
            cache.Resolve(bitmaps[0], new Vector2(100, 100));
            textures.Add(Tex(cache.Resolve(bitmap, new Vector2(100, 100)))!);
        }
        // Releases happen as a frame begins, so this call brings 160,000 bytes back to 120,000.
        // The first bitmap is the oldest but was resolved in each frame, which makes the second
        // the least recently used.
        cache.BeginFrame();

        Assert.Equal([false, true, false, false], textures.Select(t => t.Destroyed));
        Assert.True(cache.BytesResident <= 3 * 100 * 100 * 4);

        // When everything over the cap is on screen, it all stays.
        foreach (var bitmap in bitmaps) cache.Resolve(bitmap, new Vector2(100, 100));
        cache.BeginFrame();
        Assert.Equal(4, cache.TexturesResident);
    }

    [Fact]
    public void Textures_unused_for_a_while_are_released()
    {
        // 100 / 60 seconds is the time of 100 frames. The 240 frames below take four seconds, well
        // past it.
        using var cache = NewCache(idleTime: TimeSpan.FromSeconds(100 / 60.0));
        var kept = new BitmapSource(1, 1, [0]);
        var dropped = new BitmapSource(1, 1, [0]);
        var keptTexture = Tex(cache.Resolve(kept, Vector2.One))!;
        var droppedTexture = Tex(cache.Resolve(dropped, Vector2.One))!;

        // However many frames go by, unused for less than the time is not unused for long.
        for (var frame = 0; frame < 1000; frame++) cache.BeginFrame();
        Assert.False(droppedTexture.Destroyed);

        for (var frame = 0; frame < 240; frame++)
        {
            NextFrame(cache);
            cache.Resolve(kept, Vector2.One);
        }

        Assert.False(keptTexture.Destroyed);
        Assert.True(droppedTexture.Destroyed);
        Assert.Equal(1, cache.TexturesResident);
        // Asked for again, it comes back.
        Assert.NotNull(cache.Resolve(dropped, Vector2.One));
    }

    [Fact]
    public void Collecting_names_every_picture_a_draw_still_waits_for()
    {
        var square = SvgSource.Get(ArtFolder.Square);
        var wide = SvgSource.Get(ArtFolder.Wide);
        _cache.Resolve(square, new Vector2(50, 50));
        Settle(_cache);

        _cache.BeginCollect();
        _cache.Resolve(square, new Vector2(50, 50)); // ready: not waited for
        // The 50 pixel drawing can stand in here, so Resolve may return a texture and yet the
        // wanted size still counts as waited for.
        _cache.Resolve(square, new Vector2(600, 600));
        _cache.Resolve(wide, new Vector2(300, 150));
        _cache.Resolve(wide, new Vector2(300, 150));
        var collected = _cache.EndCollect();

        // The 600 pixel square and the wide picture make two; asking for the wide one twice adds
        // nothing.
        Assert.Equal(2, collected.Count);
        Settle(_cache);
        Assert.True(collected.IsReady);
        Assert.NotNull(_cache.Resolve(wide, new Vector2(300, 150)));
    }

    /// <summary>
    /// Width and height here are the layout size given to the text. The size in pixels is the one a
    /// test passes to Resolve.
    /// </summary>
    private static TextSource Text(string text, float width = 60, float height = 20)
    {
        var source = new TextSource();
        source.Set(text, new TextStyle(), new Vector2(width, height));
        return source;
    }

    [Fact]
    public void Small_texts_share_a_page_each_in_its_own_place_with_a_clear_border()
    {
        var sizes = new[] { new Vector2(60, 20), new Vector2(61, 20), new Vector2(30, 33), new Vector2(200, 20) };
        var handles = sizes.Select((size, i) => _cache.Resolve(Text($"t{i}"), size)!.Value).ToArray();

        var page = Tex(handles[0])!;
        Assert.All(handles, h => Assert.Same(page, h.Native));
        Assert.Equal((TextAtlas.PageSize, TextAtlas.PageSize), (page.Width, page.Height));
        Assert.Equal(1, _cache.TextPages);
        // The page is counted once at four bytes a pixel, not once more for each text on it.
        Assert.Equal(4L * TextAtlas.PageSize * TextAtlas.PageSize, _cache.BytesResident);

        // Turns the texture coordinates back into pixel positions. Rounding removes the float
        // error, which a plain cast could turn into a position one pixel too low.
        var boxes = handles.Select(h => (X: (int)MathF.Round(h.Uv.X * page.Width), Y: (int)MathF.Round(h.Uv.Y * page.Height), W: h.PixelWidth, H: h.PixelHeight)).ToArray();
        for (var i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            Assert.Equal(((int)sizes[i].X, (int)sizes[i].Y), (b.W, b.H));
            Assert.Equal(b.W / (float)page.Width, handles[i].Uv.W, 6);
            // Every pixel of the text is its own, and the ring round it is clear.
            var colour = 0xFF000000u + (uint)(i + 1);
            for (var y = b.Y - 1; y <= b.Y + b.H; y++)
                for (var x = b.X - 1; x <= b.X + b.W; x++)
                {
                    var inside = x >= b.X && x < b.X + b.W && y >= b.Y && y < b.Y + b.H;
                    Assert.Equal(inside ? colour : 0u, page.Pixels![y * page.Width + x]);
                }
        }
    }

    [Fact]
    public void A_text_too_large_for_a_page_gets_a_texture_of_its_own()
    {
        // One pixel over the widest text a page takes. The handle then covers its whole texture,
        // and no page is made.
        var handle = _cache.Resolve(Text("a long line"), new Vector2(TextAtlas.MaxWidth + 1, 20))!.Value;

        Assert.Equal(WholeUv, handle.Uv);
        Assert.Equal((TextAtlas.MaxWidth + 1, 20), (Tex(handle)!.Width, Tex(handle)!.Height));
        Assert.Equal(0, _cache.TextPages);
    }

    private static readonly RectF WholeUv = new(0, 0, 1, 1);

    [Fact]
    public void Places_given_up_are_used_again_and_of_the_pages_left_empty_one_is_kept()
    {
        using var cache = NewCache(idleTime: TimeSpan.FromSeconds(100 / 60.0));
        // Half the widest allowed text, less a margin, at the greatest height, so that the number
        // of texts on a page is known.
        var size = new Vector2(TextAtlas.MaxWidth / 2 - 10, TextAtlas.MaxHeight);
        // Pages are told apart by their width, which none of the texts in this test has as its
        // own.
        int PagesReleased() => _device.Made.Count(m => m.Width == TextAtlas.PageSize && m.Destroyed);
        void Frames(IEnumerable<TextSource> inUse)
        {
            for (var frame = 0; frame < 240; frame++)
            {
                NextFrame(cache);
                foreach (var t in inUse) cache.Resolve(t, size);
            }
        }

        // Sized so a page holds 7 shelves of 4 texts: 30 texts need two pages.
        var texts = Enumerable.Range(0, 30).Select(i => Text($"n{i}")).ToArray();
        var first = cache.Resolve(texts[0], size)!.Value.Native;
        foreach (var t in texts) cache.Resolve(t, size);
        // One page holds 28 of these texts, so the last two open a second page.
        Assert.Equal(2, cache.TextPages);

        // The first ten stay in use; the rest go idle, which empties the second page: it is kept.
        Frames(texts.Take(10));
        // Twenty texts are released, among them the two on the second page. That page is left
        // empty but stays as a spare, so no page has been destroyed.
        Assert.Equal((2, 0), (cache.TextPages, PagesReleased()));

        // Eighteen more fit in the first page, in the places the others gave up.
        var again = Enumerable.Range(0, 18).Select(i => cache.Resolve(Text($"m{i}"), size)!.Value).ToArray();
        Assert.All(again, h => Assert.Same(first, h.Native));
        var uvs = again.Select(h => h.Uv).Concat(texts.Take(10).Select(t => cache.Resolve(t, size)!.Value.Uv)).ToList();
        // Ten old texts and eighteen new ones fill the 28 places exactly. Distinct coordinates
        // show that no place was given out twice.
        Assert.Equal(28, uvs.Distinct().Count());

        // With nothing in use, one empty page stays and the other goes.
        Frames([]);
        Assert.Equal((1, 1), (cache.TextPages, PagesReleased()));
        Assert.Equal(0, cache.TexturesResident);
    }

    [Fact]
    public void Runs_freed_side_by_side_join_into_one_place()
    {
        // The three runs are taken side by side on one shelf. Freeing b before a means that a has
        // to join with the free run after it.
        var atlas = new TextAtlas(_device);
        var a = atlas.Allocate(100, 20);
        var b = atlas.Allocate(100, 20);
        var c = atlas.Allocate(100, 20);
        atlas.Free(b);
        atlas.Free(a);

        // Only joined do a's and b's places hold a text twice as wide; else it would go after c.
        var wide = atlas.Allocate(200, 20);
        Assert.Equal((a.X, a.Shelf), (wide.X, wide.Shelf));
        Assert.Same(c.Page, wide.Page);
        Assert.Equal(1, atlas.Pages);
    }

    [Fact]
    public void A_retired_text_is_released_at_the_next_sweep_however_recently_it_was_drawn()
    {
        using var cache = NewCache();
        var retiring = Text("gone");
        var staying = Text("here");
        cache.Resolve(retiring, new Vector2(40, 20));
        cache.Resolve(staying, new Vector2(40, 20));

        retiring.Retire();
        // The 90 frames last 1.5 seconds and resolve neither text. The retired one must go in that
        // time, while the other is still within the default idle time.
        for (var frame = 0; frame < 90; frame++) NextFrame(cache);

        Assert.Equal(1, cache.TexturesResident);
        Assert.Equal(cache.Resolve(staying, new Vector2(40, 20)), cache.Resolve(staying, new Vector2(40, 20)));
        // Had the staying text been released, the Resolve calls above would have drawn it again
        // and there would be two entries.
        Assert.Single(_textsDrawn, t => t.Text == "here");
    }
}
