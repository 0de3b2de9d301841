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

    public static string TempFolder(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkshade-" + label + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
