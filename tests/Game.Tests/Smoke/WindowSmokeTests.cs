namespace Game.Tests.Smoke;

/// <summary>
/// Opens the real window under a virtual screen, runs the showcase of each chapter for some frames and
/// checks what it drew. Skips where no display can be had; under CI it must run.
/// </summary>
[Collection("VirtualScreen")]
public class WindowSmokeTests
{
    static bool Ci => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>A virtual screen of a known size where Xvfb is there (a real desktop's screen may be too
    /// small for a 1280x720 window), else the display the tests run on.</summary>
    static bool CanShowWindow => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || (OperatingSystem.IsLinux() && GameProcess.OnPath("Xvfb") != null)
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    static void SkipWithout(bool missing, string what)
    {
        if (!missing) return;
        Assert.False(Ci, $"CI is set but {what} is missing: .ci/run installs xvfb");
        Skip.If(true, what + " missing: window smoke test skipped");
    }

    /// <summary>Runs <paramref name="file"/> once on a virtual screen of its own: Xvfb picks a free display
    /// itself, so screens started at the same moment never share one. A window that does not open fails.</summary>
    static GameProcess.Result RunWindowed(string file, IEnumerable<string> args, string dataHome, int screenW = 1920, int screenH = 1080)
    {
        if (!OperatingSystem.IsLinux() || GameProcess.OnPath("Xvfb") == null) return GameProcess.Run(file, args, dataHome);
        using var screen = GameProcess.VirtualScreen.Start(screenW, screenH)!;
        return GameProcess.Run(file, args, dataHome, env =>
        {
            env.Remove("WAYLAND_DISPLAY");
            env["DISPLAY"] = screen.Display;
        });
    }

    /// <summary>Runs the game with these arguments under the virtual screen and reads its last frame.</summary>
    static Png.Image RunAndShoot(string label, params string[] args)
    {
        SkipWithout(!CanShowWindow, "a display or Xvfb");
        string shots = GameProcess.TempFolder("smoke-" + label);
        var r = RunWindowed("dotnet", new[] { GameProcess.GameDll }.Concat(args).Concat(new[] { "--screenshot", shots }),
            Path.Combine(shots, "data"));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}");
        var png = Directory.GetFiles(shots, "*.png").Single();
        var img = Png.Read(png);
        Directory.Delete(shots, true);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        return img;
    }

    // Starts the game ("$@" after the first argument) in the background, waits until its window is
    // viewable (or the game is gone), lets the first frames pass, reads the window's state and the input
    // focus from the X server, then runs the first argument (keys to send) and waits for the game.
    const string WatchWindow = """
        then=$1; shift
        "$@" &
        game=$!
        id=""
        while kill -0 $game 2>/dev/null; do
          id=$(xdotool search --name Inkshade 2>/dev/null | head -1)
          if [ -n "$id" ] && xwininfo -id "$id" 2>/dev/null | grep -q IsViewable; then sleep 1; break; fi
          sleep 0.1
        done
        # the game reports its window once its first frames are out: from then on it takes keys
        for i in $(seq 1 200); do
          grep -qs "on a .* screen, " "$XDG_DATA_HOME/inkshade/log.txt" && break
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        if [ -n "$id" ]; then
          xwininfo -id "$id"
          echo "focus: $(xdotool getwindowfocus) window: $id"
        fi
        eval "$then"
        wait $game
        """;

