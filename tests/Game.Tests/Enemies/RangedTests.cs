using System.Numerics;
using Engine;
using Game.Content;
using Game.Enemies;
using Game.Enemies.Ranged;
using Game.Level;

namespace Game.Tests.Enemies;

/// <summary>Marksmen, bomb throwers and explosives in a level built by the real level scene builder.</summary>
[Collection("GameStatics")]
public class MarksmanTests
{
    /// <summary>Steps until the condition holds; the steps taken, or -1.</summary>
    static int StepUntil(SoldierRig r, Func<bool> done, int limit)
    {
        for (int f = 0; f < limit; f++)
        {
            if (done()) return f;
            r.Rt.Step();
        }
        return done() ? limit : -1;
    }

    /// <summary>Distinct shot times over a stretch of play, the hero standing at x.</summary>
    static List<float> Shots(SoldierRig r, Marksman m, float heroX, int steps)
    {
        var shots = new List<float>();
        for (int f = 0; f < steps; f++)
        {
            r.Place(heroX);
            r.Rt.Step();
            if (m.lastShot > float.NegativeInfinity && (shots.Count == 0 || shots[^1] != m.lastShot)) shots.Add(m.lastShot);
        }
        return shots;
    }

    [Theory]
    // facing left and facing right, along the floor at chest height
    [InlineData("sniper 40 1 aim=20,1 range=30 cooldown=2", 30f)]
    [InlineData("sniper 20 1 aim=40,1 range=30 cooldown=2", 30f)]
    [InlineData("archer 40 1 aim=20,1 range=30 cooldown=3", 30f)]
    public void A_player_on_the_line_is_shot_after_the_aim_and_again_only_after_the_cooldown(string line, float heroX)
    {
        var r = new SoldierRig(line);
        var m = r.Rt.FindObjectOfType<Marksman>()!;
        // the hero takes his hits: invincible, so the archer's arrow does not end the run
        r.Hero.PlayWuDi = true;
        var shots = Shots(r, m, heroX, 50 * 9);
        float aim = Game.Art.RangedArt.AimTiming(m is BanTen ? Game.Art.RangedLook.Archer : Game.Art.RangedLook.Sniper).Shot;
        Assert.True(shots.Count >= 2, $"shots at {string.Join(", ", shots)}");
        for (int i = 1; i < shots.Count; i++)
            // the next aim starts the frame the cooldown ends, the hero still on the line
            Assert.InRange(shots[i] - shots[i - 1], m.cooldown + aim - 0.05f, m.cooldown + aim + 0.1f);
    }

    [Theory]
    // (a range that leaves the start, where he comes in, off the line)
    [InlineData("sniper 40 1 aim=20,1 range=25", 30f, true)]
    // off the line: behind the post, beyond its range
    [InlineData("sniper 40 1 aim=20,1 range=25", 45f, false)]
    [InlineData("sniper 40 1 aim=20,1 range=5", 30f, false)]
    // a wall between them hides him
    [InlineData("sniper 40 1 aim=20,1 range=25 wall=35", 30f, false)]
    public void Only_a_player_first_on_the_line_within_its_range_is_noticed(string line, float heroX, bool noticed)
    {
        int[] walls = line.Contains("wall=35") ? new[] { 35 } : Array.Empty<int>();
        var r = new SoldierRig(line.Replace(" wall=35", ""), walls);
        var m = r.Rt.FindObjectOfType<Marksman>()!;
        for (int f = 0; f < 20; f++) { r.Place(heroX); r.Rt.Step(); }
        Assert.Equal(noticed, !m.waiting);
    }

    [Fact]
    public void A_disguised_player_walks_the_line_unseen()
    {
        var r = new SoldierRig("sniper 40 1 aim=20,1 range=15");
        var m = r.Rt.FindObjectOfType<Marksman>()!;
        r.Place(30f);
        r.Hero.Button_Trans_press();
        for (int f = 0; f < 25; f++) { r.Place(30f); r.Rt.Step(); }
        Assert.True(r.Hero.isTransing);
        Assert.True(m.waiting);
    }

