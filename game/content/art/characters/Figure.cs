using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Where the joints of a stick-built figure are this frame, in its local space (facing right,
/// feet on y = 0). Hands and feet are targets; elbows and knees are solved from the bone lengths.</summary>
public struct Pose
{
    public Vector2 Hip, Neck, Head;
    public Vector2 FootN, FootF, HandN, HandF;
    /// <summary>Head tilt in degrees (counter-clockwise).</summary>
    public float HeadTilt;

    public static Pose Lerp(in Pose a, in Pose b, float t)
    {
        Pose r;
        r.Hip = Vector2.Lerp(a.Hip, b.Hip, t);
        r.Neck = Vector2.Lerp(a.Neck, b.Neck, t);
        r.Head = Vector2.Lerp(a.Head, b.Head, t);
        r.FootN = Vector2.Lerp(a.FootN, b.FootN, t);
        r.FootF = Vector2.Lerp(a.FootF, b.FootF, t);
        r.HandN = Vector2.Lerp(a.HandN, b.HandN, t);
        r.HandF = Vector2.Lerp(a.HandF, b.HandF, t);
        r.HeadTilt = a.HeadTilt + (b.HeadTilt - a.HeadTilt) * t;
        return r;
    }

    /// <summary>Moves every joint (a jitter, a knock-back).</summary>
    public void Offset(Vector2 by)
    {
        Hip += by; Neck += by; Head += by; FootN += by; FootF += by; HandN += by; HandF += by;
    }

    public readonly Vector2 Shoulder => Neck + (Hip - Neck) * 0.12f;
}

/// <summary>Bone lengths and widths of a figure.</summary>
public readonly struct Build
{
    public readonly float Thigh, Shin, UpperArm, Forearm;
    public readonly float LegWidth, ArmWidth, HipWidth, ChestWidth, HeadRadius;

    public Build(float thigh, float shin, float upperArm, float forearm, float legWidth, float armWidth, float hipWidth, float chestWidth, float headRadius)
    {
        Thigh = thigh; Shin = shin; UpperArm = upperArm; Forearm = forearm;
        LegWidth = legWidth; ArmWidth = armWidth; HipWidth = hipWidth; ChestWidth = chestWidth; HeadRadius = headRadius;
    }

    /// <summary>The hero: lean, 1.8 units tall.</summary>
    public static readonly Build Ninja = new(0.44f, 0.44f, 0.3f, 0.29f, 0.15f, 0.1f, 0.24f, 0.34f, 0.21f);
    /// <summary>The soldier: a little stockier.</summary>
    public static readonly Build Soldier = new(0.42f, 0.42f, 0.3f, 0.3f, 0.17f, 0.12f, 0.3f, 0.4f, 0.2f);
}

/// <summary>Draws a figure's body parts. Callers interleave their own pieces (scarf, hat, weapon) between
/// the far side, the body and the near arm.</summary>
public static class Figure
{
    /// <summary>Standing pose of a figure with the given build (feet slightly apart, arms down).</summary>
    public static Pose Stand(in Build b)
    {
        float hipY = b.Thigh + b.Shin - 0.02f;
        Pose p;
        p.Hip = new Vector2(0f, hipY);
        p.Neck = new Vector2(0.02f, hipY + 0.5f);
        p.Head = p.Neck + new Vector2(0.03f, b.HeadRadius + 0.06f);
        p.FootN = new Vector2(0.14f, 0.05f);
        p.FootF = new Vector2(-0.12f, 0.05f);
        p.HandN = new Vector2(0.1f, hipY - 0.05f);
        p.HandF = new Vector2(-0.08f, hipY - 0.04f);
        p.HeadTilt = 0f;
        return p;
    }

    /// <summary>A soldier going down, from his standing pose: head and arms thrown back, a foot off the
    /// ground, complete at half a second.</summary>
    public static Pose Falling(Pose p, float t)
    {
        float k = Math.Clamp(t / 0.5f, 0f, 1f);
        p.Neck += new Vector2(-0.1f * k, -0.05f * k);
        p.Head += new Vector2(-0.16f * k, -0.06f * k);
        p.HeadTilt = 30f * k;
        p.HandN = p.Shoulder + new Vector2(0.3f, 0.2f * k);
        p.HandF = p.Shoulder + new Vector2(0.25f, 0.3f * k);
        p.FootN = new Vector2(0.3f, 0.05f + 0.25f * k);
        return p;
    }

    public static Vector2 Knee(in Pose p, in Build b, Vector2 foot) => Strokes.Joint(p.Hip, foot, b.Thigh, b.Shin, +1f);
    public static Vector2 Elbow(in Pose p, in Build b, Vector2 hand) => Strokes.Joint(p.Shoulder, hand, b.UpperArm, b.Forearm, -1f);

    public static void Leg(IPainter g, in Pose p, in Build b, Vector2 foot, float grow, Color c)
    {
        var knee = Knee(p, b, foot);
        float w = b.LegWidth + grow;
        g.Line(p.Hip, knee, w, c);
        g.Circle(knee, w * 0.47f, c);
        g.Line(knee, foot, w * 0.82f, c);
        // the foot points forward along the ground, or along the shin when the leg is off it
        Vector2 toe = foot + new Vector2(0.14f, -0.035f);
        g.Line(foot - new Vector2(0.03f, 0f), toe, w * 0.62f + grow, c);
    }

    public static void Arm(IPainter g, in Pose p, in Build b, Vector2 hand, float grow, Color c)
    {
        var sh = p.Shoulder;
        var elbow = Elbow(p, b, hand);
        float w = b.ArmWidth + grow;
        g.Line(sh, elbow, w, c);
        g.Circle(elbow, w * 0.5f, c);
        g.Line(elbow, hand, w * 0.9f, c);
        g.Circle(hand, w * 0.62f, c);
    }

    /// <summary>Torso as one convex polygon from the hip to the neck, widest at the chest.</summary>
    public static void Torso(IPainter g, in Pose p, in Build b, float grow, Color c)
    {
        Vector2 up = p.Neck - p.Hip;
        float len = up.Length();
        if (len < 1e-4f) return;
        up /= len;
        Vector2 side = new(up.Y, -up.X); // right of the spine: the chest side when facing right
        float hw = b.HipWidth * 0.5f + grow, cw = b.ChestWidth * 0.5f + grow, nw = 0.08f + grow;
        Span<Vector2> pts = stackalloc Vector2[6];
        Vector2 chest = p.Hip + up * (len * 0.72f);
        pts[0] = p.Hip - side * hw - up * grow;
        pts[1] = p.Hip + side * hw - up * grow;
        pts[2] = chest + side * cw;
        pts[3] = p.Neck + side * nw + up * grow;
        pts[4] = p.Neck - side * nw + up * grow;
        pts[5] = chest - side * (cw * 0.85f);
        g.Polygon(pts, c);
        g.Circle(p.Hip, hw, c);
    }

    public static void Head(IPainter g, in Pose p, in Build b, float grow, Color c)
    {
        g.Line(p.Neck, p.Head, 0.12f + grow, c);
        g.Circle(p.Head, b.HeadRadius + grow, c);
    }

    /// <summary>The whole body in one colour: the rim pass (fattened) and simple silhouettes.</summary>
    public static void Silhouette(IPainter g, in Pose p, in Build b, float grow, Color c)
    {
        Arm(g, p, b, p.HandF, grow, c);
        Leg(g, p, b, p.FootF, grow, c);
        Torso(g, p, b, grow, c);
        Leg(g, p, b, p.FootN, grow, c);
        Head(g, p, b, grow, c);
        Arm(g, p, b, p.HandN, grow, c);
    }

    /// <summary>Point on the head circle at an angle from its facing (degrees), following the tilt.</summary>
    public static Vector2 OnHead(in Pose p, in Build b, float degrees, float radiusFactor)
        => Strokes.Polar(p.Head, b.HeadRadius * radiusFactor, degrees + p.HeadTilt);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
