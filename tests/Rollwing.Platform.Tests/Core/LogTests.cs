/*
 * Checks that lines logged before `OpenFile` are kept and written ahead of later ones, each with
 * the time it was logged, and that lines after `Close` stay out of the file.
 */
using Rollwing.Platform;

namespace Rollwing.Platform.Tests.Core;

public class LogTests
{
    [Fact]
    public void File_HoldsEveryLineStamped_TheEarlyOnesFirst()
    {
        var dir = Directory.CreateTempSubdirectory("rollwing-log-");
        try
        {
            var time = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
            // The lambda reads the variable `time` itself, so moving it on below changes the stamp
            // of later lines.
            var log = new Log { ToConsole = false, Clock = () => time };
            log.Info("Rollwing 1.2.3");
            time = time.AddSeconds(1);
            log.Warning("before the file");
            string path = Path.Combine(dir.FullName, "game.log");
            log.OpenFile(path);
            log.Error("after it");
            log.Close();
            log.Info("after closing");

            Assert.Equal(new[]
            {
                "2026-03-04 05:06:07.890 Rollwing 1.2.3",
                "2026-03-04 05:06:08.890 warning: before the file",
                "2026-03-04 05:06:08.890 error: after it",
            }, File.ReadAllLines(path));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
