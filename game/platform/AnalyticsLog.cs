using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace Game.Platform;

/// <summary>
/// The desktop's analytics: one JSON object per line, {"time", "method", "args"}, appended to a file in
/// the player's data folder. Nothing leaves the machine. A write that fails logs a warning and is lost.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    // relaxed escaping keeps the Chinese level names readable; quotes and control characters are still escaped
    static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly Clock clock;
    readonly Log log;

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    public AnalyticsLog(string folder, Clock clock, Log log)
    {
        Folder = folder;
        this.clock = clock;
        this.log = log;
    }

    public static string Line(DateTime utc, string method, IReadOnlyList<string> args)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", new DateTime(utc.Ticks, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("method", method);
            w.WriteStartArray("args");
            foreach (var a in args) w.WriteStringValue(a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return utf8.GetString(buffer.ToArray());
    }

    /// <summary>True when the line reached the file.</summary>
    public bool Append(string method, IReadOnlyList<string> args)
    {
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Folder);
            File.AppendAllText(path, Line(clock.UtcNow, method, args) + "\n", utf8);
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"analytics: {method} not written to {path}: {e.Message}");
            return false;
        }
    }
}
