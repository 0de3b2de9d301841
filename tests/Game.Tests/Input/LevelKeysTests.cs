/*
 * Checks in the level Truc1 that each play action answers to its default key or button, and after
 * a rebinding to the new one only. Acts and PadActs send one press and ask Did, which looks for
 * the action's effect in the hero or the level instead of in the map. Each phase starts from a new
 * rig, since the first press leaves its effect behind, and rebinding goes through the static
 * InputMap.Current after the rig is built.
 */
using Engine;
using Game.Controls;
using Game.Player;
using Game.Tests.Player.Actions;

namespace Game.Tests.Controls;

/// <summary>Each play action's key in Truc1 as the game builds it: the default key does it, and once the
/// action is bound to another key that one does and the old one does nothing.</summary>
[Collection("GameStatics")]
public class LevelKeysTests
{
    /// <summary>Whether the action shows in the hero or the level, a few frames into the key's press.</summary>
    static bool Did(GameAction a, PlayRig r) => a switch
    {
        GameAction.Left => r.Hero.Btn_Left_bool,
        GameAction.Right => r.Hero.Btn_Right_bool,
        GameAction.Jump => r.Hero.jumpHeld,
        GameAction.Attack => r.Hero.AttackPush,
        GameAction.Throw => r.Scene.Built!.Pool.FiR.Concat(r.Scene.Built.Pool.FiL).Any(s => s.sceneObject.activeSelf),
        GameAction.Dash => r.Hero.dashing,
        GameAction.Disguise => r.Hero.isTransing,
        GameAction.Checkpoint => r.Hero.Checking,
        GameAction.VideoCheckpoint => Game.Menus.VideoUnlockLevel.instance is { isOpen: true },
        GameAction.Pause => r.Level.PauseCanvas!.activeSelf,
        _ => throw new ArgumentOutOfRangeException(nameof(a)),
    };

    /// <summary>
    /// Leaves the key down after the single frame, so the caller must release it before trying
    /// another.
    /// </summary>
    static bool Acts(PlayRig r, GameAction a, Key key)
    {
        r.Rt.Input.BeginFrame();
        r.Rt.Input.SetKey(key, true);
        r.Rt.Step();
        return Did(a, r);
    }

    static PlayRig Rig() => new(s => s.SetInt(SaveKeys.Coin, 100000)); // enough for a checkpoint

    [Theory]
    [InlineData(GameAction.Left, Key.Left)]
    [InlineData(GameAction.Right, Key.Right)]
    [InlineData(GameAction.Jump, Key.Space)]
    [InlineData(GameAction.Attack, Key.X)]
    [InlineData(GameAction.Throw, Key.A)]
    [InlineData(GameAction.Dash, Key.S)]
    [InlineData(GameAction.Disguise, Key.D)]
    [InlineData(GameAction.Checkpoint, Key.C)]
    [InlineData(GameAction.VideoCheckpoint, Key.Z)]
    [InlineData(GameAction.Pause, Key.Escape)]
    public void The_default_key_does_the_action_and_a_rebound_one_takes_its_place(GameAction a, Key old)
    {
        var r = Rig();
        // The effect must not be there beforehand, or the next check would pass without the key
        // doing anything.
        Assert.False(Did(a, r));
        Assert.True(Acts(r, a, old), $"{old} did not {a}");
        // An action with locked keys, such as Pause, cannot be rebound, so only its default key is
        // tested.
        if (ActionDefaults.Of(a).KeysLocked) return;

        r = Rig();
        // No action has Keypad1 by default, so the result is Bound and not Swapped, and no other
        // action changes with it.
        Assert.Equal(BindResult.Bound, InputMap.Current.BindKey(a, Key.Keypad1, out _));
        Assert.False(Acts(r, a, old), $"{old} still did {a}");
        // The old key goes up in a frame of its own, so that the effect seen next can come only
        // from the new key.
        r.Rt.Input.BeginFrame(); r.Rt.Input.SetKey(old, false); r.Rt.Step();
        Assert.True(Acts(r, a, Key.Keypad1), $"the new key did not {a}");
    }

    /// <summary>
    /// The pad's counterpart of Acts; it too leaves the button down, and the rig's pad must be
    /// connected first.
    /// </summary>
    static bool PadActs(PlayRig r, GameAction a, PadButton b)
    {
        r.Rt.Input.BeginFrame();
        r.Rt.Input.SetPadButton(b, true);
        r.Rt.Step();
        return Did(a, r);
    }

    [Theory]
    [InlineData(GameAction.Left, PadButton.DpadLeft)]
    [InlineData(GameAction.Right, PadButton.DpadRight)]
    [InlineData(GameAction.Jump, PadButton.South)]
    [InlineData(GameAction.Attack, PadButton.West)]
    [InlineData(GameAction.Throw, PadButton.North)]
    [InlineData(GameAction.Dash, PadButton.RightShoulder)]
    [InlineData(GameAction.Disguise, PadButton.LeftShoulder)]
    [InlineData(GameAction.Checkpoint, PadButton.East)]
    [InlineData(GameAction.Pause, PadButton.Start)]
    public void The_default_pad_button_does_the_action_and_a_rebound_one_takes_its_place(GameAction a, PadButton old)
    {
        var r = Rig();
        r.Rt.Input.SetGamepadConnected(true);
        Assert.True(PadActs(r, a, old), $"{old} did not {a}");

        r = Rig();
        r.Rt.Input.SetGamepadConnected(true);
        // LeftTrigger is nobody's default, so nothing is swapped. Pause goes through this half as
        // well, because only its keys are locked and not its button.
        Assert.Equal(BindResult.Bound, InputMap.Current.BindPad(a, PadButton.LeftTrigger, out _));
        Assert.False(PadActs(r, a, old), $"{old} still did {a}");
        r.Rt.Input.BeginFrame(); r.Rt.Input.SetPadButton(old, false); r.Rt.Step();
        Assert.True(PadActs(r, a, PadButton.LeftTrigger), $"the new button did not {a}");
    }
}
