using System.Numerics;
using Engine;
using Game.Enemies;
using Game.Enemies.Ranged;
using Game.Level;
using Game.Player;

namespace Game.Content;

/// <summary>
/// A simple player for demos, screenshots and the bench: runs right, jumps at the edge of a drop and
/// when blocked, air-jumps at the top of a jump, and wall-jumps up shafts. At the edge of a deadly pit it
/// waits until something to land on is in reach (a moving platform comes back). It fights what stands in its
/// way: soldiers on its floor it stops for and shoots, the raised shield it waits to see lowered, a close one it
/// dashes through; containers and doors on the path it breaks. It waits out bolts and poison spouts, jumps
/// bear traps, cages and poison columns, and never stops on falling ground. It reads the level's objects
/// through references found once, when it starts.
/// It plays in physics steps, so it plays the same at any frame rate; the boards it answers in frames,
/// since the game stands still while they show.
/// </summary>
public sealed partial class AutoRunner : Behaviour
{
    public NinjaMovementScript? hero;
    /// <summary>The demo's one planned mistake: it walks into the first pit instead of jumping it.</summary>
    public bool fallIntoFirstPit;
    /// <summary>Picks the reward video on the revival board.</summary>
    public Game.Hud.LevelCanvas? canvas;
    /// <summary>Physics steps before it takes over (the fade-in runs the hero in by itself).</summary>
    public int startStep = 90;
    /// <summary>Seconds the revival board stays on screen before the bot picks the video.</summary>
    public float boardPause = 1.8f;

    /// <summary>How far ahead (world units) a landing still counts as in reach of a running jump and an air jump.</summary>
    const float LandingReach = 7f;
    /// <summary>Steps it waits at a pit's edge for a landing before it tries anyway.</summary>
    const int LongestWait = 400;

    // ---- what it knows of the level, found once ----

    FootSoldier[] soldiers = Array.Empty<FootSoldier>();
    Chum[] containers = Array.Empty<Chum>();
    HamMo[] doors = Array.Empty<HamMo>();
    TrapMay[] bolts = Array.Empty<TrapMay>();
    float[] boltFloor = Array.Empty<float>();
    TrapSet[] beams = Array.Empty<TrapSet>();
    CotPhunDocSole[] spouts = Array.Empty<CotPhunDocSole>();
    bool[] spraying = Array.Empty<bool>();
    float[] sprayStopped = Array.Empty<float>();
    CotPhunDoc[] columns = Array.Empty<CotPhunDoc>();
    DatTut[] grounds = Array.Empty<DatTut>();
    TrapBayGau[] bearTraps = Array.Empty<TrapBayGau>();
    TrapLong[] cages = Array.Empty<TrapLong>();
    MovingPlatform[] movers = Array.Empty<MovingPlatform>();
    Vector2[] moverSize = Array.Empty<Vector2>();
    int containersLeft;
    bool found;

    /// <summary>How far ahead (units) it shoots at a soldier on its floor; a star flies further than that.</summary>
    const float ShootReach = 16f;
    /// <summary>A soldier, container or door this near it shoots at standing; nearer it backs away or dashes.</summary>
    const float CloseIn = 2.6f;
    /// <summary>Where it stands off a raised shield: inside the bearer's look, outside its spikes.</summary>
    const float ShieldStandOff = 5.5f;
    /// <summary>A soldier behind that has seen him and is this near, it turns to shoot.</summary>
    const float ChaserReach = 7f;
    /// <summary>Steps it stands for one thing (a soldier, a trap) before it goes on anyway.</summary>
    const int LongestStand = 600;
    /// <summary>A cycle's danger must be at least this many seconds away when it steps under it.</summary>
    const float TrapMargin = 0.25f;
    /// <summary>Speed (units/s) it crosses a trap at from a standstill.</summary>
    const float CrossSpeed = 7f;
    /// <summary>The feet clear a poison column's stream; seconds from a running take-off to over it.</summary>
    const float ColumnFlight = 0.42f;
    /// <summary>Nearer than this to a poison column a jump comes down in it: he backs off for a run-up.</summary>
    const float ColumnNearest = 2.5f;

    bool fell;
    int standSince = -1, retreatUntil = -1, turnStep = -1;
    int noJumpUntil;
    float boardSince = -1f;
    bool videoPicked;
    int step, jumpStep = -100, wallJumpStep = -100, lastCheck, backOffUntil = -1, stuckCount, waitingSince = -1;
    float lastX, lastY;
    bool right = true, hadControl, letGo;
    Rigidbody2D? body;

    protected override void Start() => body = hero?.GetComponent<Rigidbody2D>();

