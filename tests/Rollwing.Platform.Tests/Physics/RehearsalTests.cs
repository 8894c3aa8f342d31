/*
 * Checks that the physics rehearsal reaches the events it should and that methods can be compiled
 * before their first call. The first test reads the report of a whole rehearsal; the others pass
 * types or lists of method names to the compile-ahead calls, which return how many methods they
 * prepared. The last test uses Powered to measure, through the runtime's own counter, that nothing
 * is left to compile.
 */
namespace Rollwing.Platform.Tests.Physics;

/// <summary>The rehearsal played before a run: it must really go through the paths it is there to prepare.</summary>
public class RehearsalTests
{
    [Fact]
    public void Rehearsal_EntersTriggers_HitsAWall_BurstsSparks_AndRemovesAPieceUnderTheBall()
    {
        var report = PhysicsRehearsal.Run();
        Assert.Equal(2, report.Pieces);
        Assert.True(report.Triggers >= 3, $"triggers {report.Triggers}");
        Assert.True(report.Collisions >= 2, $"collisions {report.Collisions}");
        Assert.True(report.Sparks >= 1 && report.MostSparks > 0);
        Assert.True(report.GroundHits > 0);
        Assert.True(report.Removed);
        Assert.True(report.SharedTriggerSteps > 0);
    }

    [Fact]
    public void CompileAhead_CompilesPlainMethods_AndPassesOverOpenGenericsWithoutFailing()
    {
        Assert.True(PhysicsRehearsal.CompileAhead([typeof(ContactLog)]) >= 3);
        // An open generic has no type arguments to compile for, and the interface's one method has
        // no body, so both count as zero.
        Assert.Equal(0, PhysicsRehearsal.CompileAhead([typeof(List<>), typeof(IDisposable)]));
    }

    [Fact]
    public void CompileAhead_GoesThroughTheWholeListsOfRarePaths_WithoutStoppingAtAMethodItCannotPrepare_AndNamesOnlyMethodsThatExist()
    {
        Assert.True(PhysicsRehearsal.CompileAhead(PhysicsRehearsal.RarePaths()) > 500);
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        var listed = PhysicsRehearsal.RareMethods().ToList();
        // An exact count: adding or dropping a type in the list means changing this number too.
        Assert.Equal(7, listed.Count);
        // Names are plain strings, so a renamed method would go unnoticed by the compiler;
        // DeclaredOnly also demands that the listed type itself declares it.
        foreach (var (type, names) in listed)
            foreach (var name in names)
                Assert.True(type.GetMethods(all).Any(m => m.Name == name), $"{type.Name}.{name}");
        Assert.True(PhysicsRehearsal.CompileMethodsAhead(listed) >= 15);
    }

    interface IPowered
    {
        int Power();
        T? As<T>(object thing) where T : class;
    }

    sealed class Powered : IPowered
    {
        int calls;
        public int Power() => ++calls;
        public T? As<T>(object thing) where T : class => thing as T;
        /// <summary>
        /// An iterator's body runs in the MoveNext of a nested type, so preparing only the methods
        /// of Powered itself would miss it.
        /// </summary>
        public IEnumerator<int> Steps()
        {
            yield return calls;
            yield return calls + 1;
        }
    }

    [Fact]
    public void CompileAhead_LeavesNothingToCompile_InMethodsCalledThroughAnInterface_OrASequencesSteps()
    {
        PhysicsRehearsal.CompileAhead([typeof(Powered)]);
        // Counted for this thread alone, so that tests running on other threads do not disturb the
        // difference.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        IPowered powered = new Powered();
        int power = powered.Power();
        var steps = ((Powered)powered).Steps();
        bool stepped = steps.MoveNext();
        int first = steps.Current;
        var self = powered.As<Powered>((Powered)powered);
        // Read before the assertions, since compiling those would add to the count.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal((1, true, 1), (power, stepped, first));
        Assert.Same(powered, self);
        Assert.Equal(0, compiled);
    }
}
