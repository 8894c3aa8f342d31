using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The keys and gamepad buttons that fire the three power-ups in a one-player run, in the order shield,
/// magnet, double diamonds. Every reader of these controls goes through here, so rebinding them is a
/// change in this one place.
/// </summary>
public static class PowerUpKeys
{
    /// <summary>The digit keys of the keyboard's main row (not the numeric keypad): 1 shield, 2 magnet, 3 double diamonds.</summary>
    public static readonly Key[] Keys = [Key.Digit1, Key.Digit2, Key.Digit3];

    /// <summary>The gamepad's buttons for the same power-ups: X (west) shield, Y (north) magnet, right shoulder double diamonds.</summary>
    public static readonly GamepadButton[] PadButtons = [GamepadButton.West, GamepadButton.North, GamepadButton.RightShoulder];

    /// <summary>What the buttons write beside their key, per power-up.</summary>
    public static readonly string[] Hints = ["1 / X", "2 / Y", "3 / RB"];

    /// <summary>Power-up <paramref name="slot"/> (0 shield, 1 magnet, 2 double diamonds) is held on the keyboard or any gamepad.</summary>
    public static bool Held(InputSystem input, int slot)
    {
        if (input.GetKey(Keys[slot])) return true;
        for (int pad = 0; pad < input.GamepadCount; pad++)
            if (input.GetGamepadButton(pad, PadButtons[slot])) return true;
        return false;
    }
}
