/*
 * Checks how a scene holds, searches, copies and replaces its objects. The first tests build small
 * trees by hand and look at search order, `LayoutVersion`, blueprint copies and parenting rules.
 * The others register scenes with `engine.Scenes` and run frames to see when a blocking or
 * background load takes over. A load is requested first and takes effect inside a later `Frame`
 * call, so these tests check the state between the two. `Recorder` lists show which objects
 * received callbacks during a switch.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Core;

/// <summary>
/// An empty interface that lets the test search by something other than a behaviour's own class.
/// </summary>
interface IMarker { }

sealed class Tagged : Behaviour, IMarker
{
    public string Id = "";
}

public class SceneTests
{
    [Fact]
    public void Searches_WalkActiveObjects_RootsInCreationOrder_DepthFirst()
    {
        var engine = TestEngine.Make();
        var s = engine.ActiveScene;
        var r1 = s.CreateObject("r1");
        r1.Add(new Tagged { Id = "r1" });
        var c1 = r1.AddChild("c1");
        c1.Add(new Tagged { Id = "c1" });
        c1.AddChild("g1").Add(new Tagged { Id = "g1" });
        // `Add` returns the behaviour, and `Object` leads back to its holder, which is then
        // hidden. Searches must leave it out.
        r1.AddChild("hidden").Add(new Tagged { Id = "hidden" }).Object.SetActive(false);
        var r2 = s.CreateObject("r2");
        r2.Add(new Tagged { Id = "r2" });
        // Re-parenting a root under another keeps the search order depth first.
        var r3 = s.CreateObject("r3");
        r3.Add(new Tagged { Id = "r3" });
        // r3 becomes the last child of r1. It is therefore found after g1 but before r2, although
        // r2 was created earlier.
        r3.SetParent(r1);

        Assert.Equal(new[] { "r1", "c1", "g1", "r3", "r2" }, s.FindAll<Tagged>().Select(t => t.Id));
        Assert.Equal(new[] { "r1", "c1", "g1", "r3", "r2" }, s.FindAll<IMarker>().Select(t => ((Tagged)t).Id));
        Assert.Equal("r1", s.FindFirst<Tagged>()!.Id);
        Assert.Null(s.Find("hidden"));
        Assert.Same(r3, s.Find("r3"));
    }

    [Fact]
    public void LayoutVersion_GrowsWithWhatASearchSees_NotWithMoves()
    {
        var engine = TestEngine.Make();
        var s = engine.ActiveScene;
        var root = s.CreateObject("root");
        var child = root.AddChild("child");
        // The entries run in this order on the same objects and build on each other: "shown" needs
        // "hidden" before it. The last one runs a frame because a removal takes effect at the
        // frame's end.
        var changes = new (string What, Action Change, bool Grows)[]
        {
            ("a move", () => child.Position = new Vector3(1f, 2f, 3f), false),
            ("a turn and a scale", () => { child.EulerAngles = new Vector3(0f, 90f, 0f); child.LocalScale = new Vector3(2f); }, false),
            ("the same tag again", () => child.Tag = child.Tag, false),
            ("a new tag", () => child.Tag = "Finish", true),
            ("a new child", () => child.AddChild("grandchild"), true),
            ("a new parent", () => child.SetParent(null), true),
            ("hidden", () => child.SetActive(false), true),
            ("shown", () => child.SetActive(true), true),
            ("a behaviour", () => child.Add(new Tagged()), true),
            ("removed", () => { s.Remove(root); engine.Frame(1f / 60f); }, true),
        };
        foreach (var (what, change, grows) in changes)
        {
            long before = s.LayoutVersion;
            change();
            // `>` binds tighter than `==`, so this compares `grows` with whether the version rose.
            // An unwanted rise fails just as a missing one does.
            Assert.True(grows == s.LayoutVersion > before, $"{what}: {before} -> {s.LayoutVersion}");
        }
    }

    [Fact]
    public void Blueprint_IsCopiedInAtAPose_AndOnlyThenCreated()
    {
        var engine = TestEngine.Make();
        var calls = new List<string>();
        var bp = new Blueprint("piece", () =>
        {
            // Compared with the count after building, this shows that adding a recorder to an
            // object outside a scene runs no callback. A count is used, not an empty list, because
            // the second copy starts with the first one's calls in it.
            int before = calls.Count;
            var root = new SceneObject("piece");
            root.Add(new Recorder("P", calls));
            root.AddChild("End").LocalPosition = new Vector3(0, 0, 10);
            Assert.Equal(before, calls.Count);
            return root;
        });

        var a = engine.ActiveScene.Instantiate(bp, new Vector3(1, 2, 3), Rotations.FromEuler(0, 90, 0));
        var b = engine.ActiveScene.Instantiate(bp, Vector3.Zero);
        Assert.Equal(new[] { "P.Created", "P.Activated", "P.Created", "P.Activated" }, calls);
        Assert.NotSame(a, b);
        // The child's offset (0, 0, 10) is turned by 90 degrees about Y to (10, 0, 0). Adding the
        // pose (1, 2, 3) gives (11, 2, 3).
        var end = a.FindChild("End")!.Position;
        Assert.Equal(11f, end.X, 4);
        Assert.Equal(2f, end.Y, 4);
        Assert.Equal(3f, end.Z, 4);
    }

    [Fact]
    public void SetParent_RejectsCycles()
    {
        var engine = TestEngine.Make();
        var a = engine.ActiveScene.CreateObject("a");
        var b = a.AddChild("b");
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // An object counts as its own descendant here, so it cannot be its own parent either.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void UnknownScene_LogsAClearError_AndTheCurrentSceneKeepsRunning()
    {
        var engine = TestEngine.Make();
        var errors = TestEngine.Errors(engine);
        var keep = engine.ActiveScene.CreateObject("still here");
        // An unknown name and an index with no scene both give null and log one error each. The
        // frame that follows adds no error and switches nothing.
        Assert.Null(engine.Scenes.Load("Nowhere"));
        Assert.Null(engine.Scenes.Load(7));
        engine.Frame(0.02f);
        Assert.Equal(2, errors.Count);
        Assert.Contains("Nowhere", errors[0]);
        Assert.True(keep.Exists);
        Assert.Same(keep, engine.ActiveScene.Find("still here"));
    }

    [Fact]
    public void BlockingLoad_SwitchesNextFrame_KeepingOnlyObjectsKeptAcrossLoads()
    {
        var engine = TestEngine.Make();
        var calls = new List<string>();
        // Registration order sets the build index, which is why "second" is expected to have index
        // 1 below.
        engine.Scenes.Register("first", s => s.CreateObject("old").Add(new Recorder("Old", calls)));
        engine.Scenes.Register("second", s => s.CreateObject("new").Add(new Recorder("New", calls)));
        engine.Scenes.Load("first");
        // The load waits for a frame, so "first" is live, and "old" can be found, only after this
        // call.
        engine.Frame(0.02f);
        var fader = engine.ActiveScene.CreateObject("fader");
        fader.Add(new Recorder("Fader", calls));
        fader.KeepAcrossLoads();
        var old = engine.ActiveScene.Find("old")!;
        calls.Clear();

        engine.Scenes.Load("second");
        // The request alone changes nothing: the old scene stays active until the next frame.
        Assert.Equal("first", engine.ActiveScene.Name);
        engine.Frame(0.02f);

        Assert.Equal("second", engine.ActiveScene.Name);
        Assert.Equal(1, engine.ActiveScene.BuildIndex);
        Assert.False(old.Exists);
        Assert.True(fader.Exists);
        Assert.Same(engine.ActiveScene, fader.Scene);
        // The kept object is moved into the new scene and comes ahead of the object the scene
        // built.
        Assert.Equal(new[] { "fader", "new" }, engine.ActiveScene.Roots.Select(r => r.Name));
        // The filter drops the fader's calls and all step callbacks, leaving creation, start and
        // removal. The old object is fully removed before the new one is created, and the new one
        // starts in the same frame as the switch.
        Assert.Equal(new[] { "Old.Deactivated", "Old.Removed", "New.Created", "New.Activated", "New.Started" }, calls.Where(c => !c.StartsWith("Fader.") && !c.EndsWith("Physics") && !c.EndsWith("Frame") && !c.EndsWith("After")));
        Assert.DoesNotContain("Fader.Removed", calls);
    }

    [Fact]
    public void BackgroundLoad_ReportsProgressWhileBuilding_ThenSwitches()
    {
        var engine = TestEngine.Make();
        engine.Scenes.Register("big", Build);
        var load = engine.Scenes.LoadInBackground("big")!;
        var seen = new List<float>();
        while (!load.IsDone)
        {
            engine.Frame(0.02f);
            seen.Add(load.Progress);
            // Keeps a load that does not finish from looping forever.
            Assert.True(seen.Count < 20);
        }
        // Building fills the first 0.9 of the progress: the builder's 0.25 shows as 0.225 and its
        // 1 as 0.9. Each frame takes one yielded value, and a fifth frame ends the build and
        // switches.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 1f }, seen.Select(p => MathF.Round(p, 3)));
        Assert.Equal("big", engine.ActiveScene.Name);
        Assert.Equal(4, engine.ActiveScene.Roots.Count);

        static IEnumerable<float> Build(Scene s)
        {
            for (int i = 0; i < 4; i++)
            {
                s.CreateObject("block" + i);
                yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void BackgroundLoad_WaitsAtNinetyPercent_UntilSwitchIsAllowed()
    {
        var engine = TestEngine.Make();
        engine.Scenes.Register("next", s => s.CreateObject("x"));
        var load = engine.Scenes.LoadInBackground("next")!;
        // Must be set before the first frame, or the load could switch before the test looks.
        // Building still goes on, and progress holds at 0.9.
        load.AllowSwitch = false;
        for (int i = 0; i < 5; i++) engine.Frame(0.02f);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        load.AllowSwitch = true;
        engine.Frame(0.02f);
        Assert.True(load.IsDone);
        Assert.Equal("next", engine.ActiveScene.Name);
    }

    [Fact]
    public void BuildingObjects_InAScene_NotYetLive_RunsNoCallbacks()
    {
        var engine = TestEngine.Make();
        var calls = new List<string>();
        engine.Scenes.Register("s", Build);
        engine.Scenes.LoadInBackground("s");
        // This frame runs the builder up to its yield, so the object exists in a scene that is not
        // live. The next frame ends the build, makes the scene live and runs the callbacks.
        engine.Frame(0.02f);
        Assert.Empty(calls);
        engine.Frame(0.02f);
        // Just the first three calls are compared, since the same frame may go on to the step
        // callbacks.
        Assert.Equal(new[] { "B.Created", "B.Activated", "B.Started" }, calls.Take(3));

        IEnumerable<float> Build(Scene s)
        {
            s.CreateObject("b").Add(new Recorder("B", calls));
            yield return 0.5f;
        }
    }
}
