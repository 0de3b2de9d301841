/*
 * Runs a whole built level with simulated keys and mouse, and watches how visible the touch
 * controls and the cooldown tray are. Started() builds the level, optionally with a stored
 * setting, and steps it until the play canvas is up; the tests need that before sending input.
 * Play and MoveMouse then feed input frame by frame, and Shown reduces an object's visibility to
 * one number for the assertions.
 */
using System.Numerics;
using Engine;
using Game.Hud;
using Game.Tests.Content;

namespace Game.Tests.Hud;

/// <summary>The on-screen controls of a built level on the desktop: faded by key play, back with the
/// mouse, pinned by the setting, gone after the finish, and the keys working throughout.</summary>
[Collection("GameStatics")]
public class TouchControlsTests
{
    const float Frame = 0.02f;

    /// <summary>
    /// A null setting writes nothing to the store, which leaves the default mode in force. The wait
    /// ends as soon as the play canvas is active and gives up after 300 steps, so a stuck opening
    /// fails with a message and does not hang.
    /// </summary>
    static LevelSceneRig Started(int? setting = null)
    {
        var r = new LevelSceneRig("Truc1", s => { if (setting is int v) s.SetInt(TouchControls.SettingKey, v); });
        r.Rt.Step();
        for (int i = 0; i < 300 && !r.Built!.Canvas.PlayCanvas.activeSelf; i++) r.Rt.Step();
        Assert.True(r.Built!.Canvas.PlayCanvas.activeSelf, "the fade never handed over");
        return r;
    }

    /// <summary>Frames with <paramref name="held"/> down; a key newly held is a press.</summary>
    static void Play(Runtime rt, float seconds, params Key[] held)
    {
        // Rounding keeps a float quotient just under a whole number from losing a frame; 0.1 s
        // gives 5 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            rt.Input.BeginFrame();
            // Sets every key each frame, so those not listed are released. A call without keys
            // therefore lets go of everything and passes the time.
            for (var k = Key.None + 1; k < Key.Count; k++) rt.Input.SetKey(k, Array.IndexOf(held, k) >= 0);
            rt.Tick(Frame);
        }
    }

    static void MoveMouse(Runtime rt, Vector2 to)
    {
        rt.Input.BeginFrame();
        rt.Input.SetMouse(to, false);
        rt.Tick(Frame);
    }

    /// <summary>
    /// An object that is inactive, itself or through a parent, counts as 0 whatever its group alpha
    /// says.
    /// </summary>
    static float Shown(SceneObject o)
    {
        CanvasGroup.Resolve(o.transform, out float alpha, out _, out _);
        return o.activeInHierarchy ? alpha : 0f;
    }

    [Fact]
    public void Key_play_fades_the_controls_the_keys_still_work_and_the_mouse_brings_them_back()
    {
        var r = Started();
        var c = r.Built!.Canvas;
        var jump = c.Jump.sceneObject;
        Assert.Equal(1f, Shown(jump));

        float x = r.Hero.transform.position.X;
        Play(r.Rt, 1f, Key.Right);
        Assert.Equal(1f, Shown(jump)); // not at once
        // This adds to the second already played, so the full delay and fade have passed with some
        // time to spare.
        Play(r.Rt, TouchControls.FadeAfter + TouchControls.FadeSeconds, Key.Right);
        Assert.Equal(0f, Shown(jump));
        Assert.True(c.PlayCanvas.activeSelf && r.Hero.hasControl);
        Assert.True(r.Hero.transform.position.X > x + 3f, $"the right key did not run him: {x} -> {r.Hero.transform.position.X}");
        // the hearts and coins stay, and the cooldowns show in the tray
        Assert.Equal(1f, Shown(c.Life_bar.sceneObject));
        Assert.Equal(1f, Shown(c.CooldownTray));

        // the dash key still dashes, and its cooldown shows in the tray
        Play(r.Rt, 0.1f);
        // S was up during the frames before, so its first frame here is a new press; the 0.2 s
        // that follow give the dash time to show in the cooldown.
        Play(r.Rt, 0.1f, Key.S);
        Play(r.Rt, 0.2f);
        var trayDash = c.CooldownTray.transform.Find("Skills/DashPlace/DashCoolDown")!.GetComponent<Image>()!;
        Assert.True(c.DashCoolDown.fillAmount > 0.5f, "no dash from the key");
        Assert.Equal(c.DashCoolDown.fillAmount, trayDash.fillAmount);
        // and a jump
        Play(r.Rt, 0.3f);
        Play(r.Rt, 0.1f, Key.Space);
        Assert.True(r.Hero.GetComponent<Rigidbody2D>()!.velocity.Y > 1f, "no jump from the key");

        MoveMouse(r.Rt, new Vector2(400f, 300f));
        // No keys are held while the controls return, as key play is what fades them.
        Play(r.Rt, TouchControls.FadeSeconds + 0.05f);
        Assert.Equal(1f, Shown(jump));
        Assert.Equal(0f, Shown(c.CooldownTray));
    }

    [Theory]
    [InlineData(1, 1f, 1f)] // always: key play leaves them up
    [InlineData(2, 0f, 0f)] // never: not even the mouse shows them
    public void The_setting_pins_the_controls(int setting, float afterKeys, float afterMouse)
    {
        var r = Started(setting);
        var jump = r.Built!.Canvas.Jump.sceneObject;
        Play(r.Rt, TouchControls.FadeAfter + 1f, Key.Right);
        Assert.Equal(afterKeys, Shown(jump));
        MoveMouse(r.Rt, new Vector2(400f, 300f));
        Play(r.Rt, 1f);
        Assert.Equal(afterMouse, Shown(jump));
        Assert.True(r.Hero.hasControl);
    }

    [Fact]
    public void The_settings_board_switches_the_mode_and_keeps_it()
    {
        var r = Started();
        var c = r.Built!.Canvas;
        Assert.Equal("自动", c.TouchText.text);
        r.Level.Pause();
        r.Level.Setting();
        c.TouchButton.onClick.Invoke();
        Assert.Equal(("显示", 1), (c.TouchText.text, r.Rt.Store.GetInt(TouchControls.SettingKey)));
        c.TouchButton.onClick.Invoke();
        // Two more clicks lead back to the start: the mode goes from 0 to 1, through one more
        // state that is not checked here, and wraps to 0.
        c.TouchButton.onClick.Invoke();
        Assert.Equal(("自动", 0), (c.TouchText.text, r.Rt.Store.GetInt(TouchControls.SettingKey)));
    }

    [Fact]
    public void The_controls_go_after_the_finish_even_when_pinned()
    {
        var r = Started(setting: 1);
        var c = r.Built!.Canvas;
        r.Level.Finish(0);
        Play(r.Rt, TouchControls.FadeSeconds + 0.05f);
        Assert.Equal(0f, Shown(c.Jump.sceneObject));
        // The tray must not step in for the hidden controls either, while the coin counter stays
        // up.
        Assert.Equal(0f, Shown(c.CooldownTray));
        Assert.Equal(1f, Shown(c.CoinText.sceneObject));
    }
}
