/*
 * Plays the real Truc1 level headless and checks what the hero's moves and injuries do to him, the
 * level's counters and its boards. Most tests build a PlayRig, which loads the level and steps it
 * until the controls show. They then call the hero's button or damage methods, let time run with
 * Seconds, and read his public state. Nothing happens between calls until the runtime is stepped,
 * so an assert straight after a press sees only what the press itself did. The key tests go one
 * layer further out and feed keys through the runtime's input instead of calling the hero.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Player;
using Game.Tests.Content;

namespace Game.Tests.Player.Actions;

/// <summary>Truc1 loaded as the game loads it, past the fade-in, the hero standing at the start.</summary>
sealed class PlayRig
{
    /// <summary>
    /// The properties below read through this rig, so they follow whatever hero and level it
    /// currently holds.
    /// </summary>
    public readonly LevelSceneRig Scene;
    public Runtime Rt => Scene.Rt;
    public NinjaMovementScript Hero => Scene.Hero;
    public Game.Level.MainEventsLog Level => Scene.Level;
    public Rigidbody2D Body => Hero.GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// The optional callback reaches the settings store through the level rig. Tests use it to
    /// choose the purse and the upgrade levels the run begins with.
    /// </summary>
    public PlayRig(Action<SettingsStore>? save = null)
    {
        Scene = new LevelSceneRig("Truc1", save);
        // This step has to come before the loop: with the controls not yet hidden, the loop would
        // end at once and the test would start inside the fade-in.
        Rt.Step(); // the first frame hides the controls for the fade-in
        // The cap of 300 frames, 6 s of game time, keeps a level whose controls never appear from
        // hanging the run.
        int frames = 0;
        while (!Scene.Built!.Canvas.PlayCanvas.activeSelf && frames++ < 300) Rt.Step();
        // Another 0.4 s lets him settle on the ground before a test acts.
        Rt.Step(20);
    }

    /// <summary>
    /// One step is 0.02 s, so 2.1 s becomes 105 steps. Rounding before the cast matters, since a
    /// float product just under 105 would otherwise be cut to 104.
    /// </summary>
    public void Seconds(float s) => Rt.Step((int)MathF.Round(s * 50f));
}

/// <summary>Answers a dash or a close attack like a soldier that dies at once.</summary>
sealed class Dummy : Behaviour
{
    /// <summary>
    /// May stay null; a dash hit is then counted and the object still goes inactive, but no kill is
    /// reported.
    /// </summary>
    public NinjaMovementScript? hero;
    public int hits;
    public void DashOver()
    {
        // The kill is reported before the object is switched off, with the dummy's own position as
        // the place of the kill.
        hits++;
        hero?.NinjaKilledEnemy(transform.position);
        sceneObject.SetActive(false);
    }
}

/// <summary>
/// xUnit runs classes of one collection one after another, never in parallel. The classes here that
/// load the whole level all carry this name.
/// </summary>
[Collection("GameStatics")]
public class DamageTests
{
    [Fact]
    public void A_fresh_life_absorbs_two_blade_hits_and_dies_on_the_third()
    {
        var r = new PlayRig();
        int lives = r.Level.Life;
        // headsLeft goes 2, 1, 0 over the two hits, so zero heads still means alive; only the next
        // hit kills.
        for (int hit = 1; hit <= 2; hit++)
        {
            r.Hero.NinjaBiXien();
            Assert.Equal(2 - hit, r.Hero.headsLeft);
            Assert.True(r.Hero.invincible);
            r.Hero.NinjaBiXien(); // inside the 2 s: nothing
            Assert.Equal(2 - hit, r.Hero.headsLeft);
            // Just past the 2 s of invincibility, so the next hit counts again.
            r.Seconds(2.1f);
            Assert.False(r.Hero.invincible);
            Assert.False(r.Hero.isDieing);
        }
        var at = r.Hero.transform.position;
        r.Hero.NinjaBiXien();
        Assert.True(r.Hero.isDieing);
        // Dying refills the heads: 2 here belongs to the next life, not to a hit that was ignored.
        Assert.Equal(2, r.Hero.headsLeft);
        Assert.True(r.Hero.transform.position.Y > at.Y + 60f); // the live body went away
        Assert.True(r.Hero.corpse!.sceneObject.activeSelf);   // the corpse stays where he fell
        Assert.Equal(at.X, r.Hero.corpse.transform.position.X, 2);
        // The life counter stops at zero, so this holds whether the save gave him one life or
        // several.
        Assert.Equal(Math.Max(0, lives - 1), r.Level.Life);
    }

    [Fact]
    public void Shield_and_dash_stop_blades_but_not_traps_and_the_kill_zone_kills_through_everything()
    {
        var r = new PlayRig();
        // The step after raising the shield lets it take hold before the blades are tried.
        r.Hero.AnBV();
        r.Rt.Step();
        Assert.True(r.Hero.BVed);
        r.Hero.NinjaBiXien();
        r.Hero.NinjaBiBan();
        Assert.Equal(2, r.Hero.headsLeft);
        r.Hero.NinjaBiTrapDam(); // spikes ignore the shield
        // The trap takes one head and also starts the invincibility, which sets up the doubly
        // protected state for the fall.
        Assert.Equal(1, r.Hero.headsLeft);
        Assert.True(r.Hero.invincible);

        // invincible and shielded: a fall into a kill zone still kills, through real contact
        var pit = r.Rt.FindGameObjectsWithTag("KillZone").First();
        var box = pit.GetComponent<BoxCollider2D>()!;
        // The start point is over the middle of the trigger box and higher than its top edge, so
        // he has to fall into it.
        var above = pit.transform.position + new Vector3(box.offset.X, box.size.Y + 2f, 0f);
        // Transform and body are both moved; with only one of them set, the two would disagree
        // about where he is when physics next runs.
        r.Hero.transform.position = above;
        r.Body.position = above.XY();
        r.Body.velocity = new Vector2(0f, -5f);
        r.Seconds(1f);
        Assert.True(r.Hero.isDieing);
        // He had 1 head left. A plain hit would have made it 0, while a death refills it to 2.
        Assert.Equal(2, r.Hero.headsLeft); // a death, not a hit
        Assert.True(r.Hero.transform.position.Y > 50f);
    }

    [Fact]
    public void With_lives_left_he_is_back_at_his_checkpoint_three_seconds_later_ready_and_shielded()
    {
        // Three lives matter here: with a single one, the death would open the revival board
        // instead of bringing him back.
        var r = new PlayRig(s => { s.SetInt(SaveKeys.DashLevel, 0); s.SetInt(SaveKeys.HPLevel, 3); }); // three lives
        r.Hero.Button_Dash_press();
        r.Seconds(0.5f);
        // Shows that a dash cooldown is running before he dies, so the check after rebirth is not
        // met merely because he never dashed.
        Assert.True(r.Hero.dashReadyAt > r.Rt.Time.time);
        var checkpoint = r.Hero.ActiveCheckpoint;
        r.Hero.NinjaDiesKillZone();
        // 2.9 s and then 0.2 s more bracket the rebirth: still dying just before 3 s, back just
        // after.
        r.Seconds(2.9f);
        Assert.True(r.Hero.isDieing);
        r.Seconds(0.2f);
        Assert.False(r.Hero.isDieing);
        Assert.Equal(checkpoint.X, r.Hero.transform.position.X, 1);
        Assert.InRange(r.Hero.transform.position.Y, checkpoint.Y - 0.5f, checkpoint.Y + 0.5f);
        Assert.True(r.Hero.dashReadyAt <= r.Rt.Time.time);
        Assert.True(r.Hero.disguiseReadyAt <= r.Rt.Time.time);
        Assert.False(r.Hero.isTransing);
        Assert.True(r.Hero.BVed);                  // the shield from the death, about 2 s more
        // Now about 5.2 s after the death, which is past both the rebirth shield and the delay
        // before the controls return.
        r.Seconds(2.1f);
        Assert.False(r.Hero.BVed);
        Assert.True(r.Scene.Built!.Canvas.PlayCanvas.activeSelf); // controls back 1.5 s after rebirth
    }
}

[Collection("GameStatics")]
public class ActionTests
{
    [Fact]
    public void A_dash_that_kills_three_reports_them_once_at_its_end()
    {
        var r = new PlayRig();
        var voice = r.Level.AudioSource_DashOk!;
        var clip = AudioClip.Create("voice", 100, 1, 8000);
        r.Level.AudioClip_DashOk = new[] { clip, AudioClip.Create("v2", 100, 1, 8000), AudioClip.Create("v3", 100, 1, 8000) };
        var p = r.Hero.transform.position;
        // The three stand 1.5, 3 and 4.5 units ahead of him, all within the reach of one dash.
        for (int i = 0; i < 3; i++)
        {
            var d = r.Rt.CreateObject("Soldier" + i);
            d.transform.position = p + new Vector3(1.5f + i * 1.5f, 1f, 0f);
            // Triggers report contact without blocking, so the first dummy does not stop the dash
            // short of the others.
            d.AddComponent<BoxCollider2D>().isTrigger = true;
            d.AddComponent<Dummy>().hero = r.Hero;
        }
        r.Hero.Button_Dash_press();
        r.Seconds(0.2f);
        Assert.True(r.Hero.dashing);
        // The dash is still running at 0.2 s; the voice has to wait for its end, when the number
        // of kills is known.
        Assert.Null(voice.clip);
        r.Seconds(0.3f);
        Assert.False(r.Hero.dashing);
        Assert.Equal(3, r.Hero.dashKills);
        Assert.NotNull(voice.clip);      // the multi-kill voice spoke
        // on towards the raised block ahead, stopping short of it
        Assert.InRange(r.Hero.transform.position.X, p.X + 3f, 16f - 0.3f);
        // a second dash waits for the cooldown
        float readyAt = r.Hero.dashReadyAt;
        // An unchanged dashReadyAt shows that a refused press does not restart the cooldown
        // either.
        r.Hero.Button_Dash_press();
        Assert.Equal(readyAt, r.Hero.dashReadyAt);
        Assert.False(r.Hero.dashing);
    }

    [Fact]
    public void A_throw_takes_the_next_star_and_a_second_throw_within_the_cooldown_is_dropped()
    {
        var r = new PlayRig();
        var pool = r.Scene.Built!.Pool;
        r.Hero.Button_Fi_press();
        r.Rt.Step();
        Assert.True(pool.FiR[0].sceneObject.activeSelf);
        Assert.False(r.Hero.canThrow);
        Assert.True(r.Level.isFiFill);
        // Only one step has passed since the first throw. Had this press been accepted, it would
        // have taken the next star in the pool, FiR[1].
        r.Hero.Button_Fi_press();
        r.Rt.Step();
        Assert.False(pool.FiR[1].sceneObject.activeSelf);
        // The extra 0.05 s carries the wait clear of the cooldown's edge, where float rounding
        // could decide the result.
        r.Seconds(HeroTuning.FiCoolDown + 0.05f);
        Assert.True(r.Hero.canThrow);
        r.Hero.Button_Fi_press();
        r.Rt.Step();
        Assert.True(pool.FiR[1].sceneObject.activeSelf);
    }

    [Fact]
    public void Disguise_toggles_layer_and_looks_and_its_cooldown_counts_from_its_end()
    {
        var r = new PlayRig();
        r.Hero.Button_Trans_press();
        r.Rt.Step();
        Assert.True(r.Hero.isTransing);
        Assert.Equal(NinjaMovementScript.DisguisedLayer, r.Hero.sceneObject.layer);
        Assert.True(r.Hero.Transformer!.sceneObject.activeSelf);
        Assert.False(r.Hero.ninjaroot!.sceneObject.activeSelf);
        Assert.False(r.Level.PlaySkillsCanvas!.activeSelf);

        r.Seconds(1f);
        // The same button both starts and ends the disguise, and the change shows at once, without
        // a step.
        r.Hero.Button_Trans_press(); // ends it early
        Assert.False(r.Hero.isTransing);
        Assert.Equal(NinjaMovementScript.PlayerLayer, r.Hero.sceneObject.layer);
        // The press came 51 steps, or 1.02 s, after the disguise began. A cooldown counted from
        // the beginning would miss this value by that much, far more than two decimals allow.
        Assert.Equal(r.Rt.Time.time + r.Hero.TransCoolDown, r.Hero.disguiseReadyAt, 2);
        r.Hero.Button_Trans_press(); // too soon
        Assert.False(r.Hero.isTransing);

        r.Seconds(r.Hero.TransCoolDown + 0.1f);
        r.Hero.Button_Trans_press();
        Assert.True(r.Hero.isTransing);
        // No press this time: timeTrans alone has to end it.
        r.Seconds(r.Hero.timeTrans + 0.1f); // runs out by itself
        Assert.False(r.Hero.isTransing);
    }

    [Fact]
    public void The_checkpoint_hold_plants_after_its_time_and_a_release_before_places_nothing()
    {
        // The purse must cover the price of a checkpoint, which is taken when one is planted.
        var r = new PlayRig(s => s.SetInt(SaveKeys.Coin, 250));
        var start = r.Hero.ActiveCheckpoint;
        // He walks away from the start first; planted on the old spot, a new checkpoint could not
        // be told from the first one.
        r.Hero.Button_Right_press();
        r.Seconds(0.5f);
        r.Hero.Button_Right_release();
        r.Rt.Step(5);
        int purse = r.Level.coin; // with the coins he ran over

        r.Hero.Button_Check_press();
        Assert.True(r.Hero.Checking);
        // Released 0.1 s short of the full hold: neither the checkpoint nor the purse may change.
        r.Seconds(HeroTuning.TimeForChecking - 0.1f);
        r.Hero.Button_Check_release();
        Assert.False(r.Hero.Checking);
        Assert.Equal(start, r.Hero.ActiveCheckpoint);
        Assert.Equal(purse, r.Level.coin);

        r.Hero.Button_Check_press();
        // Held 0.1 s past the full time without a release, so the planting comes from the hold
        // itself and not from letting go.
        r.Seconds(HeroTuning.TimeForChecking + 0.1f);
        Assert.False(r.Hero.Checking);
        Assert.NotEqual(start, r.Hero.ActiveCheckpoint);
        Assert.Equal(r.Hero.transform.position.X, r.Hero.ActiveCheckpoint.X, 1);
        Assert.Equal(purse - r.Level.checkCoin, r.Level.coin);
    }

    [Fact]
    public void A_death_during_the_checkpoint_hold_places_nothing()
    {
        var r = new PlayRig(s => { s.SetInt(SaveKeys.Coin, 250); s.SetInt(SaveKeys.DashLevel, 0); s.SetInt(SaveKeys.HPLevel, 3); });
        var start = r.Hero.ActiveCheckpoint;
        int purse = r.Level.coin;
        r.Hero.Button_Check_press();
        r.Seconds(0.5f);
        r.Hero.NinjaDiesKillZone();
        // Counted from the death, this wait runs well past the moment the hold would have
        // finished, so a hold that survived the death would show as a moved checkpoint or a
        // smaller purse.
        r.Seconds(HeroTuning.TimeForChecking + 0.5f);
        Assert.Equal(start, r.Hero.ActiveCheckpoint);
        Assert.Equal(purse, r.Level.coin);
    }
}

[Collection("GameStatics")]
public class FootstepTests
{
    [Fact]
    public void Running_sounds_footsteps_and_standing_still_does_not()
    {
        var r = new PlayRig();
        var steps = r.Level.AudioSource_FootStep!;
        // The source has no clip until a footstep is played, so a null clip stands for silence in
        // both checks.
        r.Level.AudioClip_FootStep = new[] { AudioClip.Create("step", 100, 1, 8000) };
        r.Seconds(0.5f);
        Assert.Null(steps.clip);
        r.Hero.Button_Right_press();
        r.Seconds(0.6f);
        Assert.NotNull(steps.clip);
    }
}

[Collection("GameStatics")]
public class ShieldRingTests
{
    [Fact]
    public void The_ring_follows_him_while_the_shield_lasts_and_leaves_at_its_end_or_his_death()
    {
        var r = new PlayRig(s => { s.SetInt(SaveKeys.DashLevel, 0); s.SetInt(SaveKeys.HPLevel, 3); });
        var ring = r.Rt.FindObjectOfType<Game.Level.VongBaoVe>()!;
        Assert.False(ring.showing);
        r.Hero.AnBV();
        r.Hero.Button_Right_press();
        r.Seconds(1f);
        Assert.True(ring.showing);
        // Zero decimals compares whole units only, which leaves room for the ring to trail
        // slightly behind a running hero.
        Assert.Equal(r.Hero.transform.position.X, ring.transform.position.X, 0);
        // With the second already run, this ends 1 s after the shield's time is up.
        r.Seconds(r.Hero.timeBV);
        Assert.False(ring.showing);
        Assert.Equal(Game.Level.VongBaoVe.Parked, ring.transform.position);

        // The second shield is cut short by a death, which starts a shield of its own. The ring
        // must go although BVed stays true.
        r.Hero.AnBV();
        r.Rt.Step();
        r.Hero.NinjaDiesKillZone();
        r.Rt.Step(2);
        Assert.False(ring.showing);
        Assert.True(r.Hero.BVed); // the rebirth shield stays without the ring
    }
}

[Collection("GameStatics")]
public class KeyControlTests
{
    /// <summary>One frame as the backend runs it: last frame's keys become the previous ones, then new ones arrive.</summary>
    static void Frame(Runtime rt, Key? down = null, Key? up = null)
    {
        // BeginFrame has to run before SetKey; called afterwards, it would turn the new key into
        // an old one and no press would be seen.
        rt.Input.BeginFrame();
        if (down is { } d) rt.Input.SetKey(d, true);
        if (up is { } u) rt.Input.SetKey(u, false);
        rt.Step();
    }

    [Fact]
    public void Keys_act_only_while_the_controls_show_and_a_held_direction_counts_once_they_return()
    {
        var r = new LevelSceneRig("Truc1");
        Frame(r.Rt);
        Assert.False(r.Hero.hasControl); // the fade-in
        Frame(r.Rt, down: Key.Space);
        Assert.False(r.Hero.jumpHeld);
        Frame(r.Rt, up: Key.Space);
        // Pressed while the hero has no control and never released, so he can only move if the
        // held state is read again when control returns.
        Frame(r.Rt, down: Key.Left); // held through the hand-over
        int frames = 0;
        while (!r.Hero.hasControl && frames++ < 300) Frame(r.Rt);
        for (int i = 0; i < 3; i++) Frame(r.Rt);
        Assert.True(r.Hero.Btn_Left_bool);
        Assert.True(r.Hero.GetComponent<Rigidbody2D>()!.velocity.X < 0f);

        r.Level.Pause();
        Frame(r.Rt, up: Key.Left);
        Assert.False(r.Hero.Btn_Left_bool); // a release still passes
        Frame(r.Rt, down: Key.Space);
        Assert.False(r.Hero.jumpHeld);   // no jump while paused
        r.Level.Resume();
        // Space is still down from the pause. It has to come up first, or the next line would be
        // no new press.
        Frame(r.Rt, up: Key.Space);
        Frame(r.Rt, down: Key.Space);
        Assert.True(r.Hero.jumpHeld);
    }
}

[Collection("GameStatics")]
public class BoardKeyTests
{
    static void Frame(Runtime rt, Key? down = null)
    {
        rt.Input.BeginFrame();
        if (down is { } d) rt.Input.SetKey(d, true);
        rt.Step();
        // A given key is tapped: down for one frame, up for the next. Without the release, a
        // second call with the same key would not count as a press.
        if (down is { } u) { rt.Input.BeginFrame(); rt.Input.SetKey(u, false); rt.Step(); }
    }

    [Fact]
    public void The_revival_board_answers_the_arrow_keys_and_enter()
    {
        var r = new PlayRig();
        r.Hero.NinjaDiesKillZone(); // the only life
        r.Seconds(2f);
        Assert.True(r.Level.HoiSinhCanvas!.activeSelf);
        var nav = r.Rt.FindObjectOfType<BoardNavigator>()!;
        // A frame without keys lets the open board settle its first focus before it is read.
        Frame(r.Rt);
        var first = nav.focused;
        Assert.NotNull(first);
        Frame(r.Rt, Key.Down);
        Assert.NotSame(first, nav.focused);
        while (nav.focused != r.Scene.Built!.Canvas.WatchVideo) Frame(r.Rt, Key.Down);
        Frame(r.Rt, Key.Enter);
        Assert.Single(r.Scene.Bridge.Videos); // the reward video was asked for
        // Stands in for the video finishing; only then does the board close and the life count
        // rise from 0 to 1.
        r.Scene.Bridge.CompleteLast();
        r.Rt.Step(2);
        Assert.False(r.Level.HoiSinhCanvas.activeSelf);
        Assert.Equal(1, r.Level.Life);
    }
}
