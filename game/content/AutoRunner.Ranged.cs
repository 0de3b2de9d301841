using System.Numerics;
using Engine;
using Game.Art;
using Game.Enemies.Ranged;

namespace Game.Content;

/// <summary>
/// The bot against marksmen and explosives: it crosses a firing line only when the shot cannot catch it there
/// (the post is watching and its aim takes longer than the crossing, or it has just fired and rests long enough),
/// shoots a marksman or a thrower that stands on its own floor, never stands still inside a thrower's range or a
/// bomb's blast, and waits outside a bomb whose fuse would end while it passes.
/// </summary>
public sealed partial class AutoRunner
{
    Marksman[] marksmen = Array.Empty<Marksman>();
    float[] aimSeconds = Array.Empty<float>();
    LinhNemBom[] bombers = Array.Empty<LinhNemBom>();
    Boom[] bombs = Array.Empty<Boom>();

    /// <summary>Beyond the crossing itself, seconds a shot or a blast must stay away.</summary>
    const float RangedMargin = 0.3f, LineMargin = 0.15f;
    /// <summary>The marksman whose line is too long to cross during its aim: he steps onto it to draw the aim,
    /// backs off before the shot, and crosses while it rests. -1 when none.</summary>
    int bait = -1;
    float baitShot;
    /// <summary>Units outside a bomb's radius it keeps while it waits for the blast.</summary>
    const float BlastClearance = 0.8f;

    void FindRanged()
    {
        marksmen = runtime.FindObjectsOfType<Marksman>().ToArray();
        aimSeconds = new float[marksmen.Length];
        for (int i = 0; i < marksmen.Length; i++)
            aimSeconds[i] = RangedArt.AimTiming(marksmen[i] is BanTen ? RangedLook.Archer : RangedLook.Sniper).Shot;
        bombers = runtime.FindObjectsOfType<LinhNemBom>().ToArray();
        bombs = runtime.FindObjectsOfType<Boom>().ToArray();
    }

    /// <summary>Columns lo..hi where the marksman's line passes through his body standing on the floor at y.</summary>
    static bool LineBand(Marksman m, float y, out float lo, out float hi)
    {
        lo = hi = 0f;
        if (m.startPoint == null) return false;
        var a = m.startPoint.position.XY();
        float len = m.dir.Length();
        if (len < 1e-5f) return false;
        var b = a + m.dir / len * m.maxDistance;
        float y0 = y + 0.1f, y1 = y + HeroTuning.Height;
        if (MathF.Abs(b.Y - a.Y) < 1e-4f)
        {
            if (a.Y < y0 || a.Y > y1) return false;
            lo = MathF.Min(a.X, b.X); hi = MathF.Max(a.X, b.X);
            return true;
        }
        // the part of the segment between the two heights
        float t0 = Math.Clamp((y0 - a.Y) / (b.Y - a.Y), 0f, 1f), t1 = Math.Clamp((y1 - a.Y) / (b.Y - a.Y), 0f, 1f);
        if (t0 == t1) return false;
        float x0 = a.X + (b.X - a.X) * t0, x1 = a.X + (b.X - a.X) * t1;
        lo = MathF.Min(x0, x1) - 0.35f; hi = MathF.Max(x0, x1) + 0.35f;
        return true;
    }

    /// <summary>Whether the shot of marksman i leaves time to cross <paramref name="across"/> units from here.</summary>
    bool LineClear(int i, float across)
    {
        var m = marksmen[i];
        float crossing = across / CrossSpeed + LineMargin;
        if (m.waiting) return aimSeconds[i] > crossing;
        // aiming at something, or resting after a shot: the next shot comes a rest and an aim after the last one
        float since = Time.time - m.lastShot;
        if (since < 0f || float.IsInfinity(since)) return false;
        return since < 0.5f && m.cooldown + aimSeconds[i] - since > crossing;
    }

