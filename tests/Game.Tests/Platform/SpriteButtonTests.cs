/*
 * Plays the level Truc1 and drives its sprite buttons with mouse and touch input, then looks at
 * button colours, the hero and the scene. Playing brings the level to the point where the controls
 * show, Half gives the screen point of an arrow, and Nav places a button of a chosen type in front
 * of the camera. Input takes effect as frames run: Mouse and the local Frame open an input frame,
 * set the pointer state and step the runtime, in that order. The arrows and the jump button act
 * while held; restart, back, play and resume act on release.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Platform;
using Game.Tests.Content;

namespace Game.Tests.Platform;

/// <summary>The sprite buttons under the touch dispatcher, in a real level (Truc1, its lessons done).</summary>
[Collection("GameStatics")]
public class SpriteButtonTests
{
    static LevelSceneRig Playing()
    {
        var r = new LevelSceneRig("Truc1");
        r.Rt.Step(); // the first frame hides the controls for the fade-in
        // At most 300 frames, so a fade-in that never shows the controls fails the assert below
        // instead of looping for ever.
        for (int i = 0; i < 300 && !r.Built!.Canvas.PlayCanvas.activeSelf; i++) r.Rt.Step();
        Assert.True(r.Built!.Canvas.PlayCanvas.activeSelf);
        r.Rt.Step();
        return r;
    }

    static Vector2 Screen(LevelSceneRig r, Vector2 world) => r.Built!.Camera.WorldToScreen(world, r.Rt.UI.screenSize);

    /// <summary>
    /// Projects through the camera as it stands now, so the slide test asks again after the hero
    /// has run.
    /// </summary>
    static Vector2 Half(LevelSceneRig r, Touch_BTN_Arrows a, bool left)
        => Screen(r, (left ? a.ButtonLeft_EnableSprite! : a.ButtonRight_EnableSprite!).transform.position.XY());

    /// <summary>
    /// Sends the same pointer state for the given number of frames: down over several frames is a
    /// hold, and a call with down false after it is the release.
    /// </summary>
    static void Mouse(LevelSceneRig r, Vector2 at, bool down, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            r.Rt.Input.BeginFrame();
            r.Rt.Input.SetMouse(at, down);
            r.Rt.Step();
        }
    }

    [Fact]
    public void One_set_of_arrows_shows_in_a_level_and_goes_with_the_controls()
    {
        var r = Playing();
        var c = r.Built!.Canvas;
        var arrows = r.Built.Sprites.Arrows;
        // The canvas has arrows too; they must stay inactive while the sprite arrows show, or the
        // player would see two sets.
        Assert.False(c.Left.sceneObject.activeInHierarchy || c.Right.sceneObject.activeInHierarchy);
        Assert.True(arrows.ButtonLeft_EnableSprite!.enabled);
        // held, then the pause puts the controls away: the hero lets go
        Mouse(r, Half(r, arrows, left: false), true, 5);
        Assert.True(r.Hero.Btn_Right_bool);
        r.Level.Pause();
        // The test sends no release, so it is the hiding of the controls that clears the hero's
        // flag and the button's pressed state.
        r.Rt.Step();
        Assert.False(arrows.ButtonLeft_EnableSprite.enabled);
        Assert.False(r.Hero.Btn_Right_bool);
        Assert.False(arrows.pressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finger_that_slides_across_the_arrows_turns_the_hero_without_lifting(bool fromLeft)
    {
        var r = Playing();
        var a = r.Built!.Sprites.Arrows;
        var on = a.ColorON;
        var off = a.ColorOFF;
        SpriteRenderer First(bool left) => left ? a.ButtonLeft_EnableSprite! : a.ButtonRight_EnableSprite!;

        // With fromLeft true the hero must get more than 0.5 to the left of x0, and after the
        // slide more than 0.5 to the right of x1; false mirrors both.
        float x0 = r.Hero.transform.position.X;
        Mouse(r, Half(r, a, fromLeft), true, 30);
        Assert.Equal((fromLeft, !fromLeft), (r.Hero.Btn_Left_bool, r.Hero.Btn_Right_bool));
        Assert.Equal((on, off), (First(fromLeft).color, First(!fromLeft).color));
        float x1 = r.Hero.transform.position.X;
        Assert.True(fromLeft ? x1 < x0 - 0.5f : x1 > x0 + 0.5f, $"ran from {x0} to {x1}");

        // the same finger slides over the centre to the other half
        Mouse(r, Half(r, a, !fromLeft), true, 40);
        Assert.Equal((!fromLeft, fromLeft), (r.Hero.Btn_Left_bool, r.Hero.Btn_Right_bool));
        Assert.Equal((off, on), (First(fromLeft).color, First(!fromLeft).color));
        float x2 = r.Hero.transform.position.X;
        Assert.True(fromLeft ? x2 > x1 + 0.5f : x2 < x1 - 0.5f, $"turned from {x1} to {x2}");

        Mouse(r, Half(r, a, !fromLeft), false);
        Assert.False(r.Hero.Btn_Left_bool || r.Hero.Btn_Right_bool);
        Assert.False(a.pressed);
        Assert.Equal((off, off), (First(true).color, First(false).color));
    }

    [Fact]
    public void A_finger_lifted_off_the_arrows_stops_the_hero_and_a_second_finger_does_not_steer_them()
    {
        var r = Playing();
        var a = r.Built!.Sprites.Arrows;
        var input = r.Rt.Input;
        var right = Half(r, a, left: false);
        var left = Half(r, a, left: true);
        var sky = new Vector2(960f, 300f);

        // A frame gets just the touches passed to it, so a resting finger has to be given again as
        // Stationary; finger 8 is left out once it has Ended.
        void Frame(params Touch[] touches)
        {
            input.BeginFrame();
            foreach (var t in touches) input.AddTouch(t);
            r.Rt.Step();
        }
        // Ids 3 and 8 are not the touches' places in the list, 0 and 1, so a button that confused
        // the two would fail.
        Touch F(int id, Vector2 at, TouchPhase phase) => new() { fingerId = id, position = at, phase = phase };

        // one finger holds the right half; a second lands in the sky, slides over the left half and lifts there:
        // the arrow keeps to the first
        Frame(F(3, right, TouchPhase.Began));
        Frame(F(3, right, TouchPhase.Stationary), F(8, sky, TouchPhase.Began));
        Frame(F(3, right, TouchPhase.Stationary), F(8, left, TouchPhase.Moved));
        Frame(F(3, right, TouchPhase.Stationary), F(8, left, TouchPhase.Ended));
        Assert.True(r.Hero.Btn_Right_bool && !r.Hero.Btn_Left_bool);
        Assert.True(a.pressed);

        // the first finger slides off into the sky and lifts there: no release over the button, yet he stops
        Frame(F(3, sky, TouchPhase.Moved));
        Frame(F(3, sky, TouchPhase.Ended));
        Assert.False(r.Hero.Btn_Right_bool || r.Hero.Btn_Left_bool);
        Assert.False(a.pressed);
    }

    /// <summary>A navigation button placed in the level under the camera, beside the arrows' height.</summary>
    static T Nav<T>(LevelSceneRig r, out Vector2 screen) where T : SpriteButton, new()
    {
        var cam = r.Built!.Camera;
        // As a child of the camera the button keeps its place on the screen if the camera moves,
        // so the point handed back in screen stays good.
        var o = r.Rt.CreateObject(typeof(T).Name, cam.transform);
        o.layer = Layers.Touch;
        o.transform.localPosition = new Vector3(0f, 3f, 10f);
        var box = o.AddComponent<BoxCollider2D>();
        // A trigger does not block bodies, so the button cannot get in the hero's way.
        box.isTrigger = true;
        box.size = new Vector2(2f, 2f);
        var sr = o.AddComponent<SpriteRenderer>();
        var b = o.AddComponent<T>();
        b.ButtonEnabledSprite = sr;
        b.ColorON = new Color(0.5f, 0.5f, 0.5f, 1f);
        r.Rt.Step();
        screen = Screen(r, o.transform.position.XY());
        return b;
    }

    [Fact]
    public void A_navigation_button_tints_while_pressed_and_acts_only_on_a_release_over_it_after_a_press()
    {
        var r = Playing();
        var restart = Nav<Touch_BTN_Restart>(r, out var at);
        var sr = restart.ButtonEnabledSprite!;
        // A restart loads Truc1 again, so the scene name stays the same; r.Built becoming another
        // object is what proves it.
        var first = r.Built;
        var away = new Vector2(1400f, 420f);

        Mouse(r, at, true);
        Assert.Equal(restart.ColorON, sr.color);
        // slid off and lifted elsewhere: nothing, and the tint comes back
        Mouse(r, away, true);
        Mouse(r, away, false);
        Assert.Equal(restart.ColorOFF, sr.color);
        r.Rt.Step(3);
        Assert.Same(first, r.Built);

        // still armed by that press: the next release over it restarts the level
        Mouse(r, away, true);
        Mouse(r, at, true);
        Mouse(r, at, false);
        r.Rt.Step(3);
        Assert.NotSame(first, r.Built);
        Assert.Equal("Truc1", r.Rt.Scenes.activeScene.name);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("play")]
    public void The_level_list_buttons_lead_to_the_hub(string which)
    {
        var r = Playing();
        SpriteButton b = which == "back" ? Nav<Touch_BTN_Back>(r, out var at) : Nav<Touch_BTN_Play>(r, out at);
        Mouse(r, at, false); // a release with no press first does nothing
        r.Rt.Step(5);
        Assert.Equal("Truc1", r.Rt.Scenes.activeScene.name);
        Mouse(r, at, true);
        Mouse(r, at, false);
        // Waits up to 20 frames for the scene change and stops as soon as the name differs;
        // without a change the assert fails.
        for (int i = 0; i < 20 && r.Rt.Scenes.activeScene.name == "Truc1"; i++) r.Rt.Step();
        Assert.Equal(Scenes.Select, r.Rt.Scenes.activeScene.name);
    }

    [Fact]
    public void Jump_and_resume_buttons_act_on_the_hero_and_the_level()
    {
        var r = Playing();
        var jump = Nav<Touch_BTN_Jump>(r, out var at);
        jump.NinjaMovScript = r.Hero;
        float y = r.Hero.transform.position.Y;
        // Held for ten frames with no release yet: the jump comes from the press, unlike restart,
        // back, play and resume, which wait for the release.
        Mouse(r, at, true, 10);
        Assert.Equal(jump.ColorON, jump.ButtonEnabledSprite!.color);
        Assert.True(r.Hero.transform.position.Y > y + 0.5f, "no jump");
        Mouse(r, at, false);
        Assert.Equal(jump.ColorOFF, jump.ButtonEnabledSprite.color);
        // Nav puts its buttons at one and the same spot under the camera, so the jump button must
        // go before resume is placed there.
        jump.sceneObject.SetActive(false);

        var resume = Nav<Touch_BTN_Resume>(r, out at);
        resume.mainScript = r.Level;
        // Both flags are raised by hand; the press leaves pausing up, and the release clears the
        // two.
        r.Level.pausing = r.Level.AdShow = true;
        Mouse(r, at, true);
        Assert.True(r.Level.pausing);
        Mouse(r, at, false);
        Assert.False(r.Level.pausing || r.Level.AdShow);
    }
}
