/*
 * Steers a simulated hero over small test maps and checks how he runs, jumps, clings to walls and
 * keeps track of what he touches. Each test of motion builds its own HeroRig, lets him settle,
 * then presses buttons or sets flags, advances in steps of 0.02 s and reads back velocity, feet
 * and state. The sorting of contact normals needs no rig and calls Classify directly. Some speeds
 * are compared with HeroTuning, but heights, distances and the settled run speed are fixed
 * numbers, so a change of tuning can move him out of their ranges.
 */
using System.Numerics;
using Game.Content;
using Game.Player;
using static Game.Player.NinjaMovementScript;

namespace Game.Tests.Player.Movement;

public class ContactKindTests
{
    /// <summary>
    /// Close values pin the borders: x = 0.84 against 0.86 at y = 0.05 for the ceiling, and y =
    /// 0.714 against 0.65 for the ground, so a small shift of a threshold in Classify can show up
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, ContactKind.Ground)]
    [InlineData(0.7f, 0.714f, ContactKind.Ground)]    // a 45° slope still carries him
    [InlineData(-0.76f, 0.65f, ContactKind.Wall)]     // too steep
    [InlineData(0.87f, 0.5f, ContactKind.Wall)]
    [InlineData(1f, 0f, ContactKind.Wall)]
    [InlineData(-1f, 0f, ContactKind.Wall)]
    [InlineData(0f, -1f, ContactKind.Ceiling)]
    [InlineData(0.84f, 0.05f, ContactKind.Ceiling)]   // |x| < 0.85 and y < 0.1
    [InlineData(0.86f, 0.05f, ContactKind.Wall)]
    [InlineData(0.3f, 0.09f, ContactKind.Ceiling)]
    [InlineData(0.3f, 0.4f, ContactKind.Wall)]        // between ceiling and ground: a wall
    public void Normals_sort_into_ceiling_ground_and_wall(float x, float y, ContactKind kind)
        => Assert.Equal(kind, Classify(new Vector2(x, y)));
}

public class RunTests
{
    static readonly string Flat = Maps.Flat(60);

    [Fact]
    public void A_run_starts_at_full_speed_and_settles_at_a_top_speed()
    {
        var r = new HeroRig(Flat);
        r.Settle();
        r.hero.Button_Right_press();
        r.Step();
        // One step after the press he is already near MaxVelocity, so the press sets the speed
        // rather than building it up. The later range is where the run evens out.
        Assert.InRange(r.velocity.X, HeroTuning.MaxVelocity - 0.2f, HeroTuning.MaxVelocity + 0.5f);
        r.Seconds(3f);
        Assert.InRange(r.velocity.X, 8.3f, 9.2f);
        Assert.True(r.hero.isGrounded);
        Assert.InRange(r.feet.Y, 0.99f, 1.03f); // rides the ground without bobbing
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_the_direction_stops_him_at_once_on_the_ground_and_in_the_air(bool inAir)
    {
        var r = new HeroRig(Flat);
        r.Settle();
        r.hero.Button_Right_press();
        r.Seconds(0.5f);
        if (inAir) { r.hero.Button_Jump_press(); r.Step(5); Assert.False(r.hero.isGrounded); }
        r.hero.Button_Right_release();
        r.Step();
        Assert.Equal(0f, r.velocity.X, 3);
        float x = r.feet.X;
        r.Step(5);
        Assert.Equal(x, r.feet.X, 3);
    }

    [Fact]
    public void Holding_both_directions_adds_no_force_and_keeps_the_speed_he_had()
    {
        var r = new HeroRig(Flat);
        r.Settle();
        r.hero.Button_Right_press();
        r.Seconds(0.5f);
        // Sets the flag directly, because Button_Left_press would also turn him and give him full
        // speed to the left, and the speed he had would be lost.
        r.hero.Btn_Left_bool = true; // both held
        float vx = r.velocity.X;
        r.Step();
        // only the body's own damping acts: v / (1 + dt × drag)
        Assert.Equal(vx / (1f + 0.02f * HeroTuning.Drag), r.velocity.X, 2);
        Assert.True(r.hero.PlayerLooksRight);
    }

    [Fact]
    public void Turning_flips_the_sprite_and_sets_full_speed_the_other_way()
    {
        var r = new HeroRig(Flat);
        r.Settle();
        var sprite = r.hero.MySpriteOBJ!.transform;
        float sx = sprite.localScale.X;
        r.hero.Button_Right_press();
        r.Seconds(0.5f);
        r.hero.Button_Left_press();
        r.Step();
        Assert.False(r.hero.PlayerLooksRight);
        Assert.Equal(-sx, sprite.localScale.X);
        Assert.InRange(r.velocity.X, -HeroTuning.MaxVelocity - 0.5f, -HeroTuning.MaxVelocity + 0.2f);
        Assert.True(r.hero.trainLine!.sceneObject.activeSelf); // the running trail shows on a turn
    }
}

public class JumpTests
{
    static readonly string Flat = Maps.Flat(40);

