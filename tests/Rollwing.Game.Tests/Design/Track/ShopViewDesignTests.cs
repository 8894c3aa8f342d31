using System.Numerics;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Track;

namespace Rollwing.Game.Tests.Design.Track;

public class ShopViewDesignTests
{
    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void TheBuildingBesideTheStart_StaysOutOfTheShopView(float aspect)
    {
        // The shop camera looks along +z, tilted down by its x angle; its view is a pyramid of the camera's field of view.
        var eye = ShopCarousel.CameraPos;
        float tanHalf = MathF.Tan(CameraDesign.FieldOfView / 2f * MathF.PI / 180f);
        float tanSide = tanHalf * aspect;
        float tanBelow = MathF.Tan((CameraDesign.FieldOfView / 2f + ShopCarousel.CameraRot.X) * MathF.PI / 180f);

        // The spawner lays this building at the world origin, its towers upright in world axes.
        foreach (var (name, centre, size) in Buildings.Towers)
        {
            var min = centre - size / 2f - eye;
            var max = centre + size / 2f - eye;
            float farthest = max.Z;
            // Beside the view: even at its farthest face the tower's nearest side is wider out than the view.
            float nearestSide = min.X > 0f ? min.X : max.X < 0f ? -max.X : 0f;
            bool beside = nearestSide > farthest * tanSide;
            // Under the view: even at its farthest face the roof is below the view's lower edge.
            bool under = max.Y < -farthest * tanBelow;
            bool behind = farthest < 0f;
            Assert.True(beside || under || behind, $"{name} shows in the shop view ({min} .. {max} from the camera)");
        }
    }
}
