using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A hint that names the steering keys the player has chosen (OPTIONS), not the defaults: in
/// <see cref="template"/>, "{1}" stands for player one's left and right keys and "{2}" for player two's
/// ("A/D", "←/→"). It writes the keyboard words of the <see cref="DeviceHint"/> beside it, or else the text
/// on its object, each time it is shown and when the OPTIONS screen closes.
/// </summary>
public sealed class KeysHint : Behaviour
{
    /// <summary>The words with "{1}" and "{2}" for the two players' keys (designer).</summary>
    public string template = "";

    protected override void Activated() => Show();

    /// <summary>Writes the hint from the keys stored now.</summary>
    public void Show()
    {
        var keys = new GameOptions(Engine).Keys;
        string text = template
            .Replace("{1}", Pair(keys[KeyAction.PlayerOneLeft], keys[KeyAction.PlayerOneRight]))
            .Replace("{2}", Pair(keys[KeyAction.PlayerTwoLeft], keys[KeyAction.PlayerTwoRight]));
        if (Get<DeviceHint>() is { } hint) hint.keyboard = text;
        else if (Get<Text>() is { } words) words.Value = text;
    }

    /// <summary>A pair of keys as the hints write them: "A/D", and the arrow keys as arrows.</summary>
    public static string Pair(Key left, Key right) => $"{Name(left)}/{Name(right)}";

    static string Name(Key key) => key switch
    {
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        _ => KeyNames.DisplayName(key),
    };
}
