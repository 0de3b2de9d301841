/*
 * Pins the limits on the numbers in a level map: which values load, which fail, and the exact
 * message and position of each failure. Most tests put one object line or an altered header into a
 * small valid map through ParseWith, so the value under test is the only thing that can fail. The
 * last tests compare the ranges table in MapRanges with the object kinds and with the map README,
 * so a changed limit has to be carried through the table, the README and the cases here.
 */
using Game.Levels;

namespace Game.Tests.Levels;

public class MapRangesTests
{
    // 24 columns, y -1 (kill zone) to 2; object lines start on line 16
    const string Grid = """
        ........................
        .S..c..s...............F
        ####..##################
        XXXXXXXXXXXXXXXXXXXXXXXX
        """;

    /// <summary>
    /// Parses the small grid with one object line, under the valid header unless another is given.
    /// With empty objects the text just ends in a blank line, which the header tests rely on being
    /// accepted.
    /// </summary>
    static LevelMap ParseWith(string objects, string header = MapText.Header)
        => LevelMap.Parse("t.txt", MapText.Of(Grid, objects + "\n", header));

    /// <summary>
    /// Each row breaks one rule and keeps the rest valid. 1e30 fits in a float and so fails on the
    /// range, while 1e39 overflows it and is reported as not a number, like NaN and Infinity. A
    /// platform must fit at both its start and its destination: width 5 at x 20 covers columns 20
    /// to 24, and width 4 at x 21 also reaches 24, one past the last column 23. A bomber's range is
    /// a column of the grid, but a sniper's is a distance in tiles.
    /// </summary>
    [Theory]
    //         object line                                       field         expected problem
    [InlineData("mover 4 0 to=5,0 speed=2 width=0", "width", "width: 0 is outside 1 to 20 tiles")]
    [InlineData("mover 4 0 to=5,0 speed=2 width=-4", "width", "width: -4 is outside 1 to 20 tiles")]
    [InlineData("mover 4 0 to=5,0 speed=2 width=100000000", "width", "width: 100000000 is outside 1 to 20 tiles")]
    [InlineData("mover 4 0 to=5,0 speed=1e30", "speed", "speed: 1e30 is outside 0 to 50 u/s")]
    [InlineData("mover 4 0 to=5,0 speed=-0.5", "speed", "speed: -0.5 is outside 0 to 50 u/s")]
    [InlineData("mover 4 0 to=5,0 speed=NaN", "speed", "speed: 'NaN' is not a number")]
    [InlineData("mover 4 0 to=5,0 speed=Infinity", "speed", "speed: 'Infinity' is not a number")]
    [InlineData("mover 4 0 to=5,0 speed=1e39", "speed", "speed: '1e39' is not a number")]
    [InlineData("mover 4 0 to=2147483647,0 speed=2", "to", "to: 2147483647,0 is outside the grid (x 0-23, y -1-2)")]
    [InlineData("mover 4 0 to=-2147483648,0 speed=2", "to", "to: -2147483648,0 is outside the grid (x 0-23, y -1-2)")]
    [InlineData("mover 4 0 to=4,3 speed=2", "to", "to: 4,3 is outside the grid (x 0-23, y -1-2)")]
    [InlineData("mover 4 0 to=4,-2 speed=2", "to", "to: 4,-2 is outside the grid (x 0-23, y -1-2)")]
    [InlineData("mover 20 1 to=20,2 speed=2 width=5", "width", "width: a platform 5 wide at 20,1 runs past the grid's last column 23")]
    [InlineData("mover 4 0 to=21,0 speed=2 width=4", "width", "width: a platform 4 wide at 21,0 runs past the grid's last column 23")]
    [InlineData("fallground 2 2 to=2,1 delay=1 width=21", "width", "width: 21 is outside 1 to 20 tiles")]
    [InlineData("fallground 2 2 to=2,1 delay=30.5", "delay", "delay: 30.5 is outside 0 to 30 s")]
    [InlineData("swordsman 7 1 hp=0", "hp", "hp: 0 is outside 1 to 1000 hits")]
    [InlineData("swordsman 7 1 hp=-5", "hp", "hp: -5 is outside 1 to 1000 hits")]
    [InlineData("swordsman 7 1 patrol=6-24", "patrol", "patrol: 6-24 is outside the grid's columns 0-23")]
    [InlineData("swordsman 7 1 chase=0-99999", "chase", "chase: 0-99999 is outside the grid's columns 0-23")]
    [InlineData("swordsman 7 1 sight=50.1", "sight", "sight: 50.1 is outside 0 to 50 tiles")]
    [InlineData("dasher 7 1 reach=-1", "reach", "reach: -1 is outside 0 to 20 tiles")]
    [InlineData("gunner 7 1 chaseSpeed=51", "chaseSpeed", "chaseSpeed: 51 is outside 0 to 50 u/s")]
    [InlineData("boss 7 1 arena=0-23 hp=1001", "hp", "hp: 1001 is outside 1 to 1000 hits")]
    [InlineData("boss 7 1 arena=0-24 hp=10", "arena", "arena: 0-24 is outside the grid's columns 0-23")]
    [InlineData("beartrap 3 1 hold=-1", "hold", "hold: -1 is outside 0 to 30 s")]
    [InlineData("cage 3 1 hold=31", "hold", "hold: 31 is outside 0 to 30 s")]
    [InlineData("bomb 3 1 fuse=-0.5", "fuse", "fuse: -0.5 is outside 0 to 30 s")]
    [InlineData("bomb 3 1 fuse=2 radius=21", "radius", "radius: 21 is outside 0 to 20 tiles")]
    [InlineData("bomber 3 1 range=24", "range", "range: column 24 is outside the grid's columns 0-23")]
    [InlineData("bomber 3 1 range=-1", "range", "range: column -1 is outside the grid's columns 0-23")]
    [InlineData("bomber 3 1 range=10 angle=91", "angle", "angle: 91 is outside 0 to 90 degrees")]
    [InlineData("sniper 3 1 aim=9,1 range=100.5", "range", "range: 100.5 is outside 0 to 100 tiles")]
    [InlineData("archer 3 1 aim=9,1 range=5 cooldown=0", "cooldown", "cooldown: 0 is outside 0.1 to 30 s")]
    [InlineData("sniper 3 1 aim=24,1 range=5", "aim", "aim: 24,1 is outside the grid (x 0-23, y -1-2)")]
    [InlineData("trigger 3 1 targets=a w=0", "w", "w: 0 is outside 1 to 100 tiles")]
    [InlineData("trigger 3 1 targets=a h=41", "h", "h: 41 is outside 1 to 40 tiles")]
    [InlineData("spout 3 1 spray=1 lag=-1", "lag", "lag: -1 is outside 0 to 30 s")]
    [InlineData("spout 3 1 spray=1e30", "spray", "spray: 1e30 is outside 0 to 30 s")]
    [InlineData("bolt 3 1 delay=-0.01", "delay", "delay: -0.01 is outside 0 to 30 s")]
    [InlineData("flyer 3 1 speed=51", "speed", "speed: 51 is outside 0 to 50 u/s")]
    [InlineData("bee 3 1 speed=1 wake=101", "wake", "wake: 101 is outside 0 to 100 tiles")]
    [InlineData("droptrap 3 1 piece=3,-2", "piece", "piece: 3,-2 is outside the grid (x 0-23, y -1-2)")]
    [InlineData("dragon 3 1 speed=1 trigger=30,1", "trigger", "trigger: 30,1 is outside the grid (x 0-23, y -1-2)")]
    [InlineData("jar 3 1 force=5001", "force", "force: 5001 is outside 0 to 5000 push")]
    [InlineData("bossgate 3 1 close=-3", "close", "close: -3 is outside 0 to 30 s")]
    public void A_value_outside_its_range_fails_at_the_value_naming_the_field_and_the_range(string line, string field, string problem)
    {
        // Parsing must throw rather than clamp the value or fall back to a default.
        var ex = Assert.Throws<LevelFormatException>(() => ParseWith(line));

        Assert.Equal(problem, ex.Problem);
        // The column counts from 1 and points at the first character of the value, not at its key.
        // In the first case "width=" begins at index 25, so the value is at index 31 and the
        // expected column is 25 + 5 + 2 = 32.
        Assert.Equal(("t.txt", 16, line.IndexOf(field + "=", StringComparison.Ordinal) + field.Length + 2), (ex.FileName, ex.Line, ex.Column));
    }

