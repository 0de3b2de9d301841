using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>Colliders without a moving body: moved, scaled, re-parented or destroyed by code between steps,
/// and what the step costs while nothing of the kind happens.</summary>
public class MovedByCodeTests
{
    /// <summary>Where the collider's shape is in the physics world (its box's centre).</summary>
    static Vector2 BodyPos(SceneObject o) => o.GetComponent<Collider2D>()!.bounds.center;

    [Theory]
    [InlineData("lowered under it")] // what touched it wakes
    [InlineData("pushed into it")]   // what it lands on wakes
    public void A_static_collider_moved_by_code_long_after_the_start_moves_its_body_and_wakes_the_sleeper(string how)
    {
        var rt = NewRuntime();
        var ground = Ground(rt);
        var wall = Box(rt, "wall", 6f, 0.5f);
        var box = Box(rt, "box", 0f, 0.5f, body: RigidbodyType2D.Dynamic);
        rt.Step(300);
        Assert.True(box.Body().IsSleeping());
        var rested = box.transform.position;

        var moved = how == "lowered under it" ? ground : wall;
        var to = how == "lowered under it" ? new Vector3(0f, -2.5f, 0f) : new Vector3(0.6f, 0.5f, 0f);
        moved.transform.position = to;
        rt.Step(1);

        Assert.Equal(new Vector2(to.X, to.Y), BodyPos(moved));
        Assert.True(box.Body().IsAwake());
        rt.Step(30);
        Assert.NotEqual(rested, box.transform.position);
    }

    /// <summary>Aether walks every body each step, so a level's still tiles share one; the one code moves
    /// leaves it for a body of its own and the rest stay put and solid.</summary>
    [Fact]
    public void Still_colliders_share_one_body_and_the_one_code_moves_takes_its_own()
    {
        var rt = NewRuntime();
        var tiles = new SceneObject[200];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = Box(rt, "tile" + i, i, -0.5f);
        var left = Box(rt, "left", 50f, 0.5f, body: RigidbodyType2D.Dynamic);
        var right = Box(rt, "right", 150f, 0.5f, w: 0.6f, body: RigidbodyType2D.Dynamic);
        rt.Step(300);
        Assert.Equal(3, rt.Physics.AetherBodyCount); // the shared one and the two boxes
        Assert.True(left.Body().IsSleeping() && right.Body().IsSleeping());

        tiles[150].transform.position = new Vector3(150f, -3.5f, 0f); // lowered under the right box
        rt.Step(1);
        Assert.Equal(4, rt.Physics.AetherBodyCount);
        Assert.Equal(new Vector2(150f, -3.5f), BodyPos(tiles[150]));
        Assert.True(right.Body().IsAwake());
        Assert.True(left.Body().IsSleeping()); // nothing moved under it
        rt.Step(60);
        Assert.InRange(right.transform.position.Y, -2.55f, -2.45f); // fell onto the lowered tile
        Assert.InRange(left.transform.position.Y, 0.45f, 0.55f);
        // the other tiles are where they were and still hit
        Assert.Equal("tile120", rt.Physics.Raycast(new Vector2(120f, 5f), new Vector2(0f, -1f), 10f).collider?.name);
        Assert.Equal(new Vector2(120f, -0.5f), BodyPos(tiles[120]));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("scaled")]
    public void A_parent_changed_by_code_carries_the_static_collider_below_it(string change)
    {
        var rt = NewRuntime();
        var parent = rt.CreateObject("parent");
        var child = Box(rt, "child", 2f, 0f);
        child.transform.SetParent(parent.transform);
        rt.Step(20);

        switch (change)
        {
            case "moved": parent.transform.position = new Vector3(0f, 5f, 0f); break;
            case "turned": parent.transform.rotation = Quat.Euler(0f, 0f, 90f); break;
            case "scaled": parent.transform.localScale = new Vector3(3f, 3f, 1f); break;
        }
        rt.Step(1);

        var (point, size) = change switch
        {
            "moved" => (new Vector2(2f, 5f), Vector2.One),
            "turned" => (new Vector2(0f, 2f), Vector2.One),
            _ => (new Vector2(6f, 0f), new Vector2(3f, 3f)),
        };
        var collider = child.GetComponent<BoxCollider2D>()!;
        Assert.Same(collider, rt.Physics.OverlapPoint(point));
        Assert.Null(rt.Physics.OverlapPoint(change == "scaled" ? new Vector2(-1f, 0f) : new Vector2(2f, 0f)));
        var b = collider.bounds;
        Assert.True(Vector2.Distance(size, b.size) < 1e-3f, $"bounds {b.size}");
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("re-parented")]
    public void A_collider_moved_and_then_taken_away_before_the_step_leaves_nothing_behind(string how)
    {
        var rt = NewRuntime();
        var errors = CaptureErrors(rt);
        var holder = rt.CreateObject("holder");
        var block = Box(rt, "block", 0f, 0f);
        var sensor = Box(rt, "sensor", 4f, 0f, body: RigidbodyType2D.Kinematic, trigger: true);
        rt.Step(5);
        int fixtures = rt.Physics.AetherFixtureCount;

        block.transform.position = new Vector3(4f, 0f, 0f); // onto the sensor
        var collider = block.GetComponent<BoxCollider2D>()!;
        switch (how)
        {
            case "destroyed": rt.DestroyImmediate(block); break;
            case "disabled": collider.enabled = false; break;
            case "deactivated": block.SetActive(false); break;
            case "re-parented": block.transform.SetParent(holder.transform); holder.transform.position = new Vector3(0f, 10f, 0f); break;
        }
        rt.Step(3);

        Assert.Empty(errors);
        // gone (or carried off by the new parent's move in the same frame) before the step: never on the sensor
        Assert.Empty(sensor.Log().Events);
        if (how == "re-parented")
        {
            Assert.Equal(new Vector2(4f, 10f), BodyPos(block));
            return;
        }
        Assert.Equal(fixtures - 1, rt.Physics.AetherFixtureCount); // its shape left the world
        if (how == "destroyed") return;

        // back where it was left, at its new place
        if (how == "disabled") collider.enabled = true; else block.SetActive(true);
        rt.Step(1);
        Assert.Equal(new Vector2(4f, 0f), BodyPos(block));
        Assert.Equal(new[] { "TriggerEnter:block" }, sensor.Log().Events);
    }

