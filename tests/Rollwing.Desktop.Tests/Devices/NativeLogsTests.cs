/*
 * Checks which native log messages IsFatalWindowError takes to mean that no window will open.
 */
using Rollwing.Desktop.Devices;

namespace Rollwing.Desktop.Tests.Devices;

public class NativeLogsTests
{
    /// <summary>
    /// The error number alone does not decide: 65544 is fatal for a failed window creation but not
    /// for a failed cursor query. A failed audio start is not fatal either, and a number that
    /// cannot be read gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to query cursor position", false)]
    [InlineData("GLFW: Error: 65539 Description: Invalid window attribute 0x0002000D", false)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    [InlineData("GLFW: Error: x Description: ?", false)]
    public void IsFatalWindowError_TellsTheErrorsThatLeaveNoWindow(string message, bool fatal) =>
        Assert.Equal(fatal, NativeLogs.IsFatalWindowError(message));
}
