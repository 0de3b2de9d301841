using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine;
using Game;
using Game.Content;
using Game.Levels;
using Game.Player;

namespace Bench;

/// <summary>
/// One level at 1x, 4x and 16x its content (its columns repeated to the right, objects and all) with the
/// same view: the hero plays near the start. Per size: frame cost (update + recorded draw), the physics
/// step, and the physics step against a bare Aether world mirrored from the level's own world.
/// BENCH_NODRAW=1 leaves the recorded draw out (physics and update figures without its cache traffic);
/// BENCH_SCALE_STILL=1 widens with the terrain, pickups, checkpoints and finishes only (no movers or soldiers).
/// </summary>
static class ScaleBench
{
    static readonly int[] Sizes = { 1, 4, 16 };
    const int Block = 1000, WarmCap = 60000, Frames = 4000;

    sealed class Figures
    {
        public int Size, Bodies, Statics, WarmFrames, PainterCalls;
        public double[] Frame = null!, Update = null!, Draw = null!, Step = null!, Inner = null!, Mirror = null!, MirrorMoves = null!;
        public Dictionary<string, int> PerFrameBehaviours = null!;
    }

    public static int Run(string[] args)
    {
        string level = args.Length > 0 ? args[0] : "Truc3";
        var results = new List<Figures>();
        // one unreported pass first: the process's JIT is still compiling what every size shares, and the
        // size measured first would otherwise pay for it
        Console.WriteLine($"  priming pass at {Sizes[1]}x (not reported)");
        if (Measure(level, Sizes[1]) == null) return 1;
        foreach (int k in Sizes)
        {
            var f = Measure(level, k);
            if (f == null) return 1;
            results.Add(f);
        }
        var one = results[0];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"scale {level}: {Frames} measured frames of {GameTime.FixedStep} s per size after warm-up (Release: {Program.IsOptimized()})");
        Console.WriteLine("size  bodies statics warm | frame p50/p99 | update p50/p99 | draw p50/p99 | step p50/p99 | aether p50/p99 | step/aether | painter calls");
        foreach (var f in results)
            Console.WriteLine(string.Format(inv, "{0,3}x {1,7} {2,7} {3,5} | {4:F3}/{5:F3} | {6:F3}/{7:F3} | {8:F3}/{9:F3} | {10:F4}/{11:F4} | {12:F4}/{13:F4} | {14:F2} | {15}",
                f.Size, f.Bodies, f.Statics, f.WarmFrames, P(f.Frame, 50), P(f.Frame, 99), P(f.Update, 50), P(f.Update, 99),
                P(f.Draw, 50), P(f.Draw, 99), P(f.Step, 50), P(f.Step, 99), P(f.Mirror, 50), P(f.Mirror, 99),
                P(f.Step, 50) / P(f.Mirror, 50), f.PainterCalls));
        foreach (var f in results)
        {
            string at = $"scale {level} {f.Size}x";
            Console.WriteLine(string.Format(inv, "{0} frame_p50_ms={1:F4} frame_p99_ms={2:F4} ratio_vs_1x={3:F3}", at, P(f.Frame, 50), P(f.Frame, 99), P(f.Frame, 50) / P(one.Frame, 50)));
            Console.WriteLine(string.Format(inv, "{0} update_p50_ms={1:F4} update_p99_ms={2:F4} ratio_vs_1x={3:F3}", at, P(f.Update, 50), P(f.Update, 99), P(f.Update, 50) / P(one.Update, 50)));
            Console.WriteLine(string.Format(inv, "{0} draw_p50_ms={1:F4} draw_p99_ms={2:F4} ratio_vs_1x={3:F3}", at, P(f.Draw, 50), P(f.Draw, 99), P(f.Draw, 50) / P(one.Draw, 50)));
            Console.WriteLine(string.Format(inv, "{0} step_p50_ms={1:F4} step_p99_ms={2:F4} ratio_vs_1x={3:F3}", at, P(f.Step, 50), P(f.Step, 99), P(f.Step, 50) / P(one.Step, 50)));
            Console.WriteLine(string.Format(inv, "{0} aether_step_p50_ms={1:F4} aether_step_p99_ms={2:F4}", at, P(f.Mirror, 50), P(f.Mirror, 99)));
            Console.WriteLine(string.Format(inv, "{0} engine_world_step_p50_ms={1:F4} engine_world_step_p99_ms={2:F4}", at, P(f.Inner, 50), P(f.Inner, 99)));
            Console.WriteLine(string.Format(inv, "{0} step_ratio={1:F3}", at, P(f.Step, 50) / P(f.Mirror, 50)));
            // the same with the mirror's teleports of code-moved platforms counted, as a bare Aether game pays them
            Console.WriteLine(string.Format(inv, "{0} step_ratio_with_moves={1:F3}", at, P(f.Step, 50) / P(f.MirrorMoves, 50)));
        }
        // behaviours called every frame or step whose number grows with the level: they cost off screen too
        var last = results[^1];
        foreach (var (name, n) in last.PerFrameBehaviours.OrderByDescending(kv => kv.Value))
        {
            one.PerFrameBehaviours.TryGetValue(name, out int n1);
            if (n > n1) Console.WriteLine($"scale {level} {last.Size}x per_frame_behaviour={name} count={n} at_1x={n1}");
        }
        return 0;
    }

    static Figures? Measure(string level, int k)
    {
        var map = Widened(level, k);
        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3 });
        GameApp.Boot(runtime, new GameApp.Options { Scene = level });
        // the same scene name, built from the widened map (a respawn builds it again)
        runtime.Scenes.Register(level, (rt, _) => LevelScene.Build(rt, map));
        runtime.LoadSceneNow(level);
        var headless = new HeadlessBackend(runtime) { FrameTime = GameTime.FixedStep, DrawWorld = false };
        headless.Run(1);
        var hero = runtime.FindWithTag("Player")?.GetComponent<NinjaMovementScript>();
        if (hero == null) { Console.Error.WriteLine($"{level} {k}x: no hero"); return null; }
        var runner = runtime.CreateObject("Runner").AddComponent<NearStartRunner>();
        runner.hero = hero;
        runner.from = map.Start.X + 2f;
        runner.to = map.Start.X + 22f;

        var physics = runtime.Physics;
        var mirror = new AetherMirror(physics.AetherWorld, physics.gravity);
        var painter = new RecordingPainter();
        var f = new Figures
        {
            Size = k,
            Frame = new double[Frames], Update = new double[Frames], Draw = new double[Frames],
            Step = new double[Frames], Inner = new double[Frames], Mirror = new double[Frames], MirrorMoves = new double[Frames],
        };

        // warm up until the frame's median settles (tiered JIT, caches)
        var warm = WarmUp.Run(() => { Frame(runtime, painter, mirror, 1, f, 0); return f.Frame[0]; }, Block, WarmCap);
        f.WarmFrames = warm.Frames;
        Console.WriteLine($"  {level} {k}x {warm.Describe()}");
        physics.Stats.Reset();
        Frame(runtime, painter, mirror, Frames, f, 0);
        Console.WriteLine($"  per step: {physics.Stats.TransformChecks / (double)physics.Stats.Steps:F1} transforms looked at, {physics.Stats.OverlapQueries / (double)physics.Stats.Steps:F1} overlap queries");
        f.Bodies = physics.BodyCount;
        f.Statics = physics.StaticColliderCount;
        f.PainterCalls = painter.Calls;
        f.PerFrameBehaviours = CountPerFrameBehaviours(runtime);
        Console.WriteLine($"  {level} {k}x: map {map.Width} columns, hero at x = {hero.transform.position.X:F1}, {mirror.BodyCount} Aether bodies, warm-up {f.WarmFrames} frames");
        runtime.Shutdown();
        return f;
    }

    /// <summary>Runs frames, writing each one's figures (ms) from index <paramref name="at"/>.</summary>
    static void Frame(Runtime runtime, RecordingPainter painter, AetherMirror mirror, int frames, Figures f, int at)
    {
        var stats = runtime.Physics.Stats;
        for (int i = 0; i < frames; i++)
        {
            double stepBefore = stats.StepSeconds, innerBefore = stats.WorldStepSeconds;
            runtime.Input.BeginFrame();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Tick(GameTime.FixedStep);
            long t1 = Stopwatch.GetTimestamp();
            painter.Reset();
            if (Draw) runtime.Rendering.DrawWorld(painter, runtime.Rendering.mainCamera);
            long t2 = Stopwatch.GetTimestamp();
            mirror.Sync();
            double m = mirror.Step(GameTime.FixedStep);
            int j = at + i;
            f.Update[j] = Ms(t1 - t0);
            f.Draw[j] = Ms(t2 - t1);
            f.Frame[j] = Ms(t2 - t0);
            f.Step[j] = (stats.StepSeconds - stepBefore) * 1000.0;
            f.Mirror[j] = m * 1000.0;
            f.Inner[j] = (stats.WorldStepSeconds - innerBefore) * 1000.0;
            f.MirrorMoves[j] = (m + mirror.MoveSeconds) * 1000.0;
        }
    }

    static readonly bool Draw = Environment.GetEnvironmentVariable("BENCH_NODRAW") != "1";

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static double P(double[] xs, int pct, int count = -1)
    {
        var s = xs.Take(count < 0 ? xs.Length : count).ToArray();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(pct / 100.0 * s.Length))];
    }

    /// <summary>Behaviours in the runtime's per-frame and per-step lists, by type.</summary>
    static Dictionary<string, int> CountPerFrameBehaviours(Runtime runtime)
    {
        var counts = new Dictionary<string, int>();
        foreach (var field in new[] { "updates", "fixedUpdates", "lateUpdates" })
        {
            var list = (List<Behaviour>)typeof(Runtime).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(runtime)!;
            foreach (var b in list)
            {
                if (b.destroyed) continue;
                string key = b.GetType().Name + "." + field switch { "updates" => "Update", "fixedUpdates" => "FixedUpdate", _ => "LateUpdate" };
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        // animators step every frame too, wherever they are
        var slots = (System.Collections.IEnumerable)typeof(AnimatorSystem).GetField("slots", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(runtime.Animators)!;
        foreach (var o in slots)
        {
            if (o is not Animator a || a.destroyed || !a.isActiveAndEnabled) continue;
            string key = "Animator on " + a.sceneObject.name;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    // =====================================================================
    // The widened map
    // =====================================================================

    /// <summary>The level's map with its columns repeated <paramref name="k"/> times to the right: every copy
    /// carries the grid's objects and the written ones (points and column ranges shifted, names suffixed),
    /// the start only in the first.</summary>
    static LevelMap Widened(string level, int k)
    {
        string file = level + ".txt";
        string text = File.ReadAllText(FindMap(file));
        if (k == 1) return LevelMap.Parse(file, text);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        int first = Array.FindIndex(lines, l => l.TrimEnd() == "---");
        int second = Array.FindIndex(lines, first + 1, l => l.TrimEnd() == "---");
        var sb = new StringBuilder();
        for (int i = 0; i <= first; i++) sb.Append(lines[i]).Append('\n');
        int width = lines[first + 1].TrimEnd().Length;
        for (int i = first + 1; i < second; i++)
        {
            string row = lines[i].TrimEnd();
            sb.Append(row);
            for (int c = 1; c < k; c++) sb.Append(row.Replace('S', '.'));
            sb.Append('\n');
        }
        sb.Append("---\n");
        for (int c = 0; c < k; c++)
            for (int i = second + 1; i < lines.Length; i++)
            {
                string line = lines[i];
                if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
                if (c > 0 && line.TrimStart().StartsWith("start ", StringComparison.Ordinal)) continue;
                // BENCH_SCALE_STILL=1: copies without their movers and soldiers, to see what still content costs
                if (c > 0 && StillCopies && !line.TrimStart().StartsWith("checkpoint", StringComparison.Ordinal) && !line.TrimStart().StartsWith("finish", StringComparison.Ordinal)) continue;
                sb.Append(Shift(line, c * width, c)).Append('\n');
            }
        WidenColumnLimit(width * k);
        return LevelMap.Parse(file, sb.ToString());
    }

    static readonly bool StillCopies = Environment.GetEnvironmentVariable("BENCH_SCALE_STILL") == "1";

    static readonly string[] PointKeys = { "to", "aim", "piece", "trigger" };
    static readonly string[] RangeKeys = { "patrol", "chase", "arena" };

    static string Shift(string line, int dx, int copy)
    {
        var tok = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var inv = CultureInfo.InvariantCulture;
        tok[1] = (int.Parse(tok[1], inv) + dx).ToString(inv);
        for (int i = 3; i < tok.Length; i++)
        {
            int eq = tok[i].IndexOf('=');
            string key = tok[i][..eq], val = tok[i][(eq + 1)..];
            if (Array.IndexOf(PointKeys, key) >= 0)
            {
                var xy = val.Split(',');
                val = (int.Parse(xy[0], inv) + dx).ToString(inv) + "," + xy[1];
            }
            else if (Array.IndexOf(RangeKeys, key) >= 0)
            {
                var r = val.Split('-');
                val = (int.Parse(r[0], inv) + dx).ToString(inv) + "-" + (int.Parse(r[1], inv) + dx).ToString(inv);
            }
            else if (key == "range" && tok[0] == "bomber") val = (int.Parse(val, inv) + dx).ToString(inv);
            else if (copy > 0 && key == "name") val += "_" + copy.ToString(inv);
            else if (copy > 0 && key == "targets") val = string.Join(",", val.Split(',').Select(n => n + "_" + copy.ToString(inv)));
            tok[i] = key + "=" + val;
        }
        return string.Join(' ', tok);
    }

    /// <summary>The loader caps a map's width against slips in hand-written maps; the widened copies are wider
    /// than any level on purpose, so the bench lifts the cap for itself.</summary>
    static void WidenColumnLimit(int columns)
    {
        var ranges = typeof(LevelMap).Assembly.GetType("Game.Levels.MapRanges")!;
        var columnsRow = ranges.GetField("Columns", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        var max = columnsRow.GetType().GetField("<Max>k__BackingField", BindingFlags.NonPublic | BindingFlags.Instance)!;
        if ((float)max.GetValue(columnsRow)! < columns) max.SetValue(columnsRow, (float)columns);
    }

    static string FindMap(string file)
    {
        string built = Path.Combine(AppContext.BaseDirectory, "content", "levels", file);
        if (File.Exists(built)) return built;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string src = Path.Combine(dir.FullName, "game", "content", "levels", file);
            if (File.Exists(src)) return src;
        }
        throw new FileNotFoundException(file);
    }

    /// <summary>Runs back and forth over a stretch near the start and jumps now and then, so the view stays the
    /// same whatever the level holds further on.</summary>
    sealed class NearStartRunner : Behaviour
    {
        public NinjaMovementScript hero = null!;
        public float from, to;
        int frame;
        float lastX;

        protected internal override void Update()
        {
            frame++;
            if (frame < 80) return;
            if (frame == 80) hero.Button_Right_press();
            float x = hero.transform.position.X;
            bool blocked = frame % 25 == 0 && MathF.Abs(x - lastX) < 0.3f;
            if (frame % 25 == 0) lastX = x;
            if ((x > to || blocked) && hero.Btn_Right_bool) hero.Button_Left_press();
            else if ((x < from || blocked) && hero.Btn_Left_bool) hero.Button_Right_press();
            if (frame % 42 == 0) hero.Button_Jump_press();
            if (frame % 42 == 12) hero.Button_Jump_release();
        }
    }
}
