using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Game.Tests.Smoke;

/// <summary>Play in a window on a virtual screen, where the swap does not wait for the screen: frames are
/// held to the screen's rate instead of taking every core.</summary>
[Collection("VirtualScreen")]
public class FrameRateTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>CPU seconds (user and system, every thread) the process has used so far.</summary>
    static double CpuSeconds(int pid)
    {
        // the fields after the command's closing parenthesis: utime and stime are the 12th and 13th
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        const double ticks = 100; // USER_HZ on Linux
        return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / ticks;
    }

    [SkippableFact]
    public void A_window_that_the_screen_does_not_pace_runs_at_the_screens_rate_on_a_few_cores()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "an X server and /proc");
        // a small screen makes the window small enough to draw far faster than the screen's rate
        using var screen = GameProcess.VirtualScreen.Start(640, 480);
        if (screen == null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "CI is set but Xvfb is missing");
            Skip.If(true, "Xvfb missing");
            return;
        }
        string data = GameProcess.TempFolder("frame-rate");
        try
        {
            using var run = new GameProcess.Running("dotnet", new[] { GameProcess.GameDll, "--verbose" }, data, env => env["DISPLAY"] = screen.Display);
            Assert.True(run.WaitFor("shown, focused", 60_000), "the window did not come up\n" + run.Output);
            // the virtual screen names no refresh rate: the game takes the common 60 Hz
            double most = 60 * Engine.FramePacer.Headroom;

            double cpu0 = CpuSeconds(run.Id);
            var wall = System.Diagnostics.Stopwatch.StartNew();
            Thread.Sleep(5000);
            double cores = (CpuSeconds(run.Id) - cpu0) / wall.Elapsed.TotalSeconds;

            Assert.Equal(0, kill(run.Id, 15));
            Assert.NotNull(run.WaitForExit(10_000));
            var m = Regex.Match(run.Output, @"(\d+) frames in ([\d.]+) s: ([\d.]+) a second");
            Assert.True(m.Success, run.Output);
            double fps = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            Assert.True(fps <= most * 1.05, $"{fps:0.0} frames a second, above the screen's {most:0}");
            Assert.True(fps >= most * 0.6, $"only {fps:0.0} frames a second (the screen shows {most:0})");
            Assert.True(cores < 2.5, $"{cores:0.00} cores at {fps:0.0} frames a second");
        }
        finally { Directory.Delete(data, true); }
    }
}
