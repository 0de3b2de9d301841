using System.Numerics;
using Engine;
using Game.Enemies;

namespace Game.Tests.Enemies;

/// <summary>The charging guard's and the shield bearer's charge between the outer borders, and the shield's moves.</summary>
[Collection("GameStatics")]
public class ChargeAndShieldTests
{
    [Theory]
    //          kind           hero right of it
    [InlineData("charger", true)]
    [InlineData("charger", false)]
    [InlineData("shieldbearer", true)]
    [InlineData("shieldbearer", false)]
    public void A_charge_runs_the_way_it_faces_and_turns_at_each_outer_border(string kind, bool right)
    {
        // the hero, shielded and invincible, watches from a ledge over the charge's path
        var r = new SoldierRig(SoldierRig.Line(kind, 60, "patrol=58-62 chase=50-70 speed=0 chaseSpeed=8 sight=12"),
            ledge: right ? (63, 65) : (56, 58));
        var s = r.Soldiers.Single();
        SoldierRig.Face(s, right);
        r.Place(right ? 64f : 57f);
        r.Hero.AnBV();
        r.Hero.PlayWuDi = true;
        Assert.True(r.StepUntil(() => s.canSeePlayer, 10) > 0, "it never saw him");
        r.Place(right ? 64f : 57f, SoldierRig.Floor + 3);

        float first = float.NaN, min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 400 && s.canSeePlayer; i++)
        {
            r.Step(1);
            float x = s.transform.position.X;
            if (float.IsNaN(first) && MathF.Abs(x - 60.5f) > 0.3f) first = x;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        Assert.True(s.canSeePlayer, "the charge stopped");
        Assert.Equal(right, first > 60.5f); // off the way it faced
        Assert.Equal(50.5f, min, 0.01f);  // and back and forth between the outer borders
        Assert.Equal(70.5f, max, 0.01f);
        Assert.False(s.attacking); // no cooldown, ever
        Assert.False(((ChargingSoldier)s).speak); // the shout came once
        Assert.Equal(2, r.Hero.headsLeft);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_charge_kills_an_unshielded_hero_it_meets(bool right)
    {
        var r = new SoldierRig(SoldierRig.Line("charger", 60, "patrol=58-62 chase=45-75 speed=0 chaseSpeed=8 sight=12"));
        var s = r.Get<LinhGacKK>();
        SoldierRig.Face(s, right);
        r.Place(right ? 66f : 55f);
        Assert.True(r.StepUntil(() => r.Hero.headsLeft < 2, 100) > 0, "the charge never struck");
    }

    [Fact]
    public void On_seeing_the_hero_the_shield_bearer_lowers_its_shield_stands_a_second_then_charges()
    {
        var r = new SoldierRig(SoldierRig.Line("shieldbearer", 60, "patrol=58-62 chase=45-75 speed=2 chaseSpeed=6 sight=8"));
        var s = r.Get<LinhGai>();
        SoldierRig.Face(s, right: true);
        r.Place(66f);
        Assert.True(r.StepUntil(() => s.canSeePlayer, 20) > 0);
        r.Step(1); // the first step of the chase lowers it
        float seen = r.Rt.Time.time, x = s.transform.position.X;
        Assert.False(s.up);
        Assert.Equal((0f, 0f), (s.speed, s.speedFollow));
        Assert.False(s.anim.GetBool("Up"));

        int still = r.StepUntil(() => MathF.Abs(s.transform.position.X - x) > 1e-3f, 100);
        Assert.InRange(r.Rt.Time.time - seen, 0.98f, 1.06f);
        Assert.Equal((2f, 6f), (s.speed, s.speedFollow));
        Assert.True(still > 0);
    }

    [Fact]
    public void Killing_the_hero_on_the_spikes_raises_the_shield_a_second_later_and_walks_on_after_1_2_more()
    {
        var r = new SoldierRig(SoldierRig.Line("shieldbearer", 60, "patrol=55-65 chase=45-75 speed=2 chaseSpeed=0 sight=8 reach=0.1"));
        var s = r.Get<LinhGai>();
        SoldierRig.Face(s, right: true);
        r.Place(63f);
        Assert.True(r.StepUntil(() => !s.up, 20) > 0, "it never lowered its shield");
        // no head left to absorb a hit, and the hurt blinks over
        for (int i = 0; i < 2; i++)
        {
            r.Hero.NinjaBiXien();
            r.Step(110);
        }
        Assert.Equal(0, r.Hero.headsLeft);

        // the hero runs into the spikes and dies: his body leaves the level for the rebirth
        r.Place(61.3f); // into the lowered shield, out of the charge's short reach
        int died = r.StepUntil(() => r.Level.chet > 0, 20);
        Assert.True(died > 0, "the spikes did not kill him");
        float killed = r.Rt.Time.time;
        Assert.False(s.up);

        int raise = r.StepUntil(() => s.up, 100);
        Assert.True(raise > 0, "it never raised the shield");
        Assert.InRange(r.Rt.Time.time - killed, 0.98f, 1.06f);
        Assert.Equal(0f, s.speed);
        Assert.True(s.anim.GetBool("Up"));
        r.StepUntil(() => s.speed > 0f, 100);
        Assert.InRange(r.Rt.Time.time - killed, 2.18f, 2.26f);
        Assert.Equal(2f, s.speed);
    }

    [Fact]
    public void A_shot_that_does_not_kill_lowers_the_shield_and_a_lower_and_a_raise_in_one_second_end_with_the_last_walk_on()
    {
        var r = new SoldierRig(SoldierRig.Line("shieldbearer", 60, "patrol=55-65 chase=45-75 hp=3 speed=2 chaseSpeed=5"));
        var s = r.Get<LinhGai>();
        s.crit = -1;
        r.Place(30f);
        r.Step(2);
        s.sceneObject.SendMessage("Hit", Vector2.Zero, SendMessageOptions.DontRequireReceiver);
        Assert.False(s.up);
        Assert.Equal(2, s.hp);
        r.Step(10);
        s.NangKhien(); // raise asked 0.2 s after the lower
        r.Step(45);
        Assert.Equal(2f, s.speed); // the lower's walk-on at 1 s
        r.Step(10);
        Assert.True(s.up); // raised at 1.2 s
        Assert.Equal(0f, s.speed);
        r.Step(50);
        Assert.Equal(0f, s.speed);
        r.Step(15);
        Assert.Equal((2f, 5f), (s.speed, s.speedFollow)); // the raise's walk-on at 2.4 s decides
    }

    [Theory]
    //     shield raised  the star wounds it
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_raised_shield_stops_a_thrown_star_and_a_lowered_one_lets_it_over(bool raised, bool wounds)
    {
        var r = new SoldierRig(SoldierRig.Line("shieldbearer", 60, "patrol=60-60 chase=40-80 hp=3 speed=0 chaseSpeed=0 sight=0.1"));
        var s = r.Get<LinhGai>();
        s.crit = -1;
        r.Place(52f); // near enough that the star stays in view
        r.Step(2);
        if (!raised) { s.HaKhien(); r.Step(2); }
        SoldierRig.Face(s, right: false); // the shield toward the star
        r.Step(2);
        var star = r.Scene.Built!.Pool.FiR[0];
        star.position = new Vector3(56f, SoldierRig.Floor + 1.1f, 0f);
        star.sceneObject.SetActive(true);
        r.Step(30);
        Assert.Equal(wounds, s.hp < 3);
    }
}
