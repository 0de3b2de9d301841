using System.Diagnostics;

namespace Engine;

/// <summary>
/// Keeps frames from coming faster than the display shows them when the swap does not wait for the
/// screen (vsync refused, a virtual screen, a software renderer): without it the loop draws as fast as
/// the CPU allows and every core goes into frames nobody sees. Frames are due on a fixed schedule a
/// little faster than the display's rate, so a swap that does wait for the screen is never held back.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The schedule runs this much faster than the display: a rounded refresh rate (59.94 Hz
    /// reported as 60) must never make the pacer wait out a frame the screen is ready for.</summary>
    public const double Headroom = 1.02;
    /// <summary>The last part of a wait is spun: a sleep can overshoot by about this much.</summary>
    const double SpinSeconds = 0.001;

    /// <summary>Seconds between frames.</summary>
    public readonly double Period;
    double due = double.NaN;

    public FramePacer(int refreshRate)
    {
        if (refreshRate <= 0) refreshRate = 60; // unknown: the common screen
        Period = 1.0 / (refreshRate * Headroom);
    }

    /// <summary>How long to wait, from <paramref name="now"/> (seconds on any steady clock), before the next frame.</summary>
    public double Delay(double now)
    {
        due = double.IsNaN(due) ? now : due + Period; // the first frame starts the schedule
        // a slow frame is not made up for with a burst of quick ones
        if (due < now) due = now;
        return due - now;
    }

    /// <summary>Waits until the next frame is due: sleeps most of it, spins the rest.</summary>
    public void Wait(Stopwatch clock)
    {
        double start = clock.Elapsed.TotalSeconds;
        double delay = Delay(start);
        if (delay <= 0) return;
        double end = start + delay;
        double sleep = delay - SpinSeconds;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (clock.Elapsed.TotalSeconds < end) Thread.SpinWait(20);
    }
}
