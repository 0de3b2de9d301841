using System.Text;
using Engine;
using Game.Content;
using Game.Enemies.Ranged;
using Game.Levels;
using Game.Tests.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The level bot through the real level scene builder and physics on short flat maps with one marksman, thrower
/// or bomb on its way: it must reach the finish unhurt.
/// </summary>
[Collection("GameStatics")]
public class BotRangedTests
{
    const int Width = 72, Floor = 1;
    const int Steps = 50 * 60;

    readonly ITestOutputHelper output;
    public BotRangedTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A floor from the start to the finish <paramref name="width"/> long; <paramref name="ledge"/> and
    /// <paramref name="ledge2"/> one-way platforms lo-hi whose top is 6 (posts over the path).</summary>
    static LevelMap Map(string objects, (int Lo, int Hi)? ledge = null, int width = Width, (int Lo, int Hi)? ledge2 = null)
    {
        var rows = new List<string>();
        for (int y = 9; y >= -1; y--)
        {
            var r = new StringBuilder(new string(y <= 0 ? '#' : '.', width));
            foreach (var post in new[] { ledge, ledge2 })
                if (post is { } l && y == 5) for (int x = l.Lo; x <= l.Hi; x++) r[x] = '=';
            if (y == Floor) { r[2] = 'S'; r[width - 3] = 'F'; }
            rows.Add(r.ToString());
        }
        return LevelMap.Parse("Truc1.txt", MapText.Of(string.Join("\n", rows), objects + "\n"));
    }

