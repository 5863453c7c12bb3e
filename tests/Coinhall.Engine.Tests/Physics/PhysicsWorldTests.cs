using System.Numerics;
using Coinhall.Engine.Physics;
using Coinhall.Engine.Tests.Core;

namespace Coinhall.Engine.Tests.Physics;

/// <summary>The fixed-rate world: what a stack does must not depend on the frame rate, and a gap must be filled.</summary>
public class PhysicsWorldTests
{
    private const float Box = 1, Gravity = 15;

    /// <summary>A floor at y 0, a column of <paramref name="stack"/> unit boxes dropped from above it, and one box beside them.</summary>
    private static (EngineContext Engine, List<GameObject> Column, GameObject Beside) Stack(int stack)
    {
        var column = new List<GameObject>();
        GameObject beside = null!;
        var engine = TestEngine.WithScene(e =>
        {
            Body(e, "Floor", new Vector2(-10, -1), new Vector2(20, 1), BodyKind.Static);
            for (var i = 0; i < stack; i++) column.Add(Body(e, $"Box{i}", new Vector2(0, 0.5f + 1.25f * i), new Vector2(Box), BodyKind.Dynamic));
            beside = Body(e, "Beside", new Vector2(3, 0.5f), new Vector2(Box), BodyKind.Dynamic);
        });
        return (engine, column, beside);
    }

    private static GameObject Body(EngineContext e, string name, Vector2 at, Vector2 size, BodyKind kind)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = size;
            b.Offset = size / 2;
        });
        go.AddComponent<Rigidbody2D>(b =>
        {
            b.Kind = kind;
            b.GravityScale = Gravity;
        });
        return go;
    }

    private static float Y(GameObject go) => go.Transform.Position.Y;

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(100)] // steps do not divide frames: a remainder is carried
    [InlineData(600)] // frames shorter than a step: most run none
    public void A_stack_falls_and_rests_the_same_at_any_frame_rate(int fps)
    {
        var (engine, column, _) = Stack(3);
        engine.Frames((int)Math.Round(Falling * fps), 1.0 / fps);
        // A frame's rounding may leave the last step for the next frame, never lose it.
        Assert.InRange(engine.Physics.Steps, StepsIn(Falling) - 1, StepsIn(Falling));
        var (reference, refColumn, _) = Stack(3);
        reference.Frames((int)engine.Physics.Steps, 1.0 / PhysicsWorld.StepsPerSecond);

        // While the boxes still fall they are exactly where the same steps at the step rate put them.
        Assert.Equal(reference.Physics.Steps, engine.Physics.Steps);
        Assert.Equal(refColumn.Select(Y), column.Select(Y));
        Assert.True(Y(column[0]) > 0.1f, "the bottom box has landed already");
        engine.Frames(2 * fps, 1.0 / fps);
        // At rest they stand one on another on the floor (each contact keeps a skin of a hundredth or two).
        for (var i = 0; i < column.Count; i++) Assert.Equal(i * Box, Y(column[i]), 0.06f);
    }

    private const double Falling = 0.05;

    private static int StepsIn(double seconds) => (int)(seconds * PhysicsWorld.StepsPerSecond);

    [Fact]
    public void A_body_taken_away_wakes_those_above_it_and_they_fall_into_its_place()
    {
        var (engine, column, beside) = Stack(3);
        engine.Frames(3 * 60);
        Assert.All(column.Append(beside), go => Assert.True(go.Require<Rigidbody2D>().Sleeping, $"{go.Name} is still awake"));
        var besideAt = beside.Transform.Position;

        engine.Destroy(column[0]);
        engine.Frames(1);

        Assert.False(column[1].Require<Rigidbody2D>().Sleeping);
        Assert.False(column[2].Require<Rigidbody2D>().Sleeping);
        Assert.True(beside.Require<Rigidbody2D>().Sleeping, "a body to the side was woken");
        engine.Frames(2 * 60);
        Assert.Equal(0, Y(column[1]), 0.06f);
        Assert.Equal(Box, Y(column[2]), 0.06f);
        Assert.Equal(besideAt, beside.Transform.Position);
        Assert.Equal(4, engine.Physics.BodyCount);
    }

    [Fact]
    public void A_body_kept_while_hidden_leaves_a_gap_that_fills_and_comes_back_at_rest_from_where_it_is_shown()
    {
        var (engine, column, beside) = Stack(3);
        var kept = column[0];
        var body = kept.Require<Rigidbody2D>();
        body.KeepWhenHidden = true;
        engine.Frames(3 * 60);

        kept.SetActive(false);
        engine.Frames(1);
        Assert.False(body.Simulated);
        Assert.Equal((4, 1), (engine.Physics.BodyCount, engine.Physics.SetAsideCount));
        Assert.False(column[1].Require<Rigidbody2D>().Sleeping, "the box on the hidden one sleeps on in mid-air");
        Assert.True(beside.Require<Rigidbody2D>().Sleeping, "a body to the side was woken");
        engine.Frames(2 * 60);
        Assert.Equal(0, Y(column[1]), 0.06f);
        Assert.Equal(Box, Y(column[2]), 0.06f);

        // Shown again high above the stack, it starts there from rest, falls, and lands on top.
        kept.Transform.Position = new Vector3(0, 8, 0);
        kept.SetActive(true);
        engine.Frames(1);
        Assert.True(body.Simulated);
        Assert.True(Y(kept) > 7.5f, "it came back with the speed it had, or from where it was hidden");
        Assert.Equal((5, 0), (engine.Physics.BodyCount, engine.Physics.SetAsideCount));
        engine.Frames(2 * 60);
        Assert.Equal(2 * Box, Y(kept), 0.08f);
        Assert.Equal(0, Y(column[1]), 0.06f);

        // Destroyed while hidden, it leaves for good.
        kept.SetActive(false);
        engine.Destroy(kept);
        engine.Frames(1);
        Assert.Equal((4, 0), (engine.Physics.BodyCount, engine.Physics.SetAsideCount));
    }
}
