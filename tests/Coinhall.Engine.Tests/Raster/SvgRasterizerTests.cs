/*
 * Tests the rasterizer that turns SVG files into premultiplied pixel arrays, through small
 * pictures written to a temporary folder. Each test instance has its own folder, deleted in
 * Dispose, and most tests make a fresh SvgRasterizer because its parsed pictures and ParseCount
 * belong to the instance. Expected pixels are worked out by scaling view box units to the
 * requested size.
 */
using Coinhall.Engine.Graphics.Raster;

namespace Coinhall.Engine.Tests.Raster;

public sealed class SvgRasterizerTests : IDisposable
{
    // Left half opaque red, right half blue at half opacity, in a 20×10 view box drawn 200×100 large.
    private const string Halves =
        """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 20 10">
          <rect x="0" y="0" width="10" height="10" fill="#FF0000"/>
          <rect x="10" y="0" width="10" height="10" fill="#0000FF" fill-opacity="0.5"/>
        </svg>
        """;

    /// <summary>
    /// Has no width or height, so only the view box gives its extent; the circle leaves a margin of
    /// one unit on each side.
    /// </summary>
    private const string Disc =
        """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><circle cx="5" cy="5" r="4" fill="#FFFFFF"/></svg>
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("coinhall-svg-").FullName;

    private string Write(string name, string svg)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, svg);
        return path;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Pixels lie row by row, each packed with red in the lowest byte and alpha in the highest, so
    /// opaque red is 0xFF0000FF.
    /// </summary>
    private static uint At(RgbaImage image, int x, int y) => image.Pixels[y * image.Width + x];

    [Fact]
    public void The_whole_picture_fills_the_size_asked_for_in_premultiplied_rgba_with_red_low()
    {
        // The 20 by 10 view box is stretched to 40 by 10, so its aspect is not kept: a unit is 2
        // pixels across and 1 down, and the colours meet at x 20.
        var image = new SvgRasterizer().Render(Write("halves.svg", Halves), 40, 10)!;

        Assert.Equal((40, 10), (image.Width, image.Height));
        Assert.Equal(40 * 10, image.Pixels.Length);
        Assert.Equal(0xFF0000FFu, At(image, 5, 5));
        Assert.Equal(0xFF0000FFu, At(image, 0, 0));
        // Half-transparent blue: the colour is already multiplied by its alpha.
        var blue = At(image, 35, 5);
        // Half of 255 is 127.5, and the range leaves room for rounding. The blue byte below has
        // the same range because it was scaled by this alpha.
        Assert.InRange(blue >> 24, 126u, 129u);
        Assert.InRange((blue >> 16) & 0xFF, 126u, 129u);
        Assert.Equal(0u, blue & 0xFFFF);
        Assert.Equal(blue, At(image, 39, 9));
    }

    [Fact]
    public void Edges_are_antialiased()
    {
        var image = new SvgRasterizer().Render(Write("disc.svg", Disc), 64, 64)!;

        Assert.Equal(0u, At(image, 0, 0));
        Assert.Equal(0xFFFFFFFFu, At(image, 32, 32));
        // The circle's radius is 25.6 pixels here, so its outline is about 160 pixels long and
        // should leave well over 40 partly covered.
        var partial = image.Pixels.Count(p => p >> 24 is > 0 and < 255);
        Assert.True(partial > 40, $"only {partial} edge pixels are partly covered");
        // Premultiplied colour cannot exceed its alpha; the low byte is enough to check, as the
        // disc is white.
        Assert.All(image.Pixels, p => Assert.True((p & 0xFF) <= p >> 24, "a channel exceeds its alpha"));
    }

    [Fact]
    public void Each_file_is_parsed_once_however_many_threads_and_sizes_ask()
    {
        var halves = Write("halves.svg", Halves);
        var disc = Write("disc.svg", Disc);
        var rasterizer = new SvgRasterizer();
        // Alternates the two files over sizes 8 to 55, so many threads ask for the same file at
        // once while no two jobs share a size.
        var jobs = Enumerable.Range(0, 48).Select(i => (Path: i % 2 == 0 ? halves : disc, Size: 8 + i)).ToArray();

        var parallel = new RgbaImage[jobs.Length];
        Parallel.For(0, jobs.Length, i => parallel[i] = rasterizer.Render(jobs[i].Path, jobs[i].Size, jobs[i].Size)!);

        Assert.Equal(2, rasterizer.ParseCount);
        var fresh = new SvgRasterizer();
        // Compares with an instance used by one thread only, so parallel use must not change a
        // single pixel.
        for (var i = 0; i < jobs.Length; i++)
            Assert.Equal(fresh.Render(jobs[i].Path, jobs[i].Size, jobs[i].Size)!.Pixels, parallel[i].Pixels);
    }

    [Fact]
    public void Warm_up_parses_every_file_so_rendering_reads_nothing_again()
    {
        var paths = Enumerable.Range(0, 6).Select(i => Write($"art{i}.svg", i % 2 == 0 ? Halves : Disc)).ToList();
        var rasterizer = new SvgRasterizer();

        // Passes each path twice, so the count of 6 also shows that duplicates are not parsed
        // again.
        rasterizer.WarmUp(paths.Concat(paths));

        Assert.Equal(6, rasterizer.ParseCount);
        // With the files gone, a render that went back to the disk would give null, as a missing
        // file does.
        foreach (var p in paths) File.Delete(p);
        Assert.All(paths, p => Assert.NotNull(rasterizer.Render(p, 16, 16)));
        Assert.Equal(6, rasterizer.ParseCount);
    }

    [Fact]
    public void A_missing_or_broken_file_draws_nothing_instead_of_throwing()
    {
        var rasterizer = new SvgRasterizer();

        Assert.Null(rasterizer.Render(Path.Combine(_folder, "absent.svg"), 16, 16));
        Assert.Null(rasterizer.Render(Write("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect"), 16, 16));
        Assert.Null(rasterizer.NativeSize(Path.Combine(_folder, "absent.svg")));
    }

    [Fact]
    public void The_native_size_is_the_pictures_own()
    {
        var size = new SvgRasterizer().NativeSize(Write("halves.svg", Halves));

        Assert.NotNull(size);
        // Checks the 2 to 1 ratio of the 200 by 100 picture, not its exact size.
        Assert.True(size.Value.Width > 0 && Math.Abs(size.Value.Width / size.Value.Height - 2f) < 0.01f);
    }

    [Fact]
    public void Patterns_filters_and_gradients_still_draw_once_the_parser_is_gone()
    {
        // Red and blue stripes two units wide from a pattern, a blurred green square, a gradient to white.
        var path = Write("shaded.svg",
            """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 30 10">
              <defs>
                <pattern id="p" width="4" height="10" patternUnits="userSpaceOnUse">
                  <rect width="2" height="10" fill="#FF0000"/><rect x="2" width="2" height="10" fill="#0000FF"/>
                </pattern>
                <filter id="b"><feGaussianBlur stdDeviation="1"/></filter>
                <linearGradient id="g"><stop offset="0" stop-color="#000000"/><stop offset="1" stop-color="#FFFFFF"/></linearGradient>
              </defs>
              <rect width="10" height="10" fill="url(#p)"/>
              <rect x="12" y="2" width="6" height="6" fill="#00FF00" filter="url(#b)"/>
              <rect x="20" width="10" height="10" fill="url(#g)"/>
            </svg>
            """);
        var rasterizer = new SvgRasterizer();
        rasterizer.WarmUp([path]);
        // Collects, lets finalizers run and collects again, so anything only the parser kept alive
        // is gone before the picture is drawn.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var image = rasterizer.Render(path, 300, 100)!;
        // A unit is 10 pixels, so the stripes are 20 wide: x 10 is in the middle of the first,
        // red, and x 30 in the middle of the second, blue.
        Assert.Equal(0xFF0000FFu, At(image, 10, 50));
        Assert.Equal(0xFFFF0000u, At(image, 30, 50));
        // Sets the alpha byte before comparing, so only the colour channels at the centre of the
        // blurred square are judged.
        Assert.Equal(0xFF00FF00u, At(image, 150, 50) | 0xFF000000u);
        // x 121 is just inside the square's left edge at 120; without the blur it would be fully
        // opaque.
        var soft = At(image, 121, 50) >> 24;
        Assert.InRange(soft, 1u, 254u);
        Assert.True((At(image, 205, 50) & 0xFF) < (At(image, 295, 50) & 0xFF), "the gradient does not brighten to the right");
    }
}
