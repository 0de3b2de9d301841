using System.Diagnostics;
using Engine;

namespace Engine.Tests.Store;

/// <summary>
/// Things that are not settings files sitting where the store looks or writes: each is met with a
/// warning, never a hang, and the next save still lands.
/// </summary>
public class HostileFileTests
{
    static readonly (string, object)[] V1 = [("Coin", 100), ("Name", "one")];
    static readonly (string, object)[] V2 = [("Coin", 250), ("Name", "two"), ("Theme", 3)];

    static List<string> Expected((string, object)[] values)
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        Contents.Fill(s, values);
        return Contents.Of(s);
    }

    public enum Obstacle { PipeAtFile, DevZeroLinkAtFile, FolderAtFile, HugeValidFile, FolderAtTemp, PipeAtTemp, FolderAtBackup, PipeAtBackup }

    const string FixedSuffix = "4242.cafe";

    static void MakePipe(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    static void Place(Obstacle obstacle, string path)
    {
        string temp = path + "." + FixedSuffix + ".tmp", backup = path + ".bak";
        switch (obstacle)
        {
            case Obstacle.PipeAtFile: File.Delete(path); MakePipe(path); break;
            case Obstacle.DevZeroLinkAtFile: File.Delete(path); File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Obstacle.FolderAtFile:
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case Obstacle.HugeValidFile:
            {
                var big = new MemorySettingsStore(new LogCapture().Log);
                big.SetString("Blob", new string('x', 50 << 20));
                File.WriteAllBytes(path, SettingsFile.Serialize(big.Snapshot()));
                break;
            }
            case Obstacle.FolderAtTemp: Directory.CreateDirectory(temp); break;
            case Obstacle.PipeAtTemp: MakePipe(temp); break;
            case Obstacle.FolderAtBackup: File.Delete(backup); Directory.CreateDirectory(backup); break;
            case Obstacle.PipeAtBackup: File.Delete(backup); MakePipe(backup); break;
        }
    }

    static T WithinTimeout<T>(Func<T> what, string doing)
    {
        var task = Task.Run(what);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), doing + " hung");
        return task.Result;
    }

    /// <summary>
    /// Two saves of V1 leave the file and its backup; then the obstacle goes in. The next run must
    /// start within seconds with a warning naming it, keep V1 (from the backup when the file itself
    /// is the obstacle), save V2 past it, and the run after must load V2 without a word.
    /// </summary>
    [Theory]
    [InlineData(Obstacle.PipeAtFile, true)]
    [InlineData(Obstacle.DevZeroLinkAtFile, true)]
    [InlineData(Obstacle.FolderAtFile, true)]
    [InlineData(Obstacle.HugeValidFile, true)]
    [InlineData(Obstacle.FolderAtTemp, false)]
    [InlineData(Obstacle.PipeAtTemp, false)]
    [InlineData(Obstacle.FolderAtBackup, false)]
    [InlineData(Obstacle.PipeAtBackup, false)]
    public void An_obstacle_is_refused_or_moved_aside_with_a_warning_and_saving_goes_on(Obstacle obstacle, bool atLoad)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        var log = new LogCapture();
        var first = new FileSettingsStore(path, log.Log);
        Contents.Fill(first, V1);
        first.Save();
        first.SetInt("Coin", 100);
        first.SetInt("Coin", 101);
        first.SetInt("Coin", 100);
        first.Save();
        Assert.True(File.Exists(path + ".bak"));
        Assert.Empty(log.Problems);
        Place(obstacle, path);

        var store = WithinTimeout(() => new FileSettingsStore(path, log.Log, RealStoreFileSystem.Instance, () => FixedSuffix), "loading");

        Assert.Equal(Expected(V1), Contents.Of(store));
        if (atLoad) Assert.Contains(log.Problems, m => m.Contains(path));
        log.Clear();
        Contents.Fill(store, V2);
        WithinTimeout(() => { store.Save(); return 0; }, "saving");

        Assert.False(store.IsDirty, string.Join("\n", log.Problems));
        if (obstacle != Obstacle.HugeValidFile) Assert.Contains(log.Problems, m => m.Contains("moved it aside"));
        Assert.DoesNotContain(log.Problems, m => m.Contains("not saved"));
        // the huge file is not carried into the backup: saves stay small
        Assert.True(new FileInfo(path).Length < 1000 && new FileInfo(path + ".bak").Length < 1000);
        var asides = Directory.GetFileSystemEntries(dir.Path, "*.moved-*");
        if (obstacle == Obstacle.FolderAtFile)
            Assert.Equal("kept", File.ReadAllText(Path.Combine(Assert.Single(asides), "inside.txt")));
        log.Clear();
        Assert.Equal(Expected(V2), Contents.Of(new FileSettingsStore(path, log.Log)));
        Assert.Empty(log.Problems);
    }

    /// <summary>A store grown past what loading accepts is not written: the next start would refuse it and lose everything.</summary>
    [Fact]
    public void A_store_too_big_to_load_again_is_not_saved_and_the_last_file_stays()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.dat");
        var log = new LogCapture();
        var store = new FileSettingsStore(path, log.Log);
        Contents.Fill(store, V1);
        store.Save();
        byte[] before = File.ReadAllBytes(path);

        store.SetString("Blob", new string('x', FileSettingsStore.MaxFileBytes));
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Contains(log.Problems, m => m.Contains("not saved"));
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}
