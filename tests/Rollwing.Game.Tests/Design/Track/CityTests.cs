using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class CityTests
{
    [Fact]
    public void ABlock_LinesBothSidesAlongItsWholeLength_ClearOfTheTrack_EveryTowerMovingWithTheMusic()
    {
        var block = Buildings.Building();
        var towers = block.FindChild("Frame")!.Children.Where(c => c.Name.StartsWith("Tower")).ToList();
        foreach (var side in new[] { -1f, 1f })
        {
            var mine = towers.Where(t => MathF.Sign(t.LocalPosition.X) == side).ToList();
            // No stretch of the block longer than a tower's stride stands empty on either side.
            var zs = mine.Select(t => t.LocalPosition.Z).Order().ToList();
            Assert.True(zs[0] < 30f && zs[^1] > Buildings.BlockLength - 40f, $"side {side}: {zs[0]}..{zs[^1]}");
            Assert.All(zs.Zip(zs.Skip(1)), p => Assert.True(p.Second - p.First < 45f, $"gap {p.First}..{p.Second}"));
        }
        foreach (var t in towers)
        {
            float half = t.Get<MeshRenderer>()!.Mesh!.BoundsMax.X;
            Assert.True(MathF.Abs(t.LocalPosition.X) - half > TrackFrame.FallHalfWidth, $"{t.Name} reaches into the track's fall zone");
            Assert.NotNull(t.Get<beatnew>());
            var facades = t.Get<binarengi>()!;
            Assert.Equal(7, new[] { facades.tx1, facades.tx2, facades.tx3, facades.tx4, facades.tx5, facades.tx6, facades.tx7 }.Distinct().Count());
        }
    }

    [Fact]
    public void EveryFaceOfATowerThatACameraOverTheTrackCanSee_IsDrawn()
    {
        // Cameras anywhere over the track's width along the block, from the surface to well above the
        // follow camera's height and up at the shop's view high over the start; they look ahead (the follow
        // camera so steeply down the slope that its view still runs forward at the bottom), so a face wholly
        // behind one is out of its view.
        var block = Buildings.Building();
        var frame = block.FindChild("Frame")!;
        var cameras = new List<Vector3>();
        for (float z = -20f; z <= Buildings.BlockLength + 20f; z += 5f)
            foreach (float x in new[] { -TrackFrame.FallHalfWidth, 0f, TrackFrame.FallHalfWidth })
                foreach (float up in new[] { 0.5f, 5.4f, 15f, ShopCarousel.CameraPos.Y - TrackDesign.BallStart.Y })
                    cameras.Add(new Vector3(x, 134.5f - z * 0.5f + up, z));
        ReadOnlySpan<Vector3> directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var looks = new List<MeshRenderer>();
        int seen = 0;
        foreach (var tower in frame.Children.Where(c => c.Name.StartsWith("Tower")))
        {
            looks.Clear();
            tower.GetAllInChildren(looks);
            foreach (var look in looks)
            {
                var mesh = look.Mesh!;
                var centre = look.Object.Position - frame.Position + mesh.BoundsCenter;
                var half = (mesh.BoundsMax - mesh.BoundsMin) / 2f;
                foreach (var n in directions)
                {
                    // The tower stands in open air on its walls and its roof's top; its bottom and the roof's
                    // underside are inside it.
                    if (n == -Vector3.UnitY || (n == Vector3.UnitY && look == tower.Get<MeshRenderer>())) continue;
                    var face = centre + n * half;
                    bool visible = cameras.Any(c => Vector3.Dot(c - face, n) > 0f && face.Z + half.Z * (1f - MathF.Abs(n.Z)) > c.Z);
                    if (!visible) continue;
                    seen++;
                    Assert.True(mesh.Normals.Any(m => Vector3.Dot(m, n) > 0.99f), $"{look.Object.Name} of {tower.Name} lacks its face {n}");
                }
            }
        }
        Assert.True(seen > 0);
    }

    [Fact]
    public void TowersWhollyInTheFog_AreLeftOut_AndEveryOneWithinItsReachIsDrawn()
    {
        using var run = new PlayingRun(new GameStart { Play = true, Autoplay = true });
        var camera = Camera.Main(run.Scene)!;
        var env = run.Scene.Environment;
        int everHidden = 0;
        for (int step = 0; step < 6; step++)
        {
            run.Step(60);
            foreach (var block in run.Scene.FindAll<TowersInFog>())
            {
                everHidden += block.Hidden;
                foreach (var tower in block.towers!.Children.Where(c => c.Name.StartsWith("Tower")))
                {
                    var body = tower.Get<MeshRenderer>()!;
                    // The tower's box, with room for its stretch and bob: nearer than the fog's end means drawn.
                    var p = camera.Object.Position;
                    var c = tower.Position;
                    float half = body.Mesh!.BoundsMax.X;
                    float dx = MathF.Max(0f, MathF.Abs(p.X - c.X) - half), dz = MathF.Max(0f, MathF.Abs(p.Z - c.Z) - half);
                    float dy = MathF.Max(0f, MathF.Abs(p.Y - c.Y) - Buildings.TowerHeight / 2f);
                    float near = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
                    if (near < env.FogEnd - 1f) Assert.True(body.Enabled, $"{tower.Name} {near:0} from the camera is left out");
                    if (near > env.FogEnd + 20f) Assert.False(body.Enabled, $"{tower.Name} {near:0} from the camera, wholly in the fog, is drawn");
                    var looks = new List<MeshRenderer>();
                    tower.GetAllInChildren(looks);
                    Assert.All(looks, r => Assert.Equal(body.Enabled, r.Enabled));
                }
            }
        }
        Assert.True(everHidden > 0, "no tower was ever left out");
    }

    [Fact]
    public void SevenFacades_DifferAtAGlance()
    {
        // Each facade's share of lit (bright) pixels and its mean colour: no two alike.
        var looks = Facades.All.Select(t =>
        {
            var sum = Vector3.Zero;
            int lit = 0;
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixel(x, y);
                    sum += new Vector3(c.R, c.G, c.B);
                    if (c.R + c.G + c.B > 1.2f) lit++;
                }
            return (mean: sum / (t.Width * t.Height), lit: lit / (float)(t.Width * t.Height));
        }).ToList();
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
                Assert.True(Vector3.Distance(looks[i].mean, looks[j].mean) > 0.03f || MathF.Abs(looks[i].lit - looks[j].lit) > 0.05f,
                    $"{Facades.All[i].Name} and {Facades.All[j].Name} look alike");
    }

    /// <summary>Where a leapfrog puts a block as the ball passes track position z: 240 under and 210 ahead of the ball's centre.</summary>
    static Vector3 Leapfrogged(float z) => new(0f, 5.6f - z * 0.5f + 0.5f - 240f, z + 210f);

    [Theory]
    [InlineData(false, true)]    // the first block, laid level with the start: lowered to match
    [InlineData(true, false)]    // a block that leapfrogged: laid as designed
    public void TheTowers_StandAsHighOverTheTrackWhereverTheBlockIs(bool moved, bool lowered)
    {
        var at = moved ? Leapfrogged(100f) : Vector3.Zero;
        float rootY = at.Y, rootZ = at.Z;
        var world = new GameWorld();
        var block = world.Scene.Instantiate(new Blueprint("Building", Buildings.Building), new Vector3(0f, rootY, rootZ),
            Rotations.FromEuler(HandleSpawnAndSpeed.BuildingRotation));
        world.Frames(1);
        var frame = block.FindChild("Frame")!;
        float drop = block.Position.Y - frame.Position.Y;
        if (lowered) Assert.InRange(drop, 120f, 140f);
        else Assert.Equal(0f, drop, 1);

        // Moving the block on (as the leapfrog does) brings the towers back to the design's height.
        block.Position = Leapfrogged(300f);
        world.Frames(1);
        Assert.Equal(block.Position.Y, frame.Position.Y, 1);
    }
}

public class CityMusicTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithEitherTrackPlaying_TheTowersStretchPlainlyAndStayInReason(int track)
    {
        var world = new GameWorld();
        var manager = Rollwing.Game.Design.Playing.SoundDesign.Configure(new SoundManager());
        var holder = world.Scene.CreateObject("GameManager");
        var music = holder.Add(new AudioSource { Clip = track == 0 ? manager.musicsGame : manager.musicsGame2, Loop = true, Volume = manager.musicsGameVolume });
        music.Play();
        var tower = world.Scene.CreateObject("Tower");
        tower.Add(new beatnew { volume = Buildings.MusicGain });
        var block = new float[Rollwing.Platform.Mixer.SampleRate / 60];
        float low = float.MaxValue, high = float.MinValue;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Engine.Audio.Render(block);
            world.Frames(1);
            if (frame < 10) continue;
            low = MathF.Min(low, tower.LocalScale.Z);
            high = MathF.Max(high, tower.LocalScale.Z);
        }
        Assert.True(high - low > 0.2f, $"the depth only moves {low:0.00}..{high:0.00}");
        Assert.InRange(high, 0.6f, 2.2f);
    }
}
