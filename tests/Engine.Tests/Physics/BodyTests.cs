/*
 * Checks how rigidbodies move and how colliders attach to them: forces, constraints, write-back to
 * the transform, teleports, kinematic moves and the shapes built from scale and points. Each test
 * makes its own runtime, places objects with the PhysicsKit helpers, changes settings, and calls
 * rt.Step(n) before reading transform and rigidbody. A step lasts 0.02 s, so 25 steps are half a
 * second, and expected values come from adding up the steps. Attachment to a body is read straight
 * after the change, while a new scale or a moved transform needs a step to reach the physics.
 * PlatformMover drives the moving platform from its FixedUpdate.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_world_gravity(float scale)
    {
        var rt = NewRuntime();
        var box = Box(rt, "box", 0f, 0f, body: RigidbodyType2D.Dynamic);
        var rb = box.Body();
        rb.gravityScale = scale;
        rb.mass = 3f; // gravity must not depend on mass

        rt.Step(25); // 0.5 s

        // 25 steps of 0.02 s add up to 0.5 s, so a scale of 2 gives -9.81 and a scale of 0.5 about
        // -2.45, whatever the mass of 3.
        Assert.Equal(-9.81 * scale * 0.5, rb.velocity.Y, 1e-3);
        Assert.Equal(0f, rb.velocity.X, 5);
        // Checks both directions: at scale 0 the height must stay exactly 0, and at the other
        // scales it must have changed.
        Assert.Equal(scale == 0f, box.transform.position.Y == 0f);
    }

    /// <summary>
    /// Gravity stays on, which is why y is expected to change even in rows without an upward push:
    /// ten steps of free fall cover about 0.22 units, well over the 0.01 limit. In the
    /// FreezePositionY row both gravity and the push of 5 have to be held back.
    /// </summary>
    [Theory]
    // constraints, impulse, angular impulse, which of x / y / angle may change
    [InlineData(RigidbodyConstraints2D.None, 5f, 0f, 0f, true, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, 5f, 0f, 0f, false, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, 5f, 5f, 0f, true, false, false)]
    [InlineData(RigidbodyConstraints2D.None, 0f, 0f, 2f, false, true, true)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation, 0f, 0f, 2f, false, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezeAll, 5f, 5f, 2f, false, false, false)]
    public void Constraints_hold_frozen_axes_under_pushes_and_torque(RigidbodyConstraints2D constraints, float pushX, float pushY, float spin,
        bool xMoves, bool yMoves, bool turns)
    {
        var rt = NewRuntime();
        var box = Box(rt, "box", 0f, 0f, body: RigidbodyType2D.Dynamic);
        var rb = box.Body();
        rb.constraints = constraints;
        rb.AddForce(new Vector2(pushX, pushY), ForceMode2D.Impulse);
        rb.AddTorque(spin, ForceMode2D.Impulse);
        if (spin != 0f) rb.angularVelocity += 90f; // a spin set by code must obey the constraint too

        rt.Step(10);

        var p = box.transform.position;
        Assert.Equal(xMoves, MathF.Abs(p.X) > 0.01f);
        Assert.Equal(yMoves, MathF.Abs(p.Y) > 0.01f);
        // Speed and angle are checked separately, since a body could keep its angle while still
        // storing a spin, or the other way round.
        Assert.Equal(turns, MathF.Abs(rb.angularVelocity) > 1f);
        Assert.Equal(turns, MathF.Abs(Mathf.DeltaAngle(0f, box.transform.eulerAngles.Z)) > 1f);
        // A frozen axis must also report no speed, and exactly none, so that code reading the
        // velocity sees no leftover from the push.
        if (!xMoves) Assert.Equal(0f, rb.velocity.X);
    }

    /// <summary>
    /// The slope's contact normal leans sideways, so each contact pushes the box along x as well as
    /// up. Position and velocity on x are compared with exactly 0, because even a tiny drift per
    /// step would add up.
    /// </summary>
    [Fact]
    public void Frozen_x_holds_against_contact_pushes_on_a_slope()
    {
        var rt = NewRuntime();
        var slope = Box(rt, "slope", 0f, 0f, 10f, 1f);
        slope.transform.eulerAngles = new Vector3(0f, 0f, 30f);
        var box = Box(rt, "box", 0f, 1.5f, body: RigidbodyType2D.Dynamic);
        box.Body().constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        box.GetComponent<BoxCollider2D>()!.friction = 0f;
        rt.Step(40);
        Assert.Equal(0f, box.transform.position.X);
        // The slope's top is at about 0.577 + 0.577 * x, so the box's uphill corner at x = 0.5
        // meets it at 0.866. The centre then rests near 1.366, just under this limit, after
        // starting at 1.5.
        Assert.True(box.transform.position.Y < 1.4f, "it still falls onto the slope");
        Assert.Equal(0f, box.Body().velocity.X);
    }

    /// <summary>
    /// An impulse changes the speed at once by impulse / mass: 10 / 2 = 5 and 10 / 0.5 = 20. A
    /// force is also multiplied by the step's length: 10 / 2 * 0.02 = 0.1. The 3 by 3 box has nine
    /// times the area, yet must give the same 5.
    /// </summary>
    [Theory]
    // mode, mass, box size, expected x velocity after one step
    [InlineData(ForceMode2D.Impulse, 2f, 1f, 5f)]
    [InlineData(ForceMode2D.Impulse, 2f, 3f, 5f)]     // the shape's area does not change the mass
    [InlineData(ForceMode2D.Impulse, 0.5f, 1f, 20f)]
    [InlineData(ForceMode2D.Force, 2f, 1f, 0.1f)]     // 10 N on 2 kg for one 0.02 s step
    public void Forces_and_impulses_change_velocity_by_the_rigidbody_mass(ForceMode2D mode, float mass, float size, float expected)
    {
        var rt = NewRuntime();
        var box = Box(rt, "box", 0f, 0f, size, size, body: RigidbodyType2D.Dynamic);
        var rb = box.Body();
        rb.gravityScale = 0f;
        rb.mass = mass;
        rb.AddForce(new Vector2(10f, 0f), mode);
        rt.Step(1);
        Assert.Equal(expected, rb.velocity.X, 4);
        Assert.Equal(0f, rb.angularVelocity, 4); // pushed through the centre of mass
    }

    [Fact]
    public void Falling_body_writes_x_y_and_z_angle_back_and_keeps_depth_and_other_axes()
    {
        var rt = NewRuntime();
        var box = Box(rt, "box", 1f, 2f, body: RigidbodyType2D.Dynamic);
        box.transform.position = new Vector3(1f, 2f, 3f);
        // The physics body knows only x, y and the angle about z. The depth of 3 and this 30°
        // about y must therefore survive when the simulated pose is written back.
        box.transform.eulerAngles = new Vector3(0f, 30f, 0f);
        var rb = box.Body();
        // Without drag the spin stays at 90° per second, so half a second gives the 45° expected
        // below.
        rb.angularDrag = 0f;
        rb.angularVelocity = 90f;

        rt.Step(25);

        var p = box.transform.position;
        Assert.Equal(1f, p.X, 4);
        // Speed is updated before position, so step k falls k * 9.81 * 0.02 * 0.02. The sum 1 to
        // 25 is 325, which gives a drop of 1.2753; the textbook 0.5 * g * t² would give 1.2263 and
        // miss the tolerance.
        Assert.Equal(2.0 - 9.81 * 0.02 * 0.02 * (25 * 26 / 2), p.Y, 1e-3); // semi-implicit Euler, step by step
        Assert.Equal(3f, p.Z);
        var e = box.transform.eulerAngles;
        Assert.Equal(30f, e.Y, 2);
        Assert.Equal(45f, e.Z, 1);
        Assert.Equal(45f, rb.rotation, 1);
        Assert.Equal(new Vector2(p.X, p.Y), rb.position);
    }

    [Fact]
    public void Previous_pose_is_the_pose_before_the_last_step()
    {
        var rt = NewRuntime();
        var rb = Box(rt, "box", 0f, 0f, body: RigidbodyType2D.Dynamic).Body();
        rb.angularVelocity = 30f;
        rt.Step(5);
        // The pose is recorded between two steps, so it is both the result of step 5 and the start
        // of step 6. The previous pose must match it after step 6.
        var pos = rb.position;
        float rot = rb.rotation;
        rt.Step(1);
        Assert.Equal(pos, rb.previousPosition);
        Assert.Equal(rot, rb.previousRotation, 5);
        // Guards against a body that did not move at all, for which the two checks above would
        // pass without proving anything.
        Assert.True(rb.position.Y < pos.Y);
    }

    [Fact]
    public void Transform_moved_by_code_teleports_the_body_which_keeps_its_velocity()
    {
        var rt = NewRuntime();
        var box = Box(rt, "box", 0f, 0f, body: RigidbodyType2D.Dynamic);
        var rb = box.Body();
        rt.Step(10);
        var v = rb.velocity;
        box.transform.position = new Vector3(5f, 10f, 0f);
        rt.Step(1);
        Assert.Equal(5f, rb.position.X, 4);
        // The step first takes over the new position and then integrates from it. After ten steps
        // v.Y is about -1.962, one more step of gravity makes it -2.158, and the body ends near 10
        // - 0.043.
        Assert.Equal(10f + (v.Y - 9.81f * 0.02f) * 0.02f, rb.position.Y, 4);
        Assert.Equal(v.Y - 9.81f * 0.02f, rb.velocity.Y, 3);
    }

    [Fact]
    public void Static_platform_moved_by_code_wakes_the_sleeping_box_on_it()
    {
        var rt = NewRuntime();
        var platform = Box(rt, "platform", 0f, 0f, 4f, 1f);
        var box = Box(rt, "box", 0f, 1.02f, body: RigidbodyType2D.Dynamic);
        rt.Step(60);
        // The box must really be asleep here, otherwise its later fall would say nothing about
        // being woken.
        Assert.True(box.Body().IsSleeping());
        platform.transform.position = new Vector3(10f, 0f, 0f);
        rt.Step(20);
        // Twenty steps of free fall cover about 0.82, which takes the centre from about 1 to about
        // 0.2. A box still asleep would hang near 1.
        Assert.True(box.transform.position.Y < 0.5f, "the box should fall once its support is gone");
    }

    [Fact]
    public void Kinematic_MovePosition_lands_exactly_and_leaves_the_velocity_as_it_was()
    {
        var rt = NewRuntime();
        var rb = Box(rt, "lift", 0f, 0f, body: RigidbodyType2D.Kinematic).Body();
        rb.MovePosition(new Vector2(1f, 0.5f));
        rb.MoveRotation(90f);
        rt.Step(1);
        Assert.Equal(new Vector2(1f, 0.5f), rb.position);
        Assert.Equal(90f, rb.rotation, 3);
        // The jump to the target must not show up as a speed, although the body covered a whole
        // unit in one step.
        Assert.Equal(Vector2.Zero, rb.velocity);

        rb.velocity = new Vector2(2f, 0f);
        // At speed 2 the step alone would carry the body only 0.04, to x = 1.04. The requested
        // target wins, and the speed is still there afterwards.
        rb.MovePosition(new Vector2(3f, 0.5f));
        rt.Step(1);
        Assert.Equal(new Vector2(3f, 0.5f), rb.position);
        Assert.Equal(new Vector2(2f, 0f), rb.velocity);
    }

    [Fact]
    public void Box_riding_a_platform_moved_with_MovePosition_is_carried_along()
    {
        var rt = NewRuntime();
        var platform = Box(rt, "platform", 0f, 0f, 4f, 0.5f, body: RigidbodyType2D.Kinematic);
        platform.AddComponent<PlatformMover>().Speed = new Vector2(2f, 0f);
        var box = Box(rt, "box", 0f, 0.76f, body: RigidbodyType2D.Dynamic);
        rt.Step(50);
        Assert.Equal(2f, platform.Body().position.X, 3);
        // The platform travels 2 units in one second. The box is dragged along by friction and
        // needs time to catch up, so it is only asked to cover most of that way.
        Assert.True(box.transform.position.X > 1.5f, $"box only reached {box.transform.position.X}");
        // The box's centre rests at about 0.75 on the platform, so a lower height would mean it
        // slipped off or sank in.
        Assert.True(box.transform.position.Y > 0.5f);
    }

    [Fact]
    public void Adding_and_removing_a_rigidbody_moves_the_collider_between_its_own_static_body_and_the_rigidbody()
    {
        var rt = NewRuntime();
        var crate = Box(rt, "crate", 0f, 5f);
        // A collider with no rigidbody is held by a static body, which this count shows. The count
        // must drop when a rigidbody takes the collider over and not leave a second copy behind.
        Assert.Equal(1, rt.Physics.StaticColliderCount);
        var rb = crate.AddComponent<Rigidbody2D>();
        Assert.Equal(0, rt.Physics.StaticColliderCount);
        Assert.Same(rb, crate.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        rt.Step(10);
        float y = crate.transform.position.Y;
        Assert.True(y < 5f);

        rt.DestroyImmediate(rb);
        rt.Step(10);
        // Exact equality: once the rigidbody is gone, not even one more step of falling may be
        // applied.
        Assert.Equal(y, crate.transform.position.Y);
        Assert.Null(crate.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        // The ray proves that the shape is still in the physics world, and at the height where the
        // fall ended rather than where the crate was created.
        Assert.Equal("crate", rt.Physics.Raycast(new Vector2(-3f, y), Vector2.UnitX).collider?.name);
        // Only the static body is left, so the destroyed rigidbody's own body was removed too.
        Assert.Equal(1, rt.Physics.AetherBodyCount);
    }

    [Fact]
    public void Reparenting_a_collider_under_a_rigidbody_carries_it_with_the_body_and_back_out_leaves_it_static()
    {
        var rt = NewRuntime();
        var body = Box(rt, "body", 0f, 5f, body: RigidbodyType2D.Dynamic);
        var wing = Box(rt, "wing", 2f, 5f);
        wing.transform.SetParent(body.transform);
        // Read without a step in between: the change of parent itself must attach the collider to
        // the body above it.
        Assert.Same(body.Body(), wing.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        rt.Step(10);
        Assert.True(wing.transform.position.Y < 5f);
        // Gravity gives a free body no torque, so the pair falls without turning and the distance
        // along x stays 2.
        Assert.Equal(2f, wing.transform.position.X - body.transform.position.X, 3);

        wing.transform.SetParent(null);
        float y = wing.transform.position.Y;
        rt.Step(10);
        // Detached, the wing must stop where it was at that moment and not go on falling with the
        // speed of its former body.
        Assert.Equal(y, wing.transform.position.Y);
        Assert.Null(wing.GetComponent<BoxCollider2D>()!.attachedRigidbody);
    }

    /// <summary>
    /// The offset is multiplied by the signed scale and the size by its absolute value: with scale
    /// x = -2 the centre is 0.5 * -2 = -1 while the width stays 2.
    /// </summary>
    [Theory]
    // scale x, scale y, offset x, expected bounds centre x, width, height
    [InlineData(1f, 1f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(2f, 3f, 0.5f, 1f, 2f, 3f)]
    [InlineData(-2f, 3f, 0.5f, -1f, 2f, 3f)]   // mirrored: the offset flips, the size stays
    public void Box_size_and_offset_follow_the_transform_scale(float sx, float sy, float offsetX, float centerX, float w, float h)
    {
        var rt = NewRuntime();
        var o = Box(rt, "box", 0f, 0f);
        var box = o.GetComponent<BoxCollider2D>()!;
        box.offset = new Vector2(offsetX, 0f);
        o.transform.localScale = new Vector3(sx, sy, 1f);
        rt.Step(1); // the new scale reaches the shape with the step

        var b = box.bounds;
        Assert.Equal(centerX, b.center.X, 2);
        Assert.Equal(w, b.size.X, 3);
        Assert.Equal(h, b.size.Y, 3);
        // Tests the shape itself and not just its bounds. For h = 3 the point lies at 1.35, inside
        // the scaled half height of 1.5 but outside an unscaled 0.5.
        Assert.True(box.OverlapPoint(new Vector2(centerX, h * 0.45f)));
    }

    [Fact]
    public void Circle_radius_follows_the_larger_scale_axis()
    {
        var rt = NewRuntime();
        var o = Circle(rt, "ball", 0f, 0f, 0.5f);
        o.transform.localScale = new Vector3(1f, -3f, 1f);
        rt.Step(1);
        // A circle cannot become an ellipse, so one factor has to be chosen: the larger of 1 and
        // 3, with the sign dropped. The radius is 0.5 * 3 = 1.5 and the width 3.
        Assert.Equal(3f, o.GetComponent<CircleCollider2D>()!.bounds.size.X, 2);
    }

    [Fact]
    public void Concave_polygon_is_split_into_convex_pieces_and_a_self_crossing_one_is_refused()
    {
        var rt = NewRuntime();
        var errors = CaptureErrors(rt);
        var l = rt.CreateObject("L").AddComponent<PolygonCollider2D>();
        l.points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        // One point in each arm of the L, so losing either convex piece would be noticed, as would
        // filling the notch by wrapping the outline.
        Assert.True(l.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.True(l.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.False(l.OverlapPoint(new Vector2(1.5f, 1.5f))); // the notch
        Assert.Empty(errors);

        var ring = new Vector2[16];
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector2(MathF.Cos(i * MathF.Tau / 16), MathF.Sin(i * MathF.Tau / 16));
        var round = rt.CreateObject("round").AddComponent<PolygonCollider2D>();
        round.points = ring; // more corners than one Aether polygon holds
        // The two points lie on opposite sides, so a shape that kept only its first corners would
        // miss the second one.
        Assert.True(round.OverlapPoint(new Vector2(0.9f, 0.1f)) && round.OverlapPoint(new Vector2(-0.9f, -0.1f)));

        var bow = rt.CreateObject("bow").AddComponent<PolygonCollider2D>();
        // The edge from (3, 0) to (0, 2) and the closing edge run through each other at (0.75,
        // 1.5).
        bow.points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(0, 2), new Vector2(1, 2) };
        Assert.Contains(errors, e => e.Contains("bow") && e.Contains("crosses"));
        // This point lies inside the lower loop, so a miss shows that a refused outline leaves no
        // shape behind, not even a part of it.
        Assert.False(bow.OverlapPoint(new Vector2(1f, 0.5f)));

        var star = new Vector2[5]; // every corner turns the same way, yet the outline crosses itself
        // The corners are 144° apart, which draws a five-pointed star. A check that looked only at
        // the turning direction would take it for convex.
        for (int i = 0; i < 5; i++) star[i] = new Vector2(MathF.Cos(i * 2 * MathF.Tau / 5), MathF.Sin(i * 2 * MathF.Tau / 5));
        rt.CreateObject("star").AddComponent<PolygonCollider2D>().points = star;
        Assert.Contains(errors, e => e.Contains("star") && e.Contains("crosses"));
    }
}

/// <summary>Moves its kinematic body at a constant speed with MovePosition, as a moving platform does.</summary>
class PlatformMover : Behaviour
{
    public Vector2 Speed;
    Rigidbody2D rb = null!;
    /// <summary>
    /// The rigidbody has to be on the object before this runs, since it is fetched once and used in
    /// each fixed step without a null check.
    /// </summary>
    protected internal override void Awake() => rb = GetComponent<Rigidbody2D>()!;
    /// <summary>
    /// The target is built from the position reached so far, so the moves add up: 2 * 0.02 = 0.04
    /// per step, or 2 units in 50 steps.
    /// </summary>
    protected internal override void FixedUpdate() => rb.MovePosition(rb.position + Speed * Time.deltaTime);
}
