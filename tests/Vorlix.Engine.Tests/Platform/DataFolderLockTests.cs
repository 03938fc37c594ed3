/*
 * Checks that a data folder can be locked by one holder at a time, with null meaning that it is
 * already held and an exception meaning that locking itself failed.
 */
using Vorlix.Engine.Platform;
using Vorlix.Engine.Tests.TestDoubles;
using Xunit;

namespace Vorlix.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_until_its_lock_is_let_go()
    {
        var first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.TryAcquire(folder.Path));

        first.Dispose();
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_an_error_not_a_held_folder()
    {
        // A directory takes the lock file's name, so the file can't be opened. The exception type
        // varies by platform, so both are accepted.
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        var error = Record.Exception(() => DataFolderLock.TryAcquire(folder.Path));

        Assert.True(error is IOException or UnauthorizedAccessException, $"got {error?.GetType().Name ?? "no error"}");
    }
}
