/*
 * Checks that Reachability.Check agrees with what the hero's moves allow, on shipped levels and on
 * small drawn maps. Each test loads or parses a LevelMap, runs the check with a set of Reaches,
 * and reads the report: its goals, the tiles he can stand on and whether everything was reached.
 * The shipped levels must be completable with the design reaches, and chosen ones must stop being
 * so when a move is taken away. The small maps sit just inside or just outside one limit, so a
 * change to a reach or to the search shows up as a single failing row.
 */
using Game.Levels;
using Game.Art;

namespace Game.Tests.Levels;

public class ReachabilityTests
{
    [Theory]
    [MemberData(nameof(Content.LevelFiles.AllData), MemberType = typeof(Content.LevelFiles))]
    public void Finish_and_every_scroll_are_reachable_with_the_design_reaches(string id)
    {
        var map = LevelMap.Load(id);
        var report = Reachability.Check(map, Reaches.Design);

        Assert.True(report.AllReachable, $"{id}: {report}");
        // a finish and three scrolls; the boss level ends at the boss and holds no scrolls
        Assert.Equal(map.Chapter == Chapter.Boss ? ["boss"] : new[] { "finish", "scroll", "scroll", "scroll" },
            report.Goals.Select(g => g.Kind).Order());
    }

    [Theory]
    // Truc2 teaches the air jump, Truc3 the wall jump: without the move the level cannot be finished.
    // Truc2's ledges are single walls, so wall jumps climb them too: only without both is he kept out
    [InlineData("Truc2", 3, 5, 4, true, true)]
    [InlineData("Truc2", 3, 3, 4, true, true)]
    [InlineData("Truc2", 3, 3, 4, false, false)]
    [InlineData("Truc3", 3, 5, 4, true, true)]
    [InlineData("Truc3", 3, 5, 4, false, false)]
    // Truc12's way on from the second charger's floor is a wall taller than the air jump reaches
    [InlineData("Truc12", 3, 5, 4, true, true)]
    [InlineData("Truc12", 3, 5, 4, false, false)]
    public void Each_lesson_is_needed_to_finish_its_level(string id, int jump, int doubleJump, int gap, bool wallJumps, bool finishes)
    {
        var reaches = new Reaches { jumpHeight = jump, doubleJumpHeight = doubleJump, gapWidth = gap, wallJumps = wallJumps };
        var map = LevelMap.Load(id);
        var report = Reachability.Check(map, reaches);

        // Looks at the finish alone instead of AllReachable, so a scroll that is out of reach with
        // the reduced moves cannot decide the result.
        Assert.Equal(finishes, map.Objects.Where(o => o.Kind == "finish").Any(report.Reached));
    }

    // the same ledge with and without the air jump
    const string Ledge4High = """
            ........
            ......F.
            .....###
            .....###
            .....###
            .S...###
            ########
            """;

    /// <summary>
    /// Named move sets for the rows of Small. A double jump height of 3 equals the ground jump, so
    /// the second jump adds nothing. Fields left out keep the defaults of Reaches; the "no air
    /// jump" row climbs the 4-high ledge only because wallJumps is on unless set to false.
    /// </summary>
    static readonly Dictionary<string, Reaches> Moves = new()
    {
        ["design"] = Reaches.Design,
        ["no air jump"] = new() { doubleJumpHeight = 3 },
        ["ground jump only"] = new() { doubleJumpHeight = 3, wallJumps = false },
    };

