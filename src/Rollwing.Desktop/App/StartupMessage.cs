using Raylib_cs;

namespace Rollwing.Desktop.App;

/// <summary>
/// Tells a player who started the game from a desktop icon why it did not start (another copy runs with
/// the same data folder, the settings file cannot be read): a small window with the message, closed by any
/// key, a click, a gamepad button or the window's close button. Headless runs and systems without a display
/// have the message on stderr only. With <c>--frames</c> it closes by itself after that many frames (and
/// saves <c>--screenshot</c>), so that scripts never wait on it.
/// </summary>
public static class StartupMessage
{
    const int Width = 760, Height = 230, Margin = 28, FontSize = 20;

    public static void Show(DesktopOptions options, string message, Func<bool> quitRequested)
    {
        if (options.Headless || DisplayCheck.Problem() != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Rollwing");
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, Width - 2 * Margin);
            for (int frame = 1; ; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(20, 27, 51, 255));
                Raylib.DrawText("Rollwing cannot start", Margin, Margin, 28, new Color(255, 159, 28, 255));
                for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], Margin, Margin + 48 + i * (FontSize + 8), FontSize, Color.White);
                Raylib.DrawText("Press any key or click to close.", Margin, Height - Margin - 16, 16, new Color(185, 198, 228, 255));
                bool last = options.Frames is int limit && frame >= limit;
                if (last && options.Screenshot != null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.GetFullPath(options.Screenshot));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
                if (last || quitRequested() || Raylib.WindowShouldClose() || Raylib.GetKeyPressed() != 0
                    || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)
                    || Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown)
                    break;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> pixels in Raylib's own font.</summary>
    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
