using Engine;

namespace Engine.Tests.Backend;

public class FramePacerTests
{
    /// <summary>Frame n ends at <paramref name="work"/> seconds after it began; returns when each frame begins.</summary>
    static double[] Starts(FramePacer pacer, double work, int frames)
    {
        var starts = new double[frames];
        double now = 0;
        for (int i = 0; i < frames; i++)
        {
            starts[i] = now;
            now += work;
            now += pacer.Delay(now);
        }
        return starts;
    }

    [Theory]
    [InlineData(60, 0.002)]   // a virtual screen: the swap returns at once
    [InlineData(144, 0.0005)]
    [InlineData(0, 0.001)]    // rate unknown: 60
    public void Quick_frames_are_held_to_the_screens_rate(int rate, double work)
    {
        var pacer = new FramePacer(rate);
        var s = Starts(pacer, work, 200);
        double fps = 199 / (s[^1] - s[0]);
        int shown = rate > 0 ? rate : 60;
        Assert.InRange(fps, shown, shown * 1.03);
    }

    [Fact]
    public void A_swap_that_waits_for_the_screen_is_never_held_back()
    {
        var pacer = new FramePacer(60);
        double now = 0;
        for (int i = 0; i < 600; i++)
        {
            now += 1 / 59.94; // what a 60 Hz screen that says 60 gives
            Assert.Equal(0, pacer.Delay(now));
        }
    }

    [Fact]
    public void A_slow_frame_is_not_made_up_for_with_a_burst()
    {
        var pacer = new FramePacer(60);
        double now = 0;
        for (int i = 0; i < 10; i++) now += 0.001 + pacer.Delay(now + 0.001);
        now += 0.5; // a hitch
        now += pacer.Delay(now);
        double after = now;
        now += 0.001;
        double next = pacer.Delay(now);
        Assert.True(now + next - after > 0.9 * pacer.Period, $"the frame after the hitch came {(now + next - after) * 1000:0.0} ms later");
    }
}
