/*
 * Tests the sound kit's catalogue and the clips it renders: names and recipes, level and length,
 * clean loops, scale, tone colour and repeatable output. Most measurements go through Clip, which
 * reads one set rendered on first use and shared by the class, with Signal supplying the figures.
 * Checks on notes and instruments read the track itself instead of its samples. Tests about
 * rendering or registering make their own synth, so the shared set stays a fixed reference.
 */
using Engine;
using Game.Sounds;

namespace Game.Tests.Sounds;

public class SoundKitTests
{
    const int Rate = Synth.DefaultSampleRate;

    // rendering everything takes a moment; the tests only read the clips
    static readonly Lazy<Dictionary<string, AudioClip>> rendered = new(() => SoundKit.RenderAll(new Synth()));
    static AudioClip Clip(string name) => rendered.Value[name];

    public static TheoryData<string> Effects => new(SoundKit.Names);
    public static TheoryData<string> Themes => new(SoundKit.Themes);
    public static TheoryData<string> Everything => new(SoundKit.Names.Concat(SoundKit.Themes));

    [Fact]
    public void Every_name_builds_a_fresh_recipe_or_track_and_unknown_names_throw()
    {
        var all = SoundKit.Names.Concat(SoundKit.Themes).ToList();
        // Effects and themes share one set of names, since both are keyed by name in the rendered
        // dictionary and under the same resource path.
        Assert.Equal(all.Count, all.Distinct().Count());
        foreach (var n in SoundKit.Names) Assert.NotEmpty(SoundKit.Recipe(n).layers);
        foreach (var n in SoundKit.Themes) Assert.NotEmpty(SoundKit.Track(n).voices);

        Assert.Throws<KeyNotFoundException>(() => SoundKit.Recipe("nope"));
        // The two lookups don't overlap: a theme has no recipe, and below, an effect has no track.
        Assert.Throws<KeyNotFoundException>(() => SoundKit.Recipe("theme_truc"));
        Assert.Throws<KeyNotFoundException>(() => SoundKit.Track("coin"));

        // a caller muting its copy must not mute the next one
        SoundKit.Recipe("coin").volume = 0f;
        SoundKit.Track("theme_truc").volume = 0f;
        // A low rate keeps these renders short; only whether they are audible matters here. Had
        // the muted objects been handed out again, both peaks would be 0.
        var synth = new Synth(8000);
        Assert.True(Signal.Peak(synth.Render(SoundKit.Recipe("coin")).data) > 0.1f);
        Assert.True(Signal.Peak(synth.RenderMusic(SoundKit.Track("theme_truc")).data) > 0.1f);
    }

