namespace Engine;

/// <summary>
/// Time as the behaviours see it. Game time is scaled; inside a fixed step <see cref="time"/>
/// is the fixed-step clock and <see cref="deltaTime"/> the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Physics step in game seconds. Several behaviours count steps, so it stays at 50 Hz.</summary>
    public const float FixedStep = 0.02f;

    internal double frameTime, fixedClock, unscaled, real, levelStart;
    internal float frameDelta, frameUnscaledDelta;
    internal bool inFixedStep;
    float scale = 1f;

    /// <summary>Longest frame the game clock accepts (seconds of real time): a hitch or a debugger pause
    /// advances the game by at most this.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    public float fixedDeltaTime => FixedStep;
    public float time => (float)(inFixedStep ? fixedClock : frameTime);
    public double timeAsDouble => inFixedStep ? fixedClock : frameTime;
    public float fixedTime => (float)fixedClock;
    public float deltaTime => inFixedStep ? FixedStep : frameDelta;
    public float unscaledTime => (float)unscaled;
    public float unscaledDeltaTime => inFixedStep ? FixedStep : frameUnscaledDelta;
    /// <summary>Real seconds since the runtime started, never capped or scaled.</summary>
    public float realtimeSinceStartup => (float)real;
    public double realtimeAsDouble => real;
    public float timeSinceLevelLoad => (float)(timeAsDouble - levelStart);
    public bool inFixedTimeStep => inFixedStep;
    public int frameCount { get; internal set; }

    /// <summary>Scale of game time. Read at the start of each frame, so a change counts from the next one.
    /// Negative values are refused.</summary>
    public float timeScale
    {
        get => scale;
        set { if (value >= 0f && !float.IsNaN(value)) scale = value; }
    }
}
