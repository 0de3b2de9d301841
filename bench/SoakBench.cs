using System.Diagnostics;
using Engine;
using Game;
using Game.Content;
using Game.Level;
using Game.Levels;
using Game.Player;

namespace Bench;

/// <summary>
/// Long seeded random play on the real levels: every control, board buttons included whether or not their
/// board shows, pressed at random. Fails on an exception, an error log line, a NaN in the hero's body, the
/// hero alive outside the playfield for more than a second, or managed memory growing after the warm-up.
/// </summary>
static class SoakBench
{
    const int DefaultSteps = 100_000;
    /// <summary>Steps before the first memory figure counts: the level's pools and caches fill first.</summary>
    const int WarmupSteps = 10_000;
    const int MemoryEvery = 10_000;
    /// <summary>Growth of the collected heap from the warm-up's end to the run's end that counts as a leak.</summary>
    const long MemoryGrowthLimit = 2L * 1024 * 1024;
    /// <summary>Play stays below this height.</summary>
    const float PlayTop = LevelMap.MaxHeight;
    const int OutsideLimitSteps = (int)(1f / GameTime.FixedStep);

    /// <summary>Which of the moves below are presses of the hero's own controls (not releases, not boards).</summary>
    static readonly bool[] HeroPresses = { true, false, true, false, true, false, true, true, true, true, false, true };

    sealed class Figures
    {
        public string Level = "";
        public int Seed, Steps, Deaths, Reloads, Played;
        public float FarthestX;
        public double Seconds;
        public long MemoryStart, MemoryEnd, MemoryPeak;
        public readonly List<string> Failures = new();
    }