    /// <summary>
    /// Rows come in pairs around a limit: four empty columns can be jumped and five cannot, and a
    /// rise of 3 needs only the ground jump while 4 needs one more move. The shafts rise 6 tiles,
    /// from the floor to the finish ledge, which is more than the air jump's 5, so wall jumps have
    /// to do the climbing. The third value must be a key of Moves, or the lookup throws.
    /// </summary>
    public static TheoryData<string, string, string, bool> Small => new()
    {
        // name, grid, moves, reachable
        { "gap of 4", """
            ...........
            .S.......F.
            ###....####
            XXXXXXXXXXX
            """, "design", true },
        { "gap of 5", """
            ............
            .S........F.
            ###.....####
            XXXXXXXXXXXX
            """, "design", false },
        { "ledge 3 high", """
            ........
            ......F.
            .....###
            .....###
            .S...###
            ########
            """, "ground jump only", true },
        { "ledge 4 high, no air jump, no wall jumps", Ledge4High, "ground jump only", false },
        { "ledge 4 high, wall jumps up its face", Ledge4High, "no air jump", true },
        { "ledge 4 high, air jump", Ledge4High, "design", true },
        { "sealed room", """
            #######...
            #.....#...
            #.S...#.F.
            ##########
            """, "design", false },
        { "shaft 3 wide", """
            ............#
            ...........F#
            #W...W#######
            #W...W#######
            #W...W#######
            #W...W#######
            #W...W#######
            #W.S.W#######
            #############
            """, "design", true },
        { "shaft 4 wide: one wall is enough", """
            .............#
            ............F#
            #W....W#######
            #W....W#######
            #W....W#######
            #W....W#######
            #W....W#######
            #W..S.W#######
            ##############
            """, "design", true },
        { "pit with a kill zone", """
            ..........
            .S.......F
            ###..#####
            ###^.#####
            XXXXXXXXXX
            """, "design", true },
    };

    [Theory]
    [MemberData(nameof(Small))]
    public void Small_maps_report_what_the_moves_reach(string name, string grid, string moves, bool reachable)
    {
        var map = LevelMap.Parse(name + ".txt", MapText.Of(grid));
        var report = Reachability.Check(map, Moves[moves]);

        Assert.Equal(reachable, report.AllReachable);
    }

    [Theory]
    // the boss level has no finish: the boss is its end, and a boss no one can reach is a level no one can end
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void The_boss_is_the_end_of_a_level_without_a_finish(int gap, bool reachable)
    {
        // Everything is derived from the gap so the map stays consistent at either width. With gap
        // 3 the floor is 16 columns, the boss stands at 13, the arena is 6-15 and the patrol 7-14.
        // A gap of 3 is within the design jump and 5 is one column beyond it.
        var floor = "###" + new string('.', gap) + "##########";
        var air = new string('.', floor.Length);
        var map = LevelMap.Parse("b.txt", MapText.Of(air + "\n.S" + air[2..] + "\n" + floor + "\n" + new string('X', floor.Length),
            $"boss {floor.Length - 3} 1 arena={3 + gap}-{floor.Length - 1} patrol={4 + gap}-{floor.Length - 2} hp=30 speed=2 chaseSpeed=3\n"));
        var report = Reachability.Check(map, Reaches.Design);

        Assert.Equal(["boss"], report.Goals.Select(g => g.Kind));
        Assert.Equal(reachable, report.AllReachable);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("fallground 4 1 to=4,-1 delay=0.5 width=3\nfallground 7 1 to=7,-1 delay=0.5 width=3\n", true)]
    public void Falling_ground_bridges_a_pit_where_it_rests(string objects, bool reachable)
    {
        var map = LevelMap.Parse("f.txt", MapText.Of("""
            ...............
            .S...........F.
            ###..........##
            XXXXXXXXXXXXXXX
            """, objects));
        var report = Reachability.Check(map, Reaches.Design);

        Assert.Equal(reachable, report.AllReachable);
        // The pit is ten columns wide, so it cannot be crossed in one jump. Column 8 lies over the
        // second piece, one row above the ground's own y of 1; finding it among the stands shows
        // that the route really uses the falling ground.
        if (reachable) Assert.Contains(new TilePoint(8, 2), report.Stands);
    }

    [Fact]
    public void Spikes_and_kill_zones_are_never_stood_on_and_moving_platforms_are()
    {
        var map = LevelMap.Parse("m.txt", MapText.Of("""
            ..............
            .S..........F.
            ###^^^^^^^^###
            XXXXXXXXXXXXXX
            """, "mover 4 1 to=8,1 speed=1 width=1\n"));
        var report = Reachability.Check(map, Reaches.Design);

        Assert.True(report.AllReachable, report.ToString());
        // The platform runs from column 4 to 8 at y 1, so its top is stood on at y 2. Column 6 is
        // in mid-track: the whole path has to count, not just the two ends.
        Assert.Contains(new TilePoint(6, 2), report.Stands);
        // A stand is the tile his feet are in, so what carries him is the tile one row below.
        Assert.DoesNotContain(report.Stands, p => map.TileAt(p.X, p.Y - 1) is Tile.Spikes or Tile.KillZone);
    }
}
