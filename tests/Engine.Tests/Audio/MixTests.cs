/*
 * Covers two stages that shape output samples. MixDown.Add renders the voices of a runtime's audio
 * into a buffer with source, bus and master volumes applied; PeakLimiter works in place on
 * interleaved buffers and keeps state from one Process call to the next. The limiter tests feed it
 * plain arrays, while the mix tests take their sources from Rig and never step the runtime, so
 * voices stay where Play put them.
 */
using Engine;

namespace Engine.Tests.Audio;

public class MixTests
{
    const int Rate = 44100;

    static float[] Sine(double hz, double amplitude, int frames)
    {
        var x = new float[frames];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
        return x;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_limiter_holds_sudden_and_sustained_overs_under_its_ceiling_and_leaves_quiet_signal_alone(int channels)
    {
        var lim = new PeakLimiter(Rate, channels);
        // quiet tone, then a click at 4x full scale, then a loud low tone; processed in odd-sized blocks
        var mono = Sine(440, 0.5, Rate / 2).Concat(new[] { 4f, -4f }).Concat(Sine(50, 2.5, Rate)).Concat(Sine(440, 0.5, Rate / 2)).ToArray();
        var x = new float[mono.Length * channels];
        // Interleaves the channels. The second is inverted at half level, so the peaks that call
        // for limiting come from the first.
        for (int i = 0; i < mono.Length; i++) for (int c = 0; c < channels; c++) x[i * channels + c] = c == 0 ? mono[i] : -0.5f * mono[i];
        // Process overwrites its input, so the original is kept for the sample-by-sample
        // comparison.
        var y = (float[])x.Clone();
        // Blocks are 333 whole frames, with a shorter last one. The multiplication by channels
        // keeps a frame from being split between calls.
        for (int at = 0; at < y.Length; at += 333 * channels) lim.Process(y.AsSpan(at, Math.Min(333 * channels, y.Length - at)));

        Assert.True(y.Max(MathF.Abs) <= lim.ceiling, $"peak {y.Max(MathF.Abs)}");
        // The latency is counted in frames, while the arrays are indexed by sample.
        int d = lim.latencyFrames * channels;
        // the quiet start passes untouched, only delayed
        for (int i = 0; i < Rate / 4 * channels; i++) Assert.Equal(x[i], y[i + d]);
        // the loud tone is brought down, not squashed to nothing
        float loudPart = y.Skip((Rate / 2 + Rate / 4) * channels).Take(Rate / 2 * channels).Max(MathF.Abs);
        // The window is the middle half second of the loud tone, away from the click and both
        // transitions. Its input peaks at 2.5, so the lower bound catches a limiter that turns
        // down too far.
        Assert.InRange(loudPart, 0.8f * lim.ceiling, lim.ceiling);
        // and it lets go again: the quiet end comes back to full level after the release
        float end = y.Skip(y.Length - Rate / 8 * channels).Max(MathF.Abs);
        // Only the last eighth of a second is measured, which leaves the limiter about 0.37 s
        // after the loud tone to recover.
        Assert.InRange(end, 0.49f, 0.501f);
    }

    [Fact]
    public void The_limiter_allocates_nothing_per_buffer()
    {
        var lim = new PeakLimiter(48000, 2);
        var buf = Sine(100, 3, 2048);
        // A first call outside the measurement keeps one-time costs out of the count.
        lim.Process(buf);
        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) lim.Process(buf);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    static (Runtime rt, AudioSource music, AudioSource fx) Rig()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var music = rt.CreateObject("music").AddComponent<AudioSource>();
        var fx = rt.CreateObject("fx").AddComponent<AudioSource>();
        music.playOnAwake = fx.playOnAwake = false;
        return (rt, music, fx);
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volume_under_the_master()
    {
        var (rt, music, fx) = Rig();
        // Both clips hold a constant value, so any sample of the mix shows the sum of the gains
        // directly.
        var theme = new AudioClip("theme", Enumerable.Repeat(0.5f, Rate).ToArray(), Rate) { bus = AudioBus.Music };
        var hit = new AudioClip("hit", Enumerable.Repeat(0.25f, Rate).ToArray(), Rate);
        music.clip = theme; music.loop = true; music.Play();
        fx.PlayOneShot(hit);

        float Mixed()
        {
            var buf = new float[64];
            MixDown.Add(rt.Audio, buf, Rate);
            return buf[10];
        }
        // The sums are 0.5 + 0.25 = 0.75; with music halved 0.25 + 0.25 = 0.5; without effects
        // 0.25; with the master halved as well 0.125. The hit names no bus and follows
        // effectsVolume.
        Assert.Equal(0.75f, Mixed(), 5);
        rt.Audio.musicVolume = 0.5f;
        Assert.Equal(0.5f, Mixed(), 5);
        rt.Audio.effectsVolume = 0f;
        Assert.Equal(0.25f, Mixed(), 5);
        rt.Audio.masterVolume = 0.5f;
        Assert.Equal(0.125f, Mixed(), 5);
        rt.Audio.musicVolume = float.NaN; // ignored, as for the master
        Assert.Equal(0.5f, rt.Audio.musicVolume);
    }

    [Fact]
    public void A_clip_still_rendering_plays_silence_and_is_heard_from_its_place_once_published()
    {
        var (rt, music, _) = Rig();
        var clip = AudioClip.Pending("theme", Rate, 1, Rate);
        Assert.False(clip.ready);
        music.clip = clip; music.loop = true; music.Play();
        var buf = new float[256];
        MixDown.Add(rt.Audio, buf, Rate);
        Assert.All(buf, v => Assert.Equal(0f, v));

        int before = clip.version;
        // A rising ramp makes play order visible: later samples in the buffer must be larger.
        var samples = Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray();
        clip.Publish(samples);
        Assert.True(clip.ready);
        Assert.NotEqual(before, clip.version);
        Assert.True(music.isPlaying);
        MixDown.Add(rt.Audio, buf, Rate);
        Assert.True(buf[0] >= 0f && buf[^1] > buf[0]);
        // The clip was announced with Rate samples and is already published, so an array of 10 is
        // refused.
        Assert.Throws<ArgumentException>(() => clip.Publish(new float[10]));
    }
}
