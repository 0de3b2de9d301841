using Engine;

namespace Game.Sounds;

public static partial class SoundKit
{
    // Instruments are tuned to A4 (440 Hz); each note moves them to its pitch. Filters stay put, so a
    // low note through the same low-pass keeps more of its harmonics, as a real body would.

    /// <summary>Breathy flute: sine with slow vibrato, a little triangle edge and a puff of air.</summary>
    static SoundRecipe Flute() => Sound(101, 1f,
        Vibrato(Held(Tone(Waveform.Sine, 440f, 0.1f, 0.5f, attack: 0.06f), 0.8f, 0f, 0.12f), 0.15f, 5f),
        Held(Tone(Waveform.Triangle, 880f, 0.1f, 0.08f, attack: 0.08f), 0.6f, 0f, 0.1f),
        Burst(0.12f, 0.05f, lowPass: 4000f, highPass: 1200f, attack: 0.03f));

    /// <summary>Shakuhachi: darker than the flute, breathier, a wider vibrato.</summary>
    static SoundRecipe Shakuhachi() => Sound(102, 1f,
        Vibrato(Held(Tone(Waveform.Sine, 440f, 0.2f, 0.45f, attack: 0.12f), 0.7f, 0f, 0.3f), 0.3f, 4.5f),
        Held(Tone(Waveform.Saw, 440f, 0.2f, 0.06f, attack: 0.15f, lowPass: 1100f), 0.6f, 0f, 0.3f),
        Held(Burst(0.2f, 0.06f, lowPass: 3000f, highPass: 900f, attack: 0.08f, wave: Waveform.PinkNoise), 0.4f, 0f, 0.2f));

    /// <summary>Plucked bass: round triangle that dies away, a soft square for the attack.</summary>
    static SoundRecipe PluckBass() => Sound(103, 1f,
        Tone(Waveform.Triangle, 440f, 0.55f, 0.55f, lowPass: 1000f),
        Tone(Waveform.Square, 440f, 0.12f, 0.15f, duty: 0.3f, lowPass: 700f));

    /// <summary>Koto: bright narrow-pulse pluck with a ringing body and a nail click.</summary>
    static SoundRecipe Koto() => Sound(104, 1f,
        Tone(Waveform.Square, 440f, 0.3f, 0.2f, duty: 0.18f, lowPass: 3500f),
        Tone(Waveform.Triangle, 440f, 0.9f, 0.35f),
        Tone(Waveform.Sine, 880f, 0.25f, 0.12f),
        Burst(0.01f, 0.08f, highPass: 2500f));

    /// <summary>Soft pad: two detuned saws behind a low-pass, swelling in and out.</summary>
    static SoundRecipe Pad(float cutoff) => Sound(105, 1f,
        Held(Tone(Waveform.Saw, 440f, 0.3f, 0.16f, attack: 0.5f, lowPass: cutoff), 0.8f, 0f, 0.8f),
        Held(Tone(Waveform.Saw, 442.6f, 0.3f, 0.16f, attack: 0.6f, lowPass: cutoff), 0.8f, 0f, 0.8f),
        Held(Tone(Waveform.Sine, 220f, 0.3f, 0.2f, attack: 0.5f), 0.8f, 0f, 0.8f));

    /// <summary>Airy pad: two sines beating slowly against each other, a slow breath in and a long fade.</summary>
    static SoundRecipe AirPad() => Sound(106, 1f,
        Vibrato(Held(Tone(Waveform.Sine, 440f, 0.5f, 0.3f, attack: 1.2f), 0.85f, 0f, 1.4f), 0.08f, 0.3f),
        Held(Tone(Waveform.Sine, 441.5f, 0.5f, 0.22f, attack: 1.4f), 0.85f, 0f, 1.4f));

    /// <summary>Temple bell: fundamental, harmonic partials and a faint shimmer, ringing long.</summary>
    static SoundRecipe Bell() => Sound(107, 1f,
        Tone(Waveform.Sine, 440f, 1.8f, 0.45f),
        Tone(Waveform.Sine, 880f, 0.8f, 0.18f),
        Tone(Waveform.Sine, 1320f, 0.4f, 0.1f),
        Tone(Waveform.Sine, 1763f, 0.25f, 0.05f));

    /// <summary>Taiko: a low skin boom, the body's rumble and the stick's slap.</summary>
    static SoundRecipe Taiko() => Sound(108, 1f,
        Tone(Waveform.Sine, 120f, 0.4f, 0.7f, endHz: 48f),
        Burst(0.18f, 0.5f, lowPass: 500f, wave: Waveform.BrownNoise),
        Burst(0.02f, 0.2f, highPass: 1500f, lowPass: 6000f));

    /// <summary>Rim click ("ka") on the drum's edge.</summary>
    static SoundRecipe Rim() => Sound(109, 1f,
        Burst(0.035f, 0.35f, highPass: 2500f),
        Tone(Waveform.Square, 950f, 0.025f, 0.12f, lowPass: 5000f));

