/*
 * Lets AutoRunner steer the hero through the boss level one step at a time until the end scene is
 * loaded or the step limit is reached. The progress lines in the output are there to show where a
 * failed run got stuck.
 */
using Engine;
using Game.Content;
using Game.Enemies.Boss;
using Game.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>The level bot plays the boss level through the real physics, from the start to the boss's death.</summary>
[Collection("GameStatics")]
public class BossBotTests
{
    readonly ITestOutputHelper output;
    public BossBotTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(false)] // the first visit, story and all
    [InlineData(true)]
    public void The_bot_beats_the_boss_and_the_closing_story_loads(bool storySeen)
    {
        int ends = 0;
        // The save flag is set only for the second case, and the end scene is registered as a
        // counter, so loading it merely raises ends and stops the loop.
        var r = new LevelSceneRig(LevelMap.Load("Boss1"), s => { if (storySeen) s.SetInt(SaveKeys.S1, 1); },
            rt => rt.Scenes.Register(OrochiBoss.EndScene, (_, _) => ends++));
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.canvas = r.Built!.Canvas;
        var boss = r.Built.Boss.Boss!;
        int deaths = 0, steps = 0;
        bool wasDying = false;
        // The limit is 50 * 240 = 12000 steps, so a stuck bot fails the test instead of hanging
        // it.
        for (; steps < 50 * 240 && ends == 0; steps++)
        {
            r.Rt.Step();
            // isDieing stays true over several steps, so only the step on which it turns true is
            // counted.
            if (r.Hero.isDieing && !wasDying && !r.Hero.PlayWuDi) deaths++;
            wasDying = r.Hero.isDieing;
            if (steps % 100 == 0) output.WriteLine($"{steps}: hero {r.Hero.transform.position.X:F1},{r.Hero.transform.position.Y:F1} boss {boss.transform.position.X:F1},{boss.transform.position.Y:F1} hp {boss.hp} style {boss.attackStyle} att {boss.attacking} dead {boss.EnemyDead} soul {r.Built.Boss.Soul!.EnemyDead}");
        }
        output.WriteLine($"steps {steps}, boss hp {boss.hp}, deaths {deaths}, hero at {r.Hero.transform.position.X:F1}");
        // Checked before ends, so a run that hits the limit reports the boss's remaining hp and
        // the hero's deaths rather than a bare count mismatch.
        Assert.True(boss.died, $"the boss still stands with {boss.hp} hp after {steps} steps; the hero died {deaths} times");
        Assert.Equal(1, ends);
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }
}
