/*
 * Checks the fader's whole path: fade out, load once the screen is covered, fade in over the new
 * scene, then switch the overlay off. FaderKit registers four small scenes, opens "A" and counts
 * how often each is built, which shows whether a request started a load of its own. The tests step
 * frames and watch the overlay's clip state, its alpha and the active scene. The current fader is
 * held in the static fadelevel.fade, so a test that follows one fader across a load keeps its own
 * reference.
 */
using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

/// <summary>
/// Scene "A" holds the fader; "B" and "C" are plain scenes whose builds are counted and which take two
/// stretches to build; "D" brings a fader of its own.
/// </summary>
sealed class FaderKit
{
    /// <summary>
    /// Run turns seconds into frames of this length. It rounds up after taking off a thousandth of
    /// a frame, so float error adds no extra one: 1 second gives 60 frames.
    /// </summary>
    public const float Dt = 1f / 60f;

    public readonly GameWorld World = new();
    public readonly Dictionary<string, int> Builds = new() { ["A"] = 0, ["B"] = 0, ["C"] = 0, ["D"] = 0 };

    public FaderKit()
    {
        var scenes = World.Engine.Scenes;
        scenes.Register("A", s =>
        {
            Builds["A"]++;
            FaderOverlay.Build(s);
            s.CreateObject("In A");
        });
        scenes.Register("B", s => Plain(s, "B"));
        scenes.Register("C", s => Plain(s, "C"));
        scenes.Register("D", s =>
        {
            Builds["D"]++;
            FaderOverlay.Build(s);
        });
        scenes.Load("A");
        World.Frames(1);
    }

    /// <summary>
    /// As an iterator, it runs its body when the engine steps through the build, so the count rises
    /// when a build begins and not when the scene is registered. The yield splits the build in two.
    /// </summary>
    IEnumerable<float> Plain(Scene s, string name)
    {
        Builds[name]++;
        s.CreateObject("In " + name);
        yield return 0.5f;
    }

    public Engine Engine => World.Engine;
    public string Scene => Engine.ActiveScene.Name;
    /// <summary>
    /// Read afresh from the static on each use, so after a load it gives whichever fader is current
    /// then, and Overlay and Alpha follow it.
    /// </summary>
    public fadelevel Fader => fadelevel.fade!;
    public SceneObject Overlay => Fader.fade_anim!.Object;
    public float Alpha => Overlay.Get<Image>()!.Color.A;

    /// <summary>Real seconds of frames.</summary>
    public void Run(float seconds) => World.Frames((int)MathF.Ceiling(seconds / Dt - 1e-3f), Dt);

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a condition met by
    /// the final frame still counts.
    /// </summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames && !done(); i++) World.Frames(1, Dt);
        return done();
    }
}

public class fadelevelTests
{
    [Fact]
    public void Scene_FadesInOnItsOwn_ThenTheOverlayGoes_SoItNeitherDrawsNorTakesThePointer()
    {
        var kit = new FaderKit();
        Assert.True(kit.Overlay.ActiveSelf);
        Assert.Equal("login", kit.Fader.fade_anim!.CurrentState);
        Assert.True(kit.Alpha > 0.9f);
        // While the overlay covers the screen it is what the pointer hits, so nothing beneath can
        // be pressed.
        Assert.Same(kit.Overlay.Get<Image>(), kit.Engine.Ui.Raycast(new Vector2(640, 360)));

        // The extra 0.05 seconds is three frames of slack past the end of the clip.
        kit.Run(FaderOverlay.FadeInSeconds + 0.05f);
        Assert.False(kit.Overlay.ActiveSelf);
        Assert.False(kit.Fader.fade_anim!.Enabled);
        Assert.Null(kit.Engine.Ui.Raycast(new Vector2(640, 360)));
        Assert.False(kit.Fader.IsChangingScene);
    }

