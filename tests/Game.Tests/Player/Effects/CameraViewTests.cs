using System.Numerics;
using Engine;
using Game.Tests.Content;

namespace Game.Tests.Player.Effects;

/// <summary>What the level's camera shows of the hero, in the levels as the game builds them.</summary>
[Collection("GameStatics")]
public class CameraViewTests
{
    /// <summary>The level past its fade-in, the hero moved to <paramref name="at"/> and the camera settled on him.</summary>
    static LevelSceneRig Level(string id, Vector3 at, bool faceRight = true)
    {
        var r = new LevelSceneRig(id);
        r.Rt.Step();
        int frames = 0;
        while (!r.Built!.Canvas.PlayCanvas.activeSelf && frames++ < 300) r.Rt.Step();
        var body = r.Hero.GetComponent<Rigidbody2D>()!;
        r.Hero.transform.position = at;
        body.position = at.XY();
        body.velocity = Vector2.Zero;
        if (!faceRight) { r.Hero.Button_Left_press(); r.Rt.Step(); r.Hero.Button_Left_release(); }
        r.Rt.Step(150);
        Assert.True(r.Hero.isGrounded);
        return r;
    }

    const float Margin = 1f;

    [Fact]
    public void A_hero_falling_off_the_high_block_of_Truc3_stays_in_view_with_a_margin()
    {
        var r = Level("Truc3", new Vector3(57f, 11.05f, 0f));
        var cam = r.Built!.Camera;
        float half = cam.orthographicSize;
        r.Hero.Button_Right_press();
        bool fell = false;
        float worst = float.MaxValue, worstTop = float.MaxValue;
        for (int f = 0; f < 120; f++)
        {
            r.Rt.Step();
            var feet = r.Hero.transform.position.Y;
            if (feet < 8f) fell = true;
            if (fell && r.Hero.isGrounded) r.Hero.Button_Right_release(); // across the pit, on the floor below
            float y = cam.transform.position.Y;
            worst = MathF.Min(worst, feet - (y - half));
            worstTop = MathF.Min(worstTop, y + half - (feet + Game.Content.HeroTuning.Height));
        }
        Assert.True(fell);
        Assert.True(r.Hero.isGrounded);
        Assert.InRange(r.Hero.transform.position.Y, 0.9f, 1.2f); // landed on the floor below
        Assert.True(worst >= Margin, $"his feet came within {worst} of the view's bottom edge");
        Assert.True(worstTop >= Margin, $"his head came within {worstTop} of the view's top edge");
    }

    [Fact]
    public void A_long_fall_down_the_first_pit_keeps_him_in_view_until_the_kill_zone()
    {
        // Truc1's first pit (x 31..33) ends in a kill zone at y = -1
        var r = Level("Truc1", new Vector3(29.5f, 3.05f, 0f));
        var cam = r.Built!.Camera;
        float half = cam.orthographicSize, worst = float.MaxValue;
        r.Hero.Button_Right_press();
        for (int f = 0; f < 60 && !r.Hero.isDieing; f++)
        {
            r.Rt.Step();
            if (r.Hero.transform.position.X > 31.8f) r.Hero.Button_Right_release();
            worst = MathF.Min(worst, r.Hero.transform.position.Y - (cam.transform.position.Y - half));
        }
        Assert.True(r.Hero.isDieing);
        Assert.True(worst >= 0f, $"his feet went {-worst} below the view");
    }

    /// <summary>Runs one way for 1.2 s, turns, and records the hero's place in the view and the camera's steps.</summary>
    static (float offAfterTurn, float maxStep, float maxStepChange, float offBefore) RunAndTurn(float x, bool firstRight)
    {
        var r = Level("Truc1", new Vector3(x, 1.05f, 0f), firstRight);
        var cam = r.Built!.Camera.transform;
        if (firstRight) r.Hero.Button_Right_press(); else r.Hero.Button_Left_press();
        float prevX = cam.position.X, prevStep = 0f, maxStep = 0f, maxChange = 0f;
        void Frame()
        {
            r.Rt.Step();
            float step = cam.position.X - prevX;
            maxStep = MathF.Max(maxStep, MathF.Abs(step));
            maxChange = MathF.Max(maxChange, MathF.Abs(step - prevStep));
            prevX = cam.position.X;
            prevStep = step;
        }
        for (int f = 0; f < 60; f++) Frame();
        float before = r.Hero.transform.position.X - cam.position.X;
        if (firstRight) r.Hero.Button_Left_press(); else r.Hero.Button_Right_press();
        for (int f = 0; f < 25; f++) Frame(); // 0.5 s
        float after = r.Hero.transform.position.X - cam.position.X;
        for (int f = 0; f < 20; f++) Frame();
        // facing right he belongs left of the centre; measured as "towards his back" both ways
        return (firstRight ? after : -after, maxStep, maxChange, firstRight ? -before : before);
    }

    // Truc1's flat floor from x 67 to 86
    [Theory]
    [InlineData(67.5f, true)]
    [InlineData(84.5f, false)]
    public void After_a_turn_the_view_swings_ahead_of_him_within_about_half_a_second_without_a_jolt(float x, bool firstRight)
    {
        var (after, maxStep, maxStepChange, before) = RunAndTurn(x, firstRight);
        Assert.True(before >= 1f, $"running, he sat only {before} behind the centre");
        Assert.True(after >= 0.75f, $"half a second after the turn he sat {after} behind the centre");
        Assert.True(maxStep <= 0.6f, $"the camera moved {maxStep} in one frame");
        Assert.True(maxStepChange <= 0.1f, $"the camera's step changed by {maxStepChange} between frames");
    }

    /// <summary>Running to either end of the map, the view stops at the map's end and he stays inside it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_either_end_of_the_map_the_view_stops_at_its_edge(bool right)
    {
        var r = Level("Truc1", right ? new Vector3(170f, 1.05f, 0f) : new Vector3(6f, 1.05f, 0f), faceRight: right);
        var cam = r.Built!.Camera;
        float halfWidth = cam.orthographicSize * 16f / 9f, width = 180f; // Truc1's grid is 180 tiles wide
        if (right) r.Hero.Button_Right_press(); else r.Hero.Button_Left_press();
        float nearest = float.MaxValue;
        for (int f = 0; f < 150; f++)
        {
            r.Rt.Step();
            float x = cam.transform.position.X;
            Assert.InRange(x - halfWidth, -0.01f, width - 2f * halfWidth + 0.01f);
            float hx = r.Hero.transform.position.X;
            Assert.InRange(hx, x - halfWidth, x + halfWidth);
            nearest = MathF.Min(nearest, right ? width - (x + halfWidth) : x - halfWidth);
        }
        Assert.True(nearest < 0.05f, $"the view never reached the map's end ({nearest} short)");
    }
}