    [Fact]
    public void Static_colliders_nobody_moves_cost_the_step_nothing()
    {
        var rt = NewRuntime();
        var tiles = new List<SceneObject>();
        rt.BeginBatch();
        for (int i = 0; i < 5000; i++) tiles.Add(Box(rt, "tile", i % 100, -(i / 100), trigger: i % 7 == 0));
        rt.EndBatch();
        // a sensor at rest among them, and a mover that keeps going
        var sensor = Box(rt, "sensor", 10f, 0f, body: RigidbodyType2D.Kinematic, trigger: true);
        sensor.Log();
        var mover = Box(rt, "mover", 0f, 3f, body: RigidbodyType2D.Kinematic, trigger: true);
        mover.Body().velocity = new Vector2(1f, 0f);
        rt.Step(10);
        var stats = rt.Physics.Stats;

        stats.Reset();
        rt.Step(50);
        // the mover's own transform each step, nothing else; one query a step, for the mover
        Assert.Equal(50, stats.TransformChecks);
        Assert.Equal(50, stats.OverlapQueries);

        stats.Reset();
        tiles[4321].transform.position = new Vector3(-5f, 5f, 0f);
        rt.Step(1);
        Assert.Equal(2, stats.TransformChecks);
        Assert.Equal(new Vector2(-5f, 5f), BodyPos(tiles[4321]));
        // the resting sensor's overlaps go on unqueried
        var seen = sensor.Log().Events;
        Assert.Equal(new[] { "TriggerEnter:tile", "TriggerStay:tile" }, seen.Distinct());
        Assert.Equal("TriggerStay:tile", seen[^1]);
    }
}

