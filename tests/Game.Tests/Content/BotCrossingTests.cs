using System.Reflection;
using Engine;
using Game.Content;
using Game.Level;

namespace Game.Tests.Content;

/// <summary>The bot's crossings of pits on sideways platforms.</summary>
[Collection("GameStatics")]
public class BotCrossingTests
{
    /// <summary>It waits at the edge, hops on, rides and hops off rather than jumping the pit; and its steps
    /// across (edge, hop, ride, hop off) use references found once: its own step allocates nothing.</summary>
    [Theory]
    [InlineData("Truc8", 70f, 90f)]
    [InlineData("Truc10", 46f, 63f)]
    public void It_rides_the_platform_across_the_pit_and_its_step_allocates_nothing(string id, float from, float to)
    {
        var r = new LevelSceneRig(id);
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.canvas = r.Built!.Canvas;
        var hb = new HeadlessBackend(r.Rt);
        var mover = r.Rt.FindObjectsOfType<MovingPlatform>().OrderBy(m => m.transform.position.X).First(m => m.transform.position.X > from);
        // its step, played by hand from the edge on, so that only the bot's own work is measured
        var botStep = typeof(Behaviour).GetMethod("FixedUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action>(bot);
        int frames = 0, measured = 0, rode = 0;
        long bytes = 0;
        for (; frames < 60 * 60 && r.Hero.transform.position.X < to && r.Level.chet == 0; frames++)
        {
            var p = r.Hero.transform.position;
            if (p.X >= from)
            {
                bot.enabled = false;
                long before = GC.GetAllocatedBytesForCurrentThread();
                botStep();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                measured++;
            }
            hb.Run(1);
            var m = mover.transform.position;
            if (r.Hero.isGrounded && p.X > m.X - 0.2f && p.X < m.X + 3.2f && MathF.Abs(p.Y - m.Y - 0.4f) < 0.1f) rode++;
        }
        Assert.True(r.Hero.transform.position.X >= to, $"stopped at {r.Hero.transform.position}, deaths {r.Level.chet}");
        Assert.True(rode > 30, $"on the platform {rode} frames: it jumped the pit instead of riding");
        Assert.True(measured > 100, $"{measured} steps measured");
        Assert.Equal(0, bytes);
    }
}
