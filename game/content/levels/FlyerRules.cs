namespace Game.Levels;

/// <summary>What the loader holds the dragon and the walker to, beyond their fields' ranges.</summary>
public static class FlyerRules
{
    internal static void Check(LevelMap map, LevelObject o)
    {
        LevelFormatException Fail(string key, string problem) => new(map.FileName, o.Line, o.ColumnOf(key), problem);
        switch (o.Kind)
        {
            case "dragon":
            {
                // it flies left, toward a hero who comes from the left, and is let go when he reaches the trigger
                var t = o.Point("trigger");
                if (t.X >= o.X)
                    throw Fail("trigger", $"trigger: {t} is not left of the dragon at {o.At}; it flies left, to meet the hero coming from the left");
                break;
            }
            case "walker":
            {
                var to = o.Point("to");
                if (to == o.At)
                    throw Fail("to", $"to: {to} is where the walker stands; it would only turn on the spot");
                if (to.Y != o.Y)
                    throw Fail("to", $"to: {to} is not on the walker's row y {o.Y}; it walks along the floor");
                int lo = Math.Min(o.X, to.X), hi = Math.Max(o.X, to.X);
                for (int x = lo; x <= hi; x++)
                    if (SoldierBorders.FloorUnder(map, x, o.Y) == null)
                        throw Fail("to", $"to: the walk {lo}-{hi} crosses column {x}, where no floor carries the walker");
                break;
            }
        }
    }
}
