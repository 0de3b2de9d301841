using Engine;
using Game.Level;
using Game.Player;

namespace Game.Content;

/// <summary>
/// The level's keys and gamepad beyond the ones the hero reads himself (arrows, space, X, A, Z): the back
/// key pauses and resumes, S dashes, D disguises, C held plants a checkpoint, and the pad drives the same
/// operations the on-screen controls do.
/// </summary>
public sealed class LevelInput : Behaviour
{
    /// <summary>Stick deflection that counts as a held direction.</summary>
    public const float StickDeadZone = 0.45f;

    public NinjaMovementScript? hero;
    public MainEventsLog? level;
    int padDir; // -1 left, 0 none, 1 right, as last sent
    bool hadControl;

    protected override void Update()
    {
        var k = Input;
        if (level != null && (k.GetKeyDown(Key.Escape) || k.GetButtonDown(PadButton.Start)))
        {
            if (level.PauseCanvas != null && level.PauseCanvas.activeSelf) level.Resume();
            else if (level.inPlay) level.Pause();
        }
        if (hero == null) return;
        if (k.GetKeyUp(Key.C)) hero.Button_Check_release();
        if (k.gamepadConnected && k.GetButtonUp(PadButton.South)) hero.Button_Jump_release();
        bool control = hero.hasControl, steady = control && hadControl;
        hadControl = control;
        if (!steady)
        {
            // no control (fade-in, pause, death, a gate's walk-out): take no presses; a stick still held
            // presses again when control comes back
            padDir = 0;
            return;
        }
        if (k.GetKeyDown(Key.S)) hero.Button_Dash_press();
        if (k.GetKeyDown(Key.D)) hero.Button_Trans_press();
        // the checkpoint key works where the level shows the checkpoint button
        bool checks = level == null || level.canCheck;
        if (checks && k.GetKeyDown(Key.C)) hero.Button_Check_press();
        if (!k.gamepadConnected) { padDir = 0; return; }

        float x = k.padLeftStick.X;
        int dir = k.GetButton(PadButton.DpadLeft) || x < -StickDeadZone ? -1
            : k.GetButton(PadButton.DpadRight) || x > StickDeadZone ? 1 : 0;
        if (dir != padDir)
        {
            if (padDir < 0) hero.Button_Left_release();
            if (padDir > 0) hero.Button_Right_release();
            if (dir < 0) hero.Button_Left_press();
            if (dir > 0) hero.Button_Right_press();
            padDir = dir;
        }
        if (k.GetButtonDown(PadButton.South)) hero.Button_Jump_press();
        if (k.GetButtonDown(PadButton.West)) hero.PuTongAckkt();
        if (k.GetButtonDown(PadButton.North)) hero.Button_Fi_press();
        if (k.GetButtonDown(PadButton.RightShoulder)) hero.Button_Dash_press();
        if (k.GetButtonDown(PadButton.LeftShoulder)) hero.Button_Trans_press();
        if (checks && k.GetButtonDown(PadButton.East)) hero.Button_Check_press();
        if (k.GetButtonUp(PadButton.East)) hero.Button_Check_release();
    }
}
