using Engine;

namespace Game.Sounds;

public static partial class SoundKit
{
    static float Hz(int midi) => Synth.NoteFrequency(midi);

    /// <summary>A struck or blown tone that dies away (no sustain).</summary>
    static SoundLayer Tone(Waveform wave, float hz, float decay, float volume, float endHz = 0f, float attack = 0.002f,
        float start = 0f, float duty = 0.5f, float lowPass = 0f, float highPass = 0f) => new()
    {
        wave = wave, frequency = hz, endFrequency = endHz, decay = decay, volume = volume, attack = attack,
        start = start, duty = duty, lowPass = lowPass, highPass = highPass,
    };

    /// <summary>A burst of noise; <paramref name="rate"/> above 0 holds each value for a cycle, which grits it up.</summary>
    static SoundLayer Burst(float decay, float volume, float lowPass = 0f, float highPass = 0f, float attack = 0.002f,
        float start = 0f, Waveform wave = Waveform.Noise, float rate = 0f, float endRate = 0f) => new()
    {
        wave = wave, frequency = rate, endFrequency = endRate, decay = decay, volume = volume, attack = attack,
        start = start, lowPass = lowPass, highPass = highPass,
    };

    /// <summary>A layer that holds at <paramref name="sustain"/> before fading.</summary>
    static SoundLayer Held(SoundLayer l, float sustain, float hold, float release)
    {
        l.sustain = sustain; l.hold = hold; l.release = release;
        return l;
    }

    static SoundLayer Vibrato(SoundLayer l, float semitones, float rate)
    {
        l.vibratoDepth = semitones; l.vibratoRate = rate;
        return l;
    }

    static SoundRecipe Sound(int seed, float volume, params SoundLayer[] layers)
    {
        var r = new SoundRecipe { seed = seed, volume = volume };
        foreach (var l in layers) r.Add(l);
        return r;
    }

    /// <summary>A chime note: a square for the bright edge over a sine an octave up for the ring.</summary>
    static IEnumerable<SoundLayer> Chime(int midi, float start, float decay, float volume)
    {
        yield return Tone(Waveform.Square, Hz(midi), decay * 0.6f, volume * 0.45f, start: start, duty: 0.25f, lowPass: 7000f);
        yield return Tone(Waveform.Sine, Hz(midi), decay, volume * 0.6f, start: start);
        yield return Tone(Waveform.Sine, Hz(midi + 12), decay * 0.7f, volume * 0.3f, start: start);
    }

    /// <summary>
    /// A shouted syllable: a buzzing voice split into its low and high vowel bands (a rough pair of
    /// formants), with a breath of noise at the start. <paramref name="open"/> lifts the upper band: "a" over "u".
    /// </summary>
    static SoundRecipe Shout(int seed, float hz, float endHz, float length, float open, float breath, float vibrato = 0f)
    {
        float hold = MathF.Max(0f, length - 0.08f);
        var low = Held(Tone(Waveform.Saw, hz, 0.06f, 0.5f, endHz: endHz, attack: 0.015f, lowPass: 700f + 300f * open), 0.8f, hold, 0.06f);
        var high = Held(Tone(Waveform.Saw, hz * 1.003f, 0.06f, 0.16f + 0.2f * open, endHz: endHz * 1.003f, attack: 0.02f,
            lowPass: 1500f + 900f * open, highPass: 900f + 300f * open), 0.7f, hold, 0.05f);
        if (vibrato > 0f) { Vibrato(low, vibrato, 6.5f); Vibrato(high, vibrato, 6.5f); }
        return Sound(seed, 0.8f, low, high, Burst(0.05f, breath, lowPass: 5000f, highPass: 1800f, attack: 0.005f));
    }

