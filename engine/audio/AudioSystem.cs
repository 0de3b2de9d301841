namespace Engine;

/// <summary>
/// Sound of one runtime: the listener's master volume and pause, the live sources, and the voices
/// that are sounding. Nothing is mixed here. The backend keeps one device voice per
/// <see cref="AudioVoice.id"/>: when <see cref="version"/> moved it walks <see cref="voices"/>, starts
/// unknown ids at <see cref="AudioVoice.time"/>, re-syncs ids whose <see cref="AudioVoice.version"/>
/// moved (seek, pause, loop) and stops device voices whose id is gone; every frame it applies each
/// voice's <see cref="AudioVoice.gain"/> and <see cref="AudioVoice.pitch"/>, and pauses everything
/// while <see cref="paused"/>.
///
/// Time is the runtime's unscaled time (the time scale does not slow sound; a long hitch counts at
/// most the frame cap), so the model knows when a sound has ended without being told by a device.
/// </summary>
public sealed class AudioSystem
{
    readonly Runtime rt;
    readonly List<AudioSource> sourceList = new();
    readonly List<AudioVoice> voiceList = new();
    readonly Stack<AudioVoice> pool = new();
    float master = 1f, music = 1f, effects = 1f;
    bool pausedFlag;
    double pausedAt, pausedTotal;
    int nextId;

    internal AudioSystem(Runtime rt) => this.rt = rt;

    /// <summary>The listener's volume 0..1; values outside are clamped, NaN is ignored.</summary>
    public float masterVolume
    {
        get => master;
        set { if (!float.IsNaN(value)) master = Mathf.Clamp01(value); }
    }

    /// <summary>Volume 0..1 of clips on the <see cref="AudioBus.Music"/> bus, under the master.</summary>
    public float musicVolume
    {
        get => music;
        set { if (!float.IsNaN(value)) music = Mathf.Clamp01(value); }
    }

    /// <summary>Volume 0..1 of clips on the <see cref="AudioBus.Effects"/> bus, under the master.</summary>
    public float effectsVolume
    {
        get => effects;
        set { if (!float.IsNaN(value)) effects = Mathf.Clamp01(value); }
    }

    /// <summary>Silences every voice without touching the volumes (the window in the background); they
    /// play on, so lifting it brings them back where they are.</summary>
    public bool muted { get; set; }

    internal float BusVolume(AudioBus bus) => bus == AudioBus.Music ? music : effects;

    /// <summary>Pauses every voice where it is (menus); new voices wait too.</summary>
    public bool paused
    {
        get => pausedFlag;
        set
        {
            if (value == pausedFlag) return;
            if (value) pausedAt = rt.Time.unscaled;
            else pausedTotal += rt.Time.unscaled - pausedAt;
            pausedFlag = value;
            version++;
        }
    }

    /// <summary>Bumped whenever a voice starts, stops, ends, pauses, resumes or seeks, and on pause.</summary>
    public int version { get; private set; }

    /// <summary>Enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> sources => sourceList;

    /// <summary>Voices that are sounding or paused; ones that played out are dropped on reading.</summary>
    public IReadOnlyList<AudioVoice> voices { get { Prune(); return voiceList; } }

    /// <summary>Seconds on the audio clock: unscaled time less the time spent paused.</summary>
    internal double clock => (pausedFlag ? pausedAt : rt.Time.unscaled) - pausedTotal;

    public void StopAll()
    {
        for (int i = voiceList.Count - 1; i >= 0; i--) Release(i);
    }

