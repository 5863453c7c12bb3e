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
        label.Transform.ScaleTo(1f, 0.35f, EaseType.OutBack);

        var textures = new SizeLog();
        var widths = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            scene.Frames(1);
            scene.Engine.Draw(scene.Picture, textures);
            var v = scene.Picture.Vertices;
            widths.Add(Vector2.Distance(v[^4].Position, v[^1].Position));
        }

        Assert.Single(textures.Asked.Distinct());
        Assert.Equal(textures.Asked[^1].X, widths[^1], 0.01f);
        Assert.True(widths[0] < widths[^1] * 0.6f, $"the quad grew from {widths[0]} to {widths[^1]}");
    }
}
