using Engine;
using Game.Levels;
using Game.Platform;

namespace Game.Content;

/// <summary>The build list: every scene the game can load, by name and index.</summary>
public static class Scenes
{
    public const string Showcase = "Showcase";
    /// <summary>The reward-video overlay and a toast over a paused scene.</summary>
    public const string BridgeDemo = "BridgeDemo";
    /// <summary>The level select.</summary>
    public const string Select = "Select";

    /// <summary>The scene the game opens on.</summary>
    public static string First => Select;

    /// <summary>Level identifiers that have a map, in play order.</summary>
    public static readonly IReadOnlyList<string> LevelIds = FindLevels();

    /// <summary>Every scene name, in build order.</summary>
    public static readonly string[] Names = new[] { Select, Showcase, BridgeDemo }.Concat(LevelIds).ToArray();

    public static void RegisterAll(Runtime runtime, string? chapter)
    {
        runtime.Scenes.Register(Select, (rt, scene) => Game.Menus.Hub.HubScene.Build(rt));
        runtime.Scenes.Register(Showcase, (rt, scene) => ShowcaseScene.Build(rt, chapter));
        runtime.Scenes.Register(BridgeDemo, (rt, scene) => BridgeDemoScene.Build(rt));
        runtime.Scenes.Register(Game.Menus.Ending.BossBeatenScene.Name, (rt, scene) => Game.Menus.Ending.BossBeatenScene.Build(rt));
        foreach (var id in LevelIds)
            runtime.Scenes.Register(id, (rt, scene) => LevelScene.Build(rt, id));
    }

    static IReadOnlyList<string> FindLevels()
    {
        var ids = new List<string>();
        foreach (var chapter in new[] { "Truc", "Rung", "Nui" })
            for (int i = 1; i <= 15; i++)
                if (LevelMap.Exists(chapter + i)) ids.Add(chapter + i);
        if (LevelMap.Exists("Boss1")) ids.Add("Boss1");
        return ids;
    }
}
