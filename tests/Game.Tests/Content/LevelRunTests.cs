using Engine;
using Game.Content;
using Game.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>The demo bot plays whole levels headless, as `--demo` does in the window.</summary>
[Collection("GameStatics")]
public class LevelRunTests
{
    readonly ITestOutputHelper output;
    public LevelRunTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The demo at the window's rate and at others, with the reward video taking a while to watch:
    /// its timing must not hang on the frame rate or on when the revival comes.</summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(60, 25)]
    [InlineData(144, 100)]
    public void Truc1_played_with_one_fall_dies_once_revives_by_video_finishes_and_unlocks_the_next_level(int hz, int videoFrames)
    {
        var r = LevelSceneRig.WithLessons("Truc1");
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.fallIntoFirstPit = true;
        bot.canvas = r.Built!.Canvas;
        var hb = new HeadlessBackend(r.Rt) { FrameTime = 1f / hz };
        bool board = false, revived = false, finished = false;
        int asked = -1, frames = 0;
        for (; frames < 90 * hz && r.Rt.Scenes.activeScene.name == "Truc1"; frames++)
        {
            hb.Run(1);
            if (r.Level.HoiSinhCanvas!.activeSelf) board = true;
            if (r.Bridge.Videos.Count > 0 && asked < 0) asked = frames;
            if (asked >= 0 && !revived && frames - asked >= videoFrames) { r.Bridge.CompleteLast(); revived = true; }
            if (r.Level.gameFinish) finished = true;
        }
        Assert.True(board && revived && finished, $"board {board}, revived {revived}, finished {finished} after {frames} frames, deaths {r.Level.chet}");
        Assert.Equal(1, r.Level.chet);
        Assert.Single(r.Bridge.Videos);
        Assert.Equal(Scenes.Select, r.Rt.Scenes.activeScene.name);
        Assert.Equal(1, r.Rt.Store.GetInt("Truc2"));
        Assert.Contains(r.Bridge.Levels, l => l.Status == "1");
    }

    public static TheoryData<string> AllLevels() => LevelFiles.LevelData();

    /// <summary>Game seconds a level may take the bot, waits and revivals included.</summary>
    const float LevelTimeLimit = 240f;

    /// <summary>Every level in the level folder: its finish and scrolls are reachable, and the bot plays it
    /// to the finish through the real physics, reviving by the reward video when it dies, and nothing logs an error.</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_bot_finishes_every_level_without_an_error(string id)
    {
        var report = Reachability.Check(LevelMap.Load(id), Reaches.Design);
        Assert.True(report.AllReachable, $"{id}: {report}");

        // a first play: the bot closes each lesson as a player would
        var r = LevelSceneRig.WithLessons(id);
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.canvas = r.Built!.Canvas;
        var hb = new HeadlessBackend(r.Rt);
        int frames = 0, limit = (int)(LevelTimeLimit / hb.FrameTime);
        for (; frames < limit && !r.Level.gameFinish && r.Rt.Scenes.activeScene.name == id; frames++)
        {
            hb.Run(1);
            if (r.Bridge.Videos.Count > 0) r.Bridge.CompleteLast();
        }
        output.WriteLine($"{id}: {(r.Level.gameFinish ? "finished" : "not finished")} in {frames * hb.FrameTime:F1} s of play, deaths {r.Level.chet}");
        Assert.True(r.Level.gameFinish, $"{id}: stopped at {r.Hero.transform.position} after {frames * hb.FrameTime:F0} s, deaths {r.Level.chet}");
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }

    /// <summary>The level's triggers are static colliders nobody moves: touching them must still fire.</summary>
    [Fact]
    public void Running_Truc3_through_picks_up_coins_lights_a_checkpoint_and_crosses_the_finish()
    {
        var r = new LevelSceneRig("Truc3");
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        var checkpoints = r.Rt.FindObjectsOfType<Game.Level.Checkpoint>();
        var pickups = r.Rt.FindObjectsOfType<CircleCollider2D>().Count(c => c.isTrigger && c.sceneObject.layer == Layers.Pickup);
        var hb = new HeadlessBackend(r.Rt);
        for (int f = 0; f < 6000 && !r.Level.gameFinish; f++) hb.Run(1);

        Assert.True(r.Level.gameFinish, $"stopped at {r.Hero.transform.position}");
        // the bot jumps over some of them; the ones it runs through light
        Assert.Contains(checkpoints, c => c.reached);
        int left = r.Rt.FindObjectsOfType<CircleCollider2D>().Count(c => c.isTrigger && c.sceneObject.layer == Layers.Pickup && c.enabled && c.sceneObject.activeInHierarchy);
        Assert.True(r.Level.coin > 0 && left < pickups, $"coins {r.Level.coin}, pickups {left} of {pickups} left");
    }
}
