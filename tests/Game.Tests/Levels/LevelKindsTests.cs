using Game.Content;
using Game.Levels;
using Game.Tests.LevelObjects;

namespace Game.Tests.Levels;

[Collection("GameStatics")]
public class LevelKindsTests
{
    [Fact]
    public void Every_kind_a_map_can_hold_is_placed_or_waits_for_its_builder_and_the_builders_name_only_real_kinds()
    {
        var readable = ObjectKinds.All.Keys.ToHashSet();
        var placed = LevelObjectsBuilder.Kinds.Concat(TrapBuilders.Kinds).Append("start").ToList();

        Assert.All(readable, k => Assert.True(LevelBuilders.Knows(k), $"no builder knows '{k}'"));
        // a slip in a builder's list would name a kind no map can hold, and the real one would go unbuilt
        Assert.All(placed.Concat(LevelBuilders.NotYetBuilt), k => Assert.Contains(k, readable));
        Assert.All(placed, k => Assert.True(LevelBuilders.Builds(k), k));
        // a built kind still listed as waiting would warn of nothing
        Assert.Empty(placed.Intersect(LevelBuilders.NotYetBuilt));
    }

    [Fact]
    public void Kinds_not_built_yet_are_left_out_with_an_error_that_says_where_the_map_puts_them()
    {
        var rig = new ObjectsRig("""
            ....................
            .S..c.k............F
            ####################
            ####################
            """, "mover 12 2 to=14,2 speed=1\nbossgate 15 1 close=2\n");

        Assert.Equal(new[]
        {
            "Test.txt:17:1: 'bossgate' is not built yet; left out of the level",
        }, rig.Errors.Where(w => w.Contains("left out")).OrderBy(w => w, StringComparer.Ordinal));
        // what is built says nothing
        Assert.DoesNotContain(rig.Warnings, w => w.Contains("'coin'") || w.Contains("'checkpoint'") || w.Contains("'mover'") || w.Contains("'finish'"));
        Assert.Single(rig.Errors);
        Assert.Single(rig.Objects.Movers);
        Assert.Single(rig.Objects.Checkpoints);
    }
}
