/*
 * Runs ParticleSystem frame by frame through emission, lifetime, motion, playback, seeding and
 * drawing, and compares counts, states and drawn shapes with values worked out by hand. A typical
 * test makes a runtime, takes an emitter from Quiet, sets its fields, starts it with Play or Emit,
 * advances it with rt.Step and reads the system, its Particles or what a painter recorded. The
 * expected numbers rest on a frame of 0.02 s, so 50 frames are one second and a rate of 50 makes
 * one particle a frame. The emitter is moved before the step that should see the move.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Render.RenderKit;

namespace Engine.Tests.Render;

public class ParticleEmissionTests
{
    /// <summary>
    /// The burst cases stop at 0.08 s and 0.14 s, well to either side of the burst at 0.1 s, so
    /// clock rounding cannot decide them. With a delay of 0.5 s, a rate of 10 has only half of the
    /// 1 s run left and gives 5. The last two cases ask for more than the pool holds and expect
    /// exactly the pool size.
    /// </summary>
    [Theory]
    // name, rate/s, burst count, burst time, start delay, Emit(n), pool, frames of 0.02 s, expected live
    [InlineData("rate 10/s for 1 s", 10f, 0, 0f, 0f, 0, 1000, 50, 10)]
    [InlineData("rate 10/s for 0.5 s", 10f, 0, 0f, 0f, 0, 1000, 25, 5)]
    [InlineData("rate 60/s: more than one a frame", 60f, 0, 0f, 0f, 0, 1000, 50, 60)]
    [InlineData("burst before its moment", 0f, 7, 0.1f, 0f, 0, 1000, 4, 0)]
    [InlineData("burst after its moment", 0f, 7, 0.1f, 0f, 0, 1000, 7, 7)]
    [InlineData("burst at 0 waits out the start delay", 0f, 3, 0f, 0.5f, 0, 1000, 20, 0)]
    [InlineData("burst at 0 after the start delay", 0f, 3, 0f, 0.5f, 0, 1000, 30, 3)]
    [InlineData("rate waits out the start delay", 10f, 0, 0f, 0.5f, 0, 1000, 50, 5)]
    [InlineData("Emit(12)", 0f, 0, 0f, 0f, 12, 1000, 1, 12)]
    [InlineData("Emit beyond the pool", 0f, 0, 0f, 0f, 50, 20, 1, 20)]
    [InlineData("rate beyond the pool", 1000f, 0, 0f, 0f, 0, 30, 50, 30)]
    public void Live_particle_count(string name, float rate, int burst, float burstTime, float delay, int emit, int pool, int frames, int expected)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.emissionRateOverTime = rate;
        ps.startDelay = delay;
        ps.maxParticles = pool;
        if (burst > 0) ps.bursts = new[] { new ParticleBurst(burstTime, burst) };
        ps.Play();
        if (emit > 0) ps.Emit(emit);
        rt.Step(frames);
        Assert.True(expected == ps.particleCount, $"{name}: {ps.particleCount} live, expected {expected}");
    }

    [Theory]
    [InlineData(true, 9)]  // cycles start at 0, 0.5 and 1.0 s within 1.1 s
    [InlineData(false, 3)]
    public void Bursts_repeat_every_cycle_only_when_looping(bool loop, int expected)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.duration = 0.5f;
        ps.loop = loop;
        ps.bursts = new[] { new ParticleBurst(0f, 3) };
        ps.Play();
        // 55 frames end 0.1 s after the third cycle starts, so a small error in the summed time
        // cannot lose that cycle's burst.
        rt.Step(55);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Rate_over_distance_follows_the_path_not_the_clock()
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.emissionRateOverDistance = 4f; // per world unit
        ps.Play();
        rt.Step(5);
        Assert.Equal(0, ps.particleCount); // standing still
        // Each step covers half a unit and so owes 2 particles; moving before stepping lets the
        // step see the distance.
        for (int i = 1; i <= 10; i++) { MoveTo(ps, i * 0.5f); rt.Step(); }
        Assert.Equal(20, ps.particleCount); // 5 units travelled
    }
}

public class ParticleLifeTests
{
    [Theory]
    [InlineData(20, 5)]
    [InlineData(30, 0)]
    public void Fixed_lifetime_ends_particles(int frames, int expected)
    {
        // The particles are emitted without Play and still have to age: 20 frames are 0.4 s, short
        // of the 0.5 s lifetime, and 30 frames are 0.6 s, past it.
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.startLifetime = 0.5f;
        ps.Emit(5);
        rt.Step(frames);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Random_lifetimes_die_one_by_one_and_none_outlives_its_own()
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.startLifetime = new FloatRange(0.2f, 1f);
        ps.Emit(200);
        rt.Step(30); // 0.6 s: about half are gone
        // Lifetimes spread over 0.2 to 1 s, so by 0.6 s a share of (0.6 - 0.2) / 0.8 = one half
        // should be gone, about 100 of 200. The wide range leaves room for chance.
        Assert.InRange(ps.particleCount, 50, 150);
        // A survivor at 0.6 s must have been given a longer life than that; the 0.021 allows for
        // one frame of slack.
        Assert.All(Particles(ps), p => Assert.True(p.age < p.startLifetime && p.startLifetime > 0.6f - 0.021f));
        // 53 frames in all are 1.06 s, just past the longest possible lifetime.
        rt.Step(23);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    // gravity modifier, drag, upward start speed, expected vertical speed after 1 s
    [InlineData(1f, 0f, 0f, -9.81f)]
    [InlineData(2f, 0f, 0f, -19.62f)]
    [InlineData(0f, 1f, 10f, 3.679f)] // 10 e^-1
    [InlineData(0f, 0f, 3f, 3f)]
    public void Gravity_and_drag_shape_the_velocity(float gravity, float drag, float speed, float expectedVy)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.gravityModifier = gravity;
        ps.drag = drag;
        ps.startSpeed = speed;
        // An arc of zero leaves the direction no spread, so the whole start speed is vertical and
        // can be compared as one number.
        ps.shape = ParticleShape.Point(0f);
        ps.Emit(1);
        rt.Step(50);
        Assert.Equal(expectedVy, Particles(ps)[0].velocity.Y, 0.05f);
    }

    [Fact]
    public void Gravity_pulls_world_down_for_local_particles_of_a_turned_emitter()
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.gravityModifier = 1f;
        ps.transform.localRotation = Quat.Euler(0, 0, 90);
        ps.transform.localScale = new Vector3(2, 2, 1);
        ps.Emit(1);
        rt.Step(50);
        var m = RenderWorld.WorldMatrix2D(ps.transform, Vector2.Zero);
        // The particle's velocity is kept in the emitter's own space, so it goes through the
        // emitter's matrix before the check. With a quarter turn and a scale of 2, a local
        // velocity of (-4.905, 0) becomes (0, -9.81) in the world. TransformNormal leaves out the
        // translation, which must not affect a velocity.
        var worldV = Vector2.TransformNormal(Particles(ps)[0].velocity, m);
        Assert.Equal(0f, worldV.X, 0.05f);
        Assert.Equal(-9.81f, worldV.Y, 0.05f);
    }
}

public class ParticleSpaceAndShapeTests
{
    [Theory]
    // world: the line of particles stays along the 10-unit path; local: they all ride along at the emitter
    [InlineData(ParticleSystemSimulationSpace.World, 0f, 10f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 9.8f, 10f)]
    public void Moving_emitter_leaves_world_particles_behind(ParticleSystemSimulationSpace space, float expectedMinX, float expectedMaxX)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.simulationSpace = space;
        ps.startSize = 0.1f;
        ps.emissionRateOverTime = 100f;
        // Placed before Play so that the first frame's path starts at (0, 3) and does not include
        // the jump up to y = 3.
        MoveTo(ps, 0f, 3f);
        ps.Play();
        // 50 frames of 0.2 units make the 10-unit path, and 1 s at a rate of 100 gives the 100
        // particles expected below.
        for (int i = 1; i <= 50; i++) { MoveTo(ps, i * 0.2f, 3f); rt.Step(); }
        var painter = new RecordingPainter();
        rt.Rendering.DrawWorld(painter, null);
        Assert.Equal(100, painter.Calls);
        Assert.Equal(expectedMinX, painter.Min.X, 0.25f);
        // The painter's extent includes the particle's size: half of 0.1 reaches 0.05 past the
        // last centre, which the tolerance takes in.
        Assert.Equal(expectedMaxX, painter.Max.X, 0.1f);
        Assert.Equal(3f, (painter.Min.Y + painter.Max.Y) / 2f, 0.01f);
        if (space == ParticleSystemSimulationSpace.World)
        {
            // two a frame are born along the frame's stretch of path, not stacked on its end
            var xs = Particles(ps).Select(p => MathF.Round(p.position.X, 3)).Distinct().Count();
            // With 2 births in each 0.2-unit frame, particles stacked on the end of the stretch
            // would give only 50 different x values.
            Assert.Equal(100, xs);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]     // as set: along +x
    [InlineData(90f, 1f, 0f, 1f)]    // turned a quarter: along +y
    [InlineData(0f, -1f, -1f, 0f)]   // mirrored (facing left): along -x
    public void World_particles_fly_the_way_the_emitter_faces(float turnDeg, float scaleX, float expectX, float expectY)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // No angle and no radius: the three particles share one direction, so the exact velocity
        // can be checked. There is no step after Emit, so these are the velocities given at birth.
        ps.shape = ParticleShape.Cone(0f, 0f).Towards(Vector2.UnitX);
        ps.startSpeed = 2f;
        ps.transform.localRotation = Quat.Euler(0, 0, turnDeg);
        ps.transform.localScale = new Vector3(scaleX, 1, 1);
        ps.Emit(3);
        Assert.All(Particles(ps), p =>
        {
            Assert.Equal(expectX * 2f, p.velocity.X, 0.001f);
            Assert.Equal(expectY * 2f, p.velocity.Y, 0.001f);
        });
    }

    /// <summary>
    /// Stands in for the shapes in the test data, because attribute arguments must be constants and
    /// a ParticleShape comes from a method call. It is public because a public test method takes it
    /// as a parameter.
    /// </summary>
    public enum Kind { PointArc90, Circle, Cone, Box, Edge }

    [Theory]
    [InlineData(Kind.PointArc90)]
    [InlineData(Kind.Circle)]
    [InlineData(Kind.Cone)]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Edge)]
    public void Shapes_keep_starts_and_directions_inside_their_bounds(Kind kind)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        // At speed 1 the velocity is also the unit direction, which the checks below rely on.
        ps.startSpeed = 1f;
        ps.shape = kind switch
        {
            Kind.PointArc90 => ParticleShape.Point(90f).Towards(Vector2.UnitX),
            Kind.Circle => ParticleShape.Circle(2f),
            Kind.Cone => ParticleShape.Cone(30f, 1f),
            Kind.Box => ParticleShape.Box(new Vector2(4f, 2f)),
            _ => ParticleShape.Edge(3f),
        };
        ps.Emit(300);
        var all = Particles(ps);
        Assert.Equal(300, all.Length);
        foreach (var p in all)
        {
            var v = p.velocity;
            Assert.Equal(1f, v.Length(), 0.001f);
            // The arguments to Atan2 are swapped on purpose, which measures the angle from +y
            // instead of +x: a velocity of (0.5, 0.866) gives 30 degrees.
            float fromUp = MathF.Abs(MathF.Atan2(v.X, v.Y)) * Mathf.Rad2Deg;
            switch (kind)
            {
                case Kind.PointArc90:
                    Assert.Equal(Vector2.Zero, p.position);
                    // The 90 degree arc is centred on +x, so a direction may lie up to 45 degrees
                    // to either side.
                    Assert.InRange(MathF.Abs(MathF.Atan2(v.Y, v.X)) * Mathf.Rad2Deg, 0f, 45.01f);
                    break;
                case Kind.Circle:
                    Assert.InRange(p.position.Length(), 0f, 2.0001f);
                    // The 2D cross product of position and velocity is zero when they are
                    // parallel, which is what flying straight out from the centre means.
                    Assert.Equal(0f, p.position.X * v.Y - p.position.Y * v.X, 0.001f); // radial
                    break;
                case Kind.Cone:
                    Assert.Equal(0f, p.position.Y);
                    Assert.InRange(MathF.Abs(p.position.X), 0f, 1.0001f);
                    Assert.InRange(fromUp, 0f, 30.01f);
                    // Close to the middle the direction is nearly straight up and the sign of its
                    // x says little, so starts within 0.05 are left out.
                    if (MathF.Abs(p.position.X) > 0.05f) Assert.Equal(MathF.Sign(p.position.X), MathF.Sign(v.X)); // opens outwards
                    break;
                case Kind.Box:
                    // Box takes full side lengths, so 4 by 2 reaches 2 sideways and 1 up or down
                    // from the centre.
                    Assert.InRange(MathF.Abs(p.position.X), 0f, 2.0001f);
                    Assert.InRange(MathF.Abs(p.position.Y), 0f, 1.0001f);
                    Assert.Equal(Vector2.UnitY, v);
                    break;
                case Kind.Edge:
                    Assert.Equal(0f, p.position.Y);
                    Assert.InRange(MathF.Abs(p.position.X), 0f, 3.0001f);
                    Assert.Equal(Vector2.UnitY, v);
                    break;
            }
        }
        // the starts really spread over the shape rather than collapsing to a point
        if (kind != Kind.PointArc90) Assert.True(all.Max(p => p.position.X) - all.Min(p => p.position.X) > 1f);
    }
}

public class ParticlePlaybackTests
{
    /// <summary>root(ps) / mid(no system) / leaf(ps), and root / side(ps).</summary>
    static (ParticleSystem root, ParticleSystem leaf, ParticleSystem side) Family(Runtime rt)
    {
        var root = Quiet(rt, "root");
        var mid = rt.CreateObject("mid", root.transform);
        var leaf = Quiet(rt, "leaf", mid.transform);
        var side = Quiet(rt, "side", root.transform);
        foreach (var ps in new[] { root, leaf, side }) ps.emissionRateOverTime = 50f;
        return (root, leaf, side);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_stop_and_emit_drive_the_children_when_asked(bool withChildren)
    {
        var rt = NewRuntime();
        var (root, leaf, side) = Family(rt);

        root.Play(withChildren);
        rt.Step(10);
        Assert.True(root.isPlaying);
        Assert.Equal(withChildren, leaf.isPlaying);
        Assert.Equal(withChildren, side.isEmitting);
        Assert.Equal(withChildren ? 10 : 0, leaf.particleCount);

        // Sets both children emitting in either case, so that the Stop below has something to
        // stop, or to leave running when withChildren is false.
        leaf.Play(false);
        side.Play(false);
        root.Stop(withChildren);
        Assert.False(root.isEmitting);
        Assert.Equal(!withChildren, leaf.isEmitting);
        Assert.Equal(!withChildren, side.isEmitting);

        // Empties all three systems whatever the case, so the counts after Emit are exactly 4 or
        // 0.
        root.Stop(true, clear: true);
        root.Emit(4, withChildren);
        Assert.Equal(4, root.particleCount);
        Assert.Equal(withChildren ? 4 : 0, leaf.particleCount);
        Assert.Equal(withChildren ? 4 : 0, side.particleCount);
    }

    [Fact]
    public void Inactive_children_are_left_alone()
    {
        var rt = NewRuntime();
        var (root, leaf, _) = Family(rt);
        leaf.sceneObject.SetActive(false);
        // Leaf is off during this call and on again before the first step, so a start that was
        // merely put off until activation would show up below.
        root.Play();
        leaf.sceneObject.SetActive(true); // its own playOnAwake is off: it stays quiet
        rt.Step(5);
        Assert.True(root.isPlaying);
        Assert.False(leaf.isPlaying);
        Assert.Equal(0, leaf.particleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stop_lets_live_particles_finish_unless_cleared(bool clear)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.startLifetime = 0.51f; // off the 0.02 s grid, so who has died is not a rounding question
        ps.emissionRateOverTime = 50f;
        ps.Play();
        rt.Step(20);
        int before = ps.particleCount;
        Assert.Equal(20, before);

        ps.Stop(clear: clear);
        Assert.False(ps.isEmitting);
        Assert.Equal(clear ? 0 : before, ps.particleCount);
        // isPlaying outlasts isEmitting: after a plain Stop it stays true while particles are
        // still alive, and with clear nothing is left to wait for.
        Assert.Equal(!clear, ps.isPlaying);

        rt.Step(8);
        // At frame 28 the particles born in frames 1, 2 and 3 are 0.54, 0.52 and 0.50 s old, so a
        // lifetime of 0.51 takes the first two and leaves the third.
        Assert.Equal(clear ? 0 : before - 2, ps.particleCount); // none new; the two oldest aged out
        // At frame 58 even the youngest, born in frame 20, is 0.76 s old.
        rt.Step(30);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Pause_freezes_particles_where_they_are_and_play_resumes()
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.startSpeed = 5f;
        ps.startLifetime = 1f;
        ps.emissionRateOverTime = 10f;
        ps.Play();
        rt.Step(10);
        ps.Pause();
        var frozen = Particles(ps);
        // 100 frames are 2 s, twice the lifetime, so particles that went on ageing during the
        // pause would be gone.
        rt.Step(100);
        Assert.False(ps.isPlaying);
        Assert.Equal(frozen, Particles(ps));
        ps.Play();
        rt.Step(1);
        Assert.True(ps.isPlaying);
        // One resumed frame at speed 5 moves a particle 0.1 units.
        Assert.NotEqual(frozen[0].position, Particles(ps)[0].position);
    }

    [Fact]
    public void Deactivating_ends_the_effect_and_reactivating_plays_it_on_awake()
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.playOnAwake = true;
        ps.emissionRateOverTime = 50f;
        rt.Step(10);
        Assert.True(ps.isPlaying);
        Assert.Equal(10, ps.particleCount);

        ps.sceneObject.SetActive(false);
        // Checked without a step in between: the particles and the playing state must go within
        // SetActive itself.
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        ps.sceneObject.SetActive(true);
        rt.Step(4);
        Assert.True(ps.isEmitting);
        // 4 and not 14: the effect starts again from nothing after reactivation.
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void Play_on_awake_honours_fields_set_right_after_adding()
    {
        var rt = NewRuntime();
        var ps = rt.CreateObject("fx").AddComponent<ParticleSystem>();
        // Set after AddComponent has returned, so the system may not decide whether to play while
        // it is being added; that has to wait until the first step at the earliest.
        ps.playOnAwake = false;
        rt.Step(10);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.None)]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    public void Non_looping_system_stops_emitting_after_duration_and_ends_with_its_last_particle(ParticleSystemStopAction action)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.loop = false;
        ps.duration = 1f;
        ps.startLifetime = 0.5f;
        ps.emissionRateOverTime = 20f;
        ps.stopAction = action;
        ps.Play();

        rt.Step(45);
        Assert.True(ps.isEmitting);
        rt.Step(10); // 1.1 s
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        // At 1.1 s the survivors were born after 0.6 s, and emission ended at 1.0 s: 0.4 s at a
        // rate of 20 is about 8.
        Assert.InRange(ps.particleCount, 7, 10); // the last half second's worth, nothing new
        Assert.True(ps.sceneObject.activeSelf);

        // The last particle is born by 1.0 s and lives 0.5 s, so the system has ended by 1.5 s and
        // its stop action has run.
        rt.Step(30); // 1.7 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Only Disable switches the object off. A destroyed object still reports activeSelf as
        // true here, so IsDestroyed is the state that tells Destroy apart.
        Assert.Equal(action != ParticleSystemStopAction.Disable, ps.sceneObject.activeSelf);
        Assert.Equal(action == ParticleSystemStopAction.Destroy, ps.sceneObject.IsDestroyed);
    }

    [Fact]
    public void One_off_emits_do_not_trigger_the_stop_action()
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.startLifetime = 0.1f;
        ps.stopAction = ParticleSystemStopAction.Destroy;
        // Play is never called, so there is no effect to come to an end. When the burst dies out
        // after 0.1 s, the Destroy action must stay unused.
        ps.Emit(3);
        rt.Step(20);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.sceneObject.IsDestroyed);
    }

    [Fact]
    public void Unscaled_time_runs_through_a_paused_game()
    {
        var rt = NewRuntime();
        var scaled = Quiet(rt, "scaled");
        var unscaled = Quiet(rt, "unscaled");
        unscaled.useUnscaledTime = true;
        foreach (var ps in new[] { scaled, unscaled }) { ps.emissionRateOverTime = 50f; ps.Play(); }
        // At time scale 0 a step adds no scaled time but still a full 0.02 s of unscaled time,
        // which gives one particle a frame for the unscaled system.
        rt.Time.timeScale = 0f;
        rt.Step(10);
        Assert.Equal(0, scaled.particleCount);
        Assert.Equal(10, unscaled.particleCount);
    }
}

public class ParticleDeterminismTests
{
    /// <summary>
    /// Plays 60 frames in a fresh runtime with the given seed and returns the live particles.
    /// Speed, size, rotation, spin, lifetime and colour are all ranges, so a random draw that
    /// ignored the seed would make two runs differ. The bare component is used without Play, so it
    /// has to start on awake.
    /// </summary>
    static ParticleSystem.Particle[] Run(int seed)
    {
        var rt = NewRuntime(seed);
        var ps = rt.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Cone(40f, 1f);
        ps.startSpeed = new FloatRange(1f, 6f);
        ps.startSize = new FloatRange(0.1f, 0.4f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.rotationOverLifetime = new FloatRange(-90f, 90f);
        ps.startLifetime = new FloatRange(0.5f, 2f);
        ps.startColor = new ColorRange(Color.Red, Color.Yellow);
        ps.emissionRateOverTime = 80f;
        ps.bursts = new[] { new ParticleBurst(0.2f, 15) };
        for (int i = 0; i < 60; i++) { MoveTo(ps, i * 0.05f); rt.Step(); }
        return Particles(ps);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        var a = Run(7);
        // Two empty arrays would compare equal, so this makes sure there is something to compare.
        Assert.True(a.Length > 50);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        // the random start colour stays between its two ends
        Assert.All(a, p => { Assert.Equal(1f, p.startColor.r); Assert.InRange(p.startColor.g, 0f, 0.92f); });
        // Many different greens show that the colour is drawn for each particle and not once for
        // the whole system.
        Assert.True(a.Select(p => p.startColor.g).Distinct().Count() > 10);
    }
}

public class ParticleDrawingTests
{
    [Theory]
    [InlineData(ParticleSystemRenderMode.Circle)]
    [InlineData(ParticleSystemRenderMode.Glow)]
    [InlineData(ParticleSystemRenderMode.Square)]
    [InlineData(ParticleSystemRenderMode.Spark)]
    [InlineData(ParticleSystemRenderMode.Custom)]
    public void Each_mode_draws_one_shape_per_particle_and_leaves_the_blend_as_it_was(ParticleSystemRenderMode mode)
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.renderMode = mode;
        ps.sprite = new DotSprite();
        ps.startSize = 0.5f;
        ps.startSpeed = 10f;
        ps.sparkLength = 0.1f;
        ps.shape = ParticleShape.Point(0f).Towards(Vector2.UnitX);
        ps.Emit(6);
        var log = new ShapeLog();
        rt.Rendering.DrawWorld(log, null);

        // The modes differ in whether they draw quads or circles, so the two are counted together.
        Assert.Equal(6, log.Quads.Count + log.Circles.Count);
        // Back at zero, what was pushed on the painter has been popped again, so later drawing is
        // not affected.
        Assert.Equal(0, log.Depth);
        Assert.Equal(BlendMode.Alpha, log.Blend);
        bool additive = mode == ParticleSystemRenderMode.Glow;
        // Assert.All passes on an empty list, so a mode that logs no circles gets through here.
        Assert.All(log.Circles, c => Assert.Equal(additive ? BlendMode.Additive : BlendMode.Alpha, c.Blend));
        if (mode is ParticleSystemRenderMode.Circle or ParticleSystemRenderMode.Glow or ParticleSystemRenderMode.Custom)
            Assert.All(log.Circles, c => Assert.Equal(0.25f, c.Radius, 0.001f)); // half the diameter, sprites scaled to it
        if (mode == ParticleSystemRenderMode.Spark)
        {
            // stretched backwards along the velocity: 10 u/s × 0.1 s long, as wide as the particle
            var q = log.Quads[0];
            // The length is the speed times sparkLength, 10 × 0.1 = 1, and the 0.5 below is
            // startSize.
            Assert.Equal(1f, MathF.Abs(q.B.X - q.A.X), 0.001f);
            Assert.Equal(0.5f, MathF.Abs(q.C.Y - q.B.Y), 0.001f);
            // A is the tail and B the head for a particle flying along +x; the tail end is fully
            // transparent.
            Assert.True(q.A.X < q.B.X);
            Assert.Equal(0f, q.CA.a);
        }
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_through_its_life()
    {
        var rt = NewRuntime();
        var ps = Quiet(rt);
        ps.startLifetime = 1f;
        ps.startSize = 2f;
        ps.startColor = new Color(1f, 0.5f, 0.2f);
        ps.sizeOverLifetime = new FloatOverLifetime(1f, 0f);
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.Emit(1);
        // 25 frames are half of the 1 s lifetime, so both curves are halfway: the size is 2 × 0.5
        // = 1, a radius of 0.5, and alpha is 0.5. Green stays at its start value because the fade
        // touches only alpha.
        rt.Step(25);
        var log = new ShapeLog();
        rt.Rendering.DrawWorld(log, null);
        var c = Assert.Single(log.Circles);
        Assert.Equal(0.5f, c.Radius, 0.02f);
        Assert.Equal(0.5f, c.Color.a, 0.02f);
        Assert.Equal(0.5f, c.Color.g, 0.001f);
    }

    /// <summary>
    /// Pairs each render mode with one simulation space, so five runs cover the five modes and both
    /// spaces without trying every combination.
    /// </summary>
    public static TheoryData<ParticleSystemRenderMode, ParticleSystemSimulationSpace> Modes => new()
    {
        { ParticleSystemRenderMode.Circle, ParticleSystemSimulationSpace.World },
        { ParticleSystemRenderMode.Glow, ParticleSystemSimulationSpace.Local },
        { ParticleSystemRenderMode.Spark, ParticleSystemSimulationSpace.World },
        { ParticleSystemRenderMode.Square, ParticleSystemSimulationSpace.Local },
        { ParticleSystemRenderMode.Custom, ParticleSystemSimulationSpace.World },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_full_500_particle_system_allocates_nothing_per_frame(ParticleSystemRenderMode mode, ParticleSystemSimulationSpace space)
    {
        var rt = NewRuntime();
        var ps = rt.CreateObject("fx").AddComponent<ParticleSystem>();
        ps.maxParticles = 500;
        ps.emissionRateOverTime = 800f;
        ps.emissionRateOverDistance = 5f;
        ps.bursts = new[] { new ParticleBurst(0.1f, 40, 3, 0.2f) };
        ps.duration = 1f;
        ps.startLifetime = new FloatRange(0.5f, 1.5f);
        ps.startSpeed = new FloatRange(1f, 4f);
        ps.startColor = new ColorRange(Color.Red, Color.Yellow);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.rotationOverLifetime = 45f;
        ps.gravityModifier = 0.5f;
        ps.drag = 0.3f;
        ps.sizeOverLifetime = new FloatOverLifetime(1f, 0.2f);
        ps.colorOverLifetime = ColorOverLifetime.FadeOut;
        ps.simulationSpace = space;
        ps.renderMode = mode;
        ps.sprite = new DotSprite();
        var painter = new RecordingPainter();

        // Called directly and never turned into a delegate, so the variables it captures need no
        // object on the heap, which would spoil the measurement. The painter is reset every frame,
        // so Calls at the end covers the last frame alone.
        void Frame(int i)
        {
            ps.transform.position = new Vector3(MathF.Sin(i * 0.05f) * 3f, 0f, 0f);
            rt.Step();
            painter.Reset();
            rt.Rendering.DrawWorld(painter, null);
        }

        // 120 frames are 2.4 s, longer than the longest lifetime of 1.5 s, so births and deaths
        // are both under way before measuring. A rate of 800 with lives of about 1 s asks for more
        // than 500, which keeps the pool full.
        for (int i = 0; i < 120; i++) Frame(i);
        Assert.Equal(500, ps.particleCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 320; i++) Frame(i);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(painter.Calls, 400, 500);
    }
}
