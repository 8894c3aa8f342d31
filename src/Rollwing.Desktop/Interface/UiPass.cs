using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.Interface;

/// <summary>
/// Draws the interface in as few draws as it can: the pictures come from the shared texture of
/// <see cref="UiTextures"/> (untextured shapes from its white block), and the letters from the font's
/// texture on a second texture unit, picked by a texture coordinate moved by <see cref="GlyphShift"/>. So
/// a letter never changes the texture the draw reads, and a HUD of pictures and texts is one draw instead
/// of one per picture or text. Every pixel is what the plain program gives: the picture or glyph sampled as
/// before, times the vertex colour.
/// </summary>
public sealed class UiPass : IDisposable
{
    /// <summary>Added to a glyph's first texture coordinate; pictures keep theirs in 0..1.</summary>
    public const float GlyphShift = 2f;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Both reads run in every pixel, so that each keeps the level of detail of a read of its own.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord);
            vec4 glyph = texture(texture1, fragTexCoord - vec2(2.0, 0.0));
            vec4 texelColor = fragTexCoord.x >= 1.5 ? glyph : picture;
            finalColor = texelColor * colDiffuse * fragColor;
        }
        """;

    readonly Log log;
    Shader shader;
    bool loaded, usable, active;
    Texture2D savedShapes;
    Rectangle savedShapesRect;

    public UiPass(Log log) => this.log = log;

    /// <summary>True between a <see cref="Begin"/> that returned true and its <see cref="End"/>.</summary>
    public bool Active => active;

    /// <summary>
    /// Starts the pass: false (and nothing changed) where the program did not compile or there is no shared
    /// texture yet; the interface is then drawn the plain way.
    /// </summary>
    public bool Begin(Texture2D font, UiTextures textures)
    {
        if (!loaded) Load();
        if (!usable || textures.Page.Id == 0 || font.Id == 0) return false;
        Raylib.BeginShaderMode(shader);
        // The batch binds only unit 0 per draw (and units it was asked to share): the font stays bound on
        // unit 1 through every draw of the pass.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(font.Id);
        Rlgl.ActiveTextureSlot(0);
        savedShapes = Raylib.GetShapesTexture();
        savedShapesRect = Raylib.GetShapesTextureRectangle();
        Raylib.SetShapesTexture(textures.Page, textures.White);
        active = true;
        return true;
    }

    public void End()
    {
        if (!active) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Raylib.SetShapesTexture(savedShapes, savedShapesRect);
        active = false;
    }

    void Load()
    {
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        usable = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable)
        {
            log.Warning("The interface's program did not compile; the interface is drawn a draw per picture and text.");
            return;
        }
        int fontUnit = Raylib.GetShaderLocation(shader, "texture1");
        Raylib.SetShaderValue(shader, fontUnit, 1, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (usable) Raylib.UnloadShader(shader);
        usable = false;
    }
}
