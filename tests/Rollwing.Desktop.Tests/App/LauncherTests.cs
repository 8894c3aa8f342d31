/*
 * Checks that Launcher refuses a bad start with an exit code, without creating a missing folder or
 * changing the files of a copy already running. It also checks that the methods listed for late
 * drawing exist. Each test case works under its own temporary root, since xUnit builds a new
 * instance per case and calls Dispose after it.
 */
using Rollwing.Desktop.App;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.App;

public sealed class LauncherTests : IDisposable
{
    readonly string root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "rw-launch-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("out.wav", true)]
    [InlineData("missing/out.wav", false)]
    [InlineData("missing/deeper/out.wav", false)]
    public void AudioOut_IsRefused_WhenItsFolderDoesNotExist(string file, bool fine)
    {
        Assert.Equal(fine, Launcher.AudioOutFolderProblem(Path.Combine(root, file)) == null);
    }

    [Fact]
    public void ASoundFileInAMissingFolder_EndsTheStartWithUsageCode_AndCreatesNothing()
    {
        var options = new DesktopOptions { Headless = true, Frames = 1, DataDir = Path.Combine(root, "data"), AudioOut = Path.Combine(root, "nope", "x.wav") };
        Assert.Equal(OptionParser.UsageExitCode, Launcher.Run(options));
        Assert.False(Directory.Exists(Path.Combine(root, "nope")));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolder_ExitsWithFailure_WithoutTouchingTheFirstOnesFiles()
    {
        string data = Path.Combine(root, "data");
        // Held until the method returns, so Launcher.Run meets a taken lock; it is released before
        // Dispose deletes the root.
        using var first = DataFolderLock.Acquire(data);
        File.WriteAllText(Path.Combine(data, DataPaths.LogFileName), "the first copy's log\n");

        Assert.Equal(Launcher.FailureExitCode, Launcher.Run(new DesktopOptions { Headless = true, Frames = 1, DataDir = data }));

        Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(data, DataPaths.LogFileName)));
        // The refused start must end before it writes any settings.
        Assert.False(File.Exists(DataPaths.SettingsFile(data)));
    }

    [Fact]
    public void LateDrawing_NamesOnlyMethodsTheRendererHas_SoARenameIsNotLeftToCompileInPlay()
    {
        // DeclaredOnly leaves out inherited methods, so a name has to be declared on the listed
        // type itself.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var (type, names) in Launcher.LateDrawing())
            foreach (var name in names)
                Assert.True(type.GetMethods(all).Any(m => m.Name == name), $"{type.Name}.{name}");
        // The loop above would pass on an empty list; this does not, as the result must be at
        // least 15.
        Assert.True(PhysicsRehearsal.CompileMethodsAhead(Launcher.LateDrawing()) >= 15);
    }
}