    public static TheoryData<string, string, int?> Cases => new()
    {
        // lines from a post over the path, crossed steeply: run through while it takes aim
        { "sniper over the path", "sniper 30 6 aim=22,1 range=14 cooldown=2", 28 },
        { "archer over the path", "archer 30 6 aim=22,1 range=14 cooldown=2", 28 },
        { "sniper facing the way he goes", "sniper 30 6 aim=38,1 range=14 cooldown=1", 28 },
        // a shallow line too long to cross under one aim: he draws the shot, steps back and crosses in the rest
        { "shallow sniper line", "sniper 60 6 aim=24,1 range=40 cooldown=3", 58 },
        { "shallow archer line", "archer 60 6 aim=24,1 range=40 cooldown=3", 58 },
        // a marksman on his floor with a short line: shot before it sees him
        { "sniper on the floor", "sniper 44 1 aim=30,1 range=10", null },
        { "archer on the floor", "archer 44 1 aim=30,1 range=10", null },
        // a thrower over the path: he keeps running under its bombs
        { "bomber over the path", "bomber 42 6 range=24 face=left delay=1.5", 40 },
        // a thrower on his floor: shot on the run
        { "bomber on the floor", "bomber 44 1 range=26 face=left delay=1.5", null },
        // a bomb on the path: waited out, or passed while its fuse is long
        { "bomb going off as he comes", "bomb 26 1 fuse=3.5 radius=3", null },
        { "bomb with a long fuse", "bomb 30 1 fuse=25 radius=2", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bot_gets_past_unhurt(string what, string objects, int? ledgeAt)
    {
        var rig = new LevelSceneRig(Map(objects, ledgeAt is int l ? (l, l + 4) : null));
        var bot = rig.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = rig.Hero;
        bot.canvas = rig.Built!.Canvas;
        var marksmen = rig.Rt.FindObjectsOfType<Marksman>();
        var hb = new HeadlessBackend(rig.Rt);
        int f = 0, hurts = 0, heads = rig.Hero.headsLeft;
        float firstShot = float.NaN;
        for (; f < Steps && !rig.Level.gameFinish; f++)
        {
            hb.Run(1);
            if (rig.Hero.headsLeft < heads) hurts += heads - rig.Hero.headsLeft;
            heads = rig.Hero.headsLeft;
            foreach (var m in marksmen) if (float.IsNaN(firstShot) && m.lastShot > 0f) firstShot = m.lastShot;
        }
        output.WriteLine($"{what}: {(rig.Level.gameFinish ? "finished" : "not finished")} in {f * 0.02f:F1} s, deaths {rig.Level.chet}, hurts {hurts}, first shot {firstShot:F2}, hero at {rig.Hero.transform.position}");
        Assert.True(rig.Level.gameFinish, $"stopped at {rig.Hero.transform.position}");
        Assert.Equal((0, 0), (rig.Level.chet, hurts));
        Assert.True(rig.Errors.Count == 0, string.Join("\n", rig.Errors));
        // a line over the path was crossed and fired at; one on his floor he shot first
        foreach (var m in marksmen)
            Assert.True(ledgeAt != null ? m.lastShot > 0f : !m.alive, $"{m.name}: alive {m.alive}, last shot {m.lastShot}");
    }

    /// <summary>Shallow lines too long to cross even in the post's short rest: only the disguise gets him by, unseen.
    /// A second such line soon after the first he meets while the disguise cools: he waits for it there.</summary>
    [Theory]
    [InlineData("archer 60 6 aim=24,1 range=40 cooldown=0.2", 58, Width, -1, 1)] // facing him
    [InlineData("sniper 30 6 aim=66,1 range=40 cooldown=0.2", 28, Width, -1, 1)] // facing the way he goes
    [InlineData("archer 60 6 aim=24,1 range=40 cooldown=0.2\narcher 100 6 aim=64,1 range=40 cooldown=0.2", 58, 120, 98, 2)]
    public void The_bot_goes_disguised_past_a_line_it_cannot_cross_in_the_rest(string objects, int ledgeAt, int width, int secondLedgeAt, int disguises)
    {
        var rig = new LevelSceneRig(Map(objects, (ledgeAt, ledgeAt + 4), width, secondLedgeAt >= 0 ? (secondLedgeAt, secondLedgeAt + 4) : null));
        var bot = rig.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = rig.Hero;
        bot.canvas = rig.Built!.Canvas;
        var marksmen = rig.Rt.FindObjectsOfType<Marksman>();
        var hb = new HeadlessBackend(rig.Rt);
        int f = 0, hurts = 0, heads = rig.Hero.headsLeft, disguisedSteps = 0, putOn = 0;
        bool was = false;
        for (; f < Steps && !rig.Level.gameFinish; f++)
        {
            hb.Run(1);
            if (rig.Hero.headsLeft < heads) hurts += heads - rig.Hero.headsLeft;
            heads = rig.Hero.headsLeft;
            if (rig.Hero.isTransing) disguisedSteps++;
            if (rig.Hero.isTransing && !was) putOn++;
            was = rig.Hero.isTransing;
        }
        output.WriteLine($"{objects}: {(rig.Level.gameFinish ? "finished" : "not finished")} in {f * 0.02f:F1} s, deaths {rig.Level.chet}, hurts {hurts}, disguised {putOn} times, {disguisedSteps * 0.02f:F1} s");
        Assert.True(rig.Level.gameFinish, $"stopped at {rig.Hero.transform.position}");
        Assert.Equal((0, 0), (rig.Level.chet, hurts));
        Assert.Equal(disguises, putOn);
        // unseen all the way: no post ever took its shot
        foreach (var m in marksmen) Assert.True(m.lastShot <= 0f, $"{m.name} fired at {m.lastShot}");
        Assert.True(rig.Errors.Count == 0, string.Join("\n", rig.Errors));
    }

    [Fact]
    public void Its_step_allocates_nothing_while_it_reads_posts_and_bombs()
    {
        var rig = new LevelSceneRig(Map("sniper 30 6 aim=22,1 range=14\narcher 34 6 aim=26,1 range=14\nbomber 60 6 range=40 face=left\nbomb 50 1 fuse=25", (28, 36)));
        var bot = rig.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = rig.Hero;
        var hb = new HeadlessBackend(rig.Rt);
        var step = (Action)Delegate.CreateDelegate(typeof(Action), bot, typeof(AutoRunner).GetMethod("FixedUpdate",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        // until it comes up to the first line
        int f = 0;
        for (; f < 1000 && rig.Hero.transform.position.X < 18f; f++) hb.Run(1);
        Assert.True(f < 1000, $"it never came to the line: {rig.Hero.transform.position}");
        for (int i = 0; i < 20; i++) step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
