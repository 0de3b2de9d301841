using System.Numerics;
using Engine;
using Game.Enemies.Flying;

namespace Game.Content;

/// <summary>
/// The bot against what flies and roams: it shoots the flyers a star kills and the bees when they are level with
/// its throw, dashes through a bee that comes close, waits for a flyer that is coming and jumps so as to come down
/// on it (off a big one it lets go while the bounce lifts him between the brood), and shoots the dragon for its
/// health. A walker's poison quills it jumps as it jumps spikes.
/// </summary>
public sealed partial class AutoRunner
{
    FlyingMonster[] flyers = Array.Empty<FlyingMonster>();
    OngDan[] bees = Array.Empty<OngDan>();
    HPFlyDrogon[] dragons = Array.Empty<HPFlyDrogon>();
    int flyersLeft;
    /// <summary>The jump is meant to come down on a flyer: no air jump at its top.</summary>
    bool stomping;

    /// <summary>A star flies at his middle; something this near that height in y meets it.</summary>
    const float StarHeight = 0.9f, StarSlack = 0.55f;
    /// <summary>Ahead within this, a flyer coming at him is met with a jump; beyond it, up to <see cref="FlyerWait"/>, he waits for it.</summary>
    const float StompReach = 2.6f, FlyerWait = 8f;
    /// <summary>Seconds from a running take-off to coming down at a flyer's height.</summary>
    const float StompTime = 0.62f;
    /// <summary>A bee this near is dashed through.</summary>
    const float BeeDash = 2.2f;
    /// <summary>Step a stomped big flyer let out its brood around him; steps after it he rises straight up between them.</summary>
    int broodStep = -1000;
    const int BroodDodge = 30;

    void FindFlyers()
    {
        flyers = runtime.FindObjectsOfType<FlyingMonster>().ToArray();
        flyersLeft = flyers.Length;
        bees = runtime.FindObjectsOfType<OngDan>().ToArray();
        // a dragon hides until its trigger lets it go: found through the triggers
        dragons = runtime.FindObjectsOfType<Game.Level.HPFly>().Select(t => t.Dragon?.GetComponent<HPFlyDrogon>())
            .OfType<HPFlyDrogon>().ToArray();
    }

    /// <summary>The brood comes out two tiles to each side of him, two of them above: held on, the bounce carries
    /// him into the one ahead, let go it lifts him between them. Only over ground, where dropping straight is safe.</summary>
    bool DodgeBrood(Vector3 p)
    {
        if (step - broodStep >= BroodDodge || body!.velocity.Y <= 0f) return false;
        if (!Physics.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, 12f, Layers.SolidMask).collider) return false;
        Stand();
        return true;
    }

    /// <summary>Deals with the flyers and bees about him; true when it should stand this step.</summary>
    bool FightFlyers(Vector3 p, float dir, bool grounded)
    {
        // a stomped big one lets out its brood: look again once the count drops
        int left = 0;
        foreach (var f in flyers) if (f != null) left++;
        if (left != flyersLeft)
        {
            flyers = runtime.FindObjectsOfType<FlyingMonster>().ToArray();
            if (flyers.Length > left) broodStep = step;
            flyersLeft = flyers.Length;
        }

        if (grounded && step - jumpStep > 6) stomping = false;
        var middle = new Vector2(p.X, p.Y + StarHeight);
        bool stand = false;
        foreach (var b in bees)
        {
            if (b == null || b.EnemyDead) continue;
            var d = b.transform.position.XY() - middle;
            float ahead = d.X * dir;
            if (ahead < -0.5f && (!b.EnemyAwake || ahead < -6f)) continue;
            if (b.EnemyAwake && d.Length() < BeeDash && hero!.ready && hero.facingRight == (d.X > 0f) && DashLands(p, MathF.Sign(d.X)))
            {
                hero.Button_Dash_press();
                return true;
            }
            if (MathF.Abs(d.Y) < StarSlack && MathF.Abs(d.X) < 12f && LineClear(p, MathF.Sign(d.X), MathF.Abs(d.X)))
            {
                Throw(d.X > 0f);
                stand |= grounded && b.EnemyAwake && ahead > 0f;
            }
            else if (b.EnemyAwake && ahead > 0f && ahead < FlyerWait) stand |= grounded; // let it come level
        }

        foreach (var f in flyers)
        {
            if (f == null || f.EnemyDead) continue;
            var fp = f.transform.position.XY();
            var d = fp - middle;
            float ahead = d.X * dir;
            if (ahead < -1.5f) continue; // behind: he outruns it
            if (f is Enemy_FlyA && MathF.Abs(d.Y) < StarSlack && ahead < 12f && LineClear(p, dir, ahead))
            {
                Throw();
                if (ahead > StompReach) { stand |= grounded && f.EnemyAwake; continue; }
            }
            else if (f is Enemy_FlyA && f.EnemyAwake && ahead > StompReach && ahead < FlyerWait && d.Y > 0f) { stand |= grounded; continue; } // let it come level
            // a running jump timed to come down on it half a second on, as it rises to follow him; one asleep
            // in the way he jumps on the run
            float meet = f.EnemyAwake ? (MathF.Max(body!.velocity.X * dir, 5f) + f.speed) * StompTime : StompReach;
            if (grounded && ahead < meet && fp.Y - p.Y > -0.6f && fp.Y - p.Y < 3.5f)
            {
                Jump();
                stomping = f.EnemyAwake;
                return false;
            }
        }

        foreach (var dr in dragons)
        {
            if (dr == null || dr.flyUp || !dr.sceneObject.activeInHierarchy) continue;
            var d = dr.transform.position.XY() - middle;
            if (d.X * dir > 0f && d.X * dir < 12f && MathF.Abs(d.Y) < 0.45f) Throw();
        }
        return stand;
    }
}
