using System.Numerics;
using Engine;
using Game.Content;
using Game.Level;

namespace Game.Tests.Content;

[Collection("GameStatics")]
public class GroveLevelsATests
{
    /// <summary>
    /// Plays a level the way a player would: presses and releases the hero's buttons, keyed to where he is and to
    /// what the level shows (a platform come back, a soldier in front), through the real physics.
    /// </summary>
    sealed class Pilot
    {
        public readonly LevelSceneRig R;
        readonly HeadlessBackend hb;
        public readonly List<MovingPlatform> Movers;
        public readonly List<Game.Enemies.FootSoldier> Soldiers;
        public int Steps;
        const int Patience = 1500;

        public Pilot(string id, Action<SettingsStore>? save = null)
        {
            R = new LevelSceneRig(id, save);
            hb = new HeadlessBackend(R.Rt);
            // the map's order: the builder names them Mover0, Mover1, ...
            Movers = R.Rt.FindObjectsOfType<MovingPlatform>().OrderBy(m => int.Parse(m.name["Mover".Length..])).ToList();
            Soldiers = R.Rt.FindObjectsOfType<Game.Enemies.FootSoldier>().OrderBy(s => s.transform.position.X).ToList();
            Step(); // the fade-in runs him in and hands the controls over
            Until(() => R.Built!.Canvas.PlayCanvas.activeSelf, "controls never came");
            Step();
        }

        public Vector3 At => R.Hero.transform.position;
        public bool Done => R.Level.gameFinish;
        public string Where => $"at {At}, step {Steps}, deaths {R.Level.chet}";

        public void Step(int n = 1)
        {
            for (int i = 0; i < n && !Done; i++) { hb.Run(1); Steps++; }
        }

        public void Until(Func<bool> cond, string what, int most = Patience)
        {
            for (int i = 0; !cond(); i++)
            {
                if (Done) return;
                Assert.True(i < most && R.Level.chet == 0, $"{what}: {Where}");
                Step();
            }
        }

        public void Right()
        {
            if (R.Hero.Btn_Left_bool) R.Hero.Button_Left_release();
            if (!R.Hero.Btn_Right_bool) R.Hero.Button_Right_press();
        }

        public void Left()
        {
            if (R.Hero.Btn_Right_bool) R.Hero.Button_Right_release();
            if (!R.Hero.Btn_Left_bool) R.Hero.Button_Left_press();
        }

        public void Stand()
        {
            if (R.Hero.Btn_Right_bool) R.Hero.Button_Right_release();
            if (R.Hero.Btn_Left_bool) R.Hero.Button_Left_release();
        }

        /// <summary>Holds right until his feet pass x.</summary>
        public void RunTo(float x) { Right(); Until(() => At.X >= x, $"running to {x}"); }

        public void BackTo(float x) { Left(); Until(() => At.X <= x, $"backing to {x}"); }

        /// <summary>A jump held for the given steps (12 or so is a full one); the air jump after airAfter steps.</summary>
        public void Jump(int hold = 12, int airAfter = -1)
        {
            R.Hero.Button_Jump_release();
            R.Hero.Button_Jump_press();
            for (int i = 0; i < Math.Max(hold, airAfter + 1); i++)
            {
                if (i == hold) R.Hero.Button_Jump_release();
                if (i == airAfter) { R.Hero.Button_Jump_release(); R.Hero.Button_Jump_press(); }
                Step();
            }
            R.Hero.Button_Jump_release();
        }

        public void Land() => Until(() => R.Hero.isGrounded, "landing", 300);

        /// <summary>A running jump from x.</summary>
        public void Hop(float x, int hold = 12) { RunTo(x); Jump(hold); Land(); }

        public void StandStill(int n = 10) { Stand(); Step(n); }

        /// <summary>Left edge and top of a moving platform.</summary>
        public Vector2 Mover(int i) => new(Movers[i].transform.position.X, Movers[i].transform.position.Y + Game.Levels.LevelTerrain.PlatformThickness);

        /// <summary>From the edge at x: waits for the platform at its near end, jumps on, rides to the far end.</summary>
        public void Ride(int i, float edge, float near, float far, int hop = 8)
        {
            RunTo(edge); StandStill(5);
            WaitMover(i, m => MathF.Abs(m.X - near) < 0.3f, "near");
            Right(); Jump(hop); Until(() => At.X >= Mover(i).X + 1.3f, $"onto mover {i}"); Stand(); Land();
            WaitMover(i, m => MathF.Abs(m.X - far) < 0.3f, "far");
        }