    /// <summary>
    /// Both ends of a range are allowed, so these rows sit exactly on them. A platform 20 wide
    /// going to x 4 covers columns 4 to 23 and just fits. Spans of a single column such as 6-6
    /// load, and zero is fine for speeds, delays and holds, while a cooldown goes no lower than
    /// 0.1.
    /// </summary>
    [Theory]
    [InlineData("mover 0 2 to=4,2 speed=50 width=20")]
    [InlineData("mover 4 0 to=5,0 speed=0 width=1")]
    [InlineData("mover 4 0 to=21,-1 speed=0.5")]
    [InlineData("fallground 2 2 to=2,-1 delay=0 speed=0 width=20")]
    [InlineData("fallground 2 2 to=2,1 delay=30 speed=50 width=1")]
    [InlineData("beam 3 1 to=23,2")]
    [InlineData("beam 3 1 to=0,-1")]
    [InlineData("walker 6 1 to=23,1 speed=50")]
    [InlineData("swordsman 7 1 hp=1 patrol=0-23 chase=0-23 speed=50 chaseSpeed=0 sight=50 reach=0")]
    [InlineData("shieldbearer 7 1 hp=1000 patrol=6-6 speed=0 chaseSpeed=50 sight=0 reach=20")]
    [InlineData("boss 7 1 arena=0-23 hp=1000")]
    [InlineData("boss 7 1 arena=3-3 hp=1 patrol=0-0")]
    [InlineData("beartrap 3 1 hold=0")]
    [InlineData("cage 3 1 hold=30")]
    [InlineData("bomb 3 1 fuse=30 radius=0")]
    [InlineData("bomb 3 1 fuse=0 radius=20")]
    [InlineData("bomber 3 1 range=0 angle=0 delay=30 hp=1000")]
    [InlineData("bomber 3 1 range=23 face=right angle=90 delay=0 hp=1")]
    [InlineData("sniper 3 1 aim=23,2 range=100 cooldown=0.1")]
    [InlineData("archer 3 1 aim=0,-1 range=0 cooldown=30")]
    [InlineData("trigger 3 1 targets=a w=1 h=40")]
    [InlineData("trigger 3 1 targets=a w=100 h=1")]
    [InlineData("spout 3 1 spray=30 lag=0")]
    [InlineData("spout 3 1 spray=0 lag=30")]
    [InlineData("bolt 3 1 delay=30")]
    [InlineData("flyer 3 1 speed=50 wake=100")]
    [InlineData("stomper 3 1 speed=0 wake=0")]
    [InlineData("dragon 23 2 speed=0 trigger=0,-1")]
    [InlineData("droptrap 3 1 piece=0,-1")]
    [InlineData("barrel 3 1 force=5000")]
    [InlineData("jar 3 1 force=0")]
    [InlineData("bossgate 3 1 close=30")]
    public void Values_on_the_edges_of_their_ranges_load(string line)
    {
        // Loading without an exception is the main check here; what follows makes sure the line
        // was really read.
        var map = ParseWith(line);

        // The object is taken from the end of the list, so nothing may be added after the written
        // line; the kind check would show a different object there. The loop skips kind, x and y
        // and asks only whether each key is present, not what value it holds.
        var o = map.Objects[^1];
        Assert.Equal(line.Split(' ')[0], o.Kind);
        // what was written is what was read
        foreach (var pair in line.Split(' ').Skip(3))
            Assert.True(o.Has(pair[..pair.IndexOf('=')]), pair);
    }

