/*
 * Checks that the lock on a save directory is exclusive until disposed: a second TryAcquire
 * returns null while the first holder lives, whereas a directory that does not exist throws, so a
 * caller can tell a busy save from a wrong path.
 */
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

public sealed class SaveLockTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    [Fact]
    public void Only_one_holder_at_a_time_and_the_lock_frees_on_dispose()
    {
        using (SaveLock? first = SaveLock.TryAcquire(_dir.Path))
        {
            Assert.NotNull(first);
            Assert.Null(SaveLock.TryAcquire(_dir.Path));
        }

        using SaveLock? again = SaveLock.TryAcquire(_dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_missing_directory_is_an_error_not_a_lock_held_elsewhere()
    {
        string missing = Path.Combine(_dir.Path, "missing");

        Assert.Throws<DirectoryNotFoundException>(() => SaveLock.TryAcquire(missing));
    }

    public void Dispose() => _dir.Dispose();
}