    /// <summary>
    /// Gives how far the feet climb above where they are at the call, so call it straight after the
    /// press and before any step. The peak is updated before the callback runs; 90 frames are 1.8
    /// s.
    /// </summary>
    static float Rise(HeroRig r, Action<int>? each = null, int frames = 90)
    {
        float y0 = r.feet.Y, top = y0;
        r.Run(frames, i => { top = MathF.Max(top, r.feet.Y); each?.Invoke(i); });
        return top - y0;
    }

    [Fact]
    public void Ground_jump_clears_three_tiles_and_an_air_jump_at_the_top_reaches_five()
    {
        var r = new HeroRig(Flat);
        r.Settle();
        r.hero.Button_Jump_press();
        Assert.True(Rise(r) >= 3.3f);
        r.Settle();

        r.hero.Button_Jump_press();
        float prev = r.feet.Y;
        bool air = false;
        float both = Rise(r, i =>
        {
            // The first frame lower than the one before marks the top of the ground jump. The air
            // flag lets this happen once, so later falling frames press nothing.
            if (!air && r.feet.Y < prev) { air = true; r.hero.Button_Jump_press(); }
            prev = r.feet.Y;
        }, 140);
        Assert.True(air);
        Assert.True(both >= 5.5f, $"ground + air jump rose {both}");

        // a third press in the air does nothing: the air jump is spent
        r.Settle();
        r.hero.Button_Jump_press();
        r.Step(10);
        r.hero.Button_Jump_press();
        Assert.False(r.hero.airJumpAvailable);
        // After 15 steps, 0.3 s, the air jump's 0.2 s boost is over and he only loses upward
        // speed. A third jump would raise the speed, so a lower value one step after the press
        // shows that it did nothing.
        r.Step(15);
        float vy = r.velocity.Y;
        r.hero.Button_Jump_press();
        r.Step(1);
        Assert.True(r.velocity.Y < vy);
    }

    [Fact]
    public void Letting_go_of_jump_early_ends_the_boost_for_a_lower_hop()
    {
        var full = new HeroRig(Flat); full.Settle();
        full.hero.Button_Jump_press();
        float high = Rise(full);

        var tap = new HeroRig(Flat); tap.Settle();
        tap.hero.Button_Jump_press();
        // Letting go on frame 1 cuts off nearly all of the boost. The hop must end more than a
        // unit below the held jump, yet still rise above half a unit.
        float low = Rise(tap, i => { if (i == 1) tap.hero.Button_Jump_release(); });
        Assert.True(low < high - 1f, $"tap {low} vs hold {high}");
        Assert.True(low > 0.5f);
    }

    [Fact]
    public void Walking_off_a_ledge_leaves_a_full_jump_and_then_an_air_jump()
    {
        var r = new HeroRig(Maps.Ledge);
        r.Settle();
        r.hero.Button_Right_press();
        // Caps the wait at 200 steps, 4 s, so a hero who never falls fails at the checks below
        // instead of hanging the test.
        int frames = 0;
        while (!(r.feet.X > 11f && !r.hero.isGrounded && r.velocity.Y < -3f) && frames++ < 200) r.Step();
        // well past the edge and falling: the first press is a full ground-type jump
        r.hero.Button_Jump_press();
        r.Step();
        Assert.InRange(r.velocity.Y, HeroTuning.JumpForce - 1.5f, HeroTuning.JumpForce + 0.1f);
        // The press in mid-fall must leave the air jump unspent; the next press, 20 steps later,
        // is the one that uses it.
        Assert.True(r.hero.airJumpAvailable);
        r.Step(20);
        r.hero.Button_Jump_press();
        r.Step();
        Assert.False(r.hero.airJumpAvailable);
        Assert.True(r.velocity.Y > HeroTuning.JumpForce - 1.5f);
    }

