using Engine;
using Game.Content;
using Game.Hud;
using Game.Platform;
using Game.Tests.Content;

namespace Game.Tests.Hud;

/// <summary>The level's boards driven by keys in a built level: where the focus starts and goes, what it
/// looks like, and which board shows when two are open.</summary>
[Collection("GameStatics")]
public class BoardFocusTests
{
    static LevelSceneRig Started(int coins = 0)
    {
        var r = new LevelSceneRig("Truc1", s => s.SetInt(SaveKeys.Coin, coins));
        r.Rt.Step(); // the hero's first frame hides the controls for the fade
        for (int i = 0; i < 300 && !r.Built!.Canvas.PlayCanvas.activeSelf; i++) r.Rt.Step();
        Assert.True(r.Built!.Canvas.PlayCanvas.activeSelf, "the fade never handed over");
        return r;
    }


    static BoardNavigator Nav(LevelSceneRig r) => r.Rt.FindObjectOfType<BoardNavigator>()!;

    static LevelSceneRig OnRevivalBoard(int coins)
    {
        var r = Started(coins);
        r.Hero.NinjaDiesKillZone(); // the only life
        r.Rt.Step(100);
        Assert.True(r.Built!.Canvas.HoiSinhCanvas.activeSelf, "no revival board");
        r.Rt.Step();
        return r;
    }

    static float ShownAlpha(SceneObject o)
    {
        CanvasGroup.Resolve(o.transform, out float alpha, out _, out _);
        return o.activeInHierarchy ? alpha : 0f;
    }

    [Theory]
    [InlineData(2000, "watch video")]
    [InlineData(3000, "Revive3000")]
    public void The_revival_board_opens_on_a_choice_the_purse_allows(int coins, string first)
    {
        var r = OnRevivalBoard(coins);
        Assert.Equal(first, Nav(r).focused!.name);
        int purse = r.Level.coin; // the run in picks up a few

        r.Rt.Press(Key.Enter);
        var c = r.Built!.Canvas;
        Assert.False(c.NoMoneyCanvas.activeSelf); // the first Enter never meets "too few coins"
        if (coins < 3000) Assert.Single(r.Bridge.Videos);
        else Assert.Equal((purse - 3000, 1), (r.Level.coin, r.Level.Life));
    }

    [Fact]
    public void A_resting_pointer_does_not_hold_the_keys_back_and_a_moving_one_takes_the_focus()
    {
        var r = Started(2000);
        var c = r.Built!.Canvas;
        void Mouse(System.Numerics.Vector2 at)
        {
            r.Rt.Input.BeginFrame();
            r.Rt.Input.SetMouse(at, false);
            r.Rt.Step();
        }
        Mouse(HudRig.At(c.Revive3000)); // where the revival button will be
        r.Hero.NinjaDiesKillZone();
        r.Rt.Step(100);
        Assert.True(c.HoiSinhCanvas.activeSelf);
        Assert.Equal(SelectionState.Highlighted, c.Revive3000.currentState);
        Assert.Same(c.WatchVideo, Nav(r).focused);
        r.Rt.Press(Key.Down);
        r.Rt.Step(5);
        Assert.Same(c.NoThanks, Nav(r).focused);

        Mouse(HudRig.At(c.WatchVideo));
        Assert.Same(c.WatchVideo, Nav(r).focused);
    }

    [Fact]
    public void A_board_over_another_hides_the_one_below_until_it_closes()
    {
        var r = OnRevivalBoard(100);
        var c = r.Built!.Canvas;
        Assert.Equal(1f, ShownAlpha(c.HoiSinhCanvas));

        // too few coins: the coins board over the revival board
        c.Revive3000.onClick.Invoke();
        r.Rt.Step();
        Assert.True(c.HoiSinhCanvas.activeSelf);
        Assert.Equal((0f, 1f), (ShownAlpha(c.HoiSinhCanvas), ShownAlpha(c.NoMoneyCanvas)));
        r.Rt.Press(Key.Enter); // its only button: back
        Assert.False(c.NoMoneyCanvas.activeSelf);
        Assert.Equal(1f, ShownAlpha(c.HoiSinhCanvas));

        // giving up: game over over the revival board, which stays open but unseen
        c.NoThanks.onClick.Invoke();
        r.Rt.Step();
        Assert.True(c.HoiSinhCanvas.activeSelf);
        Assert.Equal((0f, 1f), (ShownAlpha(c.HoiSinhCanvas), ShownAlpha(c.GameOverCamvas)));
        Assert.Equal("GameOverRestart", Nav(r).focused!.name);
    }

