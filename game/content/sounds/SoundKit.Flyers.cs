using Engine;

namespace Game.Sounds;

/// <summary>The flying monsters' and the bees' deaths.</summary>
public static partial class SoundKit
{
    public const string FlyerPop = "flyer_pop", FlyBossBurst = "flyboss_burst", BeeDie = "bee_die";

    static string[] FlyerSoundNames() => new[] { FlyerPop, FlyBossBurst, BeeDie };

    static SoundRecipe? BuildFlyerEffect(string name) => name switch
    {
        // a flyer stomped flat: a soft squash, a rubbery squeak falling away and a puff of air
        FlyerPop => Sound(81, 0.85f,
            Tone(Waveform.Sine, 220f, 0.12f, 0.45f, endHz: 90f),
            Tone(Waveform.Triangle, 1300f, 0.16f, 0.4f, endHz: 420f, start: 0.01f, lowPass: 5000f),
            Burst(0.07f, 0.35f, lowPass: 2500f, highPass: 300f, attack: 0.004f)),

        // the big one bursting into its brood: a deeper squash and four quick chirps scattering
        FlyBossBurst => Sound(82, 0.85f,
        [
            Tone(Waveform.Sine, 140f, 0.18f, 0.7f, endHz: 50f),
            Burst(0.12f, 0.45f, lowPass: 1800f, attack: 0.004f),
            .. new[] { 0.06f, 0.1f, 0.15f, 0.19f }.Select((t, i) =>
                Tone(Waveform.Triangle, 1500f + 260f * i, 0.05f, 0.22f, endHz: 2200f + 200f * i, start: t, lowPass: 6000f)),
        ]),

        // a bee's buzz cut short: a reedy drone that sags and stops, and a tiny tick
        BeeDie => Sound(83, 0.8f,
            Vibrato(Tone(Waveform.Saw, 240f, 0.16f, 0.9f, endHz: 120f, attack: 0.004f, lowPass: 2400f), 0.5f, 40f),
            Burst(0.02f, 0.6f, highPass: 3000f, start: 0.12f)),

        _ => null,
    };
}