    /// <summary>A firing line or a bomb just ahead it must not enter now: stand (outside it).</summary>
    bool WaitForRanged(Vector3 p, float dir)
    {
        for (int i = 0; i < marksmen.Length; i++)
        {
            var m = marksmen[i];
            if (m == null || !m.alive || !LineBand(m, p.Y, out float lo, out float hi)) continue;
            float dx = dir > 0f ? lo - p.X : p.X - hi;
            if (dx < 0.2f || dx > 2.5f) continue;
            // the aim starts when he is on the line: what counts is how long he stays on it
            if (LineClear(i, hi - lo + 0.3f)) { if (bait == i) bait = -1; continue; }
            // a line no rest lets him cross: through it disguised, or wait for the disguise
            float walk = dx + hi - lo + 0.6f;
            if (Unseen(walk)) continue;
            if (!RestLongEnough(i, hi - lo + 0.3f)) { if (PutOnDisguise(walk)) continue; return true; }
            if (m.waiting && bait < 0)
            {
                // too long to cross under one aim: onto it to draw the shot
                bait = i;
                baitShot = m.lastShot;
                continue;
            }
            if (bait == i) continue;
            return true;
        }
        foreach (var b in bombs)
        {
            if (b == null || b.IsDestroyed) continue;
            var bp = b.transform.position;
            if (MathF.Abs(bp.Y - p.Y) > b.ExplorRadius) continue;
            float edge = (bp.X - p.X) * dir - b.ExplorRadius;
            if (edge < 0f || edge > BlastClearance + 1.5f) continue;
            float left = b.timeExplor - (Time.time - b.armedAt);
            float crossing = (edge + 2f * b.ExplorRadius + 0.6f) / CrossSpeed + RangedMargin;
            if (left < crossing) return true;
        }
        return false;
    }

    /// <summary>Drawing a marksman's shot: once it takes aim he backs off its line and waits beside it for the
    /// shot. True while it plays so.</summary>
    bool BackOffLine(Vector3 p)
    {
        if (bait < 0) return false;
        var m = marksmen[bait];
        if (m == null || !m.alive || m.lastShot != baitShot || !hero!.isGrounded)
        {
            // fired (he crosses in its rest), or gone
            if (m == null || !m.alive || m.lastShot != baitShot) bait = -1;
            return false;
        }
        if (m.waiting) return false; // not seen yet: on in
        if (!LineBand(m, p.Y, out float lo, out _)) { bait = -1; return false; }
        if (p.X > lo - 0.5f) Hold(false);
        else Stand();
        lastCheck = step;
        return true;
    }

    /// <summary>Standing at x he would be shot or blown up: on a watched line, in a bomb's blast, in a thrower's range.</summary>
    bool RangedUnsafe(Vector3 p, float x)
    {
        foreach (var m in marksmen)
            if (m != null && m.alive && LineBand(m, p.Y, out float lo, out float hi) && x > lo && x < hi) return true;
        foreach (var b in bombs)
            if (b != null && !b.IsDestroyed && Vector2.Distance(b.transform.position.XY(), new Vector2(x, p.Y + 0.9f)) < b.ExplorRadius + 0.5f)
                return true;
        foreach (var t in bombers)
            if (t != null && !t.EnemyDead && t.active && t.InRange(x) && p.Y < LinhNemBom.MaxThrowHeight) return true;
        return false;
    }

    /// <summary>A marksman or a thrower standing on his floor ahead in reach of a star: shoot it.</summary>
    bool ShootPosts(Vector3 p, float dir)
    {
        for (int i = 0; i < marksmen.Length; i++)
        {
            var m = marksmen[i];
            if (m == null || !m.alive) continue;
            if (Ahead(m.transform.position, p, dir, 0.3f, ShootReach) && LineClear(p, dir, (m.transform.position.X - p.X) * dir))
            {
                Throw();
                return true;
            }
        }
        foreach (var t in bombers)
        {
            if (t == null || t.EnemyDead) continue;
            // it keeps running under the bombs: a star on the way, no stand
            if (Ahead(t.transform.position, p, dir, 0.3f, ShootReach) && LineClear(p, dir, (t.transform.position.X - p.X) * dir)) Throw();
        }
        return false;
    }
}
