using System.Diagnostics;
using Engine;
using Game;

namespace Bench;

/// <summary>Draws the showcase at 1280x720 in the real window (run it under a virtual screen) and reports
/// the frame cost: the runtime's frame, drawing and presenting, with vsync off.</summary>
static class RenderBench
{
    const int Warmup = 120, Frames = 1000;

    public static int Run(string[] args)
    {
        string? chapter = args.Length > 0 ? args[0] : null;
        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3 });
        GameApp.Boot(runtime, new GameApp.Options { Chapter = chapter });
        var ms = new double[Frames];
        long bytes = 0, start = 0, a0 = 0;
        int gen0 = 0;
        var backend = new RaylibBackend(runtime, new BackendOptions
        {
            Title = "bench",
            FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
            Texts = GlyphSource.StringsOf(typeof(GameApp).Assembly),
            Frames = Warmup + Frames,
            VSync = false,
            BeforeFrame = f =>
            {
                if (f == Warmup) gen0 = GC.CollectionCount(0);
                a0 = GC.GetAllocatedBytesForCurrentThread();
                start = Stopwatch.GetTimestamp();
            },
            AfterFrame = f =>
            {
                if (f < Warmup) return;
                ms[f - Warmup] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            },
        });
        int rc = backend.Run();
        if (rc != 0) return rc;
        gen0 = GC.CollectionCount(0) - gen0;
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"render bench: showcase{(chapter != null ? " (" + chapter + ")" : "")} at 1280x720, {Frames} frames after {Warmup} warm-up, vsync off");
        Console.WriteLine($"  frame (tick + draw + present): mean {ms.Average():F2} ms   p99 {sorted[(int)(0.99 * Frames)]:F2} ms   max {sorted[^1]:F2} ms");
        Console.WriteLine($"  allocated per frame: {bytes / (double)Frames:F1} B   (gen0 GCs: {gen0})");
        return 0;
    }
}