        /// <summary>Stands and throws stars the way he faces until the soldier is down.</summary>
        public void ThrowUntilDown(int soldier)
        {
            Stand();
            for (int i = 0; i < 12 && !Soldiers[soldier].EnemyDead; i++) { R.Hero.Button_Fi_press(); Step(25); Assert.Equal(0, R.Level.chet); }
            Assert.True(Soldiers[soldier].EnemyDead, $"soldier {soldier} still up: {Where}");
        }

        /// <summary>Runs at the soldier and dashes through him once he is near.</summary>
        public void DashThrough(int soldier)
        {
            Right();
            Until(() => Soldiers[soldier].transform.position.X - At.X < 3.5f, $"running at soldier {soldier}");
            Assert.True(R.Hero.ready, $"dash cooling down: {Where}");
            R.Hero.Button_Dash_press();
            Step(25);
            Assert.True(Soldiers[soldier].EnemyDead, $"soldier {soldier} still up after the dash: {Where}");
        }

        public void WaitMover(int i, Func<Vector2, bool> cond, string what) { Stand(); Until(() => cond(Mover(i)), $"waiting for mover {i} {what}"); }
    }

    [Fact]
    public void Truc4_is_crossed_on_its_moving_platforms()
    {
        var p = new Pilot("Truc4", s => s.SetInt(SaveKeys.Coin, 300));
        // the lift onto the block
        p.RunTo(20.5f);
        p.WaitMover(0, m => m.Y < 2.2f, "down");
        p.Right(); p.Jump(6); p.Until(() => p.At.X >= 24f, "onto the lift"); p.StandStill();
        p.WaitMover(0, m => m.Y > 8.9f, "up");
        p.Ride(1, 51.5f, 54f, 59f);
        p.Right(); p.Jump(8); p.Land();
        p.Ride(2, 74.5f, 77f, 83f);
        p.Right(); p.Jump(8); p.Land();
        p.Ride(3, 89.5f, 92f, 98f);
        p.Right(); p.Jump(8); p.Land();
        // up the lift, over the floating block, across on the high platform
        p.RunTo(114.5f); p.StandStill(5);
        p.WaitMover(4, m => m.Y < 1.2f, "down");
        p.Right(); p.Jump(6); p.Until(() => p.At.X >= 118.3f, "onto the lift"); p.Stand(); p.Land();
        p.WaitMover(4, m => m.Y > 5.9f, "up");
        p.Right(); p.Jump(10); p.Land();
        p.Ride(5, 128.3f, 130f, 136f);
        p.Right(); p.Jump(8); p.Land();
        // the safe stretch before the last crossing: he plants a checkpoint there
        p.RunTo(148f); p.StandStill(10);
        int purse = p.R.Level.coin;
        p.R.Hero.Button_Check_press();
        p.Until(() => p.R.Level.coin != purse, "planting", 300);
        p.R.Hero.Button_Check_release();
        Assert.Equal(purse - p.R.Level.checkCoin, p.R.Level.coin);
        Assert.InRange(p.R.Hero.ActiveCheckpoint.X, 147.5f, 149.5f);
        // the last crossing
        p.Ride(6, 154.5f, 157f, 163f);
        p.Right(); p.Jump(12); p.Until(() => p.At.X >= 168.2f, "over the stone"); p.Stand(); p.Land();
        p.StandStill(5);
        p.WaitMover(7, m => MathF.Abs(m.X - 171f) < 0.3f, "near");
        p.Right(); p.Jump(6); p.Until(() => p.At.X >= 172.3f, "onto the last mover"); p.Stand(); p.Land();
        p.WaitMover(7, m => MathF.Abs(m.X - 178f) < 0.3f, "far");
        p.Right(); p.Jump(8); p.Land();
        p.RunTo(205f);
        Assert.True(p.Done, p.Where);
        Assert.Equal(0, p.R.Level.chet);
        Assert.Equal(1, p.R.Level.newScroll); // the one on the pillar
    }

