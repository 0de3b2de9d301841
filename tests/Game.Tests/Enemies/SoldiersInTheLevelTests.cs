/*
 * Runs soldiers through the real level builder and then through fights that the hero wins or loses
 * with his own buttons. The first test checks how the builder wires each kind; the next ones hold,
 * release and press the hero's controls while the runtime steps, and judge by heads lost, soldiers
 * killed or ground gained. The last two measure memory: one compares a level full of soldiers with
 * an empty one, the other counts what a single draw allocates. Kinds supplies the object lines,
 * and its order matters where it is paired with a list of types.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;
using Game.Enemies;

namespace Game.Tests.Enemies;

/// <summary>Soldiers as a level builds them from its map, fighting the hero through his own controls.</summary>
[Collection("GameStatics")]
public class SoldiersInTheLevelTests
{
    /// <summary>
    /// The order must match the types array in the loading test, which pairs kind and class by
    /// index.
    /// </summary>
    static readonly string[] Kinds = { "swordsman", "dasher", "spearguard", "charger", "gunner", "shieldbearer" };

    /// <summary>
    /// Soldier i stands at column 20 + 15i with a patrol of 2 columns to each side: 18-22 for the
    /// first, 93-97 for the last. The stretches do not overlap, so each border can be traced to its
    /// own soldier.
    /// </summary>
    [Fact]
    public void A_map_with_every_soldier_kind_loads_each_with_its_body_sprite_relay_eye_and_borders()
    {
        var lines = string.Join("\n", Kinds.Select((k, i) => SoldierRig.Line(k, 20 + 15 * i, $"patrol={18 + 15 * i}-{22 + 15 * i}")));
        var r = new SoldierRig(lines);

        Assert.Equal(Kinds.Length, r.Soldiers.Count);
        Assert.DoesNotContain(r.Scene.Errors, e => e.Contains("left out"));
        var types = new[] { typeof(LinhCamKiem), typeof(LinhDash), typeof(LinhGacKG), typeof(LinhGacKK), typeof(LinhGacSung), typeof(LinhGai) };
        foreach (var (kind, i) in Kinds.Select((k, i) => (k, i)))
        {
            // Compares the exact type, so a subclass does not count, and Single fails if a kind is
            // missing or was built twice.
            var s = r.Soldiers.Single(x => x.GetType() == types[i]);
            Assert.True(s.CompareTag("Enemy"), kind);
            Assert.Same(r.Scene.Built!.Enemies.transform, s.transform.parent);
            Assert.Equal((18 + 15 * i + 0.5f, 22 + 15 * i + 0.5f), (s.boderInL.position.X, s.boderInR.position.X));
            // The lines give no chase range, so the outer borders fall on the centres of the first
            // and last floor columns, 0.5 and 119.5.
            Assert.Equal((0.5f, SoldierRig.Width - 0.5f), (s.boderOutL.position.X, s.boderOutR.position.X)); // the floor under it
            Assert.Same(r.Hero, s.PlayerScript);
            Assert.Same(r.Level, s.mainEvent);
            Assert.Equal(1.2f, s.startPoint.position.Y - s.transform.position.Y, 0.001f);
            Assert.NotNull(s.anim.runtimeController);
            Assert.NotNull(s.MySpriteOBJ.GetComponent<FootSoldierRenderer>());
        }
        Assert.NotNull(r.Get<LinhCamKiem>().MySpriteOBJ.GetComponent<LinhCamKiemAnimation>()!.mainScript);
        Assert.NotNull(r.Get<LinhDash>().MySpriteOBJ.GetComponent<LinhDashAnimator>()!.mainScript);
        Assert.NotNull(r.Get<LinhGacKG>().MySpriteOBJ.GetComponent<LinhGacKGAnimator>()!.mainScript);
        var gun = r.Get<LinhGacSung>();
        Assert.NotNull(gun.MySpriteOBJ.GetComponent<LinhGacSungAnimation>()!.mainScript);
        Assert.NotNull(gun.GunHead);
        // The shield is looked for among inactive objects too, so the check does not depend on its
        // being switched on at this moment.
        var shield = r.Get<LinhGai>().MySpriteOBJ.GetComponentInChildren<LinhGaiShield>(includeInactive: true)!;
        Assert.True(shield.CompareTag("Trap2"));
        Assert.Same(r.Get<LinhGai>().transform, shield.mainEnemyScript);
    }

    /// <summary>
    /// Pairs each of the 6 kinds with both sides, which makes 12 rows.
    /// </summary>
    public static TheoryData<string, bool> KindsAndSides()
    {
        var d = new TheoryData<string, bool>();
        foreach (var k in Kinds) { d.Add(k, true); d.Add(k, false); }
        return d;
    }

    /// <summary>The hero walks up to a soldier on his own feet, is struck, and throws until it falls.</summary>
    [Theory]
    [MemberData(nameof(KindsAndSides))]
    public void Each_soldier_kind_strikes_the_hero_who_comes_at_it_and_falls_to_his_stars(string kind, bool heroFromLeft)
    {
        var r = new SoldierRig(SoldierRig.Line(kind, 60, "patrol=57-63 chase=40-80"));
        var s = r.Soldiers.Single();
        r.Place(heroFromLeft ? 52f : 69f);
        if (heroFromLeft) r.Hero.Button_Right_press(); else r.Hero.Button_Left_press();

        // StepUntil returns -1 when the time runs out, so a positive number means he lost a head
        // within 500 steps. The direction button stays down all that while, so he keeps walking at
        // the soldier.
        int struck = r.StepUntil(() => r.Hero.headsLeft < 2, 500);
        Assert.True(struck > 0, $"{kind} never struck the hero; he is at {r.Hero.transform.position.X}, it at {s.transform.position.X}");
        r.Hero.Button_Left_release();
        r.Hero.Button_Right_release();
        // back off to where he came from (a charger may have him pinned at its border) and fight from there
        r.Place(heroFromLeft ? 52f : 69f);

        int throws = 0;
        for (int f = 0; f < 1500 && !s.EnemyDead; f++)
        {
            r.Hero.PlayWuDi = true; // this test is about his stars, not his deaths
            // Worked out anew on each pass, because a chasing soldier can get to his other side
            // and stars thrown the wrong way would miss it.
            bool itIsRight = s.transform.position.X > r.Hero.transform.position.X;
            if (r.Hero.facingRight != itIsRight)
            {
                if (itIsRight) r.Hero.Button_Right_press(); else r.Hero.Button_Left_press();
                // One step with the button down is enough to turn him; letting go at once keeps
                // him from walking into the soldier.
                r.Step(1);
                r.Hero.Button_Left_release();
                r.Hero.Button_Right_release();
            }
            // Pressed only when a throw is possible, so the count in the failure message is of
            // throws that were open to him.
            if (r.Hero.canThrow) { r.Hero.Button_Fi_press(); throws++; }
            r.Step(1);
        }
        Assert.True(s.EnemyDead, $"{kind} still stands after {throws} throws, hp {s.hp}, at {s.transform.position.X}, hero at {r.Hero.transform.position.X} facing right {r.Hero.facingRight}");
        // The kill has to be counted once, however many stars hit.
        Assert.Equal(1, r.Level.kills);
    }

    /// <summary>
    /// With both speeds at 0 and a sight of 0.1 the soldier is little more than an obstacle at
    /// 60.5. The hero starts 4.5 units away on either side and has 100 steps to get at least 1 unit
    /// beyond it, past 61.5 or 59.5.
    /// </summary>
    [Theory]
    //        disguised  from the left  gets past
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    public void A_soldier_bars_the_heros_way_and_the_disguised_hero_slips_past(bool disguised, bool fromLeft, bool past)
    {
        var r = new SoldierRig(SoldierRig.Line("swordsman", 60, "patrol=60-60 chase=40-80 speed=0 chaseSpeed=0 sight=0.1"));
        r.Place(fromLeft ? 56f : 65f);
        // Keeps a blow from ending the walk, so only the soldier's body decides whether he gets
        // through.
        r.Hero.PlayWuDi = true;
        if (disguised) r.Hero.bienhinhxuoi();
        if (fromLeft) r.Hero.Button_Right_press(); else r.Hero.Button_Left_press();
        r.Step(100);
        float x = r.Hero.transform.position.X;
        Assert.Equal(past, fromLeft ? x > 61.5f : x < 59.5f);
    }

    [Theory]
    [InlineData("swordsman", true)]
    [InlineData("swordsman", false)]
    [InlineData("shieldbearer", true)]
    [InlineData("charger", false)]
    public void The_heros_dash_through_a_soldier_kills_it(string kind, bool right)
    {
        var r = new SoldierRig(SoldierRig.Line(kind, 60, "patrol=60-60 chase=40-80 speed=0 chaseSpeed=0 hp=5"));
        var s = r.Soldiers.Single();
        r.Place(right ? 57f : 64f);
        if (right) r.Hero.Button_Right_press(); else r.Hero.Button_Left_press();
        // The short press turns him towards the soldier, 3.5 units away, before the dash; the
        // button is then released so that the dash, and not walking, carries him through.
        r.Step(1);
        r.Hero.Button_Left_release();
        r.Hero.Button_Right_release();
        r.Hero.Button_Dash_press();
        r.Step(25);
        Assert.True(s.EnemyDead);
        Assert.Equal(1, r.Level.kills);
    }

    /// <summary>Bytes one step of the level's behaviours allocates (drawing aside), averaged over many steps after a warm-up.</summary>
    static long AllocatedPerStep(SoldierRig r)
    {
        var hb = new HeadlessBackend(r.Rt) { DrawWorld = false };
        // The warm-up lets one-time allocations happen before the counter is read.
        hb.Run(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) hb.Run(1);
        // Whole-number division: 1200 bytes over 500 steps gives 2, so the figure is in full bytes
        // per step.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 500;
    }

    /// <summary>The soldiers stand (speed 0): a body walking on the ground costs the runtime's contact
    /// bookkeeping whoever moves it, and that is not what this measures.</summary>
    [Fact]
    public void Soldiers_watching_chasing_patrolling_and_hidden_allocate_nothing_beyond_what_the_level_does_without_them()
    {
        // six watch the hero standing out of reach, six patrol looking away from him, six stand hidden far off
        var lines = Kinds.Select((k, i) => SoldierRig.Line(k, 40 + i, "patrol=38-46 chase=30-50 chaseSpeed=0 reach=0.2 sight=20"))
            .Concat(Kinds.Select((k, i) => SoldierRig.Line(k, 56 + 2 * i, "patrol=56-70 chase=56-70 speed=0 sight=5")))
            .Concat(Kinds.Select((k, i) => SoldierRig.Line(k, 100 + 2 * i, "patrol=96-112 speed=0")));
        // With the hero at 35, the first six are 5.5 to 10.5 units away, within their sight of 20
        // but beyond their reach of 0.2. The next six are 21.5 to 31.5 away, near enough to be
        // simulated but not to see him. The last six start at 100.5, far past the culling
        // distance.
        var with = new SoldierRig(string.Join("\n", lines));
        // No object lines, so this level gives the baseline for the comparison.
        var without = new SoldierRig("");
        foreach (var r in new[] { with, without })
        {
            r.Place(35f);
            r.Step(20);
        }
        Assert.Equal(6, with.Soldiers.Count(s => s.canSeePlayer));
        Assert.Equal(Kinds.Length - 1, with.Soldiers.Count(s => !s.active)); // the dasher is never hidden

        long a = AllocatedPerStep(with), b = AllocatedPerStep(without);
        Assert.Equal(b, a);
        // Asked again after the measurement, to show that the six were still chasing at the end of
        // the measured steps.
        Assert.Equal(6, with.Soldiers.Count(s => s.canSeePlayer));
    }

    [Theory]
    [InlineData("swordsman")]
    [InlineData("dasher")]
    [InlineData("spearguard")]
    [InlineData("charger")]
    [InlineData("gunner")]
    [InlineData("shieldbearer")]
    public void Drawing_a_soldier_allocates_nothing(string kind)
    {
        var r = new SoldierRig(SoldierRig.Line(kind, 40, "patrol=38-46 chase=30-50 chaseSpeed=0 sight=20"));
        r.Place(36f);
        var art = r.Soldiers[0].MySpriteOBJ.GetComponent<FootSoldierRenderer>()!;
        var p = new RecordingPainter();
        long total = 0;
        for (int i = 0; i < 300; i++)
        {
            r.Step(1); // through its look, chase, attack and its cooldown
            p.Reset();
            // The counter is read right around Draw, so whatever the step itself allocates stays
            // out of the total.
            long before = GC.GetAllocatedBytesForCurrentThread();
            art.Draw(p, new RenderContext(r.Rt, r.Rt.Time.time, r.Rt.Time.time, 0f, null));
            // The first six frames, 0 to 5, are left out as warm-up, which leaves 294 that count.
            if (i > 5) total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Guards the zero below: a renderer that drew nothing would allocate nothing as well.
        Assert.True(p.Calls > 15, $"{p.Calls} calls");
        Assert.Equal(0, total);
    }
}
