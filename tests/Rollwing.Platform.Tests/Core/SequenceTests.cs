/*
 * Checks when sequences and delayed calls resume, and what ends them. Most tests start the `Steps`
 * routine on a `Host`, run frames of a chosen length and compare the log it leaves. Starting runs
 * a routine to its first wait at once, and later progress happens inside `engine.Frame`. The tests
 * at the end check that waits land on an exact frame although frame lengths are floats.
 */
namespace Rollwing.Platform.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// The log shows how far the routine got: "begin" once it has been started, and "after 0" once
    /// its first wait has ended.
    /// </summary>
    static IEnumerator<Wait> Steps(List<string> log, params Wait[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i}");
        }
    }

    [Fact]
    public void Start_RunsAtOnceToTheFirstWait_EvenInsideAFrameStep()
    {
        var engine = TestEngine.Make();
        var log = new List<string>();
        var calls = new List<string>();
        var r = engine.ActiveScene.CreateObject("o").Add(new Recorder("R", calls));
        r.OnFrame = self =>
        {
            // `StartSequence` logs "begin" before it returns, so the empty-log check starts the
            // routine once. The host is added after this handler is set, but before any frame
            // calls it.
            if (log.Count == 0) self.Object.Get<Host>()!.StartSequence(Steps(log, Wait.Frame));
        };
        r.Object.Add(new Host());

        engine.Frame(0.02f);
        // Started inside the frame step: it ran to its wait and is not resumed again in the same frame.
        Assert.Equal(new[] { "begin" }, log);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "begin", "after 0" }, log);
    }

    [Fact]
    public void GameSecondWait_ResumesInTheFirstFrameAtOrPastItsTime_AndStandsStillAtTimeScaleZero()
    {
        var engine = TestEngine.Make();
        var log = new List<string>();
        var host = engine.ActiveScene.CreateObject("o").Add(new Host());
        host.StartSequence(Steps(log, Wait.Seconds(0.1)));

        for (int i = 0; i < 4; i++) engine.Frame(0.025f);   // 0.1 s exactly
        Assert.Equal(new[] { "begin", "after 0" }, log);

        log.Clear();
        // This wait begins at game time 0.1 and is due at 0.2. The 100 frames at scale zero add
        // nothing, the next 0.05 s reaches 0.15, and the one after reaches 0.2.
        host.StartSequence(Steps(log, Wait.Seconds(0.1)));
        engine.Time.TimeScale = 0;
        for (int i = 0; i < 100; i++) engine.Frame(0.05f);
        Assert.Equal(new[] { "begin" }, log);
        engine.Time.TimeScale = 1;
        engine.Frame(0.05f);
        Assert.Equal(new[] { "begin" }, log);
        engine.Frame(0.05f);
        Assert.Equal(new[] { "begin", "after 0" }, log);
    }

    [Fact]
    public void RealSecondWait_RunsAtTimeScaleZero()
    {
        var engine = TestEngine.Make();
        var log = new List<string>();
        var host = engine.ActiveScene.CreateObject("o").Add(new Host());
        engine.Time.TimeScale = 0;
        host.StartSequence(Steps(log, Wait.RealSeconds(0.2)));
        engine.Frame(0.1f);
        // The log holds "begin" alone after 0.1 s of the 0.2 s wait. Real time goes on at scale
        // zero, so the second frame ends it.
        Assert.Single(log);
        engine.Frame(0.1f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ConditionWait_ResumesWhenItHolds()
    {
        var engine = TestEngine.Make();
        var log = new List<string>();
        bool open = false;
        var host = engine.ActiveScene.CreateObject("o").Add(new Host());
        host.StartSequence(Steps(log, Wait.Until(() => open)));
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Assert.Single(log);
        // Changing the flag resumes nothing by itself; the condition is looked at in the next
        // frame.
        open = true;
        engine.Frame(0.02f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Sequences_StopWhenTheObjectGoesInactive_AndDoNotComeBack()
    {
        var engine = TestEngine.Make();
        var log = new List<string>();
        var host = engine.ActiveScene.CreateObject("o").Add(new Host());
        var seq = host.StartSequence(Steps(log, Wait.Frame, Wait.Frame));
        host.Object.SetActive(false);
        // Deactivation ends the sequence at once, with no frame in between. Reactivating the
        // object later does not revive it.
        Assert.False(seq.IsRunning);
        host.Object.SetActive(true);
        for (int i = 0; i < 3; i++) engine.Frame(0.02f);
        Assert.Equal(new[] { "begin" }, log);
    }

    [Fact]
    public void Sequence_OnARemovedObject_NeverResumes()
    {
        var engine = TestEngine.Make();
        var log = new List<string>();
        var host = engine.ActiveScene.CreateObject("o").Add(new Host());
        // The wait would be due in the third frame, but the object goes at the end of the first.
        // Ten frames, 0.2 s in all, run well past the due time.
        host.StartSequence(Steps(log, Wait.Seconds(0.05)));
        engine.ActiveScene.Remove(host.Object);
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        Assert.Equal(new[] { "begin" }, log);
    }

    [Fact]
    public void DelayedCalls_SurviveDeactivation_DieWithRemoval_AndRunInOrder()
    {
        var engine = TestEngine.Make();
        var log = new List<string>();
        var keeper = engine.ActiveScene.CreateObject("keeper").Add(new Host());
        var doomed = engine.ActiveScene.CreateObject("doomed").Add(new Host());
        // Queued out of time order on purpose: the 0.05 s call must run before both 0.1 s calls,
        // and those two in the order they were queued.
        keeper.Invoke(() => log.Add("second"), 0.1f);
        keeper.Invoke(() => log.Add("first"), 0.05f);
        keeper.Invoke(() => log.Add("third"), 0.1f);
        doomed.Invoke(() => log.Add("never"), 0.05f);
        // The keeper is inactive for the whole run, yet its calls still come. The doomed object is
        // gone after the first frame, before its call is due at 0.05 s.
        keeper.Object.SetActive(false);
        engine.ActiveScene.Remove(doomed.Object);

        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        Assert.Equal(new[] { "first", "second", "third" }, log);
    }

    [Fact]
    public void StopAllSequences_EndsOnlyThatBehavioursSequences()
    {
        var engine = TestEngine.Make();
        var mine = new List<string>();
        var theirs = new List<string>();
        var o = engine.ActiveScene.CreateObject("o");
        var a = o.Add(new Host());
        // Both hosts sit on the same object, so the test can tell stopping one behaviour's
        // sequences from stopping the whole object's.
        var b = o.Add(new Host());
        a.StartSequence(Steps(mine, Wait.Frame));
        b.StartSequence(Steps(theirs, Wait.Frame));
        a.StopAllSequences();
        engine.Frame(0.02f);
        Assert.Equal(new[] { "begin" }, mine);
        Assert.Equal(new[] { "begin", "after 0" }, theirs);
    }

    [Fact]
    public void Exception_InASequence_EndsItAndIsLogged()
    {
        var engine = TestEngine.Make();
        var errors = TestEngine.Errors(engine);
        var host = engine.ActiveScene.CreateObject("o").Add(new Host());
        // Starting runs just to the first wait, so nothing is thrown here. The exception comes on
        // resuming, inside `Frame`, which must log it and carry on.
        var seq = host.StartSequence(Throwing());
        engine.Frame(0.02f);
        Assert.False(seq.IsRunning);
        Assert.Single(errors);

        static IEnumerator<Wait> Throwing()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("inside");
        }
    }
}

public class SequenceTimingTests
{
    /// <summary>
    /// The expected frame is the wait divided by the frame length: 0.5 / 0.02 = 25. As a float,
    /// 0.02 is slightly too small, so 25 of them add up to just under 0.5, and a strict comparison
    /// of the two would resume one frame late.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.5, 25)]
    [InlineData(0.1f, 0.3, 3)]
    [InlineData(1f / 60f, 1.0, 60)]
    public void Waits_LandOnTheFrameTheirTimeNames_DespiteFloatDeltas(float delta, double seconds, int frames)
    {
        var engine = TestEngine.Make();
        var host = engine.ActiveScene.CreateObject("o").Add(new Host());
        // Both callbacks read `frame` when they run, so it is declared outside the loop. The value
        // -1 stands for "has not run".
        int resumedAt = -1, calledAt = -1, frame = 0;
        host.StartSequence(Wait());
        host.Invoke(() => calledAt = frame, (float)seconds);
        // Two extra frames let a late resume show up as a wrong frame number and not as -1.
        for (frame = 1; frame <= frames + 2; frame++) engine.Frame(delta);
        Assert.Equal(frames, resumedAt);
        Assert.Equal(frames, calledAt);

        IEnumerator<Wait> Wait()
        {
            // The name is qualified because the local function `Wait` hides the type here.
            yield return Platform.Wait.Seconds(seconds);
            resumedAt = frame;
        }
    }
}
