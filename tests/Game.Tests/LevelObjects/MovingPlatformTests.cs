/*
 * Checks how a moving platform travels between its start and its end point, by stepping an
 * ObjectsRig and reading the platform's transform. One test compares sampled positions with an
 * ideal back-and-forth motion; the other gives the platform a path of zero length and watches its
 * heading flip. The hero is not steered in either.
 */
using System.Numerics;
using Engine;
using Game.Level;

namespace Game.Tests.LevelObjects;

[Collection("GameStatics")]
public class MovingPlatformTests
{
    const string Grid = """
        ....................
        ....................
        ....................
        ....................
        .S.................F
        ####################
        ####################
        """;

    static Vector2 At(MovingPlatform p) => new(p.transform.position.X, p.transform.position.Y);

    /// <summary>One leg takes |to - from| / speed seconds; sampled at half and full legs, out and back twice.
    /// Each arrival ends in a part step, so the platform may lag a step per leg behind the ideal.</summary>
    [Theory]
    [InlineData(6, 4, 10, 4, 2f)]
    [InlineData(6, 2, 9, 5, 2.5f)]
    public void A_mover_shuttles_between_its_place_and_its_end_forever(int x, int y, int toX, int toY, float speed)
    {
        var rig = new ObjectsRig(Grid, $"mover {x} {y} to={toX},{toY} speed={speed.ToString(System.Globalization.CultureInfo.InvariantCulture)} width=2");
        var mover = rig.Objects.Movers.Single();
        var a = At(mover);
        // The end is given in tiles; the platform's position lies 0.6 above the tile's y, with x
        // unchanged.
        var b = new Vector2(toX, toY + 0.6f);
        // In the first case 4 units at 2 u/s take about 2 s a leg; in the second about 4.24 units
        // at 2.5 u/s take about 1.7 s.
        float leg = Vector2.Distance(a, b) / speed;
        var seen = At(mover);
        Assert.True(Vector2.Distance(a, seen) < 0.1f);

        float now = 0f;
        foreach (var (t, where) in new[] { (0.5f, 0.5f), (1f, 1f), (1.5f, 0.5f), (2f, 0f), (3f, 1f), (4f, 0f) })
        {
            rig.Seconds(t * leg - now);
            now = t * leg;
            var want = Vector2.Lerp(a, b, where);
            float slack = speed * GameTime.FixedStep * (t + 1.5f);
            Assert.True(Vector2.Distance(want, At(mover)) < slack, $"at {t} legs: {At(mover)}, wanted {want}");
        }
    }

    [Fact]
    public void A_mover_whose_end_is_where_it_stands_stays_and_turns_round_every_step()
    {
        var rig = new ObjectsRig(Grid, "mover 6 3 to=6,3 speed=2");
        var mover = rig.Objects.Movers.Single();
        var start = mover.transform.position;
        var heading = new List<bool>();
        for (int i = 0; i < 4; i++) { rig.Rt.Step(); heading.Add(mover.headingBack); }

        Assert.Equal(start, mover.transform.position);
        // The first heading is taken as found, since the rig has already stepped once; after it
        // the value must alternate, as in false, true, false, true.
        Assert.Equal(new[] { !heading[0], heading[0], !heading[0] }, heading.Skip(1));
    }
}
