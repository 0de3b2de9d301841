using Engine;

namespace Engine.Tests.Core;

public class LogConsoleTests
{
    [Theory]
    [InlineData(LogLevel.Warning, LogLevel.Debug, "", "")]
    [InlineData(LogLevel.Warning, LogLevel.Info, "", "")]
    [InlineData(LogLevel.Warning, LogLevel.Warning, "", "[warning] line")]
    [InlineData(LogLevel.Warning, LogLevel.Error, "", "[error] line")]
    [InlineData(LogLevel.Debug, LogLevel.Debug, "line", "")]
    [InlineData(LogLevel.Debug, LogLevel.Info, "line", "")]
    public void The_console_has_its_own_level_and_the_file_keeps_every_line(LogLevel console, LogLevel level, string stdout, string stderr)
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkshade-log-" + Guid.NewGuid().ToString("N"));
        var outW = new StringWriter();
        var errW = new StringWriter();
        var log = new Log { ConsoleLevel = console, Out = outW, Err = errW };
        var heard = new List<LogLevel>();
        log.AddListener((l, _) => heard.Add(l));
        try
        {
            log.OpenFile(Path.Combine(dir, "log.txt"));
            log.Write(level, "line");
            log.CloseFile();
            Assert.Equal(stdout, outW.ToString().Trim());
            Assert.Equal(stderr, errW.ToString().Trim());
            Assert.EndsWith("line", File.ReadAllText(Path.Combine(dir, "log.txt")).Trim());
            Assert.Equal(new[] { level }, heard);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
