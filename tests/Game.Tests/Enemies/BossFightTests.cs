/*
 * Plays the boss fight in a small built level and checks its timing, positions, hit points and
 * hazards from outside. Each test makes its own BossRig, and most then call Fight, which walks the
 * fight past its opening, before Ready or Place sets up one situation; that order matters, because
 * Fight moves the hero and steps time itself. Time advances only through the rig's steps of 0.02
 * s, so a count from StepUntil times 0.02 is a duration in seconds, and -1 means the condition
 * never came true. Whether the hero was hurt is judged by comparing his heads with a count taken
 * before the attack.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;
using Game.Enemies.Boss;

namespace Game.Tests.Enemies;

/// <summary>The boss fight as the level builds it: its start, the four attacks and their rotation, damage and the
/// bar, the spirit, the gate and the end.</summary>
[Collection("GameStatics")]
public class BossFightTests
{
    // ---- the start ----

    [Fact]
    public void The_first_visit_plays_the_story_stores_that_it_was_seen_and_then_starts_the_fight()
    {
        var r = new BossRig(storySeen: false);
        var play = r.Scene.Built!.Canvas.PlayCanvas;
        r.Place(BossRig.TriggerX + 1f);
        r.Step(2);
        // The key is stored as the story begins, not when it ends: two steps after the trigger it
        // already reads 1 while the story is still playing.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.S1));
        Assert.True(r.Boss.story);
        Assert.False(play.activeSelf); // the controls are taken away while the story plays
        Assert.True(r.Boss.EnemyDead);
        // The boss must still be down two seconds in, so a fight that started on the later visit's
        // one-second delay would be caught here.
        r.Seconds(2f);
        Assert.Contains(r.Scene.Built.Boss.Story!.GetComponentsInChildren<Text>(), t => t.sceneObject.activeInHierarchy);
        Assert.True(r.Boss.EnemyDead, "the boss must wait for the story's end");

        int steps = r.StepUntil(() => !r.Boss.EnemyDead, 400);
        Assert.True(steps > 0, "the story never started the fight");
        // Adds the two seconds already waited to the steps counted since. The first two steps
        // (0.04 s) are left out and fall within the 0.2 s tolerance.
        Assert.InRange(2f + steps * 0.02f, OrochiArt.StoryLength - 0.2f, OrochiArt.StoryLength + 0.2f);
        Assert.True(play.activeSelf);
        Assert.True(r.Bar.activeSelf);
        Assert.True(r.Errors().Count == 0, string.Join("\n", r.Errors()));
    }

    [Fact]
    public void A_later_visit_skips_the_story_shows_the_bar_at_once_and_starts_a_second_later()
    {
        var r = new BossRig(storySeen: true);
        r.Place(BossRig.TriggerX + 1f);
        r.Step(2);
        Assert.False(r.Boss.story);
        Assert.True(r.Bar.activeSelf);
        Assert.True(r.Scene.Built!.Canvas.PlayCanvas.activeSelf);
        Assert.True(r.Boss.EnemyDead);
        int steps = r.StepUntil(() => !r.Boss.EnemyDead, 100);
        // The 0.04 accounts for the two steps made before counting began. A start exactly one
        // second after the trigger would give 48 counted steps, 0.96 + 0.04 = 1.
        Assert.InRange(steps * 0.02f + 0.04f, 0.96f, 1.06f);
        // the first thing he does is call his spirit
        Assert.True(r.StepUntil(() => !r.Soul.EnemyDead, 100) > 0, "no spirit was called");
        Assert.Equal(r.Boss.SummonPoint!.position.X, r.Soul.transform.position.X, 0.5f);
    }

    [Fact]
    public void Before_the_arena_wakes_him_the_boss_ignores_the_hero_and_his_stars()
    {
        // Fight is left out on purpose, so the boss is still asleep. The hero stands three units
        // from him and the star is sent as a message, yet the 30 hit points must stay whole.
        var r = new BossRig();
        r.Place(BossRig.BossX - 3f);
        r.Boss.SendMessage("Hit", Vector2.Zero);
        r.Seconds(1f);
        Assert.Equal(30, r.Boss.hp);
        Assert.False(r.Boss.attacking);
        Assert.False(r.HeroStruck(r.Hero.headsLeft));
    }

    // ---- the attacks ----

    /// <summary>Each style starts only within its reach less one, and its cooldown keeps him from the next attack.</summary>
    [Theory]
    [InlineData(OrochiBoss.Slash, true)]
    [InlineData(OrochiBoss.Slash, false)]
    [InlineData(OrochiBoss.Leap, true)]
    [InlineData(OrochiBoss.Leap, false)]
    [InlineData(OrochiBoss.Teleport, true)]
    [InlineData(OrochiBoss.Lob, false)]
    public void Each_style_starts_within_its_reach_and_holds_him_for_its_cooldown(int style, bool heroOnTheRight)
    {
        var r = new BossRig();
        r.Fight();
        // Keeps the hero from being hurt, so that his death or knockback cannot disturb the
        // distance or the length of the attack being measured.
        r.Hero.PlayWuDi = true;
        // The boss attacks from one unit less than the table's distance. The test stands the hero
        // 0.6 beyond that line and then 0.6 inside it, so a start in the first half second means
        // the margin was lost.
        float reach = r.Boss.attackDistance[style] - 1f;
        float side = heroOnTheRight ? 1f : -1f;

        // just out of reach: he chases but does not attack (he is held in place so the distance stays)
        r.Ready(50f, heroOnTheRight, style, 50f + side * (reach + 0.6f));
        r.Seconds(0.5f);
        Assert.False(r.Boss.attacking, $"style {style} started out of reach");

        r.Place(50f + side * (reach - 0.6f));
        Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0, $"style {style} never started in reach");
        float started = r.Rt.Time.time;
        // A teleport spends two halves away and back on top of its table time, so both are added;
        // for the other styles the table time is the whole length.
        float cooldown = r.Boss.attackingTime[style] + (style == OrochiBoss.Teleport ? 2 * OrochiBoss.TeleportHalf : 0f);
        int steps = r.StepUntil(() => !r.Boss.attacking, 600);
        Assert.True(steps > 0);
        // The attack is timed on the engine's clock from the step where it was first seen running.
        // The limits are uneven because a cooldown can be noticed a few steps late.
        Assert.InRange(r.Rt.Time.time - started, cooldown - 0.05f, cooldown + 0.08f);
        // every special attack is followed by a slash
        if (style != OrochiBoss.Slash) Assert.Equal(OrochiBoss.Slash, r.Boss.attackStyle);
    }

    [Theory]
    [InlineData(true, 1.5f, true)]    // stays in front: the cut reaches him
    [InlineData(false, 1.5f, true)]
    [InlineData(true, 5.2f, false)]   // steps back beyond the cut's reach during the wind-up
    [InlineData(false, 5.2f, false)]
    public void The_slash_cuts_a_hero_who_stays_in_reach_after_its_wind_up(bool heroOnTheRight, float stepsBackTo, bool struck)
    {
        var r = new BossRig();
        r.Fight();
        float side = heroOnTheRight ? 1f : -1f;
        // The hero has to begin within reach, or the slash would not start. Only after it has
        // started is he moved to the distance under test.
        r.Ready(50f, heroOnTheRight, OrochiBoss.Slash, 50f + side * 1.5f);
        int heads = r.Hero.headsLeft;
        Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0);
        r.Place(50f + side * stepsBackTo);
        // the wind-up gives him time: nothing lands before the cut
        r.Seconds(OrochiArt.SlashCut - 0.1f);
        Assert.False(r.HeroStruck(heads), "struck before the cut");
        // Puts him back on the exact spot just before the cut, so the outcome depends on his
        // distance alone and not on any drift during the wind-up.
        r.Place(50f + side * stepsBackTo);
        // The cut is 0.1 s away at this point, so the wait runs 0.2 s past it: long enough for a
        // hit to register, for the hero at 1.5 as well as the one at 5.2.
        r.Seconds(0.3f);
        Assert.Equal(struck, r.HeroStruck(heads));
    }

    [Fact]
    public void The_leap_flies_toward_the_hero_and_its_landing_blast_catches_what_is_near()
    {
        var r = new BossRig();
        r.Fight();
        r.Ready(45f, true, OrochiBoss.Leap, 50f);
        int heads = r.Hero.headsLeft;
        Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0);
        // One step lets the jump's speed reach the body. Both parts must be clearly positive,
        // since the hero is five units to the right.
        r.Step(1);
        Assert.True(r.BossBody.velocity.X > 3f && r.BossBody.velocity.Y > 3f, $"leap velocity {r.BossBody.velocity} at {r.Boss.transform.position}");
        r.Seconds(BossBuilders.Flight + 0.1f);
        Assert.InRange(r.Boss.transform.position.X, 48f, 52f);
        Assert.True(r.HeroStruck(heads), "the landing's blast missed the hero beside it");
        // Checks that the landing stops him: speed left over from the jump would slide him on
        // through his cooldown.
        Assert.Equal(Vector2.Zero, r.BossBody.velocity);
    }

    [Theory]
    [InlineData(40f, false)] // room on both sides: either side of the hero
    [InlineData(67f, true)]  // against the outer border: the far side is outside, he lands on the hero's own x
    public void The_teleport_lands_beside_the_hero_inside_the_outer_borders(float heroX, bool nearBorder)
    {
        var seen = new HashSet<float>();
        // The side is drawn at random, so a single run could show only one landing. Each try uses
        // a fresh rig and throws away one more draw than the last, which moves the teleport to a
        // different place in the sequence.
        for (int tries = 0; tries < 8; tries++)
        {
            var r = new BossRig();
            r.Fight();
            r.Hero.PlayWuDi = true;
            // Turns off the teleport that follows a long chase, so the one observed comes from the
            // style set by Ready.
            r.Boss.startTrans = false;
            r.Ready(heroX - 6f, true, OrochiBoss.Teleport, heroX);
            for (int k = 0; k < tries; k++) r.Boss.Random.Range(0, 2); // a different draw each time
            Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0);
            // The extra 0.04 s is two steps of grace past the half, so the position is read after
            // the move and not on its edge.
            r.Seconds(OrochiBoss.TeleportHalf + 0.04f);
            Assert.True(r.Boss.transform.position.Y > 20f, "he should be out of sight between the halves");
            r.Seconds(OrochiBoss.TeleportHalf + 0.04f);
            float dx = r.Boss.transform.position.X - heroX;
            Assert.True(MathF.Abs(r.Boss.transform.position.Y) < 0.3f, $"he came back at y {r.Boss.transform.position.Y}");
            // Rounds the offset to the nearest half unit so small drift does not create extra
            // entries: -2.48 doubles to -4.96, rounds to -5 and gives -2.5.
            seen.Add(MathF.Round(dx * 2f) / 2f);
            Assert.True(r.Boss.transform.position.X <= r.Boss.boderOutR.position.X);
        }
        // With the hero at 67 the right-hand spot would be 69.5, beyond the border, so that draw
        // becomes his own x, offset 0. At 40 both sides are free.
        var expected = nearBorder ? new[] { -2.5f, 0f } : new[] { -2.5f, 2.5f };
        Assert.Subset(new HashSet<float>(expected), seen);
        // The subset check alone would pass if one side came up every time; the count demands that
        // both landings were seen.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_lobbed_blast_marks_the_heros_spot_then_raises_the_golem_and_the_rocks_there_and_the_boss_comes_back_on_it()
    {
        var r = new BossRig();
        r.Fight();
        r.Ready(45f, true, OrochiBoss.Lob, 55f);
        Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0);
        // The mark is fixed where the hero stood when the attack began. He is moved to 40
        // afterwards, and the boss must still return at 55.
        var mark = r.Boss.skillEff!;
        Assert.True(mark.activeSelf);
        Assert.Equal(55f, mark.transform.position.X, 0.2f);
        Assert.Equal(0f, mark.transform.position.Y, 0.001f);
        Assert.True(r.Boss.transform.position.Y > 90f);
        r.Place(40f); // he dodges

        // The waits add up so that each check falls close to a change: 0.1 s before the golem,
        // 0.05 s after it, 0.05 s after the rocks and 0.05 s after both are gone. Changing one
        // wait shifts all the later checks.
        r.Seconds(OrochiBoss.GolemAfter - 0.1f);
        Assert.False(r.Boss.golemCol!.sceneObject.activeSelf, "the golem came before its warning");
        r.Seconds(0.15f);
        Assert.True(r.Boss.golemCol.sceneObject.activeSelf);
        Assert.False(r.Boss.rockCol!.sceneObject.activeSelf);
        r.Seconds(OrochiBoss.RocksAfter);
        Assert.True(r.Boss.rockCol.sceneObject.activeSelf);
        Assert.True(r.Boss.transform.position.Y > 50f, "he must stay away while the blast plays");
        r.Seconds(OrochiBoss.HazardsLast);
        Assert.False(r.Boss.golemCol.sceneObject.activeSelf || r.Boss.rockCol.sceneObject.activeSelf);
        Assert.True(r.StepUntil(() => !r.Boss.attacking, 100) > 0);
        Assert.Equal(55f, r.Boss.transform.position.X, 0.2f);
        Assert.InRange(r.Boss.transform.position.Y, 0f, 1.05f);
        // The rest is counted from the end of the attack, not from its start, so the stored time
        // is compared with the clock at the step where attacking turned false.
        Assert.Equal(r.Rt.Time.time + OrochiBoss.LobRest, r.Boss.timeSkill3, 0.05f);
        // A hero who has not been struck has two heads, so anything below two would mean the blast
        // reached him at 40.
        Assert.False(r.HeroStruck(2), "the dodged blast still hurt");
    }

    [Fact]
    public void The_golem_hurts_a_hero_who_stays_on_the_mark_and_only_while_it_is_shown()
    {
        var r = new BossRig();
        r.Fight();
        r.Ready(45f, true, OrochiBoss.Lob, 55f);
        int heads = r.Hero.headsLeft;
        Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0);
        // Waiting beside the mark keeps the result tied to the golem. He returns 0.2 s before it
        // rises, and the last wait ends 0.2 s after.
        r.Place(58f); // beside the mark, clear of the hazards
        r.Seconds(OrochiBoss.GolemAfter - 0.2f);
        r.Place(55f); // back onto it before the golem rises
        r.Seconds(0.4f);
        Assert.True(r.HeroStruck(heads), "the golem did not hurt the hero on the mark");
    }

    [Fact]
    public void Chasing_without_an_attack_for_the_wait_makes_him_teleport()
    {
        var r = new BossRig();
        r.Fight();
        r.Hero.PlayWuDi = true;
        r.Ready(45f, true, OrochiBoss.Slash, 55f); // in sight, beyond the slash's reach
        r.Boss.startTrans = true;
        // Starts the chase clock now. The first wait stops 0.3 s short of the limit and the next
        // allows 0.6 s, so the teleport must come within 0.3 s either side of it.
        r.Boss.maxTimeWait = r.Rt.Time.time;
        r.Seconds(r.Boss.timeWait - 0.3f);
        Assert.False(r.Boss.attacking);
        Assert.Equal(OrochiBoss.Slash, r.Boss.attackStyle);
        Assert.True(r.StepUntil(() => r.Boss.attacking, 30) > 0, "he never teleported");
        Assert.Equal(OrochiBoss.Teleport, r.Boss.attackStyle);

        // not armed before his first attack has ended
        var fresh = new BossRig();
        fresh.Fight();
        // Sets up the same chase by hand instead of through Ready, because Ready would also write
        // the style, and this half checks that the style stays what the fight's opening left.
        fresh.Boss.speedFollow = 0f;
        fresh.PlaceBoss(45f);
        fresh.Face(true);
        fresh.Boss.canSeePlayer = true;
        fresh.Place(55f);
        fresh.Seconds(fresh.Boss.timeWait + 1f);
        Assert.False(fresh.Boss.attacking);
        Assert.Equal(OrochiBoss.Slash, fresh.Boss.attackStyle);
    }

    [Fact]
    public void After_a_slash_any_style_may_come_but_the_lobbed_blast_rests_for_ten_seconds_after_its_end()
    {
        var r = new BossRig();
        r.Fight();
        var drawn = new List<int>();
        // Records each draw as it is made, because attackStyle is overwritten at the top of every
        // round.
        r.Boss.StyleChosen += s => drawn.Add(s);
        r.Boss.timeSkill3 = 0f;
        for (int i = 0; i < 120; i++)
        {
            r.Boss.attackStyle = OrochiBoss.Slash;
            // Runs the end of an attack directly with no cooldown. A finished slash is what leads
            // to a free draw; after any other style the next is a slash, so the style is reset
            // first.
            r.Boss.StartCoroutine(r.Boss.AttackCoolDown(0f));
            r.Step(1);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, drawn.Distinct().OrderBy(s => s));
        drawn.Clear();
        // The 120 rounds take 2.4 s, well inside these ten seconds, so style 3 has to stay out of
        // every draw.
        r.Boss.timeSkill3 = r.Rt.Time.time + 10f;
        for (int i = 0; i < 120; i++)
        {
            r.Boss.attackStyle = OrochiBoss.Slash;
            r.Boss.StartCoroutine(r.Boss.AttackCoolDown(0f));
            r.Step(1);
        }
        Assert.Equal(new[] { 0, 1, 2 }, drawn.Distinct().OrderBy(s => s));
    }

    // ---- damage and the bar ----

    public static TheoryData<string, int, string, bool, int> Damage() => new()
    {
        // name, hp, what comes (H shuriken, D dash, d dash within a second of the last, G golden, E explosion), dead, hp after
        { "three stars on hp 3", 3, "HHH", true, 0 },
        { "two stars on hp 3", 3, "HH", false, 1 },
        { "four dashes on hp 20", 20, "DDDD", false, 0 },
        { "four dashes then a star", 20, "DDDDH", true, 0 },
        { "two dashes within a second", 20, "Dd", false, 15 },
        { "golden stars and explosions", 5, "GGEE", false, 5 },
        { "a dash on hp 1", 1, "D", true, 0 },
    };

    /// <summary>
    /// Each letter is one blow, played in order. In "Dd" the second dash comes 0.5 s after the
    /// first and is ignored, so 20 ends at 15. Four spaced dashes bring 20 to exactly 0 and he
    /// still lives, while the next star ends him; a dash at 1 kills and the count stops at 0 rather
    /// than going negative.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void Stars_take_one_point_dashes_five_once_a_second_and_gold_and_blasts_nothing(string name, int hp, string blows, bool dead, int hpAfter)
    {
        var r = new BossRig(hp);
        r.Fight();
        r.Place(BossRig.ArenaLo + 1f); // out of his way
        foreach (char c in blows)
        {
            switch (c)
            {
                case 'H': r.Boss.SendMessage("Hit", Vector2.Zero); r.Seconds(0.1f); break;
                // Waits just over a second before the dash, so it always counts, whatever blow
                // came before it.
                case 'D': r.Seconds(1.05f); r.Boss.SendMessage("DashOver"); break;
                case 'd': r.Seconds(0.5f); r.Boss.SendMessage("DashOver"); break;
                case 'G': r.Boss.SendMessage("Hit2", Vector2.Zero); r.Seconds(0.1f); break;
                case 'E': r.Boss.SendMessage("Exp"); r.Seconds(0.1f); break;
            }
        }
        Assert.True(r.Boss.died == dead, name);
        Assert.Equal(hpAfter, r.Boss.hp);
    }

    [Fact]
    public void The_bar_moves_from_what_it_showed_to_the_hit_points_in_a_third_of_a_second_even_for_hits_close_together()
    {
        var r = new BossRig(20);
        r.Fight();
        r.Place(BossRig.ArenaLo + 1f);
        var fill = r.Boss.hpOrochiFill!;
        Assert.Equal(1f, fill.fillAmount, 0.001f);
        r.Boss.SendMessage("Hit", Vector2.Zero);
        r.Seconds(0.1f);
        // After 0.1 s the bar must have left 1 but not yet dropped below the new value, 19/20 =
        // 0.95.
        Assert.InRange(fill.fillAmount, 19f / 20f, 0.999f); // on its way
        // This hit lands while the bar is still moving. It must carry on from the value shown to
        // 18/20, and 0.4 s is enough for a move of a third of a second.
        r.Boss.SendMessage("Hit", Vector2.Zero);
        r.Seconds(0.4f);
        Assert.Equal(18f / 20f, fill.fillAmount, 0.001f);
        r.Seconds(1.1f);
        r.Boss.SendMessage("DashOver");
        r.Seconds(0.4f);
        Assert.Equal(13f / 20f, fill.fillAmount, 0.001f);
    }

    // ---- the spirit ----

    [Fact]
    public void The_spirit_drifts_to_the_hero_and_a_dash_sends_it_away_until_the_boss_calls_it_again()
    {
        var r = new BossRig();
        r.Fight(quietSoul: false);
        r.Boss.speedFollow = 0f;
        // With no sight and no speed the boss neither chases nor attacks, so only the spirit can
        // affect the hero.
        r.Boss.watchDistance = 0f; // the boss keeps to himself in this test
        Assert.False(r.Soul.EnemyDead);
        Assert.True(r.Soul.eff!.sceneObject.activeSelf);
        r.Place(BossRig.TriggerX + 3f);
        float before = Vector3.Distance(r.Soul.transform.position, r.Hero.transform.position);
        r.Seconds(1.5f);
        Assert.True(Vector3.Distance(r.Soul.transform.position, r.Hero.transform.position) < before - 1f, "the spirit did not come");

        r.Soul.SendMessage("DashOver");
        Assert.True(r.Soul.EnemyDead);
        Assert.Equal(OrochiSoul.Parked, r.Soul.transform.position);
        Assert.False(r.Soul.eff.sceneObject.activeSelf);
        r.Seconds(r.Soul.timeToRespaw - 0.1f);
        Assert.True(r.Soul.EnemyDead);
        int steps = r.StepUntil(() => !r.Soul.EnemyDead, 200);
        Assert.True(steps > 0, "never called again");
        // Counting began 0.1 s before the respawn time was up, so the steps cover that remainder
        // plus the call itself, which explains the wider upper limit.
        Assert.InRange(steps * 0.02f, OrochiArt.SummonCall - 0.1f, OrochiArt.SummonCall + 0.2f);
    }

    [Fact]
    public void The_spirit_poisons_the_hero_on_touch_but_not_while_he_dashes_and_ten_stars_end_it()
    {
        var r = new BossRig();
        r.Fight(quietSoul: false);
        r.Boss.watchDistance = 0f;
        r.Boss.speedFollow = 0f;
        r.Place(BossRig.TriggerX + 3f);
        int heads = r.Hero.headsLeft;
        Assert.True(r.StepUntil(() => r.HeroStruck(heads), 500) > 0, "the spirit's touch did nothing");

        // Nine hits must leave it up and the tenth must end it. They come after the touch, which
        // shows that poisoning the hero does not use the spirit up.
        for (int i = 0; i < 9; i++) r.Soul.SendMessage("Hit", Vector2.Zero);
        Assert.False(r.Soul.EnemyDead);
        r.Soul.SendMessage("Hit", Vector2.Zero);
        Assert.True(r.Soul.EnemyDead);
    }

    [Fact]
    public void The_spirit_wakes_within_twenty_units_and_sleeps_beyond()
    {
        var r = new BossRig();
        r.Fight(quietSoul: false);
        r.Boss.watchDistance = 0f;
        // Holds the spirit still, so the hero's 19 and 22 units are true distances on either side
        // of the limit of twenty.
        r.Soul.speed = 0f;
        var at = r.Soul.transform.position;
        r.Place(at.X - 19f);
        r.Seconds(0.6f);
        Assert.True(r.Soul.EnemyAwake);
        r.Place(at.X - 22f);
        r.Seconds(0.6f);
        Assert.False(r.Soul.EnemyAwake);
    }

    // ---- the gate and the end ----

    [Fact]
    public void The_gate_opens_as_the_hero_comes_shuts_behind_him_and_opens_when_the_boss_dies_and_the_end_loads_once()
    {
        var r = new BossRig(1);
        Assert.True(r.Gate.shut);
        // He starts four units before the gate and walks in by button, so the gate has to open for
        // a moving body and the trigger is crossed as in play. Placing him inside would skip both.
        r.Place(BossRig.GateX - 4f);
        r.Hero.Button_Right_press();
        Assert.True(r.StepUntil(() => r.Hero.transform.position.X > BossRig.TriggerX + 0.5f, 200) > 0, "the gate kept him out");
        r.Hero.Button_Right_release();
        r.Step(2);
        Assert.True(r.Gate.shut, "the gate stayed open behind him");
        Assert.True(r.Gate.active);
        // and it keeps him in
        r.Hero.Button_Left_press();
        r.Seconds(1.5f);
        r.Hero.Button_Left_release();
        Assert.True(r.Hero.transform.position.X > BossRig.GateX);

        Assert.True(r.StepUntil(() => !r.Boss.EnemyDead, 100) > 0);
        r.Boss.SendMessage("Hit", Vector2.Zero);
        Assert.True(r.Boss.died);
        r.Step(2);
        Assert.False(r.Gate.shut);
        // Blows on a dead boss must not start a second ending; the count of one further down
        // depends on this.
        r.Boss.SendMessage("Hit", Vector2.Zero);
        r.Boss.SendMessage("DashOver");
        // With the two steps already made, this check falls 0.16 s before the end is due, and the
        // next wait carries it 0.24 s past.
        r.Seconds(OrochiBoss.EndDelay - 0.2f);
        Assert.Equal(0, r.EndsLoaded);
        r.Seconds(0.4f);
        Assert.Equal(1, r.EndsLoaded);
        Assert.Single(r.Scene.Bridge.Levels, l => l.Status == "1");
    }

    [Fact]
    public void A_death_during_the_lobbed_blast_leaves_nothing_running_and_no_hazard_up()
    {
        var r = new BossRig(1);
        r.Fight();
        r.Ready(45f, true, OrochiBoss.Lob, 55f);
        Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0);
        // The death is timed between the golem and the rocks, so one hazard is up and another
        // still to come. Both the clearing of what is shown and the stopping of what is pending
        // are tested.
        r.Seconds(OrochiBoss.GolemAfter + 0.1f);
        Assert.True(r.Boss.golemCol!.sceneObject.activeSelf);
        r.Boss.iDied();
        Assert.False(r.Boss.golemCol.sceneObject.activeSelf || r.Boss.rockCol!.sceneObject.activeSelf || r.Boss.skillEff!.activeSelf);
        float y = r.Boss.transform.position.Y;
        r.Seconds(6f);
        Assert.False(r.Boss.golemCol.sceneObject.activeSelf || r.Boss.rockCol.sceneObject.activeSelf);
        Assert.Equal(y, r.Boss.transform.position.Y, 0.01f); // no cooldown brought him back
        Assert.True(r.Soul.EnemyDead);
    }

    /// <summary>The hero dies while the boss is away: the attack still ends, he comes back and the fight goes on.</summary>
    [Theory]
    [InlineData(OrochiBoss.Teleport)]
    [InlineData(OrochiBoss.Lob)]
    public void A_hero_who_dies_while_the_boss_is_away_leaves_the_fight_sound(int style)
    {
        var r = new BossRig();
        r.Fight();
        r.Ready(45f, true, style, 52f);
        Assert.True(r.StepUntil(() => r.Boss.attacking, 10) > 0);
        r.Seconds(0.3f);
        Assert.True(r.Boss.transform.position.Y > 20f);
        r.Hero.iDie("KillZone");
        Assert.True(r.StepUntil(() => !r.Boss.attacking, 400) > 0, "the attack never ended");
        Assert.InRange(r.Boss.transform.position.Y, -0.1f, 1.05f);
        // Waits for the full length of the lobbed blast again after the attack has ended, so a
        // hazard left running by the hero's death would have had its time to clear.
        r.Seconds(OrochiBoss.GolemAfter + OrochiBoss.RocksAfter + OrochiBoss.HazardsLast);
        Assert.False(r.Boss.golemCol!.sceneObject.activeSelf || r.Boss.rockCol!.sceneObject.activeSelf);
        Assert.False(r.Boss.EnemyDead);
        Assert.True(r.Errors().Count == 0, string.Join("\n", r.Errors()));
    }

    [Fact]
    public void A_revived_hero_comes_back_before_the_gate_and_the_fight_goes_on_where_it_was()
    {
        var r = new BossRig(20);
        r.Fight();
        r.Boss.SendMessage("Hit", Vector2.Zero);
        r.Boss.SendMessage("Hit", Vector2.Zero);
        r.Place(50f);
        r.Hero.iDie("KillZone"); // past his heads at once
        Assert.True(r.StepUntil(() => r.Scene.Built!.Canvas.HoiSinhCanvas.activeInHierarchy, 300) > 0, "no revival board");
        r.Scene.Level.hoisinh();
        r.Step(2);
        Assert.True(r.Hero.transform.position.X < BossRig.GateX, $"revived at {r.Hero.transform.position.X}");
        // The two stars before his death still count, 20 - 2 = 18: the revival moves the hero but
        // does not restore the boss.
        Assert.Equal(18, r.Boss.hp);
        Assert.False(r.Boss.EnemyDead);
        Assert.True(r.Gate.shut);
        // he walks back in: the gate lets him and shuts behind him
        r.Seconds(1.6f);
        r.Hero.Button_Right_press();
        // He must get two units past the gate on foot, which shows that it opens for him a second
        // time with the fight already running.
        Assert.True(r.StepUntil(() => r.Hero.transform.position.X > BossRig.GateX + 2f, 300) > 0, "the gate kept him out");
        r.Hero.Button_Right_release();
        Assert.True(r.StepUntil(() => r.Gate.shut, 100) > 0, "the gate never shut again");
    }
}

static class BossRigErrors
{
    /// <summary>
    /// Passes on the scene rig's own error list, so a test can demand that it is empty and print
    /// its entries when it is not.
    /// </summary>
    public static List<string> Errors(this BossRig r) => r.Scene.Errors;
}
