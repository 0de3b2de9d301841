/*
 * Checks the two ways to postpone work, coroutines with their wait objects and Invoke by method
 * name, against game time, unscaled time, frames and fixed steps. Probe behaviours begin a wait in
 * Start or FixedUpdate, or the test calls Invoke on them, and leave a flag, a count or a journal
 * once it ends. Frames are 0.02 s long, so a deadline can be turned into a number of steps: 0.5 s
 * is 25 frames.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class TimersTests
{
    /// <summary>
    /// Four kinds are yielded from a coroutine in Waiter; Invoke takes the separate path by method
    /// name.
    /// </summary>
    public enum WaitKind { GameSeconds, RealSeconds, Frame, FixedStep, Invoke }

    /// <summary>
    /// The wait begins in the first frame, at 0.02 s, and is due at 0.52 s. With 24 more frames the
    /// clock shows 0.50 and the wait still holds; with 26 it shows 0.54. At scale zero no fixed
    /// step happens, so that wait stalls too, while real seconds follow the unscaled frame time.
    /// </summary>
    [Theory]
    // kind, time scale, frames stepped (0.02 s each), resumed?
    [InlineData(WaitKind.GameSeconds, 1f, 24, false)]
    [InlineData(WaitKind.GameSeconds, 1f, 26, true)]
    [InlineData(WaitKind.GameSeconds, 0f, 200, false)]
    [InlineData(WaitKind.RealSeconds, 1f, 26, true)]
    [InlineData(WaitKind.RealSeconds, 0f, 26, true)]
    [InlineData(WaitKind.Frame, 0f, 2, true)]
    [InlineData(WaitKind.FixedStep, 1f, 2, true)]
    [InlineData(WaitKind.FixedStep, 0f, 50, false)]
    [InlineData(WaitKind.Invoke, 1f, 26, true)]
    [InlineData(WaitKind.Invoke, 0f, 200, false)]
    public void Waits_run_or_stall_with_the_time_scale(WaitKind kind, float scale, int frames, bool resumed)
    {
        var rt = Harness.NewRuntime();
        var w = rt.CreateObject("w").AddComponent<Waiter>();
        // Kind and the time scale must be set before the first Step, because Start reads Kind to
        // choose the wait.
        w.Kind = kind;
        rt.Time.timeScale = scale;
        rt.Step(1); // Start begins the wait of 0.5 s (or one frame / step)
        rt.Step(frames);
        Assert.Equal(resumed, w.Done);
    }

    [Fact]
    public void Game_second_wait_resumes_on_the_first_frame_past_its_deadline()
    {
        var rt = Harness.NewRuntime();
        var w = rt.CreateObject("w").AddComponent<Waiter>();
        w.Kind = WaitKind.GameSeconds;
        rt.Step(1);               // wait from t=0.02 until 0.52
        rt.Step(24);              // t = 0.50
        Assert.False(w.Done);
        rt.Step(1);               // t = 0.52
        Assert.True(w.Done);
        Assert.Equal(0.52f, w.DoneAt, 3);
    }

    [Fact]
    public void Fixed_step_wait_resumes_after_the_step_and_its_callbacks()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        var p = rt.CreateObject("p").AddComponent<FixedWaitProbe>();
        p.Journal = journal;
        rt.Step(2);
        // "after-step" comes before the first "update", so the wait ends within the same fixed
        // step that began it, not in the next one.
        Assert.Equal(new[] { "fixed", "after-step", "update", "fixed", "update" }, journal);
    }

    [Fact]
    public void Repeating_invoke_cancel_and_is_invoking()
    {
        var rt = Harness.NewRuntime();
        var c = rt.CreateObject("c").AddComponent<Ticker>();
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        Assert.True(c.IsInvoking("Tick"));
        Assert.False(c.IsInvoking("Other"));
        rt.Step(50); // 1 s: calls at 0.1 .. 1.0
        Assert.Equal(10, c.Ticks);
        c.CancelInvoke("Tick");
        // Without a name the question covers all pending calls of the behaviour.
        Assert.False(c.IsInvoking());
        rt.Step(50);
        Assert.Equal(10, c.Ticks);
    }

    [Fact]
    public void Invoke_keeps_running_on_an_inactive_object_and_ends_with_its_behaviour()
    {
        var rt = Harness.NewRuntime();
        var o = rt.CreateObject("c");
        var c = o.AddComponent<Ticker>();
        c.Invoke("Tick", 0.1f);
        o.SetActive(false);
        // Ten frames reach 0.2 s, past the 0.1 s deadline. Unlike a coroutine, the pending call
        // survives deactivation.
        rt.Step(10);
        Assert.Equal(1, c.Ticks);

        var o2 = rt.CreateObject("d");
        var d = o2.AddComponent<Ticker>();
        d.InvokeRepeating("Tick", 0.1f, 0.1f);
        // The object goes at the end of the first frame, at 0.02 s, before the first call is due
        // at 0.1 s, so no tick is counted.
        rt.Destroy(o2);
        rt.Step(20);
        Assert.Equal(0, d.Ticks);
    }

    [Fact]
    public void Invoke_of_a_missing_method_is_logged()
    {
        var rt = Harness.NewRuntime();
        var errors = Harness.CaptureErrors(rt);
        var c = rt.CreateObject("c").AddComponent<Ticker>();
        c.Invoke("NoSuchMethod", 0f);
        rt.Step(2);
        Assert.Contains(errors, e => e.Contains("NoSuchMethod"));
        // The failed call must not stay pending, or it would be reported as still invoking.
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Nested_routines_and_waiting_for_another_routine()
    {
        var rt = Harness.NewRuntime();
        var n = rt.CreateObject("n").AddComponent<Nesting>();
        rt.Step(1);
        // A yielded enumerator starts in the same frame as its parent, without a frame in between.
        Assert.Equal(new[] { "outer", "inner" }, n.Journal);
        // The inner wait of 0.05 s takes about three frames and Inner2 two more, so ten frames
        // leave room to spare.
        rt.Step(10);
        Assert.Equal(new[] { "outer", "inner", "inner-done", "outer-done", "waited" }, n.Journal);
    }

    class Waiter : Behaviour
    {
        public WaitKind Kind;
        public bool Done;
        public float DoneAt;
        protected internal override void Start()
        {
            if (Kind == WaitKind.Invoke) Invoke(nameof(Finish), 0.5f);
            else StartCoroutine(Run());
        }
        /// <summary>
        /// Handles the coroutine kinds; a kind without a case here would fall through to Finish at
        /// once and look like a wait that had ended.
        /// </summary>
        IEnumerator Run()
        {
            switch (Kind)
            {
                case WaitKind.GameSeconds: yield return new WaitForSeconds(0.5f); break;
                case WaitKind.RealSeconds: yield return new WaitForSecondsRealtime(0.5f); break;
                case WaitKind.Frame: yield return null; break;
                case WaitKind.FixedStep: yield return WaitForFixedUpdate.Instance; break;
            }
            Finish();
        }
        /// <summary>
        /// Records the game time of the resumption, which the deadline test compares with 0.52.
        /// </summary>
        void Finish() { Done = true; DoneAt = Time.time; }
    }

    class FixedWaitProbe : Behaviour
    {
        public List<string> Journal = null!;
        bool waited;
        protected internal override void FixedUpdate()
        {
            Journal.Add("fixed");
            // The flag limits the probe to one routine, so the second fixed step adds no further
            // "after-step".
            if (!waited) { waited = true; StartCoroutine(AfterStep()); }
        }
        protected internal override void Update() => Journal.Add("update");
        IEnumerator AfterStep() { yield return WaitForFixedUpdate.Instance; Journal.Add("after-step"); }
    }

    class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Called through the string "Tick" by Invoke and InvokeRepeating, so the name must match
        /// the tests.
        /// </summary>
        void Tick() => Ticks++;
    }

    class Nesting : Behaviour
    {
        public List<string> Journal = new();
        protected internal override void Start() => StartCoroutine(Outer());
        IEnumerator Outer()
        {
            Journal.Add("outer");
            yield return Inner();
            Journal.Add("outer-done");
            // Started as a routine of its own, so the next yield waits on its handle instead of
            // running it nested as Inner is.
            var other = StartCoroutine(Inner2());
            yield return other;
            Journal.Add("waited");
        }
        IEnumerator Inner()
        {
            Journal.Add("inner");
            yield return new WaitForSeconds(0.05f);
            Journal.Add("inner-done");
        }
        /// <summary>
        /// Lasts two yields and logs nothing, so "waited" is the one sign that it has ended.
        /// </summary>
        IEnumerator Inner2() { yield return null; yield return null; }
    }
}
