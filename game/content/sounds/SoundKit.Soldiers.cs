using Engine;

namespace Game.Sounds;

/// <summary>The foot soldiers' sounds: their blades, the gun and its reload, their shouts.</summary>
public static partial class SoundKit
{
    public const string SwordSlash = "sword_slash", SpearThrust = "spear_thrust", GunShot = "gun_shot", GunReload = "gun_reload",
        GuardShout = "guard_shout", ChargeShout = "charge_shout";

    static string[] SoldierSoundNames() => new[] { SwordSlash, SpearThrust, GunShot, GunReload, GuardShout, ChargeShout };

    static SoundRecipe? BuildSoldierEffect(string name) => name switch
    {
        // the sword's cut: a swish through the air that ends on a bright ring of steel
        SwordSlash => Sound(71, 0.85f,
            Burst(0.03f, 0.7f, highPass: 2800f),
            Burst(0.14f, 0.45f, lowPass: 8000f, highPass: 1200f, attack: 0.01f, rate: 9000f, endRate: 2500f),
            Tone(Waveform.Saw, 2100f, 0.08f, 0.18f, endHz: 1300f, start: 0.02f, lowPass: 7000f),
            Tone(Waveform.Sine, 3400f, 0.3f, 0.16f, start: 0.05f),
            Tone(Waveform.Sine, 5100f, 0.16f, 0.07f, start: 0.05f)),

        // the spear's thrust: a short hard rush of air and the dull knock of the shaft
        SpearThrust => Sound(72, 0.85f,
            Burst(0.025f, 0.7f, highPass: 1800f),
            Burst(0.1f, 0.5f, lowPass: 5000f, highPass: 500f, attack: 0.005f, rate: 5000f, endRate: 1500f),
            Tone(Waveform.Triangle, 300f, 0.09f, 0.35f, endHz: 180f, start: 0.04f),
            Tone(Waveform.Sine, 2300f, 0.12f, 0.1f, start: 0.05f)),

        // the matchlock: a sharp crack, a low boom and the smoke's hiss
        GunShot => Sound(73, 0.85f,
            Burst(0.018f, 0.95f, highPass: 1200f),
            Tone(Waveform.Sine, 140f, 0.25f, 0.7f, endHz: 45f),
            Burst(0.35f, 0.55f, lowPass: 1200f, wave: Waveform.BrownNoise, attack: 0.004f),
            Burst(0.3f, 0.12f, lowPass: 7000f, highPass: 3000f, attack: 0.05f, start: 0.04f)),

        // the reload: the ramrod's two scrapes and the click of the cock
        GunReload => Sound(74, 0.8f,
            Burst(0.08f, 0.4f, lowPass: 4000f, highPass: 900f, attack: 0.02f, rate: 3000f),
            Burst(0.08f, 0.4f, lowPass: 4000f, highPass: 900f, attack: 0.02f, start: 0.16f, rate: 3600f),
            Burst(0.012f, 0.6f, highPass: 2500f, start: 0.36f),
            Tone(Waveform.Square, 1300f, 0.03f, 0.25f, start: 0.36f, duty: 0.3f, lowPass: 6000f)),

        // the guard's gruff call when it first gives chase
        GuardShout => Shout(75, 120f, 100f, 0.28f, 0.6f, 0.2f),

        // the charger's war cry: rising, longer, shaking
        ChargeShout => Shout(76, 110f, 165f, 0.45f, 0.9f, 0.25f, vibrato: 0.4f),

        _ => null,
    };
}
