/*
 * Checks the disk cache that spares the engine a repeated synth render. ClipCache.Key turns a
 * recipe or track, a kind text and a sample rate into a key; Store writes a rendered clip under it
 * and TryLoad returns the samples, or null for a miss. The tests demand exact samples back, and a
 * miss or a false result, not an exception, when a file is absent, damaged or cannot be written.
 */
using Engine;

namespace Engine.Tests.Audio;

public class ClipCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case works in its own folder and
    /// Dispose removes it afterwards. The folder is not created here, so Store has to cope with its
    /// absence.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "clip-cache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Builds a new recipe on each call, so a test can alter one without touching the next.
    /// </summary>
    static SoundRecipe Recipe() => new SoundRecipe("beep") { seed = 4 }
        .Add(new SoundLayer { wave = Waveform.Square, frequency = 500f, decay = 0.1f, volume = 0.5f });

    static MusicTrack Track() => new MusicTrack("tune") { tempo = 120, bars = 1 }
        .Add(new MusicVoice(Recipe(), "0 2 4 2"));

    [Fact]
    public void Any_change_to_what_makes_the_samples_changes_the_key()
    {
        string key = ClipCache.Key(Recipe(), "effect", 44100);
        // Two separately built recipes must give one key: it depends on the values, not on object
        // identity.
        Assert.Equal(key, ClipCache.Key(Recipe(), "effect", 44100));
        // Each change touches one input. 500.0001f lies about three float steps above 500, so a
        // key made from rounded numbers would miss it.
        var changes = new Func<SoundRecipe, SoundRecipe>[]
        {
            r => { r.seed = 5; return r; },
            r => { r.layers[0].duty = 0.25f; return r; },
            r => { r.layers[0].frequency = 500.0001f; return r; },
            r => { r.layers[0].wave = Waveform.Saw; return r; },
            r => r.Add(new SoundLayer()),
        };
        foreach (var change in changes) Assert.NotEqual(key, ClipCache.Key(change(Recipe()), "effect", 44100));
        Assert.NotEqual(key, ClipCache.Key(Recipe(), "loop 1.6 0.12", 44100));
        Assert.NotEqual(key, ClipCache.Key(Recipe(), "effect", 48000));

        string tune = ClipCache.Key(Track(), "music", 44100);
        var unpitched = Track(); unpitched.voices[0].pitched = false;
        // Keeps degree 2 and changes only its length, from 1 beat to 1.5.
        var longer = Track(); longer.voices[0].notes[1] = Note.Degree(2, 1.5f);
        var louder = Track(); louder.voices[0].instrument.layers[0].volume = 0.6f;
        // Four distinct keys out of four mean that each variant differs from the plain tune and
        // from the other variants.
        Assert.Equal(4, new[] { tune, ClipCache.Key(unpitched, "music", 44100), ClipCache.Key(longer, "music", 44100), ClipCache.Key(louder, "music", 44100) }.Distinct().Count());
    }

    [Fact]
    public void A_stored_clip_reads_back_exactly_and_the_write_leaves_no_temporary_file()
    {
        var cache = new ClipCache(folder);
        var clip = new Synth().Render(Recipe());
        string key = ClipCache.Key(Recipe(), "effect", 44100);
        Assert.Null(cache.TryLoad(key, 44100, 1, clip.samples));
        Assert.True(cache.Store(key, clip));
        Assert.Equal(clip.data.ToArray(), cache.TryLoad(key, 44100, 1, clip.samples));
        Assert.Single(Directory.GetFiles(folder));
        // what a run killed mid-write leaves is cleared, the finished file kept
        File.WriteAllText(Directory.GetFiles(folder)[0] + ".1234abcd.tmp", "half");
        cache.RemoveLeftovers();
        Assert.Single(Directory.GetFiles(folder));
        Assert.NotNull(cache.TryLoad(key, 44100, 1, clip.samples));
        // the same samples asked for at another length or rate are not these
        Assert.Null(cache.TryLoad(key, 44100, 1, clip.samples + 1));
        // The key is unchanged here, so TryLoad must itself check the requested rate against the
        // stored clip.
        Assert.Null(cache.TryLoad(key, 48000, 1, clip.samples));
    }

    /// <summary>
    /// These names select the cases of the switch below; a name without a case would leave the file
    /// intact and fail the test.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncated", "payload byte", "header byte", "empty", "noise" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_a_miss_and_storing_again_repairs_it(string damage)
    {
        var cache = new ClipCache(folder);
        var clip = new Synth().Render(Recipe());
        string key = ClipCache.Key(Recipe(), "effect", 44100);
        cache.Store(key, clip);
        string file = Directory.GetFiles(folder).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // Flips one bit and keeps the file length, so only a check of the content can notice
            // it.
            case "payload byte": bytes[^100] ^= 0x40; break;
            case "header byte": bytes[3] ^= 1; break;
            case "empty": bytes = []; break;
            case "noise": new Random(1).NextBytes(bytes); break;
        }
        File.WriteAllBytes(file, bytes);
        Assert.Null(cache.TryLoad(key, 44100, 1, clip.samples));
        // Store must replace the bad file already lying under this key, not skip the write because
        // a file exists.
        Assert.True(cache.Store(key, clip));
        Assert.Equal(clip.data.ToArray(), cache.TryLoad(key, 44100, 1, clip.samples));
    }

    [Fact]
    public void An_unwritable_folder_costs_only_the_render()
    {
        // A plain file stands where a parent folder is needed, so the cache folder cannot be
        // created, whatever rights the user running the test has.
        string blocker = folder + "-file";
        File.WriteAllText(blocker, "not a folder");
        try
        {
            var cache = new ClipCache(Path.Combine(blocker, "cache"));
            var clip = new Synth().Render(Recipe());
            Assert.False(cache.Store("AB" + new string('0', 62), clip));
            Assert.Null(cache.TryLoad("AB" + new string('0', 62), 44100, 1, clip.samples));
        }
        finally { File.Delete(blocker); }
    }
}
