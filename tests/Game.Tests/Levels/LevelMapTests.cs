/*
 * Checks how map text becomes a LevelMap and what the loader refuses. Some tests parse a small
 * grid that MapText.Of wraps in a header and object lines, then compare typed values or the exact
 * error message. Others load maps by identifier and hold them to content rules: scroll, checkpoint
 * and coin counts, closed pits, known object kinds and early levels without enemies. The tests
 * work on map data alone, so they need no rig or runtime.
 */
using Game.Art;
using Game.Levels;

namespace Game.Tests.Levels;

public class LevelMapTests
{
    const string Grid = """
        ..........
        .S..c..s.F
        ####..####
        XXXXXXXXXX
        """;

    [Fact]
    public void Parse_types_header_grid_and_objects()
    {
        var map = LevelMap.Parse("t.txt", MapText.Of(Grid, "mover 4 0 to=5,0 speed=1.5 width=2 name=lift\nswordsman 7 1 patrol=6-8\n"));

        Assert.Equal(("Truc1", Chapter.Truc, "Truc2"), (map.Id, map.Chapter, map.Next));
        Assert.Equal((new TileRange(10, 20), new TileRange(0, 1)), (map.Coins, map.Diamonds));
        Assert.Equal((new TileRange(20, 40), 100, 0, true), (map.BigCoins, map.CheckpointFee, map.CheckpointDiamonds, map.CheckpointsOffered));
        // TopY follows from the height: four rows starting at y -1 end at 2.
        Assert.Equal((10, 4, 2), (map.Width, map.Height, map.TopY));
        // bottom row at y = -1, so the floor's surface is y = 1
        Assert.Equal(Tile.KillZone, map.TileAt(0, -1));
        Assert.Equal(Tile.Ground, map.TileAt(0, 0));
        Assert.Equal(Tile.Empty, map.TileAt(4, 0));
        Assert.Equal(new TilePoint(1, 1), map.Start.At);
        // The letter s in the grid becomes an object of kind scroll, found the same way as one
        // from an object line.
        Assert.Equal(new TilePoint(7, 1), map.OfKind("scroll").Single().At);

        var mover = map.OfKind("mover").Single();
        Assert.Equal((new TilePoint(4, 0), new TilePoint(5, 0), 1.5f, 2, "lift"), (mover.At, mover.Point("to"), mover.Float("speed"), mover.Int("width"), mover.Name));
        var soldier = map.OfKind("swordsman").Single();
        // written values win, the rest come from the kind's defaults, borders left out stay absent
        Assert.Equal((new TileRange(6, 8), 1, 2f), (soldier.Range("patrol"), soldier.Int("hp"), soldier.Float("speed")));
        Assert.False(soldier.Has("chase"));
    }

    [Theory]
    //           grid edit (from, to) or object line or header edit           expected message
    [InlineData("grid", ".S..c..s.F", ".S..Q..s.F", "t.txt:12:5: unknown character 'Q'")]
    [InlineData("grid", ".S..c..s.F", "....c..s.F", "t.txt:15:1: the map has no start 'S'")]
    [InlineData("grid", "..........", "......S...", "t.txt:12:2: a second start (the first is at 6,2)")]
    [InlineData("grid", "####..####", "####..###", "t.txt:13:10: row is 9 characters wide, the grid is 10")]
    [InlineData("grid", ".S..c..s.F", ".S..c..s..", "t.txt:15:1: the map has no finish 'F', gate or portal")]
    [InlineData("header", "checkpointDiamonds: 0", "checkpointDiamond: 0", "t.txt:8:1: unknown header key 'checkpointDiamond'")]
    [InlineData("header", "checkpointDiamonds: 0", "checkpointDiamonds: three", "t.txt:8:21: 'three' is not a whole number of at least 0")]
    [InlineData("header", "coins: 10-20", "coins: 20-10", "t.txt:4:8: '20-10' is not a range min-max")]
    [InlineData("header", "chapter: Truc", "chapter: Moon", "t.txt:2:10: 'Moon' is not a chapter (Truc, Rung, Nui, Boss)")]
    [InlineData("header", "next: Truc2", "next: Truc16", "t.txt:3:7: 'Truc16' is not a level identifier or 'none'")]
    [InlineData("header", "checkpointDiamonds: 0\n", "", "t.txt:9:1: missing header key 'checkpointDiamonds'")]
    [InlineData("objects", "", "rocket 3 1", "t.txt:16:1: unknown object kind 'rocket'")]
    [InlineData("objects", "", "mover 4 0 to=5,0 speed=fast", "t.txt:16:24: speed: 'fast' is not a number")]
    [InlineData("objects", "", "mover 4 0 speed=2", "t.txt:16:18: 'mover' needs the parameter 'to'")]
    [InlineData("objects", "", "mover x 0 to=5,0 speed=2", "t.txt:16:7: x: 'x' is not a whole number")]
    [InlineData("objects", "", "mover 4 0 to=5 speed=2", "t.txt:16:14: to: '5' is not a tile point x,y")]
    [InlineData("objects", "", "beartrap 3 1 hold=2 color=red", "t.txt:16:21: 'beartrap' has no parameter 'color'")]
    [InlineData("objects", "", "gate 8 1 kind=door", "t.txt:16:15: kind: 'door' is not one of finish, bai1, portal")]
    [InlineData("objects", "", "coin 40 1", "t.txt:16:6: 40,1 is outside the grid (x 0-9, y -1-2)")]
    [InlineData("objects", "", "coin 2147483647 -2147483648", "t.txt:16:6: 2147483647,-2147483648 is outside the grid (x 0-9, y -1-2)")]
    [InlineData("objects", "", "coin 2147483648 1", "t.txt:16:6: x: '2147483648' is not a whole number")]
    [InlineData("objects", "", "coin 0 0", "t.txt:16:1: 'coin' at 0,0 is inside solid ground")]
    public void Bad_input_fails_with_one_message_naming_file_line_and_column(string part, string from, string to, string expected)
    {
        string grid = Grid, objects = "", header = MapText.Header;
        switch (part)
        {
            case "grid": grid = ReplaceOnce(Grid, from, to); break;
            // The added newline lets an edit match a key's whole line, such as checkpointDiamonds:
            // 0 with its line end, even if it is the header's last; the trim takes it off again.
            // Windows line ends are normalised first for the same match.
            case "header": header = ReplaceOnce(MapText.Header.Replace("\r\n", "\n") + "\n", from, to).TrimEnd('\n'); break;
            // Object cases replace nothing: from is empty and the line is put below the unchanged
            // grid.
            default: objects = to + "\n"; break;
        }
        var ex = Assert.Throws<LevelFormatException>(() => LevelMap.Parse("t.txt", MapText.Of(grid, objects, header)));
        Assert.Equal(expected, ex.Message);
    }

