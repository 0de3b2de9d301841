using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The flyers', bees', dragon's and walker's map lines: their fields with the defaults, and the entries
/// the loader refuses, each at the place of the value at fault.</summary>
public class FlyerRulesTests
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

    [Theory]
    //          object line                              key      value
    [InlineData("flyer 5 3 speed=2", "wake", 13f)]
    [InlineData("stomper 5 3 speed=2", "wake", 10f)]
    [InlineData("flyboss 5 3 speed=2", "wake", 13f)]
    [InlineData("bee 5 3 speed=2", "wake", 10f)]
    [InlineData("bee 5 3 speed=2 wake=4.5", "wake", 4.5f)]
    [InlineData("flyer 11 0 speed=2.5", "speed", 2.5f)] // flyers may start over a pit
    [InlineData("dragon 20 3 speed=3 trigger=4,1", "speed", 3f)]
    [InlineData("walker 2 1 to=8,1 speed=1.5", "speed", 1.5f)]
    public void Fields_read_with_their_defaults(string line, string key, float value)
        => Assert.Equal(value, Parse(line).Objects[^1].Float(key));

    [Theory]
    [InlineData("bee 5 3 speed=2", "hive", "False")]
    [InlineData("bee 5 3 speed=2 hive=yes", "hive", "True")]
    [InlineData("walker 2 1 to=8,1 speed=1", "touch", "poison")]
    [InlineData("walker 8 1 to=2,1 speed=1 touch=none", "touch", "none")]
    public void Flags_and_words_read_with_their_defaults(string line, string key, string value)
    {
        var o = Parse(line).Objects[^1];
        Assert.Equal(value, key == "hive" ? o.Bool(key).ToString() : o.Word(key));
    }

    [Theory]
    //          object line                                         place       problem
    [InlineData("flyer 5 3", "", "'flyer' needs the parameter 'speed'")]
    [InlineData("stomper 5 3 speed=fast", "speed=", "speed: 'fast' is not a number")]
    [InlineData("flyboss 5 3 speed=2 wake=101", "wake=", "wake: 101 is outside 0 to 100 tiles")]
    [InlineData("bee 5 3 speed=-1", "speed=", "speed: -1 is outside 0 to 50 u/s")]
    [InlineData("bee 5 3 speed=2 hive=maybe", "hive=", "hive: 'maybe' is not yes or no")]
    [InlineData("bee 5 3 speed=2 face=left", "face", "'bee' has no parameter 'face'")]
    [InlineData("dragon 20 3 speed=3", "", "'dragon' needs the parameter 'trigger'")]
    [InlineData("dragon 20 3 speed=3 trigger=30,1", "trigger=", "trigger: 30,1 is outside the grid (x 0-23, y -1-3)")]
    [InlineData("dragon 10 3 speed=3 trigger=14,1", "trigger=", "trigger: 14,1 is not left of the dragon at 10,3; it flies left, to meet the hero coming from the left")]
    [InlineData("walker 2 1 to=2,1 speed=1", "to=", "to: 2,1 is where the walker stands; it would only turn on the spot")]
    [InlineData("walker 2 1 to=6,2 speed=1", "to=", "to: 6,2 is not on the walker's row y 1; it walks along the floor")]
    [InlineData("walker 7 1 to=14,1 speed=1", "to=", "to: the walk 7-14 crosses column 10, where no floor carries the walker")]
    [InlineData("walker 14 1 to=21,1 speed=1", "to=", "to: the walk 14-21 crosses column 20, where no floor carries the walker")] // the wall
    [InlineData("walker 2 1 to=8,1 speed=1 touch=fire", "touch=", "touch: 'fire' is not one of poison, none")]
    public void Bad_entries_fail_where_the_map_writes_them(string line, string at, string problem)
    {
        var ex = Assert.Throws<LevelFormatException>(() => Parse(line));
        Assert.Equal(problem, ex.Problem);
        // after "key=" the value's column, at a bare word the word's, with nothing the end of the line
        int col = at.Length == 0 ? line.Length + 1 : line.IndexOf(at, StringComparison.Ordinal) + 1 + (at.EndsWith('=') ? at.Length : 0);
        Assert.Equal(("t.txt", 17, col), (ex.FileName, ex.Line, ex.Column));
    }
}
