/*
 * Runs particle systems and trails in a world without a window, and checks the curves and
 * gradients that shape them. Each test builds its own world on a manual clock, sets its components
 * up and then steps time with Frames, so ages and positions follow exactly from the number of
 * frames.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Timing;

namespace Mazora.Window.Tests;

public sealed class EffectModelTests
{
    private static (World World, ManualClock Clock) NewWorld()
    {
        var clock = new ManualClock();
        return (new World(clock), clock);
    }

    /// <summary>
    /// The clock moves before the tick, so each tick sees dt seconds gone by. With the default
    /// step, n frames are n tenths of a second.
    /// </summary>
    private static void Frames(World world, ManualClock clock, int n, double dt = 0.1)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(dt);
            world.Tick();
        }
    }

    [Fact]
    public void Particles_emit_bursts_and_rate_move_and_die_headless()
    {
        var (world, clock) = NewWorld();
        var ps = new SceneObject(world, "Sparks").AddComponent<ParticleSystem>();
        ps.Seed(1);
        ps.Loop = false;
        ps.Duration = 1f;
        ps.EmissionRate = 10f;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.StartLifetime = 0.55f;
        ps.StartSpeed = 2f;
        ps.Shape = ParticleShape.Point;
        ps.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        Frames(world, clock, 1);
        Assert.Equal(6, ps.ParticleCount); // the burst and one tenth of a second of emission
        var first = ps.Particles[0];
        Assert.Equal(new Vector3(0f, 0f, 0f), first.Position); // emitted this frame, not moved yet

        // The first frame only emitted the particle, so it is now 0.2 s old out of 0.55: a
        // normalized age of about 0.364, and a fading alpha of about 0.636.
        Frames(world, clock, 2);
        var p = ps.Particles[0];
        Assert.Equal(0.4f, p.Position.Z, 3); // 2 units/s along +Z for 0.2 s
        Assert.Equal(0.2f / 0.55f, p.NormalizedAge, 3);
        Assert.Equal(1f - 0.2f / 0.55f, ps.ColorOf(p).A, 3);

        // Two more seconds outlast both the 1 s of emission and the 0.55 s that the last particle
        // can live.
        Frames(world, clock, 20);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);
    }

    [Fact]
    public void Particles_never_exceed_their_maximum()
    {
        var (world, clock) = NewWorld();
        var ps = new SceneObject(world, "Smoke").AddComponent<ParticleSystem>();
        ps.MaxParticles = 50;
        ps.EmissionRate = 1000f;
        ps.StartLifetime = 10f;
        // Half a second at 1000 a second asks for 500 particles, and a 10 s lifetime lets none
        // die, so only the maximum can hold the count at 50.
        Frames(world, clock, 5);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Trails_lay_points_behind_the_object_and_let_them_expire()
    {
        var (world, clock) = NewWorld();
        var obj = new SceneObject(world, "Comet");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Lifetime = 1f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 3; i++)
        {
            // Steps of 1 exceed the minimum distance of 0.5, so each frame lays a point.
            obj.Transform.Position = new Vector3(i, 0, 0);
            Frames(world, clock, 1);
        }
        Assert.Equal([0f, 1f, 2f], trail.Points.Select(p => p.Position.X));

        obj.Transform.Position = new Vector3(2.2f, 0, 0); // the head follows the object
        Frames(world, clock, 1);
        obj.Transform.Position = new Vector3(2.4f, 0, 0); // still within 0.5 of the last laid point: the head slides
        Frames(world, clock, 1);
        // Both moves stay within 0.5 of the point laid at 2, so the one head point is moved
        // instead of a new one being added: 2.2 leaves no trace.
        Assert.Equal([0f, 1f, 2f, 2.4f], trail.Points.Select(p => MathF.Round(p.Position.X, 3)));
        Assert.Equal(0f, trail.Points[^1].Age);
        Assert.True(trail.Points[0].Age > trail.Points[1].Age);

        trail.Emitting = false;
        // 1.1 s is longer than the lifetime of 1 s, so even the head, whose age was 0, has
        // expired.
        Frames(world, clock, 11);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void Curves_and_gradients_interpolate_between_keys()
    {
        // Outside the keys the end values hold. Between them the mix is linear: 0.25 is halfway
        // from 1 to 3, giving 2, and 0.75 is halfway from 3 to 0, giving 1.5.
        var curve = new LifetimeCurve((0f, 1f), (0.5f, 3f), (1f, 0f));
        Assert.Equal(1f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(0.25f));
        Assert.Equal(1.5f, curve.Evaluate(0.75f));
        Assert.Equal(0f, curve.Evaluate(2f));
        var g = ColorGradient.Linear(Color.Black, Color.White);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), g.Evaluate(0.5f));
    }
}
