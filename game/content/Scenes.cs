using Engine;
using Game.Platform;

namespace Game.Content;

/// <summary>The build list: every scene the game can load, by name and index.</summary>
public static class Scenes
{
    public const string Showcase = "Showcase";
    /// <summary>The reward-video overlay and a toast over a paused scene.</summary>
    public const string BridgeDemo = "BridgeDemo";

    /// <summary>The scene the game opens on.</summary>
    public static string First => Showcase;

    /// <summary>Every scene name, in build order.</summary>
    public static readonly string[] Names = { Showcase, BridgeDemo, "PreviewTruc1", "PreviewTruc2", "PreviewTruc3" };

    public static void RegisterAll(Runtime runtime, string? chapter)
    {
        runtime.Scenes.Register(Showcase, (rt, scene) => ShowcaseScene.Build(rt, chapter));
        runtime.Scenes.Register(BridgeDemo, (rt, scene) => BridgeDemoScene.Build(rt));
        // each map can be looked at by its level identifier until the level scenes exist
        foreach (var id in new[] { "Truc1", "Truc2", "Truc3" })
            runtime.Scenes.Register("Preview" + id, (rt, scene) => LevelPreviewScene.Build(rt, id));
    }
}
