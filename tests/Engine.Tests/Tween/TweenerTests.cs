/*
 * Exercises tweens on a real Runtime stepped by hand, where one frame is 0.02 s, so a 0.1 s tween
 * takes five frames. Each test builds its own runtime and objects, starts tweens through the Tween
 * calls, steps, and then reads values, poses or recorded callbacks. Receiver collects messages
 * sent by method name, CaptureProblems collects warnings and errors, and FloatEq compares lists
 * with a tolerance. Timing, delay, replacement, time scale, stopping, vanishing objects, loops and
 * allocation are covered.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

public class TweenerTests
{
    static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    /// <summary>
    /// The returned list stays live: the listener goes on adding to it while frames run, so tests
    /// call this before the action and assert at the end that it is empty.
    /// </summary>
    static List<string> CaptureProblems(Runtime rt)
    {
        var lines = new List<string>();
        rt.Log.AddListener((level, msg) => { if (level >= LogLevel.Warning) lines.Add(msg); });
        return lines;
    }

    /// <summary>Receives tween messages by name, with the frame they came in.</summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<float> Values = new();
        public readonly List<(string What, object? Arg, int Frame)> Calls = new();
        /// <summary>
        /// The tweens find these methods by the strings given as onUpdateMessage, onStartMessage
        /// and onCompleteMessage, so a rename here must be matched in the tests.
        /// </summary>
        void OnValue(float v) => Values.Add(v);
        void Began() => Calls.Add(("Began", null, Time.frameCount));
        void Done(object? arg) => Calls.Add(("Done", arg, Time.frameCount));
    }

    [Fact]
    public void A_value_tween_reports_each_step_by_delegate_and_by_name_then_completes_once()
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("hp bar");
        var rx = obj.AddComponent<Receiver>();
        var other = rt.CreateObject("hud").AddComponent<Receiver>();
        var seen = new List<float>();
        var journal = new List<string>();

        // Five frames cover 0.1 s, each adding 2, so the first report is 12 and not the start
        // value 10. The update message goes to obj itself, while onCompleteTarget sends the
        // complete message to the other object.
        Tween.ValueTo(obj, 10f, 20f, 0.1f, new TweenArgs
        {
            onUpdate = v => { seen.Add(v); journal.Add("update"); },
            onComplete = () => journal.Add("complete"),
            onUpdateMessage = "OnValue",
            onStartMessage = "Began",
            onCompleteMessage = "Done",
            onCompleteTarget = other.sceneObject,
            onCompleteParams = "filled",
        });
        rt.Step(10);

        var expected = new[] { 12f, 14f, 16f, 18f, 20f };
        Assert.Equal(expected, seen, new FloatEq(1e-4f));
        Assert.Equal(expected, rx.Values, new FloatEq(1e-4f));
        Assert.Equal(20f, seen[^1]);                          // the last step is the end value exactly
        Assert.Equal(new[] { "update", "update", "update", "update", "update", "complete" }, journal);
        Assert.Equal(new[] { ("Began", (object?)null, 1) }, rx.Calls);
        Assert.Equal(new[] { ("Done", (object?)"filled", 5) }, other.Calls);
        Assert.Null(obj.GetComponent<Tweener>());
    }

    /// <summary>
    /// The frame is (delay + seconds) / 0.02 rounded up, and at least 1: 0.05 s gives 2.5, so frame
    /// 3; 0.03 s of delay plus 0.05 s is 0.08 s, so frame 4.
    /// </summary>
    [Theory]
    // seconds, delay, frame of completion (0.02 s frames)
    [InlineData(1f, 0f, 50)]
    [InlineData(0.05f, 0f, 3)]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.1f, 0.1f, 10)]
    [InlineData(0.05f, 0.03f, 4)]    // the part of frame 2 past the delay already counts
    public void Completion_lands_on_the_first_frame_past_delay_plus_time(float seconds, float delay, int frame)
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("x");
        int completedAt = -1, completions = 0;
        var tw = Tween.ValueTo(obj, 0f, 1f, seconds, new TweenArgs
        {
            delay = delay,
            onComplete = () => { completedAt = rt.Time.frameCount; completions++; },
        });
        Assert.NotNull(tw);
        // For frame 1 this is Step(0), which shows that even a zero-length tween does not complete
        // inside ValueTo.
        rt.Step(frame - 1);
        Assert.Equal(-1, completedAt);
        Assert.True(tw!.isRunning);
        rt.Step(frame + 5);
        Assert.Equal(frame, completedAt);
        Assert.Equal(1, completions);
        Assert.False(Tween.IsTweening(obj));
    }

    [Fact]
    public void A_delayed_move_holds_still_then_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("shuriken");
        Tween.MoveTo(obj, new Vector3(10f, 0f, 0f), 0.1f, new TweenArgs { delay = 0.1f });
        rt.Step(3);
        obj.transform.position = new Vector3(5f, 0f, 0f);   // something else moves it during the wait
        rt.Step(2);                                         // delay over at frame 5: no time left in it
        Assert.Equal(new Vector3(5f, 0f, 0f), obj.transform.position);
        rt.Step(3);                                         // 0.06 s into the move
        // The start was read as 5 when the delay ended: 5 + (10 - 5) * 0.06 / 0.1 = 8. With a
        // start of 0 it would be 6.
        Assert.Equal(8f, obj.transform.position.X, 3);
        rt.Step(2);
        Assert.Equal(new Vector3(10f, 0f, 0f), obj.transform.position);
    }

    [Theory]
    [InlineData(false, false, 0f)]     // world move at the root
    [InlineData(true, false, 0f)]      // local move under a turned, scaled parent
    [InlineData(false, true, 0f)]
    [InlineData(false, false, 0.5f)]   // started halfway through someone else's move: that one is replaced
    public void Move_to_ends_exactly_on_the_target(bool local, bool parented, float overlap)
    {
        var rt = NewRuntime();
        Transform? parent = null;
        if (local || parented)
        {
            parent = rt.CreateObject("parent").transform;
            parent.position = new Vector3(1.3f, -0.7f, 0f);
            // A turned, unevenly scaled parent makes local and world positions differ, so mixing
            // the two up cannot pass.
            parent.rotation = Quat.Euler(0f, 0f, 33f);
            parent.localScale = new Vector3(1.7f, 0.6f, 1f);
        }
        var obj = rt.CreateObject("ninja", parent);
        obj.transform.localPosition = new Vector3(0.1f, 0.7f, 0f);
        var target = new Vector3(0.3f, -1.1f, 0.5f);
        var args = new TweenArgs { isLocal = local, ease = EaseType.EaseInOutSine };
        if (overlap > 0f)
        {
            Tween.MoveTo(obj, new Vector3(-50f, 0f, 0f), 1f, args);
            rt.Step((int)(overlap / 0.02f));
        }
        Tween.MoveTo(obj, target, 0.3f, args);
        // 0.3 s takes 15 frames and one is spare. A first move, if there was one, would now be at
        // frame 41 of 50, so IsTweening below is false only if the second move replaced it.
        rt.Step(16);

        var end = local ? obj.transform.localPosition : obj.transform.position;
        if (parented) Assert.True(Vector3.Distance(target, end) < 1e-5f, $"{end}");   // world through a parent matrix
        else Assert.Equal(target, end);
        Assert.False(Tween.IsTweening(obj));
    }

    [Fact]
    public void Move_by_and_scale_to_work_from_the_pose_at_the_start()
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("platform");
        obj.transform.position = new Vector3(2f, 3f, 0f);
        obj.transform.localScale = new Vector3(2f, 2f, 1f);
        Tween.MoveBy(obj, new Vector3(1f, -4f, 0f), 0.1f);
        Tween.ScaleTo(obj, new Vector3(1f, 0.5f, 1f), 0.2f);   // runs beside the move
        rt.Step(5);
        Assert.Equal(new Vector3(3f, -1f, 0f), obj.transform.position);
        // Five of ten frames: halfway from 2 to 0.5. Unlike a second move, a scale leaves the
        // running move in place.
        Assert.Equal(1.25f, obj.transform.localScale.Y, 4);
        rt.Step(5);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), obj.transform.localScale);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(true, 0.5f, 0.5f)]
    public void The_time_scale_drives_a_tween_unless_it_ignores_it(bool ignore, float scale, float expected)
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("menu");
        float last = 0f;
        Tween.ValueTo(obj, 0f, 1f, 0.2f, new TweenArgs { ignoreTimeScale = ignore, onUpdate = v => last = v });
        // Set after the tween exists, so the scale must be read while it runs. Five frames are 0.1
        // s of 0.2 s, or 0.5; at scale 0.5 only 0.05 s counts, or 0.25.
        rt.Time.timeScale = scale;
        rt.Step(5);
        Assert.Equal(expected, last, 4);
    }

    [Fact]
    public void Stopping_ends_without_completion_and_by_name_only_the_named_ones()
    {
        var rt = NewRuntime();
        var problems = CaptureProblems(rt);
        var obj = rt.CreateObject("coin");
        bool completed = false;
        float fade = 0f, spin = 0f;
        Tween.ValueTo(obj, 0f, 1f, 0.2f, new TweenArgs { name = "fade", onUpdate = v => fade = v, onComplete = () => completed = true });
        Tween.ValueTo(obj, 0f, 1f, 0.2f, new TweenArgs { name = "spin", onUpdate = v => spin = v });
        rt.Step(2);

        // Stop returns how many tweens it ended: one by name here, and later one for the whole
        // object, as only spin is left.
        Assert.Equal(1, Tween.Stop(obj, "fade"));
        rt.Step(2);
        Assert.Equal(0.2f, fade, 4);                 // held where it was stopped
        // Four frames of 0.02 s out of 0.2 s; fade had only two of them.
        Assert.Equal(0.4f, spin, 4);
        Assert.Equal(1, Tween.Stop(obj));
        rt.Step(20);
        Assert.Equal(0.4f, spin, 4);
        Assert.False(completed);
        Assert.False(Tween.IsTweening(obj));
        Assert.Null(obj.GetComponent<Tweener>());
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(true)]     // deactivated mid-way
    [InlineData(false)]    // destroyed mid-way
    public void A_tween_on_an_object_that_goes_away_stops_quietly(bool deactivate)
    {
        var rt = NewRuntime();
        var problems = CaptureProblems(rt);
        var obj = rt.CreateObject("enemy");
        // Stays alive throughout, so an empty Calls list means that no message was sent, not that
        // its receiver was gone.
        var hud = rt.CreateObject("hud").AddComponent<Receiver>();
        int updates = 0;
        bool completed = false;
        Tween.MoveTo(obj, new Vector3(1f, 0f, 0f), 0.1f, new TweenArgs
        {
            onUpdate = _ => updates++,
            onComplete = () => completed = true,
            onCompleteMessage = "Done",
            onCompleteTarget = hud.sceneObject,
        });
        rt.Step(2);
        if (deactivate) obj.SetActive(false); else rt.Destroy(obj);
        rt.Step(10);
        if (deactivate)
        {
            // Switching the object back on must not resume the move: updates stays at 2 although
            // frames run again.
            obj.SetActive(true);
            rt.Step(10);
            Assert.Null(obj.GetComponent<Tweener>());
        }
        Assert.Equal(deactivate ? 2 : 3, updates);          // a destroy waits for the end of the frame
        Assert.False(completed);
        Assert.Empty(hud.Calls);
        Assert.Empty(problems);
        // asking for one on a gone or inactive object gives none
        if (deactivate) obj.SetActive(false);
        Assert.Null(Tween.ValueTo(obj, 0f, 1f, 1f, _ => { }));
    }

    /// <summary>
    /// 13 frames are two whole legs plus 3 of 5, so 0.6 in both loop types. With PingPong, 8 frames
    /// are 3 into the second leg: 1 - 0.6 = 0.4. A leg count of 0 sets no limit.
    /// </summary>
    [Theory]
    // loop, legs, frames of 0.02 s (legs of 0.1 s), value after, still running
    [InlineData(LoopType.PingPong, 2, 10, 0f, false)]      // there and back
    [InlineData(LoopType.PingPong, 0, 8, 0.4f, true)]      // on the way back
    [InlineData(LoopType.PingPong, 0, 13, 0.6f, true)]     // out again
    [InlineData(LoopType.Loop, 0, 13, 0.6f, true)]         // third pass from the start
    [InlineData(LoopType.Loop, 3, 20, 1f, false)]
    public void Loops_repeat_or_bounce_for_their_legs(LoopType loop, int legs, int frames, float value, bool running)
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("lantern");
        int completions = 0;
        var tw = Tween.ValueTo(obj, 0f, 1f, 0.1f, new TweenArgs { loopType = loop, loopCount = legs, onComplete = () => completions++ })!;
        rt.Step(frames);
        Assert.Equal(value, tw.value, 4);
        Assert.Equal(running, tw.isRunning);
        // Completion is reported once for the whole loop, not once per leg.
        Assert.Equal(running ? 0 : 1, completions);
    }

    [Fact]
    public void A_running_tween_does_not_allocate_per_step()
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("ninja");
        var rx = obj.AddComponent<Receiver>();
        float sum = 0f;
        // 1000 s keeps both tweens running through the whole test. Receiver has no method called
        // Nothing, so a message that finds no taker is measured too.
        var move = Tween.MoveTo(obj, new Vector3(100f, 0f, 0f), 1000f, new TweenArgs { ease = EaseType.EaseOutBounce, onUpdateMessage = "Nothing" })!;
        var value = Tween.ValueTo(obj, 0f, 1f, 1000f, new TweenArgs { onUpdate = v => sum += v, onUpdateMessage = "OnValue", ease = EaseType.EaseInOutElastic })!;
        rt.Step(2);
        // Room for both passes, so that the list itself does not grow while allocations are
        // counted; Clear keeps the capacity.
        rx.Values.Capacity = 1000;

        // Calls Update directly, so that only the tweens are measured and not the rest of a frame.
        // The first pass takes any one-time allocations before counting starts.
        void Steps() { for (int i = 0; i < 200; i++) { move.Update(); value.Update(); } }
        Steps();
        rx.Values.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(200, rx.Values.Count);
        Assert.True(obj.transform.position.X > 0f);
    }

    sealed class FloatEq(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Nearly equal floats count as equal here, and equal items need equal hash codes, so all
        /// values share one.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