    /// <summary>Small tight drum (shime-daiko).</summary>
    static SoundRecipe SmallDrum() => Sound(110, 1f,
        Tone(Waveform.Sine, 320f, 0.09f, 0.4f, endHz: 190f),
        Burst(0.05f, 0.25f, lowPass: 3000f, highPass: 400f));

    /// <summary>Bamboo tok: hollow wooden knock.</summary>
    static SoundRecipe Tok() => Sound(111, 1f,
        Tone(Waveform.Triangle, 780f, 0.06f, 0.35f, endHz: 650f),
        Burst(0.015f, 0.15f, lowPass: 3000f, highPass: 600f));

    static SoundRecipe Shaker() => Sound(112, 1f, Burst(0.045f, 0.2f, highPass: 5000f, attack: 0.01f));

    /// <summary>A muffled low drum for the forest: more felt than heard.</summary>
    static SoundRecipe SoftDrum() => Sound(113, 1f,
        Tone(Waveform.Sine, 85f, 0.5f, 0.55f, endHz: 55f, attack: 0.006f),
        Burst(0.2f, 0.25f, lowPass: 300f, wave: Waveform.BrownNoise));

    /// <summary>Wind: slow-swelling filtered noise.</summary>
    static SoundRecipe Wind() => Sound(114, 1f,
        Held(Burst(0.5f, 0.22f, lowPass: 1400f, highPass: 300f, attack: 1.5f, wave: Waveform.PinkNoise), 0.7f, 0f, 1.5f));

    /// <summary>Shamisen-like lead: a hard twangy pulse that dies quickly.</summary>
    static SoundRecipe Shamisen() => Sound(115, 1f,
        Tone(Waveform.Square, 440f, 0.22f, 0.3f, duty: 0.14f, lowPass: 4000f),
        Tone(Waveform.Saw, 440f, 0.35f, 0.2f, lowPass: 2500f),
        Burst(0.008f, 0.1f, highPass: 3000f));

    /// <summary>Driving bass: filtered saw held for the note, cut short.</summary>
    static SoundRecipe DriveBass() => Sound(116, 1f,
        Held(Tone(Waveform.Saw, 440f, 0.08f, 0.4f, lowPass: 650f), 0.55f, 0f, 0.03f),
        Held(Tone(Waveform.Square, 220f, 0.08f, 0.2f, lowPass: 400f), 0.5f, 0f, 0.03f));

    static string Repeat(string notes, int times) => string.Join(' ', Enumerable.Repeat(notes, times));

    /// <summary>A phrase played once per entry of <paramref name="lifts"/>, moved that many scale degrees:
    /// { 0, 0, 2, 0 } is the phrase twice, a second section two steps up, and home again.</summary>
    static string Sections(string phrase, params int[] lifts) => string.Join(" | ", lifts.Select(l => Lift(phrase, l)));

    static string Lift(string phrase, int degrees) => degrees == 0 ? phrase : string.Join(' ',
        phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(tok =>
        {
            int colon = tok.IndexOf(':');
            string head = colon < 0 ? tok : tok[..colon];
            return int.TryParse(head, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int d)
                ? (d + degrees).ToString(System.Globalization.CultureInfo.InvariantCulture) + (colon < 0 ? "" : tok[colon..])
                : tok;
        }));

    // each theme states its phrase, repeats it, lifts it for a second section and comes home, so a
    // loop runs 16 bars or more and comes round at most about twice a minute
    static readonly int[] Form = { 0, 0, 2, 0 };
    static readonly int[] BossForm = { 0, 2, 0 };

