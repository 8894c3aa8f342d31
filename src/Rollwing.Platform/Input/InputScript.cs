using System.Globalization;
using System.Numerics;

namespace Rollwing.Platform;

/// <summary>What one timed input action does.</summary>
public enum InputActionKind { KeyDown, KeyUp, PadDown, PadUp, PadAxis, Move, PointerDown, PointerUp }

/// <summary>
/// One action of an <see cref="InputScript"/>, due at a frame (the process's first frame is 1).
/// <see cref="Line"/> is the line of the file it came from.
/// </summary>
public readonly record struct InputAction(long Frame, InputActionKind Kind, int Line)
{
    public Key Key { get; init; }
    public int Pad { get; init; }
    public GamepadButton Button { get; init; }

    /// <summary>The stick's x for <see cref="InputActionKind.PadAxis"/>, −1..1.</summary>
    public float Value { get; init; }

    /// <summary>Window pixels from the top left, for <see cref="InputActionKind.Move"/>.</summary>
    public Vector2 Position { get; init; }
}

/// <summary>A line of an input script that cannot be read.</summary>
public sealed class InputScriptException(int line, string message) : Exception($"line {line}: {message}")
{
    /// <summary>The line of the file, counted from 1.</summary>
    public int Line { get; } = line;
}

/// <summary>
/// Timed input read from a text file (the executable's <c>--input FILE</c>): one action a line, <c>#</c>
/// starts a comment, blank lines are skipped. Frames count from the first frame of the process (1).
/// <code>
/// &lt;frame&gt; down|up|tap &lt;Key&gt;              a key by its name (A, Left, Enter, Digit1, F11 ...)
/// &lt;frame&gt; pad &lt;n&gt; down|up|tap &lt;Button&gt;   a gamepad button (South, East, West, North, Start, Back,
///                                       LeftShoulder, RightShoulder, DpadLeft ...; A, B, X, Y name the face buttons)
/// &lt;frame&gt; pad &lt;n&gt; axis &lt;value&gt;           the left stick's x of gamepad n (0 the first), −1..1
/// &lt;frame&gt; move &lt;x&gt; &lt;y&gt;                  the mouse, in window pixels from the top left
/// &lt;frame&gt; click &lt;x&gt; &lt;y&gt;                 the mouse there, its left button down that frame and up the next
/// </code>
/// A tap is down at its frame and up at the next. The actions of a frame apply in the order of the file,
/// after the releases of the frame before's taps and clicks.
/// </summary>
public sealed class InputScript
{
    /// <summary>Pad face buttons by the letters most pads print on them.</summary>
    static readonly Dictionary<string, GamepadButton> PadLetters = new(StringComparer.OrdinalIgnoreCase)
    {
        ["A"] = GamepadButton.South,
        ["B"] = GamepadButton.East,
        ["X"] = GamepadButton.West,
        ["Y"] = GamepadButton.North,
    };

    /// <summary>The last frame a line may name (more than a year at 60 frames a second).</summary>
    public const long MaxFrame = 2_000_000_000;

    InputScript(List<InputAction> actions) => Actions = actions;

    /// <summary>Every action in the order it applies.</summary>
    public IReadOnlyList<InputAction> Actions { get; }

    /// <summary>An empty script.</summary>
    public static InputScript Empty { get; } = new(new List<InputAction>());

