using System.Text;
using Engine;
using Game.Content;
using Game.Enemies;
using Game.Level;
using Game.Levels;
using Game.Tests.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The level bot through the real level scene builder and the real physics, on short flat maps that put one
/// soldier or one trap across its path: it must reach the finish without dying, and deal with the thing the
/// way it is meant to be dealt with.
/// </summary>
[Collection("GameStatics")]
public class BotFightTests
{
    const int Width = 72, Floor = 1;
    /// <summary>Physics steps (50 a second) a short map may take, waits included.</summary>
    const int Steps = 50 * 60;

    readonly ITestOutputHelper output;
    public BotFightTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A floor along the bottom from the start to the finish. <paramref name="pit"/> is a pit lo-hi
    /// closed by a kill zone; <paramref name="tunnel"/> a ceiling lo-hi 3 tiles above the floor; <paramref name="block"/>
    /// ground lo-hi two tiles high on the floor.</summary>
    static LevelMap Map(string objects, (int Lo, int Hi)? pit = null, (int Lo, int Hi)? tunnel = null, (int Lo, int Hi)? block = null)
    {
        var rows = new List<string>();
        for (int y = 8; y >= -1; y--)
        {
            var r = new StringBuilder(new string(y <= 0 ? '#' : '.', Width));
            if (pit is { } p && y <= 0) for (int x = p.Lo; x <= p.Hi; x++) r[x] = y == -1 ? 'X' : '.';
            if (tunnel is { } t && y >= Floor + 3) for (int x = t.Lo; x <= t.Hi; x++) r[x] = '#';
            if (block is { } b && y >= Floor && y <= Floor + 1) for (int x = b.Lo; x <= b.Hi; x++) r[x] = '#';
            if (y == Floor) { r[2] = 'S'; r[Width - 3] = 'F'; }
            rows.Add(r.ToString());
        }
        return LevelMap.Parse("Truc1.txt", MapText.Of(string.Join("\n", rows), objects + "\n"));
    }

    sealed class Run
    {
        public LevelSceneRig Rig = null!;
        public int Steps;
        /// <summary>Hits he took, the ones his extra heads absorbed too.</summary>
        public int Hurts;
        public bool Finished => Rig.Level.gameFinish;
    }

    static Run Play(LevelMap map, int limit = Steps) => Play(new LevelSceneRig(map), limit);

    static Run Play(LevelSceneRig r, int limit = Steps)
    {
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        bot.canvas = r.Built!.Canvas;
        var hb = new HeadlessBackend(r.Rt);
        int f = 0, hurts = 0, heads = r.Hero.headsLeft;
        for (; f < limit && !r.Level.gameFinish; f++)
        {
            hb.Run(1);
            if (r.Hero.headsLeft < heads) hurts += heads - r.Hero.headsLeft;
            heads = r.Hero.headsLeft;
        }
        return new Run { Rig = r, Steps = f, Hurts = hurts };
    }

    void Report(string what, Run run)
        => output.WriteLine($"{what}: {(run.Finished ? "finished" : "not finished")} in {run.Steps * 0.02f:F1} s, deaths {run.Rig.Level.chet}, hurts {run.Hurts}, hero at {run.Rig.Hero.transform.position}");

    static void AssertClean(Run run)
    {
        var r = run.Rig;
        Assert.True(run.Finished, $"stopped at {r.Hero.transform.position} after {run.Steps} steps");
        Assert.Equal((0, 0), (r.Level.chet, run.Hurts));
        Assert.True(r.Errors.Count == 0, string.Join("\n", r.Errors));
    }

    [Theory]
    // a soldier kind on the floor between the start and the finish, with its default borders (the whole floor)
    [InlineData("swordsman 30 1")]
    [InlineData("swordsman 30 1 hp=3")]
    [InlineData("dasher 30 1")]
    [InlineData("dasher 30 1 hp=2")]
    [InlineData("spearguard 30 1")]
    [InlineData("charger 36 1 patrol=34-38 chase=20-50")]
    [InlineData("charger 36 1 patrol=34-38 chase=20-50 hp=3")]
    [InlineData("gunner 40 1")]
    [InlineData("gunner 40 1 hp=3")]
    [InlineData("shieldbearer 36 1 patrol=34-40 chase=20-50")]
    // two of them, one behind the other
    [InlineData("swordsman 26 1\nspearguard 40 1")]
    public void The_bot_fights_its_way_past_each_soldier_kind_to_the_finish(string soldiers)
    {
        var rig = new LevelSceneRig(Map(soldiers));
        // the dead are removed a while after: held from before the run
        var all = rig.Rt.FindObjectsOfType<FootSoldier>();
        Assert.Equal(soldiers.Split('\n').Length, all.Count);
        var run = Play(rig);
        Report(soldiers.Replace('\n', ';'), run);
        AssertClean(run);
        // it fought them, it did not slip by
        Assert.All(all, s => Assert.True(s.EnemyDead, $"{s.GetType().Name} at {s.transform.position} still stands"));
    }