    [Fact]
    public void A_running_jump_crosses_a_four_tile_gap()
    {
        var r = new HeroRig(Maps.Gap(4));
        r.Settle();
        r.hero.Button_Right_press();
        // jump from the last ground tile before the gap (its right edge is x = 12)
        bool jumped = false;
        r.Run(200, _ =>
        {
            // At the settled speed of at most 9.2 units a second he moves 0.184 units a step, so
            // the 0.4 wide window catches him on at least two frames.
            if (r.hero.isGrounded && r.feet.X > 11.6f && r.feet.X < 12f) { r.hero.Button_Jump_press(); jumped = true; }
            // Landing beyond x = 12 + 4 = 16 lets go of the direction, which stops him at once, so
            // the final position is close to where he came down.
            if (jumped && r.hero.isGrounded && r.feet.X > 16f) r.hero.Button_Right_release();
        });
        Assert.True(r.feet.X > 16.5f, $"stopped at {r.feet}");
        Assert.True(r.hero.isGrounded);
        Assert.InRange(r.feet.Y, 0.99f, 1.05f);
    }

    [Fact]
    public void A_ceiling_ends_the_boost_at_once()
    {
        var r = new HeroRig(Maps.LowCeiling);
        r.Settle();
        r.hero.Button_Jump_press();
        bool hit = false;
        r.Run(30, _ => { if (!hit && r.hero.jumpBoostLeft == 0f && r.velocity.Y <= 0f) hit = true; });
        Assert.True(hit);
        // the head met the ceiling 3.5 tiles up, well inside the boost's 0.2 s
        Assert.True(r.feet.Y < 2.5f);
    }

    [Theory]
    [InlineData("dashing")]
    [InlineData("Freezz")]
    [InlineData("Checking")]
    public void The_jump_is_ignored_while_dashing_held_or_checking(string flag)
    {
        var r = new HeroRig(Flat);
        r.Settle();
        // The flag goes up only after he has settled, so it can't disturb the landing. Attribute
        // arguments must be constants, hence a name that is mapped to a field here.
        switch (flag)
        {
            case "dashing": r.hero.dashing = true; break;
            case "Freezz": r.hero.Freezz = true; break;
            default: r.hero.Checking = true; break;
        }
        r.hero.Button_Jump_press();
        r.Step(10);
        Assert.False(r.hero.jumpHeld);
        Assert.InRange(r.feet.Y, 0.99f, 1.05f);
    }
}

public class WallTests
{
    [Fact]
    public void Touching_a_wall_in_the_air_grips_it_facing_away_and_slides_slowly()
    {
        var r = new HeroRig(Maps.Wall);
        r.Settle();
        r.hero.Button_Right_press();
        r.Seconds(0.6f);
        r.hero.Button_Jump_press();
        r.Run(40, _ => { if (r.hero.wallTouch) return; });
        Assert.True(r.hero.wallTouch);
        Assert.False(r.hero.isGrounded);
        Assert.False(r.hero.PlayerLooksRight); // wall on his right: he faces left, away from it
        float y = r.feet.Y;
        r.Step(10);
        // Ten steps take 0.2 s, and falling counts as positive: a drop of 0.24 units is a slide of
        // 1.2 units a second.
        float slide = (y - r.feet.Y) / 0.2f;
        Assert.InRange(slide, 0.8f, 1.6f); // units per second: a slow, steady slide
        Assert.True(r.hero.wallTouch);
    }

    [Fact]
    public void Wall_jumps_climb_a_three_tile_shaft()
    {
        var r = new HeroRig(Maps.Shaft(3));
        r.Settle();
        r.hero.Button_Right_press();
        r.hero.Button_Jump_press();
        int jumps = 0;
        r.Run(600, _ =>
        {
            // Frames without a grip are left alone, as a press in the air could spend the air jump
            // instead of pushing off a wall.
            if (!r.hero.wallTouch || r.feet.Y > 17f) return;
            // jump away from the wall he clings to, holding the way he now faces
            if (r.hero.PlayerLooksRight) r.hero.Button_Right_press(); else r.hero.Button_Left_press();
            r.hero.Button_Jump_release();
            r.hero.Button_Jump_press();
            jumps++;
        });
        Assert.True(r.feet.Y > 17f, $"reached {r.feet} after {jumps} wall jumps");
    }

    /// <summary>Runs into the hanging wall, jumps and grips it, then lets go of every direction.</summary>
    static HeroRig Gripping()
    {
        var r = new HeroRig(Maps.HangingWall);
        r.Settle();
        r.hero.Button_Right_press();
        r.Seconds(0.3f);
        r.hero.Button_Jump_press();
        int frames = 0;
        while (!r.hero.wallTouch && frames++ < 60) r.Step();
        r.hero.Button_Right_release();
        // One step with no direction held shows that the grip doesn't depend on pushing into the
        // wall; callers start from that state.
        r.Step();
        Assert.True(r.hero.wallTouch);
        return r;
    }

