namespace Engine;

/// <summary>
/// A look-ahead peak limiter for the final mix: nothing leaves it above <see cref="ceiling"/>. Each
/// frame's need (the gain that would bring its loudest channel to the ceiling) recovers towards 1
/// over <see cref="ReleaseSeconds"/>; the gain applied is the smallest need seen over the look-ahead,
/// averaged over the look-ahead, and the signal is delayed by the look-ahead so the gain has already
/// come down when a peak leaves. Every gain in that average is at most the need of the frame leaving,
/// so the average is too. The channels share one gain, so the image does not move. Runs in the audio
/// callback: every buffer is made in the constructor.
/// </summary>
public sealed class PeakLimiter
{
    public const float LookAheadSeconds = 0.0015f, ReleaseSeconds = 0.08f;

    readonly int channels, look;
    readonly float ceilingV, releaseStep;
    readonly float[] delay;        // look frames of interleaved samples
    readonly float[] minValue;     // monotonic queue of (frame, need) for the sliding minimum
    readonly long[] minFrame;
    readonly float[] window;       // the last look + 1 sliding minima, for the average
    int qHead, qCount;
    double windowSum;
    long frame;
    float need = 1f;

    public PeakLimiter(int sampleRate, int channels, float ceiling = 0.97f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling), "0 < ceiling <= 1");
        this.channels = channels;
        ceilingV = ceiling;
        look = Math.Max(1, (int)MathF.Round(LookAheadSeconds * sampleRate));
        releaseStep = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        delay = new float[look * channels];
        minValue = new float[look + 1];
        minFrame = new long[look + 1];
        window = new float[look + 1];
        Reset();
    }

    public float ceiling => ceilingV;

    /// <summary>Frames a sample spends inside the limiter.</summary>
    public int latencyFrames => look;

    public void Reset()
    {
        Array.Clear(delay);
        Array.Fill(window, 1f);
        windowSum = look + 1;
        qHead = qCount = 0;
        frame = 0;
        need = 1f;
    }

    /// <summary>Limits <paramref name="samples"/> (interleaved frames) in place.</summary>
    public void Process(Span<float> samples)
    {
        int frames = samples.Length / channels, slots = look + 1;
        for (int f = 0; f < frames; f++)
        {
            int at = f * channels;
            float loudest = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = samples[at + c];
                if (float.IsNaN(v)) { v = 0f; samples[at + c] = 0f; }
                loudest = MathF.Max(loudest, MathF.Abs(v));
            }
            float required = loudest > ceilingV ? ceilingV / loudest : 1f;
            need = MathF.Min(required, need + (1f - need) * releaseStep);

            // sliding minimum of the need over the last look + 1 frames
            // (the oldest leaves before this one joins, so the queue never holds more than the window)
            if (qCount > 0 && minFrame[qHead] <= frame - slots) { qHead = (qHead + 1) % slots; qCount--; }
            while (qCount > 0 && minValue[(qHead + qCount - 1) % slots] >= need) qCount--;
            minValue[(qHead + qCount) % slots] = need;
            minFrame[(qHead + qCount) % slots] = frame;
            qCount++;
            float lowest = minValue[qHead];

            int slot = (int)(frame % slots);
            windowSum += lowest - window[slot];
            window[slot] = lowest;
            float gain = MathF.Min(1f, (float)(windowSum / slots));

            // out goes the frame that came in look frames ago; in goes this one
            int d = (int)(frame % look) * channels;
            for (int c = 0; c < channels; c++)
            {
                float delayed = delay[d + c];
                delay[d + c] = samples[at + c];
                samples[at + c] = delayed * gain;
            }
            frame++;
        }
    }
}
