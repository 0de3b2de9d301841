using System.Diagnostics;
using System.Runtime;
using Engine;
using Game;
using Game.Content;
using Game.Level;

namespace Bench;

/// <summary>
/// A level played headless by the game's own bot (the one behind --autoplay), through the level's real
/// behaviours, physics and drawables (drawn into a recording painter). Deaths go through the revival board
/// as in play; a finish or a game over loads the level again, so every measured frame plays. Reports the
/// physics step, the update and the whole frame, and what our code and Aether allocate.
/// </summary>
static class LevelBench
{
    const int DefaultFrames = 6000;

    /// <summary>Times the world pass apart from the rest of the frame.</summary>
    sealed class TimedRenderer : IFrameRenderer
    {
        readonly IFrameRenderer inner;
        public double LastMs;
        public TimedRenderer(IFrameRenderer inner) => this.inner = inner;
        public void Render(Runtime runtime)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Render(runtime);
            LastMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    /// <summary>The level in play and its bot, loaded again after a finish or a game over.</summary>
    internal sealed class Play
    {
        readonly Runtime rt;
        readonly string id;
        readonly bool bot, demo;
        public LevelScene.Built Built = null!;
        public int Finishes, GameOvers, Reloads;
        bool finishSeen, overSeen;

        public Play(Runtime rt, string id, bool bot, bool demo)
        {
            this.rt = rt; this.id = id; this.bot = bot; this.demo = demo;
            Bind();
        }

        public bool HasBot => bot;

        /// <summary>Deaths so far: the game keeps the count in its save.</summary>
        public int Deaths => rt.Store.GetInt(SaveKeys.Chet);

        /// <summary>True when the level left play (finished or over) and must be loaded again.</summary>
        public bool Ended => rt.Scenes.activeScene.name != id || Built.Level.gameOver;

        public void Reload()
        {
            rt.LoadSceneNow(id);
            Reloads++;
            Bind();
        }

        /// <summary>After each frame: counts a finish or a game over once each.</summary>
        public void Watch()
        {
            var l = Built.Level;
            if (l.gameFinish && !finishSeen) { finishSeen = true; Finishes++; }
            if (l.gameOver && !overSeen) { overSeen = true; GameOvers++; }
        }

        void Bind()
        {
            Built = LevelScene.Current ?? throw new InvalidOperationException($"{id}: no level scene");
            finishSeen = overSeen = false;
            if (!bot) return;
            // as --autoplay sets it up
            var runner = rt.CreateObject("AutoRunner").AddComponent<AutoRunner>();
            runner.hero = Built.Hero;
            runner.canvas = Built.Canvas;
            runner.fallIntoFirstPit = demo;
        }
    }

    public static int Run(string level) => Run(new[] { level });

