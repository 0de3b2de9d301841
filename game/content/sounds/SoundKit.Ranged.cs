using Engine;

namespace Game.Sounds;

/// <summary>The marksmen's sounds: the rifle's cocking and its long crack, the bow's creak and its twang,
/// and the thrower's grunt as the bomb leaves its hand.</summary>
public static partial class SoundKit
{
    public const string RifleCock = "rifle_cock", RifleShot = "rifle_shot", BowDraw = "bow_draw", BowRelease = "bow_release",
        BombToss = "bomb_toss";

    static string[] RangedSoundNames() => new[] { RifleCock, RifleShot, BowDraw, BowRelease, BombToss };

    static SoundRecipe? BuildRangedEffect(string name) => name switch
    {
        // the hammer drawn back: two dry clicks, the second higher, a readable warning before the shot
        RifleCock => Sound(81, 0.8f,
            Burst(0.015f, 0.6f, highPass: 2200f),
            Tone(Waveform.Square, 900f, 0.025f, 0.3f, duty: 0.3f, lowPass: 5000f),
            Burst(0.012f, 0.7f, highPass: 3000f, start: 0.12f),
            Tone(Waveform.Square, 1500f, 0.03f, 0.3f, start: 0.12f, duty: 0.3f, lowPass: 7000f)),

        // the long rifle: a hard crack, a deeper boom than the matchlock and a long echo off the trees
        RifleShot => Sound(82, 0.85f,
            Burst(0.012f, 1f, highPass: 1800f),
            Tone(Waveform.Sine, 110f, 0.35f, 0.75f, endHz: 38f),
            Burst(0.5f, 0.5f, lowPass: 900f, wave: Waveform.BrownNoise, attack: 0.004f),
            Burst(0.25f, 0.18f, lowPass: 2500f, highPass: 600f, attack: 0.02f, start: 0.18f)),

        // the bow bent: a rising creak of wood and string
        BowDraw => Sound(83, 0.7f,
            Burst(0.35f, 0.35f, lowPass: 2200f, highPass: 500f, attack: 0.2f, rate: 600f, endRate: 1400f),
            Tone(Waveform.Saw, 180f, 0.35f, 0.12f, endHz: 260f, attack: 0.2f, lowPass: 1500f)),

        // the release: the string's low twang and the arrow's whistle away
        BowRelease => Sound(84, 0.85f,
            Tone(Waveform.Triangle, 160f, 0.18f, 0.6f, endHz: 120f),
            Tone(Waveform.Sine, 320f, 0.12f, 0.25f, endHz: 240f),
            Burst(0.2f, 0.35f, lowPass: 7000f, highPass: 2500f, attack: 0.01f, start: 0.02f, rate: 6000f, endRate: 9000f)),

        // the thrower's grunt and the whoosh of the bomb
        BombToss => Sound(85, 0.8f,
            Tone(Waveform.Saw, 130f, 0.12f, 0.35f, endHz: 95f, attack: 0.01f, lowPass: 900f),
            Burst(0.22f, 0.4f, lowPass: 3000f, highPass: 400f, attack: 0.03f, start: 0.04f, rate: 1500f, endRate: 500f)),

        _ => null,
    };
}
