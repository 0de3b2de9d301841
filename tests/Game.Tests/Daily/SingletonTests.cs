/*
 * Checks how Singleton and SingletonMono hand out one instance per bound runtime. Counted and
 * AsksDuringInit record what happens inside Init, and Probe is an empty component for the
 * scene-bound kind. Each test begins with NewRuntime, because binding a fresh runtime makes the
 * next access to instance build anew. The bound runtime and Counted.Inits are static, so the tests
 * share the GameStatics collection and do not run in parallel.
 */
using System.Collections.Concurrent;
using Engine;
using Game;

namespace Game.Tests.Daily;

public sealed class Counted : Singleton<Counted>
{
    public static int Inits;
    public bool Ready;

    public override void Init()
    {
        Interlocked.Increment(ref Inits);
        Thread.Sleep(20); // widen the window in which other threads ask
        Ready = true;
    }
}

public sealed class AsksDuringInit : Singleton<AsksDuringInit>
{
    public AsksDuringInit? SeenInInit;
    /// <summary>
    /// Reads instance while it is still being built. The getter has to return this unfinished
    /// object here, since waiting for Init to end or starting another build would hang or recurse.
    /// </summary>
    public override void Init() => SeenInInit = instance;
}

public sealed class Probe : SingletonMono<Probe> { }

[Collection("GameStatics")]
public class SingletonTests
{
    static Runtime NewRuntime()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1, Clock = new ManualClock(new DateTime(2024, 5, 10)) });
        GameRuntime.Bind(rt);
        return rt;
    }

    [Fact]
    public void Concurrent_first_use_makes_one_ready_instance_and_a_new_runtime_makes_another()
    {
        NewRuntime();
        Counted.Inits = 0;
        var seen = new ConcurrentBag<(Counted Got, bool Ready)>();
        using var go = new ManualResetEventSlim();
        // The 16 threads block on the event so that they ask together, and Parallel.For adds 64
        // calls, giving 80 results to compare.
        var threads = Enumerable.Range(0, 16).Select(_ => new Thread(() => { go.Wait(); Take(seen); })).ToList();
        threads.ForEach(t => t.Start());
        go.Set();
        Parallel.For(0, 64, _ => Take(seen));
        threads.ForEach(t => t.Join());

        var first = seen.First().Got;
        Assert.All(seen, c => Assert.Same(first, c.Got));
        Assert.All(seen, c => Assert.True(c.Ready)); // nobody gets it before Init finished
        Assert.Equal(1, Counted.Inits);

        NewRuntime();
        Assert.NotSame(first, Counted.instance);
        Assert.Equal(2, Counted.Inits);
    }

    static void Take(ConcurrentBag<(Counted, bool)> seen)
    {
        var got = Counted.instance;
        // Ready is stored at the moment of access, so a caller that got the object during the 20
        // ms sleep in Init would show up as false.
        seen.Add((got, got.Ready));
    }

    [Fact]
    public void Init_asking_for_the_instance_gets_the_one_being_made()
    {
        NewRuntime();
        var made = AsksDuringInit.instance;
        Assert.Same(made, made.SeenInInit);
        Assert.Same(made, AsksDuringInit.instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mono_instance_is_the_loaded_one_even_when_inactive(bool activeParent)
    {
        var rt = NewRuntime();
        var parent = rt.CreateObject("ui");
        var child = rt.CreateObject("panel", parent.transform);
        var existing = child.AddComponent<Probe>();
        // The panel is inactive by itself in both cases; the parent only decides whether an
        // ancestor is inactive too.
        child.SetActive(false);
        parent.SetActive(activeParent);

        Assert.Same(existing, Probe.instance);
        Assert.DoesNotContain(rt.AllObjects(), o => o.name == SingletonMono<Probe>.HolderName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mono_instance_without_one_loaded_goes_on_the_holder(bool holderExists)
    {
        var rt = NewRuntime();
        var holder = holderExists ? rt.CreateObject("MonoSingleton") : null;

        var made = Probe.instance;

        var holders = rt.AllObjects().Where(o => o.name == "MonoSingleton").ToList();
        Assert.Single(holders);
        if (holder != null) Assert.Same(holder, holders[0]);
        Assert.Same(holders[0], made.sceneObject);
        Assert.Same(made, Probe.instance);
    }

    [Fact]
    public void Mono_instance_is_rebuilt_after_it_was_destroyed_or_the_runtime_changed()
    {
        var rt = NewRuntime();
        var first = Probe.instance;
        rt.DestroyImmediate(first);
        var second = Probe.instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);

        // The second Probe is not destroyed, only left in the old runtime, so testing for
        // destroyed objects alone would return the wrong one.
        var next = NewRuntime();
        var third = Probe.instance;
        Assert.Same(next, third.runtime);
    }
}
