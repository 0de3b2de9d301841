using Engine;

namespace Game.Art;

/// <summary>
/// The boss's and his gate's animators. Each attack has a wind-up the player can learn: the blade drawn back
/// and glowing before the slash, a crouch before the leap, a swirl before he vanishes, the arms raised over
/// a gathering black orb before the lob.
/// </summary>
public static class OrochiArt
{
    public const string Dormant = "Dormant", Move = "Move", Run = "Run", Slash = "Slash", Leap = "Leap", Vanish = "Vanish",
        Lob = "Lob", Summon = "Summon", Die = "Die";
    public const string GateShut = "Shut", GateOpening = "Opening", GateOpen = "Open", GateClosing = "Closing";

    /// <summary>The slash: its length, the moment the effect starts and the moment of the cut, seconds.</summary>
    public const float SlashLength = 1.05f, SlashFx = 0.62f, SlashCut = 0.68f;
    public const float VanishLength = 0.45f, LobLength = 1f, SummonLength = 1.1f, SummonCall = 0.75f, DieLength = 1.6f;
    public const float GateMove = 0.6f;

    /// <summary>The leap lasts its flight and a short landing.</summary>
    public static float LeapLength(float flight) => flight + 0.35f;

    /// <summary>A fresh controller; <paramref name="flight"/> is the leap's time in the air, when the landing's event comes.</summary>
    public static AnimatorController Controller(float flight)
    {
        var c = new AnimatorController("Orochi");
        c.AddBool("Follow");
        c.AddTrigger("Attack");
        c.AddInt("AttackStyle");
        c.AddTrigger("Summon");
        c.AddBool("Active");
        c.AddTrigger("Die");
        var l = c.AddLayer("Base");
        var dormant = l.AddState(Dormant, 2f, loop: true);
        var move = l.AddState(Move, 1.2f, loop: true);
        var run = l.AddState(Run, 0.7f, loop: true);
        var slash = l.AddState(Slash, SlashLength);
        slash.AddEventAtSeconds(SlashFx, "ChemFx");
        slash.AddEventAtSeconds(SlashCut, "Xien");
        var leap = l.AddState(Leap, LeapLength(flight));
        leap.AddEventAtSeconds(flight, "Roi");
        var vanish = l.AddState(Vanish, VanishLength);
        var lob = l.AddState(Lob, LobLength);
        var summon = l.AddState(Summon, SummonLength);
        summon.AddEventAtSeconds(SummonCall, "GoiQuai");
        var die = l.AddState(Die, DieLength);
        l.defaultState = dormant;

        l.AddAnyStateTransition(die).If("Die");
        dormant.AddTransition(summon).If("Active").If("Summon");
        dormant.AddTransition(move).If("Active");
        move.AddTransition(run).If("Follow");
        run.AddTransition(move).IfNot("Follow");
        // once the spirit is called the gesture gives way to an attack at once
        foreach (var from in new[] { move, run, summon })
        {
            if (from != summon) from.AddTransition(summon).If("Summon");
            from.AddTransition(slash).If("Attack").AddCondition(AnimatorConditionMode.Equals, 0, "AttackStyle");
            from.AddTransition(leap).If("Attack").AddCondition(AnimatorConditionMode.Equals, 1, "AttackStyle");
            from.AddTransition(vanish).If("Attack").AddCondition(AnimatorConditionMode.Equals, 2, "AttackStyle");
            from.AddTransition(lob).If("Attack").AddCondition(AnimatorConditionMode.Equals, 3, "AttackStyle");
        }
        foreach (var back in new[] { slash, leap, vanish, lob, summon })
        {
            back.AddTransition(run).WithExitTime(1f).If("Follow");
            back.AddTransition(move).WithExitTime(1f);
        }
        return c;
    }

    /// <summary>The gate: shut, swinging open, open, swinging shut (whose end tells the gate it is closed).</summary>
    public static AnimatorController GateController()
    {
        var c = new AnimatorController("BossGate");
        c.AddTrigger("Open");
        c.AddTrigger("Close");
        var l = c.AddLayer("Base");
        var shut = l.AddState(GateShut, 1f, loop: true);
        var opening = l.AddState(GateOpening, GateMove);
        var open = l.AddState(GateOpen, 1f, loop: true);
        var closing = l.AddState(GateClosing, GateMove);
        closing.AddEventAtSeconds(GateMove, "Closed");
        l.defaultState = shut;
        shut.AddTransition(opening).If("Open");
        opening.AddTransition(open).WithExitTime(1f);
        open.AddTransition(closing).If("Close");
        open.AddTransition(open).If("Open").ToSelf();
        closing.AddTransition(shut).WithExitTime(1f);
        // asked to close while shut or opening, or to open while closing: it follows
        opening.AddTransition(closing).If("Close");
        closing.AddTransition(opening).If("Open");
        shut.AddTransition(shut).If("Close").ToSelf();
        return c;
    }

    /// <summary>The first visit's story board: hidden, then its lines one by one; its end starts the fight.</summary>
    public const float StoryLength = 7.5f;

    public static AnimatorController StoryController()
    {
        var c = new AnimatorController("BossStory");
        c.AddTrigger("Action");
        var l = c.AddLayer("Base");
        var hidden = l.AddState("Hidden", 1f, loop: true);
        var play = l.AddState("Play", StoryLength);
        var done = l.AddState("Done", 1f, loop: true);
        play.AddEventAtSeconds(StoryLength - 0.05f, "Chien");
        l.defaultState = hidden;
        hidden.AddTransition(play).If("Action");
        play.AddTransition(done).WithExitTime(1f);
        return c;
    }
}
