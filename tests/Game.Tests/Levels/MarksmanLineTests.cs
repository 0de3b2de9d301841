using System.Numerics;
using Game.Content;
using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>
/// A marksman's line walked over the map's tiles from his weapon toward his aim: before ground or a wall hides the
/// rest of it, it must pass through the body of a hero standing where he can get to, or the post watches nothing and never
/// fires (a sniper on a slab whose line dips into the slab under his own feet).
/// </summary>
public class MarksmanLineTests
{
    const float Step = 0.05f;

    /// <summary>Units from the weapon to the first point of the line inside the body of a hero standing where he can
    /// get to; null when ground or a wall meets the line first or its range runs out.</summary>
    public static float? FirstWatched(LevelMap map, LevelObject o, ReachReport reach)
    {
        var aim = o.Point("aim");
        bool right = aim.X > o.X || (aim.X == o.X && aim.Y >= o.Y);
        var from = new Vector2(o.X + 0.5f + (right ? RangedBuilders.LineAhead : -RangedBuilders.LineAhead), o.Y + RangedBuilders.LineHeight);
        var to = new Vector2(aim.X + 0.5f, aim.Y + RangedBuilders.AimHeight);
        var dir = Vector2.Normalize(to - from);
        var stands = reach.Stands.ToLookup(s => s.X, s => s.Y);
        for (float d = 0f; d <= o.Float("range"); d += Step)
        {
            var p = from + dir * d;
            int x = (int)MathF.Floor(p.X);
            if (LevelMap.IsSolid(map.TileAt(x, (int)MathF.Floor(p.Y)))) return null;
            foreach (int feet in stands[x])
                if (p.Y >= feet + 0.1f && p.Y <= feet + HeroTuning.Height) return d;
        }
        return null;
    }

    const string Grid = """
        ........................
        ........................
        ...........######.......
        ........................
        ........................
        ........................
        ........................
        .S.....................F
        ########################
        XXXXXXXXXXXXXXXXXXXXXXXX
        """;

    [Theory]
    //          a marksman on the slab (top 7, out of any jump) or on the floor (top 1)   watched
    [InlineData("sniper 11 7 aim=4,1 range=14", true)]   // at the slab's left end: down past its edge to the floor
    [InlineData("sniper 14 7 aim=7,1 range=14", false)]  // in its middle: the line dips into the slab at his feet
    [InlineData("sniper 14 7 aim=7,1 range=1", false)]   // and a short one ends in the air over it
    [InlineData("archer 16 7 aim=22,1 range=14", true)]  // at its right end, facing right
    [InlineData("archer 20 1 aim=10,1 range=9", true)]   // along the floor at chest height
    public void A_line_watches_a_standing_hero_unless_ground_hides_it_first(string line, bool watched)
    {
        var map = LevelMap.Parse("t.txt", MapText.Of(Grid, line + "\n"));
        var o = map.Objects.Single(x => x.Kind is "sniper" or "archer");
        Assert.Equal(watched, FirstWatched(map, o, Reachability.Check(map, Reaches.Design)) != null);
    }

    public static TheoryData<string> AllLevels() => Game.Tests.Content.LevelFiles.AllData();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_marksman_in_a_shipped_level_watches_somewhere_a_hero_stands(string id)
    {
        var map = LevelMap.Load(id);
        var reach = Reachability.Check(map, Reaches.Design);
        foreach (var o in map.Objects.Where(x => x.Kind is "sniper" or "archer"))
            Assert.True(FirstWatched(map, o, reach) != null, $"{map.FileName}:{o.Line}: the {o.Kind} at {o.At} watches nowhere a hero stands");
    }
}
