using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Content;

/// <summary>
/// A simple player for demos, screenshots and the bench: runs right, jumps at the edge of a drop and
/// when blocked, air-jumps at the top of a jump, and wall-jumps up shafts. It is not clever: it shows
/// the level moving, it does not promise to finish it.
/// </summary>
public sealed class AutoRunner : Behaviour
{
    public NinjaMovementScript? hero;
    /// <summary>The demo's one planned mistake: it walks into the first pit instead of jumping it.</summary>
    public bool fallIntoFirstPit;
    /// <summary>Picks the reward video on the revival board.</summary>
    public Game.Hud.LevelCanvas? canvas;
    bool fell;
    int noJumpUntil;
    int boardSeen = -1;
    /// <summary>Frames before it takes over (the fade-in runs the hero in by itself).</summary>
    public int startFrame = 90;
    int frame, jumpFrame = -100, wallJumpFrame = -100, lastCheck, backOffUntil = -1, stuckCount;
    float lastX, lastY;
    bool right = true;
    Rigidbody2D? body;

    protected override void Start() => body = hero?.GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (hero == null || body == null) return;
        frame++;
        if (canvas != null && canvas.HoiSinhCanvas.activeInHierarchy)
        {
            // give the board a moment on screen, then watch the video
            if (boardSeen < 0) boardSeen = frame;
            else if (frame - boardSeen == 90) canvas.WatchVideo.onClick.Invoke();
            return;
        }
        boardSeen = -1;
        if (frame < startFrame || hero.isDieing && !hero.invincible) return;
        if (frame == startFrame) Hold(right);

        var p = hero.transform.position;
        if (hero.wallTouch)
        {
            // off the wall the way he faces, then back towards where he was going with the air jump
            Hold(hero.PlayerLooksRight);
            Jump();
            wallJumpFrame = frame;
            return;
        }
        if (frame - wallJumpFrame == 9) { Hold(right); Jump(); }
        if (frame - jumpFrame == 12) hero.Button_Jump_release();
        if (frame % 70 == 0) hero.Button_Fi_press(); // a star now and then: it shows, and clears the way
        if (fallIntoFirstPit && frame == 160) hero.Button_Trans_press(); // the demo shows the disguise once
        if (fallIntoFirstPit && frame == 100) hero.Button_Dash_press(); // and the dash
        if (frame - jumpFrame == 22 && body.velocity.Y < 2f && !hero.isGrounded) Jump(); // the air jump near the top

        if (hero.isGrounded)
        {
            float dir = right ? 1f : -1f;
            var ahead = new Vector2(p.X + dir * 1.2f, p.Y + 0.5f);
            bool drop = !Physics.Raycast(ahead, -Vector2.UnitY, 3f, Layers.SolidMask).collider;
            if (drop && fallIntoFirstPit && !fell)
            {
                // over a kill zone: the demo's fall
                if (Physics.Raycast(ahead, -Vector2.UnitY, 6f, 1 << Layers.Hazard).collider != null) { fell = true; noJumpUntil = frame + 60; return; }
            }
            bool spikes = Physics.Raycast(new Vector2(p.X, p.Y + 0.3f), new Vector2(dir, 0f), 1.8f, 1 << Layers.Hazard).collider != null;
            // early enough to be above a step when he reaches it
            bool wall = Physics.Raycast(new Vector2(p.X, p.Y + 0.6f), new Vector2(dir, 0f), 2.6f, Layers.SolidMask).collider != null
                // a ledge at head height: up onto it rather than into the nook beneath
                || Physics.Raycast(new Vector2(p.X, p.Y + 2.3f), new Vector2(dir, 0f), 2.6f, 1 << Layers.Ground).collider != null;
            if (drop || wall || spikes) Jump();
        }

        if (backOffUntil > 0 && frame >= backOffUntil)
        {
            // back on the way, with a run-up and a jump at the obstacle
            backOffUntil = -1;
            right = true;
            Hold(right);
        }
        if (frame - lastCheck >= 30)
        {
            // stuck for half a second: back off for a run-up, a little longer each time
            if (backOffUntil < 0 && MathF.Abs(p.X - lastX) < 0.3f && MathF.Abs(p.Y - lastY) < 0.3f)
            {
                stuckCount++;
                right = false;
                Hold(right);
                backOffUntil = frame + 20 + 15 * Math.Min(stuckCount, 6);
            }
            lastCheck = frame; lastX = p.X; lastY = p.Y;
        }
    }

    void Hold(bool r)
    {
        if (r && !hero!.Btn_Right_bool) hero.Button_Right_press();
        else if (!r && !hero!.Btn_Left_bool) hero.Button_Left_press();
    }

    void Jump()
    {
        if (frame - jumpFrame < 6 || frame < noJumpUntil) return;
        hero!.Button_Jump_release();
        hero.Button_Jump_press();
        jumpFrame = frame;
    }
}
