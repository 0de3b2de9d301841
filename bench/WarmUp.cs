using System.Diagnostics;
using System.Runtime;

namespace Bench;

/// <summary>
/// Runs frames until the figures settle. The JIT first runs unoptimised code and replaces the hot methods
/// with optimised ones over seconds (with profile-guided tiering, tens of thousands of short frames), so a
/// fixed short warm-up measures the unoptimised code. Frames come in blocks; the median frame of each block
/// is compared with the best block so far, and the warm-up ends once <see cref="CalmBlocks"/> blocks in a row
/// brought no improvement of more than <see cref="Tolerance"/>, or at the cap. A block should span more
/// than one pass of whatever the frames play, so that what is on screen averages out.
/// The first <see cref="ColdFrames"/> frames are the cold cost, reported apart.
/// </summary>
sealed class WarmUp
{
    public const double Tolerance = 0.04;
    public const int CalmBlocks = 4;
    public const int ColdFrames = 250;

    readonly int block, cap;
    readonly double[] frames, scratch;
    readonly double[] cold = new double[ColdFrames];
    readonly bool trace = Environment.GetEnvironmentVariable("BENCH_WARMUP_TRACE") == "1";
    readonly long started = Stopwatch.GetTimestamp();
    readonly long jitAtStart = JitInfo.GetCompiledMethodCount();
    long jitAtBlock = JitInfo.GetCompiledMethodCount();
    double best = double.PositiveInfinity;
    int calm;

    /// <param name="block">Frames per block.</param>
    /// <param name="cap">Most frames the warm-up runs (BENCH_WARMUP_CAP overrides it).</param>
    public WarmUp(int block, int cap)
    {
        this.block = block;
        this.cap = int.TryParse(Environment.GetEnvironmentVariable("BENCH_WARMUP_CAP"), out var c) ? c : cap;
        frames = new double[block];
        scratch = new double[Math.Max(block, ColdFrames)];
    }

    public int Frames { get; private set; }
    public bool Settled { get; private set; }
    public bool Done { get; private set; }
    public double ColdP50 { get; private set; }
    public double ColdP99 { get; private set; }
    /// <summary>Median frame of the last block.</summary>
    public double LastP50 { get; private set; }
    public double Seconds { get; private set; }
    /// <summary>Methods the JIT compiled (or compiled again, optimised) during the warm-up.</summary>
    public long Compiled { get; private set; }

    /// <summary>One warm-up frame's cost; true once the warm-up is over.</summary>
    public bool Add(double ms)
    {
        if (Done) return true;
        if (Frames < ColdFrames) cold[Frames] = ms;
        frames[Frames % block] = ms;
        Frames++;
        if (Frames == ColdFrames) { ColdP50 = Pct.Of(cold, 0.5, scratch); ColdP99 = Pct.Of(cold, 0.99, scratch); }
        if (Frames % block != 0) return false;

        double p50 = Pct.Of(frames, 0.5, scratch);
        calm = p50 < best * (1 - Tolerance) ? 0 : calm + 1;
        best = Math.Min(best, p50);
        LastP50 = p50;
        if (trace)
        {
            long jit = JitInfo.GetCompiledMethodCount();
            Console.WriteLine($"  warm-up block to frame {Frames}: p50 {p50:F4} ms, best {best:F4} ms, calm {calm}, {jit - jitAtBlock} methods compiled, {Stopwatch.GetElapsedTime(started).TotalSeconds:F2} s");
            jitAtBlock = jit;
        }
        if (calm >= CalmBlocks) Settled = Done = true;
        else if (Frames >= cap) Done = true;
        if (Done)
        {
            Seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            Compiled = JitInfo.GetCompiledMethodCount() - jitAtStart;
        }
        return Done;
    }

    /// <summary>Runs <paramref name="frame"/> (which returns its own cost in ms) until the warm-up is over.</summary>
    public static WarmUp Run(Func<double> frame, int block, int cap)
    {
        var w = new WarmUp(block, cap);
        while (!w.Add(frame())) { }
        return w;
    }

    /// <summary>Methods compiled since the warm-up ended: near zero when the measured frames ran settled code.</summary>
    public long CompiledSince() => JitInfo.GetCompiledMethodCount() - jitAtStart - Compiled;

    public string Describe() =>
        $"warm-up: {Frames} frames ({Seconds:F1} s, {Compiled} methods compiled), " +
        $"{(Settled ? $"settled: {CalmBlocks} blocks of {block} frames without a median {Tolerance:P0} below the best" : "NOT settled, stopped at the cap")}; " +
        $"first {ColdFrames} frames p50 {ColdP50:F3} ms p99 {ColdP99:F3} ms, last block p50 {LastP50:F3} ms";

    /// <summary>The warm-up's figures as summary lines.</summary>
    public void Summarise(string subject)
    {
        Summary.Line(subject, "warmup_frames", Frames);
        Summary.Line(subject, "warmup_settled", Settled ? 1 : 0);
        Summary.Line(subject, "cold_frame_p50_ms", ColdP50);
        Summary.Line(subject, "cold_frame_p99_ms", ColdP99);
    }
}

/// <summary>Percentiles by the nearest rank on a sorted copy.</summary>
static class Pct
{
    /// <summary>The <paramref name="p"/> quantile (0..1) of the first <paramref name="count"/> values;
    /// sorts into <paramref name="scratch"/> when given (no allocation), else into a new array.</summary>
    public static double Of(double[] xs, double p, double[]? scratch = null, int count = -1)
    {
        if (count < 0) count = xs.Length;
        if (count == 0) return double.NaN;
        var s = scratch ?? new double[count];
        Array.Copy(xs, s, count);
        Array.Sort(s, 0, count);
        // nearest rank: the smallest value with at least p of the values at or below it
        int rank = (int)Math.Ceiling(p * count);
        return s[Math.Clamp(rank - 1, 0, count - 1)];
    }
}

/// <summary>One line per figure for scripts: "subject key=value", the value in invariant culture.</summary>
static class Summary
{
    public static void Line(string subject, string key, double value) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{subject} {key}={value:0.####}"));

    public static void Line(string subject, string key, long value) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{subject} {key}={value}"));
}
