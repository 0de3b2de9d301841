/*
 * Checks the physics world's spatial queries: rays, line segments, and circle, box and point
 * overlaps. Most tests build a small row of colliders and query at once, without stepping, so new
 * colliders must be visible to queries straight away. Expected distances follow from the geometry,
 * as a unit box's near face lies 0.5 before its centre. The last tests cover when a moved collider
 * is seen and queries made during a step.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three unit boxes on the x axis: near (x 3, layer 2 "Ignore Raycast"), mid (x 6, layer 8), far (x 9, layer 9).</summary>
    static Runtime Row()
    {
        // The near faces, as met by a ray from the origin, are at x = 2.5, 5.5 and 8.5.
        var rt = NewRuntime();
        Box(rt, "near", 3f, 0f, layer: 2);
        Box(rt, "mid", 6f, 0f, layer: 8);
        Box(rt, "far", 9f, 0f, layer: 9);
        return rt;
    }

    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, "mid", 5.5f)] // layer 2 is left out by default
    [InlineData(PhysicsWorld.AllLayers, "near", 2.5f)]
    [InlineData(1 << 9, "far", 8.5f)]
    [InlineData((1 << 8) | (1 << 9), "mid", 5.5f)]
    [InlineData(0, null, 0f)]
    public void Raycast_reports_the_closest_collider_the_mask_lets_through(int mask, string? expected, float distance)
    {
        var rt = Row();
        // The direction has length 2 on purpose: distance must still come out in world units, 5.5
        // for mid and not 2.75, and fraction as 5.5 / 20 = 0.275.
        var hit = rt.Physics.Raycast(Vector2.Zero, new Vector2(2f, 0f), 20f, mask);

        Assert.Equal(expected, hit.collider?.name);
        // The hit converts to bool, true only when something was struck.
        Assert.Equal(expected != null, (bool)hit);
        if (expected == null) return;
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(distance / 20f, hit.fraction, 4);
        Assert.Equal(new Vector2(distance, 0f), hit.point);
        Assert.Equal(new Vector2(-1f, 0f), hit.normal);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first_and_a_short_ray_stops_before_the_far_ones()
    {
        var rt = Row();
        var all = rt.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, PhysicsWorld.AllLayers);
        Assert.Equal(new[] { "near", "mid", "far" }, all.Select(h => h.collider!.name));
        var buffer = new RaycastHit2D[8];
        // A reach of 7 takes in the faces at 2.5 and 5.5 but not 8.5. The buffer has room to
        // spare, so the count of 2 comes from the range.
        Assert.Equal(2, rt.Physics.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer, 7f, PhysicsWorld.AllLayers));
        // 2.4 ends just short of the first face at 2.5.
        Assert.False(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2.4f, PhysicsWorld.AllLayers));
    }

    [Theory]
    [InlineData(true, "mid", 0f)]
    [InlineData(false, "far", 2.3f)]
    public void Ray_starting_inside_a_collider_reports_it_at_distance_zero_facing_back(bool startInColliders, string expected, float distance)
    {
        var rt = Row();
        rt.Physics.queriesStartInColliders = startInColliders;
        // Inside mid, which spans 5.5 to 6.5. When the start collider is skipped, the next face is
        // far's at 8.5, giving 8.5 - 6.2 = 2.3.
        var origin = new Vector2(6.2f, 0.1f);
        var hit = rt.Physics.Raycast(origin, new Vector2(1f, 0f), 20f);

        Assert.Equal(expected, hit.collider?.name);
        Assert.Equal(distance, hit.distance, 3);
        if (startInColliders)
        {
            Assert.Equal(origin, hit.point);
            // There is no surface crossing at the start, so the normal expected is the reversed
            // ray direction.
            Assert.Equal(new Vector2(-1f, 0f), hit.normal);
        }
    }

    [Theory]
    [InlineData(true, "zone")]
    [InlineData(false, "wall")]
    public void Triggers_are_hit_only_while_queries_hit_triggers(bool hitTriggers, string expected)
    {
        var rt = NewRuntime();
        Box(rt, "zone", 2f, 0f, trigger: true);
        Box(rt, "wall", 4f, 0f);
        rt.Physics.queriesHitTriggers = hitTriggers;

        Assert.Equal(expected, rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX).collider?.name);
        // The circle spans x = 1.6 to 2.4 and cannot reach the wall at 3.5, so without triggers
        // nothing is found.
        Assert.Equal(hitTriggers ? "zone" : null, rt.Physics.OverlapCircle(new Vector2(2f, 0f), 0.4f)?.name);
    }

    /// <summary>
    /// The wall covers x = 4.5 to 5.5 and y = -0.5 to 0.5: the short segment ends at 4 and the high
    /// one passes at y = 2. The first argument only labels the case.
    /// </summary>
    [Theory]
    [InlineData("reach", 0f, 0f, 10f, 0f, "wall")]
    [InlineData("short", 0f, 0f, 4f, 0f, null)]
    [InlineData("above", 0f, 2f, 10f, 2f, null)]
    public void Linecast_hits_only_what_lies_on_the_segment(string _, float x0, float y0, float x1, float y1, string? expected)
    {
        var rt = NewRuntime();
        Box(rt, "wall", 5f, 0f);
        Assert.Equal(expected, rt.Physics.Linecast(new Vector2(x0, y0), new Vector2(x1, y1)).collider?.name);
    }

    /// <summary>
    /// a ends at x = 0.5 and b starts at 0.7. Around 0.6, a radius of 0.15 reaches 0.45 to 0.75 and
    /// touches both, while 0.05 stays within 0.55 to 0.65.
    /// </summary>
    [Theory]
    // circle centre x, radius, mask, expected names (sorted), expected single pick
    [InlineData(0.6f, 0.15f, PhysicsWorld.AllLayers, "a,b", "b")]   // b sits nearer the camera (lower z)
    [InlineData(0.6f, 0.15f, 1 << 8, "a", "a")]
    [InlineData(0.6f, 0.15f, 1 << 9, "b", "b")]
    [InlineData(0.6f, 0.15f, 1 << 2, "", null)]
    [InlineData(0.6f, 0.05f, PhysicsWorld.AllLayers, "", null)]     // fits in the gap between them
    [InlineData(-2f, 1.6f, PhysicsWorld.AllLayers, "a", "a")]
    public void OverlapCircle_finds_what_the_circle_touches_through_the_mask(float x, float radius, int mask, string expected, string? single)
    {
        var rt = NewRuntime();
        var a = Circle(rt, "a", 0f, 0f, 0.5f, layer: 8);
        // Only z changes, so the 2D overlap is the same, but b at z = 0 now wins the single pick.
        a.transform.position = new Vector3(0f, 0f, 1f);
        Box(rt, "b", 1.2f, 0f, 1f, 1f, layer: 9);
        var point = new Vector2(x, 0f);

        var all = rt.Physics.OverlapCircleAll(point, radius, mask).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(expected, string.Join(",", all));
        Assert.Equal(single, rt.Physics.OverlapCircle(point, radius, mask)?.name);

        var buffer = new Collider2D[4];
        var list = new List<Collider2D> { null! }; // cleared by the call
        // The array and list forms must agree with the count from OverlapCircleAll; the list must
        // end with exactly n entries, its old null gone.
        int n = rt.Physics.OverlapCircleNonAlloc(point, radius, buffer, mask);
        Assert.Equal(n, rt.Physics.OverlapCircle(point, radius, list, mask));
        Assert.Equal(expected.Length == 0 ? 0 : expected.Split(',').Length, n);
        Assert.Equal(n, list.Count);
    }

    [Fact]
    public void Point_and_box_overlaps_follow_the_shape_not_just_its_bounds()
    {
        var rt = NewRuntime();
        Circle(rt, "ball", 0f, 0f, 1f);
        // This point is about 0.71 from the centre, within the radius of 1; (0.9, 0.9) is about
        // 1.27 away.
        Assert.Equal("ball", rt.Physics.OverlapPoint(new Vector2(0.5f, 0.5f))?.name);
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(0.9f, 0.9f)));          // inside the box around it, outside the circle
        // Unturned, the left edge is at 1.4 - 0.3 = 1.1, clear of the ball. At 45 degrees the
        // corner reaches 1.4 - 0.42 = 0.98, just inside.
        Assert.Null(rt.Physics.OverlapBox(new Vector2(1.4f, 0f), new Vector2(0.6f, 0.6f), 0f));
        Assert.Equal("ball", rt.Physics.OverlapBox(new Vector2(1.4f, 0f), new Vector2(0.6f, 0.6f), 45f)?.name); // turned, a corner reaches in
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("not simulated")]
    public void Colliders_out_of_the_simulation_are_invisible_to_queries(string how)
    {
        var rt = NewRuntime();
        // Kinematic, so that there is a body whose simulated flag the last case can clear.
        var wall = Box(rt, "wall", 3f, 0f, body: RigidbodyType2D.Kinematic);
        Box(rt, "back", 6f, 0f);
        switch (how)
        {
            case "collider disabled": wall.GetComponent<BoxCollider2D>()!.enabled = false; break;
            case "object inactive": wall.SetActive(false); break;
            case "not simulated": wall.Body().simulated = false; break;
        }
        // No step runs after the change, so it must take effect at once for the ray to pass
        // through to the box behind.
        Assert.Equal("back", rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX).collider?.name);
        Assert.Empty(rt.Physics.OverlapCircleAll(new Vector2(3f, 0f), 0.4f));
    }

    [Fact]
    public void Static_collider_moved_by_code_is_found_at_its_new_place_after_the_step_or_a_sync()
    {
        var rt = NewRuntime();
        var wall = Box(rt, "wall", 3f, 0f);
        wall.transform.position = new Vector3(3f, 10f, 0f);
        Assert.True(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX));  // not pushed to the body yet
        // Pushes the new position without advancing the simulation; the second move below relies
        // on Step to do the same.
        rt.Physics.SyncTransforms();
        Assert.False(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX));
        wall.transform.position = new Vector3(2f, 0f, 0f);
        rt.Step(1);
        // Centre 2 minus half a width puts the near face at 1.5.
        Assert.Equal(1.5f, rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX).distance, 3);
    }

    [Fact]
    public void Queries_work_from_inside_a_contact_handler()
    {
        var rt = NewRuntime();
        Ground(rt);
        var box = Box(rt, "box", 0f, 1f, body: RigidbodyType2D.Dynamic);
        RaycastHit2D below = default;
        // Set before stepping, as the handler runs within Step. The mask leaves out layer 5 alone.
        // If no contact came, below would keep its default and the name check would fail.
        box.Log().OnEnter = c => below = rt.Physics.Raycast(c.otherCollider.transform.position.XY(), -Vector2.UnitY, 2f, ~(1 << 5));
        box.layer = 5; // keep the ray off the box itself

        rt.Step(30);

        Assert.Equal("ground", below.collider?.name);
        // One decimal is enough: the box's centre is about 0.5 above the floor at contact, but not
        // exactly.
        Assert.Equal(0.5f, below.distance, 1);
    }
}
