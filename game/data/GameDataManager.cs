/*
 * Flattens booleans, longs, lists, dictionaries and vectors into scalar Prefs entries and rebuilds
 * them from those entries. A collection becomes a count entry plus numbered slots from 0; its
 * writer fills the slots first and the count last, and its reader walks up from slot 0 until the
 * count or the first absent slot. Lists of lists and dictionaries of lists nest by handing a
 * derived key to the flat list methods. Nothing is held here between calls, so a getter finds a
 * value only if it builds the same key names as the matching setter.
 */
using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// Richer values spread over several plain keys derived from one base key K. The key names are the
/// save format and must stay as they are, misspellings ("DicVlueInt", "ListIntint") included.
/// Never saves: callers save when they need durability. Readers always return new containers.
///
/// Readers are built to survive a damaged store: a negative count reads as empty, a count that runs
/// past the stored elements stops at the last one (so a wild count cannot hang the game), and a
/// repeated dictionary key keeps its first entry.
/// </summary>
public static class GameDataManager
{
    /// <summary>
    /// For lists, the bare suffix holds the count and the suffix plus an index holds an element:
    /// [4, 9] under "lv" becomes "lvIntArray" = 2, "lvIntArray0" = 4 and "lvIntArray1" = 9.
    /// </summary>
    const string BoolSuffix = "Bool";
    const string IntArray = "IntArray";
    const string FloatArray = "FloatArray";
    const string StringArray = "StringArray";
    const string ListIntint = "ListIntint";
    const string DicKeyInt = "DicKeyInt";
    const string DicVlueInt = "DicVlueInt";
    const string DicArray = "DicArray";
    /// <summary>
    /// Count entry of string-to-string dictionaries only; their slots use the same DicKeyInt and
    /// DicVlueInt names as int-to-int ones.
    /// </summary>
    const string DicStrStr = "DicStrStr";
    const string DicKeyArray = "DicKeyArray";

    /// <summary>
    /// Slot numbers become part of key names, so they are formatted without regard to the player's
    /// locale.
    /// </summary>
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- scalars

    public static void SetBool(string key, bool value) => Prefs.SetString(key + BoolSuffix, value ? "True" : "False");

    /// <summary>False when missing or not "true"/"false" (any case, blanks around ignored).</summary>
    public static bool GetBool(string key) =>
        bool.TryParse(Prefs.GetString(key + BoolSuffix).Trim(), out bool value) && value;

    /// <summary>
    /// These plain scalars, and the longs below, use the key with no suffix, so one key can serve
    /// only one of these types.
    /// </summary>
    public static void SetString(string key, string value) => Prefs.SetString(key, value);
    public static string GetString(string key) => Prefs.GetString(key);
    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    public static float GetFloat(string key) => Prefs.GetFloat(key);
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public static int GetInt(string key) => Prefs.GetInt(key);

