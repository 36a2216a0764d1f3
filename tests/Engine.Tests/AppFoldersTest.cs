/*
 * Checks how AppFolders.ForUser picks its folders: with a root override, data and cache become
 * subfolders of that root, and without one both are named after the app. Only the first test calls
 * EnsureCreated, so it alone has to clean up.
 */
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Tests;

public class AppFoldersTest
{
    [Fact]
    public void TestRootOverridePutsDataAndCacheUnderTheRoot()
    {
        // The GUID gives each run a root of its own, so folders left by an earlier run cannot
        // satisfy the Directory.Exists checks below.
        string root = Path.Combine(Path.GetTempPath(), "pambora-root-" + Guid.NewGuid().ToString("N"));
        try
        {
            AppFolders folders = AppFolders.ForUser("Bus Pambora Maker", root);
            folders.EnsureCreated();

            Assert.Equal(Path.Combine(root, "data"), folders.DataDirectory);
            Assert.Equal(Path.Combine(root, "cache"), folders.CacheDirectory);
            Assert.Equal(AppContext.BaseDirectory, folders.InstallDirectory);
            Assert.True(Directory.Exists(folders.DataDirectory));
            Assert.True(Directory.Exists(folders.CacheDirectory));
        }
        finally
        {
            // If creating the folders failed, the root may be missing, and Directory.Delete would
            // then throw and hide the first failure.
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TestRelativeRootOverrideBecomesAbsolute()
    {
        AppFolders folders = AppFolders.ForUser("Bus Pambora Maker", "some-root");
        Assert.Equal(Path.GetFullPath(Path.Combine("some-root", "data")), folders.DataDirectory);
        Assert.True(Path.IsPathRooted(folders.CacheDirectory));
    }

    [Fact]
    public void TestWithoutOverrideTheFoldersAreNamedAfterTheApp()
    {
        AppFolders folders = AppFolders.ForUser("Bus Pambora Maker");
        Assert.Equal("Bus Pambora Maker", Path.GetFileName(folders.DataDirectory));
        Assert.Equal("Bus Pambora Maker", Path.GetFileName(folders.CacheDirectory));
        Assert.NotEqual(folders.DataDirectory, folders.CacheDirectory);
        Assert.True(Path.IsPathRooted(folders.DataDirectory));
    }
}
