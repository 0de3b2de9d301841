using System.Runtime.InteropServices;
using Engine;

namespace Game.Tests.Smoke;

/// <summary>
/// The game's own process, stopped by a signal in the middle of a level: it saves what the level wrote
/// and exits at once with 128 + the signal's number, headless and in the window alike.
/// </summary>
[Collection("VirtualScreen")]
public class SignalTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    const string LevelRunning = "this.cameraScript.FollowSpeed:"; // a debug line of the level's first frames
    const string ThemeKey = "Theme";

    static int StoredTheme(string data)
    {
        var store = new FileSettingsStore(Path.Combine(data, "inkshade", "settings.dat"), new Log());
        Assert.True(store.HasKey(ThemeKey), "the store holds no music track");
        return store.GetInt(ThemeKey);
    }

    [SkippableTheory]
    [InlineData(1, "SIGHUP", false)]
    [InlineData(2, "SIGINT", false)]
    [InlineData(3, "SIGQUIT", false)]
    [InlineData(15, "SIGTERM", false)]
    [InlineData(1, "SIGHUP", true)]
    [InlineData(2, "SIGINT", true)]
    [InlineData(3, "SIGQUIT", true)]
    [InlineData(15, "SIGTERM", true)]
    public void A_signal_in_the_middle_of_a_level_saves_the_store_and_exits_promptly(int signal, string name, bool window)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals and an X server");
        using var screen = window ? GameProcess.VirtualScreen.Start(1920, 1080) : null;
        if (window && screen == null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "CI is set but Xvfb is missing");
            Skip.If(true, "Xvfb missing: the window case is skipped");
        }

        string data = GameProcess.TempFolder("signal");
        try
        {
            // a first run leaves a store behind; each level start moves the music on to the next track
            // and leaves that for the next save, which here is the one at the end
            var first = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--headless", "--level", "Truc1", "--frames", "5" }, data);
            Assert.True(first.ExitCode == 0, first.Output);
            int before = StoredTheme(data);
            int expected = before == 3 ? 0 : before + 1;

            var game = new[] { GameProcess.GameDll, "--level", "Truc1", "--frames", "100000000", "--verbose" };
            using var run = new GameProcess.Running("dotnet", window ? game : game.Append("--headless"), data,
                env => { if (screen != null) env["DISPLAY"] = screen.Display; });
            Assert.True(run.WaitFor(LevelRunning, 60_000), "the level did not start\n" + run.Output);
            Thread.Sleep(300);
            Assert.Equal(before, StoredTheme(data)); // nothing saved it yet

            int pid = run.Id;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.Equal(0, kill(pid, signal));
            int? code = run.WaitForExit(10_000);
            Assert.True(code != null, $"still running 10 s after {name}\n{run.Output}");
            Assert.True(code == 128 + signal, $"exit code {code} after {name}, {clock.ElapsedMilliseconds} ms\n{run.Output}");
            Assert.True(clock.ElapsedMilliseconds < 5000, $"{clock.ElapsedMilliseconds} ms to exit after {name}");
            Assert.Equal(expected, StoredTheme(data));
        }
        finally { Directory.Delete(data, true); }
    }
}