    [Theory]
    [InlineData("coins: 10-20", "coins: 10-1001", "t.txt:4:8: coins: 10-1001 is outside 0 to 1000 coins")]
    [InlineData("bigcoins: 20-40", "bigcoins: 20-4000", "t.txt:5:11: bigcoins: 20-4000 is outside 0 to 1000 coins")]
    [InlineData("diamonds: 0-1", "diamonds: 0-101", "t.txt:6:11: diamonds: 0-101 is outside 0 to 100 diamonds")]
    [InlineData("checkpointFee: 100", "checkpointFee: 10001", "t.txt:7:16: checkpointFee: 10001 is outside 0 to 10000 coins")]
    [InlineData("checkpointFee: 100", "checkpointFee: 2147483648", "t.txt:7:16: '2147483648' is not a whole number of at least 0")]
    [InlineData("checkpointDiamonds: 0", "checkpointDiamonds: 101", "t.txt:8:21: checkpointDiamonds: 101 is outside 0 to 100 diamonds")]
    [InlineData("checkpointDiamonds: 0", "checkpointDiamonds: -1", "t.txt:8:21: '-1' is not a whole number of at least 0")]
    public void A_header_value_outside_its_range_fails_where_it_is_written(string from, string to, string expected)
    {
        // If the text to replace were no longer in the header, Replace would change nothing, the
        // valid map would load and Throws would fail, so a stale case cannot pass unseen.
        var ex = Assert.Throws<LevelFormatException>(() => ParseWith("", MapText.Header.Replace("\r\n", "\n").Replace(from, to)));
        Assert.Equal(expected, ex.Message);
    }

