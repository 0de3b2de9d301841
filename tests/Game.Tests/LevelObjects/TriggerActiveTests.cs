/*
 * Lets the hero cross an area trigger and checks that it wakes its named targets once, in map
 * order, and then switches its collider off. WakeLog components on the target objects write their
 * names to one shared list, which the test reads.
 */
using Engine;
using Game.Level;

namespace Game.Tests.LevelObjects;

/// <summary>A stand-in for the boss and his gate: writes its name to a shared list when woken.</summary>
sealed class WakeLog : Behaviour
{
    public List<string> log = null!;
    public void Active() => log.Add(name);
}

[Collection("GameStatics")]
public class TriggerActiveTests
{
    [Fact]
    public void Crossing_an_area_trigger_wakes_its_targets_once_in_the_order_the_map_names_them()
    {
        var woken = new List<string>();
        void Sleeper(Runtime rt, Transform root, string name, bool active = true)
        {
            var o = rt.CreateObject(name, root);
            o.AddComponent<WakeLog>().log = woken;
            o.SetActive(active);
        }
        var rig = new ObjectsRig("""
            ........................
            .S.....................F
            ########################
            ########################
            """, "trigger 6 1 targets=gate,boss,stranger w=1 h=3", (rt, root) =>
        {
            // Created in the opposite order to targets=gate,boss, so a list in creation order
            // would fail the test.
            Sleeper(rt, root, "boss");
            Sleeper(rt, root, "gate");
        });
        var trigger = rig.Objects.Triggers.Single();

        rig.RunRight(0.8f);
        Assert.Equal(new[] { "gate", "boss" }, woken);
        Assert.False(trigger.GetComponent<Collider2D>()!.enabled);
        // No object is called stranger; the trigger warns and still wakes the others.
        Assert.Contains(rig.Warnings, w => w.Contains("'stranger'"));

        rig.RunLeft(0.8f);
        Assert.True(rig.HeroX < 6f);
        Assert.Equal(2, woken.Count);
    }
}
