/*
 * Checks the behaviours that make buildings dance to the music, bob up and down, and wear random
 * facades. The loudness tests share Stage, which sets up a music source and one listening
 * building, and MixAndStep, which renders audio and then runs a frame, so the building finds mixed
 * sound to measure. The remaining tests build their own worlds and look at positions or at the
 * materials the renderers draw with. Some of them rest on a material being a renderer's own copy,
 * others on it being one shared object.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Ambient;

public class MusicBuildingTests
{
    /// <summary>A music source on "GameManager" playing a steady square wave of <paramref name="level"/>, and a building that listens.</summary>
    static (GameWorld world, SceneObject building, AudioSource music) Stage(float level, string managerName = "GameManager")
    {
        var world = new GameWorld();
        var manager = world.Scene.CreateObject(managerName);
        var wave = new float[4410];
        // Samples that alternate between +level and −level have an RMS equal to the level, so the
        // expected depth can be worked out exactly.
        for (int i = 0; i < wave.Length; i++) wave[i] = i % 2 == 0 ? level : -level;
        var music = manager.Add(new AudioSource { Clip = new AudioClip("tone", wave), Loop = true, Volume = 1f });
        music.Play();
        var building = world.Scene.CreateObject("Building");
        // The three scales differ, so a test can tell when the wrong axis has been written.
        building.LocalScale = new Vector3(3f, 4f, 1f);
        building.Add(new beatnew());
        return (world, building, music);
    }

    static void MixAndStep(GameWorld world, int frames = 3)
    {
        var block = new float[1470];
        for (int i = 0; i < frames; i++)
        {
            // Audio is mixed by hand here. The block has to be rendered before the frame, or the
            // building would measure the sound of the step before.
            world.Engine.Audio.Render(block);
            world.Frames(1);
        }
    }

    [Theory]
    [InlineData(0f, 0.5f)]     // silence rests at half depth
    [InlineData(0.5f, 1.0f)]   // rms 0.5 → 0.5 + 2 × 0.25
    [InlineData(1f, 1.5f)]     // full scale
    public void Depth_FollowsTheMusicsLoudness_AndOnlyDepth(float level, float depth)
    {
        // The three cases lie on one line, depth = 0.5 + level, so 0.5 gives 1.0. The starting
        // depth of 1 is replaced, not scaled.
        var (world, building, _) = Stage(level);
        MixAndStep(world);
        Assert.Equal(3f, building.LocalScale.X);
        Assert.Equal(4f, building.LocalScale.Y);
        Assert.Equal(depth, building.LocalScale.Z, 3);
    }

    [Fact]
    public void ManyBuildings_ReadTheMusicOnceAFrame_AndEachFollowsItsChanges()
    {
        var (world, first, music) = Stage(0.5f);
        var others = Enumerable.Range(0, 5).Select(i =>
        {
            var o = world.Scene.CreateObject("Building" + i);
            // A starting depth of 7 is far from each expected value, so a building that never
            // reacts cannot pass.
            o.LocalScale = new Vector3(1f, 1f, 7f);
            o.Add(new beatnew());
            return o;
        }).ToList();
        MixAndStep(world);
        Assert.All(others.Prepend(first), o => Assert.Equal(1.0f, o.LocalScale.Z, 3));
        // The very same array in each building shows that the samples are read into one shared
        // buffer, not once per building.
        Assert.All(others, o => Assert.Same(first.Get<beatnew>()!.samples, o.Get<beatnew>()!.samples));

        // Louder music is heard by all of them in the next frame, and muted music rests them all.
        music.Volume = 1f;
        // The volume was already 1, so the rise from 1.0 to 1.5 comes from the full-scale clip,
        // which is started with Play after the swap.
        music.Clip = new AudioClip("loud", Enumerable.Range(0, 4410).Select(i => i % 2 == 0 ? 1f : -1f).ToArray());
        music.Play();
        MixAndStep(world);
        Assert.All(others.Prepend(first), o => Assert.Equal(1.5f, o.LocalScale.Z, 3));
        music.Mute = true;
        MixAndStep(world);
        Assert.All(others.Prepend(first), o => Assert.Equal(0.5f, o.LocalScale.Z, 3));
    }

    [Fact]
    public void MutedMusic_LeavesTheBuildingsAtRest()
    {
        var (world, building, music) = Stage(1f);
        // The source is muted before the first block is mixed; heard, a level of 1 would have
        // given a depth of 1.5.
        music.Mute = true;
        MixAndStep(world);
        Assert.Equal(0.5f, building.LocalScale.Z, 3);
    }

    [Fact]
    public void WithoutTheManagersSource_TheScaleIsLeftAlone()
    {
        var (world, building, _) = Stage(1f, managerName: "SomethingElse");
        MixAndStep(world);
        // The building looks its music up by the name "GameManager". When that finds nothing, the
        // depth keeps its 1 and does not even drop to the resting 0.5.
        Assert.Equal(new Vector3(3f, 4f, 1f), building.LocalScale);
    }

    [Fact]
    public void TheLoudnessRead_AllocatesNothingPerFrame()
    {
        var (world, building, _) = Stage(0.7f);
        var beat = building.Get<beatnew>()!;
        MixAndStep(world, 2);
        var buffer = beat.samples;
        // FrameStep is not public, so it is found by name, and renaming it breaks this test. It is
        // bound to a delegate because a reflective Invoke may allocate by itself and spoil the
        // count.
        var method = typeof(beatnew).GetMethod("FrameStep", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var call = (Action)Delegate.CreateDelegate(typeof(Action), beat, method);
        // One call before the measurement lets first-use allocations happen outside it.
        call();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) call();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(buffer, beat.samples);
    }

    [Fact]
    public void Bobbing_MovesOnlyUpAndDown_InStrokesOfTheRightSize_AndStandsStillWhilePaused()
    {
        var world = new GameWorld();
        var building = world.Scene.CreateObject("Building");
        building.Position = new Vector3(5f, 10f, 20f);
        var dance = building.Add(new randombuildDance());
        var phases = new HashSet<int>();
        float last = building.Position.Y;
        for (int i = 0; i < 300; i++)
        {
            world.Frames(1);
            float step = MathF.Abs(building.Position.Y - last);
            // The lower bound means the building moves in each running frame. The upper one is
            // about 0.051: a stroke of 0.05, plus 1/1200, plus a little for rounding.
            Assert.InRange(step, 0.02f, 0.05f + 1f / 60f / 20f + 1e-4f);
            Assert.Equal(new Vector2(5f, 20f), new Vector2(building.Position.X, building.Position.Z));
            phases.Add(dance.sira);
            last = building.Position.Y;
        }
        // Both values of sira must turn up within the 300 frames, and no other.
        Assert.Equal(new HashSet<int> { 1, 2 }, phases);

        world.Engine.Time.TimeScale = 0f;
        float held = building.Position.Y;
        world.Frames(120);
        Assert.Equal(held, building.Position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Facades_AreDrawnEvenly_SeventhIncluded_OnOwnCopiesOrOnTheSevenSharedOnes(bool shareFacades)
    {
        // With 1400 buildings and seven facades the average is 200 each, and 150 to 250 leaves
        // room for chance. The fixed seed makes the draw repeatable.
        var world = new GameWorld(seed: 3);
        var shared = new Material("Facade");
        var textures = Enumerable.Range(1, 7).Select(i => new Texture($"tx{i}", 1, 1)).ToArray();
        var sevenMaterials = textures.Select(t => new Material(t.Name) { MainTexture = t }).ToArray();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 1400; i++)
        {
            var o = world.Scene.CreateObject("B" + i);
            renderers.Add(o.Add(new MeshRenderer(Meshes.Cube(), shared)));
            // With facades left null, a building puts its texture on its own copy of the material;
            // with the seven materials given, it takes one of those as it is.
            o.Add(new binarengi { tx1 = textures[0], tx2 = textures[1], tx3 = textures[2], tx4 = textures[3], tx5 = textures[4], tx6 = textures[5], tx7 = textures[6],
                facades = shareFacades ? sevenMaterials : null });
        }
        world.Frames(1);
        var counts = renderers.GroupBy(r => r.DrawMaterial.MainTexture!.Name).ToDictionary(g => g.Key, g => g.Count());
        // Seven groups are needed: a draw that left out the last texture would give six.
        Assert.Equal(7, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 150, 250));
        Assert.Null(shared.MainTexture);
        if (shareFacades)
        {
            // Each building wears the shared material of its facade, never a copy.
            Assert.All(renderers, r => Assert.Same(sevenMaterials[r.Object.Get<binarengi>()!.randomsayisi], r.DrawMaterial));
            Assert.All(renderers, r => Assert.False(r.HasOwnMaterial));
        }
        else Assert.All(renderers, r => Assert.True(r.HasOwnMaterial));
    }

    [Fact]
    public void ASharedMaterialsTexture_ShowsOnEveryObjectThatUsesIt()
    {
        var world = new GameWorld();
        var shared = new Material("Roofs");
        var picture = new Texture("roof", 1, 1);
        var a = world.Scene.CreateObject("A").Add(new MeshRenderer(Meshes.Cube(), shared));
        var b = world.Scene.CreateObject("B").Add(new MeshRenderer(Meshes.Cube(), shared));
        // Despite its name, texture2 holds a material. The picture is written to that shared
        // material itself, so both renderers show it without being touched.
        world.Scene.CreateObject("Setter").Add(new RANDOMTEXTURE { texture2 = shared, tx1 = picture });
        world.Frames(1);
        Assert.Same(picture, a.DrawMaterial.MainTexture);
        Assert.Same(picture, b.DrawMaterial.MainTexture);
    }
}
