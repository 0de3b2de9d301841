/*
 * Tests the drawn characters and pickups by running their real animator controllers and recording
 * what the renderers paint. Rig builds a world holding an animated object, steps it so the state
 * machine moves, and draws into a RecordingPainter whose bounds and call count are then checked.
 * Stepping and drawing are separate: steps advance the animator, while the time given to DrawAt
 * only sets the time of the drawing. Values such as LastPose and LastScaleY describe the latest
 * draw, so a draw must come before they are read.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Art.Characters;

/// <summary>Counts the animation events a state machine sends to its object.</summary>
public sealed class EventLog : Behaviour
{
    /// <summary>
    /// Cut and Chem are reached by name from animation events, so renaming either one would break
    /// the counts.
    /// </summary>
    public int cuts, chems;
    void Cut() => cuts++;
    void Chem() => chems++;
}

static class Rig
{
    /// <summary>
    /// Length of one simulated frame in seconds, used to turn durations into step counts and draw
    /// times.
    /// </summary>
    public const float Dt = 1f / 60f;

    public static Runtime World() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    /// <summary>
    /// One step runs before returning, so callers set parameters on an animator that has already
    /// been through a frame.
    /// </summary>
    public static (Animator anim, T renderer) Make<T>(Runtime rt, AnimatorController controller) where T : Renderer, new()
    {
        var o = rt.CreateObject(typeof(T).Name);
        var a = o.AddComponent<Animator>();
        a.runtimeController = controller;
        var r = o.AddComponent<T>();
        rt.Step(1);
        return (a, r);
    }

    /// <summary>
    /// Draws without stepping the world, so a test can sample many moments of a pose while the
    /// animator's state stays put. Each call returns a fresh painter holding that draw alone.
    /// </summary>
    public static RecordingPainter DrawAt<T>(Runtime rt, T r, float time) where T : Renderer
    {
        var p = new RecordingPainter();
        r.Draw(p, new RenderContext(rt, time, time, 0f, null));
        return p;
    }

    /// <summary>
    /// Rejects NaN as well as both infinities, which a broken pose calculation could put into the
    /// bounds.
    /// </summary>
    public static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

public class HeroArtTests
{
    /// <summary>How the game drives the animator into each state.</summary>
    static readonly Dictionary<string, Action<Animator>> Drive = new()
    {
        ["Start"] = _ => { },
        ["Run"] = a => a.SetFloat("HorizontalSpeed", 4f * 7.5f * 7.5f),
        ["Jump"] = a => { a.SetBool("Grounded", false); a.SetFloat("VerticalSpeed", 9f); },
        ["Fall"] = a => { a.SetBool("Grounded", false); a.SetFloat("VerticalSpeed", -9f); },
        ["WallSlide"] = a => { a.SetBool("Grounded", false); a.SetFloat("VerticalSpeed", -2f); a.SetBool("Walled", true); },
        ["Dash"] = a => { a.SetBool("Dashing", true); a.SetTrigger("Dash"); },
        ["Throw"] = a => a.SetTrigger("Fi"),
        ["AirThrow"] = a => { a.SetBool("Grounded", false); a.SetFloat("VerticalSpeed", -1f); a.SetBool("Fing", true); a.SetTrigger("Fi"); },
        ["Attack"] = a => a.SetTrigger("Attack"),
        ["Check"] = a => a.SetBool("Checking", true),
        ["Hurt"] = a => a.SetTrigger("Hurt"),
    };

    /// <summary>
    /// One case per Drive key, so a state added to the dictionary is tested without further
    /// changes. Each key must equal the animator state's name, since the test checks it with
    /// IsName.
    /// </summary>
    public static TheoryData<string> States() => new(Drive.Keys);

    /// <summary>
    /// The parameters are set after the first step, then three more steps let the transitions run
    /// before the state is examined.
    /// </summary>
    static (Runtime rt, Animator a, HeroRenderer r) Hero(string state)
    {
        var rt = Rig.World();
        var (a, r) = Rig.Make<HeroRenderer>(rt, HeroArt.BuildController());
        Drive[state](a);
        rt.Step(3);
        return (rt, a, r);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Every_state_is_reached_and_drawn_at_his_size_within_budget(string state)
    {
        var (rt, a, r) = Hero(state);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state), $"in {a.GetCurrentAnimatorStateInfo(0).shortName}, wanted {state}");

        // Both rim settings must meet the same size and call limits, each over twelve moments 0.03
        // s apart.
        for (int rim = 0; rim < 2; rim++)
        {
            r.rim = rim == 1;
            for (int f = 0; f < 12; f++)
            {
                var p = Rig.DrawAt(rt, r, 1f + f * 0.03f);
                Assert.InRange(p.Calls, 15, 80);
                Assert.True(Rig.Finite(p.Min) && Rig.Finite(p.Max));
                // the figure (effects aside) is about a unit wide and under two tall, on or above his feet
                Assert.InRange(p.Min.Y, -0.2f, 0.6f);
                Assert.InRange(p.Max.Y, 1.1f, 2.6f);
                Assert.InRange(p.Min.X, -2.6f, -0.2f);
                Assert.InRange(p.Max.X, 0.2f, 2.0f);
            }
        }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Run")]
    [InlineData("Check")]
    public void Grounded_poses_stand_on_the_pivot(string state)
    {
        var (rt, _, r) = Hero(state);
        for (int f = 0; f < 40; f++)
        {
            // Forty frames cover about 0.67 s of drawing time, so the feet are checked through the
            // movement and not in one pose.
            var p = Rig.DrawAt(rt, r, f * Rig.Dt);
            Assert.InRange(p.Min.Y, -0.1f, 0.1f);
            var pose = r.LastPose;
            // one foot is always on (or within a toe of) the ground
            Assert.True(MathF.Min(pose.FootN.Y, pose.FootF.Y) < 0.12f, $"both feet up at frame {f}");
        }
        if (state == "Start")
        {
            var p = Rig.DrawAt(rt, r, 2f);
            Assert.InRange(p.Max.Y - p.Min.Y, 1.6f, 2.05f);
        }
    }

    /// <summary>
    /// Sums the distance FootN moves between successive draws. The draw at 5 s only sets the
    /// starting point; half a second then adds about 30 short moves. The world is not stepped, so
    /// the speed parameter stays constant throughout.
    /// </summary>
    static float FootTravel(HeroRenderer r, Runtime rt, float seconds)
    {
        float travel = 0f;
        Rig.DrawAt(rt, r, 5f);
        var last = r.LastPose.FootN;
        for (float t = Rig.Dt; t <= seconds; t += Rig.Dt)
        {
            Rig.DrawAt(rt, r, 5f + t);
            travel += Vector2.Distance(last, r.LastPose.FootN);
            last = r.LastPose.FootN;
        }
        return travel;
    }

    [Fact]
    public void The_stride_follows_the_speed_and_stops_when_standing()
    {
        var (rt, a, r) = Hero("Run");
        float fast = FootTravel(r, rt, 0.5f);
        // This gives 36, against the 225 that Drive sets for Run. The squared factors are 3 and
        // 7.5, a ratio of 2.5, and the test asks for more than 1.8 times the foot travel.
        a.SetFloat("HorizontalSpeed", 4f * 3f * 3f);
        rt.Step(2);
        // Guards the comparison: if the lower speed had dropped him out of Run, the slow figure
        // would measure another state.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        float slow = FootTravel(r, rt, 0.5f);
        // The standing hero gets his own world, so nothing from the running one carries over into
        // his pose.
        var (rtIdle, _, idle) = Hero("Start");
        float still = FootTravel(idle, rtIdle, 0.5f);

        Assert.True(fast > 1.2f, $"fast feet moved {fast}");
        Assert.True(fast > slow * 1.8f, $"fast {fast} vs slow {slow}");
        Assert.True(still < 0.02f, $"standing feet moved {still}");
    }

    [Fact]
    public void Landing_squashes_then_recovers()
    {
        var (rt, a, r) = Hero("Fall");
        // Drawn once while still falling, so the draw at 1.02 s is the first to see him grounded.
        Rig.DrawAt(rt, r, 1f);
        a.SetBool("Grounded", true);
        a.SetFloat("VerticalSpeed", 0f);
        rt.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Start"));
        Rig.DrawAt(rt, r, 1.02f);
        Assert.True(r.LastScaleY < 0.92f, $"scale {r.LastScaleY}");
        Rig.DrawAt(rt, r, 1.5f);
        // Half a second after the last airborne draw the scale must be exactly 1, not merely close
        // to it.
        Assert.Equal(1f, r.LastScaleY);
    }

    /// <summary>(setup into a state, then a change) → where the hero must end up.</summary>
    public static TheoryData<string, string, string> Exits() => new()
    {
        { "Run", "stop", "Start" },
        { "Fall", "land", "Start" },
        { "Fall", "land running", "Run" },
        { "Jump", "peak", "Fall" },
        { "WallSlide", "let go", "Fall" },
        { "Dash", "end dash", "Start" },
        { "Check", "stand up", "Start" },
        { "Attack", "wait", "Start" },
        { "AirThrow", "land", "Start" },
        { "AirThrow", "release", "Fall" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void States_hand_back_to_locomotion(string from, string change, string expected)
    {
        var (rt, a, _) = Hero(from);
        // "wait" has no case on purpose of the table: Attack must return to Start by time alone.
        // "land" leaves Fing set for AirThrow, so touching the ground has to end the throw by
        // itself, while "release" keeps him airborne and must lead to Fall.
        switch (change)
        {
            case "stop": a.SetFloat("HorizontalSpeed", 0f); break;
            case "land": a.SetBool("Grounded", true); a.SetFloat("VerticalSpeed", 0f); break;
            case "land running": a.SetBool("Grounded", true); a.SetFloat("VerticalSpeed", 0f); a.SetFloat("HorizontalSpeed", 200f); break;
            case "peak": a.SetFloat("VerticalSpeed", -0.5f); break;
            case "let go": a.SetBool("Walled", false); break;
            case "end dash": a.SetBool("Dashing", false); break;
            case "stand up": a.SetBool("Checking", false); break;
            case "release": a.SetBool("Fing", false); break;
        }
        // Forty steps, about 0.67 s, leave room for a state that must play out before it hands
        // over.
        rt.Step(40);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).shortName);
    }

    [Fact]
    public void The_cut_event_fires_once_per_attack()
    {
        var rt = Rig.World();
        var (a, _) = Rig.Make<HeroRenderer>(rt, HeroArt.BuildController());
        // The log sits on the animator's own object, where the events are sent, and is added
        // before the trigger so no event is missed.
        var log = a.sceneObject.AddComponent<EventLog>();
        a.SetTrigger("Attack");
        rt.Step(5);
        Assert.Equal(0, log.cuts); // the blade is still rising
        rt.Step(40);
        // Exactly one after 45 steps in total: a second event, from a repeated clip or a state
        // entered again, would fail here.
        Assert.Equal(1, log.cuts);
    }
}

public class CorpseAndSoldierArtTests
{
    /// <summary>
    /// Each name serves both as the trigger to set and as the state expected after it.
    /// </summary>
    public static TheoryData<string> Deaths() => new() { "Doc", "Die", "Giat", "Chay" };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Each_death_plays_through_and_ends_lying_down(string trigger)
    {
        var rt = Rig.World();
        var (a, r) = Rig.Make<CorpseRenderer>(rt, CorpseArt.BuildController());
        // Measured before any trigger, so the corpse is known to start at standing height and the
        // fall has something to change.
        var standing = Rig.DrawAt(rt, r, 0f);
        Assert.InRange(standing.Max.Y - standing.Min.Y, 1.5f, 2.1f);

        a.SetTrigger(trigger);
        rt.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(trigger));
        // Read only after the state check, because the length belongs to whichever state is
        // current.
        float length = a.GetCurrentAnimatorStateInfo(0).length;
        for (int f = 0; f < 20; f++)
        {
            // The added step makes up for the cast rounding down, so twenty passes cover the whole
            // clip. A 0.9 s clip gives 2.7, cut to 2, plus 1: 3 steps a pass and 60 in all, or 1
            // s.
            rt.Step((int)(length / 20f / Rig.Dt) + 1);
            var p = Rig.DrawAt(rt, r, f * 0.07f);
            Assert.InRange(p.Calls, 10, 90);
            Assert.True(Rig.Finite(p.Min) && Rig.Finite(p.Max));
            Assert.InRange(p.Min.Y, -0.3f, 0.3f);
            Assert.InRange(p.Max.Y, 0.2f, 3f);
        }
        rt.Step(60);
        // the body itself, without effects, once settled: measure the lowest part only
        var end = Rig.DrawAt(rt, r, 9f);
        Assert.True(end.Max.Y < 1.5f, $"{trigger}: still {end.Max.Y} tall after the fall");
    }

    public static TheoryData<string> SoldierStates() => new() { "Idle", "Walk", "Attack", "Die" };

    [Theory]
    [MemberData(nameof(SoldierStates))]
    public void Soldier_draws_in_every_state(string state)
    {
        var rt = Rig.World();
        var (a, r) = Rig.Make<SoldierRenderer>(rt, SoldierArt.BuildController());
        // Idle sets nothing, as it is the state reached without input; the others each need their
        // own parameter.
        if (state == "Walk") a.SetBool("Follow", true);
        if (state == "Attack") a.SetTrigger("Attack");
        if (state == "Die") a.SetTrigger("Die");
        rt.Step(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state));
        var first = Rig.DrawAt(rt, r, 1f);
        Assert.InRange(first.Calls, 15, 80);
        Assert.InRange(first.Min.Y, -0.1f, 0.3f);
        Assert.InRange(first.Max.Y, 1.6f, 2.6f);
        if (state == "Walk")
        {
            // Vector2 is a value, so this keeps the earlier foot position when the next draw
            // replaces LastPose.
            var feet = r.LastPose.FootN;
            rt.Step(10);
            Rig.DrawAt(rt, r, 1.3f);
            Assert.True(Vector2.Distance(feet, r.LastPose.FootN) > 0.1f, "the walk cycle does not move the feet");
        }
    }

    [Fact]
    public void Soldier_thrust_cuts_once_and_a_dead_soldier_stays_dead()
    {
        var rt = Rig.World();
        var (a, _) = Rig.Make<SoldierRenderer>(rt, SoldierArt.BuildController());
        var log = a.sceneObject.AddComponent<EventLog>();
        a.SetTrigger("Attack");
        rt.Step(60);
        Assert.Equal(1, log.chems);
        // Sixty steps must both deliver the blow and bring him back to Idle.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetTrigger("Die");
        rt.Step(2);
        // Both inputs that normally lead to other states are given after death; he must stay in
        // Die, and the count must stay at 1.
        a.SetTrigger("Attack");
        a.SetBool("Follow", true);
        rt.Step(60);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        Assert.Equal(1, log.chems);
    }
}

public class PickupArtTests
{
    public static TheoryData<string> Names() => new() { "Coin", "BigCoin", "Diamond", "Scroll", "Health", "Shield" };

    [Theory]
    [MemberData(nameof(Names))]
    public void Registered_centred_sized_and_animated(string name)
    {
        var rt = Rig.World();
        // Registration has to come first, since Load finds the sprites by the names it adds.
        PickupArt.Register(rt.Resources);
        var sprite = rt.Resources.Load<Sprite>(name);
        Assert.NotNull(sprite);
        Assert.Equal(name, sprite!.name);
        var sr = rt.CreateObject(name).AddComponent<SpriteRenderer>();
        sr.sprite = sprite;

        // Movement is judged against the first frame's lower corner. One later frame differing by
        // more than 0.01 is enough, so a loop that returns to its start still counts.
        Vector2 firstMin = default;
        bool moved = false;
        for (int f = 0; f < 30; f++)
        {
            var p = Rig.DrawAt(rt, sr, f * 0.1f);
            Assert.InRange(p.Calls, 3, 30);
            var size = p.Max - p.Min;
            var centre = (p.Max + p.Min) * 0.5f;
            // the glow may spread past the item, but not much past a tile and a half
            Assert.InRange(MathF.Max(size.X, size.Y), 0.6f, 1.6f);
            // The middle of the drawing must stay within 0.2 of the pivot, even while the item
            // bobs or glows.
            Assert.InRange(centre.Length(), 0f, 0.2f);
            if (f == 0) firstMin = p.Min;
            else moved |= Vector2.Distance(firstMin, p.Min) > 0.01f;
        }
        Assert.True(moved, $"{name} does not move");
    }
}

public class ArtPerformanceTests
{
    [Fact]
    public void Drawing_characters_and_pickups_allocates_nothing()
    {
        var rt = Rig.World();
        PickupArt.Register(rt.Resources);
        var renderers = new List<Renderer>();
        foreach (var (trigger, rim) in new[] { ("Attack", true), ("Dash", false), ("Fi", true), ("Hurt", false) })
        {
            var (a, r) = Rig.Make<HeroRenderer>(rt, HeroArt.BuildController());
            r.rim = rim;
            a.SetFloat("HorizontalSpeed", 300f);
            // All four heroes are dashing and moving fast, whatever their trigger, so the mix
            // covers overlapping inputs as well as single states.
            a.SetBool("Dashing", true);
            a.SetTrigger(trigger);
            renderers.Add(r);
        }
        // A hero with no trigger, so plain running is measured too.
        var (run, runR) = Rig.Make<HeroRenderer>(rt, HeroArt.BuildController());
        run.SetFloat("HorizontalSpeed", 300f);
        renderers.Add(runR);
        foreach (var t in new[] { "Doc", "Die", "Giat", "Chay" })
        {
            var (a, r) = Rig.Make<CorpseRenderer>(rt, CorpseArt.BuildController());
            a.SetTrigger(t);
            renderers.Add(r);
        }
        foreach (var t in new[] { "Attack", "Die" })
        {
            var (a, r) = Rig.Make<SoldierRenderer>(rt, SoldierArt.BuildController());
            a.SetBool("Follow", true);
            a.SetTrigger(t);
            renderers.Add(r);
        }
        foreach (var n in new[] { "Coin", "BigCoin", "Diamond", "Scroll", "Health", "Shield" })
        {
            var sr = rt.CreateObject(n).AddComponent<SpriteRenderer>();
            sr.sprite = rt.Resources.Load<Sprite>(n);
            renderers.Add(sr);
        }
        // Lets the triggers take effect before drawing; the world is not stepped again, so only
        // drawing falls inside the measurement.
        rt.Step(3);

        // One painter is reused and reset for each renderer, since a new one per draw would itself
        // count as allocation.
        var p = new RecordingPainter();
        void Frame(int f)
        {
            var ctx = new RenderContext(rt, f * Rig.Dt, f * Rig.Dt, 0f, null);
            foreach (var r in renderers) { p.Reset(); r.Draw(p, ctx); }
        }
        // Thirty unmeasured frames let one-time costs, such as first-use caches and growing
        // buffers, happen before the baseline is read.
        for (int f = 0; f < 30; f++) Frame(f);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 30; f < 130; f++) Frame(f);
        // A hundred frames must add exactly zero bytes; one small object in one draw is enough to
        // fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
