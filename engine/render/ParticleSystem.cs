using System.Numerics;

namespace Engine;

/// <summary>
/// Pooled particles drawn through the painter. The pool is one array of <see cref="maxParticles"/> structs,
/// so after the first frame nothing is allocated. The simulation runs in LateUpdate, after every behaviour
/// has moved the emitter this frame. Random picks come from the runtime's <see cref="Rand"/>, so a seeded
/// runtime replays the same effect.
/// </summary>
public class ParticleSystem : Renderer
{
    /// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
    public struct Particle
    {
        public Vector2 position, velocity;
        /// <summary>Degrees, counter-clockwise.</summary>
        public float rotation;
        /// <summary>Degrees per second.</summary>
        public float angularVelocity;
        /// <summary>Diameter at birth, before the size-over-lifetime multiplier.</summary>
        public float startSize;
        public Color startColor;
        public float age, startLifetime;

        public readonly float remainingLifetime => startLifetime - age;
        public readonly float normalizedAge => startLifetime > 0f ? Mathf.Clamp01(age / startLifetime) : 1f;
    }

    // ---- main ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Plays when the object first runs (and again each time it is re-enabled).</summary>
    public bool playOnAwake = true;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float startDelay;
    public FloatRange startLifetime = 5f;
    /// <summary>World units per second along the shape's direction.</summary>
    public FloatRange startSpeed = 5f;
    /// <summary>Diameter in world units.</summary>
    public FloatRange startSize = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange startRotation = 0f;
    public ColorRange startColor = Color.White;
    /// <summary>Multiplier of the physics world's gravity (-9.81 units/s² down by default).</summary>
    public float gravityModifier;
    /// <summary>Fraction of velocity lost per second, exponential so it does not depend on the frame rate.</summary>
    public float drag;
    /// <summary>World: particles stay where they were emitted when the emitter moves. Local: they move with it.</summary>
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public float simulationSpeed = 1f;
    /// <summary>Runs on real time, so the effect plays on while the game is paused.</summary>
    public bool useUnscaledTime;
    /// <summary>Pool size; emissions beyond it are dropped.</summary>
    public int maxParticles = 1000;
    public ParticleSystemStopAction stopAction;

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRateOverTime = 10f;
    /// <summary>Particles per world unit the emitter travels while emitting.</summary>
    public float emissionRateOverDistance;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public ParticleShape shape = ParticleShape.Cone(25f, 0.5f);

    // ---- over lifetime ----
    public FloatOverLifetime sizeOverLifetime = FloatOverLifetime.One;
    public ColorOverLifetime colorOverLifetime = ColorOverLifetime.None;
    /// <summary>Spin in degrees per second, picked per particle.</summary>
    public FloatRange rotationOverLifetime = 0f;

    // ---- drawing ----
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Circle;
    /// <summary>Drawn per particle in Custom mode, scaled to the particle's size.</summary>
    public Sprite? sprite;
    /// <summary>Spark streak length in seconds of travel at the particle's speed (never shorter than its size).</summary>
    public float sparkLength = 0.05f;

    Particle[] pool = Array.Empty<Particle>();
    int count;

    bool simulating, emitting, paused;
    bool playedSinceFinish, touched;
    float playTime, delayLeft;
    // double: float sums of rate × 0.02 s drift below whole particles over a second
    double rateCarry, distanceCarry;
    Vector2 lastEmitterPos;
    SpriteRenderer? spriteProxy;

    // tolerance for carries that land a hair under a whole particle after float steps
    const double CarryEpsilon = 1e-4;

    public int particleCount => count;
    /// <summary>Simulating: emitting, or waiting for its last particles to die. False while paused.</summary>
    public bool isPlaying => simulating && !paused;
    public bool isEmitting => emitting && !paused;
    public bool isPaused => paused;
    public bool isStopped => !simulating && !paused;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => playTime;

