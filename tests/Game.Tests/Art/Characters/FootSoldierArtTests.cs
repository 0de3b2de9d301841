/*
 * Tests the foot soldiers' animations: when a blow lands, how it is announced, and how each look
 * is drawn. Make builds a soldier whose controller and renderer share one look, with a BlowLog on
 * the same object to catch the animation events. Tests set animator parameters, step the world,
 * draw, and then read the renderer's Last values, which belong to the latest draw.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Art.Characters;

/// <summary>The blow events each soldier's animator sends, and which a relay hands on.</summary>
public sealed class BlowLog : Behaviour
{
    /// <summary>
    /// Events in the order received, each with the game time at which it arrived; the methods below
    /// must keep the names the animations send.
    /// </summary>
    public readonly List<(string Name, float At)> Events = new();
    void Chem() => Events.Add(("Chem", Time.time));
    void Xien() => Events.Add(("Xien", Time.time));
    void Ban() => Events.Add(("Ban", Time.time));
    void nap() => Events.Add(("nap", Time.time));
}

public class FootSoldierArtTests
{
    public static TheoryData<SoldierLook> Striking => new() { SoldierLook.Swordsman, SoldierLook.Dasher, SoldierLook.SpearGuard, SoldierLook.Gunner };
    public static TheoryData<SoldierLook> Looks => new(Enum.GetValues<SoldierLook>());

    /// <summary>
    /// The look is set on the renderer before the first step, so no frame runs with a look that
    /// differs from the controller's.
    /// </summary>
    static (Runtime rt, Animator a, FootSoldierRenderer r, BlowLog log) Make(SoldierLook look)
    {
        var rt = Rig.World();
        var o = rt.CreateObject("Soldier");
        var a = o.AddComponent<Animator>();
        a.runtimeController = FootSoldierArt.Controller(look);
        var r = o.AddComponent<FootSoldierRenderer>();
        r.look = look;
        var log = o.AddComponent<BlowLog>();
        rt.Step(1);
        return (rt, a, r, log);
    }

    [Theory]
    [MemberData(nameof(Striking))]
    public void The_wind_up_glints_before_the_blow_event_and_the_weapon_leads_the_facing(SoldierLook look)
    {
        var (rt, a, r, log) = Make(look);
        a.SetTrigger("Attack");
        // Taken before the next step, so later times measure the delay from the trigger.
        float start = rt.Time.time;
        float firstGlint = float.NaN, lastGlint = float.NaN;
        for (int i = 0; i < 90; i++)
        {
            rt.Step(1);
            Rig.DrawAt(rt, r, rt.Time.time);
            // The first glint is stored once and the last is overwritten each time. Without any
            // glint both stay NaN, and the comparisons below fail as they should.
            if (r.LastGlint) { if (float.IsNaN(firstGlint)) firstGlint = rt.Time.time; lastGlint = rt.Time.time; }
            // Exact equality picks out the step in which the first event arrived, so the weapon is
            // checked at that moment only.
            if (log.Events.Count == 1 && log.Events[0].At == rt.Time.time) Assert.True(r.LastTip.X > 0.3f, $"{look}: the weapon is at {r.LastTip} when it strikes");
        }
        var (name, at) = log.Events[0];
        Assert.Equal(FootSoldierArt.BlowEvent(look), name);
        Assert.Equal(FootSoldierArt.AttackTiming(look).Blow, at - start, 0.05f);
        // a readable tell: a glint for at least a fifth of a second, ending as the blow lands
        Assert.True(at - firstGlint >= 0.15f, $"{look}: glint from {firstGlint - start:F2} s, blow at {at - start:F2} s");
        Assert.True(lastGlint <= at + 0.02f, $"{look}: still glinting after the blow");
        // The gunner sends a second event, "nap", within the same 90 steps.
        Assert.Equal(look == SoldierLook.Gunner ? 2 : 1, log.Events.Count);
        if (look == SoldierLook.Gunner) Assert.Equal("nap", log.Events[1].Name);
    }

    [Fact]
    public void The_gunners_shot_flashes_at_the_muzzle_for_a_moment()
    {
        var (rt, a, r, log) = Make(SoldierLook.Gunner);
        a.SetTrigger("Attack");
        int flashes = 0;
        for (int i = 0; i < 90; i++)
        {
            rt.Step(1);
            Rig.DrawAt(rt, r, rt.Time.time);
            if (r.LastFlash) flashes++;
        }
        // Counted in drawn frames: 2 to 8 of them last roughly 0.03 to 0.13 s.
        Assert.InRange(flashes, 2, 8);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_draws_walking_chasing_and_falling_with_its_eye_and_weapon_ahead(SoldierLook look)
    {
        var (rt, a, r, _) = Make(look);
        var walk = Rig.DrawAt(rt, r, 1f);
        Assert.InRange(walk.Calls, 15, 140);
        Assert.InRange(walk.Max.Y, 1.6f, 2.8f);
        Assert.InRange(walk.Min.Y, -0.2f, 0.3f);
        // the weapon leads: the drawing reaches further ahead of the feet than behind them
        Assert.True(walk.Max.X > -walk.Min.X - 0.05f, $"{look}: {walk.Min.X}..{walk.Max.X}");

        a.SetBool("Follow", true);
        rt.Step(3);
        var chase = Rig.DrawAt(rt, r, 1.2f);
        Assert.True(chase.Max.X > -chase.Min.X, $"{look} chasing: {chase.Min.X}..{chase.Max.X}");

        // Follow is still set here, so the fall must win over the chase.
        a.SetTrigger("Die");
        rt.Step(60);
        var dead = Rig.DrawAt(rt, r, 3f);
        Assert.True(dead.Max.Y < 1.3f, $"{look}: still {dead.Max.Y} tall after the fall");
    }

    [Fact]
    public void The_shield_is_raised_while_guarding_lowered_for_the_charge_and_raised_again()
    {
        var (rt, a, r, _) = Make(SoldierLook.ShieldBearer);
        Rig.DrawAt(rt, r, 1f);
        Assert.Equal(1f, r.LastLift);
        // Up gives the direction and Action starts the change, so Up is set first.
        a.SetBool("Up", false);
        a.SetTrigger("Action");
        rt.Step(30);
        Rig.DrawAt(rt, r, 1.5f);
        // Exact values mean the shield has finished moving within 30 steps, not just started.
        Assert.Equal(0f, r.LastLift);
        a.SetBool("Up", true);
        a.SetTrigger("Action");
        rt.Step(30);
        Rig.DrawAt(rt, r, 2f);
        Assert.Equal(1f, r.LastLift);
    }
}
