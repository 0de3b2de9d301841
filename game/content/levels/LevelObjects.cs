using System.Globalization;

namespace Game.Levels;

/// <summary>What a grid cell is made of. Objects (pickups, the start...) sit on <see cref="Empty"/> cells.</summary>
public enum Tile { Empty, Ground, Wall, Platform, KillZone, Spikes }

/// <summary>A tile position: x = column, y = world height of the tile's bottom (the grid's bottom row is -1).</summary>
public readonly record struct TilePoint(int X, int Y)
{
    public override string ToString() => $"{X},{Y}";
}

/// <summary>An inclusive span of columns or counts, written "lo-hi".</summary>
public readonly record struct TileRange(int Lo, int Hi)
{
    public bool Contains(int v) => v >= Lo && v <= Hi;
    public override string ToString() => $"{Lo}-{Hi}";
}

/// <summary>One placed thing: a grid letter or an object line, with its parameters (defaults filled in).</summary>
public sealed class LevelObject
{
    public string Kind { get; }
    public TilePoint At { get; }
    public int X => At.X;
    public int Y => At.Y;
    /// <summary>Line of the map file it came from, for messages from later checks.</summary>
    public int Line { get; }
    /// <summary>The grid cell's column, or where the object line's kind begins.</summary>
    public int Column { get; }
    readonly Dictionary<string, object> values;

    internal LevelObject(string kind, TilePoint at, int line, int column, Dictionary<string, object> values)
    {
        Column = column;
        Kind = kind;
        At = at;
        Line = line;
        this.values = values;
    }

    public bool Has(string key) => values.ContainsKey(key);
    public IEnumerable<string> Keys => values.Keys;
    public float Float(string key) => (float)values[key];
    public int Int(string key) => (int)values[key];
    public TilePoint Point(string key) => (TilePoint)values[key];
    public TileRange Range(string key) => (TileRange)values[key];
    public bool Bool(string key) => (bool)values[key];
    public string Word(string key) => (string)values[key];
    public IReadOnlyList<string> Names(string key) => (string[])values[key];
    public string? Name => values.TryGetValue("name", out var n) ? (string)n : null;

    /// <summary>Where the value of a key written on the object line begins; the kind's column for a default.</summary>
    public int ColumnOf(string key) => valueColumns != null && valueColumns.TryGetValue(key, out int c) ? c : Column;
    internal Dictionary<string, int>? valueColumns;

    public override string ToString() => $"{Kind} {At}";
}

internal enum ParamType { Int, Float, Point, Range, Bool, Word, Names }

/// <summary>One key an object line may carry. A parameter with neither <see cref="Required"/> nor a default is optional and absent unless written.</summary>
internal sealed record ParamRule(string Key, ParamType Type, bool Required = false, object? Default = null, string[]? Words = null);

/// <summary>
/// What one numeric field of a map may hold: a span of numbers, or a place inside the grid. <see cref="Of"/> is
/// "header", "grid", "every object", "all" (every kind that has the key) or a list of kinds. The map README quotes
/// every row in its ranges table.
/// </summary>
internal sealed record FieldRange(string Field, string Of, float Min, float Max, string Unit, bool InGrid = false)
{
    public bool Contains(float v) => v >= Min && v <= Max;

    /// <summary>As the README and the messages write it.</summary>
    public string Span => InGrid ? "inside the grid" : $"{Num(Min)} to {Num(Max)}";

    public bool Covers(string kind) => Of == "all" || Array.IndexOf(Of.Split(", "), kind) >= 0;

    static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// The one table of what a map's numbers may be. Wide enough for any level worth building, narrow enough that a
/// slip (a width of 10^8, a speed of 10^30, a negative fuse) is a loader error instead of a stalled frame.
/// </summary>
internal static class MapRanges
{
    static FieldRange Grid(string field, string of) => new(field, of, 0, 0, "", InGrid: true);

