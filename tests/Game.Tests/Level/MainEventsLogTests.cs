/*
 * Drives MainEventsLog, the controller of a level, through its public methods and checks the
 * hero's numbers, purse, overlays, voices, fades, menus and scene changes. Each test builds a
 * LevelRig, whose first callback fills the store and whose second sets controller fields before
 * the scene is created, and then calls the controller as a button or the hero would. Time moves
 * only when the rig runs frames of 20 ms, so calls made without a step in between share one
 * moment. NewSounds returns what started since its previous call, so tests often call it once just
 * to discard earlier sounds.
 */
using System.Numerics;
using Engine;
using Game.Level;
using Game.Player;

namespace Game.Tests.Level;

/// <summary>
/// LevelRig binds GameRuntime and the bridge statically, so a second rig would replace the first
/// one's. Sharing a collection makes xUnit run these tests one after another.
/// </summary>
[Collection("GameStatics")]
public class MainEventsLogTests
{
    static void Levels(SettingsStore s, int dash, int fi, int hp, int trans)
    {
        s.SetInt(SaveKeys.DashLevel, dash);
        s.SetInt(SaveKeys.FiLevel, fi);
        s.SetInt(SaveKeys.HPLevel, hp);
        s.SetInt(SaveKeys.TransLevel, trans);
    }

    // ---- skills

    [Theory]
    [InlineData(0, 0, 0, 0, false, 16f, 6, 1, 8f, 12f, 4f, false)]
    [InlineData(1, 4, 5, 2, false, 15f, 20, 4, 12f, 11f, 5f, false)]
    [InlineData(6, 3, 6, 5, false, 10f, 16, 4, 15f, 9f, 6f, false)]
    [InlineData(7, 7, 7, 7, false, 9f, 35, 5, 15f, 7f, 7f, true)]
    [InlineData(0, 0, 7, 0, true, 16f, 6, 1, 15f, 12f, 4f, false)]
    [InlineData(12, -3, 9, 8, false, 9f, 6, 5, 15f, 7f, 7f, true)]
    public void Stored_skill_levels_give_the_hero_his_numbers(int dash, int fi, int hp, int trans, bool boss,
        float dashCd, int crit, int life, float timeBV, float transCd, float transTime, bool maxDash)
    {
        // Levels outside 0 to 7 count as the nearest end: dash 12 gives the 9 s cooldown of level
        // 7, and shuriken level -3 gives the crit of 6 that level 0 has. On a boss level the
        // stored HP level 7 still sets timeBV to 15, but life stays at 1 instead of 5.
        var rig = new LevelRig(s => Levels(s, dash, fi, hp, trans), c => c.lvBoss = boss);
        var l = rig.Level;
        Assert.Equal((dashCd, crit, life, timeBV, transCd, transTime),
            (l.dashCoolDown, l.crit, l.Life, l.timeBV, l.transCoolDown, l.transTime));
        Assert.Equal(maxDash, rig.Hero.MaxSkillDash);
        Assert.Equal("x  " + life, l.Life_bar!.text);
    }

    [Fact]
    public void Without_a_dash_level_every_skill_starts_over_at_zero_and_is_saved_at_creation()
    {
        // Only the dash level is left out of the test's concern for values: the other two stored
        // levels must be wiped because it is missing. Leaving out the first frame proves that this
        // happens at creation.
        var rig = new LevelRig(s => { s.SetInt(SaveKeys.FiLevel, 5); s.SetInt(SaveKeys.HPLevel, 3); }, start: false);

        foreach (var key in new[] { SaveKeys.DashLevel, SaveKeys.FiLevel, SaveKeys.HPLevel, SaveKeys.TransLevel })
            Assert.Equal(0, rig.Store.GetInt(key, -1));
        // A clean store means the zeros were also saved, not merely set. Reading with a default of
        // -1 above tells a stored 0 from a missing key.
        Assert.False(rig.Store.IsDirty);
        Assert.Equal((6, 1), (rig.Level.crit, rig.Level.Life));
    }

