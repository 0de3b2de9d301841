/*
 * Springs bear traps and cages on the hero in a small simulated level and checks whether he is
 * held, when the trap breaks and when its object is destroyed. Each test builds its own TrapRig
 * with one trap at column 20, moves the hero onto it, steps the game clock and reads the state
 * back. A trap's actived and br flags are compared with the hero's Freezz, so both sides of the
 * hold have to agree. Place itself runs one frame, so a hero put straight on the trap is already
 * caught when it returns.
 */
using Game.Level;

namespace Game.Tests.Traps;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap the
/// others marked GameStatics.
/// </summary>
[Collection("GameStatics")]
public class HoldingTrapTests
{
    /// <summary>
    /// The last two are counter-cases: DashNotMax dashes without the top level and MaxNotDashing
    /// has the level but walks. Both expect him held, which shows that neither condition is enough
    /// alone.
    /// </summary>
    public enum Guard { None, Shield, MaxDash, DashNotMax, MaxNotDashing }

    /// <summary>He comes at the trap from either side; a guard may let him slip through.</summary>
    [Theory]
    [InlineData("beartrap", Guard.None, true, true)]
    [InlineData("beartrap", Guard.None, false, true)]
    [InlineData("beartrap", Guard.Shield, true, false)]
    [InlineData("beartrap", Guard.Shield, false, false)]
    [InlineData("beartrap", Guard.MaxDash, true, false)]
    [InlineData("beartrap", Guard.MaxDash, false, false)]
    [InlineData("beartrap", Guard.DashNotMax, true, true)]
    [InlineData("beartrap", Guard.MaxNotDashing, false, true)]
    [InlineData("cage", Guard.None, true, true)]
    [InlineData("cage", Guard.None, false, true)]
    [InlineData("cage", Guard.Shield, true, false)]
    [InlineData("cage", Guard.MaxDash, false, false)]
    public void A_holding_trap_holds_him_unless_shielded_or_dashing_at_the_top_dash_level(string kind, Guard guard, bool fromLeft, bool held)
    {
        var r = new TrapRig(TrapRig.Flat(40), $"{kind} 20 1 hold=2\n");
        // Both starts lie 4 units from x = 20.5, so the approach is equally long from either side.
        r.Place(fromLeft ? 16.5f : 24.5f);
        if (guard == Guard.Shield) r.Hero.AnBV();
        r.Hero.MaxSkillDash = guard is Guard.MaxDash or Guard.MaxNotDashing;
        if (guard is Guard.MaxDash or Guard.DashNotMax)
        {
            // a dash right over the trap
            if (!fromLeft) r.Hero.Button_Left_press(); else r.Hero.Button_Right_press();
            // One frame passes with the direction held before the dash is pressed.
            r.Rt.Step();
            r.Hero.Button_Dash_press();
            r.Seconds(0.5f);
            r.Hero.Button_Left_release(); r.Hero.Button_Right_release();
        }
        else r.Run(fromLeft, 0.8f);

        // A trap that caught him shows actived and one he slipped through shows br, so either
        // proves contact. Without this check, a hero who stopped short would also read as not
        // frozen.
        bool sprung = kind == "beartrap" ? r.Traps.BearTraps.Count == 1 && (r.Traps.BearTraps[0].actived || r.Traps.BearTraps[0].br)
            : r.Traps.Cages[0].used;
        Assert.True(sprung, "he never met the trap");
        Assert.Equal(held, r.Hero.Freezz);
        bool actived = kind == "beartrap" ? r.Traps.BearTraps[0].actived : r.Traps.Cages[0].actived;
        bool broken = kind == "beartrap" ? r.Traps.BearTraps[0].br : r.Traps.Cages[0].br;
        // At most about 0.8 s has passed since he set off, well under the 2 s hold, so a trap that
        // caught him cannot have timed out yet.
        Assert.Equal(held, actived);
        Assert.Equal(!held, broken);
        if (kind == "cage") Assert.Equal(held, r.Traps.Cages[0].CaiLong!.activeSelf);
        if (!held)
        {
            // a trap that held nobody lies broken for 3 s, then goes
            var trapObj = kind == "beartrap" ? r.Traps.BearTraps[0].sceneObject : r.Traps.Cages[0].sceneObject;
            r.Seconds(3.2f);
            Assert.True(trapObj.IsDestroyed);
        }
    }

