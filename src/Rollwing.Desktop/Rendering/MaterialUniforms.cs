using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Rollwing.Desktop.Rendering;

/// <summary>One named material value a shader reads: a uniform whose name starts with an underscore.</summary>
readonly record struct MaterialUniform(string Name, int Size, Vector4 Default);

/// <summary>
/// The named floats and vectors a shader takes from the material it draws with. Any uniform declared
/// <c>uniform float _Name;</c> or <c>uniform vec2/vec3/vec4 _Name;</c> is one, optionally with a default
/// (<c>uniform float _Haze = 1.0;</c>); a material that has not set the value draws with that default (zero
/// without one), so one material's values never leak into the next draw.
/// </summary>
static partial class MaterialUniforms
{
    [GeneratedRegex(@"uniform\s+(float|vec2|vec3|vec4)\s+(_\w+)\s*(?:=\s*([^;]+))?;")]
    private static partial Regex Declaration();

    /// <summary>The material values declared in the given sources, each name once, in order of declaration.</summary>
    public static MaterialUniform[] Parse(params string?[] sources)
    {
        var found = new List<MaterialUniform>();
        foreach (var source in sources)
        {
            if (source == null) continue;
            foreach (Match m in Declaration().Matches(source))
            {
                string name = m.Groups[2].Value;
                if (found.Exists(u => u.Name == name)) continue;
                int size = m.Groups[1].Value == "float" ? 1 : m.Groups[1].Value[3] - '0';
                found.Add(new MaterialUniform(name, size, m.Groups[3].Success ? ParseDefault(m.Groups[3].Value) : Vector4.Zero));
            }
        }
        return found.ToArray();
    }

    static Vector4 ParseDefault(string text)
    {
        // "1.0" or "vec4(1.0, 0.5, 0.0, 1.0)": the numbers in order, missing ones zero.
        var numbers = Regex.Matches(text, @"-?\d+(?:\.\d*)?(?:[eE]-?\d+)?");
        Span<float> v = stackalloc float[4];
        int start = text.TrimStart().StartsWith("vec", StringComparison.Ordinal) ? 1 : 0;
        for (int i = start, k = 0; i < numbers.Count && k < 4; i++, k++)
            v[k] = float.Parse(numbers[i].Value, CultureInfo.InvariantCulture);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
