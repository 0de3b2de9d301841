using Engine;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>The demo bot plays whole levels headless, as `--demo` does in the window.</summary>
[Collection("GameStatics")]
public class LevelRunTests
{
    [Fact]
    public void Truc1_played_with_one_fall_dies_revives_by_video_finishes_and_unlocks_the_next_level()
    {
        var r = new LevelSceneRig("Truc1");
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.fallIntoFirstPit = true;
        bot.canvas = r.Built!.Canvas;
        var hb = new HeadlessBackend(r.Rt);
        bool died = false, board = false, revived = false, finished = false;
        int frames = 0;
        for (; frames < 9000 && r.Rt.Scenes.activeScene.name == "Truc1"; frames++)
        {
            hb.Run(1);
            if (r.Hero.isDieing && r.Hero.corpse != null) died = true;
            if (r.Level.HoiSinhCanvas!.activeSelf) board = true;
            if (r.Bridge.Videos.Count > 0 && !revived) { r.Bridge.CompleteLast(); revived = true; }
            if (r.Level.gameFinish) finished = true;
        }
        Assert.True(died && board && revived && finished, $"died {died}, board {board}, revived {revived}, finished {finished} after {frames} frames");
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
}
