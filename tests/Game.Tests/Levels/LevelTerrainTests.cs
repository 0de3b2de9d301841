using System.Numerics;
using Engine;
using Game.Art;
using Game.Levels;

namespace Game.Tests.Levels;

public class LevelTerrainTests
{
    /// <summary>Rows top to bottom; '#' is a member tile. Blocks are "x,y,w,h" with y counted up from the bottom row 0.</summary>
    [Theory]
    [InlineData(new[] { "####" }, new[] { "0,0,4,1" })]
    [InlineData(new[] { "##.##" }, new[] { "0,0,2,1", "3,0,2,1" })]
    [InlineData(new[] { "###", "###", "###" }, new[] { "0,0,3,3" })]
    // an L: the wide foot and the narrow column stay separate, never overlapping
    [InlineData(new[] { "#..", "#..", "###" }, new[] { "0,0,3,1", "0,1,1,2" })]
    // a step whose runs differ in every row
    [InlineData(new[] { "..#", ".##", "###" }, new[] { "0,0,3,1", "1,1,2,1", "2,2,1,1" })]
    // equal spans separated by a hole do not merge across it
    [InlineData(new[] { "##", "..", "##" }, new[] { "0,0,2,1", "0,2,2,1" })]
    [InlineData(new[] { "#.#", "#.#" }, new[] { "0,0,1,2", "2,0,1,2" })]
    [InlineData(new[] { "..." }, new string[0])]
    public void Merge_covers_every_member_tile_exactly_once(string[] rows, string[] expected)
    {
        int h = rows.Length, w = rows[0].Length;
        var blocks = LevelTerrain.Merge(w, 0, h - 1, (x, y) => rows[h - 1 - y][x] == '#' ? 1 : 0);

        Assert.Equal(expected.OrderBy(s => s), blocks.Select(b => $"{b.X},{b.Y},{b.W},{b.H}").OrderBy(s => s));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(rows[h - 1 - y][x] == '#' ? 1 : 0, blocks.Count(b => b.Contains(x, y)));
    }

    const string Grid = """
        .........
        .S....=F.
        ..##..^..
        ###WWW###
        #########
        XXXX.XXXX
        """;

