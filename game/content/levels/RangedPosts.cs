namespace Game.Levels;

/// <summary>What the loader holds a marksman's or a bomb thrower's line to, beyond the ranges of its numbers.</summary>
public static class RangedPosts
{
    public static bool IsPost(string kind) => kind is "sniper" or "archer" or "bomber";

    public static void Check(LevelMap map, LevelObject o)
    {
        LevelFormatException Fail(string key, string problem) => new(map.FileName, o.Line, o.ColumnOf(key), problem);
        switch (o.Kind)
        {
            case "sniper":
            case "archer":
            {
                var aim = o.Point("aim");
                // the line runs from the post toward the aim: on its own tile it has no way to run
                if (aim == o.At) throw Fail("aim", $"aim: {aim} is the {o.Kind}'s own tile; the line needs a point to run toward");
                break;
            }
            case "bomber":
            {
                int range = o.Int("range");
                string face = o.Word("face");
                bool left = face == "left";
                if (left ? range >= o.X : range <= o.X)
                    throw Fail("range", $"range: column {range} is not {(left ? "left" : "right")} of the bomber (column {o.X}), which faces {face}");
                break;
            }
        }
    }
}
