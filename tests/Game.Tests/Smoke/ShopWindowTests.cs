namespace Game.Tests.Smoke;

/// <summary>
/// Both shops and the desktop purchase dialog on the real window under a virtual screen, each reached from
/// the level list with the keyboard alone (keys sent through the X server), then read from the last frame.
/// Set INKSHADE_KEEP_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection("VirtualScreen")]
public class ShopWindowTests
{
    // Starts the game ("$@" after the keys) in the background, waits until it reports its window, then
    // sends the keys one by one ("wait" pauses a second) and waits for the game to end.
    const string SendKeys = """
        keys=$1; shift
        "$@" &
        game=$!
        for i in $(seq 1 300); do
          grep -qs "on a .* screen, " "$XDG_DATA_HOME/inkshade/log.txt" && break
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        sleep 0.5
        for k in $keys; do
          if [ "$k" = wait ]; then sleep 1; else xdotool key --delay 0 "$k"; sleep 0.15; fi
        done
        wait $game
        """;

    // from the list: down to the entries, right to the shop, Enter; in the shop Up goes back from the first
    // tile to the buttons at the end (the currency shop's switch is second from last)
    const string ToShop = "Down Right Return wait wait";
    const string ToInApp = ToShop + " Up Up Return wait";

    static bool Paper((byte r, byte g, byte b) c) => c.r > 215 && c.g > 195 && c.b > 150 && c.r - c.b is > 20 and < 90;
    static bool Seal((byte r, byte g, byte b) c) => c.r > 190 && c.g < 90 && c.b < 90;
    static bool Gold((byte r, byte g, byte b) c) => c.r > 200 && c.g > 150 && c.b < 80;
    static bool Orange((byte r, byte g, byte b) c) => c.r > 190 && c.g is > 90 and < 170 && c.b < 80;

    static int Count(Png.Image img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> what)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) if (what(img.At(x, y))) n++;
        return n;
    }

    [SkippableTheory]
    // the pumpkin picked: the row scrolled to it, the shared button under it
    [InlineData("shop", ToShop + " Right Right Right Right Right Right Return wait", 650)]
    [InlineData("inapp", ToInApp + " Down", 600)]
    [InlineData("store", ToInApp + " Down Down Down Return wait", 650)]
    public void A_shop_reached_by_keys_alone_draws_its_board(string which, string keys, int frames)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X tools");
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (GameProcess.OnPath("Xvfb") == null || GameProcess.OnPath("xdotool") == null)
        {
            Assert.False(ci, "CI is set but Xvfb or xdotool is missing");
            Skip.If(true, "Xvfb or xdotool missing");
        }
        string shots = GameProcess.TempFolder("shop-" + which);
        try
        {
            using var screen = GameProcess.VirtualScreen.Start(1920, 1080)!;
            var r = GameProcess.Run("bash", new[] { "-c", SendKeys, "keys", keys, "dotnet", GameProcess.GameDll, "--scene", "Select",
                "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shots },
                Path.Combine(shots, "data"), env =>
                {
                    env.Remove("WAYLAND_DISPLAY");
                    env["DISPLAY"] = screen.Display;
                });
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}");
            var png = Directory.GetFiles(shots, "*.png").Single();
            if (Environment.GetEnvironmentVariable("INKSHADE_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(png, Path.Combine(keep, which + ".png"), true);
            }
            var img = Png.Read(png);
            switch (which)
            {
                case "shop":
                    // the board across the screen, the pumpkin on its tile, the red in-use badge on the stump
                    Assert.True(Count(img, 150, 150, 1130, 640, Paper) > 150_000, "no shop board");
                    Assert.True(Count(img, 880, 230, 1060, 350, Orange) > 3000, "no pumpkin on the picked tile");
                    Assert.True(Count(img, 560, 500, 720, 570, c => c.r < 90 && c.g < 90 && c.b < 90) > 3000, "no choice button");
                    break;
                case "inapp":
                    Assert.True(Count(img, 150, 150, 1130, 640, Paper) > 100_000, "no currency board");
                    Assert.True(Count(img, 290, 190, 350, 250, Gold) > 800, "no coin on the video button");
                    Assert.True(Count(img, 180, 450, 1100, 490, Seal) > 5000, "no buy badges on the packs");
                    break;
                default:
                    // the dialog alone in the middle: paper there, none out at the sides
                    Assert.True(Count(img, 360, 270, 920, 520, Paper) > 60_000, "no purchase dialog");
                    Assert.True(Count(img, 150, 150, 330, 640, Paper) < 500, "the shop shows beside the dialog");
                    Assert.True(Count(img, 440, 445, 615, 495, Seal) > 5000, "no confirm button");
                    Assert.True(Count(img, 520, 378, 760, 402, Seal) > 300, "no line saying nothing is paid");
                    break;
            }
        }
        finally { Directory.Delete(shots, true); }
    }
}
