/*
 * Checks the built level canvas from the outside: object paths, visibility, button clicks, the
 * volume slider and the layout. Tests of structure and layout use a fresh HudRig, while those that
 * click or toggle panels first call Playing(), which hides the boards and opens the curtain so
 * that input can reach the controls. For the click test, Buttons supplies names and Pick turns
 * each into a button and the panels that must be showing. Layout is compared in canvas rectangles,
 * and the counter test in screen pixels.
 */
using System.Numerics;
using Engine;
using Game.Hud;

namespace Game.Tests.Hud;

public class LevelCanvasTests
{
    // ------------------------------------------------------------ the names the game looks up

    [Theory]
    [InlineData("Canvas/PauseCanvas", "PauseCanvas")]
    [InlineData("Canvas/ReBorn", "HoiSinhCanvas")]
    [InlineData("Canvas/ReBorn/re/watch video", "WatchVideo")]
    public void The_level_root_finds_the_panels_by_path(string path, string member)
    {
        var rig = new HudRig();
        var found = rig.Level.transform.Find(path);
        Assert.NotNull(found);
        // The last arm takes any other member name as WatchVideo, so a new row for another panel
        // needs its own arm.
        var expected = member switch
        {
            "PauseCanvas" => rig.Ui.PauseCanvas,
            "HoiSinhCanvas" => rig.Ui.HoiSinhCanvas,
            _ => rig.Ui.WatchVideo.sceneObject,
        };
        Assert.Same(expected, found!.sceneObject);
    }

    /// <summary>A rich purse must not run its number into the next counter's icon.</summary>
    [Fact]
    public void Long_counters_end_before_the_next_icon()
    {
        var rig = new HudRig();
        var strip = rig.Rt.Find("Counters")!.transform;
        var counters = new[] { (rig.Ui.CoinText, "DiamondIcon"), (rig.Ui.DMText, "ScrollIcon") };
        rig.Ui.CoinText.text = "60000007";
        rig.Ui.DMText.text = "99999";
        foreach (var (label, nextIcon) in counters)
        {
            var at = label.sceneObject.GetRectTransform().screenRect;
            // Adds up the estimated advance of each character at the font size times the label's
            // pixel scale, which gives screen pixels like the rectangles around it. Adding that to
            // the label's left edge gives the end of the number, so the check presumes text that
            // starts at that edge.
            float width = label.text.Sum(c => EstimatedTextMeasurer.Instance.Advance(c, label.fontSize * label.pixelScale));
            float next = strip.Find(nextIcon)!.sceneObject.GetRectTransform().screenRect.xMin;
            Assert.True(at.xMin + width <= next, $"{label.name} '{label.text}' ends at {at.xMin + width:F0}, the next icon starts at {next:F0}");
        }
    }

    [Fact]
    public void The_scene_wide_lookups_find_the_canvas_its_video_button_and_the_lives_text()
    {
        var rig = new HudRig();
        var canvas = rig.Rt.Find("Canvas");
        Assert.Same(rig.Ui.Canvas, canvas);
        Assert.NotNull(canvas!.GetComponent<Canvas>());
        Assert.Same(rig.Level.transform, canvas.transform.parent);
        // This path starts at the canvas and so leaves out the "Canvas/" that a search from the
        // level root needs.
        Assert.Same(rig.Ui.WatchVideo.sceneObject, canvas.transform.Find("ReBorn/re/watch video")!.sceneObject);
        Assert.Same(rig.Ui.WatchVideo, canvas.transform.Find("ReBorn/re/watch video")!.sceneObject.GetComponent<Button>());
        Assert.Same(rig.Ui.Life_bar.sceneObject, rig.Rt.Find("TEXT_CURRENT_LIVES"));
    }

