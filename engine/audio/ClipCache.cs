using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// Rendered clips kept on disk between runs, one file per clip, named by a hash of everything that
/// makes its samples: the recipe or track field by field, how it is rendered, the sample rate and the
/// build of the synthesizer (so a changed synthesizer never plays an old render). A file is trusted
/// only when its header, length and checksum all agree; anything else is a miss, and the caller
/// renders again and <see cref="Store"/>s over it. Files are written to a temporary name and moved
/// into place, so a reader never sees half a file. Failures to read or write only cost the render.
/// </summary>
public sealed class ClipCache
{
    static readonly byte[] Magic = "INKCLIP1"u8.ToArray();
    const int HeaderSize = 8 + 32 + 4 + 4 + 4 + 32; // magic, key, rate, channels, frames, payload hash
    static readonly string BuildId = typeof(Synth).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public string folder { get; }

    public ClipCache(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        this.folder = folder;
    }

    /// <summary>The key of a recipe or track rendered a given way (for example "effect", "loop 1.6 0.12").</summary>
    public static string Key(object recipe, string how, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var text = new StringBuilder();
        text.Append(BuildId).Append('|').Append(how).Append('|').Append(sampleRate.ToString(CultureInfo.InvariantCulture)).Append('|');
        Describe(recipe, text, 0);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>Every public field, in declaration order, floats by their bits: any change to a recipe changes the key.</summary>
    static void Describe(object? o, StringBuilder text, int depth)
    {
        if (depth > 8) throw new InvalidOperationException("recipe nests too deep to describe");
        switch (o)
        {
            case null: text.Append("null;"); return;
            case float f: text.Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)).Append(';'); return;
            case double d: text.Append(BitConverter.DoubleToInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture)).Append(';'); return;
            case bool flag: text.Append(flag ? "T;" : "F;"); return;
            case string s: text.Append(s.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(s).Append(';'); return;
            case Enum e: text.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)).Append(';'); return;
            case IFormattable n when o.GetType().IsPrimitive: text.Append(n.ToString(null, CultureInfo.InvariantCulture)).Append(';'); return;
            case IList list:
                text.Append('[');
                foreach (var item in list) Describe(item, text, depth + 1);
                text.Append(']');
                return;
        }
        text.Append('{');
        foreach (var field in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            text.Append(field.Name).Append('=');
            Describe(field.GetValue(o), text, depth + 1);
        }
        text.Append('}');
    }

    string PathOf(string key) => Path.Combine(folder, key[..32] + ".clip");

    /// <summary>The cached samples of <paramref name="key"/> if a whole, matching file is there.</summary>
    public float[]? TryLoad(string key, int sampleRate, int channels, int frames)
    {
        try
        {
            string path = PathOf(key);
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            long payload = (long)frames * channels * sizeof(float);
            if (bytes.Length != HeaderSize + payload) return null;
            var b = bytes.AsSpan();
            if (!b[..8].SequenceEqual(Magic) || !b.Slice(8, 32).SequenceEqual(Convert.FromHexString(key))) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(b.Slice(40)) != sampleRate
                || BinaryPrimitives.ReadInt32LittleEndian(b.Slice(44)) != channels
                || BinaryPrimitives.ReadInt32LittleEndian(b.Slice(48)) != frames) return null;
            var data = b[HeaderSize..];
            if (!SHA256.HashData(data).AsSpan().SequenceEqual(b.Slice(52, 32))) return null;
            var samples = new float[frames * channels];
            if (BitConverter.IsLittleEndian) data.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
            else for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4));
            foreach (float v in samples) if (!(v >= -1f && v <= 1f)) return null; // NaN fails too
            return samples;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Deletes half-written files a run that ended mid-write left behind. Call it only where one
    /// process uses the folder at a time (the game holds its data folder's lock).</summary>
    public void RemoveLeftovers()
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var f in Directory.EnumerateFiles(folder, "*.clip.*.tmp")) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes the clip's samples under <paramref name="key"/>; false when the folder can't be written.</summary>
    public bool Store(string key, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var pcm = clip.data;
        var bytes = new byte[HeaderSize + pcm.Length * sizeof(float)];
        var b = bytes.AsSpan();
        Magic.CopyTo(b);
        Convert.FromHexString(key).CopyTo(b.Slice(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.Slice(40), clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(b.Slice(44), clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.Slice(48), clip.samples);
        var data = b[HeaderSize..];
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data.Slice(i * 4), pcm[i]);
        SHA256.HashData(data).CopyTo(b.Slice(52));
        string path = PathOf(key), temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
