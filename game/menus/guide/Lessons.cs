using Engine;
using Game.Hud;

namespace Game.Menus.Guide;

/// <summary>What a lesson or a hint shows for one control: its name, a line on what to do, and the three ways
/// to use it (the key, the pad button, the on-screen button). The keys are the ones the level reads.</summary>
public sealed record Lesson(string Teach, string Title, string Line, HudGlyph Glyph, HudGlyph Glyph2, string Key, PadMark Pad, string PadNote);

public static class Lessons
{
    public static readonly IReadOnlyDictionary<string, Lesson> All = new Dictionary<string, Lesson>
    {
        ["run"] = new("run", "奔跑", "按住方向奔跑；手指在左右两半之间滑动即可转身", HudGlyph.Left, HudGlyph.Right, HudKeys.Left + " " + HudKeys.Right, PadMark.Dpad, "十字键 / 左摇杆"),
        ["jump"] = new("jump", "跳跃", "按下跳跃，按住跳得更高", HudGlyph.Jump, HudGlyph.None, HudKeys.Jump, PadMark.South, "A"),
        ["holdjump"] = new("holdjump", "跳跃", "轻按小跳，按住跳得更高", HudGlyph.Jump, HudGlyph.None, HudKeys.Jump, PadMark.South, "A"),
        ["airjump"] = new("airjump", "二段跳", "在空中再按一次跳跃，跳上更高的地方", HudGlyph.Jump, HudGlyph.None, HudKeys.Jump, PadMark.South, "A"),
        ["walljump"] = new("walljump", "蹬墙跳", "贴着墙按跳跃，同时按住离开墙的方向", HudGlyph.Jump, HudGlyph.None, HudKeys.Jump, PadMark.South, "A"),
        ["attack"] = new("attack", "斩击", "敌人近在眼前时挥刀斩击", HudGlyph.Attack, HudGlyph.None, HudKeys.Attack, PadMark.West, "X"),
        ["throw"] = new("throw", "飞镖", "向前方掷出飞镖，远远击倒敌人", HudGlyph.Throw, HudGlyph.None, HudKeys.Throw, PadMark.North, "Y"),
        ["dash"] = new("dash", "冲刺", "向前冲刺，穿过敌人并将其击倒", HudGlyph.Dash, HudGlyph.None, HudKeys.Dash, PadMark.RightShoulder, "RB"),
        ["disguise"] = new("disguise", "变身", "变成树桩，敌人便看不见你；再按一次变回", HudGlyph.Disguise, HudGlyph.None, HudKeys.Disguise, PadMark.LeftShoulder, "LB"),
        ["checkpoint"] = new("checkpoint", "存档点", "按住插旗，花费金币立下复活点", HudGlyph.Checkpoint, HudGlyph.None, "C", PadMark.East, "B（按住）"),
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
        if (trigger.showing && open && (Input.GetKeyUp(Key.Escape) || Input.GetButtonUp(PadButton.Start))) trigger.Resume();
    }
}