    [Fact]
    public void Hiding_the_controls_keeps_the_counters_up_and_takes_the_skills_and_pause_with_them()
    {
        var rig = new HudRig().Playing();
        rig.Ui.PlayCanvas.SetActive(false);

        // activeInHierarchy also takes the parents into account, so this shows that the counters
        // do not hang under PlayCanvas, while the controls in the next loop do.
        foreach (var t in new[] { rig.Ui.Life_bar, rig.Ui.CoinText, rig.Ui.DMText, rig.Ui.ScrollText })
            Assert.True(t.sceneObject.activeInHierarchy, t.name);
        foreach (var c in new Component[] { rig.Ui.PauseButton, rig.Ui.Dash, rig.Ui.Throw, rig.Ui.Disguise, rig.Ui.Check, rig.Ui.Trans2CoolDown })
            Assert.False(c.sceneObject.activeInHierarchy, c.name);
        rig.Ui.PlayCanvas.SetActive(true);
        // Hiding only the skills must take Dash away but leave Attack and Jump, so those two have
        // to sit outside PlaySkillsCanvas.
        rig.Ui.PlaySkillsCanvas.SetActive(false);
        Assert.False(rig.Ui.Dash.sceneObject.activeInHierarchy);
        Assert.True(rig.Ui.Attack.sceneObject.activeInHierarchy && rig.Ui.Jump.sceneObject.activeInHierarchy);
    }

    // ------------------------------------------------------------ every button works where it is shown

    /// <summary>Every click button; <see cref="Pick"/> gives the panels the controller has up when it is used.</summary>
    public static TheoryData<string> Buttons => new()
    {
        "PauseButton", "Dash", "Throw", "Disguise", "Attack",
        "Resume", "Settings", "RestartButton", "HomeButton", "MusicButton", "SettingsBack", "MoreOptions",
        "Revive3000", "WatchVideo", "NoThanks", "NoMoneyBack", "NoVideosBack", "GameOverRestart", "GameOverHome",
    };

