using Engine;
using Game.Content;
using Game.Levels;
using Game.Tests.Levels;

namespace Game.Tests.Traps;

[Collection("GameStatics")]
public class TrapMapTests
{
    /// <summary>One of every trap and breakable, as a map writes them.</summary>
    public const string EveryKind = """
        beartrap 10 1 hold=2
        cage 14 1 hold=8
        bolt 18 6 delay=0.5
        beam 22 2 to=26,2
        poison 30 1
        spout 33 1 spray=1 lag=0.4 late=yes
        fallground 36 3 to=36,2 delay=1 speed=3 width=2
        snaptrap 40 1
        droptrap 43 1 piece=43,6
        sparktrap 46 1
        flametrap 49 1
        door 52 1
        barrel 55 1 loot=bigcoins
        jar 57 1 loot=bonus bonus=diamond,health force=200
        barrel 59 1 loot=enemy enemies=swordsman,gunner
        jar 61 1 loot=special
        """;

    [Fact]
    public void A_map_with_every_trap_and_breakable_loads_places_each_kind_and_runs_quietly()
    {
        var r = new TrapRig(TrapRig.Flat(70), EveryKind);
        var t = r.Traps;
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 },
            new[] { t.BearTraps.Count, t.Cages.Count, t.Bolts.Count, t.Beams.Count, t.Columns.Count, t.Spouts.Count, t.FallingGround.Count,
                t.SpringTraps.Count, t.DropTraps.Count, t.SawTraps.Count, t.FlameTraps.Count, t.Doors.Count });
        Assert.Equal(4, t.Containers.Count);
        Assert.True(r.Scene.Errors.Count == 0, string.Join("\n", r.Scene.Errors));
        // the level registers a template per soldier kind: the barrel holds both it names
        Assert.Empty(r.Warnings);
        Assert.Equal(new[] { "Enemies/swordsman", "Enemies/gunner" }, t.Containers[2].enemy.Select(e => e.Name));

        // he runs through all of it: nothing throws, and the level plays on
        r.Place(2.5f);
        r.Hero.Button_Right_press();
        r.Seconds(12f);
        Assert.True(r.Scene.Errors.Count == 0, string.Join("\n", r.Scene.Errors));
    }

    /// <summary>Bytes allocated over a stretch of frames with him standing among the traps, drawing each frame.</summary>
    static long Allocated(string objects)
    {
        var r = new TrapRig(TrapRig.Flat(70), objects);
        r.Place(28.5f); // between the beam and the poison: within reach of the bolts and the saw, touched by nothing
        var painter = new RecordingPainter();
        void Frame()
        {
            r.Rt.Step();
            painter.Reset();
            r.Rt.Rendering.DrawWorld(painter, r.Scene.Built!.Camera);
        }
        // from 4.7 s to 4.96 s no trap has an event due (the vent's burst at 4.65, spout switches at 4.4 and 5.0,
        // the bolts' next discharges after 5.2, the saw's bite at 5.64): what is measured is the frames alone
        while (r.Now < 4.7f) Frame();
        Assert.True(r.Hero.headsLeft == 2 && r.Traps.Bolts.Count + r.Traps.Beams.Count <= 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (r.Now < 4.96f) Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Running_traps_allocate_nothing_per_frame_beyond_what_the_level_does_without_them()
    {
        Allocated(EveryKind); // warm every path once
        long bare = Allocated(""), traps = Allocated(EveryKind);
        Assert.Equal(bare, traps);
    }

    [Fact]
    public void Every_example_in_the_map_legend_loads_and_is_placed()
    {
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "game", "content", "levels", "README.md"));
        int from = readme.IndexOf("## Traps and breakables", StringComparison.Ordinal);
        var rows = readme[from..].Split('\n').SkipWhile(l => !l.StartsWith("| `beartrap`", StringComparison.Ordinal)).TakeWhile(l => l.StartsWith('|'));
        var examples = rows.Select(l => System.Text.RegularExpressions.Regex.Match(l.Split('|')[4], "`([^`]+)`").Groups[1].Value).ToList();
        Assert.Equal(TrapBuilders.Kinds.OrderBy(k => k), examples.Select(e => e.Split(' ')[0]).OrderBy(k => k));

        // a floor 150 wide with a pit under the falling ground's columns
        const int w = 150;
        var air = new string('.', w);
        var feet = (".S".PadRight(w - 1, '.') + "F").ToCharArray();
        var top = new string('#', w).ToCharArray();
        var bottom = new string('#', w).ToCharArray();
        for (int x = 100; x <= 102; x++) { top[x] = '.'; bottom[x] = 'X'; }
        string grid = string.Join("\n", air, air, air, air, air, air, air, air, air, new string(feet), new string(top), new string(bottom));
        var r = new TrapRig(grid, string.Join("\n", examples) + "\n");
        var t = r.Traps;
        Assert.Equal(examples.Count, t.BearTraps.Count + t.Cages.Count + t.Bolts.Count + t.Beams.Count + t.Columns.Count + t.Spouts.Count
            + t.FallingGround.Count + t.SpringTraps.Count + t.DropTraps.Count + t.SawTraps.Count + t.FlameTraps.Count + t.Doors.Count + t.Containers.Count);
        Assert.Empty(r.Scene.Errors);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ninja.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no checkout above the test binaries");
    }

    [Theory]
    [InlineData("beam 5 1\n", "'beam' needs the parameter 'to'")]
    [InlineData("droptrap 5 1\n", "'droptrap' needs the parameter 'piece'")]
    [InlineData("fallground 5 1 delay=1\n", "'fallground' needs the parameter 'to'")]
    [InlineData("barrel 5 1 loot=enemy enemies=\n", "enemies: '' has an empty name")]
    [InlineData("barrel 5 1 loot=enemy enemies=swordsman,ninja\n", "enemies: 'ninja' is not one of swordsman")]
    [InlineData("jar 5 1 loot=bonus bonus=scroll\n", "bonus: 'scroll' is not one of health")]
    [InlineData("beartrap 5 1 hold=40\n", "hold: 40 is outside 0 to 30 s")]
    [InlineData("spout 5 1 spray=-1\n", "spray: -1 is outside 0 to 30 s")]
    public void A_trap_without_its_target_or_a_container_with_a_bad_list_is_a_located_map_error(string line, string why)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelMap.Parse("Test.txt", MapText.Of("""
            ..........
            .S.......F
            ##########
            """, line)));
        Assert.Matches(@"^Test\.txt:15:\d+: ", e.Message);
        Assert.Contains(why, e.Message);
    }
}
