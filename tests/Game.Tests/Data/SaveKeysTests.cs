/*
 * Checks the order of SaveKeys.Levels at the chapter edges: Truc from index 0, Rung from 15, Nui
 * from 30, and Boss1 alone at 45.
 */
using Game;

namespace Game.Tests.Data;

public class SaveKeysTests
{
    [Theory]
    [InlineData(0, "Truc1")]
    [InlineData(14, "Truc15")]
    [InlineData(15, "Rung1")]
    [InlineData(29, "Rung15")]
    [InlineData(30, "Nui1")]
    [InlineData(44, "Nui15")]
    [InlineData(45, "Boss1")]
    public void Levels_run_chapter_by_chapter_and_end_with_the_boss(int index, string id)
    {
        Assert.Equal(id, SaveKeys.Levels[index]);
        Assert.Equal(46, SaveKeys.Levels.Count);
        // A repeated id would pull the distinct count below 46.
        Assert.Equal(SaveKeys.Levels.Count, SaveKeys.Levels.Distinct().Count());
    }
}
