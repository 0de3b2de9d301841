/*
 * Tests how HUDText picks a pop-up from its pool and gives it text, colour, place and motion. The
 * nested Rig builds the pool from inactive objects, hands their transforms to the HUD in order and
 * runs one step. The main test calls a Show method, reads text, colour and position at once, then
 * steps again before it reads sorting order and velocity.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Player.Effects;

public class HudTextTests
{
    /// <summary>
    /// Three distinct colours, so a pop-up painted from the wrong field is noticed.
    /// </summary>
    static readonly Color Coin = new(1f, 0.8f, 0f), Dm = new(0.3f, 0.8f, 1f), Crit = new(1f, 0.1f, 0.1f);

    sealed class Rig
    {
        public readonly Runtime Rt = new(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        public readonly HUDText Hud;
        public readonly SceneObject[] Popups;
        public readonly Transform Where;

        public Rig(int count = 3)
        {
            var controller = new AnimatorController("popup");
            controller.AddTrigger("Show");
            Popups = new SceneObject[count];
            for (int i = 0; i < count; i++)
            {
                var o = Rt.CreateObject("popup" + i);
                // Far from the pickup at (3, 4), so a pop-up that stays put can be told from one
                // that was moved.
                o.transform.position = new Vector3(-50f, -50f, 0f);
                o.AddComponent<TextMesh>();
                o.AddComponent<Animator>().runtimeController = controller;
                // Without gravity the velocity after a step comes from the pop-up's own push, and
                // an unpushed one stays at zero.
                o.AddComponent<Rigidbody2D>().gravityScale = 0f;
                o.AddComponent<HUDTextChild>();
                o.SetActive(false);
                Popups[i] = o;
            }
            Hud = Rt.CreateObject("HUD").AddComponent<HUDText>();
            Hud.coinColor = Coin;
            Hud.dmColor = Dm;
            Hud.critColor = Crit;
            Hud.coinHUD = Popups.Select(p => p.transform).ToArray();
            var at = Rt.CreateObject("pickup");
            at.transform.position = new Vector3(3f, 4f, 0f);
            Where = at.transform;
            Rt.Step();
        }
    }

    [Theory]
    [InlineData(-20, "-20")]
    [InlineData(20, "+20")]
    [InlineData(0, "0")]
    [InlineData(1, "+1")]
    [InlineData(12345, "+12345")]
    public void Numbers_read_with_a_plus_when_gained(int n, string text) => Assert.Equal(text, HUDTextChild.Format(n));

    [Theory]
    [InlineData("coinOut", "+20", "coin", true, true)]
    [InlineData("dmOut", "-3", "dm", true, true)]
    [InlineData("crit", "暴击", "crit", true, false)]
    [InlineData("coin", "+20", "coin", false, false)]
    [InlineData("dm", "-3", "dm", false, false)]
    public void Pop_up_shows_its_text_colour_and_motion(string kind, string text, string colour, bool moved, bool pushed)
    {
        var rig = new Rig();
        switch (kind)
        {
            case "coinOut": rig.Hud.ShowCoinHudOut(20, rig.Where); break;
            case "dmOut": rig.Hud.ShowDMHudOut(-3, rig.Where); break;
            case "crit": rig.Hud.ShowHudPos(rig.Where.position); break;
            case "coin": rig.Hud.ShowCoinHud(20); break;
            case "dm": rig.Hud.ShowDMHud(-3); break;
        }
        var o = rig.Popups[0];
        Assert.True(o.activeSelf);
        // One call may take just one pop-up from the pool.
        Assert.False(rig.Popups[1].activeSelf);
        var tm = o.GetComponent<TextMesh>()!;
        Assert.Equal(text, tm.text);
        Assert.Equal(colour switch { "coin" => Coin, "dm" => Dm, _ => Crit }, tm.color);
        Assert.True(o.GetComponent<Animator>()!.GetBool("Show"));
        // The Out variants and ShowHudPos are given a place; ShowCoinHud and ShowDMHud are not,
        // and leave the pop-up where it was parked.
        var start = moved ? new Vector3(3f, 4f, 0f) : new Vector3(-50f, -50f, 0f);
        Assert.Equal(start, o.transform.position);

        rig.Rt.Step();
        Assert.Equal(50, tm.sortingOrder);
        var v = o.GetComponent<Rigidbody2D>()!.velocity;
        if (pushed)
        {
            // up, and at most half as much sideways
            Assert.True(v.Y > 1f, $"velocity {v}");
            // With an upward speed of 4, for example, X may lie between -2 and 2; the small extra
            // absorbs rounding.
            Assert.True(MathF.Abs(v.X) <= 0.5f * v.Y + 1e-4f, $"velocity {v}");
        }
        else Assert.Equal(Vector2.Zero, v);
    }

    [Fact]
    public void Sideways_drift_varies_between_pop_ups()
    {
        var rig = new Rig(count: 8);
        // Eight calls on eight pop-ups use each one once, so the velocities read below come from
        // eight separate pushes.
        for (int i = 0; i < 8; i++) rig.Hud.ShowCoinHudOut(1, rig.Where);
        rig.Rt.Step();
        var xs = rig.Popups.Select(p => p.GetComponent<Rigidbody2D>()!.velocity.X).ToArray();
        Assert.Contains(xs, x => x > 0.01f);
        Assert.Contains(xs, x => x < -0.01f);
    }

    [Fact]
    public void Pop_ups_are_taken_in_turn_and_the_oldest_is_reused()
    {
        var rig = new Rig(count: 3);
        // The fourth request wraps round to popup0, which leaves popup1 next in turn.
        var names = Enumerable.Range(0, 4).Select(_ => rig.Hud.GetCoinHUD()!.name).ToArray();
        Assert.Equal(new[] { "popup0", "popup1", "popup2", "popup0" }, names);

        // ShowCoinHud draws from the same turn as GetCoinHUD, so +5 lands on popup1.
        rig.Hud.ShowCoinHud(5);
        Assert.Equal("+5", rig.Popups[1].GetComponent<TextMesh>()!.text);
    }
}
