namespace Rollwing.Desktop.Rendering;

/// <summary>
/// The renderer's GLSL. Lighting and fog are worked out per vertex: under software rendering the fragment
/// stage is where the time goes, and the game's surfaces (flat boxes, a smooth ball) look the same either way.
/// The vertex stage also folds the material's colour, the vertex colour, the light, the emission and the fog
/// into one factor and one term, so a surface's fragment is a texture read and one multiply-add.
/// Attribute and uniform names are Raylib's defaults, so its mesh and batch drawing fill them in.
/// </summary>
static class ShaderSource
{
    /// <summary>Meshes: a sun, ambient light, distance fog, texture offset and scale, vertex colours.</summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Merged corners carry their own look: emission added to the material's and a factor on its light
        // in xyz and w, the layer of a layered texture and the share of the haze spared in xy. Other meshes
        // leave these arrays off and read OpenGL's (0, 0, 0, 1): the material's values alone.
        layout(location = 9) in vec4 vertexEmission;
        layout(location = 10) in vec4 vertexExtra;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;   // scale in xy, offset in zw
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;       // colour times intensity; black without a sun
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogParams;      // start, end, 1 when fog is on
        uniform float lit;           // 1 lit, 0 unlit
        uniform float _Haze = 1.0;   // how much of the fog a material takes: far skyline layers stay faint
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;       // black for glows: they fade out rather than grey over
        out vec2 fragTexCoord;
        out vec4 fragTint;           // what the texture is multiplied by: colour, light and the share the fog leaves
        out vec3 fragAdd;            // what is added to that: the emission and the fog, both faded alike
        out float fragFog;
        out vec3 fragWorld;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 light = mix(vec3(1.0), ambientColor + sunColor * diffuse, lit * vertexEmission.w);
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            // Pictures are stored top row first; v counts up from the bottom.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            float dist = length(world.xyz - viewPosition);
            float fog = _Haze * (1.0 - vertexExtra.y) * fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            // mix(albedo * light + emission, fogColor, fog), with albedo = texel * tint, taken apart.
            vec4 tint = colDiffuse * vertexColor;
            fragTint = vec4(tint.rgb * light * (1.0 - fog), tint.a);
            fragAdd = mix(emission + vertexEmission.xyz, fogColor, fog);
            fragFog = fog;
            fragWorld = world.xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface vertex stage for many copies of one mesh in one draw: each copy's model matrix arrives as
    /// a per-instance attribute, and normals go through its inverse transpose (boxes are scaled unevenly).
    /// </summary>
    public static readonly string SurfaceVertexInstanced = SurfaceVertex
        .Replace("uniform mat4 matModel;\n", "in mat4 instanceTransform;\n")
        .Replace("uniform mat4 matNormal;\n", "")
        .Replace("vec4 world = matModel * vec4(vertexPosition, 1.0);", "vec4 world = instanceTransform * vec4(vertexPosition, 1.0);")
        .Replace("vec3 n = normalize(mat3(matNormal) * vertexNormal);",
            "vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);")
        .Replace("gl_Position = mvp * vec4(vertexPosition, 1.0);", "gl_Position = mvp * world;");

    /// <summary>
    /// The surface vertex stage for merged corners that each sample one layer of a layered texture: the
    /// layer comes with the corner (the same for all three corners of a triangle).
    /// </summary>
    public static readonly string SurfaceVertexLayered = SurfaceVertex
        .Replace("out vec2 fragTexCoord;\n", "out vec2 fragTexCoord;\nflat out float fragLayer;\n")
        .Replace("fragTexCoord = vec2(uv.x, 1.0 - uv.y);", "fragTexCoord = vec2(uv.x, 1.0 - uv.y);\n    fragLayer = vertexExtra.x;");

    /// <summary>The surface fragment stage reading its texel from the corner's layer of a layered texture.</summary>
    public const string SurfaceFragmentLayered = """
        #version 330
        in vec2 fragTexCoord;
        flat in float fragLayer;
        in vec4 fragTint;
        in vec3 fragAdd;
        uniform sampler2DArray texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, vec3(fragTexCoord, fragLayer));
            finalColor = vec4(texel.rgb * fragTint.rgb + fragAdd, texel.a * fragTint.a);
        }
        """;

    /// <summary>Meshes: texture × colour × vertex colour, lit, plus emission, into the fog colour (the factor and the term from the vertex stage).</summary>
    public const string SurfaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragTint.rgb + fragAdd, texel.a * fragTint.a);
        }
        """;

    /// <summary>
    /// Meshes: texture × colour × vertex colour, lit, plus emission, into the fog colour. A material may
    /// name up to four points ("_target" to "_target4", each switched on by its "_Activate_Target" flag)
    /// around which the surface takes on "_GlowColor" (rgb) out to a radius of its alpha in world units:
    /// the track lights up under each ball. Drawn only for materials that set "_GlowColor": under software
    /// rendering a shader pays for both sides of a test, so every other surface takes the plain program.
    /// </summary>
    public const string SurfaceFragmentTargets = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragAdd;
        in float fragFog;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec4 _GlowColor;
        uniform float _Activate_Target;
        uniform float _Activate_Target_2;
        uniform float _Activate_Target_3;
        uniform float _Activate_Target_4;
        uniform vec4 _target;
        uniform vec4 _target2;
        uniform vec4 _target3;
        uniform vec4 _target4;
        out vec4 finalColor;
        float glowAround(vec4 target, float on)
        {
            vec3 d = fragWorld - target.xyz;
            float k = max(0.0, 1.0 - dot(d, d) / (_GlowColor.a * _GlowColor.a));
            return on * k * k;
        }
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 c = texel.rgb * fragTint.rgb + fragAdd;
            if (_GlowColor.a > 0.0)
            {
                float g = glowAround(_target, _Activate_Target) + glowAround(_target2, _Activate_Target_2)
                    + glowAround(_target3, _Activate_Target_3) + glowAround(_target4, _Activate_Target_4);
                // The glow lies under the fog like the surface it lights.
                c = mix(c, mix(_GlowColor.rgb, fogColor, fragFog), min(g, 1.0) * 0.7);
            }
            finalColor = vec4(c, texel.a * fragTint.a);
        }
        """;

    /// <summary>Trails and particles, streamed in world space through Raylib's batch.</summary>
    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float dist = length(vertexPosition - viewPosition);
            fragFog = fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BillboardFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(mix(c.rgb, fogColor, fragFog), c.a);
        }
        """;

    /// <summary>One pass of a separable blur: 9 Gaussian taps along <c>texelStep</c> folded into 5 bilinear fetches.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texelStep;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * 0.2270270270;
            vec2 o1 = texelStep * 1.3846153846;
            vec2 o2 = texelStep * 3.2307692308;
            c += (texture(texture0, fragTexCoord + o1) + texture(texture0, fragTexCoord - o1)) * 0.3162162162;
            c += (texture(texture0, fragTexCoord + o2) + texture(texture0, fragTexCoord - o2)) * 0.0702702703;
            finalColor = c * colDiffuse * fragColor;
        }
        """;
}
