using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine;

public sealed class BackendOptions
{
    public string Title = "Game";
    public int Width = 1280, Height = 720;
    /// <summary>Folder holding the Latin and CJK fonts.</summary>
    public string FontFolder = "assets/fonts";
    public string LatinFont = "DejaVuSans-Bold.ttf";
    public string CjkFont = "DroidSansFallbackFull.ttf";
    /// <summary>Texts whose characters must be in the glyph atlas (the game's literals and level texts).</summary>
    public IEnumerable<string> Texts = Array.Empty<string>();
    /// <summary>Where the window's size and mode are remembered (null: not remembered).</summary>
    public string? WindowSettingsPath;
    /// <summary>Run this many frames, then close (0: until the window closes).</summary>
    public int Frames;
    /// <summary>With <see cref="Frames"/>: write screenshots here.</summary>
    public string? ScreenshotFolder;
    /// <summary>Frames at which a screenshot is taken (default: the last frame).</summary>
    public int[]? ScreenshotFrames;
    /// <summary>Called before each frame with the frame number (tests and the showcase switch scenes with it).</summary>
    public Action<int>? BeforeFrame;
    /// <summary>Called after each frame (drawn and presented) with the frame number.</summary>
    public Action<int>? AfterFrame;
    public bool VSync = true;
    /// <summary>4x multisampling smooths shape edges; skipped on software renderers, where it costs more than a frame's budget.</summary>
    public bool Antialias = true;
    /// <summary>Resolution of the backdrop (sky, far layers) relative to the view; null picks full resolution on a
    /// GPU and 0.4 on a software renderer, where fill rate is what a frame costs.</summary>
    public float? BackdropScale;
}

/// <summary>
/// The desktop: a Raylib window letterboxed to 16:9, the runtime's frame loop, input into the runtime's
/// input model, the world and UI passes through <see cref="RaylibPainter"/>, and sound from the audio model.
/// Nothing else in the game calls Raylib.
/// </summary>
public sealed class RaylibBackend : IFrameRenderer, IDisposable
{
    const float Aspect = 16f / 9f;

    readonly Runtime rt;
    readonly BackendOptions opt;
    GlyphAtlas atlas = null!;
    RaylibPainter painter = null!;
    RaylibAudio? audio;
    FileSettingsStore? windowStore;
    readonly List<Graphic> graphics = new();
    Rectangle view;          // the 16:9 area inside the window, pixels
    RenderTexture2D backdrop;
    float backdropScale = 1f;
    Action? resumeBackdrop, resumeScreen;
    bool wasMinimized;
    /// <summary>The last frame reached EndDrawing, which polls the window's events.</summary>
    bool presented;
    /// <summary>Holds play to the screen's rate when the swap does not (null: scripted runs go flat out).</summary>
    FramePacer? pacer;
    readonly System.Diagnostics.Stopwatch clock = new();
    /// <summary>A screenshot was asked for and not written: the run ends with a failure.</summary>
    bool screenshotFailed;
    int frame;
    bool fullscreen;
    public float LastFrameMs { get; private set; }
    /// <summary>Seconds spent, summed over the run: world pass, UI pass, flush and present.</summary>
    public double WorldSeconds, UiSeconds, PresentSeconds;
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>The first words of the message when there is no window; scripts look for them.</summary>
    public const string NoWindow = "error: the window could not be opened";

    /// <summary>GL_RENDERER of the window's context.</summary>
    public string Renderer { get; private set; } = "";
    /// <summary>The frame after which the window's state is logged: the desktop has shown it by then.</summary>
    public const int WindowCheckFrame = 30;

    public RaylibBackend(Runtime runtime, BackendOptions options)
    {
        rt = runtime;
        opt = options;
    }

