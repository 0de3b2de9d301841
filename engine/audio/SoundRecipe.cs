namespace Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise, PinkNoise, BrownNoise }

/// <summary>
/// One oscillator of a sound with its own envelope. Times are seconds, frequencies Hz. The envelope
/// rises over <see cref="attack"/>, falls to <see cref="sustain"/> over <see cref="decay"/>, holds for
/// <see cref="hold"/> and fades over <see cref="release"/>; with sustain 0 it ends after the decay.
/// Attack and release are at least 2 ms so edges never click.
/// </summary>
public sealed class SoundLayer
{
    public Waveform wave = Waveform.Sine;
    /// <summary>Square waves: the fraction of each cycle spent high.</summary>
    public float duty = 0.5f;
    /// <summary>Start frequency. For noise, the rate new values are drawn at (0 = every sample).</summary>
    public float frequency = 440f;
    /// <summary>Frequency at the end of the layer, reached along an exponential slide; 0 keeps <see cref="frequency"/>.</summary>
    public float endFrequency;
    public float attack = 0.005f;
    public float decay = 0.2f;
    /// <summary>Level 0..1 held after the decay.</summary>
    public float sustain;
    public float hold;
    public float release = 0.05f;
    public float volume = 1f;
    /// <summary>Vibrato depth in semitones, at <see cref="vibratoRate"/> Hz.</summary>
    public float vibratoDepth;
    public float vibratoRate = 5f;
    /// <summary>One-pole low-pass cutoff; 0 is off.</summary>
    public float lowPass;
    /// <summary>One-pole high-pass cutoff; 0 is off.</summary>
    public float highPass;
    /// <summary>Delay from the start of the sound.</summary>
    public float start;

    internal const float MinEdge = 0.002f;

    /// <summary>Envelope length with the hold given (music notes set it from their duration).</summary>
    internal float LengthWithHold(float holdSeconds)
    {
        float a = MathF.Max(attack, MinEdge), d = MathF.Max(decay, 0f);
        return Mathf.Clamp01(sustain) > 0f ? a + d + MathF.Max(holdSeconds, 0f) + MathF.Max(release, MinEdge) : a + d;
    }

    public float length => LengthWithHold(hold);

    public SoundLayer Clone() => (SoundLayer)MemberwiseClone();
}

/// <summary>A short sound: layers mixed, scaled by <see cref="volume"/>, soft-limited. Noise draws come
/// from <see cref="seed"/>, so a recipe always renders the same samples.</summary>
public sealed class SoundRecipe
{
    public string name;
    public float volume = 1f;
    public int seed = 1;
    public readonly List<SoundLayer> layers = new();

    public SoundRecipe(string name = "sound") => this.name = name;

    public SoundRecipe Add(SoundLayer layer) { layers.Add(layer); return this; }

    /// <summary>Seconds until the last layer has faded.</summary>
    public float length
    {
        get
        {
            float l = 0f;
            for (int i = 0; i < layers.Count; i++) l = MathF.Max(l, MathF.Max(0f, layers[i].start) + layers[i].length);
            return l;
        }
    }
}
