/*
 * Loads the scene named by OrochiBoss.EndScene directly, without a fight, and checks its title and
 * both ways from it to the level select, by its Back button and by the Enter key. A log listener
 * gathers errors during the run, so a fault that is only logged fails the test too.
 */
using Engine;
using Game.Content;
using Game.Enemies.Boss;
using Game.Menus.Ending;

namespace Game.Tests.Menus;

/// <summary>The board after the boss, as the game registers it.</summary>
[Collection("GameStatics")]
public class BossBeatenSceneTests
{
    [Theory]
    [InlineData(false)] // its button
    [InlineData(true)]  // the back key
    public void The_scene_the_boss_loads_says_he_is_beaten_and_leads_back_to_the_level_select(bool byKey)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 3, Store = new MemorySettingsStore() });
        var errors = new List<string>();
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        GameRuntime.Bind(rt);
        Game.Art.PickupArt.Register(rt.Resources);
        HeroParts.Register(rt);
        Game.Platform.HpHearts.Register(rt.Resources);
        Scenes.RegisterAll(rt, null);
        rt.LoadSceneNow(OrochiBoss.EndScene);
        rt.Step();
        Assert.Contains(rt.FindObjectsOfType<Text>(), t => t.text == BossBeatenScene.Title);
        if (byKey)
        {
            // The key is down for exactly one step; the two steps after the branch take in its
            // release and the scene change.
            rt.Input.SetKey(Key.Enter, true);
            rt.Step();
            rt.Input.SetKey(Key.Enter, false);
        }
        else rt.Find("Canvas/Beaten/Back")!.GetComponent<Button>()!.onClick.Invoke();
        rt.Step(2);
        Assert.Equal(Scenes.Select, rt.Scenes.activeScene.name);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
