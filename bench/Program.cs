/*
 * Runs one bench per call, picked by the first argument, and does the physics bench itself. For
 * that, Build fills a Runtime with walls, walkers and small behaviours and hands out the placement
 * lists, from which BareWorld makes the same boxes in a plain Aether world. Run warms both up in
 * one loop, then times a runtime tick and a StepBare in turn each frame, and reports percentiles,
 * allocations and the ratio of the mean step times. That ratio means something only while both
 * worlds match, so sizes, speed, mass, gravity and time step must be changed on both sides
 * together.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

// Headless frame-cost bench: a level-sized scene and a stress scene, each stepped for 3000 frames once the
// figures have settled, against a bare Aether world holding the same bodies.
namespace Bench;

static class Program
{
    /// <summary>
    /// Also the length of the step-time ring in Run, which must hold one entry for each measured
    /// frame.
    /// </summary>
    const int Frames = 3000;

    /// <summary>
    /// The word "all" covers physics and render; the other benches run only when named. Skip(1)
    /// drops the mode word, so each bench finds its own arguments from index 0. An unknown word
    /// matches no branch, runs nothing and returns 0.
    /// </summary>
    static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "physics";
        if (which is "physics" or "all")
        {
            Console.WriteLine($"runtime frame cost, {Frames} frames of 0.02 s after a warm-up until the figures settle (Release: {IsOptimized()})");
            Run(new SceneSetup("level", statics: 150, dynamics: 50, behaviours: 400, tileSize: 0));
            Run(new SceneSetup("stress", statics: 1500, dynamics: 300, behaviours: 400, tileSize: 1));
        }
        if (which is "render" or "all") return RenderBench.Run(args.Skip(1).ToArray());
        if (which == "soak") return SoakBench.Run(args.Skip(1).ToArray());
        if (which == "scale") return ScaleBench.Run(args.Skip(1).ToArray());
        if (which == "level") return LevelBench.Run(args.Skip(1).ToArray());
        if (which == "start") return StartBench.Run(args.Skip(1).ToArray());
        if (which == "mix") return MixBench.Run(args.Skip(1).ToArray());
        if (which == "render-headless") return RenderBench.RunHeadless(args.Length > 1 ? args[1] : null);
        return 0;
    }

    internal static bool IsOptimized()
    {
        // Asks the assembly that holds Runtime, not the bench's own, since the engine is what gets
        // measured. A missing attribute counts as optimized.
        var a = typeof(Runtime).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false);
        return a.Length == 0 || !((DebuggableAttribute)a[0]).IsJITOptimizerDisabled;
    }

    /// <summary>
    /// A tileSize of 0 selects merged terrain and any other value the 1x1 tile layout; it does not
    /// scale the tiles. The behaviours figure is a total that includes one Patrol per dynamic body.
    /// </summary>
    sealed record SceneSetup(string Name, int statics, int dynamics, int behaviours, int tileSize);

    /// <summary>Walks between two borders like a patrolling soldier; turns at the ends.</summary>
    sealed class Patrol : Behaviour
    {
        /// <summary>
        /// The default speed has to equal the 3f in StepBare, or the two worlds drift apart.
        /// </summary>
        public float Left, Right, Speed = 3f;
        Rigidbody2D body = null!;
        float dir = 1f;
        float nextLook;
        public int Seen;

        protected internal override void Start() => body = GetComponent<Rigidbody2D>()!;

        protected internal override void FixedUpdate()
        {
            var p = body.position;
            // Between the borders dir keeps its value, so a walker turns only once it has passed
            // an end. With borders 8 and 12 it turns at the first step beyond 12 and then walks
            // left until it is below 8.
            if (p.X > Right) dir = -1f; else if (p.X < Left) dir = 1f;
            var v = body.velocity;
            // Only the horizontal part is set; the vertical velocity is passed through so that
            // falling and landing still work.
            body.velocity = new Vector2(dir * Speed, v.Y);
            // a soldier looks ahead a few times a second
            if (Time.time >= nextLook)
            {
                // At 0.02 s a step this gives one ray about every tenth step. The walkers all
                // start from 0 on the same clock, so their rays fall in the same steps.
                nextLook = Time.time + 0.2f;
                var hit = Physics.Raycast(p, new Vector2(dir, 0), 6f);
                if (hit.collider != null) Seen++;
            }
        }
    }

    /// <summary>Stands for the many small behaviours of a level: cooldown checks and reads of its transform.</summary>
    sealed class Busy : Behaviour
    {
        float cooldownEnd;
        public float Sum;
        protected internal override void Update()
        {
            if (Time.time > cooldownEnd) cooldownEnd = Time.time + 1.5f;
            Sum += transform.position.X * 0.001f;
        }
        protected internal override void FixedUpdate() => Sum += Time.deltaTime;
    }

    /// <summary>
    /// Fixed seeds give the same layout on each run, which keeps figures comparable. Adding or
    /// reordering rand calls changes the terrain.
    /// </summary>
    static Runtime Build(SceneSetup setup, out List<(Vector2 pos, Vector2 size)> statics, out List<(Vector2 pos, float left, float right)> walkers)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 7 });
        var rand = new Rand(11);
        statics = new();
        walkers = new();
        if (setup.tileSize == 0)
        {
            // merged terrain: a ground run cut by pits and platforms above it
            float x = 0;
            // Every third piece is a platform and leaves x where it is, so it hangs above the
            // start of the next ground piece. Ground pieces have their top at 0 and are followed
            // by a gap of up to 2.
            for (int i = 0; i < setup.statics; i++)
            {
                float w = rand.Range(3f, 12f);
                bool platform = i % 3 == 2;
                float y = platform ? rand.Range(2f, 6f) : -0.5f;
                float h = platform ? 0.5f : 1f;
                statics.Add((new Vector2(x + w / 2, y), new Vector2(w, h)));
                if (!platform) x += w + rand.Range(0f, 2f);
            }
        }
        else
        {
            // unmerged tiles: a floor of 1x1 tiles with columns
            int cols = setup.statics * 2 / 3, rest = setup.statics - cols;
            for (int i = 0; i < cols; i++) statics.Add((new Vector2(i + 0.5f, -0.5f), Vector2.One));
            // The step of 7 spreads these tiles over the floor at three heights: with 1000
            // columns, i = 1 lands at (7.5, 1.5) and i = 143 wraps round to (1.5, 2.5).
            for (int i = 0; i < rest; i++) statics.Add((new Vector2((i * 7) % cols + 0.5f, 0.5f + (i % 3)), Vector2.One));
        }
        float span = statics.Max(s => s.pos.X);
        for (int i = 0; i < setup.dynamics; i++)
        {
            // Walkers stand at the middle of equal shares of the span. In the stress scene a share
            // is about 3.3 wide and a patrol 4, so neighbouring patrols overlap.
            float cx = span * (i + 0.5f) / setup.dynamics;
            walkers.Add((new Vector2(cx, 2.5f), cx - 2f, cx + 2f));
        }

        rt.BeginBatch();
        var ground = rt.CreateObject("Terrain");
        foreach (var (pos, size) in statics)
        {
            var t = rt.CreateObject("Tile", ground.transform);
            t.tag = "Wall";
            t.transform.position = new Vector3(pos, 0);
            t.AddComponent<BoxCollider2D>().size = size;
        }
        int behaviours = 0;
        foreach (var (pos, left, right) in walkers)
        {
            var e = rt.CreateObject("Soldier");
            e.tag = "Enemy";
            e.layer = 9;
            e.transform.position = new Vector3(pos, 0);
            var body = e.AddComponent<Rigidbody2D>();
            // Frozen rotation, no sleep and the 0.8 by 1.6 box below are repeated in BareWorld.
            body.constraints = RigidbodyConstraints2D.FreezeRotation;
            body.sleepMode = RigidbodySleepMode2D.NeverSleep;
            e.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 1.6f);
            var p = e.AddComponent<Patrol>();
            p.Left = left; p.Right = right;
            behaviours++;
        }
        // Tops up to the total: 400 - 50 = 350 Busy objects in the level scene, 400 - 300 = 100 in
        // the stress scene.
        for (; behaviours < setup.behaviours; behaviours++)
            rt.CreateObject("Prop").AddComponent<Busy>();
        rt.EndBatch();
        return rt;
    }

    static void Run(SceneSetup setup)
    {
        var rt = Build(setup, out var statics, out var walkers);
        // the same bodies in a bare Aether world, stepped in the same loop so both worlds see the same
        // cache pressure from the frame's other work, and warm up together
        var bare = BareWorld(statics, walkers, out var bodies, out var lefts, out var rights);
        var stats = rt.Physics.Stats;
        stats.StepTimes = new double[Frames];
        // The bare step runs in the warm-up too, but only the runtime's tick time is returned, so
        // that alone decides when the figures have settled.
        var warm = WarmUp.Run(() =>
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Tick(0.02f);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            StepBare(bare, bodies, lefts, rights);
            return ms;
        }, block: 500, cap: 15_000);

        var frameMs = new double[Frames];
        var bareMs = new double[Frames];
        long allBytes = 0, bareBytes = 0;
        // Must stay between the warm-up and the measured loop: the totals and the ring are read
        // afterwards with no starting value subtracted.
        stats.Reset();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Tick(0.02f);
            frameMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Ends the runtime's share and starts the bare world's, so each allocated byte on this
            // thread is counted for one side only.
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            allBytes += a1 - a0;

            long t1 = Stopwatch.GetTimestamp();
            StepBare(bare, bodies, lefts, rights);
            bareMs[i] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - a1;
        }
        long worldBytes = stats.WorldStepBytes;
        // Everything the tick allocated less what World.Step allocated inside it.
        long ourBytes = allBytes - worldBytes;
        gen0 = GC.CollectionCount(0) - gen0;
        // Taken before the report, so that methods compiled for printing stay out of the count.
        long compiled = warm.CompiledSince();

        // one step a frame at 0.02 s, so the ring holds every measured step
        int steps = Math.Min(stats.Steps, Frames);
        var stepMs = new double[steps];
        for (int i = 0; i < steps; i++) stepMs[i] = stats.StepTimes[i] * 1000.0;
        double physicsMs = stats.StepSeconds * 1000.0 / stats.Steps;
        double worldMs = stats.WorldStepSeconds * 1000.0 / stats.Steps;
        string subject = "physics " + setup.Name;
        Console.WriteLine();
        Console.WriteLine($"[{setup.Name}] {statics.Count} static colliders, {walkers.Count} awake dynamic bodies, {setup.behaviours} behaviours");
        Console.WriteLine($"  {warm.Describe()}");
        Console.WriteLine($"  methods compiled while measuring: {compiled}");
        Console.WriteLine($"  physics step (ours):    p50 {Pct.Of(stepMs, 0.5):F3} ms   p99 {Pct.Of(stepMs, 0.99):F3} ms   mean {physicsMs:F3} ms, of which World.Step {worldMs:F3} ms");
        Console.WriteLine($"  update (whole frame, nothing drawn): p50 {Pct.Of(frameMs, 0.5):F3} ms   p99 {Pct.Of(frameMs, 0.99):F3} ms   max {frameMs.Max():F3} ms   mean {frameMs.Average():F3} ms");
        Console.WriteLine($"  allocated per frame:    ours {ourBytes / (double)Frames:F1} B   Aether's World.Step inside ours {worldBytes / (double)Frames:F1} B   (gen0 GCs over both worlds: {gen0})");
        Console.WriteLine($"  bare Aether world:      p50 {Pct.Of(bareMs, 0.5):F3} ms   p99 {Pct.Of(bareMs, 0.99):F3} ms   mean {bareMs.Average():F3} ms   allocated {bareBytes / (double)Frames:F1} B/step");
        // With means of 0.6 ms and 0.4 ms this prints 1.50. The bare mean includes StepBare's loop
        // over the walkers as well as World.Step.
        Console.WriteLine($"  overhead ratio:         {physicsMs / bareMs.Average():F2} (our physics step / bare Aether step, means)");
        warm.Summarise(subject);
        Summary.Line(subject, "physics_step_p50_ms", Pct.Of(stepMs, 0.5));
        Summary.Line(subject, "physics_step_p99_ms", Pct.Of(stepMs, 0.99));
        Summary.Line(subject, "update_p50_ms", Pct.Of(frameMs, 0.5));
        Summary.Line(subject, "update_p99_ms", Pct.Of(frameMs, 0.99));
        // Nothing is drawn here, so the frame is the update and both keys carry the same figure.
        Summary.Line(subject, "frame_p99_ms", Pct.Of(frameMs, 0.99));
        Summary.Line(subject, "alloc_ours_bytes_per_frame", ourBytes / (double)Frames);
        Summary.Line(subject, "alloc_aether_bytes_per_frame", worldBytes / (double)Frames);
        Summary.Line(subject, "bare_step_p50_ms", Pct.Of(bareMs, 0.5));
        Summary.Line(subject, "bare_step_p99_ms", Pct.Of(bareMs, 0.99));
        Summary.Line(subject, "overhead_ratio", physicsMs / bareMs.Average());
    }

    /// <summary>
    /// The three arrays run parallel: index i is the same walker in each, and in dirs as well.
    /// </summary>
    static World BareWorld(List<(Vector2 pos, Vector2 size)> statics, List<(Vector2 pos, float left, float right)> walkers,
        out Body[] bodies, out float[] lefts, out float[] rights)
    {
        var w = new World(new AVec(0, -9.81f));
        foreach (var (pos, size) in statics)
        {
            var b = w.CreateBody(new AVec(pos.X, pos.Y), 0, BodyType.Static);
            b.CreateRectangle(size.X, size.Y, 1f, AVec.Zero).Friction = 0.4f;
        }
        bodies = new Body[walkers.Count];
        lefts = new float[walkers.Count];
        rights = new float[walkers.Count];
        for (int i = 0; i < walkers.Count; i++)
        {
            var (pos, l, r) = walkers[i];
            var b = w.CreateBody(new AVec(pos.X, pos.Y), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            // Creating the fixture sets the mass from density and area, 0.8 x 1.6 x 1 = 1.28, so
            // the unit mass has to be assigned after it.
            b.CreateRectangle(0.8f, 1.6f, 1f, AVec.Zero).Friction = 0.4f;
            // as the runtime does: unit mass, gravity applied as a force per body
            b.Mass = 1f;
            // Without this the world's gravity would add to the force from StepBare and walkers
            // would fall at twice the rate.
            b.IgnoreGravity = true;
            bodies[i] = b; lefts[i] = l; rights[i] = r;
        }
        return w;
    }

    /// <summary>
    /// Walking direction per bare body, kept between calls as each Patrol keeps its own dir.
    /// </summary>
    static float[] dirs = Array.Empty<float>();

    static void StepBare(World w, Body[] bodies, float[] lefts, float[] rights)
    {
        // Starts all walkers to the right, like Patrol, whenever the body count changes, as it
        // does from 50 to 300 between the two scenes.
        if (dirs.Length != bodies.Length) { dirs = new float[bodies.Length]; Array.Fill(dirs, 1f); }
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var p = b.Position;
            // A reference into the array, so a turn made here is still there at the next step.
            ref float dir = ref dirs[i];
            if (p.X > rights[i]) dir = -1f; else if (p.X < lefts[i]) dir = 1f;
            b.LinearVelocity = new AVec(dir * 3f, b.LinearVelocity.Y);
            // Gravity as a force at the centre of mass, which adds no torque. It is applied anew
            // before each step.
            b.ApplyForce(new AVec(0, -9.81f * b.Mass), b.WorldCenter);
        }
        // The same time step as the runtime's tick. The ray a Patrol casts has no counterpart in
        // this method.
        w.Step(0.02f);
    }
}