    /// <summary>The level's soldiers, traps and breakables, once: the bot never looks them up while it plays.</summary>
    void Find()
    {
        found = true;
        soldiers = runtime.FindObjectsOfType<FootSoldier>().ToArray();
        containers = runtime.FindObjectsOfType<Chum>().ToArray();
        containersLeft = containers.Length;
        doors = runtime.FindObjectsOfType<HamMo>().ToArray();
        bolts = runtime.FindObjectsOfType<TrapMay>().ToArray();
        boltFloor = new float[bolts.Length];
        for (int i = 0; i < bolts.Length; i++)
        {
            // where its bolt meets the ground: the floor it guards
            var at = bolts[i].transform.position.XY();
            var hit = Physics.Raycast(at, -Vector2.UnitY, 40f, Layers.SolidMask);
            boltFloor[i] = hit.collider != null ? hit.point.Y : float.NegativeInfinity;
        }
        beams = runtime.FindObjectsOfType<TrapSet>().ToArray();
        spouts = runtime.FindObjectsOfType<CotPhunDocSole>().ToArray();
        spraying = new bool[spouts.Length];
        sprayStopped = new float[spouts.Length];
        Array.Fill(sprayStopped, float.NaN);
        columns = runtime.FindObjectsOfType<CotPhunDoc>().ToArray();
        grounds = runtime.FindObjectsOfType<DatTut>().ToArray();
        bearTraps = runtime.FindObjectsOfType<TrapBayGau>().ToArray();
        cages = runtime.FindObjectsOfType<TrapLong>().ToArray();
        FindRanged();
        FindMovers();
        FindFlyers();
        moverSize = new Vector2[movers.Length];
        for (int i = 0; i < movers.Length; i++) moverSize[i] = movers[i].GetComponent<BoxCollider2D>()?.size ?? Vector2.Zero;
        FindBoss();
    }

    /// <summary>Real seconds it reads a lesson once the lesson may be closed, before it presses on.</summary>
    public float lessonPause = 0.5f;
    Game.Menus.Guide.GuideTrigger[]? lessons;
    float lessonSince = -1f;

    protected override void Update()
    {
        CloseLessons();
        if (canvas == null) return;
        if (!canvas.HoiSinhCanvas.activeInHierarchy) { boardSince = -1f; videoPicked = false; return; }
        // give the board a moment on screen, then watch the video
        if (boardSince < 0f) boardSince = Time.unscaledTime;
        else if (!videoPicked && Time.unscaledTime - boardSince >= boardPause)
        {
            videoPicked = true;
            canvas.WatchVideo.onClick.Invoke();
        }
    }

    /// <summary>A lesson stops the game: once its resume button opens, it presses it as a player would.</summary>
    void CloseLessons()
    {
        lessons ??= runtime.FindObjectsOfType<Game.Menus.Guide.GuideTrigger>().ToArray();
        for (int i = 0; i < lessons.Length; i++)
        {
            var resume = lessons[i].board?.resume;
            if (!lessons[i].showing || resume == null || !resume.interactable) continue;
            if (lessonSince < 0f) lessonSince = Time.unscaledTime;
            else if (Time.unscaledTime - lessonSince >= lessonPause)
            {
                lessonSince = -1f;
                resume.onClick.Invoke();
            }
            return;
        }
    }

