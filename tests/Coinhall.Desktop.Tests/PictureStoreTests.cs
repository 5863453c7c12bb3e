/*
 * Checks that drawings written to a folder by one start are taken up by the next without parsing
 * the SVG again. Start plays one program start: a new PictureStore, SvgRasterizer and TextureCache
 * over the same folder, pumped until the picture is uploaded, returning the pixels, the parse
 * count and the store. A parse count of 0 means the drawing came from the folder, and 1 means it
 * was drawn. Saving may finish after Start returns, so tests that read the kept file call
 * WaitForFile and then Kept first. The remaining tests exercise folder choice and pruning on
 * PictureStore directly.
 */
using System.Numerics;
using Coinhall.Desktop.Rendering;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Microsoft.Extensions.Logging.Abstractions;

namespace Coinhall.Desktop.Tests;

/// <summary>Drawn pictures kept between starts: what a later start may take from the folder, and what it must draw again.</summary>
[Collection(ArtFolder.Name)]
public sealed class PictureStoreTests : IDisposable
{
    /// <summary>
    /// Stands in for the GPU and records whole-texture uploads. Start expects exactly one, so a
    /// second upload for the same picture would fail its Assert.Single.
    /// </summary>
    private sealed class Device : ITextureDevice
    {
        public readonly List<uint[]> Uploaded = new();

        public object Create(int width, int height) => new object();

        /// <summary>
        /// The copy fixes the pixels as they were at upload, so comparing two starts does not
        /// depend on what later happens to the array.
        /// </summary>
        public void Upload(object texture, uint[] pixels) => Uploaded.Add((uint[])pixels.Clone());

        public void UploadRegion(object texture, int x, int y, int width, int height, uint[] pixels) { }

        public void Destroy(object texture) { }
    }

    private readonly string _folder = Directory.CreateTempSubdirectory("coinhall-pictures-").FullName;
    private readonly string _picture;
    private readonly string _name;

    public PictureStoreTests(ArtFolder art)
    {
        // The parameter is there so that xUnit builds the fixture before this constructor reads
        // SvgSource.ArtRoot.
        _ = art;
        // A picture of this test's own, so rewriting it disturbs no other test of the art folder.
        _name = $"tests/store-{Guid.NewGuid():N}.svg";
        _picture = Path.Combine(SvgSource.ArtRoot, _name);
        Paint("#20A040");
    }

