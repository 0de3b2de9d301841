using Engine;

namespace Game.Sounds;

public static partial class SoundKit
{
    /// <summary>The traps' and breakables' sounds (a method, not a field: the other parts' fields may be set up first).</summary>
    static string[] TrapSounds() => new[]
    {
        "trap_spring", "trap_fall", "trap_cage", "saw", "flame", "poison", "break_wood", "break_ceramic",
    };

    static SoundRecipe? BuildTrapEffect(string name) => name switch
    {
        // spikes springing out of a plate: a clack, a metal scrape up, a short ring
        "trap_spring" => Sound(71, 0.8f,
            Burst(0.015f, 0.8f, highPass: 2500f),
            Tone(Waveform.Saw, 500f, 0.09f, 0.25f, endHz: 1400f, lowPass: 6000f),
            Tone(Waveform.Sine, 2100f, 0.18f, 0.12f, start: 0.05f)),

        // a stone let go: a rope's whip, then a falling whistle
        "trap_fall" => Sound(72, 0.7f,
            Burst(0.03f, 0.5f, highPass: 3000f),
            Held(Tone(Waveform.Sine, 1200f, 0.1f, 0.15f, endHz: 300f, attack: 0.05f), 0.6f, 0.7f, 0.2f),
            Held(Burst(0.1f, 0.1f, lowPass: 2000f, highPass: 500f, attack: 0.1f), 0.5f, 0.7f, 0.2f)),

        // a bamboo cage landing: hollow knocks rattling down over a thud
        "trap_cage" => Sound(73, 0.85f,
        [
            Tone(Waveform.Sine, 110f, 0.2f, 0.6f, endHz: 55f),
            Burst(0.08f, 0.4f, lowPass: 900f),
            .. new[] { 0f, 0.07f, 0.12f, 0.2f, 0.24f }.Select((t, i) =>
                Tone(Waveform.Triangle, 420f + 70f * (i % 3), 0.06f, 0.3f - 0.04f * i, start: t, lowPass: 3000f)),
        ]),

        // a saw biting the ground: a grinding whine over gritty noise
        "saw" => Sound(74, 0.7f,
            Vibrato(Held(Tone(Waveform.Saw, 880f, 0.05f, 0.2f, endHz: 760f, lowPass: 5000f), 0.7f, 0.35f, 0.1f), 0.6f, 30f),
            Held(Burst(0.05f, 0.3f, highPass: 2500f, rate: 3500f), 0.6f, 0.35f, 0.1f),
            Burst(0.02f, 0.4f, highPass: 4000f)),

        // a flame jet: a rushing roar with a low thump at the start
        "flame" => Sound(75, 0.8f,
            Tone(Waveform.Sine, 80f, 0.15f, 0.5f, endHz: 50f),
            Held(Burst(0.1f, 0.55f, lowPass: 1400f, attack: 0.04f, wave: Waveform.BrownNoise), 0.8f, 0.5f, 0.3f),
            Held(Burst(0.1f, 0.2f, lowPass: 5000f, highPass: 1500f, attack: 0.05f), 0.6f, 0.45f, 0.3f)),

        // poison: a wet hiss with bubbles popping in it
        "poison" => Sound(76, 0.7f,
        [
            Held(Burst(0.1f, 0.25f, lowPass: 6000f, highPass: 2000f, attack: 0.05f), 0.8f, 0.6f, 0.2f),
            .. new[] { 0.05f, 0.17f, 0.3f, 0.38f, 0.55f, 0.7f }.Select((t, i) =>
                Tone(Waveform.Sine, 300f + 90f * (i % 4), 0.05f, 0.25f, endHz: 700f + 120f * (i % 3), start: t)),
        ]),

        // a barrel bursting: a crack, splintering noise and staves knocking down
        "break_wood" => Sound(77, 0.9f,
        [
            Burst(0.03f, 0.9f, highPass: 800f),
            Burst(0.25f, 0.45f, lowPass: 2500f, rate: 900f, endRate: 200f, start: 0.01f),
            Tone(Waveform.Sine, 140f, 0.12f, 0.5f, endHz: 70f),
            .. new[] { 0.12f, 0.2f, 0.31f }.Select((t, i) => Tone(Waveform.Triangle, 260f - 40f * i, 0.06f, 0.25f, start: t, lowPass: 2000f)),
        ]),

        // a jar shattering: a bright smash and shards tinkling down
        "break_ceramic" => Sound(78, 0.85f,
        [
            Burst(0.05f, 0.8f, highPass: 2500f),
            Tone(Waveform.Sine, 2600f, 0.15f, 0.2f),
            .. new[] { 0.06f, 0.11f, 0.17f, 0.26f, 0.33f, 0.45f }.Select((t, i) =>
                Tone(Waveform.Sine, 3200f + 450f * (i % 3), 0.05f, 0.2f - 0.02f * i, start: t)),
        ]),

        _ => null,
    };
}