    [Fact]
    public void Sliding_off_a_wall_end_leaves_a_short_grace_for_a_wall_jump()
    {
        var r = Gripping();
        int frames = 0;
        while (r.hero.wallTouch && frames++ < 400) r.Step();
        Assert.False(r.hero.wallTouch);
        // The lower bound leaves room for the three steps that follow: 0.1 - 3 * 0.02 = 0.04 s
        // remain when jump is pressed.
        Assert.InRange(r.hero.wallJumpGraceLeft, 0.1f, WallJumpGrace);
        Assert.True(r.feet.Y > 1.5f); // still in the air, below the wall's end

        r.Step(3); // 0.06 s later: still within the grace
        r.hero.Button_Left_press(); // away from the wall, the way he faces
        r.hero.Button_Jump_press();
        r.Step(2);
        // the push comes on top of the run speed the press gives
        Assert.True(r.velocity.X < -HeroTuning.MaxVelocity - 4f, $"pushed away from the wall: {r.velocity}");
        Assert.True(r.velocity.Y > 5f);
    }

    [Fact]
    public void Past_the_grace_a_jump_off_the_wall_end_is_only_an_air_jump()
    {
        var r = Gripping();
        int frames = 0;
        while (r.hero.wallTouch && frames++ < 400) r.Step();
        r.Step(10); // 0.2 s: the grace is over
        // The same two presses as within the grace, so the sideways speed tells the jumps apart:
        // beyond -MaxVelocity - 4 with the wall's push, short of -MaxVelocity - 1 without it.
        r.hero.Button_Left_press();
        r.hero.Button_Jump_press();
        r.Step(2);
        Assert.True(r.velocity.Y > 5f);                                  // the air jump
        Assert.True(r.velocity.X > -HeroTuning.MaxVelocity - 1f, $"no wall push: {r.velocity}");
    }

    [Fact]
    public void Leaving_a_wall_by_a_wall_jump_opens_no_grace()
    {
        var r = Gripping();
        // He still grips the wall here, so this is a real wall jump. A grace left over from it
        // could let a further press push him off the wall a second time.
        r.hero.Button_Left_press();
        r.hero.Button_Jump_press();
        r.Run(5, _ => { });
        Assert.False(r.hero.wallTouch);
        Assert.True(r.hero.wallJumpGraceLeft <= 0f);
        Assert.True(r.velocity.X < -HeroTuning.MaxVelocity - 4f);
    }
}

public class ContactStateTests
{
    [Fact]
    public void A_step_without_any_contact_while_grounded_makes_him_airborne()
    {
        var r = new HeroRig(Maps.Flat(30));
        r.Settle();
        // the ground vanishes without an exit reaching him (a lost callback): only the watchdog can notice
        typeof(NinjaMovementScript).GetField("IsGrounded", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(r.hero, true);
        // Moves both body and transform to 7 units above the floor, out of reach of any contact,
        // so that the two agree before the next step.
        r.body.position = new Vector2(5f, 8f);
        r.hero.transform.position = new Vector3(5f, 8f, 0f);
        r.Step();
        r.Step();
        Assert.False(r.hero.isGrounded);
        // Clearing the flag alone is not enough: a stale ground entry, parent or gravity would
        // leave him tied to a floor that is gone.
        Assert.Empty(r.hero.GroundedToObjectsList);
        Assert.Null(r.hero.transform.parent);
        Assert.True(r.hero.airJumpAvailable);
        Assert.Equal(HeroTuning.GravityScale, r.body.gravityScale); // falls again
    }

    [Fact]
    public void Standing_on_a_moving_platform_he_rides_it_by_the_anchor()
    {
        var r = new HeroRig(Maps.MoverRide, "mover 1 3 to=12,3 speed=2 width=3");
        r.Settle();
        var mover = r.rt.Find("Mover0")!;
        Assert.True(r.hero.isGrounded);
        Assert.Same(mover, r.hero.platformRoot!.RootedTo);
        // He is parented to the anchor, not to the mover itself; RootedTo links the anchor to the
        // platform it follows.
        Assert.Same(r.hero.platformRoot.transform, r.hero.transform.parent);
        float offset = r.feet.X - mover.transform.position.X, from = mover.transform.position.X;
        r.Seconds(2f);
        // carried 4 units with the platform, still standing on it
        Assert.InRange(mover.transform.position.X - from, 3.9f, 4.1f);
        Assert.Equal(offset, r.feet.X - mover.transform.position.X, 1);
        Assert.True(r.hero.isGrounded);
        Assert.InRange(r.feet.Y, 3.99f, 4.05f);
    }
}
