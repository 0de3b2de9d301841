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
    /// <summary>Frames before it takes over (the fade-in runs the hero in by itself).</summary>
    public int startFrame = 90;
    int frame, jumpFrame = -100, wallJumpFrame = -100, lastCheck;
    float lastX, lastY;
    bool right = true;
    Rigidbody2D? body;

    protected override void Start() => body = hero?.GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (hero == null || body == null) return;
        frame++;
        if (frame < startFrame) return;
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
        if (frame - jumpFrame == 22 && body.velocity.Y < 2f && !hero.isGrounded) Jump(); // the air jump near the top

        if (hero.isGrounded)
        {
            float dir = right ? 1f : -1f;
            var ahead = new Vector2(p.X + dir * 1.2f, p.Y + 0.5f);
            bool drop = !Physics.Raycast(ahead, -Vector2.UnitY, 3f, Layers.SolidMask).collider;
            // early enough to be above a step when he reaches it
            bool wall = Physics.Raycast(new Vector2(p.X, p.Y + 0.6f), new Vector2(dir, 0f), 2.6f, Layers.SolidMask).collider != null;
            if (drop || wall) Jump();
        }

        if (frame - lastCheck >= 30)
        {
            // stuck for half a second: try the other way for a while
            if (MathF.Abs(p.X - lastX) < 0.3f && MathF.Abs(p.Y - lastY) < 0.3f) { right = !right; Hold(right); Jump(); }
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
        if (frame - jumpFrame < 6) return;
        hero!.Button_Jump_release();
        hero.Button_Jump_press();
        jumpFrame = frame;
    }
}
