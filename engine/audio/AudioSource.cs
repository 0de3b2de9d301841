namespace Engine;

/// <summary>
/// Plays clips. <see cref="Play"/> starts the main clip (restarting it, or resuming it when paused);
/// <see cref="PlayOneShot"/> adds an overlapping sound that ignores <see cref="loop"/> and the main clip.
/// <see cref="isPlaying"/> is true while the main clip or any one-shot still sounds and is not paused.
/// Disabling the source or deactivating its object stops it; enabling it again plays the clip
/// when <see cref="playOnAwake"/> is set.
/// </summary>
public class AudioSource : Behaviour
{
    AudioClip? clipV;
    AudioVoice? main;
    int mainId;   // voices are pooled: the instance is ours only while its id matches
    float vol = 1f, pitchV = 1f;
    bool loopV;
    float pendingTime;

    public bool playOnAwake = true;

    /// <summary>Silences without stopping: time runs on.</summary>
    public bool mute;

    /// <summary>The main clip. Changing it stops the main clip if it was playing another one.</summary>
    public AudioClip? clip
    {
        get => clipV;
        set
        {
            if (ReferenceEquals(value, clipV)) return;
            clipV = value;
            StopMain();
        }
    }

    /// <summary>0..1, clamped.</summary>
    public float volume { get => vol; set { if (!float.IsNaN(value)) vol = Mathf.Clamp01(value); } }

    /// <summary>Playback speed, 0..3 (clamped); 2 plays twice as fast and an octave up.</summary>
    public float pitch
    {
        get => pitchV;
        set
        {
            if (float.IsNaN(value)) return;
            value = Mathf.Clamp(value, 0f, 3f);
            if (value == pitchV) return;
            // positions so far were made at the old pitch
            var vs = Voices;
            if (vs is not null)
                for (int i = 0; i < vs.Count; i++)
                    if (vs[i].source == this) vs[i].Reanchor(vs[i].rawPosition);
            pitchV = value;
        }
    }

    public bool loop
    {
        get => loopV;
        set { loopV = value; if (MainLive() is { } v) v.SetLoop(value); }
    }

    public bool isPlaying => IsAttached && runtime.Audio.AnyPlaying(this, mainOnly: false);

    /// <summary>Seconds into the main clip (0 when it is not playing). Setting it seeks, or sets where
    /// the next <see cref="Play"/> starts.</summary>
    public float time
    {
        get => MainLive()?.time ?? pendingTime;
        set
        {
            if (float.IsNaN(value)) return;
            if (MainLive() is { } v) v.Seek(value);
            else pendingTime = MathF.Max(0f, value);
        }
    }

    List<AudioVoice>? Voices => IsAttached ? runtime.Audio.liveVoices : null;

    AudioVoice? MainLive()
    {
        if (main is null) return null;
        if (main.id != mainId) { main = null; return null; }
        if (main.finished) { runtime.Audio.Stop(main); main = null; }
        return main;
    }

    bool CanPlay()
    {
        if (live) return true;
        Log.Warning($"cannot play the disabled audio source on '{name}'");
        return false;
    }

    public void Play()
    {
        if (!IsAttached || !CanPlay()) return;
        if (MainLive() is { } v && v.pausedSelf) { v.SetPaused(false); return; }
        StopMain();
        if (clipV is null || clipV.samples == 0) return;
        main = runtime.Audio.Start(this, clipV, 1f, loopV, oneShot: false, pendingTime);
        mainId = main.id;
        pendingTime = 0f;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> over whatever the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!IsAttached || !CanPlay()) return;
        if (oneShotClip is null || oneShotClip.samples == 0) return;
        if (float.IsNaN(volumeScale) || volumeScale < 0f) volumeScale = 0f;
        runtime.Audio.Start(this, oneShotClip, volumeScale, loop: false, oneShot: true, 0f);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        main = null;
        pendingTime = 0f;
        var vs = Voices;
        if (vs is null) return;
        for (int i = vs.Count - 1; i >= 0; i--)
            if (vs[i].source == this) runtime.Audio.Stop(vs[i]);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    void SetPaused(bool value)
    {
        var vs = Voices;
        if (vs is null) return;
        for (int i = vs.Count - 1; i >= 0; i--)
        {
            var v = vs[i];
            if (v.source != this) continue;
            if (v.finished) { runtime.Audio.Stop(v); continue; }
            v.SetPaused(value);
        }
    }

    void StopMain()
    {
        if (main is not null && main.id == mainId) runtime.Audio.Stop(main);
        main = null;
    }

    protected internal override void OnEnable()
    {
        runtime.Audio.AddSource(this);
        if (playOnAwake && clipV is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        runtime.Audio.RemoveSource(this);
    }
}
