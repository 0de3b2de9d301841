using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Levels;

/// <summary>A block of tiles in world units: (X, Y) is the bottom-left corner.</summary>
public readonly record struct TileRect(int X, int Y, int W, int H)
{
    public bool Contains(int x, int y) => x >= X && x < X + W && y >= Y && y < Y + H;
}

/// <summary>Layers of the built terrain; the collision matrix in content/Layers.cs decides who meets them.</summary>
public static class LevelLayers
{
    public const int Ground = 9;
    public const int OneWay = 10;
    public const int Hazard = 11;
}

/// <summary>The tags the hero's contacts and the shurikens sort terrain by.</summary>
public static class LevelTags
{
    public const string Ground = "Ground";
    /// <summary>Walls the hero grips in shafts; shurikens stop on them with "Hit".</summary>
    public const string Wall = "Wall";
    public const string Platform = "Plat";
    public const string KillZone = "KillZone";
    /// <summary>The map's side edges: solid like a wall, but the hero's grip ignores them.</summary>
    public const string Edge = Game.Player.NinjaMovementScript.EdgeTag;
    /// <summary>A collision with "Trap" is the hero's trap damage.</summary>
    public const string Spikes = "Trap";
}

/// <summary>Static colliders and their look for a map's tiles. Objects of the object list are built elsewhere.</summary>
public static class LevelTerrain
{
    /// <summary>Thickness of a one-way platform; its walkable top is the top of its tile.</summary>
    public const float PlatformThickness = 0.4f;
    public const float SpikeHeight = 0.6f;

    /// <summary>
    /// Greedy cover of the member tiles: horizontal runs per row (split where <paramref name="key"/> changes),
    /// then runs of the same span on consecutive rows merge into one block. Blocks never overlap.
    /// </summary>
    /// <param name="key">0 for a tile outside the cover; runs break where it changes.</param>
    public static List<TileRect> Merge(int width, int bottomY, int topY, Func<int, int, int> key)
    {
        var done = new List<TileRect>();
        // open blocks keyed by their span, extended row by row from the top down
        var open = new Dictionary<(int x, int w), TileRect>();
        for (int y = topY; y >= bottomY; y--)
        {
            var next = new Dictionary<(int, int), TileRect>();
            for (int x = 0; x < width;)
            {
                int k = key(x, y);
                if (k == 0) { x++; continue; }
                int x0 = x;
                while (x < width && key(x, y) == k) x++;
                var span = (x0, x - x0);
                next[span] = open.Remove(span, out var above)
                    ? above with { Y = y, H = above.H + 1 }
                    : new TileRect(x0, y, x - x0, 1);
            }
            done.AddRange(open.Values);
            open = next;
        }
        done.AddRange(open.Values);
        done.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        return done;
    }

    /// <summary>Blocks of one tile kind; solid blocks also split where the top face changes from open to covered.</summary>
    public static List<TileRect> Blocks(LevelMap map, Tile tile)
    {
        return Merge(map.Width, LevelMap.BottomY, map.TopY, (x, y) =>
        {
            if (map.TileAt(x, y) != tile) return 0;
            if (tile is Tile.Platform or Tile.Spikes) return 1;
            // a block's cap is drawn only where nothing solid sits on it, so capped and covered tiles never share a block
            return LevelMap.IsSolid(map.TileAt(x, y + 1)) ? 1 : 2;
        });
    }

    public sealed class Result
    {
        public SceneObject Root = null!;
        public int SolidTiles;
        public int SolidColliders;
        public readonly List<SceneObject> Objects = new();
        /// <summary>The edges at the map's sides, the lid over them and the kill zone under them.</summary>
        public readonly List<SceneObject> Edges = new();
    }

    /// <summary>How far above the play area the lid over the map's edges sits.</summary>
    public const float EdgeMargin = 10f;

    /// <summary>Thickness of the kill zone under the map: nothing falls through it in one step.</summary>
    public const float FloorDepth = 20f;

    /// <summary>How far below the grid the bottom row's ground is drawn (world units; no collider).</summary>
    public const float VisualDepth = 12f;