    /// <summary>
    /// Stored as decimal text because an int entry is too narrow for a long and a float would round
    /// large values.
    /// </summary>
    public static void SetLong(string key, long value) => Prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>0 when missing, and also for text that is not a decimal integer, which callers treat as missing.</summary>
    public static long GetLong(string key) =>
        long.TryParse(Prefs.GetString(key, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            ? value
            : 0;

    // ---- lists

    public static void SetListInt(string key, IReadOnlyList<int> list)
    {
        // A null list is stored as an empty one, with count 0.
        list ??= [];
        string prefix = key + IntArray;
        for (int i = 0; i < list.Count; i++) Prefs.SetInt(prefix + N(i), list[i]);
        // A shorter list does not erase the old tail: [5] written over [7, 8, 9] leaves slots 1
        // and 2 in the store, and only this count of 1 keeps them from being read back.
        Prefs.SetInt(prefix, list.Count);
    }

    public static List<int> GetListInt(string key) => ReadList(key + IntArray, k => Prefs.GetInt(k));

    public static void SetListFloat(string key, IReadOnlyList<float> list)
    {
        list ??= [];
        string prefix = key + FloatArray;
        for (int i = 0; i < list.Count; i++) Prefs.SetFloat(prefix + N(i), list[i]);
        Prefs.SetInt(prefix, list.Count);
    }

    public static List<float> GetListFloat(string key) => ReadList(key + FloatArray, k => Prefs.GetFloat(k));

    public static void SetListString(string key, IReadOnlyList<string> list)
    {
        list ??= [];
        string prefix = key + StringArray;
        for (int i = 0; i < list.Count; i++) Prefs.SetString(prefix + N(i), list[i]);
        Prefs.SetInt(prefix, list.Count);
    }

    public static List<string> GetListString(string key) => ReadList(key + StringArray, k => Prefs.GetString(k));

    public static void SetListListInt(string key, IReadOnlyList<IReadOnlyList<int>> lists)
    {
        lists ??= [];
        string prefix = key + ListIntint;
        for (int i = 0; i < lists.Count; i++) SetListInt(prefix + N(i), lists[i]);
        Prefs.SetInt(prefix, lists.Count);
    }

    public static List<List<int>> GetListListInt(string key)
    {
        string prefix = key + ListIntint;
        int count = Prefs.GetInt(prefix);
        var result = new List<List<int>>();
        // An inner list has no entry at its own base key, so its count entry is what proves it
        // exists. An empty or null inner list still writes a count of 0, so it comes back as an
        // empty list and later lists keep their positions.
        for (int i = 0; i < count && Prefs.HasKey(prefix + N(i) + IntArray); i++)
            result.Add(GetListInt(prefix + N(i)));
        return result;
    }

    static List<T> ReadList<T>(string prefix, Func<string, T> read)
    {
        int count = Prefs.GetInt(prefix);
        // Not presized from the count, which is unchecked: a negative capacity would throw and a
        // huge one would allocate before the first slot is tested.
        var result = new List<T>();
        for (int i = 0; i < count; i++)
        {
            string element = prefix + N(i);
            // A gap ends the list instead of being skipped: with count 3 and slot 1 absent, only
            // slot 0 is returned.
            if (!Prefs.HasKey(element)) break;
            result.Add(read(element));
        }
        return result;
    }

    // ---- dictionaries of scalars

    public static void SetDiction(string key, Dictionary<int, int> dictionary)
    {
        // Slots follow enumeration order, so a pair may move to another slot on the next write;
        // key and value share the same n, which keeps them together.
        int n = 0;
        foreach (var (k, v) in dictionary ?? [])
        {
            Prefs.SetInt(key + DicKeyInt + N(n), k);
            Prefs.SetInt(key + DicVlueInt + N(n), v);
            n++;
        }
        Prefs.SetInt(key + DicArray, n);
    }

    /// <summary>
    /// Writes the same slot names as the int-to-int overload and differs only in the count entry,
    /// so the two kinds must not share a base key or they overwrite each other's pairs.
    /// </summary>
    public static void SetDiction(string key, Dictionary<string, string> dictionary)
    {
        int n = 0;
        foreach (var (k, v) in dictionary ?? [])
        {
            Prefs.SetString(key + DicKeyInt + N(n), k);
            Prefs.SetString(key + DicVlueInt + N(n), v);
            n++;
        }
        Prefs.SetInt(key + DicStrStr, n);
    }

    public static Dictionary<int, int> GetDicIntInt(string key) =>
        ReadDictionary(key + DicArray, key + DicKeyInt, n => Prefs.GetInt(key + DicKeyInt + N(n)),
            n => Prefs.GetInt(key + DicVlueInt + N(n)));

    public static Dictionary<string, string> GetDicStrStr(string key) =>
        ReadDictionary(key + DicStrStr, key + DicKeyInt, n => Prefs.GetString(key + DicKeyInt + N(n)),
            n => Prefs.GetString(key + DicVlueInt + N(n)));

    // ---- dictionaries of lists: the list of entry n lives under base key K + n

    public static void SetDiction(string key, Dictionary<int, List<int>> dictionary) =>
        WriteListDictionary(key, dictionary, (k, s) => Prefs.SetInt(k, s), SetListInt);

    public static void SetDiction(string key, Dictionary<string, List<int>> dictionary) =>
        WriteListDictionary(key, dictionary, (k, s) => Prefs.SetString(k, s), SetListInt);

    public static void SetDiction(string key, Dictionary<int, List<string>> dictionary) =>
        WriteListDictionary(key, dictionary, (k, s) => Prefs.SetInt(k, s), SetListString);

    public static void SetDiction(string key, Dictionary<string, List<string>> dictionary) =>
        WriteListDictionary(key, dictionary, (k, s) => Prefs.SetString(k, s), SetListString);

    /// <summary>
    /// Shares its count entry with GetDicIntInt but looks for keys in DicKeyArray slots, so a plain
    /// int dictionary stored under this key reads as empty here.
    /// </summary>
    public static Dictionary<int, List<int>> GetDictionIntInt(string key) =>
        ReadDictionary(key + DicArray, key + DicKeyArray, n => Prefs.GetInt(key + DicKeyArray + N(n)),
            n => GetListInt(key + N(n)));

    public static Dictionary<int, List<string>> GetDictionIntString(string key) =>
        ReadDictionary(key + DicArray, key + DicKeyArray, n => Prefs.GetInt(key + DicKeyArray + N(n)),
            n => GetListString(key + N(n)));

    public static Dictionary<string, List<int>> GetDictionStringInt(string key) =>
        ReadDictionary(key + DicArray, key + DicKeyArray, n => Prefs.GetString(key + DicKeyArray + N(n)),
            n => GetListInt(key + N(n)));

    public static Dictionary<string, List<string>> GetDictionstringString(string key) =>
        ReadDictionary(key + DicArray, key + DicKeyArray, n => Prefs.GetString(key + DicKeyArray + N(n)),
            n => GetListString(key + N(n)));

    /// <summary>
    /// Shared by the four list-valued overloads, which supply how a key and a list are written.
    /// Entry 1 of base key "bag" puts its int list under "bag1IntArray", the very name
    /// SetListInt("bag1", ...) uses, so a base key must not equal another one plus a number.
    /// </summary>
    static void WriteListDictionary<TKey, TItem>(string key, Dictionary<TKey, List<TItem>> dictionary,
        Action<string, TKey> writeKey, Action<string, IReadOnlyList<TItem>> writeList) where TKey : notnull
    {
        int n = 0;
        foreach (var (k, list) in dictionary ?? [])
        {
            writeKey(key + DicKeyArray + N(n), k);
            // The list writer turns a null list into an empty one, so the entry keeps its key.
            writeList(key + N(n), list);
            n++;
        }
        Prefs.SetInt(key + DicArray, n);
    }

    /// <summary>
    /// Only the key slot is tested for presence; the value is read from the same n without a check
    /// of its own. Both delegates run even for a repeated key, whose later value TryAdd then drops.
    /// </summary>
    static Dictionary<TKey, TValue> ReadDictionary<TKey, TValue>(string countKey, string keySlot,
        Func<int, TKey> readKey, Func<int, TValue> readValue) where TKey : notnull
    {
        int count = Prefs.GetInt(countKey);
        var result = new Dictionary<TKey, TValue>();
        for (int n = 0; n < count && Prefs.HasKey(keySlot + N(n)); n++)
            result.TryAdd(readKey(n), readValue(n));
        return result;
    }

    // ---- vectors

    public static void SetVector2(string key, Vector2 value)
    {
        Prefs.SetFloat(key + "Vector2X", value.X);
        Prefs.SetFloat(key + "Vector2Y", value.Y);
    }

    public static Vector2 GetVector2(string key) =>
        new(Prefs.GetFloat(key + "Vector2X"), Prefs.GetFloat(key + "Vector2Y"));

    /// <summary>
    /// Components are separate float entries whose suffixes differ from those of Vector2, so one
    /// base key can hold both kinds.
    /// </summary>
    public static void SetVector3(string key, Vector3 value)
    {
        Prefs.SetFloat(key + "Vector3X", value.X);
        Prefs.SetFloat(key + "Vector3Y", value.Y);
        Prefs.SetFloat(key + "Vector3Z", value.Z);
    }

    public static Vector3 GetVector3(string key) =>
        new(Prefs.GetFloat(key + "Vector3X"), Prefs.GetFloat(key + "Vector3Y"), Prefs.GetFloat(key + "Vector3Z"));
}