    static (Runtime rt, LevelTerrain.Result res) BuildSmall()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var map = LevelMap.Parse("t.txt", MapText.Of(Grid));
        return (rt, LevelTerrain.Build(rt, map, null));
    }

    [Fact]
    public void Built_pieces_carry_the_tags_layers_and_looks_the_hero_expects()
    {
        var (_, res) = BuildSmall();
        var byTag = res.Objects.GroupBy(o => o.tag).ToDictionary(g => g.Key, g => g.ToList());

        Assert.Equal(new[] { "Ground", "KillZone", "Plat", "Trap", "Wall" }, byTag.Keys.OrderBy(k => k));
        Assert.All(byTag["Ground"].Concat(byTag["Wall"]), o => Assert.Equal(LevelLayers.Ground, o.layer));
        Assert.All(byTag["KillZone"].Concat(byTag["Trap"]), o => Assert.Equal(LevelLayers.Hazard, o.layer));
        Assert.Equal(LevelLayers.OneWay, byTag["Plat"].Single().layer);
        Assert.All(res.Objects, o => Assert.False(o.GetComponent<BoxCollider2D>()!.isTrigger));
        Assert.All(res.Objects, o => Assert.Null(o.GetComponent<Rigidbody2D>()));

        // walls at both sides of the map and a lid above play close the world
        int width = Grid.Replace("\r\n", "\n").Trim('\n').Split('\n')[0].Trim().Length;
        var edges = res.Edges.Select(o => (o.transform.position.X, o.transform.position.Y, o.GetComponent<BoxCollider2D>()!.size)).ToList();
        Assert.Contains(edges, e => e.X == -1f && e.Y <= LevelMap.BottomY && e.size.Y > LevelMap.MaxHeight);
        Assert.Contains(edges, e => e.X == width && e.size.Y > LevelMap.MaxHeight);
        Assert.Contains(edges, e => e.Y > LevelMap.MaxHeight && e.size.X >= width + 2);
        // the sides stop him without a grip to climb them by; a kill zone under the map and its sides closes every pit
        Assert.All(res.Edges.Where(o => o.name.StartsWith("EdgeLeft") || o.name.StartsWith("EdgeRight")), o => Assert.Equal(LevelTags.Edge, o.tag));
        var floor = res.Edges.Single(o => o.CompareTag(LevelTags.KillZone));
        var fbox = floor.GetComponent<BoxCollider2D>()!;
        Assert.Equal((-1f, (float)LevelMap.BottomY), (floor.transform.position.X, floor.transform.position.Y + fbox.size.Y));
        Assert.Equal(width + 2f, fbox.size.X);
        Assert.Equal(LevelLayers.Hazard, floor.layer);

        // the wall run is apart from the ground, and splits where the raised block stops covering it
        var walls = byTag["Wall"].Select(o => (o.transform.position, o.GetComponent<BoxCollider2D>()!.size, o.GetComponent<TerrainRenderer>()!.topEdge))
            .OrderBy(w => w.position.X).ToList();
        Assert.Equal(new[] { (new Vector3(3, 1, 0), new Vector2(1, 1), false), (new Vector3(4, 1, 0), new Vector2(2, 1), true) }, walls);

        // one-way platform: thin, its top flush with the top of its tile (y = 4)
        var plat = byTag["Plat"].Single();
        var pbox = plat.GetComponent<BoxCollider2D>()!;
        Assert.Equal(4f, plat.transform.position.Y + pbox.size.Y, 4);
        Assert.Equal(pbox.size, plat.GetComponent<PlatformRenderer>()!.size);

        var spikes = byTag["Trap"].Single().GetComponent<SpikesRenderer>()!;
        Assert.Equal((1f, LevelTerrain.SpikeHeight), (spikes.width, spikes.height));

        // a cap only where the tile above is open: the raised block and the open floor have one, the covered floor not
        var looks = byTag["Ground"].Concat(byTag["Wall"]).Select(o => o.GetComponent<TerrainRenderer>()!).ToList();
        Assert.All(looks, t => Assert.Equal(t.size, t.GetComponent<BoxCollider2D>()!.size));
        Assert.Contains(looks, t => t.transform.position == new Vector3(2, 2, 0) && t.topEdge);
        Assert.Contains(looks, t => t.transform.position.Y < 2 && t.transform.position.X == 2 && !t.topEdge);
        Assert.All(looks.Where(t => t.transform.position.Y + t.size.Y == 2 && (t.transform.position.X >= 6 || t.transform.position.X + t.size.X <= 2)),
            t => Assert.True(t.topEdge));
    }

    [Theory]
    [InlineData(1.5f, 2.0f)]   // onto the ground
    [InlineData(3.4f, 3.0f)]   // onto the raised block
    [InlineData(6.5f, 4.0f)]   // onto the one-way platform, from above
    public void A_box_dropped_on_the_terrain_comes_to_rest_on_the_surface(float x, float surface)
    {
        var (rt, _) = BuildSmall();
        var box = rt.CreateObject("crate");
        box.transform.position = new Vector3(x, 6, 0);
        var rb = box.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);

        rt.Step(150);

        // Aether keeps a skin of about 0.015 between resting shapes
        Assert.InRange(box.transform.position.Y, surface + 0.24f, surface + 0.29f);
        Assert.True(MathF.Abs(rb.velocity.Y) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(Content.LevelFiles.AllData), MemberType = typeof(Content.LevelFiles))]
    public void Shipped_maps_merge_into_far_fewer_colliders_than_tiles(string id)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var res = LevelTerrain.Build(rt, LevelMap.Load(id), null);

        Assert.True(res.SolidColliders * 20 <= res.SolidTiles, $"{id}: {res.SolidTiles} solid tiles in {res.SolidColliders} colliders");
    }
}
