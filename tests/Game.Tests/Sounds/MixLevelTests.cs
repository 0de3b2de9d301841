/*
 * Checks how loud the rendered clips are, alone and piled on one another, and that clips obtained
 * by registration or from a disk cache hold the same samples as a direct render. One lazily
 * rendered set is the reference the tests compare against, and they only read it. Tests that need
 * a runtime build their own, and the cache test works in its own temporary folder, so no test
 * depends on another having run.
 */
using Engine;
using Game.Sounds;

namespace Game.Tests.Sounds;

public class MixLevelTests
{
    const int Rate = Synth.DefaultSampleRate;
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the first case to
    /// ask pays for the render and the rest reuse it.
    /// </summary>
    static readonly Lazy<Dictionary<string, AudioClip>> rendered = new(() => SoundKit.RenderAll(new Synth()));

    public static TheoryData<string> Everything => new(SoundKit.Names.Concat(SoundKit.Themes));

    [Theory]
    [MemberData(nameof(Everything))]
    public void Every_clip_sits_at_its_roles_loudness_without_dc(string name)
    {
        var x = rendered.Value[name].data;
        var role = SoundKit.RoleOf(name);
        // Music is measured over the whole clip and other roles by their loudest moment, so a
        // target for one role isn't comparable with a target for the other.
        double lufs = role == SoundKit.Role.Music ? Loudness.Integrated(x, Rate) : Loudness.MaxMomentary(x, Rate);
        Assert.InRange(lufs, SoundKit.TargetLufs(role) - 2, SoundKit.TargetLufs(role) + 2);
        // Summed in double, since a theme has so many samples that a float total would lose the
        // small ones.
        double mean = 0;
        foreach (float v in x) mean += v;
        Assert.True(Math.Abs(mean / x.Length) <= 0.005, $"DC {mean / x.Length}");
        Assert.True(Signal.Peak(x) < 1f);
    }

    [Fact]
    public void The_four_themes_play_within_one_lu_of_each_other_and_a_theme_is_a_music_clip()
    {
        // The per-clip test lets a clip stray 2 either way, so two themes could pass it 4 apart;
        // this holds them to 1.
        var levels = SoundKit.Themes.Select(t => Loudness.Integrated(rendered.Value[t].data, Rate)).ToArray();
        Assert.True(levels.Max() - levels.Min() <= 1.0, string.Join(", ", levels.Select(l => l.ToString("F1"))));
        Assert.All(SoundKit.Themes, t => Assert.Equal(AudioBus.Music, rendered.Value[t].bus));
        Assert.All(SoundKit.Names, n => Assert.Equal(AudioBus.Effects, rendered.Value[n].bus));
    }

