/*
 * Drives the black curtain and the finish board of a built level canvas frame by frame, checking
 * their opacity, timing and click blocking. Curtain() readies a rig and puts a probe on the
 * curtain's object, so the okmen call that comes with opening can be counted. The tests set a
 * trigger on an animator, step the runtime in HudRig.Frame slices and then read the canvas group's
 * alpha. That order matters: a reading shows the state after the frame just run.
 */
using Engine;
using Game.Hud;

namespace Game.Tests.Hud;

/// <summary>Stands in for the level's curtain behaviour: counts the animator's call.</summary>
sealed class OpenedProbe : Behaviour
{
    public int calls;
    public float alphaAtCall = -1f;
    public CanvasGroup? group;

    /// <summary>
    /// Stores the alpha at the moment of the call, so a test can tell the curtain was already clear
    /// then and not merely later. Without a group it records -1, which lies outside the range
    /// asserted below.
    /// </summary>
    public void okmen()
    {
        calls++;
        alphaAtCall = group?.alpha ?? -1f;
    }
}

public class CanvasAnimationTests
{
    /// <summary>
    /// The probe has to be in place before a test sets the trigger, or a call during the fade would
    /// go uncounted.
    /// </summary>
    static (HudRig rig, OpenedProbe probe, CanvasGroup group) Curtain()
    {
        var rig = new HudRig();
        rig.Ui.LoadingPanel.SetActive(false);
        var group = rig.Ui.BlackScene.GetComponent<CanvasGroup>()!;
        var probe = rig.Ui.BlackScene.AddComponent<OpenedProbe>();
        probe.group = group;
        return (rig, probe, group);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the level may start with the game stopped: the curtain still opens
    public void The_curtain_opens_from_black_and_calls_okmen_once_when_it_is_clear(float timeScale)
    {
        var (rig, probe, group) = Curtain();
        rig.Rt.Time.timeScale = timeScale;
        // 25 frames with no trigger set: the curtain must stay black and keep blocking until it is
        // told to open.
        rig.Run(0.5f);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);

        rig.Ui.BlackSceneAnimator.SetTrigger(HudAnimations.FadeIn);
        var alphas = new List<float>();
        float elapsed = 0f, calledAt = -1f;
        while (elapsed < HudAnimations.FadeInSeconds + 1f)
        {
            rig.Rt.Step(1, HudRig.Frame);
            elapsed += HudRig.Frame;
            alphas.Add(group.alpha);
            // elapsed already includes the frame just run, so calledAt is the time at that frame's
            // end. The -1 means no call yet, and later frames leave the first time alone.
            if (probe.calls > 0 && calledAt < 0f) calledAt = elapsed;
        }

        Assert.Equal(1, probe.calls);
        // Allows the call to come 0.02 s before the nominal fade time and up to 0.04 s after it.
        Assert.InRange(calledAt, HudAnimations.FadeInSeconds - HudRig.Frame, HudAnimations.FadeInSeconds + 2 * HudRig.Frame);
        Assert.InRange(probe.alphaAtCall, 0f, 0.05f);
        Assert.True(alphas[0] > 0.9f, $"first frame of the fade at {alphas[0]}");
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1], $"alpha rose at frame {i}: {alphas[i - 1]} -> {alphas[i]}");
        // it is a fade, not a cut: half-way it is part-way
        Assert.InRange(alphas[(int)(HudAnimations.FadeInSeconds / 2f / HudRig.Frame)], 0.3f, 0.7f);
        Assert.Equal(0f, alphas[^1]);
        Assert.False(group.blocksRaycasts);
    }

    [Fact]
    public void The_shut_curtain_swallows_clicks_and_the_open_one_lets_them_through()
    {
        var (rig, _, _) = Curtain();
        foreach (var board in HudRig.Boards(rig.Ui)) board.SetActive(false);
        int pauses = 0;
        rig.Ui.PauseButton.onClick.AddListener(() => pauses++);

        rig.Click(HudRig.At(rig.Ui.PauseButton));
        Assert.Equal(0, pauses);

        rig.Ui.BlackSceneAnimator.SetTrigger(HudAnimations.FadeIn);
        rig.Run(HudAnimations.FadeInSeconds + 0.1f);
        rig.Click(HudRig.At(rig.Ui.PauseButton));
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void Hit_closes_the_open_curtain_and_it_stays_shut_without_calling_okmen_again()
    {
        var (rig, probe, group) = Curtain();
        rig.Ui.BlackSceneAnimator.SetTrigger(HudAnimations.FadeIn);
        rig.Run(HudAnimations.FadeInSeconds + 0.3f);
        Assert.Equal(0f, group.alpha);

        rig.Ui.BlackSceneAnimator.SetTrigger(HudAnimations.Hit);
        var alphas = new List<float>();
        for (int i = 0; i < (int)((HudAnimations.FadeOutSeconds + 1f) / HudRig.Frame); i++)
        {
            rig.Rt.Step(1, HudRig.Frame);
            alphas.Add(group.alpha);
        }

        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] >= alphas[i - 1], $"alpha fell at frame {i}");
        // Entry i holds the alpha after i + 1 frames, so half the fade time divided by the frame
        // length picks a sample near the middle.
        Assert.InRange(alphas[(int)(HudAnimations.FadeOutSeconds / 2f / HudRig.Frame)], 0.3f, 0.7f);
        Assert.Equal(1f, alphas[^1]);
        Assert.True(rig.Ui.BlackSceneAnimator.GetCurrentAnimatorStateInfo(0).IsName(HudAnimations.Black));
        Assert.Equal(1, probe.calls);
    }

    [Fact]
    public void Closing_part_way_through_opening_darkens_from_where_it_was_without_a_flash()
    {
        var (rig, _, group) = Curtain();
        rig.Ui.BlackSceneAnimator.SetTrigger(HudAnimations.FadeIn);
        rig.Run(HudAnimations.FadeInSeconds * 0.5f);
        float before = group.alpha;
        // Shows the fade really is part-way; from alpha 0 the comparison at the end would hold for
        // any result.
        Assert.InRange(before, 0.3f, 0.7f);

        rig.Ui.BlackSceneAnimator.SetTrigger(HudAnimations.Hit);
        rig.Rt.Step(1, HudRig.Frame);

        Assert.True(group.alpha >= before, $"curtain jumped from {before} to {group.alpha}");
    }

    [Theory]
    [InlineData(HudAnimations.Hit, HudText.LevelCleared)]
    [InlineData(HudAnimations.Hit1, HudText.GateCleared)]
    public void The_finish_board_pops_in_on_each_trigger_and_settles_titled(string trigger, string title)
    {
        var rig = new HudRig().Playing();
        var group = rig.Ui.FinishCavas.GetComponent<CanvasGroup>()!;
        var board = rig.Ui.FinishTitle.transform.parent!;

        // The second round shows that a board hidden and shown again replays its entrance on the
        // same trigger.
        for (int show = 0; show < 2; show++)
        {
            rig.Ui.FinishCavas.SetActive(true);
            rig.Ui.FinishAnimator.SetTrigger(trigger);
            rig.Rt.Step(1, HudRig.Frame);
            Assert.True(group.alpha < 0.5f, $"show {show}: board fully there on the first frame ({group.alpha})");
            Assert.NotEqual(1f, board.localScale.X);

            rig.Run(1f);
            Assert.Equal(1f, group.alpha);
            Assert.Equal(1f, board.localScale.X, 3);
            Assert.Equal(title, rig.Ui.FinishTitle.text);
            rig.Ui.FinishCavas.SetActive(false);
        }
    }
}
