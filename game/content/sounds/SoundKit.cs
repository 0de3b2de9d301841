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
        "voice_back1", "voice_back2", "voice_back3", "wall_slide",
    }.Concat(TrapSounds()).Concat(SoldierSoundNames()).Concat(RangedSoundNames()).Concat(FlyerSoundNames()).Concat(BossSoundNames()).ToArray());

    /// <summary>Steady sounds made as seamless loops, with their length in seconds: long enough to stream.</summary>
    public static float LoopSeconds(string name) => name == "wall_slide" ? 1.6f : 0f;

    const float LoopCrossfade = 0.12f;

    /// <summary>The hero's shouts: short ones for jumps, longer battle cries for a dash that fells several.</summary>
    public static IReadOnlyList<string> JumpVoices { get; } = Array.AsReadOnly(new[] { "voice_hup", "voice_ha", "voice_hya" });
    public static IReadOnlyList<string> DashVoices { get; } = Array.AsReadOnly(new[] { "voice_dash1", "voice_dash2", "voice_dash3" });
    /// <summary>Low, steady calls when he is back on his feet at a checkpoint.</summary>
    public static IReadOnlyList<string> BackVoices { get; } = Array.AsReadOnly(new[] { "voice_back1", "voice_back2", "voice_back3" });

    public static IReadOnlyList<string> Themes { get; } = Array.AsReadOnly(new[] { "theme_truc", "theme_rung", "theme_nui", "theme_boss" });

    /// <summary>What a sound is for, which sets how loud it plays in the mix.</summary>
    public enum Role { Music, Cue, Pickup, Voice, Ui, Footstep, Loop, Hazard }

    /// <summary>Loudness each role is mixed to, in LUFS: integrated for music, the loudest 400 ms for the rest.
    /// Cues sit clear of the music, the hero's voice a little above them, pickups just under (they come in
    /// runs), menu clicks and footsteps well down, and steady loops under the cues they play beside. Hazards that
    /// sound on their own cycle (saws, flames, spouts, a reload) sit between: heard, but not calling like a cue.</summary>
    public static double TargetLufs(Role role) => role switch
    {
        Role.Music => -22.0,
        Role.Cue => -18.0,
        Role.Pickup => -19.0,
        Role.Voice => -16.5,
        Role.Ui => -24.0,
        Role.Footstep => -27.0,
        Role.Hazard => -21.0,
        _ => -24.0,
    };

    /// <summary>Each sound's gain into the mix, in dB, measured to bring it to its role's target.</summary>
    static readonly Dictionary<string, float> MixTrimDb = new(StringComparer.Ordinal)
    {
        ["jump"] = 5.0f,
        ["doublejump"] = 5.8f,
        ["land"] = 4.5f,
        ["footstep"] = 6.4f,
        ["dash"] = 3.9f,
        ["throw"] = 6.7f,
        ["hit_blade"] = 3.7f,
        ["hit_metal"] = 0.1f,
        ["hit_wood"] = 2.7f,
        ["hit_stone"] = 4.5f,
        ["coin"] = -4.4f,
        ["bigcoin"] = -5.7f,
        ["diamond"] = -6.6f,
        ["scroll"] = -3.4f,
        ["health"] = -2.3f,
        ["shield"] = -0.2f,
        ["checkpoint"] = -6.0f,
        ["explosion"] = -5.0f,
        ["fuse"] = -2.9f,
        ["electric"] = -0.4f,
        ["death_cry"] = 1.4f,
        ["enemy_death"] = 0.8f,
        ["hurt"] = 2.3f,
        ["click"] = 6.6f,
        ["open"] = -1.9f,
        ["close"] = -1.6f,
        ["fail"] = -2.0f,
        ["win"] = -5.1f,
        ["gate"] = 0.1f,
        ["trap_snap"] = 2.5f,
        ["voice_hup"] = 5.2f,
        ["voice_ha"] = 3.7f,
        ["voice_hya"] = 3.1f,
        ["voice_dash1"] = 0.9f,
        ["voice_dash2"] = 1.5f,
        ["voice_dash3"] = 0.2f,
        ["voice_back1"] = 2.6f,
        ["voice_back2"] = 1.9f,
        ["voice_back3"] = 2.3f,
        ["wall_slide"] = -4.1f,
        ["trap_spring"] = 7.6f,
        ["trap_fall"] = 7.2f,
        ["trap_cage"] = 1.8f,
        ["saw"] = 2.0f,
        ["flame"] = 0.4f,
        ["poison"] = 2.4f,
        ["break_wood"] = -0.3f,
        ["break_ceramic"] = 2.2f,
        ["sword_slash"] = 2.6f,
        ["spear_thrust"] = 3.9f,
        ["gun_shot"] = -1.3f,
        ["gun_reload"] = 4.2f,
        ["guard_shout"] = 0.1f,
        ["charge_shout"] = -1.5f,
        ["rifle_cock"] = 6.4f,
        ["rifle_shot"] = -2.4f,
        ["bow_draw"] = 6.0f,
        ["bow_release"] = 2.8f,
        ["bomb_toss"] = 7.4f,
        ["flyer_pop"] = 3.5f,
        ["flyboss_burst"] = 0.6f,
        ["bee_die"] = 1.0f,
        ["boss_slash1"] = 0.1f,
        ["boss_slash2"] = 0.6f,
        ["boss_leap"] = 2.2f,
        ["boss_land"] = -3.5f,
        ["boss_warp"] = 1.1f,
        ["theme_truc"] = -8.2f,
        ["theme_rung"] = -4.1f,
        ["theme_nui"] = -6.7f,
        ["theme_boss"] = -4.4f,
    };

    static float Trim(string name) => MixTrimDb.TryGetValue(name, out float db) ? MathF.Pow(10f, db / 20f) : 1f;

    public static Role RoleOf(string name) => name switch
    {
        _ when name.StartsWith("theme_", StringComparison.Ordinal) => Role.Music,
        _ when name.StartsWith("voice_", StringComparison.Ordinal) => Role.Voice,
        "death_cry" => Role.Voice,
        "coin" or "bigcoin" or "diamond" or "scroll" or "health" or "shield" or "checkpoint" => Role.Pickup,
        "click" or "open" or "close" => Role.Ui,
        "footstep" => Role.Footstep,
        "fuse" or "wall_slide" => Role.Loop,
        "saw" or "flame" or "poison" or "gun_reload" or "bow_draw" => Role.Hazard,
        _ => Role.Cue,
    };

    /// <summary>The recipe of an effect; throws for a name not in <see cref="Names"/>.</summary>
    public static SoundRecipe Recipe(string name)
    {
        var r = BuildEffect(name) ?? BuildTrapEffect(name) ?? BuildSoldierEffect(name) ?? BuildRangedEffect(name) ?? BuildFlyerEffect(name) ?? BuildBossEffect(name) ?? throw new KeyNotFoundException($"no sound named '{name}'");
        r.name = name;
        r.volume *= Trim(name);
        return r;
    }

    /// <summary>The track of a theme; throws for a name not in <see cref="Themes"/>.</summary>
    public static MusicTrack Track(string name)
    {
        var t = BuildTheme(name) ?? throw new KeyNotFoundException($"no theme named '{name}'");
        t.name = name;
        t.volume *= Trim(name);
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
            clips[i] = i < effects ? RenderEffect(synth, Names[i]) : RenderTheme(synth, Themes[i - effects]);
        });
        var all = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var c in clips) all.Add(c.name, c);
        return all;
    }

    public static AudioClip RenderEffect(Synth synth, string name)
    {
        float loop = LoopSeconds(name);
        return loop > 0f ? synth.RenderLoop(Recipe(name), loop, LoopCrossfade) : synth.Render(Recipe(name));
    }

    public static AudioClip RenderTheme(Synth synth, string name)
    {
        var clip = synth.RenderMusic(Track(name));
        clip.bus = AudioBus.Music;
        return clip;
    }

    /// <summary>
    /// Adds every clip to <paramref name="resources"/> as "Audio/" + name at once, silent, and renders them
    /// on worker threads: the effects and <paramref name="firstTheme"/> first, side by side, then the other
    /// themes. With a <paramref name="cache"/>, a clip rendered on an earlier run is read back instead. Start-up does not wait: a sound played before its clip is ready plays silence for that cue
    /// (a theme keeps its place in the loop and is heard from where it has got to once it is ready).
    /// The task ends when every clip is ready.
    /// </summary>
    public static Task Register(Resources resources, Synth synth, string firstTheme = "theme_truc", ClipCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(synth);
        var pending = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in Names)
        {
            float loop = LoopSeconds(name);
            int frames = loop > 0f ? synth.FramesOfLoop(loop) : synth.FramesOf(Recipe(name));
            pending[name] = AudioClip.Pending(name, frames, 1, synth.sampleRate);
        }
        foreach (var name in Themes)
            pending[name] = AudioClip.Pending(name, synth.FramesOf(Track(name)), 1, synth.sampleRate);
        foreach (var name in Themes) pending[name].bus = AudioBus.Music;
        foreach (var (name, clip) in pending) resources.Add(Prefix + name, clip);

        var first = Names.Append(Themes.Contains(firstTheme) ? firstTheme : Themes[0]).ToArray();
        var later = Themes.Where(t => !first.Contains(t)).ToArray();
        void Make(string name)
        {
            var clip = pending[name];
            string? key = cache is null ? null : CacheKey(name, synth.sampleRate);
            if (key is not null && cache!.TryLoad(key, clip.frequency, clip.channels, clip.samples) is { } cached)
            {
                clip.Publish(cached);
                return;
            }
            var made = Themes.Contains(name) ? RenderTheme(synth, name) : RenderEffect(synth, name);
            clip.Publish(made.data.ToArray());
            if (key is not null) cache!.Store(key, made);
        }
        return Task.Run(() =>
        {
            cache?.RemoveLeftovers();
            // the theme is the long job of the first batch: start it first so it doesn't end up last on a busy core
            Parallel.ForEach(first.Reverse(), Make);
            Parallel.ForEach(later, Make);
        });
    }

    /// <summary>What a clip's cached render is filed under: its recipe or track and how it is rendered.</summary>
    public static string CacheKey(string name, int sampleRate)
    {
        if (Themes.Contains(name)) return ClipCache.Key(Track(name), "music", sampleRate);
        float loop = LoopSeconds(name);
        return loop > 0f
            ? ClipCache.Key(Recipe(name), FormattableString.Invariant($"loop {loop:R} {LoopCrossfade:R}"), sampleRate)
            : ClipCache.Key(Recipe(name), "effect", sampleRate);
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
