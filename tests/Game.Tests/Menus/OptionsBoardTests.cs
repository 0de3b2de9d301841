using Engine;
using Game.Content;
using Game.Hud;
using Game.Menus.Hub;
using Game.Menus.Options;
using Game.Platform;
using Game.Tests.Content;
using Game.Tests.Daily;

namespace Game.Tests.Menus;

/// <summary>The options board in the booted game: reached by keys or pad from the hub and from a level's
/// pause, every control changed by keys, stored and applied at once.</summary>
[Collection("GameStatics")]
public class OptionsBoardTests
{
    MemorySettingsStore store = new();
    readonly FakeBridge bridge = new();
    Runtime rt = null!;

    HubScene.Built Hub => rt.FindObjectOfType<HubNavigator>()!.hub;
    OptionsBoard Board => Hub.Options;

    void Boot(string scene = Game.Content.Scenes.Select)
    {
        store.SetInt(SaveKeys.G11, 1);
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
        GameApp.Boot(rt, new GameApp.Options { Scene = scene });
        UtlisManager.Bridge = bridge;
        rt.Step(3);
    }

    void Press(string how, Key key) => rt.Press(how, key);

    /// <summary>From the hub's first focus down to the entries, then along them to the options.</summary>
    void OpenFromHub(string how = "keys")
    {
        var nav = rt.FindObjectOfType<HubNavigator>()!;
        for (int i = 0; i < 8 && nav.focused!.name is not ("Skills" or "ShopEntry" or "InAppEntry" or "OptionsEntry"); i++) Press(how, Key.Down);
        for (int i = 0; i < 6 && nav.focused!.name != "OptionsEntry"; i++) Press(how, Key.Right);
        Assert.Equal("OptionsEntry", nav.focused!.name);
        Press(how, Key.Enter);
        rt.Step();
        Assert.True(Board.isOpen, "the options board did not open");
    }

    BoardNavigator Nav => Board.navigator!;

    /// <summary>Down from the top of the board to the control named.</summary>
    void FocusOn(BoardNavigator nav, Selectable target)
    {
        for (int i = 0; i < 12 && nav.focused != target; i++) rt.Press(Key.Down);
        Assert.Same(target, nav.focused);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_hub_opens_it_by_keys_or_pad_and_the_back_key_closes_it_alone(string how)
    {
        Boot();
        OpenFromHub(how);
        Assert.Same(Board.master, Nav.focused);
        // the hub's own focus waits under the board
        Assert.False(Hub.Keys.ring!.activeInHierarchy);
        Press(how, Key.Escape);
        rt.Step(2);
        Assert.False(Board.isOpen);
        Assert.False(KorvelCallAndroid.Instance!.ExitGame!.activeInHierarchy);
        Assert.Equal("OptionsEntry", rt.FindObjectOfType<HubNavigator>()!.focused!.name);
    }

    [Theory]
    // slider row, the runtime's volume, its store key, keys or pad
    [InlineData(0, "master", SaveKeys.AudioValue, "keys")]
    [InlineData(1, "music", SaveKeys.MusicValue, "keys")]
    [InlineData(2, "effects", SaveKeys.EffectsValue, "keys")]
    [InlineData(0, "master", SaveKeys.AudioValue, "pad")]
    [InlineData(2, "effects", SaveKeys.EffectsValue, "pad")]
    public void A_slider_moved_by_keys_changes_its_volume_and_the_store_and_no_other(int row, string which, string key, string how)
    {
        Boot();
        OpenFromHub(how);
        var sliders = new[] { Board.master, Board.music, Board.effects };
        FocusOn(Nav, sliders[row]);
        Press(how, Key.Right); // already full: stays, and the focus with it
        Assert.Equal(1f, sliders[row].value, 4);
        Press(how, Key.Left);
        Press(how, Key.Left);
        Assert.Same(sliders[row], Nav.focused);
        float[] volumes = { rt.Audio.masterVolume, rt.Audio.musicVolume, rt.Audio.effectsVolume };
        string[] keys = { SaveKeys.AudioValue, SaveKeys.MusicValue, SaveKeys.EffectsValue };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == row ? 0.8f : 1f, volumes[i], 4);
            Assert.Equal(i == row ? 0.8f : 1f, store.GetFloat(keys[i], 1f), 4);
        }
        Assert.False(store.IsDirty, which + " was not saved");
        var texts = new[] { Board.masterValue, Board.musicValue, Board.effectsValue };
        Assert.Equal("80%", texts[row].text);
        if (row == 0) Assert.Equal(mainlv.MusicOnLabel, Hub.Main.musiconoff!.text);

