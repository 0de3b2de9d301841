/*
 * Pins the rules of an InputMap: its default bindings, what a rebinding does to the action that
 * held the key, how input is read through it, and how BindingStore turns it into a text record and
 * back. Each test builds its own map, so no binding carries over, and most compare bindings as
 * joined strings. The two tests that read input also step a Runtime and give its Time to the map.
 * There the order matters: begin the frame, set the keys, step, then read.
 */
using Engine;
using Game.Controls;

namespace Game.Tests.Controls;

public class InputMapTests
{
    /// <summary>
    /// The join keeps the map's own order, so the expected strings fix the order as well as the
    /// content: "Enter+Space" would not match "Space+Enter". An action with nothing bound gives an
    /// empty string.
    /// </summary>
    static string Keys(InputMap m, GameAction a) => string.Join("+", m.KeysOf(a));
    static string Pads(InputMap m, GameAction a) => string.Join("+", m.PadsOf(a));

    /// <summary>The keys and buttons the game answered before they could be changed.</summary>
    [Theory]
    [InlineData(GameAction.Left, "Left", "DpadLeft")]
    [InlineData(GameAction.Right, "Right", "DpadRight")]
    [InlineData(GameAction.Jump, "Space", "South")]
    [InlineData(GameAction.Attack, "X", "West")]
    [InlineData(GameAction.Throw, "A", "North")]
    [InlineData(GameAction.Dash, "S", "RightShoulder")]
    [InlineData(GameAction.Disguise, "D", "LeftShoulder")]
    [InlineData(GameAction.Checkpoint, "C", "East")]
    [InlineData(GameAction.VideoCheckpoint, "Z", "")]
    [InlineData(GameAction.Pause, "Escape", "Start")]
    [InlineData(GameAction.Confirm, "Enter+Space", "South")]
    [InlineData(GameAction.Back, "Escape", "East+Back")]
    [InlineData(GameAction.MenuUp, "Up", "DpadUp")]
    [InlineData(GameAction.MenuDown, "Down", "DpadDown")]
    [InlineData(GameAction.MenuLeft, "Left", "DpadLeft")]
    [InlineData(GameAction.MenuRight, "Right", "DpadRight")]
    [InlineData(GameAction.ChapterPrev, "Q", "LeftShoulder")]
    [InlineData(GameAction.ChapterNext, "E", "RightShoulder")]
    public void The_defaults_are_the_keys_of_before(GameAction a, string keys, string pads)
    {
        var m = new InputMap();
        Assert.Equal((keys, pads), (Keys(m, a), Pads(m, a)));
        // and a map put back to its defaults after changes has them again
        m.BindKey(GameAction.Jump, Key.X, out _);
        // The two bindings disturb three actions: Jump and Attack exchange Space and X, and
        // Confirm changes South for North. For those three rows the check after the reset proves
        // that it restores them; for the other rows it proves that the reset leaves them as they
        // were.
        m.BindPad(GameAction.Confirm, PadButton.North, out _);
        m.ResetDefaults();
        Assert.Equal((keys, pads), (Keys(m, a), Pads(m, a)));
    }

    [Fact]
    public void Every_action_has_one_default_row_and_no_two_actions_of_a_group_share_a_default()
    {
        // Comparing whole sequences demands that row i belongs to action number i, so a missing,
        // doubled or misplaced row fails here, not only a wrong count.
        Assert.Equal(Enumerable.Range(0, (int)GameAction.Count).Select(i => (GameAction)i), ActionDefaults.All.Select(d => d.Action));
        foreach (var g in new[] { ActionGroup.Play, ActionGroup.Boards })
        {
            // Uniqueness is asked within one group only, because sharing across groups is allowed:
            // Space is a default of both Jump and Confirm. A duplicate shows as fewer distinct
            // entries than entries.
            var rows = ActionDefaults.All.Where(d => d.Group == g).ToList();
            var keys = rows.SelectMany(d => d.Keys).ToList();
            var pads = rows.SelectMany(d => d.Pads).ToList();
            Assert.Equal(keys.Distinct().Count(), keys.Count);
            Assert.Equal(pads.Distinct().Count(), pads.Count);
        }
    }