    public static readonly FieldRange[] Rows =
    {
        // header
        new("coins", "header", 0, 1000, "coins"),
        new("bigcoins", "header", 0, 1000, "coins"),
        new("diamonds", "header", 0, 100, "diamonds"),
        new("checkpointFee", "header", 0, 10000, "coins"),
        new("checkpointDiamonds", "header", 0, 100, "diamonds"),
        // grid
        new("columns", "grid", 1, 1000, "tiles"),
        // places
        Grid("x y", "every object"),
        Grid("to", "all"), Grid("aim", "all"), Grid("piece", "all"), Grid("trigger", "all"),
        Grid("patrol", "all"), Grid("chase", "all"), Grid("arena", "all"),
        Grid("range", "bomber"),
        // sizes
        new("width", "mover, fallground", 1, 20, "tiles"),
        new("w", "trigger, lesson, hint", 1, 100, "tiles"),
        new("h", "trigger, lesson, hint", 1, 40, "tiles"),
        new("radius", "bomb", 0, 20, "tiles"),
        new("range", "sniper, archer", 0, 100, "tiles"),
        new("sight", "all", 0, 50, "tiles"),
        new("reach", "all", 0, 20, "tiles"),
        new("wake", "all", 0, 100, "tiles"),
        // speeds
        new("speed", "all", 0, 50, "u/s"),
        new("chaseSpeed", "all", 0, 50, "u/s"),
        // times
        new("hold", "all", 0, 30, "s"),
        new("delay", "all", 0, 30, "s"),
        new("spray", "all", 0, 30, "s"),
        new("lag", "all", 0, 30, "s"),
        new("fuse", "all", 0, 30, "s"),
        new("close", "all", 0, 30, "s"),
        new("cooldown", "all", 0.1f, 30, "s"),
        new("freeze", "lesson", 0.5f, 30, "s"),
        // the rest
        new("hp", "all", 1, 1000, "hits"),
        new("force", "all", 0, 5000, "push"),
        new("angle", "all", 0, 90, "degrees"),
    };

    /// <summary>The row for a kind's key (or a header key, kind "header"); null for keys that hold no number.</summary>
    public static FieldRange? For(string kind, string key)
    {
        foreach (var r in Rows)
            if (r.Field == key && r.Covers(kind)) return r;
        return null;
    }

    public static readonly FieldRange Columns = For("grid", "columns")!;
}

/// <summary>Every placeable kind, its grid letter (if it has one) and its parameters.</summary>
internal static class ObjectKinds
{
    static ParamRule Req(string k, ParamType t, params string[] words) => new(k, t, true, null, words.Length > 0 ? words : null);
    static ParamRule Opt(string k, ParamType t, object? def = null, params string[] words) => new(k, t, false, def, words.Length > 0 ? words : null);

    /// <summary>A foot soldier: inner (patrol) and outer (chase) borders default to the floor under it; the
    /// other defaults are the kind's own (see the map README).</summary>
    static ParamRule[] Soldier(int hp, float speed, float chaseSpeed, float sight, float reach) => new[]
    {
        Opt("patrol", ParamType.Range), Opt("chase", ParamType.Range),
        Opt("hp", ParamType.Int, hp), Opt("speed", ParamType.Float, speed), Opt("chaseSpeed", ParamType.Float, chaseSpeed),
        Opt("sight", ParamType.Float, sight), Opt("reach", ParamType.Float, reach),
    };

    static readonly ParamRule[] Container =
    {
        Opt("loot", ParamType.Word, "coins", "coins", "bigcoins", "enemy", "bonus", "shuriken", "special"),
        Opt("force", ParamType.Float, 300f),
        // what loot=enemy and loot=bonus draw from
        Opt("enemies", ParamType.Names, null, "swordsman", "dasher", "spearguard", "charger", "gunner", "shieldbearer"),
        Opt("bonus", ParamType.Names, new[] { "health", "shield" }, "health", "shield", "diamond", "bigcoin"),
    };

    /// <summary>The controls a lesson or a hint can teach.</summary>
    public static readonly string[] Teachable = { "run", "jump", "holdjump", "airjump", "walljump", "attack", "throw", "dash", "disguise", "checkpoint" };