    [Theory]
    // the rifle's bullet: a shield stops it; the arrow goes through
    [InlineData("sniper", false, true)]
    [InlineData("sniper", true, false)]
    [InlineData("archer", false, true)]
    [InlineData("archer", true, true)]
    public void The_shot_hurts_the_player_and_the_arrow_goes_through_his_shield(string kind, bool shield, bool hurt)
    {
        var r = new SoldierRig($"{kind} 40 1 aim=20,1 range=30 cooldown=30");
        var m = r.Rt.FindObjectOfType<Marksman>()!;
        int heads = r.Hero.headsLeft;
        if (shield) r.Hero.AnBV();
        Shots(r, m, 30f, 60);
        Assert.True(m.lastShot > 0f, "it never fired");
        Assert.Equal(hurt, r.Hero.headsLeft < heads || r.Hero.isDieing);
    }

    [Fact]
    public void The_shot_goes_off_though_the_player_has_left_the_line_and_then_hits_nothing()
    {
        var r = new SoldierRig("sniper 40 1 aim=20,1 range=30 cooldown=30");
        var m = r.Rt.FindObjectOfType<Marksman>()!;
        int heads = r.Hero.headsLeft;
        r.Place(30f);
        Assert.True(StepUntil(r, () => !m.waiting, 10) >= 0);
        // off the line (behind the post) until the shot
        Assert.True(StepUntil(r, () => { r.Place(50f); return m.lastShot > 0f; }, 100) >= 0);
        r.Rt.Step(5);
        Assert.Equal(heads, r.Hero.headsLeft);
    }

    [Theory]
    // every weapon kills the sniper; only the shuriken kills the archer
    [InlineData("sniper", "Hit", false)]
    [InlineData("sniper", "Hit2", false)]
    [InlineData("sniper", "DashOver", false)]
    [InlineData("sniper", "Exp", false)]
    [InlineData("archer", "Hit", false)]
    [InlineData("archer", "Hit2", true)]
    [InlineData("archer", "DashOver", true)]
    [InlineData("archer", "Exp", true)]
    public void Which_weapons_kill_a_marksman(string kind, string message, bool alive)
    {
        var r = new SoldierRig($"{kind} 40 1 aim=20,1 range=15");
        var m = r.Rt.FindObjectOfType<Marksman>()!;
        object? arg = message.StartsWith("Hit") ? Vector2.Zero : null;
        m.sceneObject.SendMessage(message, arg, SendMessageOptions.DontRequireReceiver);
        r.Rt.Step();
        Assert.Equal(alive, m.alive);
        if (alive) return;
        // it stays where it fell, its spurt shown, and watches no more
        Assert.False(m.IsDestroyed);
        Assert.True(m.maufun!.sceneObject.activeSelf);
        for (int f = 0; f < 30; f++) { r.Place(30f); r.Rt.Step(); }
        Assert.True(m.waiting && m.lastShot < 0f);
    }
}

[Collection("GameStatics")]
public class BomberTests
{
    static LinhNemBom Bomber(SoldierRig r) => r.Rt.FindObjectOfType<LinhNemBom>()!;

    /// <summary>Holds the hero at x until the thrower lets a bomb go; that bomb, or null.</summary>
    static SceneObject? FirstThrow(SoldierRig r, float heroX, int limit = 200)
    {
        var t = Bomber(r);
        for (int f = 0; f < limit; f++)
        {
            r.Place(heroX);
            r.Rt.Step();
            if (t.lastBomb != null) return t.lastBomb;
        }
        return null;
    }

