/*
 * Checks how a renderer moves from a material it shares with others to a copy of its own. Reading
 * the renderer's Material makes the copy and puts it in place, so even a bare read has a side
 * effect, while SharedMaterial and DrawMaterial are read here without making one. The tests
 * therefore look at sharing first and touch Material last, or touch it on purpose to force the
 * copy. The rest pins down what a clone carries over and what an unset shader parameter reads as.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class MaterialTests
{
    [Fact]
    public void OwnMaterial_IsACopy_ChangesToItLeaveTheSharedOneAlone()
    {
        var engine = Fixture.Engine();
        var shared = new Material("building") { Color = Color.Red };
        shared.SetFloat("_Activate_Target", 0);
        var a = Fixture.Box(engine, "a", Vector3.Zero, shared);
        var b = Fixture.Box(engine, "b", Vector3.Zero, shared);

        // This read makes the copy, so the writes below land on it and not on the material that
        // both boxes were given.
        var own = a.Material;
        own.Color = Color.Blue;
        own.MainTextureOffset = new Vector2(0.5f, 0);
        own.SetFloat("_Activate_Target", 1);
        own.SetVector("_target", new Vector4(1, 2, 3, 0));

        // A second read must give the same instance, otherwise each access would drop the values
        // set before. SharedMaterial of this renderer now returns the copy too, while box b still
        // holds the original.
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(0f, shared.GetFloat("_Activate_Target"));
        // The vector was never set on the shared material, so its mere presence there would show
        // that the two share one parameter table.
        Assert.False(shared.HasVector("_target"));
    }

    [Fact]
    public void OwnMaterial_StartsWithEveryValueOfTheShared()
    {
        var tex = new Texture("facade", 2, 2);
        var shared = new Material("m", ShaderKind.Unlit)
        {
            Color = Color.Green,
            EmissionColor = new Color(2, 1, 0),
            MainTexture = tex,
            MainTextureOffset = new Vector2(0.25f, 0.5f),
            MainTextureScale = new Vector2(2, 3),
        };
        shared.SetFloat("_BlurSize", 2);
        shared.SetVector("_target2", Vector4.One);

        // Values are chosen to differ from one another, so a property left out of the clone or
        // copied into the wrong one shows up. The texture is compared by reference: the clone
        // points at the same texture and does not duplicate it.
        var copy = shared.Clone();
        Assert.Equal(ShaderKind.Unlit, copy.Shader);
        Assert.Equal(shared.Color, copy.Color);
        Assert.Equal(shared.EmissionColor, copy.EmissionColor);
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(shared.MainTextureOffset, copy.MainTextureOffset);
        Assert.Equal(shared.MainTextureScale, copy.MainTextureScale);
        Assert.Equal(2f, copy.GetFloat("_BlurSize"));
        Assert.Equal(Vector4.One, copy.GetVector("_target2"));
    }

    [Fact]
    public void SettingTheSharedMaterial_AfterAnOwnCopy_DrawsTheNewSharedOne_AndTheNextOwnCopyFollowsIt()
    {
        var engine = Fixture.Engine();
        var r = Fixture.Box(engine, "ball", Vector3.Zero, new Material("skin 0"));
        // Read only for its side effect, so that the renderer already has a copy when the shared
        // material is replaced.
        _ = r.Material;
        var skin = new Material("skin 3") { Color = Color.Yellow };

        // Assigning discards the earlier copy. The next two checks must come before Material is
        // read again, because that read makes a new copy, this time from the new skin.
        r.SharedMaterial = skin;
        Assert.False(r.HasOwnMaterial);
        Assert.Same(skin, r.DrawMaterial);
        Assert.Equal(Color.Yellow, r.Material.Color);
        Assert.NotSame(skin, r.Material);
    }

    [Fact]
    public void Renderer_WithoutMaterial_DrawsTheDefault_AndItsOwnCopyNeverTouchesTheDefault()
    {
        var engine = Fixture.Engine();
        var r = engine.ActiveScene.CreateObject("bare").Add(new MeshRenderer { Mesh = Fixture.SharedCube });
        Assert.Same(Material.Default, r.DrawMaterial);
        // The copy is taken from the default here. Material.Default is one object for the whole
        // process, so a write that reached it would also recolour other renderers without a
        // material.
        r.Material.Color = Color.Black;
        Assert.Equal(Color.White, Material.Default.Color);
    }

    [Fact]
    public void Parameters_UnsetReadAsTheFallback()
    {
        var m = new Material("m");
        // Without a second argument the fallback is zero, and a caller's own fallback wins over
        // that only because the name is unset.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(3f, m.GetFloat("_Missing", 3f));
        Assert.Equal(Vector4.Zero, m.GetVector("_Missing"));
        Assert.Equal(2, new Material("blur", ShaderKind.Blur).PassCount);
    }
}
