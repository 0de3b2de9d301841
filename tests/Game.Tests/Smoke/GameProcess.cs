using System.Diagnostics;

namespace Game.Tests.Smoke;

/// <summary>Runs the built game as a separate process, with its data in a temp folder, and collects what it printed.</summary>
static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + "\n" + Stderr;
    }

    /// <summary>The game's own build output (its deps file places the native window library), same configuration as the tests.</summary>
    public static string GameDll
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testDir.Name, configuration = testDir.Parent!.Name;
            var root = testDir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            var own = Path.Combine(root, "game", "bin", configuration, framework, "Game.dll");
            return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "Game.dll");
        }
    }

    public static string? OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }

    /// <summary>Starts <paramref name="file"/> with <paramref name="args"/>; XDG_DATA_HOME points at
    /// <paramref name="dataHome"/>, so the player's saves are never touched.</summary>
    public static Result Run(string file, IEnumerable<string> args, string dataHome, Action<IDictionary<string, string?>>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        env?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            try { p.Kill(entireProcessTree: true); } catch { }
            Assert.Fail($"{file} did not exit within {timeoutMs / 1000} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A game process left running: its output is collected as it comes, so a test can wait for a line.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process p;
        readonly System.Text.StringBuilder stdout = new(), stderr = new();
        readonly object gate = new();

        public Running(string file, IEnumerable<string> args, string dataHome, Action<IDictionary<string, string?>>? env = null)
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["XDG_DATA_HOME"] = dataHome;
            env?.Invoke(psi.Environment);
            p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) stdout.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) stderr.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public int Id => p.Id;
        public string Output { get { lock (gate) return stdout + "\n" + stderr; } }

        /// <summary>Waits until the output holds <paramref name="text"/>; false when the process ended first or time ran out.</summary>
        public bool WaitFor(string text, int timeoutMs)
        {
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < timeoutMs)
            {
                if (Output.Contains(text, StringComparison.Ordinal)) return true;
                if (p.HasExited) return false;
                Thread.Sleep(20);
            }
            return false;
        }

        /// <summary>The exit code, or null when it is still running after <paramref name="timeoutMs"/>.</summary>
        public int? WaitForExit(int timeoutMs)
        {
            if (!p.WaitForExit(timeoutMs)) return null;
            p.WaitForExit(); // and the end of its output
            return p.ExitCode;
        }

        public void Dispose()
        {
            if (!p.HasExited) try { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } catch { }
            p.Dispose();
        }
    }

    /// <summary>An X server of its own for one test (Xvfb picks a free display number), so the game is a
    /// direct child: its process id and exit code are its own, not a wrapper's.</summary>
    public sealed class VirtualScreen : IDisposable
    {
        readonly Process x;
        public readonly string Display;

        VirtualScreen(Process x, string display) { this.x = x; Display = display; }

        /// <summary>Null when Xvfb is not installed.</summary>
        public static VirtualScreen? Start(int width, int height, params string[] extra)
        {
            if (OnPath("Xvfb") is not { } xvfb) return null;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(extra)) psi.ArgumentList.Add(a);
            var x = Process.Start(psi)!;
            x.ErrorDataReceived += (_, _) => { };
            x.BeginErrorReadLine();
            var line = x.StandardOutput.ReadLineAsync();
            if (!line.Wait(20_000) || line.Result is not { Length: > 0 } number)
            {
                try { x.Kill(); } catch { }
                Assert.Fail("Xvfb did not start");
                return null;
            }
            return new VirtualScreen(x, ":" + number.Trim());
        }

        public void Dispose()
        {
            try { x.Kill(); x.WaitForExit(5000); } catch { }
            x.Dispose();
        }
    }

    public static string TempFolder(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkshade-" + label + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