    [Fact]
    public void The_advert_hides_the_revival_board_in_the_booted_game_and_a_closed_advert_brings_it_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "board-advert-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = new MemorySettingsStore() });
            Game.GameApp.Boot(rt, new Game.GameApp.Options { Scene = "Truc1" });
            // the desktop stand-in writes its analytics to the test's folder
            var bridge = KorvelCallAndroid.Instance!;
            var side = new DesktopJavaSide(rt, folder);
            bridge.Java = side;
            bridge.javaCallObject = side.Create(bridge.AndroidPaht);
            var c = LevelScene.Current!.Canvas;
            rt.Step();
            for (int i = 0; i < 300 && !c.PlayCanvas.activeSelf; i++) rt.Step();
            LevelScene.Current.Hero.NinjaDiesKillZone();
            rt.Step(120);
            Assert.True(c.HoiSinhCanvas.activeSelf);

            c.WatchVideo.onClick.Invoke();
            rt.Step(2);
            Assert.True(side.CoversGame, "no advert");
            Assert.True(c.HoiSinhCanvas.activeSelf); // still open underneath
            Assert.Equal(0f, ShownAlpha(c.HoiSinhCanvas));

            side.Overlay!.CloseButton.onClick.Invoke(); // not watched to the end: no revival
            rt.Step(3);
            Assert.False(side.CoversGame);
            Assert.Equal(1f, ShownAlpha(c.HoiSinhCanvas));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void On_the_pause_board_only_the_choice_in_focus_looks_picked()
    {
        var r = Started();
        var c = r.Built!.Canvas;
        r.Rt.Press(Key.Escape);
        Assert.True(c.PauseCanvas.activeSelf);
        var faces = new List<ButtonFace>();
        c.PauseCanvas.GetComponentsInChildren(faces);
        Assert.Equal(4, faces.Count);
        foreach (var _ in faces)
        {
            var picked = faces.Where(f => f.look == FaceKind.Primary).ToList();
            Assert.Single(picked);
            Assert.Same(Nav(r).focused!.sceneObject, picked[0].sceneObject);
            r.Rt.Press(Key.Down);
        }
        Assert.Equal("Resume", Nav(r).focused!.name); // round again
    }

    [Fact]
    public void The_volume_slider_takes_the_focus_and_moves_with_left_and_right()
    {
        var r = Started();
        var c = r.Built!.Canvas;
        var nav = Nav(r);
        // the pointer rests where the settings button comes up: the keys still start from the top
        r.Rt.Input.BeginFrame();
        r.Rt.Input.SetMouse(HudRig.At(c.Settings), false);
        r.Rt.Step();
        r.Rt.Press(Key.Escape);
        Assert.Equal("Resume", nav.focused!.name);
        r.Rt.Press(Key.Down);
        Assert.Equal("Settings", nav.focused!.name);
        r.Rt.Press(Key.Enter);
        Assert.True(c.SettingCanvas.activeSelf);
        Assert.Same(c.AudioSlider, nav.focused);

        r.Rt.Press(Key.Right); // already full: stays
        Assert.Equal(1f, c.AudioSlider.value, 4);
        r.Rt.Press(Key.Left);
        r.Rt.Press(Key.Left);
        Assert.Equal(0.8f, c.AudioSlider.value, 4);
        Assert.Equal(0.8f, r.Rt.Audio.masterVolume, 4);
        Assert.Same(c.AudioSlider, nav.focused); // left and right moved the knob, not the focus

        r.Rt.Press(Key.Down);
        Assert.Same(c.MusicButton, nav.focused);
        r.Rt.Press(Key.Up);
        Assert.Same(c.AudioSlider, nav.focused);
        r.Rt.Press(Key.Up); // round to the back button
        Assert.Same(c.SettingsBack, nav.focused);
        r.Rt.Press(Key.Enter);
        Assert.False(c.SettingCanvas.activeSelf);
        Assert.Equal("Resume", nav.focused!.name);
        r.Rt.Press(Key.Enter);
        Assert.Equal(0.8f, r.Rt.Store.GetFloat(SaveKeys.AudioValue), 4);
    }
}
