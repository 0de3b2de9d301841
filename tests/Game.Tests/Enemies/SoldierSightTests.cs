/*
 * Checks when a foot soldier is simulated, when it notices the hero and what it does after losing
 * him. Each test builds its own SoldierRig from one object line, sets up the soldier and the hero,
 * steps the runtime and then reads the soldier's own state, such as active, canSeePlayer or
 * target. The direction has to be set before the steps under test, because sight depends on it. A
 * map column n has its centre at n + 0.5, so a soldier at column 60 stands at 60.5 and distances
 * are counted from there.
 */
using System.Numerics;
using Engine;
using Game.Enemies;

namespace Game.Tests.Enemies;

/// <summary>Who is simulated, and who sees whom: culling, the sight ray, walls, the disguise, the height and the outer borders.</summary>
[Collection("GameStatics")]
public class SoldierSightTests
{
    public static TheoryData<string> Kinds => new() { "swordsman", "dasher", "spearguard", "charger", "gunner", "shieldbearer" };

    /// <summary>
    /// The offsets leave room for the patrol between 59.5 and 61.5. From 60.5 the soldier can drift
    /// at most 1 unit, so an offset of 33 grows to 34 at worst and stays under the limit. The
    /// dasher rows expect no hiding at 37, where the other kinds are hidden.
    /// </summary>
    [Theory]
    //          kind           hero offset  hidden
    [InlineData("swordsman", 37f, true)]
    [InlineData("swordsman", -37f, true)]
    [InlineData("swordsman", 33f, false)]
    [InlineData("swordsman", -33f, false)]
    [InlineData("spearguard", 36.6f, true)]
    [InlineData("charger", -36.6f, true)]
    [InlineData("gunner", 37f, true)]
    [InlineData("shieldbearer", -37f, true)]
    [InlineData("dasher", 37f, false)]
    [InlineData("dasher", -37f, false)]
    public void A_soldier_beyond_35_units_of_the_hero_is_hidden_and_still_and_comes_back_when_he_returns(string kind, float offset, bool hidden)
    {
        var r = new SoldierRig(SoldierRig.Line(kind, 60, "patrol=59-61 speed=3"));
        var s = r.Soldiers.Single();
        r.Place(s.transform.position.X + offset);
        r.Step(2);
        // Read only after two steps, when hiding has already taken effect, so a bit of walking
        // before it does not count as movement while hidden.
        var x = s.transform.position.X;
        r.Step(50);

        Assert.Equal(!hidden, s.active);
        Assert.Equal(!hidden, s.anim.sceneObject.activeSelf);
        Assert.Equal(!hidden, s.anim.enabled);
        Assert.Equal(hidden, s.GetComponent<Rigidbody2D>()!.isKinematic);
        if (hidden) Assert.Equal(x, s.transform.position.X); // not simulated: it does not walk
        else Assert.NotEqual(x, s.transform.position.X);

        // back within reach it shows and walks again
        r.Place(s.transform.position.X + offset / 2f);
        // Half the offset, 18.5 for a row of 37, is well inside the limit, and two steps give the
        // soldier time to switch back on.
        r.Step(2);
        Assert.True(s.active && s.anim.sceneObject.activeSelf && s.anim.enabled && !s.GetComponent<Rigidbody2D>()!.isKinematic);
    }

    [Fact]
    public void A_hidden_soldier_finishes_the_attack_cooldown_it_started_before_hiding()
    {
        // Both speeds are 0, so the soldier stays at 60.5 and the hero at 59.8 is 0.7 in front of
        // it, close enough to be attacked. Moving him to 100 makes the gap 39.5, which hides it in
        // mid-cooldown.
        var r = new SoldierRig(SoldierRig.Line("swordsman", 60, "patrol=55-65 chaseSpeed=0 speed=0"));
        var s = r.Get<LinhCamKiem>();
        SoldierRig.Face(s, right: false);
        r.Place(59.8f);
        Assert.True(r.StepUntil(() => s.attacking, 30) > 0, "it never attacked");
        r.Place(100f);
        r.Step(2);
        Assert.False(s.active);
        // Turns the cooldown from seconds into steps of 0.02. The cast drops a fraction and the 2
        // extra steps cover it: a cooldown of 1 second would give 52 steps.
        r.Step((int)(s.attackingTime / 0.02f) + 2);
        Assert.False(s.attacking);
    }

