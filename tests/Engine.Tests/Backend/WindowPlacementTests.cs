using Engine;

namespace Engine.Tests.Backend;

public class WindowPlacementTests
{
    [Theory]
    // a screen with room: the wanted size stays, whatever its shape
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1000, 700, 1920, 1080, 1000, 700)]
    // too big: the largest 16:9 inside the margin
    [InlineData(1280, 720, 800, 600, 720, 405)]
    [InlineData(1280, 720, 1280, 720, 1088, 612)]
    [InlineData(1280, 720, 1366, 768, 1159, 652)]
    // a remembered size from a larger screen, and a tall portrait screen
    [InlineData(2500, 1400, 1920, 1080, 1632, 918)]
    [InlineData(1280, 720, 768, 1366, 691, 389)]
    // a screen the window library could not measure
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void The_first_window_fits_inside_its_screen_with_a_margin(int w, int h, int sw, int sh, int ew, int eh)
    {
        var (fw, fh) = WindowPlacement.Fit(w, h, sw, sh);
        Assert.Equal((ew, eh), (fw, fh));
        if (sw > 0)
        {
            Assert.True(fw <= sw * WindowPlacement.WidthShare && fh <= sh * WindowPlacement.HeightShare, $"{fw}x{fh} on {sw}x{sh}");
            if ((fw, fh) != (w, h)) Assert.InRange(fw / (float)fh, 16f / 9f - 0.01f, 16f / 9f + 0.01f);
        }
    }
}
