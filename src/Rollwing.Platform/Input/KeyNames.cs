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
