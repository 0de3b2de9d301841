using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>Drifts toward a random orientation, drawing a new one every <see cref="rotateEverySecond"/> seconds.
/// The pull grows with the game clock, so it wanders lazily at first and snaps later on.</summary>
public sealed class randomRotate : Behaviour
{
    Quaternion rotTarget = Quaternion.Identity;
    public float rotateEverySecond = 1f;

    public Quaternion target => rotTarget;

    protected override void Start()
    {
        NewTarget();
        if (rotateEverySecond > 0f) InvokeRepeating(nameof(NewTarget), 0f, rotateEverySecond);
    }

    protected override void Update()
    {
        float t = Mathf.Clamp01(Time.time * Time.deltaTime);
        transform.rotation = Quaternion.Slerp(transform.rotation, rotTarget, t);
    }

    /// <summary>Uniform over all orientations (Shoemake's method).</summary>
    void NewTarget()
    {
        float u1 = Random.value, u2 = Random.value * MathF.Tau, u3 = Random.value * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        rotTarget = new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