    /// <summary>Runs the game on a virtual screen of this size under <see cref="WatchWindow"/>.</summary>
    static GameProcess.Result RunWatched(int screenW, int screenH, string then, string data, params string[] args)
    {
        SkipWithout(!OperatingSystem.IsLinux(), "Linux (the X tools)");
        SkipWithout(GameProcess.OnPath("Xvfb") == null, "Xvfb");
        SkipWithout(GameProcess.OnPath("xdotool") == null || GameProcess.OnPath("xwininfo") == null, "xdotool or xwininfo");
        var r = RunWindowed("bash", new[] { "-c", WatchWindow, "watch", then, "dotnet", GameProcess.GameDll }.Concat(args), data, screenW, screenH);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}");
        return r;
    }

    /// <summary>A fresh virtual screen has no client but the game, and a server whose last client leaves
    /// resets: whatever the game connects and closes before its window must not cost the window. Each
    /// start gets a screen of its own, a few at a time, and every one must open on the first try.</summary>
    [SkippableFact]
    public void The_window_opens_on_the_first_try_on_a_fresh_virtual_screen_50_times_of_50()
    {
        SkipWithout(!OperatingSystem.IsLinux(), "Linux (Xvfb)");
        SkipWithout(GameProcess.OnPath("Xvfb") == null, "Xvfb");
        const int starts = 50;
        var failed = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, starts, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            using var screen = GameProcess.VirtualScreen.Start(1280, 720)!;
            string data = GameProcess.TempFolder("smoke-open");
            try
            {
                var r = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--frames", "2" }, data, env =>
                {
                    env.Remove("WAYLAND_DISPLAY");
                    env["DISPLAY"] = screen.Display;
                });
                if (r.ExitCode != 0) failed.Add($"start {i + 1} on {screen.Display}: exit code {r.ExitCode}\n{r.Output}");
            }
            finally { Directory.Delete(data, true); }
        });
        Assert.True(failed.IsEmpty, $"{failed.Count} of {starts} starts did not open the window; the first:\n{failed.FirstOrDefault()}");
    }

    static int Field(string xwininfo, string name)
    {
        var m = System.Text.RegularExpressions.Regex.Match(xwininfo, name + @":\s+(-?\d+)");
        Assert.True(m.Success, $"no '{name}' in\n{xwininfo}");
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableTheory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(800, 600, 720, 405)]
    public void The_window_is_shown_focused_and_inside_its_screen(int screenW, int screenH, int w, int h)
    {
        string data = GameProcess.TempFolder("smoke-window");
        try
        {
            var o = RunWatched(screenW, screenH, "true", data, "--frames", "400", "--verbose").Stdout;
            // what the X server says
            Assert.Contains("Map State: IsViewable", o);
            var focus = System.Text.RegularExpressions.Regex.Match(o, @"focus: (\d+) window: (\d+)");
            Assert.True(focus.Success, o);
            Assert.Equal(focus.Groups[2].Value, focus.Groups[1].Value);
            int x = Field(o, "Absolute upper-left X"), y = Field(o, "Absolute upper-left Y");
            Assert.Equal((w, h), (Field(o, "Width"), Field(o, "Height")));
            Assert.True(x >= 0 && y >= 0 && x + w <= screenW && y + h <= screenH, $"window at {x},{y} runs off the {screenW}x{screenH} screen");
            // and what the window library told the game
            Assert.Contains($"window {w}x{h} on a {screenW}x{screenH} screen, shown, focused", o);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>A press held for a few frames, as a finger makes it, and a tap that is up again before the
    /// frame ends: both reach the game.</summary>
    [SkippableTheory]
    [InlineData("xdotool keydown Escape; sleep 0.3; xdotool keyup Escape")]
    [InlineData("xdotool key --delay 0 Escape")]
    public void A_key_pressed_on_the_desktop_reaches_the_game_and_opens_the_quit_board(string press)
    {
        string shots = GameProcess.TempFolder("smoke-quit");
        try
        {
            RunWatched(1920, 1080, press, Path.Combine(shots, "data"),
                "--frames", "500", "--screenshot", shots);
            var img = Png.Read(Directory.GetFiles(shots, "*.png").Single());
            static bool Paper((byte r, byte g, byte b) c) => c.r > 215 && c.g > 195 && c.b > 150 && c.r - c.b is > 20 and < 90;
            static bool Red((byte r, byte g, byte b) c) => c.r > 190 && c.g < 90 && c.b < 90;
            int paper = 0, red = 0;
            for (int y = 300; y < 380; y++)
                for (int x = 400; x < 880; x++) if (Paper(img.At(x, y))) paper++;
            for (int y = 395; y < 445; y++)
                for (int x = 450; x < 620; x++) if (Red(img.At(x, y))) red++;
            Assert.True(paper > 20000, $"no board in the middle of the screen ({paper} paper pixels)");
            Assert.True(red > 4000, $"no quit button on it ({red} red pixels)");
        }
        finally { Directory.Delete(shots, true); }
    }

    [SkippableFact]
    public void F11_turns_the_window_into_a_borderless_one_over_the_whole_screen()
    {
        string data = GameProcess.TempFolder("smoke-f11");
        try
        {
            var o = RunWatched(1920, 1080, "xdotool keydown F11; sleep 0.3; xdotool keyup F11; sleep 1; xwininfo -id $id | sed 's/^/after /'",
                data, "--frames", "500").Stdout;
            Assert.Equal((1280, 720), (Field(o, "Width"), Field(o, "Height")));
            Assert.Equal((1920, 1080), (Field(o, "after   Width"), Field(o, "after   Height")));
        }
        finally { Directory.Delete(data, true); }
    }

    [SkippableTheory]
    [InlineData("unset", "no display (DISPLAY is not set)")]
    [InlineData(":7391", "the display :7391 cannot be reached")]
    [InlineData("no GLX", "the display offers no OpenGL (GLX)")]
    public void Without_a_display_the_game_says_so_and_exits_without_a_crash(string display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X server's");
        string data = GameProcess.TempFolder("smoke-nodisplay");
        try
        {
            var game = new[] { GameProcess.GameDll, "--frames", "5" };
            GameProcess.Result r;
            if (display == "no GLX")
            {
                SkipWithout(GameProcess.OnPath("Xvfb") == null, "Xvfb");
                using var screen = GameProcess.VirtualScreen.Start(1920, 1080, "-extension", "GLX")!;
                r = GameProcess.Run("dotnet", game, data, env =>
                {
                    env.Remove("WAYLAND_DISPLAY");
                    env["DISPLAY"] = screen.Display;
                });
            }
            else r = GameProcess.Run("dotnet", game, data, env =>
            {
                env.Remove("WAYLAND_DISPLAY");
                if (display == "unset") env.Remove("DISPLAY"); else env["DISPLAY"] = display;
            });
            Assert.True(r.ExitCode == 1, $"exit code {r.ExitCode} (139 is a crash)\n{r.Output}");
            Assert.Contains("error: the window could not be opened: " + reason, r.Stderr);
        }
        finally { Directory.Delete(data, true); }
    }

    static int DistinctColours(Png.Image img)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var (r, g, b) = img.At(x, y);
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return colours.Count;
    }

    [SkippableTheory]
    [InlineData("Truc")]
    [InlineData("Rung")]
    [InlineData("Nui")]
    [InlineData("Boss")]
    public void Showcase_draws_a_full_scene_and_exits_cleanly(string chapter)
    {
        var img = RunAndShoot(chapter, "--frames", "90", "--chapter", chapter);
        int colours = DistinctColours(img);
        Assert.True(colours > 200, $"only {colours} colours ({chapter})");

        // the hero above the ground near the middle: his blue-black ink (no chapter's ground has that
        // hue) and his red scarf right beside it
        int ink = 0;
        for (int y = 150; y < 570; y++)
            for (int x = 340; x < 940; x++) if (HeroInk(img.At(x, y))) ink++;
        int scarf = ScarfBesideInk(img, 340, 150, 940, 570);
        Assert.True(ink > 300, $"no hero silhouette found ({chapter}: {ink} ink pixels)");
        Assert.True(scarf > 15, $"no red scarf beside the hero ({chapter}: {scarf} scarf pixels)");
    }

    [SkippableFact]
    public void Reward_video_overlay_and_toast_draw_over_the_paused_scene()
    {
        var img = RunAndShoot("bridge", "--scene", "BridgeDemo", "--frames", "40");
        int colours = DistinctColours(img);
        Assert.True(colours > 100, $"only {colours} colours");
        // the toast line low on the screen: light text on its dark panel
        int light = 0, dark = 0;
        for (int y = 585; y < 630; y++)
            for (int x = 300; x < 980; x++)
            {
                var (r, g, b) = img.At(x, y);
                if (r > 150 && g > 150 && b > 150) light++;   // the toast fades from 0.7 opacity
                if (r < 40 && g < 40 && b < 50) dark++;
            }
        Assert.True(light > 150, $"no toast text ({light} light pixels)");
        Assert.True(dark > 10000, $"no toast panel ({dark} dark pixels)");
    }

    /// <summary>Each chapter's sky and far landscape as a share of red, green and blue: a level shaded by a
    /// board keeps its hue.</summary>
    static readonly (Game.Art.Chapter Chapter, float R, float G, float B)[] ChapterHues =
    {
        (Game.Art.Chapter.Truc, 0.35f, 0.38f, 0.27f),  // sunlit bamboo
        (Game.Art.Chapter.Rung, 0.23f, 0.39f, 0.39f),  // teal forest
        (Game.Art.Chapter.Nui, 0.32f, 0.29f, 0.39f),   // lilac snow
        (Game.Art.Chapter.Boss, 0.66f, 0.19f, 0.15f),  // blood-red arena
    };

    /// <summary>The chapter whose hue lies nearest the upper right of the picture (clear of the counters, the
    /// lessons and the hero).</summary>
    static Game.Art.Chapter LookOf(Png.Image img)
    {
        double r = 0, g = 0, b = 0;
        for (int y = 100; y < 330; y++)
            for (int x = 1000; x < 1270; x++) { var c = img.At(x, y); r += c.r; g += c.g; b += c.b; }
        double sum = Math.Max(1, r + g + b);
        return ChapterHues.MinBy(h => Math.Pow(r / sum - h.R, 2) + Math.Pow(g / sum - h.G, 2) + Math.Pow(b / sum - h.B, 2)).Chapter;
    }

    static bool HeroInk((byte r, byte g, byte b) c) => c.r < 22 && c.g < 22 && c.b < 30 && c.b > c.r + 3;
    /// <summary>His scarf in full light or under a lesson's shade.</summary>
    static bool HeroScarf((byte r, byte g, byte b) c) => (c.r > 190 && c.g < 80 && c.b < 80) || (c.r > 85 && c.g < 40 && c.b < 40);

    /// <summary>Red scarf pixels with the hero's ink close by, in the given box.</summary>
    static int ScarfBesideInk(Png.Image img, int x0, int y0, int x1, int y1)
    {
        int scarf = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (!HeroScarf(img.At(x, y))) continue;
                bool nearInk = false;
                for (int dx = -10; dx <= 10 && !nearInk; dx++)
                    for (int dy = -10; dy <= 10 && !nearInk; dy++)
                        nearInk = HeroInk(img.At(Math.Clamp(x + dx, 0, img.Width - 1), Math.Clamp(y + dy, 0, img.Height - 1)));
                if (nearInk) scarf++;
            }
        return scarf;
    }

    /// <summary>Every level of the game opened by name in the real window, a few at a time, each on a virtual
    /// screen of its own: it starts shown and focused, logs no error, and its last frame holds the hero, the
    /// counters and the look of the level's own chapter.</summary>
    [SkippableFact]
    public void Every_level_opens_by_its_name_with_the_hero_the_counters_and_its_chapter_look()
    {
        SkipWithout(!CanShowWindow, "a display or Xvfb");
        // by hue, since a first lesson shades the level to half its light
        static bool Gold((byte r, byte g, byte b) c) => c.r > 100 && c.g > 0.55 * c.r && c.g < 0.9 * c.r && c.b < 0.35 * c.r;
        static bool Heart((byte r, byte g, byte b) c) => c.r > 80 && c.r > 2.5 * c.g && c.r > 2.5 * c.b;
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Content.LevelFiles.All(), new ParallelOptions { MaxDegreeOfParallelism = 6 }, id =>
        {
            string shots = GameProcess.TempFolder("level-" + id), data = Path.Combine(shots, "data");
            try
            {
                var r = RunWindowed("dotnet", new[] { GameProcess.GameDll, "--level", id, "--frames", "90", "--screenshot", shots }, data);
                string log = File.ReadAllText(Path.Combine(data, "inkshade", "log.txt"));
                if (r.ExitCode != 0) { faults.Add($"{id}: exit code {r.ExitCode}\n{r.Output}"); return; }
                if (!log.Contains(", shown, focused")) faults.Add($"{id}: the window was not shown and focused\n{log}");
                if (log.Contains("[error]")) faults.Add($"{id}: errors in the log\n{log}");
                var img = Png.Read(Directory.GetFiles(shots, "*.png").Single());
                var chapter = Enum.Parse<Game.Art.Chapter>(new string(id.TakeWhile(char.IsLetter).ToArray()));
                var look = LookOf(img);
                if (look != chapter) faults.Add($"{id}: looks like the {look} chapter, not {chapter}");
                int ink = 0;
                for (int y = 100; y < 620; y++)
                    for (int x = 100; x < 1000; x++) if (HeroInk(img.At(x, y))) ink++;
                int scarf = ScarfBesideInk(img, 100, 100, 1000, 620);
                if (ink < 300 || scarf < 15) faults.Add($"{id}: no hero ({ink} ink pixels, {scarf} scarf pixels beside them)");
                int hearts = 0, gold = 0;
                for (int y = 15; y < 80; y++)
                {
                    for (int x = 20; x < 90; x++) if (Heart(img.At(x, y))) hearts++;
                    for (int x = 160; x < 230; x++) if (Gold(img.At(x, y))) gold++;
                }
                if (hearts < 100 || gold < 200) faults.Add($"{id}: no counters ({hearts} heart pixels, {gold} coin pixels)");
            }
            finally { Directory.Delete(shots, true); }
        });
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f)));
    }

    [SkippableFact]
    public void A_level_draws_the_grove_the_hero_the_counters_and_the_controls()
    {
        // Truc2: a first start of Truc1 stops for its first lesson, which puts the controls away
        var img = RunAndShoot("level", "--level", "Truc2", "--frames", "200");
        Assert.True(DistinctColours(img) > 200);
        // the paper-coloured rims of the on-screen buttons along the bottom corners, and the coin's gold
        // in the counters at the top left
        static bool Paper((byte r, byte g, byte b) c) => c.r > 200 && c.g > 190 && c.b > 150 && c.r - c.b < 70;
        static bool Gold((byte r, byte g, byte b) c) => c.r > 200 && c.g > 150 && c.b < 80;
        int left = 0, right = 0, gold = 0;
        for (int y = 540; y < 700; y++)
        {
            for (int x = 40; x < 370; x++) if (Paper(img.At(x, y))) left++;
            for (int x = 1080; x < 1250; x++) if (Paper(img.At(x, y))) right++;
        }
        for (int y = 20; y < 80; y++)
            for (int x = 160; x < 230; x++) if (Gold(img.At(x, y))) gold++;
        Assert.True(left > 400, $"no direction buttons ({left})");
        Assert.True(right > 400, $"no jump button ({right})");
        Assert.True(gold > 200, $"no coin counter ({gold})");
    }

    /// <summary>A first start as a player makes it with the keyboard only, photographed from the X server:
    /// the consent and the terms it opens, two pictures of the opening story (the second
    /// comes by itself), and the
    /// quit question the back key opens over the story, whose button ends the game.</summary>
    [SkippableFact]
    public void Keys_alone_take_a_first_start_through_the_notice_the_consent_and_the_story()
    {
        SkipWithout(GameProcess.OnPath("import") == null, "ImageMagick's import");
        string shots = GameProcess.TempFolder("smoke-start");
        try
        {
            string[] names = { "consent", "terms", "story-1", "story-2" };
            string script = $$"""
                shot() { import -window root "{{shots}}/$1.png"; }
                sleep 2.5; shot consent
                xdotool key Down; sleep 0.6; xdotool key Return; sleep 1.2; shot terms
                xdotool key Return; sleep 0.8
                xdotool key Return; sleep 0.5; xdotool key Up; sleep 0.5; xdotool key Return; sleep 1.2
                xdotool key Return; sleep 2.5; shot story-1
                sleep 7; shot story-2
                xdotool key Escape; sleep 1.2; xdotool key Return
                """;
            // the cap is far off: the game must end by the quit board's button
            var clock = System.Diagnostics.Stopwatch.StartNew();
            RunWatched(1920, 1080, script, Path.Combine(shots, "data"), "--frames", "20000");
            Assert.True(clock.Elapsed.TotalSeconds < 90, $"the game did not end by the quit board ({clock.Elapsed.TotalSeconds:F0} s)");
            var images = names.Select(n => Png.Read(Path.Combine(shots, n + ".png"))).ToArray();
            Keep(shots, names);
            var window = WindowOn(images[0]);

            // the consent and the terms put paper in the middle of the window (the notice before them lasts two
            // seconds from the bridge's texts, too short to catch here: the headless tests hold it)
            foreach (int i in new[] { 0, 1 })
            {
                int paper = Count(images[i], window.x + 440, window.y + 300, 400, 120, IsPaper);
                Assert.True(paper > 15000, $"{names[i]}: no board in the middle ({paper} paper pixels)");
            }
            // two different story pictures, neither of them the title behind
            // compared pixel by pixel: two painted panels can share their mean colour
            double apart = 0;
            for (int y = window.y + 100; y < window.y + 400; y += 2)
                for (int x = window.x + 100; x < window.x + 1100; x += 2)
                {
                    var a = images[2].At(x, y); var b = images[3].At(x, y);
                    apart += Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
                }
            apart /= 150.0 * 500.0;
            Assert.True(apart > 40, $"the story's first two pictures look alike ({apart:F0} apart a pixel)");
            Assert.True(DistinctColours(images[2]) > 150 && DistinctColours(images[3]) > 150, "a story picture is nearly flat");
        }
        finally { Directory.Delete(shots, true); }
    }

    /// <summary>The hub's screens as a player reaches them with the keyboard only, photographed from the
    /// X server: every chapter page, the skill board, and the quit question that ends the game. Set
    /// HUB_SHOTS to a folder to keep the pictures.</summary>
    [SkippableFact]
    public void Keys_alone_walk_the_hub_pages_and_boards_and_quit()
    {
        SkipWithout(GameProcess.OnPath("import") == null, "ImageMagick's import");
        string shots = GameProcess.TempFolder("smoke-hub");
        try
        {
            string[] names = { "hub-truc", "hub-rung", "hub-nui", "hub-boss", "skills", "quit" };
            string script = $$"""
                shot() { import -window root "{{shots}}/$1.png"; }
                sleep 1.5; shot hub-truc
                xdotool key e; sleep 1.5; shot hub-rung
                xdotool key e; sleep 1.5; shot hub-nui
                xdotool key e; sleep 1.5; shot hub-boss
                xdotool key q q q; sleep 1.5; xdotool key Down; sleep 0.5; xdotool key Return; sleep 1.2; shot skills
                xdotool key Escape; sleep 0.8; xdotool key Escape; sleep 1; shot quit
                xdotool key Return
                """;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            RunWatched(1920, 1080, script, Path.Combine(shots, "data"), "--scene", "Select", "--frames", "20000");
            Assert.True(clock.Elapsed.TotalSeconds < 90, $"the game did not end by the quit board ({clock.Elapsed.TotalSeconds:F0} s)");
            var images = names.Select(n => Png.Read(Path.Combine(shots, n + ".png"))).ToArray();
            Keep(shots, names);

            // each chapter page has its own sky
            var window = WindowOn(images[0]);
            var skies = images.Take(4).Select(i => Mean(i, window.x + 40, window.y + 200, 200, 60)).ToArray();
            for (int a = 0; a < 4; a++)
                for (int b = a + 1; b < 4; b++)
                    Assert.True(Distance(skies[a], skies[b]) > 20, $"pages {names[a]} and {names[b]} look alike: {skies[a]} {skies[b]}");
            // the skill board and the quit board put paper in the middle of the window
            foreach (int i in new[] { 4, 5 })
            {
                int paper = Count(images[i], window.x + 440, window.y + 300, 400, 120, IsPaper);
                Assert.True(paper > 15000, $"{names[i]}: no board in the middle ({paper} paper pixels)");
            }
        }
        finally { Directory.Delete(shots, true); }
    }

    /// <summary>The options board reached from the hub by the keyboard alone, and its display switch: the
    /// window the board asks for fills the screen, as F11 makes it; then its keys button, the keys board
    /// and the prompt for a new jump key. Set HUB_SHOTS to keep the pictures.</summary>
    [SkippableFact]
    public void Keys_alone_reach_the_options_board_from_the_hub_and_its_display_switch_fills_the_screen()
    {
        SkipWithout(GameProcess.OnPath("import") == null, "ImageMagick's import");
        string shots = GameProcess.TempFolder("smoke-options");
        try
        {
            // down to the entries, right along them to the options; down the board to the display switch
            string script = $$"""
                shot() { import -window root "{{shots}}/$1.png"; }
                keys() { for k in "$@"; do xdotool key --delay 0 "$k"; sleep 0.2; done; }
                sleep 1.5; shot options-hub
                keys Down Right Right Right Return; sleep 1.2; shot options
                keys Down Down Down Down Return; sleep 1.5
                xwininfo -id $id | sed 's/^/after /'; shot options-fullscreen
                keys Down Down Return; sleep 1.2; shot keys-board
                keys Down Down Return; sleep 1; shot keys-prompt
                keys Escape; sleep 0.8; keys Escape; sleep 0.8
                keys Escape; sleep 0.8; keys Escape; sleep 1; keys Return
                """;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var o = RunWatched(1920, 1080, script, Path.Combine(shots, "data"), "--scene", "Select", "--frames", "20000").Stdout;
            Assert.True(clock.Elapsed.TotalSeconds < 90, $"the game did not end by the quit board ({clock.Elapsed.TotalSeconds:F0} s)");
            string[] names = { "options-hub", "options", "options-fullscreen", "keys-board", "keys-prompt" };
            var images = names.Select(n => Png.Read(Path.Combine(shots, n + ".png"))).ToArray();
            Keep(shots, names);

            var window = WindowOn(images[0]);
            // the board's paper across the middle of the window, where the hub has its level path
            int hubPaper = Count(images[0], window.x + 300, window.y + 250, 680, 200, IsPaper);
            int boardPaper = Count(images[1], window.x + 300, window.y + 250, 680, 200, IsPaper);
            Assert.True(boardPaper > 60000 && boardPaper > hubPaper * 2, $"no options board (paper: hub {hubPaper}, board {boardPaper})");
            // the switch asked the window for the whole screen
            Assert.Equal((1280, 720), (Field(o, "Width"), Field(o, "Height")));
            Assert.Equal((1920, 1080), (Field(o, "after   Width"), Field(o, "after   Height")));
            int fullPaper = Count(images[2], 450, 375, 1020, 300, IsPaper);
            Assert.True(fullPaper > 150000, $"the board is not over the whole screen ({fullPaper} paper pixels)");
            // the keys board is wider than the options board: paper out to the screen's sides
            int sidesOptions = Count(images[2], 160, 300, 200, 500, IsPaper), sidesKeys = Count(images[3], 160, 300, 200, 500, IsPaper);
            Assert.True(sidesKeys > 30000 && sidesKeys > sidesOptions * 3, $"no keys board (paper at the sides: options {sidesOptions}, keys {sidesKeys})");
            // the prompt's dark title band across the middle of the keys board
            static bool Band((byte r, byte g, byte b) c) => c.r < 70 && c.g < 95 && c.b < 70 && c.g > c.r;
            int bandBoard = Count(images[3], 600, 390, 700, 60, Band), bandPrompt = Count(images[4], 600, 390, 700, 60, Band);
            Assert.True(bandPrompt > 25000 && bandPrompt > bandBoard * 2, $"no prompt over the keys board (title band: board {bandBoard}, prompt {bandPrompt})");
        }
        finally { Directory.Delete(shots, true); }
    }

    /// <summary>The ending by the keys: its pictures run on by themselves to the last one, which waits with
    /// its two choices; Enter takes the one in focus home to the hub, and the quit question ends the game.</summary>
    [SkippableFact]
    public void Keys_alone_take_the_ending_to_its_choices_and_home()
    {
        SkipWithout(GameProcess.OnPath("import") == null, "ImageMagick's import");
        string shots = GameProcess.TempFolder("smoke-ending");
        try
        {
            string script = $$"""
                shot() { import -window root "{{shots}}/$1.png"; }
                sleep 20; shot ending
                xdotool key Return; sleep 3.5; shot ending-home
                xdotool key Escape; sleep 1.5; xdotool key Return
                """;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            RunWatched(1920, 1080, script, Path.Combine(shots, "data"), "--scene", "cotend", "--frames", "20000");
            Assert.True(clock.Elapsed.TotalSeconds < 60, $"the game did not end by the quit board ({clock.Elapsed.TotalSeconds:F0} s)");
            string[] names = { "ending", "ending-home" };
            var images = names.Select(n => Png.Read(Path.Combine(shots, n + ".png"))).ToArray();
            Keep(shots, names);
            var window = WindowOn(images[0]);
            // the two choices over the last picture: the red of the one in focus, the ink of the other
            int red = Count(images[0], window.x + 420, window.y + 120, 220, 90, c => c.r > 190 && c.g < 90 && c.b < 90);
            Assert.True(red > 4000, $"ending: no choice in focus ({red} red pixels)");
            Assert.True(DistinctColours(images[0]) > 150, "the ending's picture is nearly flat");
            // home is the hub's grove page, whose sky differs from the ending's dawn
            Assert.True(Distance(Mean(images[0], window.x + 40, window.y + 200, 200, 60), Mean(images[1], window.x + 40, window.y + 200, 200, 60)) > 20,
                "the choice did not lead to the hub");
        }
        finally { Directory.Delete(shots, true); }
    }

    static bool IsPaper((byte r, byte g, byte b) c) => c.r > 200 && c.g > 185 && c.b > 140 && c.r - c.b is > 15 and < 95;

    static int Count(Png.Image img, int x0, int y0, int w, int h, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) if (match(img.At(x, y))) n++;
        return n;
    }

    /// <summary>Copies the pictures to the folder HUB_SHOTS names, when it names one.</summary>
    static void Keep(string shots, IEnumerable<string> names)
    {
        if (Environment.GetEnvironmentVariable("HUB_SHOTS") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        foreach (var n in names) File.Copy(Path.Combine(shots, n + ".png"), Path.Combine(keep, n + ".png"), true);
    }

    /// <summary>The game's window on a root-window picture: the 1280x720 block centred on the screen.</summary>
    static (int x, int y) WindowOn(Png.Image root) => ((root.Width - 1280) / 2, (root.Height - 720) / 2);

    static (double r, double g, double b) Mean(Png.Image img, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var c = img.At(x, y); r += c.r; g += c.g; b += c.b; }
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    static double Distance((double r, double g, double b) a, (double r, double g, double b) b)
        => Math.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
}