    /// <summary>
    /// The hero stands 5 units ahead, within the sight of 6, so only the wall can hide him. Follow
    /// is checked beside canSeePlayer because the animator has to agree with what the soldier sees.
    /// </summary>
    [Theory]
    //          kind        facing right  wall between
    [InlineData("swordsman", true, false)]
    [InlineData("swordsman", false, false)]
    [InlineData("swordsman", true, true)]
    [InlineData("swordsman", false, true)]
    [InlineData("gunner", true, true)]
    [InlineData("dasher", false, true)]
    public void The_sight_ray_finds_the_hero_ahead_unless_a_wall_stands_between(string kind, bool right, bool wall)
    {
        // For side 1 the wall fills column 63 and the hero is at 65.5; for side -1 they are at
        // column 57 and 55.5. Either way the wall lies between him and the soldier at 60.5.
        int x = 60, side = right ? 1 : -1;
        var r = new SoldierRig(SoldierRig.Line(kind, x, "patrol=60-60 chase=40-80 sight=6"), walls: wall ? new[] { x + 3 * side } : null);
        var s = r.Soldiers.Single();
        SoldierRig.Face(s, right);
        r.Place(x + 0.5f + 5f * side);
        r.Step(3);

        Assert.Equal(!wall, s.canSeePlayer);
        Assert.Equal(!wall, s.anim.GetBool("Follow"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hero_behind_a_soldier_is_not_noticed(bool right)
    {
        // No wall is built and the hero is 3 units behind, at 57.5 or 63.5, well inside the outer
        // borders, so the direction the soldier faces is what keeps him unnoticed.
        var r = new SoldierRig(SoldierRig.Line("swordsman", 60, "patrol=60-60 chase=40-80"));
        var s = r.Get<LinhCamKiem>();
        SoldierRig.Face(s, right);
        r.Place(60.5f - (right ? 3f : -3f));
        r.Step(20);
        Assert.False(s.canSeePlayer);
    }

    [Fact]
    public void A_chasing_soldier_gives_up_when_a_wall_comes_between_them()
    {
        // The wall fills 66 to 67. The hero is first at 64, in plain view, then at 68 behind it.
        // With chaseSpeed 0 the soldier stays put, and the outer border at 80.5 is too far off to
        // end the chase instead.
        var r = new SoldierRig(SoldierRig.Line("swordsman", 60, "patrol=60-60 chase=40-80 chaseSpeed=0"), walls: new[] { 66 });
        var s = r.Get<LinhCamKiem>();
        SoldierRig.Face(s, right: true);
        r.Place(64f);
        r.Step(2);
        Assert.True(s.canSeePlayer);
        r.Place(68f); // beyond the wall, still inside the outer borders
        r.Step(2);
        Assert.False(s.canSeePlayer);
    }

    [Theory]
    //          kind          notices the disguised hero
    [InlineData("swordsman", false)]
    [InlineData("spearguard", false)]
    [InlineData("charger", false)]
    [InlineData("gunner", false)]
    [InlineData("shieldbearer", false)]
    [InlineData("dasher", true)]
    public void Disguising_ends_a_chase_at_once_and_a_disguised_hero_goes_unnoticed_except_by_the_dasher(string kind, bool seesThrough)
    {
        var r = new SoldierRig(SoldierRig.Line(kind, 60, "patrol=60-60 chase=40-80 chaseSpeed=0 speed=0"));
        var s = r.Soldiers.Single();
        SoldierRig.Face(s, right: false);
        r.Place(57f);
        r.Step(3);
        // The chase must be running before the disguise goes on; otherwise the later checks for an
        // unseen hero would pass without showing that anything ended.
        Assert.True(s.canSeePlayer, "it never saw him");

        r.Hero.bienhinhxuoi();
        Assert.True(r.Hero.isTransing);
        r.Step(1);
        Assert.Equal(seesThrough, s.canSeePlayer);
        Assert.Equal(seesThrough, s.anim.GetBool("Follow"));

        // walking past it in disguise, right in front of it
        for (float x = 56f; x > 50f; x -= 0.5f)
        {
            // Twelve places from 56 down to 50.5, all on the side the soldier faces and inside its
            // outer border at 40.5. The dasher has to keep seeing him at each one, the others at
            // none.
            r.Place(x);
            r.Step(1);
            Assert.Equal(seesThrough, s.canSeePlayer);
        }
    }

    /// <summary>
    /// The outer borders are at 50.5 and 70.5, and standing exactly on one already ends the chase,
    /// while 0.1 inside keeps it. Height works the same way: 29.5 is still chased and 30 is not.
    /// </summary>
    [Theory]
    //      hero x   hero y  chased
    [InlineData(56f, 29.5f, true)]
    [InlineData(56f, 30f, false)]
    [InlineData(56f, 31f, false)]
    [InlineData(50.5f, 1f, false)] // exactly on the left outer border
    [InlineData(50.6f, 1f, true)]
    [InlineData(70.5f, 1f, false)] // exactly on the right outer border
    [InlineData(70.4f, 1f, true)]
    public void A_chase_ends_at_the_top_of_play_and_on_the_outer_borders(float x, float y, bool chased)
    {
        var r = new SoldierRig(SoldierRig.Line("swordsman", 60, "patrol=60-60 chase=50-70 chaseSpeed=0 speed=0 sight=20"));
        var s = r.Get<LinhCamKiem>();
        SoldierRig.Face(s, right: x > 60.5f);
        // He starts 2.5 units away on the side where he will end up, so the soldier already faces
        // him and the move to the final spot changes only distance and height.
        r.Place(x > 60.5f ? 63f : 58f);
        r.Step(2);
        Assert.True(s.canSeePlayer, "it never saw him");

        r.Place(x, y);
        // With gravity on, a hero placed at exactly 30 could sink below the limit during the step,
        // and the row would then test another height.
        r.Hero.GetComponent<Rigidbody2D>()!.gravityScale = 0f; // he hangs there for the step
        r.Step(1);
        Assert.Equal(chased, s.canSeePlayer);
    }

    [Theory]
    [InlineData(45f, true)]  // left of its inner stretch: walks back in
    [InlineData(75f, false)] // right of it: walks back in
    public void After_losing_sight_a_soldier_outside_its_inner_stretch_walks_back_into_it(float at, bool backToTheRight)
    {
        var r = new SoldierRig(SoldierRig.Line("swordsman", 60, "patrol=55-65 chase=44-80 speed=4"));
        var s = r.Get<LinhCamKiem>();
        s.transform.position = new Vector3(at, SoldierRig.Floor, 0f);
        s.target = s.player; // just lost him after a chase
        // The left outer border is at 44.5, so 43 is outside it. The farther soldier, at 75, is 32
        // units away and therefore still simulated.
        r.Place(43f); // outside the outer borders, within the culling distance
        r.Step(1);
        // The target is the border on the far side: from 45 it is the right one at 65.5, which
        // leads the soldier into its stretch.
        Assert.Same(backToTheRight ? s.boderInR : s.boderInL, s.target);
        Assert.Equal(backToTheRight, s.facesRight);
        float x = s.transform.position.X;
        r.Step(10);
        Assert.Equal(backToTheRight, s.transform.position.X > x);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_losing_sight_a_soldier_inside_its_stretch_walks_on_the_way_it_faces(bool right)
    {
        var r = new SoldierRig(SoldierRig.Line("swordsman", 60, "patrol=55-65 chase=44-80 speed=4"));
        var s = r.Get<LinhCamKiem>();
        r.Place(43f);
        r.Step(1);
        SoldierRig.Face(s, right);
        // Face also sets target to a border, so the player is put back as target after it. In the
        // other order the soldier would not look like one that has just lost him, and the check
        // would only read back what Face wrote.
        s.target = s.player;
        r.Step(1);
        Assert.Same(right ? s.boderInR : s.boderInL, s.target);
        Assert.Equal(right, s.facesRight);
    }
}