    [Theory]
    // facing left and right, the hero near and far on a flat floor
    [InlineData("bomber 50 1 range=30 face=left", 40f)]
    [InlineData("bomber 50 1 range=30 face=left", 37f)]
    [InlineData("bomber 20 1 range=40 face=right", 28f)]
    [InlineData("bomber 20 1 range=40 face=right angle=60", 31f)]
    public void The_chosen_speed_is_the_slowest_on_the_grid_that_reaches_him_and_the_bomb_lands_there(string line, float heroX)
    {
        var r = new SoldierRig(line);
        var t = Bomber(r);
        var bomb = FirstThrow(r, heroX);
        Assert.NotNull(bomb);
        Assert.True(t.force > 0f && t.force <= LinhNemBom.MaxSpeed);
        Assert.Equal(0f, t.force % LinhNemBom.SpeedStep);
        bool left = t.nhinTrai;
        // this speed comes down at him or past him; half a step less fell short
        var land = t.lastLanding;
        Assert.True(left ? land.X <= heroX + 0.35f : land.X >= heroX - 0.35f, $"landed at {land} for the hero at {heroX}");
        var from = t.startPoint.position.XY();
        var aim = t.startPoint.right.XY();
        var shorter = t.tp.Predict(from, aim * (t.force - LinhNemBom.SpeedStep), t.bombGravity, 0f);
        Assert.True(left ? shorter.X > heroX - 0.35f : shorter.X < heroX + 0.35f, $"half a step less landed at {shorter}");

        // the real bomb flies the predicted flight and goes off on him
        var grenade = bomb!.GetComponent<LuuDan>()!;
        int heads = r.Hero.headsLeft;
        for (int f = 0; f < 50 * 6 && !grenade.IsDestroyed; f++) { r.Place(heroX); r.Rt.Step(); }
        Assert.True(grenade.IsDestroyed, "the grenade never went off");
        Assert.True(Vector2.Distance(grenade.wentOffAt, land) < 0.6f, $"went off at {grenade.wentOffAt}, predicted {land}");
        Assert.True(r.Hero.headsLeft < heads || r.Hero.isDieing, "the blast missed him");
    }

    [Theory]
    // facing left it throws only with him left of its hand by more than a unit, and right of its range's end
    [InlineData("bomber 50 1 range=30 face=left", 50.15f - 1.2f, true)]
    [InlineData("bomber 50 1 range=30 face=left", 50.15f - 0.8f, false)]
    [InlineData("bomber 50 1 range=30 face=left", 30f, false)]
    [InlineData("bomber 50 1 range=30 face=left", 52f, false)]
    // facing right it throws even at him up to a unit behind its hand
    // (over its head on a ledge: its body keeps him off that spot on the floor)
    [InlineData("bomber 20 1 range=40 face=right", 20.85f - 0.8f, true)]
    [InlineData("bomber 20 1 range=40 face=right", 20.85f - 1.2f, false)]
    [InlineData("bomber 20 1 range=40 face=right", 41f, false)]
    public void It_throws_only_at_a_player_inside_its_range(string line, float heroX, bool throws)
    {
        var r = new SoldierRig(line, ledge: (15, 25));
        var t = Bomber(r);
        float y = heroX > 15f && heroX < 25f ? SoldierRig.Floor + 3 : SoldierRig.Floor;
        Assert.Equal(t.nhinTrai ? 50.15f : 20.85f, t.startPoint.position.X, 3);
        // the first throw waits for its delay from the start of play
        while (r.Rt.Time.time <= t.nemDelay + 0.1f) { r.Place(2.5f); r.Rt.Step(); }
        Assert.Equal(0f, t.nemTime);
        for (int f = 0; f < 10; f++) { r.Place(heroX, y); r.Rt.Step(); }
        Assert.Equal(throws, t.nemTime > 0f);
    }

    [Fact]
    public void A_player_at_the_top_of_play_is_never_thrown_at_and_a_far_one_hides_the_thrower()
    {
        var r = new SoldierRig("bomber 50 1 range=30 face=left");
        var t = Bomber(r);
        var body = r.Hero.GetComponent<Rigidbody2D>()!;
        for (int f = 0; f < 20; f++) { r.Place(40f, LinhNemBom.MaxThrowHeight); body.velocity = Vector2.Zero; r.Rt.Step(); }
        Assert.Equal(0f, t.nemTime);
        for (int f = 0; f < 5; f++) { r.Place(50f - LinhNemBom.CullDistance - 1f); r.Rt.Step(); }
        Assert.False(t.active);
        Assert.False(t.anim.sceneObject.activeSelf);
        r.Place(40f);
        r.Rt.Step(2);
        Assert.True(t.active && t.anim.sceneObject.activeSelf && t.anim.enabled);
    }