    static SoundRecipe? BuildEffect(string name) => name switch
    {
        // the hero's shouts: a clipped "hup", an open "ha", a rising "hya"
        "voice_hup" => Shout(61, 190f, 230f, 0.12f, 0.1f, 0.18f),
        "voice_ha" => Shout(62, 215f, 170f, 0.16f, 0.9f, 0.22f),
        "voice_hya" => Shout(63, 180f, 250f, 0.2f, 0.6f, 0.16f),
        // battle cries after felling several at once: longer, higher, with a shake in them
        "voice_dash1" => Shout(64, 260f, 200f, 0.34f, 0.9f, 0.25f, vibrato: 0.35f),
        "voice_dash2" => Shout(65, 230f, 280f, 0.3f, 0.7f, 0.22f, vibrato: 0.3f),
        "voice_dash3" => Shout(66, 280f, 170f, 0.42f, 1f, 0.3f, vibrato: 0.45f),
        // back at the checkpoint: lower and level, a grunt of resolve
        "voice_back1" => Shout(67, 150f, 140f, 0.22f, 0.3f, 0.12f),
        "voice_back2" => Shout(68, 165f, 135f, 0.26f, 0.5f, 0.14f),
        "voice_back3" => Shout(69, 140f, 160f, 0.24f, 0.2f, 0.1f, vibrato: 0.2f),

        // a springy square chirp upwards and a puff of air off the ground
        "jump" => Sound(11, 0.8f,
            Tone(Waveform.Square, 260f, 0.15f, 0.32f, endHz: 640f, duty: 0.25f, lowPass: 5000f),
            Tone(Waveform.Sine, 520f, 0.12f, 0.25f, endHz: 1280f),
            Burst(0.05f, 0.12f, lowPass: 6000f, highPass: 1500f)),

        // two quick chirps, the second higher, with a flutter of cloth
        "doublejump" => Sound(12, 0.8f,
            Tone(Waveform.Square, 400f, 0.08f, 0.26f, endHz: 820f, duty: 0.125f, lowPass: 6000f),
            Tone(Waveform.Square, 560f, 0.13f, 0.28f, endHz: 1250f, start: 0.06f, duty: 0.125f, lowPass: 6000f),
            Tone(Waveform.Sine, 1120f, 0.12f, 0.18f, endHz: 2400f, start: 0.06f),
            Burst(0.16f, 0.12f, lowPass: 5000f, highPass: 1200f, attack: 0.03f, wave: Waveform.PinkNoise)),

        // soft thud: low sine knock under muffled noise, a little grit on top
        "land" => Sound(13, 0.9f,
            Tone(Waveform.Sine, 150f, 0.11f, 0.55f, endHz: 55f),
            Burst(0.12f, 0.6f, lowPass: 450f, wave: Waveform.BrownNoise),
            Burst(0.025f, 0.12f, highPass: 1800f)),

        // the lightest tap, so a run of them never tires the ear
        "footstep" => Sound(14, 0.7f,
            Tone(Waveform.Sine, 190f, 0.04f, 0.3f, endHz: 90f),
            Burst(0.045f, 0.35f, lowPass: 1800f, highPass: 300f)),

        // whoosh: gritty noise swept down past the ear, a low body underneath
        "dash" => Sound(15, 0.85f,
            Burst(0.24f, 0.45f, lowPass: 7000f, highPass: 600f, attack: 0.03f, rate: 7000f, endRate: 1200f),
            Burst(0.2f, 0.3f, lowPass: 3000f, highPass: 300f, attack: 0.04f, wave: Waveform.PinkNoise),
            Tone(Waveform.Triangle, 220f, 0.15f, 0.2f, endHz: 110f, attack: 0.01f)),

        // shuriken: a thin swish and a tiny metallic glint
        "throw" => Sound(16, 0.8f,
            Burst(0.16f, 0.4f, highPass: 2200f, attack: 0.012f, rate: 11000f, endRate: 3500f),
            Burst(0.2f, 0.3f, lowPass: 2500f, highPass: 500f, attack: 0.03f, wave: Waveform.PinkNoise),
            Tone(Waveform.Sine, 2600f, 0.09f, 0.14f, start: 0.01f),
            Tone(Waveform.Triangle, 3900f, 0.06f, 0.1f, start: 0.01f)),

        // blade on flesh/cloth: hard bright transient, a shear and a short ring
        "hit_blade" => Sound(21, 0.9f,
            Burst(0.03f, 0.55f, highPass: 2500f),
            Tone(Waveform.Saw, 1800f, 0.16f, 0.22f, endHz: 1100f, lowPass: 6000f),
            Tone(Waveform.Sine, 3150f, 0.3f, 0.16f),
            Tone(Waveform.Sine, 4700f, 0.12f, 0.08f)),

        // clang: inharmonic partials, like struck iron, ringing out longer than the rest
        "hit_metal" => Sound(22, 0.75f,
            Burst(0.02f, 0.7f, highPass: 1500f),
            Tone(Waveform.Sine, 520f, 0.5f, 0.35f),
            Tone(Waveform.Sine, 1331f, 0.38f, 0.25f),
            Tone(Waveform.Sine, 2210f, 0.22f, 0.18f),
            Tone(Waveform.Square, 760f, 0.25f, 0.1f, duty: 0.3f, lowPass: 3000f)),

        // hollow knock: band-limited click and a short woody triangle
        "hit_wood" => Sound(23, 0.9f,
            Burst(0.025f, 0.4f, lowPass: 2600f, highPass: 500f),
            Tone(Waveform.Triangle, 440f, 0.22f, 0.45f, endHz: 330f),
            Tone(Waveform.Sine, 220f, 0.2f, 0.3f, endHz: 190f),
            Tone(Waveform.Sine, 980f, 0.04f, 0.2f)),

        // stone: heavy low crunch with gravelly held noise
        "hit_stone" => Sound(24, 0.9f,
            Burst(0.03f, 0.5f, highPass: 800f, lowPass: 5000f),
            Burst(0.14f, 0.4f, lowPass: 1500f, rate: 1400f),
            Burst(0.22f, 0.55f, lowPass: 500f, wave: Waveform.BrownNoise),
            Tone(Waveform.Sine, 120f, 0.2f, 0.35f, endHz: 65f)),

        // two-note chime up a fourth (B5 → E6)
        "coin" => Sound(31, 0.8f, [.. Chime(83, 0f, 0.09f, 0.55f), .. Chime(88, 0.07f, 0.38f, 0.6f)]),

        // bigger coin: a three-note climb and a sparkle of high noise
        "bigcoin" => Sound(32, 0.8f,
        [
            .. Chime(76, 0f, 0.1f, 0.5f), .. Chime(83, 0.06f, 0.1f, 0.5f), .. Chime(88, 0.12f, 0.5f, 0.6f),
            Burst(0.3f, 0.06f, highPass: 7000f, attack: 0.05f, start: 0.12f),
        ]),

        // crystal: quick high pentatonic run of sines, each with a detuned twin for shimmer
        "diamond" => Sound(33, 0.8f,
        [
            .. new[] { 88, 90, 95, 100 }.SelectMany((m, i) => new[]
            {
                Tone(Waveform.Sine, Hz(m), 0.45f, 0.3f, start: 0.05f * i),
                Tone(Waveform.Sine, Hz(m) * 1.006f, 0.4f, 0.2f, start: 0.05f * i),
                Tone(Waveform.Triangle, Hz(m + 12), 0.12f, 0.08f, start: 0.05f * i),
            }),
            Burst(0.35f, 0.05f, highPass: 8000f, attack: 0.08f),
        ]),

        // paper unrolling, then a soft major-pentatonic arpeggio
        "scroll" => Sound(34, 0.8f,
        [
            Burst(0.22f, 0.3f, lowPass: 6000f, highPass: 1500f, attack: 0.06f, wave: Waveform.PinkNoise, rate: 5000f),
            .. new[] { 72, 76, 79, 81 }.Select((m, i) => Tone(Waveform.Triangle, Hz(m), 0.5f, 0.35f, start: 0.08f + 0.06f * i)),
            Tone(Waveform.Sine, Hz(84), 0.6f, 0.2f, start: 0.26f),
        ]),

        // warm rising glow: a sine slide up an octave under a C–E–G climb
        "health" => Sound(35, 0.8f,
            Vibrato(Held(Tone(Waveform.Triangle, Hz(67), 0.1f, 0.3f, endHz: Hz(79), attack: 0.02f), 0.6f, 0.2f, 0.15f), 0.2f, 6f),
            Tone(Waveform.Sine, Hz(72), 0.2f, 0.35f),
            Tone(Waveform.Sine, Hz(76), 0.2f, 0.35f, start: 0.08f),
            Tone(Waveform.Sine, Hz(79), 0.35f, 0.4f, start: 0.16f)),

        // shield: a shimmering hum swelling up with a glassy rise on top
        "shield" => Sound(36, 0.8f,
            Vibrato(Tone(Waveform.Saw, 220f, 0.45f, 0.3f, attack: 0.05f, lowPass: 1200f), 0.25f, 9f),
            Vibrato(Tone(Waveform.Saw, 221.5f, 0.45f, 0.25f, attack: 0.05f, lowPass: 1200f), 0.25f, 7f),
            Tone(Waveform.Sine, 440f, 0.4f, 0.3f, endHz: 880f, attack: 0.03f),
            Burst(0.3f, 0.05f, highPass: 6000f, attack: 0.1f)),

        // temple bell, twice: fundamental, hum an octave down and an inharmonic strike partial
        "checkpoint" => Sound(37, 0.8f,
            Tone(Waveform.Sine, Hz(84), 0.9f, 0.4f),
            Tone(Waveform.Sine, Hz(72), 1.1f, 0.2f),
            Tone(Waveform.Sine, Hz(84) * 2.76f, 0.3f, 0.1f),
            Tone(Waveform.Sine, Hz(91), 1f, 0.35f, start: 0.16f),
            Tone(Waveform.Sine, Hz(91) * 2.76f, 0.25f, 0.08f, start: 0.16f),
            Burst(0.015f, 0.15f, highPass: 3000f)),

        // boom: noise burst on top, sine drop and brown rumble below, gritty crackle dying out
        "explosion" => Sound(41, 0.8f,
            Burst(0.28f, 0.75f, lowPass: 5000f),
            Tone(Waveform.Sine, 95f, 0.65f, 0.7f, endHz: 30f),
            Burst(1.3f, 0.9f, lowPass: 280f, wave: Waveform.BrownNoise, attack: 0.006f),
            Burst(0.9f, 0.35f, lowPass: 900f, rate: 420f, endRate: 60f, attack: 0.01f)),

        // fuse: steady hiss with scattered pops; near-instant edges so it loops with no gap to hear
        "fuse" => Sound(42, 0.9f,
        [
            Held(Burst(0f, 0.18f, lowPass: 9000f, highPass: 3000f), 1f, 0.98f, 0.004f),
            Vibrato(Held(Burst(0f, 0.12f, lowPass: 3000f, highPass: 800f, rate: 2500f), 1f, 0.98f, 0.004f), 7f, 13f),
            .. new[] { 0.07f, 0.19f, 0.23f, 0.41f, 0.52f, 0.66f, 0.71f, 0.88f }.Select((t, i) =>
                Burst(0.009f, 0.35f + 0.05f * (i % 3), highPass: 1500f, start: t)),
        ]),

        // zap: mains buzz and a square wobbling wildly, with sparking noise
        "electric" => Sound(43, 0.8f,
            Held(Tone(Waveform.Saw, 60f, 0.05f, 0.35f, lowPass: 3000f), 0.7f, 0.25f, 0.08f),
            Vibrato(Held(Tone(Waveform.Square, 140f, 0.05f, 0.25f, duty: 0.3f, lowPass: 4000f), 0.6f, 0.2f, 0.1f), 12f, 37f),
            Vibrato(Held(Burst(0.05f, 0.3f, highPass: 1000f, rate: 2000f), 0.5f, 0.2f, 0.1f), 24f, 23f),
            Tone(Waveform.Sine, 1800f, 0.2f, 0.15f, endHz: 300f)),

        // hero's cry: two detuned saws falling through a muffling filter, with vibrato, over a breath
        "death_cry" => Sound(44, 0.85f,
            Vibrato(Held(Tone(Waveform.Saw, 540f, 0.1f, 0.35f, endHz: 160f, attack: 0.02f, lowPass: 1500f), 0.7f, 0.35f, 0.25f), 0.4f, 6f),
            Vibrato(Held(Tone(Waveform.Saw, 545f, 0.1f, 0.2f, endHz: 162f, attack: 0.02f, lowPass: 1500f), 0.7f, 0.35f, 0.25f), 0.3f, 5f),
            Held(Tone(Waveform.Square, 270f, 0.1f, 0.12f, endHz: 80f, attack: 0.02f, duty: 0.15f, lowPass: 900f), 0.7f, 0.35f, 0.25f),
            Burst(0.3f, 0.08f, lowPass: 4000f, highPass: 1500f, attack: 0.02f)),

        // enemy gone: a croak falling away inside a puff of smoke
        "enemy_death" => Sound(45, 0.85f,
            Tone(Waveform.Square, 330f, 0.35f, 0.3f, endHz: 80f, lowPass: 2000f),
            Tone(Waveform.Triangle, 660f, 0.25f, 0.25f, endHz: 160f, start: 0.03f),
            Burst(0.32f, 0.35f, lowPass: 2500f, attack: 0.02f, wave: Waveform.PinkNoise)),

        // ouch: a smack and a short falling grunt
        "hurt" => Sound(46, 0.85f,
            Burst(0.05f, 0.3f, highPass: 1000f),
            Tone(Waveform.Square, 440f, 0.22f, 0.3f, endHz: 220f, duty: 0.3f, lowPass: 3000f),
            Held(Tone(Waveform.Saw, 300f, 0.12f, 0.25f, endHz: 170f, lowPass: 1500f), 0.6f, 0.12f, 0.1f)),

        "click" => Sound(51, 0.8f,
            Tone(Waveform.Square, 1500f, 0.03f, 0.25f, lowPass: 6000f),
            Burst(0.008f, 0.25f, highPass: 3000f)),

        // menu open/close: the same two notes, up or down
        "open" => Sound(52, 0.8f, Tone(Waveform.Triangle, Hz(79), 0.1f, 0.4f), Tone(Waveform.Triangle, Hz(84), 0.18f, 0.45f, start: 0.06f),
            Tone(Waveform.Sine, Hz(96), 0.12f, 0.1f, start: 0.06f)),
        "close" => Sound(53, 0.8f, Tone(Waveform.Triangle, Hz(84), 0.1f, 0.4f), Tone(Waveform.Triangle, Hz(79), 0.18f, 0.45f, start: 0.06f),
            Tone(Waveform.Sine, Hz(91), 0.12f, 0.1f, start: 0.06f)),

        // falling minor steps (E–C–A), the last one sagging with a slow wobble
        "fail" => Sound(54, 0.8f,
            Tone(Waveform.Square, Hz(64), 0.18f, 0.3f, lowPass: 2500f),
            Tone(Waveform.Square, Hz(60), 0.18f, 0.3f, start: 0.18f, lowPass: 2500f),
            Vibrato(Held(Tone(Waveform.Square, Hz(57), 0.1f, 0.32f, endHz: Hz(55), start: 0.36f, lowPass: 2000f), 0.6f, 0.25f, 0.2f), 0.3f, 5f),
            Held(Tone(Waveform.Triangle, Hz(45), 0.1f, 0.3f, start: 0.36f), 0.6f, 0.25f, 0.2f)),

        // fanfare: a major-pentatonic run up to a held top note over a bass
        "win" => Sound(55, 0.8f,
        [
            .. new[] { 72, 74, 76, 79, 81 }.Select((m, i) => Tone(Waveform.Square, Hz(m), 0.12f, 0.25f, start: 0.08f * i, duty: 0.25f, lowPass: 5000f)),
            Vibrato(Held(Tone(Waveform.Square, Hz(84), 0.1f, 0.28f, start: 0.4f, duty: 0.25f, lowPass: 5000f), 0.7f, 0.5f, 0.4f), 0.2f, 6f),
            Vibrato(Held(Tone(Waveform.Sine, Hz(96), 0.1f, 0.15f, start: 0.4f), 0.6f, 0.5f, 0.4f), 0.2f, 6f),
            Held(Tone(Waveform.Triangle, Hz(48), 0.2f, 0.4f, start: 0.4f), 0.6f, 0.5f, 0.4f),
            Burst(0.5f, 0.05f, highPass: 7000f, attack: 0.1f, start: 0.4f),
        ]),

        // heavy gate grinding open with a creak, then settling with a thud
        "gate" => Sound(56, 0.9f,
            Held(Burst(0.1f, 0.6f, lowPass: 600f, attack: 0.1f, wave: Waveform.BrownNoise), 0.8f, 0.6f, 0.2f),
            Held(Burst(0.1f, 0.15f, lowPass: 1200f, attack: 0.1f, rate: 300f), 0.7f, 0.6f, 0.2f),
            Vibrato(Held(Tone(Waveform.Saw, 180f, 0.1f, 0.12f, endHz: 140f, attack: 0.08f, lowPass: 1200f), 0.8f, 0.55f, 0.2f), 1.5f, 7f),
            Tone(Waveform.Sine, 90f, 0.3f, 0.6f, endHz: 45f, start: 0.92f),
            Burst(0.12f, 0.45f, lowPass: 800f, start: 0.92f)),

        // spring trap: a sharp snap, a twang down and the jaws' ring
        "trap_snap" => Sound(57, 0.8f,
            Burst(0.02f, 0.55f, highPass: 2000f),
            Tone(Waveform.Square, 900f, 0.12f, 0.3f, endHz: 200f, duty: 0.25f, lowPass: 5000f),
            Tone(Waveform.Sine, 1700f, 0.3f, 0.18f),
            Tone(Waveform.Sine, 160f, 0.16f, 0.35f, endHz: 70f)),

        // sliding down a wall: hands and soles dragging on wood, a dry rasp that wavers with the grip;
        // held for the loop and its crossfade, so it can stream without a seam
        "wall_slide" => Sound(58, 0.8f,
            Held(Burst(0f, 0.35f, lowPass: 2400f, highPass: 350f, attack: 0.002f, wave: Waveform.PinkNoise), 1f, 1.8f, 0.01f),
            Vibrato(Held(Burst(0f, 0.22f, lowPass: 1600f, highPass: 250f, rate: 900f), 1f, 1.8f, 0.01f), 5f, 3.3f),
            Vibrato(Held(Burst(0f, 0.08f, lowPass: 6000f, highPass: 3000f, rate: 5000f), 1f, 1.8f, 0.01f), 3f, 1.25f)),

        _ => null,
    };
}
