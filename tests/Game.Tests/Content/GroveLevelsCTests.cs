using System.Globalization;
using Engine;
using Game.Content;
using Game.Enemies;
using Game.Level;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// Plays a level with presses keyed to where the hero stands: he runs right, climbs any wall he grips,
/// throws at a soldier in his line, and at the columns the route names he jumps, waits for a spout's rest
/// or a platform, or stands and fights.
/// </summary>
sealed class RouteDriver
{
    readonly LevelSceneRig r;
    readonly (float X, string Do)[] route;
    readonly FootSoldier[] soldiers;
    readonly Chum[] containers;
    readonly MovingPlatform[] movers;
    readonly CotPhunDocSole[] spouts;
    readonly TrapMay[] bolts;
    readonly List<string> log;
    int next, step, releaseJumpAt = -1, airJumpAt = -1, lastJump = -100;
    // what holds him still: a count of steps, or a condition
    int standUntil = -1;
    Func<bool>? waitFor;
    int waitGiveUp;
    bool hadControl;
    string? afterWait;
    bool runWhileWaiting;
    float lastX = float.NaN;

    public RouteDriver(LevelSceneRig r, (float X, string Do)[] route, List<string> log)
    {
        this.r = r;
        this.route = route;
        this.log = log;
        soldiers = r.Rt.FindObjectsOfType<FootSoldier>().ToArray();
        containers = r.Rt.FindObjectsOfType<Chum>().ToArray();
        movers = r.Rt.FindObjectsOfType<MovingPlatform>().ToArray();
        spouts = r.Built!.Traps.Spouts.ToArray();
        bolts = r.Built.Traps.Bolts.ToArray();
    }

    public void Step()
    {
        var hero = r.Hero;
        step++;
        bool control = hero.hasControl && !hero.isDieing;
        if (!control) { hadControl = false; return; }
        var p = hero.transform.position;
        if (!hadControl)
        {
            // controls given (after the run-in, or a rebirth): the route goes on from the first event ahead of him
            hadControl = true;
            next = 0;
            while (next < route.Length && route[next].X < p.X - 0.5f) next++;
            standUntil = -1; waitFor = null;
            releaseJumpAt = airJumpAt = -1;
        }
        if (step == releaseJumpAt) hero.Button_Jump_release();
        if (step == airJumpAt) { if (hero.airJumpAvailable && !hero.isGrounded) Press(); airJumpAt = -1; }

        if (hero.wallTouch && step - lastJump >= 6)
        {
            // toward the wall held, a wall jump only lifts: he climbs it and goes over its top
            Right();
            Press();
            releaseJumpAt = step + 10;
            // and the air jump near the top, to step over the wall's end
            airJumpAt = step + 16;
        }
        ThrowAtSoldiers(p);
        // held up by a step or a barrel while running on: jump again
        if (step % 25 == 0)
        {
            if (hero.isGrounded && hero.Btn_Right_bool && MathF.Abs(p.X - lastX) < 0.1f && step - lastJump > 25)
            {
                log.Add($"{step}: blocked at {p.X:F1},{p.Y:F1}; jump");
                Press();
                releaseJumpAt = step + 12;
            }
            lastX = p.X;
        }

        if (waitFor != null)
        {
            if (waitFor() || step >= waitGiveUp)
            {
                waitFor = null;
                Right();
                if (afterWait != null) { Do(afterWait, p); afterWait = null; }
            }
            else
            {
                if (runWhileWaiting) Right(); else Stand();
                return;
            }
        }
        if (standUntil >= 0)
        {
            if (step < standUntil) { Stand(); return; }
            standUntil = -1;
            Right();
        }
        while (next < route.Length && p.X >= route[next].X)
        {
            Do(route[next].Do, p);
            next++;
            if (waitFor != null || standUntil >= 0) return;
        }
        Right();
    }

