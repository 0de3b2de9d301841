/*
 * Checks the pop-ups that PopupKit.Build makes by running a real Runtime frame by frame and
 * recording what its world pass draws. Each test makes its own Rig, which builds the pop-ups and
 * an anchor object and runs one frame, then calls a Show method on Hud and steps before looking at
 * the result. The first show lands in slot 0, and the tests that need one object shown twice build
 * a single slot.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Player;

namespace Game.Tests.Kit;

public class PopupKitTests
{
    sealed class Rig
    {
        public readonly Runtime Rt = new(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        public readonly HUDText Hud;
        public readonly Transform Where;

        public Rig(int count = 6)
        {
            Hud = PopupKit.Build(Rt, null, "HUDOut", count);
            var at = Rt.CreateObject("pickup");
            at.transform.position = new Vector3(3f, 4f, 0f);
            Where = at.transform;
            Rt.Step();
        }

        public SceneObject Popup(int i) => Hud.coinHUD[i].sceneObject;

        /// <summary>What the world pass draws now: text calls, the texts, and their middle height.</summary>
        public (int calls, List<string> texts, float y) Draw()
        {
            var p = new RecordingPainter { KeepTexts = true };
            Rt.Rendering.DrawWorld(p, null);
            return (p.TextCalls, p.Texts.ToList(), (p.Min.Y + p.Max.Y) * 0.5f);
        }
    }

    [Theory]
    [InlineData("coin", "+20")]
    [InlineData("diamond", "-3")]
    [InlineData("crit", HUDText.CritText)]
    public void A_pop_up_shows_in_its_colour_rises_and_is_put_away_after_about_a_second(string kind, string text)
    {
        var rig = new Rig();
        switch (kind)
        {
            case "coin": rig.Hud.ShowCoinHudOut(20, rig.Where); break;
            case "diamond": rig.Hud.ShowDMHudOut(-3, rig.Where); break;
            case "crit": rig.Hud.ShowHudPos(rig.Where.position); break;
        }
        var o = rig.Popup(0);
        var expected = kind switch { "coin" => PopupKit.CoinColor, "diamond" => PopupKit.DiamondColor, _ => PopupKit.CritColor };
        Assert.Equal(expected, o.GetComponent<TextMesh>()!.color);

        rig.Rt.Step();
        var (calls, texts, y0) = rig.Draw();
        // drawn several times over (outline, shadow, fill), and nothing else is up
        Assert.True(calls > 2, $"{calls} text calls");
        // The outline and shadow passes carry the same string as the fill, so a differing text
        // would mean a second pop-up is up.
        Assert.All(texts, t => Assert.Equal(text, t));
        Assert.InRange(y0, 3.5f, 4.5f);

        rig.Rt.Step(30);
        var (midCalls, _, y1) = rig.Draw();
        Assert.True(o.activeSelf);
        Assert.Equal(calls, midCalls);
        Assert.True(y1 > y0 + 0.2f, $"rose from {y0} to {y1}");

        // That makes 43 frames of 20 ms since the show, 0.86 s, by which time the object must be
        // inactive.
        rig.Rt.Step(12);
        Assert.False(o.activeSelf, "put away once its show is over");
        Assert.Equal(0, rig.Draw().calls);
    }

    [Fact]
    public void Taken_again_while_still_up_it_starts_its_show_over()
    {
        var rig = new Rig(count: 1);
        rig.Hud.ShowCoinHudOut(5, rig.Where);
        rig.Rt.Step(30);
        rig.Hud.ShowCoinHudOut(7, rig.Where);
        // The first show began 60 frames ago, longer than a whole show lasts, so the object is
        // still active only if the second call restarted the timing.
        rig.Rt.Step(30);

        var o = rig.Popup(0);
        Assert.True(o.activeSelf, "the second show runs its full length");
        Assert.Equal(new[] { "+7" }, rig.Draw().texts.Distinct());
        rig.Rt.Step(15);
        Assert.False(o.activeSelf);
    }

    [Fact]
    public void A_put_away_pop_up_is_thrown_from_rest_the_next_time()
    {
        var rig = new Rig(count: 1);
        rig.Hud.ShowCoinHudOut(5, rig.Where);
        rig.Rt.Step();
        float first = rig.Popup(0).GetComponent<Rigidbody2D>()!.velocity.Length();
        // Sixty frames outlast the show, so the next call reuses an object that was put away with
        // whatever speed it had gained.
        rig.Rt.Step(60);

        rig.Hud.ShowCoinHudOut(5, rig.Where);
        rig.Rt.Step();
        var v = rig.Popup(0).GetComponent<Rigidbody2D>()!.velocity;
        // Speed left over from the first flight would make this throw differ from the first one.
        Assert.Equal(first, v.Length(), 2);
        Assert.InRange(v.Y, 2f, 4f);
    }
}
