/*
 * Runs the hero through one pickup at a time and checks what it pays and when it disappears. The
 * lane template takes the pickup's map letter, the rig pins the coin and diamond draws, and the
 * gains are then read from the level controller and the hero. The theory covers the payment for
 * each letter; the last test follows the health pickup through its delayed removal.
 */
using Engine;
using Game.Level;

namespace Game.Tests.LevelObjects;

[Collection("GameStatics")]
public class PickupTests
{
    /// <summary>
    /// {0} is filled by RigWith through Replace and stands in column 4, ahead of the hero's start
    /// in column 1.
    /// </summary>
    const string Lane = """
        ....................
        .S..{0}..............F
        ####################
        ####################
        """;

    static ObjectsRig RigWith(char letter) => new(Lane.Replace("{0}", letter.ToString()));

    // his feet and his body both overlap a pickup in the same step: a double take would show as twice the gain
    [Theory]
    [InlineData('c', "Money", ObjectsRig.SmallCoin, 0, 0, 0, false)]
    [InlineData('C', "TienTo", ObjectsRig.BigCoin, 0, 0, 0, false)]
    [InlineData('d', "DM", 0, ObjectsRig.Diamond, 0, 0, false)]
    [InlineData('s', "Scroll", 0, 0, 1, 0, false)]
    [InlineData('h', "Soul", 0, 0, 0, 1, false)]
    [InlineData('b', "BV", 0, 0, 0, 0, true)]
    public void Running_through_a_pickup_pays_its_operation_once_and_takes_it_away(char letter, string tag,
        int coins, int diamonds, int scrolls, int lives, bool shielded)
    {
        var rig = RigWith(letter);
        // Found before the run, since afterwards the object is gone and only this reference can
        // show IsDestroyed.
        var pickup = rig.Rt.FindWithTag(tag)!;
        // Lives are compared as a gain, because the rig does not pin the starting number.
        int life0 = rig.Level.Life;

        rig.RunRight(0.8f);

        Assert.True(rig.HeroX > 6f, "he was held up by the pickup");
        Assert.Equal((coins, diamonds, scrolls, lives, shielded),
            (rig.Level.coin, rig.Level.dM, rig.Level.newScroll, rig.Level.Life - life0, rig.Hero.BVed));
        Assert.True(pickup.IsDestroyed);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Health_hides_its_heart_and_lets_its_puff_fly_for_a_second_before_it_goes()
    {
        var rig = RigWith('h');
        var holder = rig.Objects.Pickups.Single();
        var send = holder.GetComponent<NinjaCollectible>()!;
        var puff = send.SoulParticles!;
        int life0 = rig.Level.Life;

        rig.RunRight(0.5f);

        Assert.True(send.isCollected);
        Assert.False(send.SoulSprites!.activeSelf);
        Assert.InRange(puff.particleCount, 1, 10);
        Assert.Same(rig.Level, send.controller);
        Assert.False(holder.IsDestroyed);
        rig.Seconds(1f);
        Assert.True(holder.IsDestroyed);
        Assert.Equal(life0 + 1, rig.Level.Life); // the holder's own trigger pays nothing
    }
}
