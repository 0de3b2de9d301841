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

    /// <summary>Runs the game with these arguments under the virtual screen and reads its last frame.</summary>
    static Png.Image RunAndShoot(string label, params string[] args)
    {
        var launcher = Launcher();
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (launcher == null)
        {
            Assert.False(ci, "CI is set but there is no display and no xvfb-run: .ci/run installs xvfb");
            Skip.If(true, "no display and no xvfb-run: window smoke test skipped");
        }
        var (file, prefix) = launcher!.Value;
        string shots = Path.Combine(Path.GetTempPath(), "inkshade-smoke-" + label + "-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(shots, "data");
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--screenshot");
        psi.ArgumentList.Add(shots);
        psi.Environment["XDG_DATA_HOME"] = data; // never touch the player's saves

        // two virtual screens started at the same moment can race for one display number; try again then
        int exitCode = -1;
        string output = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not exit within 120 s");
            exitCode = p.ExitCode;
            output = stdout.Result + "\n" + stderr.Result;
            if (exitCode == 0 || !output.Contains("could not be opened")) break;
        }
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        var png = Directory.GetFiles(shots, "*.png").Single();
        var img = Png.Read(png);
        Directory.Delete(shots, true);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        return img;
    }

    static int DistinctColours(Png.Image img)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var (r, g, b) = img.At(x, y);
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return colours.Count;
    }

    [SkippableTheory]
    [InlineData("Truc")]
    [InlineData("Rung")]
    [InlineData("Nui")]
    [InlineData("Boss")]
    public void Showcase_draws_a_full_scene_and_exits_cleanly(string chapter)
    {
        var img = RunAndShoot(chapter, "--frames", "90", "--chapter", chapter);
        int colours = DistinctColours(img);
        Assert.True(colours > 200, $"only {colours} colours ({chapter})");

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
        Assert.True(ink > 300, $"no hero silhouette found ({chapter}: {ink} ink pixels)");
        Assert.True(scarf > 15, $"no red scarf beside the hero ({chapter}: {scarf} scarf pixels)");
    }

    [SkippableFact]
    public void Reward_video_overlay_and_toast_draw_over_the_paused_scene()
    {
        var img = RunAndShoot("bridge", "--scene", "BridgeDemo", "--frames", "40");
        int colours = DistinctColours(img);
        Assert.True(colours > 100, $"only {colours} colours");
        // the toast line low on the screen: light text on its dark panel
        int light = 0, dark = 0;
        for (int y = 585; y < 630; y++)
            for (int x = 300; x < 980; x++)
            {
                var (r, g, b) = img.At(x, y);
                if (r > 150 && g > 150 && b > 150) light++;   // the toast fades from 0.7 opacity
                if (r < 40 && g < 40 && b < 50) dark++;
            }
        Assert.True(light > 150, $"no toast text ({light} light pixels)");
        Assert.True(dark > 10000, $"no toast panel ({dark} dark pixels)");
    }

    [SkippableFact]
    public void A_level_draws_the_grove_the_hero_the_counters_and_the_controls()
    {
        var img = RunAndShoot("level", "--level", "Truc1", "--frames", "200");
        Assert.True(DistinctColours(img) > 200);
        // the paper-coloured rims of the on-screen buttons along the bottom corners, and the coin's gold
        // in the counters at the top left
        static bool Paper((byte r, byte g, byte b) c) => c.r > 200 && c.g > 190 && c.b > 150 && c.r - c.b < 70;
        static bool Gold((byte r, byte g, byte b) c) => c.r > 200 && c.g > 150 && c.b < 80;
        int left = 0, right = 0, gold = 0;
        for (int y = 540; y < 700; y++)
        {
            for (int x = 40; x < 370; x++) if (Paper(img.At(x, y))) left++;
            for (int x = 1080; x < 1250; x++) if (Paper(img.At(x, y))) right++;
        }
        for (int y = 20; y < 80; y++)
            for (int x = 160; x < 230; x++) if (Gold(img.At(x, y))) gold++;
        Assert.True(left > 400, $"no direction buttons ({left})");
        Assert.True(right > 400, $"no jump button ({right})");
        Assert.True(gold > 200, $"no coin counter ({gold})");
    }
}