    /// <summary>What one rebinding does to the action and to the other action that held the key.</summary>
    [Theory]
    // the other action's only key: it takes this action's former key
    [InlineData(GameAction.Jump, Key.X, BindResult.Swapped, GameAction.Attack, "X", "Space")]
    [InlineData(GameAction.Left, Key.Right, BindResult.Swapped, GameAction.Right, "Right", "Left")]
    // the other keeps its second key
    [InlineData(GameAction.MenuUp, Key.Space, BindResult.Moved, GameAction.Confirm, "Space", "Enter")]
    // a key of another group is no clash: Enter confirms on boards and jumps in play
    [InlineData(GameAction.Jump, Key.Enter, BindResult.Bound, GameAction.Confirm, "Enter", "Enter+Space")]
    [InlineData(GameAction.Jump, Key.W, BindResult.Bound, GameAction.Attack, "W", "X")]
    [InlineData(GameAction.Jump, Key.Space, BindResult.Same, GameAction.Attack, "Space", "X")]
    // the system's keys and the fixed back keys
    [InlineData(GameAction.Jump, Key.Escape, BindResult.RefusedReserved, GameAction.Pause, "Space", "Escape")]
    [InlineData(GameAction.Dash, Key.F11, BindResult.RefusedReserved, GameAction.Disguise, "S", "D")]
    [InlineData(GameAction.Pause, Key.P, BindResult.RefusedLocked, GameAction.Jump, "Escape", "Space")]
    [InlineData(GameAction.Back, Key.B, BindResult.RefusedLocked, GameAction.Confirm, "Escape", "Enter+Space")]
    public void A_key_taken_from_another_action_is_swapped_or_moved_and_reserved_keys_are_refused(
        GameAction a, Key k, BindResult expected, GameAction other, string aKeys, string otherKeys)
    {
        // Two rows traced: Jump takes X, which was all that Attack had, so Attack receives Jump's
        // Space and the result is Swapped. MenuUp takes Space from Confirm, which still has Enter,
        // so the result is Moved and MenuUp's former Up goes to nobody.
        var m = new InputMap();
        var result = m.BindKey(a, k, out var touched);
        Assert.Equal(expected, result);
        // The out value is checked only where another action lost a key. In the remaining rows the
        // other action merely stands for one whose keys must come through unchanged.
        if (expected is BindResult.Swapped or BindResult.Moved) Assert.Equal(other, touched);
        Assert.Equal((aKeys, otherKeys), (Keys(m, a), Keys(m, other)));
    }

    [Theory]
    [InlineData(GameAction.Jump, PadButton.West, BindResult.Swapped, GameAction.Attack, "West", "South")]
    // the video checkpoint has no button: the throw gives its button up and is left with none, its keys stay
    [InlineData(GameAction.VideoCheckpoint, PadButton.North, BindResult.Swapped, GameAction.Throw, "North", "")]
    [InlineData(GameAction.Back, PadButton.East, BindResult.Bound, GameAction.Back, "East", "East")] // one of its two buttons: the other one goes
    [InlineData(GameAction.Confirm, PadButton.Back, BindResult.Moved, GameAction.Back, "Back", "East")]
    [InlineData(GameAction.Pause, PadButton.RightTrigger, BindResult.Bound, GameAction.Jump, "RightTrigger", "South")]
    public void Pad_buttons_swap_the_same_way_and_pause_can_change_its_button(
        GameAction a, PadButton b, BindResult expected, GameAction other, string aPads, string otherPads)
    {
        // Binding replaces the whole list of buttons. Confirm on Back ends with Back alone and
        // loses South, while the Back action still has East, so that row is a move and not a swap.
        var m = new InputMap();
        Assert.Equal(expected, m.BindPad(a, b, out _));
        Assert.Equal((aPads, otherPads), (Pads(m, a), Pads(m, other)));
        // Buttons may run out but keys may not: Throw, left without a button when VideoCheckpoint
        // takes North, must still answer to a key.
        Assert.NotEmpty(m.KeysOf(other));
    }

