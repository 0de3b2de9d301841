namespace Engine;

/// <summary>The kind of value a settings key holds.</summary>
public enum SettingKind { Int, Float, String }

/// <summary>One stored value: its kind and the payload of that kind.</summary>
internal readonly struct SettingValue : IEquatable<SettingValue>
{
    public readonly SettingKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    SettingValue(SettingKind kind, int i, float f, string? text) { Kind = kind; Int = i; Float = f; Text = text; }

    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value);

    // Bitwise on floats so NaN equals itself and -0 differs from 0: what round-trips must keep.
    public bool Equals(SettingValue other) =>
        Kind == other.Kind && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SettingValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);

    public override string ToString() => Kind switch
    {
        SettingKind.Int => "int " + Int,
        SettingKind.Float => "float " + SettingsFile.FormatFloat(Float),
        _ => "string \"" + Text + "\"",
    };
}

/// <summary>
/// Key-value settings that outlive a run: each string key holds one int, float or string.
/// The last Set of any kind replaces the key; reading it as another kind gives the default.
/// Misuse (null keys) is logged and ignored so a bad call never takes the game down.
/// </summary>
public abstract class SettingsStore
{
    readonly Dictionary<string, SettingValue> entries = new(StringComparer.Ordinal);
    readonly object gate = new();

    private protected SettingsStore(Log? log)
    {
        Log = log ?? new Log();
    }

    private protected Log Log { get; }

    /// <summary>True when something was written or deleted since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Snapshot of the keys, in ordinal order (tests, debug overlays).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = new List<string>(entries.Keys);
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>The kind the key holds, or null when it is missing.</summary>
    public SettingKind? KindOf(string key)
    {
        if (!CheckKey(key, nameof(KindOf))) return null;
        lock (gate) return entries.TryGetValue(key, out var v) ? v.Kind : null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!CheckKey(key, nameof(GetInt))) return defaultValue;
        lock (gate)
            return entries.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!CheckKey(key, nameof(GetFloat))) return defaultValue;
        lock (gate)
            return entries.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        defaultValue ??= "";
        if (!CheckKey(key, nameof(GetString))) return defaultValue;
        lock (gate)
            return entries.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, SettingValue.Of(value), nameof(SetInt));
    public void SetFloat(string key, float value) => Put(key, SettingValue.Of(value), nameof(SetFloat));
    public void SetString(string key, string value) => Put(key, SettingValue.Of(value ?? ""), nameof(SetString));

    public bool HasKey(string key)
    {
        if (!CheckKey(key, nameof(HasKey))) return false;
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (!CheckKey(key, nameof(DeleteKey))) return;
        lock (gate)
            if (entries.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count == 0) return;
            entries.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Makes the current values durable. Does nothing when nothing changed; a failed write
    /// is logged by the store, keeps the values in memory and leaves the store dirty.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (!IsDirty) return;
            if (Persist(SnapshotLocked())) IsDirty = false;
        }
    }

    /// <summary>Writes the entries (ordinal key order) out; false when they did not reach storage.</summary>
    private protected abstract bool Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> snapshot);

    /// <summary>Replaces everything with loaded values; <paramref name="dirty"/> asks the next Save to rewrite them.</summary>
    private protected void ReplaceAll(IEnumerable<KeyValuePair<string, SettingValue>> loaded, bool dirty)
    {
        lock (gate)
        {
            entries.Clear();
            foreach (var (k, v) in loaded) entries[k] = v;
            IsDirty = dirty;
        }
    }

    internal IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot()
    {
        lock (gate) return SnapshotLocked();
    }

    List<KeyValuePair<string, SettingValue>> SnapshotLocked()
    {
        var list = new List<KeyValuePair<string, SettingValue>>(entries);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    void Put(string key, SettingValue value, string op)
    {
        if (!CheckKey(key, op)) return;
        lock (gate)
        {
            entries[key] = value;
            IsDirty = true;
        }
    }

    bool CheckKey(string? key, string op)
    {
        if (key != null) return true;
        Log.Error($"settings: {op} called with a null key; ignored");
        return false;
    }
}

/// <summary>Settings that live only as long as the process: tests and tools.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    public MemorySettingsStore(Log? log = null) : base(log) { }

    private protected override bool Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> snapshot) => true;
}