    /// <summary>
    /// The first row takes the lowest values and the second the highest, including 1000-1000, where
    /// both ends of a range are equal.
    /// </summary>
    [Theory]
    [InlineData("0-0", "0-0", "0-0", "0", "0")]
    [InlineData("0-1000", "1000-1000", "0-100", "10000", "100")]
    public void Header_values_on_the_edges_of_their_ranges_load(string coins, string bigcoins, string diamonds, string fee, string feeDiamonds)
    {
        // Each search text includes its key and old value, so it hits one line only: "coins:
        // 10-20" does not occur in the bigcoins line, and the capital D keeps checkpointDiamonds
        // apart from diamonds.
        string header = MapText.Header.Replace("\r\n", "\n")
            .Replace("coins: 10-20", "coins: " + coins).Replace("bigcoins: 20-40", "bigcoins: " + bigcoins)
            .Replace("diamonds: 0-1", "diamonds: " + diamonds).Replace("checkpointFee: 100", "checkpointFee: " + fee)
            .Replace("checkpointDiamonds: 0", "checkpointDiamonds: " + feeDiamonds);
        // The three ranges are compared as text, so their ToString must give the same low-high
        // form as the header.
        var map = ParseWith("", header);

        Assert.Equal((coins, bigcoins, diamonds, int.Parse(fee), int.Parse(feeDiamonds)),
            (map.Coins.ToString(), map.BigCoins.ToString(), map.Diamonds.ToString(), map.CheckpointFee, map.CheckpointDiamonds));
    }

    [Theory]
    [InlineData(1000, null)]
    [InlineData(1001, "t.txt:11:1: the grid is 1001 columns wide; 1 to 1000 fit")]
    public void The_grid_is_at_most_a_thousand_columns(int width, string? expected)
    {
        // The two end characters take up two columns, hence width - 2 fillers: 1 + 998 + 1 for the
        // widest grid that loads. Start and finish stand in the end columns of the middle row.
        string Row(char first, char fill, char last) => first + new string(fill, width - 2) + last;
        string grid = string.Join("\n", Row('.', '.', '.'), Row('S', '.', 'F'), Row('#', '#', '#'));
        string text = MapText.Of(grid);

        if (expected == null) Assert.Equal(width, LevelMap.Parse("t.txt", text).Width);
        else Assert.Equal(expected, Assert.Throws<LevelFormatException>(() => LevelMap.Parse("t.txt", text)).Message);
    }

    /// <summary>
    /// The text always says Truc1. A file named for another level is refused, with or without a
    /// folder in front, at column 5 where the id's value begins. A name such as scratch.txt passes,
    /// which is also why the other tests can parse under t.txt.
    /// </summary>
    [Theory]
    [InlineData("Truc2.txt", "Truc2.txt:1:5: id: 'Truc1' does not match the file name Truc2.txt")]
    [InlineData("levels/Rung1.txt", "levels/Rung1.txt:1:5: id: 'Truc1' does not match the file name levels/Rung1.txt")]
    [InlineData("Truc1.txt", null)]
    [InlineData("scratch.txt", null)]
    public void The_id_is_the_level_the_file_is_named_for(string fileName, string? expected)
    {
        string text = MapText.Of(Grid);

        if (expected == null) Assert.Equal("Truc1", LevelMap.Parse(fileName, text).Id);
        else Assert.Equal(expected, Assert.Throws<LevelFormatException>(() => LevelMap.Parse(fileName, text)).Message);
    }

    /// <summary>
    /// The parameter types that hold numbers and so need a range; other types are passed over by
    /// the test below.
    /// </summary>
    static readonly ParamType[] Numeric = { ParamType.Int, ParamType.Float, ParamType.Point, ParamType.Range };

