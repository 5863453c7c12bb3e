/*
 * Tests the particle system by what it draws as well as by its counters. Stage.Open builds an
 * engine with one emitter, either in a canvas or in the world under a camera, placed so that both
 * appear at the same window pixel and share the same expectations. A test then emits or plays,
 * steps fixed frames, and reads the quads back from the end of the draw list. Drawing does not
 * happen while stepping, so DrawnQuads must be called before the picture, or LastAlpha, reflects
 * the current frame.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.Graphics;

public class ParticleSystemTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>An emitter in a canvas at canvas point (100, 50), or in the world at (1, 0.5) under a camera of 100 pixels a unit.</summary>
    private sealed class Stage
    {
        public required EngineContext Engine { get; init; }
        public required ParticleSystem Particles { get; init; }
        public DrawList Picture { get; } = new();

        // Both places put the emitter at window pixel (740, 310).
        public static readonly Vector2 EmitterPixel = new(740, 310);

        /// <summary>
        /// The configure callback is handed to AddComponent, so settings such as PlayOnEnable come
        /// from the test and not from a later change to a running emitter.
        /// </summary>
        public static Stage Open(bool inCanvas, Action<ParticleSystem> configure)
        {
            var engine = new EngineContext();
            ParticleSystem? ps = null;
            engine.Scenes.Register("Test", e =>
            {
                GameObject emitter;
                if (inCanvas)
                {
                    var canvas = e.CreateUI("Canvas");
                    canvas.AddComponent<Canvas>();
                    emitter = e.CreateObject("Sparkles", canvas.Transform);
                    emitter.Transform.LocalPosition = new Vector3(100, 50, 0);
                }
                else
                {
                    // An orthographic size of 3.6 shows 7.2 units over 720 pixels, so a unit is
                    // 100 pixels and (1, 0.5) lands at (640 + 100, 360 - 50).
                    e.CreateObject("Camera").AddComponent<Camera>(c => c.OrthographicSize = 3.6f);
                    emitter = e.CreateObject("Sparkles");
                    emitter.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
                }
                ps = emitter.AddComponent(configure);
            });
            engine.Scenes.LoadNow("Test");
            return new Stage { Engine = engine, Particles = ps! };
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Engine.Step(Frame);
                // Checked after each step, so a logged error fails the test at the frame where it
                // appeared.
                Assert.Empty(Engine.Log.Errors);
            }
        }

        /// <summary>
        /// Rounds instead of truncating, because a quotient such as 0.45 / (1 / 60) may come out
        /// just under 27 and lose a frame.
        /// </summary>
        public void Seconds(double s) => Frames((int)Math.Round(s / Frame));

        /// <summary>The particles' quads as drawn this frame (the last ones in the list), in window pixels.</summary>
        public List<Vector2[]> DrawnQuads()
        {
            Engine.Draw(Picture, NullTextureProvider.Instance);
            var v = Picture.Vertices;
            var quads = new List<Vector2[]>();
            // Takes four vertices per live particle from the tail, which holds only while the
            // emitter is drawn last. With no particles the start equals the length and the list
            // stays empty.
            for (var i = v.Length - 4 * Particles.ParticleCount; i < v.Length; i += 4)
                quads.Add([v[i].Position, v[i + 1].Position, v[i + 2].Position, v[i + 3].Position]);
            return quads;
        }

        public List<Vector2> DrawnCentres() =>
            DrawnQuads().Select(q => (q[0] + q[1] + q[2] + q[3]) / 4).ToList();

        /// <summary>
        /// Alpha is the top byte of the packed colour. This reads the last drawn vertex, so it is
        /// stale until the next draw and needs a non-empty picture.
        /// </summary>
        public uint LastAlpha => Picture.Vertices[^1].Color >> 24;
    }

    /// <summary>
    /// Gives particles no speed of their own, so any offset from the emitter comes from what a test
    /// adds, such as gravity or a moved emitter.
    /// </summary>
    private static void Still(ParticleSystem p)
    {
        p.StartSpeed = 0;
        p.Lifetime = 1;
        p.StartSize = 20;
    }

    [Theory]
    [InlineData(1, 64, 1)]
    [InlineData(40, 64, 40)]
    [InlineData(100, 64, 64)]
    public void A_burst_spawns_as_many_as_asked_for_up_to_the_capacity(int burst, int capacity, int alive)
    {
        var stage = Stage.Open(inCanvas: true, p => { Still(p); p.Capacity = capacity; });

        stage.Particles.Emit(burst);
        stage.Frames(1);

        Assert.Equal(alive, stage.Particles.ParticleCount);
        Assert.Equal(alive, stage.DrawnQuads().Count);
    }

    [Fact]
    public void A_busy_emitter_never_holds_more_than_its_capacity()
    {
        var stage = Stage.Open(inCanvas: false, p =>
        {
            p.Capacity = 50;
            // At 60 frames a second this asks for about 83 particles a frame, more than the
            // capacity of 50, so the limit is under pressure from the start.
            p.Rate = 5000;
            p.Lifetime = 2;
            p.PlayOnEnable = true;
        });

        var most = 0;
        for (var i = 0; i < 120; i++)
        {
            stage.Frames(1);
            // Emits on top of the full emitter, to check that manual bursts obey the same limit as
            // the steady rate.
            stage.Particles.Emit(7);
            most = Math.Max(most, stage.Particles.ParticleCount);
        }

        Assert.Equal(50, most);
        Assert.Equal(50, stage.Particles.Capacity);
    }

    [Fact]
    public void Every_particle_dies_once_its_lifetime_is_over()
    {
        var stage = Stage.Open(inCanvas: true, p =>
        {
            p.Lifetime = new RangeF(0.5f, 1f);
            p.BurstOnPlay = 30;
            p.Looping = false;
            p.Duration = 0;
        });

        stage.Particles.Play();
        // 27 frames, or 0.45 s, is still under the shortest lifetime of 0.5 s, so the whole burst
        // must be alive.
        stage.Seconds(0.45);
        Assert.Equal(30, stage.Particles.ParticleCount);

        // Brings the total to 63 frames, or 1.05 s, just past the longest lifetime of 1 s.
        stage.Seconds(0.6);
        Assert.Equal(0, stage.Particles.ParticleCount);
        Assert.False(stage.Particles.IsAlive);
        Assert.Empty(stage.DrawnQuads());
    }

    [Fact]
    public void A_one_shot_emits_for_its_duration_then_lives_on_until_its_particles_are_gone()
    {
        var stage = Stage.Open(inCanvas: true, p =>
        {
            p.Rate = 100;
            p.Lifetime = 2;
            p.Looping = false;
            p.Duration = 0.5f;
            p.PlayOnEnable = true;
        });

        stage.Seconds(1);
        // 100 a second for half a second gives 50, with one either way for how frames fall on the
        // end of the duration. The lifetime of 2 s means none has died yet.
        Assert.InRange(stage.Particles.ParticleCount, 49, 51);
        Assert.False(stage.Particles.IsPlaying);
        Assert.True(stage.Particles.IsAlive);

        // Now at 3 s, while the last particle, born near 0.5 s, is gone by about 2.5 s.
        stage.Seconds(2);
        Assert.False(stage.Particles.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_what_is_in_flight()
    {
        // A lifetime of 5 s outlasts the test, so after Stop the count can change only if emission
        // went on.
        var stage = Stage.Open(inCanvas: true, p => { p.Rate = 60; p.Lifetime = 5; p.PlayOnEnable = true; });
        stage.Seconds(0.5);

        stage.Particles.Stop();
        var left = stage.Particles.ParticleCount;
        stage.Seconds(0.5);
        Assert.Equal(left, stage.Particles.ParticleCount);

        stage.Particles.Clear();
        Assert.False(stage.Particles.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_particle_is_drawn_as_a_turned_quad_at_the_emitter_fading_with_age(bool inCanvas)
    {
        var stage = Stage.Open(inCanvas, p =>
        {
            Still(p);
            // In the world the size is in units: 0.2 at 100 pixels a unit gives the same 20 pixels
            // as in the canvas.
            if (!inCanvas) p.StartSize = 0.2f;
            p.StartRotation = 45;
        });
        // No step runs before the first draw, so the particle has age zero and full alpha.
        stage.Particles.Emit(1);

        var quad = Assert.Single(stage.DrawnQuads());
        // Turned by 45°, a 20-pixel square has its corners straight above, below and beside its centre.
        var centre = (quad[0] + quad[1] + quad[2] + quad[3]) / 4;
        Assert.True(Vector2.Distance(Stage.EmitterPixel, centre) < 0.01f);
        foreach (var corner in quad)
        {
            var d = corner - centre;
            // Half the diagonal of a 20-pixel square, about 14.14 pixels.
            Assert.Equal(10 * MathF.Sqrt(2), d.Length(), 0.01f);
            Assert.True(MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y)) < 0.01f, $"corner offset {d}");
        }
        Assert.Equal(255u, stage.LastAlpha);

        stage.Seconds(0.5);
        // Redraws only to refresh the picture that LastAlpha reads; at half the lifetime the alpha
        // should be near 127.
        stage.DrawnQuads();
        Assert.InRange(stage.LastAlpha, 120u, 135u);
    }

    [Theory]
    [InlineData(true, ParticleSpace.Local, 100f)]
    [InlineData(true, ParticleSpace.World, 0f)]
    [InlineData(false, ParticleSpace.Local, 100f)]
    [InlineData(false, ParticleSpace.World, 0f)]
    public void Local_particles_ride_with_a_moving_emitter_and_world_particles_stay_behind(bool inCanvas, ParticleSpace space, float follows)
    {
        var stage = Stage.Open(inCanvas, p => { Still(p); p.Space = space; });
        stage.Particles.Emit(1);
        stage.Frames(1);

        // Scales the move so that it is 100 pixels in both places: 100 canvas units, or 1 world
        // unit.
        var unit = inCanvas ? 1f : 0.01f;
        stage.Particles.Transform.LocalPosition += new Vector3(100 * unit, 0, 0);
        stage.Frames(1);

        var centre = Assert.Single(stage.DrawnCentres());
        Assert.Equal(Stage.EmitterPixel.X + follows, centre.X, 0.01f);
        Assert.Equal(Stage.EmitterPixel.Y, centre.Y, 0.01f);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_drag_holds_them_back()
    {
        var free = Stage.Open(inCanvas: true, p => { Still(p); p.Gravity = new Vector2(0, -100); });
        var held = Stage.Open(inCanvas: true, p => { Still(p); p.Gravity = new Vector2(0, -100); p.Drag = 2; });
        free.Particles.Emit(1);
        held.Particles.Emit(1);

        free.Seconds(0.9);
        held.Seconds(0.9);

        // Half of g·t² is 40.5 units; the window's y runs down.
        var fell = Assert.Single(free.DrawnCentres()).Y - Stage.EmitterPixel.Y;
        var slowed = Assert.Single(held.DrawnCentres()).Y - Stage.EmitterPixel.Y;
        // Room for stepwise integration over 54 frames: updating speed before position gives
        // 41.25, position before speed 39.75.
        Assert.InRange(fell, 39f, 42f);
        // The particle with drag must still fall, but at least 10 pixels less than the free one.
        Assert.InRange(slowed, 5f, fell - 10);
    }

    [Fact]
    public void Particles_leave_within_the_cone_and_fill_it()
    {
        var stage = Stage.Open(inCanvas: true, p =>
        {
            Still(p);
            p.Capacity = 200;
            p.StartSpeed = new RangeF(100, 200);
            p.Direction = 90;
            p.Spread = 60;
        });
        stage.Particles.Emit(200);
        // At 100 to 200 units a second, a tenth of a second moves each particle 10 to 20 pixels
        // from the emitter, enough to measure its angle.
        stage.Seconds(0.1);

        var angles = stage.DrawnCentres()
            .Select(c => c - Stage.EmitterPixel)
            .Select(d => MathF.Atan2(-d.Y, d.X) * 180 / MathF.PI)
            .ToList();

        // A spread of 60 is the full width of the cone, so 90 gives 60 to 120 degrees, plus a
        // tenth for rounding.
        Assert.All(angles, a => Assert.InRange(a, 59.9f, 120.1f));
        // Together with the next check, fails if the particles bunch around the middle and leave
        // the outer ten degrees empty.
        Assert.Contains(angles, a => a < 70);
        Assert.Contains(angles, a => a > 110);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_steady_frame_of_a_running_emitter_allocates_nothing(bool inCanvas)
    {
        var stage = Stage.Open(inCanvas, p =>
        {
            p.Capacity = 300;
            p.Rate = 200;
            p.Lifetime = new RangeF(0.5f, 1.5f);
            p.Spread = 360;
            p.Gravity = new Vector2(0, -50);
            p.Drag = 0.5f;
            p.RotationSpeed = new RangeF(-90, 90);
            p.SizeOverLife = t => 1 - t;
            p.PlayOnEnable = true;
        });
        // Warms up for two seconds, longer than the longest lifetime of 1.5 s, so births and
        // deaths have levelled out before measuring.
        for (var i = 0; i < 120; i++)
        {
            stage.Engine.Step(Frame);
            stage.Engine.Draw(stage.Picture, NullTextureProvider.Instance);
        }

        // The draw list's buffers grow once when the random emission reaches a new high; a cost paid every frame
        // shows in every stretch, so the quietest of three is what a steady frame costs.
        var allocated = long.MaxValue;
        for (var stretch = 0; stretch < 3; stretch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                // Calls the engine directly, because the stage's DrawnQuads builds lists whose
                // allocations would be counted.
                stage.Engine.Step(Frame);
                stage.Engine.Draw(stage.Picture, NullTextureProvider.Instance);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Confirms that the zero was measured on a busy emitter; 200 a second living 1 s on
        // average keeps about 200 alive.
        Assert.InRange(stage.Particles.ParticleCount, 100, 300);
        Assert.Empty(stage.Engine.Log.Errors);
    }
}
