/*
 * Runs FileSettingsStore against real files in throwaway folders and checks that a later start
 * finds one whole saved state and that trouble is logged. Most tests follow one path: put files in
 * place through a first save or by writing bytes directly, build a store (the constructor does the
 * loading), perhaps change and save it, then build another store on the same path and compare.
 * Whole stores are compared as text through Contents.Of, and save faults are injected through
 * FaultyFileSystem. A LogCapture is often shared by several stores in one test, so it is cleared
 * wherever earlier messages would blur a check.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Store;

public class FileSettingsStoreTests
{
    /// <summary>
    /// V1 and V2 differ in values and in keys: Volume exists just in V1, Theme and Extra just in
    /// V2. A load that mixed the two states would therefore match neither.
    /// </summary>
    static readonly (string, object)[] V1 = [("Coin", 100), ("Name", "one"), ("Volume", 1f)];
    static readonly (string, object)[] V2 = [("Coin", 250), ("Name", "two"), ("Theme", 3), ("Extra", "only in v2")];

    /// <summary>
    /// Passes the values through a memory store so that expected and actual lists get their order
    /// and formatting from the same Snapshot code.
    /// </summary>
    static List<string> Expected((string, object)[] values)
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        Contents.Fill(s, values);
        return Contents.Of(s);
    }

    /// <summary>
    /// Gives the exact bytes of a sound file holding these values, for planting files directly and
    /// for comparing a backup byte by byte.
    /// </summary>
    static byte[] FileOf((string, object)[] values)
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        Contents.Fill(s, values);
        return SettingsFile.Serialize(s.Snapshot());
    }

    [Fact]
    public void Awkward_keys_and_values_round_trip_exactly_through_a_new_folder()
    {
        using var dir = new TempFolder();
        // None of the three parent folders exists yet, so the save below works only if the store
        // creates the whole chain.
        string path = dir.File("not", "there", "yet", "prefs.dat");
        var log = new LogCapture();
        var store = new FileSettingsStore(path, log.Log);
        string[] texts =
        [
            "", "=", "a=b=c", "tab\there", "new\nline", "cr\rlf\r\n", @"back\slash", @"\n is not a newline", @"\u0041",
            "墨影 ninja", "🥷 emoji", "lone \uD800 high", "lone \uDC00 low", "nul\0byte", "\u007f\u0085\u2028", "  spaced  ",
            "i\tx\t5", new string('x', 20000),
        ];
        for (int i = 0; i < texts.Length; i++)
        {
            // Each text serves as a value here and as a key on the next line. The "s:" prefix
            // keeps the two entries apart, because a key holds one kind and the later set would
            // replace the earlier one.
            store.SetString("s:" + texts[i], texts[i]);
            store.SetInt(texts[i], i);
        }
        float[] floats =
        [
            0f, -0f, 0.1f, 1f / 3f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1.17549435e-38f,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN,
            BitConverter.UInt32BitsToSingle(0x7FC00001), BitConverter.UInt32BitsToSingle(0xFFFFFFFF),
            BitConverter.UInt32BitsToSingle(0x7F800001),
        ];
        for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);

        store.Save();
        var again = new FileSettingsStore(path, log.Log);

        Assert.False(store.IsDirty);
        // Loading a sound file must not count as a change, unlike loading from a backup, which
        // leaves the store dirty.
        Assert.False(again.IsDirty);
        Assert.Equal(Contents.Of(store), Contents.Of(again));
        // Compares bits because float equality is too loose here: -0f equals 0f, and NaNs with
        // different bit patterns would count as equal.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToUInt32Bits(floats[i]), BitConverter.SingleToUInt32Bits(again.GetFloat("f" + i)));
        Assert.Equal(texts[^1], again.GetString("s:" + texts[^1]));
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void Folders_can_be_flushed_except_on_windows()
    {
        // The lookup fails silently by design, so only this notices a libc it cannot load.
        Assert.Equal(!OperatingSystem.IsWindows(), RealStoreFileSystem.CanFlushDirectories);
    }

    /// <summary>
    /// With nothing at all in the folder a missing file is normal. Once a damaged sibling lies
    /// beside it, a warning is required, as the Missing, Missing, Garbage row further down shows.
    /// </summary>
    [Fact]
    public void A_first_start_is_empty_and_quiet()
    {
        using var dir = new TempFolder();
        var log = new LogCapture();
        var store = new FileSettingsStore(dir.File("prefs.dat"), log.Log);
        Assert.Empty(store.Keys);
        Assert.Empty(log.Problems);
    }

    /// <summary>
    /// The Save faults are armed in the file system before the save; the Main faults damage the
    /// finished file after it. MainMissingAfterUnfinishedSave does both, so a new value may need a
    /// case in both switches of the test.
    /// </summary>
    public enum Fault
    {
        SaveFailsBeforeWrite,
        SaveWriteTruncated,
        SaveFailsBeforeRename,
        SaveBackupFails,
        SaveFailsAfterRename,
        SaveIntoReadOnlyFolder,
        MainByteFlipped,
        MainEmpty,
        MainTruncated,
        MainMissing,
        MainMissingAfterUnfinishedSave,
    }

    public enum Loaded { Old, New }

    /// <summary>
    /// A first run saved V1. The next run loads it, changes to V2 and saves, with the fault at one
    /// point of the save or with the file damaged afterwards. The run after that must find V1 or V2,
    /// whole; the log must say something went wrong; and if the save failed, the running game keeps
    /// V2 in memory, stays dirty, and a later save once the disk is back writes V2.
    /// </summary>
    [Theory]
    [InlineData(Fault.SaveFailsBeforeWrite, Loaded.Old, true)]
    [InlineData(Fault.SaveWriteTruncated, Loaded.Old, true)]
    [InlineData(Fault.SaveFailsBeforeRename, Loaded.Old, true)]
    [InlineData(Fault.SaveBackupFails, Loaded.New, false)]
    [InlineData(Fault.SaveFailsAfterRename, Loaded.New, false)]
    [InlineData(Fault.SaveIntoReadOnlyFolder, Loaded.Old, true)]
    [InlineData(Fault.MainByteFlipped, Loaded.Old, false)]
    [InlineData(Fault.MainEmpty, Loaded.Old, false)]
    [InlineData(Fault.MainTruncated, Loaded.Old, false)]
    [InlineData(Fault.MainMissing, Loaded.Old, false)]
    [InlineData(Fault.MainMissingAfterUnfinishedSave, Loaded.New, true)]
    public void Every_fault_point_leaves_a_whole_store_and_a_log_entry(Fault fault, Loaded loaded, bool saveFailed)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        var log = new LogCapture();
        var firstRun = new FileSettingsStore(path, log.Log);
        Contents.Fill(firstRun, V1);
        firstRun.Save();

        // Only the second run gets the faulty file system. The first run has already put V1 on the
        // real disk.
        var fs = new FaultyFileSystem();
        var store = new FileSettingsStore(path, log.Log, fs);
        Contents.Fill(store, V2);
        // Drops messages from the setup, so a problem found later comes from the save or from the
        // next load.
        log.Clear();

        // The other Main faults have no case here: their save succeeds, and V1 must survive in the
        // backup for the next run to find.
        switch (fault)
        {
            case Fault.SaveFailsBeforeWrite: fs.FailAt = FsStep.WriteTemp; break;
            case Fault.SaveWriteTruncated: fs.FailAt = FsStep.WriteTemp; fs.Truncate = true; break;
            case Fault.SaveFailsBeforeRename: fs.FailAt = FsStep.Replace; break;
            // Without OnlyThatStep the disk would stay down after the half-written backup and the
            // rename would fail too. Here the save must still finish, with V2 in place and the
            // store no longer dirty.
            case Fault.SaveBackupFails: fs.FailAt = FsStep.WriteBackup; fs.Truncate = true; fs.OnlyThatStep = true; break;
            // This step fails once the new file already has its name, so the save counts as done:
            // a problem is logged but the store is not dirty.
            case Fault.SaveFailsAfterRename: fs.FailAt = FsStep.FlushDirectory; break;
            case Fault.SaveIntoReadOnlyFolder: fs.ReadOnly = true; break;
            // The failed rename also takes the disk down, so the store cannot delete its temp
            // file. With the main file deleted below, that temp is the source of the V2 the next
            // run must load.
            case Fault.MainMissingAfterUnfinishedSave: fs.FailAt = FsStep.Replace; break;
        }
        store.Save();

        byte[] main = File.Exists(path) ? File.ReadAllBytes(path) : [];
        switch (fault)
        {
            // Flips a single bit in the middle byte, so length and nearly all content stay right
            // and only an integrity check can notice.
            case Fault.MainByteFlipped: main[main.Length / 2] ^= 0x04; File.WriteAllBytes(path, main); break;
            case Fault.MainEmpty: File.WriteAllBytes(path, []); break;
            case Fault.MainTruncated: File.WriteAllBytes(path, main[..(main.Length / 2)]); break;
            case Fault.MainMissing: File.Delete(path); break;
            case Fault.MainMissingAfterUnfinishedSave: File.Delete(path); break;
        }

        // Uses the real file system, since the faulty one may still be down and this run stands
        // for a restart with a working disk.
        var nextRun = new FileSettingsStore(path, log.Log);

        Assert.Equal(Expected(loaded == Loaded.Old ? V1 : V2), Contents.Of(nextRun));
        Assert.Contains(log.Problems, m => m.Contains("prefs.dat"));
        Assert.Equal(Expected(V2), Contents.Of(store));
        Assert.Equal(saveFailed, store.IsDirty);

        if (saveFailed)
        {
            // A failure is sticky, so without Heal the second save would fail as well.
            fs.Heal();
            store.Save();
            Assert.False(store.IsDirty);
            Assert.Equal(Expected(V2), Contents.Of(new FileSettingsStore(path, log.Log)));
        }
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_file_byte_for_byte()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        var log = new LogCapture();
        var fs = new FaultyFileSystem();
        var store = new FileSettingsStore(path, log.Log, fs);
        Contents.Fill(store, V1);
        store.Save();
        byte[] before = File.ReadAllBytes(path);

        foreach (var step in new[] { FsStep.WriteTemp, FsStep.Replace })
        {
            // The first pass leaves the disk down. Without healing, the second pass would fail at
            // the temp write and never reach the rename.
            fs.Heal();
            fs.FailAt = step;
            // Only a write can stop halfway; for the rename the flag has no effect.
            fs.Truncate = step == FsStep.WriteTemp;
            Contents.Fill(store, V2);
            store.Save();
            Assert.Equal(before, File.ReadAllBytes(path));
        }
    }

    public enum Content { Good, Garbage, FutureVersion, Empty, Missing }

    /// <summary>
    /// Missing has no case on purpose: nothing is written, so the path stays absent.
    /// </summary>
    static void Put(string path, Content content)
    {
        switch (content)
        {
            case Content.Good: File.WriteAllBytes(path, FileOf(V1)); break;
            case Content.Garbage: File.WriteAllBytes(path, Encoding.UTF8.GetBytes("Coin=5\n\u0001\u0002 not ours")); break;
            case Content.FutureVersion:
                // Only the version number is wrong: the same line with 1 in place of 2 parses as
                // an empty store in SettingsFileTests.
                File.WriteAllBytes(path, Encoding.ASCII.GetBytes(
                    "INKSHADE-SETTINGS 2 0 0 e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855\n"));
                break;
            case Content.Empty: File.WriteAllBytes(path, []); break;
        }
    }

    /// <summary>
    /// The columns are main file, temp and backup. The last flag means that V1 is recovered from
    /// either copy: in the Missing, Good, Missing row it comes from the temp.
    /// </summary>
    [Theory]
    [InlineData(Content.Garbage, Content.Missing, Content.Good, true)]
    [InlineData(Content.FutureVersion, Content.Missing, Content.Good, true)]
    [InlineData(Content.Garbage, Content.Garbage, Content.Good, true)]
    [InlineData(Content.Missing, Content.Good, Content.Missing, true)]
    [InlineData(Content.Garbage, Content.Missing, Content.Garbage, false)]
    [InlineData(Content.Empty, Content.Empty, Content.Empty, false)]
    [InlineData(Content.Missing, Content.Missing, Content.Garbage, false)]
    [InlineData(Content.Garbage, Content.Missing, Content.Missing, false)]
    public void Damaged_files_fall_back_to_a_good_copy_or_to_empty_with_a_warning(
        Content main, Content tmp, Content bak, bool loadsBackup)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        Put(path, main);
        Put(path + ".tmp", tmp);
        Put(path + ".bak", bak);
        var log = new LogCapture();

        var store = new FileSettingsStore(path, log.Log);

        Assert.Equal(loadsBackup ? Expected(V1) : [], Contents.Of(store));
        Assert.Contains(log.Problems, m => m.Contains("prefs.dat"));
        // The check above is also met by a message about "prefs.dat.bak", so this one makes sure a
        // bad backup is named itself.
        if (bak == Content.Garbage) Assert.Contains(log.Problems, m => m.Contains("prefs.dat.bak"));
    }

    [Fact]
    public void Saving_after_a_recovery_repairs_the_file_and_keeps_the_good_backup()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        Put(path, Content.Garbage);
        Put(path + ".bak", Content.Good);
        byte[] backup = File.ReadAllBytes(path + ".bak");
        var log = new LogCapture();

        var store = new FileSettingsStore(path, log.Log);
        // What was recovered is not yet in the main file, so the store must start dirty for a
        // plain Save to repair it.
        Assert.True(store.IsDirty);
        store.Save();

        // The garbage main file must not be rotated over the only good copy.
        Assert.Equal(backup, File.ReadAllBytes(path + ".bak"));
        log.Clear();
        Assert.Equal(Expected(V1), Contents.Of(new FileSettingsStore(path, log.Log)));
        Assert.Empty(log.Problems);

        // The next save rotates the now sound file into the backup.
        store.SetInt("Coin", 1);
        store.Save();
        // The main file now has Coin 1, while the backup holds the state before that save, with
        // Coin 100.
        Assert.Equal(FileOf(V1), File.ReadAllBytes(path + ".bak"));
    }

    /// <summary>
    /// Two writers in one folder (one process each would be refused by the folder lock, so this is
    /// the store alone): with a shared temp name one writer's save fails while the other's is open.
    /// </summary>
    [Fact]
    public void Two_writers_in_one_folder_never_share_a_temp_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        var log = new LogCapture();
        var a = new FileSettingsStore(path, log.Log);
        var b = new FileSettingsStore(path, log.Log);

        // Each writer checks its own store after each save. Which writer's values end up in the
        // file is left open, since the last rename wins.
        void Writes(SettingsStore s, string key)
        {
            for (int i = 0; i < 300; i++)
            {
                s.SetInt(key, i);
                s.Save();
                Assert.False(s.IsDirty, string.Join("\n", log.Problems));
            }
        }
        // Invoke waits for both writers and rethrows their exceptions, so a failed assertion
        // inside Writes fails the test.
        Parallel.Invoke(() => Writes(a, "A"), () => Writes(b, "B"));

        Assert.DoesNotContain(log.Problems, m => m.Contains("not saved"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    public enum Leftover { None, HoldsV1, HoldsV2, Garbage }

    /// <summary>
    /// Saves that died before their rename leave temps behind, each under its own name. With the file
    /// missing, the newest sound one wins; with the file sound, the file wins. Either way the next
    /// save clears them.
    /// </summary>
    [Theory]
    [InlineData(true, Leftover.HoldsV1, Leftover.HoldsV2, "V2")]
    [InlineData(true, Leftover.HoldsV2, Leftover.HoldsV1, "V1")]
    [InlineData(true, Leftover.HoldsV1, Leftover.Garbage, "V1")]
    [InlineData(true, Leftover.Garbage, Leftover.None, "")]
    [InlineData(false, Leftover.HoldsV2, Leftover.None, "V1")]
    public void The_newest_sound_leftover_temp_stands_in_for_a_missing_file_and_the_next_save_clears_them(
        bool mainMissing, Leftover older, Leftover newer, string loads)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        if (!mainMissing) File.WriteAllBytes(path, FileOf(V1));
        var when = DateTime.UtcNow.AddMinutes(-10);
        void Leave(string name, Leftover what, int age)
        {
            string temp = dir.File(name);
            switch (what)
            {
                // Returns before the time stamp is set, which would throw for a file that does not
                // exist.
                case Leftover.None: return;
                case Leftover.HoldsV1: File.WriteAllBytes(temp, FileOf(V1)); break;
                case Leftover.HoldsV2: File.WriteAllBytes(temp, FileOf(V2)); break;
                case Leftover.Garbage: File.WriteAllText(temp, "half a save"); break;
            }
            // Which of the two is "newer" is the time stamp, not the name or what it holds.
            File.SetLastWriteTimeUtc(temp, when.AddMinutes(-age));
        }
        // Stamped ten minutes ago, the other one fifteen. The newer is created first, so going by
        // creation order would pick the wrong one.
        Leave("prefs.dat.999.ffffffff.tmp", newer, 0);
        Leave("prefs.dat.1001.aaaaaaaa.tmp", older, 5);
        var log = new LogCapture();

        var store = new FileSettingsStore(path, log.Log);

        Assert.Equal(loads switch { "V1" => Expected(V1), "V2" => Expected(V2), _ => [] }, Contents.Of(store));
        // Standing in for a missing file is worth a warning; a leftover beside a sound file is
        // not.
        Assert.Equal(mainMissing, log.Problems.Any());
        store.SetInt("Coin", 7);
        store.Save();
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }
}
