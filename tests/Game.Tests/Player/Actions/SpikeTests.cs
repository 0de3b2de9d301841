/*
 * Drops the hero on Truc1's spikes and checks that contact hurts repeatedly, but no more often
 * than the invincibility allows. Both tests start from DroppedOnSpikes, which ends with one head
 * lost and the invincibility running, and measure their waits in HurtTime.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player.Actions;

/// <summary>The spikes of Truc1 (x 104..106 on the ground at y = 1).</summary>
[Collection("GameStatics")]
public class SpikeTests
{
    static PlayRig DroppedOnSpikes()
    {
        var r = new PlayRig();
        var above = new Vector3(105f, 2.2f, 0f);
        r.Hero.transform.position = above;
        r.Body.position = above.XY();
        r.Body.velocity = Vector2.Zero;
        r.Rt.Step(15);
        Assert.Equal(1, r.Hero.headsLeft);
        Assert.True(r.Hero.invincible);
        return r;
    }

    [Fact]
    public void Standing_on_spikes_hurts_again_each_time_the_invincibility_ends()
    {
        var r = DroppedOnSpikes();
        int lives = r.Level.Life;
        // The hit fell somewhere within the 0.3 s of the drop, so this wait ends no later than the
        // invincibility does. The 0.5 s that follows then passes its end for certain.
        r.Seconds(NinjaHurt - 0.3f);
        Assert.Equal(1, r.Hero.headsLeft); // not while invincible
        r.Seconds(0.5f);
        Assert.Equal(0, r.Hero.headsLeft);
        Assert.True(r.Hero.invincible);
        r.Seconds(NinjaHurt + 0.2f);
        Assert.True(r.Hero.isDieing); // the third touch is his death
        Assert.True(r.Hero.transform.position.Y > 50f);
        Assert.Equal(Math.Max(0, lives - 1), r.Level.Life);
    }

    [Fact]
    public void Off_the_spikes_once_hurt_he_stays_safe()
    {
        var r = DroppedOnSpikes();
        var aside = new Vector3(100f, 1.05f, 0f);
        r.Hero.transform.position = aside;
        r.Body.position = aside.XY();
        // Twice HurtTime leaves room for a second hit, had he still been touching the spikes.
        r.Seconds(NinjaHurt * 2f);
        Assert.Equal(1, r.Hero.headsLeft);
        Assert.False(r.Hero.invincible);
    }

    const float NinjaHurt = Game.Player.NinjaMovementScript.HurtTime;
}
