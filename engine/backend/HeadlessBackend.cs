namespace Engine;

/// <summary>
/// Runs a runtime without a window: fixed frame time, no input, a painter that only counts.
/// Tests, tools and the bench use it; the world pass still runs so drawing code is exercised.
/// </summary>
public sealed class HeadlessBackend : IFrameRenderer
{
    public readonly Runtime Runtime;
    public readonly RecordingPainter Painter = new();
    public float FrameTime = GameTime.FixedStep;
    /// <summary>Skip the world pass (pure logic tests).</summary>
    public bool DrawWorld = true;

    public HeadlessBackend(Runtime runtime)
    {
        Runtime = runtime;
        runtime.Renderer = this;
    }

    /// <summary>Runs this many frames, or fewer when the game asks to quit; the caller then shuts the runtime down.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            Runtime.Input.BeginFrame();
            Runtime.Tick(FrameTime);
        }
    }

    void IFrameRenderer.Render(Runtime runtime)
    {
        if (!DrawWorld) return;
        Painter.Reset();
        runtime.Rendering.DrawWorld(Painter, runtime.Rendering.mainCamera);
    }
}
