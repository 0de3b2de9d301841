/*
 * Checks which levels the level select offers for a given set of stored unlock flags. One test
 * asks for the unlocked ids directly, the other builds the scene and reads the buttons under its
 * canvas.
 */
using Engine;
using Game.Content;

namespace Game.Tests.EndStates;

[Collection("GameStatics")]
public class SelectSceneTests
{
    static readonly string[] Ids = { "Truc1", "Truc2", "Truc3", "Truc4", "Rung1" };

    [Theory]
    [InlineData("", "Truc1")] // a fresh install
    [InlineData("Truc2=1", "Truc1,Truc2")]
    [InlineData("Truc2=1,Truc3=0,Rung1=1", "Truc1,Truc2,Rung1")]
    [InlineData("Truc1=0,Truc3=1", "Truc1,Truc3")] // the first level is always open
    [InlineData("Truc2=2,Truc4=1", "Truc1,Truc4")] // only 1 means unlocked
    public void The_list_offers_the_unlocked_levels_only(string stored, string shown)
    {
        // Each row is a comma-separated list of key=value pairs; an empty row leaves the store
        // empty.
        var store = new MemorySettingsStore();
        foreach (var kv in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = kv.Split('=');
            store.SetInt(p[0], int.Parse(p[1]));
        }
        GameRuntime.Bind(new Runtime(new RuntimeOptions { LogToConsole = false, Store = store }));

        Assert.Equal(shown, string.Join(",", SelectScene.Unlocked(Ids)));
        // On an empty store the first level's flag ends up stored as 1, not just treated as open.
        if (stored == "") Assert.Equal(1, store.GetInt("Truc1"));
    }

    [Fact]
    public void The_level_select_shows_a_button_for_each_playable_level_with_a_map()
    {
        var store = new MemorySettingsStore();
        // Truc1 has no flag here and must still get its button.
        store.SetInt("Truc3", 1);
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Store = store });
        GameRuntime.Bind(rt);
        rt.Scenes.Register(Scenes.Select, (r, _) => SelectScene.Build(r));
        rt.LoadSceneNow(Scenes.Select);

        var buttons = rt.Find("Canvas")!.transform;
        // Canvas children without a Button component are skipped, and the remaining names are
        // compared in the order of Scenes.LevelIds.
        var levels = Enumerable.Range(0, buttons.childCount).Select(i => buttons.GetChild(i).sceneObject)
            .Where(o => o.GetComponent<Button>() != null).Select(o => o.name).ToList();
        Assert.Equal(Scenes.LevelIds.Where(id => id is "Truc1" or "Truc3"), levels);
    }
}
