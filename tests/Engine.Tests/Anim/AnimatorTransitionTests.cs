/*
 * Checks how an animator picks, times and ends its transitions, and how its clock, parameters and
 * direct Play calls behave. Each test builds a small controller, spawns it through AnimKit, sets
 * parameters, steps the runtime and reads the state info of layer 0. The first state added to a
 * layer is the one the animator starts in. A Step without a frame time lasts 0.02 s, and a state
 * entered at the start of a frame already gets that whole frame, so most expected times are simply
 * frames times 0.02 divided by the state's length.
 */
using Engine;
using static Engine.Tests.Anim.AnimKit;

namespace Engine.Tests.Anim;

public class AnimatorTransitionTests
{
    /// <summary>
    /// The rows with value equal to threshold pin the borders: Greater and Less are strict, so 0.5
    /// against 0.5 does not pass. For Bool and Trigger any value but 0 means set, and the threshold
    /// plays no part in the expected result.
    /// </summary>
    [Theory]
    // parameter kind, condition, threshold, value set before the frame, transition taken?
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.NotEqual, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 1f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 1f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 1f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 1f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 4f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 4f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false)]
    public void Condition_kinds_decide_the_transition(AnimatorControllerParameterType kind, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var c = new AnimatorController("test");
        c.AddParameter("p", kind);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var next = layer.AddState("Next", 1f, loop: true);
        // Without an exit time the condition alone decides, so one frame is enough to see the
        // result.
        idle.AddTransition(next).AddCondition(mode, threshold, "p");

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        switch (kind)
        {
            case AnimatorControllerParameterType.Float: a.SetFloat("p", value); break;
            case AnimatorControllerParameterType.Int: a.SetInteger("p", (int)value); break;
            case AnimatorControllerParameterType.Bool: a.SetBool("p", value != 0f); break;
            // A trigger can only be set, so the row with 0 leaves it alone.
            case AnimatorControllerParameterType.Trigger: if (value != 0f) a.SetTrigger("p"); break;
        }
        rt.Step(1);

        Assert.Equal(taken ? "Next" : "Idle", a.GetCurrentAnimatorStateInfo(0).shortName);
    }

    [Theory]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.If)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.IfNot)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.Greater)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.Equals)]
    public void A_condition_that_cannot_apply_to_its_parameter_fails_while_building(AnimatorControllerParameterType kind, AnimatorConditionMode mode)
    {
        var c = new AnimatorController("test");
        c.AddParameter("p", kind);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", 1f);
        var t = a.AddTransition(layer.AddState("B", 1f));
        // The error has to come from AddCondition itself, while the controller is being built, and
        // not from a later frame. The second check uses a valid mode, so only the unknown
        // parameter name can be at fault.
        Assert.Throws<ArgumentException>(() => t.AddCondition(mode, 0f, "p"));
        Assert.Throws<ArgumentException>(() => t.AddCondition(AnimatorConditionMode.If, 0f, "missing"));
    }

    /// <summary>
    /// Idle leaves only on the trigger. Slash leaves only by reaching its end, after five frames of
    /// 0.02 s, and never looks at Attack; the tests on buffered presses and carried time depend on
    /// both.
    /// </summary>
    static AnimatorController AttackController()
    {
        var c = new AnimatorController("ninja");
        c.AddTrigger("Attack");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 0.5f, loop: true);
        var slash = layer.AddState("Slash", 0.1f);
        idle.AddTransition(slash).If("Attack");
        slash.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_waits_while_no_transition_tests_it()
    {
        var rt = NewRuntime();
        var (a, _) = Spawn(rt, AttackController());
        a.SetTrigger("Attack");
        rt.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Slash"));
        // GetBool also reads triggers; false here means the transition has consumed it.
        Assert.False(a.GetBool("Attack"));

        rt.Step(5);   // the slash (0.1 s) ends and nothing sends it back
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        rt.Step(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // pressed during the slash: Slash does not test it, so it is kept for Idle
        a.SetTrigger("Attack");
        rt.Step(1);
        // Slash is now at 0.2 of its pass. Two more frames bring it to 0.6, so it is still running
        // when the kept trigger is read.
        a.SetTrigger("Attack");
        rt.Step(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Slash"));
        Assert.True(a.GetBool("Attack"));
        rt.Step(3);   // back to Idle, which takes the buffered press at once
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Slash"));
        Assert.False(a.GetBool("Attack"));

        // Set and taken back before a frame runs, so no transition sees it. The slash under way
        // ends and Idle stays.
        a.SetTrigger("Attack");
        a.ResetTrigger("Attack");
        rt.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Exit_time_leaves_on_the_frame_the_state_ends_and_carries_the_rest_of_the_frame()
    {
        var rt = NewRuntime();
        var (a, _) = Spawn(rt, AttackController());
        // Play enters Slash without the trigger, so the four frames count from exactly 0.
        a.Play("Slash");
        rt.Step(4);                                        // 0.08 of 0.1 s
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Slash"));
        Assert.Equal(0.8f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        rt.Step(1);                                        // exactly the end, despite float frame sums
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // The remainder is carried in seconds, not as a fraction of a pass. The frame overshoots
        // by 0.04 s, which is 0.4 of a slash but only 0.04 / 0.5 = 0.08 of Idle.
        a.Play("Slash", 0, 0.9f);
        rt.Step(1, 0.05f);                                 // 0.01 s of slash left, 0.04 s go to Idle (0.5 s)
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0.08f, info.normalizedTime, 3);
    }

    [Fact]
    public void Exit_time_below_one_on_a_loop_waits_for_that_point_of_the_next_pass()
    {
        var c = new AnimatorController("run");
        c.AddBool("Stop");
        var layer = c.AddLayer("Base");
        var run = layer.AddState("Run", 1f, loop: true);
        var idle = layer.AddState("Idle", 1f, loop: true);
        // Both must hold: Stop is set, and the frame reaches the 0.5 point of a pass. Being beyond
        // that point is not enough, or the run would end on the first frame after Stop is set at
        // 0.7.
        run.AddTransition(idle).WithExitTime(0.5f).If("Stop");

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        rt.Step(35);                  // 0.7 passes in: the foot-down at 0.5 is behind
        a.SetBool("Stop", true);
        rt.Step(39);                  // 1.48
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        rt.Step(1);                   // 1.50
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Both rows enter Hurt from Run and spend 20 frames there, 0.4 s. The second hit then either
    /// leaves the clock running, 0.4 + 0.02 = 0.42, or starts it again, and the same frame brings
    /// it to 0.02.
    /// </summary>
    [Theory]
    [InlineData(false, 0.42f)]   // already hurt: the hit does not restart the state
    [InlineData(true, 0.02f)]    // restarts
    public void Any_state_transitions_leave_every_state_and_restart_only_when_allowed(bool toSelf, float hurtTime)
    {
        var c = new AnimatorController("ninja");
        c.AddTrigger("Hit");
        c.AddBool("Run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var run = layer.AddState("Run", 1f, loop: true);
        var hurt = layer.AddState("Hurt", 1f, loop: true);
        idle.AddTransition(run).If("Run");
        layer.AddAnyStateTransition(hurt).If("Hit").ToSelf(toSelf);

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        rt.Step(1);
        a.SetBool("Run", true);
        a.SetTrigger("Hit");          // both hold: the any-state transition comes first
        rt.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));

        // Hurt has no transition out, so Play is what leaves it. The next hit then comes from Run,
        // where the first came from Idle, which shows that the any-state transition is not tied to
        // one source.
        a.Play("Run");
        rt.Step(1);
        a.SetTrigger("Hit");
        rt.Step(20);                  // 0.4 s into Hurt
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));

        a.SetTrigger("Hit");
        rt.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
        Assert.Equal(hurtTime, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    /// <summary>
    /// 37 frames are 0.74 s, and 0.74 / 0.5 = 1.48 passes at speed 1. The three speeds multiply: 1
    /// x 2 x 1 gives 2.96, while 2 x 1 x 0.5 is back at 1.48. Without a loop the normalised time
    /// still counts past 1, but the time within the pass stops at 1. A negative product holds the
    /// state at 0.
    /// </summary>
    [Theory]
    // loops, state speed, speed parameter, animator speed, frames of 0.02 s, normalised time, time within the pass
    [InlineData(true, 1f, 1f, 1f, 37, 1.48f, 0.48f)]
    [InlineData(true, 1f, 2f, 1f, 37, 2.96f, 0.96f)]
    [InlineData(true, 2f, 1f, 0.5f, 37, 1.48f, 0.48f)]
    [InlineData(false, 1f, 1f, 1f, 37, 1.48f, 1f)]
    [InlineData(true, 1f, -1f, 1f, 37, 0f, 0f)]          // no reverse playback
    public void Normalised_time_counts_passes_at_the_combined_speed(bool loop, float stateSpeed, float param, float animatorSpeed, int frames, float expected, float within)
    {
        var c = new AnimatorController("run");
        c.AddFloat("RunSpeed", 1f);
        c.AddLayer("Base").AddState("Run", 0.5f, loop, stateSpeed, "RunSpeed");

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        a.SetFloat("RunSpeed", param);
        a.speed = animatorSpeed;
        rt.Step(frames);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expected, info.normalizedTime, 3);
        Assert.Equal(within, info.passTime, 3);
        // The length is that of the state as built; none of the speeds changes it.
        Assert.Equal(0.5f, info.length);
        Assert.Equal(loop, info.loop);
    }

    [Fact]
    public void A_blend_keeps_the_source_current_until_its_duration_is_over()
    {
        var c = new AnimatorController("ninja");
        c.AddBool("Run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var run = layer.AddState("Run", 1f, loop: true);
        idle.AddTransition(run).If("Run").WithDuration(0.1f);
        run.AddTransition(idle).IfNot("Run");

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        rt.Step(1);
        a.SetBool("Run", true);
        // Two frames into the blend both states have their own clocks: Run has played 0.04 s of
        // its 1 s, and the blend is at 0.04 / 0.1 = 0.4.
        rt.Step(2);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.04f, a.GetNextAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(0.4f, a.GetAnimatorTransitionInfo(0).normalizedTime, 3);
        Assert.Equal(0.1f, a.GetAnimatorTransitionInfo(0).duration);

        // The condition back to Idle holds from here on, but it is not acted on until the blend is
        // over. Three more frames make five, 0.1 s, and Run becomes current with the time it
        // gathered while blending in. Only the frame after that takes the way back.
        a.SetBool("Run", false);      // no way out in the middle of a blend
        rt.Step(3);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        rt.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_jumps_at_once_and_ends_a_blend()
    {
        var c = new AnimatorController("ninja");
        c.AddBool("Run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var run = layer.AddState("Run", 1f, loop: true);
        layer.AddState("Slash", 0.2f);
        // At 0.5 s the blend lasts 25 frames, so it is still running after the two stepped below.
        idle.AddTransition(run).If("Run").WithDuration(0.5f);

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        a.SetBool("Run", true);
        rt.Step(2);
        Assert.True(a.IsInTransition(0));

        // Read back without a Step in between: the jump and the end of the blend happen inside the
        // call.
        a.Play("Slash", 0, 0.5f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.False(a.IsInTransition(0));
        Assert.True(info.IsName("Slash"));
        // A state answers to its bare name, to its name with the layer in front, and to the hash
        // of its name.
        Assert.True(info.IsName("Base.Slash"));
        Assert.True(info.IsName(Animator.StringToHash("Slash")));
        Assert.Equal(0.5f, info.normalizedTime);
        // One frame is 0.02 / 0.2 = 0.1 of the slash, on top of the 0.5 it started from.
        rt.Step(1);
        Assert.Equal(0.6f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        a.Play(Animator.StringToHash("Base.Idle"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Ten frames are 0.2 s of real time. In Normal mode the time scale applies, so 0.5 gives 0.1
    /// and 0 freezes the state; UnscaledTime ignores the scale and reaches 0.2 in both rows.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.2f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 0.1f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f, 0.2f)]
    public void Update_mode_picks_game_or_real_frame_time(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        var c = new AnimatorController("menu");
        c.AddLayer("Base").AddState("Pulse", 1f, loop: true).AddEvent(0.1f, "Ping");

        var rt = NewRuntime();
        var (a, journal) = Spawn(rt, c);
        a.updateMode = mode;
        rt.Time.timeScale = timeScale;
        rt.Step(10);

        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // With a scale of 0.5 the state lands exactly on the event's time, and reaching it is
        // enough to fire. The frozen row never gets there.
        Assert.Equal(expected >= 0.1f ? 1 : 0, journal.Calls.Count(x => x == "Ping"));
    }

    /// <summary>
    /// Alert is entered on the first frame and reaches 0.4 in 20 frames. The five frames spent
    /// inactive add nothing, so a kept state goes on to 0.42 and a reset one shows Patrol after a
    /// single frame, at 0.02.
    /// </summary>
    [Theory]
    [InlineData(false, 0.02f)]
    [InlineData(true, 0.42f)]
    public void Reenabling_starts_over_unless_told_to_keep_the_state(bool keep, float expectedTime)
    {
        var c = new AnimatorController("enemy");
        c.AddBool("Alert");
        var layer = c.AddLayer("Base");
        var patrol = layer.AddState("Patrol", 1f, loop: true);
        var alert = layer.AddState("Alert", 1f, loop: true);
        patrol.AddTransition(alert).If("Alert");

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        a.keepStateOnDisable = keep;
        a.SetBool("Alert", true);
        rt.Step(20);
        a.sceneObject.SetActive(false);
        // An inactive object's animator leaves the runtime's list and joins it again on
        // activation, so it costs no update in between.
        Assert.Equal(0, rt.Animators.Count);
        rt.Step(5);
        a.sceneObject.SetActive(true);
        Assert.Equal(1, rt.Animators.Count);
        rt.Step(1);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(keep ? "Alert" : "Patrol", info.shortName);
        Assert.Equal(expectedTime, info.normalizedTime, 4);
        // The parameters are reset along with the state. If Alert stayed true, the fresh Patrol
        // would leave for the Alert state on its first frame.
        Assert.Equal(keep, a.GetBool("Alert"));
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        var rt = NewRuntime();
        var warnings = CaptureWarnings(rt);
        var (a, _) = Spawn(rt, AttackController());
        // Nine bad calls but three distinct mistakes: an unknown parameter, an unknown state and a
        // parameter of the wrong kind. Each is reported once, hence three warnings.
        for (int i = 0; i < 3; i++)
        {
            a.SetFloat("Speeed", 1f);
            a.Play("Jump");
            a.SetFloat("Attack", 1f);          // a trigger, not a float
        }
        Assert.Equal(0f, a.GetFloat("Speeed"));
        // The float call must not have set the trigger, or the next frame would start a slash.
        Assert.False(a.GetBool("Attack"));
        rt.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Speeed"));
        Assert.Contains(warnings, w => w.Contains("Jump"));
        Assert.Contains(warnings, w => w.Contains("Attack"));

        // a second animator on the same controller does not repeat them
        var (b, _) = Spawn(rt, a.runtimeController!);
        b.SetFloat("Speeed", 2f);
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void Parameters_read_by_hash_and_slot_match_the_named_calls()
    {
        var c = new AnimatorController("ninja");
        c.AddFloat("Speed", 0.25f);
        // The returned parameter carries its index, the slot that GetIntegerAt takes.
        var jumps = c.AddInt("Jumps", 2);
        c.AddBool("Grounded", true);
        c.AddLayer("Base").AddState("Idle", 1f);

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        // Before any Set call the values are the defaults given to the controller.
        Assert.Equal(0.25f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Grounded"));

        int speed = Animator.StringToHash("Speed");
        // Written by hash, then read by name and by slot; Jumps goes the other way, written by
        // name and read by slot and hash. All three routes must reach the same stored value.
        a.SetFloat(speed, 3.5f);
        a.SetInteger("Jumps", 1);
        Assert.Equal(3.5f, a.GetFloat("Speed"));
        Assert.Equal(3.5f, a.GetFloatAt(c.IndexOfParameter(speed)));
        Assert.Equal(1, a.GetIntegerAt(jumps.index));
        Assert.Equal(1, a.GetInteger(Animator.StringToHash("Jumps")));
    }
}
