/*
 * Checks the star pool that ShurikenKit.BuildPool makes: what it holds, what a thrown star hits
 * and how a flying star is drawn. Every test builds a fresh Runtime and pool and steps once, so
 * the objects are started before any star is taken. A throw is a star taken from the pool, placed
 * and then activated, after which stepping the runtime moves it.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Player;
using Game.Tests.Player.Effects;

namespace Game.Tests.Kit;

public class ShurikenKitTests
{
    static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    /// <summary>
    /// IsType demands the exact class, so a star of a derived type in the wrong slot fails even
    /// though GetComponent finds it through the base class.
    /// </summary>
    static void AssertStar<T>(Transform? t, Transform pool, ShurikenBase.DirFly dir) where T : ShurikenBase
    {
        Assert.NotNull(t);
        Assert.False(t!.sceneObject.activeSelf, $"{t.name} must wait in the pool");
        Assert.Same(pool, t.parent);
        var s = t.GetComponent<ShurikenBase>();
        Assert.IsType<T>(s);
        Assert.Equal(dir, s!.dirF);
        Assert.NotNull(t.GetComponent<ShurikenRenderer>());
        Assert.NotNull(t.GetComponent<TrailRenderer>());
    }

    [Fact]
    public void Pool_holds_five_a_side_and_a_golden_pair_put_away_and_hands_them_out_in_turn()
    {
        var rt = NewRuntime();
        var pool = ShurikenKit.BuildPool(rt, null);
        rt.Step();

        // the thrower finds it by tag
        Assert.Same(pool, rt.FindWithTag("Pool")?.GetComponent<FiTieuPool>());
        Assert.Equal(5, pool.FiL.Length);
        Assert.Equal(5, pool.FiR.Length);
        foreach (var t in pool.FiL) AssertStar<FiTieu>(t, pool.transform, ShurikenBase.DirFly.Left);
        foreach (var t in pool.FiR) AssertStar<FiTieu>(t, pool.transform, ShurikenBase.DirFly.Right);
        AssertStar<FiTieuGolden>(pool.GoldFiL, pool.transform, ShurikenBase.DirFly.Left);
        AssertStar<FiTieuGolden>(pool.GoldFiR, pool.transform, ShurikenBase.DirFly.Right);
        // Five left, five right and two golden make 12. The stars are inactive, so the search has
        // to include inactive objects, and the distinct count below rules out one star filling two
        // slots.
        Assert.Equal(12, pool.sceneObject.GetComponentsInChildren<ShurikenBase>(includeInactive: true).Length);
        Assert.Equal(12, pool.FiL.Concat(pool.FiR).Append(pool.GoldFiL!).Append(pool.GoldFiR!).Distinct().Count());

        // Six requests on five stars: the sixth must wrap round to the first, in array order.
        var handed = Enumerable.Range(0, 6).Select(_ => pool.GetFiR()).ToArray();
        Assert.Equal(pool.FiR, handed.Take(5));
        Assert.Same(handed[0], handed[5]);
    }

    static FiTieu Throw(FiTieuPool pool, bool right, Vector3 at)
    {
        var t = (right ? pool.GetFiR() : pool.GetFiL())!;
        // The place is set while the star is still inactive, so its flight begins there and not
        // where it lay in the pool.
        t.position = at;
        t.sceneObject.SetActive(true);
        return t.GetComponent<FiTieu>()!;
    }

    [Theory]
    [InlineData(Layers.Default, true)]
    [InlineData(Layers.Ground, true)]
    [InlineData(Layers.Hazard, true)]
    [InlineData(Layers.Enemy, true)]
    [InlineData(Layers.OneWay, false)]
    [InlineData(Layers.Player, false)]
    [InlineData(Layers.Pickup, false)]
    public void A_thrown_star_stops_at_what_it_should_and_flies_through_the_rest(int layer, bool stops)
    {
        var rt = NewRuntime();
        var pool = ShurikenKit.BuildPool(rt, null);
        var box = rt.CreateObject("box");
        // The tag is the same in every case, so the layer alone decides the outcome.
        box.tag = "Enemy";
        box.layer = layer;
        box.transform.position = new Vector3(2f, 0f, 0f);
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 2f);
        var log = box.AddComponent<HitLog>();
        rt.Step();

        var s = Throw(pool, right: true, Vector3.Zero);
        rt.Step(10);

        if (stops)
        {
            Assert.Equal("Hit", Assert.Single(log.Hits).message);
            Assert.False(s.sceneObject.activeSelf);
        }
        else
        {
            Assert.Empty(log.Hits);
            Assert.True(s.sceneObject.activeSelf);
            // The box is 0.5 wide around x = 2, so its far side is at 2.25 and a star beyond that
            // has passed right through.
            Assert.True(s.transform.position.X > 2.25f, $"at {s.transform.position.X}");
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_flying_star_is_drawn_small_at_its_place_with_a_streak_behind(bool right, bool golden)
    {
        var rt = NewRuntime();
        var pool = ShurikenKit.BuildPool(rt, null);
        rt.Step();
        var t = golden ? (right ? pool.GoldFiR : pool.GoldFiL)! : (right ? pool.GetFiR() : pool.GetFiL())!;
        t.position = new Vector3(0f, 3f, 0f);
        t.sceneObject.SetActive(true);
        rt.Step(6);

        var p = new RecordingPainter();
        rt.Rendering.DrawWorld(p, null);
        var at = t.position;
        Assert.True((right ? at.X : -at.X) > 2f, $"flew its way: {at}");
        // Front and back swap with the direction of flight. A star at x = 3 flying right, with
        // drawn bounds from 1 to 3.3, has 0.3 in front and a streak of 2 behind.
        float front = right ? p.Max.X - at.X : at.X - p.Min.X;
        float back = right ? at.X - p.Min.X : p.Max.X - at.X;
        Assert.InRange(front, 0.1f, 0.55f);
        Assert.InRange(back, 0.6f, 3f);
        Assert.InRange(p.Max.Y - at.Y, 0.1f, 0.55f);
        Assert.InRange(at.Y - p.Min.Y, 0.1f, 0.55f);
    }
}
