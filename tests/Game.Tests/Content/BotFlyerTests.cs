using Engine;
using Game.Content;
using Game.Enemies.Flying;
using Game.Level;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The level bot through the real level scene builder and the real physics on short forest maps, each with
/// flyers, bees, a dragon or walkers across its path: it reaches the finish without dying, and deals with them
/// the way they are meant to be dealt with.
/// </summary>
[Collection("GameStatics")]
public class BotFlyerTests
{
    const int Steps = 50 * 60;
    readonly ITestOutputHelper output;
    public BotFlyerTests(ITestOutputHelper output) => this.output = output;

    sealed record Run(LevelSceneRig Rig, int Steps, int Hurts, int Deaths, bool Finished);

    static Run Play(string objects, int width = 72)
    {
        var r = new LevelSceneRig(FlyerTests.Map(objects, width));
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.canvas = r.Built!.Canvas;
        var hb = new HeadlessBackend(r.Rt);
        int f = 0, hurts = 0, heads = r.Hero.headsLeft;
        for (; f < Steps && !r.Level.gameFinish; f++)
        {
            hb.Run(1);
            if (r.Hero.headsLeft < heads) hurts += heads - r.Hero.headsLeft;
            heads = r.Hero.headsLeft;
        }
        return new Run(r, f, hurts, r.Level.chet, r.Level.gameFinish);
    }

    void Check(Run run, int hurtsAllowed = 0)
    {
        var r = run.Rig;
        output.WriteLine($"{(run.Finished ? "finished" : "not finished")} in {run.Steps * 0.02f:F1} s, deaths {run.Deaths}, hurts {run.Hurts}, kills {r.Level.kills}, hero at {r.Hero.transform.position}");
        Assert.True(run.Finished, $"stopped at {r.Hero.transform.position} after {run.Steps} steps");
        Assert.Equal(0, run.Deaths);
        Assert.InRange(run.Hurts, 0, hurtsAllowed);
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }

    [Theory]
    //          map objects                                    kills at least (the rest it dodges)
    [InlineData("flyer 30 1 speed=3", 1)]                       // at his height: a star
    [InlineData("flyer 30 4 speed=3\nflyer 48 2 speed=2.5", 1)]  // above: a star once it comes level, or a stomp
    [InlineData("stomper 30 2 speed=3", 1)]                     // stars glance off: a stomp
    [InlineData("stomper 28 5 speed=2\nstomper 50 1 speed=3.5", 1)]
    public void The_bot_gets_past_flyers_unhurt_stomping_or_shooting_them(string objects, int kills)
    {
        var run = Play(objects);
        Check(run);
        Assert.InRange(run.Rig.Level.kills, kills, run.Rig.Built!.Flyers.Flyers.Count);
    }

    [Fact]
    public void The_bot_stomps_the_big_flyer_and_deals_with_its_brood()
    {
        var run = Play("flyboss 32 3 speed=2");
        Check(run, hurtsAllowed: 1);
        Assert.True(run.Rig.Level.kills >= 1, "the big one still flies");
    }

    /// <summary>Wherever he meets the big one, its brood comes out around his bounce: he rises between them.</summary>
    [Theory]
    [InlineData("flyboss 32 3 speed=1.5 wake=9")]
    [InlineData("flyboss 45 3 speed=2 wake=9")]
    [InlineData("flyboss 70 3 speed=1.5 wake=9")]
    public void The_bot_bounces_off_the_big_flyer_between_its_brood(string objects)
    {
        var run = Play(objects, width: 100);
        Check(run);
        Assert.True(run.Rig.Level.kills >= 1, "the big one still flies");
    }

    [Theory]
    [InlineData("bee 30 2 speed=4 hive=yes")]
    [InlineData("bee 30 3 speed=4 hive=yes\nbee 31 3 speed=4\nbee 45 1 speed=5")]
    public void The_bot_kills_the_bees_on_its_way(string objects)
    {
        var run = Play(objects);
        Check(run);
        Assert.All(run.Rig.Built!.Flyers.Bees, b => Assert.True(b.EnemyDead));
    }

    [Fact]
    public void The_bot_shoots_the_dragon_down_for_its_health()
    {
        var run = Play("dragon 50 1 speed=4 trigger=22,1");
        Check(run);
        Assert.True(run.Rig.Built!.Flyers.Dragons[0].flyUp, "it never dropped the health");
    }

    [Theory]
    [InlineData("walker 30 1 to=40,1 speed=2")]
    [InlineData("walker 50 1 to=40,1 speed=3\nwalker 30 1 to=34,1 speed=1")]
    public void The_bot_jumps_the_walkers_quills(string objects) => Check(Play(objects));
}
