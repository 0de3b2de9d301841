using Engine;
using Game.Art;
using Game.Level;

namespace Game.Tests.Traps;

[Collection("GameStatics")]
public class AnimatedTrapTests
{
    [Fact]
    public void A_spring_trap_snaps_on_its_drawn_frame_and_its_spikes_hurt_only_while_out()
    {
        var r = new TrapRig(TrapRig.Flat(40), "snaptrap 20 1\n");
        var trap = r.Traps.SpringTraps[0];
        var spikes = trap.transform.Find("Spikes")!.GetComponent<Collider2D>()!;
        Assert.False(spikes.enabled);
        r.Place(20.5f);
        float stepped = r.Now;
        float snapped = -1f;
        while (r.Now < stepped + 1f && snapped < 0f)
        {
            r.Rt.Step();
            if (trap.Dust!.particleCount > 0) snapped = r.Now;
        }
        // the dust and the spikes come on the snap frame, not at the step
        float snapAt = TrapControllers.SpringOut * TrapControllers.SpringSeconds;
        Assert.InRange(snapped - stepped, snapAt - 0.03f, snapAt + 0.06f);
        Assert.Equal(2, r.Hero.headsLeft);
        r.Seconds(0.12f);
        Assert.Equal(1, r.Hero.headsLeft);
        r.Seconds(TrapControllers.SpringSeconds);
        Assert.False(spikes.enabled);
    }

    [Fact]
    public void A_drop_trap_lets_its_stone_go_when_he_walks_under_and_the_stone_is_gone_through_a_kill_zone()
    {
        string grid = string.Join("\n",
            new string('.', 40), new string('.', 40), new string('.', 40), new string('.', 40), new string('.', 40),
            ".S".PadRight(39, '.') + "F",
            new string('#', 24) + ".." + new string('#', 14),
            new string('#', 24) + "XX" + new string('#', 14));
        var r = new TrapRig(grid, "droptrap 20 1 piece=20,5\ndroptrap 25 1 piece=25,5\n");
        var (onHim, intoPit) = (r.Traps.DropTraps[0], r.Traps.DropTraps[1]);
        Assert.False(onHim.mainTrap!.sceneObject.activeSelf);
        r.Place(20.5f);
        r.Seconds(0.05f);
        Assert.True(onHim.mainTrap.sceneObject.activeSelf);
        r.Seconds(1f);
        Assert.Equal(1, r.Hero.headsLeft); // the stone came down on him
        r.Seconds(4.2f);
        Assert.True(onHim.sceneObject.IsDestroyed); // the trigger goes 5 s after it let go

        // the other one's stone falls into the pit and is gone a second after it meets the kill zone
        intoPit.mainTrap!.sceneObject.SetActive(true);
        r.Seconds(2.5f);
        Assert.True(intoPit.mainTrap.sceneObject.IsDestroyed);
    }

    /// <summary>The saw throws sparks and the vent fire only where he can see them (within 20 units), else their sound stops.</summary>
    [Theory]
    [InlineData("sparktrap", 19.9f, true)]
    [InlineData("sparktrap", -19.9f, true)]
    [InlineData("sparktrap", 20.1f, false)]
    [InlineData("flametrap", 19.9f, true)]
    [InlineData("flametrap", -20.1f, false)]
    public void Animated_traps_show_their_effects_only_within_20_units(string kind, float offset, bool shows)
    {
        var r = new TrapRig(TrapRig.Flat(70), $"{kind} 35 1\n");
        r.Place(35.5f + offset);
        bool effect = false;
        int sparksBefore = r.Rt.FindObjectsOfType<AutoDestruct>().Count();
        float start = r.Now;
        while (r.Now < start + 3.2f)
        {
            r.Place(35.5f + offset);
            if (kind == "flametrap") effect |= r.Traps.FlameTraps[0].TiaLua!.particleCount > 0;
            else effect |= r.Rt.FindObjectsOfType<AutoDestruct>().Count() > sparksBefore;
        }
        Assert.Equal(shows, effect);
        Assert.Equal(2, r.Hero.headsLeft); // out of its reach it never touched him
    }

    [Theory]
    [InlineData("sparktrap", TrapControllers.SawOut, TrapControllers.SawIn, TrapControllers.SawSeconds)]
    [InlineData("flametrap", TrapControllers.FlameOn, TrapControllers.FlameOff, TrapControllers.FlameSeconds)]
    public void A_blade_or_a_jet_hurts_only_in_the_frames_that_draw_it_out(string kind, float from, float to, float seconds)
    {
        var r = new TrapRig(TrapRig.Flat(40), $"{kind} 20 1\n");
        var anim = (kind == "sparktrap" ? (Component)r.Traps.SawTraps[0] : r.Traps.FlameTraps[0]).GetComponent<Animator>()!;
        // wait in the safe part of the cycle, then stand on it
        while (true)
        {
            r.Rt.Step();
            var s = anim.GetCurrentAnimatorStateInfo(0);
            float t = s.normalizedTime % 1f;
            if (t > to + 0.02f || t < from - 0.1f && t > 0.02f) break;
        }
        float tt = anim.GetCurrentAnimatorStateInfo(0).normalizedTime % 1f;
        float safe = (tt < from ? from - tt : 1f - tt + from) * seconds;
        r.Place(20.5f);
        r.Seconds(safe - 0.06f);
        Assert.Equal(2, r.Hero.headsLeft);
        r.Seconds(0.15f);
        Assert.True(r.Hero.headsLeft < 2, $"{kind} never hurt him");
    }
}
