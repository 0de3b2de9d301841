/*
 * Checks how a foot soldier's attack begins, lands and ends, in a level that SoldierRig builds
 * from a line of text. Facing sets one soldier and the hero at a chosen gap; a test then steps the
 * rig and reads the soldier's canSeePlayer and attacking, the hero's headsLeft, or the level's
 * effects and sound sources. Whatever a test changes, such as a shield, invincibility or the
 * clips, has to be in place before the steps or the message that should show its effect. Gaps run
 * from the soldier's middle to the hero's near side, and a step counts as 0.02 s.
 */
using System.Numerics;
using Engine;
using Game.Enemies;

namespace Game.Tests.Enemies;

/// <summary>The attack and its blow: when it starts, how far it reaches, and what a shield or invincibility changes.</summary>
[Collection("GameStatics")]
public class SoldierBlowTests
{
    /// <summary>
    /// Added to the gap because the hero is placed by his middle: a gap of 1.4 puts him at 60.5 +
    /// 1.4 + 0.3 = 62.2 on the right, or at 58.8 on the left.
    /// </summary>
    const float HeroHalfWidth = 0.3f;

    /// <summary>A soldier standing at x 60.5 facing the hero, who stands with his near side <paramref name="gap"/> from its middle.</summary>
    static (SoldierRig r, FootSoldier s) Facing(string kind, bool right, float gap, string extra = "")
    {
        // Zero speeds hold the gap as it was set, and a sight of 8 is longer than the widest gap
        // used here, 5.
        var keys = new Dictionary<string, string> { ["patrol"] = "60-60", ["chase"] = "40-80", ["speed"] = "0", ["chaseSpeed"] = "0", ["reach"] = "2", ["sight"] = "8" };
        // A key in extra replaces its default, so chaseSpeed=3 overrides the 0 above. Each word
        // needs an equals sign: without one IndexOf gives -1 and the slice throws.
        foreach (var pair in extra.Split(' ', StringSplitOptions.RemoveEmptyEntries)) keys[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
        var r = new SoldierRig(SoldierRig.Line(kind, 60, string.Join(" ", keys.Select(k => k.Key + "=" + k.Value))));
        var s = r.Soldiers.Single();
        SoldierRig.Face(s, right);
        float side = right ? 1f : -1f;
        r.Place(60.5f + side * (gap + HeroHalfWidth));
        return (r, s);
    }

    [Theory]
    //          kind         right  gap    attacks
    [InlineData("swordsman", true, 1.4f, true)]
    [InlineData("swordsman", false, 1.4f, true)]
    [InlineData("swordsman", true, 1.6f, false)]
    [InlineData("swordsman", false, 1.6f, false)]
    [InlineData("spearguard", true, 1.4f, true)]
    [InlineData("spearguard", false, 1.6f, false)]
    [InlineData("dasher", false, 1.4f, true)]
    [InlineData("dasher", true, 1.6f, false)]
    [InlineData("gunner", true, 1.9f, true)] // the gunner fires at its full reach
    [InlineData("gunner", false, 1.9f, true)]
    [InlineData("gunner", true, 2.1f, false)]
    public void The_attack_starts_half_a_unit_inside_the_reach_and_the_gunner_at_its_reach(string kind, bool right, float gap, bool attacks)
    {
        var (r, s) = Facing(kind, right, gap);
        r.Step(20);
        // Sight is asserted first, so that a missing attack is down to the distance and not to an
        // unseen hero.
        Assert.True(s.canSeePlayer);
        Assert.Equal(attacks, s.attacking);
    }

    [Theory]
    //          kind         right  step back  hit
    [InlineData("swordsman", true, 0.45f, true)]
    [InlineData("swordsman", false, 0.45f, true)]
    [InlineData("swordsman", true, 0.6f, false)]
    [InlineData("swordsman", false, 0.6f, false)]
    [InlineData("spearguard", true, 0.45f, true)]
    [InlineData("spearguard", false, 0.6f, false)]
    [InlineData("dasher", true, 0.6f, false)]
    [InlineData("dasher", false, 0.45f, true)]
    public void The_blow_reaches_half_a_unit_beyond_the_ray_that_started_it_so_a_step_back_in_the_wind_up_escapes(string kind, bool right, float back, bool hit)
    {
        // From 1.45, a step back of 0.45 leaves his near side at 1.90, inside the blow's 2, while
        // 0.6 leaves it at 2.05, just outside.
        var (r, s) = Facing(kind, right, 1.45f); // just inside the 1.5 that starts the attack
        Assert.True(r.StepUntil(() => s.attacking, 20) > 0, "it never attacked");
        int heads = r.Hero.headsLeft;
        // steps back during the wind-up: the blow reaches 2 from the soldier's middle
        r.Place(r.Hero.transform.position.X + (right ? back : -back));
        r.Step(60);
        Assert.Equal(hit, r.Hero.headsLeft < heads);
    }

    [Theory]
    //          kind          sparks  harm
    [InlineData("swordsman", true)]
    [InlineData("spearguard", true)]
    [InlineData("gunner", true)]
    [InlineData("dasher", true)]
    [InlineData("charger", false)]
    [InlineData("shieldbearer", false)]
    public void A_shielded_hero_takes_no_harm_the_blades_and_shots_strike_sparks_and_the_chargers_do_nothing_at_all(string kind, bool sparks)
    {
        bool charges = kind is "charger" or "shieldbearer";
        // clear of the spiked shield, which kills through any shield, as a trap does
        var (r, s) = Facing(kind, true, charges ? 1.0f : 1.2f);
        r.Hero.AnBV();
        // Both effects are parked before the attack, so that one found near the hero afterwards
        // comes from this fight.
        SoldierRig.Park(r.Effects.TiaLua);
        SoldierRig.Park(r.Effects.MauFiteu);
        int heads = r.Hero.headsLeft;
        r.Step(100);

        // Without this check a shield that expired early would blur the result, since the lack of
        // harm must be the shield's doing for all 100 steps.
        Assert.True(r.Hero.BVed, "the shield ran out during the test");
        Assert.True(s.canSeePlayer);
        Assert.Equal(heads, r.Hero.headsLeft);
        Assert.False(r.Hero.isDieing);
        Assert.Equal(sparks, SoldierRig.PlayedNear(r.Effects.TiaLua, r.Hero.transform.position.XY() + new Vector2(0f, 1.2f)));
        Assert.False(SoldierRig.PlayedNear(r.Effects.MauFiteu, r.Hero.transform.position.XY() + new Vector2(0f, 1.2f), 3f));
    }

    [Theory]
    //          kind          blood on an invincible hero
    [InlineData("gunner", true)]
    [InlineData("swordsman", false)]
    [InlineData("spearguard", false)]
    public void On_an_invincible_unshielded_hero_only_the_gunners_shot_draws_blood_and_none_of_them_harms_him(string kind, bool blood)
    {
        var (r, s) = Facing(kind, false, 1.2f);
        // He gets invincibility but no AnBV call, so the shield plays no part in what follows.
        r.Hero.PlayWuDi = true;
        SoldierRig.Park(r.Effects.MauFiteu);
        int heads = r.Hero.headsLeft;
        Assert.True(r.StepUntil(() => s.attacking, 20) > 0);
        r.Step(40);
        Assert.Equal(blood, SoldierRig.PlayedNear(r.Effects.MauFiteu, r.Hero.transform.position.XY() + new Vector2(0f, 1.2f)));
        Assert.Equal(heads, r.Hero.headsLeft);
    }

    [Theory]
    [InlineData("swordsman", true)]
    [InlineData("gunner", false)]
    public void An_unshielded_hero_is_struck_once_per_attack_and_the_soldier_stands_through_its_cooldown(string kind, bool right)
    {
        // The chase speed is set above zero here, so that standing still is the attack's doing and
        // not the default speed's.
        var (r, s) = Facing(kind, right, 1.2f, "chaseSpeed=3");
        Assert.True(r.StepUntil(() => s.attacking, 20) > 0);
        float x = s.transform.position.X;
        // Counts from the start of the attack. The range below accepts roughly 95 to 102 steps, so
        // reaching the limit of 300, which is 6 s, fails as well.
        int steps = r.StepUntil(() => !s.attacking, 300);
        // it started 2 s earlier, stood still all along, and the hero lost one head of two
        Assert.InRange(steps * 0.02f, 1.9f, 2.05f);
        Assert.Equal(x, s.transform.position.X);
        // A second blow within the same attack would leave 0.
        Assert.Equal(1, r.Hero.headsLeft);
    }

    /// <summary>
    /// A shout that was not heard passes if the soldier's speak flag is false; a blow's cue has no
    /// such way out. The cast to ChargingSoldier holds because, besides the spear guard, just the
    /// charger and the shield bearer are listed with a shout.
    /// </summary>
    [Theory]
    //          kind          cue the blow or the first chase asks for
    [InlineData("swordsman", "chemK")]
    [InlineData("spearguard", "chem")]
    [InlineData("spearguard", "xienKG")]
    [InlineData("charger", "xienKK")]
    [InlineData("shieldbearer", "xienKK")]
    public void Soldiers_ask_the_level_for_their_cues(string kind, string cue)
    {
        var (r, s) = Facing(kind, true, 1.2f);
        var l = r.Level;
        AudioClip Dummy(string n) => AudioClip.Create(n, 100, 1, 1000);
        // Each array gets a single clip named after its cue, so whichever entry the level picks,
        // the name tells which array it came from.
        l.AudioClip_EnemyChemK = new[] { Dummy("chemK") };
        l.AudioClip_EnemyChem = new[] { Dummy("chem") };
        l.AudioClip_EnemyXienkg = new[] { Dummy("xienKG") };
        l.AudioClip_EnemyXienkk = new[] { Dummy("xienKK") };
        var heard = new List<string>();
        // The sources are read after every single step because each holds one clip at a time, and
        // a later cue would replace an earlier one unnoticed.
        for (int i = 0; i < 80; i++)
        {
            r.Step(1);
            foreach (var src in new[] { l.AudioSource_EnemyChem, l.AudioSource_EnemyXien })
                if (src?.clip != null && !heard.Contains(src.clip.name)) heard.Add(src.clip.name);
        }
        // the shouts are thinned out by the level (nine in ten, one at a time); the blows always sound
        if (cue.StartsWith("xien") && !heard.Contains(cue)) Assert.False(s is LinhGacKG g ? g.speak : ((ChargingSoldier)s).speak);
        else Assert.Contains(cue, heard);
    }

    [Fact]
    public void A_wound_that_does_not_kill_the_swordsman_asks_for_the_going_back_cue_and_a_spear_guards_does_not()
    {
        // Each kind gets a fresh rig. At a gap of 5 the hero is beyond the attack's reach, and
        // with 3 hit points and no critical roll the hit can only wound.
        foreach (var (kind, cue) in new[] { ("swordsman", true), ("gunner", true), ("spearguard", false), ("dasher", false) })
        {
            var (r, s) = Facing(kind, true, 5f, "hp=3");
            s.crit = -1;
            r.Level.AudioClip_EnemiesGback_clip = new[] { AudioClip.Create("back", 100, 1, 1000) };
            // Cleared just before the message, with no step in between, so a clip found afterwards
            // was put there by the hit itself.
            r.Level.AudioSource_EnemiesGback!.clip = null;
            s.sceneObject.SendMessage("Hit", Vector2.Zero, SendMessageOptions.DontRequireReceiver);
            Assert.Equal(cue, r.Level.AudioSource_EnemiesGback.clip != null);
        }
    }
}
