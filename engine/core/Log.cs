namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// Debug log of one runtime: lines go to the console, to an optional log file and to
/// any listeners (tests read them there). The console has its own lowest level, so a player's
/// terminal can show only what went wrong while the file keeps everything.
/// Never throws: a log that fails to write is dropped.
/// </summary>
public sealed class Log
{
    readonly object gate = new();
    StreamWriter? file;
    FileStream? fileStream;
    readonly List<Action<LogLevel, string>> listeners = new();

    /// <summary>Echo lines to stdout/stderr. Tests usually turn this off.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Lowest level that is written anywhere.</summary>
    public LogLevel MinLevel { get; set; } = LogLevel.Debug;

    /// <summary>Lowest level echoed to the console (the file and the listeners still get every line from <see cref="MinLevel"/>).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>Where console lines go: below warnings to <see cref="Out"/>, warnings and errors to <see cref="Err"/>
    /// (null: the process's stdout and stderr).</summary>
    public TextWriter? Out { get; set; }
    public TextWriter? Err { get; set; }

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Appends lines to the file at <paramref name="path"/> from now on (folder created when missing).</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // unbuffered, and each line placed at the file's current end: a refused second copy writes
                // its reason into the same file, and the first copy's next line must not overwrite it
                fileStream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                file = new StreamWriter(fileStream) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                if (ToConsole) (Err ?? Console.Error).WriteLine($"[warning] log file {path} not opened: {e.Message}");
            }
        }
    }

    public void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public void AddListener(Action<LogLevel, string> listener) { lock (gate) listeners.Add(listener); }
    public void RemoveListener(Action<LogLevel, string> listener) { lock (gate) listeners.Remove(listener); }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            string line = level switch
            {
                LogLevel.Error => "[error] " + message,
                LogLevel.Warning => "[warning] " + message,
                _ => message,
            };
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level >= LogLevel.Warning) (Err ?? Console.Error).WriteLine(line); else (Out ?? Console.Out).WriteLine(line);
            }
            if (file != null)
            {
                try
                {
                    fileStream!.Seek(0, SeekOrigin.End);
                    file.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ") + line);
                }
                catch { file = null; }
            }
            for (int i = 0; i < listeners.Count; i++)
            {
                try { listeners[i](level, message); } catch { }
            }
        }
    }
}