    [Fact]
    public void A_bear_trap_lets_go_after_its_hold_time_even_if_he_never_moves_and_goes_3_s_later()
    {
        var r = new TrapRig(TrapRig.Flat(40), "beartrap 20 1 hold=1.5\n");
        r.Place(20.5f);
        var trap = r.Traps.BearTraps[0];
        Assert.True(trap.actived && r.Hero.Freezz);
        // Taken after the frame that sprang the trap, so the range below leaves room for a frame's
        // difference. The 5 s cap keeps a trap that never breaks from hanging the loop; the range
        // then fails.
        float sprungAt = r.Now;
        while (!trap.br && r.Now < sprungAt + 5f) r.Rt.Step();
        Assert.InRange(r.Now - sprungAt, 1.45f, 1.6f);
        Assert.False(trap.actived);
        Assert.False(r.Hero.Freezz); // the hold ends with it
        // The two waits bracket the removal: still there 2.8 s after the break, gone by 3.2 s.
        r.Seconds(2.8f);
        Assert.False(trap.sceneObject.IsDestroyed);
        r.Seconds(0.4f);
        Assert.True(trap.sceneObject.IsDestroyed);
    }

    [Fact]
    public void A_bear_trap_stays_on_his_foot_and_breaks_at_once_when_he_dies()
    {
        // A 10 s hold far outlasts the few frames run here, so the break cannot come from the
        // timer.
        var r = new TrapRig(TrapRig.Flat(40), "beartrap 20 1 hold=10\n");
        r.Place(20.5f);
        var trap = r.Traps.BearTraps[0];
        Assert.True(trap.actived);
        // pulled along while held, it follows his x
        r.Hero.transform.position += new System.Numerics.Vector3(0.3f, 0f, 0f);
        r.Rt.Step();
        Assert.Equal(r.Hero.transform.position.X, trap.transform.position.X, 3);
        Assert.Equal(1f, trap.transform.position.Y, 3);
        r.Hero.NinjaDiesKillZone();
        r.Rt.Step();
        Assert.True(trap.br);
        Assert.False(trap.actived);
    }

    [Fact]
    public void A_cage_drops_on_him_the_spearman_thrusts_and_the_trap_breaks_only_after_he_is_hurt_never_on_its_timer()
    {
        var r = new TrapRig(TrapRig.Flat(40), "cage 20 1 hold=0.3\n");
        r.Place(20.5f);
        var trap = r.Traps.Cages[0];
        var cage = trap.CaiLong!;
        Assert.True(trap.actived && cage.activeSelf);
        int head = r.Hero.headsLeft;

        // the spear goes in on the thrust frame; the trap breaks only then, whatever its hold time (0.3 s) says
        float hurtAt = -1f, brokenAt = -1f, start = r.Now;
        while (r.Now < start + 6f && brokenAt < 0f)
        {
            r.Rt.Step();
            // Read before br in the same pass, so a hurt and a break in one frame give a
            // difference of 0.
            if (hurtAt < 0f && r.Hero.isDieing) hurtAt = r.Now;
            if (trap.br) brokenAt = r.Now;
        }
        Assert.True(cage.GetComponent<TrapLongCaiLong>()!.landed);
        // the spearman stands to his right and thrusts toward him: the spear tip is on his side
        var man = cage.transform.Find("Spearman")!;
        Assert.True(man.position.X > r.Hero.transform.position.X);
        Assert.True(man.Find("SpearTip")!.position.X < man.position.X);
        Assert.InRange(cage.transform.position.Y, 0.9f, 1.3f);
        Assert.True(hurtAt > 0f, "the spear never reached him");
        Assert.Equal(head - 1, r.Hero.headsLeft);
        // the first thrust comes on the drawn frame, after the hold time has run out
        float thrust = Game.Art.TrapControllers.ThrustAt * Game.Art.TrapControllers.ThrustSeconds;
        Assert.InRange(hurtAt - start, thrust - 0.05f, thrust + 0.1f);
        Assert.True(hurtAt - start > 0f);
        Assert.InRange(brokenAt - hurtAt, 0f, 0.021f); // it breaks at once (within the frame), and goes 0.5 s later
        // Together the waits require removal between Linger + 0.45 s and Linger + 0.6 s after the
        // break.
        r.Seconds(0.45f + HoldingTrap.Linger);
        Assert.False(trap.sceneObject.IsDestroyed);
        r.Seconds(0.15f);
        Assert.True(trap.sceneObject.IsDestroyed);
    }
}
