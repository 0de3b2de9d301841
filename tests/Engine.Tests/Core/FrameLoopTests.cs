/*
 * Pins down what one frame of the runtime does: the order of the handlers, how many fixed steps a
 * frame time yields, which clock is read where, and how deactivation, disabling and exceptions
 * affect later frames. The tests build a headless runtime through Harness, add small probe
 * behaviours, drive frames with Step and then compare counters or a shared journal. Step without a
 * frame time advances 0.02 s, which is also the length of a fixed step, so at time scale 1 a
 * default frame holds one fixed step.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void First_frame_runs_creation_enable_start_fixed_update_late_in_order()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        rt.BeginBatch();
        a.AddComponent(new Recorder { Journal = journal, Id = "a" });
        b.AddComponent(new Recorder { Journal = journal, Id = "b" });
        rt.EndBatch();
        rt.Step(1);

        // Awake and OnEnable run as a pair per object, while every later phase finishes for both
        // objects before the next phase begins.
        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable",
            "a:Start", "b:Start",
            "a:FixedUpdate", "b:FixedUpdate",
            "a:Update", "b:Update",
            "a:LateUpdate", "b:LateUpdate",
        }, journal);
    }

    /// <summary>
    /// Expected steps are frames * min(frame time, 0.1) * scale / 0.02. For 0.5 s over 4 frames
    /// that is 4 * 0.1 / 0.02 = 20; for 0.01 s the remainder must carry over, giving a step every
    /// second frame.
    /// </summary>
    [Theory]
    // frame time, time scale, frames, expected fixed steps
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 2f, 10, 20)]
    [InlineData(1.0f, 1f, 1, 5)]     // a 1 s hitch is capped at 0.1 s
    [InlineData(0.5f, 1f, 4, 20)]
    public void Fixed_steps_follow_scaled_and_capped_frame_time(float frameTime, float scale, int frames, int expected)
    {
        var rt = Harness.NewRuntime();
        var counter = rt.CreateObject("c").AddComponent<FixedCounter>();
        rt.Time.timeScale = scale;
        rt.Step(frames, frameTime);
        Assert.Equal(expected, counter.Steps);
    }

    [Fact]
    public void Game_time_stops_at_scale_zero_while_unscaled_and_real_time_run()
    {
        var rt = Harness.NewRuntime();
        rt.Step(5);
        rt.Time.timeScale = 0f;
        rt.Step(5);
        Assert.Equal(0.1f, rt.Time.time, 4);
        Assert.Equal(0.2f, rt.Time.unscaledTime, 4);
        Assert.Equal(0.2f, rt.Time.realtimeSinceStartup, 4);
        Assert.Equal(0f, rt.Time.deltaTime);
        Assert.Equal(10, rt.Time.frameCount);
    }

    [Fact]
    public void Inside_a_fixed_step_time_is_the_fixed_clock()
    {
        var rt = Harness.NewRuntime();
        var probe = rt.CreateObject("p").AddComponent<FixedTimeProbe>();
        // The first frame fits two steps and keeps 0.01 s over; the second has 0.06 s to spend and
        // fits three.
        rt.Step(2, 0.05f); // 0.1 s: steps at 0.02 .. 0.10
        Assert.Equal(new[] { 0.02f, 0.04f, 0.06f, 0.08f, 0.10f }, probe.Times.Select(t => MathF.Round(t, 4)));
        Assert.All(probe.Deltas, d => Assert.Equal(0.02f, d));
    }

    /// <summary>
    /// Start and the frame handlers wait for the next frame, so the new object gets no LateUpdate
    /// in the frame that made it.
    /// </summary>
    [Fact]
    public void Object_created_in_update_starts_next_frame_before_its_first_fixed_update()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        var spawner = rt.CreateObject("s").AddComponent<SpawnOnce>();
        spawner.Journal = journal;
        rt.Step(1);
        Assert.Equal(new[] { "n:Awake", "n:OnEnable" }, journal);
        rt.Step(1);
        Assert.Equal(new[] { "n:Awake", "n:OnEnable", "n:Start", "n:FixedUpdate", "n:Update", "n:LateUpdate" }, journal);
    }

    [Fact]
    public void Deactivating_stops_handlers_and_routines_and_they_do_not_come_back()
    {
        var rt = Harness.NewRuntime();
        var o = rt.CreateObject("o");
        var ticker = o.AddComponent<RoutineTicker>();
        rt.Step(3);
        int updates = ticker.Updates, ticks = ticker.Ticks;
        // Without this check the equalities below would also hold for a ticker that never ran.
        Assert.True(updates > 0 && ticks > 0);
        o.SetActive(false);
        rt.Step(3);
        Assert.Equal(updates, ticker.Updates);
        Assert.Equal(ticks, ticker.Ticks);
        o.SetActive(true);
        rt.Step(3);
        Assert.True(ticker.Updates > updates);
        Assert.Equal(ticks, ticker.Ticks); // routine stayed stopped
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_its_routines_running()
    {
        var rt = Harness.NewRuntime();
        var ticker = rt.CreateObject("o").AddComponent<RoutineTicker>();
        rt.Step(2);
        ticker.enabled = false;
        int updates = ticker.Updates, ticks = ticker.Ticks;
        rt.Step(3);
        Assert.Equal(updates, ticker.Updates);
        // The routine yields null, so it ticks exactly once a frame even while Update is held
        // back.
        Assert.Equal(ticks + 3, ticker.Ticks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        var rt = Harness.NewRuntime();
        var errors = Harness.CaptureErrors(rt);
        rt.CreateObject("bad").AddComponent<Thrower>();
        var counter = rt.CreateObject("c").AddComponent<FixedCounter>();
        rt.Step(3);
        // The thrower fails in every Update, so three steps show that the frames after a failure
        // still run.
        Assert.Equal(3, counter.Steps);
        Assert.Contains(errors, e => e.Contains("Update of Thrower"));
    }

    class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    class FixedTimeProbe : Behaviour
    {
        public List<float> Times = new(), Deltas = new();
        protected internal override void FixedUpdate() { Times.Add(Time.time); Deltas.Add(Time.deltaTime); }
    }

    class SpawnOnce : Behaviour
    {
        public List<string> Journal = null!;
        bool done;
        protected internal override void Update()
        {
            // The object is made once; a second one would add its own lines to the journal in the
            // next frame.
            if (done) return;
            done = true;
            runtime.CreateObject("n").AddComponent(new Recorder { Journal = Journal, Id = "n" });
        }
    }

    class RoutineTicker : Behaviour
    {
        public int Updates, Ticks;
        /// <summary>
        /// Start does not run again on reactivation, so nothing restarts a routine that
        /// deactivation has stopped.
        /// </summary>
        protected internal override void Start() => StartCoroutine(Tick());
        protected internal override void Update() => Updates++;
        IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