    protected override void FixedUpdate()
    {
        if (hero == null || body == null) return;
        step++;
        if (!found) Find();
        WatchSpouts();
        if (step < startStep) return;
        // the hurt blink sets isDieing too: he plays on through it
        bool control = hero.hasControl && (!hero.isDieing || hero.invincible);
        if (!control) { hadControl = false; return; }
        if (!hadControl || step == startStep)
        {
            // control given or given back (after a death the buttons are all up): on to the right, afresh
            hadControl = true;
            right = true;
            backOffUntil = -1;
            waitingSince = -1;
            standSince = -1;
            retreatUntil = -1;
            lastCheck = step;
            lastX = lastY = float.NaN;
            hop = false; rideSince = -1; leavingNook = false;
            Hold(right);
        }

        var p = hero.transform.position;
        if (FightBoss(p)) return;
        if (hero.wallTouch)
        {
            // off the wall the way he faces, then back towards where he was going with the air jump
            Hold(hero.PlayerLooksRight);
            Jump();
            wallJumpStep = step;
            return;
        }
        if (step - wallJumpStep == 9) { Hold(right); if (hero.airJumpAvailable) Jump(); }
        if (step - jumpStep == 12) hero.Button_Jump_release();
        if (fallIntoFirstPit && step % 70 == 0) hero.Button_Fi_press(); // the demo shows a star now and then
        if (fallIntoFirstPit && step == 160) hero.Button_Trans_press(); // the demo shows the disguise once
        if (fallIntoFirstPit && step == 100) hero.Button_Dash_press(); // and the dash
        if (hero.Freezz) { lastCheck = step; return; } // held by a trap: it lets go in its time
        if (RideMovers(p)) return;
        if (LeaveNook(p)) return;
        if (BackOffLine(p)) return;
        // the air jump near the top; a press with none left would only be kept for the landing and jump again there;
        // none over a landing he lets go for, or it carries him past it
        if (step - jumpStep == 22 && body.velocity.Y < 2f && !hero.isGrounded && hero.airJumpAvailable && !letGo && !stomping) Jump();

        if (hero.isGrounded) letGo = false;
        if (hero.isGrounded && right)
        {
            // the way ahead: soldiers, breakables and traps on a cycle
            const float dir = 1f;
            // no stop on falling ground, under a bolt, in a spout's mist or on a trap
            bool shaky = OnFallingGround(p) || UnsafeSpot(p, p.X) || RangedUnsafe(p, p.X);
            if (step < retreatUntil && !shaky)
            {
                if (Physics.Raycast(new Vector2(p.X - dir * 1.2f, p.Y + 0.5f), -Vector2.UnitY, 3f, Layers.SolidMask).collider
                    && !UnsafeSpot(p, p.X - dir * 0.8f)) Hold(!right);
                else Stand(); // no backing into a pit or a trap
                lastCheck = step;
                return;
            }
            bool stand = Fight(p, dir, true) | ShootPosts(p, dir) | WaitForTraps(p, dir) | WaitForRanged(p, dir) | FightFlyers(p, dir, true);
            if (stand && !shaky && (standSince < 0 || step - standSince < LongestStand))
            {
                if (standSince < 0) standSince = step;
                if (step >= retreatUntil && turnStep != step) Stand();
                lastCheck = step;
                return;
            }
            if (!stand && standSince >= 0) standSince = -1;
            Hold(right); // on again, after a stand or a step back
        }
        else if (right)
        {
            Fight(p, 1f, false); // in the air it shoots what comes level with it
            FightFlyers(p, 1f, false);
            if (!DodgeBrood(p)) SteerOntoLanding(p);
        }

        if (hero.isGrounded)
        {
            float dir = right ? 1f : -1f;
            var ahead = new Vector2(p.X + dir * 1.2f, p.Y + 0.5f);
            bool drop = !Physics.Raycast(ahead, -Vector2.UnitY, 3f, Layers.SolidMask).collider;
            bool deadly = drop && Physics.Raycast(ahead, -Vector2.UnitY, 6f, 1 << Layers.Hazard).collider != null;
            if (deadly && fallIntoFirstPit && !fell)
            {
                // over a kill zone: the demo's fall
                fell = true; noJumpUntil = step + 60; return;
            }
            if (deadly && !right)
            {
                // backing off for a run-up stops at a pit's edge
                backOffUntil = step;
                return;
            }
            if (deadly && !LandingInReach(p, dir) && !OnFallingGround(p))
            {
                // wait at the edge for the platform to come back
                if (waitingSince < 0) waitingSince = step;
                if (step - waitingSince < LongestWait)
                {
                    Stand();
                    lastCheck = step;
                    return;
                }
            }
            if (waitingSince >= 0) { waitingSince = -1; Hold(right); }
            bool spikes = Physics.Raycast(new Vector2(p.X, p.Y + 0.3f), new Vector2(dir, 0f), 1.8f, 1 << Layers.Hazard).collider != null
                || TrapToJump(p, dir);
            // early enough to be above a step when he reaches it
            bool wall = Physics.Raycast(new Vector2(p.X, p.Y + 0.6f), new Vector2(dir, 0f), 2.6f, Layers.SolidMask).collider != null
                // a ledge at head height: up onto it rather than into the nook beneath
                || Physics.Raycast(new Vector2(p.X, p.Y + 2.3f), new Vector2(dir, 0f), 2.6f, 1 << Layers.Ground).collider != null;
            if (drop || wall || spikes) Jump();
        }

        if (backOffUntil > 0 && step >= backOffUntil)
        {
            // back on the way, with a run-up and a jump at the obstacle
            backOffUntil = -1;
            right = true;
            Hold(right);
        }
        if (step - lastCheck >= 30)
        {
            // stuck for half a second: back off for a run-up, a little longer each time
            if (backOffUntil < 0 && MathF.Abs(p.X - lastX) < 0.3f && MathF.Abs(p.Y - lastY) < 0.3f)
            {
                stuckCount++;
                right = false;
                Hold(right);
                backOffUntil = step + 20 + 15 * Math.Min(stuckCount, 6);
            }
            lastCheck = step; lastX = p.X; lastY = p.Y;
        }
    }

