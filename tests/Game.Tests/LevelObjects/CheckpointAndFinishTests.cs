/*
 * Runs the hero across a checkpoint and a finish line in an ObjectsRig and checks that each reacts
 * to his first touch only. The checkpoint test reads the hero's respawn point, the checkpoint's
 * own state and its lantern; the finish tests read the level controller and the reports left with
 * the fake bridge. Each test builds its own rig, whose constructor replaces the static runtime and
 * bridge, so the class joins the GameStatics collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Level;
using Game.Tests.Daily;

namespace Game.Tests.LevelObjects;

[Collection("GameStatics")]
public class CheckpointAndFinishTests
{
    [Fact]
    public void A_checkpoint_takes_his_first_touch_only_lights_up_and_switches_itself_off()
    {
        var rig = new ObjectsRig("""
            ....................
            .S....k............F
            ####################
            ####################
            """);
        var k = rig.Objects.Checkpoints.Single();
        var lantern = k.GetComponent<CheckpointLanternRenderer>()!;
        Assert.False(lantern.lit);

        rig.RunRight(0.8f);

        // The k stands in column 6 of the row at y 1, and its respawn point is the middle of that
        // column, 6 + 0.5, at floor height.
        var at = new Vector3(6.5f, 1f, 0f);
        Assert.Equal(at, rig.Hero.ActiveCheckpoint);
        Assert.True(k.reached);
        Assert.False(k.GetComponent<Collider2D>()!.enabled);
        rig.Seconds(0.1f);
        Assert.True(lantern.lit);

        // a later checkpoint moved his respawn on; running back through this one leaves it there
        var later = new Vector3(15f, 1f, 0f);
        rig.Hero.ActiveCheckpoint = later;
        rig.RunLeft(0.8f);
        Assert.True(rig.HeroX < 6f, "he never ran back past the checkpoint");
        Assert.Equal(later, rig.Hero.ActiveCheckpoint);
    }

    [Fact]
    public void The_finish_line_lets_him_run_through_and_finishes_the_level_as_a_plain_finish()
    {
        var rig = new ObjectsRig("""
            ....................
            .S....F.............
            ####################
            ####################
            """);
        var line = rig.Objects.Finishes.Single();
        rig.Hero.Button_Right_press();
        rig.Seconds(1f);

        Assert.True(line.reached);
        // clear of the line: its right edge is at 7, his half width 0.3
        Assert.True(rig.HeroX > 7.5f, $"the finish line stopped him at {rig.HeroX}");
        Assert.True(rig.Level.gameFinish);
        // 0 is the same value GateTests expects from a gate of kind finish.
        Assert.Equal(0, rig.Level.kieucong);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_finish_line_passes_on_his_first_touch_only_even_to_a_controller_that_would_finish_again()
    {
        var rig = new ObjectsRig("""
            ....................
            .S....F.............
            ####################
            ####################
            """);
        // Fetched after the rig is built, because the rig's constructor puts a new FakeBridge in
        // place.
        var reports = (FakeBridge)UtlisManager.Bridge!;
        int Finishes() => reports.Levels.Count(l => l.Status == "1");

        rig.RunRight(1f);
        Assert.Equal(1, Finishes());

        // the controller's own guard open again: only the line's guard stands between a second touch and a second finish
        rig.Level.gameFinish = false;
        rig.RunLeft(1f);
        Assert.True(rig.HeroX < 5.5f, $"he never ran back through the line, at {rig.HeroX}");
        rig.RunRight(1f);
        Assert.True(rig.HeroX > 7.5f, $"he never ran through the line again, at {rig.HeroX}");
        Assert.Equal(1, Finishes());
        // A second finish would have set the flag again, so its staying false backs up the report
        // count.
        Assert.False(rig.Level.gameFinish);
    }
}
