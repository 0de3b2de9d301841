using Engine;

namespace Game;

/// <summary>
/// The game's one door to the settings store. Starts on an in-memory store so tests and tools
/// need no disk; the runtime start binds the file store before the first scene.
/// </summary>
public static class Prefs
{
    static SettingsStore store = new MemorySettingsStore();

    public static SettingsStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Save() => store.Save();
}