    /// <summary>Ground or a platform to land on somewhere across the pit, no higher than a jump, or lower down.</summary>
    bool LandingInReach(Vector3 p, float dir)
    {
        for (float dx = 2f; dx <= LandingReach; dx += 0.5f)
        {
            var c = Physics.Raycast(new Vector2(p.X + dir * dx, p.Y + 2f), -Vector2.UnitY, 8f, Layers.SolidMask).collider;
            // falling ground on its way down or back up is no landing yet
            if (c != null && FallingGroundOf(c) is not { falling: true } and not { uping: true }) return true;
        }
        return false;
    }

    /// <summary>Coming down near a moving platform or over a narrow top with a deadly drop just beyond: he steers
    /// onto it rather than flying past, and rides the platform or jumps the drop from there.</summary>
    void SteerOntoLanding(Vector3 p)
    {
        int way = step - wallJumpStep >= 20 && body!.velocity.Y <= 2f ? LandingWay(p) : NoLanding;
        if (way == NoLanding)
        {
            if (letGo) { letGo = false; Hold(right); }
            return;
        }
        letGo = true;
        if (way == 0) Stand();
        else Hold(way > 0);
    }

    const int NoLanding = 2;

    /// <summary>Which way to hold for the small landing below: -1, 0 (let go), 1, or <see cref="NoLanding"/>.</summary>
    int LandingWay(Vector3 p)
    {
        var hit = Physics.Raycast(new Vector2(p.X, p.Y + 0.1f), -Vector2.UnitY, 12f, Layers.SolidMask | 1 << Layers.Hazard);
        bool overMover = false;
        foreach (var m in movers) if (m != null && hit.collider != null && hit.collider.sceneObject == m.sceneObject) overMover = true;
        if (overMover || hit.collider == null || hit.collider.sceneObject.layer == Layers.Hazard)
        {
            // a platform under him or beside him below: over its middle, it moves on as he comes down
            for (int i = 0; i < movers.Length; i++)
            {
                var m = movers[i];
                if (m == null) continue;
                var mp = m.transform.position;
                var size = moverSize[i];
                float left = mp.X, top = mp.Y + size.Y, mid = left + size.X * 0.5f;
                if (top > p.Y + 0.2f || p.Y - top > 12f || p.X < left - 1.5f || p.X > left + size.X + 1.5f) continue;
                if (!overMover && body!.velocity.Y >= 0f) continue;
                float dx = mid - p.X;
                return MathF.Abs(dx) < 0.4f ? 0 : MathF.Sign(dx);
            }
            return NoLanding;
        }
        if (body!.velocity.Y >= 0f) return NoLanding;
        // the top he is over ends in a pit a step ahead
        var beyond = new Vector2(p.X + 1f, hit.point.Y + 0.5f);
        return !Physics.Raycast(beyond, -Vector2.UnitY, 3f, Layers.SolidMask).collider
            && Physics.Raycast(beyond, -Vector2.UnitY, 8f, 1 << Layers.Hazard).collider != null ? 0 : NoLanding;
    }

    // ---- fighting ----

    /// <summary>Shoots at what stands on its floor ahead, dashes through a soldier who comes close, backs away
    /// from one it cannot fight yet. True when it should stand this step.</summary>
    bool Fight(Vector3 p, float dir, bool grounded)
    {
        int left = 0;
        foreach (var c in containers) if (c != null) left++;
        if (left != containersLeft)
        {
            // a container broke: it may have let out a soldier
            containersLeft = left;
            soldiers = runtime.FindObjectsOfType<FootSoldier>().ToArray();
        }

        FootSoldier? foe = null, chaser = null;
        float foeDx = float.MaxValue, chaserDx = float.MaxValue;
        foreach (var s in soldiers)
        {
            if (s == null || s.EnemyDead || !s.active) continue;
            var sp = s.transform.position;
            float dx = (sp.X - p.X) * dir;
            // a star flies at his middle: it meets a soldier whose feet are about his own
            float dy = sp.Y - p.Y;
            if (dy < -0.7f || dy > 0.8f) continue;
            if (dx < -0.2f)
            {
                // one he passed that comes after him
                if (s.canSeePlayer && dx > -ChaserReach && -dx < chaserDx) { chaser = s; chaserDx = -dx; }
                continue;
            }
            if (dx > ShootReach || dx >= foeDx) continue;
            foe = s;
            foeDx = dx;
        }
        if (chaser != null && grounded && (foe == null || chaserDx < foeDx) && chaser is not LinhGai { up: true } && LineClear(p, -dir, chaserDx))
        {
            Throw(!right);
            return true;
        }
        if (foe != null && LineClear(p, dir, foeDx))
        {
            bool shield = foe is LinhGai { up: true };
            // the spear reaches further than a blade
            float close = CloseIn + (foe is LinhGacKG ? 0.8f : 0f);
            if (foeDx < close && !shield)
            {
                if (hero!.ready && hero.facingRight == right && DashLands(p, dir)) { hero.Button_Dash_press(); return true; }
                if (foeDx < close - 0.8f && grounded) Retreat();
            }
            if (shield)
            {
                // the spikes stop stars: it walks up into the bearer's look and waits for it to lower them
                if (foeDx < close + 0.6f && grounded) Retreat();
                return foeDx <= ShieldStandOff;
            }
            Throw();
            return true;
        }

        // a barrel or a jar on the path, unless it is what stops a poison column
        Chum? box = null;
        float boxDx = float.MaxValue;
        foreach (var c in containers)
        {
            if (c == null || HoldsColumn(c)) continue;
            var cp = c.transform.position;
            float dx = (cp.X - p.X) * dir;
            if (dx < 0f || dx > 9f || MathF.Abs(cp.Y - p.Y) > 1f || dx >= boxDx) continue;
            box = c;
            boxDx = dx;
        }
        if (box != null && LineClear(p, dir, boxDx))
        {
            Throw();
            if (boxDx < CloseIn) return true;
        }

        foreach (var d in doors)
        {
            if (d == null || d.open) continue;
            var dp = d.transform.position;
            float dx = (dp.X - p.X) * dir;
            if (dx < 0f || dx > 10f || MathF.Abs(dp.Y - p.Y) > 2f) continue;
            Throw();
            if (dx < CloseIn + 0.5f) return true;
        }
        return false;
    }

