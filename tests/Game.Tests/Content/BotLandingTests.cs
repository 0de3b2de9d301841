using System.Text;
using Engine;
using Game.Content;
using Game.Levels;
using Game.Tests.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The level bot's jumps onto small landings with a deadly pit beyond, through the real level scene builder and
/// physics: a running jump with its air jump carries well past a moving platform or a narrow top, so the bot
/// must come down on them and go on from there.
/// </summary>
[Collection("GameStatics")]
public class BotLandingTests
{
    const int Width = 64;
    /// <summary>Physics steps (50 a second) a map may take, waits on the platform included.</summary>
    const int Steps = 50 * 60;

    readonly ITestOutputHelper output;
    public BotLandingTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A floor at y 1 from the start to the finish with a pit lo-hi closed by a kill zone, and
    /// optionally a column of ground lo-hi up to y <paramref name="top"/> and ground beyond the pit up to the same
    /// height for <paramref name="after"/> tiles.</summary>
    static LevelMap Map(string objects, (int Lo, int Hi) pit, (int Lo, int Hi)? column = null, int top = 0, int after = 0)
    {
        var rows = new List<string>();
        for (int y = 10; y >= -1; y--)
        {
            var r = new StringBuilder(new string(y <= 0 ? '#' : '.', Width));
            for (int x = pit.Lo; x <= pit.Hi; x++) r[x] = y == -1 ? 'X' : '.';
            if (column is { } c && y >= 1 && y < top)
            {
                for (int x = c.Lo; x <= c.Hi; x++) r[x] = '#';
                for (int x = pit.Hi + 1; x <= pit.Hi + after; x++) r[x] = '#';
            }
            if (y == 1) { r[2] = 'S'; r[Width - 3] = 'F'; }
            rows.Add(r.ToString());
        }
        return LevelMap.Parse("Truc1.txt", MapText.Of(string.Join("\n", rows), objects + "\n"));
    }

    public static TheoryData<string, LevelMap> Landings() => new()
    {
        // a pit wider than any jump, crossed on a platform shuttling over most of it
        { "moving platform", Map("mover 21 0 to=30,0 speed=2 width=3", pit: (20, 36)) },
        // a column three wide and four high, a pit four wide beyond it, ground as high after it
        { "narrow top", Map("", pit: (27, 30), column: (24, 26), top: 5, after: 10) },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void The_bot_lands_on_a_small_landing_before_a_pit_and_crosses_without_dying(string what, LevelMap map)
    {
        var r = new LevelSceneRig(map);
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.canvas = r.Built!.Canvas;
        var hb = new HeadlessBackend(r.Rt);
        int f = 0;
        for (; f < Steps && !r.Level.gameFinish && r.Level.chet == 0; f++) hb.Run(1);
        output.WriteLine($"{what}: {(r.Level.gameFinish ? "finished" : "not finished")} in {f * hb.FrameTime:F1} s, deaths {r.Level.chet}");
        Assert.True(r.Level.gameFinish && r.Level.chet == 0, $"{what}: stopped at {r.Hero.transform.position} after {f} steps, deaths {r.Level.chet}");
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }
}