    /// <summary>Builds the terrain under one "Terrain" object. Tiles outside the grid are left open.</summary>
    public static Result Build(Runtime rt, LevelMap map, Transform? parent)
    {
        var res = new Result { Root = rt.CreateObject("Terrain", parent) };
        var root = res.Root.transform;

        foreach (var tile in new[] { Tile.Ground, Tile.Wall })
        {
            foreach (var r in Blocks(map, tile))
            {
                var o = Block(rt, root, tile == Tile.Wall ? "Wall" : "Ground", tile == Tile.Wall ? LevelTags.Wall : LevelTags.Ground, LevelLayers.Ground,
                    new Vector2(r.X, r.Y), new Vector2(r.W, r.H));
                // ground on the bottom row is drawn on down past the screen's edge: the map ends, the earth does not
                float below = r.Y == LevelMap.BottomY ? VisualDepth : 0f;
                var artObj = below > 0 ? rt.CreateObject("Art", o.transform) : o;
                if (below > 0) artObj.transform.localPosition = new Vector3(0, -below, 0);
                var art = artObj.AddComponent<TerrainRenderer>();
                art.chapter = map.Chapter;
                art.size = new Vector2(r.W, r.H + below);
                art.topEdge = !LevelMap.IsSolid(map.TileAt(r.X, r.Y + r.H));
                res.Objects.Add(o);
                res.SolidTiles += r.W * r.H;
                res.SolidColliders++;
            }
        }

        foreach (var r in Blocks(map, Tile.Platform))
            for (int dy = 0; dy < r.H; dy++)
                res.Objects.Add(Platform(rt, root, map.Chapter, new Vector2(r.X, r.Y + dy + 1 - PlatformThickness), r.W));

        foreach (var r in Blocks(map, Tile.Spikes))
            for (int dy = 0; dy < r.H; dy++)
            {
                var o = Block(rt, root, "Spikes", LevelTags.Spikes, LevelLayers.Hazard, new Vector2(r.X, r.Y + dy), new Vector2(r.W, SpikeHeight));
                var art = o.AddComponent<SpikesRenderer>();
                art.width = r.W;
                art.height = SpikeHeight;
                res.Objects.Add(o);
            }

        // solid, not a trigger: the kill zone and the falling trap pieces both react to a collision with it
        foreach (var r in Blocks(map, Tile.KillZone))
            res.Objects.Add(Block(rt, root, "KillZone", LevelTags.KillZone, LevelLayers.Hazard, new Vector2(r.X, r.Y), new Vector2(r.W, r.H)));

        // the map's sides stop him without giving him a grip to climb them, and a lid closes them well above
        // play: nobody leaves the world
        float height = LevelMap.MaxHeight + EdgeMargin - LevelMap.BottomY;
        res.Edges.Add(Block(rt, root, "EdgeLeft", LevelTags.Edge, LevelLayers.Ground, new Vector2(-1f, LevelMap.BottomY), new Vector2(1f, height)));
        res.Edges.Add(Block(rt, root, "EdgeRight", LevelTags.Edge, LevelLayers.Ground, new Vector2(map.Width, LevelMap.BottomY), new Vector2(1f, height)));
        res.Edges.Add(Block(rt, root, "EdgeTop", LevelTags.Ground, LevelLayers.Ground, new Vector2(-1f, LevelMap.MaxHeight + EdgeMargin), new Vector2(map.Width + 2f, 1f)));
        // under the map and its sides a kill zone, so a pit the map leaves open still ends in a death (named
        // like the map's own kill zones, so the level gives it the same behaviour)
        res.Edges.Add(Block(rt, root, LevelTags.KillZone, LevelTags.KillZone, LevelLayers.Hazard,
            new Vector2(-1f, LevelMap.BottomY - FloorDepth), new Vector2(map.Width + 2f, FloorDepth)));
        return res;
    }

    /// <summary>A one-way platform spanning (0,0)..(width, thickness) from its bottom-left; moving platforms use it too.</summary>
    public static SceneObject Platform(Runtime rt, Transform parent, Chapter chapter, Vector2 bottomLeft, float width)
    {
        var o = Block(rt, parent, "Platform", LevelTags.Platform, LevelLayers.OneWay, bottomLeft, new Vector2(width, PlatformThickness));
        o.GetComponent<BoxCollider2D>()!.oneWay = true; // jumped through from below, landed on from above
        var art = o.AddComponent<PlatformRenderer>();
        art.chapter = chapter;
        art.size = new Vector2(width, PlatformThickness);
        return o;
    }

    static SceneObject Block(Runtime rt, Transform parent, string name, string tag, int layer, Vector2 bottomLeft, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.tag = tag;
        o.layer = layer;
        o.transform.localPosition = new Vector3(bottomLeft, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = size / 2;
        return o;
    }
}
