using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Plays the audio model's voices. One-shots and short clips become sound aliases of one loaded sound per
/// clip (several voices of a clip play at once); looping voices stream the clip so the loop has no gap.
/// The device's mix passes a peak limiter before it is played, so no pile-up of sounds clips.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    const int StreamFrames = 4096;

    sealed class ClipData { public Sound Sound; public int Version; }

    sealed class VoiceData
    {
        public int Id;
        public bool Streamed;
        public Sound Alias;
        public AudioStream Stream;
        public AudioClip Clip = null!;
        public int Cursor;          // next frame of the clip to stream
        public float[] Chunk = Array.Empty<float>();
        public bool Paused;
        public int Seen;
    }

    readonly Runtime rt;
    readonly Dictionary<AudioClip, ClipData> clips = new();
    readonly Dictionary<int, VoiceData> voices = new();
    readonly List<int> gone = new();
    readonly List<Sound> retired = new();
    int syncStamp;

    // the device mixes in stereo floats; the limiter runs on the audio thread, in the callback below
    static readonly PeakLimiter limiter = new(48000, 2);

    RaylibAudio(Runtime rt) => this.rt = rt;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void LimitMix(void* buffer, uint frames) => limiter.Process(new Span<float>(buffer, (int)frames * 2));

    /// <summary>Opens the sound device; without one the game runs silent after a single warning.</summary>
    public static RaylibAudio? TryOpen(Runtime rt)
    {
        if (!DeviceLikely(out string why))
        {
            rt.Log.Warning($"no sound device ({why}): the game runs silent");
            return null;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                rt.Log.Warning("no sound device: the game runs silent");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            limiter.Reset();
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            return new RaylibAudio(rt);
        }
        catch (Exception e)
        {
            rt.Log.Warning($"no sound device ({e.Message}): the game runs silent");
            return null;
        }
    }

    /// <summary>On Linux, a machine with no sound card and no sound server makes the audio library print
    /// pages of errors before failing; look first and stay quiet.</summary>
    static bool DeviceLikely(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtimeDir != null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        try
        {
            if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards")) return true;
        }
        catch (IOException) { }
        why = "no sound card or sound server found";
        return false;
    }

    Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d) && d.Version == clip.version) return d.Sound;
        // aliases of the old upload may still be playing (a cue started while its clip was still
        // rendering plays the silent one): keep it loaded until the device closes
        if (d != null) retired.Add(d.Sound);
        var pcm = clip.data;
        Sound s;
        fixed (float* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = p };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        clips[clip] = new ClipData { Sound = s, Version = clip.version };
        return s;
    }

    public void Sync()
    {
        syncStamp++;
        Raylib.SetMasterVolume(1f); // the model's gain already holds the master volume
        var list = rt.Audio.voices;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            var clip = v.audioClip;
            if (clip == null || clip.samples == 0) continue;
            if (!voices.TryGetValue(v.id, out var d))
            {
                d = Start(v, clip);
                voices[v.id] = d;
            }
            d.Seen = syncStamp;
            Update(v, d);
        }
        gone.Clear();
        foreach (var kv in voices) if (kv.Value.Seen != syncStamp) gone.Add(kv.Key);
        for (int i = 0; i < gone.Count; i++)
        {
            Release(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
    }

    VoiceData Start(AudioVoice v, AudioClip clip)
    {
        var d = new VoiceData { Id = v.id, Clip = clip };
        // long loops stream; everything else plays from memory
        d.Streamed = v.loop && clip.length > 1f;
        if (d.Streamed)
        {
            d.Stream = Raylib.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
            d.Chunk = new float[StreamFrames * clip.channels];
            d.Cursor = (int)(v.time * clip.frequency) % Math.Max(1, clip.samples);
            Feed(d);
            Feed(d);
            Raylib.PlayAudioStream(d.Stream);
        }
        else
        {
            d.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.PlaySound(d.Alias);
        }
        return d;
    }

    void Feed(VoiceData d)
    {
        var pcm = d.Clip.data;
        int ch = d.Clip.channels, frames = d.Clip.samples;
        for (int f = 0; f < StreamFrames; f++)
        {
            for (int c = 0; c < ch; c++) d.Chunk[f * ch + c] = pcm[d.Cursor * ch + c];
            if (++d.Cursor >= frames) d.Cursor = 0;
        }
        fixed (float* p = d.Chunk) Raylib.UpdateAudioStream(d.Stream, p, StreamFrames);
    }

    void Update(AudioVoice v, VoiceData d)
    {
        float gain = v.gain, pitch = v.pitch;
        if (d.Streamed)
        {
            while (Raylib.IsAudioStreamProcessed(d.Stream)) Feed(d);
            Raylib.SetAudioStreamVolume(d.Stream, gain);
            Raylib.SetAudioStreamPitch(d.Stream, pitch);
            if (v.isPaused != d.Paused)
            {
                d.Paused = v.isPaused;
                if (d.Paused) Raylib.PauseAudioStream(d.Stream); else Raylib.ResumeAudioStream(d.Stream);
            }
            return;
        }
        Raylib.SetSoundVolume(d.Alias, gain);
        Raylib.SetSoundPitch(d.Alias, pitch);
        if (v.isPaused != d.Paused)
        {
            d.Paused = v.isPaused;
            if (d.Paused) Raylib.PauseSound(d.Alias); else Raylib.ResumeSound(d.Alias);
        }
        // short loops restart when the device has played them out
        if (v.loop && !d.Paused && !Raylib.IsSoundPlaying(d.Alias)) Raylib.PlaySound(d.Alias);
    }

    static void Release(VoiceData d)
    {
        if (d.Streamed)
        {
            Raylib.StopAudioStream(d.Stream);
            Raylib.UnloadAudioStream(d.Stream);
        }
        else
        {
            Raylib.StopSound(d.Alias);
            Raylib.UnloadSoundAlias(d.Alias);
        }
    }

    public void Dispose()
    {
        foreach (var d in voices.Values) Release(d);
        voices.Clear();
        foreach (var c in clips.Values) Raylib.UnloadSound(c.Sound);
        clips.Clear();
        foreach (var r in retired) Raylib.UnloadSound(r);
        retired.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }
}
