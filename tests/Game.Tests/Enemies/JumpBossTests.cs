using System.Numerics;
using Engine;
using Game.Enemies.Flying;

namespace Game.Tests.Enemies;

/// <summary>The boss's leap workbench: T launches its body at the set angle toward its target, once per press.</summary>
public class JumpBossTests
{
    [Theory]
    [InlineData(5f, 30f, 30f)]    // target to the right: the angle as set
    [InlineData(-5f, 30f, 150f)]  // to the left: mirrored
    [InlineData(-5f, 60f, 120f)]
    public void A_press_of_T_launches_it_toward_the_target(float targetX, float angle, float expected)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false });
        var o = rt.CreateObject("boss");
        var body = o.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        var dir = rt.CreateObject("dir", o.transform);
        var target = rt.CreateObject("target");
        target.transform.position = new Vector3(targetX, 0f, 0f);
        var j = o.AddComponent<jumpboss>();
        j.dir = dir.transform;
        j.target = target.transform;
        j.gocban = angle;
        j.force = 8f;
        rt.Step(3);
        Assert.Equal(Vector2.Zero, body.velocity); // no key, no leap
        Assert.Equal((0.99f, 300), (j.predictor!.accuracy, j.predictor.iterationLimit));

        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.T, true);
        rt.Step();
        float rad = expected * MathF.PI / 180f;
        Assert.True(Vector2.Distance(new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 8f, body.velocity) < 0.2f, $"{body.velocity}");
        // held, it does not launch again: the velocity only changes by the physics
        body.velocity = Vector2.Zero;
        for (int i = 0; i < 2; i++)
        {
            rt.Input.BeginFrame();
            rt.Input.SetKey(Key.T, true);
            rt.Step();
        }
        Assert.Equal(Vector2.Zero, body.velocity);
    }
}
