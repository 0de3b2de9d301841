using System.Numerics;
using Engine;
using Game.Enemies;
using Game.Level;
using Game.Player;
using Game.Tests.Traps;

namespace Game.Tests.Content;

/// <summary>The grove's levels 8 to 11 and the soldiers their containers let out, through the real level scene.</summary>
[Collection("GameStatics")]
public class GroveLevelsBTests
{
    // a floor from the start to a pit at 30-31, then more floor to the finish
    static string FloorAndPit()
    {
        string air = new('.', 40);
        string feet = ".S".PadRight(39, '.') + "F";
        string floor = new string('#', 30) + ".." + new string('#', 8);
        string bottom = new string('#', 30) + "XX" + new string('#', 8);
        return string.Join("\n", air, air, air, air, air, feet, floor, bottom);
    }

    /// <summary>A star breaks the barrel; the soldier it lets out stands up on the floor under it, guards that
    /// floor (not the ground past the pit) and fights the hero who walks up to it.</summary>
    [Theory]
    [InlineData("swordsman", typeof(LinhCamKiem))]
    [InlineData("dasher", typeof(LinhDash))]
    [InlineData("spearguard", typeof(LinhGacKG))]
    [InlineData("charger", typeof(LinhGacKK))]
    [InlineData("gunner", typeof(LinhGacSung))]
    [InlineData("shieldbearer", typeof(LinhGai))]
    public void A_barrel_lets_out_a_soldier_that_stands_on_its_floor_and_strikes_the_hero(string kind, Type type)
    {
        var r = new TrapRig(FloorAndPit(), $"barrel 20 1 loot=enemy enemies={kind}\n");
        var barrel = r.Traps.Containers.Single();
        Assert.Single(barrel.enemy);
        Assert.Empty(r.Rt.FindObjectsOfType<FootSoldier>());

        // he faces right after his run-in; one star breaks it
        Assert.True(r.Hero.facingRight);
        Assert.True(r.Hero.transform.position.X < 16f, $"he ran in to {r.Hero.transform.position}");
        r.Hero.Button_Fi_press();
        for (int i = 0; i < 100 && !barrel.sceneObject.IsDestroyed; i++) r.Rt.Step();
        Assert.True(barrel.sceneObject.IsDestroyed, "the star never broke the barrel");
        var s = Assert.Single(r.Rt.FindObjectsOfType<FootSoldier>());
        Assert.IsType(type, s);

        r.Seconds(1f);
        Assert.Equal(Quaternion.Identity, s.transform.rotation);
        Assert.InRange(s.transform.position.Y, 0.95f, 1.1f);
        Assert.False(s.EnemyDead);
        Assert.Equal((0.5f, 29.5f), (s.boderInL.position.X, s.boderInR.position.X));
        Assert.Equal((0.5f, 29.5f), (s.boderOutL.position.X, s.boderOutR.position.X));

        // he walks up to it and is struck
        int heads = r.Hero.headsLeft;
        r.Hero.Button_Right_press();
        bool struck = false;
        for (int i = 0; i < 600 && !struck; i++)
        {
            r.Rt.Step();
            struck = r.Hero.headsLeft < heads;
        }
        Assert.True(struck, $"the {kind} never struck; he is at {r.Hero.transform.position}, it at {s.transform.position}");
        Assert.Empty(r.Warnings);
        Assert.True(r.Scene.Errors.Count == 0, string.Join("\n", r.Scene.Errors));
    }

    /// <summary>Each level played with scripted presses from the start to the finish through the real physics:
    /// the pilot runs right, fights the soldiers it meets with stars, and jumps, waits and disguises where
    /// the level's script says.</summary>
    [Theory]
    //           scrolls the script takes
    [InlineData("Truc8", 1)]
    [InlineData("Truc9", 2)]
    [InlineData("Truc10", 1)]
    [InlineData("Truc11", 1)]
    public void Scripted_presses_carry_the_hero_through_the_level_to_the_finish(string id, int scrolls)
    {
        var r = new LevelSceneRig(id);
        var pilot = new Pilot(r);
        pilot.Script = Scripts[id](r, pilot);
        var soldiers = r.Rt.FindObjectsOfType<FootSoldier>();
        bool done = pilot.Fly(9000);
        Assert.True(done, $"{id}: stopped at {r.Hero.transform.position} after {pilot.Steps} steps, at step {pilot.At} of the script, first death {pilot.FirstDeath ?? "none"}");
        Assert.True(pilot.FirstDeath == null, $"{id}: died at {pilot.FirstDeath}");
        Assert.Equal(scrolls, r.Level.newScroll);
        if (id == "Truc10")
        {
            // he slipped past every swordsman disguised; only the dashers, who saw him, fell
            Assert.All(soldiers.OfType<LinhCamKiem>(), s => Assert.False(s.EnemyDead, $"the swordsman at {s.boderInL.position.X} fell"));
            Assert.Equal(3, r.Level.kills);
        }
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }

