/*
 * Checks the patrol and chase borders of foot soldiers, along with their default values. Parse
 * puts one object line on a fixed map, and SoldierBorders.Of then gives the two column ranges,
 * taken from the floor or from the line itself. Lines with missing or disordered borders must
 * already fail while the map is parsed. The last test also holds the levels README to the same
 * defaults and loads its example lines, so code and document have to change together.
 */
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>A foot soldier's borders as the map gives them: from the floor it stands on, or written, and in order.</summary>
public class SoldierBordersTests
{
    // 24 columns; a floor at y 1 from column 0 to 9, a gap, a floor from 12 to 23 with a wall at 20; object lines start on line 17
    const string Grid = """
        ........................
        ........................
        .S..................W..F
        ##########..############
        XXXXXXXXXXXXXXXXXXXXXXXX
        """;

    static LevelMap Parse(string objects) => LevelMap.Parse("t.txt", MapText.Of(Grid, objects + "\n"));

    /// <summary>
    /// Each border falls back to the floor on its own: writing one leaves the other at the full
    /// width of the floor. A patrol of one column (7-7) is allowed, while a chase of one column is
    /// refused in the failing cases below.
    /// </summary>
    [Theory]
    //          object line                                              borders (patrol, chase)
    [InlineData("swordsman 5 1", "0-9", "0-9")]
    [InlineData("spearguard 14 1", "12-19", "12-19")] // the wall ends the floor it carries
    [InlineData("gunner 14 1 patrol=13-15", "13-15", "12-19")]
    [InlineData("charger 14 1 chase=10-23", "12-19", "10-23")]
    [InlineData("shieldbearer 3 3 patrol=1-4 chase=0-8", "1-4", "0-8")] // in the air, but both written
    [InlineData("dasher 7 1 patrol=7-7", "7-7", "0-9")]
    public void Borders_come_from_the_floor_under_the_soldier_unless_written(string line, string patrol, string chase)
    {
        var map = Parse(line);
        // The grid contributes objects of its own, such as the finish, so the soldier is taken
        // from the end of the list.
        var (p, c) = SoldierBorders.Of(map, map.Objects[^1]);
        Assert.Equal((patrol, chase), (p.ToString(), c.ToString()));
    }

    [Theory]
    //          object line                                 column of        problem
    [InlineData("swordsman 11 2", "swordsman", "'swordsman' at 11,2 stands on no floor to take its borders from: write patrol and chase=lo-hi")]
    [InlineData("gunner 11 2 patrol=10-12", "gunner", "'gunner' at 11,2 stands on no floor to take its borders from: write chase=lo-hi")]
    [InlineData("dasher 11 2 chase=10-12", "dasher", "'dasher' at 11,2 stands on no floor to take its borders from: write patrol=lo-hi")]
    [InlineData("swordsman 5 1 patrol=9-3", "patrol=", "patrol: '9-3' runs backwards: write the left column first")]
    [InlineData("charger 5 1 chase=8-2", "chase=", "chase: '8-2' runs backwards: write the left column first")]
    [InlineData("swordsman 5 1 patrol=2-12", "patrol=", "patrol: 2-12 reaches past chase 0-9; the inner borders lie inside the outer ones")]
    [InlineData("spearguard 14 1 patrol=10-15", "patrol=", "patrol: 10-15 reaches past chase 12-19; the inner borders lie inside the outer ones")]
    [InlineData("shieldbearer 5 1 patrol=4-6 chase=5-9", "patrol=", "patrol: 4-6 reaches past chase 5-9; the inner borders lie inside the outer ones")]
    [InlineData("gunner 5 1 patrol=5-5 chase=5-5", "chase=", "chase: 5-5 is a single column; the player is chased only between two borders")]
    [InlineData("swordsman 5 1 patrol=12-14 chase=12-20", "chase=", "'swordsman' at 5,1 stands outside its chase 12-20")]
    public void Missing_or_disordered_borders_fail_where_the_map_writes_them(string line, string at, string problem)
    {
        // Parsing alone has to throw: a bad border is found at load, before SoldierBorders.Of is
        // asked for it.
        var ex = Assert.Throws<LevelFormatException>(() => Parse(line));
        Assert.Equal(problem, ex.Problem);
        // A name ending in '=' means the error points at that field's value; otherwise it points
        // at the start of the line. For "swordsman 5 1 patrol=9-3" the name is at index 14 and 7
        // long, so the column is 14 + 7 + 1 = 22.
        int col = at.EndsWith('=') ? line.IndexOf(at, StringComparison.Ordinal) + at.Length + 1 : 1;
        Assert.Equal(("t.txt", 17, col), (ex.FileName, ex.Line, ex.Column));
    }

    [Theory]
    //          kind            hp  speed chase  sight reach
    [InlineData("swordsman", 1, 2f, 4f, 6f, 1.5f)]
    [InlineData("dasher", 1, 2.5f, 5.5f, 7f, 1.5f)]
    [InlineData("spearguard", 2, 1.5f, 3.5f, 7f, 2.2f)]
    [InlineData("charger", 2, 2f, 7f, 8f, 1.2f)]
    [InlineData("gunner", 1, 1.5f, 2f, 10f, 9f)]
    [InlineData("shieldbearer", 3, 1.5f, 6f, 7f, 1.2f)]
    public void Each_kind_has_its_own_defaults_and_the_map_readme_shows_them_with_an_example(string kind, int hp, float speed, float chaseSpeed, float sight, float reach)
    {
        // The line has only a kind and a position, so each value read here is a default.
        var o = Parse($"{kind} 5 1").Objects[^1];
        Assert.Equal((hp, speed, chaseSpeed, sight, reach), (o.Int("hp"), o.Float("speed"), o.Float("chaseSpeed"), o.Float("sight"), o.Float("reach")));

        var readme = File.ReadAllText(Path.Combine(Repo.Root, "game", "content", "levels", "README.md"));
        var row = readme.Split('\n').FirstOrDefault(l => l.StartsWith($"| `{kind}` |", StringComparison.Ordinal));
        Assert.True(row != null, $"no legend row for {kind}");
        foreach (var v in new[] { $"`hp` ({hp})", $"`speed` ({Num(speed)})", $"`chaseSpeed` ({Num(chaseSpeed)})", $"`sight` ({Num(sight)})", $"`reach` ({Num(reach)})" })
            Assert.Contains(v, row);
        // the example on the row loads on this map's floor
        var example = row!.Split('`').First(s => s.StartsWith(kind + " ", StringComparison.Ordinal));
        // The example's coordinates and borders belong to some other map. Skip(3) drops the kind,
        // x and y, which are replaced by a spot on this grid's floor, and the borders are left out
        // so that they come from that floor.
        var parts = example.Split(' ');
        var line = string.Join(" ", new[] { parts[0], "5", "1" }.Concat(parts.Skip(3).Where(p => !p.StartsWith("patrol") && !p.StartsWith("chase"))));
        Assert.Equal(kind, Parse(line).Objects[^1].Kind);
    }

    /// <summary>
    /// Drops trailing zeros, so 2 gives "2" and 2.5 gives "2.5", with a point in every culture; the
    /// README cells are compared as text.
    /// </summary>
    static string Num(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Finds the checkout by walking up from the test output folder until a folder holds Ninja.slnx, so
/// tests can read files that are not copied beside the binaries. If the solution file is renamed or
/// the tests run outside a checkout, Root throws.
/// </summary>
static class Repo
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Ninja.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("no checkout above the test folder");
        }
    }
}
