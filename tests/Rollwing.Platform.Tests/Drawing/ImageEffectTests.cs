/*
 * Checks how image effects on a camera are run and how their temporary images are pooled.
 * Engine.Frame is given a HeadlessDrawer, whose Passes record the blits instead of needing a
 * screen, and the tests then read the source, destination, material and pass of each. Small
 * effects defined here blur in two passes, keep a temporary image or throw. The last two tests use
 * the pool and the recording passes directly, without an engine.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class ImageEffectTests
{
    /// <summary>Two passes through a temporary image of the source's size, as the game's blur does.</summary>
    sealed class TwoPassBlur : Behaviour, IImageEffect
    {
        public Material Blur = new("blur", ShaderKind.Blur);

        public void RenderImage(IImagePasses passes, RenderImage source, RenderImage destination)
        {
            var temp = passes.GetTemporary(source.Width, source.Height);
            passes.Blit(source, temp, Blur, 0);
            passes.Blit(temp, destination, Blur, 1);
            // Released only after the second blit has read it; before that the pool could hand it
            // out again.
            passes.ReleaseTemporary(temp);
        }
    }

    /// <summary>
    /// Takes a temporary image and never returns it, so that the clean-up after an effect can be
    /// tested.
    /// </summary>
    sealed class Leaky : Behaviour, IImageEffect
    {
        public void RenderImage(IImagePasses passes, RenderImage source, RenderImage destination)
        {
            passes.GetTemporary(8, 8);
            passes.Blit(source, destination);
        }
    }

    /// <summary>
    /// Throws before drawing anything, so whatever reaches the destination was put there by the
    /// code that runs the effects.
    /// </summary>
    sealed class Broken : Behaviour, IImageEffect
    {
        public void RenderImage(IImagePasses passes, RenderImage source, RenderImage destination) =>
            throw new InvalidOperationException("no material");
    }

    /// <summary>
    /// The camera's rectangle is cut to the right half of the screen, a viewport of 640 by 720. The
    /// image scale changes the size of the image effects read, not of that viewport.
    /// </summary>
    static (Engine, Camera, HeadlessDrawer) Scene(float imageScale = 1)
    {
        var engine = Fixture.Engine();
        var cam = Fixture.Camera(engine, "cam", Vector3.Zero, Vector3.Zero, new ScreenRect(0.5f, 0, 1, 1));
        cam.ImageScale = imageScale;
        return (engine, cam, new HeadlessDrawer(1280, 720));
    }

    [Fact]
    public void Blur_DrawsTheCameraImageThroughBothPasses_IntoItsViewport_ReusingOneTemporaryImage()
    {
        var (engine, cam, drawer) = Scene(imageScale: 0.5f);
        var blur = cam.Object.Add(new TwoPassBlur());
        for (int i = 0; i < 10; i++) engine.Frame(Fixture.Frame, drawer);

        var blits = drawer.Passes.Blits;
        // Ten frames ran but two blits are listed: the record holds the last frame's only. The
        // pool's CreatedCount below does span all ten.
        Assert.Equal(2, blits.Count);
        // The 640 by 720 viewport at scale 0.5 gives a 320 by 360 camera image; the last blit
        // brings it back to full viewport size.
        Assert.Equal((RenderImageKind.CameraImage, 320, 360), (blits[0].Source.Kind, blits[0].Source.Width, blits[0].Source.Height));
        Assert.Equal(RenderImageKind.Temporary, blits[0].Destination.Kind);
        Assert.Equal((0, 1), (blits[0].Pass, blits[1].Pass));
        Assert.Same(blits[0].Destination, blits[1].Source);
        Assert.Equal((RenderImageKind.Destination, 640, 720), (blits[1].Destination.Kind, blits[1].Destination.Width, blits[1].Destination.Height));
        Assert.Same(blur.Blur, blits[1].Material);
        Assert.Equal(1, drawer.Passes.Pool.CreatedCount);
        Assert.Equal(0, drawer.Passes.Pool.InUseCount);
    }

    [Fact]
    public void Effects_RunInTheirOrder_EachReadingWhatTheOneBeforeWrote()
    {
        var (engine, cam, drawer) = Scene();
        cam.Object.Add(new TwoPassBlur());
        cam.Object.Add(new TwoPassBlur());
        engine.Frame(Fixture.Frame, drawer);

        var blits = drawer.Passes.Blits;
        // Two effects of two passes each. The first effect's destination is a temporary image that
        // the second reads as its source; only the last blit goes to the real destination.
        Assert.Equal(4, blits.Count);
        Assert.Equal(RenderImageKind.CameraImage, blits[0].Source.Kind);
        Assert.Same(blits[1].Destination, blits[2].Source);
        Assert.Equal(RenderImageKind.Temporary, blits[1].Destination.Kind);
        Assert.Equal(RenderImageKind.Destination, blits[3].Destination.Kind);
        Assert.Equal(0, drawer.Passes.Pool.InUseCount);
    }

    [Fact]
    public void AFailingEffect_IsReportedOnce_AndThePictureIsCopiedThrough()
    {
        var (engine, cam, drawer) = Scene();
        var errors = Fixture.Lines(engine, LogLevel.Error);
        cam.Object.Add(new Broken());
        engine.Frame(Fixture.Frame, drawer);
        engine.Frame(Fixture.Frame, drawer);

        Assert.Single(errors);
        Assert.Contains("no material", errors[0]);
        // The effect fails in both frames, yet one error is logged and the last frame still holds
        // one blit, a plain copy without a material.
        var copy = Assert.Single(drawer.Passes.Blits);
        Assert.Null(copy.Material);
        Assert.Equal(RenderImageKind.Destination, copy.Destination.Kind);
    }

    [Fact]
    public void ATemporaryImageLeftOut_IsTakenBack_WithAWarningOnce()
    {
        var (engine, cam, drawer) = Scene();
        var warnings = Fixture.Lines(engine, LogLevel.Warning);
        cam.Object.Add(new Leaky());
        for (int i = 0; i < 5; i++) engine.Frame(Fixture.Frame, drawer);

        Assert.Single(warnings);
        // Each of the five frames keeps an image, but only one was ever made, so it was taken back
        // in time for the next frame.
        Assert.Equal(1, drawer.Passes.Pool.CreatedCount);
        Assert.Equal(0, drawer.Passes.Pool.InUseCount);
    }

    [Fact]
    public void Pool_ReusesAReturnedImageOfTheSameSize_AndFreesImagesLongUnused()
    {
        var freed = new List<object?>();
        int made = 0;
        // The maker's counter ends up in DeviceData, so "rt2" below proves that a second image was
        // really made.
        var pool = new RenderImagePool((w, h) => $"rt{++made} {w}x{h}", freed.Add) { FramesToKeep = 3 };

        var a = pool.Acquire(64, 32);
        pool.Release(a);
        Assert.Same(a, pool.Acquire(64, 32));
        // The first image was handed out again just above, so none of this size is free and the
        // pool must make another.
        var b = pool.Acquire(64, 32);
        Assert.NotSame(a, b);
        Assert.Equal("rt2 64x32", b.DeviceData);
        pool.Release(a);
        pool.Release(a); // a second return is harmless
        pool.Release(b);
        // An image that came from somewhere else is refused, unlike a second return of the pool's
        // own.
        Assert.Throws<ArgumentException>(() => pool.Release(new RecordingImagePasses().GetTemporary(1, 1)));

        // Four frames is one more than FramesToKeep, enough for both returned images to be freed.
        for (int i = 0; i < 4; i++) pool.EndFrame();
        Assert.Equal(2, freed.Count);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Blit_ThroughAPassTheMaterialDoesNotHave_IsRefused()
    {
        var passes = new RecordingImagePasses();
        var img = passes.GetTemporary(4, 4);
        // Passes count from 0, so 1 asks the copy material for a second pass it does not have.
        Assert.Throws<ArgumentOutOfRangeException>(() => passes.Blit(img, img, new Material("copy", ShaderKind.Copy), 1));
    }
}
