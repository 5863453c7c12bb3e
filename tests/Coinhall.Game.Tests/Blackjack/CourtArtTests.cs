/*
 * Checks the court pictures from two sides. The first test pairs each court shape in CardArt with
 * the nested SVG cell at the same spot of the atlas, then compares the cell's image link, size and
 * crop with the sprite PlayingCardView gives for that card. The second renders each picture and
 * compares it with itself turned half round, which must hold for a card built from one half drawn
 * twice.
 */
using System.Globalization;
using System.Xml.Linq;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Coinhall.Game.Blackjack;
using Coinhall.Game.Shell.Tables;
using TableCard = Coinhall.Game.Shell.Tables.Card;

namespace Coinhall.Game.Tests.Blackjack;

/// <summary>
/// The twelve court pictures both tables draw: video poker shows each whole, blackjack's atlas holds its upper
/// half and the card mesh draws that half upright above the centre and turned below it.
/// </summary>
public class CourtArtTests
{
    /// <summary>
    /// The order counts: TableCardOf adds the index to TableCard.Jack.
    /// </summary>
    private static readonly string[] Courts = ["Jack", "Queen", "King"];

    /// <summary>
    /// Skips the suit letter and the separator to read the rank: "H-Queen" gives index 1, so Jack +
    /// 1, and "h" stands at 3 in "scdh", so (Suit)3. The letters must keep the order of Suit's
    /// values.
    /// </summary>
    private static TableCard TableCardOf(string shapeId) =>
        new(TableCard.Jack + Array.IndexOf(Courts, shapeId[2..]), (Suit)"scdh".IndexOf(char.ToLowerInvariant(shapeId[0]), StringComparison.Ordinal));

    private static float Number(XElement e, string name) => float.Parse(e.Attribute(name)!.Value, CultureInfo.InvariantCulture);

    private static float[] Numbers(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void Each_court_cell_of_the_atlas_holds_the_upper_half_of_the_picture_video_poker_shows()
    {
        var atlas = XDocument.Load(SvgSource.Get(CardArt.Atlas).FullPath).Root!;
        var cells = atlas.Elements().Where(e => e.Name.LocalName == "svg").ToList();
        // The length is tested first because slicing [2..] from a one-letter id would throw.
        var courts = CardArt.Shapes().Where(s => s.Id.Length > 2 && Courts.Contains(s.Id[2..])).ToList();
        Assert.Equal(12, courts.Count);
        foreach (var shape in courts)
        {
            // Shape corners are fractions of the atlas with y up, while the SVG counts from the
            // top: a shape with Max.Y of 1 starts at y = 0.
            var (x, y) = (shape.Min.X * CardArt.Width, (1 - shape.Max.Y) * CardArt.Height);
            var (w, h) = ((shape.Max.X - shape.Min.X) * CardArt.Width, (shape.Max.Y - shape.Min.Y) * CardArt.Height);
            var cell = cells.Single(c => Math.Abs(Number(c, "x") - x) < 0.01f && Math.Abs(Number(c, "y") - y) < 0.01f);
            var image = cell.Elements().Single(e => e.Name.LocalName == "image");
            var court = PlayingCardView.CourtSprite(TableCardOf(shape.Id));
            Assert.Equal("../" + court.Name, image.Attribute("href")!.Value);

            var picture = SvgSource.Get(court.Name).NativeSize;
            Assert.Equal((picture.X, picture.Y), (Number(image, "width"), Number(image, "height")));
            var box = Numbers(cell.Attribute("viewBox")!.Value);
            Assert.Equal((0f, 0f, picture.X), (box[0], box[1], box[2]));
            Assert.Equal(w, Number(cell, "width"), 3);
            // The cell's rows cover the picture from its top edge down to its centre line; the rows drawn past
            // the cell only keep the texture filter from reading beyond it.
            Assert.Equal(picture.Y / 2, h * box[3] / Number(cell, "height"), 2);
            Assert.Equal(CardMeshBuilder.CourtAspect, picture.X / (picture.Y / 2), 4);
        }
    }

    [Fact]
    public void Every_court_picture_reads_the_same_either_way_up_and_draws_without_filters()
    {
        var raster = new SvgRasterizer();
        foreach (var rank in new[] { TableCard.Jack, TableCard.Queen, TableCard.King })
            foreach (var suit in Enum.GetValues<Suit>())
            {
                var court = SvgSource.Get(PlayingCardView.CourtSprite(new TableCard(rank, suit)).Name);
                const int W = 60;
                var h = (int)MathF.Round(W * court.NativeSize.Y / court.NativeSize.X);
                var image = raster.Render(court.FullPath, W, h)!;
                var unlike = 0;
                for (var i = 0; i < image.Pixels.Length; i++)
                {
                    // In row order, pixel i and pixel Length - 1 - i swap places under a half
                    // turn: the first is compared with the last.
                    uint a = image.Pixels[i], b = image.Pixels[image.Pixels.Length - 1 - i];
                    // Compares the four 8-bit channels one by one. A difference up to 40 is let
                    // pass, and the break counts a pixel once however many channels differ.
                    for (var shift = 0; shift < 32; shift += 8)
                        if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > 40)
                        {
                            unlike++;
                            break;
                        }
                }
                // The limit is half a percent of the pixels. The loop meets each unlike pair from
                // both ends, so one such pair adds two.
                Assert.True(unlike < image.Pixels.Length / 200, $"{court.Path}: {unlike} of {image.Pixels.Length} pixels differ from the picture turned about its centre");
                Assert.DoesNotContain("<filter", File.ReadAllText(court.FullPath), StringComparison.Ordinal);
            }
    }
}
