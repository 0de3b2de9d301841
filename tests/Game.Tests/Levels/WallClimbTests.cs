using Game.Levels;
using Game.Tests.Player.Movement;

namespace Game.Tests.Levels;

/// <summary>
/// One wall is no barrier: wall jumps toward it climb it. The real hero shows how far, and the reachability
/// check has to agree, so no map counts on a single wall to keep him out.
/// </summary>
public class WallClimbTests
{
    /// <summary>A single wall of <paramref name="tile"/> at x = 7 from the floor up <paramref name="height"/> tiles,
    /// the finish beyond it; the grid is at least 12 rows tall.</summary>
    static string OneWall(char tile, int height)
    {
        const int w = 22;
        int rows = Math.Max(height, 10);
        var lines = new List<string>();
        for (int r = rows; r >= 1; r--)
        {
            char[] row = new string('.', w).ToCharArray();
            if (r <= height) row[7] = tile;
            if (r == 1) { row[2] = 'S'; row[w - 3] = 'F'; }
            lines.Add(new string(row));
        }
        lines.Add(new string('#', w));
        lines.Add(new string('#', w));
        return string.Join("\n", lines);
    }

    [Theory]
    // tile, wall height, whether the ground jump and the air jump alone get over it
    [InlineData('W', 4, true)]
    [InlineData('W', 9, false)]
    [InlineData('#', 12, false)]
    [InlineData('W', 20, false)]
    [InlineData('#', 29, false)] // up to the top of play: he goes over it above the grid
    public void Wall_jumps_toward_one_wall_climb_it_and_the_reachability_check_knows(char tile, int height, bool withoutWallJumps)
    {
        string grid = OneWall(tile, height);
        var r = new HeroRig(grid);
        r.Settle();
        r.hero.Button_Right_press();
        r.Seconds(0.6f);
        r.hero.Button_Jump_press();
        var grips = new List<float>();
        bool gripping = false;
        int frames = 0;
        for (; frames < 1500 && !(r.feet.X > 9f && r.hero.isGrounded); frames++)
        {
            r.Step();
            if (r.hero.wallTouch && !gripping) grips.Add(r.feet.Y);
            gripping = r.hero.wallTouch;
            if (!gripping) continue;
            // the jump toward the wall: he holds on towards it, so the push away ends at once
            r.hero.Button_Right_press();
            r.hero.Button_Jump_release();
            r.hero.Button_Jump_press();
        }
        Assert.True(r.feet.X > 9f && r.hero.isGrounded, $"stuck at {r.feet} after grips at {string.Join(", ", grips.Select(y => y.ToString("F2")))}");
        // a wall jump toward it grips it again higher up (a jump that ends level with the top may slip off and
        // start again lower): nothing but the wall's end stops the climb
        if (grips.Count > 1) Assert.True(grips[1] - grips[0] > 1f, $"grips at {string.Join(", ", grips.Select(y => y.ToString("F2")))}");

        var map = LevelMap.Parse("wall.txt", MapText.Of(grid));
        Assert.True(Reachability.Check(map, Reaches.Design).AllReachable);
        Assert.Equal(withoutWallJumps, Reachability.Check(map, new Reaches { wallJumps = false }).AllReachable);
    }
}
