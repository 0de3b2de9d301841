/*
 * Checks a collider with oneWay set: it holds a body landing on its top but lets one through from
 * below or from the side. Each test gets its plank from Plank, runs a dynamic box against it in a
 * runtime of its own, then reads the box's position and its ContactLog. The log is attached before
 * the first step, so Events[0] is the first contact of the whole run.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class OneWayTests
{
    // a jump-through plank 4 wide with its top at y = 3
    static SceneObject Plank(Runtime rt)
    {
        // Centre 2.8 plus half of 0.4 puts the top at 3, so a unit box at rest on it has its
        // centre near 3.5.
        var p = PhysicsKit.Box(rt, "plank", 0f, 2.8f, 4f, 0.4f);
        p.GetComponent<BoxCollider2D>()!.oneWay = true;
        return p;
    }

    [Fact]
    public void A_body_falling_onto_the_top_lands_and_reports_the_contact()
    {
        var rt = PhysicsKit.NewRuntime();
        Plank(rt);
        var box = PhysicsKit.Box(rt, "box", 0f, 6f, 1f, 1f, RigidbodyType2D.Dynamic);
        var log = box.Log();
        rt.Step(150);
        Assert.InRange(box.transform.position.Y, 3.4f, 3.6f);
        Assert.Equal("CollisionEnter:plank", log.Events[0]);
        Assert.Equal(new Vector2(0, 1), log.Normals[0]);
    }

    [Fact]
    public void A_body_rising_from_below_passes_through_silently_then_lands_on_its_way_down()
    {
        var rt = PhysicsKit.NewRuntime();
        Plank(rt);
        var box = PhysicsKit.Box(rt, "box", 0f, 1f, 1f, 1f, RigidbodyType2D.Dynamic);
        var log = box.Log();
        box.Body().velocity = new Vector2(0f, 12f);   // peaks near y = 8, well above the plank
        float highest = 0f;
        // Stepping one at a time catches the peak, which a single Step(40) would hide.
        for (int i = 0; i < 40; i++) { rt.Step(1); highest = MathF.Max(highest, box.transform.position.Y); }
        Assert.True(highest > 5f, $"stopped under the plank at {highest}");
        Assert.DoesNotContain(log.Events, e => e.StartsWith("CollisionExit"));
        rt.Step(150);
        Assert.InRange(box.transform.position.Y, 3.4f, 3.6f);     // came back down onto it
        Assert.Equal("CollisionEnter:plank", log.Events[0]);      // the way up left no trace
    }

    [Fact]
    public void A_body_sliding_in_from_the_side_passes_and_ordinary_colliders_stay_solid()
    {
        var rt = PhysicsKit.NewRuntime();
        PhysicsKit.Ground(rt);
        Plank(rt).transform.position = new Vector3(0f, 0.5f, 0f);  // a plank resting on the floor, top at y = 0.7
        var box = PhysicsKit.Box(rt, "box", -5f, 0.5f, 1f, 1f, RigidbodyType2D.Dynamic);
        var log = box.Log();
        box.Body().gravityScale = 0f;
        // With gravity off the box keeps its height, even past the floor's end at x = 10.
        box.Body().velocity = new Vector2(6f, 0f);
        rt.Step(100);
        Assert.True(box.transform.position.X > 4f, $"blocked at x = {box.transform.position.X}");

        var wall = PhysicsKit.Box(rt, "wall", 12f, 0.5f, 1f, 3f);
        rt.Step(100);
        // The wall's near face is at 11.5, so the box's centre should stop near 11.
        Assert.True(box.transform.position.X < 11.6f, "went through an ordinary wall");
        Assert.Contains("CollisionEnter:wall", log.Events);
        Assert.DoesNotContain("CollisionEnter:plank", log.Events);
    }
}
