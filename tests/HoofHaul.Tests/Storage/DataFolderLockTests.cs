/*
 * Exercises the lock that keeps two copies of the game out of one data folder, through its three
 * outcomes: taken, in use and unavailable. A successful take hands back an object that holds the
 * lock until it is disposed.
 */
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Storage;

/// <summary>Two takes in one process open the lock file twice, which the operating system's lock tells apart as it does two processes.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void A_taken_folder_refuses_a_second_take_writing_nothing_and_is_free_again_once_let_go()
    {
        using var folder = new TempFolder();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder.Path, out var first, out _));
        File.WriteAllText(folder.File(DataFolder.PreferencesFileName), "{}");
        // Name, length and write time of each file are recorded while the lock is held, so a
        // refused take that created, resized or rewrote a file would show in the second snapshot.
        var before = folder.Names().Select(n => (n, new FileInfo(folder.File(n)).Length, File.GetLastWriteTimeUtc(folder.File(n)))).ToArray();

        var second = DataFolderLock.TryTake(folder.Path, out var refused, out string problem);

        Assert.Equal(DataFolderLock.Outcome.InUse, second);
        Assert.Null(refused);
        Assert.Contains("Another copy of the game is already using the data folder " + folder.Path, problem);
        // The message has to stay on one line.
        Assert.DoesNotContain('\n', problem);
        Assert.Equal(before, folder.Names().Select(n => (n, new FileInfo(folder.File(n)).Length, File.GetLastWriteTimeUtc(folder.File(n)))).ToArray());

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_not_mistaken_for_one_in_use()
    {
        using var folder = new TempFolder();
        string missing = Path.Combine(folder.Path, "not-there");

        var outcome = DataFolderLock.TryTake(missing, out var taken, out string problem);

        Assert.Equal(DataFolderLock.Outcome.Unavailable, outcome);
        Assert.Null(taken);
        Assert.Contains(missing, problem);
        // The failed take must not create the folder as a side effect.
        Assert.False(Directory.Exists(missing));
    }
}
