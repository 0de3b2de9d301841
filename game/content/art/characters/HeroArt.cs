/*
 * Builds the animator controller that tells the hero's renderer which action to show.
 * BuildController declares the parameters game code sets, adds one layer of named states with
 * their durations, then wires the transitions. Locomotion states move among themselves on speed
 * and ground flags, while the actions enter from any state and mostly leave on exit time.
 * HeroRenderer hashes the same name constants and picks a pose for each, so a state added here
 * needs a pose there or it falls back to idle.
 */
using Engine;

namespace Game.Art;

/// <summary>The hero's animator: locomotion from the speed parameters, actions from triggers.</summary>
public static class HeroArt
{
    /// <summary>
    /// The idle state's name is "Start", not "Idle", so lookups should go through the constant
    /// rather than a typed string.
    /// </summary>
    public const string Idle = "Start", Run = "Run", Jump = "Jump", Fall = "Fall", WallSlide = "WallSlide",
        Dash = "Dash", Throw = "Throw", AirThrow = "AirThrow", Attack = "Attack", Check = "Check", Hurt = "Hurt";

    /// <summary>HorizontalSpeed is 4 × speed²: above this he runs (a walk-speed of 0.5).</summary>
    public const float RunThreshold = 1f;

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("Hero");
        c.AddFloat("HorizontalSpeed");
        c.AddFloat("VerticalSpeed");
        c.AddBool("Grounded", true);
        c.AddBool("Walled");
        c.AddBool("Dashing");
        c.AddTrigger("Dash");
        c.AddTrigger("Fi");
        c.AddBool("Fing");
        c.AddTrigger("Attack");
        c.AddBool("Checking");
        c.AddTrigger("Hurt");

        var l = c.AddLayer("Base");
        var idle = l.AddState(Idle, 1.6f, loop: true);
        var run = l.AddState(Run, 0.6f, loop: true);
        var jump = l.AddState(Jump, 0.4f);
        var fall = l.AddState(Fall, 0.4f);
        var wall = l.AddState(WallSlide, 0.5f, loop: true);
        var dash = l.AddState(Dash, 0.25f);
        var thr = l.AddState(Throw, 0.35f);
        var airThr = l.AddState(AirThrow, 0.35f);
        var atk = l.AddState(Attack, 0.4f);
        atk.AddEvent(0.35f, "Cut");
        var check = l.AddState(Check, 1f, loop: true);
        var hurt = l.AddState(Hurt, 0.45f);
        l.defaultState = idle;

        // actions first: a hit beats everything, then what the player pressed
        l.AddAnyStateTransition(hurt).If("Hurt").ToSelf();
        // ToSelf lets a second dash restart the state while the first still plays; the trigger is
        // used up by the transition, so it restarts once per press.
        l.AddAnyStateTransition(dash).If("Dash").ToSelf();
        l.AddAnyStateTransition(atk).If("Attack").ToSelf();
        l.AddAnyStateTransition(thr).If("Fi").If("Grounded").ToSelf();
        l.AddAnyStateTransition(airThr).If("Fi").IfNot("Grounded").ToSelf();
        // No ToSelf here: "Checking" is a bool that stays true, so re-entry would restart the
        // kneel again and again.
        l.AddAnyStateTransition(check).If("Checking");

        foreach (var ground in new[] { idle, run })
        {
            ground.AddTransition(jump).IfNot("Grounded").AddCondition(AnimatorConditionMode.Greater, 0f, "VerticalSpeed");
            // The limit is 0.01 rather than 0 so that stepping off a ledge with a vertical speed
            // of exactly 0 still leads to the fall.
            ground.AddTransition(fall).IfNot("Grounded").AddCondition(AnimatorConditionMode.Less, 0.01f, "VerticalSpeed");
        }
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, RunThreshold, "HorizontalSpeed");
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, RunThreshold, "HorizontalSpeed");

        jump.AddTransition(wall).If("Walled").IfNot("Grounded");
        fall.AddTransition(wall).If("Walled").IfNot("Grounded");
        jump.AddTransition(fall).AddCondition(AnimatorConditionMode.Less, 0f, "VerticalSpeed");
        // Going back to the jump needs more than 0.5, while leaving it needs less than 0. A speed
        // of 0.2 therefore keeps whichever state is active, and the two don't flicker.
        fall.AddTransition(jump).IfNot("Grounded").AddCondition(AnimatorConditionMode.Greater, 0.5f, "VerticalSpeed");
        foreach (var air in new[] { jump, fall, wall, airThr })
        {
            // The run is listed before the idle, whose only condition is "Grounded" and would also
            // match a fast landing. There is no exit time, so touching the ground cuts an air
            // throw short.
            air.AddTransition(run).If("Grounded").AddCondition(AnimatorConditionMode.Greater, RunThreshold, "HorizontalSpeed");
            air.AddTransition(idle).If("Grounded");
        }
        wall.AddTransition(jump).IfNot("Walled").AddCondition(AnimatorConditionMode.Greater, 0f, "VerticalSpeed");
        wall.AddTransition(fall).IfNot("Walled");

        // the dash lasts as long as the game holds "Dashing" (at least one pass)
        dash.AddTransition(run).WithExitTime(1f).IfNot("Dashing").If("Grounded").AddCondition(AnimatorConditionMode.Greater, RunThreshold, "HorizontalSpeed");
        dash.AddTransition(idle).WithExitTime(1f).IfNot("Dashing").If("Grounded");
        dash.AddTransition(fall).WithExitTime(1f).IfNot("Dashing").IfNot("Grounded");

        // the air throw holds while "Fing" is held
        airThr.AddTransition(fall).WithExitTime(1f).IfNot("Fing");

        foreach (var once in new[] { thr, atk, hurt })
        {
            // Together the three exits cover grounded and fast, grounded, and airborne, so a
            // finished action can't get stuck.
            once.AddTransition(run).WithExitTime(1f).If("Grounded").AddCondition(AnimatorConditionMode.Greater, RunThreshold, "HorizontalSpeed");
            once.AddTransition(idle).WithExitTime(1f).If("Grounded");
            once.AddTransition(fall).WithExitTime(1f).IfNot("Grounded");
        }
        check.AddTransition(idle).IfNot("Checking");
        return c;
    }
}
