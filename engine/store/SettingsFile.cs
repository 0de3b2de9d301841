using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// On-disk form of a settings store. Plain UTF-8 text so a damaged file can still be read by eye:
/// <code>
/// INKSHADE-SETTINGS 1 &lt;entries&gt; &lt;payload bytes&gt; &lt;sha256 of payload, lowercase hex&gt;\n
/// &lt;kind&gt;\t&lt;key&gt;\t&lt;value&gt;\n      (one line per entry, keys in ordinal order)
/// </code>
/// Kind is i, f or s. Key and value escape backslash, control characters and lone surrogates
/// (\\ \t \n \r \uXXXX) so any .NET string survives. Floats are written "R" invariant, NaN as
/// "NaN:" plus its bit pattern, so every float comes back bit for bit. The header is checked
/// field by field and the payload by its length and hash, so a single flipped bit anywhere is caught.
/// </summary>
internal static class SettingsFile
{
    public const string Magic = "INKSHADE-SETTINGS";
    public const int Version = 1;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, SettingValue>> entries)
    {
        var payload = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            payload.Append(value.Kind switch { SettingKind.Int => 'i', SettingKind.Float => 'f', _ => 's' });
            payload.Append('\t');
            Escape(payload, key);
            payload.Append('\t');
            switch (value.Kind)
            {
                case SettingKind.Int: payload.Append(value.Int.ToString(CultureInfo.InvariantCulture)); break;
                case SettingKind.Float: payload.Append(FormatFloat(value.Float)); break;
                default: Escape(payload, value.Text!); break;
            }
            payload.Append('\n');
        }
        byte[] body = StrictUtf8.GetBytes(payload.ToString());
        string header = string.Create(CultureInfo.InvariantCulture,
            $"{Magic} {Version} {entries.Count} {body.Length} {Hash(body)}\n");
        byte[] head = Encoding.ASCII.GetBytes(header);
        var all = new byte[head.Length + body.Length];
        head.CopyTo(all, 0);
        body.CopyTo(all, head.Length);
        return all;
    }

    /// <summary>Parses a whole file; on failure <paramref name="reason"/> says what is wrong, for the log.</summary>
    public static bool TryParse(byte[] data, out List<KeyValuePair<string, SettingValue>> entries, out string reason)
    {
        entries = new List<KeyValuePair<string, SettingValue>>();
        if (data.Length == 0) { reason = "file is empty"; return false; }

        int nl = Array.IndexOf(data, (byte)'\n');
        if (nl < 0) { reason = "no header line (truncated or not a settings file)"; return false; }
        string[] head = Encoding.ASCII.GetString(data, 0, nl).Split(' ');
        if (head.Length < 2 || head[0] != Magic) { reason = "not a settings file (bad magic word)"; return false; }
        if (head[1] != Version.ToString(CultureInfo.InvariantCulture))
        {
            reason = $"unsupported format version '{head[1]}'";
            return false;
        }
        if (head.Length != 5 || !TryCount(head[2], out int count) || !TryCount(head[3], out int length)
            || head[4].Length != 64)
        {
            reason = "damaged header";
            return false;
        }

        int bodyStart = nl + 1;
        int bodyLength = data.Length - bodyStart;
        if (bodyLength < length) { reason = $"truncated: {bodyLength} of {length} payload bytes"; return false; }
        if (bodyLength > length) { reason = $"{bodyLength - length} stray bytes after the payload"; return false; }
        var body = new ReadOnlySpan<byte>(data, bodyStart, bodyLength);
        // Ordinal against our own lowercase output: even a case flip in the hash counts as damage.
        if (!string.Equals(Hash(body), head[4], StringComparison.Ordinal)) { reason = "checksum mismatch"; return false; }

        string text;
        try { text = StrictUtf8.GetString(body); }
        catch (DecoderFallbackException) { reason = "payload is not valid UTF-8"; return false; }

        string[] lines = text.Split('\n');
        // Every entry line ends in '\n', so the split leaves one empty tail.
        if (lines[^1].Length != 0 || lines.Length - 1 != count)
        {
            reason = $"payload holds {lines.Length - 1} lines, header says {count}";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 0; n < count; n++)
        {
            if (!TryParseEntry(lines[n], out var key, out var value))
            {
                reason = $"entry {n} is malformed";
                return false;
            }
            if (!seen.Add(key)) { reason = $"entry {n} repeats a key"; return false; }
            entries.Add(new(key, value));
        }
        reason = "";
        return true;
    }

    static bool TryParseEntry(string line, out string key, out SettingValue value)
    {
        key = "";
        value = default;
        string[] f = line.Split('\t');
        if (f.Length != 3 || f[0].Length != 1) return false;
        if (!TryUnescape(f[1], out key)) return false;
        switch (f[0][0])
        {
            case 'i':
                if (!int.TryParse(f[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return false;
                value = SettingValue.Of(i);
                return true;
            case 'f':
                if (!TryParseFloat(f[2], out float x)) return false;
                value = SettingValue.Of(x);
                return true;
            case 's':
                if (!TryUnescape(f[2], out var s)) return false;
                value = SettingValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    internal static string FormatFloat(float x) =>
        float.IsNaN(x)
            ? "NaN:" + BitConverter.SingleToUInt32Bits(x).ToString("x8", CultureInfo.InvariantCulture)
            : x.ToString("R", CultureInfo.InvariantCulture);

    internal static bool TryParseFloat(string s, out float x)
    {
        if (s.StartsWith("NaN:", StringComparison.Ordinal))
        {
            bool ok = uint.TryParse(s.AsSpan(4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits);
            x = BitConverter.UInt32BitsToSingle(bits);
            return ok && s.Length == 12 && float.IsNaN(x);
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out x);
    }

    static bool TryCount(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    static string Hash(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));

    static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); continue;
                case '\t': sb.Append(@"\t"); continue;
                case '\n': sb.Append(@"\n"); continue;
                case '\r': sb.Append(@"\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[i + 1]);
                i++;
            }
            else if (c < 0x20 || c == 0x7F || char.IsSurrogate(c))
            {
                // Lone surrogates would not survive UTF-8; controls would confuse anyone reading the file.
                sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    static bool TryUnescape(string s, out string result)
    {
        result = s;
        if (s.IndexOf('\\') < 0) return true;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) return false;
                    if (!ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}
