/*
 * Times single frames of the game with a stopwatch and prints mean, median, 99th percentile and
 * summary lines, either without a window or through the Raylib window. Both entry points boot a
 * runtime with the same seed, run warm-up frames until their times settle or a cap is reached,
 * then record 1000 frames. The headless one drives its own loop; the windowed one hands the loop
 * to the backend and measures from its before-frame and after-frame callbacks, which share
 * captured locals.
 */
using System.Diagnostics;
using Engine;
using Game;

namespace Bench;

/// <summary>Draws the showcase at 1280x720 in the real window (run it under a virtual screen) and reports
/// the frame cost: the runtime's frame, drawing and presenting, with vsync off.</summary>
static class RenderBench
{
    /// <summary>
    /// Sizes the sample arrays and divides the byte total; with 1000 samples about 10 lie above the
    /// 99th percentile.
    /// </summary>
    const int Frames = 1000;
    /// <summary>Warm-up blocks and cap for the window: its frames cost milliseconds, so fewer are needed.</summary>
    const int WarmBlock = 300, WarmCap = 9000;

    /// <summary>The same scene with a painter that only counts: what the drawables cost the CPU.</summary>
    public static int RunHeadless(string? chapter)
    {
        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3 });
        GameApp.Boot(runtime, new GameApp.Options { Chapter = chapter });
        var headless = new HeadlessBackend(runtime) { FrameTime = 1f / 60f };
        // Warm-up times go only to the WarmUp object, never into ms. The same runtime then carries
        // on, so measuring starts wherever the scene has got to.
        var warm = WarmUp.Run(() =>
        {
            long t0 = Stopwatch.GetTimestamp();
            headless.Run(1);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }, block: 1000, cap: 60_000);
        var ms = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            headless.Run(1);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        string subject = "render-headless " + (chapter ?? "showcase");
        Console.WriteLine($"headless showcase{(chapter != null ? " (" + chapter + ")" : "")}: mean {ms.Average():F3} ms per frame, p50 {Pct.Of(ms, 0.5):F3} ms, p99 {Pct.Of(ms, 0.99):F3} ms, {headless.Painter.Calls} painter calls in the last frame");
        Console.WriteLine("  " + warm.Describe());
        warm.Summarise(subject);
        Summary.Line(subject, "frame_p50_ms", Pct.Of(ms, 0.5));
        Summary.Line(subject, "frame_p99_ms", Pct.Of(ms, 0.99));
        return 0;
    }

    public static int Run(string[] args)
    {
        string? chapter = args.Length > 0 ? args[0] : null;
        // a level identifier draws that level, played by the demo bot; a chapter draws its showcase
        bool level = chapter != null && Game.Levels.LevelMap.IsLevelId(chapter);
        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3 });
        // With no argument chapter is null, level is false and the showcase boots with a null
        // Chapter.
        GameApp.Boot(runtime, level ? new GameApp.Options { Scene = chapter, AutoPlay = true } : new GameApp.Options { Chapter = chapter });
        AllocSampler? sampler = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocSampler() : null;
        var ms = new double[Frames];
        long bytes = 0, start = 0, a0 = 0;
        int gen0 = 0, measured = 0;
        // Fed by hand from AfterFrame, since the backend owns the frame loop here.
        var warm = new WarmUp(WarmBlock, WarmCap);
        int total = 0;
        // The frame limit is 9000 + 1000 + 1 = 10001, so a warm-up that uses its whole cap still
        // leaves room for every measured frame. An unset or unparsable BENCH_BACKDROP gives a null
        // scale; the invariant culture makes "0.5" parse alike in every locale.
        var backend = new RaylibBackend(runtime, new BackendOptions
        {
            Title = "bench",
            FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
            Texts = GlyphSource.StringsOf(typeof(GameApp).Assembly),
            // the warm-up ends when the figures settle; the run then ends by asking the game to quit
            Frames = WarmCap + Frames + 1,
            VSync = false,
            Antialias = Environment.GetEnvironmentVariable("BENCH_MSAA") != "0",
            BackdropScale = float.TryParse(Environment.GetEnvironmentVariable("BENCH_BACKDROP"), System.Globalization.CultureInfo.InvariantCulture, out var bs) ? bs : null,
            BeforeFrame = f =>
            {
                // True only before the first measured frame, so collections during the warm-up
                // stay out of the count.
                if (warm.Done && measured == 0) gen0 = GC.CollectionCount(0);
                // A per-thread counter: the difference taken in AfterFrame holds only while both
                // callbacks run on one thread, and it leaves out what other threads allocate.
                a0 = GC.GetAllocatedBytesForCurrentThread();
                start = Stopwatch.GetTimestamp();
            },
            AfterFrame = f =>
            {
                // Counts warm-up frames too, as the backend's pass times also span the whole run.
                total = f + 1;
                double frameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The frame that completes the warm-up returns here as well; measuring begins with
                // the next one.
                if (!warm.Done) { warm.Add(frameMs); return; }
                // Frames that still arrive once ms is full must stop here, or the next write would
                // run past its end.
                if (measured == Frames) return;
                ms[measured++] = frameMs;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                if (measured == Frames) runtime.Quit();
            },
        });
        int rc = backend.Run();
        Console.WriteLine($"  per frame over the whole run: world pass {backend.WorldSeconds * 1000 / total:F2} ms, UI pass {backend.UiSeconds * 1000 / total:F2} ms, flush+present {backend.PresentSeconds * 1000 / total:F2} ms");
        if (rc != 0) return rc;
        // A window closed early leaves zeros at the end of ms, which would drag the figures down,
        // so no summary is written.
        if (measured < Frames) { Console.Error.WriteLine($"render bench: the window closed after {measured} measured frames"); return 1; }
        // Turns the baseline into a difference; unlike the byte count, it covers the whole
        // process.
        gen0 = GC.CollectionCount(0) - gen0;
        // Sorted only to read the maximum from its last element; ms keeps frame order.
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"render bench: {(level ? "level " + chapter : "showcase" + (chapter != null ? " (" + chapter + ")" : ""))} at 1280x720, {Frames} frames after the warm-up, vsync off");
        Console.WriteLine("  " + warm.Describe());
        Console.WriteLine($"  frame (tick + draw + present): mean {ms.Average():F2} ms   p50 {Pct.Of(ms, 0.5):F2} ms   p99 {Pct.Of(ms, 0.99):F2} ms   max {sorted[^1]:F2} ms");
        // The cast keeps the fraction: 1500 bytes over 1000 frames prints 1.5, not 1.
        Console.WriteLine($"  allocated per frame: {bytes / (double)Frames:F1} B   (gen0 GCs: {gen0})");
        string subject = "render " + (chapter ?? "showcase");
        warm.Summarise(subject);
        Summary.Line(subject, "frame_p50_ms", Pct.Of(ms, 0.5));
        Summary.Line(subject, "frame_p99_ms", Pct.Of(ms, 0.99));
        Summary.Line(subject, "alloc_bytes_per_frame", bytes / (double)Frames);
        if (sampler != null)
            foreach (var (t, n) in sampler.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  sampled allocation: {t} x{n}");
        return 0;
    }
}