        // down to nothing: the master's silence is the hub's music button off
        for (int i = 0; i < 10; i++) Press(how, Key.Left);
        Assert.Equal(0f, store.GetFloat(key, 1f));
        if (row == 0) Assert.Equal(mainlv.MusicOffLabel, Hub.Main.musiconoff!.text);
    }

    /// <summary>The gains of the voices sounding now.</summary>
    float[] Gains() => rt.Audio.voices.Select(v => v.gain).ToArray();

    [Theory]
    [InlineData(true, "keys")]
    [InlineData(false, "keys")]
    [InlineData(true, "pad")]
    public void With_the_mute_on_the_background_window_is_silent_and_the_focus_brings_the_sound_back(bool on, string how)
    {
        Boot();
        OpenFromHub(how);
        Assert.Equal(OptionsBoard.OnOff[0], Board.mute.text!.text); // off unless turned on
        FocusOn(Nav, Board.mute.GetComponent<Button>()!);
        Press(how, Key.Left); // off already: stays, and the focus with it
        Assert.Same(Board.mute.GetComponent<Button>(), Nav.focused);
        if (on) Press(how, Key.Right);
        Assert.Equal(on ? 1 : 0, store.GetInt(SaveKeys.MuteUnfocused));
        Assert.Equal(OptionsBoard.OnOff[on ? 1 : 0], Board.mute.text!.text);

        var playing = Gains();
        Assert.Contains(playing, g => g > 0f); // the hub's theme
        rt.SetFocus(false);
        rt.Step();
        Assert.Equal(on, rt.Audio.muted);
        Assert.All(Gains(), g => Assert.Equal(on ? 0f : g, g));
        Assert.Equal(1f, rt.Audio.masterVolume); // the volume itself is untouched
        rt.SetFocus(true);
        rt.Step();
        Assert.False(rt.Audio.muted);
        Assert.Equal(playing, Gains());

        // turned on while the window is away, it takes effect at once; off again, the sound is back
        if (!on) return;
        Press(how, Key.Enter);
        Assert.Equal(0, store.GetInt(SaveKeys.MuteUnfocused));
        rt.SetFocus(false);
        Assert.False(rt.Audio.muted);
        BackgroundMute.Set(rt, true);
        Assert.True(rt.Audio.muted);
        BackgroundMute.Set(rt, false);
        Assert.False(rt.Audio.muted);
    }

    [Fact]
    public void The_mute_setting_holds_over_a_restart()
    {
        store.SetInt(SaveKeys.MuteUnfocused, 1);
        Boot();
        rt.SetFocus(false);
        Assert.True(rt.Audio.muted);
        OpenFromHub();
        Assert.Equal(OptionsBoard.OnOff[1], Board.mute.text!.text);
    }

    [Fact]
    public void The_display_switch_asks_the_runtime_and_follows_F11_made_elsewhere()
    {
        Boot();
        OpenFromHub();
        var button = Board.display.GetComponent<Button>()!;
        FocusOn(Nav, button);
        Assert.Equal(OptionsBoard.DisplayModes[0], Board.display.text!.text);
        rt.Press(Key.Left); // windowed already: nothing asked
        Assert.Null(rt.Window.requested);
        rt.Press(Key.Enter);
        Assert.True(rt.Window.requested);
        Assert.Equal(OptionsBoard.DisplayModes[1], Board.display.text!.text);

        // the window takes the request; then F11 goes back to a window without the board
        Assert.True(rt.Window.TakeRequest(out bool full) && full);
        rt.Window.Report(true);
        rt.Step();
        Assert.Equal(OptionsBoard.DisplayModes[1], Board.display.text!.text);
        rt.Window.Report(false);
        rt.Step();
        Assert.Equal((0, OptionsBoard.DisplayModes[0]), (Board.display.value, Board.display.text!.text));
        Assert.Null(rt.Window.requested); // following F11 asks for nothing
        rt.Press(Key.Right);
        Assert.True(rt.Window.requested);
        rt.Press(Key.Left);
        Assert.Null(rt.Window.requested); // asked back before the window took it
    }

    [Fact]
    public void The_touch_mode_chosen_on_the_hub_is_stored_and_used_by_the_next_level()
    {
        store = LevelSceneRig.PromptsPassed("Truc1")!;
        Boot();
        OpenFromHub();
        FocusOn(Nav, Board.touchMode.GetComponent<Button>()!);
        Assert.Equal(HudText.TouchModes[0], Board.touchMode.text!.text);
        rt.Press(Key.Right);
        rt.Press(Key.Right);
        rt.Press(Key.Right); // past the last: stays
        Assert.Equal((2, HudText.TouchModes[2]), (store.GetInt(TouchControls.SettingKey), Board.touchMode.text!.text));
        rt.Press(Key.Escape);

        rt.Scenes.LoadScene("Truc1");
        rt.Step(3);
        var c = LevelScene.Current!.Canvas;
        Assert.Equal(TouchControls.Mode.Never, c.TouchControls.current);
        Assert.Equal(HudText.TouchModes[2], c.TouchText.text);
        rt.Step(30);
        Assert.False(c.TouchControls.shown);
        Assert.Equal(0f, c.TouchControls.alpha);
    }

    // ------------------------------------------------------------ from a level's pause

    /// <summary>Truc1 started from the hub, its lessons passed, the fade over.</summary>
    LevelCanvas StartLevel()
    {
        store = LevelSceneRig.PromptsPassed("Truc1")!;
        Boot("Truc1");
        var c = LevelScene.Current!.Canvas;
        for (int i = 0; i < 400 && !c.PlayCanvas.activeSelf; i++) rt.Step();
        Assert.True(c.PlayCanvas.activeSelf, "the fade never handed over");
        return c;
    }

    [Fact]
    public void A_levels_pause_leads_by_keys_to_the_options_and_they_change_the_level_at_once()
    {
        var c = StartLevel();
        var nav = c.Canvas.GetComponent<BoardNavigator>()!;
        rt.Press(Key.Escape);
        Assert.True(c.PauseCanvas.activeSelf);
        FocusOn(nav, c.Settings);
        rt.Press(Key.Enter);
        Assert.True(c.SettingCanvas.activeSelf);
        FocusOn(nav, c.MoreOptions);
        rt.Press(Key.Enter);
        var o = c.Options;
        Assert.True(o.isOpen);
        Assert.Same(o.master, nav.focused);
        // the boards under it stay open but do not show
        CanvasGroup.Resolve(c.SettingCanvas.transform, out float under, out _, out _);
        Assert.Equal(0f, under);

        rt.Press(Key.Left);
        Assert.Equal(0.9f, rt.Audio.masterVolume, 4);
        Assert.Equal(0.9f, c.AudioSlider.value, 4); // the settings board shows the same master
        FocusOn(nav, o.touchMode.GetComponent<Button>()!);
        rt.Press(Key.Right);
        Assert.Equal(TouchControls.Mode.Always, c.TouchControls.current);
        Assert.Equal(HudText.TouchModes[1], c.TouchText.text);

        // its back button goes back to the settings board; the back key from there resumes the run
        FocusOn(nav, o.back);
        rt.Press(Key.Enter);
        Assert.False(o.isOpen);
        Assert.True(c.SettingCanvas.activeSelf);
        FocusOn(nav, c.MoreOptions);
        rt.Press(Key.Enter);
        Assert.True(o.isOpen);
        rt.Press(Key.Escape);
        Assert.False(o.isOpen || c.SettingCanvas.activeSelf || c.PauseCanvas.activeSelf);
        Assert.Equal(1f, rt.Time.timeScale);
        Assert.Equal(0.9f, store.GetFloat(SaveKeys.AudioValue), 4);

        // the next pause opens on the pause board alone
        rt.Press(Key.Escape);
        Assert.True(c.PauseCanvas.activeSelf);
        Assert.False(o.isOpen || c.SettingCanvas.activeSelf);
    }

    [Fact]
    public void The_settings_boards_slider_moved_before_gives_the_options_board_its_master()
    {
        var c = StartLevel();
        var nav = c.Canvas.GetComponent<BoardNavigator>()!;
        rt.Press(Key.Escape);
        FocusOn(nav, c.Settings);
        rt.Press(Key.Enter);
        Assert.Same(c.AudioSlider, nav.focused);
        rt.Press(Key.Left);
        rt.Press(Key.Left);
        rt.Press(Key.Left);
        FocusOn(nav, c.MoreOptions);
        rt.Press(Key.Enter);
        Assert.Equal(0.7f, c.Options.master.value, 4);
        Assert.Equal("70%", c.Options.masterValue.text);
    }

    // ------------------------------------------------------------ the keys board's way in

    [Fact]
    public void The_keys_button_shows_with_its_hook_and_what_it_opens_has_the_back_key_first()
    {
        var before = OptionsBoard.OpenKeys;
        try
        {
            OptionsBoard.OpenKeys = null;
            Boot();
            OpenFromHub();
            Assert.False(Board.keys.sceneObject.activeInHierarchy);

            SceneObject? opened = null, over = null;
            OptionsBoard.OpenKeys = parent =>
            {
                opened = parent;
                over ??= rt.CreateObject("KeysStandIn", parent.transform);
                over.SetActive(true);
            };
            rt.Step();
            Assert.True(Board.keys.sceneObject.activeInHierarchy);
            FocusOn(Nav, Board.keys);
            rt.Press(Key.Enter);
            Assert.Same(Board.panel, opened);
            Assert.Same(over, Board.cover);
            // the board under it takes no keys meanwhile
            rt.Press(Key.Down);
            Assert.Null(Nav.focused);
            rt.Press(Key.Escape);
            rt.Step();
            Assert.False(over!.activeSelf);
            Assert.True(Board.isOpen);
            rt.Press(Key.Escape);
            rt.Step();
            Assert.False(Board.isOpen);
        }
        finally { OptionsBoard.OpenKeys = before; }
    }

    /// <summary>The real keys board behind the options board's button, from the hub and from a paused level:
    /// a rebinding by keys alone, then the back key closes the keys board only and the next one the options.</summary>
    [Theory]
    [InlineData("hub")]
    [InlineData("level")]
    public void The_keys_button_opens_the_keys_board_and_the_back_key_closes_it_before_the_options(string where)
    {
        OptionsBoard o;
        BoardNavigator nav;
        LevelCanvas? c = null;
        if (where == "hub")
        {
            Boot();
            OpenFromHub();
            o = Board;
            nav = Nav;
        }
        else
        {
            c = StartLevel();
            nav = c.Canvas.GetComponent<BoardNavigator>()!;
            rt.Press(Key.Escape);
            FocusOn(nav, c.Settings);
            rt.Press(Key.Enter);
            FocusOn(nav, c.MoreOptions);
            rt.Press(Key.Enter);
            o = c.Options;
        }
        Assert.True(o.isOpen);
        Assert.True(o.keys.sceneObject.activeInHierarchy);
        FocusOn(nav, o.keys);
        rt.Press(Key.Enter);
        var kb = KeysBoard.Of(o.panel)!;
        Assert.True(kb.isOpen);
        for (int i = 0; i < 30 && kb.navigator.focused != kb.rows[(int)Game.Controls.GameAction.Jump]; i++) rt.Press(Key.Down);
        rt.Press(Key.Enter);
        Assert.True(kb.waiting);
        rt.Press(Key.W);
        Assert.Equal(new[] { Key.W }, Game.Controls.InputMap.Current.KeysOf(Game.Controls.GameAction.Jump));

        rt.Press(Key.Escape);
        rt.Step(2);
        Assert.False(kb.isOpen);
        Assert.True(o.isOpen, "the back key closed the options board with the keys board");
        if (c != null) Assert.Equal(0f, rt.Time.timeScale);
        rt.Press(Key.Escape);
        rt.Step(2);
        Assert.False(o.isOpen);
        if (c == null) return;

        // back in the run, the jump button's tab names the new key, which jumps; the old one does not
        Assert.Equal(1f, rt.Time.timeScale);
        Assert.Equal("W", c.Jump.transform.Find("Key/Text")!.sceneObject.GetComponent<Engine.Text>()!.text);
        var hero = LevelScene.Current!.Hero;
        var body = hero.GetComponent<Rigidbody2D>()!;
        rt.Step(20);
        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.Space, true);
        rt.Step(4);
        Assert.False(hero.jumpHeld);
        Assert.True(body.velocity.Y < 1f, $"Space still jumps ({body.velocity.Y})");
        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.Space, false);
        rt.Step();
        rt.Step(20);
        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.W, true);
        rt.Step();
        Assert.True(hero.jumpHeld, $"W does not jump: grounded {hero.isGrounded}, control {hero.hasControl}, map {string.Join(",", Game.Controls.InputMap.Current.KeysOf(Game.Controls.GameAction.Jump))}");
        rt.Step(3);
        Assert.True(body.velocity.Y > 3f, $"W does not jump ({body.velocity.Y})");
        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.W, false);
        rt.Step();
    }
}