    void Do(string what, System.Numerics.Vector3 p)
    {
        var w = what.Split(' ');
        float Arg(int i, float d) => w.Length > i ? float.Parse(w[i], CultureInfo.InvariantCulture) : d;
        log.Add($"{step}: {what} at {p.X:F1},{p.Y:F1}");
        switch (w[0])
        {
            case "jump": Press(); releaseJumpAt = step + (int)Arg(1, 12); break;
            case "jump2": Press(); releaseJumpAt = step + 12; airJumpAt = step + (int)Arg(1, 20); break;
            case "gjump":
                // the next jump from the ground, once he has landed
                Until(() => r.Hero.isGrounded, 2f, run: true);
                afterWait = "jump";
                break;
            case "hop": Press(); releaseJumpAt = step + 2; break;
            case "stop": standUntil = step + (int)(Arg(1, 1f) / 0.02f); break;
            case "dash": r.Hero.Button_Dash_press(); break;
            case "left": r.Hero.Button_Left_press(); standUntil = step + (int)(Arg(1, 0.3f) / 0.02f); break;
            case "kill":
                // stand and throw until every soldier within reach ahead is down
                float reach = Arg(1, 12f);
                Until(() => !soldiers.Any(s => s != null && !s.EnemyDead && s.transform.position.X > p.X - 1f && s.transform.position.X < p.X + reach
                    && MathF.Abs(s.transform.position.Y - p.Y) < 2f), Arg(2, 10f));
                break;
            case "spout":
                // the spout at that column: wait for its mist to end (it rests as long as it sprayed)
                var spout = spouts.OrderBy(s => MathF.Abs(s.transform.position.X - Arg(1, 0f))).First();
                bool seenOn = spout.DocSat!.activeSelf;
                Until(() => { if (spout.DocSat!.activeSelf) { seenOn = true; return false; } return seenOn; }, 8f);
                break;
            case "bolt":
                // the bolt at that column: wait for its discharge to end
                var bolt = bolts.OrderBy(b => MathF.Abs(b.transform.position.X - Arg(1, 0f))).First();
                bool struck = bolt.danger;
                Until(() => { if (bolt.danger) { struck = true; return false; } return struck; }, 8f);
                break;
            case "mover":
                // the moving platform nearest that column: wait until its left end is there
                float mx = Arg(1, 0f);
                var m = movers.OrderBy(o => MathF.Abs(o.transform.position.X - mx)).First();
                Until(() => MathF.Abs(m.transform.position.X - mx) < 0.3f, 12f);
                break;
            default: throw new ArgumentException("no such move: " + what);
        }
    }

    void Until(Func<bool> done, float seconds, bool run = false)
    {
        waitFor = done;
        waitGiveUp = step + (int)(seconds / 0.02f);
        runWhileWaiting = run;
        if (!run) Stand();
    }

    void ThrowAtSoldiers(System.Numerics.Vector3 p)
    {
        var hero = r.Hero;
        if (!hero.canThrow) return;
        bool right = hero.PlayerLooksRight;
        foreach (var s in soldiers)
        {
            if (s == null || s.EnemyDead) continue;
            var sp = s.transform.position;
            float dx = sp.X - p.X;
            if ((right ? dx : -dx) is < 0.5f or > 10f || MathF.Abs(sp.Y - p.Y) > 0.4f) continue;
            // a star breaks whatever container it meets first: none may stand between
            if (containers.Any(c => c != null && c.sceneObject.activeInHierarchy && (c.transform.position.X - p.X) * (sp.X - c.transform.position.X) > 0f
                && MathF.Abs(c.transform.position.Y - p.Y) < 1f)) continue;
            hero.Button_Fi_press();
            log.Add($"{step}: star at {p.X:F1},{p.Y:F1} toward {s.GetType().Name} at {sp.X:F1}");
            return;
        }
    }

    void Press()
    {
        r.Hero.Button_Jump_release();
        r.Hero.Button_Jump_press();
        lastJump = step;
    }

    void Right() { if (!r.Hero.Btn_Right_bool) r.Hero.Button_Right_press(); }

    void Stand()
    {
        if (r.Hero.Btn_Right_bool) r.Hero.Button_Right_release();
        if (r.Hero.Btn_Left_bool) r.Hero.Button_Left_release();
    }
}

[Collection("GameStatics")]
public class GroveLevelsCTests
{
    readonly ITestOutputHelper output;
    public GroveLevelsCTests(ITestOutputHelper o) => output = o;

