using System.Diagnostics;

namespace Game.Tests.Smoke;

/// <summary>
/// Opens the real window under a virtual screen, runs the showcase of each chapter for some frames and
/// checks what it drew. Skips where no display can be had; under CI it must run.
/// </summary>
public class WindowSmokeTests
{
    /// <summary>The game's own build output (its deps file places the native window library), same configuration as the tests.</summary>
    static string GameDll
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

    static (string file, string[] prefix)? Launcher()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return ("dotnet", Array.Empty<string>());
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ("dotnet", Array.Empty<string>());
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, "xvfb-run")))
                return ("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" });
        return null;
    }

    [SkippableTheory]
    [InlineData("Truc")]
    [InlineData("Rung")]
    [InlineData("Nui")]
    [InlineData("Boss")]
    public void Showcase_draws_a_full_scene_and_exits_cleanly(string chapter)
    {
        var launcher = Launcher();
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (launcher == null)
        {
            Assert.False(ci, "CI is set but there is no display and no xvfb-run: .ci/run installs xvfb");
            Skip.If(true, "no display and no xvfb-run: window smoke test skipped");
        }
        var (file, prefix) = launcher!.Value;
        string shots = Path.Combine(Path.GetTempPath(), "inkshade-smoke-" + chapter + "-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(shots, "data");
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in new[] { GameDll, "--frames", "90", "--screenshot", shots, "--chapter", chapter }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = data; // never touch the player's saves

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit within 120 s");
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");

        var png = Directory.GetFiles(shots, "*.png").Single();
        var img = Png.Read(png);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // not blank: many distinct colours over the frame
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var (r, g, b) = img.At(x, y);
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in {png}");

        // the hero above the ground near the middle: his blue-black ink (no chapter's ground has that
        // hue) and his red scarf right beside it
        static bool Ink((byte r, byte g, byte b) c) => c.r < 22 && c.g < 22 && c.b < 30 && c.b > c.r + 3;
        static bool Scarf((byte r, byte g, byte b) c) => c.r > 190 && c.g < 80 && c.b < 80;
        int ink = 0, scarf = 0;
        for (int y = 150; y < 570; y++)
            for (int x = 340; x < 940; x++)
            {
                var c = img.At(x, y);
                if (Ink(c)) ink++;
                else if (Scarf(c))
                {
                    bool nearInk = false;
                    for (int dx = -10; dx <= 10 && !nearInk; dx++)
                        for (int dy = -10; dy <= 10 && !nearInk; dy++)
                            nearInk = Ink(img.At(x + dx, y + dy));
                    if (nearInk) scarf++;
                }
            }
        Assert.True(ink > 300, $"no hero silhouette found in {png} ({ink} ink pixels)");
        Assert.True(scarf > 15, $"no red scarf beside the hero in {png} ({scarf} scarf pixels)");
        Directory.Delete(shots, true);
    }
}
