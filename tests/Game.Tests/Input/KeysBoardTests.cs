/*
 * Drives the keys board over the running hub with simulated presses, and checks what it binds,
 * shows and stores, and that nothing beneath it hears the input meanwhile. Boot starts the game
 * and fills the runtime and the store, OpenBoard then opens the board on the hub's canvas, and
 * FocusRow walks its focus to an action. Bindings are read from the static InputMap.Current, so
 * the class shares a collection with other tests of the game's statics and does not run in
 * parallel with them. The restart tests shut the runtime down and start again on the same settings
 * file.
 */
using Engine;
using Game.Content;
using Game.Controls;
using Game.Menus.Hub;
using Game.Menus.Options;
using Game.Platform;
using Game.Tests.Content;

namespace Game.Tests.Controls;

/// <summary>The keys board over the booted hub, driven as a player drives it.</summary>
[Collection("GameStatics")]
public class KeysBoardTests
{
    /// <summary>
    /// Null until Boot or the test itself fills it. The test framework makes a new instance for
    /// each case, so neither field carries over.
    /// </summary>
    Runtime rt = null!;
    SettingsStore store = null!;

    /// <summary>
    /// Starts the game and lets three frames pass before a test looks for anything. Without a given
    /// store it uses a new one in memory, so no earlier bindings are found; a restart test passes a
    /// store on its own file instead.
    /// </summary>
    void Boot(SettingsStore? on = null, string scene = Scenes.Select)
    {
        store = on ?? new MemorySettingsStore();
        rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
        GameApp.Boot(rt, new GameApp.Options { Scene = scene });
        UtlisManager.Bridge = new Game.Tests.Daily.FakeBridge();
        rt.Step(3);
    }

    /// <summary>
    /// Looked up at each use, so after a second Boot it belongs to the new runtime.
    /// </summary>
    SceneObject Canvas => rt.Find("Canvas")!;

    /// <summary>
    /// Needs a booted game. The step after opening completes the board's first frame before a test
    /// sends it a press.
    /// </summary>
    KeysBoard OpenBoard()
    {
        KeysBoard.Open(Canvas);
        rt.Step();
        return KeysBoard.Of(Canvas)!;
    }

    void PadPress(PadButton b) => rt.Press(b);

    /// <summary>Down until the focus is on the action's row.</summary>
    void FocusRow(KeysBoard kb, GameAction a)
    {
        // Rows are indexed by the action's number. The limit of 30 presses keeps a focus that
        // never arrives from looping forever; the check below then fails instead.
        for (int i = 0; i < 30 && kb.navigator.focused != kb.rows[(int)a]; i++) rt.Press(Key.Down);
        Assert.Same(kb.rows[(int)a], kb.navigator.focused);
    }

    /// <summary>
    /// Reads the printed label and not the map, so a row that was not redrawn after a binding is
    /// noticed.
    /// </summary>
    static string RowKey(KeysBoard kb, GameAction a) => kb.rows[(int)a].transform.Find("Key")!.sceneObject.GetComponent<Text>()!.text;

    /// <summary>
    /// True only when the exit panel is set, visible in the hierarchy and named "exitGame"; with no
    /// panel set it is false.
    /// </summary>
    bool QuitAsked => KorvelCallAndroid.Instance!.ExitGame is { activeInHierarchy: true } e && e.name == "exitGame";

