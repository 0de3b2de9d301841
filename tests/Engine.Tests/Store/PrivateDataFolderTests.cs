/*
 * Checks that UserDataFolder resolves below PrivateDataFolder.Root and that this root differs from
 * PlayerRoot.
 */
using Engine;
using Isolation;

namespace Engine.Tests.Store;

public class PrivateDataFolderTests
{
    [Fact]
    public void Data_folders_resolve_in_the_test_folder()
    {
        // Ending in exactly one separator keeps a sibling folder with the same prefix from
        // matching.
        string root = Path.TrimEndingDirectorySeparator(PrivateDataFolder.Root) + Path.DirectorySeparatorChar;
        Assert.NotEqual(PrivateDataFolder.PlayerRoot, PrivateDataFolder.Root);
        Assert.StartsWith(root, UserDataFolder.For("Inkshade"), StringComparison.Ordinal);
    }
}
