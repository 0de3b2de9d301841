using System.Diagnostics;
using Engine;

namespace Game.Tests.Smoke;

/// <summary>The game's own process and its data folder: one copy at a time, and the store's words in log.txt.</summary>
public class DataFolderTests
{
    static string[] Headless(int frames) => [GameProcess.GameDll, "--headless", "--level", "Truc1", "--frames", frames.ToString()];

    /// <summary>
    /// A first copy runs (a long headless run); a second start on the same folder is refused with a
    /// plain word on the terminal and in log.txt and touches no save. Once the first is killed outright
    /// (no chance to clean up), the next start runs.
    /// </summary>
    [Fact]
    public void A_second_copy_is_refused_while_the_first_runs_and_starts_once_it_is_gone()
    {
        string data = GameProcess.TempFolder("lock");
        string folder = Path.Combine(data, "inkshade");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in Headless(50_000_000)) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = data;
        using var first = Process.Start(psi)!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // the game opens log.txt only once it holds the folder; probing the lock from here could
            // take it first and turn the first copy away
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(folder, "log.txt")))
            {
                Assert.False(first.HasExited, $"the first copy ended early, exit code {(first.HasExited ? first.ExitCode : 0)}");
                Assert.True(DateTime.UtcNow < until, "the first copy never took the folder");
                Thread.Sleep(50);
            }
            string settings = Path.Combine(folder, "settings.dat");
            // the first copy saves its first-start defaults a moment after it opens log.txt (later on a loaded
            // machine): wait until its save has settled, so only a write by the refused copies could change it
            byte[]? before = null;
            for (int same = 0; same < 3; Thread.Sleep(300))
            {
                Assert.True(DateTime.UtcNow < until, "the first copy never settled its settings");
                var now = File.Exists(settings) ? File.ReadAllBytes(settings) : null;
                same = now != null && before != null && now.AsSpan().SequenceEqual(before) ? same + 1 : 0;
                before = now;
            }

            var second = GameProcess.Run("dotnet", Headless(5), data, timeoutMs: 60_000);

            Assert.Equal(GameApp.AlreadyRunningExitCode, second.ExitCode);
            Assert.Contains("already running", second.Stderr);
            Assert.Contains("already running", File.ReadAllText(Path.Combine(folder, "log.txt")));
            // with .NET's own file locking switched off, the byte-range lock still turns it away
            var unflocked = GameProcess.Run("dotnet", Headless(5), data, env => env["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1", timeoutMs: 60_000);
            Assert.True(unflocked.ExitCode == GameApp.AlreadyRunningExitCode, $"exit code {unflocked.ExitCode}\n{unflocked.Output}");
            Assert.False(first.HasExited);
            Assert.Equal(before, File.Exists(settings) ? File.ReadAllBytes(settings) : null);

            first.Kill();
            first.WaitForExit();
            var third = GameProcess.Run("dotnet", Headless(5), data, timeoutMs: 60_000);
            Assert.True(third.ExitCode == 0, $"exit code {third.ExitCode}\n{third.Output}");
            Assert.DoesNotContain("already running", third.Output);
        }
        finally
        {
            if (!first.HasExited) { first.Kill(); first.WaitForExit(); }
            Directory.Delete(data, true);
        }
    }

    /// <summary>A damaged settings file at start: the recovery from the backup is written to log.txt, not only to the terminal.</summary>
    [Fact]
    public void The_store_recovering_from_its_backup_at_start_is_in_log_txt()
    {
        string data = GameProcess.TempFolder("store-log");
        string folder = Path.Combine(data, "inkshade");
        try
        {
            string settings = Path.Combine(folder, "settings.dat");
            var quiet = new Log { ToConsole = false };
            var store = new FileSettingsStore(settings, quiet);
            store.SetInt("Coin", 120);
            store.Save();
            store.SetInt("Coin", 121);
            store.Save();
            Assert.True(File.Exists(settings + ".bak"));
            File.WriteAllText(settings, "not a settings file");

            var r = GameProcess.Run("dotnet", Headless(5), data, timeoutMs: 60_000);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}");
            string log = File.ReadAllText(Path.Combine(folder, "log.txt"));
            Assert.Contains("[warning] settings " + settings + ": recovered", log);
        }
        finally { Directory.Delete(data, true); }
    }
}
