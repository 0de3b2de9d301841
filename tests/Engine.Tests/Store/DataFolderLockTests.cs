/*
 * Checks the three outcomes of taking a data folder lock: held, busy and unavailable. Each test
 * works in its own temporary folder, and disposing a lock is what releases it, so the using scopes
 * decide who holds the folder when.
 */
using Engine;

namespace Engine.Tests.Store;

public class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_turns_the_next_taker_away_until_it_is_released()
    {
        using var dir = new TempFolder();
        string folder = dir.File("data");

        using (var first = DataFolderLock.Take(folder))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, first.Result);
            using var second = DataFolderLock.Take(folder);
            Assert.Equal(DataFolderLock.Outcome.Busy, second.Result);
        }
        // The block above has disposed the first lock by now, so the same folder can be taken
        // again.
        using var again = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderLock.Outcome.Held, again.Result);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_is_not_mistaken_for_a_running_copy()
    {
        using var dir = new TempFolder();
        // a file where the data folder should be
        File.WriteAllText(dir.File("data"), "");
        using var taken = DataFolderLock.Take(dir.File("data"));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, taken.Result);
        Assert.NotEmpty(taken.Problem);

        // Puts a directory where the lock file would go. The folder itself exists this time, yet
        // the result must still be Unavailable rather than Busy.
        Directory.CreateDirectory(dir.File("data2", DataFolderLock.FileName));
        using var onFolder = DataFolderLock.Take(dir.File("data2"));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, onFolder.Result);
    }
}