    /// <summary>
    /// Checks both directions: every numeric parameter has a range, and every range row for objects
    /// belongs to a parameter that exists. A new numeric parameter therefore fails here until
    /// MapRanges has a row for it.
    /// </summary>
    [Fact]
    public void Every_number_a_map_holds_has_a_range_and_every_default_lies_in_it()
    {
        foreach (var (kind, rules) in ObjectKinds.All)
            foreach (var rule in rules.Where(r => Numeric.Contains(r.Type)))
            {
                var range = MapRanges.For(kind, rule.Key);
                Assert.True(range != null, $"'{kind}' {rule.Key} has no range");
                // Only int and float defaults are checked; a parameter with no default, or one of
                // another type, matches neither pattern.
                if (rule.Default is int i) Assert.True(range.Contains(i), $"'{kind}' {rule.Key} default {i} is outside {range.Span}");
                if (rule.Default is float f) Assert.True(range.Contains(f), $"'{kind}' {rule.Key} default {f} is outside {range.Span}");
            }
        // The header keys are listed by hand, so a new numeric one must be added here to be
        // covered.
        foreach (var key in new[] { "coins", "bigcoins", "diamonds", "checkpointFee", "checkpointDiamonds" })
            Assert.NotNull(MapRanges.For("header", key));
        // a row naming a kind without that key would stand for nothing
        foreach (var row in MapRanges.Rows.Where(r => r.Of is not ("header" or "grid" or "every object")))
        {
            // A row for "all" needs just one kind with the key. A row that lists kinds, separated
            // by a comma and a space, needs the key in each: "mover, fallground" with width holds
            // only while both take a width.
            var kinds = row.Of == "all" ? ObjectKinds.All.Keys.ToArray() : row.Of.Split(", ");
            Assert.Contains(kinds, k => ObjectKinds.All.TryGetValue(k, out var rules) && rules.Any(r => r.Key == row.Field));
            if (row.Of != "all")
                Assert.All(kinds, k => Assert.Contains(ObjectKinds.All[k], r => r.Key == row.Field));
        }
    }

    /// <summary>
    /// Compares the README table with MapRanges.Rows in the same order, so reordering either one
    /// fails as surely as changing a limit.
    /// </summary>
    [Fact]
    public void The_map_readme_quotes_the_ranges_table_row_for_row()
    {
        var readme = File.ReadAllLines(ReadmePath());
        // FindIndex gives -1 when the heading is missing, which the next line turns into a
        // readable failure instead of reading the table from the top of the README.
        int start = Array.FindIndex(readme, l => l.TrimEnd() == "## Ranges");
        Assert.True(start >= 0, "the map README has no ranges section");
        // Only a heading that starts with "## " ends the section, so deeper headings may stand
        // inside it. A line "| `width` | mover | 1 to 20 | tiles |" splits with an empty piece in
        // front, which Skip(1) drops, and becomes "width | mover | 1 to 20 | tiles". A row with
        // fewer than four pieces after that first one throws on its index.
        var written = readme.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .Where(l => l.StartsWith('|')).Skip(2) // the heading and its rule
            .Select(l => l.Split('|').Skip(1).Take(4).Select(c => c.Trim().Trim('`')).ToArray())
            .Select(c => $"{c[0]} | {c[1]} | {c[2]} | {c[3]}")
            .ToList();

        Assert.Equal(MapRanges.Rows.Select(r => $"{r.Field} | {r.Of} | {r.Span} | {r.Unit}"), written);
    }

    /// <summary>
    /// Keeps the README's example of an error message true by producing it from the real map.
    /// </summary>
    [Fact]
    public void A_shipped_map_with_one_value_out_of_range_fails_where_the_readme_says()
    {
        string text = File.ReadAllText(SourcePath("Truc1.txt"));
        // Without this text the replacement below would do nothing and the failure would be harder
        // to read.
        Assert.Contains("width=3", text);

        var ex = Assert.Throws<LevelFormatException>(() => LevelMap.Parse("Truc1.txt", text.Replace("width=3", "width=0")));
        Assert.Equal("Truc1.txt:26:34: width: 0 is outside 1 to 20 tiles", ex.Message);
        Assert.Contains(ex.Message, File.ReadAllText(ReadmePath()));
    }

    static string ReadmePath() => SourcePath("README.md");

    /// <summary>
    /// Finds a level file in the source tree by climbing from the test build's folder until a
    /// parent holds game/content/levels with that file, so the tests do not depend on the working
    /// directory.
    /// </summary>
    static string SourcePath(string file)
    {
        // Parent is null at the root of the drive, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "game", "content", "levels", file);
            if (File.Exists(p)) return p;
        }
        // Throwing here names the missing file, where returning null would fail later inside the
        // read.
        throw new FileNotFoundException($"game/content/levels/{file} not found above the test build");
    }
}
