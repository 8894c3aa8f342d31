/*
 * Checks the file names ScreenshotKey hands out, with a temporary data folder and a clock that
 * stands still, so that every picture after the first meets a name already taken.
 */
using Rollwing.Desktop.App;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.App;

public class ScreenshotKeyTests
{
    [Fact]
    public void NextFile_GoesIntoTheScreenshotsFolder_NeverOverwritesAPicture_AndSortsInTheOrderTaken()
    {
        var data = Directory.CreateTempSubdirectory("rollwing-shots-");
        try
        {
            var key = new ScreenshotKey(data.FullName, new Log { ToConsole = false }, () => new DateTime(2026, 7, 8, 9, 10, 11));
            Assert.Equal(Path.Combine(data.FullName, "screenshots"), key.Folder);
            var names = new List<string>();
            Directory.CreateDirectory(key.Folder);
            // Twelve rounds get past _09: without the leading zero, _10 would sort before _2.
            for (int i = 0; i < 12; i++)
            {
                var file = key.NextFile();
                // One byte is enough to occupy the name before the next one is asked for.
                File.WriteAllBytes(file, [1]);
                names.Add(Path.GetRelativePath(data.FullName, file));
            }
            Assert.Equal(new[]
            {
                Path.Combine("screenshots", "rollwing-2026-07-08_09-10-11.png"),
                Path.Combine("screenshots", "rollwing-2026-07-08_09-10-11_02.png"),
                Path.Combine("screenshots", "rollwing-2026-07-08_09-10-11_03.png"),
            }, names.Take(3));
            // The unnumbered first name sorts ahead of _02 because '.' comes before '_' in ordinal
            // order.
            Assert.Equal(names, names.Order(StringComparer.Ordinal));
            Assert.Equal(names.Count, names.Distinct().Count());
            Assert.Equal("", key.Note);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
