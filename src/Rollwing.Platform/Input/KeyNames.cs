namespace Rollwing.Platform;

/// <summary>
/// Key names as the game writes them: "a".."z", "0".."9", "escape", "space", "return" (or "enter"), "tab",
/// "backspace", "left", "right", "up", "down", "left shift", "right shift", "left ctrl", "right ctrl",
/// "left alt", "right alt", "f1".."f12"; also the <see cref="Key"/> names themselves ("Digit1", "Escape").
/// Case does not matter.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> Table = Build();

    /// <summary>The key of a name; throws <see cref="ArgumentException"/> for a name no key has.</summary>
    public static Key Parse(string name) =>
        TryParse(name, out var key) ? key : throw new ArgumentException($"No key is called '{name}'.", nameof(name));

    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        return name != null && Table.TryGetValue(name.Trim(), out key);
    }

    static readonly Dictionary<Key, int> Codes = BuildCodes();
    static readonly Dictionary<int, Key> ByCode = Codes.ToDictionary(p => p.Value, p => p.Key);

    /// <summary>
    /// A number for the key that stays the same from one version of the game to the next, for storing a
    /// key in the settings: letters and digits are their character codes, the others the common desktop key
    /// codes (Space 32, Escape 256, Enter 257, Right 262, Left 263, F1 290 ...). 0 for <see cref="Key.None"/>.
    /// </summary>
    public static int Code(Key key) => Codes.TryGetValue(key, out var c) ? c : 0;

    /// <summary>The key of a stored <see cref="Code"/>; false for a number no key has.</summary>
    public static bool TryFromCode(int code, out Key key) => ByCode.TryGetValue(code, out key);

    /// <summary>How a key is named to the player: "A", "1", "Left", "Space", "Left Shift", "F5".</summary>
    public static string DisplayName(Key key) => key switch
    {
        Key.None => "none",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    static Dictionary<Key, int> BuildCodes()
    {
        var c = new Dictionary<Key, int>();
        for (var k = Key.A; k <= Key.Z; k++) c[k] = 'A' + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) c[k] = '0' + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) c[k] = 290 + (k - Key.F1);
        c[Key.Space] = 32;
        c[Key.Escape] = 256;
        c[Key.Enter] = 257;
        c[Key.Tab] = 258;
        c[Key.Backspace] = 259;
        c[Key.Right] = 262;
        c[Key.Left] = 263;
        c[Key.Down] = 264;
        c[Key.Up] = 265;
        c[Key.LeftShift] = 340;
        c[Key.LeftControl] = 341;
        c[Key.LeftAlt] = 342;
        c[Key.RightShift] = 344;
        c[Key.RightControl] = 345;
        c[Key.RightAlt] = 346;
        return c;
    }

    static Dictionary<string, Key> Build()
    {
        var t = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) t[k.ToString()] = k;
        for (var k = Key.A; k <= Key.Z; k++) t[((char)('a' + (k - Key.A))).ToString()] = k;
        for (var k = Key.Digit0; k <= Key.Digit9; k++) t[((char)('0' + (k - Key.Digit0))).ToString()] = k;
        for (var k = Key.F1; k <= Key.F12; k++) t["f" + (1 + (k - Key.F1))] = k;
        t["return"] = Key.Enter;
        t["enter"] = Key.Enter;
        t["esc"] = Key.Escape;
        t["left shift"] = Key.LeftShift;
        t["right shift"] = Key.RightShift;
        t["left ctrl"] = Key.LeftControl;
        t["right ctrl"] = Key.RightControl;
        t["left alt"] = Key.LeftAlt;
        t["right alt"] = Key.RightAlt;
        return t;
    }
}
