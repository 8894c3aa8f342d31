/*
 * Checks the order in which a frame calls behaviours, and when objects join and leave that order.
 * Most tests attach `Recorder` behaviours that write to one shared list, run `engine.Frame` and
 * compare the list with the exact calls expected. Clearing the list between steps limits each
 * comparison to what the latest action caused. The last two tests read the engine's clock instead,
 * to check how frame time turns into physics steps.
 */
namespace Rollwing.Platform.Tests.Core;

public class FrameOrderTests
{
    // One physics step per frame: 0.02 s frames feed the 0.02 s fixed step exactly.
    const float Step = 0.02f;

    [Fact]
    public void Frame_RunsCallbacksInStageOrder_WithLateComersStartingNextFrame()

    {
        var engine = TestEngine.Make();
        var calls = new List<string>();
        var scene = engine.ActiveScene;

        var a = scene.CreateObject("a").Add(new Recorder("A", calls));
        var later = scene.CreateObject("later");
        // Made inactive before the recorder is added, so L gets no callback until
        // `SetActive(true)` further down.
        later.SetActive(false);
        later.Add(new Recorder("L", calls));
        SceneObject? spawned = null;
        // Spawns in the middle of A's frame step. The null check limits this to the first frame,
        // so the second one adds no further object.
        a.OnFrame = r =>
        {
            if (spawned != null) return;
            spawned = scene.CreateObject("spawned");
            spawned.Add(new Recorder("S", calls));
        };

        Assert.Equal(new[] { "A.Created", "A.Activated" }, calls);
        calls.Clear();

        engine.Frame(Step);
        // S is created and activated at once, inside A's frame step, but its start and its steps
        // wait for the next frame.
        Assert.Equal(new[] { "A.Started", "A.Physics", "A.Frame", "S.Created", "S.Activated", "A.After" }, calls);
        calls.Clear();

        // Activating outside a frame creates and activates L straight away. `Started` still waits
        // for `Frame`.
        later.SetActive(true);
        Assert.Equal(new[] { "L.Created", "L.Activated" }, calls);
        calls.Clear();

        engine.Frame(Step);
        // A stage finishes for all three behaviours before the next begins. L comes before S
        // because its object was created earlier, although both start in this frame.
        Assert.Equal(new[]
        {
            "L.Started", "S.Started",
            "A.Physics", "L.Physics", "S.Physics",
            "A.Frame", "L.Frame", "S.Frame",
            "A.After", "L.After", "S.After",
        }, calls);
    }

    [Fact]
    public void Disabled_Behaviour_IsCreatedButNeitherActivatedNorStepped()
    {
        var engine = TestEngine.Make();
        var calls = new List<string>();
        // Built outside the scene so that the behaviour is already disabled when the scene first
        // sees it.
        var o = new SceneObject("o");
        var r = o.Add(new Recorder("R", calls));
        r.Enabled = false;
        engine.ActiveScene.Add(o);
        for (int i = 0; i < 3; i++) engine.Frame(Step);
        Assert.Equal(new[] { "R.Created" }, calls);

        calls.Clear();
        r.Enabled = true;
        engine.Frame(Step);
        Assert.Equal(new[] { "R.Activated", "R.Started", "R.Physics", "R.Frame", "R.After" }, calls);

        // Switched off and on again it steps again, but never starts twice.
        calls.Clear();
        r.Enabled = false;
        // The frame run while disabled adds no entry, so `R.Activated` directly follows
        // `R.Deactivated` in the list.
        engine.Frame(Step);
        r.Enabled = true;
        engine.Frame(Step);
        Assert.Equal(new[] { "R.Deactivated", "R.Activated", "R.Physics", "R.Frame", "R.After" }, calls);
    }

