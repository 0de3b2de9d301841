/*
 * Checks the character of the soldiers' sounds by timing, crossing rate and ratios within or
 * between clips, not by absolute level. Each call to Render makes the clip afresh from its recipe,
 * and Signal does the measuring.
 */
using Engine;
using Game.Sounds;

namespace Game.Tests.Sounds;

/// <summary>The soldiers' sounds: blades and the shot strike at once, the shot carries low, the reload is two scrapes and a click.</summary>
public class SoldierSoundTests
{
    const int Rate = Synth.DefaultSampleRate;
    static float[] Render(string name) => new Synth().Render(SoundKit.Recipe(name)).data.ToArray();

    [Theory]
    [InlineData(SoundKit.SwordSlash)]
    [InlineData(SoundKit.SpearThrust)]
    [InlineData(SoundKit.GunShot)]
    public void Blades_and_the_shot_are_loudest_at_once_with_a_noisy_edge(string name)
    {
        var x = Render(name);
        int tenMs = Rate / 100;
        Assert.True(Signal.PeakIndex(x) < tenMs, $"loudest at {Signal.PeakIndex(x) * 1000 / Rate} ms");
        // Over 10 ms this asks for more than 30 sign changes, which a low thump can't reach.
        Assert.True(Signal.CrossingRate(x[..tenMs], Rate) > 3000);
    }

    [Fact]
    public void The_shot_puts_more_of_its_power_below_250_hz_than_the_sword()
    {
        double Low(string n)
        {
            var db = Signal.OctaveProfile(Render(n), Rate);
            // Bands 0 to 2 cover 31.25 to 250 Hz. Decibels can't be added, so each goes back to a
            // share of power first: -3 dB is about 0.5.
            return Math.Pow(10, db[0] / 10) + Math.Pow(10, db[1] / 10) + Math.Pow(10, db[2] / 10);
        }
        Assert.True(Low(SoundKit.GunShot) > 2 * Low(SoundKit.SwordSlash), $"shot {Low(SoundKit.GunShot):F2}, sword {Low(SoundKit.SwordSlash):F2}");
    }

    [Fact]
    public void The_reload_is_two_scrapes_then_a_click()
    {
        var x = Render(SoundKit.GunReload);
        int w = Rate / 50; // 20 ms windows
        float At(float s) => Signal.Rms(x.AsSpan((int)(s * Rate), w));
        // The quiet reading at 0.12 s serves both scrapes; the click is held against its own gap
        // at 0.3 s.
        Assert.True(At(0.03f) > 3 * At(0.12f), "no gap after the first scrape");
        Assert.True(At(0.19f) > 3 * At(0.12f), "no second scrape");
        Assert.True(At(0.36f) > 3 * At(0.3f), "no click");
    }
}