    [Fact]
    public void An_action_keeps_at_least_one_key()
    {
        // Removal takes the last key of the list: Confirm goes from "Enter+Space" to "Enter", and
        // the next removal is refused.
        var m = new InputMap();
        Assert.Equal(BindResult.RefusedLastKey, m.RemoveKey(GameAction.Jump));
        Assert.Equal("Space", Keys(m, GameAction.Jump));
        Assert.Equal(BindResult.Bound, m.RemoveKey(GameAction.Confirm));
        Assert.Equal("Enter", Keys(m, GameAction.Confirm));
        Assert.Equal(BindResult.RefusedLastKey, m.RemoveKey(GameAction.Confirm));
        // Back has a single key too, yet the answer is RefusedLocked and not RefusedLastKey, so
        // the lock takes precedence over the count.
        Assert.Equal(BindResult.RefusedLocked, m.RemoveKey(GameAction.Back));
        Assert.Equal("Enter", Keys(m, GameAction.Confirm));
    }

    /// <summary>
    /// Runs one frame. The changes go in after BeginFrame so that they count as this frame's
    /// presses and releases, and reads made after the call see them. Without an action the frame
    /// passes with the keys as they were, so a held key stays held.
    /// </summary>
    static void Frame(Runtime rt, Action<Input>? set = null)
    {
        rt.Input.BeginFrame();
        set?.Invoke(rt.Input);
        rt.Step();
    }