    static HamMo Door(LevelSceneRig r) => r.Built!.Traps.Doors.Single();
    static readonly Action<NinjaMovementScript> Throw = h => h.Button_Fi_press(), Disguise = h => h.Button_Trans_press();
    static Func<bool> DisguiseReady(LevelSceneRig r) => () => r.Hero.disguiseReadyAt <= r.Rt.Time.time && !r.Hero.isTransing;

    static MovingPlatform Mover(LevelSceneRig r, int i) => r.Rt.FindObjectsOfType<MovingPlatform>().OrderBy(m => m.transform.position.X).ElementAt(i);

    static TrapMay Bolt(LevelSceneRig r, int column) => r.Built!.Traps.Bolts.Single(b => (int)b.transform.position.X == column);
    static TrapSet Beam(LevelSceneRig r, int column) => r.Built!.Traps.Beams.Single(b => (int)b.transform.position.X == column);

    static readonly Dictionary<string, Func<LevelSceneRig, Pilot, List<Pilot.Step>>> Scripts = new()
    {
        ["Truc8"] = (r, _) => new()
        {
            new Pilot.Jump(52.3f, 12),                       // the first cage
            new Pilot.Jump(59.6f, 10),                       // a pit
            new Pilot.Wait(74.6f, () => Mover(r, 0).transform.position.X < 77.3f),
            new Pilot.Jump(74.8f, 5),
            new Pilot.Wait(78.5f, () => Mover(r, 0).transform.position.X > 83.8f),
            new Pilot.Jump(78.5f, 12),
            new Pilot.Jump(98.2f, 10),                       // up the step
            new Pilot.Jump(102.4f, 12),                      // the cage on the step
            new Pilot.Jump(138.4f, 10),                      // a pit
            new Pilot.Jump(168.4f, 12),                      // the cage between the guards
        },
        ["Truc9"] = (r, _) => new()
        {
            new Pilot.Jump(56.6f, 10),
            new Pilot.Wait(69.6f, () => Mover(r, 0).transform.position.X < 72.3f),
            new Pilot.Jump(69.8f, 5),
            new Pilot.Wait(73f, () => Mover(r, 0).transform.position.X > 77.8f),
            new Pilot.Jump(73f, 12),
            // two stars open the door; the scroll inside, then back out and up the hill
            new Pilot.Press(86f, Throw), new Pilot.Wait(86.2f, () => r.Hero.canThrow), new Pilot.Press(86.2f, Throw),
            new Pilot.Wait(86.4f, () => Door(r).open),
            new Pilot.Go(86.5f, 101.5f), new Pilot.Go(101.5f, 85f),
            new Pilot.Jump(85.5f, 12), new Pilot.Jump(91.8f, 12),
            new Pilot.Jump(133.6f, 10),
            new Pilot.Jump(148.6f, 10),
            new Pilot.Wait(174.6f, () => Mover(r, 1).transform.position.X < 176.3f),
            new Pilot.Jump(174.8f, 5),
            new Pilot.Wait(178f, () => Mover(r, 1).transform.position.X > 183.8f),
            new Pilot.Jump(178f, 12),
            new Pilot.Pause(197f, 2.5f),                     // the jar's blade spins out
        },
        ["Truc10"] = (r, _) => new()
        {
            new Pilot.Fight(0f, s => s is LinhDash),         // the swordsmen he slips past
            new Pilot.Press(26f, Disguise),                  // past the first swordsman unseen
            new Pilot.Wait(49.6f, () => Mover(r, 0).transform.position.X < 51.3f),
            new Pilot.Jump(49.8f, 5),
            new Pilot.Wait(53f, () => Mover(r, 0).transform.position.X > 56.8f),
            new Pilot.Jump(53f, 12),
            new Pilot.Wait(69f, DisguiseReady(r)), new Pilot.Press(69f, Disguise),     // the first tunnel
            new Pilot.Jump(123.6f, 10),
            // the dasher at the second tunnel's mouth falls to stars, then the swordsman behind is slipped past
            new Pilot.Wait(131f, DisguiseReady(r)), new Pilot.Press(131f, Disguise),
            new Pilot.Wait(161f, DisguiseReady(r)), new Pilot.Press(161f, Disguise),   // the two swordsmen
            new Pilot.Jump(198.6f, 10),
            new Pilot.Jump(205.6f, 12),                      // over the cave, onto the raised end
        },
        ["Truc11"] = (r, p) => new()
        {
            new Pilot.Wait(29f, p.Calm(Bolt(r, 32))),
            new Pilot.Jump(40.6f, 10),
            // the swordsman under the bolts falls to stars from outside them; then each bolt in its rest
            new Pilot.Wait(47f, () => r.Rt.FindObjectsOfType<FootSoldier>().All(s => s.EnemyDead || s.transform.position.X > 100f)),
            new Pilot.Wait(50.3f, p.Calm(Bolt(r, 52))), new Pilot.Wait(54.3f, p.Calm(Bolt(r, 56))), new Pilot.Wait(58.3f, p.Calm(Bolt(r, 60))),
            new Pilot.Wait(70.6f, () => Mover(r, 0).transform.position.X < 75.6f && p.Calm(Bolt(r, 72))()),
            new Pilot.Jump(72.8f, 5),
            new Pilot.Wait(77f, () => Mover(r, 0).transform.position.X > 83.8f && p.Calm(Bolt(r, 92))()),
            new Pilot.Jump(77f, 12),
            new Pilot.Wait(112.3f, p.Calm(Beam(r, 114))), new Pilot.Wait(118.3f, p.Calm(Beam(r, 120))),
            new Pilot.Wait(125f, p.Calm(Beam(r, 129))), new Pilot.Jump(128.3f, 12),
            new Pilot.Wait(141f, p.Calm(Bolt(r, 146))), new Pilot.Jump(142.2f, 12),
            new Pilot.Wait(144.4f, p.Calm(Bolt(r, 150))), new Pilot.Jump(144.6f, 12),
            new Pilot.Jump(148.8f, 12),
            new Pilot.Wait(194.3f, p.Calm(Beam(r, 196))), new Pilot.Wait(198.3f, p.Calm(Beam(r, 200))),
            new Pilot.Jump(220.6f, 10),
        },
    };
}

