using Engine;
using Game.Level;

namespace Game.Art;

/// <summary>
/// The traps' animators. Timings are the frames the art draws: a bolt glows for <see cref="BoltCharge"/> of
/// its cycle before the discharge event, a blade is out between its bite moments, and so on.
/// </summary>
public static class TrapControllers
{
    public const string Open = "Open", Snap = "Snap", Shut = "Shut", Broken = "Broken";
    public const string Cycle = "Cycle", Idle = "Idle", Action = "Action", Attack = "Attack";

    /// <summary>Seconds of one bolt cycle, and where in it (normalised) the charge starts, the discharge starts and ends.</summary>
    public const float BoltSeconds = 3f, BoltCharge = 0.45f, BoltFire = 0.75f, BoltStop = 0.95f;
    /// <summary>The spring trap: its spikes are out between these moments of its action.</summary>
    public const float SpringSeconds = 0.8f, SpringOut = 0.2f, SpringIn = 0.7f;
    /// <summary>The saw: rises, bites (sparks at the bite) and sinks.</summary>
    public const float SawSeconds = 2.4f, SawOut = 0.3f, SawIn = 0.75f, SawBite = 0.35f;
    /// <summary>The flame vent: glows, then roars.</summary>
    public const float FlameSeconds = 3f, FlameWarm = 0.35f, FlameOn = 0.55f, FlameOff = 0.9f;
    /// <summary>The caged spearman thrusts once a cycle.</summary>
    public const float ThrustSeconds = 1.3f, ThrustAt = 0.55f;

    static readonly AnimatorController holding = Holding("HoldingTrap");
    static readonly AnimatorController bolt = Bolt("BoltTrap");
    static readonly AnimatorController spring = Spring();
    static readonly AnimatorController saw = Looping("SawTrap", SawSeconds, (SawBite, nameof(Trap6.Trap6PlaySound)));
    static readonly AnimatorController flame = Looping("FlameTrap", FlameSeconds, (FlameOn, nameof(Trap7.Trap7PlaySound)));
    static readonly AnimatorController door = Door();
    static readonly AnimatorController spearman = Spearman();

    public static AnimatorController HoldingTrap => holding;
    public static AnimatorController BoltTrap => bolt;
    public static AnimatorController SpringTrap => spring;
    public static AnimatorController SawTrap => saw;
    public static AnimatorController FlameTrap => flame;
    public static AnimatorController DoorTrap => door;
    public static AnimatorController CageSpearman => spearman;

    /// <summary>Open until "Hit", snapped shut, broken on "Break" from wherever it is.</summary>
    static AnimatorController Holding(string name)
    {
        var c = new AnimatorController(name);
        c.AddTrigger(Level.HoldingTrap.HitTrigger);
        c.AddTrigger(Level.HoldingTrap.BreakTrigger);
        var l = c.AddLayer("Base");
        var open = l.AddState(Open, 1f, loop: true);
        var snap = l.AddState(Snap, 0.15f);
        var shut = l.AddState(Shut, 1f, loop: true);
        var broken = l.AddState(Broken, 0.4f);
        l.defaultState = open;
        open.AddTransition(snap).If(Level.HoldingTrap.HitTrigger);
        snap.AddTransition(shut).WithExitTime(1f);
        foreach (var s in new[] { open, snap, shut }) s.AddTransition(broken).If(Level.HoldingTrap.BreakTrigger);
        return c;
    }

    /// <summary>One loop: rest, charge, discharge (events "Giat" and "StopGiat").</summary>
    static AnimatorController Bolt(string name)
    {
        var c = new AnimatorController(name);
        var l = c.AddLayer("Base");
        var cycle = l.AddState(Cycle, BoltSeconds, loop: true);
        cycle.AddEvent(BoltFire, nameof(TrapMay.Giat));
        cycle.AddEvent(BoltStop, nameof(TrapMay.StopGiat));
        l.defaultState = cycle;
        return c;
    }

    static AnimatorController Spring()
    {
        var c = new AnimatorController("SpringTrap");
        c.AddTrigger(Trap1.ActionTrigger);
        var l = c.AddLayer("Base");
        var idle = l.AddState(Idle, 1f, loop: true);
        var act = l.AddState(Action, SpringSeconds);
        act.AddEvent(SpringOut, nameof(Trap1.PlaySoundTrap1));
        l.defaultState = idle;
        idle.AddTransition(act).If(Trap1.ActionTrigger);
        act.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    static AnimatorController Looping(string name, float seconds, (float at, string fn) ev)
    {
        var c = new AnimatorController(name);
        var l = c.AddLayer("Base");
        var cycle = l.AddState(Cycle, seconds, loop: true);
        cycle.AddEvent(ev.at, ev.fn);
        l.defaultState = cycle;
        return c;
    }

    static AnimatorController Door()
    {
        var c = new AnimatorController("Door");
        c.AddTrigger(HamMo.OpenTrigger);
        var l = c.AddLayer("Base");
        var shut = l.AddState(Shut, 1f, loop: true);
        var broken = l.AddState(Broken, 0.5f);
        l.defaultState = shut;
        shut.AddTransition(broken).If(HamMo.OpenTrigger);
        return c;
    }

    /// <summary>Uses the spear soldier's state names, so his renderer poses him: a thrust each cycle.</summary>
    static AnimatorController Spearman()
    {
        var c = new AnimatorController("CageSpearman");
        var l = c.AddLayer("Base");
        var atk = l.AddState(SoldierArt.Attack, ThrustSeconds, loop: true);
        atk.AddEvent(ThrustAt, nameof(TrapLongLinh.Xien));
        l.defaultState = atk;
        return c;
    }
}