    /// <summary>Reads a script file. Throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a script. Throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Releases of taps and clicks sort before the file's own actions of the same frame.
        var entries = new List<(InputAction Action, int Order)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            foreach (var (action, release) in ParseLine(words, lineNo))
                entries.Add((action, release ? 0 : 1));
        }
        var sorted = entries
            .Select((e, index) => (e.Action, e.Order, index))
            .OrderBy(e => e.Action.Frame).ThenBy(e => e.Order).ThenBy(e => e.index)
            .Select(e => e.Action)
            .ToList();
        return new InputScript(sorted);
    }

    static IEnumerable<(InputAction Action, bool Release)> ParseLine(string[] w, int line)
    {
        if (!long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1 || frame > MaxFrame)
            throw new InputScriptException(line, $"'{w[0]}' is not a frame number (1 is the first frame, {MaxFrame} the last).");
        if (w.Length < 2) throw new InputScriptException(line, "an action must follow the frame number.");
        string verb = w[1].ToLowerInvariant();
        var result = new List<(InputAction, bool)>();
        switch (verb)
        {
            case "down" or "up" or "tap":
                Expect(w, 3, line, $"{verb} takes one key: '{frame} {verb} Enter'.");
                var key = ParseKey(w[2], line);
                if (verb == "up") result.Add((new InputAction(frame, InputActionKind.KeyUp, line) { Key = key }, false));
                else result.Add((new InputAction(frame, InputActionKind.KeyDown, line) { Key = key }, false));
                if (verb == "tap") result.Add((new InputAction(frame + 1, InputActionKind.KeyUp, line) { Key = key }, true));
                break;
            case "pad":
                if (w.Length < 3) throw new InputScriptException(line, $"pad takes a gamepad number and an action: '{frame} pad 0 tap Start'.");
                if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int pad) || pad >= InputSystem.MaxGamepads)
                    throw new InputScriptException(line, $"'{w[2]}' is not a gamepad number (0 to {InputSystem.MaxGamepads - 1}).");
                if (w.Length < 4) throw new InputScriptException(line, "pad takes an action after the gamepad number: down, up, tap or axis.");
                string padVerb = w[3].ToLowerInvariant();
                if (padVerb == "axis")
                {
                    Expect(w, 5, line, $"axis takes one value from -1 to 1: '{frame} pad {pad} axis -0.5'.");
                    if (!float.TryParse(w[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < -1f || v > 1f)
                        throw new InputScriptException(line, $"'{w[4]}' is not a stick value from -1 to 1.");
                    result.Add((new InputAction(frame, InputActionKind.PadAxis, line) { Pad = pad, Value = v }, false));
                    break;
                }
                if (padVerb is not ("down" or "up" or "tap"))
                    throw new InputScriptException(line, $"'{w[3]}' is not a pad action (down, up, tap or axis).");
                Expect(w, 5, line, $"pad {padVerb} takes one button: '{frame} pad {pad} {padVerb} Start'.");
                var button = ParseButton(w[4], line);
                var kind = padVerb == "up" ? InputActionKind.PadUp : InputActionKind.PadDown;
                result.Add((new InputAction(frame, kind, line) { Pad = pad, Button = button }, false));
                if (padVerb == "tap") result.Add((new InputAction(frame + 1, InputActionKind.PadUp, line) { Pad = pad, Button = button }, true));
                break;
            case "move" or "click":
                Expect(w, 4, line, $"{verb} takes a position in window pixels: '{frame} {verb} 640 360'.");
                var at = new Vector2(ParsePixel(w[2], line), ParsePixel(w[3], line));
                result.Add((new InputAction(frame, InputActionKind.Move, line) { Position = at }, false));
                if (verb == "click")
                {
                    result.Add((new InputAction(frame, InputActionKind.PointerDown, line), false));
                    result.Add((new InputAction(frame + 1, InputActionKind.PointerUp, line), true));
                }
                break;
            default:
                throw new InputScriptException(line, $"'{w[1]}' is not an action (down, up, tap, pad, move or click).");
        }
        return result;
    }

    static void Expect(string[] w, int count, int line, string usage)
    {
        if (w.Length != count) throw new InputScriptException(line, usage);
    }

    static Key ParseKey(string word, int line)
    {
        if (IsName(word) && Enum.TryParse(word, ignoreCase: true, out Key key) && key != Key.None)
            return key;
        throw new InputScriptException(line, $"'{word}' is not a key name (such as A, Left, Enter, Space, Escape, Digit1, F11).");
    }

    static GamepadButton ParseButton(string word, int line)
    {
        if (PadLetters.TryGetValue(word, out var letter)) return letter;
        if (IsName(word) && Enum.TryParse(word, ignoreCase: true, out GamepadButton b)) return b;
        throw new InputScriptException(line, $"'{word}' is not a gamepad button (South, East, West, North, A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, DpadLeft, DpadRight, DpadUp, DpadDown).");
    }

    // Enum parsing also takes numbers and comma lists; a name is a letter followed by letters and digits.
    static bool IsName(string word) => char.IsAsciiLetter(word[0]) && word.All(char.IsAsciiLetterOrDigit);

    static float ParsePixel(string word, int line)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0 && v <= 100_000)
            return v;
        throw new InputScriptException(line, $"'{word}' is not a window position in pixels (0 or more).");
    }
}