    [Fact]
    public void Reads_follow_the_binding_and_a_silenced_key_speaks_again_only_after_its_release()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false });
        var m = new InputMap(rt.Time);
        var k = rt.Input;
        Frame(rt, i => i.SetKey(Key.Enter, true));
        Assert.True(m.KeyPressed(k, GameAction.Confirm) && m.Pressed(k, GameAction.Confirm));
        // Enter belongs to no play action by default, so the off-play read accepts it; the Space
        // of the next frame is refused for being the jump.
        Assert.True(m.KeyPressedOffPlay(k, GameAction.Confirm));
        Frame(rt, i => { i.SetKey(Key.Enter, false); i.SetKey(Key.Space, true); });
        // Space confirms, but is also the jump: a board shown in play does not take it
        Assert.True(m.KeyPressed(k, GameAction.Confirm));
        Assert.False(m.KeyPressedOffPlay(k, GameAction.Confirm));
        Assert.False(m.KeyReleased(k, GameAction.Confirm)); // Enter went up, Space is held
        // Space was the last of Confirm's keys still down, so only now does the action as a whole
        // count as released.
        Frame(rt, i => i.SetKey(Key.Space, false));
        Assert.True(m.KeyReleased(k, GameAction.Confirm));

        // W is free in play, so Jump simply gives Space up. Space must then no longer jump,
        // although it still confirms on boards.
        m.BindKey(GameAction.Jump, Key.W, out _);
        Frame(rt, i => i.SetKey(Key.Space, true));
        Assert.False(m.KeyPressed(k, GameAction.Jump));
        Frame(rt, i => { i.SetKey(Key.Space, false); i.SetKey(Key.W, true); });
        Assert.True(m.KeyPressed(k, GameAction.Jump) && m.KeyHeld(k, GameAction.Jump));

        // silenced while held: neither held nor its release is heard, the next press is
        m.SilenceHeld(k);
        // W went down in this same frame, so silencing has to hide the fresh press as well as the
        // hold.
        Assert.False(m.KeyPressed(k, GameAction.Jump) || m.KeyHeld(k, GameAction.Jump));
        // A frame without changes, with W still down: the silence must outlast the frame in which
        // it was set.
        Frame(rt);
        Assert.False(m.KeyHeld(k, GameAction.Jump));
        // Letting go ends the silence, but this release itself is still unheard; the press after
        // it is the first to count.
        Frame(rt, i => i.SetKey(Key.W, false));
        Assert.False(m.KeyReleased(k, GameAction.Jump));
        Frame(rt, i => i.SetKey(Key.W, true));
        Assert.True(m.KeyPressed(k, GameAction.Jump));

        // a holder shuts everyone else out
        var owner = new object();
        // From here a read without an owner gives false even though W is down, and only a read
        // that passes the holder itself gets through.
        m.holder = owner;
        Assert.False(m.KeyHeld(k, GameAction.Jump));
        Assert.True(m.KeyHeld(k, GameAction.Jump, owner));
    }

    [Fact]
    public void Reading_every_action_allocates_nothing()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false });
        var m = new InputMap(rt.Time);
        var k = rt.Input;
        // Gathers every result, so the reads have a use and the last check can show that some of
        // them were true; a map that heard nothing would allocate nothing either.
        bool any = false;
        void Reads()
        {
            for (int f = 0; f < 50; f++)
            {
                k.BeginFrame();
                // The two rhythms differ, Space down on even frames and South on every third, so
                // the warm-up passes through presses, holds and releases in various combinations.
                // At frame 10 Space is down, so SilenceHeld has a key to silence.
                k.SetKey(Key.Space, f % 2 == 0);
                k.SetPadButton(PadButton.South, f % 3 == 0);
                if (f == 10) m.SilenceHeld(k);
                rt.Step();
                // The single | does not short-circuit, so all seven reads run for each action even
                // once one is true.
                for (var a = (GameAction)0; a < GameAction.Count; a++)
                    any |= m.KeyHeld(k, a) | m.KeyPressed(k, a) | m.KeyReleased(k, a) | m.PadHeld(k, a)
                        | m.PadPressed(k, a) | m.PadReleased(k, a) | m.KeyPressedOffPlay(k, a);
            }
        }
        // A first run outside the measurement, so that one-time costs of the first calls are not
        // counted against the reads.
        Reads();
        // The counter covers the current thread only, so work on other threads does not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats only the reads, on the input as the last warm-up frame left it. Beginning or
        // stepping frames here would count the engine's allocations too.
        for (int f = 0; f < 50; f++)
            for (var a = (GameAction)0; a < GameAction.Count; a++)
                any |= m.KeyHeld(k, a) | m.KeyPressed(k, a) | m.KeyReleased(k, a) | m.PadHeld(k, a)
                    | m.PadPressed(k, a) | m.PadReleased(k, a) | m.KeyPressedOffPlay(k, a);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(any);
    }

    /// <summary>Stored records, what the map makes of them (changed actions as "Action=keys/pads"), and
    /// whether the log warns.</summary>
    [Theory]
    [InlineData("1;Jump=W/South", "Jump=W/South", false)]
    [InlineData("1;Jump=W/;Attack=J+K/West+RightTrigger", "Jump=W/;Attack=J+K/West+RightTrigger", false)]
    [InlineData("1;Jump=Banana/South;Attack=V/West", "Attack=V/West", true)]         // an unknown key spoils one action
    [InlineData("1;Jump=W/Trigger9;Attack=V/West", "Attack=V/West", true)]           // an unknown button too
    [InlineData("1;Jump=5/South;Attack=V/West", "Attack=V/West", true)]              // a number is no key name
    [InlineData("1;Jump=X/South;Dash=V/RightShoulder", "Dash=V/RightShoulder", true)] // Jump and Attack share X: both default
    [InlineData("1;Jump=W/West", "", true)]                                          // a shared button as well
    [InlineData("1;Jump=W/South;Jump=Q/South", "", true)]                            // listed twice
    [InlineData("1;Sneeze=W/South;Jump=W/", "Jump=W/", true)]                        // an unknown action is dropped
    [InlineData("1;Jump=Escape/South", "", true)]                                     // a reserved key
    [InlineData("1;Jump=/South", "", true)]                                           // no key at all
    [InlineData("1;Jump=W;Attack=V/West", "Attack=V/West", true)]                     // a damaged entry
    [InlineData("1;Pause=P/RightTrigger", "Pause=Escape/RightTrigger", false)]        // pause keeps Escape
    [InlineData("1;Jump=W+W/South", "", true)]
    [InlineData("nonsense", "", true)]
    [InlineData("", "", true)]
    [InlineData("0;Jump=W/South", "", true)]
    [InlineData("2;Jump=W/South", "", true)]                                          // a newer game's record
    public void A_stored_record_spoils_only_the_actions_it_cannot_give(string record, string changed, bool warns)
    {
        var log = new Log { ToConsole = false };
        var warnings = new List<string>();
        // Only warnings are collected; messages of other levels do not make a record count as
        // spoilt.
        log.AddListener((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var m = new InputMap();
        // No record in the list gives K to Dash, so K must be gone afterwards. If Read only laid
        // the record over the present map, Dash would turn up among the differences and fail the
        // row.
        m.BindKey(GameAction.Dash, Key.K, out _); // whatever the map held before
        BindingStore.Read(m, record, log);

        var defaults = new InputMap();
        // Lists the actions that differ from a fresh map, in enum order, with both halves printed
        // even when one changed. The record "1;Pause=P/RightTrigger" therefore gives
        // "Pause=Escape/RightTrigger": the key was kept and only the button differs.
        var differs = Enumerable.Range(0, (int)GameAction.Count).Select(i => (GameAction)i)
            .Where(a => Keys(m, a) != Keys(defaults, a) || Pads(m, a) != Pads(defaults, a))
            .Select(a => $"{a}={Keys(m, a)}/{Pads(m, a)}");
        Assert.Equal(changed, string.Join(";", differs));
        Assert.Equal(warns, warnings.Count > 0);
    }

    /// <summary>The names the board, the lessons and the key tabs print.</summary>
    [Theory]
    [InlineData(Key.Left, "←")]
    [InlineData(Key.Alpha0, "0")]
    [InlineData(Key.Alpha9, "9")]
    [InlineData(Key.Keypad0, "小键盘0")]
    [InlineData(Key.Keypad7, "小键盘7")]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.Period, ".")]
    [InlineData(Key.Backslash, "\\")]
    [InlineData(Key.LeftShift, "左Shift")]
    public void Keys_print_as_the_player_knows_them(Key k, string name) => Assert.Equal(name, InputMap.KeyName(k));

    [Fact]
    public void An_action_bound_to_several_keys_prints_them_all_and_the_pad_likewise()
    {
        // Several bindings are joined with " / " in binding order, and buttons go by the letters
        // on the pad, so South prints as "A". An action without a button prints a dash and not an
        // empty label.
        var m = new InputMap();
        Assert.Equal(("Enter / Space", "A"), (m.KeyLabel(GameAction.Confirm), m.PadLabel(GameAction.Confirm)));
        Assert.Equal(("Esc", "B / Back"), (m.KeyLabel(GameAction.Back), m.PadLabel(GameAction.Back)));
        Assert.Equal("—", m.PadLabel(GameAction.VideoCheckpoint));
        m.BindKey(GameAction.Attack, Key.Keypad5, out _);
        m.BindPad(GameAction.Attack, PadButton.RightTrigger, out _);
        Assert.Equal(("小键盘5", "RT"), (m.KeyLabel(GameAction.Attack), m.PadLabel(GameAction.Attack)));
    }

    [Fact]
    public void A_written_map_reads_back_the_same()
    {
        // The changes are chosen for the shapes a record must carry: a key moved away from
        // Confirm, punctuation and keypad keys whose names have to be read back, and Throw left
        // with no button, so that one of the written lists is empty.
        var m = new InputMap();
        m.BindKey(GameAction.Jump, Key.W, out _);
        m.BindKey(GameAction.MenuUp, Key.Space, out _);
        m.BindKey(GameAction.Attack, Key.Semicolon, out _);
        m.BindKey(GameAction.Throw, Key.Keypad9, out _);
        m.BindPad(GameAction.VideoCheckpoint, PadButton.North, out _);
        m.BindPad(GameAction.Pause, PadButton.Back, out _);
        var back = new InputMap();
        var log = new Log { ToConsole = false };
        BindingStore.Read(back, BindingStore.Write(m), log);
        // Read answers an entry it cannot use with the defaults and a warning, so a count of zero
        // shows that nothing was dropped on the way.
        Assert.Equal(0, log.WarningCount);
        for (var a = (GameAction)0; a < GameAction.Count; a++)
            Assert.Equal((Keys(m, a), Pads(m, a)), (Keys(back, a), Pads(back, a)));
    }
}
