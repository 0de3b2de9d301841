/*
 * Checks when animation events fire, in what order and with what argument. Each test builds a
 * controller in code, spawns it through AnimKit, steps the runtime and looks at what the receiver
 * recorded. Event times are fractions of a pass unless given in seconds. A Step without a frame
 * time lasts 0.02 s, so a 0.1 s state takes five frames. The allocation test brings its own
 * receiver, because the journal's lists would grow.
 */
using Engine;
using static Engine.Tests.Anim.AnimKit;

namespace Engine.Tests.Anim;

public class AnimatorEventTests
{
    [Fact]
    public void A_frame_spanning_several_loops_fires_each_crossing_once_in_order()
    {
        var c = new AnimatorController("spin");
        var spin = c.AddLayer("Base").AddState("Spin", 0.02f, loop: true);
        // Mid is added before Start0, yet the expected order follows their times. Start0 falls at
        // 0, 1, 2 and 3 and Mid at 0.5, 1.5 and 2.5, which makes seven calls in 3.25 passes.
        spin.AddEvent(0.5f, "Mid");
        spin.AddEvent(0f, "Start0");

        var rt = NewRuntime();
        var (_, journal) = Spawn(rt, c);
        rt.Step(1, 0.065f);           // 0 -> 3.25 passes

        Assert.Equal(new[] { "Start0", "Mid", "Start0", "Mid", "Start0", "Mid", "Start0" }, journal.Calls);
        rt.Step(1, 0.004f);           // 3.25 -> 3.45: nothing passed
        Assert.Equal(7, journal.Calls.Count);
        rt.Step(1, 0.011f);           // 3.45 -> 4.0
        Assert.Equal(new[] { "Mid", "Start0" }, journal.Calls.Skip(7));
    }

    [Fact]
    public void Events_at_the_ends_of_a_pass_fire_once_each_frame_by_frame()
    {
        var c = new AnimatorController("idle");
        var idle = c.AddLayer("Base").AddState("Idle", 0.1f, loop: true);
        idle.AddEvent(0f, "Start0");
        idle.AddEvent(1f, "End");

        var rt = NewRuntime();
        var (_, journal) = Spawn(rt, c);
        rt.Step(1);
        Assert.Equal(new[] { "Start0" }, journal.Calls);      // on entering, not again the next frame
        rt.Step(3);
        Assert.Single(journal.Calls);
        rt.Step(1);                                           // frame 5: one pass done
        Assert.Equal(new[] { "Start0", "End", "Start0" }, journal.Calls);
        Assert.Equal(new[] { 1, 5, 5 }, journal.Frames);
        // These frames end passes at frames 10, 15 and so on up to 55. With the first pass that
        // makes 11 Ends; Start0 is one ahead because entering the state fired it too.
        rt.Step(50);                                          // ten more passes
        Assert.Equal(11, journal.Calls.Count(x => x == "End"));
        Assert.Equal(12, journal.Calls.Count(x => x == "Start0"));
    }

