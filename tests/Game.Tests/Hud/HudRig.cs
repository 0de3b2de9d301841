using System.Numerics;
using Engine;
using Game.Art;
using Game.Hud;

namespace Game.Tests.Hud;

/// <summary>A headless runtime on a 1920x1080 screen (one pixel per canvas unit) with the level canvas
/// under a level root, and a pointer to drive it.</summary>
sealed class HudRig
{
    public const float Frame = 0.02f;

    public readonly Runtime Rt = new(new RuntimeOptions { LogToConsole = false, Seed = 1 });
    public readonly SceneObject Level;
    public readonly LevelCanvas Ui;

    public HudRig(Chapter chapter = Chapter.Truc)
    {
        Level = Rt.CreateObject("Level");
        Ui = LevelCanvas.Build(Rt, Level.transform, chapter);
        Rt.Step(1, Frame);
    }

    /// <summary>What the level controller does at its first frame: every board and the loading panel
    /// hidden, the curtain open.</summary>
    public HudRig Playing()
    {
        foreach (var o in Boards(Ui)) o.SetActive(false);
        Ui.LoadingPanel.SetActive(false);
        Ui.BlackSceneAnimator.SetTrigger(HudAnimations.FadeIn);
        Run(HudAnimations.FadeInSeconds + 0.2f);
        return this;
    }

    public static SceneObject[] Boards(LevelCanvas c) => new[]
    {
        c.PauseCanvas, c.SettingCanvas, c.HoiSinhCanvas, c.NoMoneyCanvas, c.NoVideosCanvas, c.GameOverCamvas, c.FinishCavas,
    };

    public void Run(float seconds) => Rt.Step((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>Screen pixel at the centre of a control.</summary>
    public static Vector2 At(Component c) => c.sceneObject.GetRectTransform().screenRect.center;

    /// <summary>A screen point in no control's way (the middle of the sky).</summary>
    public static readonly Vector2 Nowhere = new(960f, 420f);

    public void Mouse(Vector2 screen, bool down)
    {
        Rt.Input.BeginFrame();
        Rt.Input.SetMouse(screen, down);
        Rt.Tick(Frame);
    }

    public void Click(Vector2 screen)
    {
        Mouse(screen, false);
        Mouse(screen, true);
        Mouse(screen, false);
    }

    /// <summary>One frame with these fingers down; the mouse is parked off screen.</summary>
    public void Touches(params (int finger, Vector2 screen, TouchPhase phase)[] touches)
    {
        Rt.Input.BeginFrame();
        Rt.Input.SetMouse(new Vector2(-100f, -100f), false);
        foreach (var (finger, screen, phase) in touches)
            Rt.Input.AddTouch(new Touch { fingerId = finger, position = screen, phase = phase });
        Rt.Tick(Frame);
    }
}

/// <summary>Counts a hold button's presses and releases, in order.</summary>
sealed class HoldLog
{
    public readonly List<string> Events = new();
    public int Presses => Events.Count(e => e == "press");
    public int Releases => Events.Count(e => e == "release");

    public static HoldLog On(HoldButton b)
    {
        var log = new HoldLog();
        b.onPress.AddListener(() => log.Events.Add("press"));
        b.onRelease.AddListener(() => log.Events.Add("release"));
        return log;
    }
}