    // ---- first frame

    [Fact]
    public void The_first_frame_reads_the_purse_and_counters_and_hides_the_boards()
    {
        var rig = new LevelRig(s =>
        {
            s.SetInt(SaveKeys.Coin, 250);
            s.SetInt(SaveKeys.DM, 7);
            s.SetInt("Truc3Scroll", 2);
            s.SetFloat(SaveKeys.AudioValue, 0.3f);
        }, c => c.canCheck = false);
        var l = rig.Level;

        Assert.Empty(rig.Errors);
        Assert.Equal(("250", "7", "x 0", "x  1"), (l.CoinText!.text, l.DMText!.text, l.ScrollText!.text, l.Life_bar!.text));
        // The stored 2 goes into oldScroll while the run counts from 0, which is why the text
        // reads "x 0" despite the save.
        Assert.Equal((2, 0, "Truc3Scroll"), (l.oldScroll, l.newScroll, l.scrollKey));
        Assert.Equal(0, rig.Store.GetInt(SaveKeys.Chet, -1));
        Assert.Equal(0.3f, rig.Rt.Audio.masterVolume, 5);
        Assert.Equal(0.3f, l.AudioSlider!.value, 5);
        var hidden = new[] { l.PauseCanvas, l.SettingCanvas, l.NoMoneyCanvas, l.NoVideosCanvas, l.HoiSinhCanvas, l.GameOverCamvas,
            l.FinishCavas, l.Trans2CoolDown!.sceneObject, l.fiGSlide1!.sceneObject, l.fiGSlide2!.sceneObject, l.fiGSlideBorder!.sceneObject };
        Assert.All(hidden, o => Assert.False(o!.activeSelf, o.name));
        Assert.True(l.PlayCanvas!.activeSelf);
        Assert.False(l.checkButton!.activeSelf);

        for (int i = 0; i < 3; i++) l.AnScroll();
        l.AnMau();
        Assert.Equal(("x 3", "x  2"), (l.ScrollText.text, l.Life_bar.text));
        // pickups are the run's: nothing reaches the store until the level says so
        Assert.Equal(2, rig.Store.GetInt("Truc3Scroll"));
    }

    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(7, 0, 1)]
    [InlineData(-1, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(null, 0, 1)]
    public void Each_level_plays_the_next_of_the_four_tracks(int? stored, int track, int storedAfter)
    {
        // A null case leaves the key unset. A stored number outside the four tracks starts again
        // at track 0 and does not wrap: 7 plays track 0, where a remainder would give 3. The
        // number saved is the track after the one played, with 3 followed by 0.
        var rig = new LevelRig(s => { if (stored is int t) s.SetInt(SaveKeys.Theme, t); });
        var theme = rig.Level.AudioSource_themeMusic!;
        Assert.Same(rig.Level.themeMusicClip![track], theme.clip);
        Assert.True(theme.isPlaying);
        Assert.Equal(storedAfter, rig.Store.GetInt(SaveKeys.Theme, -1));
    }

    [Fact]
    public void Music_button_turns_the_theme_off_silently_and_on_with_a_click()
    {
        var rig = new LevelRig();
        var l = rig.Level;
        Assert.Equal((true, MainEventsLog.MusicOnLabel, 1), (l.musicOn, l.MusicText!.text, rig.Store.GetInt(SaveKeys.MusicOn)));
        rig.NewSounds();

        l.MusicOnOff();
        Assert.Equal((false, MainEventsLog.MusicOffLabel, 0), (l.musicOn, l.MusicText.text, rig.Store.GetInt(SaveKeys.MusicOn)));
        Assert.False(l.AudioSource_themeMusic!.isPlaying);
        Assert.Empty(rig.NewSounds());
        Assert.False(rig.Store.IsDirty);

        l.MusicOnOff();
        Assert.Equal((true, MainEventsLog.MusicOnLabel, 1), (l.musicOn, l.MusicText.text, rig.Store.GetInt(SaveKeys.MusicOn)));
        // The theme may start in the same call as the click, so this looks for the click among the
        // new sounds instead of expecting exactly one.
        Assert.Contains("AudioSource_Click:AudioSource_Click.clip", rig.NewSounds());
        Assert.True(l.AudioSource_themeMusic.isPlaying);
        Assert.False(rig.Store.IsDirty);
    }

    // ---- purse

    [Theory]
    [InlineData("big coin", new[] { 5, 6, 7, 8, 9 })]
    [InlineData("small coin", new[] { 0 })]
    [InlineData("diamond", new[] { 3, 4 })]
    public void Pickups_add_half_a_draw_from_their_own_range_and_pop_up_the_gain(string kind, int[] gains)
    {
        // ranges from the rig: big coins [10,20), small ones [1,2), diamonds [6,9)
        var rig = new LevelRig(s => { s.SetInt(SaveKeys.Coin, 40); s.SetInt(SaveKeys.DM, 2); });
        var l = rig.Level;
        var at = rig.Rt.CreateObject("pickup").transform;
        at.position = new Vector3(8f, 2f, 0f);
        bool diamond = kind == "diamond";
        // The draw is halved as an integer: big coins 10 to 19 give 5 to 9, the only small draw,
        // 1, gives 0, and diamonds 6, 7 and 8 give 3, 3 and 4.
        var seen = new HashSet<int>();

        // Two hundred draws are enough to meet every possible gain, and the rig's fixed seed keeps
        // the sequence the same from run to run.
        for (int i = 0; i < 200; i++)
        {
            int before = diamond ? l.dM : l.coin;
            if (diamond) l.AnDM(at); else l.AnTien(kind == "big coin" ? 1 : 0, at);
            int gain = (diamond ? l.dM : l.coin) - before;
            seen.Add(gain);
            // A gain of 0 still takes a pop-up, so the last one handed out belongs to this pickup
            // in every case.
            var popup = LevelRig.LastPopup(l.HUDOut!);
            Assert.Equal(HUDTextChild.Format(gain), popup.text);
            Assert.Equal(diamond ? l.HUDOut!.dmColor : l.HUDOut!.coinColor, popup.color);
            Assert.Equal(at.position, popup.transform.position);
        }

        Assert.Equal(gains, seen.Order().ToArray());
        // The other currency must still hold its stored amount.
        Assert.Equal(diamond ? 40 : 2, diamond ? l.coin : l.dM);
        Assert.Equal((l.coin.ToString(), l.dM.ToString()), (l.CoinText!.text, l.DMText!.text));
    }

    [Fact]
    public void Checkpoint_fee_is_charged_once_paid_for_and_never_past_an_empty_purse()
    {
        var rig = new LevelRig(s => s.SetInt(SaveKeys.Coin, 100)); // fee 100 coins, 0 diamonds
        var l = rig.Level;
        var hero = rig.Hero.transform;
        Assert.True(l.enoughToCheck);

        // the hold bars fill over the hold time
        l.FiGPress(2f);
        Assert.True(l.fiGSlideBorder!.sceneObject.activeSelf && l.fiGSlide1!.sceneObject.activeSelf && l.fiGSlide2!.sceneObject.activeSelf);
        // Half a second of a two-second hold fills a quarter of each bar.
        rig.Run(0.5f);
        Assert.Equal(0.25f, l.fiGSlide1.fillAmount, 2);
        Assert.Equal(0.25f, l.fiGSlide2.fillAmount, 2);
        l.FiGRelease();
        Assert.False(l.fiGSlide1.sceneObject.activeSelf || l.holdingCheck);

        // With true the fee is skipped altogether: the purse stays at 100, and the ring's index is
        // still 0, so no pop-up was taken.
        l.TruPhiCheck(true);
        Assert.Equal(100, l.coin);
        Assert.Equal(0, l.HUDOut!.c);

        l.TruPhiCheck(false);
        Assert.Equal((0, 0, "0"), (l.coin, l.dM, l.CoinText!.text));
        // Both currencies pop up even when one fee is nothing, and a zero is shown without a sign.
        Assert.Equal(new[] { "-100", "0" }, l.HUDOut.coinHUD.Take(2).Select(p => p.GetComponent<TextMesh>()!.text));
        Assert.All(l.HUDOut.coinHUD.Take(2), p => Assert.Equal(hero.position, p.position));
        Assert.False(l.enoughToCheck);

        // The purse is now 0 against a fee of 100. The call must leave it there and log a warning,
        // not take it below zero.
        l.TruPhiCheck(false);
        Assert.Equal(0, l.coin);
        Assert.Single(rig.Warnings, w => w.Contains("nothing charged"));

        // With enoughToCheck false, pressing starts no hold, so neither the bars nor holdingCheck
        // come on.
        l.FiGPress(1f);
        rig.Run(0.2f);
        Assert.False(l.fiGSlideBorder.sceneObject.activeSelf || l.fiGSlide1.sceneObject.activeSelf || l.holdingCheck);
    }

    // ---- cooldown overlays

    [Theory]
    [InlineData("dash")]
    [InlineData("shuriken")]
    [InlineData("disguise")]
    [InlineData("disguise end")]
    public void Cooldown_overlay_drains_on_game_time_and_holds_through_a_pause(string which)
    {
        var rig = new LevelRig();
        var l = rig.Level;
        // All four overlays are kept at hand so that the last check can prove that filling one
        // leaves the others at 1.
        var images = new Dictionary<string, Image>
        {
            ["dash"] = l.DashCoolDown!, ["shuriken"] = l.FiCoolDown!, ["disguise"] = l.TransCoolDown!, ["disguise end"] = l.Trans2CoolDown!,
        };
        Action<float> fill = which switch
        {
            "dash" => l.DashCoolDownFill,
            "shuriken" => l.FiCoolDownFill,
            "disguise" => l.TransCoolDownFill,
            _ => l.Trans2CoolDownFill,
        };
        Func<bool> running = which switch
        {
            "dash" => () => l.isDashFill,
            "shuriken" => () => l.isFiFill,
            "disguise" => () => l.isTransFill,
            _ => () => l.isTrans2Fill,
        };
        var image = images[which];

        fill(9f);
        rig.Run(1f);
        Assert.Equal(8f / 9f, image.fillAmount, 3);
        l.Pause();
        // These frames pass while timeScale is 0, so five real seconds must not drain anything.
        rig.Run(5f);
        Assert.Equal(8f / 9f, image.fillAmount, 3);
        l.Resume();
        rig.Run(4f);
        // One second before the pause and four after it make 5 of 9 seconds, which leaves 4/9.
        Assert.Equal(4f / 9f, image.fillAmount, 2);
        Assert.True(running());
        // The total reaches 9.2 s, just past the cooldown, so the fill must stop at exactly 0 and
        // the running flag must drop.
        rig.Run(4.2f);
        Assert.Equal(0f, image.fillAmount);
        Assert.False(running());
        Assert.All(images.Where(kv => kv.Key != which), kv => Assert.Equal(1f, kv.Value.fillAmount));
    }

    // ---- voices

    [Fact]
    public void Jump_voice_speaks_at_most_every_two_and_a_half_seconds_and_never_repeats_the_last_two_lines()
    {
        var rig = new LevelRig();
        var l = rig.Level;
        var lines = l.AudioClip_Jump!.Select(c => c.name).ToList();
        // Taken before the first jump, because the rule about the last two lines already applies
        // to the picks the controller starts with.
        var (last, secondLast) = l.jumpVoicePicks;
        var spoke = new List<(float At, int Line)>();
        rig.NewSounds();

        for (int frame = 0; frame < 1500; frame++) // 30 s, a jump every frame
        {
            l.playerJump();
            // Sounds are collected before each step, while a line that has just started is still
            // among the voices. The part after the colon is the clip name, which gives the line's
            // index.
            foreach (var s in rig.NewSounds()) spoke.Add((rig.Rt.Time.time, lines.IndexOf(s.Split(':')[1])));
            rig.Rt.Step();
        }

        // Thirty seconds with gaps above 2.5 s allow at most 12 lines. The lower bound catches a
        // voice that falls silent for long stretches.
        Assert.InRange(spoke.Count, 8, 12);
        Assert.All(spoke.Zip(spoke.Skip(1)), p => Assert.True(p.Second.At - p.First.At > 2.5f, $"spoke at {p.First.At} and {p.Second.At}"));
        // The two starting picks go in front, oldest first, so the loop from index 2 compares the
        // first spoken line with them as well.
        var picks = new[] { secondLast, last }.Concat(spoke.Select(s => s.Line)).ToList();
        for (int i = 2; i < picks.Count; i++)
            Assert.True(picks[i] != picks[i - 1] && picks[i] != picks[i - 2], "line " + picks[i] + " repeated at " + i);
    }

    [Fact]
    public void Dash_voice_is_silent_while_dying_rare_on_a_plain_dash_and_hushes_the_jump_voice()
    {
        var rig = new LevelRig();
        var l = rig.Level;
        rig.NewSounds();

        l.dieing = true;
        // Both kinds of dash are tried, since argument 2 otherwise speaks on every call.
        for (int i = 0; i < 50; i++) { l.playerDashOk(2); l.playerDashOk(1); }
        Assert.Empty(rig.NewSounds());

        l.dieing = false;
        int plain = 0;
        // No frame runs between the calls, so the count reflects chance alone: 80 to 160 of 300 is
        // roughly a quarter to a half.
        for (int i = 0; i < 300; i++) { l.playerDashOk(1); plain += rig.NewSounds().Count; }
        Assert.InRange(plain, 80, 160);

        for (int i = 0; i < 20; i++)
        {
            l.playerDashOk(2);
            Assert.Equal("AudioSource_DashOk", Assert.Single(rig.NewSounds()).Split(':')[0]);
        }

        // just spoke: jumps in the next four seconds stay quiet
        for (int frame = 0; frame < 190; frame++)
        {
            // 190 frames are 3.8 s, which stays just inside the four quiet seconds after the last
            // dash line.
            l.playerJump();
            Assert.Empty(rig.NewSounds());
            rig.Rt.Step();
        }
    }

    // ---- fade in

    [Fact]
    public void Fade_in_hides_the_controls_until_its_animation_hands_them_over_at_the_hero_position()
    {
        var rig = new LevelRig();
        var l = rig.Level;
        // Both buttons are held down so that the hand-over can be seen to release them.
        rig.Hero.Btn_Left_bool = rig.Hero.Btn_Right_bool = true;

        l.FadeIn();
        Assert.False(l.PlayCanvas!.activeSelf);
        Assert.True(l.BlackScene!.activeSelf);
        Assert.Equal(3f, l.cameraScript!.FollowSpeed);

        // The hero moves after FadeIn has been called, which shows that the checkpoint is taken
        // when the fade ends and not when it begins.
        rig.Hero.transform.position = new Vector3(7f, 2f, 0f);
        // The two runs look at 0.4 s and 0.6 s, on either side of the half-second state whose end
        // raises the event.
        rig.Run(LevelRig.FadeSeconds - 0.1f);
        Assert.False(l.PlayCanvas.activeSelf);
        rig.Run(0.2f);

        Assert.True(l.PlayCanvas.activeSelf);
        Assert.False(l.BlackScene.activeSelf);
        Assert.False(rig.Hero.Btn_Left_bool || rig.Hero.Btn_Right_bool);
        Assert.Equal(5f, l.cameraScript.FollowSpeed);
        Assert.Equal(new Vector3(7f, 2f, 0f), rig.Hero.ActiveCheckpoint);
    }

    [Theory]
    [InlineData(0, 5f, false)]
    [InlineData(1, 3f, true)]
    public void First_level_splits_the_fade_end_into_camera_and_controls(int part, float speed, bool handedOver)
    {
        var rig = new LevelRig();
        var l = rig.Level;
        l.FadeIn();
        rig.Hero.Btn_Right_bool = true;

        // The handler is called directly and no frame runs, so the fade's own event cannot
        // interfere. Part 0 only gives the camera its speed back; part 1 hands over the controls
        // and sets the checkpoint but leaves the camera at 3.
        l.BlackScene!.GetComponent<BlackScreen>()!.okmenlv1(part);

        Assert.Equal(speed, l.cameraScript!.FollowSpeed);
        Assert.Equal(handedOver, l.PlayCanvas!.activeSelf);
        Assert.Equal(!handedOver, l.BlackScene.activeSelf);
        Assert.Equal(!handedOver, rig.Hero.Btn_Right_bool);
        // Zero here is the checkpoint before anything has set it, and HeroStart is a different
        // place, so the two cases cannot be confused.
        Assert.Equal(handedOver ? LevelRig.HeroStart : Vector3.Zero, rig.Hero.ActiveCheckpoint);
    }

    // ---- menus

    [Fact]
    public void Pause_and_settings_stop_the_run_and_resume_keeps_the_volume()
    {
        var rig = new LevelRig();
        var l = rig.Level;
        rig.NewSounds();

        l.Pause();
        Assert.True(rig.Paused);
        Assert.False(l.PlayCanvas!.activeSelf);
        Assert.Equal("AudioSource_Click", Assert.Single(rig.NewSounds()).Split(':')[0]);
        // Settings opens from the pause board, so Resume has to close both boards.
        l.Setting();
        Assert.True(l.SettingCanvas!.activeSelf);
        Assert.Equal("AudioSource_Click", Assert.Single(rig.NewSounds()).Split(':')[0]);
        l.AudioSlider!.value = 0.4f;
        l.AudioChange();
        Assert.Equal(0.4f, rig.Rt.Audio.masterVolume, 5);

        l.Resume();
        Assert.Equal(1f, rig.Rt.Time.timeScale);
        Assert.True(l.PlayCanvas.activeSelf);
        Assert.False(l.PauseCanvas!.activeSelf || l.SettingCanvas.activeSelf);
        // Resume is where the volume has to be in the store and saved, which the clean flag
        // confirms.
        Assert.Equal(0.4f, rig.Store.GetFloat(SaveKeys.AudioValue), 5);
        Assert.False(rig.Store.IsDirty);
    }

    [Theory]
    [InlineData("Restart", "0", LevelRig.SceneName)]
    [InlineData("RestartNoAd2", "-1,0", LevelRig.SceneName)]
    [InlineData("BackToMain", "", MainEventsLog.SelectScene)]
    [InlineData("BackToMainNoAds", "", MainEventsLog.SelectScene)]
    [InlineData("BackToMainNoAds2", "-1", MainEventsLog.SelectScene)]
    [InlineData("NextLevel", "0", "Truc4")] // the start of the next level
    public void Leaving_the_level_reports_it_restores_time_and_loads_the_scene(string button, string reported, string scene)
    {
        var rig = new LevelRig(s => s.SetInt(SaveKeys.Coin, 40));
        var l = rig.Level;
        var at = rig.Rt.CreateObject("pickup").transform;
        // This raises only the run's purse. The stored 40 is what a reload must show again.
        l.AnTien(1, at);
        // Pausing first sets timeScale to 0, so the check for 1 proves that the button restored
        // it.
        l.Pause();

        // Asking for no parameters picks the right overload by name. A renamed method makes
        // GetMethod return null, and the test then fails at Invoke.
        typeof(MainEventsLog).GetMethod(button, Type.EmptyTypes)!.Invoke(l, null);
        Assert.Equal(1f, rig.Rt.Time.timeScale);
        Assert.True(l.LoadingPanel!.activeSelf);
        // The reports are read before any frame runs, so they must come from the button call
        // itself, and in order: RestartNoAd2 sends -1 and then 0.
        Assert.Equal(reported, string.Join(",", rig.Bridge.Levels.Select(e => e.Status)));
        // NextLevel reports under the name of the level it is going to, and the other buttons
        // under the current one.
        Assert.All(rig.Bridge.Levels, e => Assert.Equal(button == "NextLevel" ? "第1-4章" : "第1-3章", e.Level));
        rig.Rt.Step(2); // swapped at the end of the first frame, started in the second

        Assert.Equal(scene, rig.Rt.Scenes.activeScene.name);
        if (scene == LevelRig.SceneName)
        {
            // a fresh level: the run's pickups are gone, the stored purse is back, the next track plays
            Assert.NotSame(l, rig.Level);
            Assert.Equal("40", rig.Level.CoinText!.text);
            // The first level played track 0 and stored 1, so the rebuilt one plays track 1.
            Assert.Same(rig.Level.themeMusicClip![1], rig.Level.AudioSource_themeMusic!.clip);
        }
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_stays_on_the_level()
    {
        var rig = new LevelRig(setup: c => c.nextLevel = "Truc99");
        var l = rig.Level;

        // "Truc99" is never registered with the scenes, so the load fails. The old controller must
        // stay in place with its loading panel hidden again, so the player is not stuck behind it.
        l.NextLevel();
        rig.Rt.Step();

        Assert.Equal(LevelRig.SceneName, rig.Rt.Scenes.activeScene.name);
        Assert.Same(l, rig.Level);
        Assert.False(l.LoadingPanel!.activeSelf);
        Assert.Contains(rig.Errors, e => e.Contains("Truc99"));
    }

    // ---- desktop pause

    public enum Moment { InPlay, OnPauseBoard, GameOver, Finished, Fading }

    [Theory]
    [InlineData(Moment.InPlay, true)]
    [InlineData(Moment.OnPauseBoard, false)]
    [InlineData(Moment.GameOver, false)]
    [InlineData(Moment.Finished, false)]
    [InlineData(Moment.Fading, false)]
    public void Losing_the_window_pauses_a_run_in_play_and_only_the_player_resumes(Moment moment, bool pauses)
    {
        var rig = new LevelRig();
        var l = rig.Level;
        switch (moment)
        {
            case Moment.OnPauseBoard: l.Pause(); break;
            case Moment.GameOver: l.gameOver = true; break;
            case Moment.Finished: l.gameFinish = true; break;
            case Moment.Fading: l.FadeIn(); break;
        }
        // Discards the click that Pause made in the pause board case, so the count below concerns
        // the loss of focus alone.
        rig.NewSounds();

        rig.Rt.SetFocus(false);
        // Pausing plays exactly one click, so one new sound means that the pause ran and none
        // means that the moment was left alone.
        Assert.Equal(pauses, rig.NewSounds().Count == 1);
        Assert.Equal(pauses || moment == Moment.OnPauseBoard, rig.Paused);

        rig.Rt.SetFocus(true);
        // Half a second of frames after the focus returns shows that nothing resumes the run by
        // itself, not even a little later.
        rig.Run(0.5f);
        Assert.Equal(pauses || moment == Moment.OnPauseBoard, rig.Paused);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Unplugging_the_pad_in_use_pauses(bool pressed, bool pauses)
    {
        var rig = new LevelRig();
        var input = rig.Rt.Input;
        // Input has to be set between BeginFrame and Step, so that the step sees it as this
        // frame's change.
        void Frame(Action set) { input.BeginFrame(); set(); rig.Rt.Step(); }

        // Both cases connect the pad, but only one presses a button. A pad that was merely plugged
        // in does not count as in use, so removing it must not pause.
        Frame(() => { input.SetGamepadConnected(true); input.SetPadButton(PadButton.South, pressed); });
        Frame(() => input.SetPadButton(PadButton.South, false));
        // Makes sure that the press and release did not pause the run themselves, which would hide
        // the effect of unplugging.
        Assert.False(rig.Paused);
        Frame(() => input.SetGamepadConnected(false));

        Assert.Equal(pauses, rig.Paused);
    }
}