    [Fact]
    public void Deactivation_RunsOnChildrenToo_AndReactivationDoesNotCreateAgain()
    {
        var engine = TestEngine.Make();
        var calls = new List<string>();
        var parent = engine.ActiveScene.CreateObject("parent");
        var child = parent.AddChild("child");
        child.Add(new Recorder("C", calls));
        // Adding to a live object has already logged `C.Created` and `C.Activated`. Clearing them
        // lets the final check show that creation does not happen twice.
        calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag while the parent hides it, and so comes back with the
        // parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "C.Deactivated", "C.Activated" }, calls);
    }

    [Fact]
    public void Removal_IsDeferredToTheEndOfTheFrame_AndThenNothingIsCalled()
    {
        var engine = TestEngine.Make();
        var calls = new List<string>();
        var victim = engine.ActiveScene.CreateObject("victim");
        victim.AddChild("child").Add(new Recorder("C", calls));
        var remover = engine.ActiveScene.CreateObject("remover").Add(new Recorder("R", calls));
        // Called in the middle of the frame step, when the victim, created first, has already had
        // its own. `C.After` must still follow.
        remover.OnFrame = _ => engine.ActiveScene.Remove(victim);
        engine.Frame(Step);

        // The victim still ran its frame and after-frame steps, then went.
        Assert.Contains("C.After", calls);
        // `R.After` is the last step callback of the frame, so whatever follows it in the list
        // belongs to the removal.
        Assert.Equal(new[] { "C.Deactivated", "C.Removed" }, calls.Skip(calls.IndexOf("R.After") + 1));
        Assert.False(victim.Exists);
        Assert.False(victim.GetChild(0).Exists);
        Assert.Null(engine.ActiveScene.Find("victim"));

        calls.Clear();
        engine.Frame(Step);
        Assert.DoesNotContain(calls, c => c.StartsWith("C."));
    }

    [Fact]
    public void Exception_InOneBehaviour_IsLoggedWithItsObject_AndTheFrameGoesOn()
    {
        var engine = TestEngine.Make();
        var errors = TestEngine.Errors(engine);
        var calls = new List<string>();
        // `Add` returns the recorder, so the handler is set on it directly. It throws after
        // "Frame" has been noted.
        engine.ActiveScene.CreateObject("broken").Add(new Recorder("B", calls)).OnFrame = _ => throw new InvalidOperationException("boom");
        engine.ActiveScene.CreateObject("fine").Add(new Recorder("F", calls));

        engine.Frame(Step);
        engine.Frame(Step);

        // One error for each of the two frames: a behaviour that throws is still called in the
        // next frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("'broken'", errors[0]);
        Assert.Contains("Frame", errors[0]);
        Assert.Equal(2, calls.Count(c => c == "F.After"));
    }

    /// <summary>
    /// Unspent time carries over: 0.01 s gives no step in one frame, but two such frames add up to
    /// one step of 0.02 s. A 1 s frame is cut to 1/3 s, which holds 16 whole steps (0.32 s).
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]    // 0.05 s holds two steps, 0.01 s carried over
    [InlineData(1f, 1, 16)]      // capped at 1/3 s
    [InlineData(0.01f, 1, 0)]
    [InlineData(0.01f, 2, 1)]
    public void PhysicsSteps_FollowTheAccumulator(float delta, int frames, int expectedSteps)
    {
        var engine = TestEngine.Make();
        for (int i = 0; i < frames; i++) engine.Frame(delta);
        Assert.Equal(expectedSteps, engine.Time.PhysicsSteps);
    }

    [Fact]
    public void TimeScaleZero_StopsPhysicsAndGameTime_ButNotRealTime()
    {
        var engine = TestEngine.Make();
        engine.Time.TimeScale = 0;
        for (int i = 0; i < 10; i++) engine.Frame(0.1f);
        Assert.Equal(0, engine.Time.PhysicsSteps);
        Assert.Equal(0, engine.Time.Time);
        // Ten frames of 0.1 s make 1.0 s. The comparison is rounded to five places because the
        // float deltas do not sum exactly.
        Assert.Equal(1.0, engine.Time.RealTime, 5);
    }
}
