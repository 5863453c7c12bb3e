/*
 * Runs the tween shortcuts on real components in a test engine and checks where each one lands.
 * Build makes a fresh engine with one object of each needed kind, and the tests then step frames
 * and read the components back. The main theory uses one enum value per shortcut, with one switch
 * to start the tween and a second to check it, so a new shortcut needs an entry in the enum, the
 * rows and both switches. Separate tests cover punch, shake and the Euler conversion that the
 * rotation check relies on.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Tests.Core;
using Coinhall.Engine.Tweens;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.Tweens;

public class ShortcutTests
{
    private sealed class Reel
    {
        public required EngineContext Engine;
        public required Transform Symbol;
        public required RectTransform Badge;
        public required Label Label;
        public required SpriteRenderer Sprite;
        public required CanvasGroup Group;
    }

    private static Reel Build()
    {
        // Filled in by the scene callback, which has to run before WithScene returns for the
        // null-forgiving return below to hold.
        Reel? reel = null;
        TestEngine.WithScene(e =>
        {
            var root = e.CreateObject("Reel");
            // The offset parent keeps world and local positions apart: a world target of x = 50 is
            // local x = 40, so a shortcut that wrote to the wrong space would miss its value.
            root.Transform.LocalPosition = new Vector3(10, 0, 0);
            var symbol = e.CreateObject("Symbol", root.Transform);
            var ui = e.CreateUI("Badge");
            reel = new Reel
            {
                Engine = e,
                Symbol = symbol.Transform,
                Badge = ui.Rect,
                Label = ui.AddComponent<Label>(),
                Sprite = symbol.AddComponent<SpriteRenderer>(),
                Group = ui.AddComponent<CanvasGroup>(),
            };
        });
        return reel!;
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Shortcut { Move, LocalMove, Angle, Euler, Scale, Anchored, FadeLabel, ColorLabel, FadeSprite, ColorSprite, FadeGroup }

    /// <summary>
    /// The four channels all differ, so a swapped channel or a dropped alpha shows in the
    /// comparison.
    /// </summary>
    private static readonly ColorF Gold = new(1f, 0.8f, 0.2f, 0.9f);

    [Theory]
    [InlineData(Shortcut.Move)]
    [InlineData(Shortcut.LocalMove)]
    [InlineData(Shortcut.Angle)]
    [InlineData(Shortcut.Euler)]
    [InlineData(Shortcut.Scale)]
    [InlineData(Shortcut.Anchored)]
    [InlineData(Shortcut.FadeLabel)]
    [InlineData(Shortcut.ColorLabel)]
    [InlineData(Shortcut.FadeSprite)]
    [InlineData(Shortcut.ColorSprite)]
    [InlineData(Shortcut.FadeGroup)]
    public void Each_shortcut_lands_on_its_value_and_is_found_by_its_object(Shortcut shortcut)
    {
        var r = Build();
        Tween tween = shortcut switch
        {
            Shortcut.Move => r.Symbol.MoveTo(new Vector3(50, 20, 0), 0.5f),
            Shortcut.LocalMove => r.Symbol.LocalMoveTo(new Vector3(50, 20, 0), 0.5f),
            Shortcut.Angle => r.Symbol.RotateTo(-135f, 0.5f),
            Shortcut.Euler => r.Symbol.RotateTo(new Vector3(30, 40, 50), 0.5f),
            Shortcut.Scale => r.Symbol.ScaleTo(new Vector3(2, 3, 1), 0.5f),
            Shortcut.Anchored => r.Badge.AnchoredMoveTo(new Vector2(-30, 70), 0.5f),
            Shortcut.FadeLabel => r.Label.FadeTo(0.25f, 0.5f),
            Shortcut.ColorLabel => r.Label.ColorTo(Gold, 0.5f),
            Shortcut.FadeSprite => r.Sprite.FadeTo(0.25f, 0.5f),
            Shortcut.ColorSprite => r.Sprite.ColorTo(Gold, 0.5f),
            _ => r.Group.FadeTo(0.25f, 0.5f),
        };
        // The tween's target is a component, while the lookup below is made by the game object
        // that owns it.
        var owner = tween.Target switch { Component c => c.GameObject, _ => throw new InvalidOperationException() };
        // Ten of the 30 frames in 0.5 s leave the tween mid-flight, where it must be found; the
        // next 20 bring it to its end.
        r.Engine.Frames(10);
        Assert.True(r.Engine.Tweens.IsTweening(owner));
        r.Engine.Frames(20);

        switch (shortcut)
        {
            // World position and Euler angles are computed back through the parent or the
            // rotation, so they are compared within a tolerance. Local position and scale must
            // match exactly.
            case Shortcut.Move: Near(new Vector3(50, 20, 0), r.Symbol.Position); break;
            case Shortcut.LocalMove: Assert.Equal(new Vector3(50, 20, 0), r.Symbol.LocalPosition); break;
            case Shortcut.Angle: Assert.Equal(-135f, r.Symbol.LocalAngle, 3); break;
            case Shortcut.Euler: Near(new Vector3(30, 40, 50), TweenShortcuts.EulerDegrees(r.Symbol.LocalRotation)); break;
            case Shortcut.Scale: Assert.Equal(new Vector3(2, 3, 1), r.Symbol.LocalScale); break;
            case Shortcut.Anchored: Assert.Equal(new Vector2(-30, 70), r.Badge.AnchoredPosition); break;
            // Starting from white, a fade may change only alpha and must leave the colour channels
            // alone.
            case Shortcut.FadeLabel: Assert.Equal(ColorF.White with { A = 0.25f }, r.Label.Color); break;
            case Shortcut.ColorLabel: Assert.Equal(Gold, r.Label.Color); break;
            case Shortcut.FadeSprite: Assert.Equal(ColorF.White with { A = 0.25f }, r.Sprite.Color); break;
            case Shortcut.ColorSprite: Assert.Equal(Gold, r.Sprite.Color); break;
            default: Assert.Equal(0.25f, r.Group.Alpha); break;
        }
        // A finished tween must no longer be found through its object.
        Assert.False(r.Engine.Tweens.IsTweening(owner));
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_punch_swings_both_ways_and_settles_exactly_on_the_start_scale()
    {
        var r = Build();
        // A start other than 1 shows that the punch returns to the scale it found and not to a
        // default.
        var start = new Vector3(1.5f, 1.5f, 1);
        r.Symbol.LocalScale = start;
        r.Symbol.PunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 4, elasticity: 0.5f);
        var xs = new List<float>();
        // Stops one frame short of the full second, so the samples hold only the swing and the
        // exact landing is checked on its own. The punch of 0.5 could reach 2.0 at most, and half
        // of it below the start gives 1.25.
        for (var i = 0; i < 59; i++)
        {
            r.Engine.Step(TestEngine.Frame);
            xs.Add(r.Symbol.LocalScale.X);
        }
        Assert.True(xs.Max() > 1.75f);
        Assert.InRange(xs.Min(), 1.2f, 1.45f); // elasticity 0.5: swings below, but only half as far
        r.Engine.Frames(1);
        Assert.Equal(start, r.Symbol.LocalScale);
    }

    [Fact]
    public void A_shake_draws_its_jolts_from_the_engine_random_numbers_and_comes_back_exactly()
    {
        var positions = new List<Vector3>[2];
        for (var run = 0; run < 2; run++)
        {
            var r = Build();
            // A different seed for each run must give a different path, which the list comparison
            // after the loop checks element by element.
            r.Engine.Random.Reseed(run == 0 ? 7UL : 8UL);
            var start = r.Symbol.LocalPosition;
            r.Symbol.ShakePosition(0.5f, new Vector3(6, 3, 0), vibrato: 8, randomness: 1f);
            positions[run] = new List<Vector3>();
            for (var i = 0; i < 29; i++)
            {
                r.Engine.Step(TestEngine.Frame);
                positions[run].Add(r.Symbol.LocalPosition);
                // The X strength of 6 bounds the offset from the start, with 0.001 allowed for
                // rounding.
                Assert.True(MathF.Abs(r.Symbol.LocalPosition.X - start.X) <= 6.001f);
            }
            r.Engine.Frames(1);
            Assert.Equal(start, r.Symbol.LocalPosition);
        }
        Assert.NotEqual(positions[0], positions[1]);

        var scripted = Build();
        // No frame is stepped after this, so the four scripted numbers must be used up inside the
        // ShakePosition call itself. Drawing them later, during frames, would leave some over.
        scripted.Engine.Random.Script(0.5, 0.5, 0.5, 0.5);
        scripted.Symbol.ShakePosition(0.5f, new Vector3(6, 3, 0), vibrato: 2);
        Assert.Equal(0, scripted.Engine.Random.ScriptedLeft);
    }

    /// <summary>
    /// One rotation can be written as several angle triples, so the conversion has to choose the
    /// one that was set. The rows keep x within 90 degrees either way while y goes as far as 170.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, -60f, 15f)]
    [InlineData(-45f, 170f, 90f)]
    public void Euler_angles_read_back_as_they_were_set(float x, float y, float z)
    {
        var r = Build();
        r.Symbol.SetEuler(new Vector3(x, y, z));
        Near(new Vector3(x, y, z), TweenShortcuts.EulerDegrees(r.Symbol.LocalRotation));
    }
}
