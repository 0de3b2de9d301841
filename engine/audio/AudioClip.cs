namespace Engine;

/// <summary>Which volume a clip answers to under the master.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// Sampled sound: float PCM in [-1, 1], interleaved when there is more than one channel (the synthesizer
/// makes mono). The backend uploads <see cref="data"/> once per <see cref="version"/>.
/// </summary>
public sealed class AudioClip
{
    volatile float[] pcm;
    volatile int versionV;
    volatile bool readyV = true;

    public string name { get; set; }
    public AudioBus bus { get; set; }
    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Bumped by <see cref="SetData"/> and <see cref="Publish"/> so the backend knows to upload again.</summary>
    public int version => versionV;

    /// <summary>False while the clip is still being rendered: it plays as silence of its final length until then.</summary>
    public bool ready => readyV;

    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "need at least one channel");
        this.name = name ?? "";
        pcm = samples;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => new(name, new float[Math.Max(0, lengthSamples) * Math.Max(1, channels)], frequency, channels);

    /// <summary>A clip whose samples are still being made (on another thread): silent, of its final length,
    /// until <see cref="Publish"/>. A sound started meanwhile plays silence and keeps its place.</summary>
    public static AudioClip Pending(string name, int lengthSamples, int channels, int frequency)
    {
        var c = Create(name, lengthSamples, channels, frequency);
        c.readyV = false;
        return c;
    }

    /// <summary>Hands over the rendered samples, from any thread: the whole buffer is swapped at once.</summary>
    public void Publish(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length != pcm.Length) throw new ArgumentException($"clip '{name}' holds {pcm.Length} samples, not {samples.Length}");
        pcm = samples;
        versionV++;
        readyV = true;
    }

    /// <summary>Frames (samples per channel).</summary>
    public int samples => pcm.Length / channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The PCM, interleaved by channel.</summary>
    public ReadOnlySpan<float> data => pcm;

    /// <summary>Copies PCM from frame <paramref name="offsetSamples"/> into <paramref name="into"/>; false when out of range.</summary>
    public bool GetData(float[] into, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (into is null || start < 0 || start > pcm.Length) return false;
        int n = Math.Min(into.Length, pcm.Length - start);
        Array.Copy(pcm, start, into, 0, n);
        return true;
    }

    /// <summary>Overwrites PCM from frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool SetData(float[] from, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (from is null || start < 0 || start > pcm.Length) return false;
        int n = Math.Min(from.Length, pcm.Length - start);
        Array.Copy(from, 0, pcm, start, n);
        versionV++;
        return true;
    }

    public override string ToString() => name;
}