    /// <summary>Each trap kind across the path, and what shows it was passed as meant.</summary>
    public static TheoryData<string, string> Traps => new()
    {
        // jumped: the jaws never shut on him
        { "beartrap", "beartrap 30 1 hold=2\nbeartrap 38 1 hold=2" },
        { "cage", "cage 30 1 hold=8" },
        // waited out: bolts straight down on the path, out of step, the danger of one or another most of the time
        { "bolt", "bolt 24 6\nbolt 28 6 delay=1\nbolt 32 6 delay=2\nbolt 44 6 delay=0.5" },
        { "beam", "beam 26 1 to=26,4\nbeam 33 1 to=33,4\nbeam 40 1 to=40,4\nbeam 47 1 to=47,4" },
        // waited out: spouts taking turns
        { "spout", "spout 26 1 spray=1.5 lag=0.3\nspout 30 1 spray=1.5 lag=0.3 late=yes\nspout 34 1 spray=1.5 lag=0.3\nspout 38 1 spray=1.5 lag=0.3 late=yes" },
        // jumped
        { "poison", "poison 30 1\npoison 40 1" },
        // broken on the way
        { "barrel", "barrel 30 1\nbarrel 31 1" },
        { "jar", "jar 30 1 loot=bonus bonus=diamond" },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void The_bot_passes_each_trap_and_breakable_to_the_finish(string kind, string objects)
    {
        var rig = new LevelSceneRig(Map(objects));
        // sprung traps and broken containers go: held from before the run
        var bearTraps = rig.Rt.FindObjectsOfType<TrapBayGau>();
        var cages = rig.Rt.FindObjectsOfType<TrapLong>();
        var containers = rig.Rt.FindObjectsOfType<Chum>();
        var run = Play(rig);
        Report(kind, run);
        AssertClean(run);
        Assert.All(bearTraps, t => Assert.False(t.br, "the jaws shut"));
        Assert.All(cages, t => Assert.False(t.used, "the cage sprang"));
        Assert.All(containers, c => Assert.True(c.IsDestroyed, $"{c.GetType().Name} at {c.transform.position} left whole"));
    }

    [Fact]
    public void A_soldier_it_jumped_over_that_comes_after_it_while_it_waits_is_shot_behind_it()
    {
        // the block hides the swordsman until the jump over both; then spouts make it stand with him behind
        var rig = new LevelSceneRig(Map("swordsman 24 1 patrol=23-27 sight=12\nspout 36 1 spray=2 lag=0.3\nspout 40 1 spray=2 lag=0.3 late=yes", block: (20, 22)));
        var swordsman = rig.Rt.FindObjectOfType<LinhCamKiem>()!;
        var run = Play(rig);
        Report("soldier behind", run);
        AssertClean(run);
        Assert.True(swordsman.EnemyDead);
    }

    [Fact]
    public void Its_step_allocates_nothing_while_it_reads_the_level()
    {
        // soldiers, traps and breakables out of its reach, spouts that make it stand
        var r = new LevelSceneRig(Map("spout 30 1 spray=2 lag=0.3\nbolt 40 6\nbeam 44 1 to=44,4\npoison 48 1\nbeartrap 50 1 hold=2\n"
            + "barrel 56 1\ndoor 60 1\nswordsman 64 1 patrol=63-66\nshieldbearer 66 1 patrol=65-67\nfallground 52 0 to=52,-1 delay=1 width=3", pit: (52, 54)));
        var bot = r.Rt.CreateObject("bot").AddComponent<AutoRunner>();
        bot.hero = r.Hero;
        var hb = new HeadlessBackend(r.Rt);
        var step = (Action)Delegate.CreateDelegate(typeof(Action), bot, typeof(AutoRunner).GetMethod("FixedUpdate",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        int f = 0;
        // until it stands at the spout
        for (; f < 1000 && !(r.Hero.transform.position.X > 26f && !r.Hero.Btn_Right_bool); f++) hb.Run(1);
        Assert.True(f < 1000, $"it never stood at the spout: {r.Hero.transform.position}");
        for (int i = 0; i < 20; i++) step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_shield_bearer_that_never_turns_to_look_is_jumped_in_the_end()
    {
        // it stands still facing away: the shield never lowers, so the bot waits its longest and then jumps it
        var rig = new LevelSceneRig(Map("shieldbearer 36 1 patrol=36-36 chase=30-44 speed=0"));
        var bearer = rig.Rt.FindObjectOfType<LinhGai>()!;
        rig.Rt.Step();
        Game.Tests.Enemies.SoldierRig.Face(bearer, true);
        var run = Play(rig, 50 * 40);
        Report("shield bearer facing away", run);
        AssertClean(run);
        Assert.True(bearer.up && !bearer.EnemyDead);
    }

    [Fact]
    public void The_bot_breaks_a_door_that_closes_a_tunnel()
    {
        var run = Play(Map("door 30 1", tunnel: (26, 34)));
        Report("door", run);
        AssertClean(run);
        Assert.All(run.Rig.Rt.FindObjectsOfType<HamMo>(), d => Assert.True(d.open));
    }

    [Fact]
    public void The_bot_crosses_a_chain_of_falling_ground_over_a_pit_without_stopping_on_it()
    {
        var run = Play(Map("fallground 26 0 to=26,-1 delay=0.5 width=3\nfallground 29 0 to=29,-1 delay=0.5 width=3\nfallground 32 0 to=32,-1 delay=0.5 width=3", pit: (24, 36)));
        Report("fallground", run);
        AssertClean(run);
    }

    [Fact]
    public void A_barrel_that_stops_a_poison_column_is_left_whole_and_jumped()
    {
        var run = Play(Map("poison 30 1\nbarrel 30 1"));
        Report("barrel on a column", run);
        AssertClean(run);
        Assert.Single(run.Rig.Rt.FindObjectsOfType<ThungGo>());
    }

    [Fact]
    public void With_the_shield_up_the_bot_walks_through_a_bear_trap()
    {
        // the shield pickup just before the trap
        var rig = new LevelSceneRig(Map("shield 24 1\nbeartrap 30 1 hold=2"));
        var trap = rig.Rt.FindObjectOfType<TrapBayGau>()!;
        var run = Play(rig);
        Report("shield and bear trap", run);
        AssertClean(run);
        Assert.True(trap.br, "the shield springs the trap without a hold");
    }
}
