using Game.Content;
using Game.Levels;
using Game.Tests.LevelObjects;

namespace Game.Tests.Levels;

[Collection("GameStatics")]
public class LevelKindsTests
{
    [Fact]
    public void Every_kind_a_map_can_hold_is_placed_and_the_builders_name_only_real_kinds()
    {
        var readable = ObjectKinds.All.Keys.ToHashSet();
        var placed = LevelObjectsBuilder.Kinds.Concat(TrapBuilders.Kinds).Concat(SoldierBuilders.Kinds).Concat(RangedBuilders.Kinds)
            .Concat(FlyerBuilders.Kinds).Concat(GuideBuilders.Kinds).Concat(BossBuilders.Kinds).Append("start").ToList();

        Assert.All(readable, k => Assert.True(LevelBuilders.Builds(k), $"no builder knows '{k}'"));
        // a slip in a builder's list would name a kind no map can hold, and the real one would go unbuilt
        Assert.All(placed, k => Assert.Contains(k, readable));
    }
}