    /// <summary>soak [--steps N] [--levels Truc1,Truc2] [--seeds 1,2,3] [--runner]</summary>
    public static int Run(string[] args)
    {
        int steps = DefaultSteps;
        string[] levels = { "Truc1", "Truc2", "Truc3" };
        int[] seeds = { 1, 2, 3 };
        bool runner = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--steps": steps = int.Parse(args[++i]); break;
                case "--levels": levels = args[++i].Split(','); break;
                case "--seeds": seeds = args[++i].Split(',').Select(int.Parse).ToArray(); break;
                case "--runner": runner = true; break;
                default: Console.Error.WriteLine($"soak: unknown option {args[i]}"); return 2;
            }
        }

        Console.WriteLine($"soak: {steps} steps of {GameTime.FixedStep} s per level and seed, {(runner ? "the game's bot" : "random presses of every control")}");
        Console.WriteLine($"{"level",-6} {"seed",4} {"steps",8} {"played",8} {"max x",6} {"deaths",6} {"reloads",7} {"time s",7} {"heap start",11} {"heap end",11} {"heap peak",11}  result");
        var all = new List<Figures>();
        foreach (var level in levels)
            foreach (var seed in seeds)
            {
                var f = Soak(level, seed, steps, runner);
                all.Add(f);
                Console.WriteLine($"{f.Level,-6} {f.Seed,4} {f.Steps,8} {f.Played,8} {f.FarthestX,6:F0} {f.Deaths,6} {f.Reloads,7} {f.Seconds,7:F1} {Kb(f.MemoryStart),11} {Kb(f.MemoryEnd),11} {Kb(f.MemoryPeak),11}  {(f.Failures.Count == 0 ? "ok" : $"{f.Failures.Count} failures")}");
                foreach (var line in f.Failures.Take(10)) Console.WriteLine("    " + line);
            }
        int failed = all.Count(f => f.Failures.Count > 0);
        Console.WriteLine(failed == 0 ? $"soak: PASS ({all.Count} runs)" : $"soak: FAIL ({failed} of {all.Count} runs)");
        return failed == 0 ? 0 : 1;
    }

    static string Kb(long bytes) => $"{bytes / 1024} KB";

    static Figures Soak(string id, int seed, int steps, bool runner)
    {
        var f = new Figures { Level = id, Seed = seed };
        var store = new MemorySettingsStore();
        store.SetInt(SaveKeys.Coin, 1_000_000);
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = seed, Store = store });
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Error && f.Failures.Count < 100) f.Failures.Add("error log: " + msg); });
        GameApp.Boot(rt, new GameApp.Options { Scene = id });
        var headless = new HeadlessBackend(rt) { FrameTime = GameTime.FixedStep, DrawWorld = false };
        var width = LevelMap.Load(id).Width;
        var rand = new Random(seed);

        NinjaMovementScript hero = null!;
        Rigidbody2D? body = null;
        MainEventsLog level = null!;
        Game.Hud.LevelCanvas canvas = null!;
        Action[] moves = null!;
        void Bind()
        {
            var built = LevelScene.Current!;
            hero = built.Hero;
            body = hero.GetComponent<Rigidbody2D>();
            level = built.Level;
            canvas = built.Canvas;
            var c = canvas;
            moves = new Action[]
            {
                hero.Button_Left_press, hero.Button_Left_release, hero.Button_Right_press, hero.Button_Right_release,
                hero.Button_Jump_press, hero.Button_Jump_release, hero.Button_Dash_press, hero.Button_Fi_press,
                hero.Button_Trans_press, hero.Button_Check_press, hero.Button_Check_release, hero.PuTongAckkt,
                level.Pause, level.Resume, level.Setting, level.MusicOnOff, () => c.WatchVideo.onClick.Invoke(),
                () => c.Revive3000.onClick.Invoke(), () => c.NoThanks.onClick.Invoke(),
            };
            if (runner)
            {
                var bot = rt.CreateObject("AutoRunner").AddComponent<AutoRunner>();
                bot.hero = hero;
                bot.canvas = canvas;
            }
        }
        Bind();
        // the hero's presses reach him only while his controls show, as on screen and on the keys; his
        // releases and every board button are pressed whatever shows
        void Press(int m)
        {
            if (m >= HeroPresses.Length || !HeroPresses[m] || hero.hasControl) moves[m]();
        }

        int outside = 0;
        bool trace = Environment.GetEnvironmentVariable("SOAK_TRACE") == "1";
        var ring = new string[400];
        var clock = Stopwatch.StartNew();
        for (int s = 0; s < steps; s++)
        {
            if (rt.Scenes.activeScene.name != id)
            {
                // a game over or a finish left the level: play it again
                rt.LoadSceneNow(id);
                f.Reloads++;
                Bind();
            }
            try
            {
                if (!runner && rand.Next(6) == 0) Press(rand.Next(moves.Length));
                if (rt.Time.timeScale == 0f && rand.Next(30) == 0) level.Resume();
                headless.Run(1);
            }
            catch (Exception e)
            {
                f.Failures.Add($"step {s}: exception {e.GetType().Name}: {e.Message}");
                break;
            }
            f.Steps = s + 1;
            if (rt.Time.timeScale > 0f) f.Played++;
            // the step left the level (the hero is gone with it): the next step loads it again
            if (rt.Scenes.activeScene.name != id) { outside = 0; continue; }

            var p = hero.transform.position;
            var v = body!.velocity;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(v.X) || float.IsNaN(v.Y))
            {
                f.Failures.Add($"step {s}: NaN in the hero: position {p}, velocity {v}");
                break;
            }
            // dead: the death's state, not the hurt blink that also sets it
            f.FarthestX = Math.Max(f.FarthestX, p.X);
            bool dead = hero.isDieing && !hero.invincible;
            bool outOfPlay = p.X < 0f || p.X > width || p.Y > PlayTop || p.Y < LevelMap.BottomY;
            // a pause stops the clock, so it neither counts nor forgives
            if (rt.Time.timeScale > 0f) outside = !dead && outOfPlay ? outside + 1 : 0;
            if (trace) ring[s % ring.Length] = $"{s}: ({p.X:F2},{p.Y:F2}) v=({v.X:F1},{v.Y:F1}) dieing={hero.isDieing} wudi={hero.invincible} lvdieing={level.dieing} play={canvas.PlayCanvas.activeSelf} ts={rt.Time.timeScale} life={level.Life} go={level.gameOver} layer={hero.sceneObject.layer} parent={hero.transform.parent?.name}";
            if (outside == OutsideLimitSteps + 1)
            {
                f.Failures.Add($"step {s}: alive outside the playfield for over a second at ({p.X:F1}, {p.Y:F1})");
                if (trace) for (int k = s - ring.Length + 1; k <= s; k++) if (k >= 0) Console.WriteLine(ring[k % ring.Length]);
            }

            if ((s + 1) % MemoryEvery == 0)
            {
                long m = GC.GetTotalMemory(true);
                if (s + 1 == WarmupSteps) f.MemoryStart = m;
                if (s + 1 >= WarmupSteps) { f.MemoryEnd = m; f.MemoryPeak = Math.Max(f.MemoryPeak, m); }
            }
        }
        f.Seconds = clock.Elapsed.TotalSeconds;
        f.Deaths = store.GetInt(SaveKeys.Chet);
        if (f.MemoryStart > 0 && f.MemoryEnd - f.MemoryStart > MemoryGrowthLimit)
            f.Failures.Add($"managed heap grew from {Kb(f.MemoryStart)} to {Kb(f.MemoryEnd)} after the warm-up");
        rt.Shutdown();
        return f;
    }
}