    /// <summary>Every effect over every theme, at offsets across the loop, mixed from the audio model's voices
    /// as the device sums them and passed through the mix limiter: nothing reaches full scale.</summary>
    [Fact]
    public void No_effect_over_any_theme_passes_full_scale_through_the_limiter()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var music = rt.CreateObject("music").AddComponent<AudioSource>();
        var fx = rt.CreateObject("fx").AddComponent<AudioSource>();
        music.playOnAwake = fx.playOnAwake = false;
        music.loop = true;
        float worstRaw = 0f, worst = 0f;
        string worstAt = "";
        foreach (var theme in SoundKit.Themes)
        {
            music.clip = rendered.Value[theme];
            foreach (var name in SoundKit.Names)
            {
                var effect = rendered.Value[name];
                for (int k = 0; k < 12; k++)
                {
                    // Twelve starts, a twelfth of the loop apart plus 0.37 s a step, so they don't
                    // sit on an even division of the loop: in a 48 s theme k = 3 starts at 12 +
                    // 1.11 = 13.11 s.
                    music.time = music.clip.length * k / 12f + 0.37f * k;
                    music.Play();
                    fx.Stop();
                    fx.PlayOneShot(effect);
                    // a second copy 30 ms later, as when two enemies are hit at once
                    var buf = new float[effect.samples + Rate / 10];
                    // The 100 ms added to the effect's length leaves room for the second copy, 30
                    // ms late, to sound to its end.
                    MixDown.Add(rt.Audio, buf, Rate);
                    int lag = Rate * 3 / 100;
                    for (int i = 0; i + lag < buf.Length && i < effect.samples; i++) buf[i + lag] += effect.data[i];
                    float raw = Signal.Peak(buf);
                    // A new limiter for each mix, so gain reduction left from the last one can't
                    // flatter this one. It works in place, which is why the raw peak is taken
                    // before it runs.
                    var limiter = new PeakLimiter(Rate, 1);
                    limiter.Process(buf);
                    float peak = Signal.Peak(buf);
                    worstRaw = MathF.Max(worstRaw, raw);
                    if (peak > worst) { worst = peak; worstAt = $"{name} over {theme} at {music.time:F2} s"; }
                }
            }
        }
        Assert.True(worstRaw > 1f, $"the fixture never piles past full scale ({worstRaw}), so it shows nothing");
        Assert.True(worst < 1f, $"{worst} for {worstAt}");
    }

    [Fact]
    public async Task Registered_clips_are_there_at_once_and_fill_in_with_what_a_full_render_makes()
    {
        var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var done = SoundKit.Register(runtime.Resources, new Synth(), firstTheme: "theme_nui");
        // The clips are fetched before the wait and the same objects are checked after it, so
        // filling must happen inside the registered clips, not by replacing them.
        var all = SoundKit.Names.Concat(SoundKit.Themes).Select(n => SoundKit.Clip(runtime.Resources, n)!).ToArray();
        Assert.All(all, Assert.NotNull);
        await done.WaitAsync(TimeSpan.FromSeconds(30));
        foreach (var clip in all)
        {
            Assert.True(clip.ready, clip.name);
            Assert.True(clip.data.SequenceEqual(rendered.Value[clip.name].data), $"{clip.name} differs from a render of its own");
            Assert.Equal(rendered.Value[clip.name].bus, clip.bus);
        }
    }

    [Fact]
    public void A_second_start_reads_the_cache_and_a_damaged_file_is_rendered_again_not_played()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sound-cache-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Plays one program start: a new runtime and cache object over the same folder. It
            // returns only once registration has finished, and the file count below relies on the
            // files being written by then.
            Dictionary<string, AudioClip> Start()
            {
                var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
                Assert.True(SoundKit.Register(rt.Resources, new Synth(), cache: new ClipCache(folder)).Wait(TimeSpan.FromSeconds(60)));
                return SoundKit.Names.Concat(SoundKit.Themes).ToDictionary(n => n, n => SoundKit.Clip(rt.Resources, n)!);
            }
            Start();
            var files = Directory.GetFiles(folder);
            Assert.Equal(SoundKit.Names.Count + SoundKit.Themes.Count, files.Length);

            // half a theme's file, as a crash mid-write on a filesystem without atomic moves would leave
            string theme = Path.Combine(folder, SoundKit.CacheKey("theme_rung", Synth.DefaultSampleRate)[..32] + ".clip");
            // The path repeats the cache's naming, the first 32 characters of the key plus the
            // extension; if that changes, this read throws. The whole contents are kept to compare
            // with the refiled version.
            var bytes = File.ReadAllBytes(theme);
            File.WriteAllBytes(theme, bytes[..(bytes.Length / 2)]);
            // Taken before the second start, and without the damaged file, which has to be
            // rewritten.
            var stamps = files.Where(f => f != theme).ToDictionary(f => f, File.GetLastWriteTimeUtc);

            var again = Start();
            foreach (var (name, clip) in again)
                Assert.True(clip.data.SequenceEqual(rendered.Value[name].data), $"{name} read back differs from its render");
            Assert.Equal(bytes, File.ReadAllBytes(theme)); // rendered again and filed whole
            Assert.All(stamps, kv => Assert.Equal(kv.Value, File.GetLastWriteTimeUtc(kv.Key))); // the rest were read, not rewritten
        }
        finally
        {
            // The folder may not exist if the first start failed early, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_wall_slide_loop_runs_over_a_second_and_its_seam_is_as_smooth_as_its_body()
    {
        var x = rendered.Value["wall_slide"].data;
        Assert.True(x.Length > Rate * 1.2);
        // When the loop wraps, the last sample is followed by the first, so this is the step heard
        // at the seam.
        float seam = MathF.Abs(x[0] - x[^1]);
        Assert.True(seam <= Signal.StepPercentile(x, 0.99), $"step across the seam {seam}");
        // the level holds through the seam: the 10 ms either side of it match the body
        float body = Signal.Rms(x), across = Signal.Rms(x[^(Rate / 100)..].ToArray().Concat(x[..(Rate / 100)].ToArray()).ToArray());
        Assert.InRange(across, 0.6f * body, 1.6f * body);
    }
}