    static MusicTrack? BuildTheme(string name) => name switch
    {
        // bamboo grove: D major pentatonic, flute over a plucked bass, a bamboo tok and a shaker
        "theme_truc" => new MusicTrack { tempo = 90, bars = 16, rootNote = 62, scale = MusicScale.MajorPentatonic, volume = 0.8f, seed = 201 }
            .Add(new MusicVoice(Flute(), Sections("2 3:0.5 4:0.5 5:1.5 4:0.5 | 3 2 1:2 | 2:0.5 3:0.5 2:0.5 1:0.5 0:1.5 -1:0.5 | 0:3 r", Form)) { octave = 1, volume = 0.9f })
            .Add(new MusicVoice(PluckBass(), Sections("0:1.5 3:0.5 5 3 | -1:1.5 2:0.5 4 2 | 1:1.5 3:0.5 4 3 | -2:1.5 0:0.5 2 0", Form)) { octave = -1, volume = 0.8f })
            .Add(new MusicVoice(Pad(900f), Sections("2:4 1:4 1:4 0:4", Form)) { volume = 0.45f, gate = 1f })
            .Add(new MusicVoice(Tok(), "0:2 0:1.5 0:0.5") { pitched = false, volume = 0.6f })
            .Add(new MusicVoice(Shaker(), "r:0.5 0:0.5") { pitched = false, volume = 0.5f }),

        // forest: E minor pentatonic, koto arpeggios in the dark under pads, a distant shakuhachi
        "theme_rung" => new MusicTrack { tempo = 80, bars = 16, rootNote = 52, scale = MusicScale.MinorPentatonic, volume = 0.75f, seed = 202 }
            .Add(new MusicVoice(Koto(), Sections(
                "0:0.5 2:0.5 3:0.5 5:0.5 4:0.5 3:0.5 2:0.5 3:0.5 | 1:0.5 3:0.5 4:0.5 6:0.5 5:0.5 4:0.5 3:0.5 4:0.5 | " +
                "2:0.5 4:0.5 5:0.5 7:0.5 6:0.5 5:0.5 4:0.5 2:0.5 | -1:0.5 1:0.5 2:0.5 4:0.5 3 r", Form)) { octave = 1, volume = 0.7f })
            .Add(new MusicVoice(Pad(700f), Sections("0:4 1:4 2:4 -1:4", Form)) { volume = 0.5f, gate = 1f })
            .Add(new MusicVoice(Pad(700f), Sections("3:4 4:4 5:4 2:4", Form)) { volume = 0.4f, gate = 1f })
            .Add(new MusicVoice(Shakuhachi(), Sections("r:4 5:1.5 4:0.5 3:2 | r:4 2:1.5 3:0.5 1:2", Form)) { octave = 1, volume = 0.6f })
            .Add(new MusicVoice(SoftDrum(), "0:2.5 0:1.5") { pitched = false, volume = 0.7f }),

        // mountain: G major pentatonic, slow bells and their echo high up, a wide airy pad, wind
        "theme_nui" => new MusicTrack { tempo = 66, bars = 16, rootNote = 55, scale = MusicScale.MajorPentatonic, volume = 0.85f, seed = 203 }
            .Add(new MusicVoice(Bell(), Sections("4:1.5 3:0.5 5:2 | 3:1.5 2:0.5 1:2 | 2 3 4 6 | 5:4", Form)) { octave = 1, volume = 0.7f })
            .Add(new MusicVoice(Bell(), Sections("r:0.5 4:1.5 3:0.5 5:2 | 3:1.5 2:0.5 1:2 | 2 3 4 6 | 5:3.5", Form)) { octave = 2, volume = 0.25f })
            .Add(new MusicVoice(AirPad(), Sections("0:4 -2:4 1:4 0:4", Form)) { volume = 0.5f, gate = 1f })
            .Add(new MusicVoice(AirPad(), Sections("2:4 1:4 3:4 2:4", Form)) { volume = 0.4f, gate = 1f })
            .Add(new MusicVoice(AirPad(), Sections("0:16", Form)) { octave = -1, volume = 0.45f, gate = 1f })
            .Add(new MusicVoice(Wind(), "0:8") { pitched = false, volume = 0.6f }),

        // boss: D minor pentatonic at a run, taiko and rim driving under a shamisen and a pumping bass
        "theme_boss" => new MusicTrack { tempo = 150, bars = 24, rootNote = 50, scale = MusicScale.MinorPentatonic, volume = 0.68f, seed = 204 }
            .Add(new MusicVoice(Shamisen(), Sections(
                "5:0.5 5:0.5 4:0.5 5:0.5 r:0.5 3:0.5 4 | 5:0.5 7:0.5 6 5:0.5 4:0.5 3 | 2:0.5 3:0.5 4:0.5 3:0.5 2 1 | 0:1.5 1:0.5 2:2 | " +
                "5:0.5 5:0.5 4:0.5 5:0.5 r:0.5 7:0.5 8 | 7:0.5 6:0.5 5 4:0.5 3:0.5 4 | 5:0.5 4:0.5 3:0.5 2:0.5 1 2 | 0:3 r", BossForm)) { octave = 1, volume = 0.85f, gate = 0.7f })
            .Add(new MusicVoice(DriveBass(), Sections(
                Repeat("0:0.5", 8) + " | " + Repeat("0:0.5", 4) + " " + Repeat("2:0.5", 2) + " " + Repeat("1:0.5", 2) + " | " +
                Repeat("-1:0.5", 8) + " | " + Repeat("-2:0.5", 4) + " " + Repeat("-1:0.5", 4), BossForm.SelectMany(l => new[] { l, l }).ToArray())) { octave = -1, volume = 0.7f, gate = 0.6f })
            .Add(new MusicVoice(Pad(1200f), Sections("0:8 -1:4 -2:4 | 0:8 -1:4 -2:4", BossForm)) { volume = 0.35f, gate = 1f })
            .Add(new MusicVoice(Taiko(), "0 0:0.5 0:0.5 r 0 | 0:0.5 0:0.5 0 0:0.5 0:0.5 0") { pitched = false, volume = 0.8f })
            .Add(new MusicVoice(Rim(), "r 0:0.5 0:0.5") { pitched = false, volume = 0.6f })
            .Add(new MusicVoice(SmallDrum(), "r:0.5 0:0.5 r:0.5 0:0.25 0:0.25") { pitched = false, volume = 0.45f }),

        _ => null,
    };
}
