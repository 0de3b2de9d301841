/*
 * Follows the hero from losing his last life to either a revival or game over. The rig's helpers
 * bring the level to the revival board, from where a test pays coins, watches a video or gives up.
 * Results are read from the level's state, the hero's position, the store and the payments and
 * level reports the fake bridge recorded. A revival by video has two steps: the level asks for the
 * video, and the reward arrives only when the bridge completes it.
 */
using System.Numerics;
using Game.Level;
using static Game.Tests.EndStates.EndRig;

namespace Game.Tests.EndStates;

[Collection("GameStatics")]
public class RevivalTests
{
    const string Label = "第1-3章"; // the rig's level is Truc3

    [Fact]
    public void Without_a_life_the_revival_board_opens_after_0_7_s_with_the_death_count()
    {
        // The death below raises the stored 41 to the 42 shown on the board.
        var rig = Build(s => s.SetInt(SaveKeys.Chet, 41));
        var l = rig.Level;
        rig.NewSounds();
        LoseLastLife(rig);
        Assert.Contains("AudioSource_Event:AudioClip_3mang", rig.NewSounds());

        // The two runs stop at about 0.66 s and 0.74 s, on either side of the 0.7 s delay.
        rig.Run(0.66f);
        Assert.False(Shown(l.HoiSinhCanvas));
        rig.Run(0.08f);
        Assert.True(Shown(l.HoiSinhCanvas));
        Assert.False(Shown(l.GameOverCamvas));
        Assert.Equal("You have died 42 times", l.mangchet!.text);
        Assert.Empty(rig.Bridge.Levels); // a revival is still possible: no failure yet
    }

    /// <summary>
    /// Exactly 3000 coins is enough and leaves 0, while 2999 is refused and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(3000, true, true, 0)]
    [InlineData(5000, true, true, 2000)]
    [InlineData(2999, true, false, 2999)]
    [InlineData(5000, false, false, 5000)] // no revival pending: a stray press is nothing
    public void Coin_revival_costs_3000_and_never_more_than_the_purse(int coins, bool boardUp, bool revived, int left)
    {
        var rig = Build(s => s.SetInt(SaveKeys.Coin, coins));
        var l = rig.Level;
        var hero = rig.Hero;
        // The hero stands away from the checkpoint in both cases, so his position afterwards tells
        // whether a revival moved him.
        if (boardUp) ToRevivalBoard(rig);
        else hero.transform.position = DeadAt; // alive, somewhere in the level

        l.live3000();

        Assert.Equal((left, left), (l.coin, rig.Store.GetInt(SaveKeys.Coin)));
        Assert.Equal(left.ToString(), l.CoinText!.text);
        if (revived)
        {
            Assert.Equal((1, "x  1"), (l.Life, l.Life_bar!.text));
            Assert.False(Shown(l.HoiSinhCanvas) || Shown(l.GameOverCamvas) || Shown(l.NoMoneyCanvas));
            Assert.Equal(CheckpointAt, hero.transform.position);
            Assert.False(hero.isDieing);
            Assert.Equal(("金币复活", "第1-1章"), Assert.Single(rig.Bridge.Pays));
            // the checkpoint fee of the rig is 100 coins: the button follows what is left
            Assert.Equal(left >= 100, l.enoughToCheck);
        }
        else
        {
            Assert.Equal(DeadAt, hero.transform.position);
            Assert.Empty(rig.Bridge.Pays);
            // Being short of coins opens the no-money board over the revival board, which stays up
            // underneath. Without a pending revival neither board appears.
            Assert.Equal(boardUp, Shown(l.NoMoneyCanvas));
            Assert.Equal(boardUp, Shown(l.HoiSinhCanvas));
            if (boardUp)
            {
                // Going back closes only the no-money board, so the player can still choose
                // another way to revive.
                l.BackToRebornBoard();
                Assert.False(Shown(l.NoMoneyCanvas));
                Assert.True(Shown(l.HoiSinhCanvas));
            }
        }
    }