    public static readonly Dictionary<string, ParamRule[]> All = new()
    {
        // level objects
        ["start"] = Array.Empty<ParamRule>(),
        ["finish"] = Array.Empty<ParamRule>(),
        ["checkpoint"] = Array.Empty<ParamRule>(),
        ["coin"] = Array.Empty<ParamRule>(),
        ["bigcoin"] = Array.Empty<ParamRule>(),
        ["diamond"] = Array.Empty<ParamRule>(),
        ["scroll"] = Array.Empty<ParamRule>(),
        ["health"] = Array.Empty<ParamRule>(),
        ["shield"] = Array.Empty<ParamRule>(),
        ["mover"] = new[] { Req("to", ParamType.Point), Req("speed", ParamType.Float), Opt("width", ParamType.Int, 3) },
        ["gate"] = new[] { Opt("kind", ParamType.Word, "finish", "finish", "bai1", "portal") },
        ["portal"] = Array.Empty<ParamRule>(),
        ["trigger"] = new[] { Req("targets", ParamType.Names), Opt("w", ParamType.Int, 1), Opt("h", ParamType.Int, 2) },
        // tutorial prompts: a lesson stops the game, a hint puts up a card beside the way
        ["lesson"] = new[] { Req("teach", ParamType.Word, Teachable), Req("key", ParamType.Word), Opt("freeze", ParamType.Float, 2f), Opt("w", ParamType.Int, 1), Opt("h", ParamType.Int, 12) },
        ["hint"] = new[] { Req("teach", ParamType.Word, Teachable), Req("key", ParamType.Word), Opt("w", ParamType.Int, 1), Opt("h", ParamType.Int, 12) },
        // traps
        ["beartrap"] = new[] { Req("hold", ParamType.Float) },
        ["cage"] = new[] { Req("hold", ParamType.Float) },
        ["bolt"] = new[] { Opt("delay", ParamType.Float, 0f) },
        ["beam"] = new[] { Req("to", ParamType.Point) },
        ["poison"] = Array.Empty<ParamRule>(),
        ["spout"] = new[] { Req("spray", ParamType.Float), Opt("lag", ParamType.Float, 0.5f), Opt("late", ParamType.Bool, false) },
        ["fallground"] = new[] { Req("to", ParamType.Point), Req("delay", ParamType.Float), Opt("speed", ParamType.Float, 3f), Opt("width", ParamType.Int, 2) },
        ["snaptrap"] = Array.Empty<ParamRule>(),
        ["droptrap"] = new[] { Req("piece", ParamType.Point) },
        ["sparktrap"] = Array.Empty<ParamRule>(),
        ["flametrap"] = Array.Empty<ParamRule>(),
        // breakables
        ["door"] = Array.Empty<ParamRule>(),
        ["barrel"] = Container,
        ["jar"] = Container,
        // foot soldiers
        ["swordsman"] = Soldier(hp: 1, speed: 2f, chaseSpeed: 4f, sight: 6f, reach: 1.5f),
        ["dasher"] = Soldier(hp: 1, speed: 2.5f, chaseSpeed: 5.5f, sight: 7f, reach: 1.5f),
        ["spearguard"] = Soldier(hp: 2, speed: 1.5f, chaseSpeed: 3.5f, sight: 7f, reach: 2.2f),
        ["charger"] = Soldier(hp: 2, speed: 2f, chaseSpeed: 7f, sight: 8f, reach: 1.2f),
        ["gunner"] = Soldier(hp: 1, speed: 1.5f, chaseSpeed: 2f, sight: 10f, reach: 9f),
        ["shieldbearer"] = Soldier(hp: 3, speed: 1.5f, chaseSpeed: 6f, sight: 7f, reach: 1.2f),
        // ranged soldiers and explosives
        ["sniper"] = new[] { Req("aim", ParamType.Point), Req("range", ParamType.Float), Opt("cooldown", ParamType.Float, 2f) },
        ["archer"] = new[] { Req("aim", ParamType.Point), Req("range", ParamType.Float), Opt("cooldown", ParamType.Float, 2f) },
        ["bomber"] = new[] { Req("range", ParamType.Int), Opt("face", ParamType.Word, "left", "left", "right"), Opt("delay", ParamType.Float, 2f), Opt("angle", ParamType.Float, 45f), Opt("hp", ParamType.Int, 1) },
        ["bomb"] = new[] { Req("fuse", ParamType.Float), Opt("radius", ParamType.Float, 3f) },
        // flyers and roamers
        ["flyer"] = new[] { Req("speed", ParamType.Float), Opt("wake", ParamType.Float, 13f) },
        ["stomper"] = new[] { Req("speed", ParamType.Float), Opt("wake", ParamType.Float, 10f) },
        ["flyboss"] = new[] { Req("speed", ParamType.Float), Opt("wake", ParamType.Float, 13f) },
        ["bee"] = new[] { Req("speed", ParamType.Float), Opt("wake", ParamType.Float, 10f), Opt("hive", ParamType.Bool, false) },
        ["dragon"] = new[] { Req("speed", ParamType.Float), Req("trigger", ParamType.Point) },
        ["walker"] = new[] { Req("to", ParamType.Point), Req("speed", ParamType.Float), Opt("touch", ParamType.Word, "poison", "poison", "none") },
        // the boss
        ["boss"] = new[] { Req("arena", ParamType.Range), Req("hp", ParamType.Int), Opt("patrol", ParamType.Range), Opt("speed", ParamType.Float, 2f), Opt("chaseSpeed", ParamType.Float, 4f) },
        ["bossgate"] = new[] { Req("close", ParamType.Float) },
        ["bosscheckpoint"] = Array.Empty<ParamRule>(),
    };

