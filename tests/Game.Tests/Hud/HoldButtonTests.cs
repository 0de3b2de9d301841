/*
 * Feeds mouse and touch frames to a built level canvas and checks that hold buttons report presses
 * and releases in strict pairs. HoldLog.On subscribes to a button before any input and keeps its
 * events in order, while HudRig turns each Mouse or Touches call into one runtime tick. Play runs
 * short text scripts through those calls for the single-pointer cases; the tests with several
 * fingers or a hidden canvas drive the rig directly.
 */
using System.Numerics;
using Engine;
using Game.Hud;

namespace Game.Tests.Hud;

/// <summary>The hold controls through the runtime's pointer routing, on the built canvas.</summary>
public class HoldButtonTests
{
    /// <summary>
    /// Plays a pointer script on the Right arrow. Steps: "m+" / "m-" mouse down / up, "f+" finger begins,
    /// "f~" finger moves, "f-" finger ends, "fx" finger cancelled, "f?" the finger is no longer reported;
    /// each followed by where: "in" (on the arrow), "out" (open sky) or "jump" (on the jump button).
    /// </summary>
    static void Play(HudRig rig, string script)
    {
        // A step is cut after its second character: "m+jump" gives act "m+" and where "jump". Each
        // step lasts one frame, so a repeated "m+in" is the button staying down, not a second
        // press.
        foreach (var step in script.Split(' '))
        {
            string act = step[..2], where = step[2..];
            // Anything but "in" and "jump" means open sky, so a misspelt place is not reported
            // here, whereas an unknown action throws below.
            Vector2 p = where switch
            {
                "in" => HudRig.At(rig.Ui.Right),
                "jump" => HudRig.At(rig.Ui.Jump),
                _ => HudRig.Nowhere,
            };
            switch (act)
            {
                case "m+": rig.Mouse(p, true); break;
                case "m-": rig.Mouse(p, false); break;
                // The finger steps share id 3, which makes a script the story of one finger across
                // frames.
                case "f+": rig.Touches((3, p, TouchPhase.Began)); break;
                case "f~": rig.Touches((3, p, TouchPhase.Moved)); break;
                case "f-": rig.Touches((3, p, TouchPhase.Ended)); break;
                case "fx": rig.Touches((3, p, TouchPhase.Canceled)); break;
                // An empty touch list gives a frame where finger 3 is missing without Ended or
                // Canceled; p is not used.
                case "f?": rig.Touches(); break;
                default: throw new ArgumentException(step);
            }
        }
    }

    [Theory]
    [InlineData("m+in m+in m-in", 1)]
    [InlineData("m+in m+out m-out", 1)]          // slid off the arrow, let go over the level
    [InlineData("m+in m+jump m-jump", 1)]        // slid onto another control
    [InlineData("f+in f~in f-in", 1)]
    [InlineData("f+in f~out f-out", 1)]
    [InlineData("f+in fxin", 1)]                 // the system took the touch away
    [InlineData("f+in f~in f?out", 1)]           // the finger vanished without an end
    [InlineData("m+out m+in m-in", 0)]           // pressed elsewhere and slid on: not a press
    [InlineData("f+out f~in f-in", 0)]
    public void Every_press_gets_exactly_one_release_wherever_the_pointer_ends(string script, int presses)
    {
        var rig = new HudRig().Playing();
        var log = HoldLog.On(rig.Ui.Right);
        rig.Mouse(HudRig.Nowhere, false);

        Play(rig, script);

        Assert.Equal(presses, log.Presses);
        Assert.Equal(presses, log.Releases);
        // Equal counts alone would accept a release before its press, so the order is compared
        // too: 1 expects press, release, and 0 expects an empty log.
        Assert.Equal(Enumerable.Range(0, presses).SelectMany(_ => new[] { "press", "release" }), log.Events);
        Assert.False(rig.Ui.Right.isHeld);
    }

