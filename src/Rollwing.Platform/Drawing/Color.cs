/*
 * Holds a colour as four floats that no constructor or operator clamps, so values above 1 survive
 * tinting and scaling until ToBytes limits them. Hex text goes through HexByte and HexDigit into
 * FromBytes, which divides by 255; B8 reverses that division.
 */
using System.Numerics;

namespace Rollwing.Platform;

/// <summary>An RGBA colour with float channels, nominally 0..1 (emission may go above 1).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#FF8800" or "FF8800CC".</summary>
    /// <remarks>Allocates nothing: painters call it for every pixel of a picture.</remarks>
    public static Color FromHex(string hex)
    {
        // Strips every leading '#'; a null string becomes an empty span and so fails the length
        // check with FormatException.
        var h = hex.AsSpan().TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"'{hex}' is not a colour of the form RRGGBB or RRGGBBAA.");
        return FromBytes(HexByte(h, 0, hex), HexByte(h, 2, hex), HexByte(h, 4, hex), h.Length == 8 ? HexByte(h, 6, hex) : (byte)255);
    }

    /// <summary>
    /// The first digit is the high one: "88" gives 8 * 16 + 8 = 136. The largest pair gives 255, so
    /// the cast loses nothing; hex only feeds the error message.
    /// </summary>
    static byte HexByte(ReadOnlySpan<char> h, int at, string hex) => (byte)(HexDigit(h[at], hex) * 16 + HexDigit(h[at + 1], hex));

    static int HexDigit(char c, string hex) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"'{hex}' is not a colour of the form RRGGBB or RRGGBBAA."),
    };

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps t from extrapolating past either colour; NaN passes through Clamp and reaches all
        // four channels.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too, so halving a colour also halves its opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>8-bit channels, each clamped to 0..255.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (B8(R), B8(G), B8(B), B8(A));

    /// <summary>
    /// Clamps before the byte cast, which would otherwise wrap: 2.0 becomes 510, then 255 rather
    /// than 254.
    /// </summary>
    static byte B8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