    /// <summary>Any object may be named, so triggers can point at it.</summary>
    public static readonly ParamRule NameParam = new("name", ParamType.Word);

    /// <summary>Grid letters that stand for an object on an empty cell.</summary>
    public static readonly Dictionary<char, string> Letters = new()
    {
        ['S'] = "start", ['F'] = "finish", ['k'] = "checkpoint",
        ['c'] = "coin", ['C'] = "bigcoin", ['d'] = "diamond", ['s'] = "scroll", ['h'] = "health", ['b'] = "shield",
        ['D'] = "door", ['o'] = "barrel", ['j'] = "jar",
    };

    public static readonly Dictionary<char, Tile> Tiles = new()
    {
        ['.'] = Tile.Empty, ['#'] = Tile.Ground, ['W'] = Tile.Wall, ['='] = Tile.Platform, ['X'] = Tile.KillZone, ['^'] = Tile.Spikes,
    };

    /// <summary>The kind's default values, to be overwritten by what the line says.</summary>
    public static Dictionary<string, object> Defaults(string kind)
    {
        var d = new Dictionary<string, object>();
        foreach (var p in All[kind])
            if (p.Default != null) d[p.Key] = p.Default;
        return d;
    }

    /// <summary>Parses one value; null with a reason when it does not fit.</summary>
    public static object? ParseValue(ParamRule rule, string text, out string? why)
    {
        why = null;
        var inv = CultureInfo.InvariantCulture;
        switch (rule.Type)
        {
            case ParamType.Int:
                if (int.TryParse(text, NumberStyles.Integer, inv, out int i)) return i;
                why = $"'{text}' is not a whole number"; return null;
            case ParamType.Float:
                if (float.TryParse(text, NumberStyles.Float, inv, out float f) && float.IsFinite(f)) return f;
                why = $"'{text}' is not a number"; return null;
            case ParamType.Point:
            {
                var parts = text.Split(',');
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, inv, out int x) && int.TryParse(parts[1], NumberStyles.Integer, inv, out int y))
                    return new TilePoint(x, y);
                why = $"'{text}' is not a tile point x,y"; return null;
            }
            case ParamType.Range:
                if (TryRange(text, out var r)) return r;
                why = TryRange(Reversed(text), out _) ? $"'{text}' runs backwards: write the left column first" : $"'{text}' is not a range lo-hi";
                return null;
            case ParamType.Bool:
                if (text == "yes") return true;
                if (text == "no") return false;
                why = $"'{text}' is not yes or no"; return null;
            case ParamType.Word:
                if (text.Length == 0) { why = "empty value"; return null; }
                if (rule.Words != null && Array.IndexOf(rule.Words, text) < 0)
                {
                    why = $"'{text}' is not one of {string.Join(", ", rule.Words)}"; return null;
                }
                return text;
            case ParamType.Names:
            {
                var names = text.Split(',');
                if (names.Any(n => n.Length == 0)) { why = $"'{text}' has an empty name"; return null; }
                if (rule.Words != null && names.FirstOrDefault(n => Array.IndexOf(rule.Words, n) < 0) is { } odd)
                {
                    why = $"'{odd}' is not one of {string.Join(", ", rule.Words)}"; return null;
                }
                return names;
            }
        }
        why = "unreadable value";
        return null;
    }

    static string Reversed(string text)
    {
        int dash = text.IndexOf('-');
        return dash < 0 ? text : text[(dash + 1)..] + "-" + text[..dash];
    }

    public static bool TryRange(string text, out TileRange r)
    {
        r = default;
        var parts = text.Split('-');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int lo)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int hi)) return false;
        if (lo > hi) return false;
        r = new TileRange(lo, hi);
        return true;
    }
}
