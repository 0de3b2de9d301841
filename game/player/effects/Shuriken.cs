using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>Flight shared by both shurikens: one ray per physics step, then movement and expiry.</summary>
internal static class Shuriken
{
    /// <summary>Beyond this many units from the camera a shuriken is off screen and done.</summary>
    public const float CameraRange = 15f;

    /// <summary>Shove given to a "PL" body hit by a shuriken (along the flight).</summary>
    public const float PushForce = 200000f;

    public static Vector2 DirectionOf(bool right) => right ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);

    public static RaycastHit2D Cast(Behaviour b, Vector2 dir, float speed, int layer)
        => b.Physics.Raycast(b.transform.position.XY(), dir, speed * b.Time.deltaTime, layer);

    public static void Move(Behaviour b, bool right, float speed)
    {
        float d = speed * b.Time.deltaTime;
        b.transform.Translate(new Vector3(right ? d : -d, 0f, 0f));
    }

    public static void Send(RaycastHit2D hit, string message)
        => hit.collider!.sceneObject.SendMessage(message, hit.point, SendMessageOptions.DontRequireReceiver);

    /// <summary>Unknown tags get dust; the player's own props ("PL") also get shoved along the flight.</summary>
    public static void Other(RaycastHit2D hit, EffectController? fx, Vector2 dir)
    {
        fx?.ToeDat(hit.point);
        var c = hit.collider!;
        if (!c.CompareTag("PL")) return;
        var rb = c.GetComponent<Rigidbody2D>() ?? c.attachedRigidbody;
        rb?.AddForceAtPosition(new Vector2(MathF.Sign(dir.X) * PushForce, 0f), hit.point);
    }

    /// <summary>Off screen or past its lifetime: back to the pool (the pool hands out inactive or not).</summary>
    public static void Expire(Behaviour b, Transform? cam, float timeToLife)
    {
        bool far = cam != null && MathF.Abs(b.transform.position.X - cam.position.X) > CameraRange;
        if (far || b.Time.time > timeToLife) b.sceneObject.SetActive(false);
    }

    public static Transform? FindCam(Behaviour b) => b.FindWithTag("Cam")?.transform;

    public static EffectController? FindEffect(Behaviour b) => b.FindWithTag("Effect")?.GetComponent<EffectController>();
}
