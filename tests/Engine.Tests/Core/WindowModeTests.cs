using Engine;

namespace Engine.Tests.Core;

public class WindowModeTests
{
    [Theory]
    // mode the window is in, request, what waits, what the game reads back
    [InlineData(false, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, null, false)] // the mode it is in: nothing to do
    [InlineData(true, true, null, true)]
    public void A_request_waits_for_the_window_and_is_read_back_meanwhile(bool now, bool ask, bool? waits, bool wanted)
    {
        var w = new WindowMode();
        w.Report(now);
        w.Request(ask);
        Assert.Equal((waits, wanted, now), (w.requested, w.wanted, w.fullscreen));
        Assert.Equal(waits != null, w.TakeRequest(out bool take));
        Assert.Equal(ask, take);
        Assert.Null(w.requested); // taken once
        Assert.False(w.TakeRequest(out _));
    }

    [Fact]
    public void Asking_back_before_the_window_takes_it_withdraws_the_request_and_a_switch_elsewhere_keeps_one_that_differs()
    {
        var w = new WindowMode();
        w.Request(true);
        w.Request(false);
        Assert.Null(w.requested);
        w.Request(true);
        w.Report(true); // F11 got there first
        Assert.Null(w.requested);
        w.Request(false);
        w.Report(true); // a frame with no change
        Assert.Equal(false, w.requested);
    }
}
