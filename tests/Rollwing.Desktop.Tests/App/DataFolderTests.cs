/*
 * Checks DataFolder.Prepare against real temporary paths: null means the folder is ready, and a
 * failure comes back as a message rather than an exception.
 */
using Rollwing.Desktop.App;

namespace Rollwing.Desktop.Tests.App;

public class DataFolderTests
{
    [Fact]
    public void Prepare_CreatesTheFolder_AndLeavesNoProbeBehind()
    {
        var root = Path.Combine(Path.GetTempPath(), "rw-data-" + Guid.NewGuid().ToString("N"));
        // Neither level exists yet, so Prepare has to create the parent as well.
        var folder = Path.Combine(root, "nested", "rollwing");
        try
        {
            Assert.Null(DataFolder.Prepare(folder));
            Assert.True(Directory.Exists(folder));
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Prepare_ExplainsAFolderThatCannotBeMade_InsteadOfThrowing()
    {
        var file = Path.GetTempFileName();
        try
        {
            var asFolder = DataFolder.Prepare(file);
            Assert.NotNull(asFolder);
            Assert.Contains("is a file", asFolder);

            // A path below a file is a different case from the file itself: no folder can be made
            // there, and another message is expected.
            var under = DataFolder.Prepare(Path.Combine(file, "inside"));
            Assert.NotNull(under);
            Assert.Contains("cannot be written", under);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
