/*
 * Checks how level parsing treats shooters and bombs written as object lines. Each case adds one
 * line to the same small grid through ParseWith, then either catches the LevelFormatException or
 * looks up the loaded object. A target that gives no direction, or lies behind the way the post
 * faces, must be refused at load, with the position of the faulty value.
 */
using Game.Levels;

namespace Game.Tests.Levels;

public class RangedPostsTests
{
    const string Grid = """
        ........................
        .S.....................F
        ########################
        XXXXXXXXXXXXXXXXXXXXXXXX
        """;

    static LevelMap ParseWith(string objects) => LevelMap.Parse("t.txt", MapText.Of(Grid, objects + "\n"));

    [Theory]
    //         object line                                   column of the value  expected problem
    [InlineData("sniper 10 1 aim=10,1 range=5", 17, "aim: 10,1 is the sniper's own tile; the line needs a point to run toward")]
    [InlineData("archer 10 1 aim=10,1 range=5 cooldown=2", 17, "aim: 10,1 is the archer's own tile; the line needs a point to run toward")]
    [InlineData("bomber 10 1 range=15", 19, "range: column 15 is not left of the bomber (column 10), which faces left")]
    [InlineData("bomber 10 1 range=10 face=left", 19, "range: column 10 is not left of the bomber (column 10), which faces left")]
    [InlineData("bomber 10 1 face=right range=4", 30, "range: column 4 is not right of the bomber (column 10), which faces right")]
    public void A_post_whose_line_runs_nowhere_or_backwards_fails_at_the_value(string line, int column, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => ParseWith(line));
        Assert.Equal((16, column, problem), (e.Line, e.Column, e.Problem));
    }

    [Theory]
    [InlineData("sniper 10 1 aim=10,2 range=5")]
    [InlineData("archer 10 1 aim=3,1 range=7 cooldown=1.5")]
    [InlineData("bomber 10 1 range=2 face=left delay=1 angle=30 hp=2")]
    [InlineData("bomber 10 1 range=20 face=right")]
    [InlineData("bomb 10 1 fuse=3 radius=2.5")]
    public void Posts_that_aim_somewhere_load_with_their_fields(string line)
    {
        var o = ParseWith(line).Objects.Single(x => x.Kind == line.Split(' ')[0]);
        Assert.Equal((10, 1), (o.X, o.Y));
    }
}
