using Engine;

namespace Engine.Tests.Audio;

public class LoudnessTests
{
    static float[] Sine(double hz, double amplitude, double seconds, int rate)
    {
        var x = new float[(int)(seconds * rate)];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return x;
    }

    // A full-scale 1 kHz sine has a mean square of 1/2 (-3.01 dB) and the weighting's gain at 1 kHz
    // (+0.691 dB) is what the -0.691 offset cancels, so it reads -3.01 LUFS; 997 Hz at a peak of
    // -20 dBFS reads 20 dB lower. Both at the two rates the game may run at.
    [Theory]
    [InlineData(1000.0, 1.0, 44100, -3.01)]
    [InlineData(1000.0, 1.0, 48000, -3.01)]
    [InlineData(997.0, 0.1, 44100, -23.01)]
    [InlineData(997.0, 0.1, 48000, -23.01)]
    public void Reference_sines_read_their_textbook_loudness(double hz, double amplitude, int rate, double lufs)
    {
        var x = Sine(hz, amplitude, 5, rate);
        Assert.InRange(Loudness.Integrated(x, rate), lufs - 0.05, lufs + 0.05);
        Assert.InRange(Loudness.MaxMomentary(x, rate), lufs - 0.05, lufs + 0.05);
    }

    [Theory]
    [InlineData(20.0, -30.0, -10.0)]  // the high-pass discounts rumble
    [InlineData(60.0, -4.5, -2.5)]
    [InlineData(10000.0, 2.5, 4.5)]   // the head's shelf lifts the top
    public void The_weighting_bends_low_and_high_tones_against_one_kilohertz(double hz, double lowDb, double highDb)
    {
        const int rate = 44100;
        double reference = Loudness.Integrated(Sine(1000, 0.5, 3, rate), rate);
        double tone = Loudness.Integrated(Sine(hz, 0.5, 3, rate), rate);
        Assert.InRange(tone - reference, lowDb, highDb);
    }

    [Fact]
    public void Silence_and_quiet_passages_are_gated_out_of_the_integrated_reading()
    {
        const int rate = 44100;
        var loud = Sine(1000, 0.1, 2, rate);
        double alone = Loudness.Integrated(loud, rate);

        // 8 s of silence after 2 s of tone would pull an ungated mean down by 7 dB
        var padded = new float[10 * rate];
        loud.CopyTo(padded, 0);
        Assert.InRange(Loudness.Integrated(padded, rate), alone - 0.5, alone + 0.3); // blocks across the edge count part-silent

        // a passage 25 dB down falls under the relative gate; one 5 dB down does not
        var withQuiet = loud.Concat(Sine(1000, 0.1 * Math.Pow(10, -25 / 20.0), 2, rate)).ToArray();
        Assert.InRange(Loudness.Integrated(withQuiet, rate), alone - 0.5, alone + 0.3);
        var withNear = loud.Concat(Sine(1000, 0.1 * Math.Pow(10, -5 / 20.0), 2, rate)).ToArray();
        Assert.True(Loudness.Integrated(withNear, rate) < alone - 1.0);

        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[rate], rate));
    }

    [Fact]
    public void The_momentary_maximum_finds_a_short_burst_that_the_integrated_reading_averages()
    {
        const int rate = 44100;
        var x = Sine(1000, 0.01, 6, rate);
        var burst = Sine(1000, 0.5, 0.4, rate);
        burst.CopyTo(x, 3 * rate);
        Assert.InRange(Loudness.MaxMomentary(x, rate), -9.1, -8.9);
        // a clip shorter than the window is heard with silence after it: 0.1 s of tone reads 6 dB down
        Assert.InRange(Loudness.MaxMomentary(Sine(1000, 0.5, 0.1, rate), rate), -15.1, -14.9);
    }
}
