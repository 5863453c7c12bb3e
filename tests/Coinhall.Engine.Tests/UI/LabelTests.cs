/*
 * Checks what a label asks of the texture provider and the font service as it is scaled, destroyed
 * or given text the fonts can't draw. The scaling tests draw each frame through SizeLog, which
 * records the text sizes requested, and compare these with the width of the quad in the picture.
 * The fallback test plugs in LatinFonts and an engine log instead. Labels are made inside the
 * setup lambda and read after UiScene.Open returns.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Tweens;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class LabelTests
{
    /// <summary>Answers like the headless provider and keeps every size asked for.</summary>
    private sealed class SizeLog : ITextureProvider
    {
        private static readonly object Dummy = new();
        public readonly List<Vector2> Asked = [];

        public TextureHandle? Resolve(TextureSource source, Vector2 pixelSize)
        {
            // Sizes of other sources are left out, so the list holds text requests alone, in the
            // order they were made.
            if (source is TextSource) Asked.Add(pixelSize);
            return new TextureHandle(Dummy, new RectF(0, 0, 1, 1), (int)pixelSize.X, (int)pixelSize.Y);
        }
    }

    [Fact]
    public void A_label_popping_in_by_its_own_scale_asks_for_one_text_size_while_its_quad_grows()
    {
        Label label = null!;
        var scene = UiScene.Open((e, canvas) =>
        {
            var go = e.CreateUI("Banner", canvas);
            go.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
            label = go.AddComponent<Label>(l => l.Text = "WIN 1,250");
        });
        label.Transform.LocalScale = new Vector3(0.4f);
        // At 60 frames a second 0.35 s is 21 frames, so the 30 drawn below include some at rest.
        label.Transform.ScaleTo(1f, 0.35f, EaseType.OutBack);

        var textures = new SizeLog();
        var widths = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            scene.Frames(1);
            scene.Engine.Draw(scene.Picture, textures);
            var v = scene.Picture.Vertices;
            // The label's quad is the last four vertices, and its first and last corners are the
            // two ends of a horizontal edge, so their distance is the width on screen.
            widths.Add(Vector2.Distance(v[^4].Position, v[^1].Position));
        }

        // One distinct size means the text is not rasterised again as its scale changes; the quad
        // is stretched instead.
        Assert.Single(textures.Asked.Distinct());
        // At rest the quad is as wide as the texture, so the one size asked for is that of the
        // full scale and not of the 0.4 it began at.
        Assert.Equal(textures.Asked[^1].X, widths[^1], 0.01f);
        Assert.True(widths[0] < widths[^1] * 0.6f, $"the quad grew from {widths[0]} to {widths[^1]}");
    }

    [Fact]
    public void A_label_in_a_banner_that_pops_and_swells_asks_for_one_text_size_then_the_size_it_rests_at()
    {
        RectTransform banner = null!;
        Label label = null!;
        var scene = UiScene.Open((e, canvas) =>
        {
            var go = e.CreateUI("Banner", canvas);
            banner = go.Rect;
            banner.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 170));
            var text = e.CreateUI("Text", banner);
            text.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 170));
            label = text.AddComponent<Label>(l => l.Text = "THE NIGHT MARKET");
        });
        // The banner's own steps: it pops in from nothing, swells slowly and stays swollen.
        banner.LocalScale = Vector3.Zero;
        // The swell starts when the pop completes, so there are two motions, 0.35 s and 1.2 s, or
        // about 93 frames together.
        banner.ScaleTo(1f, 0.35f, EaseType.OutBack).WhenCompleted(() => banner.ScaleTo(1.3f, 1.2f, EaseType.InOutSine));

        var textures = new SizeLog();
        var widths = new List<float>();
        void Frame()
        {
            scene.Frames(1);
            scene.Engine.Draw(scene.Picture, textures);
            var v = scene.Picture.Vertices;
            // At scale zero there may be no text quad to measure, and indexing from the end could
            // fail. Such frames are stored as 0 and filtered out below.
            widths.Add(textures.Asked.Count == 0 ? 0 : Vector2.Distance(v[^4].Position, v[^1].Position));
        }
        for (var i = 0; i < 95; i++) Frame();
        // Splits the requests: the ones before this count belong to the motion, and the 40 frames
        // after it give the label time to notice that it rests.
        var moving = textures.Asked.Count;
        for (var i = 0; i < 40; i++) Frame();

        Assert.Single(textures.Asked.Take(moving).Distinct());
        var grown = widths.Where(w => w > 0).ToList();
        Assert.True(grown[0] < grown[^1] * 0.5f, $"the quad grew from {grown[0]} to {grown[^1]}");
        // At rest the text is drawn at the size it shows, not stretched.
        Assert.Equal(widths[^1], textures.Asked[^1].X, 0.1f);
        // The banner rests at 1.3 times its popped-in scale, so a factor of 1.25 tells the new
        // size from the old with a little margin.
        Assert.True(textures.Asked[^1].X > textures.Asked[0].X * 1.25f, $"at rest {textures.Asked[^1].X}, while swelling {textures.Asked[0].X}");
    }

    [Fact]
    public void A_destroyed_label_retires_its_text_and_a_live_one_does_not()
    {
        Label kept = null!, gone = null!;
        var scene = UiScene.Open((e, canvas) =>
        {
            kept = e.CreateUI("Kept", canvas).AddComponent<Label>(l => l.Text = "1");
            gone = e.CreateUI("Gone", canvas).AddComponent<Label>(l => l.Text = "2");
        });

        scene.Engine.Destroy(gone.GameObject);
        // The check on the destroyed label comes after a frame, which gives the engine its chance
        // to carry out the destruction.
        scene.Frames(1);

        Assert.True(gone.Source.Retired);
        Assert.False(kept.Source.Retired);
    }

    /// <summary>Fonts that hold every character but those of the Han, kana and Hangul blocks, or every one.</summary>
    private sealed class LatinFonts(bool cjk) : IFontService
    {
        /// <summary>
        /// One rune within the range is enough to refuse the whole text: "スピン" is refused, "BET
        /// 100" is not. Both ends of the range are included.
        /// </summary>
        public bool CanDraw(string text, TextStyle style) => cjk || !text.EnumerateRunes().Any(r => r.Value is >= 0x2E80 and <= 0xD7AF);
    }

    [Theory]
    [InlineData(false, "SPIN", 1)]
    [InlineData(true, "スピン", 0)]
    public void A_label_draws_its_fallback_when_no_font_can_draw_its_text_and_says_so_once_per_text(bool cjk, string shown, int warnings)
    {
        Label spin = null!, again = null!, bet = null!, plain = null!;
        var log = new EngineLog();
        var warned = new List<string>();
        // Hooked up before the scene opens, so that warnings from the setup are caught too.
        log.WarningLogged += warned.Add;
        var scene = UiScene.Open((e, canvas) =>
        {
            Label Make(string name, string text, string? fallback) =>
                e.CreateUI(name, canvas).AddComponent<Label>(l => (l.Text, l.FallbackText) = (text, fallback));
            // Two labels share one text to show that the warning goes by text and not by label.
            // Bet has a fallback it doesn't need, and Plain has undrawable text but no fallback,
            // so it keeps its own text.
            spin = Make("Spin", "スピン", "SPIN");
            again = Make("Again", "スピン", "SPIN");
            bet = Make("Bet", "BET 100", "BET");
            plain = Make("Plain", "ベット", null);
        }, new EngineOptions { Fonts = new LatinFonts(cjk), Log = log });

        // Ten draws give a repeated warning the chance to show up.
        for (var i = 0; i < 10; i++)
        {
            scene.Frames(1);
            scene.Engine.Draw(scene.Picture, NullTextureProvider.Instance);
        }

        Assert.Equal([shown, shown, "BET 100", "ベット"], new[] { spin, again, bet, plain }.Select(l => l.Source.Text));
        // The fallback goes into the source that is drawn, while the label's own Text keeps what
        // was set.
        Assert.Equal("スピン", spin.Text);
        // With the Latin fonts the count is 1 for two labels over ten frames, and the check below
        // ties it to the shared text, so Plain gave no warning.
        Assert.Equal(warnings, warned.Count);
        Assert.All(warned, w => Assert.Contains("スピン", w, StringComparison.Ordinal));
        // A new text is asked about afresh: English has no gaps to fill.
        spin.Text = "SPIN!";
        scene.Engine.Draw(scene.Picture, NullTextureProvider.Instance);
        // No frame ran after the change, so the draw itself has to pick up the new text and drop
        // the earlier fallback.
        Assert.Equal("SPIN!", spin.Source.Text);
    }
}