    void Throw() => Throw(right);

    void Throw(bool toRight)
    {
        if (!hero!.canThrow) return;
        // he throws the way he faces: he turns first (one step of running that way)
        if (hero.facingRight != toRight) { Hold(toRight); turnStep = step; return; }
        hero.Button_Fi_press();
    }

    void Retreat()
    {
        if (standSince >= 0 && step - standSince >= LongestStand) return; // it gave up waiting: on it goes
        if (retreatUntil <= step) retreatUntil = step + 15;
    }

    /// <summary>No ground wall between him and x ahead at the height a star flies.</summary>
    bool LineClear(Vector3 p, float dir, float dx)
        => dx <= 0.3f || !Physics.Raycast(new Vector2(p.X, p.Y + 0.9f), new Vector2(dir, 0f), dx, 1 << Layers.Ground).collider;

    /// <summary>Where a dash from here ends there is ground to come down on.</summary>
    bool DashLands(Vector3 p, float dir)
    {
        var from = new Vector2(p.X, p.Y + 0.9f);
        float reach = NinjaMovementScript.DashTime * HeroTuning.DashSpeed;
        var wall = Physics.Raycast(from, new Vector2(dir, 0f), reach, Layers.SolidMask);
        if (wall.collider != null) reach = MathF.Max(0f, wall.distance - NinjaMovementScript.DashProbe);
        for (float d = reach; d >= reach - 2f; d -= 1f)
            if (!Physics.Raycast(new Vector2(p.X + dir * d, p.Y + 0.5f), -Vector2.UnitY, 4f, Layers.SolidMask).collider) return false;
        return true;
    }

    bool HoldsColumn(Chum c)
    {
        var cp = c.transform.position;
        foreach (var col in columns)
            if (col != null && MathF.Abs(col.transform.position.X - cp.X) < 0.8f && MathF.Abs(col.transform.position.Y - cp.Y) < 1f)
                return true;
        return false;
    }

    // ---- traps ----

    /// <summary>Notes when each spout stops spraying: its mist is gone a lag later and stays away a spray's length.</summary>
    void WatchSpouts()
    {
        for (int i = 0; i < spouts.Length; i++)
        {
            var s = spouts[i];
            if (s == null) continue;
            bool on = s.PhunPart != null ? s.PhunPart.isPlaying : s.DocSat is { activeSelf: true };
            if (spraying[i] && !on) sprayStopped[i] = Time.time;
            spraying[i] = on;
        }
    }

