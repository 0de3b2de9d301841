using Engine;
using Game.Level;

namespace Game.Tests.Traps;

[Collection("GameStatics")]
public class GroundAndPoisonTests
{
    /// <summary>A plank over a pit at columns 20-21, top at y = 4, dropping to y = 1 at 4 units a second.
    /// He lands on it, then steps off to solid ground so only the clock moves it. A fall that comes after the rise
    /// began wins over it (both flags stay up) and it stays down.</summary>
    [Theory]
    [InlineData(1f, new[] { 0.9f, 1.1f, 2.9f, 3.3f }, new[] { false, true, true, false }, new[] { false, false, false, true })]
    [InlineData(4f, new[] { 2.9f, 3.1f, 3.9f, 4.1f, 8f }, new[] { false, false, false, true, true }, new[] { false, true, true, true, true })]
    public void Falling_ground_drops_after_its_delay_and_starts_up_3_s_after_the_landing(float timeToFall, float[] at, bool[] falling, bool[] rising)
    {
        string grid = string.Join("\n",
            new string('.', 40), new string('.', 40), new string('.', 40), new string('.', 40), new string('.', 40),
            ".S".PadRight(39, '.') + "F",
            new string('#', 20) + ".." + new string('#', 18),
            new string('#', 20) + ".." + new string('#', 18),
            new string('#', 20) + ".." + new string('#', 18),
            new string('#', 20) + ".." + new string('#', 18),
            new string('#', 20) + "XX" + new string('#', 18));
        var r = new TrapRig(grid, $"fallground 20 3 to=20,0 delay={timeToFall.ToString(System.Globalization.CultureInfo.InvariantCulture)} speed=4\n");
        var g = r.Traps.FallingGround[0];
        float top = g.transform.position.Y;
        r.Place(21f, top + 0.2f);
        r.Seconds(0.1f);
        Assert.True(g.tg, "he never landed on it");
        Assert.True(g.shaking);
        float landed = r.Now - 0.1f;
        r.Place(25.5f, 4f); // off it, onto solid ground
        for (int i = 0; i < at.Length; i++)
        {
            r.Until(landed + at[i]);
            Assert.True(falling[i] == g.falling && rising[i] == g.uping, $"at {at[i]} s: falling {g.falling}, rising {g.uping}");
        }
        if (timeToFall > 3f)
        {
            // down it stays, until touched again
            Assert.Equal(1f, g.transform.position.Y, 3);
            Assert.False(g.tg);
        }
    }

    [Fact]
    public void Falling_ground_moves_at_its_speed_and_comes_back_to_where_it_started()
    {
        string grid = string.Join("\n", new string('.', 40), new string('.', 40), new string('.', 40), new string('.', 40),
            ".S".PadRight(39, '.') + "F", new string('#', 20) + ".." + new string('#', 18), new string('#', 20) + ".." + new string('#', 18),
            new string('#', 20) + ".." + new string('#', 18), new string('#', 20) + "XX" + new string('#', 18));
        var r = new TrapRig(grid, "fallground 20 2 to=20,0 delay=0.5 speed=2\n");
        var g = r.Traps.FallingGround[0];
        var start = g.transform.position;
        r.Place(21f, start.Y + 0.2f);
        r.Seconds(0.05f);
        float landed = r.Now;
        r.Place(25.5f, 3f);
        r.Until(landed + 1.0f);
        // half a second of fall at 2 units/s
        Assert.InRange(start.Y - g.transform.position.Y, 0.9f, 1.1f);
        r.Until(landed + 6f);
        Assert.Equal(start, g.transform.position);
    }

