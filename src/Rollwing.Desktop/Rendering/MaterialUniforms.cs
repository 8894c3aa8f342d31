using System.Globalization;
using System.Numerics;

namespace Rollwing.Desktop.Rendering;

/// <summary>One named material value a shader reads: a uniform whose name starts with an underscore.</summary>
readonly record struct MaterialUniform(string Name, int Size, Vector4 Default);

/// <summary>
/// The named floats and vectors a shader takes from the material it draws with. Any uniform declared
/// <c>uniform float _Name;</c> or <c>uniform vec2/vec3/vec4 _Name;</c> is one, optionally with a default
/// (<c>uniform float _Haze = 1.0;</c>); a material that has not set the value draws with that default (zero
/// without one), so one material's values never leak into the next draw.
/// </summary>
/// <remarks>
/// Read by hand rather than with regular expressions: the expression engine and its compiled code were
/// about a megabyte of the game's memory for reading a few lines of shader source once.
/// </remarks>
static class MaterialUniforms
{
    static readonly string[] Types = ["float", "vec2", "vec3", "vec4"];

    /// <summary>The material values declared in the given sources, each name once, in order of declaration.</summary>
    public static MaterialUniform[] Parse(params string?[] sources)
    {
        var found = new List<MaterialUniform>();
        foreach (var source in sources)
        {
            if (source == null) continue;
            for (int at = source.IndexOf("uniform", StringComparison.Ordinal); at >= 0; at = source.IndexOf("uniform", at, StringComparison.Ordinal))
            {
                if (!TryDeclaration(source, at + "uniform".Length, out var type, out var name, out var value, out int end))
                {
                    at++;
                    continue;
                }
                at = end;
                if (found.Exists(u => u.Name == name)) continue;
                int size = type == "float" ? 1 : type[3] - '0';
                found.Add(new MaterialUniform(name, size, value != null ? ParseDefault(value) : Vector4.Zero));
            }
        }
        return found.ToArray();
    }

    /// <summary>
    /// Reads <c> float _Name = value;</c> (one or more spaces before the type and the name, the value
    /// optional) from <paramref name="i"/>, just after the word <c>uniform</c>; <paramref name="end"/> is the
    /// index after its semicolon.
    /// </summary>
    static bool TryDeclaration(string s, int i, out string type, out string name, out string? value, out int end)
    {
        type = name = "";
        value = null;
        end = i;
        if (!SkipSpaces(s, ref i, atLeastOne: true)) return false;
        string? t = null;
        foreach (var candidate in Types)
            if (string.CompareOrdinal(s, i, candidate, 0, candidate.Length) == 0) { t = candidate; break; }
        if (t == null) return false;
        i += t.Length;
        if (!SkipSpaces(s, ref i, atLeastOne: true)) return false;
        if (i + 1 >= s.Length || s[i] != '_' || !IsWord(s[i + 1])) return false;
        int nameStart = i;
        i++;
        while (i < s.Length && IsWord(s[i])) i++;
        string n = s[nameStart..i];
        SkipSpaces(s, ref i, atLeastOne: false);
        if (i < s.Length && s[i] == '=')
        {
            i++;
            SkipSpaces(s, ref i, atLeastOne: false);
            int semicolon = s.IndexOf(';', i);
            // A value is at least one character before the semicolon.
            if (semicolon <= i) return false;
            value = s[i..semicolon];
            i = semicolon;
        }
        if (i >= s.Length || s[i] != ';') return false;
        type = t;
        name = n;
        end = i + 1;
        return true;
    }

    static bool SkipSpaces(string s, ref int i, bool atLeastOne)
    {
        int start = i;
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
        return !atLeastOne || i > start;
    }

    static bool IsWord(char c) => char.IsLetterOrDigit(c) || c == '_';

    static Vector4 ParseDefault(string text)
    {
        // "1.0" or "vec4(1.0, 0.5, 0.0, 1.0)": the numbers in order, missing ones zero.
        Span<float> v = stackalloc float[4];
        // The digit in "vec4" is not one of them.
        bool skip = text.TrimStart().StartsWith("vec", StringComparison.Ordinal);
        int k = 0;
        for (int i = 0; i < text.Length && k < 4;)
        {
            bool negative = text[i] == '-' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]);
            if (!negative && !char.IsAsciiDigit(text[i]))
            {
                i++;
                continue;
            }
            int start = i;
            if (negative) i++;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            if (i < text.Length && text[i] == '.')
            {
                i++;
                while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            }
            if (i < text.Length && text[i] is 'e' or 'E')
            {
                int e = i + 1;
                if (e < text.Length && text[e] == '-') e++;
                if (e < text.Length && char.IsAsciiDigit(text[e]))
                {
                    while (e < text.Length && char.IsAsciiDigit(text[e])) e++;
                    i = e;
                }
            }
            if (skip)
            {
                skip = false;
                continue;
            }
            v[k++] = float.Parse(text.AsSpan(start, i - start), CultureInfo.InvariantCulture);
        }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
