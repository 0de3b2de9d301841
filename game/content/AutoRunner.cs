using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Content;

/// <summary>
/// A simple player for demos, screenshots and the bench: runs right, jumps at the edge of a drop and
/// when blocked, air-jumps at the top of a jump, and wall-jumps up shafts. At the edge of a deadly pit it
/// waits until something to land on is in reach (a moving platform comes back). It is not clever: it shows
/// the level moving, it does not promise to finish it.
/// It plays in physics steps, so it plays the same at any frame rate; the boards it answers in frames,
/// since the game stands still while they show.
/// </summary>
public sealed class AutoRunner : Behaviour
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

    bool fell;
    int noJumpUntil;
    float boardSince = -1f;
    bool videoPicked;
    int step, jumpStep = -100, wallJumpStep = -100, lastCheck, backOffUntil = -1, stuckCount, waitingSince = -1;
    float lastX, lastY;
    bool right = true, hadControl;
    Rigidbody2D? body;

    protected override void Start() => body = hero?.GetComponent<Rigidbody2D>();

    protected override void Update()
    {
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

    protected override void FixedUpdate()
    {
        if (hero == null || body == null) return;
        step++;
        if (step < startStep) return;
        bool control = hero.hasControl && !hero.isDieing;
        if (!control) { hadControl = false; return; }
        if (!hadControl || step == startStep)
        {
            // control given or given back (after a death the buttons are all up): on to the right, afresh
            hadControl = true;
            right = true;
            backOffUntil = -1;
            waitingSince = -1;
            lastCheck = step;
            lastX = lastY = float.NaN;
            Hold(right);
        }

        var p = hero.transform.position;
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
        if (step % 70 == 0) hero.Button_Fi_press(); // a star now and then: it shows, and clears the way
        if (fallIntoFirstPit && step == 160) hero.Button_Trans_press(); // the demo shows the disguise once
        if (fallIntoFirstPit && step == 100) hero.Button_Dash_press(); // and the dash
        // the air jump near the top; a press with none left would only be kept for the landing and jump again there
        if (step - jumpStep == 22 && body.velocity.Y < 2f && !hero.isGrounded && hero.airJumpAvailable) Jump();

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
            if (deadly && !LandingInReach(p, dir))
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
            bool spikes = Physics.Raycast(new Vector2(p.X, p.Y + 0.3f), new Vector2(dir, 0f), 1.8f, 1 << Layers.Hazard).collider != null;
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
            if (Physics.Raycast(new Vector2(p.X + dir * dx, p.Y + 2f), -Vector2.UnitY, 8f, Layers.SolidMask).collider != null)
                return true;
        return false;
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
