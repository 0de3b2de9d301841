namespace Game.Tests.Smoke;

/// <summary>The game's own process, headless: every log line goes to log.txt, the terminal shows only
/// warnings and errors unless --verbose asks for all.</summary>
public class TerminalLogTests
{
    // written by the level at its first frames
    const string DebugLine = "this.cameraScript.FollowSpeed:";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_log_txt_and_the_terminal_only_with_verbose(bool verbose)
    {
        string data = GameProcess.TempFolder("log");
        try
        {
            var args = new List<string> { GameProcess.GameDll, "--headless", "--level", "Truc1", "--frames", "30" };
            if (verbose) args.Add("--verbose");
            var r = GameProcess.Run("dotnet", args, data);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}");
            string file = File.ReadAllText(Path.Combine(data, "inkshade", "log.txt"));
            Assert.Contains(DebugLine, file);
            Assert.Equal(verbose, r.Output.Contains(DebugLine));
        }
        finally { Directory.Delete(data, true); }
    }
}