    [Fact]
    public void The_arrow_is_held_between_press_and_release_not_just_on_the_edges()
    {
        var rig = new HudRig().Playing();
        var log = HoldLog.On(rig.Ui.Right);
        var at = HudRig.At(rig.Ui.Right);

        rig.Mouse(at, true);
        Assert.Equal(new[] { "press" }, log.Events);
        // Twenty more frames with the button down must add no event, as only the change from up to
        // down is a press.
        for (int i = 0; i < 20; i++) rig.Mouse(at, true);
        Assert.True(rig.Ui.Right.isHeld);
        Assert.Equal(new[] { "press" }, log.Events);
        rig.Mouse(at, false);
        Assert.Equal(new[] { "press", "release" }, log.Events);
    }

    [Fact]
    public void Two_thumbs_hold_an_arrow_and_jump_at_once_and_let_go_separately()
    {
        var rig = new HudRig().Playing();
        var right = HoldLog.On(rig.Ui.Right);
        var jump = HoldLog.On(rig.Ui.Jump);
        var r = HudRig.At(rig.Ui.Right);
        var j = HudRig.At(rig.Ui.Jump);

        rig.Touches((1, r, TouchPhase.Began));
        // Each call lists the fingers for that frame in full, so finger 1 is repeated as
        // Stationary; left out, it would count as vanished and let go of the arrow.
        rig.Touches((1, r, TouchPhase.Stationary), (2, j, TouchPhase.Began));
        Assert.True(rig.Ui.Right.isHeld && rig.Ui.Jump.isHeld);
        rig.Touches((1, r, TouchPhase.Stationary), (2, j, TouchPhase.Ended));
        Assert.Equal(new[] { "press", "release" }, jump.Events);
        Assert.Equal(new[] { "press" }, right.Events);
        rig.Touches((1, r, TouchPhase.Ended));
        Assert.Equal(new[] { "press", "release" }, right.Events);
    }

    [Fact]
    public void A_second_finger_on_a_held_arrow_neither_presses_again_nor_releases_it_early()
    {
        var rig = new HudRig().Playing();
        var log = HoldLog.On(rig.Ui.Left);
        var at = HudRig.At(rig.Ui.Left);

        rig.Touches((1, at, TouchPhase.Began));
        rig.Touches((1, at, TouchPhase.Stationary), (2, at + new Vector2(20f, 0f), TouchPhase.Began));
        // The finger that pressed first lifts while the other, 20 pixels to its right, stays. The
        // release is due only when the last finger leaves.
        rig.Touches((1, at, TouchPhase.Ended), (2, at + new Vector2(20f, 0f), TouchPhase.Stationary));
        Assert.Equal(new[] { "press" }, log.Events);
        Assert.True(rig.Ui.Left.isHeld);
        rig.Touches((2, at + new Vector2(20f, 0f), TouchPhase.Ended));
        Assert.Equal(new[] { "press", "release" }, log.Events);
    }

    [Fact]
    public void Hiding_the_controls_while_held_releases_once_and_the_late_lift_adds_nothing()
    {
        var rig = new HudRig().Playing();
        var log = HoldLog.On(rig.Ui.Right);
        var at = HudRig.At(rig.Ui.Right);

        rig.Mouse(at, true);
        rig.Ui.PlayCanvas.SetActive(false); // a board opened under the thumb
        // No frame runs between hiding the canvas and this check, so the release must come from
        // the hiding itself and not from the next pointer update.
        Assert.Equal(new[] { "press", "release" }, log.Events);
        rig.Mouse(at, true);
        rig.Mouse(at, false);
        rig.Ui.PlayCanvas.SetActive(true);
        // The pointer was already up in the frame before, so showing the controls again must not
        // produce a late release.
        rig.Mouse(at, false);
        Assert.Equal(new[] { "press", "release" }, log.Events);
    }

    [Fact]
    public void A_switched_off_control_ignores_presses_and_so_sends_no_release()
    {
        var rig = new HudRig().Playing();
        var log = HoldLog.On(rig.Ui.Check);
        rig.Ui.Check.interactable = false;

        rig.Mouse(HudRig.At(rig.Ui.Check), true);
        rig.Mouse(HudRig.At(rig.Ui.Check), false);

        Assert.Empty(log.Events);
    }
}
