namespace Engine;

/// <summary>
/// Sums what the audio model's voices sound, the way the device mixes them: every voice from where
/// the model says it is, at its gain and pitch, added into one buffer. For tools and tests that need
/// to hear the mix without a sound device; the final limiter is applied by the caller, as the
/// backend applies it to the device's mix.
/// </summary>
public static class MixDown
{
    /// <summary>Adds <paramref name="mono"/>.Length frames at <paramref name="sampleRate"/>, starting now; with
    /// <paramref name="only"/>, just that source's voices.</summary>
    public static void Add(AudioSystem audio, Span<float> mono, int sampleRate, AudioSource? only = null)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var voices = audio.voices;
        if (audio.paused) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var clip = v.audioClip;
            if (clip is null || v.isPaused || clip.samples == 0 || (only is not null && v.audioSource != only)) continue;
            float gain = v.gain;
            if (gain == 0f) continue;
            var pcm = clip.data;
            int ch = clip.channels, frames = clip.samples;
            double pos = v.time * clip.frequency, step = v.pitch * clip.frequency / (double)sampleRate;
            for (int f = 0; f < mono.Length; f++)
            {
                int at = (int)pos;
                if (at >= frames)
                {
                    if (!v.loop) break;
                    pos -= frames * Math.Floor(pos / frames);
                    at = (int)pos;
                }
                float s = 0f;
                for (int c = 0; c < ch; c++) s += pcm[at * ch + c];
                mono[f] += s / ch * gain;
                pos += step;
            }
        }
    }
}
