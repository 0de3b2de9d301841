/*
 * Steps a small level with one ranged enemy, draws it after every step and notes when each warning
 * first shows, then compares that time with the moment of the shot or throw. The Last... values
 * are read from the renderers after DrawWorld, so every check needs a fresh draw after the step it
 * judges.
 */
using Engine;
using Game.Art;
using Game.Enemies.Ranged;
using Game.Tests.Enemies;

namespace Game.Tests.Art.Ranged;

/// <summary>What the player sees before a marksman's shot and a thrower's bomb, drawn from the real level.</summary>
[Collection("GameStatics")]
public class RangedArtTests
{
    [Theory]
    [InlineData("sniper 40 1 aim=20,1 range=25 cooldown=5")]
    [InlineData("archer 20 1 aim=40,1 range=25 cooldown=5")]
    public void The_line_brightens_and_the_weapon_glints_for_most_of_a_second_before_the_shot(string line)
    {
        var r = new SoldierRig(line);
        var m = r.Rt.FindObjectOfType<Marksman>()!;
        var lineArt = m.GetComponent<FiringLineRenderer>()!;
        var figure = m.GetComponentInChildren<MarksmanRenderer>()!;
        var p = new RecordingPainter();
        // NaN means not seen yet. If a sign never shows, the difference below stays NaN, its
        // comparison is false and the test fails.
        float firstBright = float.NaN, firstGlint = float.NaN;
        // Ends at the first shot, so lastShot holds that shot's time; the limit of 100 steps stops
        // a marksman that never fires.
        for (int f = 0; f < 100 && m.lastShot < 0f; f++)
        {
            // Repeated before every step so the target stays at 30, halfway between the 20 and 40
            // in both level lines.
            r.Place(30f);
            r.Rt.Step();
            p.Reset();
            r.Rt.Rendering.DrawWorld(p, r.Scene.Built!.Camera);
            if (float.IsNaN(firstBright) && lineArt.LastAimAlpha > 0f) firstBright = r.Rt.Time.time;
            if (float.IsNaN(firstGlint) && figure.LastGlint) firstGlint = r.Rt.Time.time;
        }
        Assert.True(m.lastShot > 0f, "it never fired");
        Assert.True(m.lastShot - firstBright >= 0.6f, $"the line lit {m.lastShot - firstBright:F2} s before the shot");
        Assert.True(m.lastShot - firstGlint >= 0.4f, $"the glint showed {m.lastShot - firstGlint:F2} s before the shot");
        // after the shot the line goes back to its faint watch
        r.Rt.Step(30);
        p.Reset();
        r.Rt.Rendering.DrawWorld(p, r.Scene.Built!.Camera);
        Assert.Equal(0f, lineArt.LastAimAlpha);
    }

    [Fact]
    public void The_thrower_draws_its_bomb_back_before_it_lets_go()
    {
        var r = new SoldierRig("bomber 50 1 range=30 face=left");
        var t = r.Rt.FindObjectOfType<LinhNemBom>()!;
        // Inactive children are searched too, so the renderer is found even if its object is
        // switched off at the start.
        var art = t.GetComponentInChildren<BomberRenderer>(includeInactive: true)!;
        var p = new RecordingPainter();
        float windUp = float.NaN;
        for (int f = 0; f < 300 && t.lastBomb == null; f++)
        {
            r.Place(40f);
            r.Rt.Step();
            p.Reset();
            r.Rt.Rendering.DrawWorld(p, r.Scene.Built!.Camera);
            // Keeps only the first time the wind-up passes 0.2, so a faint start of the motion
            // does not count as a warning.
            if (float.IsNaN(windUp) && art.LastWindUp > 0.2f) windUp = r.Rt.Time.time;
        }
        Assert.NotNull(t.lastBomb);
        // The loop ended on the step that set lastBomb, so the current time is the time of the
        // release.
        Assert.True(r.Rt.Time.time - windUp >= 0.3f, $"the wind-up showed {r.Rt.Time.time - windUp:F2} s before the release");
        // the bomb leaves the hand at the release
        r.Rt.Step(3);
        p.Reset();
        r.Rt.Rendering.DrawWorld(p, r.Scene.Built!.Camera);
        Assert.False(art.LastHolding);
    }
}
