using System.Numerics;
using Engine;
using Game.Hud;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.EndStates;

/// <summary>
/// The level rig with what the end of a life needs: the hero has a (weightless) body and knows his
/// controller, so a revival really brings him back to <see cref="CheckpointAt"/>, and the finish board
/// has the canvas's own animator.
/// </summary>
static class EndRig
{
    public static readonly Vector3 CheckpointAt = new(12f, 2f, 0f);
    /// <summary>Where the dead hero waits, away from his checkpoint.</summary>
    public static readonly Vector3 DeadAt = new(40f, 72f, 0f);

    public static LevelRig Build(Action<SettingsStore>? save = null, Action<MainEventsLog>? setup = null)
    {
        var rig = new LevelRig(save, c =>
        {
            var hero = c.NinjaMovScript!;
            hero.sceneObject.AddComponent<Rigidbody2D>().gravityScale = 0f;
            hero.MainEventsLog_script = c;
            c.FinishCavas!.AddComponent<Animator>().runtimeController = HudAnimations.FinishController;
            setup?.Invoke(c);
        });
        rig.Hero.ActiveCheckpoint = CheckpointAt;
        return rig;
    }

    /// <summary>The last life is lost: the death, then the hero's hand-over once his corpse has fallen.</summary>
    public static void LoseLastLife(LevelRig rig, string cause = "Xien")
    {
        rig.Hero.transform.position = DeadAt;
        rig.Level.PlayerDied(cause);
        rig.Level.HetMang();
    }

    /// <summary>Runs until the revival board is up.</summary>
    public static void ToRevivalBoard(LevelRig rig)
    {
        LoseLastLife(rig);
        rig.Run(MainEventsLog.RebornBoardDelay + 0.05f);
        Assert.True(rig.Level.HoiSinhCanvas!.activeSelf, "the revival board did not open");
    }

    public static bool Shown(SceneObject? o) => o != null && o.activeSelf;
}
