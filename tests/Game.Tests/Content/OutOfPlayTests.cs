using Engine;
using Game.Levels;
using Game.Tests.Levels;

namespace Game.Tests.Content;

/// <summary>The hero never stays alive outside the playfield: each way out found in play, in a built level.</summary>
[Collection("GameStatics")]
public class OutOfPlayTests
{
    static void Seconds(LevelSceneRig r, float s) => r.Rt.Step((int)MathF.Round(s / GameTime.FixedStep));

    /// <summary>Five lives (health skill at its top), so a death leads to a rebirth, not to the revival board.</summary>
    static void Lives(SettingsStore s)
    {
        foreach (var k in new[] { SaveKeys.DashLevel, SaveKeys.FiLevel, SaveKeys.TransLevel }) s.SetInt(k, 0);
        s.SetInt(SaveKeys.HPLevel, 7);
    }

    /// <summary>Steps past the fade-in until the controls are his.</summary>
    static LevelSceneRig Ready(LevelSceneRig r)
    {
        r.Rt.Step(); // the first frame starts the fade and hides the controls
        for (int i = 0; i < 300 && !r.Built!.Canvas.PlayCanvas.activeSelf; i++) r.Rt.Step();
        Assert.True(r.Built!.Canvas.PlayCanvas.activeSelf, "the fade never handed over");
        return r;
    }

    /// <summary>A flat floor 40 wide, the start in the middle, the finish out of reach high up; an optional
    /// wall of <c>W</c> 20 high at x = 30 and an optional open pit (no kill zone) at x = 10..13, behind him as the fade runs him in.</summary>
    static LevelMap Flat(bool wall = false, bool pit = false)
    {
        const int w = 40, rows = 24;
        var lines = new List<string>();
        for (int y = rows - 1; y >= -1; y--)
        {
            var row = new string('.', w).ToCharArray();
            if (y <= 0) Array.Fill(row, '#');
            if (pit) for (int x = 10; x < 14; x++) row[x] = '.';
            if (wall && y >= 1 && y <= 20) row[30] = 'W';
            if (y == 1) row[20] = 'S';
            if (y == 22) row[20] = 'F';
            lines.Add(new string(row));
        }
        return LevelMap.Parse("Truc1.txt", MapText.Of(string.Join("\n", lines)));
    }

    [Fact]
    public void A_death_inside_the_hurt_blink_stays_a_death_until_the_rebirth()
    {
        var r = Ready(new LevelSceneRig("Truc1", Lives));
        var hero = r.Hero;
        var play = r.Built!.Canvas.PlayCanvas;
        var checkpoint = hero.ActiveCheckpoint;

        hero.NinjaBiTrapDam(); // absorbed: the 2 s blink starts
        Assert.True(hero.invincible);
        Seconds(r, 0.5f);
        hero.NinjaDiesKillZone();

        // through the blink's end (2 s after the hit) up to just before the rebirth (3 s after the death)
        for (int i = 0; i < 140; i++)
        {
            r.Rt.Step();
            Assert.True(hero.isDieing, $"alive again {i * GameTime.FixedStep:F2} s after the death at {hero.transform.position}");
            Assert.False(play.activeSelf);
        }
        Seconds(r, 0.2f);
        Assert.False(hero.isDieing);
        Assert.Equal(checkpoint.X, hero.transform.position.X, 2);
        Assert.InRange(hero.transform.position.Y, LevelMap.BottomY, LevelMap.MaxHeight);

        // the blink ended with the death: the next hit is absorbed again, not ignored
        hero.NinjaBiTrapDam();
        Assert.Equal(1, hero.headsLeft);
        Assert.True(hero.invincible);
        Seconds(r, 2.1f);
        Assert.False(hero.isDieing || hero.invincible);
    }