    [Fact]
    public void The_keys_alone_rebind_the_jump_and_the_hub_hears_none_of_it()
    {
        Boot();
        // The hub's focus is noted before the board opens. Every press until the board closes must
        // leave it on the same object, and the Right at the end must move it, which shows that the
        // hub was only shut out for a time.
        var hubNav = rt.FindObjectOfType<HubNavigator>()!;
        var hubFocus = hubNav.focused;
        var kb = OpenBoard();
        Assert.True(kb.isOpen);
        FocusRow(kb, GameAction.Jump);
        Assert.Equal("Space", RowKey(kb, GameAction.Jump));
        rt.Press(Key.Enter);
        Assert.True(kb.waiting);
        Assert.True(kb.prompt.activeInHierarchy);
        Assert.Equal(KeysBoard.Prompt, kb.prompt.transform.Find("Board/Prompt")!.sceneObject.GetComponent<Text>()!.text);
        // the arrows and Enter are keys like others now: Down becomes the jump, not a move of the focus
        rt.Press(Key.W);
        Assert.False(kb.waiting);
        Assert.False(kb.prompt.activeInHierarchy);
        Assert.Equal("W", RowKey(kb, GameAction.Jump));
        Assert.Contains("W", kb.message.text);
        Assert.Equal(new[] { Key.W }, InputMap.Current.KeysOf(GameAction.Jump));
        // The binding is stored as soon as it is made, without closing the board. The entry holds
        // keys and buttons together, so the unchanged South is written as well.
        Assert.Contains("Jump=W/South", store.GetString(SaveKeys.KeyBindings));

        // a key of another action is swapped, and said so
        rt.Press(Key.Enter);
        rt.Press(Key.X);
        Assert.Equal(new[] { Key.X }, InputMap.Current.KeysOf(GameAction.Jump));
        // The swap hands over what Jump held at that moment, which is W from the step before and
        // not the default Space.
        Assert.Equal(new[] { Key.W }, InputMap.Current.KeysOf(GameAction.Attack));
        Assert.Contains("斩击", kb.message.text);
        Assert.Equal("W", RowKey(kb, GameAction.Attack));
        // Escape while waiting cancels and leaves the board open
        rt.Press(Key.Enter);
        rt.Press(Key.Escape);
        // The extra frames give a quit question time to appear, so one that came up late would be
        // caught as well.
        rt.Step(3);
        Assert.True(kb.isOpen && !kb.waiting);
        Assert.False(QuitAsked);
        Assert.Equal(KeysBoard.Cancelled, kb.message.text);
        Assert.Equal(new[] { Key.X }, InputMap.Current.KeysOf(GameAction.Jump));
        // Backspace cannot take the jump's last key
        rt.Press(Key.Backspace);
        Assert.Contains("至少", kb.message.text);
        Assert.Equal(new[] { Key.X }, InputMap.Current.KeysOf(GameAction.Jump));

        // none of those presses moved the hub or asked to quit; Escape closes the board only
        Assert.Same(hubFocus, hubNav.focused);
        rt.Press(Key.Escape);
        rt.Step(3);
        Assert.False(kb.isOpen);
        Assert.False(QuitAsked);
        Assert.Same(hubFocus, hubNav.focused);
        // and the hub has its keys back
        rt.Press(Key.Right);
        Assert.NotSame(hubFocus, hubNav.focused);
    }

    /// <summary>Opens the board on Enter, as the options board's button does.</summary>
    sealed class Opener : Behaviour
    {
        public int opened;
        protected override void Update()
        {
            // Reads without an owner, so it hears nothing while a holder has the map. It would
            // reopen the board if the Enter that closes it got through.
            if (!InputMap.Current.KeyPressed(Input, GameAction.Confirm)) return;
            KeysBoard.Open(sceneObject);
            opened++;
        }
    }

    /// <summary>The opener runs before the board in a frame (made first) or after it (made once the board was built).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_press_that_opens_the_board_or_closes_it_does_nothing_more(bool openerAfterBoard)
    {
        Boot();
        // Opening and closing once creates the board before the opener is added, which turns round
        // the order in which the two run in a frame.
        if (openerAfterBoard) { KeysBoard.Open(Canvas); rt.Step(); KeysBoard.Of(Canvas)!.Close(); rt.Step(); }
        var opener = Canvas.AddComponent<Opener>();
        // The second round opens a board that is already built and has been closed, which must
        // behave like the first opening.
        for (int round = 0; round < 2; round++)
        {
            rt.Press(Key.Enter);
            var kb = KeysBoard.Of(Canvas)!;
            Assert.True(kb.isOpen);
            // The same Enter is the board's confirm key. Had the board taken it too, it would
            // already be waiting for a key on the focused row.
            Assert.False(kb.waiting);
            // Enter on the close button closes it, and the opener under it does not open it again
            for (int i = 0; i < 30 && kb.navigator.focused != kb.close; i++) rt.Press(Key.Up);
            rt.Press(Key.Enter);
            rt.Step(2);
            Assert.False(kb.isOpen);
            // Exactly one opening per round: if the closing Enter also reached the opener, the
            // count would be 2 after the first round.
            Assert.Equal(round + 1, opener.opened);
        }
    }

