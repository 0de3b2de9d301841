/*
 * Covers the door and the loot containers by building a small flat level from text and then
 * breaking things in it, either through the messages a weapon would send or by playing the hero's
 * buttons. Most tests strike, step the runtime and look at what is left: collider, sprite,
 * animator state, released loot, particles. The step matters, because the removal of a broken
 * object is checked only after it. What a container lets out is read from its released field,
 * which the tests still read once the container itself is gone.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Level;

namespace Game.Tests.Traps;

[Collection("GameStatics")]
public class BreakableTests
{
    /// <summary>
    /// Each row gives the messages in order, whether the door ends open, and whether a door still
    /// shut shows cracks. For an open door the last value goes unused: { "Hit", "Hit" } opens it
    /// and leaves no panel to look at.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Hit" }, false, true)]
    [InlineData(new[] { "Hit", "Hit" }, true, true)]
    [InlineData(new[] { "Hit2" }, true, false)]
    [InlineData(new[] { "Exp" }, true, false)]
    [InlineData(new[] { "DashOver" }, false, false)]
    public void The_door_takes_two_shuriken_hits_the_first_only_cracks_it_or_one_golden_shuriken_or_explosion(string[] messages, bool open, bool cracked)
    {
        var r = new TrapRig(TrapRig.Flat(40), "door 20 1\n");
        var door = r.Traps.Doors[0];
        var panel = door.CuaHam!;
        foreach (var m in messages)
        {
            // The hits carry a position, boxed as object, while Exp and DashOver carry nothing.
            // DashOver has to leave the door whole, so that row would also pass if nothing
            // received the message.
            door.sceneObject.SendMessage(m, m == "Exp" || m == "DashOver" ? null : (object)new Vector2(20f, 2f), SendMessageOptions.DontRequireReceiver);
            r.Rt.Step();
        }
        Assert.Equal(open, door.open);
        Assert.Equal(open, panel.sceneObject.IsDestroyed);
        Assert.Equal(!open, door.GetComponent<Collider2D>()!.enabled);
        if (!open) Assert.Same(cracked ? TrapArt.DoorCracked : TrapArt.DoorWhole, panel.sprite);
        var anim = door.GetComponent<Animator>()!;
        Assert.Equal(open, anim.GetCurrentAnimatorStateInfo(0).IsName(TrapControllers.Broken));
    }

    [Fact]
    public void Two_thrown_shurikens_open_the_door_and_he_walks_through()
    {
        var r = new TrapRig(TrapRig.Flat(40), "door 20 1\n");
        var door = r.Traps.Doors[0];
        r.Place(15.5f);
        r.Run(true, 1.5f);
        // The door stands in column 20, so a hero halted by it ends just short of x = 20. The
        // lower bound proves he really ran there from 15.5.
        Assert.InRange(r.Hero.transform.position.X, 18f, 19.8f); // stopped by the door
        for (int i = 0; i < 2; i++)
        {
            r.Hero.Button_Fi_press();
            // The wait lets the first shuriken reach the door before the second is thrown.
            r.Seconds(1.5f);
        }
        Assert.True(door.open);
        r.Run(true, 1f);
        Assert.True(r.Hero.transform.position.X > 22f);
    }

    /// <summary>What each loot lets out, and whether it is pushed out (a body flying up) or just left there.</summary>
    [Theory]
    [InlineData("barrel", "loot=coins", "Money", true)]
    [InlineData("jar", "loot=coins", "Money", true)]
    [InlineData("barrel", "loot=bigcoins", "TienTo", true)]
    [InlineData("jar", "loot=bonus bonus=diamond", "DM", true)]
    [InlineData("barrel", "loot=bonus bonus=shield", "BV", true)]
    [InlineData("barrel", "loot=enemy enemies=swordsman", "Enemy", true)]
    [InlineData("jar", "loot=shuriken", "Untagged", true)]
    [InlineData("jar", "loot=special", "Scroll", false)]
    [InlineData("barrel", "loot=enemy", null, false)]
    [InlineData("jar", "loot=enemy enemies=dasher", "Enemy", true)]
    public void A_broken_container_lets_out_its_loot(string kind, string loot, string? tag, bool pushed)
    {
        var r = new TrapRig(TrapRig.Flat(40), $"{kind} 20 1 {loot}\n");
        var c = r.Traps.Containers[0];
        c.Hit(new Vector2(20f, 1.5f));
        // Taken before the step, so an enemy's rotation can be checked before its first frame
        // changes it.
        var o = c.released;
        // a soldier comes out turned at any angle (it stands up on its first frame)
        if (loot.Contains("enemy") && o != null) Assert.NotEqual(Quaternion.Identity, o.transform.rotation);
        r.Rt.Step();
        Assert.True(c.sceneObject.IsDestroyed);
        // A barrel set to enemy loot with no enemies listed still breaks but releases nothing,
        // hence the null tag in that row.
        if (tag == null) { Assert.Null(o); return; }
        Assert.NotNull(o);
        Assert.Equal(tag, o!.tag);
        r.Seconds(0.1f);
        // Loot that is merely left there has no body at all, so a null here is the expected result
        // for the scroll.
        var rb = o.GetComponent<Rigidbody2D>();
        // pushed: it has flown up out of the container; left: it stays where the container stood
        if (pushed) Assert.True(rb != null && rb.IsAwake() && o.transform.position.Y > 1.2f, $"not pushed out: {o.transform.position}");
        else Assert.True(rb == null && o.transform.position.Y >= 1f);
    }

    [Theory]
    [InlineData("barrel", "DashOver", "Barrel", true)]
    [InlineData("barrel", "Exp", "Barrel", true)]
    [InlineData("barrel", "Hit", "Barrel", false)]
    [InlineData("jar", "DashOver", "Shards", true)]
    [InlineData("jar", "Hit2", "Shards", false)]
    public void A_dash_or_an_explosion_plays_the_break_effect_a_shuriken_does_not(string kind, string message, string effect, bool plays)
    {
        var r = new TrapRig(TrapRig.Flat(40), $"{kind} 20 1\n");
        var c = r.Traps.Containers[0];
        // The effect is looked up under the level's shared Effects object and not under the
        // container, so it can still be read after the container is destroyed.
        var fx = r.Scene.Built!.Effects.transform.Find(effect)!.GetComponent<ParticleSystem>()!;
        c.sceneObject.SendMessage(message, message is "Hit" or "Hit2" ? (object)new Vector2(20f, 1f) : null, SendMessageOptions.DontRequireReceiver);
        r.Rt.Step();
        Assert.Equal(plays, fx.particleCount > 0);
        // Column 20 has its centre at 20.5, so the shared effect must have been moved to the
        // container that broke.
        if (plays) Assert.Equal(20.5f, fx.transform.position.X, 3);
        Assert.True(c.sceneObject.IsDestroyed);
    }

    [Fact]
    public void Two_hits_in_one_step_break_a_barrel_once_and_he_dashes_through_one_into_an_exact_purse()
    {
        var r = new TrapRig(TrapRig.Flat(40), "barrel 20 1\nbarrel 30 1\n");
        var (twice, dashed) = (r.Traps.Containers[0], r.Traps.Containers[1]);
        twice.Hit(new Vector2(20f, 1f));
        var first = twice.released;
        // No step runs between the two hits, so the container is still there to receive the
        // second. It must keep the loot it already released, and a single Money object in the
        // scene confirms that nothing extra was spawned.
        twice.Hit2(new Vector2(20f, 1f));
        Assert.Same(first, twice.released);
        r.Rt.Step();
        Assert.Single(r.Rt.FindGameObjectsWithTag("Money"));

        // a real dash breaks the other; the bag he picks up pays one small coin, once
        int purse = r.Level.coin;
        // Four units short of the centre of the barrel in column 30, which leaves him room to
        // start running and dash into it.
        r.Place(26.5f);
        r.Hero.Button_Right_press();
        r.Rt.Step();
        r.Hero.Button_Dash_press();
        r.Seconds(0.4f);
        Assert.True(dashed.sceneObject.IsDestroyed, "the dash never broke it");
        var bag = dashed.released!;
        r.Hero.Button_Right_release();
        // he walks back and forth over where it landed until he has it
        for (int i = 0; i < 8 && !bag.IsDestroyed; i++)
        {
            r.Seconds(0.6f);
            if (bag.IsDestroyed) break;
            r.Place(bag.transform.position.X, 1f);
        }
        Assert.True(bag.IsDestroyed, $"he never picked the bag up: bag {bag.transform.position} hero {r.Hero.transform.position}");
        // The extra half second gives a second payment time to show up, so the equality proves the
        // bag paid exactly once.
        r.Seconds(0.5f);
        Assert.Equal(purse + TrapRig.SmallCoin, r.Level.coin);
    }
}
