/*
 * Holds the level table in the map README to the maps themselves, so moving a checkpoint or scroll
 * in a map means editing its row too. Rows parses the table afresh on each call and keys the cells
 * by level id. One test compares those ids, in order, with the level list; the other loads each
 * map and compares cells by position, whatever order the columns and places are written in.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The maintainers' table of levels in the map README stays true to the maps: a row per level in play
/// order, with the map's length, its checkpoints and where its scrolls lie.</summary>
public class LevelOverviewTests
{
    /// <summary>
    /// Matches one x,y place, where y may be negative. "12,3, 40,-1" gives (12,3) and (40,-1): the
    /// space after the comma between places keeps them apart, so a place itself must have none.
    /// </summary>
    static readonly Regex Place = new(@"(\d+),(-?\d+)");

    static Dictionary<string, string[]> Rows()
    {
        var readme = File.ReadAllLines(Path.Combine(Repo.Root, "game", "content", "levels", "README.md"));
        var rows = new Dictionary<string, string[]>();
        foreach (var line in readme.SkipWhile(l => l != "## The levels").TakeWhile(l => !l.StartsWith("## Rules")))
            if (line.StartsWith("| `"))
            {
                // The outer pipes go first, or the split would leave stray ones in the end cells
                // and the id would not trim clean.
                var cells = line.Trim('|').Split(" | ").Select(c => c.Trim()).ToArray();
                // Add throws on a repeated id, so a level with two rows fails here.
                rows.Add(cells[0].Trim('`'), cells);
            }
        return rows;
    }

    /// <summary>
    /// The order check relies on the dictionary giving its keys in the order they were added, which
    /// holds as nothing is removed.
    /// </summary>
    [Fact]
    public void The_table_has_a_row_for_every_level_in_play_order()
        => Assert.Equal(Content.LevelFiles.All(), Rows().Keys);

    [Theory]
    [MemberData(nameof(Content.LevelFiles.AllData), MemberType = typeof(Content.LevelFiles))]
    public void A_levels_row_gives_its_length_checkpoints_and_scrolls_as_the_map_has_them(string id)
    {
        var map = LevelMap.Load(id);
        Assert.True(Rows().TryGetValue(id, out var row), $"no row for {id}");
        Assert.Equal(6, row.Length);
        Assert.Equal($"{map.Width} columns", row[3]);

        var checkpoints = map.OfKind("checkpoint").Concat(map.OfKind("bosscheckpoint")).Select(o => (int)o.X).Order();
        // Every run of digits in this cell counts as a checkpoint column, so no other number may
        // be written there.
        var written = Regex.Matches(row[4], @"\d+").Select(m => int.Parse(m.Value, CultureInfo.InvariantCulture)).Order();
        Assert.Equal(checkpoints, written);

        var scrolls = map.OfKind("scroll").Select(o => ((int)o.X, (int)o.Y)).Order();
        var places = Place.Matches(row[5]).Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).Order();
        Assert.Equal(scrolls, places);
    }
}
