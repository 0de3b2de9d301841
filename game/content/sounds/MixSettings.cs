using Engine;

namespace Game.Sounds;

/// <summary>The music and effects volumes, kept in the settings store beside the master volume
/// ("AudioValue", which stays the master over both).</summary>
public static class MixSettings
{
    /// <summary>Applies the stored volumes (1 when never set).</summary>
    public static void Load(Runtime runtime)
    {
        runtime.Audio.musicVolume = Prefs.GetFloat(SaveKeys.MusicValue, 1f);
        runtime.Audio.effectsVolume = Prefs.GetFloat(SaveKeys.EffectsValue, 1f);
    }

    public static void SetMusic(Runtime runtime, float volume)
    {
        runtime.Audio.musicVolume = volume;
        Prefs.SetFloat(SaveKeys.MusicValue, runtime.Audio.musicVolume);
        Prefs.Save();
    }

    public static void SetEffects(Runtime runtime, float volume)
    {
        runtime.Audio.effectsVolume = volume;
        Prefs.SetFloat(SaveKeys.EffectsValue, runtime.Audio.effectsVolume);
        Prefs.Save();
    }
}