    /// <summary>
    /// Pairs a button name with the panels to switch on before it is clicked, such as PauseCanvas
    /// and SettingCanvas for MusicButton. An empty list marks a control of the play view, and the
    /// click test relies on that to decide whether to try it behind a board. A name added to
    /// Buttons needs an arm here, or its case throws.
    /// </summary>
    static (Button button, SceneObject[] shown) Pick(LevelCanvas c, string name) => name switch
    {
        "PauseButton" => (c.PauseButton, []),
        "Dash" => (c.Dash, []),
        "Throw" => (c.Throw, []),
        "Disguise" => (c.Disguise, []),
        "Attack" => (c.Attack, []),
        "Resume" => (c.Resume, [c.PauseCanvas]),
        "Settings" => (c.Settings, [c.PauseCanvas]),
        "RestartButton" => (c.RestartButton, [c.PauseCanvas]),
        "HomeButton" => (c.HomeButton, [c.PauseCanvas]),
        "MusicButton" => (c.MusicButton, [c.PauseCanvas, c.SettingCanvas]),
        "SettingsBack" => (c.SettingsBack, [c.PauseCanvas, c.SettingCanvas]),
        "MoreOptions" => (c.MoreOptions, [c.PauseCanvas, c.SettingCanvas]),
        "Revive3000" => (c.Revive3000, [c.HoiSinhCanvas]),
        "WatchVideo" => (c.WatchVideo, [c.HoiSinhCanvas]),
        "NoThanks" => (c.NoThanks, [c.HoiSinhCanvas]),
        "NoMoneyBack" => (c.NoMoneyBack, [c.HoiSinhCanvas, c.NoMoneyCanvas]),
        "NoVideosBack" => (c.NoVideosBack, [c.HoiSinhCanvas, c.NoVideosCanvas]),
        "GameOverRestart" => (c.GameOverRestart, [c.GameOverCamvas]),
        "GameOverHome" => (c.GameOverHome, [c.GameOverCamvas]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_click_on_a_button_reaches_it_when_its_panel_is_up_and_not_through_a_board(string name)
    {
        var rig = new HudRig().Playing();
        var (button, shown) = Pick(rig.Ui, name);
        foreach (var panel in shown) panel.SetActive(true);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Click sends three frames, up, down and up, so the press and the release both land on the
        // button's centre.
        rig.Click(HudRig.At(button));
        Assert.Equal(1, clicks);

        // Buttons that sit on a board are done here; the rest of the test is for the play
        // controls, whose panel list is empty.
        if (shown.Length > 0) return;
        // a board over the play view keeps the controls from being hit through it
        rig.Ui.PauseCanvas.SetActive(true);
        // The same click now meets the pause board first, so the count must stay at 1.
        rig.Click(HudRig.At(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_volume_slider_follows_the_pointer_from_end_to_end()
    {
        var rig = new HudRig().Playing();
        rig.Ui.PauseCanvas.SetActive(true);
        rig.Ui.SettingCanvas.SetActive(true);
        var heard = new List<float>();
        rig.Ui.AudioSlider.onValueChanged.AddListener(heard.Add);
        Assert.Equal(1f, rig.Ui.AudioSlider.value);

        var groove = rig.Ui.AudioSlider.transform.Find("Background")!.sceneObject.GetRectTransform().screenRect;
        var left = new Vector2(groove.xMin + 1f, groove.center.Y);
        // The pointer arrives with the button up, so the next frame is a fresh press on the groove
        // and not a drag from elsewhere.
        rig.Mouse(left, false);
        rig.Mouse(left, true);
        Assert.InRange(rig.Ui.AudioSlider.value, 0f, 0.01f);
        rig.Mouse(new Vector2(groove.center.X, groove.center.Y), true);
        Assert.InRange(rig.Ui.AudioSlider.value, 0.49f, 0.51f);
        // 80 pixels past the right end the drag must still hold the slider, and the value must
        // stop at 1.
        rig.Mouse(new Vector2(groove.xMax + 80f, groove.center.Y), true);
        rig.Mouse(new Vector2(groove.xMax + 80f, groove.center.Y), false);
        Assert.Equal(1f, rig.Ui.AudioSlider.value);
        // One event for each change: from 1 to about 0, then to about 0.5, then back to 1. Letting
        // go at the same spot must not add a fourth.
        Assert.Equal(3, heard.Count);
    }

    // ------------------------------------------------------------ layout

    [Theory]
    [InlineData("PlayCanvas")]
    [InlineData("PauseCanvas")]
    [InlineData("SettingCanvas")]
    [InlineData("OptionsBoard")]
    [InlineData("ReBorn")]
    [InlineData("NoMoneyCanvas")]
    [InlineData("NoVideosCanvas")]
    [InlineData("GameOverCamvas")]
    public void Controls_sit_inside_their_area_and_never_overlap(string panel)
    {
        var rig = new HudRig();
        var root = rig.Ui.Canvas.transform.Find(panel)!.sceneObject;
        // Passing true includes inactive children, so controls are measured even when their panel
        // or a parent is hidden.
        var controls = root.GetComponentsInChildren<Selectable>(true).Select(s => (s.name, rect: s.rectTransform.canvasRect)).ToList();
        // Without this, a panel in which no control was found would pass both loops below
        // unchecked.
        Assert.NotEmpty(controls);

        UiRect area;
        if (panel == "PlayCanvas")
        {
            // The play controls belong to no board, so their limit is the whole 1920 by 1080
            // canvas.
            area = new UiRect(0f, 0f, 1920f, 1080f);
            // the counters stay up over the controls: nothing may sit under them
            controls.Add(("Counters", rig.Ui.Life_bar.transform.parent!.sceneObject.GetRectTransform().canvasRect));
            controls.Add(("hold bar", rig.Ui.fiGSlideBorder.rectTransform.canvasRect));
        }
        else area = root.transform.GetChild(0).sceneObject.GetRectTransform().canvasRect; // the board

        // The limits are inclusive: a control may touch the edge of its area but not cross it.
        foreach (var (name, r) in controls)
            Assert.True(r.xMin >= area.xMin && r.yMin >= area.yMin && r.xMax <= area.xMax && r.yMax <= area.yMax,
                $"{name} {r} leaves {area}");
        // Starting j at i + 1 compares each pair once and never a control with itself.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (an, a) = controls[i];
                var (bn, b) = controls[j];
                // Rectangles overlap only if they do so on both axes. The comparisons are strict,
                // so neighbours that share an edge pass: with a from 0 to 100 and b from 100 to
                // 200, b.xMin < a.xMax is 100 < 100, which is false.
                bool overlap = a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
                Assert.False(overlap, $"{an} {a} overlaps {bn} {b}");
            }
    }
}
