/*
 * Puts flying monsters, bees, a dragon and a walker into a built level and checks how they wake,
 * move, hurt the hero, die and allocate. A typical test calls Settled with map object lines, which
 * goes through Map to a LevelSceneRig and steps it until the hero has control. It then moves the
 * monster or hero by hand, steps the rig and reads their fields back. Fifty steps make one second,
 * so step counts and speeds convert directly to distances. Tests share no rig, but the class sits
 * in the "GameStatics" collection, which keeps it from running in parallel with the other classes
 * of that collection.
 */
using System.Numerics;
using System.Text;
using Engine;
using Game.Art;
using Game.Content;
using Game.Enemies.Flying;
using Game.Level;
using Game.Levels;
using Game.Tests.Levels;

namespace Game.Tests.Content;

/// <summary>
/// The flying monsters, bees, the dragon and the walker through the real level scene builder and the real
/// physics, on a short flat forest map: each one is put where the hero stands still, and what it does to him
/// (and he to it) is watched step by step.
/// </summary>
[Collection("GameStatics")]
public class FlyerTests
{
    /// <summary>
    /// Columns run from 0 to 69, which puts the finish at column 67; objects placed by the tests
    /// must stay inside that range.
    /// </summary>
    const int Width = 70;

    /// <summary>
    /// The indentation before the closing quotes is stripped from every line, so the keys reach the
    /// parser at column 0. Moving the closing quotes alone would change the text or stop it
    /// compiling.
    /// </summary>
    internal const string Header = """
        id: Rung1
        chapter: Rung
        next: Rung2
        coins: 10-20
        bigcoins: 20-40
        diamonds: 0-1
        checkpointFee: 100
        checkpointDiamonds: 0
        checkpoints: yes
        """;

    /// <summary>A floor with its surface at y = 1 from end to end, the start at column 2 and the finish near the end;
    /// <paramref name="pit"/> opens a pit lo-hi closed by a kill zone.</summary>
    internal static LevelMap Map(string objects, int width = Width, (int Lo, int Hi)? pit = null, (int Lo, int Hi, int H)? wall = null)
    {
        // Rows are added from the top down, y = 12 first and y = -1 last, fourteen in all. The two
        // bottom rows are solid, which puts the walking surface at y = 1.
        var rows = new List<string>();
        for (int y = 12; y >= -1; y--)
        {
            var r = new StringBuilder(new string(y <= 0 ? '#' : '.', width));
            // Both ends are included: lo 20 and hi 22 open three columns. Row 0 becomes air and
            // row -1 the kill zone; a hi at or past the width throws from the indexer.
            if (pit is { } p && y <= 0) for (int x = p.Lo; x <= p.Hi; x++) r[x] = y == -1 ? 'X' : '.';
            // H counts rows upward from the floor, so H = 3 fills y 1, 2 and 3 and the wall's top
            // is at y = 4.
            if (wall is { } w && y >= 1 && y < 1 + w.H) for (int x = w.Lo; x <= w.Hi; x++) r[x] = '#';
            // Written after the pit and the wall, so a wall over column 2 or the finish column
            // can't erase the start or the finish.
            if (y == 1) { r[2] = 'S'; r[width - 3] = 'F'; }
            rows.Add(r.ToString());
        }
        return LevelMap.Parse("Rung1.txt", MapText.Of(string.Join("\n", rows), objects + "\n", Header));
    }

    /// <summary>Builds the level and steps until the hero has run in and stands, the controls his.</summary>
    static LevelSceneRig Settled(string objects)
    {
        var r = new LevelSceneRig(Map(objects));
        r.Rt.Step();
        // Waits at most 400 steps, eight seconds. The loop also ends when time runs out, so the
        // assert after it is what tells a ready level from a stuck one.
        for (int i = 0; i < 400 && !r.Built!.Canvas.PlayCanvas.activeSelf; i++) r.Rt.Step();
        Assert.True(r.Built!.Canvas.PlayCanvas.activeSelf, "the controls never came");
        r.Rt.Step(20); // he comes to rest
        return r;
    }

