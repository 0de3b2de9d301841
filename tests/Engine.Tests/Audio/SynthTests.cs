/*
 * Renders recipes and music tracks with Synth and judges the samples by measurement, not against
 * stored audio. Pitch is read by counting zero crossings, loudness by peaks, and loop quality by
 * comparing the step across the seam with the steps inside the clip. Tone, Pad and Recipes supply
 * the sounds. The last tests check the note side that RenderMusic builds on: scale degrees to MIDI
 * numbers, and note text to notes.
 */
using Engine;

namespace Engine.Tests.Audio;

public class SynthTests
{
    const int Rate = Synth.DefaultSampleRate;

    /// <summary>
    /// The envelope is flat at full sustain apart from 5 ms at each end, so crossings can be
    /// counted without the level interfering. An endHz of 0 keeps the pitch steady.
    /// </summary>
    static SoundRecipe Tone(Waveform wave, float hz, float seconds, float endHz = 0f, float duty = 0.5f) =>
        new SoundRecipe("tone").Add(new SoundLayer
        {
            wave = wave, frequency = hz, endFrequency = endHz, duty = duty,
            attack = 0.005f, decay = 0f, sustain = 1f, hold = seconds, release = 0.005f, volume = 0.5f,
        });

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle for a simple wave. The start is
    /// held at 1 because each test reads the sample before it, and the end at the clip length.
    /// </summary>
    static int RisingCrossings(ReadOnlySpan<float> x, double fromSec, double toSec)
    {
        int a = Math.Max(1, (int)(fromSec * Rate)), b = Math.Min(x.Length, (int)(toSec * Rate));
        int n = 0;
        for (int i = a; i < b; i++) if (x[i - 1] < 0f && x[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 0.5f)]
    [InlineData(Waveform.Sine, 100f, 0.5f)]
    [InlineData(Waveform.Square, 440f, 0.5f)]
    [InlineData(Waveform.Square, 1000f, 0.25f)]
    [InlineData(Waveform.Triangle, 220f, 0.5f)]
    [InlineData(Waveform.Saw, 880f, 0.5f)]
    public void A_tone_crosses_zero_upwards_once_per_cycle(Waveform wave, float hz, float duty)
    {
        var clip = new Synth().Render(Tone(wave, hz, 1f, duty: duty));
        // The window skips the 5 ms attack and release and spans one second, so the count equals
        // the frequency: 440 Hz may read 436 to 444.
        int n = RisingCrossings(clip.data, 0.005, 1.005);
        Assert.InRange(n, hz * 0.99f, hz * 1.01f);
    }

    [Theory]
    [InlineData(200f, 800f)]
    [InlineData(800f, 200f)]
    public void A_pitch_slide_moves_exponentially_from_start_to_end(float from, float to)
    {
        var clip = new Synth().Render(Tone(Waveform.Sine, from, 1f, to));
        float len = clip.length;
        // counts over 0.1 s at each end, and about the middle where an exponential slide is at the geometric mean
        float first = RisingCrossings(clip.data, 0.0, 0.1) / 0.1f;
        float last = RisingCrossings(clip.data, len - 0.1, len) / 0.1f;
        float mid = RisingCrossings(clip.data, len / 2 - 0.05, len / 2 + 0.05) / 0.1f;

        // The pitch already moves inside the window: from 200 towards 800 Hz it reaches about 230
        // after 0.1 s. The bounds leave room for that and for the 10 Hz that one crossing is
        // worth.
        Assert.InRange(first, from * 0.85f, from * 1.2f);
        Assert.InRange(last, to * 0.85f, to * 1.2f);
        // Between 200 and 800 Hz the geometric mean is 400. A linear slide would pass 500 here,
        // well outside the 428 allowed.
        Assert.InRange(mid, MathF.Sqrt(from * to) * 0.93f, MathF.Sqrt(from * to) * 1.07f);
    }

    /// <summary>
    /// Pairs each recipe with its length in seconds, which is the latest layer end: start + attack
    /// + decay + hold + release.
    /// </summary>
    public static IEnumerable<object[]> Recipes()
    {
        yield return new object[] { new SoundRecipe("blip").Add(new SoundLayer { wave = Waveform.Square, frequency = 600, attack = 0.01f, decay = 0.2f }), 0.21f };
        // The noise layer starts last and so sets the length. It leaves attack and decay unset,
        // and the sum counts them at their defaults of 0.005 and 0.2 s, giving 0.705 s.
        yield return new object[]
        {
            new SoundRecipe("loud stack") { volume = 1f }
                .Add(new SoundLayer { wave = Waveform.Square, frequency = 110, sustain = 1f, hold = 0.3f, release = 0.1f })
                .Add(new SoundLayer { wave = Waveform.Saw, frequency = 220, sustain = 1f, hold = 0.3f, release = 0.1f })
                .Add(new SoundLayer { wave = Waveform.Noise, frequency = 0, start = 0.1f, sustain = 1f, hold = 0.3f, release = 0.1f }),
            0.1f + 0.005f + 0.2f + 0.3f + 0.1f,
        };
        // The second layer is the longer one: 0.02 + 0.5 = 0.52 s against 0.05 + 0.3 = 0.35 s.
        yield return new object[]
        {
            new SoundRecipe("whoosh")
                .Add(new SoundLayer { wave = Waveform.PinkNoise, attack = 0.05f, decay = 0.3f, lowPass = 2000f, highPass = 200f })
                .Add(new SoundLayer { wave = Waveform.BrownNoise, frequency = 3000, attack = 0.02f, decay = 0.5f, vibratoDepth = 2f }),
            0.52f,
        };
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Rendered_sounds_have_their_length_stay_within_full_scale_and_end_in_silence(SoundRecipe recipe, float seconds)
    {
        var clip = new Synth().Render(recipe);
        var x = clip.data;

        Assert.Equal(Rate, clip.frequency);
        // One sample of slack covers rounding: 0.705 s is 31090.5 samples.
        Assert.InRange(clip.samples, seconds * Rate - 1, seconds * Rate + 1);
        float peak = 0f;
        foreach (float v in x)
        {
            Assert.InRange(v, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // Silence would satisfy the range check above, so a real peak is required too.
        Assert.True(peak > 0.1f, $"peak {peak}");
        float tail = 0f;
        // Rate / 1000 is 44 samples. A sound cut off before its release ended would leave a level
        // here and click.
        for (int i = x.Length - Rate / 1000; i < x.Length; i++) tail = MathF.Max(tail, MathF.Abs(x[i]));
        Assert.True(tail < peak * 0.01f, $"last millisecond reaches {tail} of a {peak} peak");
    }

    /// <summary>
    /// Samples up to 0.8 pass unchanged and 0.9 is already bent to 0.8924. The last two rows show
    /// that large input of either sign stays within full scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(0.9f, 0.8924f)]
    [InlineData(3f, 0.99997f)]
    [InlineData(-50f, -1f)]
    public void The_limiter_leaves_quiet_samples_and_bends_loud_ones_under_full_scale(float x, float expected)
    {
        float y = Synth.SoftLimit(x);
        Assert.Equal(expected, y, 3);
        Assert.InRange(y, -1f, 1f);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        SoundRecipe Noise(int seed) => new SoundRecipe("n") { seed = seed }.Add(new SoundLayer { wave = Waveform.Noise, frequency = 0, decay = 0.1f });
        // One Synth renders all three, so equal results for seed 7 also show that an earlier
        // render leaves nothing behind that alters the noise.
        var synth = new Synth();
        var a = synth.Render(Noise(7)).data.ToArray();
        var b = synth.Render(Noise(7)).data.ToArray();
        var c = synth.Render(Noise(8)).data.ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// The 0.8 s release is what lets notes ring past the end of a loop or phrase.
    /// </summary>
    static SoundRecipe Pad() => new SoundRecipe("pad").Add(new SoundLayer
    {
        wave = Waveform.Triangle, frequency = 440, attack = 0.01f, decay = 0.1f, sustain = 0.6f, release = 0.8f, volume = 0.5f,
    });

    [Fact]
    public void A_music_loop_flows_from_its_last_sample_into_its_first()
    {
        var track = new MusicTrack("theme") { tempo = 120, bars = 2, rootNote = 57 }
            .Add(new MusicVoice(Pad(), "0:2 2:2 4:2 3:2") { gate = 1f })          // the last note rings on past the end
            .Add(new MusicVoice(Pad(), "r:0.5 -5:1.5 | -3:2") { octave = -1 });
        var clip = new Synth().RenderMusic(track);
        var x = clip.data;

        // The length must be exact: 8 beats × 0.5 s is 4 s. Ringing tails may not lengthen the
        // clip, so they have to sound over its start instead.
        Assert.Equal(4 * Rate, clip.samples); // 8 beats at 120 bpm
        float maxStep = 0f, endLevel = 0f;
        for (int i = 1; i < x.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(x[i] - x[i - 1]));
        for (int i = x.Length - Rate / 100; i < x.Length; i++) endLevel = MathF.Max(endLevel, MathF.Abs(x[i]));
        // When the clip loops, x[0] follows x[^1], so this is the step heard at the join. A click
        // would stand out above the largest step inside the clip.
        float seam = MathF.Abs(x[0] - x[^1]);

        Assert.True(endLevel > 0.05f, "the end should still sound, or the seam proves nothing");
        Assert.True(seam <= maxStep, $"seam jump {seam} against steps of up to {maxStep}");
    }

    [Fact]
    public void A_short_phrase_repeats_to_fill_the_track()
    {
        // The beats add up as 1 + 1 + 1 + 1 + 2 + 1 + 1 = 8, against 16 in four bars. At 150 bpm a
        // phrase is 3.2 s, a whole 141120 samples, so both rounds start on a sample.
        var track = new MusicTrack("loop") { tempo = 150, bars = 4 }
            .Add(new MusicVoice(Pad(), "0 1 2 r 4:2 2 1"));   // an eight-beat phrase, played twice
        var x = new Synth().RenderMusic(track).data;
        int half = x.Length / 2;

        float diff = 0f;
        // The halves match only if the tail of the second round also sounds over the first, just
        // as the first rings into the second.
        for (int i = 0; i < half; i++) diff = MathF.Max(diff, MathF.Abs(x[i] - x[i + half]));
        Assert.True(diff < 1e-4f, $"second half differs by {diff}");
    }

    /// <summary>
    /// Degrees count from 0 and wrap downwards as well. In minor pentatonic, 5 is the root an
    /// octave up, 57 + 12 = 69. In major pentatonic, -6 is two octaves down plus the fifth step, 57
    /// - 24 + 9 = 42.
    /// </summary>
    [Theory]
    [InlineData(MusicScale.MinorPentatonic, 0, 57)]
    [InlineData(MusicScale.MinorPentatonic, 1, 60)]
    [InlineData(MusicScale.MinorPentatonic, 5, 69)]
    [InlineData(MusicScale.MinorPentatonic, -1, 55)]
    [InlineData(MusicScale.MajorPentatonic, 2, 61)]
    [InlineData(MusicScale.MajorPentatonic, -6, 42)]
    [InlineData(MusicScale.Minor, 7, 69)]
    public void Scale_degrees_climb_the_scale_and_wrap_into_octaves(MusicScale scale, int degree, int midi)
    {
        var track = new MusicTrack { scale = scale, rootNote = 57 };
        Assert.Equal(midi, track.MidiOf(degree));
    }

    /// <summary>
    /// A token is a degree, r for a rest or m with a MIDI number, then an optional length after a
    /// colon that defaults to one beat; a bar line adds no note. A null expectation means the text
    /// must be refused, as a length of zero is.
    /// </summary>
    [Theory]
    [InlineData("0 2:0.5 r:2 m60 | -3", "d0/1 d2/0.5 r/2 m60/1 d-3/1")]
    [InlineData("", "")]
    [InlineData("x", null)]
    [InlineData("2:0", null)]
    [InlineData("m:1", null)]
    [InlineData("4:fast", null)]
    public void Notes_parse_from_text_and_bad_tokens_are_refused(string text, string? expected)
    {
        var voice = new MusicVoice(Pad());
        if (expected is null)
        {
            Assert.Throws<FormatException>(() => voice.AddNotes(text));
            return;
        }
        voice.AddNotes(text);
        // The invariant culture keeps 0.5 written with a point on any machine.
        var got = string.Join(" ", voice.notes.Select(n =>
            (n.isRest ? "r" : n.isMidi ? "m" + n.pitch : "d" + n.pitch) + "/" + n.beats.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(expected, got);
    }
}