    /// <summary>A bolt, a beam or a spout just ahead that would strike while he passes: stand.</summary>
    bool WaitForTraps(Vector3 p, float dir)
    {
        if (hero!.BVed) return false; // the shield takes the shock and the poison
        for (int i = 0; i < bolts.Length; i++)
        {
            var b = bolts[i];
            if (b == null) continue;
            float dx = (b.transform.position.X - p.X) * dir;
            if (dx < 0.45f || dx > 3f || MathF.Abs(boltFloor[i] - p.Y) > 0.6f) continue;
            if (!CycleClear(b.anim, b.danger, dx + 0.9f)) return true;
        }
        foreach (var b in beams)
        {
            if (b == null || b.tiaSet == null || b.target == null) continue;
            Vector3 a = b.tiaSet.position, e = b.target.position;
            float lo = MathF.Min(a.X, e.X) - 0.4f, hi = MathF.Max(a.X, e.X) + 0.4f;
            if (MathF.Max(a.Y, e.Y) < p.Y || MathF.Min(a.Y, e.Y) > p.Y + HeroTuning.Height) continue;
            float dx = dir > 0f ? lo - p.X : p.X - hi;
            if (dx < 0.3f || dx > 3f) continue;
            if (!CycleClear(b.anim, b.danger, dx + (hi - lo) + 0.9f)) return true;
        }
        foreach (var c in columns)
            if (c != null && !c.blocked && Ahead(c.transform.position, p, dir, 0.3f, ColumnNearest - 0.1f))
            {
                Retreat();
                return true;
            }
        for (int i = 0; i < spouts.Length; i++)
        {
            var s = spouts[i];
            if (s == null) continue;
            var sp = s.transform.position;
            float dx = (sp.X - p.X) * dir;
            if (dx < 0.5f || dx > 2.6f || MathF.Abs(sp.Y - p.Y) > 0.6f) continue;
            if (spraying[i] || s.DocSat is { activeSelf: true } || float.IsNaN(sprayStopped[i])) return true;
            float clearUntil = sprayStopped[i] + s.phunTime + s.delayt;
            if (clearUntil - Time.time < (dx + 1.1f) / CrossSpeed + TrapMargin) return true;
        }
        return false;
    }

    /// <summary>A bolt's loop leaves him time to cross <paramref name="across"/> units before its next discharge.</summary>
    static bool CycleClear(Animator? anim, bool danger, float across)
    {
        if (danger) return false;
        // not started yet: its first discharge is most of a loop away
        if (anim == null || !anim.enabled) return true;
        float t = anim.GetCurrentAnimatorStateInfo(0).passTime;
        if (t >= Game.Art.TrapControllers.BoltFire - 0.02f && t <= Game.Art.TrapControllers.BoltStop + 0.02f) return false;
        float toFire = Game.Art.TrapControllers.BoltFire - t;
        if (toFire < 0f) toFire += 1f;
        return toFire * Game.Art.TrapControllers.BoltSeconds > across / CrossSpeed + TrapMargin;
    }

    /// <summary>A bear trap, a cage, a poison column or a container he may not break, to jump now.</summary>
    bool TrapToJump(Vector3 p, float dir)
    {
        if (!hero!.BVed)
        {
            // the shield walks through the jaws; without it he jumps them
            foreach (var t in bearTraps)
                if (t != null && !t.br && !t.actived && Ahead(t.transform.position, p, dir, 0.4f, 1.9f)) return true;
            foreach (var t in cages)
                if (t != null && !t.used && Ahead(t.transform.position, p, dir, 0.4f, 1.9f)) return true;
            // a stream as high as a jump: off early enough for the apex to be over it
            float takeOff = MathF.Max(ColumnNearest + 0.2f, MathF.Max(HeroTuning.MaxVelocity, body!.velocity.X * dir) * ColumnFlight);
            foreach (var c in columns)
                if (c != null && !c.blocked && Ahead(c.transform.position, p, dir, ColumnNearest, takeOff + 0.3f)) return true;
        }
        foreach (var c in containers)
            if (c != null && HoldsColumn(c) && Ahead(c.transform.position, p, dir, 0.3f, 1.8f)) return true;
        // a raised shield it gave up waiting on: over it rather than onto the spikes
        foreach (var s in soldiers)
            if (s is LinhGai { up: true, EnemyDead: false } g && Ahead(g.transform.position, p, dir, 0.8f, 2.4f)) return true;
        return false;
    }

    static bool Ahead(Vector3 at, Vector3 p, float dir, float from, float to)
    {
        float dx = (at.X - p.X) * dir;
        return dx >= from && dx <= to && MathF.Abs(at.Y - p.Y) < 0.6f;
    }

    /// <summary>Standing at x on his floor, a trap there could strike or hold him.</summary>
    bool UnsafeSpot(Vector3 p, float x)
    {
        for (int i = 0; i < bolts.Length; i++)
            if (bolts[i] != null && MathF.Abs(bolts[i].transform.position.X - x) < 0.7f && MathF.Abs(boltFloor[i] - p.Y) < 0.6f) return true;
        foreach (var b in beams)
        {
            if (b == null || b.tiaSet == null || b.target == null) continue;
            Vector3 a = b.tiaSet.position, e = b.target.position;
            if (x > MathF.Min(a.X, e.X) - 0.7f && x < MathF.Max(a.X, e.X) + 0.7f
                && MathF.Max(a.Y, e.Y) >= p.Y && MathF.Min(a.Y, e.Y) <= p.Y + HeroTuning.Height) return true;
        }
        foreach (var t in spouts) if (t != null && Near(t.transform.position, p, x, 0.9f)) return true;
        foreach (var t in columns) if (t != null && !t.blocked && Near(t.transform.position, p, x, 0.8f)) return true;
        foreach (var t in bearTraps) if (t != null && !t.br && Near(t.transform.position, p, x, 0.9f)) return true;
        foreach (var t in cages) if (t != null && !t.used && Near(t.transform.position, p, x, 0.9f)) return true;
        return false;
    }

