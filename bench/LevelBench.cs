using System.Diagnostics;
using Engine;
using Game;
using Game.Player;

namespace Bench;

/// <summary>
/// A level played headless: the hero runs right and jumps now and then, through the level's real
/// behaviours, physics and drawables (drawn into a recording painter). Reports the frame cost.
/// </summary>
static class LevelBench
{
    const int Warmup = 300, Frames = 3000;

    /// <summary>Holds right and jumps every 0.7 s, the jump held for 0.2 s; jumps too when blocked.</summary>
    internal sealed class Runner : Behaviour
    {
        public NinjaMovementScript hero = null!;
        public float width;
        public void Set(NinjaMovementScript h, float w) { hero = h; width = w; }
        int frame;
        float lastX;
        protected internal override void Update()
        {
            frame++;
            if (frame == 80) hero.Button_Right_press();
            if (frame < 80) return;
            float x = hero.transform.position.X;
            // back and forth over the whole map
            if (x > width - 4f && hero.Btn_Right_bool) hero.Button_Left_press();
            else if (x < 4f && hero.Btn_Left_bool) hero.Button_Right_press();
            bool blocked = frame % 25 == 0 && x - lastX < 0.5f;
            if (frame % 25 == 0) lastX = x;
            if (frame % 42 == 0 || blocked) hero.Button_Jump_press();
            if (frame % 42 == 12) hero.Button_Jump_release();
        }
    }

    public static int Run(string level)
    {
        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3 });
        GameApp.Boot(runtime, new GameApp.Options { Scene = level });
        var headless = new HeadlessBackend(runtime) { FrameTime = GameTime.FixedStep, DrawWorld = Environment.GetEnvironmentVariable("BENCH_NODRAW") != "1" };
        headless.Run(1);
        var hero = runtime.FindWithTag("Player")?.GetComponent<NinjaMovementScript>();
        if (hero == null) { Console.Error.WriteLine($"{level}: no hero"); return 1; }
        var runner = runtime.CreateObject("Runner").AddComponent<Runner>();
        runner.hero = hero;
        runner.width = Game.Levels.LevelMap.Load(level).Width;
        if (Environment.GetEnvironmentVariable("BENCH_IDLE") == "1") runner.enabled = false;
        headless.Run(Warmup);

        AllocSampler? sampler = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocSampler() : null;
        var ms = new double[Frames];
        long bytes = 0;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            headless.Run(1);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        if (sampler != null)
        {
            // long enough for a few samples at tens of bytes a frame
            headless.Run(60000);
            foreach (var (t, n) in sampler.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  sampled allocation: {t} x{n}");
        }
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"level {level} headless, {Frames} frames of 0.02 s after {Warmup} warm-up (hero ran to x = {hero.transform.position.X:F0})");
        Console.WriteLine($"  frame (tick + recorded draw): mean {ms.Average():F3} ms   p99 {sorted[(int)(0.99 * Frames)]:F3} ms   max {sorted[^1]:F2} ms");
        Console.WriteLine($"  allocated per frame: {bytes / (double)Frames:F1} B   (gen0 GCs: {gen0}); painter calls in the last frame: {headless.Painter.Calls}");
        return 0;
    }
}
