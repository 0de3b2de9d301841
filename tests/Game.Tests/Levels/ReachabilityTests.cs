using Game.Levels;

namespace Game.Tests.Levels;

public class ReachabilityTests
{
    [Theory]
    [InlineData("Truc1")]
    [InlineData("Truc2")]
    [InlineData("Truc3")]
    public void Finish_and_every_scroll_are_reachable_with_the_design_reaches(string id)
    {
        var map = LevelMap.Load(id);
        var report = Reachability.Check(map, Reaches.Design);

        Assert.True(report.AllReachable, $"{id}: {report}");
        Assert.Equal(4, report.Goals.Count);
    }

    [Theory]
    // Truc2 teaches the air jump, Truc3 the wall jump: without the move the level cannot be finished
    [InlineData("Truc2", 3, 5, 4, 3, true)]
    [InlineData("Truc2", 3, 3, 4, 3, false)]
    [InlineData("Truc3", 3, 5, 4, 3, true)]
    [InlineData("Truc3", 3, 5, 4, 0, false)]
    public void Each_lesson_is_needed_to_finish_its_level(string id, int jump, int doubleJump, int gap, int shaft, bool finishes)
    {
        var reaches = new Reaches { jumpHeight = jump, doubleJumpHeight = doubleJump, gapWidth = gap, shaftWidth = shaft };
        var map = LevelMap.Load(id);
        var report = Reachability.Check(map, reaches);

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

    static readonly Reaches NoAirJump = new() { doubleJumpHeight = 3 };

    public static TheoryData<string, string, bool, bool> Small => new()
    {
        // name, grid, design reaches (else no air jump), reachable
        { "gap of 4", """
            ...........
            .S.......F.
            ###....####
            XXXXXXXXXXX
            """, true, true },
        { "gap of 5", """
            ............
            .S........F.
            ###.....####
            XXXXXXXXXXXX
            """, true, false },
        { "ledge 3 high", """
            ........
            ......F.
            .....###
            .....###
            .S...###
            ########
            """, false, true },
        { "ledge 4 high, no air jump", Ledge4High, false, false },
        { "ledge 4 high, air jump", Ledge4High, true, true },
        { "sealed room", """
            #######...
            #.....#...
            #.S...#.F.
            ##########
            """, true, false },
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
            """, true, true },
        { "shaft 4 wide", """
            .............#
            ............F#
            #W....W#######
            #W....W#######
            #W....W#######
            #W....W#######
            #W....W#######
            #W..S.W#######
            ##############
            """, true, false },
        { "pit with a kill zone", """
            ..........
            .S.......F
            ###..#####
            ###^.#####
            XXXXXXXXXX
            """, true, true },
    };

    [Theory]
    [MemberData(nameof(Small))]
    public void Small_maps_report_what_the_moves_reach(string name, string grid, bool design, bool reachable)
    {
        var map = LevelMap.Parse(name + ".txt", MapText.Of(grid));
        var report = Reachability.Check(map, design ? Reaches.Design : NoAirJump);

        Assert.Equal(reachable, report.AllReachable);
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
        Assert.Contains(new TilePoint(6, 2), report.Stands);
        Assert.DoesNotContain(report.Stands, p => map.TileAt(p.X, p.Y - 1) is Tile.Spikes or Tile.KillZone);
    }
}
