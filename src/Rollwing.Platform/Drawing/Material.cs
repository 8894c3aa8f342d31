using System.Numerics;

namespace Rollwing.Platform;

/// <summary>How the renderer draws with a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, fogged; opaque.</summary>
    Lit,

    /// <summary>Its own colour, unaffected by light, fogged; opaque.</summary>
    Unlit,

    /// <summary>Lit, blended by the colour's alpha, drawn after the opaque surfaces, farthest first.</summary>
    Transparent,

    /// <summary>A glow: its colour added to what lies behind, fading into the fog; drawn after the opaque surfaces.</summary>
    Additive,

    /// <summary>
    /// An image pass: a blur of 9 taps along one axis, pass 0 across, pass 1 down. The float parameter
    /// "_BlurSize" spreads the taps, in source pixels (default 1). Used by image effects, never on meshes.
    /// </summary>
    Blur,

    /// <summary>An image pass that copies its source tinted by the material's colour.</summary>
    Copy,
}

/// <summary>
/// How a surface looks: a colour, a main texture with offset and scale, an emission colour, named float and
/// vector parameters for effects, and a <see cref="ShaderKind"/>. Materials are shared by reference: a change
/// shows on every renderer that uses the material. <see cref="MeshRenderer.Material"/> gives a renderer its
/// own copy. The renderer reads materials as it draws and never changes them.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats;
    readonly Dictionary<string, Vector4> vectors;

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        vectors = new Dictionary<string, Vector4>(StringComparer.Ordinal);
    }

    /// <summary>A copy of <paramref name="source"/> with every value and parameter; later changes to either stay apart.</summary>
    public Material(Material source, string? name = null)
    {
        Name = name ?? source.Name;
        Shader = source.Shader;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        vectors = new Dictionary<string, Vector4>(source.vectors, StringComparer.Ordinal);
    }

    /// <summary>A copy named "<see cref="Name"/> (own)".</summary>
    public Material Clone() => new(this, Name + " (own)");

    /// <summary>A plain white lit material, drawn for renderers that have none.</summary>
    public static Material Default { get; } = new("Default");

    public string Name { get; set; }

    /// <summary>Default value: <see cref="ShaderKind.Lit"/>.</summary>
    public ShaderKind Shader { get; set; }

    /// <summary>
    /// Multiplies the texture and the vertex colours; alpha blends <see cref="ShaderKind.Transparent"/> surfaces. Default value:
    /// white.
    /// </summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off whatever lights it (channels may go above 1). Default value: black.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>The picture on the surface; null draws the colour alone. Default value: null.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>
    /// Added to texture coordinates after scaling, in texture widths; scrolling it moves the picture. Default value: (0, 0).
    /// </summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies texture coordinates (2 repeats the picture twice). Default value: (1, 1).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>How many passes an image effect can draw through (two for <see cref="ShaderKind.Blur"/>).</summary>
    public int PassCount => Shader == ShaderKind.Blur ? 2 : 1;

    // ---- Named parameters ----------------------------------------------------------------------

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A float parameter, or <paramref name="fallback"/> when it has never been set.</summary>
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    /// <summary>A vector parameter, or zero when it has never been set.</summary>
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    /// <summary>True for kinds drawn after the opaque surfaces, without writing depth.</summary>
    public bool IsBlended => Shader is ShaderKind.Transparent or ShaderKind.Additive;

    public override string ToString() => Name;
}
