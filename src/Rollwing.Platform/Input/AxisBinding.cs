namespace Rollwing.Platform;

/// <summary>How an on-screen source's value joins an axis (see <see cref="InputSystem.FeedAxis"/>).</summary>
public enum AxisFeedKind
{
    /// <summary>Like a held key: only the sign counts, and the axis rises and falls towards it.</summary>
    Digital,

    /// <summary>Like a stick: the value is used as it is, without rise or fall.</summary>
    Analog,
}

/// <summary>
/// The declaration of a named axis: which keys push it negative and positive, which gamepads' horizontal
/// stick feeds it, and how fast it follows. Declared once with <see cref="InputSystem.DefineAxis"/>.
/// </summary>
/// <remarks>
/// Keys and on-screen digital feeds give a direction of −1, 0 or +1 (opposite ones cancel). The axis value
/// moves towards that direction at <see cref="RiseSpeed"/> units per second and back to 0 at
/// <see cref="FallSpeed"/> when nothing is held; pressing the opposite direction first jumps to 0
/// (<see cref="SnapOnReversal"/>). Sticks and analog feeds are used as they are; of the smoothed keys and
/// the analog sources, the one furthest from 0 wins.
/// </remarks>
public sealed class AxisBinding
{
    readonly List<(Key Negative, Key Positive)> keyPairs = new();
    readonly List<int> gamepads = new();
    float riseSpeed = 3f;
    float fallSpeed = 3f;

    public AxisBinding(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An axis needs a name.", nameof(name));
        Name = name;
    }

    public string Name { get; }

    internal List<(Key Negative, Key Positive)> KeyPairList => keyPairs;
    internal List<int> GamepadList => gamepads;

    /// <summary>Pairs of keys that push the axis towards −1 and +1.</summary>
    public IReadOnlyList<(Key Negative, Key Positive)> KeyPairs => keyPairs;

    /// <summary>Gamepads (by index, 0 the first connected) whose horizontal stick and d-pad feed the axis.</summary>
    public IReadOnlyList<int> Gamepads => gamepads;

    /// <summary>Units per second towards a held direction. Default value: 3.</summary>
    public float RiseSpeed
    {
        get => riseSpeed;
        init => riseSpeed = Positive(value, nameof(RiseSpeed));
    }

    /// <summary>Units per second back to 0 once released. Default value: 3.</summary>
    public float FallSpeed
    {
        get => fallSpeed;
        init => fallSpeed = Positive(value, nameof(FallSpeed));
    }

    /// <summary>Pressing the opposite direction jumps the value to 0 before it rises. Default value: true.</summary>
    public bool SnapOnReversal { get; init; } = true;

    /// <summary>Adds a pair of keys for the negative and positive directions.</summary>
    public AxisBinding WithKeys(Key negative, Key positive)
    {
        keyPairs.Add((negative, positive));
        return this;
    }

    /// <summary>Adds a gamepad (0 = the first connected) whose horizontal stick feeds the axis.</summary>
    public AxisBinding WithGamepad(int pad)
    {
        if (pad < 0 || pad >= InputSystem.MaxGamepads) throw new ArgumentOutOfRangeException(nameof(pad), pad, $"Gamepads are numbered 0..{InputSystem.MaxGamepads - 1}.");
        gamepads.Add(pad);
        return this;
    }

    /// <summary>
    /// The game's three axes: "Horizontal" (A/D, ←/→, any gamepad: one player alone), "Horizontal2" (A/D,
    /// first gamepad: player one in a race) and "Horizontal3" (←/→, second gamepad: player two).
    /// </summary>
    public static IEnumerable<AxisBinding> Defaults()
    {
        var alone = new AxisBinding("Horizontal").WithKeys(Key.A, Key.D).WithKeys(Key.Left, Key.Right);
        // Alone, whichever pad is plugged in steers: it may not be the first once another was unplugged.
        for (int pad = 0; pad < InputSystem.MaxGamepads; pad++) alone.WithGamepad(pad);
        yield return alone;
        yield return new AxisBinding("Horizontal2").WithKeys(Key.A, Key.D).WithGamepad(0);
        yield return new AxisBinding("Horizontal3").WithKeys(Key.Left, Key.Right).WithGamepad(1);
    }

    static float Positive(float v, string what) =>
        float.IsFinite(v) && v > 0 ? v : throw new ArgumentOutOfRangeException(what, v, "Axis speeds are positive units per second.");
}
