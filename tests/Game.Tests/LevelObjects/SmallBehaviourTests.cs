/*
 * Tests four small behaviours, each in its own runtime without a map or level controller:
 * DestroySelf, ScrollNumb, WeatherLoop and Destroy. A test builds the object, steps the runtime
 * where time matters and reads the object's state afterwards. No ObjectsRig is used, so the static
 * runtime and bridge that the rig replaces are not set here.
 */
using System.Numerics;
using Engine;
using Game.Level;

namespace Game.Tests.LevelObjects;

public class SmallBehaviourTests
{
    static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    /// <summary>Steps frames until the object is switched off; the seconds that took (at most 2 s).</summary>
    static float SecondsUntilOff(Runtime rt, SceneObject o)
    {
        for (int frames = 1; frames <= 100; frames++)
        {
            rt.Step();
            if (!o.activeSelf) return frames * GameTime.FixedStep;
        }
        // Infinity lies outside a finite range, so an object that stays on fails the caller's
        // InRange.
        return float.PositiveInfinity;
    }

    /// <summary>
    /// The timeout is 0.5 s. A resetAt of -1 means no reset; a reset at 0.3 s starts the count
    /// again, so the object goes off at 0.3 + 0.5 = 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.3f, 0.8f)]
    public void DestroySelf_switches_its_object_off_its_timeout_after_each_activation(float resetAt, float firstOff)
    {
        var rt = NewRuntime();
        var o = rt.CreateObject("flash");
        var d = o.AddComponent<DestroySelf>();
        if (resetAt > 0f)
        {
            rt.Step((int)MathF.Round(resetAt / GameTime.FixedStep));
            d.ResetTime();
        }
        float off = SecondsUntilOff(rt, o) + MathF.Max(0f, resetAt);
        Assert.InRange(off, firstOff - 0.01f, firstOff + 0.03f);
        Assert.False(o.IsDestroyed);

        o.SetActive(true);
        Assert.InRange(SecondsUntilOff(rt, o), 0.49f, 0.53f);
    }

    /// <summary>
    /// Counts below 1 light none, and counts above 3 light all three.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, false)]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(7, true, true, true)]
    public void ShowStar_lights_one_scroll_per_scroll_found(int numb, bool first, bool second, bool third)
    {
        var rt = NewRuntime();
        var board = rt.CreateObject("Scrolls").AddComponent<ScrollNumb>();
        board.colorGray = new Color(0.4f, 0.4f, 0.4f);
        board.colorBright = new Color(1f, 0.9f, 0.3f);
        Image Icon(string n) => rt.CreateObject(n, board.transform).AddComponent<Image>();
        board.scroll1 = Icon("1"); board.scroll2 = Icon("2"); board.scroll3 = Icon("3");

        board.ShowStar(numb);

        Vector4 Want(bool lit) => lit ? board.colorBright : board.colorGray;
        Assert.Equal(new[] { Want(first), Want(second), Want(third) },
            new[] { board.scroll1.color, board.scroll2.color, board.scroll3.color });
    }

    /// <summary>
    /// Too far from the hero, the band jumps 90 units towards his other side: with him at 100, it
    /// goes from 50 to 140 and from 150 to 60. At 46 behind or 44 ahead it stays.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 140f)]
    [InlineData(100f, 150f, 60f)]
    [InlineData(100f, 54f, 54f)]
    [InlineData(100f, 144f, 144f)]
    [InlineData(-20f, -80f, 10f)]
    public void WeatherLoop_wraps_its_band_round_the_hero(float heroX, float x, float after)
    {
        var rt = NewRuntime();
        var hero = rt.CreateObject("hero");
        hero.tag = "Player";
        hero.transform.position = new Vector3(heroX, 0f, 0f);
        var rain = rt.CreateObject("rain");
        rain.transform.position = new Vector3(x, 12f, 3f);
        rain.AddComponent<WeatherLoop>();

        rt.Step();

        Assert.Equal(new Vector3(after, 12f, 3f), rain.transform.position);
    }

    [Fact]
    public void Destroy_removes_its_object_after_its_lifetime()
    {
        var rt = NewRuntime();
        rt.BeginBatch();
        var o = rt.CreateObject("spark");
        o.AddComponent<Game.Level.Destroy>().lifetime = 0.3f;
        rt.EndBatch();

        // At 0.02 s a step, 14 steps are 0.28 s, short of the 0.3 s lifetime; two more make 0.32
        // s.
        rt.Step(14);
        Assert.False(o.IsDestroyed);
        rt.Step(2);
        Assert.True(o.IsDestroyed);
    }
}
