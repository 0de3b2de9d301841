using System.Globalization;
using Engine;
using Game.Platform;

namespace Game;

/// <summary>Start-up: options, the player's store, the runtime, the scenes, then the window.</summary>
public static class GameApp
{
    public sealed class Options
    {
        public int Frames;
        public string? ScreenshotFolder;
        public string? Chapter;
        public string? Scene;
        public bool Headless;
        /// <summary>A simple bot plays the level (demos and screenshots).</summary>
        public bool AutoPlay;
        /// <summary>The bot plays with one planned fall: a death, the revival board, a video revival, the finish.</summary>
        public bool Demo;
        /// <summary>The terminal shows every log line, not only warnings and errors.</summary>
        public bool Verbose;
        /// <summary>The bridge's Java side; the desktop stand-in when null.</summary>
        public IJavaBridge? Java;
    }

    public const string Usage = "usage: Game [--frames N] [--screenshot DIR] [--level ID [--autoplay | --demo]] [--scene NAME] [--chapter Truc|Rung|Nui|Boss] [--headless] [--verbose]";

    public static int Main(string[] args) // the program's entry point
    {
        Options o;
        try { o = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (o.ScreenshotFolder != null && RaylibBackend.ScreenshotFolderProblem(o.ScreenshotFolder) is { } unwritable)
        {
            Console.Error.WriteLine($"error: screenshots cannot be written to {o.ScreenshotFolder}: {unwritable}");
            return 1;
        }

        string folder = UserDataFolder.For(GameInfo.DataFolderName);
        string fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        if (!Directory.Exists(fonts))
        {
            Console.Error.WriteLine($"error: font folder not found: {fonts}");
            return 1;
        }

        if (o.Scene != null && !Content.Scenes.Names.Contains(o.Scene))
        {
            Console.Error.WriteLine($"error: no scene named '{o.Scene}' (scenes: {string.Join(", ", Content.Scenes.Names)})");
            return 2;
        }

        // before anything is loaded: without a display there is nothing to run in
        if (!o.Headless && !WindowPlacement.DisplayAvailable(out var why))
        {
            Console.Error.WriteLine(RaylibBackend.NoWindow + ": " + why);
            return 1;
        }

        // one running copy per data folder, held to the process's end
        using var running = DataFolderLock.Take(folder);
        if (running.Result == DataFolderLock.Outcome.Busy) return AlreadyRunning(folder);

        // log.txt keeps every line; the terminal only what went wrong, unless asked for more
        var consoleLevel = o.Verbose ? LogLevel.Debug : LogLevel.Warning;
        var runtime = new Runtime(new RuntimeOptions { LogFile = Path.Combine(folder, "log.txt") });
        runtime.Log.ConsoleLevel = consoleLevel;
        // loaded once the runtime's log has log.txt open, so its recoveries are written there too; with the
        // window it loads beside the opening window, headless at once
        string storePath = Path.Combine(folder, GameInfo.StoreFileName);
        if (o.Headless) runtime.Store = new FileSettingsStore(storePath, runtime.Log);
        if (running.Result == DataFolderLock.Outcome.Unavailable)
            runtime.Log.Warning($"data folder {folder}: {running.Path} could not be locked ({running.Problem}); a second copy would not be stopped");
        // a hang-up, Ctrl+C, Ctrl+\ or a polite kill ends the run the normal way, so the store is saved
        using var signals = QuitSignals.Listen(runtime);

        if (o.Headless)
        {
            Boot(runtime, o);
            var headless = new HeadlessBackend(runtime);
            headless.Run(Math.Max(1, o.Frames));
            runtime.Shutdown();
            return signals.ExitCode(0);
        }

        var backend = new RaylibBackend(runtime, new BackendOptions
        {
            Title = GameInfo.Title + " — " + GameInfo.Subtitle,
            FontFolder = fonts,
            Texts = GlyphTexts(),
            WindowSettingsPath = o.Frames > 0 ? null : Path.Combine(folder, "window.dat"),
            Frames = o.Frames,
            ScreenshotFolder = o.ScreenshotFolder,
        });
        // the saves and the first scene load while the window opens
        return signals.ExitCode(backend.Run(() =>
        {
            runtime.Store = new FileSettingsStore(storePath, runtime.Log);
            Boot(runtime, o);
        }));
    }

    /// <summary>Exit code of a start refused because another copy runs on the same data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>A second copy stops before it loads anything: its saves, from its own old snapshot,
    /// would undo what the first copy wins meanwhile.</summary>
    static int AlreadyRunning(string folder)
    {
        var log = new Log { ConsoleLevel = LogLevel.Warning };
        log.OpenFile(Path.Combine(folder, "log.txt"));
        log.Error($"{GameInfo.Title} is already running with the data folder {folder}; only one copy can run at a time, so this one exits");
        log.CloseFile();
        return AlreadyRunningExitCode;
    }

    /// <summary>Binds the game's statics to this runtime and loads the first scene.</summary>
    public static void Boot(Runtime runtime, Options o)
    {
        GameRuntime.Bind(runtime);
        // reward videos, toasts and analytics go through the bridge once it exists
        UtlisManager.BridgeSource = () => KorvelCallAndroid.Instance;
        // the daily services run from the title's start button to the end of the run, on their persistent
        // holder; a start on another scene starts them here: the allowances, the midnight refill and the
        // furthest level need them
        string first = o.Scene ?? Content.Scenes.First;
        if (first != Content.Scenes.First) TimeManager.instance.Onin();
        Content.Assets.Register(runtime);
        Menus.Options.BackgroundMute.Install(runtime);
        Content.Scenes.RegisterAll(runtime, o.Chapter);
        runtime.LoadSceneNow(first);
        if ((o.AutoPlay || o.Demo) && runtime.FindWithTag("Player")?.GetComponent<Player.NinjaMovementScript>() is { } hero)
        {
            var bot = runtime.CreateObject("AutoRunner").AddComponent<Content.AutoRunner>();
            bot.hero = hero;
            bot.fallIntoFirstPit = o.Demo;
            bot.canvas = Content.LevelScene.Current?.Canvas;
        }
        // the bridge lives for the whole run, as the first scene would create it
        if (KorvelCallAndroid.Instance is null) KorvelCallAndroid.Create(runtime, o.Java);
    }

    /// <summary>Every text the game can show: its string literals (level texts join them later).</summary>
    static IEnumerable<string> GlyphTexts()
    {
        // read where the atlas is made, beside the opening window
        foreach (var s in GlyphSource.StringsOf(typeof(GameApp).Assembly)) yield return s;
    }

    static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0)
                        throw new ArgumentException("--frames needs a positive number");
                    break;
                case "--screenshot": o.ScreenshotFolder = Value(); break;
                case "--chapter": o.Chapter = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--level": o.Scene = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.AutoPlay = true; break;
                case "--demo": o.Demo = true; break;
                case "--verbose": o.Verbose = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (o.Headless && o.ScreenshotFolder != null)
            throw new ArgumentException("--screenshot needs the window: a headless run draws no pixels");
        if (o.ScreenshotFolder != null && o.Frames == 0) o.Frames = 120;
        // a chapter alone asks for the showcase of its look
        if (o.Chapter != null && o.Scene == null) o.Scene = Content.Scenes.Showcase;
        return o;
    }
}