    public static readonly Dictionary<string, (float X, string Do)[]> Routes = new()
    {
        ["Truc12"] = new (float, string)[]
        {
            (17f, "jump"), (42.5f, "jump"), (110.5f, "jump"),
            (145.2f, "mover 146"), (146.6f, "stop 0.1"), (146.7f, "mover 152"), (154.5f, "jump"),
            (167.6f, "kill 16"), (180.5f, "jump"), (190.4f, "kill 16"), (212.5f, "jump"),
        },
        ["Truc13"] = new (float, string)[]
        {
            (27.5f, "jump"), (35.5f, "jump"), (53.5f, "jump"),
            (74.2f, "mover 75"), (75.8f, "stop 0.1"), (76f, "mover 84"), (86.2f, "jump"),
            (102.5f, "jump"), (107.5f, "gjump"), (121.5f, "jump"), (126.5f, "jump"), (129.6f, "jump"),
            (159.5f, "jump"), (167.5f, "jump"), (183f, "jump2"), (189.5f, "jump"), (196.5f, "jump"),
        },
        ["Truc14"] = new (float, string)[]
        {
            (21f, "spout 24"), (28f, "spout 31"), (33.2f, "spout 35"), (45f, "jump2"), (61.5f, "jump"),
            (84f, "kill 14"), (97.5f, "jump"), (109.5f, "spout 112"), (114.6f, "spout 117"), (124f, "kill 14"),
            (145.2f, "mover 146"), (146.6f, "stop 0.1"), (146.8f, "mover 154"), (155.6f, "jump"),
            (183f, "jump"), (193f, "spout 196"), (202f, "kill 14"), (219f, "spout 222"), (227f, "jump2"),
        },
        ["Truc15"] = new (float, string)[]
        {
            (41.5f, "jump"), (69.2f, "mover 70"), (70.6f, "stop 0.1"), (70.8f, "mover 81"), (83.3f, "jump"),
            (88f, "bolt 91"), (93.5f, "bolt 96"), (99.5f, "jump"), (141.5f, "jump"),
            (149.5f, "spout 152"), (153.6f, "spout 156"), (162f, "kill 14"), (200.3f, "jump"), (221.5f, "jump"),
            (239.2f, "mover 240"), (240.6f, "stop 0.1"), (240.8f, "mover 247"), (249.6f, "jump"), (253.6f, "jump"),
            (283f, "spout 286"),
        },
    };

    [Theory]
    [InlineData("Truc12")]
    [InlineData("Truc13")]
    [InlineData("Truc14")]
    [InlineData("Truc15")]
    public void The_route_plays_the_level_to_its_finish(string id)
    {
        var r = new LevelSceneRig(id);
        var log = new List<string>();
        var driver = new RouteDriver(r, Routes[id], log);
        var checkpoints = r.Rt.FindObjectsOfType<Checkpoint>().ToArray();
        var hb = new HeadlessBackend(r.Rt);
        int deaths = 0; bool dying = false;
        for (int f = 0; f < 12000 && !r.Level.gameFinish; f++)
        {
            driver.Step();
            hb.Run(1);
            if (r.Bridge.Videos.Count > 0) r.Bridge.CompleteLast();
            var p = r.Hero.transform.position;
            if (r.Hero.isDieing && !dying) { deaths++; log.Add($"{f}: hurt or dead at {p.X:F1},{p.Y:F1}"); break; }
            dying = r.Hero.isDieing;
            if (f % 250 == 0) log.Add($"{f}: at {p.X:F1},{p.Y:F1}");
        }
        foreach (var l in log) output.WriteLine(l);
        Assert.True(r.Level.gameFinish, $"{id}: stopped at {r.Hero.transform.position}");
        Assert.Equal(0, deaths);
        // the main path's scroll lies on the way
        Assert.True(r.Level.newScroll >= 1, $"{id}: {r.Level.newScroll} scrolls");
        // and every checkpoint
        Assert.All(checkpoints, c => Assert.True(c.reached, $"{id}: checkpoint at {c.transform.position.X} not reached"));
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
        if (id != "Truc15") return;
        // the grove's last level names the forest's first, which has no map yet: the finish still unlocks it
        // and closes to the level select, without an error
        for (int f = 0; f < 1500 && r.Rt.Scenes.activeScene.name == id; f++) hb.Run(1);
        Assert.Equal(Scenes.Select, r.Rt.Scenes.activeScene.name);
        Assert.Equal(1, r.Rt.Store.GetInt("Rung1"));
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }

    /// <summary>Under a low roof the way on is over the barrel that stands on a poison column: the barrel must
    /// hold the stream back, and the open columns must flow.</summary>
    [Theory]
    [InlineData("Truc14")]
    [InlineData("Truc15")]
    public void A_barrel_on_a_poison_column_stops_its_stream_and_open_columns_flow(string id)
    {
        var r = new LevelSceneRig(id);
        r.Rt.Step(5);
        var barrels = r.Built!.Map.OfKind("barrel").Select(o => o.X).ToList();
        var columns = r.Built.Traps.Columns.ToDictionary(c => (int)MathF.Floor(c.transform.position.X));
        Assert.NotEmpty(barrels);
        foreach (int x in barrels)
            Assert.True(columns.TryGetValue(x, out var c) && c.blocked, $"{id}: the barrel at {x} holds back no column");
        foreach (var (x, c) in columns)
            Assert.True(c.blocked == barrels.Contains(x), $"{id}: column at {x} blocked {c.blocked}");
    }
}