    /// <summary>Opens the window, runs until it closes (or the frame budget is spent), then shuts down. Returns the exit code
    /// (1 when the window could not be opened or a screenshot was not written). <paramref name="load"/> (the
    /// first scene, say) runs on another thread while the window opens and the glyphs are rasterised; the first
    /// frame waits for it, and what it throws is thrown here once the window is closed again.</summary>
    public int Run(Action? load = null)
    {
        string latin = Path.Combine(opt.FontFolder, opt.LatinFont), cjk = Path.Combine(opt.FontFolder, opt.CjkFont);
        foreach (var f in new[] { latin, cjk })
            if (!File.Exists(f)) { Console.Error.WriteLine($"error: font not found: {Path.GetFullPath(f)}"); return 1; }

        if (!WindowPlacement.DisplayAvailable(out var why)) { Console.Error.WriteLine(NoWindow + ": " + why); return 1; }

        // neither needs the window: both run while it opens, which takes the longest
        var loading = load == null ? Task.CompletedTask : Task.Factory.StartNew(load, TaskCreationOptions.LongRunning);
        atlas = new GlyphAtlas(rt.Log);
        var glyphs = Task.Factory.StartNew(() => atlas.Prepare(latin, cjk, opt.Texts), TaskCreationOptions.LongRunning);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int w = opt.Width, h = opt.Height;
        int knownSoftware = -1; // what the last start found out about the renderer: -1 unknown, 0 a GPU, 1 software
        if (opt.WindowSettingsPath != null)
        {
            windowStore = new FileSettingsStore(opt.WindowSettingsPath, rt.Log);
            w = Math.Clamp(windowStore.GetInt("width", w), 640, 7680);
            h = Math.Clamp(windowStore.GetInt("height", h), 360, 4320);
            fullscreen = windowStore.GetInt("fullscreen", 0) == 1 && opt.Frames == 0;
            knownSoftware = windowStore.GetInt("softwareGl", -1);
        }
        // Multisampling is chosen before the window opens, and the renderer is only known after. A forced
        // software switch, the last start's renderer or the lack of any GPU device decide; a wrong guess
        // on the first start is put right on the next one.
        bool forced = GpuProbe.SoftwareForced();
        bool expectSoftware = forced || knownSoftware == 1 || (knownSoftware == -1 && !GpuProbe.GpuDevicePresent());
        var flags = ConfigFlags.ResizableWindow;
        if (opt.Antialias && !expectSoftware) flags |= ConfigFlags.Msaa4xHint;
        if (opt.VSync && opt.Frames == 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (opt.Frames == 0) BoundSoftwareThreads(); // scripted runs (tests, screenshots) take what they can
        Raylib.InitWindow(w, h, opt.Title);
        WindowPlacement.ReleaseDisplay(); // the window holds its own connection now
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoWindow);
            try { Task.WaitAll(loading, glyphs); } catch (AggregateException) { }
            atlas.Dispose();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key

        Renderer = GpuProbe.CurrentRenderer();
        bool software = forced || GpuProbe.IsSoftwareName(Renderer);
        backdropScale = opt.BackdropScale ?? (software ? 0.4f : 1f);
        windowStore?.SetInt("softwareGl", software ? 1 : 0);
        if (software)
        {
            string msaa = !flags.HasFlag(ConfigFlags.Msaa4xHint) ? "drawing without multisampling"
                : windowStore != null ? "multisampled until the next start" : "multisampled (LIBGL_ALWAYS_SOFTWARE=1 turns it off)";
            rt.Log.Info($"software OpenGL ({Renderer}): {msaa}, backdrop at {backdropScale:0.##} resolution");
        }

        FitToScreen(w, h);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();

        try { glyphs.Wait(); atlas.Upload(); }
        catch (AggregateException e)
        {
            Console.Error.WriteLine($"error: fonts in {Path.GetFullPath(opt.FontFolder)} could not be read: {e.InnerException?.Message}");
            try { loading.Wait(); } catch (AggregateException) { }
            atlas.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        try { loading.Wait(); }
        catch (AggregateException e)
        {
            atlas.Dispose();
            Raylib.CloseWindow();
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException ?? e).Throw();
        }
        resumeScreen = ResumeScreen;
        painter = new RaylibPainter(atlas) { ResumeScreenPass = resumeScreen };
        rt.UI.textMeasurer = new AtlasTextMeasurer(atlas);

        audio = RaylibAudio.TryOpen(rt);
        rt.Renderer = this;

        // scripted runs draw as fast as they can; play is held to the screen's rate when the swap is not
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        pacer = opt.Frames == 0 ? new FramePacer(refresh) : null;
        if (pacer != null) rt.Log.Info($"frames held to at most {1 / pacer.Period:0} a second (screen: {(refresh > 0 ? refresh + " Hz" : "rate unknown")})");

        clock.Restart();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !rt.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (opt.Frames > 0) dt = 1f / 60f; // scripted runs are deterministic
            // the previous frame's EndDrawing polled the events: a second poll here would turn every press
            // that came in during the frame into a held key with no press edge, and empty the press queue
            if (!presented) Raylib.PollInputEvents();
            presented = false;
            HandleWindow(ref dt);
            PollInput();
            opt.BeforeFrame?.Invoke(frame);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            rt.Tick(dt);
            audio?.Sync();
            LastFrameMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            opt.AfterFrame?.Invoke(frame);
            if (frame == WindowCheckFrame) CheckWindow();
            frame++;
            if (opt.Frames > 0 && frame >= opt.Frames) break;
            if (!presented) pacer?.Wait(clock); // a frame that drew nothing is held here
        }
        double seconds = clock.Elapsed.TotalSeconds;
        rt.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frame} frames in {seconds:0.0} s: {frame / Math.Max(seconds, 1e-3):0.0} a second"));
        Shutdown();
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>The words of the line logged once the first frame is on the screen; the start bench waits for them.</summary>
    public const string FirstFrameLine = "first frame shown";

    bool shownOnce;

    void FirstFrameShown()
    {
        shownOnce = true;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        rt.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FirstFrameLine} {since.TotalSeconds:0.000} s after the start"));
    }

    /// <summary>Rasteriser threads of the software renderer when the user sets none.</summary>
    public const int SoftwareThreads = 4;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>The software renderer starts a rasteriser thread per core; on a busy machine more than a few
    /// give no more frames, only the same work spread over every core and fighting for them. It reads the
    /// bound when the window's context is made, from the native environment (the managed one is a copy);
    /// a bound the user set stands.</summary>
    static void BoundSoftwareThreads()
    {
        const string name = "LP_NUM_THREADS";
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable(name) != null) return;
        try { SetNativeEnv(name, SoftwareThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    void HandleWindow(ref float dt)
    {
        bool minimized = Raylib.IsWindowMinimized();
        if (wasMinimized && !minimized) dt = 1f / 60f; // no jump after the window comes back
        wasMinimized = minimized;
        rt.SetFocus(Raylib.IsWindowFocused() && !minimized);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter));
        // the game's options board asks through the runtime
        if (rt.Window.TakeRequest(out bool wanted) && wanted != fullscreen) toggle = true;
        if (toggle)
        {
            // borderless windowed: changing the monitor's mode breaks some desktops
            Raylib.ToggleBorderlessWindowed();
            fullscreen = !fullscreen;
            RememberWindow();
        }
        if (Raylib.IsWindowResized() && !fullscreen) RememberWindow();
        rt.Window.Report(fullscreen);

        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        float vw = sw, vh = sw / Aspect;
        if (vh > sh) { vh = sh; vw = sh * Aspect; }
        view = new Rectangle(MathF.Floor((sw - vw) / 2), MathF.Floor((sh - vh) / 2), MathF.Floor(vw), MathF.Floor(vh));
        rt.UI.screenSize = new Vector2(view.Width, view.Height);
    }

    /// <summary>Shrinks a window that would run off its screen and centres it there.</summary>
    void FitToScreen(int w, int h)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var (fw, fh) = WindowPlacement.Fit(w, h, mw, mh);
        Raylib.SetWindowMinSize(Math.Min(640, fw), Math.Min(360, fh));
        if ((fw, fh) == (w, h)) return;
        Raylib.SetWindowSize(fw, fh);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (mw - fw) / 2, (int)at.Y + (mh - fh) / 2);
        rt.Log.Info($"window {w}x{h} does not fit the {mw}x{mh} screen: opened at {fw}x{fh}");
    }

    /// <summary>Reports, once the first frames are out, whether the player can see and type into the window.</summary>
    void CheckWindow()
    {
        bool shown = !Raylib.IsWindowState(ConfigFlags.HiddenWindow) && !Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused();
        int m = Raylib.GetCurrentMonitor();
        string line = $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on a {Raylib.GetMonitorWidth(m)}x{Raylib.GetMonitorHeight(m)} screen, "
            + (shown ? "shown" : "hidden") + ", " + (focused ? "focused" : "not focused");
        if (shown) rt.Log.Info(line); else rt.Log.Warning(line);
        // a window without focus gets no keys; where the desktop did not give it on showing, ask once
        if (shown && !focused) Raylib.SetWindowFocused();
    }

    void RememberWindow()
    {
        if (windowStore == null) return;
        if (!fullscreen)
        {
            windowStore.SetInt("width", Raylib.GetScreenWidth());
            windowStore.SetInt("height", Raylib.GetScreenHeight());
        }
        windowStore.SetInt("fullscreen", fullscreen ? 1 : 0);
    }

    // ---- input ----

    static readonly (KeyboardKey rl, Key key)[] KeyMap = BuildKeyMap();

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var l = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        for (int i = 0; i < 26; i++) l.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) l.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) l.Add((KeyboardKey.F1 + i, Key.F1 + i));
        // punctuation and the block over the arrows, for players who bind their keys elsewhere
        l.AddRange(new[]
        {
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.Equal, Key.Equal), (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        });
        for (int i = 0; i < 10; i++) l.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        return l.ToArray();
    }

    static readonly (GamepadButton rl, PadButton pad)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
    };

    void PollInput()
    {
        var input = rt.Input;
        input.BeginFrame();
        if (!rt.HasFocus) return;
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].key, Raylib.IsKeyDown(KeyMap[i].rl));
        // a tap shorter than a frame is already up again: the press queue still has it, so it counts
        // as held for this frame and released on the next
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            for (int i = 0; i < KeyMap.Length; i++)
                if ((int)KeyMap[i].rl == k) { input.SetKey(KeyMap[i].key, true); break; }
        var m = Raylib.GetMousePosition();
        input.SetMouse(new Vector2(m.X - view.X, m.Y - view.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseWheel(Raylib.GetMouseWheelMove());
        // the first touch is the mouse on the desktop; further ones are real touches
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            input.AddTouch(new Touch { fingerId = Raylib.GetTouchPointId(i), position = new Vector2(p.X - view.X, p.Y - view.Y), phase = TouchPhase.Moved });
        }
        bool pad = Raylib.IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (pad)
        {
            for (int i = 0; i < PadMap.Length; i++) input.SetPadButton(PadMap[i].pad, Raylib.IsGamepadButtonDown(0, PadMap[i].rl));
            input.SetPadStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }
    }

    // ---- drawing ----

    void ResumeScreen() => Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);

    void IFrameRenderer.Render(Runtime runtime)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();
        painter.DrawCalls = 0;
        ResumeScreen();

        long tw = System.Diagnostics.Stopwatch.GetTimestamp();
        var cam = runtime.Rendering.mainCamera;
        if (cam != null)
        {
            var bg = cam.backgroundColor;
            Raylib.DrawRectangleRec(view, new RlColor(bg.R8, bg.G8, bg.B8, (byte)255));
            float ppu = view.Height / (cam.orthographicSize * 2f);
            var c = cam.transform.position;
            if (runtime.Rendering.HasBackdrop) DrawBackdrop(runtime, cam, ppu, bg);
            // world (y up, units) -> window pixels
            var root = Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(ppu, -ppu)
                     * Matrix3x2.CreateTranslation(view.X + view.Width / 2, view.Y + view.Height / 2);
            painter.Begin(root, yUp: true, pixelsPerUnit: ppu);
            runtime.Rendering.DrawWorld(painter, cam, WorldPass.Scene);
            painter.Blend = BlendMode.Alpha;
        }

        Rlgl.DrawRenderBatchActive();
        long tu = System.Diagnostics.Stopwatch.GetTimestamp();
        WorldSeconds += (tu - tw) / (double)System.Diagnostics.Stopwatch.Frequency;
        painter.Begin(Matrix3x2.CreateTranslation(view.X, view.Y), yUp: false, pixelsPerUnit: 1f);
        DrawUi(runtime);
        painter.Blend = BlendMode.Alpha;
        Raylib.EndScissorMode();
        DrawCallsLastFrame = painter.DrawCalls;

        if (opt.ScreenshotFolder != null && ShouldShoot(frame)) Screenshot(Path.Combine(opt.ScreenshotFolder, $"frame{frame:D5}.png"));
        long tp = System.Diagnostics.Stopwatch.GetTimestamp();
        UiSeconds += (tp - tu) / (double)System.Diagnostics.Stopwatch.Frequency;
        // held before the swap, which polls the events: what comes in during the wait reaches this frame's end
        pacer?.Wait(clock);
        Raylib.EndDrawing();
        presented = true;
        if (!shownOnce) FirstFrameShown();
        PresentSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(tp).TotalSeconds;
    }

    /// <summary>Sky and far layers into a smaller texture, then stretched over the view.</summary>
    void DrawBackdrop(Runtime runtime, Camera2D cam, float ppu, Color bg)
    {
        float scale = Math.Clamp(backdropScale, 0.25f, 1f);
        int w = Math.Max(16, (int)(view.Width * scale)), h = Math.Max(9, (int)(view.Height * scale));
        if (backdrop.Id == 0 || backdrop.Texture.Width != w || backdrop.Texture.Height != h)
        {
            if (backdrop.Id != 0) Raylib.UnloadRenderTexture(backdrop);
            backdrop = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(backdrop.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(backdrop.Texture, TextureWrap.Clamp);
        }
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(backdrop);
        Raylib.ClearBackground(new RlColor(bg.R8, bg.G8, bg.B8, (byte)255));
        painter.ResumeScreenPass = resumeBackdrop ??= () => Raylib.BeginTextureMode(backdrop);
        float bppu = ppu * w / view.Width;
        var c = cam.transform.position;
        var root = Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(bppu, -bppu) * Matrix3x2.CreateTranslation(w / 2f, h / 2f);
        painter.Begin(root, yUp: true, pixelsPerUnit: bppu);
        runtime.Rendering.DrawWorld(painter, cam, WorldPass.Backdrop);
        painter.Blend = BlendMode.Alpha;
        Raylib.EndTextureMode();
        painter.ResumeScreenPass = resumeScreen;
        ResumeScreen();
        painter.Begin(Matrix3x2.Identity, yUp: false, pixelsPerUnit: 1f);
        // the texture's top row is at v = 1
        painter.TexturedQuad(backdrop.Texture.Id, new Vector2(view.X, view.Y), new Vector2(view.X + view.Width, view.Y + view.Height),
            new Vector2(0, 1), new Vector2(1, 0), new RlColor(255, 255, 255, 255));
    }

    bool ShouldShoot(int f)
    {
        if (opt.ScreenshotFrames != null) return Array.IndexOf(opt.ScreenshotFrames, f) >= 0;
        return opt.Frames > 0 && f == opt.Frames - 1;
    }

    void Screenshot(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var img = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (!written) Fail(null);
        }
        catch (Exception e) { Fail(e.Message); }

        void Fail(string? why)
        {
            screenshotFailed = true;
            rt.Log.Error($"screenshot {path} could not be written" + (why != null ? ": " + why : ""));
        }
    }

    /// <summary>Why screenshots cannot be kept in <paramref name="folder"/>, or null when they can: the folder
    /// is made if missing and a file is written and removed there, so a bad folder is known before the window opens.</summary>
    public static string? ScreenshotFolderProblem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // "could not find a part of the path" hides the usual cause: a file where a folder should be
            for (var at = Path.GetFullPath(folder); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
                if (File.Exists(at)) return $"{at} is a file, not a folder";
            return e.Message;
        }
    }

    void DrawUi(Runtime runtime)
    {
        graphics.Clear();
        runtime.UI.CollectGraphics(graphics);
        var ctx = new RenderContext(runtime, runtime.Time.time, runtime.Time.realtimeSinceStartup, runtime.Rendering.StepAlpha, null);
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            try { DrawGraphic(g, ctx); }
            catch (Exception e) { g.enabled = false; rt.Log.Exception(e, $"drawing UI {g.GetType().Name} on '{g.name}'"); }
        }
    }

    void DrawGraphic(Graphic g, in RenderContext ctx)
    {
        var r = g.screenRect;
        Color color = g.drawColor;
        if (color.a <= 0.001f) return;
        if (g is IUiDrawable custom) { custom.DrawUi(painter, r, color, ctx); return; }
        if (g is Text t) { DrawText(t, color); return; }
        if (g is Image img)
        {
            if (img.isFilled && img.fillMethod == Image.FillMethod.Radial360)
            {
                if (img.fillAmount <= 0f) return;
                img.GetRadialFill(out var center, out float start, out float sweep);
                RadialFill(r, center, start, sweep, color);
                return;
            }
            var fr = img.isFilled ? img.GetFillRect() : r;
            if (fr.width <= 0 || fr.height <= 0) return;
            if (img.sprite is Sprite sprite)
            {
                // a sprite spans the unit square centred on its origin, y up
                var m = Matrix3x2.CreateScale(fr.width, -fr.height) * Matrix3x2.CreateTranslation(fr.x + fr.width / 2, fr.y + fr.height / 2);
                painter.Push(m);
                bool saved = painter.YUp; painter.YUp = true;
                sprite.Draw(painter, new SpriteDrawArgs(null, color, ctx.Time, ctx));
                painter.YUp = saved;
                painter.Pop();
            }
            else if (img.sprite is Picture pic) painter.Picture(pic, fr.min, fr.size, color);
            else painter.Rect(fr.min, fr.size, color);
        }
    }

    /// <summary>A pie of the rect: a fan from the centre to where each ray leaves the rect (cooldown overlays).</summary>
    void RadialFill(UiRect r, Vector2 center, float startDeg, float sweepDeg, Color color)
    {
        int steps = Math.Max(4, (int)(MathF.Abs(sweepDeg) / 3f));
        Vector2 Edge(float deg)
        {
            var d = new Vector2(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));
            float tx = d.X > 1e-6f ? (r.xMax - center.X) / d.X : d.X < -1e-6f ? (r.xMin - center.X) / d.X : float.MaxValue;
            float ty = d.Y > 1e-6f ? (r.yMax - center.Y) / d.Y : d.Y < -1e-6f ? (r.yMin - center.Y) / d.Y : float.MaxValue;
            return center + d * MathF.Max(0f, MathF.Min(tx, ty));
        }
        var prev = Edge(startDeg);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(startDeg + sweepDeg * i / steps);
            painter.Triangle(center, prev, next, color);
            prev = next;
        }
    }

    void DrawText(Text t, Color color)
    {
        var layout = t.GetLayout();
        var lines = layout.lines;
        string s = t.text;
        var clipTo = t.clipRect;
        bool clipped = clipTo is { IsDestroyed: false };
        var clip = clipped ? clipTo!.screenRect : default;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (clipped && (line.y < clip.y - 0.5f || line.y + layout.lineHeight > clip.yMax + 0.5f)) continue;
            painter.TextRun(s, line.start, line.length, new Vector2(line.x, line.y), layout.fontSize, color);
        }
    }

    void Shutdown()
    {
        RememberWindow();
        try { windowStore?.Save(); } catch { }
        rt.Shutdown();
        audio?.Dispose();
        painter.UnloadPictures();
        if (backdrop.Id != 0) Raylib.UnloadRenderTexture(backdrop);
        atlas.Dispose();
        Raylib.CloseWindow();
    }

    public void Dispose() { }
}
