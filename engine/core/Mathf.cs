/*
 * Supplies stateless number, vector and angle helpers in Mathf, and conversion between Euler
 * degrees and quaternions in Quat. Euler and ToEuler are a pair: the formulas in ToEuler hold only
 * for the multiplication order used in Euler, so the two must change together.
 */
using System.Numerics;

namespace Engine;

/// <summary>Float helpers with the conventions the behaviours expect (Sign(0) is 1, angles in degrees).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.1920929E-07f;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of a division by zero. Descending ranges work: from 10 to 0, the
    /// value 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float Sign(float v) => v >= 0f ? 1f : -1f;
    public static float Abs(float v) => MathF.Abs(v);
    public static int Abs(int v) => Math.Abs(v);
    /// <summary>
    /// With NaN the second argument wins, unlike MathF.Min: Min(NaN, 1) is 1.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static float Sqrt(float v) => MathF.Sqrt(v);
    public static float Sin(float r) => MathF.Sin(r);
    public static float Cos(float r) => MathF.Cos(r);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Pow(float a, float b) => MathF.Pow(a, b);
    /// <summary>
    /// Halves go to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>
    /// The tolerance grows with the values, about 0.001 at 1000, and the Epsilon term keeps it
    /// above zero near 0.
    /// </summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);
    /// <summary>
    /// Floor makes negative input wrap upwards: Repeat(-30, 360) is 330. The clamp absorbs
    /// rounding, so the result can equal length.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// For length 3 and t = 4, Repeat over 6 leaves 4, and 3 - |4 - 3| = 2, on the way back down.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = t * t * (3f - 2f * t); return from + (to - from) * t; }
    /// <summary>
    /// Takes the shorter way round, within (-180, 180]: from 350 to 10 is 20, from 10 to 350 is
    /// -20.
    /// </summary>
    public static float DeltaAngle(float current, float target) { float d = Repeat(target - current, 360f); return d > 180f ? d - 360f : d; }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 XY0(this Vector2 v) => new(v.X, v.Y, 0f);
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The zero-length test prevents a division by zero when maxDelta is negative and the
        // points coincide.
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }
    /// <summary>
    /// Vectors no longer than the threshold give zero, so no division by a vanishing length occurs.
    /// </summary>
    public static Vector2 Normalized(this Vector2 v) { float l = v.Length(); return l > 1e-5f ? v / l : Vector2.Zero; }
}

/// <summary>Rotations by Euler angles in degrees, applied z, then x, then y.</summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        // In a System.Numerics product the right-hand factor acts first, hence z, x, y.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles (degrees, each in [0, 360)) of a rotation, the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The terms below assume a unit quaternion.
        q = Quaternion.Normalize(q);
        // rotation matrix terms for R = Ry * Rx * Rz (column vectors)
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Near x = ±90 degrees both arguments of each Atan2 below approach zero, so y and z can't
        // be told apart.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // gimbal lock: put everything into y
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            // At this pole y and z turn about the same axis, so one angle carries both: Euler(90,
            // 30, 10) comes back as (90, 20, 0), the same rotation.
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -30 needs the added turn to become 330.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // Rounding noise just below zero would otherwise show as almost 360: -0.0001 becomes
        // 359.9999, then 0.
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    /// <summary>Angle about z in degrees of a rotation seen from the front (the 2D angle).</summary>
    public static float ZAngle(Quaternion q) => ToEuler(q).Z;
}