    static bool Near(Vector3 at, Vector3 p, float x, float within) => MathF.Abs(at.X - x) < within && MathF.Abs(at.Y - p.Y) < 0.6f;

    bool OnFallingGround(Vector3 p)
    {
        if (grounds.Length == 0) return false;
        var c = Physics.Raycast(new Vector2(p.X, p.Y + 0.1f), -Vector2.UnitY, 0.5f, Layers.SolidMask).collider;
        return c != null && FallingGroundOf(c) != null;
    }

    DatTut? FallingGroundOf(Collider2D c)
    {
        foreach (var g in grounds)
            if (g != null && g.sceneObject == c.sceneObject) return g;
        return null;
    }

    // ---- moving platforms ----

    Collider2D?[] moverBody = Array.Empty<Collider2D?>();
    float[] moverWidth = Array.Empty<float>();
    /// <summary>The near end of each platform's path, the x it shuttles back to.</summary>
    float[] moverFrom = Array.Empty<float>();
    /// <summary>A short hop under way: onto the platform <see cref="hopMover"/>, or onto fixed ground when it is -1.</summary>
    bool hop;
    int hopMover = -1, rideSince = -1;
    /// <summary>Past this x the hop onto fixed ground stops pushing (a narrow landing); +inf for a wide one.</summary>
    float hopStop;
    /// <summary>From standing on a platform, fixed ground this far ahead (units to its near edge) is in reach of a hop.</summary>
    const float HopReach = 4f;

    void FindMovers()
    {
        movers = runtime.FindObjectsOfType<MovingPlatform>().ToArray();
        moverBody = new Collider2D?[movers.Length];
        moverWidth = new float[movers.Length];
        moverFrom = new float[movers.Length];
        for (int i = 0; i < movers.Length; i++)
        {
            var box = movers[i].GetComponent<BoxCollider2D>();
            moverBody[i] = box;
            moverWidth[i] = box != null ? box.size.X : 3f;
            var to = movers[i].MovePosition;
            moverFrom[i] = MathF.Min(movers[i].transform.position.X, to != null ? to.position.X : float.PositiveInfinity);
        }
    }

    int MoverOf(Collider2D? c)
    {
        if (c == null) return -1;
        for (int i = 0; i < moverBody.Length; i++) if (moverBody[i] == c) return i;
        return -1;
    }

    /// <summary>A platform that shuttles sideways across a pit, not a lift.</summary>
    bool Sideways(int i) => movers[i] is { MovePosition: not null } m && MathF.Abs(m.MovePosition.position.Y - m.transform.position.Y) < 0.01f;

    /// <summary>Crosses a pit the way a player does on a sideways platform: waits at the edge until it is near,
    /// hops on and stops on it, rides it standing, and hops off once fixed ground is in reach. True when it
    /// played this step.</summary>
    bool RideMovers(Vector3 p)
    {
        if (movers.Length == 0 || !right) return false;
        if (hop)
        {
            if (hero!.isGrounded && step - jumpStep > 6) hop = false;
            else
            {
                float stop = hopMover >= 0 ? movers[hopMover].transform.position.X + moverWidth[hopMover] * 0.45f : hopStop;
                if (p.X >= stop) Stand(); else Hold(true);
                lastCheck = step;
                return true;
            }
        }
        if (!hero!.isGrounded) return false;

        int on = MoverOf(Physics.Raycast(new Vector2(p.X, p.Y + 0.1f), -Vector2.UnitY, 0.5f, Layers.SolidMask).collider);
        if (on >= 0 && Sideways(on))
        {
            // riding: it carries him; off it once fixed ground is near enough
            float land = FixedLandingAhead(p, out bool narrow);
            if (land - p.X <= HopReach) return HopOff(narrow ? land + 0.6f : float.PositiveInfinity, -1);
            if (rideSince < 0) rideSince = step;
            if (step - rideSince >= LongestWait) return false;
            Stand();
            lastCheck = step;
            return true;
        }
        rideSince = -1;
        if (on >= 0) return false;

        // at a pit's edge (no fixed ground just ahead) with a platform crossing it
        var ahead = Physics.Raycast(new Vector2(p.X + 1.2f, p.Y + 0.5f), -Vector2.UnitY, 3f, Layers.SolidMask).collider;
        if (ahead != null && MoverOf(ahead) < 0) return false;
        for (int i = 0; i < movers.Length; i++)
        {
            var m = movers[i];
            if (m == null || m.MovePosition == null || !Sideways(i)) continue;
            float top = m.transform.position.Y + Game.Levels.LevelTerrain.PlatformThickness;
            if (top < p.Y - 1.5f || top > p.Y + 0.5f) continue;
            // its path starts at this edge (the pit's far side may be out of any jump)
            float lo = moverFrom[i];
            if (lo < p.X || lo > p.X + 4f) continue;
            float x = m.transform.position.X;
            if (x <= p.X + 2.2f && x + moverWidth[i] >= p.X + 1.5f) return HopOff(float.NaN, i);
            Stand();
            lastCheck = step;
            return true;
        }
        return false;
    }

