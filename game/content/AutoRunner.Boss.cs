using System.Numerics;
using Engine;
using Game.Art;
using Game.Enemies.Boss;

namespace Game.Content;

/// <summary>
/// The bot's boss fight: it keeps out of the slash's reach and throws, backs away from the wind-up, steps in
/// with the close attack once the cut has passed, runs from the leap's landing and off the blast's mark, and
/// deals with the spirit when it comes close.
/// </summary>
public sealed partial class AutoRunner
{
    OrochiBoss? boss;
    OrochiSoul? soul;
    Animator? bossAnim;

    /// <summary>It keeps this far from the boss while he chases: out of the slash's start, in reach of its stars.</summary>
    const float BossStandOff = 3.4f, BossFar = 7f;
    /// <summary>After the cut it comes this close for the close attack.</summary>
    const float StrikeReach = 2.2f;
    /// <summary>Off the blast's mark by at least this much.</summary>
    const float MarkClear = 3.4f;

    static readonly int HSlash = Animator.StringToHash(OrochiArt.Slash), HLeap = Animator.StringToHash(OrochiArt.Leap);

    void FindBoss()
    {
        boss = runtime.FindObjectsOfType<OrochiBoss>().FirstOrDefault();
        soul = boss?.soul;
        bossAnim = boss?.anim;
    }

    /// <summary>One step of the fight; false when there is no fight here (yet) and it plays the level as usual.</summary>
    bool FightBoss(Vector3 p)
    {
        if (boss == null || boss.died) return false;
        float lo = boss.boderOutL.position.X, hi = boss.boderOutR.position.X;
        if (p.X < lo + 1f) return false; // still on the way
        if (boss.EnemyDead)
        {
            // asleep, or the story: on into the arena's middle, then wait for him
            if (p.X < lo + 7f) Hold(true); else Stand();
            return true;
        }
        var bp = boss.transform.position;
        float d = bp.X - p.X, ad = MathF.Abs(d);
        bool bossRight = d > 0f;
        bool away = bp.Y > p.Y + 10f;

        // the blast's mark: off it, to the side with more room
        if (boss.skillEff is { activeSelf: true } mark && (boss.golemCol!.sceneObject.activeSelf || boss.rockCol!.sceneObject.activeSelf || away))
        {
            float mx = mark.transform.position.X;
            if (MathF.Abs(p.X - mx) < MarkClear)
            {
                bool right = p.X > mx ? p.X + MarkClear < hi - 0.5f : !(mx - MarkClear > lo + 0.5f);
                Hold(right);
                return true;
            }
        }
        if (away) { Stand(); return true; }

        // the spirit close by: the close attack ends it
        if (soul is { EnemyDead: false } s)
        {
            var sp = s.transform.position;
            float sd = Vector2.Distance(sp.XY(), p.XY() + new Vector2(0f, 0.8f));
            if (sd < 2.4f) { Attack(); if (sd < 1.2f) Hold(sp.X < p.X); return true; }
            if (sd < 6f && MathF.Abs(sp.Y - p.Y - 0.9f) < 0.6f) Throw(sp.X > p.X);
        }

        var info = bossAnim != null ? bossAnim.GetCurrentAnimatorStateInfo(0) : default;
        float t = info.state != null ? info.passTime * info.state.length : 0f;
        if (info.IsName(HLeap) || (boss.attacking && boss.attackStyle == OrochiBoss.Leap && MathF.Abs(boss.GetComponent<Rigidbody2D>()!.velocity.Y) > 0.5f))
        {
            // away from where he comes down
            RunFrom(bp.X, p, lo, hi);
            return true;
        }
        if (info.IsName(HSlash))
        {
            if (t < OrochiArt.SlashCut + 0.04f)
            {
                if (ad < 5f) RunFrom(bp.X, p, lo, hi); else Face(bossRight);
            }
            else if (ad > StrikeReach) Hold(bossRight);
            else { Stand(); Attack(); }
            return true;
        }

        if (ad < BossStandOff) RunFrom(bp.X, p, lo, hi);
        else if (ad > BossFar) Hold(bossRight);
        else { Face(bossRight); if (hero!.facingRight == bossRight) hero.Button_Fi_press(); }
        return true;
    }

    /// <summary>Runs away from x, or past it when a wall is close behind him.</summary>
    void RunFrom(float x, Vector3 p, float lo, float hi)
    {
        bool right = p.X > x;
        if (right && p.X > hi - 1.5f) right = false;
        if (!right && p.X < lo + 1.5f) right = true;
        Hold(right);
        // running past him: over his head
        if ((right && x > p.X || !right && x < p.X) && MathF.Abs(x - p.X) < 3f && hero!.isGrounded) Jump();
        else if (step - jumpStep == 14 && hero!.airJumpAvailable && !hero.isGrounded) Jump();
    }

    void Face(bool right)
    {
        if (hero!.facingRight != right) Hold(right);
        else Stand();
    }

    void Attack()
    {
        if (canvas != null) canvas.Attack.onClick.Invoke();
        else hero!.PuTongAckkt();
    }
}
