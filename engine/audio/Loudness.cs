namespace Engine;

/// <summary>
/// Loudness as the ear weighs it, in LUFS, on mono PCM: the signal passes the K-weighting (a high
/// shelf of about +4 dB above 1.5 kHz for the head, then a high-pass near 38 Hz that discounts
/// rumble), its mean square is taken over 400 ms blocks and read as -0.691 + 10·log10(power).
/// Integrated loudness gates the blocks (75 % overlap) first at -70 LUFS, then at 10 LU under the mean
/// of what passed; <see cref="MaxMomentary"/> is the loudest single 400 ms window, for short effects.
/// The filters are derived from their analogue prototypes for any sample rate, so 44.1 kHz reads as 48 kHz does.
/// </summary>
public static class Loudness
{
    /// <summary>Reading of digital silence (no block passes the gate).</summary>
    public const double Silent = double.NegativeInfinity;

    const double AbsoluteGate = -70.0, RelativeGate = -10.0;

    /// <summary>Biquad coefficients, a0 normalised to 1.</summary>
    readonly record struct Biquad(double b0, double b1, double b2, double a1, double a2);

    static Biquad Shelf(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    static Biquad HighPass(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate);
        double a0 = 1 + k / q + k * k;
        return new(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>The K-weighted signal squared, sample by sample.</summary>
    static double[] WeightedSquares(ReadOnlySpan<float> x, int rate, int padTo)
    {
        var s = Shelf(rate);
        var h = HighPass(rate);
        var sq = new double[Math.Max(x.Length, padTo)];
        double s1 = 0, s2 = 0, h1 = 0, h2 = 0; // transposed direct form II states
        for (int i = 0; i < sq.Length; i++)
        {
            double v = i < x.Length ? x[i] : 0.0;
            double y = s.b0 * v + s1;
            s1 = s.b1 * v - s.a1 * y + s2;
            s2 = s.b2 * v - s.a2 * y;
            double z = h.b0 * y + h1;
            h1 = h.b1 * y - h.a1 * z + h2;
            h2 = h.b2 * y - h.a2 * z;
            sq[i] = z * z;
        }
        return sq;
    }

    static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silent;

    /// <summary>Mean squares of the 400 ms windows starting every <paramref name="stepSeconds"/>.</summary>
    static List<double> Blocks(double[] sq, int rate, double stepSeconds)
    {
        int w = (int)Math.Round(0.4 * rate), step = Math.Max(1, (int)Math.Round(stepSeconds * rate));
        var prefix = new double[sq.Length + 1];
        for (int i = 0; i < sq.Length; i++) prefix[i + 1] = prefix[i] + sq[i];
        var blocks = new List<double>();
        for (int at = 0; at + w <= sq.Length; at += step) blocks.Add((prefix[at + w] - prefix[at]) / w);
        return blocks;
    }

    /// <summary>Gated integrated loudness of the whole signal; <see cref="Silent"/> when nothing passes the gate.
    /// A signal shorter than one block is measured as one block padded with silence.</summary>
    public static double Integrated(ReadOnlySpan<float> x, int sampleRate)
    {
        var blocks = Blocks(WeightedSquares(x, sampleRate, (int)Math.Round(0.4 * sampleRate)), sampleRate, 0.1);
        double sum = 0; int n = 0;
        foreach (double b in blocks) if (Lufs(b) > AbsoluteGate) { sum += b; n++; }
        if (n == 0) return Silent;
        double gate = Lufs(sum / n) + RelativeGate;
        sum = 0; n = 0;
        foreach (double b in blocks) if (Lufs(b) > AbsoluteGate && Lufs(b) > gate) { sum += b; n++; }
        return n == 0 ? Silent : Lufs(sum / n);
    }

    /// <summary>The loudest 400 ms window (momentary loudness), stepped every 10 ms; a clip shorter than a
    /// window is heard with silence after it.</summary>
    public static double MaxMomentary(ReadOnlySpan<float> x, int sampleRate)
    {
        var blocks = Blocks(WeightedSquares(x, sampleRate, (int)Math.Round(0.4 * sampleRate)), sampleRate, 0.01);
        double best = 0;
        foreach (double b in blocks) best = Math.Max(best, b);
        return Lufs(best);
    }
}