    [Fact]
    public void LoadLevel_UnpausesFadesOutLoadsAndFadesIn_AndTheFaderSurvivesTheLoad()
    {
        var kit = new FaderKit();
        kit.Run(1f);
        var fader = kit.Fader;
        kit.Engine.Time.TimeScale = 0f;                         // a paused game

        fader.LoadLevel("B");
        Assert.Equal(1f, kit.Engine.Time.TimeScale);
        Assert.Equal("B", fader.scene_name);
        Assert.True(kit.Overlay.ActiveSelf);
        Assert.Equal("logout", fader.fade_anim!.CurrentState);

        // Covering over: no load until the screen is covered.
        kit.Run(FaderOverlay.FadeOutSeconds - 0.1f);
        Assert.False(kit.Engine.Scenes.IsLoading);
        // A tenth of a second before the end the overlay is partly opaque, which shows the clip is
        // running and has not jumped to its end.
        Assert.InRange(kit.Alpha, 0.2f, 0.99f);
        Assert.Equal("A", kit.Scene);

        Assert.True(kit.RunUntil(() => kit.Scene == "B"));
        Assert.Equal(1, kit.Builds["B"]);
        Assert.Same(fader, fadelevel.fade);
        Assert.True(fader.Object.Exists);
        // The fader is now a root of the new scene while "In A" is gone, so it was carried over
        // and the rest of the old scene was not.
        Assert.Contains(fader.Object, kit.Engine.ActiveScene.Roots);
        Assert.Null(kit.Engine.ActiveScene.Find("In A"));

        // Clearing again over the new scene.
        kit.World.Frames(2);
        Assert.Equal("login", fader.fade_anim.CurrentState);
        Assert.True(kit.Overlay.ActiveSelf);
        kit.Run(FaderOverlay.FadeInSeconds + 0.05f);
        Assert.False(kit.Overlay.ActiveSelf);
        Assert.False(fader.IsChangingScene);
    }

    [Fact]
    public void LoadLevel_AskedAgainMidChange_StartsNoSecondLoad()
    {
        var kit = new FaderKit();
        kit.Run(1f);
        kit.Fader.LoadLevel("B");
        kit.Run(0.1f);
        kit.Fader.LoadLevel("C");                               // a second press while fading out
        kit.Fader.logout();                                     // and the clip's end arriving twice
        kit.Fader.logout();
        Assert.True(kit.RunUntil(() => kit.Scene != "A"));
        // Long enough for a wrongly started load of "C" to finish and show up in the counts.
        kit.Run(1.5f);
        Assert.Equal("B", kit.Scene);
        Assert.Equal((1, 0), (kit.Builds["B"], kit.Builds["C"]));
        Assert.False(kit.Overlay.ActiveSelf);
    }

    [Fact]
    public void LoadLevel_WhileALoadStartedElsewhereRuns_RidesOnItInsteadOfStartingASecond_AndStillClears()
    {
        var kit = new FaderKit();
        kit.Run(1f);
        kit.Fader.LoadLevel("B");
        // A restart pressed meanwhile starts its own load of "C" just before the screen is covered.
        kit.Run(FaderOverlay.FadeOutSeconds - 1.5f * FaderKit.Dt);
        kit.Engine.Scenes.LoadInBackground("C");
        Assert.True(kit.RunUntil(() => kit.Scene == "C"));
        kit.Run(1.5f);
        Assert.Equal("C", kit.Scene);
        // "B" was never built: when the cover was complete the fader found a load already running
        // and asked for none.
        Assert.Equal((0, 1), (kit.Builds["B"], kit.Builds["C"]));
        Assert.False(kit.Overlay.ActiveSelf);                   // not covered for good
        Assert.False(kit.Fader.IsChangingScene);
    }

    [Fact]
    public void LoadLevel_OfASceneThatDoesNotExist_ClearsTheScreenAgain_AndTheSceneRunsOn()
    {
        var kit = new FaderKit();
        kit.Run(1f);
        kit.Fader.LoadLevel("level_99");
        kit.Run(2f);
        Assert.Equal("A", kit.Scene);
        Assert.False(kit.Overlay.ActiveSelf);
        // The failed load is logged under the name asked for, so it does not pass unnoticed.
        Assert.Contains(kit.World.Errors, e => e.Contains("level_99"));

        kit.Fader.LoadLevel("B");                               // and the fader still works
        Assert.True(kit.RunUntil(() => kit.Scene == "B"));
    }

    [Fact]
    public void ASceneWithItsOwnFader_ReplacesTheOneCarriedOver()
    {
        var kit = new FaderKit();
        kit.Run(1f);
        // Kept because kit.Fader will return the newcomer once "D" is built.
        var old = kit.Fader;
        old.LoadLevel("D");
        Assert.True(kit.RunUntil(() => kit.Scene == "D"));
        // One frame lets the change of fader settle before the old object is checked.
        kit.World.Frames(1);
        Assert.NotSame(old, fadelevel.fade);
        Assert.False(old.Object.Exists);
        Assert.Single(kit.Engine.ActiveScene.FindAll<fadelevel>());
        // The newcomer fades its scene in and clears.
        kit.Run(FaderOverlay.FadeInSeconds + 0.05f);
        Assert.False(kit.Overlay.ActiveSelf);
        Assert.False(kit.Fader.IsChangingScene);
    }
}
