using System.Numerics;
using Game.Content;

namespace Game.Tests.Player.Movement;

public class JumpFeelTests
{
    static readonly string Flat = Maps.Flat(40);

    /// <summary>Ground jump and air jump at its top, each tapped or held; returns the frame of the air jump.</summary>
    static int TwoJumps(HeroRig r, bool tap)
    {
        r.Settle();
        r.hero.Button_Jump_press();
        int frame = 0;
        float prev = r.feet.Y;
        while (frame++ < 120)
        {
            r.Step();
            if (tap && frame == 2) r.hero.Button_Jump_release();
            if (r.feet.Y < prev) break;
            prev = r.feet.Y;
        }
        if (tap) r.hero.Button_Jump_release();
        r.hero.Button_Jump_press();
        Assert.False(r.hero.airJumpAvailable);
        r.Step(2);
        if (tap) r.hero.Button_Jump_release();
        return frame;
    }

    /// <summary>Highest feet reached from now on over the given frames, with an optional press at one of them.</summary>
    static float Top(HeroRig r, int frames, int pressAt = -1)
    {
        float top = r.feet.Y;
        r.Run(frames, i =>
        {
            if (i == pressAt) { Assert.False(r.hero.isGrounded); r.hero.Button_Jump_press(); }
            top = MathF.Max(top, r.feet.Y);
        });
        return top;
    }

    // frames after the tapped air jump: still rising, near the top, falling
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(16)]
    public void After_two_tapped_jumps_a_third_press_in_the_air_adds_no_height(int pressAt)
    {
        var plain = new HeroRig(Flat);
        TwoJumps(plain, tap: true);
        float expected = Top(plain, 80);

        var r = new HeroRig(Flat);
        TwoJumps(r, tap: true);
        float top = Top(r, 80, pressAt);
        Assert.True(top <= expected + 0.02f, $"the third press rose to {top}, two jumps alone to {expected}");
        Assert.False(r.hero.airJumpAvailable && !r.hero.isGrounded);
    }

    /// <summary>Frames from the end of the tapped air jump to the landing, without any further press.</summary>
    static int LandingFrame()
    {
        var r = new HeroRig(Flat);
        TwoJumps(r, tap: true);
        int f = 0;
        while (!r.hero.isGrounded && f < 200) { r.Step(); f++; }
        Assert.True(r.hero.isGrounded);
        return f;
    }

    // lead time of the press before touching down, in 50 Hz frames
    [Theory]
    [InlineData(1, true)]   // 0.02 s
    [InlineData(3, true)]   // 0.06 s
    [InlineData(5, true)]   // 0.1 s
    [InlineData(7, false)]  // 0.14 s
    [InlineData(12, false)] // 0.24 s
    public void A_press_shortly_before_landing_jumps_on_landing(int lead, bool jumps)
    {
        int land = LandingFrame();
        var r = new HeroRig(Flat);
        TwoJumps(r, tap: true);
        int f = 0;
        while (f < land - lead) { r.Step(); f++; }
        r.hero.Button_Jump_press(); // held from here on
        Assert.False(r.hero.isGrounded);
        r.Step(lead + 1);
        float top = Top(r, 40);
        if (jumps) Assert.True(top > 3.5f, $"pressed {lead} frames before landing: rose only to {top}");
        else
        {
            Assert.True(top < 1.1f, $"pressed {lead} frames before landing, yet rose to {top}");
            Assert.True(r.hero.isGrounded);
        }
    }

    [Fact]
    public void A_buffered_press_let_go_before_landing_gives_a_short_hop()
    {
        int land = LandingFrame();
        var r = new HeroRig(Flat);
        TwoJumps(r, tap: true);
        r.Step(land - 3);
        r.hero.Button_Jump_press();
        r.Step();
        r.hero.Button_Jump_release();
        float top = Top(r, 40);
        Assert.InRange(top, 1.5f, 3.3f); // off the ground, lower than a held jump
    }
}

/// <summary>A ceiling block over the floor whose corners the hero's head may clip on the way up.</summary>
public class CornerCorrectionTests
{
    // floor surface at y = 1; the block spans x 10..20 and y 5..7: 2.2 units above his head when standing
    static string Map()
    {
        const int w = 32;
        var rows = new List<string>();
        for (int y = 12; y >= -1; y--)
        {
            var row = new char[w];
            for (int x = 0; x < w; x++)
                row[x] = y <= 0 ? '#' : (y == 5 || y == 6) && x >= 10 && x < 20 ? '#' : '.';
            if (y == 1) { row[2] = 'S'; row[29] = 'F'; }
            rows.Add(new string(row));
        }
        return string.Join("\n", rows);
    }

    /// <summary>Stands him so his body overlaps the block's corner by <paramref name="overlap"/>, then jumps holding.</summary>
    static (float rise, float shift) Jump(bool cornerOnHisRight, float overlap)
    {
        var r = new HeroRig(Map());
        r.Settle();
        float half = HeroTuning.Width / 2f;
        float x = cornerOnHisRight ? 10f + overlap - half : 20f - overlap + half;
        r.body.position = new Vector2(x, r.feet.Y);
        r.hero.transform.position = new Vector3(x, r.feet.Y, 0f);
        r.Step(3);
        Assert.True(r.hero.isGrounded);
        float y0 = r.feet.Y, top = y0;
        r.hero.Button_Jump_press();
        r.Run(60, _ => top = MathF.Max(top, r.feet.Y));
        return (top - y0, r.feet.X - x);
    }

    [Theory]
    [InlineData(true, 0.05f)]
    [InlineData(true, 0.15f)]
    [InlineData(true, 0.24f)]
    [InlineData(false, 0.05f)]
    [InlineData(false, 0.15f)]
    [InlineData(false, 0.24f)]
    public void A_rise_clipping_a_ceiling_corner_by_a_quarter_tile_or_less_slips_past_it(bool cornerOnHisRight, float overlap)
    {
        var (rise, shift) = Jump(cornerOnHisRight, overlap);
        Assert.True(rise > 3.2f, $"rose only {rise}");
        // moved out from under the block, by little more than the overlap
        Assert.InRange(cornerOnHisRight ? -shift : shift, overlap, overlap + 0.1f);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.3f)]
    [InlineData(false, 0.5f)]
    public void More_than_a_quarter_tile_under_the_block_the_ceiling_stops_him(bool cornerOnHisRight, float overlap)
    {
        var (rise, shift) = Jump(cornerOnHisRight, overlap);
        Assert.True(rise < 2.3f, $"rose {rise} through a ceiling 2.2 above his head");
        Assert.Equal(0f, shift, 2);
    }

    [Fact]
    public void Rising_straight_up_along_a_wall_he_stays_against_it()
    {
        var r = new HeroRig(Maps.Wall);
        r.Settle();
        float x = 7f - HeroTuning.Width / 2f - 0.005f; // his right side against the wall
        r.body.position = new Vector2(x, r.feet.Y);
        r.hero.transform.position = new Vector3(x, r.feet.Y, 0f);
        r.Step(3);
        r.hero.Button_Jump_press();
        r.Run(15, _ => Assert.Equal(x, r.feet.X, 2));
        Assert.True(r.feet.Y > 3f);
    }
}
