using Engine;
using Game.Sounds;

namespace Bench;

/// <summary>
/// Renders every sound and theme and prints how each measures against its place in the mix: peak,
/// loudness (the loudest 400 ms for effects, gated integrated for themes) against the role's target,
/// DC, the level of the first and last 10 ms, and for themes the step across the loop seam against
/// the typical step. One line per clip, then a summary line per check.
/// </summary>
static class MixBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "start") return Start();
        var synth = new Synth();
        var started = System.Diagnostics.Stopwatch.StartNew();
        var clips = SoundKit.RenderAll(synth);
        double renderMs = started.Elapsed.TotalMilliseconds;
        int rate = synth.sampleRate;
        Console.WriteLine($"{"clip",-13} {"role",-8} {"len s",6} {"peak dB",8} {"LUFS",7} {"target",7} {"off LU",7} {"DC",9} {"start dB",9} {"end dB",8} {"seam",6}");
        double worstOff = 0, worstDc = 0, loudestPeak = double.NegativeInfinity;
        double themeLo = double.PositiveInfinity, themeHi = double.NegativeInfinity, worstSeam = 0;
        foreach (var name in SoundKit.Names.Concat(SoundKit.Themes))
        {
            var x = clips[name].data;
            var role = SoundKit.RoleOf(name);
            bool theme = role == SoundKit.Role.Music;
            double lufs = theme ? Loudness.Integrated(x, rate) : Loudness.MaxMomentary(x, rate);
            double target = SoundKit.TargetLufs(role);
            double peak = Db(Peak(x)), dc = Mean(x);
            int ten = Math.Min(x.Length, rate / 100);
            double startDb = Db(Peak(x[..ten])), endDb = Db(Peak(x[^ten..]));
            string seam = "";
            if (theme)
            {
                double ratio = Math.Abs(x[0] - x[^1]) / Math.Max(1e-9, StepPercentile(x, 0.9));
                worstSeam = Math.Max(worstSeam, ratio);
                seam = ratio.ToString("F2");
                themeLo = Math.Min(themeLo, lufs); themeHi = Math.Max(themeHi, lufs);
            }
            else loudestPeak = Math.Max(loudestPeak, peak);
            worstOff = Math.Max(worstOff, Math.Abs(lufs - target));
            worstDc = Math.Max(worstDc, Math.Abs(dc));
            Console.WriteLine($"{name,-13} {role,-8} {clips[name].length,6:F2} {peak,8:F1} {lufs,7:F1} {target,7:F1} {lufs - target,7:F1} {dc,9:F5} {startDb,9:F1} {endDb,8:F1} {seam,6}");
        }
        Console.WriteLine($"mix.render_ms {renderMs:F0}");
        Console.WriteLine($"mix.worst_off_target_lu {worstOff:F2}");
        Console.WriteLine($"mix.theme_spread_lu {themeHi - themeLo:F2}");
        Console.WriteLine($"mix.loudest_effect_peak_dbfs {loudestPeak:F2}");
        Console.WriteLine($"mix.worst_dc {worstDc:F5}");
        Console.WriteLine($"mix.worst_seam_step_ratio {worstSeam:F2}");
        return 0;
    }

    /// <summary>What start-up waits for: the register call (the first frame waits for this only), then until
    /// the effects and the first theme are ready, then every clip, with no cache, an empty cache and a filled one. Five rounds; medians.</summary>
    static int Start()
    {
        var results = new Dictionary<string, List<(double call, double first, double ready)>>();
        for (int round = 0; round < 5; round++)
        {
            string folder = Path.Combine(Path.GetTempPath(), "mixbench-cache-" + Guid.NewGuid().ToString("N"));
            foreach (var (label, cache) in new[] { ("no_cache", (ClipCache?)null), ("cold_cache", new ClipCache(folder)), ("warm_cache", new ClipCache(folder)) })
            {
                var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
                var t = System.Diagnostics.Stopwatch.StartNew();
                var done = SoundKit.Register(rt.Resources, new Synth(), cache: cache);
                double call = t.Elapsed.TotalMilliseconds;
                var firstBatch = SoundKit.Names.Append(SoundKit.Themes[0]).Select(n => SoundKit.Clip(rt.Resources, n)!).ToArray();
                while (!firstBatch.All(c => c.ready)) Thread.Sleep(1);
                double first = t.Elapsed.TotalMilliseconds;
                done.Wait();
                double ready = t.Elapsed.TotalMilliseconds;
                if (!results.TryGetValue(label, out var list)) results[label] = list = new();
                list.Add((call, first, ready));
            }
            Directory.Delete(folder, recursive: true);
        }
        foreach (var (label, list) in results)
        {
            double Median(IEnumerable<double> xs) => xs.Order().ElementAt(list.Count / 2);
            Console.WriteLine($"mix.start.{label}.register_ms {Median(list.Select(r => r.call)):F1}");
            Console.WriteLine($"mix.start.{label}.effects_and_first_theme_ready_ms {Median(list.Select(r => r.first)):F1}");
            Console.WriteLine($"mix.start.{label}.all_ready_ms {Median(list.Select(r => r.ready)):F1}");
        }
        return 0;
    }

    static double Db(double a) => a > 0 ? 20 * Math.Log10(a) : double.NegativeInfinity;

    static double Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    static double Mean(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += v;
        return x.Length == 0 ? 0 : s / x.Length;
    }

    static double StepPercentile(ReadOnlySpan<float> x, double fraction)
    {
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, fraction * steps.Length)];
    }
}
