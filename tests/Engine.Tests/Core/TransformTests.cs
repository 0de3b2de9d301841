/*
 * Checks transform hierarchies, Euler conversion, the seeded random generator and the manual clock
 * by setting a value and reading back what follows from it. The transform tests take a new runtime
 * from Harness, link objects by parent, and compare world and local poses without running a step,
 * so each setter must take effect at once. Expected poses are worked out by hand and compared
 * through Near. The random and clock tests need no runtime and build their objects directly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because turning through sines and cosines leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var rt = Harness.NewRuntime();
        var p = rt.CreateObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.localEulerAngles = new Vector3(0, 0, 90);
        p.transform.localScale = new Vector3(2, 2, 1);
        var c = rt.CreateObject("c", p.transform);
        c.transform.localPosition = new Vector3(1, 0, 0);

        Near(new Vector3(10, 2, 0), c.transform.position);        // (1,0) scaled by 2, turned 90°
        // The parent's scale of 2 must not leak into the direction: right stays one unit long.
        Near(new Vector3(0, 1, 0), c.transform.right);
        Assert.Equal(90f, c.transform.eulerAngles.Z, 3);

        c.transform.position = new Vector3(10, -4, 0);            // world setter goes through the inverse
        // Undoes the parent in reverse order: (10, -4) minus (10, 0) is (0, -4), turned back by
        // 90° it is (-4, 0), and divided by 2 it is (-2, 0).
        Near(new Vector3(-2, 0, 0), c.transform.localPosition);

        p.transform.position = new Vector3(0, 0, 0);               // moving the parent moves the cached child
        Near(new Vector3(0, -4, 0), c.transform.position);
    }

    [Fact]
    public void Mirroring_by_negative_scale_flips_points()
    {
        var rt = Harness.NewRuntime();
        var hero = rt.CreateObject("hero");
        var hand = rt.CreateObject("hand", hero.transform);
        hand.transform.localPosition = new Vector3(0.5f, 0.2f, 0);
        // The parent is mirrored after the child was placed, so the child's world x has to follow
        // as -1 * 0.5 while its local position stays.
        hero.transform.localScale = new Vector3(-1, 1, 1);
        Near(new Vector3(-0.5f, 0.2f, 0), hand.transform.position);
    }

    [Fact]
    public void SetParent_keeps_or_drops_the_world_pose()
    {
        var rt = Harness.NewRuntime();
        var a = rt.CreateObject("a");
        a.transform.position = new Vector3(5, 5, 0);
        var b = rt.CreateObject("b");
        b.transform.position = new Vector3(7, 5, 0);

        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(7, 5, 0), b.transform.position);
        Near(new Vector3(2, 0, 0), b.transform.localPosition);

        var c = rt.CreateObject("c");
        c.transform.position = new Vector3(1, 1, 0);
        // Here (1, 1) is kept as the local position, so the world position becomes (5, 5) + (1,
        // 1).
        c.transform.SetParent(a.transform, worldPositionStays: false);
        Near(new Vector3(6, 6, 0), c.transform.position);

        // Called without the second argument, SetParent keeps the world pose; keeping the local
        // one would put b at (2, 0).
        b.transform.SetParent(null);
        Near(new Vector3(7, 5, 0), b.transform.position);
        Assert.Contains(b, rt.Scenes.activeScene.GetRootObjects());
        Assert.DoesNotContain(c, rt.Scenes.activeScene.GetRootObjects());
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_a_cycle_is_refused()
    {
        var rt = Harness.NewRuntime();
        var errors = Harness.CaptureErrors(rt);
        var box = rt.CreateObject("box");
        box.SetActive(false);
        var coin = rt.CreateObject("coin");
        coin.transform.SetParent(box.transform);
        Assert.False(coin.activeInHierarchy);
        Assert.True(coin.activeSelf);

        // The coin already hangs under the box, so this would close a loop. The refusal is
        // reported as an error, not thrown, and leaves the existing link alone.
        box.transform.SetParent(coin.transform);
        Assert.Same(box.transform, coin.transform.parent);
        Assert.NotEmpty(errors);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Several angle triples can describe one rotation, so the test compares the rotations and
        // not the angles.
        var back = Quat.ToEuler(Quat.Euler(x, y, z));
        var again = Quat.Euler(back);
        var q = Quat.Euler(x, y, z);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows a difference of about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.9999f, $"{back}");
    }
}

public class RandAndClockTests
{
    [Fact]
    public void Same_seed_same_draws_and_integer_draws_stay_in_the_half_open_range()
    {
        var a = new Rand(42);
        var b = new Rand(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            Assert.InRange(x, 0, 2);
            seen.Add(x);
            float f = a.Range(-1f, 1f);
            // The value is dropped, but the draw is needed: it keeps b in step with a, or the next
            // integer comparison would fail.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // Together with the range check this shows that 0, 1 and 2 all turn up.
        Assert.Equal(3, seen.Count);
        Assert.Equal(5, a.Range(5, 5));           // empty range gives its start
        Assert.Equal(-3, a.Range(-3, -2));
    }

    [Fact]
    public void Manual_clock_reports_local_time_in_its_zone()
    {
        // A zone built by hand with a fixed offset keeps the result independent of the machine's
        // own time zone.
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
        var clock = new ManualClock(new DateTime(2026, 12, 31, 16, 30, 0, DateTimeKind.Utc), zone);
        // 16:30 plus 8 hours is 00:30 on the next day, which here also crosses into a new year.
        Assert.Equal(new DateTime(2027, 1, 1, 0, 30, 0), clock.Now);
        Assert.Equal(new DateTimeOffset(2026, 12, 31, 16, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds(), clock.UnixSeconds);
        // The argument is read as time in the clock's zone, so midnight at +8 is 16:00 UTC on the
        // day before.
        clock.SetLocal(new DateTime(2027, 1, 2, 0, 0, 0));
        Assert.Equal(new DateTime(2027, 1, 1, 16, 0, 0), clock.UtcNow);
        clock.SetZone(TimeZoneInfo.Utc);
        Assert.Equal(clock.UtcNow, clock.Now);
    }
}
