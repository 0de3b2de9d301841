/*
 * Checks what hits do to the six kinds of foot soldier: wounds, critical kills, the turn toward a
 * new target, and the traces a death leaves in the level and on the hero. Most tests build a rig
 * through Standing, set the soldier's crit by hand to rule the roll in or out, place the hero, and
 * send the weapon's message straight to the soldier's object. The message is handled at once, so
 * hit points, target and kill counts can be read without a step. Steps are run where physics, the
 * pop-up or the timed removal matters.
 */
using System.Numerics;
using Engine;
using Game.Enemies;

namespace Game.Tests.Enemies;

/// <summary>Hits and deaths: hit points, the critical roll, the turn a wound causes, the kill report, and what a dead soldier ignores.</summary>
[Collection("GameStatics")]
public class SoldierHitTests
{
    public static TheoryData<string> Kinds => new() { "swordsman", "dasher", "spearguard", "charger", "gunner", "shieldbearer" };

    /// <summary>
    /// The words in extra go at the end of the soldier's line, and fiLevel goes to the rig, where
    /// it decides the level's critical threshold.
    /// </summary>
    static SoldierRig Standing(string kind, int hp, int fiLevel = 0, string extra = "")
        => new(SoldierRig.Line(kind, 60, $"patrol=55-65 chase=40-80 hp={hp} " + extra), fiLevel: fiLevel);

    /// <summary>
    /// A soldier with no handler would let the message pass silently, so it is the asserts after it
    /// that prove the hit arrived.
    /// </summary>
    static void Hit(FootSoldier s) => s.sceneObject.SendMessage("Hit", s.transform.position.XY(), SendMessageOptions.DontRequireReceiver);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_hp_1_a_soldier_dies_on_the_first_hit_and_with_hp_3_on_the_third_each_wound_turning_it(string kind)
    {
        var r = Standing(kind, 3);
        var s = r.Soldiers.Single();
        s.crit = -1; // no critical kills in this test
        // At 20 the hero is outside the chase borders of 40 to 80, on the soldier's left.
        r.Place(20f);
        r.Step(2);

        for (int wound = 1; wound <= 2; wound++)
        {
            // For the charger and the shield bearer both wounds must leave the target at boderInL,
            // on the hero's side; for the other kinds each wound must change the target.
            var before = s.target;
            Hit(s);
            Assert.False(s.EnemyDead);
            Assert.Equal(3 - wound, s.hp);
            // the reversing kinds swap borders; the others turn toward the hero, who stands to their left
            if (kind is "charger" or "shieldbearer") Assert.Same(s.boderInL, s.target);
            else Assert.NotSame(before, s.target);
            r.Step(1);
        }
        Hit(s);
        Assert.True(s.EnemyDead);
        Assert.Equal(1, r.Level.kills);
    }

    [Theory]
    //          kind        hero right of it   sees him   target
    [InlineData("charger", true, false, "InR")]
    [InlineData("charger", false, false, "InL")]
    [InlineData("shieldbearer", true, false, "InR")]
    [InlineData("shieldbearer", false, false, "InL")]
    [InlineData("shieldbearer", true, true, "OutR")]
    [InlineData("shieldbearer", false, true, "OutL")]
    public void A_wound_turns_the_chargers_toward_the_hero(string kind, bool heroRight, bool seen, string expected)
    {
        var r = Standing(kind, 5);
        var s = r.Soldiers.Single();
        s.crit = -1;
        r.Place(heroRight ? 75f : 45f);
        r.Step(1);
        // Set by hand after the step, so the hit reads this value before another step can work it
        // out anew. Seen, the target is an outer border; unseen, an inner one.
        s.canSeePlayer = seen;
        Hit(s);
        Assert.Equal(expected, s.target.sceneObject.name);
    }

