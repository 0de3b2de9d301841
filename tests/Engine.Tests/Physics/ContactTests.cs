/*
 * Checks which contact callbacks reach which object, in what order and with what data, as bodies
 * land, pass through triggers, fall asleep, change layer or go away. Each test builds its own
 * runtime and objects with PhysicsKit, attaches recorders with Log before stepping, and compares
 * the recorded events afterwards. Events hold the plain sequence, while Folded shows a run of
 * equal events once, so tests need not know the exact number of stays. Callbacks are delivered as
 * part of a step, so a change made by code is heard only after the next one. The last test calls
 * DispatchContacts itself to measure delivery without the rest of the step.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Box_landing_on_ground_gets_enter_stays_then_exit_when_lifted_with_normals_facing_each_receiver()
    {
        var rt = NewRuntime();
        var ground = Ground(rt);
        var box = Box(rt, "box", 0f, 1f, body: RigidbodyType2D.Dynamic);
        var boxLog = box.Log();
        var groundLog = ground.Log();

        rt.Step(30); // lands after ~15 steps, still awake
        // Moving the box away by its transform ends the contact, so the exit has to come without a
        // bounce or a push.
        box.transform.position = new Vector3(0f, 5f, 0f);
        rt.Step(2);

        Assert.Equal(new[] { "CollisionEnter:ground", "CollisionStay:ground", "CollisionExit:ground" }, boxLog.Folded);
        Assert.Equal(new[] { "CollisionEnter:box", "CollisionStay:box", "CollisionExit:box" }, groundLog.Folded);
        // Normals and PointCounts run parallel to Events, so an event's index also finds its data.
        int enter = boxLog.Events.IndexOf("CollisionEnter:ground");
        AssertNear(new Vector2(0f, 1f), boxLog.Normals[enter]);
        // The same contact seen from the ground: the normal points away from the other collider
        // towards the receiver, so the two sides get opposite signs.
        AssertNear(new Vector2(0f, -1f), groundLog.Normals[groundLog.Events.IndexOf("CollisionEnter:box")]);
        Assert.Equal(2, boxLog.PointCounts[enter]);            // a flat face rests on two points
        // an exit carries the points the two last touched at, so the receiver knows which contact ended
        Assert.Equal(2, boxLog.PointCounts[^1]);
        AssertNear(new Vector2(0f, 1f), boxLog.Normals[^1]);
        AssertNear(new Vector2(0f, -1f), groundLog.Normals[^1]);
        // Landing takes about 15 of the 30 steps, which leaves room for at least ten stays, one
        // per step. Folded cannot show this, as it merges them.
        Assert.True(boxLog.Events.Count(e => e.StartsWith("CollisionStay")) >= 10);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // our own write-backs through a turned, scaled parent must not count as moves by code
    public void Resting_body_falls_asleep_and_gets_no_stays_until_something_wakes_it(bool underTurnedParent)
    {
        var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, "box", 0f, 0.52f, body: RigidbodyType2D.Dynamic);
        if (underTurnedParent)
        {
            var level = rt.CreateObject("level");
            level.transform.position = new Vector3(0.3f, 0.1f, 0f);
            level.transform.eulerAngles = new Vector3(0f, 0f, 33f);
            level.transform.localScale = new Vector3(1.7f, 1.7f, 1f);
            // The box keeps its world pose here but gets a local pose in a turned and scaled
            // frame. Writing the simulated pose into that frame and reading it back rounds a
            // little; if the difference counted as a move, the body would be woken again and again
            // and never sleep.
            box.transform.SetParent(level.transform);
        }
        var log = box.Log();
        rt.Step(60);
        Assert.True(box.Body().IsSleeping());
        // The number of events once asleep. Ten further steps must add none, since a sleeping pair
        // sends no stays.
        int count = log.Events.Count;
        rt.Step(10);
        Assert.Equal(count, log.Events.Count);

        box.Body().AddForce(new Vector2(0f, 0.1f), ForceMode2D.Impulse); // a nudge, not enough to lift off
        rt.Step(1);
        // Waking goes on with a stay and not a new enter: the contact was kept through the sleep
        // and never ended.
        Assert.Equal("CollisionStay:ground", log.Events[^1]);
        Assert.DoesNotContain("CollisionExit:ground", log.Events);
    }

    [Theory]
    // mover shape, direction it moves in; it must receive the opposite of that direction as its normal
    [InlineData("box", 1f, 0f)]
    [InlineData("box", 0f, -1f)]
    [InlineData("circle", 1f, 0f)]
    [InlineData("circle", -1f, 0f)]
    [InlineData("circle", 0f, 1f)]
    public void Normal_points_from_the_other_collider_to_the_receiver_whichever_fixture_Aether_puts_first(string shape, float dx, float dy)
    {
        var rt = NewRuntime();
        // Without gravity the mover meets the wall only along its own direction, so the normal can
        // be predicted for each row.
        rt.Physics.gravity = Vector2.Zero;
        var wall = Box(rt, "wall", dx * 2f, dy * 2f);
        var mover = shape == "box"
            ? Box(rt, "mover", 0f, 0f, body: RigidbodyType2D.Dynamic)
            : Circle(rt, "mover", 0f, 0f, body: RigidbodyType2D.Dynamic);
        // A unit box has a gap of 1 to the wall and covers 0.1 per step, so it arrives after about
        // ten of the twenty steps.
        mover.Body().velocity = new Vector2(dx, dy) * 5f;
        var m = mover.Log();
        var w = wall.Log();

        rt.Step(20);

        Assert.Equal("CollisionEnter:wall", m.Events[0]);
        AssertNear(new Vector2(-dx, -dy), m.Normals[0]);
        // The wall receives the normal that points from the mover to itself, which is the
        // direction of travel.
        AssertNear(new Vector2(dx, dy), w.Normals[0]);
    }

    [Fact]
    public void Dynamic_body_passing_a_static_trigger_gets_trigger_enter_stay_exit_on_both_sides_and_no_collision()
    {
        var rt = NewRuntime();
        rt.Physics.gravity = Vector2.Zero;
        var zone = Box(rt, "zone", 3f, 0f, trigger: true);
        var ball = Circle(rt, "ball", 0f, 0f, body: RigidbodyType2D.Dynamic);
        // At 10 units per second the ball moves 0.2 per step, slow enough to spend several steps
        // inside the zone and get stays between enter and exit.
        ball.Body().velocity = new Vector2(10f, 0f);
        // The first call attaches the recorder and later calls return the same one, so it must
        // come before the steps whose events are wanted.
        ball.Log();
        zone.Log();

        rt.Step(60);

        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone" }, ball.Log().Folded);
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerStay:ball", "TriggerExit:ball" }, zone.Log().Folded);
        // The zone ends at x = 3.5 and sixty free steps cover 12 units, so a ball beyond 5 has
        // clearly passed through.
        Assert.True(ball.transform.position.X > 5f, "a trigger must not stop the ball");
    }

    /// <summary>
    /// One trigger among the two is enough for callbacks, on whichever side it is. Two solid
    /// colliders without a dynamic body between them produce nothing, which the last two rows
    /// cover.
    /// </summary>
    [Theory]
    // what the moving kinematic body is, what it passes through, whether callbacks fire
    [InlineData(true, "static", true)]
    [InlineData(true, "kinematic", true)]
    [InlineData(true, "static trigger", true)]
    [InlineData(false, "static trigger", true)]
    [InlineData(false, "static", false)]     // kinematic against static: never a collision
    [InlineData(false, "kinematic", false)]
    public void Kinematic_body_moved_through_non_dynamic_colliders_fires_triggers_only(bool moverIsTrigger, string other, bool expectEvents)
    {
        var rt = NewRuntime();
        var target = other switch
        {
            "kinematic" => Box(rt, "other", 3f, 0f, body: RigidbodyType2D.Kinematic),
            "static trigger" => Box(rt, "other", 3f, 0f, trigger: true),
            _ => Box(rt, "other", 3f, 0f),
        };
        var mover = Box(rt, "mover", 0f, 0f, body: RigidbodyType2D.Kinematic, trigger: moverIsTrigger);
        mover.Body().velocity = new Vector2(5f, 0f);
        mover.Log();
        target.Log();

        rt.Step(60); // overlaps from x = 2 to x = 4, i.e. steps 20 to 40

        var expected = expectEvents
            ? new[] { "TriggerEnter:other", "TriggerStay:other", "TriggerExit:other" }
            : Array.Empty<string>();
        Assert.Equal(expected, mover.Log().Folded);
        Assert.Equal(expectEvents ? new[] { "TriggerEnter:mover", "TriggerStay:mover", "TriggerExit:mover" } : Array.Empty<string>(), target.Log().Folded);
        // After the pass no pair may still be tracked; one left over would go on sending stays or
        // hold on to its colliders.
        Assert.Equal(0, rt.Physics.PairCount);
    }

    [Fact]
    public void Kinematic_trigger_teleported_by_code_onto_a_static_collider_fires_enter_then_exit_when_moved_off()
    {
        var rt = NewRuntime();
        var wall = Box(rt, "wall", 3f, 0f);
        var sensor = Box(rt, "sensor", 0f, 0f, body: RigidbodyType2D.Kinematic, trigger: true);
        sensor.Log();
        wall.Log();
        // Steps without an overlap first, so that the enter below can come only from the teleport.
        rt.Step(2);
        sensor.transform.position = new Vector3(3f, 0.2f, 0f);
        rt.Step(1);
        // Compares the full list and not the folded one: a single step after the jump must give
        // exactly one enter and no stay yet.
        Assert.Equal(new[] { "TriggerEnter:wall" }, sensor.Log().Events);
        sensor.transform.position = new Vector3(-3f, 0f, 0f);
        rt.Step(1);
        // The sensor has no velocity and jumps straight out of the wall, so the exit has to be
        // found from the new position.
        Assert.Equal(new[] { "TriggerEnter:wall", "TriggerExit:wall" }, sensor.Log().Events);
        Assert.Equal(new[] { "TriggerEnter:sensor", "TriggerExit:sensor" }, wall.Log().Events);
    }

    [Fact]
    public void Disabled_collider_exits_at_the_next_dispatch_and_enters_afresh_when_enabled_again()
    {
        var rt = NewRuntime();
        var ground = Ground(rt);
        var box = Box(rt, "box", 0f, 0.6f, body: RigidbodyType2D.Dynamic);
        box.Log();
        ground.Log();
        // The box has 0.1 to fall, which takes about seven steps, so stays are already arriving
        // when the collider is switched off.
        rt.Step(15);
        Assert.Equal(new[] { "CollisionEnter:ground", "CollisionStay:ground" }, box.Log().Folded);

        var collider = box.GetComponent<BoxCollider2D>()!;
        collider.enabled = false;
        Assert.DoesNotContain("CollisionExit:box", ground.Log().Events); // delivered with the next step's callbacks
        rt.Step(1);
        Assert.Equal("CollisionExit:box", ground.Log().Events[^1]);
        Assert.Equal("CollisionExit:ground", box.Log().Events[^1]); // its object is still active

        collider.enabled = true;
        // In the one step without a collider the box sinks by only about 0.004, so it touches the
        // ground again at once. The two steps leave time for an enter and then a stay.
        rt.Step(2);
        Assert.Equal(new[] { "CollisionEnter:box", "CollisionStay:box", "CollisionExit:box", "CollisionEnter:box", "CollisionStay:box" },
            ground.Log().Folded);
    }

    [Fact]
    public void Collider_switched_off_and_on_within_one_frame_still_exits_then_enters_afresh()
    {
        var rt = NewRuntime();
        var ground = Ground(rt);
        var box = Box(rt, "box", 0f, 0.6f, body: RigidbodyType2D.Dynamic);
        var log = ground.Log();
        rt.Step(15);
        var collider = box.GetComponent<BoxCollider2D>()!;
        collider.enabled = false;
        // No step runs between the two lines, so comparing the enabled flag from step to step
        // would show no change. The old contact must still be closed before a new one opens.
        collider.enabled = true;
        rt.Step(3);
        Assert.Equal(new[] { "CollisionEnter:box", "CollisionStay:box", "CollisionExit:box", "CollisionEnter:box", "CollisionStay:box" }, log.Folded);
    }

    [Fact]
    public void Resizing_a_collider_from_its_enter_handler_keeps_the_contact_going()
    {
        var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, "box", 0f, 1f, body: RigidbodyType2D.Dynamic);
        // The handler runs in the middle of delivery and changes the collider that is being
        // reported. In the collision passed to it, otherCollider is the receiver's own collider,
        // which the width check at the end confirms.
        var log = box.Log();
        // widen on landing, bottom edge unchanged: the shape is rebuilt while callbacks are being delivered
        log.OnEnter = c => ((BoxCollider2D)c.otherCollider).size = new Vector2(1.5f, 1f);
        rt.Step(30);
        // Rebuilding the shape must not look like a contact that ended and began again, so neither
        // an exit nor a second enter may appear.
        Assert.Equal(new[] { "CollisionEnter:ground", "CollisionStay:ground" }, log.Folded);
        Assert.Equal(1.5f, box.GetComponent<BoxCollider2D>()!.bounds.size.X, 2);
    }

    /// <summary>
    /// The ground hears the exit in all four cases. The box's own recorder hears it only where its
    /// object is still alive and active, that is, when just the collider is destroyed or simulation
    /// is switched off.
    /// </summary>
    [Theory]
    // how the box goes away; whether its own behaviour still hears the exit
    [InlineData("deactivate", false)]
    [InlineData("destroy object", false)]
    [InlineData("destroy collider", true)]
    [InlineData("simulated off", true)]
    public void Removing_a_touching_box_ends_its_contacts_with_exit_callbacks(string how, bool ownSideHearsExit)
    {
        var rt = NewRuntime();
        var ground = Ground(rt);
        var box = Box(rt, "box", 0f, 0.6f, body: RigidbodyType2D.Dynamic);
        var boxLog = box.Log();
        ground.Log();
        rt.Step(15);
        // Marks where the removal begins, so that events from the landing are left out of the
        // check on the box's side.
        int before = boxLog.Events.Count;

        switch (how)
        {
            case "deactivate": box.SetActive(false); break;
            case "destroy object": rt.Destroy(box); break;
            case "destroy collider": rt.Destroy(box.GetComponent<BoxCollider2D>()); break;
            case "simulated off": box.Body().simulated = false; break;
        }
        rt.Step(3); // a destroy lands at the end of the first frame, its exit in the next step

        // Exactly one exit: a removal that is noticed in two places must not be reported twice.
        Assert.Single(ground.Log().Events, e => e == "CollisionExit:box");
        Assert.Equal("CollisionExit:box", ground.Log().Events[^1]);
        // Stays are dropped because a destroy takes effect only at the end of a frame, so the
        // first step may still deliver one.
        var after = boxLog.Events.Skip(before).Where(e => !e.StartsWith("CollisionStay")).ToList();
        Assert.Equal(ownSideHearsExit ? new[] { "CollisionExit:ground" } : Array.Empty<string>(), after);
        Assert.Equal(0, rt.Physics.PairCount);
    }

    [Fact]
    public void Collider_on_a_child_reports_to_its_object_and_the_rigidbody_object_including_disabled_behaviours()
    {
        var rt = NewRuntime();
        var ground = Ground(rt);
        var player = rt.CreateObject("player");
        player.transform.position = new Vector3(0f, 1f, 0f);
        // The rigidbody sits on the parent and the collider on the child, so the two sides of a
        // contact belong to different objects.
        player.AddComponent<Rigidbody2D>();
        var feet = rt.CreateObject("feet", player.transform);
        feet.transform.localPosition = new Vector3(0f, -0.25f, 0f);
        feet.AddComponent<BoxCollider2D>().size = new Vector2(1f, 0.5f);
        // This recorder is on the rigidbody's object and switched off. It must be told all the
        // same: contact callbacks do not depend on the enabled flag.
        var sleepy = player.AddComponent<ContactLog>();
        sleepy.enabled = false;
        var feetLog = feet.Log();
        ground.Log();

        rt.Step(30);

        Assert.Equal("CollisionEnter:ground", feetLog.Events[0]);
        Assert.Equal("CollisionEnter:ground", sleepy.Events[0]);
        // The event names the collider that touched, feet, while the object recorded with it is
        // the player that owns the rigidbody.
        Assert.Equal("CollisionEnter:feet", ground.Log().Events[0]);
        Assert.Equal("player", ground.Log().OtherObjects[0]);  // the other side's object is its rigidbody's
        // The feet are 0.5 high, so the centre minus 0.25 is their bottom edge. The range allows
        // for a slight sinking in or gap at rest.
        Assert.InRange(feet.transform.position.Y - 0.25f, -0.01f, 0.03f); // the child's box rests on the floor top
    }

    [Fact]
    public void Box_sliding_along_an_edge_chain_stays_in_one_contact_across_segment_joints()
    {
        var rt = NewRuntime();
        var floor = rt.CreateObject("floor");
        var points = new Vector2[11];
        // Eleven points from x = -5 to x = 5 make ten segments, each one unit long.
        for (int i = 0; i <= 10; i++) points[i] = new Vector2(i - 5f, 0f);
        floor.AddComponent<EdgeCollider2D>().points = points;
        var box = Box(rt, "box", -4f, 0.55f, body: RigidbodyType2D.Dynamic);
        box.GetComponent<BoxCollider2D>()!.friction = 0f;
        // At 0.08 per step and without friction the box covers about 6.4 units in 80 steps, from
        // -4 to about 2.4, and so passes several joints.
        box.Body().velocity = new Vector2(4f, 0f);
        box.Log();

        rt.Step(80);

        Assert.True(box.transform.position.X > 1f, "the box should have crossed several segments");
        // The solver may see a new contact at each segment, but the pair is box and floor: as long
        // as one segment is touched, there must be no exit or second enter.
        Assert.Equal(new[] { "CollisionEnter:floor", "CollisionStay:floor" }, box.Log().Folded);
    }

    [Theory]
    // box layer, ground layer, ignore that pair, should the box land
    [InlineData(8, 9, true, false)]
    [InlineData(8, 9, false, true)]
    [InlineData(31, 31, false, true)]   // bit 31 is outside Aether's Category.All
    [InlineData(31, 0, true, false)]
    public void Layer_matrix_decides_whether_a_falling_box_lands(int boxLayer, int groundLayer, bool ignore, bool lands)
    {
        var rt = NewRuntime();
        rt.Physics.IgnoreLayerCollision(boxLayer, groundLayer, ignore);
        var ground = Ground(rt, groundLayer);
        var box = Box(rt, "box", 0f, 1f, body: RigidbodyType2D.Dynamic, layer: boxLayer);
        ground.Log();

        rt.Step(40);

        // A box that lands rests at about 0.5, while one that passes through has fallen about 3.2
        // in 40 steps and is far below 0.
        Assert.Equal(lands, box.transform.position.Y > 0f);
        Assert.Equal(lands, ground.Log().Events.Contains("CollisionEnter:box"));
        // Asks with the two layers swapped: the matrix is symmetric, so setting one order must
        // answer for both.
        Assert.Equal(ignore, rt.Physics.GetIgnoreLayerCollision(groundLayer, boxLayer));
    }

    [Fact]
    public void Ignoring_a_layer_pair_mid_contact_drops_the_box_with_an_exit()
    {
        var rt = NewRuntime();
        var ground = Ground(rt, 9);
        var box = Box(rt, "box", 0f, 0.6f, body: RigidbodyType2D.Dynamic, layer: 8);
        ground.Log();
        rt.Step(15);
        // Left out, the third argument means ignore. The change is made while the two touch, so
        // the existing contact has to be dropped and not only new ones prevented.
        rt.Physics.IgnoreLayerCollision(8, 9);
        rt.Step(30);

        Assert.Equal(new[] { "CollisionEnter:box", "CollisionStay:box", "CollisionExit:box" }, ground.Log().Folded);
        // Thirty steps of free fall cover about 1.8, which takes the box from 0.5 to about -1.3.
        Assert.True(box.transform.position.Y < -0.5f);
    }

    [Fact]
    public void Changing_layer_moves_the_fixture_to_the_new_row_of_the_matrix()
    {
        var rt = NewRuntime();
        rt.Physics.IgnoreLayerCollision(8, 0);
        Ground(rt);
        var box = Box(rt, "box", 0f, 1f, body: RigidbodyType2D.Dynamic, layer: 8);
        // The box was created on layer 8, which ignores layer 0, where the ground lies. Unless the
        // collision filter follows this change, the box falls through.
        box.layer = 3;
        rt.Step(40);
        Assert.True(box.transform.position.Y > 0f);
    }

    [Fact]
    public void Steady_contact_delivery_and_queries_allocate_nothing()
    {
        var rt = NewRuntime();
        Ground(rt);
        for (int i = 0; i < 4; i++)
        {
            // The boxes stand at x = -3, -1.5, 0 and 1.5, half a unit apart, so each touches only
            // the ground and adds one pair.
            var b = Box(rt, "b" + i, i * 1.5f - 3f, 0.6f, body: RigidbodyType2D.Dynamic);
            // A sleeping body gets no stays, and the measured rounds would then have nothing to
            // deliver.
            b.Body().sleepMode = RigidbodySleepMode2D.NeverSleep;
            b.AddComponent<CountingHandler>();
        }
        // Placed well above the ground and over the zone, so that trigger stays are measured along
        // with collision stays.
        var sensor = Box(rt, "sensor", -6f, 2f, body: RigidbodyType2D.Kinematic, trigger: true);
        sensor.Body().sleepMode = RigidbodySleepMode2D.NeverSleep;
        sensor.AddComponent<CountingHandler>();
        Box(rt, "zone", -6f, 2f, trigger: true);
        var hits = new RaycastHit2D[4];
        var found = new Collider2D[4];
        rt.Step(30);

        // Delivers the contacts and runs the queries without a step, so the measurement leaves out
        // what the solver itself allocates.
        void Round()
        {
            rt.Physics.DispatchContacts();
            rt.Physics.Raycast(new Vector2(-9f, 0.5f), Vector2.UnitX);
            rt.Physics.RaycastNonAlloc(new Vector2(-9f, 0.5f), Vector2.UnitX, hits);
            rt.Physics.OverlapPoint(new Vector2(0f, -0.2f));
            // shapes tested against the ground and a box: Aether's own overlap test allocates per call
            if (rt.Physics.OverlapBoxNonAlloc(new Vector2(0f, 0f), new Vector2(1f, 1f), 0f, found) == 0) throw new InvalidOperationException("the box found nothing");
            // Finding nothing would make the query cheap and the result meaningless, so an empty
            // answer stops the test.
            if (rt.Physics.OverlapCircleNonAlloc(new Vector2(0f, 0f), 0.4f, found) == 0) throw new InvalidOperationException("the circle found nothing");
        }
        // the first rounds fill the scratch lists and the shape caches, and make the runtime build what it
        // builds once per process (a comparer for the cache's key); a cost per round would show in all 50
        Round();
        Round();
        // Counts only what this thread allocates, so work on other threads cannot disturb the
        // result. The checks come after the second reading, because they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the rounds had work to do: four boxes on the ground and the sensor in its
        // zone make five pairs, and the sensor did receive stays.
        Assert.True(sensor.GetComponent<CountingHandler>()!.Stays > 0 && rt.Physics.PairCount == 5);
    }

    /// <summary>
    /// Normals come out of the solver with rounding errors, so they are compared by distance.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Counts stays without allocating, for the allocation check.</summary>
class CountingHandler : Behaviour
{
    public int Stays;
    /// <summary>
    /// A stay without contact points is not counted, and reading the count touches the collision's
    /// data during the measured rounds.
    /// </summary>
    protected internal override void OnCollisionStay2D(Collision2D c) => Stays += c.contactCount > 0 ? 1 : 0;
    /// <summary>
    /// A trigger stay carries no contact points, so it is counted as it comes; the sensor's total
    /// depends on this method alone.
    /// </summary>
    protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
}
