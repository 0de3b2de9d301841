using System.Numerics;

namespace Engine;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemShapeType { Point, Circle, Cone, Box, Edge }
/// <summary>Circle and Square are flat shapes, Spark a streak along the velocity, Glow an additive soft disc,
/// Custom the system's sprite per particle.</summary>
public enum ParticleSystemRenderMode { Circle, Square, Spark, Glow, Custom }
/// <summary>What happens to the object once a played system has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }
public enum ColorRangeMode { Color, TwoColors }

/// <summary>A value picked per particle between <see cref="min"/> and <see cref="max"/>; equal ends are a constant.</summary>
public struct FloatRange
{
    public float min, max;

    public FloatRange(float value) { min = value; max = value; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>A constant draws nothing from <paramref name="rand"/>, so adding a constant keeps other sequences.</summary>
    public float Pick(Rand rand) => min == max ? min : rand.Range(min, max);

    public override string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}

/// <summary>A fixed start colour, or one picked at random between two colours.</summary>
public struct ColorRange
{
    public ColorRangeMode mode;
    public Color colorMin, colorMax;

    public ColorRange(Color color) { mode = ColorRangeMode.Color; colorMin = color; colorMax = color; }
    public ColorRange(Color a, Color b) { mode = ColorRangeMode.TwoColors; colorMin = a; colorMax = b; }

    public static implicit operator ColorRange(Color color) => new(color);

    /// <summary>The fixed colour (mode Color).</summary>
    public Color color
    {
        readonly get => colorMin;
        set { colorMin = value; colorMax = value; mode = ColorRangeMode.Color; }
    }

    public Color Pick(Rand rand) => mode == ColorRangeMode.TwoColors ? Color.Lerp(colorMin, colorMax, rand.value) : colorMin;
}

/// <summary>A multiplier going linearly from <see cref="start"/> at birth to <see cref="end"/> at death.</summary>
public struct FloatOverLifetime
{
    public float start, end;
    public FloatOverLifetime(float start, float end) { this.start = start; this.end = end; }
    public static readonly FloatOverLifetime One = new(1f, 1f);
    public readonly float Evaluate(float normalizedAge) => start + (end - start) * normalizedAge;
}

/// <summary>A colour multiplier from birth to death; <see cref="FadeOut"/> keeps the hue and fades alpha to nothing.</summary>
public struct ColorOverLifetime
{
    public Color start, end;
    public ColorOverLifetime(Color start, Color end) { this.start = start; this.end = end; }
    public static readonly ColorOverLifetime None = new(Color.White, Color.White);
    public static readonly ColorOverLifetime FadeOut = new(Color.White, Color.White.WithAlpha(0f));
    public readonly Color Evaluate(float normalizedAge) => Color.Lerp(start, end, normalizedAge);
}

/// <summary><see cref="count"/> particles at <see cref="time"/> seconds into each cycle, repeated
/// <see cref="cycles"/> times every <see cref="repeatInterval"/> seconds.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float repeatInterval;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; cycles = 1; repeatInterval = 0f; }
    public ParticleBurst(float time, int count, int cycles, float repeatInterval)
    {
        this.time = time; this.count = count; this.cycles = cycles; this.repeatInterval = repeatInterval;
    }
}

/// <summary>
/// Where particles start and which way they fly, in the emitter's local space. <see cref="direction"/>
/// (zero means up) is the main direction; <see cref="arc"/> (Point, Circle) spreads it symmetrically,
/// Cone tilts it up to <see cref="angle"/> towards the rim of its base.
/// </summary>
public struct ParticleShape
{
    public ParticleSystemShapeType shapeType;
    /// <summary>Circle radius, Cone base half-width, Edge half-length.</summary>
    public float radius;
    /// <summary>Degrees of spread centred on the direction (Point, Circle); 360 is all round.</summary>
    public float arc;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle;
    public Vector2 boxSize;
    public Vector2 direction;
    public Vector2 offset;

    public static ParticleShape Point(float arc = 360f) => new() { shapeType = ParticleSystemShapeType.Point, arc = arc, direction = Vector2.UnitY };
    public static ParticleShape Circle(float radius, float arc = 360f) => new() { shapeType = ParticleSystemShapeType.Circle, radius = radius, arc = arc, direction = Vector2.UnitY };
    public static ParticleShape Cone(float angle, float radius) => new() { shapeType = ParticleSystemShapeType.Cone, angle = angle, radius = radius, direction = Vector2.UnitY };
    public static ParticleShape Box(Vector2 size) => new() { shapeType = ParticleSystemShapeType.Box, boxSize = size, direction = Vector2.UnitY };
    public static ParticleShape Edge(float halfLength) => new() { shapeType = ParticleSystemShapeType.Edge, radius = halfLength, direction = Vector2.UnitY };

    public readonly ParticleShape Towards(Vector2 dir) { var s = this; s.direction = dir; return s; }

    /// <summary>A start position and unit direction in local space.</summary>
    internal readonly void Sample(Rand rand, out Vector2 position, out Vector2 dir)
    {
        var main = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.UnitY;
        var side = new Vector2(-main.Y, main.X);
        switch (shapeType)
        {
            case ParticleSystemShapeType.Circle:
            {
                dir = Rotate(main, (rand.value - 0.5f) * arc);
                // sqrt spreads the starts evenly over the disc instead of bunching at the centre
                position = offset + dir * (radius * MathF.Sqrt(rand.value));
                break;
            }
            case ParticleSystemShapeType.Cone:
            {
                float t = rand.value * 2f - 1f;
                position = offset + side * (t * radius);
                dir = Rotate(main, t * angle); // the rim tilts outwards, so paths never cross
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                float x = rand.value - 0.5f;
                float y = rand.value - 0.5f;
                position = offset + new Vector2(x * boxSize.X, y * boxSize.Y);
                dir = main;
                break;
            }
            case ParticleSystemShapeType.Edge:
                position = offset + side * ((rand.value * 2f - 1f) * radius);
                dir = main;
                break;
            default:
                position = offset;
                dir = Rotate(main, (rand.value - 0.5f) * arc);
                break;
        }
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
