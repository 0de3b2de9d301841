/*
 * Turns sample arrays into single figures or band shares that tests can hold against limits. The
 * methods keep no state, leave their input unchanged and treat neighbouring samples as consecutive
 * in time, so they expect one channel. OctaveProfile is the only one with a helper, the Fft below
 * it.
 */
using Engine;

namespace Game.Tests.Sounds;

/// <summary>Measurements on rendered clips, shared by the sound tests.</summary>
static class Signal
{
    /// <summary>
    /// Gives 0 for an empty span. A NaN sample makes the result NaN, which fails any comparison in
    /// an assertion.
    /// </summary>
    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static int PeakIndex(ReadOnlySpan<float> x)
    {
        int at = 0;
        // The strict comparison keeps the earliest of equal peaks.
        for (int i = 1; i < x.Length; i++) if (MathF.Abs(x[i]) > MathF.Abs(x[at])) at = i;
        return at;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += v * v;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(s / x.Length);
    }

    /// <summary>Sign changes per second: a rough brightness, high for hiss and bright tones, low for rumble.</summary>
    public static float CrossingRate(ReadOnlySpan<float> x, int sampleRate)
    {
        int n = 0;
        // Zero counts as positive, so 0.1, 0, -0.1 is one crossing and silence has none.
        for (int i = 1; i < x.Length; i++) if ((x[i - 1] < 0f) != (x[i] < 0f)) n++;
        return x.Length < 2 ? 0f : n * (float)sampleRate / (x.Length - 1);
    }

    /// <summary>|x[i+1] - x[i]| at the given fraction (0.5 is the median step).</summary>
    public static float StepPercentile(ReadOnlySpan<float> x, double fraction)
    {
        // Needs at least two samples, or there is no step to pick.
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // With 100 steps, 0.9 picks index 90; the Min keeps a fraction of 1 inside the array.
        return steps[(int)Math.Min(steps.Length - 1, fraction * steps.Length)];
    }

    /// <summary>Share of the power in each octave band from 31 Hz up, in dB, averaged over the clip.</summary>
    public static double[] OctaveProfile(ReadOnlySpan<float> x, int sampleRate, int bands = 9)
    {
        // A power of two, as Fft requires. Samples after the last full block are left out, so the
        // clip must hold at least one block.
        const int N = 4096;
        var power = new double[bands];
        var re = new double[N];
        var im = new double[N];
        for (int start = 0; start + N <= x.Length; start += N)
        {
            for (int i = 0; i < N; i++)
            {
                // The Hann window fades each block's ends, so its cut edges don't smear power into
                // other bands.
                re[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / N));
                im[i] = 0;
            }
            Fft(re, im);
            // Bin 0 is the DC offset, and the upper half mirrors the lower for real input.
            for (int k = 1; k < N / 2; k++)
            {
                double hz = k * (double)sampleRate / N;
                // 440 Hz is 3.8 octaves above 31.25, so it lands in band 3, 250 to 500 Hz.
                int band = (int)Math.Floor(Math.Log2(hz / 31.25));
                if (band >= 0 && band < bands) power[band] += re[k] * re[k] + im[k] * im[k];
            }
        }
        double total = power.Sum();
        // The small term floors an empty band at -120 dB instead of minus infinity.
        return power.Select(p => 10 * Math.Log10(p / total + 1e-12)).ToArray();
    }

    /// <summary>
    /// Transforms both arrays in place; their length must be a power of two.
    /// </summary>
    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Bit-reversed order, each pair swapped once: for 8 entries, 1 (001) trades with 4
            // (100).
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b entries go first because they need the old a values.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
