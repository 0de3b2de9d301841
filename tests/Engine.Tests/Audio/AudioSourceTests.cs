/*
 * Drives the engine's audio model through a Runtime and checks the state it reports, not audible
 * output. A test builds its own runtime, adds sources, starts clips, moves the clock with rt.Step
 * in frames of 0.02 s, then reads the source or the list in rt.Audio.voices. One voice stands for
 * one playing clip, so a source with a main clip and two one-shots owns three. Expected times are
 * therefore frames × 0.02 × pitch, counted from the last Play.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    /// <summary>A silent clip of <paramref name="seconds"/> at 1000 Hz (the model only counts time).</summary>
    static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Autoplay is switched off before the clip is assigned, so nothing sounds until a test calls
    /// Play and frame counts start from a known point.
    /// </summary>
    static AudioSource Source(Runtime rt, AudioClip? clip = null)
    {
        var s = rt.CreateObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// The NaN row expects 1 because the assignment is ignored and a new runtime starts at 1; it is
    /// not a clamped result.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Master_volume_is_clamped(float set, float expected)
    {
        var rt = NewRuntime();
        rt.Audio.masterVolume = set;
        Assert.Equal(expected, rt.Audio.masterVolume);
    }

    [Fact]
    public void A_muted_system_silences_every_voice_which_plays_on_and_comes_back_at_its_volume()
    {
        var rt = NewRuntime();
        var s = Source(rt, Clip(1f, "theme"));
        s.volume = 0.8f;
        s.Play();
        rt.Step(2);
        rt.Audio.muted = true;
        // Started while muted on purpose: the one-shot must still get a voice, at gain 0, or it
        // could not be heard after unmuting.
        s.PlayOneShot(Clip(0.5f, "hit"));
        rt.Step(5);
        Assert.Equal(new[] { 0f, 0f }, rt.Audio.voices.Select(v => v.gain));
        float at = rt.Audio.voices[0].time;
        // Seven frames have passed, 0.14 s, so a position above 0.1 proves the clock ran on during
        // the mute.
        Assert.True(s.isPlaying && at > 0.1f, "the muted theme stopped");
        rt.Audio.muted = false;
        // The hit has used 0.1 of its 0.5 s, so both voices remain. PlayOneShot without a scale
        // plays at the source volume, hence 0.8 twice.
        Assert.Equal(new[] { 0.8f, 0.8f }, rt.Audio.voices.Select(v => v.gain));
        Assert.Equal(1f, rt.Audio.masterVolume);
    }

    [Theory]
    // clip seconds, loop, pitch, frames of 0.02 s, still playing, time into the clip
    [InlineData(0.4f, false, 1f, 10, true, 0.2f)]
    [InlineData(0.4f, false, 1f, 21, false, 0f)]
    [InlineData(0.4f, true, 1f, 95, true, 0.3f)]      // 1.9 s into a 0.4 s loop: its fifth round
    [InlineData(0.4f, true, 1f, 25, true, 0.1f)]
    [InlineData(0.4f, false, 2f, 11, false, 0f)]      // double speed ends in 0.2 s
    [InlineData(0.4f, false, 0.5f, 30, true, 0.3f)]
    public void Playing_follows_the_clip_length_in_unscaled_time(float seconds, bool loop, float pitch, int frames, bool playing, float time)
    {
        var rt = NewRuntime();
        var s = Source(rt, Clip(seconds));
        s.loop = loop;
        s.pitch = pitch;
        s.Play();
        rt.Time.timeScale = 0f; // a paused game does not stop its sound
        rt.Step(frames);

        Assert.Equal(playing, s.isPlaying);
        // Three decimals absorb the rounding of many added frame times. A looped position wraps:
        // 95 frames give 1.9 s, less four rounds of 0.4 s leaves 0.3. At half pitch, 30 frames
        // advance 0.6 × 0.5 = 0.3 s.
        Assert.Equal(time, s.time, 3);
        Assert.Equal(playing ? 1 : 0, rt.Audio.voices.Count);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var rt = NewRuntime();
        var s = Source(rt, Clip(1f, "theme"));
        s.volume = 0.8f;
        rt.Audio.masterVolume = 0.5f;
        var hit = Clip(0.1f, "hit");
        s.Play();
        s.PlayOneShot(hit, 0.5f);
        rt.Step(2);
        s.PlayOneShot(hit);

        var voices = rt.Audio.voices;
        Assert.Equal(3, voices.Count);
        Assert.Equal(new[] { "theme", "hit", "hit" }, voices.Select(v => v.audioClip!.name));
        // Gain is source volume × one-shot scale × master: 0.8 × 0.5 = 0.4 for the theme and 0.8 ×
        // 0.5 × 0.5 = 0.2 for the first hit. Halving a float is exact, so no tolerance is needed.
        Assert.Equal(new[] { 0.4f, 0.2f, 0.4f }, voices.Select(v => v.gain));
        Assert.Equal(3, voices.Select(v => v.id).Distinct().Count());

        // The first hit has now run 6 frames, 0.12 s of its 0.1 s; the second only 4, 0.08 s.
        rt.Step(4);   // the first hit is over, the second still sounds
        Assert.Equal(new[] { "theme", "hit" }, rt.Audio.voices.Select(v => v.audioClip!.name));
        s.mute = true;
        Assert.All(rt.Audio.voices, v => Assert.Equal(0f, v.gain));

        s.Stop();     // stops the one-shots too
        Assert.Empty(rt.Audio.voices);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Several_sources_play_one_clip_at_once()
    {
        var rt = NewRuntime();
        var clip = Clip(0.5f);
        var a = Source(rt, clip);
        var b = Source(rt, clip);
        a.Play();
        rt.Step(10);
        b.Play();

        Assert.Equal(2, rt.Audio.voices.Count);
        Assert.Equal(0.2f, a.time, 3);
        Assert.Equal(0f, b.time, 3);
        // Source a reaches 26 frames, 0.52 s, past its 0.5 s clip, while b is at 0.32 s.
        rt.Step(16);
        Assert.False(a.isPlaying);
        Assert.True(b.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_it()
    {
        var rt = NewRuntime();
        var s = Source(rt, Clip(1f));
        s.Play();
        rt.Step(10);
        int v0 = rt.Audio.version;
        s.Pause();
        // 50 frames are a full second, enough to finish the clip if Pause did not hold it.
        rt.Step(50);

        Assert.False(s.isPlaying);
        Assert.Equal(0.2f, s.time, 3);
        Assert.True(rt.Audio.version > v0);
        // A paused voice stays in the list, flagged, although the source no longer counts as
        // playing.
        Assert.True(rt.Audio.voices[0].isPaused);

        s.Play();
        rt.Step(5);
        Assert.True(s.isPlaying);
        Assert.Equal(0.3f, s.time, 3);

        s.Play();     // while playing, Play starts over
        Assert.Equal(0f, s.time, 3);
    }

    [Fact]
    public void Listener_pause_freezes_every_voice()
    {
        var rt = NewRuntime();
        var a = Source(rt, Clip(0.3f));
        var b = Source(rt, Clip(0.3f));
        a.Play();
        rt.Step(5);
        rt.Audio.paused = true;
        // Playing during the system pause still creates a voice; it waits at 0 and starts moving
        // when the pause is lifted.
        b.Play();
        rt.Step(50);

        Assert.Equal(0.1f, a.time, 3);
        Assert.Equal(0f, b.time, 3);
        Assert.All(rt.Audio.voices, v => Assert.True(v.isPaused));

        rt.Audio.paused = false;
        rt.Step(5);
        Assert.Equal(0.2f, a.time, 3);
        Assert.Equal(0.1f, b.time, 3);
    }

    [Fact]
    public void Disabling_stops_the_source_and_enabling_plays_it_again_when_set_to_play_on_awake()
    {
        // The Source helper is bypassed because this test needs playOnAwake left at its default.
        var rt = NewRuntime();
        var obj = rt.CreateObject("music");
        var s = obj.AddComponent<AudioSource>();
        s.clip = Clip(2f);
        s.loop = true;
        s.Play();   // playOnAwake found no clip when the source was added
        rt.Step(10);

        obj.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(rt.Audio.voices);
        Assert.DoesNotContain(s, rt.Audio.sources);

        s.Play();   // refused while inactive
        Assert.Empty(rt.Audio.voices);

        obj.SetActive(true);
        Assert.True(s.isPlaying);
        // Enabling starts from the beginning, not from the 0.2 s reached before; no frame has run
        // since, so the comparison can be exact.
        Assert.Equal(0f, s.time);
        Assert.Contains(s, rt.Audio.sources);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_seeking_moves_the_voice()
    {
        var rt = NewRuntime();
        var s = Source(rt, Clip(1f, "a"));
        s.Play();
        // The voice object is kept so the seek can be seen on that same voice, with its version
        // raised to signal the jump.
        var voice = rt.Audio.voices[0];
        int id = voice.id, version = voice.version;
        s.time = 0.5f;
        Assert.Equal(0.5f, voice.time, 3);
        Assert.True(voice.version > version);

        s.clip = Clip(1f, "b");
        Assert.False(s.isPlaying);
        s.Play();
        // A new Play gets a new id, so the voice for "b" cannot be confused with the stopped one.
        Assert.NotEqual(id, rt.Audio.voices[0].id);
        Assert.Equal("b", rt.Audio.voices[0].audioClip!.name);
    }
}
