using Engine;
using Game.Controls;
using Game.Level;
using Game.Player;

namespace Game.Content;

/// <summary>
/// The level's keys and gamepad beyond the ones the hero reads himself (move, jump, attack, throw, the
/// video checkpoint): the pause key pauses and resumes, the dash and disguise keys act, the checkpoint key
/// held plants a checkpoint, and the pad drives the same operations the on-screen controls do. Every key
/// and button is the input map's.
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
        var m = InputMap.Current;
        if (level != null && (m.KeyPressed(k, GameAction.Pause) || m.PadPressed(k, GameAction.Pause)))
        {
            if (level.PauseCanvas != null && level.PauseCanvas.activeSelf) level.Resume();
            else if (level.inPlay) level.Pause();
        }
        if (hero == null) return;
        if (m.KeyReleased(k, GameAction.Checkpoint)) hero.Button_Check_release();
        if (k.gamepadConnected && m.PadReleased(k, GameAction.Jump)) hero.Button_Jump_release();
        bool control = hero.hasControl, steady = control && hadControl;
        hadControl = control;
        if (!steady)
        {
            // no control (fade-in, pause, death, a gate's walk-out): take no presses; a stick still held
            // presses again when control comes back
            padDir = 0;
            return;
        }
        if (m.KeyPressed(k, GameAction.Dash)) hero.Button_Dash_press();
        if (m.KeyPressed(k, GameAction.Disguise)) hero.Button_Trans_press();
        // the checkpoint key works where the level shows the checkpoint button
        bool checks = level == null || level.canCheck;
        if (checks && m.KeyPressed(k, GameAction.Checkpoint)) hero.Button_Check_press();
        if (!k.gamepadConnected) { padDir = 0; return; }

        float x = k.padLeftStick.X;
        int dir = m.PadHeld(k, GameAction.Left) || x < -StickDeadZone ? -1
            : m.PadHeld(k, GameAction.Right) || x > StickDeadZone ? 1 : 0;
        if (dir != padDir)
        {
            if (padDir < 0) hero.Button_Left_release();
            if (padDir > 0) hero.Button_Right_release();
            if (dir < 0) hero.Button_Left_press();
            if (dir > 0) hero.Button_Right_press();
            padDir = dir;
        }
        if (m.PadPressed(k, GameAction.Jump)) hero.Button_Jump_press();
        if (m.PadPressed(k, GameAction.Attack)) hero.PuTongAckkt();
        if (m.PadPressed(k, GameAction.Throw)) hero.Button_Fi_press();
        if (m.PadPressed(k, GameAction.Dash)) hero.Button_Dash_press();
        if (m.PadPressed(k, GameAction.Disguise)) hero.Button_Trans_press();
        if (checks && m.PadPressed(k, GameAction.Checkpoint)) hero.Button_Check_press();
        if (m.PadReleased(k, GameAction.Checkpoint)) hero.Button_Check_release();
    }
}