    /// <summary>
    /// The returned vector is a value, so a test that keeps it still has the place where he first
    /// stood after he or the monster has been moved.
    /// </summary>
    static Vector3 Feet(LevelSceneRig r) => r.Hero.transform.position;

    /// <summary>
    /// Sets the transform outright, with z at 0; no velocity is given, so what moves the object
    /// afterwards is its own behaviour or the physics.
    /// </summary>
    static void Put(Behaviour b, Vector2 at) => b.transform.position = new Vector3(at, 0f);

    /// <summary>
    /// Gives the number of steps taken before the condition held: 0 if it held at once, -1 if it
    /// never did. The condition is tested once more after the last step, so a limit of 40 means up
    /// to 40 steps and 41 tests.
    /// </summary>
    static int StepsUntil(LevelSceneRig r, Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            r.Rt.Step();
        }
        return done() ? limit : -1;
    }

    /// <summary>Raises his shield for a few seconds, as the pickup does.</summary>
    static void Shield(LevelSceneRig r)
    {
        // Callers raise the shield just before a wait of at most 103 steps, about two seconds, so
        // five seconds outlast the whole contact.
        r.Hero.timeBV = 5f;
        r.Hero.AnBV();
        r.Rt.Step();
        Assert.True(r.Hero.BVed);
    }

    /// <summary>
    /// Joining the messages into the assert text makes a failed test show what went wrong in the
    /// level and not just a count.
    /// </summary>
    static void NoErrors(LevelSceneRig r) => Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));

    // ---- waking and sleeping ----

    [Theory]
    [InlineData("flyer speed=3", 12f, true)]
    [InlineData("stomper speed=3", 12f, false)] // wakes at 10
    [InlineData("stomper speed=3", 9.5f, true)]
    [InlineData("flyboss speed=3", 12.9f, true)]
    [InlineData("flyer speed=3", 13.2f, false)]
    [InlineData("flyer speed=3 wake=5", 6f, false)]
    [InlineData("bee speed=3", 9.8f, true)]
    [InlineData("bee speed=3", 10.3f, false)]
    [InlineData("bee speed=3 wake=14", 13f, true)]
    public void A_monster_wakes_within_its_distance_and_a_sleeping_one_stays_put(string line, float distance, bool wakes)
    {
        var kind = line.Split(' ')[0];
        // The position is spliced in after the kind: "flyer speed=3" becomes "flyer 40 8 speed=3".
        // The line needs at least one word after the kind, or the slice would start past its end
        // and throw.
        var r = Settled($"{kind} 40 8 {line[(kind.Length + 1)..]}");
        var feet = Feet(r);
        // Placed level with his middle, so the height difference drops out and the horizontal
        // offset is the whole distance being tested.
        var at = new Vector2(feet.X + distance, feet.Y + FlyingMonster.PlayerMiddle);
        Behaviour m = kind == "bee" ? r.Built!.Flyers.Bees[0] : r.Built!.Flyers.Flyers[0];
        Put(m, at);
        r.Rt.Step(30); // over half a second: at least one look
        bool awake = m is OngDan bee ? bee.EnemyAwake : ((FlyingMonster)m).EnemyAwake;
        Assert.Equal(wakes, awake);
        // Compared exactly, without a tolerance: a sleeping monster must not drift even by a
        // rounding error.
        if (!wakes) Assert.Equal(at, m.transform.position.XY());
        else Assert.True(m.transform.position.X < at.X, "awake, it flies at him");
        if (m is FlyingMonster f) Assert.Equal(wakes ? FlyingMonster.TrailRate : 0f, f.ParticleTrail!.emissionRateOverTime);
        NoErrors(r);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void An_awake_flyer_drifts_straight_at_him_facing_him_and_sleeps_again_when_he_is_gone(int side)
    {
        // The two sides mirror one test: the signs of the start, of the facing and of the hero's
        // escape all follow from side.
        var r = Settled("flyer 40 8 speed=4");
        var m = r.Built!.Flyers.Flyers[0];
        var feet = Feet(r);
        Put(m, new Vector2(feet.X + side * 8f, feet.Y + 3f));
        Assert.True(StepsUntil(r, () => m.EnemyAwake, 40) >= 0, "never woke");
        var from = m.transform.position.XY();
        r.Rt.Step(25);
        var to = m.transform.position.XY();
        // Unit direction from the monster to his middle, times 4 units a second, times the half
        // second that 25 steps last: a move of 2 units. Aiming at his feet instead would tilt the
        // expected path.
        var want = Vector2.Normalize(feet.XY() + new Vector2(0f, FlyingMonster.PlayerMiddle) - from) * 4f * 0.5f;
        Assert.True(Vector2.Distance(to - from, want) < 0.05f, $"moved {to - from}, wanted {want}");
        // the sprite's x scale is its facing: toward him
        Assert.Equal(-side, MathF.Sign(m.MySpriteOBJ.transform.localScale.X));

        // he leaves: it falls asleep where it is, the trail out
        r.Hero.transform.position = new Vector3(feet.X - side * 30f, feet.Y, 0f);
        // He has been moved 30 units to the far side of where he stood while the monster is still
        // about 6 units out on its own side, so some 36 units now lie between them.
        Assert.True(StepsUntil(r, () => !m.EnemyAwake, 40) >= 0, "never slept");
        var still = m.transform.position;
        r.Rt.Step(10);
        Assert.Equal(still, m.transform.position);
        Assert.Equal(0f, m.ParticleTrail!.emissionRateOverTime);
    }

    // ---- stomp or poison ----

    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(0.5f, -0.8f, true)]
    [InlineData(-0.9f, -0.36f, true)]
    [InlineData(0.95f, -0.3f, false)] // too glancing: it poisons
    [InlineData(0f, -0.35f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(-1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    public void Only_a_contact_from_above_steeper_than_the_threshold_is_a_stomp(float nx, float ny, bool stomp)
        => Assert.Equal(stomp, FlyingMonster.IsStomp(new Vector2(nx, ny)));

    [Theory]
    [InlineData("flyer")]
    [InlineData("stomper")]
    [InlineData("flyboss")]
    public void Landing_on_a_monster_kills_it_and_bounces_him_unhurt(string kind)
    {
        // With wake=0 the monster stays asleep and hangs where it is put, so the hero's fall alone
        // brings them together.
        var r = Settled($"{kind} 40 8 speed=3 wake=0");
        var m = r.Built!.Flyers.Flyers[0];
        var feet = Feet(r);
        int heads = r.Hero.headsLeft, kills = r.Level.kills;
        // The monster hangs 2.5 above his standing height and he is dropped from 6, so he falls
        // about 3.5 units onto its top and the contact comes from above.
        Put(m, new Vector2(feet.X, feet.Y + 2.5f));
        r.Hero.transform.position = new Vector3(feet.X, feet.Y + 6f, 0f);
        var body = r.Hero.GetComponent<Rigidbody2D>()!;
        body.velocity = Vector2.Zero;
        Assert.True(StepsUntil(r, () => m.EnemyDead, 60) >= 0, "he never landed on it");
        // a star that meets it on its way out is no second kill
        m.sceneObject.SendMessage("Hit", m.transform.position.XY(), SendMessageOptions.DontRequireReceiver);
        r.Rt.Step();
        // He was falling a moment ago, so an upward speed above 8 one step after the kill can only
        // come from the bounce.
        Assert.True(body.velocity.Y > 8f, $"no bounce: {body.velocity}");
        Assert.Equal(heads, r.Hero.headsLeft);
        // Invincibility follows a hurt, as the side-touch test shows, so its absence is a second
        // sign, besides the head count, that he took no poison.
        Assert.False(r.Hero.isDieing || r.Hero.invincible);
        Assert.True(StepsUntil(r, () => m.IsDestroyed, 12) >= 0, "still there after the stomp");
        // One kill in spite of the extra Hit message sent to the dead monster above.
        Assert.Equal(kills + 1, r.Level.kills);
        NoErrors(r);
    }

    [Theory]
    [InlineData("flyer", -1, false, false, true)]
    [InlineData("flyer", 1, false, false, true)]
    [InlineData("stomper", -1, false, false, true)]
    [InlineData("flyboss", 1, false, false, true)]
    [InlineData("flyer", 1, true, false, true)]   // a dash does not protect him
    [InlineData("flyer", -1, false, true, false)] // the shield does
    public void A_touch_from_the_side_poisons_him_even_dashing_but_not_through_the_shield(string kind, int side, bool dashing, bool shielded, bool hurt)
    {
        var r = Settled($"{kind} 40 8 speed=4");
        var m = r.Built!.Flyers.Flyers[0];
        var feet = Feet(r);
        int heads = r.Hero.headsLeft;
        Assert.True(heads >= 1);
        // At 0.9 above his feet the monster comes in almost level, so the contact is from the side
        // and can't pass for a stomp.
        Put(m, new Vector2(feet.X + side * 4f, feet.Y + 0.9f));
        if (shielded) Shield(r);
        r.Hero.dashing = dashing;
        bool touched = false;
        for (int i = 0; i < 100 && !touched; i++)
        {
            r.Rt.Step();
            // Written again after every step, so the flag has the wanted value going into the next
            // one whatever his own step did to it.
            r.Hero.dashing = dashing;
            // Only the horizontal gap is measured, since the monster flies at body height. The
            // cast relies on these monsters having a circle collider.
            touched = MathF.Abs(m.transform.position.X - r.Hero.transform.position.X) < ((CircleCollider2D)m.GetComponent<Collider2D>()!).radius + 0.5f;
        }
        Assert.True(touched, "it never reached him");
        // Three more steps at 4 units a second close another 0.24 units, which turns near into
        // touching.
        r.Rt.Step(3);
        // Exactly one head goes although contact may last several steps; the invincibility checked
        // next goes with that single hurt.
        Assert.Equal(hurt ? heads - 1 : heads, r.Hero.headsLeft);
        Assert.Equal(hurt, r.Hero.invincible);
        Assert.False(m.EnemyDead);
        NoErrors(r);
    }

    [Fact]
    public void The_big_flyer_bursts_into_four_small_ones_around_him_which_wake_and_die_to_a_star()
    {
        var r = Settled("flyboss 40 8 speed=3 wake=0");
        var m = (Enemy_FlyBoss)r.Built!.Flyers.Flyers[0];
        var feet = Feet(r);
        Put(m, new Vector2(feet.X, feet.Y + 2.5f));
        r.Hero.transform.position = new Vector3(feet.X, feet.Y + 6f, 0f);
        Vector3 heroAt = default;
        List<Enemy_FlyA> brood = new();
        for (int i = 0; i < 80 && brood.Count == 0; i++)
        {
            // Read before the step, so when the brood appears this still holds where he was going
            // into the step that made it.
            heroAt = r.Hero.transform.position;
            r.Rt.Step();
            brood = r.Rt.FindObjectsOfType<Enemy_FlyA>();
        }
        Assert.Equal(4, brood.Count);
        Assert.True(m.IsDestroyed);
        // 2 units diagonally from where he was when it burst, one each way
        var offsets = brood.Select(b => b.transform.position - heroAt).Select(d => (MathF.Sign(d.X), MathF.Sign(d.Y), d)).ToList();
        // Four distinct pairs of signs mean one small flyer in each quadrant around him.
        Assert.Equal(4, offsets.Select(o => (o.Item1, o.Item2)).Distinct().Count());
        // The x offset is held tightly because he moves only up and down here; y gets a whole unit
        // of slack for his own fall or bounce.
        foreach (var (_, _, d) in offsets)
            Assert.True(MathF.Abs(MathF.Abs(d.X) - 2f) < 0.05f && MathF.Abs(MathF.Abs(d.Y) - 2f) < 1f, $"offset {d}");

        // they are awake within a look and come for him
        r.Rt.Step(30);
        // One that is already gone by now passes too, since it can no longer be asked to wake.
        Assert.All(brood, b => Assert.True(b.EnemyAwake || b.IsDestroyed));
        NoErrors(r);
    }

    [Theory]
    [InlineData("flyer", true)]
    [InlineData("stomper", false)]
    [InlineData("flyboss", false)]
    public void A_thrown_star_kills_only_the_common_flyer(string kind, bool dies)
    {
        // Speed 0 and wake 0 pin the target, so whether it dies depends on the star alone.
        var r = Settled($"{kind} 40 8 speed=0 wake=0");
        var m = r.Built!.Flyers.Flyers[0];
        var feet = Feet(r);
        int kills = r.Level.kills;
        Put(m, new Vector2(feet.X + 5f, feet.Y + 1.1f));
        // The target is on his right, so he must look that way before he throws; a press held for
        // one step turns him.
        if (!r.Hero.PlayerLooksRight) { r.Hero.Button_Right_press(); r.Rt.Step(); r.Hero.Button_Right_release(); }
        r.Hero.Button_Fi_press();
        r.Rt.Step(40);
        Assert.Equal(dies, m.IsDestroyed);
        // The unharmed kinds must also leave the count alone, so a kill can't be credited for a
        // star that glanced off.
        Assert.Equal(dies ? kills + 1 : kills, r.Level.kills);
        NoErrors(r);
    }

    // ---- bees ----

    [Fact]
    public void A_bee_stings_him_with_poison_but_not_through_the_shield()
    {
        // (a dash kills the bee before it stings)
        foreach (var (shielded, hurt) in new[] { (false, true), (true, false) })
        {
            // A fresh level for each case, so lost heads or a shield from the first can't leak
            // into the second.
            var r = Settled("bee 40 8 speed=5");
            var bee = r.Built!.Flyers.Bees[0];
            var feet = Feet(r);
            int heads = r.Hero.headsLeft;
            Put(bee, new Vector2(feet.X + 4f, feet.Y + 1f));
            if (shielded) Shield(r);
            bool touched = false;
            for (int i = 0; i < 100 && !touched; i++)
            {
                r.Rt.Step();
                // Measured in both directions, to a point 0.6 above his feet, because the bee may
                // come in from above as well as from the side.
                touched = Vector2.Distance(bee.transform.position.XY(), r.Hero.transform.position.XY() + new Vector2(0f, 0.6f)) < 0.6f;
            }
            Assert.True(touched, "it never reached him");
            r.Rt.Step(2);
            // Both cases share one Fact, so the message has to name the one that failed.
            Assert.True((hurt ? heads - 1 : heads) == r.Hero.headsLeft, $"shielded {shielded}: heads {r.Hero.headsLeft} of {heads}");
            Assert.False(bee.EnemyDead);
            NoErrors(r);
        }
    }

    [Theory]
    [InlineData("Hit", false)]
    [InlineData("Hit2", false)]
    [InlineData("DashOver", true)]
    [InlineData("Exp", true)]
    public void Every_weapon_kills_a_bee_once_even_twice_in_a_step(string message, bool greenBlood)
    {
        // The bee sleeps and the weapon messages are sent straight to it, which tests its reaction
        // apart from any weapon's reach.
        var r = Settled("bee 40 8 speed=3 wake=0");
        var bee = r.Built!.Flyers.Bees[0];
        var feet = Feet(r);
        Put(bee, new Vector2(feet.X + 6f, feet.Y + 2f));
        r.Rt.Step();
        int kills = r.Level.kills;
        var blood = r.Built.Effects.MauXanh!;
        // Stopped and cleared first, so that if the effect is playing later, the messages below
        // started it.
        blood.Stop(clear: true);
        // Hit and Hit2 carry the point struck; DashOver and Exp are sent without an argument.
        object? arg = message.StartsWith("Hit") ? bee.transform.position.XY() : null;
        bee.sceneObject.SendMessage(message, arg);
        bee.sceneObject.SendMessage(message, arg);
        Assert.True(bee.EnemyDead);
        Assert.Equal(kills + 1, r.Level.kills);
        Assert.Equal(greenBlood, blood.isPlaying);
        Assert.True(bee.AnimatorController.GetBool("Dead"));
        // dead, it stings no one on its way down
        Put(bee, feet.XY() + new Vector2(0f, 0.8f));
        int heads = r.Hero.headsLeft;
        r.Rt.Step(5);
        Assert.Equal(heads, r.Hero.headsLeft);
        // Two further seconds, by the end of which the dead bee must have been removed.
        r.Rt.Step(50 * 2);
        Assert.True(bee.IsDestroyed);
        NoErrors(r);
    }

    [Fact]
    public void An_explosion_reaches_the_bees_in_its_circle_and_only_those()
    {
        var r = Settled("bee 40 8 speed=3 wake=0\nbee 41 8 speed=3 wake=0\nbee 50 8 speed=3 wake=0");
        var bees = r.Built!.Flyers.Bees;
        // Objects stand at the centre of their cell: the bees are at x 40.5, 41.5 and 50.5. A
        // radius of 3 reaches x 43.5, so the first two are inside and the third is 7 units short
        // of it.
        var centre = new Vector2(40.5f, 8.5f);
        // The circle can also pick up colliders that don't handle Exp, hence no receiver is
        // required.
        foreach (var c in r.Rt.Physics.OverlapCircleAll(centre, 3f))
            c.sceneObject.SendMessage("Exp", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(new[] { true, true, false }, bees.Select(b => b.EnemyDead));
        NoErrors(r);
    }

    [Fact]
    public void A_real_dash_through_a_bee_kills_it()
    {
        var r = Settled("bee 40 8 speed=0 wake=0");
        var bee = r.Built!.Flyers.Bees[0];
        var feet = Feet(r);
        // The bee can't move, so it must be the dash that carries him the 2.5 units to it.
        Put(bee, new Vector2(feet.X + 2.5f, feet.Y + 0.9f));
        if (!r.Hero.PlayerLooksRight) { r.Hero.Button_Right_press(); r.Rt.Step(); r.Hero.Button_Right_release(); }
        r.Hero.Button_Dash_press();
        r.Rt.Step(30);
        Assert.True(bee.EnemyDead);
        NoErrors(r);
    }

    // ---- the dragon ----

    [Theory]
    [InlineData("Hit")]
    [InlineData("Hit2")]
    [InlineData("DashOver")]
    public void The_dragon_waits_for_its_trigger_then_drops_health_once_when_hit(string message)
    {
        var r = Settled("dragon 30 6 speed=3 trigger=20,1");
        var d = r.Built!.Flyers.Dragons[0];
        Assert.False(d.sceneObject.activeSelf);
        r.Rt.Step(50);
        Assert.False(d.sceneObject.activeSelf);
        // Cell 30 has its centre at 30.5: a second has passed and the waiting dragon hasn't left
        // its place.
        Assert.Equal(30.5f, d.transform.position.X);

        // Sets him at the centre of the trigger's cell, 20,1; the few steps after it give the
        // physics time to notice him.
        r.Hero.transform.position = new Vector3(20.5f, 1f, 0f);
        r.Rt.Step(3);
        Assert.True(d.sceneObject.activeSelf, "the trigger did not let it go");
        float x0 = d.transform.position.X;
        r.Rt.Step(50);
        Assert.InRange(x0 - d.transform.position.X, 2.8f, 3.2f); // a second at 3 u/s, leftwards
        // Until it is hit the dragon flies level, so its height is still the centre of cell 6.
        Assert.Equal(6.5f, d.transform.position.Y);

        object? arg = message.StartsWith("Hit") ? d.transform.position.XY() : null;
        d.sceneObject.SendMessage(message, arg);
        d.sceneObject.SendMessage(message, arg);
        Assert.True(d.flyUp);
        Assert.False(d.Chin!.sceneObject.activeSelf);
        Assert.False(d.GetComponent<Collider2D>()!.enabled);
        var drops = r.Rt.FindObjectsOfType<CucMau>();
        // Two messages were sent but one health must fall: the second hit finds the dragon already
        // flying off.
        Assert.Single(drops);
        float y0 = d.transform.position.Y;
        r.Rt.Step(25);
        Assert.True(d.transform.position.Y > y0 + 1f, "it climbs away");

        // the health falls to the floor and lands there, the hero can take it
        var drop = drops[0];
        // The drop's hit flag turns true on landing; 150 steps give it three seconds to fall to
        // the floor at y = 1.
        Assert.True(StepsUntil(r, () => drop.hit, 150) >= 0, "it never landed");
        Assert.InRange(drop.transform.position.Y, 1f, 1.6f);
        Assert.True(drop.GetComponent<Animator>()!.enabled);
        NoErrors(r);
    }

    [Fact]
    public void A_real_star_brings_the_health_down_and_the_dragon_is_gone_once_far_behind()
    {
        var r = Settled("dragon 34 1 speed=4 trigger=20,1");
        var d = r.Built!.Flyers.Dragons[0];
        r.Hero.transform.position = new Vector3(20.5f, 1f, 0f);
        r.Rt.Step(3);
        Assert.True(d.sceneObject.activeSelf);
        r.Hero.Button_Right_press(); r.Rt.Step(); r.Hero.Button_Right_release();
        // Up to twenty throws half a second apart. The dragon starts 14 units away at his own
        // height and closes at 4 units a second, so it meets the stars within a few throws.
        for (int i = 0; i < 20 && !d.flyUp; i++) { r.Hero.Button_Fi_press(); r.Rt.Step(25); }
        Assert.True(d.flyUp, "no star reached it");
        Assert.Single(r.Rt.FindObjectsOfType<CucMau>());

        // a dragon the player has left 25 units behind goes
        var left = r.Built.Flyers.Dragons[0];
        // One unit past the 25 at which it goes; its position is read anew because it has been
        // moving all this time.
        r.Hero.transform.position = new Vector3(left.transform.position.X + 26f, 1f, 0f);
        r.Rt.Step(2);
        Assert.True(left.IsDestroyed);
        NoErrors(r);
    }

    // ---- the walker ----

    [Theory]
    [InlineData(30, 36)]
    [InlineData(36, 30)]
    public void The_walker_paces_between_its_ends_turning_round_at_each(int from, int to)
    {
        var r = Settled($"walker {from} 1 to={to},1 speed=3");
        var w = r.Built!.Flyers.Walkers[0];
        // The ends are cell centres, half a unit past the map's numbers.
        float start = from + 0.5f, end = to + 0.5f;
        int dir = Math.Sign(to - from);
        Assert.Equal(dir, MathF.Sign(w.transform.localScale.X)); // faces where it goes
        var xs = new List<float>();
        var faces = new List<int>();
        // Six seconds at 3 units a second make 18 units, three legs of 6: out, back and out again,
        // so both turns are seen.
        for (int i = 0; i < 50 * 6; i++)
        {
            r.Rt.Step();
            xs.Add(w.transform.position.X);
            faces.Add(MathF.Sign(w.transform.localScale.X));
        }
        // The range includes its ends but nothing past them, so a single step of overshoot at a
        // turn fails.
        Assert.All(xs, x => Assert.InRange(x, Math.Min(start, end), Math.Max(start, end)));
        // Looked up by exact value: the walker must stop precisely on the end, not near it.
        Assert.Contains(end, xs);
        // Skipping up to the first arrival at the end matters, because the start would otherwise
        // be found where it set out.
        Assert.Contains(start, xs.SkipWhile(x => x != end));
        Assert.All(r.Built.Flyers.Walkers, _ => Assert.Equal(1f, w.transform.position.Y));
        // moving the way it faces, every step but the turning ones
        for (int i = 1; i < xs.Count; i++)
            if (xs[i] != xs[i - 1]) Assert.Equal(MathF.Sign(xs[i] - xs[i - 1]), faces[i - 1] == faces[i] ? faces[i] : faces[i - 1]);
        NoErrors(r);
    }

    [Theory]
    [InlineData("poison", true)]
    [InlineData("none", false)]
    public void The_walker_s_quills_poison_him_unless_it_goes_bare(string touch, bool hurt)
    {
        var r = Settled($"walker 20 1 to=10,1 speed=3 touch={touch}");
        int heads = r.Hero.headsLeft;
        // It covers 15 units in these five seconds: the 10 to its far end and 5 of the way back.
        // Exactly one head may be lost over that whole walk.
        r.Rt.Step(50 * 5);
        Assert.Equal(hurt ? heads - 1 : heads, r.Hero.headsLeft);
        NoErrors(r);
    }

    // ---- steady play allocates nothing ----

    static long AllocatedPerStep(LevelSceneRig r)
    {
        var hb = new HeadlessBackend(r.Rt) { DrawWorld = false };
        // A hundred steps run unmeasured first, so work done only on first use doesn't count as
        // steady play.
        hb.Run(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) hb.Run(1);
        // Whole bytes per step, the remainder dropped: 650 bytes over 300 steps give 2. The
        // counter covers this thread alone.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
    }

    [Fact]
    public void Flyers_awake_and_asleep_bees_a_dragon_and_a_walker_allocate_nothing_beyond_the_level_without_them()
    {
        // awake ones hover out of reach (speed 0), sleeping ones far off; the dragon crosses high above
        const string objects = "flyer 40 8 speed=0 wake=60\nstomper 42 9 speed=0 wake=60\nflyboss 45 9 speed=0 wake=60\n"
            + "flyer 66 8 speed=2 wake=1\nbee 44 10 speed=0 wake=60 hive=yes\nbee 64 10 speed=3 wake=1\n"
            + "dragon 60 11 speed=1 trigger=10,1\nwalker 50 1 to=60,1 speed=2";
        var with = Settled(objects);
        // The same map with no objects is the yardstick, so whatever the level itself allocates
        // appears on both sides and cancels out.
        var without = Settled("");
        // Its trigger lies at column 10; this makes sure that the dragon is really flying while
        // the bytes are counted.
        Assert.True(with.Built!.Flyers.Dragons[0].sceneObject.activeSelf);
        long a = AllocatedPerStep(with), b = AllocatedPerStep(without);
        Assert.Equal(b, a);
        // The three with wake=60 are awake and the fourth, with wake=1, sleeps, so the measurement
        // covered both states.
        Assert.Equal(3, with.Built.Flyers.Flyers.Count(f => f.EnemyAwake));
    }

    [Fact]
    public void Drawing_the_flyers_bees_hive_dragon_and_walker_allocates_nothing()
    {
        var r = Settled("flyer 20 5 speed=1 wake=60\nstomper 22 5 speed=0 wake=1\nflyboss 25 5 speed=0 wake=1\n"
            + "bee 18 6 speed=1 wake=60 hive=yes\ndragon 40 8 speed=1 trigger=10,1\nwalker 30 1 to=36,1 speed=2");
        var arts = r.Built!.Root.GetComponentsInChildren<Renderer>()
            .Where(a => a is FlyerRenderer or BeeRenderer or HiveRenderer or DragonRenderer or WalkerRenderer).ToList();
        // Three flyers, the bee, its hive, the dragon and the walker make seven; a missing
        // renderer would otherwise leave its drawing unmeasured without notice.
        Assert.Equal(7, arts.Count);
        var p = new RecordingPainter();
        long total = 0;
        for (int i = 0; i < 120; i++)
        {
            // Stepped outside the measured stretch, so only Draw counts here; steps have their own
            // test above.
            r.Rt.Step();
            if (i == 60) r.Built.Flyers.Flyers[1].EnemyDead = true; // the squashed pose
            foreach (var art in arts)
            {
                // The list was gathered before the loop, so a monster may have been removed since.
                if (art.IsDestroyed) continue;
                p.Reset();
                long before = GC.GetAllocatedBytesForCurrentThread();
                art.Draw(p, new RenderContext(r.Rt, r.Rt.Time.time, r.Rt.Time.time, 0f, null));
                // The first six rounds are drawn but not counted, to let one-time work pass.
                if (i > 5) total += GC.GetAllocatedBytesForCurrentThread() - before;
                // Comes after the bytes are added because its message string is built on every
                // pass and would be counted itself. It also proves that something was drawn, since
                // an empty Draw would allocate nothing too.
                Assert.True(p.Calls > 5, $"{art.GetType().Name} drew {p.Calls} calls");
            }
        }
        Assert.Equal(0, total);
    }
}