    /// <summary>level ID [--frames N] [--demo]: --demo plays as the demo does, with one planned fall into
    /// the first pit each time through, so every pass dies once and is revived.</summary>
    public static int Run(string[] args)
    {
        string level = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "Truc1";
        int frames = DefaultFrames;
        bool demo = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--demo") demo = true;
        }

        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3 });
        GameApp.Boot(runtime, new GameApp.Options { Scene = level });
        var headless = new HeadlessBackend(runtime) { FrameTime = GameTime.FixedStep, DrawWorld = Environment.GetEnvironmentVariable("BENCH_NODRAW") != "1" };
        var draw = new TimedRenderer(headless);
        runtime.Renderer = draw;
        var play = new Play(runtime, level, bot: Environment.GetEnvironmentVariable("BENCH_IDLE") != "1", demo);
        var stats = runtime.Physics.Stats;
        stats.StepTimes = new double[64];

        // a reload and the first frame of the new scene (its starts) are loading, not play: run untimed
        void ReloadIfEnded()
        {
            if (!play.Ended) return;
            play.Reload();
            headless.Run(1);
            play.Watch();
        }

        var warm = WarmUp.Run(() =>
        {
            ReloadIfEnded();
            long t0 = Stopwatch.GetTimestamp();
            headless.Run(1);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            play.Watch();
            return ms;
        }, block: 2000, cap: 150_000);

        AllocSampler? sampler = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocSampler() : null;
        var frameMs = new double[frames];
        var updateMs = new double[frames];
        var stepMs = new double[frames * 4];
        int steps = 0;
        long compiled = 0;
        long ourBytes = 0, aetherBytes = 0;
        int finishes = play.Finishes, deaths = play.Deaths, overs = play.GameOvers, reloads = play.Reloads;
        float farthest = 0f;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            ReloadIfEnded();
            int stepsBefore = stats.Steps;
            long worldBytes = stats.WorldStepBytes;
            draw.LastMs = 0;
            long jit0 = JitInfo.GetCompiledMethodCount();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            headless.Run(1);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            compiled += JitInfo.GetCompiledMethodCount() - jit0;
            long inWorld = stats.WorldStepBytes - worldBytes;
            aetherBytes += inWorld;
            ourBytes += allocated - inWorld;
            frameMs[i] = ms;
            updateMs[i] = ms - draw.LastMs;
            for (int s = stepsBefore; s < stats.Steps && steps < stepMs.Length; s++)
                stepMs[steps++] = stats.StepTimes[s % stats.StepTimes.Length] * 1000.0;
            play.Watch();
            farthest = MathF.Max(farthest, play.Built.Hero.transform.position.X);
        }
        gen0 = GC.CollectionCount(0) - gen0;
        finishes = play.Finishes - finishes;
        deaths = play.Deaths - deaths;
        overs = play.GameOvers - overs;
        reloads = play.Reloads - reloads;
        if (sampler != null)
        {
            // long enough for a few samples at tens of bytes a frame
            for (int i = 0; i < 60000; i++) { ReloadIfEnded(); headless.Run(1); play.Watch(); }
            foreach (var (t, n) in sampler.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  sampled allocation: {t} x{n}");
        }

        string subject = "level " + level;
        Console.WriteLine($"level {level} headless, played by the bot{(demo ? " as in the demo" : "")}: {frames} frames of {GameTime.FixedStep} s measured (Release: {Program.IsOptimized()})");
        Console.WriteLine("  " + warm.Describe());
        Console.WriteLine($"  methods compiled during the measured frames: {compiled}");
        Console.WriteLine($"  play in the measured frames: reached the finish {finishes} times, died {deaths} times, {overs} game overs, level loaded again {reloads} times (loads and their first frame are not measured), farthest x {farthest:F0} of {Game.Levels.LevelMap.Load(level).Width:F0}");
        Console.WriteLine($"  physics step:                 p50 {Pct.Of(stepMs, 0.5, null, steps):F3} ms   p99 {Pct.Of(stepMs, 0.99, null, steps):F3} ms   ({steps} steps)");
        Console.WriteLine($"  update (frame without draw):  p50 {Pct.Of(updateMs, 0.5):F3} ms   p99 {Pct.Of(updateMs, 0.99):F3} ms");
        Console.WriteLine($"  frame (update + recorded draw): p50 {Pct.Of(frameMs, 0.5):F3} ms   p99 {Pct.Of(frameMs, 0.99):F3} ms   max {frameMs.Max():F2} ms   mean {frameMs.Average():F3} ms");
        Console.WriteLine($"  allocated per frame: ours {ourBytes / (double)frames:F1} B, Aether's World.Step {aetherBytes / (double)frames:F1} B   (gen0 GCs: {gen0}); painter calls in the last frame: {headless.Painter.Calls}");
        warm.Summarise(subject);
        Summary.Line(subject, "finishes", finishes);
        Summary.Line(subject, "deaths", deaths);
        Summary.Line(subject, "compiled_while_measuring", compiled);
        Summary.Line(subject, "physics_step_p50_ms", Pct.Of(stepMs, 0.5, null, steps));
        Summary.Line(subject, "physics_step_p99_ms", Pct.Of(stepMs, 0.99, null, steps));
        Summary.Line(subject, "update_p50_ms", Pct.Of(updateMs, 0.5));
        Summary.Line(subject, "update_p99_ms", Pct.Of(updateMs, 0.99));
        Summary.Line(subject, "frame_p50_ms", Pct.Of(frameMs, 0.5));
        Summary.Line(subject, "frame_p99_ms", Pct.Of(frameMs, 0.99));
        Summary.Line(subject, "alloc_ours_bytes_per_frame", ourBytes / (double)frames);
        Summary.Line(subject, "alloc_aether_bytes_per_frame", aetherBytes / (double)frames);
        if (finishes == 0 && play.HasBot) Console.Error.WriteLine($"{level}: the bot never reached the finish in the measured frames");
        return finishes > 0 || !play.HasBot ? 0 : 1;
    }
}
