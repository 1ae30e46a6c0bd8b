/*
 * Checks that a data folder has one holder at a time: TryHold creates and takes the folder, a
 * second call is refused, and disposing the first holder frees it.
 */
using PlumHaven.Engine;
using Engine.Tests.Assets;

namespace Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_it_go()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "new"); // made when missing
        var first = DataFolderLock.TryHold(folder, out var held, out var error);
        Assert.NotNull(first);
        Assert.False(held);
        Assert.Null(error);

        // Null with held true and no error means taken, not failed.
        Assert.Null(DataFolderLock.TryHold(folder, out held, out error));
        Assert.True(held);
        Assert.Null(error);

        first.Dispose();
        using var again = DataFolderLock.TryHold(folder, out held, out _);
        Assert.NotNull(again);
        Assert.False(held);
    }
}
