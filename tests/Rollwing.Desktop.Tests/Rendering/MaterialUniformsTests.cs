/*
 * Tests how MaterialUniforms.Parse finds material properties in shader source: name, number of
 * components and default value. It takes one or more stages and returns a single list, without the
 * engine's own uniforms. The last test runs it on the real surface shaders, so renaming a uniform
 * there fails here.
 */
using System.Numerics;
using Rollwing.Desktop.Rendering;
using Xunit;

namespace Rollwing.Desktop.Tests.Rendering;

public class MaterialUniformsTests
{
    [Theory]
    [InlineData("uniform float _Haze = 1.0;", "_Haze", 1, 1f, 0f)]
    [InlineData("uniform vec4 _target;", "_target", 4, 0f, 0f)]
    [InlineData("uniform vec2 _Scroll = vec2(0.5, -2.0);", "_Scroll", 2, 0.5f, -2f)]
    [InlineData("uniform   vec3   _Tint=vec3(1e-1,0,0) ;", "_Tint", 3, 0.1f, 0f)]
    public void Parse_ReadsNameSizeAndDefault(string source, string name, int size, float x, float y)
    {
        // Exactly one uniform must be found. Only X and Y of its default are compared, and a
        // declaration without a default reads as zero.
        var u = Assert.Single(MaterialUniforms.Parse(source));
        Assert.Equal(name, u.Name);
        Assert.Equal(size, u.Size);
        Assert.Equal(x, u.Default.X, 5);
        Assert.Equal(y, u.Default.Y, 5);
    }

    [Fact]
    public void Parse_SkipsEngineUniformsAndKeepsEachNameOnceAcrossStages()
    {
        var found = MaterialUniforms.Parse(
            "uniform mat4 mvp;\nuniform vec3 fogParams;\nuniform float _Haze = 1.0;",
            "uniform sampler2D texture0;\nuniform float _Haze = 1.0;\nuniform vec4 _GlowColor;");
        // The order counts too: first appearance across the stages, with _Haze listed once
        // although both declare it.
        Assert.Equal(["_Haze", "_GlowColor"], found.Select(u => u.Name));
    }

    [Fact]
    public void TheSurfaceShaders_DeclareTheBallGlowAndHaze()
    {
        var names = MaterialUniforms.Parse(ShaderSource.SurfaceVertexInstanced, ShaderSource.SurfaceFragmentTargets).Select(u => u.Name).ToHashSet();
        foreach (var n in new[] { "_Haze", "_GlowColor", "_target", "_target2", "_target3", "_target4",
                     "_Activate_Target", "_Activate_Target_2", "_Activate_Target_3", "_Activate_Target_4" })
            Assert.Contains(n, names);
        // A float default fills X and leaves the other components at 0.
        Assert.Equal(new Vector4(1, 0, 0, 0), MaterialUniforms.Parse(ShaderSource.SurfaceVertex).Single(u => u.Name == "_Haze").Default);
    }
}
