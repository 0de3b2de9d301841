using Engine;

namespace Game.Sounds;

/// <summary>The boss's sounds: his war cries on the slash, the leap's rush and the landing's blast, the warp.</summary>
public static partial class SoundKit
{
    public const string BossSlash1 = "boss_slash1", BossSlash2 = "boss_slash2", BossLeap = "boss_leap", BossLand = "boss_land",
        BossWarp = "boss_warp";

    /// <summary>One is drawn for each slash.</summary>
    public static IReadOnlyList<string> BossSlashVoices { get; } = Array.AsReadOnly(new[] { BossSlash1, BossSlash2 });

    static string[] BossSoundNames() => new[] { BossSlash1, BossSlash2, BossLeap, BossLand, BossWarp };

    static SoundRecipe? BuildBossEffect(string name) => name switch
    {
        // a deep roar and the heavy blade's swish
        BossSlash1 => Sound(81, 0.9f,
            Burst(0.2f, 0.5f, lowPass: 6000f, highPass: 700f, attack: 0.02f, rate: 6000f, endRate: 1500f, start: 0.05f),
            Tone(Waveform.Saw, 85f, 0.35f, 0.5f, endHz: 65f, lowPass: 900f),
            Tone(Waveform.Square, 128f, 0.3f, 0.2f, endHz: 95f, lowPass: 700f, duty: 0.4f)),
        BossSlash2 => Sound(82, 0.9f,
            Burst(0.18f, 0.5f, lowPass: 7000f, highPass: 900f, attack: 0.015f, rate: 7000f, endRate: 1800f, start: 0.04f),
            Tone(Waveform.Saw, 70f, 0.42f, 0.5f, endHz: 95f, lowPass: 800f),
            Tone(Waveform.Sine, 3000f, 0.2f, 0.08f, start: 0.1f)),
        // the take-off: a rush of air rising
        BossLeap => Sound(83, 0.85f,
            Burst(0.3f, 0.6f, lowPass: 3000f, highPass: 300f, attack: 0.05f, rate: 800f, endRate: 3000f),
            Tone(Waveform.Triangle, 110f, 0.2f, 0.4f, endHz: 220f)),
        // the landing: a thud and a rolling blast
        BossLand => Sound(84, 0.9f,
            Tone(Waveform.Sine, 90f, 0.4f, 0.8f, endHz: 35f),
            Burst(0.5f, 0.6f, lowPass: 1500f, wave: Waveform.BrownNoise, attack: 0.004f),
            Burst(0.05f, 0.5f, highPass: 1500f)),
        // the warp: a hollow sucking whoosh
        BossWarp => Sound(85, 0.8f,
            Burst(0.25f, 0.5f, lowPass: 2500f, highPass: 200f, attack: 0.12f, rate: 3000f, endRate: 400f),
            Tone(Waveform.Sine, 600f, 0.25f, 0.3f, endHz: 150f, attack: 0.08f)),
        _ => null,
    };
}
