using System.Numerics;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class ShopViewDesignTests
{
    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void TheCityBesideTheStart_StaysOutOfTheShopView(float aspect)
    {
        using var game = new GameJourney(settings: s => s.SetInt(SettingsKeys.Privacy, 1));
        game.Until(() => game.SceneName == GameScenes.Playing && MenuManager.Instance != null, "the game scene");
        game.Frames(3);

        // The shop camera looks along +z, tilted down by its x angle; its view is a pyramid of the camera's field of view.
        var eye = ShopCarousel.CameraPos;
        float tanHalf = MathF.Tan(CameraDesign.FieldOfView / 2f * MathF.PI / 180f);
        float tanSide = tanHalf * aspect;
        float tanBelow = MathF.Tan((CameraDesign.FieldOfView / 2f + ShopCarousel.CameraRot.X) * MathF.PI / 180f);

        float fogEnd = game.Engine.ActiveScene.Environment.FogEnd;
        var renderers = new List<MeshRenderer>();
        foreach (var root in game.Engine.ActiveScene.Roots.Where(r => r.Name.StartsWith("Building", StringComparison.Ordinal)))
            root.GetAllInChildren(renderers);
        Assert.NotEmpty(renderers);
        foreach (var renderer in renderers)
        {
            var o = renderer.Object;
            if (!o.Name.StartsWith("Tower", StringComparison.Ordinal) && o.Parent?.Name.StartsWith("Tower", StringComparison.Ordinal) != true) continue;
            var (min, max) = WorldBox(renderer);
            min -= eye;
            max -= eye;
            float farthest = max.Z;
            // Beside the view: even at its farthest face the tower's nearest side is wider out than the view.
            float nearestSide = min.X > 0f ? min.X : max.X < 0f ? -max.X : 0f;
            bool beside = nearestSide > farthest * tanSide;
            // Under the view: even at its farthest face the roof is below the view's lower edge.
            bool under = max.Y < -farthest * tanBelow;
            bool behind = farthest < 0f;
            // Lost in the fog: even its nearest face lies past where the fog hides everything.
            bool fogged = min.Z > fogEnd;
            Assert.True(beside || under || behind || fogged, $"{o.Name} shows in the shop view ({min} .. {max} from the camera)");
        }
    }

    static (Vector3 min, Vector3 max) WorldBox(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var m = renderer.Object.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
