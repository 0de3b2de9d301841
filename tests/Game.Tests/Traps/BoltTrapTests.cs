using Game.Art;
using Game.Level;

namespace Game.Tests.Traps;

[Collection("GameStatics")]
public class BoltTrapTests
{
    const float Cycle = TrapControllers.BoltSeconds;
    static float FireAt(float delay) => delay + TrapControllers.BoltFire * Cycle;

    /// <summary>
    /// The bolt hangs at column 40, 5 above the floor. He stands <paramref name="offset"/> units to one side when
    /// the discharge begins, then steps right under it while it lasts.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(-20f, true)]
    [InlineData(21f, false)]
    [InlineData(-21f, false)]
    public void A_discharge_is_live_only_if_it_begins_with_him_within_20_units(float offset, bool hurts)
    {
        var r = new TrapRig(TrapRig.Flat(80), "bolt 40 6 delay=0.5\n");
        var bolt = r.Traps.Bolts[0];
        r.Place(40.5f + offset);
        r.Until(FireAt(0.5f) - 0.1f);
        Assert.False(bolt.danger);
        r.Place(40.5f + offset); // he has drifted or not: put him back where the case says
        r.Until(FireAt(0.5f) + 0.04f);
        Assert.Equal(hurts, bolt.danger);
        r.Place(40.5f);
        r.Seconds(0.1f);
        Assert.Equal(hurts ? 1 : 2, r.Hero.headsLeft);
    }

    [Fact]
    public void Its_delay_holds_the_first_discharge_back_and_the_discharge_ends_on_its_frame()
    {
        var r = new TrapRig(TrapRig.Flat(60), "bolt 20 6 delay=2\n");
        var bolt = r.Traps.Bolts[0];
        r.Place(40.5f); // well within reach, out of the bolt's line
        float firstOn = -1f, firstOff = -1f;
        while (r.Now < 8f && firstOff < 0f)
        {
            r.Rt.Step();
            if (firstOn < 0f && bolt.danger) firstOn = r.Now;
            if (firstOn > 0f && !bolt.danger) firstOff = r.Now;
        }
        Assert.True(firstOn > 0, $"now {r.Now} anim {bolt.anim!.enabled} {bolt.anim.GetCurrentAnimatorStateInfo(0).normalizedTime} hero {r.Hero.transform.position} destroyed {bolt.sceneObject.IsDestroyed}");
        Assert.InRange(firstOn, FireAt(2f) - 0.03f, FireAt(2f) + 0.03f);
        Assert.InRange(firstOff - firstOn, (TrapControllers.BoltStop - TrapControllers.BoltFire) * Cycle - 0.03f, (TrapControllers.BoltStop - TrapControllers.BoltFire) * Cycle + 0.03f);
    }

    /// <summary>A beam between columns 30 and 36 at shoulder height: it wakes within 23 units and strikes whoever stands in its line.</summary>
    [Theory]
    [InlineData(22.9f, true)]
    [InlineData(-22.9f, true)]
    [InlineData(23.1f, false)]
    [InlineData(-23.1f, false)]
    public void A_beam_sleeps_beyond_23_units_and_wakes_within(float offset, bool awake)
    {
        var r = new TrapRig(TrapRig.Flat(90), "beam 40 2 to=46,2\n");
        var beam = r.Traps.Beams[0];
        r.Place(40.5f + offset);
        r.Seconds(0.1f);
        var anim = beam.GetComponent<Engine.Animator>()!;
        Assert.Equal(awake, anim.enabled);
        Assert.Equal(awake, beam.active);
        // asleep it never discharges, however long he waits
        bool everDanger = false;
        for (int i = 0; i < (int)(Cycle * 1.5f / 0.02f); i++) { r.Place(40.5f + offset); everDanger |= beam.danger; }
        Assert.Equal(awake, everDanger);
    }

    [Fact]
    public void A_beam_strikes_him_only_while_it_discharges_and_only_in_its_line()
    {
        var r = new TrapRig(TrapRig.Flat(60), "beam 20 2 to=26,2\nbolt 50 6\n");
        var beam = r.Traps.Beams[0];
        r.Place(23.5f);
        while (!beam.danger && r.Now < 6f) { r.Place(23.5f); Assert.Equal(2, r.Hero.headsLeft); }
        Assert.True(beam.danger);
        r.Seconds(0.06f);
        Assert.Equal(1, r.Hero.headsLeft);
        // out of its line (past the far post) nothing reaches him during a whole discharge
        var r2 = new TrapRig(TrapRig.Flat(60), "beam 20 2 to=26,2\n");
        var beam2 = r2.Traps.Beams[0];
        bool discharged = false;
        while (r2.Now < 2f * Cycle) { r2.Place(28.5f); discharged |= beam2.danger; }
        Assert.True(discharged);
        Assert.Equal(2, r2.Hero.headsLeft);
    }
}
