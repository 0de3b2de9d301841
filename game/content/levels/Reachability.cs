namespace Game.Levels;

/// <summary>How far the hero gets, in tiles. Maps are built to <see cref="Design"/>; the movement tuning has to meet it.</summary>
public sealed class Reaches
{
    /// <summary>Height a ground jump clears.</summary>
    public int jumpHeight = 3;
    /// <summary>Height a ground jump plus the air jump clears (a wall jump plus the air jump too).</summary>
    public int doubleJumpHeight = 5;
    /// <summary>Widest gap a running jump crosses.</summary>
    public int gapWidth = 4;
    /// <summary>Wall jumps toward a wall climb it to its top: any face of ground or wall, one wall is enough.
    /// Each such jump gains about 3.6 units before he grips again, so no wall in play stops him.</summary>
    public bool wallJumps = true;

    public static Reaches Design => new();
}

/// <summary>What the hero can get to from the start, and which goals (the finish, the scrolls) stay out of reach.</summary>
public sealed class ReachReport
{
    /// <summary>Feet positions he can stand at.</summary>
    public readonly HashSet<TilePoint> Stands = new();
    /// <summary>Every tile his body passes through.</summary>
    public readonly HashSet<TilePoint> Touched = new();
    public readonly List<LevelObject> Goals = new();
    public readonly List<LevelObject> Unreached = new();

    public bool AllReachable => Unreached.Count == 0;
    public bool Reached(LevelObject o) => Touched.Contains(o.At);

    public override string ToString() => AllReachable
        ? $"all {Goals.Count} goals reachable"
        : "out of reach: " + string.Join(", ", Unreached.Select(o => $"{o.Kind} at {o.At} (line {o.Line})"));
}

/// <summary>
/// A search over tile positions with the hero's moves, two tiles tall. A jump rises straight up to its apex,
/// moves across at the apex and drops straight down: narrower than a real arc, so what it finds he can do.
/// He grips any solid face beside both rows of his body, climbs it while it goes on, and jumps off it. The air
/// over the grid up to the lid counts, since a wall climbed to the top of play is jumped over above it.
/// </summary>
public static class Reachability
{
    // the boss level ends where the boss stands: his death loads the ending
    static readonly string[] FinishKinds = { "finish", "gate", "portal", "boss" };

    public static ReachReport Check(LevelMap map, Reaches reaches)
    {
        var s = new Search(map, reaches);
        s.Run();
        var rep = s.Report;
        rep.Goals.AddRange(map.Objects.Where(o => o.Kind == "scroll" || FinishKinds.Contains(o.Kind)));
        // one way to finish is enough; every scroll counts
        var finishes = rep.Goals.Where(o => FinishKinds.Contains(o.Kind)).ToList();
        if (!finishes.Any(rep.Reached)) rep.Unreached.AddRange(finishes);
        rep.Unreached.AddRange(rep.Goals.Where(o => o.Kind == "scroll" && !rep.Reached(o)));
        return rep;
    }

    sealed class Search
    {
        readonly LevelMap map;
        readonly Reaches r;
        readonly HashSet<TilePoint> movers = new();
        readonly HashSet<TilePoint> grips = new();
        readonly Queue<(TilePoint at, bool grip)> queue = new();
        public readonly ReachReport Report = new();

        public Search(LevelMap map, Reaches reaches)
        {
            this.map = map;
            r = reaches;
            foreach (var m in map.OfKind("mover"))
            {
                // a moving platform can be stood on anywhere along its track
                var to = m.Point("to");
                int steps = Math.Max(Math.Abs(to.X - m.X), Math.Abs(to.Y - m.Y));
                for (int i = 0; i <= steps; i++)
                {
                    float t = steps == 0 ? 0 : (float)i / steps;
                    int px = (int)MathF.Round(m.X + (to.X - m.X) * t), py = (int)MathF.Round(m.Y + (to.Y - m.Y) * t);
                    for (int w = 0; w < m.Int("width"); w++) movers.Add(new TilePoint(px + w, py));
                }
            }
            // falling ground bears him for its delay, long enough to run on: it counts where it rests
            foreach (var f in map.OfKind("fallground"))
                for (int w = 0; w < f.Int("width"); w++) movers.Add(new TilePoint(f.X + w, f.Y));
        }

