using Engine;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>The demo bot plays whole levels headless, as `--demo` does in the window.</summary>
[Collection("GameStatics")]
public class LevelRunTests
{
    /// <summary>The demo at the window's rate and at others, with the reward video taking a while to watch:
    /// its timing must not hang on the frame rate or on when the revival comes.</summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(60, 25)]
    [InlineData(144, 100)]
    public void Truc1_played_with_one_fall_dies_once_revives_by_video_finishes_and_unlocks_the_next_level(int hz, int videoFrames)
    {
        var r = new LevelSceneRig("Truc1");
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

    [Theory]
    [InlineData("Truc2")]
    [InlineData("Truc3")]
    public void The_bot_finishes_the_later_grove_levels(string id)
    {
        var r = new LevelSceneRig(id);
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        var hb = new HeadlessBackend(r.Rt);
        for (int f = 0; f < 6000 && !r.Level.gameFinish; f++) hb.Run(1);
        Assert.True(r.Level.gameFinish, $"stopped at {r.Hero.transform.position}");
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