    [Fact]
    public void The_key_just_bound_does_not_act_on_the_board_at_once()
    {
        Boot();
        var kb = OpenBoard();
        FocusRow(kb, GameAction.Jump);
        rt.Press(Key.Enter);
        rt.Press(Key.Enter); // the jump on Enter: Enter also confirms on the board, but not this press
        // If the Enter just bound also counted as a confirm, the focused row would be chosen again
        // and this would be true.
        Assert.False(kb.waiting);
        Assert.Equal(new[] { Key.Enter }, InputMap.Current.KeysOf(GameAction.Jump));
        Assert.Same(kb.rows[(int)GameAction.Jump], kb.navigator.focused);
        rt.Press(Key.Enter); // a fresh press does
        Assert.True(kb.waiting);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_board_destroyed_while_it_holds_the_keys_gives_them_back(bool waiting)
    {
        Boot();
        var hubNav = rt.FindObjectOfType<HubNavigator>()!;
        var kb = OpenBoard();
        if (waiting) { rt.Press(Key.Enter); Assert.True(kb.waiting); }
        var before = hubNav.focused;
        // The hub has to be shown deaf first; otherwise its answer to the second Right would prove
        // nothing.
        rt.Press(Key.Right);
        Assert.Same(before, hubNav.focused);
        // Destroys the panel without calling Close, so the keys must come free through the
        // destruction itself, or the hub would stay deaf.
        rt.DestroyImmediate(kb.panel);
        rt.Step();
        rt.Press(Key.Right);
        Assert.NotSame(before, hubNav.focused);
    }

    [Fact]
    public void Reset_puts_every_key_back_and_is_stored()
    {
        Boot();
        var kb = OpenBoard();
        // Changes the map directly, past the board, so that the reset has something to put back.
        InputMap.Current.BindKey(GameAction.Dash, Key.V, out _);
        for (int i = 0; i < 30 && kb.navigator.focused != kb.reset; i++) rt.Press(Key.Down);
        rt.Press(Key.Enter);
        Assert.Equal(new[] { Key.S }, InputMap.Current.KeysOf(GameAction.Dash));
        Assert.Equal(KeysBoard.ResetDone, kb.message.text);
        // A reset writes the defaults out as a full record; it does not remove the stored one.
        Assert.Equal(BindingStore.Write(new InputMap()), store.GetString(SaveKeys.KeyBindings));
        // the close button, pressed by the keys, closes it
        rt.Press(Key.Down);
        Assert.Same(kb.close, kb.navigator.focused);
        rt.Press(Key.Enter);
        Assert.False(kb.isOpen);
    }

    [Theory]
    [InlineData("unplug")]
    [InlineData("escape")]
    [InlineData("click")]
    public void A_wait_for_a_key_ends_with_nothing_bound_when_cancelled(string how)
    {
        Boot();
        // The pad must be connected for its A to choose the row, and for the unplug case to have
        // something to pull out.
        rt.Input.SetGamepadConnected(true);
        var kb = OpenBoard();
        FocusRow(kb, GameAction.Throw);
        PadPress(PadButton.South); // the pad's A chooses the row
        Assert.True(kb.waiting);
        switch (how)
        {
            case "unplug":
                // The disconnection is set inside a frame begun by hand, so that the board meets
                // it in its own update while waiting.
                rt.Input.BeginFrame(); rt.Input.SetGamepadConnected(false); rt.Step();
                Assert.Equal(KeysBoard.PadGone, kb.message.text);
                break;
            case "escape": rt.Press(Key.Escape); break;
            case "click": kb.cancel.onClick.Invoke(); rt.Step(); break;
        }
        Assert.False(kb.waiting || kb.prompt.activeInHierarchy);
        Assert.True(kb.isOpen);
        // Compares all actions with a fresh map, not just Throw, so a key that landed on another
        // action would show too.
        var fresh = new InputMap();
        for (var a = (GameAction)0; a < GameAction.Count; a++)
            Assert.Equal((string.Join("+", fresh.KeysOf(a)), string.Join("+", fresh.PadsOf(a))),
                (string.Join("+", InputMap.Current.KeysOf(a)), string.Join("+", InputMap.Current.PadsOf(a))));
        // A cancelled wait must not write at all. Storing unchanged defaults would pass the
        // comparison above but fail here.
        Assert.False(store.HasKey(SaveKeys.KeyBindings));
    }

    [Fact]
    public void A_pad_button_rebinds_the_pad_and_the_pad_B_closes_the_board()
    {
        Boot();
        rt.Input.SetGamepadConnected(true);
        var kb = OpenBoard();
        FocusRow(kb, GameAction.Dash);
        PadPress(PadButton.South);
        PadPress(PadButton.RightTrigger);
        Assert.Equal(new[] { PadButton.RightTrigger }, InputMap.Current.PadsOf(GameAction.Dash));
        // Pad and keys are bound apart: a button given to Dash leaves its key alone.
        Assert.Equal(new[] { Key.S }, InputMap.Current.KeysOf(GameAction.Dash));
        PadPress(PadButton.East);
        rt.Step(3);
        Assert.False(kb.isOpen);
        Assert.False(QuitAsked);
    }

    static string TempFolder()
    {
        // The random name keeps runs from sharing a folder. The caller deletes it in a finally
        // block, so it goes even when a check fails.
        var dir = Path.Combine(Path.GetTempPath(), "keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Frames with the key held, then let go; whether the hero's jump was held meanwhile.</summary>
    bool Jumps(Key key)
    {
        bool held = false;
        // The hero is read after the one frame with the key down and before the release. The ten
        // steps after it separate one try from the next.
        rt.Input.BeginFrame(); rt.Input.SetKey(key, true); rt.Step();
        held |= rt.FindWithTag("Player")!.GetComponent<Game.Player.NinjaMovementScript>()!.jumpHeld;
        rt.Input.BeginFrame(); rt.Input.SetKey(key, false); rt.Step(10);
        return held;
    }

    void ToPlay()
    {
        var play = LevelScene.Current!.Canvas.PlayCanvas;
        // Waits for the play canvas for at most 300 frames, so a level that never starts fails the
        // check below instead of hanging. Twenty more frames then pass before any key is tried.
        for (int i = 0; i < 300 && !play.activeSelf; i++) rt.Step();
        Assert.True(play.activeSelf);
        rt.Step(20);
    }

    [Fact]
    public void A_jump_rebound_to_W_on_the_board_jumps_with_W_and_not_Space_after_a_restart()
    {
        var folder = TempFolder();
        var path = Path.Combine(folder, GameInfo.StoreFileName);
        try
        {
            var log = new Log { ToConsole = false };
            var first = new FileSettingsStore(path, log);
            // An unrelated setting, read again after the restart, to show that storing a binding
            // leaves the rest of the file intact.
            first.SetInt(SaveKeys.Coin, 1234);
            // Has to be in the store before the game starts, or the level would stop for its
            // lessons and the jump could not be tried.
            foreach (var (k, v) in LevelKeysPassed()) first.SetInt(k, v);
            Boot(first);
            var kb = OpenBoard();
            FocusRow(kb, GameAction.Jump);
            rt.Press(Key.Enter);
            rt.Press(Key.W);
            // The first run ends before a new store opens the same path, so W can reach that store
            // only through the file.
            rt.Shutdown();

            // a second start on the same folder, straight into a level
            Boot(new FileSettingsStore(path, log), "Truc1");
            ToPlay();
            Assert.Equal(new[] { Key.W }, InputMap.Current.KeysOf(GameAction.Jump));
            Assert.False(Jumps(Key.Space));
            Assert.True(Jumps(Key.W));
            Assert.Equal(1234, store.GetInt(SaveKeys.Coin));
            // the lessons and the key tabs print the bound key
            Assert.Equal("W", Game.Menus.Guide.Lessons.All["jump"].Key);
            Assert.Equal("W", LevelScene.Current!.Canvas.Jump.transform.Find("Key/Text")!.sceneObject.GetComponent<Text>()!.text);
            rt.Shutdown();
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>Truc1's lessons and hints as passed, so the level does not stop for them.</summary>
    static IEnumerable<(string, int)> LevelKeysPassed()
    {
        // Takes the names from the level's own map, so the list follows the level: each lesson is
        // stored as 1 and each hint as 2.
        var m = Game.Levels.LevelMap.Load("Truc1");
        foreach (var o in m.Objects)
            if (o.Kind == "lesson") yield return (o.Word("key"), 1);
            else if (o.Kind == "hint") yield return (o.Word("key"), 2);
    }

    [Theory]
    [InlineData("9;Jump=W/South;Future=Thing/", Key.X)] // a newer game's: kept as it is
    [InlineData("1;Jump=Banana/South;Attack=V/West", Key.V)] // the readable part is used
    [InlineData("1;Jump=X/South", Key.X)]
    [InlineData("}{ not a record", Key.X)]
    public void A_record_the_game_cannot_use_gives_the_defaults_with_a_warning_and_the_other_settings_stay(string record, Key attack)
    {
        var folder = TempFolder();
        var path = Path.Combine(folder, GameInfo.StoreFileName);
        try
        {
            var log = new Log { ToConsole = false };
            var first = new FileSettingsStore(path, log);
            first.SetString(SaveKeys.KeyBindings, record);
            first.SetFloat(SaveKeys.AudioValue, 0.25f);
            first.SetInt(SaveKeys.Coin, 77);
            // Saved at once, because the store under test is a new object that reads the file.
            first.Save();
            var warnings = new List<string>();
            store = new FileSettingsStore(path, log);
            // Built by hand and not with Boot, since the listener must be on the log before
            // GameApp.Boot reads the record, or the warning would be missed.
            rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
            rt.Log.AddListener((level, msg) => { if (level == LogLevel.Warning && msg.Contains("key bindings")) warnings.Add(msg); });
            GameApp.Boot(rt, new GameApp.Options { Scene = Scenes.Select });
            rt.Step(3);
            var kb = OpenBoard();
            Assert.NotEmpty(warnings);
            Assert.Equal(new[] { Key.Space }, InputMap.Current.KeysOf(GameAction.Jump));
            // Only the row with the unknown key name gives V: there Jump's entry is spoilt and
            // Attack's still counts. Where Jump claims X, it collides with Attack's default and
            // both stay at their defaults.
            Assert.Equal(new[] { attack }, InputMap.Current.KeysOf(GameAction.Attack));
            rt.Press(Key.Escape);
            rt.Shutdown();

            // A third store on the same path shows what is really in the file, not what the
            // running game had in memory.
            var after = new FileSettingsStore(path, log);
            Assert.Equal((0.25f, 77), (after.GetFloat(SaveKeys.AudioValue), after.GetInt(SaveKeys.Coin)));
            // nothing was rebound: the record is as the player's game left it
            Assert.Equal(record, after.GetString(SaveKeys.KeyBindings));

            // until the player binds a key: then the record is this game's
            store = after;
            rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
            GameApp.Boot(rt, new GameApp.Options { Scene = Scenes.Select });
            rt.Step(3);
            kb = OpenBoard();
            FocusRow(kb, GameAction.Dash);
            rt.Press(Key.Enter);
            // Where the record gave V to Attack, this press swaps instead of simply binding. The
            // map is written in either case, and the new record begins with this game's version,
            // even over a newer one.
            rt.Press(Key.V);
            Assert.StartsWith(BindingStore.Version + ";", store.GetString(SaveKeys.KeyBindings));
            rt.Shutdown();
        }
        finally { Directory.Delete(folder, true); }
    }
}
