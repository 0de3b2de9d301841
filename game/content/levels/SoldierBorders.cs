namespace Game.Levels;

/// <summary>
/// Where a foot soldier's borders lie. Its inner borders (<c>patrol</c>) are where it turns on patrol; its
/// outer borders (<c>chase</c>) bound where it chases the player. Either defaults to the floor it stands on.
/// A border sits in the middle of its column.
/// </summary>
public static class SoldierBorders
{
    public static readonly IReadOnlyList<string> Kinds = new[] { "swordsman", "dasher", "spearguard", "charger", "gunner", "shieldbearer" };

    public static bool IsSoldier(string kind) => kind is "swordsman" or "dasher" or "spearguard" or "charger" or "gunner" or "shieldbearer";

    /// <summary>World x of a border standing in column <paramref name="column"/>.</summary>
    public static float X(int column) => column + 0.5f;

    /// <summary>The run of columns that carries a body standing at (x, y): solid or platform tiles under its
    /// feet with room above; null when it stands on nothing.</summary>
    public static TileRange? FloorUnder(LevelMap map, int x, int y)
    {
        bool Carries(int c) => map.InGrid(c, y - 1) && map.TileAt(c, y - 1) is Tile.Ground or Tile.Wall or Tile.Platform && !LevelMap.IsSolid(map.TileAt(c, y));
        if (!Carries(x)) return null;
        int lo = x, hi = x;
        while (Carries(lo - 1)) lo--;
        while (Carries(hi + 1)) hi++;
        return new TileRange(lo, hi);
    }

    /// <summary>The soldier's inner and outer borders, in columns (the map has passed <see cref="Check"/>).</summary>
    public static (TileRange Patrol, TileRange Chase) Of(LevelMap map, LevelObject o)
    {
        var floor = FloorUnder(map, o.X, o.Y);
        var patrol = o.Has("patrol") ? o.Range("patrol") : floor!.Value;
        var chase = o.Has("chase") ? o.Range("chase") : floor!.Value;
        return (patrol, chase);
    }

    /// <summary>Fails at the object line when a border is missing or the borders are out of order.</summary>
    internal static void Check(LevelMap map, LevelObject o)
    {
        LevelFormatException Fail(string key, string problem) => new(map.FileName, o.Line, o.ColumnOf(key), problem);

        bool hasPatrol = o.Has("patrol"), hasChase = o.Has("chase");
        if ((!hasPatrol || !hasChase) && FloorUnder(map, o.X, o.Y) == null)
        {
            string missing = !hasPatrol && !hasChase ? "patrol and chase" : !hasPatrol ? "patrol" : "chase";
            throw Fail("kind", $"'{o.Kind}' at {o.At} stands on no floor to take its borders from: write {missing}=lo-hi");
        }
        var (patrol, chase) = Of(map, o);
        if (chase.Lo == chase.Hi)
            throw Fail("chase", $"chase: {chase} is a single column; the player is chased only between two borders");
        if (patrol.Lo < chase.Lo || patrol.Hi > chase.Hi)
            throw Fail(hasPatrol ? "patrol" : "chase", $"patrol: {patrol} reaches past chase {chase}; the inner borders lie inside the outer ones");
        if (!chase.Contains(o.X))
            throw Fail("chase", $"'{o.Kind}' at {o.At} stands outside its chase {chase}");
    }
}