        public void Run()
        {
            var start = Drop(map.Start.X, map.Start.Y);
            if (start is { } p) AddStand(p);
            while (queue.Count > 0)
            {
                var (at, grip) = queue.Dequeue();
                if (grip)
                {
                    // the next wall jump toward the face grips it higher up, as long as the face goes on
                    if (Grippable(at.X, at.Y + 1)) AddGrip(new TilePoint(at.X, at.Y + 1));
                    if (Drop(at.X, at.Y) is { } d) AddStand(d);
                }
                // a wall jump is a fresh jump, and the air jump stays available after it
                Jump(at.X, at.Y, r.doubleJumpHeight);
            }
        }

        void Jump(int x, int y, int maxRise)
        {
            for (int h = 0; h <= maxRise; h++)
            {
                int a = y + h;
                if (!BodyFree(x, a)) break;
                Touch(x, a);
                if (Grippable(x, a)) AddGrip(new TilePoint(x, a));
                foreach (int dir in new[] { -1, 1 })
                    for (int dx = 1; dx <= r.gapWidth + 1; dx++)
                    {
                        int cx = x + dir * dx;
                        if (!BodyFree(cx, a)) break;
                        Touch(cx, a);
                        if (Grippable(cx, a)) AddGrip(new TilePoint(cx, a));
                        if (Drop(cx, a) is { } land) AddStand(land);
                    }
            }
        }

        void AddStand(TilePoint p)
        {
            if (Report.Stands.Add(p)) queue.Enqueue((p, false));
        }

        void AddGrip(TilePoint p)
        {
            if (grips.Add(p)) queue.Enqueue((p, true));
        }

        void Touch(int x, int y)
        {
            Report.Touched.Add(new TilePoint(x, y));
            Report.Touched.Add(new TilePoint(x, y + 1));
        }

        /// <summary>Falls from a free body position to where the feet meet support; null into a hazard or out of the map.</summary>
        TilePoint? Drop(int x, int y)
        {
            for (; y >= LevelMap.BottomY; y--)
            {
                if (!BodyFree(x, y)) return null;
                Touch(x, y);
                if (Support(x, y - 1)) return new TilePoint(x, y);
            }
            return null;
        }

        /// <summary>Air the body can be in: inside the map's columns, below the lid over the map, no solid, no hazard.</summary>
        bool Passable(int x, int y)
        {
            if (x < 0 || x >= map.Width || y < LevelMap.BottomY || y >= Lid) return false;
            var t = map.TileAt(x, y);
            return t is Tile.Empty or Tile.Platform;
        }

        /// <summary>The lid over the map's sides (whole tiles below it).</summary>
        static readonly int Lid = LevelMap.MaxHeight + (int)LevelTerrain.EdgeMargin;

        bool BodyFree(int x, int y) => Passable(x, y) && Passable(x, y + 1);

        bool Support(int x, int y)
        {
            var t = map.TileAt(x, y);
            return LevelMap.IsSolid(t) || t == Tile.Platform || movers.Contains(new TilePoint(x, y));
        }

        /// <summary>Ground, a wall, or the walls at the map's sides, which rise to the lid.</summary>
        bool Face(int x, int y)
            => y >= LevelMap.BottomY && y < Lid && (x == -1 || x == map.Width || LevelMap.IsSolid(map.TileAt(x, y)));

        /// <summary>A free body position with a face beside both his rows, on either side.</summary>
        bool Grippable(int x, int y)
            => r.wallJumps && BodyFree(x, y) && (Face(x - 1, y) && Face(x - 1, y + 1) || Face(x + 1, y) && Face(x + 1, y + 1));
    }
}