    [Fact]
    public void The_speed_search_stops_at_the_limit_when_no_flight_meets_anything_and_allocates_nothing()
    {
        var r = new SoldierRig("bomber 50 1 range=30 face=left");
        var t = Bomber(r);
        r.Place(40f);
        r.Rt.Step();
        // flights too short to meet anything, and so never at him
        t.tp.mask = 0;
        t.tp.iterationLimit = 2;
        t.Nem();
        Assert.Equal(LinhNemBom.MaxSpeed, t.force);
        Assert.Equal((int)(LinhNemBom.MaxSpeed / LinhNemBom.SpeedStep), t.lastPredictions);

        t.tp.mask = RangedBuilders.FlightMask;
        t.tp.iterationLimit = 150;
        var from = t.startPoint.position.XY();
        var g = t.bombGravity;
        t.tp.Predict(from, new Vector2(-3f, 3f), g, 0f);
        var sw = new System.Diagnostics.Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 1; i <= 24; i++) t.tp.Predict(from, new Vector2(-0.35f, 0.35f) * i, g, 0f);
        sw.Stop();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // a throw's whole search within one frame at 60 Hz
        Assert.True(sw.Elapsed.TotalMilliseconds < 1000f / 60f, $"24 predictions took {sw.Elapsed.TotalMilliseconds:F1} ms");
    }

    [Theory]
    [InlineData("Hit", 1, true)]
    [InlineData("Hit", 2, true)]
    [InlineData("Hit", 3, false)]
    [InlineData("Hit2", 5, true)]
    [InlineData("DashOver", 5, true)]
    [InlineData("Exp", 5, true)]
    public void It_dies_as_a_soldier_does_but_stays_where_it_fell(string message, int hp, bool dies)
    {
        var r = new SoldierRig($"bomber 50 1 range=30 face=left hp={hp}");
        var t = Bomber(r);
        t.crit = -1; // no critical roll
        int kills = r.Level.kills;
        object? arg = message.StartsWith("Hit") ? Vector2.Zero : null;
        t.sceneObject.SendMessage(message, arg, SendMessageOptions.DontRequireReceiver);
        t.sceneObject.SendMessage(message, arg, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(dies, t.EnemyDead);
        // the second message of the pair finds it dead (or took its second hit point)
        Assert.Equal(kills + (dies ? 1 : 0), r.Level.kills);
        if (!dies) Assert.Equal(hp - 2, t.hp);
        if (!t.EnemyDead) return;
        Assert.All(t.sceneObject.GetComponentsInChildren<Collider2D>(true), c => Assert.False(c.enabled));
        r.Rt.Step(50 * 8);
        Assert.False(t.IsDestroyed);
        Assert.True(t.maufun == null || t.maufun.sceneObject.IsDestroyed, "the spurt is gone after 7 s");
        // dead, it throws no more
        for (int f = 0; f < 100; f++) { r.Place(40f); r.Rt.Step(); }
        Assert.Null(t.lastBomb);
    }

    [Fact]
    public void A_grenade_thrown_against_a_wall_beside_it_kills_the_thrower()
    {
        var r = new SoldierRig("bomber 50 1 range=30 face=left", walls: new[] { 48 }, wallTop: 5);
        var t = Bomber(r);
        var bomb = FirstThrow(r, 40f);
        Assert.NotNull(bomb);
        r.Rt.Step(10);
        Assert.True(bomb!.IsDestroyed);
        Assert.True(t.EnemyDead);
    }
}

[Collection("GameStatics")]
public class ExplosiveTests
{
    /// <summary>Counts the explosion's messages that reach its object.</summary>
    sealed class ExpProbe : Behaviour
    {
        public int got;
        public void Exp() => got++;
    }