    [Fact]
    public void Leaving_and_entering_in_one_frame_fires_both_states_events_in_order()
    {
        var c = new AnimatorController("combo");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", 0.1f);
        var b = layer.AddState("B", 0.1f);
        a.AddEvent(0.9f, "AEnd");
        b.AddEvent(0f, "BStart");
        b.AddEvent(0.5f, "BMid");
        b.AddEvent(1f, "End");
        a.AddTransition(b).WithExitTime(1f);

        var rt = NewRuntime();
        var (anim, journal) = Spawn(rt, c);
        rt.Step(1, 0.08f);            // A at 0.8
        Assert.Empty(journal.Calls);
        // A needs only 0.02 s to end, so 0.06 s are left for B: 0.06 / 0.1 = 0.6, past BMid but
        // short of End.
        rt.Step(1, 0.08f);            // A 0.8 -> 1.0, then B 0 -> 0.6
        Assert.Equal(new[] { "AEnd", "BStart", "BMid" }, journal.Calls);
        Assert.Equal(new[] { 2, 2, 2 }, journal.Frames);
        Assert.Equal(0.6f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        rt.Step(3, 0.08f);            // a state that does not loop fires its events once
        Assert.Equal(new[] { "AEnd", "BStart", "BMid", "End" }, journal.Calls);
    }

    [Fact]
    public void Events_carry_their_argument_to_the_receiver()
    {
        var c = new AnimatorController("slash");
        var slash = c.AddLayer("Base").AddState("Slash", 0.1f);
        slash.AddEvent(0.2f, "Cut", 1.5f);
        // 0.04 s of a 0.1 s state is 0.4, which puts this between Cut and Sfx.
        slash.AddEventAtSeconds(0.04f, "Combo", 2);
        slash.AddEvent(0.6f, "Sfx", "swish");
        slash.AddEvent(0.8f, "Ping");
        // No receiver has a method of this name; the event has to pass without an error in the
        // log.
        slash.AddEvent(0.9f, "NobodyListens");

        var rt = NewRuntime();
        var errors = new List<string>();
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var (_, journal) = Spawn(rt, c);
        rt.Step(5);

        Assert.Equal(new[] { "Cut:1.5", "Combo:2", "Sfx:swish", "Ping" }, journal.Calls);
        Assert.Empty(errors);
    }

    [Fact]
    public void Events_fire_on_entering_after_play_but_not_before_its_start_time()
    {
        var c = new AnimatorController("slash");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        var slash = layer.AddState("Slash", 0.1f);
        slash.AddEvent(0.2f, "Ping");
        slash.AddEvent(0.5f, "Mid");
        slash.AddEvent(0.7f, "End");

        var rt = NewRuntime();
        var (a, journal) = Spawn(rt, c);
        rt.Step(1);
        // Starting at 0.5 skips Ping at 0.2, while Mid, exactly at the start, still fires. The
        // next frame adds 0.02 / 0.1 = 0.2 and so reaches End at 0.7.
        a.Play("Slash", 0, 0.5f);
        Assert.Empty(journal.Calls);  // entry events wait for the animator's update
        rt.Step(1);
        Assert.Equal(new[] { "Mid", "End" }, journal.Calls);
    }

    [Fact]
    public void A_handler_that_plays_another_state_stops_the_rest_of_the_old_states_events()
    {
        var c = new AnimatorController("slash");
        var layer = c.AddLayer("Base");
        var slash = layer.AddState("Slash", 0.1f);
        var hurt = layer.AddState("Hurt", 1f, loop: true);
        slash.AddEvent(0.2f, "Ping");
        slash.AddEvent(0.4f, "End");
        hurt.AddEvent(0f, "Start0");

        var rt = NewRuntime();
        var (a, journal) = Spawn(rt, c);
        journal.OnCall = name => { if (name == "Ping") a.Play("Hurt"); };
        rt.Step(1, 0.05f);            // passes both; the first cancels the slash

        Assert.Equal(new[] { "Ping" }, journal.Calls);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
        // Hurt gets nothing of the interrupted frame, so it stands at 0 and its own Start0 waits
        // for the next step.
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        rt.Step(1);
        Assert.Equal(new[] { "Ping", "Start0" }, journal.Calls);
    }

    [Fact]
    public void A_running_animator_does_not_allocate()
    {
        var c = new AnimatorController("run");
        c.AddFloat("Speed", 1f);
        c.AddTrigger("Jump");
        var layer = c.AddLayer("Base");
        var run = layer.AddState("Run", 0.1f, loop: true, speedParameter: "Speed");
        var jump = layer.AddState("Jump", 0.1f);
        run.AddEvent(0.5f, "Tick");
        run.AddEvent(0f, "Gain", 1f);
        run.AddTransition(jump).If("Jump");
        jump.AddTransition(run).WithExitTime(1f);

        var rt = NewRuntime();
        var (a, _) = Spawn(rt, c);
        var counter = a.sceneObject.AddComponent<EventCounter>();
        int speed = Animator.StringToHash("Speed");
        rt.Step(1);

        // The speed cycles through 1, 2 and 3 and every tenth round asks for a jump, so named and
        // hashed parameters, transitions and events are all measured. Updating the animators
        // directly keeps the rest of a frame out of the count.
        void Frames()
        {
            for (int i = 0; i < 200; i++)
            {
                a.SetFloat("Speed", 1f + i % 3);
                a.SetFloat(speed, a.GetFloat("Speed"));
                if (i % 10 == 0) a.SetTrigger("Jump");
                rt.Animators.Update();
                if (a.GetCurrentAnimatorStateInfo(0).normalizedTime < 0f) throw new InvalidOperationException();
            }
        }
        Frames();   // first calls compile and load what they use
        // Counts this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards the zero above: an animator that fired nothing would prove little. The counter
        // covers the warm-up run as well.
        Assert.True(counter.Calls > 50, $"{counter.Calls} events");
    }

    /// <summary>
    /// Plain fields, so receiving an event allocates nothing. The journal from Spawn has no Tick or
    /// Gain and stays empty.
    /// </summary>
    sealed class EventCounter : Behaviour
    {
        public int Calls;
        public float Sum;
        void Tick() => Calls++;
        void Gain(float v) { Sum += v; Calls++; }
    }
}
