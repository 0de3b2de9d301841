/*
 * Runs the hero off a ledge into a pit floored by the map's X row and checks that he is dying and
 * which kill zone caught him.
 */
namespace Game.Tests.LevelObjects;

[Collection("GameStatics")]
public class KillZoneTests
{
    [Fact]
    public void Falling_into_a_pit_ends_on_its_kill_zone()
    {
        var rig = new ObjectsRig("""
            ....................
            .S.................F
            ####.....###########
            XXXXXXXXX###########
            """);
        Assert.NotEmpty(rig.Objects.KillZones);
        Assert.All(rig.Objects.KillZones, k => Assert.Equal("KillZone", k.tag));

        rig.RunRight(0.6f);
        rig.Seconds(0.4f);

        Assert.True(rig.Hero.isDieing, $"alive at {rig.Body.position}");
        // Single also fails if two zones hold a player.
        Assert.Same(rig.Hero, rig.Objects.KillZones.Single(k => k.player != null).player);
    }
}
