using Engine;
using Game.Art;
using Game.Sounds;

namespace Game.Content;

/// <summary>Named assets every scene may load: pickup sprites and the synthesised sounds and themes.</summary>
public static class Assets
{
    /// <summary>Ends when every synthesised clip is ready (they play silent until then).</summary>
    public static Task Sounds { get; private set; } = Task.CompletedTask;

    public static void Register(Runtime runtime)
    {
        PickupArt.Register(runtime.Resources);
        HeroParts.Register(runtime);
        Game.Platform.HpHearts.Register(runtime.Resources);
        // the sounds render on worker threads while the window opens; the mix volumes come from the store
        var cache = new ClipCache(Path.Combine(UserDataFolder.For(GameInfo.DataFolderName), "sound-cache"));
        Sounds = SoundKit.Register(runtime.Resources, new Synth(), cache: cache);
        MixSettings.Load(runtime);
    }
}
