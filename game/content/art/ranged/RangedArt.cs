using Engine;

namespace Game.Art;

public enum RangedLook { Sniper, Archer, Bomber }

/// <summary>
/// The animators of the marksmen and the bomb thrower. Each shot has a wind-up a player can read: the aim
/// takes <see cref="AimSeconds"/> from the moment the line is crossed to the shot, while the aiming line
/// brightens; the thrower draws its lit bomb back over its head before the release.
/// </summary>
public static class RangedArt
{
    public const string Idle = "Idle", Aim = "Aim", Throw = "Throw", Die = "Die";

    /// <summary>(aim length, ready moment, shot moment) in seconds, by look.</summary>
    public static (float Length, float Ready, float Shot) AimTiming(RangedLook look) => look switch
    {
        RangedLook.Archer => (1.2f, 0.05f, 0.85f),
        _ => (1.1f, 0.05f, 0.75f),
    };

    /// <summary>The thrower's throw: (length, release moment).</summary>
    public static readonly (float Length, float Release) ThrowTiming = (0.9f, 0.55f);

    /// <summary>A marksman's animator: it stands watching, aims on "ban", dies on "die".</summary>
    public static AnimatorController Marksman(RangedLook look)
    {
        var c = new AnimatorController(look.ToString());
        c.AddTrigger("ban");
        c.AddTrigger("die");
        var l = c.AddLayer("Base");
        var idle = l.AddState(Idle, 2f, loop: true);
        var (length, ready, shot) = AimTiming(look);
        var aim = l.AddState(Aim, length);
        aim.AddEventAtSeconds(ready, "ReadyToFire");
        aim.AddEventAtSeconds(shot, "FireOneShot");
        var die = l.AddState(Die, 0.9f);
        l.defaultState = idle;
        l.AddAnyStateTransition(die).If("die");
        idle.AddTransition(aim).If("ban");
        aim.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    /// <summary>The thrower's animator: "Nem" throws (the release event is "Nem"), "Die" fells it.</summary>
    public static AnimatorController Bomber()
    {
        var c = new AnimatorController("Bomber");
        c.AddTrigger("Nem");
        c.AddTrigger("Die");
        var l = c.AddLayer("Base");
        var idle = l.AddState(Idle, 2f, loop: true);
        var thr = l.AddState(Throw, ThrowTiming.Length);
        thr.AddEventAtSeconds(ThrowTiming.Release, "Nem");
        var die = l.AddState(Die, 0.9f);
        l.defaultState = idle;
        l.AddAnyStateTransition(die).If("Die");
        idle.AddTransition(thr).If("Nem");
        thr.AddTransition(idle).WithExitTime(1f);
        return c;
    }
}
