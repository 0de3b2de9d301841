using Engine;
using Game.Art;
using Game.Sounds;

namespace Game.Content;

/// <summary>Named assets every scene may load: pickup sprites and the synthesised sounds and themes.</summary>
public static class Assets
{
    public static void Register(Runtime runtime)
    {
        PickupArt.Register(runtime.Resources);
        HeroParts.Register(runtime);
        Game.Platform.HpHearts.Register(runtime.Resources);
        var started = System.Diagnostics.Stopwatch.StartNew();
        SoundKit.Register(runtime.Resources, new Synth());
        runtime.Log.Debug($"sounds rendered in {started.ElapsedMilliseconds} ms");
    }
}
