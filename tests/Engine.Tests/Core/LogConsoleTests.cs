/*
 * Checks where a log line ends up: standard output, standard error, the log file and the
 * listeners. Console writers are replaced by string writers, and the files live in a uniquely
 * named temporary folder that is deleted even when an assertion fails.
 */
using Engine;

namespace Engine.Tests.Core;

public class LogConsoleTests
{
    /// <summary>
    /// The console level filters the console alone. Lines that pass go plain to standard output
    /// below Warning, and with a level tag to standard error from Warning up.
    /// </summary>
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
            // The folder does not exist yet, so OpenFile has to create it.
            log.OpenFile(Path.Combine(dir, "log.txt"));
            log.Write(level, "line");
            // The file is closed before it is read back, so no line is left in a buffer.
            log.CloseFile();
            Assert.Equal(stdout, outW.ToString().Trim());
            Assert.Equal(stderr, errW.ToString().Trim());
            Assert.EndsWith("line", File.ReadAllText(Path.Combine(dir, "log.txt")).Trim());
            Assert.Equal(new[] { level }, heard);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>A second copy of the game that is turned away writes its reason into the running copy's log.txt;
    /// the running copy's next lines must land after it, not over it.</summary>
    [Fact]
    public void Two_logs_on_one_file_each_write_at_its_end()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkshade-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "log.txt");
        var first = new Log { ToConsole = false };
        var second = new Log { ToConsole = false };
        try
        {
            first.OpenFile(path);
            first.Info("first one");
            // The first log still holds the file open here, so both must share it. If the first
            // went on from its own old position, "first two" would overwrite the refusal.
            second.OpenFile(path);
            second.Error("the second copy is refused");
            second.CloseFile();
            first.Info("first two");
            first.CloseFile();
            var lines = File.ReadAllLines(path).Select(l => l[13..]).ToArray(); // without the time stamp
            Assert.Equal(new[] { "first one", "[error] the second copy is refused", "first two" }, lines);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