    public void Dispose()
    {
        File.Delete(_picture);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Rewrites the SVG under the same path with another fill. The tests use this to change the
    /// content while the name stays equal.
    /// </summary>
    private void Paint(string colour) => File.WriteAllText(_picture,
        $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><circle cx="50" cy="50" r="40" fill="{colour}"/></svg>""");

    /// <summary>A start: a fresh rasteriser and texture cache over the store's folder, drawing the picture once.</summary>
    private (uint[] Pixels, int Parses, PictureStore Store) Start(string? folder = null)
    {
        // A new store and rasteriser per call mean that nothing in their memory carries over from
        // an earlier start; what passes between starts through the store has to go through the
        // folder.
        var store = new PictureStore(folder ?? _folder, NullLogger.Instance);
        var svg = new SvgRasterizer();
        var device = new Device();
        using var cache = new TextureCache(device, svg, (_, _, _) => null, NullLogger.Instance, pictures: store);
        var source = SvgSource.Get(_name);
        var giveUp = DateTimeOffset.UtcNow.AddSeconds(15);
        // Resolve gives null until the pixels have been uploaded, so the loop keeps pumping. The
        // 15 second limit turns a picture that does not arrive into a failed test instead of a
        // hang.
        while (cache.Resolve(source, new Vector2(100, 100)) == null)
        {
            cache.PumpUploads();
            Assert.True(DateTimeOffset.UtcNow < giveUp, "the picture never arrived");
            Thread.Yield();
        }
        return (Assert.Single(device.Uploaded), svg.ParseCount, store);
    }

    /// <summary>The file the store keeps the picture's drawing in, once it has been written whole.</summary>
    private string Kept(PictureStore store)
    {
        // Needs exactly one .pixels file in _folder, so call it after WaitForFile and before a
        // second drawing is kept there. Comparing with EntryFor also shows that the start drew at
        // exactly 100 by 100.
        var file = Assert.Single(Directory.GetFiles(_folder, "*.pixels"));
        var entry = store.EntryFor(_picture, 100, 100)!.Value;
        Assert.Equal(entry.File, file);
        var giveUp = DateTimeOffset.UtcNow.AddSeconds(15);
        // A file that exists may not be complete yet. Load returning something other than null is
        // the sign that it can be read back whole.
        while (store.Load(entry) == null)
        {
            Assert.True(DateTimeOffset.UtcNow < giveUp, "the drawing was never kept whole");
            Thread.Sleep(10);
        }
        return file;
    }

    private static void WaitForFile(string folder)
    {
        var giveUp = DateTimeOffset.UtcNow.AddSeconds(15);
        while (!Directory.Exists(folder) || Directory.GetFiles(folder, "*.pixels").Length == 0)
        {
            Assert.True(DateTimeOffset.UtcNow < giveUp, "no drawing was kept");
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void A_later_start_takes_the_kept_drawing_as_it_was_without_drawing_and_changed_art_is_drawn_anew()
    {
        var first = Start();
        Assert.Equal(1, first.Parses);
        WaitForFile(_folder);
        Kept(first.Store);

        var later = Start();
        Assert.Equal(0, later.Parses);
        Assert.Equal(first.Pixels, later.Pixels);

        // The same name with other content is another picture.
        Paint("#C02020");
        var repainted = Start();
        Assert.Equal(1, repainted.Parses);
        Assert.NotEqual(first.Pixels, repainted.Pixels);
    }

    public static TheoryData<string> Damage => ["truncated", "a pixel byte flipped", "a header byte flipped", "another size's drawing", "empty"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_not_used_but_drawn_anew_and_replaced(string damage)
    {
        var first = Start();
        WaitForFile(_folder);
        var file = Kept(first.Store);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..^7];
                break;
            case "a pixel byte flipped":
                // Counting back 20,000 bytes passes 5,000 pixels of four bytes, half of the 100 by
                // 100 drawing. The file's length stays right, so a length check alone would not
                // notice the change.
                bytes[^(4 * 100 * 50)] ^= 0x40; // a pixel in the middle row
                break;
            case "a header byte flipped":
                bytes[9] ^= 0x01; // the width
                break;
            case "another size's drawing":
                // Builds a file that is valid in itself but holds 10 by 10 pixels, to be put under
                // the 100 by 100 name. The small file is then deleted because Kept accepts a
                // single .pixels file in the folder.
                var other = new PictureStore(_folder, NullLogger.Instance);
                var small = other.EntryFor(_picture, 10, 10)!.Value;
                other.Save(small, new RgbaImage(10, 10, new uint[100]));
                bytes = File.ReadAllBytes(small.File);
                File.Delete(small.File);
                break;
            case "empty":
                bytes = [];
                break;
        }
        File.WriteAllBytes(file, bytes);

        var later = Start();

        // One parse shows that the damaged file was refused. The closing Kept call then waits
        // until the same file name loads again, which shows it was replaced.
        Assert.Equal(1, later.Parses);
        Assert.Equal(first.Pixels, later.Pixels);
        Kept(later.Store);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_draws_every_start()
    {
        // A file where the folder should be refuses every write, whoever runs the test.
        var blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "not a folder");

        var first = Start(blocked);
        var later = Start(blocked);

        Assert.Equal((1, 1), (first.Parses, later.Parses));
        Assert.Equal(first.Pixels, later.Pixels);
        // Guards the comparison above: two blank pictures would be equal too.
        Assert.Contains(first.Pixels, p => p != 0);
        var store = new PictureStore(blocked, NullLogger.Instance);
        // Save has to swallow the failed write rather than throw, and Load has to answer null. The
        // last assertion checks that the blocking file was left as it was.
        store.Save(store.EntryFor(_picture, 100, 100)!.Value, new RgbaImage(100, 100, first.Pixels));
        Assert.Null(store.Load(store.EntryFor(_picture, 100, 100)!.Value));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    [Theory]
    [InlineData("/scratch/pictures", null, "/data", "/scratch/pictures")]
    [InlineData(null, "/xdg", "/data", "/data/cache")]
    [InlineData(null, "/xdg", null, "/xdg/coinhall")]
    [InlineData(null, "relative", null, "/home/player/.cache/coinhall")]
    [InlineData(null, null, null, "/home/player/.cache/coinhall")]
    public void The_folder_is_the_named_one_else_the_data_folders_else_the_users_cache(string? named, string? xdg, string? dataDir, string expected)
    {
        // The expected paths are Linux ones, so on other systems the test returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Replaces the real environment, so the machine's own settings cannot change the result.
        // The "relative" row shows that a cache path which is not absolute is passed over in
        // favour of the home folder.
        string? Environment(string name) => name switch
        {
            PictureStore.FolderVariable => named,
            "XDG_CACHE_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, PictureStore.FolderFor(dataDir, Environment, "/home/player"));
    }

    [Fact]
    public void The_folder_keeps_within_its_cap_letting_go_of_the_drawings_used_longest_ago_and_of_half_written_files()
    {
        var now = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        // This local function hides the File class within the test, which is why the calls inside
        // it spell out System.IO.File.
        string File(string name, int kilobytes, double hoursAgo)
        {
            var path = Path.Combine(_folder, name);
            System.IO.File.WriteAllBytes(path, new byte[kilobytes * 1024]);
            System.IO.File.SetLastWriteTimeUtc(path, now.AddHours(-hoursAgo));
            return path;
        }
        File("old.pixels", 40, 30);
        File("older.pixels", 40, 40);
        File("used.pixels", 40, 1);
        File("new.pixels", 40, 0.1);
        File("a.pixels.1.1.tmp", 40, 2);
        // 0.01 hours is 36 seconds, within the ten minutes allowed, so this half-written file
        // stays while the two-hour-old one goes.
        File("b.pixels.2.1.tmp", 40, 0.01);
        File("notes.txt", 400, 50);

        var store = new PictureStore(_folder, NullLogger.Instance);
        // The four .pixels files make 160 KB against a cap of 100. Dropping older.pixels leaves
        // 120 and dropping old.pixels leaves 80, so pruning stops there. The remaining .tmp file
        // and notes.txt do not count towards the cap, or used.pixels would have gone too.
        store.Prune(capBytes: 100 * 1024, staleAfter: TimeSpan.FromMinutes(10), now);

        Assert.Equal(["b.pixels.2.1.tmp", "new.pixels", "notes.txt", "used.pixels"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        store.Prune(capBytes: 100 * 1024, staleAfter: TimeSpan.FromMinutes(10), now);
        Assert.Equal(4, Directory.GetFiles(_folder).Length);
        // Pruning a folder that does not exist must simply return; an exception here fails the
        // test.
        new PictureStore(Path.Combine(_folder, "absent"), NullLogger.Instance).Prune(0, TimeSpan.Zero, now);
    }

    [Fact]
    public void A_drawing_taken_from_the_folder_counts_as_used_now()
    {
        var first = Start();
        WaitForFile(_folder);
        var file = Kept(first.Store);
        // Prune goes by the last write time, so loading a drawing has to renew it. Setting it
        // three days back makes that renewal visible.
        System.IO.File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddDays(-3));

        Start();

        Assert.True(DateTime.UtcNow - System.IO.File.GetLastWriteTimeUtc(file) < TimeSpan.FromHours(1));
    }
}