/// <summary>Trigger overlaps between kinematic bodies and static colliders, which Aether leaves to us: found when
/// either side moves, kept while neither does.</summary>
public class KinematicTriggerTests
{
    /// <summary>Steps run, then what the sensor's log reads folded, and whether the two still touch.</summary>
    [Theory]
    // the zone moved by code onto the sensor at rest, left there, then moved off
    [InlineData("zone moved on and off", "TriggerEnter:zone,TriggerStay:zone,TriggerExit:zone")]
    // both at rest, overlapping from the first step, for a long while, then the sensor drives off
    [InlineData("both still", "TriggerEnter:zone,TriggerStay:zone,TriggerExit:zone")]
    // the sensor drives in, stops inside for a long while, then drives out
    [InlineData("sensor stops inside", "TriggerEnter:zone,TriggerStay:zone,TriggerExit:zone")]
    // a solid kinematic box at rest and a static trigger zone moved onto it
    [InlineData("solid box, zone moved on", "TriggerEnter:zone,TriggerStay:zone,TriggerExit:zone")]
    public void Overlaps_follow_whichever_side_moves_and_hold_while_neither_does(string script, string expected)
    {
        var rt = NewRuntime();
        bool solid = script.StartsWith("solid");
        var sensor = Box(rt, "sensor", script == "sensor stops inside" ? -3f : 0f, 0f, body: RigidbodyType2D.Kinematic, trigger: !solid);
        var zone = Box(rt, "zone", script is "both still" ? 0.5f : script == "sensor stops inside" ? 1f : 5f, 0f, trigger: true);
        var log = sensor.Log();
        var zoneLog = zone.Log();
        rt.Step(30);

        switch (script)
        {
            case "zone moved on and off":
            case "solid box, zone moved on":
                Assert.Empty(log.Events);
                zone.transform.position = new Vector3(0.3f, 0.2f, 0f);
                rt.Step(1);
                Assert.Equal(new[] { "TriggerEnter:zone" }, log.Events);
                rt.Step(300);
                Assert.True(sensor.GetComponent<Collider2D>()!.IsTouching(zone.GetComponent<Collider2D>()!));
                zone.transform.position = new Vector3(5f, 0f, 0f);
                rt.Step(1);
                Assert.Equal("TriggerExit:zone", log.Events[^1]);
                break;
            case "both still":
                rt.Step(300);
                Assert.True(sensor.GetComponent<Collider2D>()!.IsTouching(zone.GetComponent<Collider2D>()!));
                sensor.Body().velocity = new Vector2(10f, 0f);
                rt.Step(30);
                break;
            case "sensor stops inside":
                sensor.Body().velocity = new Vector2(5f, 0f);
                while (sensor.transform.position.X < 0.5f) rt.Step(1);
                sensor.Body().velocity = Vector2.Zero;
                rt.Step(300);
                Assert.True(sensor.GetComponent<Collider2D>()!.IsTouching(zone.GetComponent<Collider2D>()!));
                Assert.DoesNotContain("TriggerExit:zone", log.Events);
                sensor.Body().velocity = new Vector2(5f, 0f);
                rt.Step(60);
                break;
        }
        Assert.Equal(expected.Split(','), log.Folded);
        Assert.Equal(expected.Replace("zone", "sensor").Split(','), zoneLog.Folded);
        Assert.Equal(log.Events.Count, zoneLog.Events.Count);
        Assert.Equal(0, rt.Physics.PairCount);
    }

    /// <summary>A solid kinematic body pairs only with triggers on layers it meets; the step skips its search
    /// while there are none, and must see one that comes or a layer that starts to meet.</summary>
    [Theory]
    [InlineData("zone on an ignored layer", false)]
    [InlineData("layers made to meet", true)]
    [InlineData("zone added ahead later", true)]
    [InlineData("zone turned into a trigger", true)]
    public void A_solid_kinematic_body_finds_the_triggers_on_layers_it_meets(string script, bool meets)
    {
        var rt = NewRuntime();
        rt.Physics.IgnoreLayerCollision(0, 9);
        var mover = Box(rt, "mover", 0f, 0f, body: RigidbodyType2D.Kinematic);
        mover.Body().velocity = new Vector2(2f, 0f);
        var log = mover.Log();
        var zone = script switch
        {
            "zone added ahead later" => null,
            "zone turned into a trigger" => Box(rt, "zone", 4f, 0f),
            "zone on an ignored layer" or "layers made to meet" => Box(rt, "zone", 4f, 0f, trigger: true, layer: 9),
            _ => throw new ArgumentException(script),
        };
        rt.Step(10);
        switch (script)
        {
            case "layers made to meet": rt.Physics.IgnoreLayerCollision(0, 9, false); break;
            case "zone added ahead later": Box(rt, "zone", 4f, 0f, trigger: true); break;
            case "zone turned into a trigger": zone!.GetComponent<Collider2D>()!.isTrigger = true; break;
        }
        rt.Step(200); // through x = 3..5

        Assert.Equal(meets ? new[] { "TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone" } : Array.Empty<string>(), log.Folded);
    }
}