    [Fact]
    public void A_bomb_reaches_the_hero_soldiers_throwers_containers_and_doors_in_its_circle_once_per_collider_then_goes()
    {
        var r = new SoldierRig("bomb 30 1 fuse=5 radius=3\nswordsman 32 1 patrol=32-32 speed=0\nbarrel 28 1\n"
            + "bomber 27 1 range=10 face=left\nswordsman 40 1 patrol=40-40 speed=0");
        var bomb = r.Rt.FindObjectOfType<Boom>()!;
        var near = r.Soldiers.First(s => s.transform.position.X < 35f);
        var far = r.Soldiers.First(s => s.transform.position.X > 35f);
        var bomber = r.Rt.FindObjectOfType<LinhNemBom>()!;
        var barrel = r.Rt.FindObjectOfType<Chum>()!;
        // a probe with two colliders in the circle
        var probe = r.Rt.CreateObject("probe");
        probe.transform.position = new Vector3(31f, 2f, 0f);
        probe.AddComponent<BoxCollider2D>().isTrigger = true;
        probe.AddComponent<CircleCollider2D>().isTrigger = true;
        var counter = probe.AddComponent<ExpProbe>();
        int heads = r.Hero.headsLeft;

        float wentAt = float.NaN;
        for (int f = 0; f < 50 * 6 && !bomb.IsDestroyed; f++) { r.Place(31.5f); r.Rt.Step(); wentAt = r.Rt.Time.time; }
        Assert.True(bomb.IsDestroyed);
        // the fuse runs from the start of the level
        Assert.InRange(wentAt - bomb.armedAt, 5f - 0.05f, 5f + 0.05f);
        Assert.True(near.EnemyDead && bomber.EnemyDead && !far.EnemyDead);
        Assert.True(barrel.IsDestroyed);
        Assert.Equal(2, counter.got);
        Assert.True(r.Hero.headsLeft < heads || r.Hero.isDieing);
    }

    [Fact]
    public void Two_grenades_in_one_step_each_send_and_a_soldier_in_both_dies_once()
    {
        var r = new SoldierRig("bomb 30 1 fuse=4 radius=3\nbomb 33 1 fuse=4 radius=3\nswordsman 31 1 patrol=31-31 speed=0");
        var soldier = r.Soldiers.Single();
        var probe = r.Rt.CreateObject("probe");
        probe.transform.position = new Vector3(31.5f, 1.5f, 0f);
        probe.AddComponent<CircleCollider2D>().isTrigger = true;
        var counter = probe.AddComponent<ExpProbe>();
        int kills = r.Level.kills;
        var bombs = r.Rt.FindObjectsOfType<Boom>();
        for (int f = 0; f < 50 * 4 && !bombs.All(b => b.IsDestroyed); f++) { r.Place(10f); r.Rt.Step(); }
        Assert.Equal(bombs[0].armedAt, bombs[1].armedAt);
        Assert.Equal(2, counter.got);
        Assert.True(soldier.EnemyDead);
        Assert.Equal(kills + 1, r.Level.kills);
    }

    [Theory]
    // dropped 3 above the floor it goes off as it lands; held up with nothing to touch it goes at 5 s
    [InlineData(true, 0.5f, 1.1f)]
    [InlineData(false, 4.95f, 5.05f)]
    public void A_grenade_goes_off_on_its_first_contact_or_at_five_seconds(bool falls, float from, float to)
    {
        var r = new SoldierRig("bomber 90 1 range=80 face=left");
        Assert.True(r.Rt.Resources.TryGet<Template>(RangedBuilders.GrenadeLeft, out var template));
        var g = r.Rt.Instantiate(template!, new Vector3(30.5f, 4f, 0f), Quaternion.Identity)!;
        if (!falls) g.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        var grenade = g.GetComponent<LuuDan>()!;
        int f = 0;
        for (; f < 50 * 6 && !grenade.IsDestroyed; f++) { r.Place(10f); r.Rt.Step(); }
        Assert.True(grenade.IsDestroyed);
        Assert.InRange(f * 0.02f, from, to);
    }

    [Fact]
    public void A_bomb_gone_with_its_scene_leaves_no_delayed_call_behind()
    {
        var r = new SoldierRig("bomb 30 1 fuse=2");
        var bomb = r.Rt.FindObjectOfType<Boom>()!;
        r.Rt.LoadSceneNow(Scenes.Select);
        r.Rt.Step(50 * 3);
        Assert.True(bomb.IsDestroyed);
        Assert.True(float.IsNaN(bomb.wentOffAt.X), "it went off after its scene was gone");
        Assert.True(r.Scene.Errors.Count == 0, string.Join("\n", r.Scene.Errors));
    }
}
