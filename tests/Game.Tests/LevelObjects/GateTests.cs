/*
 * Runs the hero through gates and a portal and checks which message reaches him, how often, and
 * what the object then shows or plays. A GateMessages component is added to the hero's own object
 * after the rig is built, so it records messages beside the real hero and level controller, which
 * still finish the level. The rig replaces static state, hence the GameStatics collection.
 */
using Engine;
using Game.Level;

namespace Game.Tests.LevelObjects;

/// <summary>Sits on the hero beside his own handlers and notes every gate message he gets.</summary>
sealed class GateMessages : Behaviour
{
    /// <summary>
    /// Kept in order of arrival, so a test can compare the whole list and catch an extra message as
    /// well as a wrong one.
    /// </summary>
    public readonly List<(string Message, SceneObject Gate)> Got = new();
    public void CongFinish(SceneObject gate) => Got.Add(("CongFinish", gate));
    public void CongBai1(SceneObject gate) => Got.Add(("CongBai1", gate));
    public void CongPortal(SceneObject gate) => Got.Add(("CongPortal", gate));
}

[Collection("GameStatics")]
public class GateTests
{
    const string Lane = """
        ........................
        .S......................
        ########################
        ########################
        """;

    [Theory]
    [InlineData("finish", "CongFinish", 0)]
    [InlineData("bai1", "CongBai1", 1)]
    [InlineData("portal", "CongPortal", 2)]
    public void A_gate_tells_the_hero_its_kind_once_however_often_he_passes(string kind, string message, int finishKind)
    {
        var rig = new ObjectsRig(Lane, $"gate 6 1 kind={kind}");
        var got = rig.Hero.sceneObject.AddComponent<GateMessages>();
        var gate = rig.Objects.Gates.Single();

        rig.RunRight(0.8f);
        Assert.Equal(new[] { (message, gate.sceneObject) }, got.Got);
        // the portal kind opens its swirl at the touch; the others have none
        Assert.Equal(kind == "portal", gate.portal != null && gate.portal.sceneObject.activeSelf);
        Assert.Equal((true, finishKind), (rig.Level.gameFinish, rig.Level.kieucong));

        // Back to x 2.5, left of the gate in column 6, for a second crossing from the same side.
        rig.Place(2);
        rig.RunRight(0.8f);
        Assert.True(rig.HeroX > 7f, "he never passed the gate a second time");
        Assert.Single(got.Got);
    }

    [Fact]
    public void The_portal_thunders_at_the_touch_and_opens_two_seconds_later_with_the_second_clip()
    {
        var rig = new ObjectsRig(Lane, "portal 6 1");
        var got = rig.Hero.sceneObject.AddComponent<GateMessages>();
        var portal = rig.Objects.Portals.Single();

        rig.RunRight(0.8f);
        Assert.Equal(new[] { ("CongPortal", portal.sceneObject) }, got.Got);
        Assert.True(portal.samset!.sceneObject.activeSelf);
        Assert.False(portal.portal!.sceneObject.activeSelf);
        Assert.Equal("gate", portal.AudioFinish!.clip!.name);

        rig.Seconds(0.9f); // well short of two seconds since the touch
        Assert.False(portal.portal.sceneObject.activeSelf);
        // The touch fell somewhere in the 0.8 s run, so after this step 2.1 to 2.9 s have passed
        // since it; at the check before, it was 0.9 to 1.7 s.
        rig.Seconds(1.2f);
        Assert.True(portal.portal.sceneObject.activeSelf);
        Assert.Equal("electric", portal.AudioFinish.clip!.name);
        Assert.True(portal.AudioFinish.isPlaying);
        Assert.Single(got.Got);
    }
}
