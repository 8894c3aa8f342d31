using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>The far skyline in the game scene: always on the horizon ahead of the cameras, beyond the city, in the level's sky colours.</summary>
public class SkylineTests
{
    static GameJourney ToMenu(GameStart? start = null)
    {
        var game = new GameJourney(start, settings: s => s.SetInt(SettingsKeys.Privacy, 1));
        game.Until(() => game.SceneName == GameScenes.Playing && !game.Engine.Scenes.IsLoading, "the game scene");
        game.Frames(3);
        return game;
    }

    /// <summary>Every band stands level with the camera's eye, beyond the fog that ends the city and inside every drawing camera's sight.</summary>
    static void AssertOnTheHorizon(Rollwing.Platform.Scene scene, string where)
    {
        var layers = scene.FindFirst<SkylineLayers>()!;
        var drawing = layers.cameras.Where(c => c.IsDrawing && c.Rect.X < 1f).ToList();
        Assert.NotEmpty(drawing);
        float lead = drawing.Max(c => c.Object.Position.Z);
        float previous = 0f;
        foreach (var band in layers.bands)
        {
            var p = band.Band.Position;
            Assert.True(p.Z - lead > scene.Environment.FogEnd, $"{where}: band {band.Band.Name} at {p.Z - lead} ahead of the lead camera, inside the city");
            Assert.True(p.Z > previous, $"{where}: band {band.Band.Name} not behind the one before it");
            previous = p.Z;
            foreach (var c in drawing)
            {
                Assert.True(p.Z - c.Object.Position.Z < c.FarClip - 5f, $"{where}: band {band.Band.Name} beyond camera {c.Object.Name}'s sight");
            }
            Assert.Equal(drawing.First(c => c.Object.Position.Z == lead).Object.Position.Y, p.Y, 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBands_StayOnTheHorizonBeyondTheCity_AllTheWayDownARun(bool race)
    {
        using var game = ToMenu(new GameStart { Play = !race, Race = race, Autoplay = true });
        AssertOnTheHorizon(game.Engine.ActiveScene, "at the start");
        var camera = game.Engine.ActiveScene.FindFirst<SkylineLayers>()!.cameras[0];
        float z0 = camera.Object.Position.Z;
        game.RunFor(12);
        Assert.True(camera.Object.Position.Z - z0 > 80f, $"the run went nowhere: {z0} -> {camera.Object.Position.Z}, ball {game.Ball1.Position}, {game.Manager.state}");
        AssertOnTheHorizon(game.Engine.ActiveScene, "mid-run");

        // Keeping the bands in place and in colour every frame allocates nothing.
        var layers = game.Engine.ActiveScene.FindFirst<SkylineLayers>()!;
        layers.Place();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) layers.Place();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The cover every camera is given lies on the nearest band, inside its towers, and goes when the band goes.</summary>
    [Fact]
    public void TheNearestBand_TellsTheCamerasWhereItHidesTheSky_WhileItIsThere()
    {
        using var game = ToMenu(new GameStart { Race = true, Autoplay = true });
        game.RunFor(3);
        var layers = game.Engine.ActiveScene.FindFirst<SkylineLayers>()!;
        var band = layers.bands[0].Band;
        var mesh = band.Get<MeshRenderer>()!.Mesh!;
        var p = band.Position;
        foreach (var camera in layers.cameras)
        {
            var cover = Assert.IsType<SkyCover>(camera.SkyCover);
            foreach (var corner in new[] { cover.A, cover.B, cover.C, cover.D })
            {
                Assert.Equal(p.Z, corner.Z, 3);
                Assert.InRange(corner.X, p.X + mesh.BoundsMin.X - 1e-3f, p.X + mesh.BoundsMax.X + 1e-3f);
                Assert.InRange(corner.Y, p.Y + mesh.BoundsMin.Y - 1e-3f, p.Y + mesh.BoundsMax.Y);
            }
            // Every tower of the band reaches the cover's top: no gap under it shows the sky.
            float top = MathF.Max(cover.C.Y, cover.D.Y) - p.Y;
            for (int q = 0; q < mesh.Positions.Length; q += 4)
                Assert.True(mesh.Positions.Skip(q).Take(4).Max(v => v.Y) >= top - 1e-3f, $"tower {q / 4} under the cover's top");
        }

        // Under the cover's top the towers meet corner for corner, so no pixel of the sky shows between two.
        var feet = Enumerable.Range(0, mesh.Positions.Length / 4).Select(q => mesh.Positions.Skip(q * 4).Take(4).ToArray())
            .Where(c => c.Min(v => v.Y) == mesh.BoundsMin.Y).OrderBy(c => c.Min(v => v.X)).ToList();
        for (int i = 1; i < feet.Count; i++)
        {
            Assert.Equal(feet[i - 1].Max(v => v.X), feet[i].Min(v => v.X));
            Assert.Equal(feet[i - 1].Max(v => v.Y), feet[i].Max(v => v.Y));
        }

        layers.Object.SetActive(false);
        Assert.All(layers.cameras, c => Assert.Null(c.SkyCover));
    }

    [Fact]
    public void TheBands_StandBeforeTheMenuAndTheShopViews()
    {
        using var game = ToMenu();
        AssertOnTheHorizon(game.Engine.ActiveScene, "the menu");
        game.Click("Screens/StartMenu/Shop");
        game.RunFor(1);
        Geometry.Near(ShopCarousel.CameraPos, game.Menu.Camobje1!.Position, 1e-3f);
        AssertOnTheHorizon(game.Engine.ActiveScene, "the shop");
        var list = new DrawList();
        list.Build(game.Engine.ActiveScene, 1280, 720);
        var described = list.Describe();
        foreach (var band in game.Engine.ActiveScene.FindFirst<SkylineLayers>()!.bands)
            Assert.True(described.Contains(band.Band.Name), described);
    }
}