    [Theory]
    [MemberData(nameof(Everything))]
    public void Every_clip_is_audible_within_full_scale_of_a_fitting_length_and_effects_end_in_silence(string name)
    {
        var clip = Clip(name);
        var x = clip.data;
        bool theme = SoundKit.Themes.Contains(name);

        Assert.Equal(name, clip.name);
        Assert.Equal(Rate, clip.frequency);
        if (theme) Assert.InRange(clip.length, 30f, 64f); // long enough to come round at most about twice a minute
        else Assert.InRange(clip.length, 0.03f, 2.5f);
        foreach (float v in x) Assert.InRange(v, -1f, 1f);
        float peak = Signal.Peak(x);
        Assert.True(peak > 0.2f, $"peak {peak}");
        if (!theme && SoundKit.LoopSeconds(name) == 0f) // loops run on into their start instead
        {
            // The last millisecond must be under a fiftieth of the peak: with a peak of 0.5, below
            // 0.01. A louder ending would be cut off with a click.
            float tail = Signal.Peak(x[^(Rate / 1000)..]);
            Assert.True(tail < 0.02f * peak, $"last millisecond reaches {tail} of a {peak} peak");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Themes_loop_without_a_click_and_every_part_restarts_with_the_loop(string name)
    {
        var x = Clip(name).data;
        float seam = MathF.Abs(x[0] - x[^1]);
        // The seam is judged against the theme's own steps, so a bright theme may have a larger
        // one than a soft theme.
        float typical = Signal.StepPercentile(x, 0.9);
        Assert.True(seam <= typical, $"step across the seam {seam}, 90% of steps are under {typical}");

        // a part whose length doesn't divide the loop would come round mid-phrase at the seam
        var track = SoundKit.Track(name);
        float loopBeats = track.bars * track.beatsPerBar;
        foreach (var voice in track.voices)
        {
            float beats = voice.notes.Sum(n => n.beats);
            float repeats = loopBeats / beats;
            // In a 64-beat loop an 8-beat part comes round 8 times and passes, while a 24-beat
            // part gives 2.67 and fails. The tolerance absorbs rounding in summed note lengths,
            // and the lower bound rejects a part so long that its ratio rounds to 0.
            Assert.True(MathF.Abs(repeats - MathF.Round(repeats)) < 1e-4f && repeats >= 1f,
                $"a part of {beats} beats in a {loopBeats}-beat loop");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_notes_and_instrument_tunings_stay_on_the_pentatonic_scale(string name)
    {
        var track = SoundKit.Track(name);
        // Semitones above the root. A theme in another scale fails here until its steps are added.
        int[] steps = track.scale switch
        {
            MusicScale.MajorPentatonic => [0, 2, 4, 7, 9],
            MusicScale.MinorPentatonic => [0, 3, 5, 7, 10],
            _ => throw new Xunit.Sdk.XunitException($"{name} is in {track.scale}, not a pentatonic scale"),
        };
        foreach (var voice in track.voices.Where(v => v.pitched))
        {
            foreach (var note in voice.notes.Where(n => !n.isRest))
            {
                // A note holds either a MIDI number or a pitch that only the track can turn into
                // one, so both are brought to MIDI before comparing.
                int midi = note.isMidi ? note.pitch : track.MidiOf(note.pitch);
                // The remainder keeps its sign in C#, hence the second one: three semitones below
                // the root gives -3, then 9, which is in the major set.
                Assert.Contains(((midi - track.rootNote) % 12 + 12) % 12, steps);
            }
            // a tonal layer off the note's octaves or fifths would bring an off-scale pitch with every note
            foreach (var layer in voice.instrument.layers.Where(l => l.wave is Waveform.Sine or Waveform.Square or Waveform.Triangle or Waveform.Saw))
            {
                // Distance from 440 Hz in cents, where 1200 is an octave and 702 a pure fifth. A
                // layer at 660 Hz is almost exactly a fifth and passes; one at 550 Hz sits at 386,
                // over 300 from either, and fails. The limit of 15 leaves room for slight
                // detuning.
                double cents = 1200 * Math.Log2(layer.frequency / 440.0);
                double fromOctave = Math.Abs(cents - 1200 * Math.Round(cents / 1200));
                double fifth = cents - 702;
                double fromFifth = Math.Abs(fifth - 1200 * Math.Round(fifth / 1200));
                Assert.True(Math.Min(fromOctave, fromFifth) < 15, $"{name}: a layer at {layer.frequency} Hz");
            }
        }
    }

    [Fact]
    public void The_four_themes_sound_different()
    {
        var profiles = SoundKit.Themes.Select(t => Signal.OctaveProfile(Clip(t).data, Rate)).ToArray();
        for (int i = 0; i < profiles.Length; i++)
            for (int j = i + 1; j < profiles.Length; j++)
            {
                // Each band is a share of its own theme's power, so a difference in volume alone
                // doesn't count; the themes must differ in tone balance by more than 3 dB across
                // the bands.
                double rms = Math.Sqrt(profiles[i].Zip(profiles[j], (a, b) => (a - b) * (a - b)).Average());
                Assert.True(rms > 3, $"{SoundKit.Themes[i]} and {SoundKit.Themes[j]} sound alike (their octave bands differ by {rms:F1} dB)");
            }
    }

    [Theory]
    [InlineData("coin", "explosion")]
    [InlineData("diamond", "land")]
    [InlineData("hit_blade", "hit_stone")]
    [InlineData("fuse", "gate")]
    public void Bright_sounds_cross_zero_far_more_often_than_dull_ones(string bright, string dull)
    {
        float b = Signal.CrossingRate(Clip(bright).data, Rate), d = Signal.CrossingRate(Clip(dull).data, Rate);
        Assert.True(b > 2 * d, $"{bright} {b}/s against {dull} {d}/s");
    }

    [Theory]
    [InlineData("explosion", 0, 250, 0.6)]   // the rumble carries it
    [InlineData("land", 0, 250, 0.6)]
    [InlineData("coin", 500, 16000, 0.9)]    // the chime has no low end at all
    [InlineData("checkpoint", 500, 16000, 0.9)]
    public void Sounds_put_their_power_where_they_belong(string name, double fromHz, double toHz, double share)
    {
        // The tenth band starts at 16 kHz, above the ranges tested, so power up there counts
        // against the share instead of being dropped from the total.
        var bandsDb = Signal.OctaveProfile(Clip(name).data, Rate, bands: 10);
        double inRange = 0;
        for (int b = 0; b < bandsDb.Length; b++)
        {
            double lo = 31.25 * Math.Pow(2, b), hi = lo * 2;
            // Only bands wholly inside the range count: 0 to 250 Hz takes bands 0 to 2, and 500 to
            // 16000 Hz takes bands 4 to 8.
            if (lo >= fromHz && hi <= toHz) inRange += Math.Pow(10, bandsDb[b] / 10);
        }
        Assert.True(inRange >= share, $"{name}: {inRange:P0} of its power between {fromHz} and {toHz} Hz");
    }

    [Theory]
    [InlineData("hit_blade")]
    [InlineData("hit_metal")]
    [InlineData("hit_wood")]
    [InlineData("hit_stone")]
    [InlineData("trap_snap")]
    public void Hits_start_with_a_noisy_transient(string name)
    {
        var x = Clip(name).data;
        int tenMs = Rate / 100;
        float onset = Signal.CrossingRate(x[..tenMs], Rate), body = Signal.CrossingRate(x[tenMs..], Rate);
        Assert.True(Signal.PeakIndex(x) < tenMs, $"loudest at {Signal.PeakIndex(x) * 1000 / Rate} ms");
        // The second condition compares the clip with itself, so a sound that hisses evenly
        // throughout fails even though its start is noisy enough.
        Assert.True(onset > 3000 && onset > 2 * body, $"first 10 ms cross {onset}/s, the rest {body}/s");
    }

    [Theory]
    [InlineData("death_cry")]
    [InlineData("enemy_death")]
    [InlineData("fail")]
    public void Falling_sounds_end_lower_than_they_start(string name)
    {
        var x = Clip(name).data;
        int q = x.Length / 4;
        // Crossing rate follows pitch without depending on volume, so a fade alone doesn't pass.
        // The middle half is ignored, leaving the path of the fall free.
        float first = Signal.CrossingRate(x[..q], Rate), last = Signal.CrossingRate(x[^q..], Rate);
        Assert.True(first > 1.4f * last, $"first quarter {first}/s, last {last}/s");
    }

    [Fact]
    public void The_fuse_hisses_at_an_even_level_so_it_can_loop()
    {
        var x = Clip("fuse").data;
        int w = Rate / 20;
        var levels = new List<float>();
        for (int at = 0; at + w <= x.Length; at += w) levels.Add(Signal.Rms(x.Slice(at, w)));
        // With an even number of windows this takes the upper of the two middle ones.
        float median = levels.Order().ElementAt(levels.Count / 2);
        // the windows at both ends meet at the seam when it loops
        Assert.All(levels, l => Assert.InRange(l, median * 0.6f, median * 1.6f));
        // The loop above skips a remainder shorter than 50 ms, so the closing window is measured
        // again, counted back from the last sample.
        Assert.True(Signal.Rms(x[^w..]) > 0.6f * median && Signal.Rms(x[..w]) > 0.6f * median);
    }

    [Fact]
    public void Rendering_is_the_same_every_time_and_on_parallel_threads()
    {
        var again = SoundKit.RenderAll(new Synth());
        Assert.Equal(rendered.Value.Keys.Order(), again.Keys.Order());
        // One synth renders the clips in turn, so anything it carried over from one to the next
        // would show as a difference from the full render.
        var synth = new Synth();
        foreach (var (name, clip) in again)
        {
            var alone = SoundKit.Themes.Contains(name) ? synth.RenderMusic(SoundKit.Track(name)) : SoundKit.RenderEffect(synth, name);
            Assert.True(clip.data.SequenceEqual(rendered.Value[name].data), $"{name} changed between renders");
            Assert.True(clip.data.SequenceEqual(alone.data), $"{name} differs rendered alone");
        }
    }

    [Fact]
    public void No_two_effects_render_the_same()
    {
        var names = SoundKit.Names;
        // Compares each pair once. Clips of different length count as different at once, and
        // others are told apart at their first unequal sample.
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
                Assert.False(Clip(names[i]).data.SequenceEqual(Clip(names[j]).data), $"{names[j]} is {names[i]} again");
    }

    [Fact]
    public void Register_adds_every_clip_under_audio()
    {
        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        // The returned task isn't awaited, so the name and rate must already be right while the
        // samples may still be filling in. The unusual rate shows that clips take it from the
        // synth passed in.
        SoundKit.Register(runtime.Resources, new Synth(11025));
        foreach (var name in SoundKit.Names.Concat(SoundKit.Themes))
        {
            Assert.True(runtime.Resources.TryGet<AudioClip>("Audio/" + name, out var clip), name);
            Assert.Equal(name, clip!.name);
            Assert.Equal(11025, clip.frequency);
        }
    }
}
