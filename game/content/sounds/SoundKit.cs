using Engine;

namespace Game.Sounds;

/// <summary>
/// Every sound and theme of the game, made by the synthesizer at start-up instead of shipped as files.
/// Recipes and tracks are built fresh on each call, so callers may tweak what they get.
/// </summary>
public static partial class SoundKit
{
    /// <summary>Resource names are this plus the sound's name ("Audio/coin").</summary>
    public const string Prefix = "Audio/";

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(new[]
    {
        "jump", "doublejump", "land", "footstep", "dash", "throw",
        "hit_blade", "hit_metal", "hit_wood", "hit_stone",
        "coin", "bigcoin", "diamond", "scroll", "health", "shield", "checkpoint",
        "explosion", "fuse", "electric", "death_cry", "enemy_death", "hurt",
        "click", "open", "close", "fail", "win", "gate", "trap_snap",
        "voice_hup", "voice_ha", "voice_hya", "voice_dash1", "voice_dash2", "voice_dash3",
        "voice_back1", "voice_back2", "voice_back3",
    }.Concat(SoldierSoundNames()).ToArray());

    /// <summary>The hero's shouts: short ones for jumps, longer battle cries for a dash that fells several.</summary>
    public static IReadOnlyList<string> JumpVoices { get; } = Array.AsReadOnly(new[] { "voice_hup", "voice_ha", "voice_hya" });
    public static IReadOnlyList<string> DashVoices { get; } = Array.AsReadOnly(new[] { "voice_dash1", "voice_dash2", "voice_dash3" });
    /// <summary>Low, steady calls when he is back on his feet at a checkpoint.</summary>
    public static IReadOnlyList<string> BackVoices { get; } = Array.AsReadOnly(new[] { "voice_back1", "voice_back2", "voice_back3" });

    public static IReadOnlyList<string> Themes { get; } = Array.AsReadOnly(new[] { "theme_truc", "theme_rung", "theme_nui", "theme_boss" });

    /// <summary>The recipe of an effect; throws for a name not in <see cref="Names"/>.</summary>
    public static SoundRecipe Recipe(string name)
    {
        var r = BuildEffect(name) ?? BuildSoldierEffect(name) ?? throw new KeyNotFoundException($"no sound named '{name}'");
        r.name = name;
        return r;
    }

    /// <summary>The track of a theme; throws for a name not in <see cref="Themes"/>.</summary>
    public static MusicTrack Track(string name)
    {
        var t = BuildTheme(name) ?? throw new KeyNotFoundException($"no theme named '{name}'");
        t.name = name;
        return t;
    }

    /// <summary>Renders every effect and theme, keyed by name. Renders run side by side (the synth
    /// keeps no state), and each clip depends only on its recipe, so the result is the same every time.</summary>
    public static Dictionary<string, AudioClip> RenderAll(Synth synth)
    {
        ArgumentNullException.ThrowIfNull(synth);
        int effects = Names.Count;
        var clips = new AudioClip[effects + Themes.Count];
        // themes are the long jobs: start them first so they don't end up last on a busy core
        Parallel.For(0, clips.Length, j =>
        {
            int i = (j + effects) % clips.Length;
            clips[i] = i < effects ? synth.Render(Recipe(Names[i])) : synth.RenderMusic(Track(Themes[i - effects]));
        });
        var all = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var c in clips) all.Add(c.name, c);
        return all;
    }

    /// <summary>Renders everything and adds each clip to <paramref name="resources"/> as "Audio/" + name.</summary>
    public static void Register(Resources resources, Synth synth)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var (name, clip) in RenderAll(synth)) resources.Add(Prefix + name, clip);
    }

    /// <summary>The registered clip of a sound, or null where sounds are not loaded (tests, tools).</summary>
    public static AudioClip? Clip(Resources resources, string name)
        => resources.TryGet<AudioClip>(Prefix + name, out var c) ? c : null;

    /// <summary>The registered clips among <paramref name="names"/>, in order; missing ones are left out.</summary>
    public static AudioClip[] Clips(Resources resources, params string[] names)
    {
        var list = new List<AudioClip>(names.Length);
        foreach (var n in names)
            if (Clip(resources, n) is { } c) list.Add(c);
        return list.ToArray();
    }

    /// <summary>A source on a new child object that plays only when asked, holding <paramref name="clip"/> if given.</summary>
    public static AudioSource Source(Runtime rt, Transform parent, string name, string? clip = null, bool loop = false)
    {
        var s = rt.CreateObject(name, parent).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = loop;
        if (clip != null) s.clip = Clip(rt.Resources, clip);
        return s;
    }
}