    /// <summary>
    /// Equality counts: a draw of 98 is critical at 98 but not at 97. A threshold of -1 lies below
    /// the lowest draw, 0, which is why other tests use it to switch the roll off.
    /// </summary>
    [Theory]
    //   draw  crit  critical
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(98, 98, true)]
    [InlineData(98, 97, false)]
    [InlineData(0, -1, false)]
    [InlineData(98, 120, true)]
    public void The_critical_roll_kills_when_the_draw_is_at_most_the_threshold(int draw, int crit, bool critical)
        => Assert.Equal(critical, SoldierRules.IsCritical(draw, crit));

    [Theory]
    //          kind           fi level  level crit  its crit
    [InlineData("swordsman", 0, 6, 6)]
    [InlineData("gunner", 7, 35, 35)]
    [InlineData("shieldbearer", 7, 35, 5)]
    [InlineData("shieldbearer", 5, 25, -5)]
    public void A_soldier_takes_its_threshold_from_the_level_and_the_shield_bearer_30_less(string kind, int fi, int levelCrit, int crit)
    {
        // The threshold is read as the build left it. At level 5 the shield bearer gets 25 - 30 =
        // -5, which no draw can meet, so it cannot die by a critical hit there.
        var r = Standing(kind, 1, fi);
        Assert.Equal(levelCrit, r.Level.crit);
        Assert.Equal(crit, r.Soldiers.Single().crit);
    }

    [Theory]
    //          kind           crit  every hit kills at once
    [InlineData("swordsman", 98, true)]
    [InlineData("spearguard", 98, true)]
    [InlineData("charger", 98, true)]
    [InlineData("gunner", 98, true)]
    [InlineData("shieldbearer", 98, true)]
    [InlineData("dasher", 98, false)] // never rolls
    [InlineData("swordsman", -1, false)]
    [InlineData("shieldbearer", -5, false)] // the level's 25 less 30
    public void A_threshold_of_98_always_kills_at_once_with_the_pop_up_and_below_0_never(string kind, int crit, bool always)
    {
        int crits = 0;
        for (int i = 0; i < 12; i++)
        {
            // Five hit points make the outcomes distinct: a plain hit leaves 4, so a death on this
            // one hit has to be critical. Each round uses a new soldier.
            var r = Standing(kind, 5);
            var s = r.Soldiers.Single();
            s.crit = crit;
            r.Place(50f);
            Hit(s);
            if (s.EnemyDead)
            {
                crits++;
                r.Step(2);
                // the pop-up two units above it, and the hero's reaction
                Assert.Contains(r.Level.HUDCrit!.sceneObject.GetComponentsInChildren<Transform>(), t => t.sceneObject.activeInHierarchy
                    && t != r.Level.HUDCrit.transform && MathF.Abs(t.position.X - s.transform.position.X) < 1f && t.position.Y > s.transform.position.Y + 1.5f);
            }
            else Assert.Equal(4, s.hp);
        }
        // All 12 or none: a mixed count would mean the draw still matters at these thresholds.
        Assert.Equal(always ? 12 : 0, crits);
    }

    [Fact]
    public void A_threshold_of_0_kills_at_once_only_on_a_draw_of_0_about_once_in_99()
    {
        // With 1000 hit points, plain hits take long to wear it down, and the check that hp is
        // still above 1 tells a critical death from a worn-out one.
        var r = Standing("swordsman", 1000);
        var s = r.Soldiers.Single();
        s.crit = 0;
        r.Place(20f);
        int hits = 0;
        while (!s.EnemyDead && hits < 5000) { Hit(s); hits++; }
        Assert.True(s.EnemyDead && s.hp > 1, $"{hits} hits, hp {s.hp}");
        // With even draws a hit fails to kill 98 times in 99, so passing 800 hits has a chance of
        // about 3 in 10,000; a rare failure here can be plain luck.
        Assert.InRange(hits, 1, 800);
    }

    /// <summary>
    /// Six kinds by four messages give 24 cases.
    /// </summary>
    public static TheoryData<string, string> Deaths()
    {
        var d = new TheoryData<string, string>();
        foreach (var k in new[] { "swordsman", "dasher", "spearguard", "charger", "gunner", "shieldbearer" })
            foreach (var m in new[] { "Hit", "Hit2", "DashOver", "Exp" })
                d.Add(k, m);
        return d;
    }

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Every_death_is_reported_once_and_every_message_after_it_does_nothing(string kind, string message)
    {
        var r = Standing(kind, 1);
        var s = r.Soldiers.Single();
        s.crit = -1;
        r.Place(20f);
        r.Step(1);
        // Taken before the killing message, so the later comparison covers the death itself as
        // well as the messages after it.
        int coins = r.Level.coin;
        s.sceneObject.SendMessage(message, s.transform.position.XY(), SendMessageOptions.DontRequireReceiver);
        Assert.True(s.EnemyDead);
        Assert.Equal(1, r.Level.kills);
        // The hero's count rises for whichever of the four messages killed, not for DashOver
        // alone.
        Assert.Equal(1, r.Hero.dashKills);
        Assert.All(s.sceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true), c => Assert.False(c.enabled));
        // With its colliders off nothing would hold the body up, so its gravity has to be off too.
        Assert.Equal(0f, s.GetComponent<Rigidbody2D>()!.gravityScale);

        var at = s.transform.position;
        // Not every kind has all of these handlers, hence DontRequireReceiver. Besides the
        // weapons' messages the list holds the soldiers' own actions, which must not strike or
        // move anything once it is dead.
        foreach (var m in new[] { "Hit", "Hit2", "DashOver", "Exp", "NangKhien", "HaKhien", "NangSauTime", "Chem", "Xien", "Ban" })
            s.sceneObject.SendMessage(m, at.XY(), SendMessageOptions.DontRequireReceiver);
        // 60 steps are 1.2 s, well short of the removal at 3 s, so the body is still there to be
        // measured.
        r.Step(60);
        Assert.Equal(1, r.Level.kills);
        Assert.Equal(1, r.Hero.dashKills);
        Assert.Equal(coins, r.Level.coin);
        Assert.Equal(2, r.Hero.headsLeft);
        Assert.Equal(at.X, s.transform.position.X);
    }

    [Theory]
    [InlineData("swordsman", false)]
    [InlineData("gunner", false)]
    [InlineData("shieldbearer", true)]
    public void A_dead_soldier_goes_after_3_seconds_and_the_shield_bearers_body_stays_frozen(string kind, bool stays)
    {
        var r = Standing(kind, 1);
        var s = r.Soldiers.Single();
        r.Place(20f);
        r.Step(1);
        s.sceneObject.SendMessage("Hit2", Vector2.Zero, SendMessageOptions.DontRequireReceiver);
        // 140 steps are 2.8 s, just before the removal; the 20 after them bring it to 3.2 s, just
        // past it.
        r.Step(140);
        Assert.False(s.sceneObject.IsDestroyed);
        r.Step(20);
        Assert.Equal(stays, !s.sceneObject.IsDestroyed);
        if (stays)
        {
            // The cast holds because the shield bearer is the one case with stays set. Its object
            // remains while the parts in bodyDestroy are gone.
            var bearer = (LinhGai)s;
            Assert.False(bearer.anim.enabled);
            Assert.Equal(RigidbodyConstraints2D.FreezeAll, s.GetComponent<Rigidbody2D>()!.constraints);
            Assert.All(bearer.bodyDestroy, p => Assert.True(p.sceneObject.IsDestroyed));
        }
    }

    [Fact]
    public void Two_shurikens_in_one_step_kill_once_and_report_one_kill()
    {
        // Zero speed keeps the soldier in place, so that both stars start exactly 0.6 from it.
        var r = Standing("swordsman", 1, extra: "speed=0");
        var s = r.Get<LinhCamKiem>();
        s.crit = -1;
        r.Place(50f);
        r.Step(1);
        // two stars a step's flight short of it, arriving together
        var pool = r.Scene.Built!.Pool;
        foreach (var star in new[] { pool.FiR[0], pool.FiR[1] })
        {
            // The position is set before the star is switched on, so it starts its flight from
            // here.
            star.position = new Vector3(s.transform.position.X - 0.6f, 1.1f + SoldierRig.Floor, 0f);
            star.sceneObject.SetActive(true);
        }
        r.Step(1);
        Assert.True(s.EnemyDead);
        Assert.Equal(1, r.Level.kills);
        Assert.Equal(1, r.Hero.dashKills);

        // and two messages in one step, as two stars that both reach it would send
        var t = new SoldierRig(SoldierRig.Line("spearguard", 60, "patrol=55-65 hp=1"));
        var g = t.Soldiers.Single();
        g.crit = -1;
        // No step runs between the two messages, so this covers a double hit even if physics let
        // just one star through above.
        Hit(g);
        Hit(g);
        t.Step(1);
        Assert.Equal(1, t.Level.kills);
    }

    [Fact]
    public void Kills_are_counted_exactly_the_purse_is_untouched_and_only_the_shield_bearer_never_drops_a_diamond()
    {
        // Shield bearers stand at 40, 42 and on to 58, swordsmen at 41, 43 and on to 59, one
        // soldier per line of text.
        var line = string.Join("\n", Enumerable.Range(0, 10).Select(i => SoldierRig.Line("shieldbearer", 40 + 2 * i, "patrol=30-70 hp=1"))
            .Concat(Enumerable.Range(0, 10).Select(i => SoldierRig.Line("swordsman", 41 + 2 * i, "patrol=30-70 hp=1"))));
        var r = new SoldierRig(line);
        r.Place(20f);
        r.Step(1);
        int coins = r.Level.coin, diamonds = r.Level.dM;
        int Drops() => r.Rt.FindObjectsOfType<Rigidbody2D>().Count(b => b.sceneObject.name.Contains("Diamond", StringComparison.OrdinalIgnoreCase));
        // The level may already hold matching bodies, so drops are judged against this count. No
        // step follows it, so a change comes from the kills.
        int before = Drops();
        foreach (var s in r.Soldiers.Where(s => s is LinhGai)) s.sceneObject.SendMessage("DashOver", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(10, r.Level.kills);
        Assert.Equal(before, Drops());
        // The shield bearers go first, so their lack of drops can be checked before the swordsmen
        // add any.
        foreach (var s in r.Soldiers.Where(s => s is LinhCamKiem)) s.sceneObject.SendMessage("Hit2", Vector2.Zero, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(20, r.Level.kills);
        Assert.Equal(20, r.Hero.dashKills);
        Assert.True(Drops() > before, "ten swordsmen and not one diamond: the reward is not granted");
        // The dropped diamonds lie in the scene as bodies; dM and coin stay as they were before
        // the twenty kills.
        Assert.Equal((coins, diamonds), (r.Level.coin, r.Level.dM));
    }
}
