/*
 * Pins down what SettingsStore promises in memory, using MemorySettingsStore so that no file is
 * involved. A key holds one value of one kind, reads never convert or fail, and changes mark the
 * store dirty until Save. Each test builds its own store, so none depends on another.
 */
using Engine;

namespace Engine.Tests.Store;

public class SettingsStoreTests
{
    /// <summary>
    /// The stored value shows both kind and seed: seed 8 becomes 8, 8.5 or "v8", so a leftover from
    /// an earlier set is recognisable.
    /// </summary>
    static void Set(SettingsStore s, string key, SettingKind kind, int seed)
    {
        switch (kind)
        {
            case SettingKind.Int: s.SetInt(key, seed); break;
            case SettingKind.Float: s.SetFloat(key, seed + 0.5f); break;
            default: s.SetString(key, "v" + seed); break;
        }
    }

    public static TheoryData<SettingKind, SettingKind> KindPairs()
    {
        var data = new TheoryData<SettingKind, SettingKind>();
        // Pairs of the same kind are included, which covers plain overwriting.
        foreach (var first in Enum.GetValues<SettingKind>())
            foreach (var second in Enum.GetValues<SettingKind>())
                data.Add(first, second);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void Last_set_decides_the_kind_and_other_kinds_read_their_default(SettingKind first, SettingKind second)
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        Set(s, "k", first, 7);
        Set(s, "k", second, 8);

        Assert.Equal(second, s.KindOf("k"));
        Assert.Equal(["k"], s.Keys);
        // There is no conversion between kinds: after a float 8.5 is set, GetInt gives the
        // supplied -1, not 8.
        Assert.Equal(second == SettingKind.Int ? 8 : -1, s.GetInt("k", -1));
        Assert.Equal(second == SettingKind.Float ? 8.5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(second == SettingKind.String ? "v8" : "none", s.GetString("k", "none"));
        // And without a supplied default, the kind's own.
        if (second != SettingKind.Int) Assert.Equal(0, s.GetInt("k"));
        if (second != SettingKind.Float) Assert.Equal(0f, s.GetFloat("k"));
        if (second != SettingKind.String) Assert.Equal("", s.GetString("k"));
    }

    [Fact]
    public void Missing_keys_read_the_default_and_are_not_present()
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        s.SetInt("other", 1);

        Assert.Equal(0, s.GetInt("nope"));
        Assert.Equal(5, s.GetInt("nope", 5));
        Assert.Equal(0f, s.GetFloat("nope"));
        Assert.Equal(1.5f, s.GetFloat("nope", 1.5f));
        Assert.Equal("", s.GetString("nope"));
        Assert.Equal("d", s.GetString("nope", "d"));
        Assert.False(s.HasKey("nope"));
        // KindOf answers null for a missing key, which tells it apart from a key that holds a
        // default value.
        Assert.Null(s.KindOf("nope"));
        // Keys are case-sensitive.
        Assert.False(s.HasKey("Other"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_remove_and_mark_dirty_only_when_something_went()
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        s.SetInt("a", 1);
        s.SetFloat("b", 2f);
        s.SetString("c", "3");
        // Saving clears the dirty flag left by the three sets, so the checks below see only what
        // the deletes do.
        s.Save();

        s.DeleteKey("missing");
        Assert.False(s.IsDirty);

        s.DeleteKey("b");
        Assert.True(s.IsDirty);
        Assert.False(s.HasKey("b"));
        Assert.Equal(["a", "c"], s.Keys);

        // Saved again so that the flag after DeleteAll comes from DeleteAll itself.
        s.Save();
        s.DeleteAll();
        Assert.True(s.IsDirty);
        Assert.Empty(s.Keys);
        Assert.False(s.HasKey("a"));
        Assert.Equal(0, s.GetInt("a"));
    }

    [Fact]
    public void Writes_make_the_store_dirty_until_saved_and_reads_do_not()
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        Assert.False(s.IsDirty);
        s.SetString("k", "v");
        Assert.True(s.IsDirty);
        s.Save();
        Assert.False(s.IsDirty);
        // Reading and asking for a key must leave the flag alone, or a store would be rewritten
        // without any change.
        s.GetString("k");
        s.HasKey("k");
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void Null_keys_are_logged_and_ignored_and_null_strings_store_empty()
    {
        var log = new LogCapture();
        var s = new MemorySettingsStore(log.Log);
        string key = null!;

        s.SetInt(key, 1);
        s.SetFloat(key, 1f);
        s.SetString(key, "x");
        s.DeleteKey(key);
        Assert.Equal(4, s.GetInt(key, 4));
        Assert.Equal(4f, s.GetFloat(key, 4f));
        Assert.Equal("d", s.GetString(key, "d"));
        Assert.False(s.HasKey(key));

        Assert.Empty(s.Keys);
        Assert.False(s.IsDirty);
        // One error for each call above with the null key: three sets, one delete, three gets and
        // HasKey.
        Assert.Equal(8, log.Log.ErrorCount);

        // A null value, unlike a null key, is accepted: the key then exists as an empty string, so
        // the read below returns "" and not its default.
        s.SetString("k", null!);
        Assert.Equal(SettingKind.String, s.KindOf("k"));
        Assert.Equal("", s.GetString("k", "default"));
    }
}
