using System.Numerics;
using Rollwing.Desktop.Rendering;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.Rendering;

/// <summary>The rows of a view the sky pass leaves out behind a camera's sky cover.</summary>
public class SkyCoverTests
{
    /// <summary>A camera at the origin looking along +z (60° high, 16:9), far plane at 320, and the rows its cover hides.</summary>
    static (bool Covered, float Low, float High) Rows(SkyCover? cover)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        var camera = new Camera { FieldOfView = 60f, NearClip = 0.2f, FarClip = 320f, SkyCover = cover };
        engine.ActiveScene.CreateObject("Eye").Add(camera);
        var list = new DrawList();
        list.Build(engine.ActiveScene, 1280, 720);
        bool covered = SceneRenderer.CoveredRows(list[0], out float low, out float high);
        return (covered, low, high);
    }

    static SkyCover Wall(float z, float halfWidth, float bottom, float top) => new(
        new Vector3(-halfWidth, bottom, z), new Vector3(halfWidth, bottom, z), new Vector3(halfWidth, top, z), new Vector3(-halfWidth, top, z));

    [Fact]
    public void AWallAcrossTheView_HidesTheRowsUpToItsTop_APixelShort()
    {
        // Its top at eye height ahead of the camera lies on the middle row; its foot below the view's bottom.
        var (covered, low, high) = Rows(Wall(200f, 1000f, -1000f, 0f));
        Assert.True(covered);
        Assert.Equal(0f, low);
        Assert.InRange(high, 0.5f - 2f / 720f, 0.5f - 0.5f / 720f);

        // A top above the eye hides the rows up to where it shows.
        var (_, _, higher) = Rows(Wall(200f, 1000f, -1000f, 200f * MathF.Tan(MathF.PI / 12f)));
        Assert.InRange(higher, 0.5f + 0.5f * MathF.Tan(MathF.PI / 12f) / MathF.Tan(MathF.PI / 6f) - 2f / 720f, 0.75f);
    }

    public static TheoryData<string, SkyCover?> HideNothing => new()
    {
        { "no cover", null },
        { "narrower than the view", Wall(200f, 100f, -1000f, 0f) },
        { "behind the camera", Wall(-200f, 1000f, -1000f, 0f) },
        { "beyond the far plane", Wall(400f, 1000f, -1000f, 0f) },
        { "reaching through the near plane", new SkyCover(new Vector3(-1000f, -1000f, -5f), new Vector3(1000f, -1000f, -5f), new Vector3(1000f, 0f, 200f), new Vector3(-1000f, 0f, 200f)) },
        { "wholly over the view", Wall(200f, 1000f, 500f, 900f) },
    };

    [Theory]
    [MemberData(nameof(HideNothing))]
    public void ACoverThatDoesNotSpanTheView_HidesNoRow(string what, SkyCover? cover)
    {
        var (covered, low, high) = Rows(cover);
        Assert.False(covered, $"{what}: rows {low}..{high} hidden");
    }
}