    public override bool drawsInWorldSpace => simulationSpace == ParticleSystemSimulationSpace.World;

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(count, into.Length);
        pool.AsSpan(0, n).CopyTo(into);
        return n;
    }

    // =====================================================================
    // Control
    // =====================================================================

    public void Play(bool withChildren = true) => Apply(Op.Play, withChildren, 0);
    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => Apply(clear ? Op.StopClear : Op.Stop, withChildren, 0);
    public void Pause(bool withChildren = true) => Apply(Op.Pause, withChildren, 0);
    public void Clear(bool withChildren = true) => Apply(Op.Clear, withChildren, 0);
    /// <summary>Emits at once, playing or not. Only this system by default, like a one-off puff.</summary>
    public void Emit(int count, bool withChildren = false) => Apply(Op.Emit, withChildren, count);

    enum Op { Play, Stop, StopClear, Pause, Clear, Emit }

    void Apply(Op op, bool withChildren, int n)
    {
        ApplySelf(op, n);
        if (withChildren) ApplyToChildren(transform, op, n);
    }

    // walks the transforms directly: no list, no delegate, nothing allocated per call
    static void ApplyToChildren(Transform t, Op op, int n)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.sceneObject;
            if (!o.activeInHierarchy) continue;
            var cs = o.components;
            for (int c = 0; c < cs.Count; c++)
                if (cs[c] is ParticleSystem ps && !ps.destroyed) ps.ApplySelf(op, n);
            ApplyToChildren(child, op, n);
        }
    }

    void ApplySelf(Op op, int n)
    {
        if (destroyed || !IsAttached) return;
        switch (op)
        {
            case Op.Play: PlaySelf(); break;
            case Op.Stop: StopSelf(false); break;
            case Op.StopClear: StopSelf(true); break;
            case Op.Pause: if (simulating) paused = true; touched = true; break;
            case Op.Clear:
                count = 0;
                if (simulating && !emitting) Finish();
                break;
            case Op.Emit:
                if (!live) return;
                EnsurePool();
                var m = EmitterMatrix();
                Spawn(n, m, m.Translation, 0f);
                if (count > 0) simulating = true;
                break;
        }
    }

    void PlaySelf()
    {
        if (!live) return; // an inactive effect does not play; it plays on awake when activated
        touched = true;
        paused = false;
        if (emitting) return;
        EnsurePool();
        simulating = true;
        emitting = true;
        playedSinceFinish = true;
        playTime = 0f;
        delayLeft = MathF.Max(0f, startDelay);
        rateCarry = 0;
        distanceCarry = 0;
        lastEmitterPos = EmitterMatrix().Translation;
    }

    void StopSelf(bool clear)
    {
        touched = true;
        emitting = false;
        paused = false;
        if (clear) count = 0;
        if (simulating && count == 0) Finish();
    }

    /// <summary>Emission over and the last particle gone.</summary>
    void Finish()
    {
        simulating = false;
        emitting = false;
        if (!playedSinceFinish) return; // one-off Emit puffs never trigger the stop action
        playedSinceFinish = false;
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable: sceneObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(sceneObject); break;
        }
    }

    // =====================================================================
    // Handlers
    // =====================================================================

    protected internal override void Awake() => EnsurePool();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // the first time waits for Start, so fields set right after AddComponent still count
        if (started && playOnAwake) PlaySelf();
    }

    protected internal override void Start()
    {
        if (playOnAwake && !touched) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // deactivation ends the effect silently: no stop action while the object is being switched off
        simulating = emitting = paused = false;
        playedSinceFinish = false;
        count = 0;
    }

    protected internal override void LateUpdate()
    {
        if (!simulating || paused)
        {
            if (!paused) lastEmitterPos = transform.position.XY();
            return;
        }
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * simulationSpeed;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsurePool();
        var m = EmitterMatrix();
        Advance(dt, m);
        if (emitting) EmitOverTime(dt, m);
        if (simulating && !emitting && count == 0) Finish();
    }

    void EnsurePool()
    {
        int cap = Math.Max(0, maxParticles);
        if (pool.Length == cap) return;
        var next = new Particle[cap];
        count = Math.Min(count, cap);
        Array.Copy(pool, next, count);
        pool = next;
    }

    Matrix3x2 EmitterMatrix() => RenderWorld.WorldMatrix2D(transform, Vector2.Zero);

    void Advance(float dt, in Matrix3x2 emitter)
    {
        var g = Physics.gravity * gravityModifier;
        if (simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector2.Zero)
        {
            // local particles are drawn through the emitter's matrix: undo its rotation and scale on gravity
            var linear = emitter with { M31 = 0, M32 = 0 };
            if (Matrix3x2.Invert(linear, out var inv)) g = Vector2.TransformNormal(g, inv);
        }
        float damp = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        var dv = g * dt;

        int w = 0;
        var p = pool;
        // stable compaction keeps the draw order, so overlapping particles do not swap layers when one dies
        for (int i = 0; i < count; i++)
        {
            ref var q = ref p[i];
            q.age += dt;
            if (q.age >= q.startLifetime) continue;
            q.velocity = (q.velocity + dv) * damp;
            q.position += q.velocity * dt;
            q.rotation += q.angularVelocity * dt;
            if (w != i) p[w] = q;
            w++;
        }
        count = w;
    }

    void EmitOverTime(float dt, in Matrix3x2 emitter)
    {
        var now = emitter.Translation;
        var from = lastEmitterPos;
        lastEmitterPos = now;

        float t = dt;
        if (delayLeft > 0f)
        {
            if (t <= delayLeft) { delayLeft -= t; return; }
            t -= delayLeft;
            delayLeft = 0f;
        }

        float cycle = MathF.Max(duration, 1e-3f);
        while (t > 0f && emitting)
        {
            if (playTime >= cycle)
            {
                if (!loop) { emitting = false; break; }
                playTime = 0f;
            }
            float start = playTime, end;
            // consume the whole rest unless the cycle ends first; never leave a float crumb to spin on
            if (start + t < cycle) { end = start + t; t = 0f; }
            else { end = cycle; t -= cycle - start; }
            FireBursts(start, end, emitter);
            rateCarry += emissionRateOverTime * (double)(end - start);
            playTime = end;
        }
        if (!loop && playTime >= cycle) emitting = false;

        if (emissionRateOverDistance > 0f) distanceCarry += emissionRateOverDistance * (double)Vector2.Distance(from, now);
        int n = TakeWhole(ref rateCarry) + TakeWhole(ref distanceCarry);
        if (n > 0) Spawn(n, emitter, from, dt);
    }

    static int TakeWhole(ref double carry)
    {
        if (carry + CarryEpsilon < 1.0) return 0;
        int n = (int)Math.Floor(carry + CarryEpsilon);
        carry = Math.Max(0, carry - n);
        return n;
    }

    /// <summary>Bursts whose moments fall in [start, end) of the cycle.</summary>
    void FireBursts(float start, float end, in Matrix3x2 emitter)
    {
        var b = bursts;
        if (b is null) return;
        for (int i = 0; i < b.Length; i++)
        {
            int cycles = Math.Max(1, b[i].cycles);
            float interval = b[i].repeatInterval;
            for (int k = 0; k < cycles; k++)
            {
                float at = b[i].time + k * interval;
                if (at >= start && at < end) Spawn(b[i].count, emitter, emitter.Translation, 0f);
                if (interval <= 0f) break;
            }
        }
    }

    /// <summary>Emits <paramref name="n"/> particles. With a frame time they are spread over the frame:
    /// born along the emitter's path since <paramref name="from"/> and pre-aged, so a fast emitter leaves
    /// an even line instead of clumps one frame apart.</summary>
    void Spawn(int n, in Matrix3x2 emitter, Vector2 from, float frameDt)
    {
        if (n <= 0) return;
        var rand = Random;
        bool world = simulationSpace == ParticleSystemSimulationSpace.World;
        var now = emitter.Translation;
        for (int j = 0; j < n; j++)
        {
            if (count >= pool.Length) return;
            // fraction of the frame at which this one was born; 1 is the end of the frame
            float f = frameDt > 0f ? (j + 1f) / n : 1f;

            shape.Sample(rand, out var pos, out var dir);
            float speed = startSpeed.Pick(rand);
            ref var p = ref pool[count++];
            if (world)
            {
                var m = emitter;
                m.Translation = Vector2.Lerp(from, now, f);
                pos = Vector2.Transform(pos, m);
                dir = Vector2.TransformNormal(dir, emitter).Normalized();
            }
            p.position = pos;
            p.velocity = dir * speed;
            p.startLifetime = MathF.Max(1e-4f, startLifetime.Pick(rand));
            p.startSize = startSize.Pick(rand);
            p.rotation = startRotation.Pick(rand);
            p.angularVelocity = rotationOverLifetime.Pick(rand);
            p.startColor = startColor.Pick(rand);
            p.age = 0f;
            if (f < 1f)
            {
                float early = (1f - f) * frameDt;
                p.age = early;
                p.position += p.velocity * early;
                p.rotation += p.angularVelocity * early;
            }
        }
    }

    // =====================================================================
    // Drawing
    // =====================================================================

    internal override bool reshapesEveryFrame => true;

    /// <summary>The box of the live particles in simulation space, sparks' tails and sprites' reach included.</summary>
    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var p = pool;
        for (int i = 0; i < count; i++)
        {
            ref readonly var q = ref p[i];
            float size = q.startSize * sizeOverLifetime.Evaluate(q.normalizedAge);
            float reach = size + q.velocity.Length() * sparkLength;
            if (renderMode == ParticleSystemRenderMode.Custom) reach += size * 2f; // a sprite may draw past one unit
            min = Vector2.Min(min, q.position - new Vector2(reach));
            max = Vector2.Max(max, q.position + new Vector2(reach));
        }
        return true;
    }

    public override void Draw(IPainter painter, in RenderContext context)
    {
        if (count == 0) return;
        var mode = renderMode;
        if (mode == ParticleSystemRenderMode.Custom && sprite is null) mode = ParticleSystemRenderMode.Circle;
        var keepBlend = painter.Blend;
        if (mode == ParticleSystemRenderMode.Glow) painter.Blend = BlendMode.Additive;

        var p = pool;
        for (int i = 0; i < count; i++)
        {
            ref readonly var q = ref p[i];
            float u = q.normalizedAge;
            float size = q.startSize * sizeOverLifetime.Evaluate(u);
            var color = q.startColor * colorOverLifetime.Evaluate(u);
            if (size <= 0f || color.a <= 0f) continue;
            float half = size * 0.5f;
            switch (mode)
            {
                case ParticleSystemRenderMode.Circle:
                    painter.Circle(q.position, half, color);
                    break;
                case ParticleSystemRenderMode.Glow:
                    painter.CircleGradient(q.position, half, color, color.WithAlpha(0f));
                    break;
                case ParticleSystemRenderMode.Square:
                {
                    float r = q.rotation * Mathf.Deg2Rad;
                    var ex = new Vector2(MathF.Cos(r), MathF.Sin(r)) * half;
                    var ey = new Vector2(-ex.Y, ex.X);
                    var c = q.position;
                    painter.Quad(c - ex - ey, c + ex - ey, c + ex + ey, c - ex + ey, color, color, color, color);
                    break;
                }
                case ParticleSystemRenderMode.Spark:
                {
                    float speed = q.velocity.Length();
                    Vector2 along;
                    if (speed > 1e-4f) along = q.velocity / speed;
                    else { float r = q.rotation * Mathf.Deg2Rad; along = new Vector2(MathF.Cos(r), MathF.Sin(r)); }
                    float length = MathF.Max(size, speed * sparkLength);
                    var side = new Vector2(-along.Y, along.X) * half;
                    var head = q.position;
                    var tail = head - along * length;
                    var faded = color.WithAlpha(0f);
                    painter.Quad(tail - side, head - side, head + side, tail + side, faded, color, color, faded);
                    break;
                }
                case ParticleSystemRenderMode.Custom:
                {
                    spriteProxy ??= new SpriteRenderer();
                    spriteProxy.color = color;
                    painter.Push(Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(q.rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(q.position));
                    sprite!.Draw(painter, new SpriteDrawArgs(spriteProxy, color, context.Time, context));
                    painter.Pop();
                    break;
                }
            }
        }
        painter.Blend = keepBlend;
    }
}