    [Fact]
    public void Truc5_is_played_through_with_stars_and_a_dash()
    {
        var p = new Pilot("Truc5");
        Assert.Equal(7, p.Soldiers.Count);
        p.RunTo(30f); p.ThrowUntilDown(0);
        p.RunTo(54f); p.DashThrough(1);
        p.RunTo(74.5f); p.Jump(12, airAfter: 16); p.Land();
        p.RunTo(82f); p.ThrowUntilDown(2);
        p.RunTo(100.3f); p.Jump(10); p.Land();
        p.RunTo(106f); p.ThrowUntilDown(3);
        p.RunTo(116f); p.ThrowUntilDown(4);
        p.Ride(0, 135.5f, 138f, 146f);
        p.ThrowUntilDown(5);
        p.Right(); p.Jump(12); p.Land();
        p.RunTo(178f); p.Jump(8); p.Land();
        p.RunTo(184.5f); p.Jump(8); p.Land();
        p.RunTo(187f); p.ThrowUntilDown(6);
        p.RunTo(215f);
        Assert.True(p.Done, p.Where);
        Assert.Equal(0, p.R.Level.chet);
        Assert.Equal(1, p.R.Level.newScroll); // the one on the way
    }

    [Fact]
    public void Truc6_is_played_through_over_bear_traps_and_with_the_shield_through_them()
    {
        var p = new Pilot("Truc6");
        // the first one is walked into: it holds him, then lets go
        p.RunTo(24f);
        p.Until(() => p.R.Hero.Freezz, "caught by the first trap", 100);
        int held = 0;
        while (p.R.Hero.Freezz) { p.Step(); held++; }
        Assert.InRange(held * 0.02f, 1.3f, 1.8f);
        p.Hop(40f); p.Hop(47f); p.Hop(54f);
        // the shield walks through the low passage
        p.RunTo(66f);
        Assert.True(p.R.Hero.BVed, p.Where);
        for (p.Right(); p.At.X < 86f; p.Step()) Assert.False(p.R.Hero.Freezz, $"held in the passage with the shield: {p.Where}");
        p.Hop(96f);
        p.RunTo(103f); p.ThrowUntilDown(0);
        p.Hop(126.5f); p.Hop(133.5f); p.Hop(139.5f); p.Hop(146.5f); p.Hop(152.5f);
        p.RunTo(166f);
        Assert.True(p.R.Hero.BVed, p.Where);
        for (p.Right(); p.At.X < 180f; p.Step()) Assert.False(p.R.Hero.Freezz, $"held in the passage with the shield: {p.Where}");
        p.ThrowUntilDown(1);
        p.Ride(0, 193.5f, 196f, 203f);
        p.Right(); p.Jump(12); p.Land();
        p.RunTo(229f);
        Assert.True(p.Done, p.Where);
        Assert.Equal(0, p.R.Level.chet);
        Assert.Equal(1, p.R.Level.newScroll);
    }

    [Fact]
    public void Truc7_is_run_over_its_falling_ground()
    {
        var p = new Pilot("Truc7");
        p.Hop(10.5f, 8); p.Hop(16f, 8);
        // the trench and the first chain are run straight over
        p.RunTo(68f);
        Assert.True(p.At.Y > 3.9f, p.Where);
        // the rising chain, a hop from each to the next
        p.RunTo(86.2f); p.Jump(8); p.Land();
        p.RunTo(90.2f); p.Jump(8); p.Land();
        p.RunTo(94.2f); p.Jump(4); p.Land();
        p.RunTo(98.2f); p.Jump(4); p.Land();
        // a chain to a stone, a platform from there, a chain again
        p.RunTo(130.3f); p.StandStill(3);
        Assert.True(p.At.Y > 3.9f, p.Where);
        p.Ride(0, 130.5f, 132f, 138f);
        p.Right(); p.Jump(8); p.Land();
        p.RunTo(146.8f); p.Jump(10); p.Land();
        // the chain down the steps
        p.RunTo(178.6f); p.Jump(4); p.Land();
        p.RunTo(182.6f); p.Jump(4); p.Land();
        p.RunTo(186.6f); p.Jump(4); p.Land();
        p.RunTo(190.6f); p.Jump(6); p.Land();
        p.RunTo(195f); p.ThrowUntilDown(0);
        p.RunTo(240f);
        Assert.True(p.Done, p.Where);
        Assert.Equal(0, p.R.Level.chet);
        Assert.Equal(1, p.R.Level.newScroll);
    }
}