    internal void AddSource(AudioSource s) => sourceList.Add(s);
    internal void RemoveSource(AudioSource s) => sourceList.Remove(s);

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot, float startTime)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice(this);
        v.id = ++nextId;
        v.clip = clip;
        v.source = source;
        v.volumeScale = volumeScale;
        v.loopFlag = loop;
        v.oneShot = oneShot;
        v.pausedSelf = false;
        v.anchorPos = Math.Clamp(startTime, 0f, clip.length);
        v.anchorClock = clock;
        v.version = 0;
        voiceList.Add(v);
        version++;
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        int i = voiceList.IndexOf(v);
        if (i >= 0) Release(i);
    }

    internal void Changed() => version++;

    void Release(int index)
    {
        var v = voiceList[index];
        voiceList.RemoveAt(index);
        v.source = null;
        v.clip = null;
        v.id = 0;
        pool.Push(v);
        version++;
    }

    void Prune()
    {
        for (int i = voiceList.Count - 1; i >= 0; i--)
            if (voiceList[i].finished) Release(i);
    }

    /// <summary>Drops the source's voices that played out and tells whether any still sounds.</summary>
    internal bool AnyPlaying(AudioSource s, bool mainOnly)
    {
        bool any = false;
        for (int i = voiceList.Count - 1; i >= 0; i--)
        {
            var v = voiceList[i];
            if (v.source != s) continue;
            if (v.finished) { Release(i); continue; }
            if (mainOnly && v.oneShot) continue;
            if (!v.pausedSelf) any = true;
        }
        return any;
    }

    /// <summary>The live voices without pruning, for the sources' own bookkeeping.</summary>
    internal List<AudioVoice> liveVoices => voiceList;
}

/// <summary>One sound being played by a source: its main clip or one of its one-shots. Pooled: an
/// instance is reused under a new <see cref="id"/> once its sound ends, so keep ids, not instances.</summary>
public sealed class AudioVoice
{
    readonly AudioSystem system;
    internal AudioSource? source;
    internal AudioClip? clip;
    internal double anchorClock, anchorPos;
    internal bool pausedSelf, loopFlag, oneShot;
    internal float volumeScale = 1f;

    internal AudioVoice(AudioSystem system) => this.system = system;

    public int id { get; internal set; }
    /// <summary>Bumped when the backend must re-sync this voice: seek, pause, resume, loop change.</summary>
    public int version { get; internal set; }
    public AudioClip? audioClip => clip;
    public AudioSource? audioSource => source;
    public bool isOneShot => oneShot;
    public bool loop => loopFlag;
    public bool isPaused => pausedSelf || system.paused;

    /// <summary>Linear gain to play at: the source's volume × the one-shot scale × the clip's bus volume × master;
    /// 0 when the source or the whole system is muted.</summary>
    public float gain => source is null || source.mute || clip is null || system.muted ? 0f
        : source.volume * volumeScale * system.BusVolume(clip.bus) * system.masterVolume;

    public float pitch => source?.pitch ?? 1f;

    /// <summary>Seconds into the clip now (wrapped for a loop).</summary>
    public float time
    {
        get
        {
            double p = rawPosition;
            float len = clip?.length ?? 0f;
            if (len <= 0f) return 0f;
            if (loopFlag) return (float)(p % len);
            return (float)Math.Min(p, len);
        }
    }

    internal double rawPosition => pausedSelf ? anchorPos : anchorPos + (system.clock - anchorClock) * pitch;

    internal bool finished => clip is null || (!loopFlag && rawPosition >= clip.length - 1e-6);

    /// <summary>Restarts the clock from here: pitch changes and seeks.</summary>
    internal void Reanchor(double position)
    {
        anchorPos = position;
        anchorClock = system.clock;
    }

    internal void SetPaused(bool value)
    {
        if (value == pausedSelf) return;
        Reanchor(rawPosition);
        pausedSelf = value;
        version++;
        system.Changed();
    }

    internal void SetLoop(bool value)
    {
        if (value == loopFlag) return;
        // keep the position inside the clip when a loop stops looping
        if (loopFlag && clip is not null && clip.length > 0f) Reanchor(rawPosition % clip.length);
        loopFlag = value;
        version++;
        system.Changed();
    }

    internal void Seek(float seconds)
    {
        Reanchor(Math.Clamp(seconds, 0f, clip?.length ?? 0f));
        version++;
        system.Changed();
    }
}