    bool HopOff(float stop, int mover)
    {
        if (step - jumpStep < 6 || step < noJumpUntil) { Stand(); lastCheck = step; return true; } // a jump just went
        Hold(true);
        Jump();
        hop = true;
        hopMover = mover;
        hopStop = stop;
        rideSince = -1;
        return true;
    }

    /// <summary>The near edge of the first fixed ground ahead he could land on (no platform, not above a jump),
    /// and whether it is too narrow to run on: a hop onto it stops pushing once over it.</summary>
    float FixedLandingAhead(Vector3 p, out bool narrow)
    {
        narrow = false;
        for (float dx = 0.5f; dx <= 10f; dx += 0.25f)
        {
            if (!FixedGroundAt(p, p.X + dx)) continue;
            narrow = !FixedGroundAt(p, p.X + dx + 2.5f);
            return p.X + dx;
        }
        return float.PositiveInfinity;
    }

    bool FixedGroundAt(Vector3 p, float x)
    {
        var hit = Physics.Raycast(new Vector2(x, p.Y + 2.6f), -Vector2.UnitY, 5.5f, Layers.SolidMask);
        return hit.collider != null && MoverOf(hit.collider) < 0;
    }

    // ---- dead ends ----

    /// <summary>Running out of a dead end under a low ceiling, back to where the sky opens.</summary>
    bool leavingNook;
    /// <summary>Where the ceiling of the last dead end begins; NaN before it meets one.</summary>
    float overhangX = float.NaN;
    /// <summary>Units of run-up it takes before the overhang, and how far from its edge it jumps for the top.</summary>
    const float NookRunUp = 7f, OverhangJump = 3.8f;

    /// <summary>A wall ahead under a ceiling he cannot jump past is a dead end (a room behind a door): out
    /// again, then a run-up and a jump onto the overhang's top. True while it walks out.</summary>
    bool LeaveNook(Vector3 p)
    {
        if (leavingNook)
        {
            bool roofed = Physics.Raycast(new Vector2(p.X, p.Y + 1.6f), Vector2.UnitY, 6f, 1 << Layers.Ground).collider != null;
            if (roofed) overhangX = MathF.Min(overhangX, p.X);
            if (!roofed && hero!.isGrounded && p.X <= overhangX - NookRunUp)
            {
                leavingNook = false;
                Hold(true);
                return false;
            }
            Hold(false);
            lastCheck = step;
            return true;
        }
        if (!hero!.isGrounded || !right) return false;
        if (overhangX - p.X is > OverhangJump - 1.2f and <= OverhangJump)
        {
            Jump();
            return false;
        }
        bool wall = Physics.Raycast(new Vector2(p.X, p.Y + 0.6f), Vector2.UnitX, 0.8f, 1 << Layers.Ground).collider != null;
        bool low = Physics.Raycast(new Vector2(p.X, p.Y + 1.6f), Vector2.UnitY, 3f, 1 << Layers.Ground).collider != null;
        if (!wall || !low) return false;
        leavingNook = true;
        overhangX = p.X;
        Hold(false);
        lastCheck = step;
        return true;
    }

    void Hold(bool r)
    {
        if (r && !hero!.Btn_Right_bool) hero.Button_Right_press();
        else if (!r && !hero!.Btn_Left_bool) hero.Button_Left_press();
    }

    void Stand()
    {
        if (hero!.Btn_Right_bool) hero.Button_Right_release();
        if (hero.Btn_Left_bool) hero.Button_Left_release();
    }

    void Jump()
    {
        if (step - jumpStep < 6 || step < noJumpUntil) return;
        hero!.Button_Jump_release();
        hero.Button_Jump_press();
        jumpStep = step;
    }
}