/// <summary>Plays a level with the hero's own buttons: runs right, stops to throw at a living soldier close
/// ahead (or one on his heels), and runs the script's jumps and waits where they stand.</summary>
sealed class Pilot
{
    public abstract record Step(float At);
    /// <summary>At x, a jump held for <paramref name="Hold"/> steps.</summary>
    public sealed record Jump(float At, int Hold) : Step(At);
    /// <summary>Stands at x until <paramref name="Go"/>.</summary>
    public sealed record Wait(float At, Func<bool> Go) : Step(At);
    /// <summary>At x, a press of one of his buttons.</summary>
    public sealed record Press(float At, Action<NinjaMovementScript> Button) : Step(At);
    /// <summary>At x, walks to <paramref name="To"/> (either way), then goes on.</summary>
    public sealed record Go(float At, float To) : Step(At);
    /// <summary>Stands at x for that many seconds.</summary>
    public sealed record Pause(float At, float Seconds) : Step(At);
    /// <summary>From x on, which soldiers he stops to throw at (all of them at first).</summary>
    public sealed record Fight(float At, Func<FootSoldier, bool> Whom) : Step(At);

    const float Ahead = 10f, Behind = 3f, ContainerAhead = 7f;
    readonly LevelSceneRig r;
    List<Step> script = new();
    Func<FootSoldier, bool> whom = _ => true;
    int jumpFor = -1, pauseFor = -1;
    public int At, Steps;
    /// <summary>Where he first died, for the message.</summary>
    public string? FirstDeath;
    int started = -1;

