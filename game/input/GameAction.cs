using Engine;

namespace Game.Controls;

/// <summary>Everything the player can do with a key or a pad button, each named once.</summary>
public enum GameAction
{
    Left, Right, Jump, Attack, Throw, Dash, Disguise, Checkpoint, VideoCheckpoint, Pause,
    Confirm, Back, MenuUp, MenuDown, MenuLeft, MenuRight, ChapterPrev, ChapterNext,
    Count,
}

/// <summary>Where an action is read. Two actions of one group may not share a key; the hero's keys and the
/// boards' keys are never read at once, so Left moves him and also a board's focus.</summary>
public enum ActionGroup { Play, Boards }

/// <summary>An action's name on the keys board and its bindings out of the box.</summary>
public sealed record ActionDefault(GameAction Action, string Label, ActionGroup Group, Key[] Keys, PadButton[] Pads, bool KeysLocked = false);

public static class ActionDefaults
{
    /// <summary>The keys of today's game; indexed by the action.</summary>
    public static readonly ActionDefault[] All =
    {
        new(GameAction.Left, "向左", ActionGroup.Play, new[] { Key.Left }, new[] { PadButton.DpadLeft }),
        new(GameAction.Right, "向右", ActionGroup.Play, new[] { Key.Right }, new[] { PadButton.DpadRight }),
        new(GameAction.Jump, "跳跃", ActionGroup.Play, new[] { Key.Space }, new[] { PadButton.South }),
        new(GameAction.Attack, "斩击", ActionGroup.Play, new[] { Key.X }, new[] { PadButton.West }),
        new(GameAction.Throw, "飞镖", ActionGroup.Play, new[] { Key.A }, new[] { PadButton.North }),
        new(GameAction.Dash, "冲刺", ActionGroup.Play, new[] { Key.S }, new[] { PadButton.RightShoulder }),
        new(GameAction.Disguise, "变身", ActionGroup.Play, new[] { Key.D }, new[] { PadButton.LeftShoulder }),
        new(GameAction.Checkpoint, "存档点", ActionGroup.Play, new[] { Key.C }, new[] { PadButton.East }),
        new(GameAction.VideoCheckpoint, "视频存档点", ActionGroup.Play, new[] { Key.Z }, Array.Empty<PadButton>()),
        // Escape is the system's back key: it pauses and backs out wherever the player is, whatever else he binds
        new(GameAction.Pause, "暂停", ActionGroup.Play, new[] { Key.Escape }, new[] { PadButton.Start }, KeysLocked: true),
        new(GameAction.Confirm, "确定", ActionGroup.Boards, new[] { Key.Enter, Key.Space }, new[] { PadButton.South }),
        new(GameAction.Back, "返回", ActionGroup.Boards, new[] { Key.Escape }, new[] { PadButton.East, PadButton.Back }, KeysLocked: true),
        new(GameAction.MenuUp, "菜单上移", ActionGroup.Boards, new[] { Key.Up }, new[] { PadButton.DpadUp }),
        new(GameAction.MenuDown, "菜单下移", ActionGroup.Boards, new[] { Key.Down }, new[] { PadButton.DpadDown }),
        new(GameAction.MenuLeft, "菜单左移", ActionGroup.Boards, new[] { Key.Left }, new[] { PadButton.DpadLeft }),
        new(GameAction.MenuRight, "菜单右移", ActionGroup.Boards, new[] { Key.Right }, new[] { PadButton.DpadRight }),
        new(GameAction.ChapterPrev, "上一章", ActionGroup.Boards, new[] { Key.Q }, new[] { PadButton.LeftShoulder }),
        new(GameAction.ChapterNext, "下一章", ActionGroup.Boards, new[] { Key.E }, new[] { PadButton.RightShoulder }),
    };

    public static ActionDefault Of(GameAction a) => All[(int)a];

    /// <summary>Keys no action can take: Escape backs out and cancels a rebinding, F11 switches the display.</summary>
    public static bool Reserved(Key k) => k is Key.Escape or Key.F11;
}
