/*
 * Tests the flight and hits of the FiTieu and FiTieuGolden shurikens, and the turn-taking of
 * FiTieuPool. A flight test places a shuriken, often with a tagged target, in an EffectsRig, steps
 * the runtime and reads whether the shuriken is still active, what the target's HitLog received
 * and which particle system plays. A shuriken ends its flight by going inactive, so its position
 * can still be read and it can be activated again. Distances rest on a step of 0.02 s, or 0.2
 * units at the default speed.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Player.Effects;

public class ShurikenTests
{
    static bool Active(Behaviour b) => b.sceneObject.activeSelf;

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Flies_ten_units_a_second_its_way(bool golden, bool right)
    {
        var rig = new EffectsRig();
        Behaviour s = golden ? rig.Shuriken<FiTieuGolden>(0f, right) : rig.Shuriken<FiTieu>(0f, right);
        rig.Rt.Step(10);
        Assert.True(Active(s));
        // Ten steps of 0.02 s at ten units a second make 2 units.
        Assert.Equal(right ? 2f : -2f, s.transform.position.X, 3);
        Assert.Equal(0f, s.transform.position.Y, 5);
    }

    [Fact]
    public void Spawned_fourteen_units_from_the_camera_it_stops_once_past_fifteen()
    {
        var rig = new EffectsRig();
        var s = rig.Shuriken<FiTieu>(14f, right: true);
        // The camera stands at the origin. Four steps reach 14.8, still inside the limit, and six
        // would reach 15.2; the fifth lands on 15 itself, where rounding decides, so the range
        // below accepts either stop.
        rig.Rt.Step(4);
        Assert.True(Active(s));
        rig.Rt.Step(2);
        Assert.False(Active(s));
        Assert.InRange(s.transform.position.X, 15f, 15.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lifetime_ends_the_flight_and_reactivation_restarts_it(bool golden)
    {
        var rig = new EffectsRig();
        Behaviour s;
        // At 1 unit a second the flight covers about 3 units, so the lifetime ends it and not the
        // distance limit of fifteen.
        if (golden) { var g = rig.Shuriken<FiTieuGolden>(0f, true); g.maxSpeed = 1f; s = g; }
        else { var f = rig.Shuriken<FiTieu>(0f, true); f.maxSpeed = 1f; s = f; }
        // 147 steps are 2.94 s, just short of the three seconds; five more make 3.04 s.
        rig.Rt.Step(147);
        Assert.True(Active(s));
        rig.Rt.Step(5);
        Assert.False(Active(s));

        // the pool hands it out again: a fresh three seconds from now
        s.transform.position = Vector3.Zero;
        s.sceneObject.SetActive(true);
        // These 2.8 s would not be survived if the time of the first flight still counted.
        rig.Rt.Step(140);
        Assert.True(Active(s));
    }

    // target box at x = 0.3, 0.5 wide: its left face is at 0.05, inside the first step's ray
    [Theory]
    [InlineData("Wall", "Hit", "DatDa")]
    [InlineData("Enemy", "Hit", "MauFiteu")]
    [InlineData("Metal", "Hit", "TiaLua")]
    [InlineData("Wood", "Hit", "ManhGo")]
    [InlineData("ThungGo", "Hit", "ManhThungGo")]
    [InlineData("Su", "Hit", "ManhSu")]
    [InlineData("Trap", "Hit", "TiaLua")]
    [InlineData("Ong", "Hit", "MauXanh")]
    [InlineData("Untagged", null, "DatDa")]
    [InlineData("Ground", null, "DatDa")]
    public void Shuriken_hit_sends_its_message_plays_the_effect_and_stops(string tag, string? message, string system)
    {
        var rig = new EffectsRig();
        var target = rig.Target(tag, 0.3f);
        var s = rig.Shuriken<FiTieu>(0f, right: true);
        rig.Rt.Step();

        Assert.False(Active(s));
        var face = new Vector2(0.05f, 0f);
        // A null message marks tags that get no call; the shuriken still stops there and raises
        // dust.
        if (message == null) Assert.Empty(target.Hits);
        else
        {
            var (m, p) = Assert.Single(target.Hits);
            Assert.Equal(message, m);
            Assert.Equal(face.X, p.X, 3);
        }
        Assert.Equal(system, rig.Playing());
        // a barrel bursts from its middle, everything else where the blade struck
        float fxX = tag == "ThungGo" ? 0.3f : face.X;
        Assert.Equal(fxX, rig.Systems[system].transform.position.X, 3);
        Assert.Equal(0f, rig.Systems[system].transform.position.Y, 3);
    }

    [Theory]
    [InlineData("Wall", "Hit2", "DatDa", false)]
    [InlineData("Enemy", "Hit2", "MauFiteu", true)]
    [InlineData("Metal", "Hit2", "TiaLua", true)]
    [InlineData("Wood", "Hit2", "ManhGo", true)]
    [InlineData("Su", "Hit2", "ManhSu", true)]
    [InlineData("Trap", "Hit2", "TiaLua", true)]
    [InlineData("Ong", "Hit2", "MauXanh", true)]
    [InlineData("ThungGo", null, "DatDa", false)]
    [InlineData("Untagged", null, "DatDa", false)]
    public void Golden_hit_sends_Hit2_and_pierces_all_but_walls_and_the_rest(string tag, string? message, string system, bool pierces)
    {
        var rig = new EffectsRig();
        var target = rig.Target(tag, 0.3f);
        var s = rig.Shuriken<FiTieuGolden>(0f, right: true);
        rig.Rt.Step();

        // Piercing means staying active after the hit. A barrel is not pierced and, unlike with
        // the plain shuriken, gets no message.
        Assert.Equal(pierces, Active(s));
        if (message == null) Assert.Empty(target.Hits);
        else Assert.Equal(message, Assert.Single(target.Hits).message);
        Assert.Equal(system, rig.Playing());
        // A full step is 0.2, so passing 0.1 shows that the hit at 0.05 didn't hold it there.
        if (pierces) Assert.True(s.transform.position.X > 0.1f, "a piercing shuriken keeps moving");
    }

    [Fact]
    public void Golden_passes_two_soldiers_and_stops_at_the_wall()
    {
        var rig = new EffectsRig();
        var a = rig.Target("Enemy", 1f);
        var b = rig.Target("Enemy", 2f);
        var wall = rig.Target("Wall", 3f);
        var s = rig.Shuriken<FiTieuGolden>(0f, right: true);
        // Forty steps would cover 8 units, well past the wall's face at 2.75.
        rig.Rt.Step(40);

        // The number of hits is left open: a box 0.5 wide takes more than two steps of 0.2 to
        // cross and may be struck again on the way.
        Assert.NotEmpty(a.Hits);
        Assert.NotEmpty(b.Hits);
        Assert.All(a.Hits.Concat(b.Hits), h => Assert.Equal("Hit2", h.message));
        Assert.Equal("Hit2", Assert.Single(wall.Hits).message);
        Assert.False(Active(s));
        Assert.True(s.transform.position.X < 2.75f, "stopped before the wall's face");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PL_bodies_are_shoved_along_the_flight(bool right)
    {
        var rig = new EffectsRig();
        var prop = rig.Rt.CreateObject("crate");
        prop.tag = "PL";
        prop.transform.position = new Vector3(right ? 0.3f : -0.3f, 0f, 0f);
        var rb = prop.AddComponent<Rigidbody2D>();
        // Gravity would pull the crate off the flight line and add a velocity of its own.
        rb.gravityScale = 0f;
        prop.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        rig.Rt.Step();
        var s = rig.Shuriken<FiTieu>(0f, right);
        // The second step leaves time for a push that reaches the velocity at the next physics
        // update.
        rig.Rt.Step(2);

        Assert.False(Active(s));
        Assert.Equal("DatDa", rig.Playing());
        Assert.True(right ? rb.velocity.X > 1f : rb.velocity.X < -1f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void Layers_outside_the_mask_are_flown_through()
    {
        var rig = new EffectsRig();
        var target = rig.Target("Enemy", 0.3f);
        target.sceneObject.layer = 5;
        var s = rig.Shuriken<FiTieu>(0f, right: true);
        // On the shuriken, layer is a bit mask, while on the target it is an index: this mask has
        // every bit set but bit 5.
        s.layer = ~(1 << 5);
        // Five steps carry it 1 unit, past the box's far face at 0.55.
        rig.Rt.Step(5);

        Assert.True(Active(s));
        Assert.Empty(target.Hits);
        Assert.Null(rig.Playing());
    }
}

public class FiTieuPoolTests
{
    [Fact]
    public void Each_side_hands_out_in_turn_and_the_sixth_reuses_the_first()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var pool = rt.CreateObject("Pool").AddComponent<FiTieuPool>();
        pool.FiL = Enumerable.Range(0, 5).Select(i => rt.CreateObject("L" + i).transform).ToArray();
        pool.FiR = Enumerable.Range(0, 5).Select(i => rt.CreateObject("R" + i).transform).ToArray();
        rt.Step();

        var lefts = Enumerable.Range(0, 6).Select(_ => pool.GetFiL()!.name).ToArray();
        Assert.Equal(new[] { "L0", "L1", "L2", "L3", "L4", "L0" }, lefts);
        // the right side kept its own turn
        Assert.Equal("R0", pool.GetFiR()!.name);
        Assert.Equal("R1", pool.GetFiR()!.name);
        // The six left calls ended on L0, so L1 follows although the right side was asked in
        // between.
        Assert.Equal("L1", pool.GetFiL()!.name);
    }

    [Fact]
    public void An_empty_side_gives_nothing()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var pool = rt.CreateObject("Pool").AddComponent<FiTieuPool>();
        rt.Step();
        // Neither side was given any entries; asking must yield null and not throw.
        Assert.Null(pool.GetFiL());
        Assert.Null(pool.GetFiR());
    }
}
