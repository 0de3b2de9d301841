using System.Numerics;
using Engine;

namespace Game.Tests.Player.Actions;

/// <summary>The dash and the throw in Truc1 lead the way he faces, whichever that is.</summary>
[Collection("GameStatics")]
public class FacingActionTests
{
    /// <summary>Puts him standing at <paramref name="x"/> on the first ground, facing the given way.</summary>
    static PlayRig StandingAt(float x, bool faceRight)
    {
        var r = new PlayRig();
        var at = new Vector3(x, 1.05f, 0f);
        r.Hero.transform.position = at;
        r.Body.position = at.XY();
        r.Body.velocity = Vector2.Zero;
        // a one-frame tap turns him without carrying him far
        if (faceRight) { r.Hero.Button_Right_press(); r.Rt.Step(); r.Hero.Button_Right_release(); }
        else { r.Hero.Button_Left_press(); r.Rt.Step(); r.Hero.Button_Left_release(); }
        r.Rt.Step(10);
        Assert.Equal(faceRight, r.Hero.facingRight);
        Assert.True(r.Hero.isGrounded);
        return r;
    }

    // the raised block of the first stretch starts at x = 16: at 15.3 it is right behind him when he faces left
    [Theory]
    [InlineData(15.3f, false)]
    [InlineData(9f, false)]
    [InlineData(6f, true)]
    public void A_dash_carries_him_the_way_he_faces(float x, bool faceRight)
    {
        var r = StandingAt(x, faceRight);
        float from = r.Hero.transform.position.X;
        r.Hero.Button_Dash_press();
        r.Seconds(0.5f);
        Assert.False(r.Hero.dashing);
        float moved = r.Hero.transform.position.X - from;
        Assert.True(faceRight ? moved > 4f : moved < -4f, $"facing {(faceRight ? "right" : "left")} the dash moved him {moved}");
    }

    [Fact]
    public void Facing_the_raised_block_up_close_the_dash_stays_put()
    {
        var r = StandingAt(15.3f, true);
        float from = r.Hero.transform.position.X;
        r.Hero.Button_Dash_press();
        r.Seconds(0.5f);
        Assert.Equal(from, r.Hero.transform.position.X, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_starts_on_the_side_he_faces_and_flies_away_from_him(bool faceRight)
    {
        var r = StandingAt(9f, faceRight);
        var pool = r.Scene.Built!.Pool;
        var star = faceRight ? pool.FiR[0] : pool.FiL[0];
        float hero = r.Hero.transform.position.X;
        r.Hero.Button_Fi_press();
        float side = faceRight ? 1f : -1f;
        Assert.True(star.sceneObject.activeSelf);
        Assert.True((star.position.X - hero) * side > 0.2f, $"star at {star.position.X}, hero at {hero}");
        r.Rt.Step(10);
        Assert.True((star.position.X - hero) * side > 1f);
    }
}