    public Pilot(LevelSceneRig r) => this.r = r;

    public List<Step> Script { set => script = value; }

    /// <summary>True in the quiet part of the bolt's or beam's beat: its strike ended less than 1.4 s ago,
    /// and it charges again 1.5 s after the end.</summary>
    public Func<bool> Calm(Component trap) => () => ended.TryGetValue(trap, out float t) && r.Rt.Time.time - t < 1.4f;

    readonly Dictionary<Component, float> ended = new();
    readonly HashSet<Component> striking = new();

    void WatchStrikes()
    {
        foreach (var b in r.Built!.Traps.Bolts) Watch(b, b.danger);
        foreach (var b in r.Built!.Traps.Beams) Watch(b, b.danger);
    }

    void Watch(Component trap, bool danger)
    {
        if (danger) { striking.Add(trap); ended.Remove(trap); }
        else if (striking.Remove(trap)) ended[trap] = r.Rt.Time.time;
    }

    NinjaMovementScript H => r.Hero;
    float X => H.transform.position.X;

    /// <summary>Past the fade-in, then steps until the finish or the step limit; true at the finish.</summary>
    public bool Fly(int maxSteps)
    {
        r.Rt.Step();
        for (int i = 0; i < 300 && !r.Built!.Canvas.PlayCanvas.activeSelf; i++) r.Rt.Step();
        for (; Steps < maxSteps && !r.Level.gameFinish; Steps++)
        {
            WatchStrikes();
            if (H.isDieing && FirstDeath == null) FirstDeath = $"{H.transform.position} at step {At} of the script, {r.Rt.Time.time:0.0} s in";
            Drive();
            r.Rt.Step();
        }
        return r.Level.gameFinish;
    }

    void Drive()
    {
        if (jumpFor >= 0)
        {
            if (--jumpFor < 0) H.Button_Jump_release();
        }
        if (H.isGrounded && Foe() is { } foe)
        {
            bool right = foe.transform.position.X > X;
            if (H.facingRight != right) { if (right) H.Button_Right_press(); else H.Button_Left_press(); return; }
            H.Button_Right_release();
            H.Button_Left_release();
            if (H.canThrow) H.Button_Fi_press();
            return;
        }
        if (At < script.Count && (started == At || X >= script[At].At - 0.05f))
        {
            started = At;
            switch (script[At])
            {
                case Jump j:
                    if (!H.isGrounded) break;
                    H.Button_Jump_press();
                    jumpFor = j.Hold;
                    At++;
                    break;
                case Wait w:
                    if (!H.isGrounded) break; // he waits where he lands
                    if (w.Go()) { At++; break; }
                    H.Button_Right_release();
                    return;
                case Press p: p.Button(H); At++; break;
                case Go g:
                    if (MathF.Abs(X - g.To) < 0.3f) { At++; break; }
                    if (g.To > X) H.Button_Right_press(); else H.Button_Left_press();
                    return;
                case Pause p:
                    if (pauseFor < 0) pauseFor = (int)(p.Seconds / GameTime.FixedStep);
                    if (pauseFor-- == 0) { pauseFor = -1; At++; break; }
                    H.Button_Right_release();
                    return;
                case Fight f: whom = f.Whom; At++; break;
            }
        }
        H.Button_Right_press();
    }

    /// <summary>The nearest living soldier close ahead at about his height or one on his heels, or a barrel
    /// or jar in his way.</summary>
    Component? Foe()
    {
        Component? best = null;
        float bestD = float.MaxValue;
        var p = H.transform.position;
        void Consider(Component c, float ahead, float behind)
        {
            var d = c.transform.position - p;
            if (MathF.Abs(d.Y) > 1.5f || d.X > ahead || d.X < -behind || MathF.Abs(d.X) >= bestD) return;
            bestD = MathF.Abs(d.X);
            best = c;
        }
        foreach (var s in r.Rt.FindObjectsOfType<FootSoldier>())
            // disguised, he leaves alone those who cannot see him
            if (!s.EnemyDead && !(H.isTransing && s is not LinhDash) && whom(s)) Consider(s, Ahead, Behind);
        foreach (var c in r.Built!.Traps.Containers)
            if (!c.sceneObject.IsDestroyed) Consider(c, ContainerAhead, 0f);
        return best;
    }
}