    [Fact]
    public void Video_revival_brings_the_hero_back_with_one_life_once_the_video_was_watched()
    {
        var rig = Build(s => s.SetInt(SaveKeys.Coin, 700));
        var l = rig.Level;
        var hero = rig.Hero;
        ToRevivalBoard(rig);

        // This only requests the video. The life, the move to the checkpoint and the payment
        // report wait for the bridge's completion call.
        l.XemXongVideo();
        Assert.Single(rig.Bridge.Videos);
        // not watched yet: nothing moves
        rig.Run(0.5f);
        Assert.Equal((0, DeadAt), (l.Life, hero.transform.position));
        Assert.True(Shown(l.HoiSinhCanvas));

        rig.Bridge.CompleteLast();

        Assert.Equal((1, "x  1"), (l.Life, l.Life_bar!.text));
        Assert.False(Shown(l.HoiSinhCanvas) || Shown(l.GameOverCamvas));
        Assert.Equal(CheckpointAt, hero.transform.position);
        Assert.False(hero.isDieing);
        Assert.Equal(("广告复活", "第1-1章"), Assert.Single(rig.Bridge.Pays));
        // The purse is untouched, since the video is the price.
        Assert.Equal(700, l.coin);

        // the SDK reporting the same video again must not pull the hero back to his checkpoint
        hero.transform.position = new Vector3(30f, 3f, 0f);
        rig.Bridge.CompleteLast();
        Assert.Equal(new Vector3(30f, 3f, 0f), hero.transform.position);
        Assert.Single(rig.Bridge.Pays);
    }

    [Theory]
    [InlineData("Boss", "coins", false)]
    [InlineData("Boss", "video", false)]
    [InlineData("Truc", "coins", true)]
    [InlineData("Truc", "video", true)]
    public void The_boss_level_allows_one_revival_and_other_levels_any_number(string chapter, string how, bool offeredAgain)
    {
        // 9000 coins pay for three revivals, so a refusal on the second death cannot come from an
        // empty purse.
        var rig = Build(s => s.SetInt(SaveKeys.Coin, 9000), c => c.gacurrentLevel = chapter);
        var l = rig.Level;
        ToRevivalBoard(rig);
        if (how == "coins") l.live3000();
        else
        {
            l.XemXongVideo();
            rig.Bridge.CompleteLast();
        }
        Assert.Equal(1, l.Life);

        // Reading the sounds here discards those heard so far, leaving only the cue of the second
        // death for the check below.
        rig.NewSounds();
        LoseLastLife(rig);
        var cue = Assert.Single(rig.NewSounds(), s => s.StartsWith("AudioSource_Event:"));
        Assert.Equal(offeredAgain ? "AudioSource_Event:AudioClip_3mang" : "AudioSource_Event:AudioClip_gameOver", cue);
        // At 0.75 s the revival board is up if it is offered again, and the game over board is
        // still hidden either way. Without an offer the game over board must be up by 1.05 s.
        rig.Run(0.75f);
        Assert.Equal(offeredAgain, Shown(l.HoiSinhCanvas));
        Assert.False(Shown(l.GameOverCamvas));
        rig.Run(0.3f);
        Assert.Equal(!offeredAgain, Shown(l.GameOverCamvas));
        // The failure is reported only when the run is really over; a death that can still be
        // revived sends nothing.
        Assert.Equal(offeredAgain ? 0 : 1, rig.Bridge.Levels.Count(e => e == (Label, "-1")));
    }

    [Fact]
    public void Giving_up_reports_the_failure_and_puts_the_game_over_board_over_the_revival_board()
    {
        var rig = Build(s => s.SetInt(SaveKeys.Coin, 9000));
        var l = rig.Level;
        ToRevivalBoard(rig);

        l.nothanks();

        Assert.True(Shown(l.GameOverCamvas) && Shown(l.HoiSinhCanvas));
        Assert.Equal((Label, "-1"), Assert.Single(rig.Bridge.Levels));
        Assert.True(l.gameOver);
        // what is left under the game-over board buys nothing any more
        l.live3000();
        Assert.Equal((9000, 0), (l.coin, l.Life));
    }
}
