using System.Numerics;
using Engine;

namespace Game.Art;

public enum SoldierLook { Swordsman, Dasher, SpearGuard, Charger, Gunner, ShieldBearer }

/// <summary>
/// The foot soldiers' animators. Every blow has a wind-up a player can read before its event: the sword
/// raised high, the spear drawn back, the gun levelled with a glint at the muzzle.
/// </summary>
public static class FootSoldierArt
{
    public const string Move = "Move", Run = "Run", Attack = "Attack", Die = "Die";
    public const string Guard = "Guard", Lower = "Lower", Open = "Open", Raise = "Raise";

    /// <summary>(attack length, blow moment, second event moment) in seconds, by look.</summary>
    public static (float Length, float Blow, float Second) AttackTiming(SoldierLook look) => look switch
    {
        SoldierLook.Dasher => (0.6f, 0.3f, -1f),
        SoldierLook.SpearGuard => (0.8f, 0.45f, -1f),
        SoldierLook.Gunner => (1.5f, 0.6f, 1.0f),
        _ => (0.8f, 0.45f, -1f),
    };

    /// <summary>The event the blow sends to the relay on the sprite.</summary>
    public static string BlowEvent(SoldierLook look) => look switch
    {
        SoldierLook.SpearGuard => "Xien",
        SoldierLook.Gunner => "Ban",
        _ => "Chem",
    };

    /// <summary>A fresh controller for a soldier of this look (built with the level, never per frame).</summary>
    public static AnimatorController Controller(SoldierLook look) => look == SoldierLook.ShieldBearer ? BuildShield() : Build(look);

    static AnimatorController Build(SoldierLook look)
    {
        var c = new AnimatorController("Soldier" + look);
        c.AddBool("Follow");
        c.AddTrigger("Attack");
        c.AddTrigger("Die");
        var l = c.AddLayer("Base");
        var move = l.AddState(Move, 1f, loop: true);
        var run = l.AddState(Run, 0.6f, loop: true);
        var die = l.AddState(Die, 0.9f);
        l.defaultState = move;
        l.AddAnyStateTransition(die).If("Die");
        move.AddTransition(run).If("Follow");
        run.AddTransition(move).IfNot("Follow");
        // the charger strikes with its charge: it has no attack of its own
        if (look != SoldierLook.Charger)
        {
            var (length, blow, second) = AttackTiming(look);
            var atk = l.AddState(Attack, length);
            atk.AddEventAtSeconds(blow, BlowEvent(look));
            if (second > 0f) atk.AddEventAtSeconds(second, "nap");
            // a dead soldier does not attack again (triggers stay set until a transition uses them)
            move.AddTransition(atk).If("Attack");
            run.AddTransition(atk).If("Attack");
            atk.AddTransition(run).WithExitTime(1f).If("Follow");
            atk.AddTransition(move).WithExitTime(1f);
        }
        return c;
    }

    /// <summary>The shield bearer: walks behind the raised shield, lowers it to charge, raises it again.</summary>
    static AnimatorController BuildShield()
    {
        var c = new AnimatorController("SoldierShieldBearer");
        c.AddBool("Follow");
        c.AddBool("Up", true);
        c.AddTrigger("Action");
        c.AddTrigger("Die");
        c.AddBool("Died");
        var l = c.AddLayer("Base");
        var guard = l.AddState(Guard, 1f, loop: true);
        var lower = l.AddState(Lower, 0.35f);
        var open = l.AddState(Open, 0.6f, loop: true);
        var raise = l.AddState(Raise, 0.35f);
        var die = l.AddState(Die, 0.9f);
        l.defaultState = guard;
        l.AddAnyStateTransition(die).If("Die");
        guard.AddTransition(lower).If("Action");
        // a raise asked for while still lowering goes straight on up
        lower.AddTransition(raise).WithExitTime(1f).If("Up");
        lower.AddTransition(open).WithExitTime(1f);
        open.AddTransition(raise).If("Action");
        raise.AddTransition(guard).WithExitTime(1f);
        return c;
    }
}