    /// <summary>
    /// Replaces the first match only, and fails the test when there is none, since an edit that
    /// changed nothing would leave the input valid and hide the real cause.
    /// </summary>
    static string ReplaceOnce(string s, string from, string to)
    {
        int i = s.IndexOf(from, StringComparison.Ordinal);
        Assert.True(i >= 0, $"'{from}' not in the test text");
        return s[..i] + to + s[(i + from.Length)..];
    }

    [Fact]
    public void A_grid_taller_than_play_allows_is_refused()
    {
        // 30 empty rows plus the start and finish row and the floor make 32; S and F are both
        // there, so the map does not fail for want of them.
        string tall = string.Join("\n", Enumerable.Repeat("..", 30)) + "\nSF\n##";
        var ex = Assert.Throws<LevelFormatException>(() => LevelMap.Parse("t.txt", MapText.Of(tall)));
        Assert.Contains("32 rows tall", ex.Message);
    }

    [Theory]
    [MemberData(nameof(Content.LevelFiles.AllData), MemberType = typeof(Content.LevelFiles))]
    public void Shipped_maps_load_and_keep_to_the_rules(string id)
    {
        var map = LevelMap.Load(id);

        Assert.Equal(id, map.Id);
        // a level's chapter is in its name
        Assert.StartsWith(map.Chapter.ToString(), id);
        if (map.Chapter == Chapter.Boss)
        {
            // one run-in to the arena: the boss, his gate and the checkpoint before it; no scrolls to hunt
            Assert.Single(map.OfKind("boss"));
            Assert.Single(map.OfKind("bossgate"));
            Assert.Single(map.OfKind("bosscheckpoint"));
            Assert.Empty(map.OfKind("scroll"));
            Assert.Equal("none", map.Next);
        }
        else
        {
            Assert.Equal(3, map.OfKind("scroll").Count());
            Assert.True(map.OfKind("checkpoint").Count() >= 2);
            Assert.True(map.OfKind("coin").Count() >= 20);
        }
        // a pit is any column open at the bottom: a kill zone must close it
        for (int x = 0; x < map.Width; x++)
            Assert.True(map.TileAt(x, LevelMap.BottomY) is Tile.Ground or Tile.Wall or Tile.KillZone, $"column {x} is an open pit");
        // ground near y = 0: the start stands on it
        Assert.InRange(map.Start.Y, 0, 2);
        foreach (var o in map.Objects)
            Assert.True(Game.Content.LevelBuilders.Knows(o.Kind), $"{map.FileName}:{o.Line}: no builder knows '{o.Kind}'");
    }

    [Theory]
    [InlineData("Truc1", false)]
    [InlineData("Truc2", false)]
    [InlineData("Truc3", true)]
    public void Early_grove_levels_keep_enemies_out(string id, bool soldiersAllowed)
    {
        string[] enemies = { "swordsman", "dasher", "spearguard", "charger", "gunner", "shieldbearer", "sniper", "archer", "bomber", "flyer", "stomper", "flyboss", "bee", "walker", "boss" };
        string[] traps = { "beartrap", "cage", "bolt", "beam", "poison", "spout", "fallground", "snaptrap", "droptrap", "sparktrap", "flametrap", "bomb" };
        var map = LevelMap.Load(id);
        // Traps are barred from all three levels, also where soldiersAllowed is true.
        Assert.DoesNotContain(map.Objects, o => traps.Contains(o.Kind));
        int soldiers = map.Objects.Count(o => enemies.Contains(o.Kind));
        // Truc3 may hold up to three enemies but need not hold one.
        if (soldiersAllowed) Assert.InRange(soldiers, 0, 3);
        else Assert.Equal(0, soldiers);
    }

    [Fact]
    public void Load_refuses_what_is_not_a_level_identifier()
    {
        // Truc0 has the form of an identifier but its number is refused, and the second string is
        // a path. Assert.Throws accepts only ArgumentException itself, not a subclass.
        Assert.Throws<ArgumentException>(() => LevelMap.Load("Truc0"));
        Assert.Throws<ArgumentException>(() => LevelMap.Load("../Truc1"));
    }
}
