namespace Game.Tests.Smoke;

/// <summary>A screenshot that cannot be taken or kept is an error the game names, with a non-zero exit,
/// found before the window opens where it can be.</summary>
[Collection("VirtualScreen")]
public class ScreenshotOptionTests
{
    // Tests may run as root, where a read-only folder is still written: a path through a regular file
    // cannot be made a folder by anyone.
    [Theory]
    [InlineData("file")]
    [InlineData("file/shots")]
    public void A_screenshot_folder_that_cannot_be_made_is_refused_before_the_window_opens(string under)
    {
        string data = GameProcess.TempFolder("shot-folder");
        try
        {
            File.WriteAllText(Path.Combine(data, "file"), "not a folder");
            string dir = Path.Combine(data, under);
            var r = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--level", "Truc1", "--frames", "5", "--screenshot", dir }, data,
                env => env.Remove("DISPLAY")); // the refusal comes first, display or not
            Assert.True(r.ExitCode == 1, $"exit code {r.ExitCode}\n{r.Output}");
            Assert.Contains($"error: screenshots cannot be written to {dir}: {Path.Combine(data, "file")} is a file, not a folder", r.Stderr);
            Assert.DoesNotContain("window could not be opened", r.Output);
            Assert.Equal("not a folder", File.ReadAllText(Path.Combine(data, "file")));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void Headless_screenshots_are_a_usage_error()
    {
        string data = GameProcess.TempFolder("shot-headless");
        try
        {
            string dir = Path.Combine(data, "shots");
            var r = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--headless", "--level", "Truc1", "--frames", "5", "--screenshot", dir }, data);
            Assert.True(r.ExitCode == 2, $"exit code {r.ExitCode}\n{r.Output}");
            Assert.Contains("error: --screenshot needs the window: a headless run draws no pixels", r.Stderr);
            Assert.Contains("usage: Game", r.Stderr);
            Assert.False(Directory.Exists(dir));
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>The folder is fine, but the frame's file cannot be written (a folder holds its name).</summary>
    [SkippableFact]
    public void A_frame_that_cannot_be_exported_is_an_error_and_a_failed_exit()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual screen");
        // a screen of our own, so the exit code is the game's and not a launcher's
        using var screen = GameProcess.VirtualScreen.Start(1920, 1080);
        if (screen is null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "CI is set but Xvfb is missing");
            Skip.If(true, "Xvfb missing");
            return;
        }
        string shots = GameProcess.TempFolder("shot-export");
        try
        {
            string frame = Path.Combine(shots, "frame00004.png");
            Directory.CreateDirectory(frame);
            var r = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--level", "Truc1", "--frames", "5", "--screenshot", shots },
                Path.Combine(shots, "data"), env => env["DISPLAY"] = screen.Display);
            Assert.True(r.ExitCode == 1, $"exit code {r.ExitCode}\n{r.Output}");
            Assert.Contains($"screenshot {frame} could not be written", r.Output);
            Assert.Empty(Directory.GetFiles(shots, "*.png"));
        }
        finally { Directory.Delete(shots, true); }
    }
}