    [Fact]
    public void Something_standing_on_a_poison_column_turns_its_stream_into_a_spill_until_it_is_gone()
    {
        var r = new TrapRig(TrapRig.Flat(40), "poison 20 1\nbarrel 20 1\npoison 30 1\n");
        r.Seconds(0.1f);
        CotPhunDoc covered = r.Traps.Columns[0], open = r.Traps.Columns[1];
        Assert.True(covered.blocked);
        Assert.False(covered.DocRoi!.sceneObject.activeSelf);
        Assert.True(covered.DocTran!.sceneObject.activeSelf);
        Assert.False(open.blocked);
        Assert.True(open.DocRoi!.sceneObject.activeSelf);
        Assert.False(open.DocTran!.sceneObject.activeSelf);

        r.Traps.Containers[0].DashOver();
        r.Seconds(0.1f);
        Assert.False(covered.blocked);
        Assert.True(covered.DocRoi.sceneObject.activeSelf);
        Assert.False(covered.DocTran.sceneObject.activeSelf);

        // the open stream poisons him
        r.Place(30.5f);
        r.Seconds(0.1f);
        Assert.Equal(1, r.Hero.headsLeft);
    }

    /// <summary>Spray 1 s, rest 1 s, the lethal zone 0.4 s behind; "late" starts with the rest.</summary>
    [Theory]
    [InlineData(false, new[] { 0.3f, 0.5f, 1.3f, 1.5f, 2.3f, 2.5f }, new[] { false, true, true, false, false, true })]
    [InlineData(true, new[] { 1.3f, 1.5f, 2.3f, 2.5f, 3.3f, 3.5f }, new[] { false, true, true, false, false, true })]
    public void A_spout_sprays_and_rests_in_turn_and_its_lethal_zone_trails_the_spray(bool late, float[] at, bool[] zoneOn)
    {
        var r = new TrapRig(TrapRig.Flat(40), $"spout 20 1 spray=1 lag=0.4 late={(late ? "yes" : "no")}\n");
        var s = r.Traps.Spouts[0];
        // the level's clock started with the scene: the spout's cycle counts from there
        for (int i = 0; i < at.Length; i++)
        {
            if (r.Now > at[i]) continue; // the fade-in has passed this moment
            r.Until(at[i]);
            Assert.True(zoneOn[i] == s.DocSat!.activeSelf, $"at {at[i]} s the zone is {(s.DocSat.activeSelf ? "on" : "off")}");
        }
        // and it hurts him only while it is on
        while (!s.DocSat!.activeSelf) r.Rt.Step();
        r.Place(20.5f);
        r.Seconds(0.06f);
        Assert.Equal(1, r.Hero.headsLeft);
    }

    [Theory]
    [InlineData(19.5f, true)]
    [InlineData(-19.5f, true)]
    [InlineData(20.5f, false)]
    public void A_spout_hisses_as_it_starts_spraying_only_within_20_units_of_him(float offset, bool heard)
    {
        var r = new TrapRig(TrapRig.Flat(70), "spout 35 1 spray=1 lag=0.4 late=yes\n",
            rt => rt.Resources.Add(Game.Sounds.SoundKit.Prefix + "poison", AudioClip.Create("poison", 22050, 1, 44100)));
        var s = r.Traps.Spouts[0];
        r.Place(35.5f + offset);
        bool played = false;
        while (r.Now < 3.2f) { r.Place(35.5f + offset); played |= s.phunSound!.isPlaying; }
        Assert.Equal(heard, played);
    }

    [Fact]
    public void Two_neighbouring_spouts_set_opposite_take_turns()
    {
        var r = new TrapRig(TrapRig.Flat(40), "spout 20 1 spray=1 lag=0\nspout 22 1 spray=1 lag=0 late=yes\n");
        var (a, b) = (r.Traps.Spouts[0], r.Traps.Spouts[1]);
        for (float t = r.Now + 0.05f; t < 6f; t += 0.25f)
        {
            r.Until(t);
            if (MathF.Abs(t % 1f) < 0.06f || MathF.Abs(t % 1f) > 0.94f) continue; // skip the switch moments
            Assert.NotEqual(a.DocSat!.activeSelf, b.DocSat!.activeSelf);
        }
    }
}