    [Theory]
    // which way he runs, whether a W wall stands there before the edge
    [InlineData(-1, false)] // the left edge
    [InlineData(1, false)]  // the right edge
    [InlineData(1, true)]   // a wall of the map: he climbs it, so the loop below is a climb
    public void Wall_jumps_climb_the_map_walls_but_not_its_edges(int dir, bool wall)
    {
        var r = Ready(new LevelSceneRig(Flat(wall: wall), Lives));
        var hero = r.Hero;
        float top = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 900; i++)
        {
            if (dir < 0) hero.Button_Left_press(); else hero.Button_Right_press();
            // jump toward the wall at every grip, and now and then anyway (the air jump)
            if (hero.wallTouch || i % 20 == 0)
            {
                hero.Button_Jump_release();
                hero.Button_Jump_press();
            }
            r.Rt.Step();
            var p = hero.transform.position;
            if (!wall) top = MathF.Max(top, p.Y);
            else if (p.X < 30f) top = MathF.Max(top, p.Y); // the climb of the wall, not what follows
            nearest = MathF.Min(nearest, dir < 0 ? p.X : 40f - p.X);
        }
        float x = hero.transform.position.X;
        if (wall) Assert.True(top > 18f, $"the wall jumps never climbed the wall (top {top:F1})");
        else
        {
            // a ground jump and an air jump at most, from the floor at y = 1
            Assert.True(nearest < 1f, $"never reached the edge ({nearest:F1} off)");
            Assert.True(top < 10f, $"climbed the edge to y = {top:F1}");
            Assert.InRange(x, 0f, 40f);
        }
    }

    [Fact]
    public void Pause_and_resume_give_back_the_controls_only_where_they_were()
    {
        var r = Ready(new LevelSceneRig("Truc1", Lives));
        var hero = r.Hero;
        var level = r.Level;
        var play = r.Built!.Canvas.PlayCanvas;

        // in play: a pause pressed twice still gives them back
        level.Pause();
        level.Pause();
        level.Resume();
        Assert.True(play.activeSelf);

        hero.NinjaDiesKillZone();
        Seconds(r, 0.5f);
        level.Pause();
        Assert.Equal(0f, r.Rt.Time.timeScale);
        level.Resume();
        Assert.Equal(1f, r.Rt.Time.timeScale);
        Assert.False(play.activeSelf, "a resume during the death handed the controls back");
        Assert.False(hero.hasControl);

        // the rebirth (3 s after the death) hands them back 1.5 s later
        Seconds(r, 2.4f);
        Assert.False(play.activeSelf);
        Seconds(r, 1.7f);
        Assert.True(play.activeSelf);
        Assert.False(hero.isDieing);
    }

    [Fact]
    public void A_death_soon_after_a_rebirth_keeps_the_controls_hidden_until_its_own_rebirth()
    {
        var r = Ready(new LevelSceneRig("Truc1", Lives));
        var hero = r.Hero;
        var play = r.Built!.Canvas.PlayCanvas;
        hero.NinjaDiesKillZone();
        Seconds(r, 3.2f); // reborn; the controls are due 1.5 s later
        Assert.False(hero.isDieing);
        hero.NinjaDiesKillZone();
        for (int i = 0; i < 140; i++)
        {
            r.Rt.Step();
            Assert.False(play.activeSelf, $"controls shown {i * GameTime.FixedStep:F2} s into the second death");
        }
        Seconds(r, 1.8f); // his second rebirth's own hand-over
        Assert.True(play.activeSelf);
    }

    [Fact]
    public void A_pause_during_the_fade_keeps_the_controls_the_fade_hands_over_meanwhile()
    {
        var r = new LevelSceneRig("Truc1");
        var play = r.Built!.Canvas.PlayCanvas;
        r.Rt.Step();
        Assert.False(play.activeSelf);
        r.Level.Pause();
        // the black screen's fade runs on the real clock, so it hands over while the game stands
        for (int i = 0; i < 300 && !play.activeSelf; i++) r.Rt.Step();
        Assert.True(play.activeSelf);
        r.Level.Resume();
        Assert.True(play.activeSelf);
    }

    [Fact]
    public void A_pit_the_map_leaves_open_still_kills_him_as_a_kill_zone_does()
    {
        var r = Ready(new LevelSceneRig(Flat(pit: true), Lives));
        var hero = r.Hero;
        var level = r.Level;
        hero.Button_Left_press();
        float lowest = float.MaxValue;
        int i = 0;
        for (; i < 300 && !hero.isDieing; i++)
        {
            r.Rt.Step();
            lowest = MathF.Min(lowest, hero.transform.position.Y);
        }
        Assert.True(hero.isDieing, $"alive at {hero.transform.position}");
        // the kill zone's own death: the zone under the map took him
        var zone = r.Rt.FindObjectsOfType<Game.Level.KillZone>().Single(k => k.player != null);
        Assert.True(zone.transform.position.Y < LevelMap.BottomY, $"killed by the zone at {zone.transform.position}");
        // he fell to the map's bottom and no further
        Assert.InRange(lowest, LevelMap.BottomY - 1.5f, 0f);
        Assert.Equal(2, hero.headsLeft); // a death, not an absorbed hit
        Assert.True(level.dieing);
    }
}
