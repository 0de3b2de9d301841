using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;

namespace Bench;

/// <summary>
/// Time from process start to the first frame on the screen, for the game as the README's play command
/// builds it (published to a temp folder), each run on a virtual screen of its own (one Xvfb per run),
/// paired run by run with an empty console app's whole start. The game logs a line once its first frame
/// has been swapped; the clock stops when that line arrives, and the game is then asked to quit (SIGTERM).
/// One warm-up run of each goes first (file cache, the GL driver's shader cache), as a returning
/// player's start would have them.
/// </summary>
static class StartBench
{
    static string Inv(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        if (!OperatingSystem.IsLinux() || OnPath("Xvfb") == null)
        {
            Console.Error.WriteLine("start: needs Linux and Xvfb (apt-get install xvfb)");
            return 2;
        }
        // another checkout's game (a branch to compare with) may be named after the count
        string project = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(RepoRoot(), "game");
        string work = Path.Combine(Path.GetTempPath(), "inkshade-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string game = Path.Combine(work, "game"), empty = Path.Combine(work, "empty");
            // the README's build of the game, and the smallest program the same runtime starts
            if (!Publish(project, game)) return 1;
            Directory.CreateDirectory(Path.Combine(work, "empty-src"));
            File.WriteAllText(Path.Combine(work, "empty-src", "Empty.csproj"),
                "<Project Sdk=\"Microsoft.NET.Sdk\"><PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework>" +
                "<ImplicitUsings>disable</ImplicitUsings><InvariantGlobalization>true</InvariantGlobalization></PropertyGroup></Project>");
            File.WriteAllText(Path.Combine(work, "empty-src", "Program.cs"), "return 0;\n");
            if (!Publish(Path.Combine(work, "empty-src"), empty)) return 1;
            string gameExe = Path.Combine(game, "Game"), emptyExe = Path.Combine(empty, "Empty");
            string data = Path.Combine(work, "data");

            Console.WriteLine($"start to first frame of {project}: {runs} runs after a warm-up, each on a fresh virtual screen, paired with an empty console app");
            var gameS = new List<double>();
            var ownS = new List<double>();
            var emptyS = new List<double>();
            for (int i = -1; i < runs; i++)
            {
                double e = TimeEmpty(emptyExe);
                var (g, own, output) = TimeGame(gameExe, data);
                if (g < 0)
                {
                    Console.Error.WriteLine($"run {i + 1}: the game showed no first frame\n{output}");
                    return 1;
                }
                if (i < 0) continue;
                emptyS.Add(e); gameS.Add(g); ownS.Add(own);
                Console.WriteLine($"  run {i + 1}: game {Inv(g)} s (its own count {Inv(own)} s), empty app {Inv(e)} s");
            }
            Summary("start.game_first_frame_s", gameS);
            Summary("start.game_own_count_s", ownS);
            Summary("start.empty_app_s", emptyS);
            var ratio = gameS.Zip(emptyS, (g, e) => g / e).ToList();
            Summary("start.game_over_empty", ratio);
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void Summary(string name, List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        double median = s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        Console.WriteLine($"{name} median={Inv(median)} min={Inv(s[0])} max={Inv(s[^1])} runs={s.Count}");
    }

    static bool Publish(string project, string output)
    {
        var p = Process.Start(new ProcessStartInfo("dotnet", new[] { "publish", project, "-c", "Release", "-o", output, "-nologo", "-v", "quiet" })
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"start: publishing {project} failed\n{o}");
        return false;
    }

    static double TimeEmpty(string exe)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);

    /// <summary>Seconds from starting the game to its first-frame line (-1: none), its own count of the same, and what it printed.</summary>
    static (double seconds, double own, string output) TimeGame(string exe, string data)
    {
        using var screen = Screen.Start();
        var psi = new ProcessStartInfo(exe, new[] { "--verbose" }) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment["XDG_DATA_HOME"] = data;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var output = new System.Text.StringBuilder();
        var shown = new TaskCompletionSource<(double, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        long t0 = 0;
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            double at = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.StartsWith(RaylibBackend.FirstFrameLine, StringComparison.Ordinal)) shown.TrySetResult((at, e.Data));
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        t0 = Stopwatch.GetTimestamp();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var exited = p.WaitForExitAsync();
        bool got = Task.WaitAny(new Task[] { shown.Task, exited }, 30_000) == 0;
        if (!p.HasExited) kill(p.Id, 15); // the game saves and exits on SIGTERM
        if (!p.WaitForExit(10_000)) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (!got) lock (output) return (-1, -1, output.ToString());
        var (seconds, line) = shown.Task.Result;
        // "first frame shown 0.452 s after the start"
        var words = line.Split(' ');
        double own = words.Length > 3 && double.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : -1;
        lock (output) return (seconds, own, output.ToString());
    }

    /// <summary>A fresh Xvfb; it picks a free display number itself and writes it once it takes clients.</summary>
    sealed class Screen : IDisposable
    {
        readonly Process x;
        public readonly string Display;
        Screen(Process x, string display) { this.x = x; Display = display; }

        public static Screen Start()
        {
            var psi = new ProcessStartInfo(OnPath("Xvfb")!, new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            { RedirectStandardOutput = true, RedirectStandardError = true };
            var x = Process.Start(psi)!;
            x.ErrorDataReceived += (_, _) => { };
            x.BeginErrorReadLine();
            var line = x.StandardOutput.ReadLineAsync();
            if (!line.Wait(20_000) || string.IsNullOrWhiteSpace(line.Result))
            {
                try { x.Kill(); } catch (InvalidOperationException) { }
                throw new InvalidOperationException("Xvfb did not start");
            }
            return new Screen(x, ":" + line.Result.Trim());
        }

        public void Dispose()
        {
            try { x.Kill(); x.WaitForExit(5000); } catch (InvalidOperationException) { }
            x.Dispose();
        }
    }

    static string? OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ninja.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository (Ninja.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
