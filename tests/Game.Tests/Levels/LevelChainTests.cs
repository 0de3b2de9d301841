using Game.Levels;

namespace Game.Tests.Levels;

/// <summary>The levels unlock one another in play order: each map's next level is the one after it, a chapter's
/// last level leads into the next chapter's first, the mountain's last into the boss, and the boss ends the game.</summary>
public class LevelChainTests
{
    static readonly string[] Order = new[] { "Truc", "Rung", "Nui" }
        .SelectMany(c => Enumerable.Range(1, 15).Select(n => c + n)).Append("Boss1").ToArray();

    public static TheoryData<string> Made()
    {
        var d = new TheoryData<string>();
        foreach (var id in Order.Where(LevelMap.Exists)) d.Add(id);
        return d;
    }

    [Theory]
    [MemberData(nameof(Made))]
    public void Each_level_unlocks_the_one_after_it_in_play_order(string id)
    {
        var map = LevelMap.Load(id);
        int i = Array.IndexOf(Order, id);
        string expected = i + 1 < Order.Length ? Order[i + 1] : "none";
        Assert.Equal(expected, map.Next);
    }
}
