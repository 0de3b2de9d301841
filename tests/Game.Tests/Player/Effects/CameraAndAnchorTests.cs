/*
 * Checks the small helpers around the hero in bare runtimes, without loading a level: the camera
 * that trails a target and shifts the background layers, the anchor that carries a rider on a
 * moving platform, and the receiver of the sprite's animation events. Each test builds only the
 * objects it needs, sets the component's fields by hand before the first step, then advances the
 * runtime or sends a message and compares positions. Expected values follow from the fixed step of
 * 0.02 s.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Player.Effects;

public class CameraFollowTargetTests
{
    /// <summary>
    /// The camera starts 10 units left of the target and 8 above it, so a follow that also moved
    /// vertically would show up in its height.
    /// </summary>
    static (Runtime rt, CameraFollowTarget cam, SceneObject target, SceneObject[] layers) Build(float speed)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var target = rt.CreateObject("look");
        target.transform.position = new Vector3(10f, -5f, 0f);
        var layers = Enumerable.Range(0, 6).Select(i =>
        {
            var l = rt.CreateObject("layer" + i);
            l.transform.position = new Vector3(0f, i, 1f);
            return l;
        }).ToArray();
        var o = rt.CreateObject("Cam");
        o.tag = "Cam";
        o.transform.position = new Vector3(0f, 3f, -10f);
        var cam = o.AddComponent<CameraFollowTarget>();
        cam.FollowTargetOBJ = target;
        cam.FollowSpeed = speed;
        cam.BackgroundROOTS = layers;
        return (rt, cam, target, layers);
    }

    // one physics step of 0.02 s closes FollowSpeed × 0.02 of the gap, at most all of it
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(25f, 5f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 10f)]
    public void Moves_sideways_by_the_blend_and_keeps_its_height(float speed, float x)
    {
        // Speed 5 closes 5 × 0.02 = 0.1 of the 10 units, giving x = 1. Speed 100 would give a
        // blend of 2, which is held at 1, so the camera lands on 10 and does not overshoot.
        var (rt, cam, _, _) = Build(speed);
        rt.Step();
        Assert.Equal(x, cam.transform.position.X, 4);
        Assert.Equal(3f, cam.transform.position.Y);
        Assert.Equal(-10f, cam.transform.position.Z);
    }

    [Fact]
    public void Keeps_closing_in_on_a_target_that_moves()
    {
        var (rt, cam, target, _) = Build(5f);
        // Each step leaves 0.9 of the gap, so after 200 steps practically nothing remains of it.
        rt.Step(200);
        Assert.Equal(10f, cam.transform.position.X, 2);
        target.transform.position = new Vector3(-4f, 0f, 0f);
        rt.Step(200);
        Assert.Equal(-4f, cam.transform.position.X, 2);
    }

    [Fact]
    public void Each_layer_follows_its_share_of_the_camera_movement()
    {
        var (rt, cam, target, layers) = Build(5f);
        // Seven steps bring the camera to about 5.22; five more towards -20 take it back to about
        // -5.11. The layers must match after a reversal too: the first, with share 0.8, ends near
        // -4.09.
        rt.Step(7);
        target.transform.position = new Vector3(-20f, 0f, 0f);
        rt.Step(5);
        float camX = cam.transform.position.X;
        Assert.NotEqual(0f, camX);
        float[] shares = { 0.8f, 0.7f, 0.5f, 0.4f, 0.3f, 0.15f };
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(camX * shares[i], layers[i].transform.position.X, 3);
            Assert.Equal(new Vector2(i, 1f), new Vector2(layers[i].transform.position.Y, layers[i].transform.position.Z));
        }
    }

    [Fact]
    public void Stands_still_without_a_target()
    {
        var (rt, cam, _, layers) = Build(5f);
        // Without a target the camera must hold its place, and the layers with it, since they move
        // only by the camera's movement.
        cam.FollowTargetOBJ = null;
        rt.Step(10);
        Assert.Equal(new Vector3(0f, 3f, -10f), cam.transform.position);
        Assert.All(layers, l => Assert.Equal(0f, l.transform.position.X));
    }
}

public class NinjaPlatformRootTests
{
    sealed class Mover : Behaviour
    {
        public Vector3 velocity;
        /// <summary>
        /// Moves in the physics step, so fifty steps add up to exactly one second of velocity,
        /// apart from rounding.
        /// </summary>
        protected override void FixedUpdate() => transform.position += velocity * Time.deltaTime;
    }

    [Fact]
    public void The_anchor_carries_its_rider_with_the_platform_until_the_platform_is_gone()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var platform = rt.CreateObject("platform");
        platform.transform.position = new Vector3(2f, 1f, 0f);
        var mover = platform.AddComponent<Mover>();
        mover.velocity = new Vector3(3f, 1f, 0f);
        var anchor = rt.CreateObject("anchor").AddComponent<NinjaPlatformRoot>();
        anchor.RootedTo = platform;
        var hero = rt.CreateObject("hero", anchor.transform);
        hero.transform.localPosition = new Vector3(0.5f, 1f, 0f);
        // A kinematic body is not pulled by gravity, so any movement of the rider comes from its
        // parent, the anchor.
        hero.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;

        rt.Step(50);
        var p = platform.transform.position;
        // One second at (3, 1) from (2, 1) gives (5, 2). The tolerance absorbs the rounding of
        // fifty small additions.
        Assert.Equal(new Vector3(5f, 2f, 0f), p, new Vec3Near(1e-3f));
        // Compared exactly: the anchor takes the platform's position within the same step and does
        // not lag one behind.
        Assert.Equal(p, anchor.transform.position);
        Assert.Equal(p + new Vector3(0.5f, 1f, 0f), hero.transform.position, new Vec3Near(1e-4f));

        // the platform goes at the end of the next frame; from then on the anchor stays put
        rt.Destroy(platform);
        rt.Step();
        var left = anchor.transform.position;
        rt.Step(5);
        Assert.Equal(left, anchor.transform.position);
    }
}

public class PlayerDashTests
{
    /// <summary>
    /// A minimal player that offers just what PlayerDash asks for: which way he faces, and a place
    /// to report steps.
    /// </summary>
    sealed class Hero : IDashPlayer
    {
        public bool right;
        public int steps;
        public bool facingRight => right;
        public void FootStep() => steps++;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_ghost_is_left_where_the_sprite_is_facing_the_heros_way(bool right, float scaleX)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var controller = new AnimatorController("ghost");
        // The ghosts need this parameter, because the test recognises a shown ghost by its Show
        // trigger being set.
        controller.AddTrigger("Show");
        var ghosts = Enumerable.Range(0, 3).Select(i =>
        {
            var g = rt.CreateObject("ghost" + i);
            g.AddComponent<Animator>().runtimeController = controller;
            return g;
        }).ToArray();
        var sprite = rt.CreateObject("sprite");
        sprite.transform.position = new Vector3(7f, 2f, 0f);
        var dash = sprite.AddComponent<PlayerDash>();
        dash.DGhost = ghosts.Select(g => g.transform).ToArray();
        dash.playerScript = new Hero { right = right };
        rt.Step();

        // the dash animation calls it by name, as an event
        sprite.SendMessage("ShowGhost", 1);
        // The event's number is an index into DGhost, so 1 picks the middle ghost and the other
        // two must stay untouched.
        var shown = ghosts[1];
        Assert.Equal(new Vector3(scaleX, 1f, 1f), shown.transform.localScale);
        Assert.Equal(new Vector3(7f, 2f, 0f), shown.transform.position);
        // No frame runs between the message and this check, so the trigger is read before the
        // animator could use it up.
        Assert.True(shown.GetComponent<Animator>()!.GetBool("Show"));
        Assert.False(ghosts[0].GetComponent<Animator>()!.GetBool("Show"));
        Assert.Equal(Vector3.Zero, ghosts[2].transform.position);
    }

    [Fact]
    public void Run_animation_steps_reach_the_hero()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var sprite = rt.CreateObject("sprite");
        var hero = new Hero();
        sprite.AddComponent<PlayerDash>().playerScript = hero;
        // The event arrives by its name, Step, and is passed on as FootStep; two events must give
        // two steps, with no runtime step needed.
        sprite.SendMessage("Step");
        sprite.SendMessage("Step");
        Assert.Equal(2, hero.steps);
    }
}

/// <summary>
/// Compares positions by distance, for sums whose float rounding rules out exact equality.
/// </summary>
sealed class Vec3Near : IEqualityComparer<Vector3>
{
    readonly float eps;
    public Vec3Near(float eps) => this.eps = eps;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Values that count as equal must share a hash. With a tolerance, only a constant can promise
    /// that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
