/*
 * Drives the Truc1 level through LevelSceneRig and checks its two kinds of prompt: a lesson, which
 * stops the game clock until its time is up and the player closes it, and a hint card, which lets
 * the game run on. AtRunLesson and AtHint bring a rig to where a prompt is due, with Until doing
 * the waiting. What has been shown is kept in the settings store, so a second rig on the same
 * store stands for the next start of the game. The last two tests check the map format and the map
 * files instead.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Menus.Guide;
using Game.Tests.Content;

namespace Game.Tests.Menus;

/// <summary>The lessons and hints of the grove levels, in the real level scenes.</summary>
[Collection("GameStatics")]
public class GuideTests
{
    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no step; if it still
    /// fails after the allowed number of steps, the assertion stops the test with the given text.
    /// At 0.02 s a step, the default 600 steps are 12 s of play.
    /// </summary>
    static void Until(LevelSceneRig r, Func<bool> cond, string what, int most = 600)
    {
        for (int i = 0; !cond(); i++)
        {
            Assert.True(i < most, what);
            r.Rt.Step();
        }
    }

    /// <summary>
    /// Single makes a missing key, or one shared by two lessons, fail here and not later in a test.
    /// </summary>
    static GuideTrigger Lesson(LevelSceneRig r, string key) => r.Built!.Guides.Lessons.Single(l => l.G == key);

    /// <summary>Truc1 up to its first lesson: the run lesson, once the fade-in has handed over the controls.</summary>
    static (LevelSceneRig, GuideTrigger) AtRunLesson(SettingsStore? store = null)
    {
        // With a store given, the rig takes the saves as an earlier run left them, so that run
        // decides whether the lesson can still show.
        var r = store == null ? LevelSceneRig.WithLessons("Truc1") : new LevelSceneRig("Truc1", store);
        var run = Lesson(r, "GuideRun");
        Until(r, () => run.showing, "the run lesson never showed");
        return (r, run);
    }

    [Fact]
    public void A_lesson_stops_the_game_opens_after_its_time_and_never_shows_again_after_a_restart_on_the_same_store()
    {
        var (r, run) = AtRunLesson();
        var c = r.Built!.Canvas;
        var resume = run.board!.resume!;
        Assert.Equal(0f, r.Rt.Time.timeScale);
        Assert.True(run.board.sceneObject.activeInHierarchy);
        Assert.False(c.PlayCanvas.activeSelf);
        Assert.False(c.PauseButton.sceneObject.activeSelf);
        // The key stays 0 while the lesson is open and becomes 1 only on closing, which is what
        // lets an unfinished lesson come back.
        Assert.Equal(0, r.Rt.Store.GetInt("GuideRun"));
        var at = r.Hero.transform.position;

        // at once the resume button does nothing; the game clock stands while real time runs on
        resume.onClick.Invoke();
        r.Rt.Step();
        Assert.True(run.showing);
        Assert.False(resume.interactable);
        // Counted in real time at 0.02 s a step: a freeze of 2 s would be 100 steps, less 5 is 95,
        // and with the step above 96, still too early. The 6 steps further down bring it to 102,
        // just past the end.
        r.Rt.Step((int)(run.timeFreeze / 0.02f) - 5);
        run.Resume();
        Assert.True(run.showing, "closed before its minimum time");
        r.Rt.Step(6);
        Assert.True(resume.interactable);
        // Exact equality is meant: with the time scale at 0 the hero may not drift at all.
        Assert.Equal(at, r.Hero.transform.position);

        resume.onClick.Invoke();
        Assert.False(run.showing);
        Assert.Equal(1f, r.Rt.Time.timeScale);
        Assert.Equal(1, r.Rt.Store.GetInt("GuideRun"));
        // Closing restores the time scale and writes the key within the click itself, while the
        // board and the controls are checked only after one more step.
        r.Rt.Step();
        Assert.False(run.board.sceneObject.activeInHierarchy);
        Assert.True(c.PlayCanvas.activeSelf && c.PauseButton.sceneObject.activeSelf);

        // the game started again on the same saves: the lesson is done; the hero stands in its zone and plays on
        var again = new LevelSceneRig("Truc1", r.Rt.Store);
        var run2 = Lesson(again, "GuideRun");
        // Nothing can be waited for when the lesson must not appear, so 6 s of play are run
        // instead.
        again.Rt.Step(300);
        Assert.True(run2.done);
        Assert.False(run2.showing);
        Assert.Equal(1f, again.Rt.Time.timeScale);
        Assert.True(again.Built!.Canvas.PlayCanvas.activeSelf);
    }

    [Fact]
    public void A_lesson_left_open_when_the_game_closes_shows_again_next_time()
    {
        var (r, run) = AtRunLesson();
        Assert.Equal(0, r.Rt.Store.GetInt("GuideRun"));
        // The waiting inside AtRunLesson is itself the main check: it fails if the lesson does not
        // show on this store.
        var (again, run2) = AtRunLesson(r.Rt.Store);
        Assert.True(run2.showing);
        Assert.Equal(0f, again.Rt.Time.timeScale);
    }

    /// <summary>Every way a player closes a lesson, none before its time; the key that closes it neither jumps
    /// the hero nor opens the pause.</summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Escape")]
    [InlineData("pad A")]
    [InlineData("pad Start")]
    [InlineData("mouse")]
    public void A_lesson_closes_by_the_mouse_the_keys_and_the_pad_once_its_time_is_up(string how)
    {
        var (r, run) = AtRunLesson();
        var nav = r.Built!.Canvas.Canvas.GetComponent<BoardNavigator>()!;
        var resume = run.board!.resume!;
        var input = r.Rt.Input;
        if (how.StartsWith("pad")) input.SetGamepadConnected(true);

        // One full press by the chosen device: a frame with the control down, a frame with it up,
        // then an idle frame. BeginFrame has to come before each change, so that the press and the
        // release count as edges of separate frames.
        void Press()
        {
            var at = resume.sceneObject.GetRectTransform().screenRect.center;
            for (int down = 1; down >= 0; down--)
            {
                input.BeginFrame();
                switch (how)
                {
                    case "Enter": input.SetKey(Key.Enter, down == 1); break;
                    case "Space": input.SetKey(Key.Space, down == 1); break;
                    case "Escape": input.SetKey(Key.Escape, down == 1); break;
                    case "pad A": input.SetPadButton(PadButton.South, down == 1); break;
                    case "pad Start": input.SetPadButton(PadButton.Start, down == 1); break;
                    case "mouse": input.SetMouse(at, down == 1); break;
                }
                r.Rt.Step();
            }
            // a frame with nothing new: the release was an edge of its own frame only
            input.BeginFrame();
            r.Rt.Step();
        }

        // This first press comes before the minimum time, so it must leave the lesson open; the
        // same press after the wait must close it.
        Press();
        Assert.True(run.showing, "closed before its time");
        r.Rt.Step((int)(run.timeFreeze / 0.02f) + 2);
        // the way out is in focus, and the focus shows
        Assert.Same(resume, nav.focused);
        Assert.True(nav.ring!.activeInHierarchy);
        float feet = r.Hero.transform.position.Y;
        Press();
        Assert.False(run.showing, $"{how} did not close the lesson");
        // 15 steps are 0.3 s with the clock running again, time enough for a stray jump or pause
        // to show in the checks below.
        r.Rt.Step(15);
        Assert.False(r.Level.PauseCanvas!.activeSelf, $"{how} opened the pause");
        Assert.Equal(1f, r.Rt.Time.timeScale);
        Assert.InRange(r.Hero.transform.position.Y, feet - 0.1f, feet + 0.1f);
    }

    /// <summary>Truc1 with its lessons done, the hero set down just before the hint's zone.</summary>
    static LevelSceneRig AtHint(SettingsStore? store = null)
    {
        // A fresh store gets both lesson keys set to 1, otherwise the run and jump lessons would
        // stop the game before he gets to the hint.
        var r = store != null ? new LevelSceneRig("Truc1", store)
            : LevelSceneRig.WithLessons("Truc1", s => { s.SetInt("GuideRun", 1); s.SetInt("GuideJump", 1); });
        r.Rt.Step(); // the first frame hides the controls for the fade-in
        // Without the step above, Until could find the controls still shown and return before the
        // fade-in had begun.
        Until(r, () => r.Built!.Canvas.PlayCanvas.activeSelf, "no controls");
        r.Hero.transform.position = new Vector3(33.6f, 3.05f, 0f);
        // the camera catches up with him before he walks on
        r.Rt.Step(150);
        // The button stays held when this returns; the caller lets go of it once the card is up.
        r.Hero.Button_Right_press();
        return r;
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("left behind")]
    public void A_hint_shows_once_as_he_passes_goes_when_dismissed_and_is_gone_in_later_runs(string how)
    {
        var r = AtHint();
        var card = r.Built!.Guides.Cards.Single();
        Until(r, () => card.sceneObject.activeSelf, "the hint never showed", 200);
        r.Hero.Button_Right_release();
        Assert.True(r.Level.pausing);
        // Already stored while the card is still up, unlike a lesson's key, which waits for the
        // closing.
        Assert.Equal(2, r.Rt.Store.GetInt("GuideHoldJump"));
        Assert.Equal(1f, r.Rt.Time.timeScale); // a hint does not stop the game
        var input = r.Rt.Input;

        switch (how)
        {
            case "touch":
                // The card lives in the world but touches come in screen pixels, so a point above
                // the card's position is projected through the camera.
                var at = r.Built.Camera.WorldToScreen(card.transform.position.XY() + new Vector2(0f, HintCardSprite.Lift + 1f), r.Rt.UI.screenSize);
                input.BeginFrame(); input.AddTouch(new Touch { fingerId = 7, position = at, phase = TouchPhase.Began }); r.Rt.Step();
                input.BeginFrame(); r.Rt.Step();
                break;
            case "Enter":
            case "Escape":
                var key = how == "Enter" ? Key.Enter : Key.Escape;
                input.BeginFrame(); input.SetKey(key, true); r.Rt.Step();
                // the pause key's press finds the level held by the hint: no pause
                Assert.False(r.Level.PauseCanvas!.activeSelf);
                input.BeginFrame(); input.SetKey(key, false); r.Rt.Step();
                break;
            case "left behind":
                // on along the level, well past the card
                r.Hero.transform.position = new Vector3(56f, 1.05f, 0f);
                // The null test comes first because the card may already be destroyed when its
                // scene object would be read.
                Until(r, () => card == null || !card.sceneObject.activeInHierarchy, "the card stayed after he left it behind", 400);
                break;
        }
        r.Rt.Step();
        // Nothing reassigns the variable, so this holds only because the engine's comparison
        // reports a destroyed object as null.
        Assert.True(card == null, $"{how}: the card is still there");
        Assert.False(r.Level.pausing);
        Assert.False(r.Level.PauseCanvas!.activeSelf);

        // the next run on the same saves: neither the zone nor its card is left
        var again = new LevelSceneRig("Truc1", r.Rt.Store);
        again.Rt.Step();
        Assert.Empty(again.Rt.FindObjectsOfType<HuongDan>());
        // The name is written in full because System has a Guid as well.
        Assert.Empty(again.Rt.FindObjectsOfType<Game.Menus.Guide.Guid>());
    }

    [Fact]
    public void A_touch_beside_the_hint_leaves_it_up()
    {
        var r = AtHint();
        var card = r.Built!.Guides.Cards.Single();
        Until(r, () => card.sceneObject.activeSelf, "the hint never showed", 200);
        r.Hero.Button_Right_release();
        // A whole card width to the side of the card's position, so the press falls next to the
        // card and not on it.
        var beside = r.Built.Camera.WorldToScreen(card.transform.position.XY() + new Vector2(HintCardSprite.Size.X, 0.5f), r.Rt.UI.screenSize);
        var input = r.Rt.Input;
        input.BeginFrame(); input.SetMouse(beside, true); r.Rt.Step();
        input.BeginFrame(); input.SetMouse(beside, false); r.Rt.Step();
        Assert.True(card != null && card.sceneObject.activeSelf);
        Assert.True(r.Level.pausing);
    }

    /// <summary>
    /// The message gives line and column, counted from 1. In the first case "teach=" fills columns
    /// 12 to 17, so the bad value "fly" is at 18. A missing parameter is reported just past the end
    /// of the line, 20 characters giving column 21, and an unknown one at its name, not its value.
    /// </summary>
    [Theory]
    [InlineData("lesson 3 1 teach=fly key=G", "Test.txt:15:18: teach: 'fly' is not one of run, jump, holdjump, airjump, walljump, attack, throw, dash, disguise, checkpoint")]
    [InlineData("lesson 3 1 teach=run", "Test.txt:15:21: 'lesson' needs the parameter 'key'")]
    [InlineData("lesson 3 1 teach=run key=G freeze=0", "Test.txt:15:35: freeze: 0 is outside 0.5 to 30 s")]
    [InlineData("hint 3 1 teach=jump key=H freeze=2", "Test.txt:15:27: 'hint' has no parameter 'freeze'")]
    [InlineData("hint 3 1 teach=jump key=H w=0", "Test.txt:15:29: w: 0 is outside 1 to 100 tiles")]
    public void A_bad_lesson_or_hint_line_is_refused_with_its_place(string line, string expected)
    {
        string text = Game.Tests.Levels.MapText.Of("..........\nS........F\n##########", line);
        var ex = Assert.Throws<Game.Levels.LevelFormatException>(() => Game.Levels.LevelMap.Parse("Test.txt", text));
        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public void Every_control_the_grove_meets_is_taught_once_in_its_first_levels()
    {
        var taught = Scenes.LevelIds.Where(id => id.StartsWith("Truc"))
            .SelectMany(id => Game.Levels.LevelMap.Load(id).Objects.Where(o => o.Kind == "lesson").Select(o => (id, teach: o.Word("teach"), key: o.Word("key"))))
            .ToList();
        var controls = new[] { "run", "jump", "airjump", "walljump", "attack", "throw", "dash", "disguise", "checkpoint" };
        // Both lists are sorted but not made distinct, so a control taught twice fails just as one
        // left out does. Only objects of kind "lesson" are gathered; hints do not count.
        Assert.Equal(controls.OrderBy(c => c), taught.Select(t => t.teach).OrderBy(c => c));
        // Two lessons with one key would share their stored state, and closing the first would
        // mark the second as done.
        Assert.Equal(taught.Count, taught.Select(t => t.key).Distinct().Count());
    }
}
