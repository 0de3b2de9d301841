using Engine;
using Game.Controls;
using Game.Hud;

namespace Game.Menus.Guide;

/// <summary>What a lesson or a hint shows for one control: its name, a line on what to do, and the three ways
/// to use it (the key, the pad button, the on-screen button). The key and the button are the ones the input
/// map binds when the lesson is built; <paramref name="Act2"/> is a second action shown beside the first (run:
/// left and right), <paramref name="Hold"/> adds that the button is held.</summary>
public sealed record Lesson(string Teach, string Title, string Line, HudGlyph Glyph, HudGlyph Glyph2, GameAction Act, GameAction? Act2 = null, bool Hold = false)
{
    public string Key
    {
        get
        {
            var m = InputMap.Current;
            return Act2 is { } b ? m.KeyLabel(Act) + " " + m.KeyLabel(b) : m.KeyLabel(Act);
        }
    }

    /// <summary>The pad mark drawn: the first bound button's, the cross for the cross keys.</summary>
    public PadMark Pad
    {
        get
        {
            var pads = InputMap.Current.PadsOf(Act);
            if (pads.Count == 0) return Act2 != null ? PadMark.Dpad : PadMark.South;
            return pads[0] switch
            {
                PadButton.South => PadMark.South,
                PadButton.East => PadMark.East,
                PadButton.West => PadMark.West,
                PadButton.North => PadMark.North,
                PadButton.LeftShoulder or PadButton.LeftTrigger => PadMark.LeftShoulder,
                PadButton.RightShoulder or PadButton.RightTrigger => PadMark.RightShoulder,
                _ => PadMark.Dpad,
            };
        }
    }

    public string PadNote
    {
        get
        {
            var m = InputMap.Current;
            if (Act2 is { } b)
            {
                bool cross = m.PadsOf(Act) is [PadButton.DpadLeft] && m.PadsOf(b) is [PadButton.DpadRight];
                // the left stick moves him whatever the buttons are
                return cross ? "十字键 / 左摇杆" : m.PadLabel(Act) + " " + m.PadLabel(b) + " / 左摇杆";
            }
            return Hold ? m.PadLabel(Act) + "（按住）" : m.PadLabel(Act);
        }
    }
}

public static class Lessons
{
    public static readonly IReadOnlyDictionary<string, Lesson> All = new Dictionary<string, Lesson>
    {
        ["run"] = new("run", "奔跑", "按住方向奔跑；手指在左右两半之间滑动即可转身", HudGlyph.Left, HudGlyph.Right, GameAction.Left, GameAction.Right),
        ["jump"] = new("jump", "跳跃", "按下跳跃，按住跳得更高", HudGlyph.Jump, HudGlyph.None, GameAction.Jump),
        ["holdjump"] = new("holdjump", "跳跃", "轻按小跳，按住跳得更高", HudGlyph.Jump, HudGlyph.None, GameAction.Jump),
        ["airjump"] = new("airjump", "二段跳", "在空中再按一次跳跃，跳上更高的地方", HudGlyph.Jump, HudGlyph.None, GameAction.Jump),
        ["walljump"] = new("walljump", "蹬墙跳", "贴着墙按跳跃，同时按住离开墙的方向", HudGlyph.Jump, HudGlyph.None, GameAction.Jump),
        ["attack"] = new("attack", "斩击", "敌人近在眼前时挥刀斩击", HudGlyph.Attack, HudGlyph.None, GameAction.Attack),
        ["throw"] = new("throw", "飞镖", "向前方掷出飞镖，远远击倒敌人", HudGlyph.Throw, HudGlyph.None, GameAction.Throw),
        ["dash"] = new("dash", "冲刺", "向前冲刺，穿过敌人并将其击倒", HudGlyph.Dash, HudGlyph.None, GameAction.Dash),
        ["disguise"] = new("disguise", "变身", "变成树桩，敌人便看不见你；再按一次变回", HudGlyph.Disguise, HudGlyph.None, GameAction.Disguise),
        ["checkpoint"] = new("checkpoint", "存档点", "按住插旗，花费金币立下复活点", HudGlyph.Checkpoint, HudGlyph.None, GameAction.Checkpoint, Hold: true),
    };
}

/// <summary>
/// A lesson's board: it keeps the resume button shut, with its wait filling beneath it, until the lesson may
/// close. The button, Enter, Space and the pad's A close it (through the level's board keys), and so do Escape
/// and the pad's Start, on their release: their press is the level's pause key, which must not open the pause
/// in the frame the lesson lets the game go on.
/// </summary>
public sealed class LessonBoard : Behaviour
{
    public GuideTrigger? trigger;
    public Button? resume;
    public WaitBar? wait;

    protected override void Update()
    {
        if (trigger == null) return;
        bool open = trigger.canResume;
        if (resume != null && resume.interactable != open) resume.interactable = open;
        if (wait != null) wait.fill = trigger.timeFreeze <= 0f ? 1f : 1f - trigger.waitLeft / trigger.timeFreeze;
        var m = InputMap.Current;
        if (trigger.showing && open && (m.KeyReleased(Input, GameAction.Pause) || m.PadReleased(Input, GameAction.Pause))) trigger.Resume();
    }
}
