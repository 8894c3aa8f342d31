/*
 * Runs animators frame by frame and checks their states, clip values, events and clocks. Each test
 * describes an AnimationGraph of states, parameters and transitions, gives it to an Animator on a
 * scene object, and then changes parameters or calls Play between engine frames. A parameter
 * change is seen at the next frame, which also moves the new state's clip on by that frame's time.
 * Clip tracks write to the animator's object or to a child found by path, and events call the
 * handlers bound by name. Two tests need no frames: one evaluates a track directly, the other
 * checks which graphs and names are rejected.
 */
using System.Numerics;
using Rollwing.Platform.Tests.Core;

namespace Rollwing.Platform.Tests.Animation;

public class AnimatorTests
{
    // Binary-exact frame times so that clip ends fall on frames exactly.
    const float Frame = 1f / 16f;

    static Engine Make() => TestEngine.Make();

    static Animator Add(Engine engine, string name, AnimationGraph graph, AnimatorClock clock = AnimatorClock.Game)
    {
        var o = engine.ActiveScene.CreateObject(name);
        return o.Add(new Animator { Graph = graph, Clock = clock });
    }

    [Fact]
    public void BoolParameter_MovesBetweenStates_AndTheClipDrivesAChildByPath()
    {
        var engine = Make();
        var graph = new AnimationGraph()
            .State("closed", new AnimationClip("closed", 0).LocalScale("Wings/Left", (0, new Vector3(0, 1, 1))))
            .State("open", new AnimationClip("open", 0.25f).LocalScale("Wings/Left", (0, new Vector3(0, 1, 1)), (0.25f, Vector3.One)))
            .Bool("ackapa");
        graph.Transition("closed", "open").WhenTrue("ackapa");
        graph.Transition("open", "closed").WhenFalse("ackapa");
        var ball = engine.ActiveScene.CreateObject("ball");
        var wing = engine.ActiveScene.CreateObject("Left", engine.ActiveScene.CreateObject("Wings", ball));
        var anim = ball.Add(new Animator { Graph = graph });
        // The first state is entered and its pose applied as soon as the animator is added, before
        // a frame runs: the single key of the zero-length clip already sets X to 0.
        Assert.Equal("closed", anim.CurrentState);
        Assert.Equal(0f, wing.LocalScale.X);

        var seen = new List<string>();
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                engine.Frame(Frame);
                seen.Add($"{anim.CurrentState}:{wing.LocalScale.X}");
            }
        }
        Step(1);
        anim.SetBool("ackapa", true);
        Step(5);
        anim.SetBool("ackapa", false);
        Step(1);
        // A frame is a quarter of the 0.25 s clip, so X grows by 0.25 a frame. The frame that
        // takes the transition also advances the clip, hence 0.25 first and not 0. Past its end
        // the clip holds its last key, and the way back to closed needs no wait.
        Assert.Equal(new[] { "closed:0", "open:0.25", "open:0.5", "open:0.75", "open:1", "open:1", "closed:0" }, seen);
        Assert.False(anim.GetBool("ackapa"));
    }

    /// <summary>
    /// A pulse of two frames. The transition from null can start in any state, but unless
    /// AllowRestart is set it is not taken while collect itself is playing. AfterEnd leads back to
    /// idle once the clip is over.
    /// </summary>
    static AnimationGraph Counter(bool allowRestart = false)
    {
        var pulse = new AnimationClip("collect", 0.125f)
            .LocalScale("", (0, Vector3.One), (0.0625f, new Vector3(1.5f)), (0.125f, Vector3.One))
            .EndEvent("bounced");
        var graph = new AnimationGraph().State("idle", null).State("collect", pulse).Trigger("collect");
        var t = graph.Transition(null, "collect").OnTrigger("collect");
        if (allowRestart) t.AllowRestart();
        graph.Transition("collect", "idle").AfterEnd();
        return graph;
    }

    [Fact]
    public void Trigger_IsConsumedByOneTransition_AndWaitsWhileItCannotBeTaken()
    {
        var engine = Make();
        var anim = Add(engine, "counter", Counter());
        int bounces = 0;
        anim.BindEvent("bounced", () => bounces++);
        var states = new List<string>();
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                engine.Frame(Frame);
                states.Add($"{anim.CurrentState}:{anim.Object.LocalScale.X}");
            }
        }

        Step(1);
        anim.SetTrigger("collect");
        anim.SetTrigger("collect");
        Step(4);
        // Two sets before a frame leave one trigger, so there is one pulse and one bounce. The
        // clip reaches its end in its second frame, and the state changes to idle in the frame
        // after that.
        Assert.Equal(new[] { "idle:1", "collect:1.5", "collect:1", "idle:1", "idle:1" }, states);
        Assert.False(anim.IsTriggerSet("collect"));
        Assert.Equal(1, bounces);

        // Set while the pulse plays: it waits for the pulse to end and then plays it once more.
        states.Clear();
        anim.SetTrigger("collect");
        Step(1);
        anim.SetTrigger("collect");
        Step(5);
        // The second trigger stays set through the rest of the pulse. One idle frame shows between
        // the pulses because the return to idle and the new start are taken in separate frames.
        // The two pulses bring the bounces from 1 to 3.
        Assert.Equal(new[] { "collect:1.5", "collect:1", "idle:1", "collect:1.5", "collect:1", "idle:1" }, states);
        Assert.Equal(3, bounces);

        // A transition allowed to restart its state takes the trigger at once.
        var restarting = Add(engine, "restarting", Counter(allowRestart: true));
        engine.Frame(Frame);
        restarting.SetTrigger("collect");
        engine.Frame(Frame);
        restarting.SetTrigger("collect");
        engine.Frame(Frame);
        // One frame's time, not two, shows that the second trigger started the state over.
        Assert.Equal(Frame, restarting.StateTime);
        Assert.False(restarting.IsTriggerSet("collect"));
    }

    [Fact]
    public void ClipEvents_FireOncePerPlay_AndOncePerRoundWhenLooped()
    {
        var engine = Make();
        var once = new AnimationClip("fade", 0.25f).Event(0, "begin").EndEvent("done");
        var looped = new AnimationClip("spin", 0.25f, loop: true).EndEvent("round");
        var a = Add(engine, "a", AnimationGraph.FromClips(once));
        var b = Add(engine, "b", AnimationGraph.FromClips(looped));
        var log = new List<string>();
        a.BindEvent("begin", () => log.Add("begin"));
        a.BindEvent("done", () => log.Add("done"));
        b.BindEvent("round", () => log.Add("round"));

        for (int i = 0; i < 10; i++) engine.Frame(Frame);     // 0.625 s
        // In 0.625 s the looped clip ends a round at 0.25 and 0.5 s; the third would come at 0.75
        // s. Both clips end in the fourth frame, where "done" comes before "round" as a was added
        // first.
        Assert.Equal(new[] { "begin", "done", "round", "round" }, log);

        log.Clear();
        a.Play("fade");
        for (int i = 0; i < 10; i++) engine.Frame(Frame);
        Assert.Equal(new[] { "begin", "done" }, log.Where(e => e != "round"));
        // Play starts the state from zero and lets its events fire again. Normalized time is not
        // held at 1 past the end: 0.625 / 0.25 = 2.5.
        Assert.Equal(2.5f, a.NormalizedTime, 4);
    }

    [Fact]
    public void ClipEnd_IsReachedOnTheFrameItFallsOn_ThoughFloatFramesSumShort()
    {
        // Ten frames of 0.02 s sum to a hair under 0.2 s; the end must still come in the tenth frame, once.
        var engine = Make();
        var graph = new AnimationGraph()
            .State("show", new AnimationClip("show", 0.2f).Alpha("", (0, 0f), (0.2f, 1f)).EndEvent("shown"))
            .State("rest", null);
        graph.Transition("show", "rest").AfterEnd();
        var o = engine.ActiveScene.CreateObject("banner");
        var image = o.Add(new Image());
        var anim = o.Add(new Animator { Graph = graph });
        var shownAt = new List<long>();
        anim.BindEvent("shown", () => shownAt.Add(engine.Time.FrameCount));
        // The number of the frame about to run, so the tenth one is first + 9.
        long first = engine.Time.FrameCount + 1;
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        Assert.Equal(new[] { first + 9 }, shownAt);
        Assert.Equal(1f, image.Color.A);
        engine.Frame(0.02f);
        Assert.Equal("rest", anim.CurrentState);
        // More frames in the rest state must not bring the end event a second time.
        for (int i = 0; i < 5; i++) engine.Frame(0.02f);
        Assert.Single(shownAt);
    }

    [Fact]
    public void UnscaledClock_RunsAtTimeScaleZero_AndAnEndEventMayHideTheAnimator()
    {
        var engine = Make();
        var clip = new AnimationClip("login", 0.25f).Alpha("Overlay", (0, 1f), (0.25f, 0f)).EndEvent("login");
        var graph = AnimationGraph.FromClips(clip, new AnimationClip("logout", 0.25f).Alpha("Overlay", (0, 0f), (0.25f, 1f)));
        Animator Fader(string name, AnimatorClock clock)
        {
            var root = engine.ActiveScene.CreateObject(name);
            engine.ActiveScene.CreateObject("Overlay", root).Add(new Image());
            return root.Add(new Animator { Graph = graph, Clock = clock });
        }
        var real = Fader("real", AnimatorClock.Unscaled);
        var game = Fader("game", AnimatorClock.Game);
        int ends = 0;
        // The end of the fade-in switches the overlay off so that it neither draws nor blocks input.
        real.BindEvent("login", () =>
        {
            ends++;
            real.Object.SetActive(false);
            real.Enabled = false;
        });
        // Adding 100 lets one counter tell the faders apart: a total of 1 means that only the
        // unscaled one ended.
        game.BindEvent("login", () => ends += 100);
        var errors = TestEngine.Errors(engine);

        // One frame at normal speed moves both faders by 1/16 s, a quarter of the clip. The
        // game-clock one then freezes at alpha 0.75, while the unscaled one needs three more
        // frames to end.
        engine.Frame(Frame);
        engine.Time.TimeScale = 0;
        for (int i = 0; i < 8; i++) engine.Frame(Frame);

        Assert.Equal(1, ends);
        Assert.False(real.Object.ActiveSelf);
        // The last key has been written although the event of that same frame switches the
        // animator off, so the overlay does not stay faintly visible.
        Assert.Equal(0f, real.Object.FindChild("Overlay")!.Get<Image>()!.Color.A);
        Assert.Equal(0.75f, game.Object.FindChild("Overlay")!.Get<Image>()!.Color.A);
        Assert.Equal("login", game.CurrentState);
        Assert.Equal(Frame, game.StateTime);
        Assert.Empty(errors);

        // Shown and enabled again it starts from its default state; playing the fade-out covers the screen.
        real.Object.SetActive(true);
        real.Enabled = true;
        real.Play("logout");
        // The time scale is still 0, so these four frames move only the unscaled clock, by the
        // 0.25 s the fade-out takes. Enabling entered login again, but Play left it before its
        // end, which is why the count stays at 1.
        for (int i = 0; i < 4; i++) engine.Frame(Frame);
        Assert.Equal(1f, real.Object.FindChild("Overlay")!.Get<Image>()!.Color.A);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Values run from 0 to 10 over one second. In squares the time (0.5 gives 0.25), Out mirrors
    /// that (1 - 0.75 * 0.75 = 0.4375 at 0.25), and InOut is 3t² - 2t³ (0.15625 at 0.25). Step
    /// holds the earlier key until the next one is reached. Times outside the keys take the nearest
    /// key's value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.In, 0.5f, 2.5f)]
    [InlineData(Ease.Out, 0.5f, 7.5f)]
    [InlineData(Ease.Out, 0.25f, 4.375f)]
    [InlineData(Ease.InOut, 0.25f, 1.5625f)]
    [InlineData(Ease.InOut, 0.5f, 5f)]
    [InlineData(Ease.Step, 0.75f, 0f)]
    [InlineData(Ease.Linear, -1f, 0f)]
    [InlineData(Ease.In, 2f, 10f)]
    [InlineData(Ease.Step, 1f, 10f)]
    public void Track_InterpolatesBetweenKeys_WithTheKeysEase(Ease ease, float time, float expected)
    {
        // The later key is passed first on purpose: the track must give the right values whatever
        // order its keys come in.
        var track = new AnimationTrack("", TrackProperty.Alpha, new[] { new Keyframe(1, new Vector4(10), ease), new Keyframe(0, Vector4.Zero, ease) });
        Assert.Equal(expected, track.Evaluate(time).X, 4);
    }

    [Fact]
    public void Graph_WithAMissingNameIsRejected_AndAnimatorsRejectUnknownParametersAndStates()
    {
        var noState = new AnimationGraph().State("idle", null);
        noState.Transition("idle", "gone").AfterEnd();
        // Assigning the graph to an animator is enough to have it checked, so a bad name shows at
        // setup and not when the transition is due.
        Assert.Contains("gone", Assert.Throws<InvalidOperationException>(() => new Animator { Graph = noState }).Message);

        var wrongKind = new AnimationGraph().State("idle", null).State("open", null).Bool("ackapa");
        // The parameter exists but as a bool, and a trigger condition on it is refused.
        wrongKind.Transition("idle", "open").OnTrigger("ackapa");
        Assert.Throws<InvalidOperationException>(() => wrongKind.Validate());

        var always = new AnimationGraph().State("idle", null).State("open", null);
        // A transition with no condition at all is refused as well.
        always.Transition("idle", "open");
        Assert.Throws<InvalidOperationException>(() => always.Validate());

        var engine = Make();
        var anim = Add(engine, "a", Counter());
        // Three kinds of mistake: a trigger used as a bool, a misspelt parameter and a state the
        // graph lacks.
        Assert.Throws<ArgumentException>(() => anim.SetBool("collect", true));
        Assert.Throws<ArgumentException>(() => anim.SetTrigger("colect"));
        Assert.Throws<ArgumentException>(() => anim.Play("login"));
    }
}
