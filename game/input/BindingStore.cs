using System.Globalization;
using System.Text;
using Engine;

namespace Game.Controls;

/// <summary>
/// The bindings in the settings store, under <see cref="SaveKeys.KeyBindings"/>:
/// "1;Left=Left/DpadLeft;Confirm=Enter+Space/South;VideoCheckpoint=Z/;..." (the format's version, then per
/// action its keys and its pad buttons by name). A record the game cannot read costs only the actions it
/// spoils: they take their defaults, with a warning. A record from a newer game is left as it is in the
/// store until the player binds a key himself.
/// </summary>
public static class BindingStore
{
    public const int Version = 1;

    public static InputMap Load(Runtime? rt)
    {
        var map = new InputMap(rt?.Time);
        var store = rt?.Store ?? Prefs.Store;
        if (!store.HasKey(SaveKeys.KeyBindings)) return map;
        Read(map, store.GetString(SaveKeys.KeyBindings), rt?.Log);
        return map;
    }

    /// <summary>Fills <paramref name="map"/> from a stored record; what cannot be read stays at its defaults.</summary>
    public static void Read(InputMap map, string record, Log? log)
    {
        map.ResetDefaults();
        if (string.IsNullOrWhiteSpace(record)) { Warn(log, "the key bindings record is empty; every action uses its default keys"); return; }
        var fields = record.Split(';');
        if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
        {
            Warn(log, $"the key bindings record is damaged ('{Clip(record)}'); every action uses its default keys");
            return;
        }
        if (version > Version)
        {
            Warn(log, $"the key bindings were saved by a newer version of the game (format {version}); the default keys are used and the record is kept");
            return;
        }

        const int n = (int)GameAction.Count;
        var seen = new bool[n];
        var spoiled = new bool[n];
        for (int i = 1; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f.Length == 0) continue;
            int eq = f.IndexOf('=');
            string name = eq < 0 ? f : f[..eq];
            if (!Enum.TryParse(name, false, out GameAction a) || !Enum.IsDefined(a) || a == GameAction.Count || name != a.ToString())
            {
                Warn(log, $"key bindings: unknown action '{Clip(name)}' ignored");
                continue;
            }
            if (seen[(int)a]) { Warn(log, $"key bindings: {a} is listed twice; it uses its default keys"); spoiled[(int)a] = true; continue; }
            seen[(int)a] = true;
            if (!TryEntry(a, eq < 0 ? null : f[(eq + 1)..], out var keys, out var pads, out string? why))
            {
                Warn(log, $"key bindings: {a} {why}; it uses its default keys");
                spoiled[(int)a] = true;
                continue;
            }
            map.Set(a, keys!, pads!);
        }
        for (int i = 0; i < n; i++) if (spoiled[i]) map.SetDefault((GameAction)i);
        SettleClashes(map, log);
    }

    static bool TryEntry(GameAction a, string? value, out Key[]? keys, out PadButton[]? pads, out string? why)
    {
        keys = null; pads = null; why = null;
        int slash = value?.IndexOf('/') ?? -1;
        if (value == null || slash < 0) { why = "has a damaged entry"; return false; }
        var keyNames = value[..slash].Split('+', StringSplitOptions.RemoveEmptyEntries);
        var padNames = value[(slash + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries);
        if (keyNames.Length == 0) { why = "has no key"; return false; }
        keys = new Key[keyNames.Length];
        for (int i = 0; i < keyNames.Length; i++)
        {
            if (!Enum.TryParse(keyNames[i], false, out Key k) || k <= Key.None || k >= Key.Count || keyNames[i] != k.ToString())
            { why = $"has an unknown key '{Clip(keyNames[i])}'"; return false; }
            if (Array.IndexOf(keys, k, 0, i) >= 0) { why = $"names the key {k} twice"; return false; }
            keys[i] = k;
        }
        var d = ActionDefaults.Of(a);
        if (d.KeysLocked) keys = (Key[])d.Keys.Clone();
        else if (Array.Exists(keys, ActionDefaults.Reserved)) { why = "has a key kept for the system"; return false; }
        pads = new PadButton[padNames.Length];
        for (int i = 0; i < padNames.Length; i++)
        {
            if (!Enum.TryParse(padNames[i], false, out PadButton b) || b < 0 || b >= PadButton.Count || padNames[i] != b.ToString())
            { why = $"has an unknown pad button '{Clip(padNames[i])}'"; return false; }
            if (Array.IndexOf(pads, b, 0, i) >= 0) { why = $"names the pad button {b} twice"; return false; }
            pads[i] = b;
        }
        return true;
    }

    /// <summary>Two actions of a group on one key or button: both go back to their defaults, and so on
    /// until nothing clashes (the defaults never do).</summary>
    static void SettleClashes(InputMap map, Log? log)
    {
        const int n = (int)GameAction.Count;
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < n && !changed; i++)
                for (int j = i + 1; j < n && !changed; j++)
                {
                    var (a, b) = ((GameAction)i, (GameAction)j);
                    if (ActionDefaults.Of(a).Group != ActionDefaults.Of(b).Group) continue;
                    if (!Shares(map.KeysOf(a), map.KeysOf(b)) && !Shares(map.PadsOf(a), map.PadsOf(b))) continue;
                    Warn(log, $"key bindings: {a} and {b} share a key; both use their default keys");
                    map.SetDefault(a);
                    map.SetDefault(b);
                    changed = true;
                }
        }
    }

    static bool Shares<T>(IReadOnlyList<T> x, IReadOnlyList<T> y) where T : struct, Enum
    {
        foreach (var a in x) foreach (var b in y) if (EqualityComparer<T>.Default.Equals(a, b)) return true;
        return false;
    }

    public static string Write(InputMap map)
    {
        var s = new StringBuilder(Version.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            var a = (GameAction)i;
            s.Append(';').Append(a).Append('=').Append(string.Join("+", map.KeysOf(a))).Append('/').Append(string.Join("+", map.PadsOf(a)));
        }
        return s.ToString();
    }

    /// <summary>Writes the map over whatever the store held (a newer record too: the player chose anew) and saves.</summary>
    public static void Save(InputMap map, SettingsStore store)
    {
        store.SetString(SaveKeys.KeyBindings, Write(map));
        store.Save();
    }

    static void Warn(Log? log, string line) => log?.Warning(line);

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
