/*
 * Applies 400 random changes to a live scene for a given seed and checks that the behaviour and
 * renderer lists it hands out match those it gives after `CollectAllAgain`. `Lists` flattens six
 * lists into one string, so one comparison covers all of them. The small behaviours override
 * different callbacks, which gives the step lists different members to get wrong. All draws come
 * from one seeded `Random`, so a failing seed replays the same changes.
 */
namespace Rollwing.Platform.Tests.Core;

/// <summary>The frame's lists, kept per root and collected again only under the roots that changed, match a walk of the whole scene.</summary>
public class FrameListsTests
{
    sealed class Stepper : Behaviour
    {
        protected internal override void FrameStep() { }
        protected internal override void PhysicsStep() { }
    }

    sealed class Late : Behaviour
    {
        protected internal override void AfterFrame() { }
    }

    sealed class Quiet : Behaviour { }

    /// <summary>
    /// Names are joined in list order, so a wrong order fails the comparison just as a missing
    /// entry does.
    /// </summary>
    static string Lists(Scene scene)
    {
        string Names(IEnumerable<Behaviour> bs) => string.Join(",", bs.Select(b => $"{b.Object.Name}.{b.GetType().Name}"));
        return string.Join(" | ",
            Names(scene.OrderedBehaviours),
            Names(scene.SteppingBehaviours(StepKind.Physics)),
            Names(scene.SteppingBehaviours(StepKind.Frame)),
            Names(scene.SteppingBehaviours(StepKind.AfterFrame)),
            Names(scene.Unstarted),
            string.Join(",", scene.Drawables.Renderers.Select(r => r.Object.Name)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_any_mix_of_changes_the_lists_are_those_of_a_whole_walk(int seed)
    {
        var engine = TestEngine.Make();
        var scene = engine.ActiveScene;
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        for (int step = 0; step < 400; step++)
        {
            // Rebuilt at each step because earlier changes may have removed objects. One that is
            // marked but not yet gone is left out too, so no change picks it directly.
            var live = objects.Where(o => o.Exists && !o.IsMarkedForRemoval).ToList();
            // Gives null while nothing is live, so each case below has to cope with null.
            SceneObject? Any() => live.Count == 0 ? null : live[random.Next(live.Count)];
            // Values run from 0 to 8. Creation takes two of the nine, and 8 falls to the default,
            // which runs a frame.
            switch (random.Next(9))
            {
                case 0:
                case 1:
                    var parent = random.Next(3) == 0 ? null : Any();
                    var made = scene.CreateObject("o" + step, parent);
                    if (random.Next(2) == 0) made.Add(new Stepper());
                    if (random.Next(3) == 0) made.Add(new Late());
                    if (random.Next(3) == 0) made.Add(new MeshRenderer());
                    if (random.Next(4) == 0) made.Add(new Quiet());
                    objects.Add(made);
                    break;
                case 2:
                    Any()?.SetActive(random.Next(2) == 0);
                    break;
                case 3:
                    var child = Any();
                    var to = random.Next(3) == 0 ? null : Any();
                    // `SetParent` throws on a cycle, so a target at or below the child is skipped.
                    // A null target passes and makes the child a root.
                    if (child != null && to != child && !IsUnder(to, child)) child.SetParent(to);
                    break;
                case 4:
                    if (Any() is { } gone) scene.Remove(gone);
                    break;
                case 5:
                    if (Any() is { } host) host.Add(new Stepper());
                    break;
                case 6:
                    if (Any() is { Behaviours.Count: > 0 } carrier) scene.RemoveBehaviour(carrier.Behaviours[random.Next(carrier.Behaviours.Count)]);
                    break;
                case 7:
                    if (Any() is { Behaviours.Count: > 0 } owner) owner.Behaviours[0].Enabled = random.Next(2) == 0;
                    break;
                default:
                    engine.Frame(0.02f);
                    break;
            }
            // Checks fall on steps 0, 3, 6 and so on, so changes from up to three steps pile up
            // before the lists are read.
            if (step % 3 != 0) continue;
            // Must be read before `CollectAllAgain`, or both strings would come from the full walk
            // and always agree.
            string kept = Lists(scene);
            scene.CollectAllAgain();
            Assert.Equal(Lists(scene), kept);
        }
    }

    static bool IsUnder(SceneObject? o, SceneObject ancestor)
    {
        // The walk starts at `o` itself, so an object counts as under itself. A null `o` gives
        // false.
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
