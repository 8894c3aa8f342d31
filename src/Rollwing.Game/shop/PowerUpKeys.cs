using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The keys and gamepad buttons that fire the three power-ups in a one-player run, in the order shield,
/// magnet, double diamonds. The keys are the input actions the options screen binds ("Shield", "Magnet",
/// "DoubleDiamonds"); where no action is declared (a bare scene in a test) the digit keys 1, 2, 3 of the
/// main row work them. Every reader of these controls goes through here.
/// </summary>
public static class PowerUpKeys
{
    /// <summary>The input actions, by power-up.</summary>
    public static readonly string[] Actions = [GameOptions.ShieldAction, GameOptions.MagnetAction, GameOptions.DoubleDiamondsAction];

    /// <summary>The keys when no action is declared: the digit keys of the main row (not the numeric keypad).</summary>
    public static readonly Key[] Keys = [Key.Digit1, Key.Digit2, Key.Digit3];

    /// <summary>The gamepad's buttons for the same power-ups: X (west) shield, Y (north) magnet, right shoulder double diamonds.</summary>
    public static readonly GamepadButton[] PadButtons = [GamepadButton.West, GamepadButton.North, GamepadButton.RightShoulder];

    /// <summary>What the buttons write under them for the pad, per power-up.</summary>
    public static readonly string[] PadNames = ["X", "Y", "RB"];

    /// <summary>The keyboard key that fires power-up <paramref name="slot"/> now.</summary>
    public static Key KeyOf(InputSystem input, int slot) =>
        input.HasAction(Actions[slot]) && input.ActionKeys(Actions[slot]) is { Count: > 0 } keys ? keys[0] : Keys[slot];

    /// <summary>The hint under a button: its key and its pad button, "1 / X".</summary>
    public static string Hint(Key key, int slot) => KeyNames.DisplayName(key) + " / " + PadNames[slot];

    /// <summary>Power-up <paramref name="slot"/> (0 shield, 1 magnet, 2 double diamonds) is held on the keyboard or any gamepad.</summary>
    public static bool Held(InputSystem input, int slot)
    {
        if (input.HasAction(Actions[slot]) ? input.GetAction(Actions[slot]) : input.GetKey(Keys[slot])) return true;
        for (int pad = 0; pad < input.GamepadCount; pad++)
            if (input.GetGamepadButton(pad, PadButtons[slot])) return true;
        return false;
    }
}
