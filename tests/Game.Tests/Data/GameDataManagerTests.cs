/*
 * Checks how GameDataManager lays out lists, dictionaries, bools, longs and vectors as flat int,
 * float and string settings, and how it reads them back. The constructor puts a new in-memory
 * store behind the static Prefs.Store, so calls through GameDataManager or Prefs land in a store
 * the test can inspect directly. Two tables of named cases drive the larger theories: one lists
 * the exact keys a write must leave, the other spoils stored data and states what a reader must
 * still return. The remaining tests cover empty reads, text parsing and round trips.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Data;

/// <summary>Tests that swap the static <see cref="Prefs.Store"/>; they run alone so none sees another's store.</summary>
[Collection("GameStatics")]
public class GameDataManagerTests
{
    /// <summary>
    /// The same instance as Prefs.Store, kept here so that tests can look at raw keys and kinds
    /// without going through the readers under test.
    /// </summary>
    readonly MemorySettingsStore store;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with an
    /// empty store and the cases can reuse short names such as "L" or "T".
    /// </summary>
    public GameDataManagerTests()
    {
        store = new MemorySettingsStore(new Log { ToConsole = false });
        Prefs.Store = store;
    }

    /// <summary>
    /// Stored must name the complete set of keys left after Write, not just the interesting ones.
    /// The runtime type of each boxed Value also states the expected kind, so 2 and 2f mean
    /// different things here. Check is an optional read-back through the public API.
    /// </summary>
    sealed record EncodingCase(Action Write, (string Key, object Value)[] Stored, Action? Check = null);

    /// <summary>
    /// The lambdas look up Prefs.Store only when they run, so this static table works with the
    /// store of whichever test is current. Names are built as key, then type suffix, then index:
    /// list "L" keeps its count in LIntArray and its elements from LIntArray0 on. Nested data
    /// repeats the scheme, so sublist 1 of "G" has its count in GListIntint1IntArray. A shorter
    /// list lowers the count but leaves the old tail elements stored.
    /// </summary>
    static readonly Dictionary<string, EncodingCase> Encodings = new()
    {
        ["empty int list"] = new(
            () => GameDataManager.SetListInt("L", []),
            [("LIntArray", 0)],
            () => Assert.Empty(GameDataManager.GetListInt("L"))),
        ["shorter int list over a longer one"] = new(
            () => { GameDataManager.SetListInt("L", [7, 8, 9]); GameDataManager.SetListInt("L", [5]); },
            [("LIntArray", 1), ("LIntArray0", 5), ("LIntArray1", 8), ("LIntArray2", 9)],
            () => Assert.Equal([5], GameDataManager.GetListInt("L"))),
        ["bool true"] = new(
            () => GameDataManager.SetBool("Sound", true),
            [("SoundBool", "True")],
            () => Assert.True(GameDataManager.GetBool("Sound"))),
        ["bool false"] = new(
            () => GameDataManager.SetBool("Sound", false),
            [("SoundBool", "False")],
            () => Assert.False(GameDataManager.GetBool("Sound"))),
        ["long"] = new(
            () => GameDataManager.SetLong("Time_NextDayData", -1700000000123),
            [("Time_NextDayData", "-1700000000123")]),
        ["float list"] = new(
            () => GameDataManager.SetListFloat("F", [1.5f, -2f]),
            [("FFloatArray", 2), ("FFloatArray0", 1.5f), ("FFloatArray1", -2f)],
            () => Assert.Equal([1.5f, -2f], GameDataManager.GetListFloat("F"))),
        ["string list"] = new(
            () => GameDataManager.SetListString("S", ["a", ""]),
            [("SStringArray", 2), ("SStringArray0", "a"), ("SStringArray1", "")],
            () => Assert.Equal(["a", ""], GameDataManager.GetListString("S"))),
        ["list of int lists"] = new(
            () => GameDataManager.SetListListInt("G", new List<List<int>> { new() { 1, 2 }, new() { 3 } }),
            [
                ("GListIntint", 2), ("GListIntint0IntArray", 2), ("GListIntint0IntArray0", 1),
                ("GListIntint0IntArray1", 2), ("GListIntint1IntArray", 1), ("GListIntint1IntArray0", 3),
            ],
            () => Assert.Equal(["1,2", "3"], GameDataManager.GetListListInt("G").Select(l => string.Join(",", l)))),
        ["int to int dictionary"] = new(
            () => GameDataManager.SetDiction("H", new Dictionary<int, int> { [3] = 30, [1] = 10 }),
            [("HDicArray", 2), ("HDicKeyInt0", 3), ("HDicKeyInt1", 1), ("HDicVlueInt0", 30), ("HDicVlueInt1", 10)]),
        ["string to string dictionary"] = new(
            () => GameDataManager.SetDiction("Utlis_Video_day",
                new Dictionary<string, string> { ["Shop_Gold"] = "5", ["Shop_diamond"] = "5", ["Weapon"] = "3" }),
            [
                ("Utlis_Video_dayDicKeyInt0", "Shop_Gold"), ("Utlis_Video_dayDicVlueInt0", "5"),
                ("Utlis_Video_dayDicKeyInt1", "Shop_diamond"), ("Utlis_Video_dayDicVlueInt1", "5"),
                ("Utlis_Video_dayDicKeyInt2", "Weapon"), ("Utlis_Video_dayDicVlueInt2", "3"),
                ("Utlis_Video_dayDicStrStr", 3),
            ],
            () => Assert.Equal(["Shop_Gold=5", "Shop_diamond=5", "Weapon=3"],
                GameDataManager.GetDicStrStr("Utlis_Video_day").Select(e => e.Key + "=" + e.Value))),
        ["int to int-list dictionary"] = new(
            () => GameDataManager.SetDiction("D", new Dictionary<int, List<int>> { [4] = [6] }),
            [("DDicKeyArray0", 4), ("D0IntArray", 1), ("D0IntArray0", 6), ("DDicArray", 1)]),
        ["string to int-list dictionary"] = new(
            () => GameDataManager.SetDiction("E", new Dictionary<string, List<int>> { ["a"] = [1] }),
            [("EDicKeyArray0", "a"), ("E0IntArray", 1), ("E0IntArray0", 1), ("EDicArray", 1)]),
        ["int to string-list dictionary"] = new(
            () => GameDataManager.SetDiction("P", new Dictionary<int, List<string>> { [2] = ["x"] }),
            [("PDicKeyArray0", 2), ("P0StringArray", 1), ("P0StringArray0", "x"), ("PDicArray", 1)]),
        ["string to string-list dictionary"] = new(
            () => GameDataManager.SetDiction("Q", new Dictionary<string, List<string>> { ["k"] = ["x", "y"] }),
            [("QDicKeyArray0", "k"), ("Q0StringArray", 2), ("Q0StringArray0", "x"), ("Q0StringArray1", "y"), ("QDicArray", 1)]),
        ["vector2"] = new(
            () => GameDataManager.SetVector2("V", new Vector2(1.5f, -2f)),
            [("VVector2X", 1.5f), ("VVector2Y", -2f)]),
        ["vector3"] = new(
            () => GameDataManager.SetVector3("V", new Vector3(1.5f, -2f, 0.25f)),
            [("VVector3X", 1.5f), ("VVector3Y", -2f), ("VVector3Z", 0.25f)]),
    };

    /// <summary>
    /// Only the names travel as theory data; the test looks its case up again, since delegates are
    /// not values a test runner can serialize or show usefully.
    /// </summary>
    public static TheoryData<string> EncodingNames => new(Encodings.Keys);

    [Theory]
    [MemberData(nameof(EncodingNames))]
    public void Writes_exactly_these_keys_with_these_kinds(string name)
    {
        var c = Encodings[name];
        // Must run first: the assertions below look at what this write left in the store.
        c.Write();

        // The expected keys are sorted by ordinal comparison and matched as a sequence, so a
        // missing key, an extra key or a store that lists its keys in another order fails. For the
        // empty list the only permitted key is LIntArray.
        Assert.Equal(c.Stored.Select(s => s.Key).Order(StringComparer.Ordinal), store.Keys);
        foreach (var (key, value) in c.Stored)
        {
            // Expected values have to be boxed as int, float or string, the three kinds handled
            // here. That is why the long case expects the text "-1700000000123" and the bool cases
            // expect "True" and "False".
            switch (value)
            {
                case int i:
                    // The kind is checked before the value, so that a number saved under the wrong
                    // kind is reported with its key and actual kind instead of as a puzzling value
                    // mismatch.
                    Assert.True(store.KindOf(key) == SettingKind.Int, $"{key} is {store.KindOf(key)}");
                    Assert.Equal(i, store.GetInt(key));
                    break;
                case float f:
                    Assert.True(store.KindOf(key) == SettingKind.Float, $"{key} is {store.KindOf(key)}");
                    // Exact comparison works because the table uses fractions such as 1.5, -2 and
                    // 0.25, which a float holds without rounding.
                    Assert.Equal(f, store.GetFloat(key));
                    break;
                case string s:
                    Assert.True(store.KindOf(key) == SettingKind.String, $"{key} is {store.KindOf(key)}");
                    Assert.Equal(s, store.GetString(key));
                    break;
            }
        }
        // Runs after the raw checks, so a failure here points at the reader and not at the stored
        // layout. Cases without a Check have their reading covered by the round-trip tests.
        c.Check?.Invoke();
    }

    /// <summary>
    /// An absent count key has to read as zero entries, and an absent scalar as false, 0 or a zero
    /// vector, without an exception.
    /// </summary>
    [Fact]
    public void Readers_on_a_fresh_store_give_empty_values_and_write_nothing()
    {
        Assert.Empty(GameDataManager.GetListInt("X"));
        Assert.Empty(GameDataManager.GetListFloat("X"));
        Assert.Empty(GameDataManager.GetListString("X"));
        Assert.Empty(GameDataManager.GetListListInt("X"));
        Assert.Empty(GameDataManager.GetDicIntInt("X"));
        Assert.Empty(GameDataManager.GetDicStrStr("X"));
        Assert.Empty(GameDataManager.GetDictionIntInt("X"));
        Assert.Empty(GameDataManager.GetDictionIntString("X"));
        Assert.Empty(GameDataManager.GetDictionStringInt("X"));
        Assert.Empty(GameDataManager.GetDictionstringString("X"));
        Assert.False(GameDataManager.GetBool("X"));
        Assert.Equal(0L, GameDataManager.GetLong("X"));
        Assert.Equal(Vector2.Zero, GameDataManager.GetVector2("X"));
        Assert.Equal(Vector3.Zero, GameDataManager.GetVector3("X"));
        // Comes after all the reads on purpose: a reader that saved its default while looking
        // would leave a key behind and fail here.
        Assert.Empty(store.Keys);
    }

    /// <summary>
    /// Surrounding white space and letter case are ignored, so " TRUE " is true and "\tfalse\n" is
    /// false. Text that is neither word gives false, including "1" and "True!".
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData(" TRUE ", true)]
    [InlineData("tRuE", true)]
    [InlineData("\tfalse\n", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData("True!", false)]
    public void GetBool_parses_the_stored_text(string text, bool expected)
    {
        // Writes the raw key because SetBool could only produce well-formed text; the reader adds
        // the suffix "Bool" to "Sound" itself.
        Prefs.SetString("SoundBool", text);
        Assert.Equal(expected, GameDataManager.GetBool("Sound"));
    }

    [Fact]
    public void GetBool_of_a_key_holding_another_kind_is_false()
    {
        // An int 1 under the bool's key is not taken as true, because the reader expects text
        // there.
        Prefs.SetInt("SoundBool", 1);
        Assert.False(GameDataManager.GetBool("Sound"));
    }

    /// <summary>
    /// The two extremes show that the full 64-bit range survives being stored as text, and the
    /// negative value that the sign does.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(1767225600L)]
    public void Long_round_trips(long value)
    {
        GameDataManager.SetLong("T", value);
        Assert.Equal(value, GameDataManager.GetLong("T"));
    }

    /// <summary>
    /// Parsing is all or nothing: "12abc" does not yield 12 and "1.5" does not yield 1. The last
    /// value is long.MaxValue + 1, so overflow also has to end in 0 and not in an exception or a
    /// wrapped number.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("9223372036854775808")]
    public void GetLong_of_text_that_is_no_decimal_long_is_zero(string text)
    {
        // Longs are stored under the bare name with no type suffix, so the raw key is the same "T"
        // that GetLong receives.
        Prefs.SetString("T", text);
        Assert.Equal(0L, GameDataManager.GetLong("T"));
    }

    [Fact]
    public void Vectors_round_trip()
    {
        // These components are hard to keep exactly: values with no finite binary form, the
        // largest float and the negative float closest to zero. Equality is exact, so a store or
        // reader that rounds them would fail.
        var v2 = new Vector2(-0.1f, 12345.678f);
        var v3 = new Vector3(float.MaxValue, -float.Epsilon, 1f / 3f);
        GameDataManager.SetVector2("P", v2);
        // Both vectors may share the name "P" because the suffixes Vector2X and Vector3X keep
        // their components apart.
        GameDataManager.SetVector3("P", v3);
        Assert.Equal(v2, GameDataManager.GetVector2("P"));
        Assert.Equal(v3, GameDataManager.GetVector3("P"));

        // A half-written vector reads its missing parts as 0.
        Prefs.SetFloat("QVector3Y", 2f);
        Assert.Equal(new Vector3(0f, 2f, 0f), GameDataManager.GetVector3("Q"));
    }

    /// <summary>
    /// Turns a dictionary into text in enumeration order, so comparing two results checks order as
    /// well as content. Lists are expanded in brackets: 9 with [1, 2] and -2 with an empty list
    /// give "9=[1,2] -2=[]". Strings are enumerable too and are excluded, or they would be split
    /// into characters.
    /// </summary>
    static string Show<TKey, TValue>(Dictionary<TKey, TValue> d) where TKey : notnull =>
        string.Join(" ", d.Select(e => e.Key + "=" + (e.Value is System.Collections.IEnumerable list and not string
            ? "[" + string.Join(",", list.Cast<object>()) + "]"
            : e.Value)));

    [Fact]
    public void Every_dictionary_kind_round_trips_in_insertion_order()
    {
        // Keys 9, -2, 5 are neither ascending nor descending, so a writer or reader that sorted
        // them would be noticed.
        var intInt = new Dictionary<int, int> { [9] = 1, [-2] = 2, [5] = -3 };
        // The values include an empty string, one with an equals sign and a non-ASCII character,
        // none of which may be dropped or altered.
        var strStr = new Dictionary<string, string> { ["zeta"] = "", ["alpha"] = "a=b", ["mid"] = "墨" };
        // The empty list sits between two filled ones: its key must survive, and the entry after
        // it must not shift.
        var intInts = new Dictionary<int, List<int>> { [9] = [1, 2], [-2] = [], [5] = [3] };
        var strInts = new Dictionary<string, List<int>> { ["zeta"] = [], ["alpha"] = [7], ["mid"] = [8, 9] };
        var intStrs = new Dictionary<int, List<string>> { [9] = ["", "x"], [-2] = ["y"], [5] = [] };
        var strStrs = new Dictionary<string, List<string>> { ["zeta"] = ["z"], ["alpha"] = [], ["mid"] = ["m", "n"] };

        // Each dictionary needs its own name, because the kinds share suffixes. An int-to-int
        // dictionary and the list dictionaries both keep their count under DicArray, so a second
        // one saved as "A" would overwrite the first one's count.
        GameDataManager.SetDiction("A", intInt);
        GameDataManager.SetDiction("B", strStr);
        GameDataManager.SetDiction("C", intInts);
        GameDataManager.SetDiction("D", strInts);
        GameDataManager.SetDiction("E", intStrs);
        GameDataManager.SetDiction("F", strStrs);

        // The reader names are close: GetDicIntInt returns single ints, while GetDictionIntInt
        // returns a list of ints for each key.
        Assert.Equal(Show(intInt), Show(GameDataManager.GetDicIntInt("A")));
        Assert.Equal(Show(strStr), Show(GameDataManager.GetDicStrStr("B")));
        Assert.Equal(Show(intInts), Show(GameDataManager.GetDictionIntInt("C")));
        Assert.Equal(Show(strInts), Show(GameDataManager.GetDictionStringInt("D")));
        Assert.Equal(Show(intStrs), Show(GameDataManager.GetDictionIntString("E")));
        Assert.Equal(Show(strStrs), Show(GameDataManager.GetDictionstringString("F")));
    }

    /// <summary>
    /// Damage usually saves valid data and then spoils one raw key. The expected results fix four
    /// rules: a negative count reads as empty, a count that is too large stops at the first missing
    /// entry, the first of two equal keys wins, and an element of the wrong kind reads as its
    /// default while keeping its place.
    /// </summary>
    static readonly Dictionary<string, (Action Damage, Func<string> Read, string Expected)> Damaged = new()
    {
        ["negative list count"] = (
            () => { Prefs.SetInt("LIntArray0", 4); Prefs.SetInt("LIntArray", -3); },
            () => string.Join(",", GameDataManager.GetListInt("L")), ""),
        ["negative count of sublists"] = (
            () => { GameDataManager.SetListInt("GListIntint0", [1]); Prefs.SetInt("GListIntint", -1); },
            () => GameDataManager.GetListListInt("G").Count.ToString(), "0"),
        ["negative dictionary count"] = (
            () => { GameDataManager.SetDiction("U", new Dictionary<string, string> { ["a"] = "1" }); Prefs.SetInt("UDicStrStr", -2); },
            () => Show(GameDataManager.GetDicStrStr("U")), ""),
        ["negative list-dictionary count"] = (
            () => { GameDataManager.SetDiction("D", new Dictionary<int, List<int>> { [4] = [6] }); Prefs.SetInt("DDicArray", -1); },
            () => Show(GameDataManager.GetDictionIntInt("D")), ""),
        ["list count beyond the stored elements"] = (
            () => { GameDataManager.SetListInt("L", [4, 5]); Prefs.SetInt("LIntArray", int.MaxValue); },
            () => string.Join(",", GameDataManager.GetListInt("L")), "4,5"),
        ["dictionary count beyond the stored entries"] = (
            () => { GameDataManager.SetDiction("H", new Dictionary<int, int> { [1] = 10 }); Prefs.SetInt("HDicArray", int.MaxValue); },
            () => Show(GameDataManager.GetDicIntInt("H")), "1=10"),
        ["repeated key in an int dictionary"] = (
            () =>
            {
                // Three entries are needed to show that reading goes on after the duplicate: 7=20
                // is dropped, yet 2=30 still appears.
                GameDataManager.SetDiction("H", new Dictionary<int, int> { [1] = 10, [7] = 20, [2] = 30 });
                // Turns the second key from 7 into 1. A plain Dictionary.Add would throw on it.
                Prefs.SetInt("HDicKeyInt1", 1);
            },
            () => Show(GameDataManager.GetDicIntInt("H")), "1=10 2=30"),
        ["repeated key in a string dictionary"] = (
            () =>
            {
                GameDataManager.SetDiction("U", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" });
                // String keys use the suffix DicKeyInt as well, so this replaces "b" with "a" and
                // the value "2" must be left out.
                Prefs.SetString("UDicKeyInt1", "a");
            },
            () => Show(GameDataManager.GetDicStrStr("U")), "a=1"),
        ["repeated key in a list dictionary"] = (
            () =>
            {
                GameDataManager.SetDiction("E", new Dictionary<string, List<string>> { ["a"] = ["x"], ["b"] = ["y"] });
                // List dictionaries keep their keys under DicKeyArray. The second list, [y], is
                // still stored but must not replace or extend [x].
                Prefs.SetString("EDicKeyArray1", "a");
            },
            () => Show(GameDataManager.GetDictionstringString("E")), "a=[x]"),
        ["element of another kind"] = (
            () => { GameDataManager.SetListInt("L", [4, 5]); Prefs.SetString("LIntArray1", "x"); },
            () => string.Join(",", GameDataManager.GetListInt("L")), "4,0"),
    };

    public static TheoryData<string> DamagedNames => new(Damaged.Keys);

    [Theory]
    [MemberData(nameof(DamagedNames))]
    public void Readers_survive_a_damaged_store(string name)
    {
        var c = Damaged[name];
        c.Damage();
        // Also guards against trusting the count: with int.MaxValue stored, a reader that
        // allocated or looped that far would run out of memory or time before returning "4,5".
        Assert.Equal(c.Expected, c.Read());
    }
}
