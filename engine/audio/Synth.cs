namespace Engine;

/// <summary>
/// Renders sound recipes and music tracks to mono clips at <see cref="sampleRate"/>. Everything is
/// deterministic: noise comes from <see cref="Rand"/> seeded by the recipe's seed and the layer (and the
/// note, for music), so the same input gives the same samples on every run. Output passes a soft
/// limiter: untouched below 0.8, bent smoothly towards (never reaching) ±1 above. A synth keeps
/// no state between renders, so several threads may render with one at once.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;
    const float Knee = 0.8f;

    public int sampleRate { get; }

    public Synth(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "8000..192000 Hz");
        this.sampleRate = sampleRate;
    }

    /// <summary>Hz of a MIDI note (69 is A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The limiter alone: identity up to ±0.8, then a tanh knee that stays inside (-1, 1).</summary>
    public static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        if (float.IsNaN(a)) return 0f;
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0f ? -y : y;
    }

    /// <summary>Frames <see cref="Render"/> will make of the recipe, known before rendering.</summary>
    public int FramesOf(SoundRecipe recipe) => Math.Max(1, (int)MathF.Ceiling(recipe.length * sampleRate));

    /// <summary>Frames <see cref="RenderMusic"/> will make of the track: exactly one loop.</summary>
    public int FramesOf(MusicTrack track) => Math.Max(1, (int)Math.Round(track.bars * track.beatsPerBar * (60.0 / track.tempo) * sampleRate));

    public AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int n = FramesOf(recipe);
        var buf = new float[n];
        for (int i = 0; i < recipe.layers.Count; i++)
        {
            var layer = recipe.layers[i];
            int offset = (int)MathF.Round(MathF.Max(0f, layer.start) * sampleRate);
            RenderLayer(layer, buf, offset, 1f, layer.hold, Seed(recipe.seed, i, 0, 0), recipe.volume);
        }
        BlockDc(buf, loop: false);
        Limit(buf, n);
        return new AudioClip(recipe.name, buf, sampleRate);
    }

    /// <summary>
    /// Renders a steady sound as a seamless loop of <paramref name="loopSeconds"/>: the recipe is rendered
    /// <paramref name="crossfadeSeconds"/> longer and that overhang is faded (equal power, for noise) over
    /// the start, so the last sample runs on into the first. The recipe should hold level for the whole length.
    /// </summary>
    public AudioClip RenderLoop(SoundRecipe recipe, float loopSeconds, float crossfadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int loop = FramesOfLoop(loopSeconds), fade = Math.Clamp((int)(crossfadeSeconds * sampleRate), 1, loop);
        var whole = Render(recipe).data;
        if (whole.Length < loop + fade) throw new ArgumentException($"sound '{recipe.name}' is shorter than its loop and crossfade");
        var buf = whole[..loop].ToArray();
        for (int i = 0; i < fade; i++)
        {
            double t = 0.5 * Math.PI * i / fade;
            buf[i] = (float)(whole[i] * Math.Sin(t) + whole[loop + i] * Math.Cos(t));
        }
        BlockDc(buf, loop: true);
        Limit(buf, loop);
        return new AudioClip(recipe.name, buf, sampleRate);
    }

    /// <summary>Frames of a loop rendered by <see cref="RenderLoop"/>.</summary>
    public int FramesOfLoop(float loopSeconds) => Math.Max(1, (int)MathF.Round(loopSeconds * sampleRate));

    /// <summary>
    /// Renders exactly <see cref="MusicTrack.lengthSeconds"/> of the track for looping. Notes that ring
    /// past the end are rendered in full and their tails added onto the start, so the last sample flows
    /// into the first as if the track had been played twice in a row.
    /// </summary>
    public AudioClip RenderMusic(MusicTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (!(track.tempo > 0f) || track.bars <= 0 || track.beatsPerBar <= 0) throw new ArgumentException($"track '{track.name}' needs a positive tempo, bars and beats per bar");
        double spb = 60.0 / track.tempo;
        double lengthSec = track.bars * track.beatsPerBar * spb;
        int loopLen = Math.Max(1, (int)Math.Round(lengthSec * sampleRate));

        double tail = 0;
        for (int v = 0; v < track.voices.Count; v++)
        {
            var voice = track.voices[v];
            float longest = 0f;
            for (int i = 0; i < voice.notes.Count; i++) longest = MathF.Max(longest, voice.notes[i].beats);
            tail = Math.Max(tail, longest * spb + voice.instrument.length);
        }
        int total = loopLen + (int)Math.Ceiling(tail * sampleRate) + 1;

        // each part renders into its own buffer as a job of its own; the parts are then summed in
        // order, so the samples are the same whichever thread ran which part
        var parts = new float[]?[track.voices.Count];
        Parallel.For(0, parts.Length, v => parts[v] = RenderVoice(track, v, total, spb, lengthSec));
        var buf = parts.Length > 0 ? parts[0] ?? new float[total] : new float[total];
        for (int v = 1; v < parts.Length; v++)
        {
            var part = parts[v];
            if (part == null) continue;
            for (int i = 0; i < total; i++) buf[i] += part[i];
        }

        // wrap what rang past the end onto the start (several times round for a very short loop)
        for (int i = loopLen; i < buf.Length; i++) buf[i % loopLen] += buf[i];
        Array.Resize(ref buf, loopLen);
        BlockDc(buf, loop: true);
        Limit(buf, loopLen);
        return new AudioClip(track.name, buf, sampleRate);
    }

    /// <summary>
    /// A DC blocker (a high-pass at <see cref="DcCutoff"/> Hz, far under anything heard). A loop is run
    /// through it twice and the second pass kept, so the filter enters the clip in the state it leaves
    /// it and the seam stays as continuous as it was.
    /// </summary>
    void BlockDc(float[] buf, bool loop)
    {
        double r = Math.Exp(-2 * Math.PI * DcCutoff / sampleRate);
        double x1 = loop && buf.Length > 0 ? buf[^1] : 0, y1 = 0;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                double x = buf[i], y = x - x1 + r * y1;
                x1 = x; y1 = y;
                if (pass == 1) buf[i] = (float)y;
            }
    }

    const double DcCutoff = 5.0;

    float[]? RenderVoice(MusicTrack track, int v, int total, double spb, double lengthSec)
    {
        var voice = track.voices[v];
        int count = voice.notes.Count;
        if (count == 0 || !(voice.totalBeats > 0f)) return null;
        var buf = new float[total];
        var inst = voice.instrument;
        double beat = 0;
        for (int k = 0; ; k++)
        {
            var note = voice.notes[k % count];
            double at = beat * spb;
            if (at >= lengthSec - 0.5 / sampleRate) break;
            beat += MathF.Max(0f, note.beats);
            if (note.isRest || note.beats <= 0f) continue;
            int midi = (note.isMidi ? note.pitch : track.MidiOf(note.pitch)) + 12 * voice.octave;
            float ratio = voice.pitched ? NoteFrequency(midi) / 440f : 1f;
            float gateSec = (float)(note.beats * spb) * Mathf.Clamp01(voice.gate);
            float vel = note.velocity > 0f ? note.velocity : 1f;
            float gain = track.volume * voice.volume * inst.volume * vel;
            int noteStart = (int)Math.Round(at * sampleRate);
            for (int li = 0; li < inst.layers.Count; li++)
            {
                var layer = inst.layers[li];
                float a = MathF.Max(layer.attack, SoundLayer.MinEdge), d = MathF.Max(layer.decay, 0f);
                int offset = noteStart + (int)MathF.Round(MathF.Max(0f, layer.start) * sampleRate);
                RenderLayer(layer, buf, offset, ratio, gateSec - a - d, Seed(track.seed, v, k, li), gain);
            }
        }
        return buf;
    }

    static void Limit(float[] buf, int n)
    {
        for (int i = 0; i < n; i++)
        {
            float x = buf[i];
            if (x > Knee || x < -Knee || float.IsNaN(x)) buf[i] = SoftLimit(x);
        }
    }

    static int Seed(int a, int b, int c, int d)
    {
        // fixed mixing (HashCode is randomised per process, which would break determinism)
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u;
            h = (h ^ (uint)b) * 0x85EBCA77u;
            h = (h ^ (uint)c) * 0xC2B2AE3Du;
            h = (h ^ (uint)d) * 0x27D4EB2Fu;
            return (int)(h ^ (h >> 15));
        }
    }

    /// <summary>Adds one layer into <paramref name="buf"/> from <paramref name="offset"/>, its frequencies times
    /// <paramref name="ratio"/>, holding the sustain for <paramref name="holdSeconds"/>.</summary>
    void RenderLayer(SoundLayer L, float[] buf, int offset, float ratio, float holdSeconds, int seed, float gain)
    {
        float sr = sampleRate;
        float sustain = Mathf.Clamp01(L.sustain);
        int na = Math.Max(1, (int)(MathF.Max(L.attack, SoundLayer.MinEdge) * sr));
        int nd = (int)(MathF.Max(L.decay, 0f) * sr);
        int nh = sustain > 0f ? (int)(MathF.Max(holdSeconds, 0f) * sr) : 0;
        int nr = sustain > 0f ? Math.Max(1, (int)(MathF.Max(L.release, SoundLayer.MinEdge) * sr)) : 0;
        int n = na + nd + nh + nr;
        if (n <= 0 || offset >= buf.Length) return;
        float amp = L.volume * gain;
        if (amp == 0f) return;

        float f0 = MathF.Max(0f, L.frequency * ratio);
        float f1 = L.endFrequency > 0f ? L.endFrequency * ratio : f0;
        // exponential slide: the same ratio every sample
        double f = f0, slide = f0 > 0f && f1 > 0f && f1 != f0 ? Math.Pow(f1 / f0, 1.0 / n) : 1.0;
        bool vibrato = L.vibratoDepth != 0f && L.vibratoRate > 0f;
        float vibScale = L.vibratoDepth / 12f * MathF.Log(2f), vibStep = 2f * MathF.PI * L.vibratoRate / sr, vibPhase = 0f;
        float lpA = L.lowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * L.lowPass / sr) : 1f;
        float hpA = L.highPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * L.highPass / sr) : 0f;
        float lp = 0f, hpLow = 0f;
        float duty = Mathf.Clamp(L.duty, 0.01f, 0.99f);
        float centre = 1f - 2f * duty;
        var wave = L.wave;
        var rand = wave is Waveform.Noise or Waveform.PinkNoise or Waveform.BrownNoise ? new Rand(seed) : null;
        float held = 0f, b0 = 0f, b1 = 0f, b2 = 0f, brown = 0f;
        double phase = 0;

        int end = Math.Min(n, buf.Length - offset);
        int start = Math.Max(0, -offset);
        for (int i = 0; i < end; i++)
        {
            float freq = (float)f;
            f *= slide;
            if (vibrato) { freq *= MathF.Exp(vibScale * MathF.Sin(vibPhase)); vibPhase += vibStep; }
            float dt = freq / sr;
            float p = (float)phase;
            float s;
            switch (wave)
            {
                case Waveform.Sine: s = MathF.Sin(2f * MathF.PI * p); break;
                case Waveform.Square:
                    // centred on its mean: a narrow pulse would otherwise carry a DC offset of 2·duty - 1
                    s = (p < duty ? 1f : -1f) + centre;
                    s += Blep(p, dt);
                    s -= Blep(p >= duty ? p - duty : p - duty + 1f, dt);
                    break;
                case Waveform.Triangle:
                {
                    float q = p + 0.25f; if (q >= 1f) q -= 1f;
                    s = 1f - 4f * MathF.Abs(q - 0.5f);
                    break;
                }
                case Waveform.Saw: s = 2f * p - 1f - Blep(p, dt); break;
                default:
                {
                    // noise draws a new value per sample, or per cycle when it has a frequency
                    bool draw = i == 0 || f0 <= 0f || phase + dt >= 1.0;
                    if (draw)
                    {
                        float w = rand!.value * 2f - 1f;
                        if (wave == Waveform.PinkNoise)
                        {
                            b0 = 0.99765f * b0 + w * 0.0990460f;
                            b1 = 0.96300f * b1 + w * 0.2965164f;
                            b2 = 0.57000f * b2 + w * 1.0526913f;
                            held = (b0 + b1 + b2 + w * 0.1848f) * 0.3f;
                        }
                        else if (wave == Waveform.BrownNoise)
                        {
                            brown = (brown + 0.02f * w) / 1.02f;
                            held = brown * 3.5f;
                        }
                        else held = w;
                    }
                    s = held;
                    break;
                }
            }
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);

            lp += lpA * (s - lp);
            s = lp;
            if (hpA > 0f) { hpLow += hpA * (s - hpLow); s -= hpLow; }

            float env;
            if (i < na) env = (float)i / na;
            else if (i < na + nd) { float u = 1f - (float)(i - na) / nd; env = sustain + (1f - sustain) * u * u; }
            else if (i < na + nd + nh) env = sustain;
            else if (nr > 0) { float u = 1f - (float)(i - na - nd - nh) / nr; env = sustain * u * u; }
            else env = 0f;

            if (i >= start) buf[offset + i] += s * env * amp;
        }
    }

    /// <summary>Band-limited step correction around a discontinuity at phase 0 (polyBLEP).</summary>
    static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
